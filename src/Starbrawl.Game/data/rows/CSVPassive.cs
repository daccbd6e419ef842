/*
 * Describes one passive skill, with separate command lists for basic and upgrade.
 */
using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVPassive
{
    public int id;
    public string key = "";
    public string name = "";
    public string icon = "";
    public string description = "";
    public int max = 99;
    public CommandList basic = new();
    public CommandList upgrade = new();
}
