using Starbrawl.Engine;

namespace LumoNative.Analytics;

/// <summary>The game's analytics service. The desktop stand-in unless something else was installed.</summary>
public static class AnalyticsWrapper
{
    private static readonly LoopLocal<IAnalytics?> _installed = new();

    public static IAnalytics Instance => _installed.Value ?? DesktopAnalytics.Instance!;

    public static void Install(IAnalytics? service) => _installed.Value = service;
}
