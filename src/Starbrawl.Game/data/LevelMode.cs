/*
 * Numbers the match modes; PlayModeData.GetModeData selects presets by the same values, so keep
 * both in step.
 */
namespace Radive2v.BattleData;

public enum LevelMode
{
    BattleRoyale = 0,
    BattleScuffle = 1,
    CaptureTheFlag = 2,
    Monster = 3,
    Invasion = 4,
    Treasure = 5,
    Defense = 6,
}
