namespace LumoNative.Analytics;

/// <summary>Event reporting; members keep their slot order, the four Report overloads in this order.</summary>
public interface IAnalytics
{
    void Init();

    void HighestLevel(int level);

    void HighestScore(int score);

    void LevelStart(string level);

    void LevelFail(string level);

    void LevelComplete(string level);

    void Report(string key);

    void Report(string key, int value);

    void Report(string key, string param = "", int value = 0);

    void Report(string key, string value);

    void TimerStart(string key);

    void TimerEnd(string key);

    void SendEventWithName(string key);
}
