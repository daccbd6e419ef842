using LumoUtils;
using Starbrawl.Engine;

namespace LumoNative.Ads;

/// <summary>The desktop's ad service: no network; nothing to show yet, so no video is ever ready.</summary>
public class DesktopAds : SingletonComponent<DesktopAds>, IADManager
{
    public bool isNoAdState;

    public void Init() { }

    public void LoadBannerAd() { }

    public void LoadHalfScreenAd() { }

    public void LoadFullscreenAd() { }

    public void LoadRewardVideoAd() { }

    public void ShowBannerAd() { }

    public void HideBannerAd() { }

    public void SetNoAdsState(bool state) => isNoAdState = state;

    public void ShowHalfScreenAd() { }

    public void ShowFullscreenAd() { }

    public void ShowFullscreenAd(Action callback)
    {
        if (isNoAdState) return;
        callback?.Invoke();
    }

    public void ShowRewardVideoAd(Action<bool> callback)
    {
        if (isNoAdState) return;
        Log.Info("Start ShowRewardVideoAd");
    }

    public bool IsRewardVideoReady() => false;

    public bool IsOpenAdAvailable => false;

    public void ShowOpenAd(Action? dismissCallback = null) => Log.Info("App open ad is not ready yet.");

    public void LoadOpenAd() { }
}
