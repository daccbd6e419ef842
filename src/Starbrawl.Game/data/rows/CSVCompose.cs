namespace LumoUtils.EasyCSV;

/// <summary>One weapon rank of the merge board.</summary>
public sealed class CSVCompose
{
    public int rank;
    public float second;
    public double reward;
    public double cost;
}
