namespace LumoNative;

/// <summary>The leaderboard ids, named once.</summary>
public static class SDKConfig
{
    public const int LeaderBoardDailyWin = 367;
    public const int LeaderBoardKill = 385;
    public const int LeaderBoardRankStar = 384;
}
