/*
 * Describes a weapon and also carries its live clip and ammo counts, so two holders of the same
 * record share their rounds. PlayerData reads the stats as bases for its bonuses and writes the
 * counts back here. The static properties build ready-made records, and fields they don't name
 * keep the initial values below.
 */
namespace Radive2v.BattleData;

/// <summary>One weapon's stats. Times in ms, range in hundredths of a unit, chances in ten-thousandths.</summary>
public sealed class WeaponData
{
    public WeaponType type = WeaponType.SHOTGUN;
    public int id;
    public string key = "";
    public string icon = "";
    public string bullet = "";
    public string name = "";
    public int clip = 10;
    public int ammo = 500;
    public int clipMax = 10;
    /// <summary>0 or less: an unlimited reserve.</summary>
    public int ammoMax = 500;
    public int chargeTime;
    public int rank;
    public int damage = 20;
    public int damageCount = 1;
    /// <summary>
    /// By the units above, 100 is a range of one unit, and the 100 of critical below is a chance of
    /// 1 percent.
    /// </summary>
    public int range = 100;
    public int critical = 100;
    public int frequency = 100;
    public int clipCost = 1;
    public int stability;
    public int reloadTime = 100;
    public CommandList commandList = new();

    public CommandList CurCommandList => commandList;

    /// <summary>The starting weapon of a new player record; a new record on every read.</summary>
    public static WeaponData SHOTGUN_BASE => new()
    {
        clipMax = 5, ammoMax = 100, damage = 20, reloadTime = 3000, frequency = 500, clipCost = 1,
        bullet = "pistol", type = WeaponType.SHOTGUN,
    };

    /// <summary>
    /// The reserve is unlimited, since ammoMax is below zero.
    /// </summary>
    public static WeaponData PISTOL_BASE => new()
    {
        clipMax = 6, ammoMax = -1, damage = 50, reloadTime = 1000, frequency = 100, clipCost = 1,
        type = WeaponType.PISTOL, bullet = "pistol", commandList = new CommandList("shoot(line,1);"),
    };

    public static WeaponData SMG_BASE => new()
    {
        damage = 5, clipMax = 20, ammoMax = 500, reloadTime = 2000, frequency = 80, clipCost = 1,
        type = WeaponType.SMG, bullet = "pistol", commandList = new CommandList("shoot(line,2,1);element(poison,0.1,5)"),
    };

    /// <summary>
    /// Despite the name, this makes a weapon of type SNIPE.
    /// </summary>
    public static WeaponData SPINE_BASE => new()
    {
        clipMax = 5, ammoMax = 80, damage = 150, frequency = 500, clipCost = 1, reloadTime = 5000,
        bullet = "pistol", type = WeaponType.SNIPE,
    };
}
