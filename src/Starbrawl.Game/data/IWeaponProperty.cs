/*
 * Pairs read-only weapon stats with settable Clip and Ammo, so ammunition is spent on the record
 * itself.
 */
namespace Radive2v.BattleData;

/// <summary>What the weapon and the weapon display read of a player record.</summary>
public interface IWeaponProperty
{
    List<WeaponData> Weapons { get; }

    WeaponData BaseWeaponData { get; }

    int WeaponLevel { get; }

    int Damage { get; }

    int Range { get; }

    int Critical { get; }

    int Frequency { get; }

    int ChargeTime { get; }

    int ClipCost { get; }

    int Clip { get; set; }

    int ClipMax { get; }

    int Ammo { get; set; }

    int AmmoMax { get; }

    int ReloadTime { get; }

    int CriticalDmgMult { get; }

    bool AddWeapon(WeaponData weapon, bool equipNow = false);

    /// <summary>
    /// Same signature as in IRoleBaseData, so one method in a record can implement both.
    /// </summary>
    int GetPropertyValue(string propertyKey, int defaultValue = 0);
}
