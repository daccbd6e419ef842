/*
 * Sorts active skills into kinds; SkillData starts as Attack.
 */
namespace Radive2v.BattleData;

public enum SkillType
{
    Attack = 0,
    Defence = 1,
    Heal = 2,
    Buff = 3,
}
