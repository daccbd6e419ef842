using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

/// <summary>A row of the weapon table. Times in ms, range in hundredths of a unit, chances in ten-thousandths.</summary>
public sealed class CSVWeapon
{
    public int id;
    public string key = "";
    public string name = "";
    public string icon = "";
    public string type = "";
    public int rank;
    public int damage = 100;
    public int damageCount = 1;
    public int range = 100;
    public int critical = 100;
    public int charge;
    public int frequency = 100;
    public int clip;
    public int cost = 1;
    public int ammo = 1;
    public int reload;
    public int stability = 10000;
    public string bullet = "";
    public CommandList commandList = new();
}
