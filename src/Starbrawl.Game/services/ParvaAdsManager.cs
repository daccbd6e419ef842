using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace LumoNative.Ads;

/// <summary>
/// The ad service of the publisher's web platform. The page plays the ads and reports by messages sent by
/// name to this object (<c>OnRewardVideoAdComplete</c> and the others); each message turns into the
/// callbacks the game handed over. A result callback runs at most once, so a repeated or late message
/// cannot grant a reward twice. Members the page has no ad for log once and do nothing.
/// </summary>
public class ParvaAdsManager : SingletonComponent<ParvaAdsManager>, IADManager
{
    public const string PageVisibleLine = "page visible";
    public const string PageHiddenLine = "page hide";

    private static readonly LoopLocal<bool> _hasInit = new();
    private static readonly LoopLocal<int> _count = new();
    private static readonly LoopLocal<bool> _firstEnterShow = new();
    private static readonly LoopLocal<bool> _isAdCanPlay = new(() => true);

    public Action? onVideoStart;
    public Action<bool>? onVideoClose;
    public Action? onFullScreenStart;
    public Action? onFullScreenComplete;

    public static bool hasInit { get => _hasInit.Value; set => _hasInit.Value = value; }

    public static int count { get => _count.Value; set => _count.Value = value; }

    public static bool firstEnterShow { get => _firstEnterShow.Value; set => _firstEnterShow.Value = value; }

    /// <summary>The page allows ads now.</summary>
    public static bool isAdCanPlay { get => _isAdCanPlay.Value; set => _isAdCanPlay.Value = value; }

    public string bgmName = "";

    // Members without a page counterpart that have said so already.
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public void Init() => hasInit = true;

    public void LoadBannerAd() { }

    public void LoadHalfScreenAd() => NotOnThisPlatform(nameof(LoadHalfScreenAd));

    public void LoadFullscreenAd() { }

    public void LoadRewardVideoAd() { }

    public void ShowBannerAd() { }

    public void HideBannerAd() { }

    public void SetNoAdsState(bool state) { }

    public void ShowHalfScreenAd() => NotOnThisPlatform(nameof(ShowHalfScreenAd));

    public void ShowFullscreenAd() { }

    /// <summary>The continuation waits for the page's <c>OnFullScreenAdComplete</c>.</summary>
    public void ShowFullscreenAd(Action callback) => onFullScreenComplete = callback;

    /// <summary>The result waits for the page's <c>OnRewardVideoAdComplete</c> or <c>OnRewardVideoAdError</c>.</summary>
    public void ShowRewardVideoAd(Action<bool> callback) => onVideoClose = callback;

    /// <summary>Outside the contract: does nothing.</summary>
    public void ShowRewardVideoAd() { }

    public bool IsRewardVideoReady() => isAdCanPlay;

    public bool IsOpenAdAvailable
    {
        get
        {
            NotOnThisPlatform(nameof(IsOpenAdAvailable));
            return false;
        }
    }

    // The dismiss callback never comes: no app-open ad was shown.
    public void ShowOpenAd(Action? dismissCallback = null) => NotOnThisPlatform(nameof(ShowOpenAd));

    public void LoadOpenAd() => NotOnThisPlatform(nameof(LoadOpenAd));

    // Page messages.

    public void OnPageVisible()
    {
        Log.Info(PageVisibleLine);
        AudioManager.Instance?.RemuseBGM();
    }

    public void OnPageHidden()
    {
        Log.Info(PageHiddenLine);
        AudioManager.Instance?.PauseBGM();
    }

    /// <summary>Only the exact text "true" allows ads; "True" does not.</summary>
    public void OnSetAdCanPlay(string text) => isAdCanPlay = string.Equals(text, "true", StringComparison.Ordinal);

    public void OnRewardVideoAdStart()
    {
        AudioManager.Instance?.PauseBGM();
        if (onVideoStart is null) return;
        WebBridge.Callback("onVideoStart");
        onVideoStart();
    }

    public void OnRewardVideoAdError() => CloseVideo(false);

    public void OnRewardVideoAdComplete() => CloseVideo(true);

    public void OnFullScreenAdStart()
    {
        AudioManager.Instance?.PauseBGM();
        if (onFullScreenStart is null) return;
        WebBridge.Callback("onFullScreenStart");
        onFullScreenStart();
    }

    public void OnFullScreenAdComplete()
    {
        AudioManager.Instance?.RemuseBGM();
        var callback = onFullScreenComplete;
        if (callback is null) return;
        onFullScreenComplete = null;
        WebBridge.Callback("onFullScreenComplete");
        callback();
    }

    // Cleared before it runs: the callback may ask for the next video itself.
    private void CloseVideo(bool rewarded)
    {
        AudioManager.Instance?.RemuseBGM();
        var callback = onVideoClose;
        if (callback is null) return;
        onVideoClose = null;
        WebBridge.Callback("onVideoClose", rewarded ? "True" : "False");
        callback(rewarded);
    }

    private void NotOnThisPlatform(string member)
    {
        if (_told.Add(member)) Log.Warning("ParvaAdsManager: " + member + " has no ad on the web platform; nothing done");
    }
}
