using System.Globalization;
using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>
/// The desktop's analytics platform: its dependency check always succeeds (answered on a worker thread,
/// as a platform's is), and every event is one line in the log; nothing leaves the machine. The most
/// recent events are kept in memory, oldest first, when asked (<see cref="KeepRecent"/>), so tests can read what was reported.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsSdk
{
    /// <summary>A power of two, so the ring wraps with a mask.</summary>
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

    /// <summary>
    /// Keep the recent events in <see cref="Recent"/>. Off in the game: holding on to every event's texts
    /// would make each one outlive its frame and slow the collector down for nothing.
    /// </summary>
    public bool KeepRecent { get; set; }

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
        Log.Info(string.Concat(LogPrefix, name));
    }

    public void LogEvent(string name, string param, int value)
    {
        name ??= "";
        param ??= "";
        Keep(new AnalyticsEvent(name, param, value, ""));
        Log.Info(Line(name, param, null, value));
    }

    public void LogEvent(string name, string param, string value)
    {
        name ??= "";
        param ??= "";
        value ??= "";
        Keep(new AnalyticsEvent(name, param, 0, value));
        Log.Info(Line(name, param, value, 0));
    }

    // "analytics: <name> <param>=<value>" written straight into the one string the event allocates.
    private static string Line(string name, string param, string? text, int number)
    {
        var valueLength = text?.Length ?? Digits(number);
        var length = LogPrefix.Length + name.Length + 1 + param.Length + 1 + valueLength;
        return string.Create(length, (name, param, text, number), static (span, parts) =>
        {
            LogPrefix.CopyTo(span);
            var at = LogPrefix.Length;
            parts.name.CopyTo(span[at..]);
            at += parts.name.Length;
            span[at++] = ' ';
            parts.param.CopyTo(span[at..]);
            at += parts.param.Length;
            span[at++] = '=';
            if (parts.text is not null) parts.text.CopyTo(span[at..]);
            else parts.number.TryFormat(span[at..], out _, default, CultureInfo.InvariantCulture);
        });
    }

    private static int Digits(int value)
    {
        var n = value < 0 ? 2 : 1;
        var v = value < 0 ? -(long)value : value;
        while (v >= 10)
        {
            v /= 10;
            n++;
        }
        return n;
    }

    private void Keep(AnalyticsEvent e)
    {
        if (!KeepRecent) return;
        _ring[_next] = e;
        _next = (_next + 1) & (RecentCapacity - 1);
        if (_count < RecentCapacity) _count++;
    }
}
