namespace LumoUtils.EasyCSV;

public sealed class CSVResearch
{
    public int level;
    /// <summary>Energy that raising this level costs; 0 marks the top.</summary>
    public int exp;
    /// <summary>Id of the passive skill this level raises.</summary>
    public int passive;
}
