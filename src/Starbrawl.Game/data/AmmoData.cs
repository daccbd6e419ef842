/*
 * Stores one round count per weapon type and reads, sets or tops it up by type. A new weapon type
 * needs its field, its line in Clone and its case in both GetBullet and SetBullet.
 */
using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>Spare rounds per weapon type.</summary>
public sealed class AmmoData
{
    public int PISTOL = 200;
    public int SMG = 360;
    public int SHOTGUN = 80;
    public int RIFLE = 280;
    public int SNIPE = 48;
    public int GRENADE = 12;

    public AmmoData Clone() => new()
    {
        PISTOL = PISTOL, SMG = SMG, SHOTGUN = SHOTGUN, RIFLE = RIFLE, SNIPE = SNIPE, GRENADE = GRENADE,
    };

    public int GetBullet(WeaponType type) => type switch
    {
        WeaponType.PISTOL => PISTOL,
        WeaponType.SMG => SMG,
        WeaponType.SHOTGUN => SHOTGUN,
        WeaponType.RIFLE => RIFLE,
        WeaponType.SNIPE => SNIPE,
        WeaponType.GRENADE => GRENADE,
        _ => 0,
    };

    /// <summary>
    /// A type without a case is ignored, matching the 0 that GetBullet returns for it.
    /// </summary>
    public void SetBullet(WeaponType type, int value)
    {
        switch (type)
        {
            case WeaponType.PISTOL: PISTOL = value; break;
            case WeaponType.SMG: SMG = value; break;
            case WeaponType.SHOTGUN: SHOTGUN = value; break;
            case WeaponType.RIFLE: RIFLE = value; break;
            case WeaponType.SNIPE: SNIPE = value; break;
            case WeaponType.GRENADE: GRENADE = value; break;
        }
    }

    public bool IsFull(WeaponType type, int max) => Enum.IsDefined(type) ? GetBullet(type) >= max : max <= 0;

    /// <summary>
    /// A count already at or above max is left alone, not cut down: 200 with max 150 stays 200.
    /// Otherwise 195 plus 10 with max 200 gives 200.
    /// </summary>
    public void AddBullet(WeaponType type, int bullet, int max)
    {
        if (IsFull(type, max)) return;
        SetBullet(type, Mathf.Clamp(GetBullet(type) + bullet, 0, max));
    }
}
