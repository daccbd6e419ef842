using System.Globalization;
using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>
/// The desktop's analytics platform: its dependency check always succeeds (answered on a worker thread,
/// as a platform's is), and every event is one line in the log; nothing leaves the machine. The most
/// recent events are kept in memory, oldest first, so tests can read what was reported.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsSdk
{
    public const int RecentCapacity = 256;
    public const string LogPrefix = "analytics: ";
    public const string ReadyLine = LogPrefix + "ready";
    public const string AppName = "desktop";

    // The names the service sends; kept here too for callers that knew them from this type.
    public const string LevelStartEvent = GPAnalytics.LevelStartEvent;
    public const string LevelEndEvent = GPAnalytics.LevelEndEvent;
    public const string LevelFailEvent = GPAnalytics.LevelFailEvent;
    public const string HighLevelEvent = GPAnalytics.HighLevelEvent;
    public const string HighScoreEvent = GPAnalytics.HighScoreEvent;
    public const string LevelNameParam = GPAnalytics.LevelNameParam;
    public const string ScoreParam = GPAnalytics.ScoreParam;
    public const string ValueParam = GPAnalytics.ValueParam;
    public const string LabelParam = GPAnalytics.LabelParam;

    private readonly AnalyticsEvent[] _ring = new AnalyticsEvent[RecentCapacity];
    private int _next;
    private int _count;
    private volatile bool _ready;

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

    public object? DefaultApp => _ready ? AppName : null;

    /// <summary>
    /// Nothing to check or repair on the desktop; the answer still comes from a worker thread, and the caller
    /// waits for it so that the first frame after start-up already reports.
    /// </summary>
    public void CheckDependencies(Action<string?> completed)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            _ready = true;
            try
            {
                completed?.Invoke(null);
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true, Name = "analytics check" };
        worker.Start();
        worker.Join();
        if (failure is not null) Log.Exception(failure, "the analytics check's completion", nameof(DesktopAnalytics));
        Log.Info(ReadyLine);
    }

    public void LogEvent(string name)
    {
        name ??= "";
        Keep(new AnalyticsEvent(name, "", 0, ""));
        Log.Info(LogPrefix + name);
    }

    public void LogEvent(string name, string param, int value)
    {
        name ??= "";
        param ??= "";
        Keep(new AnalyticsEvent(name, param, value, ""));
        Log.Info(LogPrefix + name + " " + param + "=" + value.ToString(CultureInfo.InvariantCulture));
    }

    public void LogEvent(string name, string param, string value)
    {
        name ??= "";
        param ??= "";
        value ??= "";
        Keep(new AnalyticsEvent(name, param, 0, value));
        Log.Info(LogPrefix + name + " " + param + "=" + value);
    }

    private void Keep(AnalyticsEvent e)
    {
        _ring[_next] = e;
        _next = (_next + 1) % RecentCapacity;
        if (_count < RecentCapacity) _count++;
    }
}
