namespace LumoNative.Analytics;

/// <summary>
/// What the analytics service needs of an analytics platform. The dependency check may answer on any
/// thread; events are sent from the main thread.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>
    /// Checks and repairs what the platform needs; <paramref name="completed"/> gets null once it is ready,
    /// else the status that stopped it.
    /// </summary>
    void CheckDependencies(Action<string?> completed);

    /// <summary>The platform's application instance, once it is ready.</summary>
    object? DefaultApp { get; }

    void LogEvent(string name);

    void LogEvent(string name, string param, int value);

    void LogEvent(string name, string param, string value);
}
