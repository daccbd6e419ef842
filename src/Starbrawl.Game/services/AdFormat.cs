namespace LumoNative.Ads;

/// <summary>The ad formats an ad network may serve.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}
