using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>
/// The desktop's analytics: every event is one line in the log and nothing leaves the machine. The most
/// recent events are kept in memory, oldest first, so tests can read what was reported.
/// </summary>
public class DesktopAnalytics : SingletonComponent<DesktopAnalytics>, IAnalytics
{
    public const int RecentCapacity = 256;
    public const string LogPrefix = "analytics event: ";

    // Our names for what an analytics platform calls its standard events and parameters.
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string LevelFailEvent = "level_fail";
    public const string HighLevelEvent = "high_level";
    public const string HighScoreEvent = "high_score";
    public const string LevelNameParam = "level_name";
    public const string ScoreParam = "score";
    public const string ValueParam = "value";
    public const string LabelParam = "label";

    private readonly AnalyticsEvent[] _ring = new AnalyticsEvent[RecentCapacity];
    private int _next;
    private int _count;

    /// <summary>The last <see cref="RecentCapacity"/> events, oldest first (a copy).</summary>
    public IReadOnlyList<AnalyticsEvent> Recent
    {
        get
        {
            var list = new List<AnalyticsEvent>(_count);
            var first = (_next - _count + RecentCapacity) % RecentCapacity;
            for (var i = 0; i < _count; i++) list.Add(_ring[(first + i) % RecentCapacity]);
            return list;
        }
    }

    public void ClearRecent()
    {
        Array.Clear(_ring);
        _next = 0;
        _count = 0;
    }

    // Ready at once: there is no platform to wait for.
    public void Init() { }

    public void HighestLevel(int level) => Number(HighLevelEvent, ScoreParam, level);

    public void HighestScore(int score) => Number(HighScoreEvent, ScoreParam, score);

    public void LevelStart(string level) => Label(LevelStartEvent, LevelNameParam, level);

    public void LevelFail(string level)
    {
        Label(LevelEndEvent, LevelNameParam, level);
        Label(LevelFailEvent, LevelNameParam, level);
    }

    public void LevelComplete(string level) => Label(LevelEndEvent, LevelNameParam, level);

    public void Report(string key) => Plain(key);

    public void Report(string key, int value) => Number(key, ValueParam, value);

    public void Report(string key, string param = "", int value = 0) => Number(key, param, value);

    public void Report(string key, string value) => Label(key, LabelParam, value);

    public void TimerStart(string key) { }

    public void TimerEnd(string key) { }

    public void SendEventWithName(string key) => Plain(key);

    private void Plain(string? key)
    {
        key ??= "";
        Keep(new AnalyticsEvent(key, "", 0, ""));
        Log.Info(LogPrefix + key);
    }

    private void Number(string? key, string? param, int value)
    {
        key ??= "";
        param ??= "";
        Keep(new AnalyticsEvent(key, param, value, ""));
        Log.Info(LogPrefix + key + " " + param + "=" + value.ToString(CultureInfo.InvariantCulture));
    }

    private void Label(string? key, string param, string? text)
    {
        key ??= "";
        text ??= "";
        Keep(new AnalyticsEvent(key, param, 0, text));
        Log.Info(LogPrefix + key + " " + param + "=" + text);
    }

    private void Keep(AnalyticsEvent e)
    {
        _ring[_next] = e;
        _next = (_next + 1) % RecentCapacity;
        if (_count < RecentCapacity) _count++;
    }
}
