/*
 * Carries a parsed submit answer to its callback; missing fields are 0.
 */
namespace LumoNative.Social;

/// <summary>One leaderboard result.</summary>
public class SocialBoardInfo
{
    public int boardId;
    public int rank;
    public int score;
}
