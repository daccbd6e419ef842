using LumoNative.Analytics;

namespace Starbrawl.Game.Tests.Services;

/// <summary>An analytics platform that keeps every event as text ("name param=value") and answers its check when told.</summary>
internal sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    private readonly object _gate = new();
    private readonly List<string> _events = new();
    private Action<string?>? _pending;

    /// <summary>Answer the check at once, on a worker thread, with this status (null: ready); unset, the test answers it.</summary>
    public bool AnswerAtOnce { get; init; }

    public string? Status { get; init; }

    public object App { get; } = new();

    public int Checks { get; private set; }

    public object? DefaultApp => App;

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate) return _events.ToArray();
        }
    }

    public void CheckDependencies(Action<string?> completed)
    {
        Checks++;
        if (AnswerAtOnce) Worker.Run(() => completed(Status));
        else _pending = completed;
    }

    /// <summary>Answers the pending check on a worker thread; the worker's thread id.</summary>
    public int Answer(string? status) => Worker.Run(() => _pending!(status));

    public void LogEvent(string name) => Add(name);

    public void LogEvent(string name, string param, int value) =>
        Add(name + " " + param + "=" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void LogEvent(string name, string param, string value) => Add(name + " " + param + "=" + value);

    private void Add(string e)
    {
        lock (_gate) _events.Add(e);
    }
}
