using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVRank
{
    public int id;
    public int rank;
    public int star;
    public string name = "";
    public double gold;
    public int gem;
    public CommandList item = new();

    /// <summary>The rewards of the rank as (type, id, amount): gold, gems, then one per item command.</summary>
    public (string type, int id, double amount)[] GetRewardItem()
    {
        var list = new List<(string, int, double)>();
        if (gold > 0) list.Add(("gold", 0, gold));
        if (gem > 0) list.Add(("gem", 0, gem));
        foreach (var command in item) list.Add((command.function, command.GetIntParam(0), command.GetFloatParam(1)));
        return list.ToArray();
    }
}
