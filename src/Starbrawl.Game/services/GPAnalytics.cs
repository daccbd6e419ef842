using LumoUtils;
using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>
/// The game's analytics over an analytics platform (<see cref="IAnalyticsSdk"/>; the desktop's is
/// <see cref="DesktopAnalytics"/>). Every event is dropped, not queued, until the platform has reported
/// itself ready; a failed check leaves it dropping for the rest of the run.
/// </summary>
public class GPAnalytics : SingletonComponent<GPAnalytics>, IAnalytics
{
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

    private static readonly LoopLocal<IAnalyticsSdk?> _sdkToUse = new();

    private IAnalyticsSdk _sdk = null!;
    private Action<string?> _onChecked = null!;

    // Written by the platform's completion, which may run on a worker thread.
    private volatile object? app;
    private volatile bool hasInit;

    /// <summary>The platform the service uses when it is made; null: the desktop's.</summary>
    public static IAnalyticsSdk? SdkToUse { get => _sdkToUse.Value; set => _sdkToUse.Value = value; }

    /// <summary>The platform this service reports to.</summary>
    public IAnalyticsSdk Sdk => _sdk;

    /// <summary>The platform has reported itself ready.</summary>
    public bool IsReady => hasInit;

    /// <summary>The platform's application instance, kept once it was ready.</summary>
    public object? App => app;

    protected override void Awake()
    {
        _sdk = SdkToUse ?? new DesktopAnalytics();
        _onChecked = OnChecked;
    }

    public void Init() => _sdk.CheckDependencies(_onChecked);

    private void OnChecked(string? status)
    {
        if (status is not null)
        {
            Log.Error("GPAnalytics: could not resolve all dependencies: " + status + "; no events this run");
            return;
        }
        app = _sdk.DefaultApp;
        hasInit = true;
    }

    public void HighestLevel(int level)
    {
        if (!hasInit) return;
        _sdk.LogEvent(HighLevelEvent, ScoreParam, level);
    }

    public void HighestScore(int score)
    {
        if (!hasInit) return;
        _sdk.LogEvent(HighScoreEvent, ScoreParam, score);
    }

    public void LevelStart(string level)
    {
        if (!hasInit) return;
        _sdk.LogEvent(LevelStartEvent, LevelNameParam, level ?? "");
    }

    public void LevelFail(string level)
    {
        if (!hasInit) return;
        level ??= "";
        _sdk.LogEvent(LevelEndEvent, LevelNameParam, level);
        _sdk.LogEvent(LevelFailEvent, LevelNameParam, level);
    }

    public void LevelComplete(string level)
    {
        if (!hasInit) return;
        _sdk.LogEvent(LevelEndEvent, LevelNameParam, level ?? "");
    }

    public void Report(string key)
    {
        if (!hasInit) return;
        _sdk.LogEvent(key ?? "");
    }

    public void Report(string key, int value)
    {
        if (!hasInit) return;
        _sdk.LogEvent(key ?? "", ValueParam, value);
    }

    public void Report(string key, string param = "", int value = 0)
    {
        if (!hasInit) return;
        _sdk.LogEvent(key ?? "", param ?? "", value);
    }

    public void Report(string key, string value)
    {
        if (!hasInit) return;
        _sdk.LogEvent(key ?? "", LabelParam, value ?? "");
    }

    public void TimerStart(string key) { }

    public void TimerEnd(string key) { }

    public void SendEventWithName(string key)
    {
        if (!hasInit) return;
        _sdk.LogEvent(key ?? "");
    }
}
