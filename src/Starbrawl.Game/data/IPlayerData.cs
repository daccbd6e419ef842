/*
 * Joins four views of one record; a member declared in several, such as Hp, needs a cast to one.
 */
namespace Radive2v.BattleData;

public interface IPlayerData : IRoleBaseData, IRankBarProperty, IWeaponProperty, IStateBarProperty
{
}
