namespace LumoNative.Ads;

/// <summary>What answers for the ad service once its object is gone (the application is quitting): nothing happens, no callback comes.</summary>
internal sealed class QuietAds : IADManager
{
    public void Init() { }
    public void LoadBannerAd() { }
    public void LoadHalfScreenAd() { }
    public void LoadFullscreenAd() { }
    public void LoadRewardVideoAd() { }
    public void ShowBannerAd() { }
    public void HideBannerAd() { }
    public void SetNoAdsState(bool state) { }
    public void ShowHalfScreenAd() { }
    public void ShowFullscreenAd() { }
    public void ShowFullscreenAd(Action callback) { }
    public void ShowRewardVideoAd(Action<bool> callback) { }
    public bool IsRewardVideoReady() => false;
    public bool IsOpenAdAvailable => false;
    public void ShowOpenAd(Action? dismissCallback = null) { }
    public void LoadOpenAd() { }
}
