using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace LumoNative;

/// <summary>Starts the three services in the order the loader fixes and connects the match flow to them.</summary>
public static class PlatformServices
{
    private static readonly LoopLocal<bool> _started = new();

    /// <summary>The services were started in this run.</summary>
    public static bool Started => _started.Value;

    /// <summary>
    /// The rewarded-video switch, then ads, social and analytics, each once per run; then the match flow's level reports and its
    /// interstitial go to the services. A second call does nothing, so every way into the game may call it.
    /// </summary>
    public static void Start()
    {
        if (_started.Value) return;
        _started.Value = true;
        AdSettings.ReadAtStart();
        AdManagerWrapper.Instance.Init();
        SocialWrapper.Instance.Init();
        AnalyticsWrapper.Instance.Init();
        MatchAnalytics.Current = new ServiceMatchAnalytics();
        MatchInterstitial.Show = ShowInterstitial;
    }

    private static void ShowInterstitial() => AdManagerWrapper.Instance.ShowFullscreenAd();
}
