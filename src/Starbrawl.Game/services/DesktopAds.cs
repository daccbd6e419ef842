using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace LumoNative.Ads;

/// <summary>
/// The desktop's ad network. There is no real one: it serves only rewarded videos, each a placeholder overlay
/// (<see cref="UIAdPlaceholder"/>) on its own canvas above the scene's interface, whose countdown's end earns
/// the reward; it has no banner, interstitial or app-open ad. It starts at once and answers on the main thread.
/// </summary>
public class DesktopAds : SingletonComponent<DesktopAds>, IAdNetwork
{
    public const string OverlayRootName = "AdPlaceholderRoot";
    public const string ResponseText = "desktop placeholder";

    private static readonly LoopLocal<Func<Template>?> _overlayTemplate = new();

    private Template? _template;
    private Func<Template>? _templateFrom;
    private Entity? _overlayRoot;
    private UIAdPlaceholder? _overlay;
    private DesktopRewardedAd? _showing;

    /// <summary>
    /// Builds the placeholder's template. The templates sit above the services, so the game sets this at
    /// its start; without it no rewarded video can show.
    /// </summary>
    public static Func<Template>? OverlayTemplate { get => _overlayTemplate.Value; set => _overlayTemplate.Value = value; }

    /// <summary>A placeholder stands and has not closed yet.</summary>
    public bool IsShowingRewardVideo => _showing is not null;

    /// <summary>The placeholder now standing, if any.</summary>
    public UIAdPlaceholder? Overlay => _showing is not null ? _overlay : null;

    public bool Offers(AdFormat format) => format == AdFormat.Rewarded;

    public void Initialize(Action<string?> completed) => completed?.Invoke(null);

    public IAdBanner? CreateBanner(string unitId) => null;

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IAdHandle?, string?> completed)
    {
        if (format != AdFormat.Rewarded)
        {
            completed?.Invoke(null, "the desktop has no " + format + " ads");
            return;
        }
        completed?.Invoke(new DesktopRewardedAd(this), null);
    }

    protected override void Update()
    {
        var ad = _showing;
        if (ad is null) return;
        // A scene change took the overlay with it: nobody is left to reward.
        if (!Alive(_overlay))
        {
            _showing = null;
            _overlay = null;
            _overlayRoot = null;
            Log.Info("DesktopAds: the ad placeholder went with its scene; no reward");
            ad.Failed("the ad placeholder went with its scene");
            return;
        }
        if (_overlay!.Earned) ad.EarnReward();
    }

    internal bool CanShowPlaceholder() => Alive(this) && _showing is null && Template() is not null;

    internal bool ShowPlaceholder(DesktopRewardedAd ad)
    {
        var overlay = OpenOverlay();
        if (overlay is null) return false;
        _overlay = overlay;
        _showing = ad;
        overlay.Init(OnOverlayClosed);
        return true;
    }

    // A destroyed video takes its overlay with it, without a word to anybody.
    internal void Withdraw(DesktopRewardedAd ad)
    {
        if (!ReferenceEquals(_showing, ad)) return;
        _showing = null;
        _overlay = null;
        if (Alive(_overlayRoot)) Destroy(_overlayRoot);
        _overlayRoot = null;
    }

    private void OnOverlayClosed(bool earned)
    {
        var ad = _showing;
        if (ad is null) return;
        _showing = null;
        _overlay = null;
        if (Alive(_overlayRoot)) Destroy(_overlayRoot);
        _overlayRoot = null;
        Log.Info(earned ? "DesktopAds: the ad placeholder closed after its countdown; reward earned"
            : "DesktopAds: the ad placeholder closed early; no reward");
        if (earned) ad.EarnReward();
        ad.Closed();
    }

    // A root canvas of its own in the current scene, above that scene's interface.
    private UIAdPlaceholder? OpenOverlay()
    {
        var template = Template();
        if (template is null) return null;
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
        if (from is null)
        {
            Log.Once("desktop-ads.template", LogLevel.Warning, "DesktopAds: no ad placeholder template; no rewarded video can show");
            return null;
        }
        if (_template is null || !ReferenceEquals(from, _templateFrom))
        {
            _template = from();
            _templateFrom = from;
        }
        return _template;
    }
}
