using LumoUtils;
using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>The desktop's analytics: every event goes to the log and nowhere else.</summary>
public class DesktopAnalytics : SingletonComponent<DesktopAnalytics>, IAnalytics
{
    public void Init() { }

    public void HighestLevel(int level) { }

    public void HighestScore(int score) { }

    public void LevelStart(string level) => Log.Info("analytics: level_start " + level);

    public void LevelFail(string level) => Log.Info("analytics: level_fail " + level);

    public void LevelComplete(string level) => Log.Info("analytics: level_complete " + level);

    public void Report(string key) => Log.Info("analytics: " + key);

    public void Report(string key, int value) => Log.Info("analytics: " + key + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Report(string key, string param = "", int value = 0) =>
        Log.Info("analytics: " + key + " " + param + "=" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Report(string key, string value) => Log.Info("analytics: " + key + " " + value);

    public void TimerStart(string key) { }

    public void TimerEnd(string key) { }

    public void SendEventWithName(string key) { }
}
