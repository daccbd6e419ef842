using LumoUtils;
using Starbrawl.Engine;

namespace LumoNative.Ads;

/// <summary>
/// An ad service without any network, for builds and tests without ads: continuations run at once, every
/// rewarded video counts as watched, and nothing is ever shown. It leaves the music alone and never throws.
/// The access point does not hand it out.
/// </summary>
public class BaseAdManager : SingletonComponent<BaseAdManager>, IADManager
{
    public bool isFullScreenAd;

    public void Init() { }

    public void LoadBannerAd() { }

    public void LoadHalfScreenAd() => Log.Info("加载半屏插屏");

    public void LoadFullscreenAd() { }

    public void LoadRewardVideoAd() { }

    public void ShowBannerAd() { }

    public void HideBannerAd() { }

    public void SetNoAdsState(bool state) => Log.Info("关闭插入广告?" + (state ? "True" : "False"));

    public void ShowHalfScreenAd() => Log.Info("显示半屏广告");

    // Nothing shows, so nothing would ever give the music back: it is not paused.
    public void ShowFullscreenAd() => isFullScreenAd = true;

    public void ShowFullscreenAd(Action callback) => callback?.Invoke();

    public void ShowRewardVideoAd(Action<bool> callback) => callback?.Invoke(true);

    /// <summary>Outside the contract: does nothing.</summary>
    public void ShowRewardVideoAd() { }

    public bool IsRewardVideoReady() => true;

    public bool IsOpenAdAvailable => false;

    // There is no app-open ad here; asking for one is not a fault.
    public void ShowOpenAd(Action? dismissCallback = null) { }

    public void LoadOpenAd() { }
}
