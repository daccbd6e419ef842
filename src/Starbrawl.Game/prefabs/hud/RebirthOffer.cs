using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Prefabs;

/// <summary>The death panel's offer through the game's ad and analytics services, read at each use.</summary>
public sealed class RebirthOffer : IRebirthOffer
{
    public bool RewardVideoEnabled => AdSettings.EnableRewardVideoAd;

    public void ShowRewardVideo(Action<bool> callback) => AdManagerWrapper.Instance.ShowRewardVideoAd(callback);

    public void Report(string eventName, string label) => AnalyticsWrapper.Instance.Report(eventName, label);
}
