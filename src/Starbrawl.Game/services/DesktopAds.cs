using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace LumoNative.Ads;

/// <summary>
/// The desktop's ad service. There is no ad network: loads do nothing, interstitials never show, and a
/// rewarded video is a placeholder overlay (<see cref="UIAdPlaceholder"/>) on its own canvas above the
/// scene's interface. The music is muted while it stands and comes back when it goes, and the video's
/// callback runs on the frame after the overlay closed.
/// </summary>
public class DesktopAds : SingletonComponent<DesktopAds>, IADManager
{
    public const string OverlayRootName = "AdPlaceholderRoot";

    private static readonly LoopLocal<Func<Template>?> _overlayTemplate = new();

    public bool isNoAdState;

    private Template? _template;
    private Func<Template>? _templateFrom;
    private Entity? _overlayRoot;
    private UIAdPlaceholder? _overlay;
    private bool _showing;
    private Action<bool>? _onRewardVideoClose;
    private Action<bool>? _pendingCallback;
    private bool _pendingResult;
    private int _closedFrame;
    private bool _musicPaused;

    /// <summary>
    /// Builds the placeholder's template. The templates sit above the services, so the game sets this at
    /// its start; without it no rewarded video can show.
    /// </summary>
    public static Func<Template>? OverlayTemplate { get => _overlayTemplate.Value; set => _overlayTemplate.Value = value; }

    /// <summary>A placeholder stands and its callback has not been decided yet.</summary>
    public bool IsShowingRewardVideo => _showing;

    /// <summary>The placeholder now standing, if any.</summary>
    public UIAdPlaceholder? Overlay => _showing ? _overlay : null;

    public void Init() { }

    public void LoadBannerAd() { }

    public void LoadHalfScreenAd() { }

    public void LoadFullscreenAd() { }

    public void LoadRewardVideoAd() { }

    public void ShowBannerAd() { }

    public void HideBannerAd() { }

    public void SetNoAdsState(bool state) => isNoAdState = state;

    public void ShowHalfScreenAd() { }

    // No interstitial exists here, so there is nothing to show and the music is left alone.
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
        if (_showing)
        {
            Log.Info("DesktopAds: a rewarded video is already showing; the second request is ignored");
            return;
        }
        var overlay = OpenOverlay();
        if (overlay is null) return;
        _overlay = overlay;
        _showing = true;
        _onRewardVideoClose = callback;
        PauseMusic();
        overlay.Init(OnOverlayClosed);
    }

    public bool IsRewardVideoReady() => AdSettings.EnableRewardVideoAd;

    public bool IsOpenAdAvailable => false;

    public void ShowOpenAd(Action? dismissCallback = null) => Log.Info("App open ad is not ready yet.");

    public void LoadOpenAd() { }

    protected override void Update()
    {
        // A scene change took the overlay with it: nobody is left to reward.
        if (_showing && !Alive(_overlay))
        {
            _showing = false;
            _onRewardVideoClose = null;
            _overlay = null;
            ResumeMusic();
            Log.Info("DesktopAds: the ad placeholder went with its scene; no reward");
        }
        if (_pendingCallback is not null && Time.FrameCount > _closedFrame)
        {
            var callback = _pendingCallback;
            _pendingCallback = null;
            callback(_pendingResult);
        }
    }

    private void OnOverlayClosed(bool earned)
    {
        if (!_showing) return;
        _showing = false;
        _overlay = null;
        if (Alive(_overlayRoot)) Destroy(_overlayRoot);
        _overlayRoot = null;
        ResumeMusic();
        Log.Info(earned ? "DesktopAds: the ad placeholder closed after its countdown; reward earned"
            : "DesktopAds: the ad placeholder closed early; no reward");
        _pendingCallback = _onRewardVideoClose;
        _onRewardVideoClose = null;
        _pendingResult = earned;
        _closedFrame = Time.FrameCount;
    }

    // A root canvas of its own in the current scene, above that scene's interface.
    private UIAdPlaceholder? OpenOverlay()
    {
        var template = Template();
        if (template is null)
        {
            Log.Once("desktop-ads.template", LogLevel.Warning, "DesktopAds: no ad placeholder template; no rewarded video can show");
            return null;
        }
        var root = Entity.Create<RectTransform>(OverlayRootName);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UISkin.ReferenceResolution;
            c.SortOrder = UIAdPlaceholder.SortOrder;
        });
        var copy = template.Instantiate(root.Transform);
        if (copy.Transform is RectTransform rt) UIKit.Fill(rt);
        var overlay = copy.GetComponent<UIAdPlaceholder>();
        if (overlay is null)
        {
            Log.Error("DesktopAds: the ad placeholder template " + template.Name + " carries no " + nameof(UIAdPlaceholder));
            Destroy(root);
            return null;
        }
        _overlayRoot = root;
        return overlay;
    }

    private Template? Template()
    {
        var from = OverlayTemplate;
        if (from is null) return null;
        if (_template is null || !ReferenceEquals(from, _templateFrom))
        {
            _template = from();
            _templateFrom = from;
        }
        return _template;
    }

    private void PauseMusic()
    {
        if (_musicPaused) return;
        _musicPaused = true;
        AudioManager.Instance?.PauseBGM();
    }

    private void ResumeMusic()
    {
        if (!_musicPaused) return;
        _musicPaused = false;
        AudioManager.Instance?.RemuseBGM();
    }
}
