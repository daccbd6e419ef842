/*
 * Lists the weapon classes that WeaponData.type can take.
 */
namespace Radive2v.BattleData;

public enum WeaponType
{
    PISTOL = 0,
    SMG = 1,
    SHOTGUN = 2,
    RIFLE = 3,
    SNIPE = 4,
    GRENADE = 5,
}
