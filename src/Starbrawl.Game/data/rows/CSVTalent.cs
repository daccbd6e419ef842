using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVTalent
{
    public int id;
    public string key = "";
    public string icon = "";
    public string name = "未知天赋";
    public string description = "不知道其作用的天赋";
    /// <summary>Empty: an always-on talent whose add commands are property bonuses.</summary>
    public string trigger = "";
    public float probability;
    public CommandList commandList = new();
}
