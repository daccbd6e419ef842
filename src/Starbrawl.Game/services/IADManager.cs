namespace LumoNative.Ads;

/// <summary>Advertising as the game asks for it; members keep their slot order, including those nothing calls.</summary>
public interface IADManager
{
    void Init();

    void LoadBannerAd();

    void LoadHalfScreenAd();

    void LoadFullscreenAd();

    void LoadRewardVideoAd();

    void ShowBannerAd();

    void HideBannerAd();

    void SetNoAdsState(bool state);

    void ShowHalfScreenAd();

    /// <summary>Shows an interstitial when one is ready; the caller goes on at once.</summary>
    void ShowFullscreenAd();

    /// <summary>An interstitial with a continuation: it runs when the interstitial closes, or at once when none is ready.</summary>
    void ShowFullscreenAd(Action callback);

    /// <summary>The callback gets true only when the reward was earned; when no video is ready it does not come.</summary>
    void ShowRewardVideoAd(Action<bool> callback);

    bool IsRewardVideoReady();

    bool IsOpenAdAvailable { get; }

    void ShowOpenAd(Action? dismissCallback = null);

    void LoadOpenAd();
}
