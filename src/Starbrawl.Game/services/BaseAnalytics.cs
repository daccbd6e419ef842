/*
 * Empty bodies satisfy the analytics contract without state, so calls may come in any order, even
 * before Init; AnalyticsWrapper uses this service once it is passed to Install.
 */
using LumoUtils;

namespace LumoNative.Analytics;

/// <summary>An analytics service that reports nothing, for builds that want none.</summary>
public class BaseAnalytics : SingletonComponent<BaseAnalytics>, IAnalytics
{
    public void Init() { }
    public void HighestLevel(int level) { }
    public void HighestScore(int score) { }
    public void LevelStart(string level) { }
    public void LevelFail(string level) { }
    public void LevelComplete(string level) { }
    public void Report(string key) { }
    public void Report(string key, int value) { }
    /// <summary>
    /// Two strings bind to the overload below, since C# prefers a candidate needing no default
    /// filled in.
    /// </summary>
    public void Report(string key, string param = "", int value = 0) { }
    public void Report(string key, string value) { }
    public void TimerStart(string key) { }
    public void TimerEnd(string key) { }
    public void SendEventWithName(string key) { }
}
