namespace LumoUtils.EasyCSV;

public sealed class CSVSkin
{
    /// <summary>The row a player record wears before a skin is set.</summary>
    public static readonly CSVSkin Default = new();

    public int id;
    public int priority;
    public string key = "";
    public string name = "";
    public string description = "皮肤特性描述";
    public int talentId;
    public int moveSpeed = 100;
    public int mhp = 1000;
    /// <summary>Gem price; 0: not sold, obtained as lockType says.</summary>
    public int price = 1000;
    public int limitRank;
    public string lockType = "";
}
