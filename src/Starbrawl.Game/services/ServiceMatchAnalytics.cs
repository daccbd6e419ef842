using Starbrawl.Game.MatchFlow;

namespace LumoNative.Analytics;

/// <summary>The match flow's level reports, passed to whatever analytics service the access point gives at the time.</summary>
internal sealed class ServiceMatchAnalytics : IMatchAnalytics
{
    public void LevelStart(string level) => AnalyticsWrapper.Instance.LevelStart(level);

    public void LevelComplete(string level) => AnalyticsWrapper.Instance.LevelComplete(level);

    public void LevelFail(string level) => AnalyticsWrapper.Instance.LevelFail(level);
}
