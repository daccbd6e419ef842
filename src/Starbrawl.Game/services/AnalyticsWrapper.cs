using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>
/// The game's analytics service: <see cref="GPAnalytics"/> unless something else was installed. Never null:
/// once its object is gone (the application is quitting) a quiet service answers.
/// </summary>
public static class AnalyticsWrapper
{
    private static readonly LoopLocal<IAnalytics?> _installed = new();
    private static readonly LoopLocal<IAnalytics> _quiet = new(() => new QuietAnalytics());

    public static IAnalytics Instance => _installed.Value ?? (IAnalytics?)GPAnalytics.Instance ?? _quiet.Value;

    /// <summary>Replaces the service for the rest of the run; null goes back to <see cref="GPAnalytics"/>.</summary>
    public static void Install(IAnalytics? service) => _installed.Value = service;
}
