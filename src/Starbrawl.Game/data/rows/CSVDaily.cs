/*
 * Holds the day, type, id and amount of a reward; the second constructor stores its id argument as
 * the day.
 */
namespace LumoUtils.EasyCSV;

/// <summary>One daily sign-in reward.</summary>
public sealed class CSVDaily
{
    public int day;
    public string rewardType = "gem";
    public int rewardId;
    public int rewardAmount;

    public CSVDaily()
    {
    }

    public CSVDaily(int id, string rewardType, int rewardId, int rewardCount)
    {
        day = id;
        this.rewardType = rewardType;
        this.rewardId = rewardId;
        rewardAmount = rewardCount;
    }
}
