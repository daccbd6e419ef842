using Starbrawl.Engine;

namespace LumoNative.Ads;

/// <summary>The switches the front end reads before it offers a rewarded video.</summary>
public static class AdSettings
{
    private static readonly LoopLocal<bool> _rewardVideoOff = new();

    public const bool EnableBannerAd = false;
    public const bool EnableFullscreenAd = true;

    /// <summary>Rewarded videos are offered unless turned off; with them off the gem and "not enough" paths apply.</summary>
    public static bool EnableRewardVideoAd { get => !_rewardVideoOff.Value; set => _rewardVideoOff.Value = !value; }
}
