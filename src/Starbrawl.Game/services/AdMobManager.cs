using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace LumoNative.Ads;

/// <summary>
/// The game's ad service over an ad network (<see cref="IAdNetwork"/>; the desktop's is <see cref="DesktopAds"/>).
/// It keeps one interstitial, one rewarded video and one app-open ad loaded, loads each again after it was
/// shown, mutes the music while a full-screen ad covers the game, and shows a fresh app-open ad when the
/// application comes back to the foreground. The network may answer on any thread; whatever touches the
/// game (music, callbacks, the open ad's stamp) is queued for the main thread and runs in the next frame.
/// </summary>
public class AdMobManager : SingletonComponent<AdMobManager>, IADManager
{
    public const string OpenAdPreference = "_ad_mob_open_ad";
    public const string RequestKeyword = "game";
    public const string UnusedUnitId = "unused";

    public const string InterstitialUnit = "starbrawl/interstitial";
    public const string RewardVideoUnit = "starbrawl/reward_video";
    public const string OpenScreenUnit = "starbrawl/open_screen";
    public const string TestBannerUnit = "test/banner";
    public const string TestInterstitialUnit = "test/interstitial";
    public const string TestRewardVideoUnit = "test/reward_video";
    public const string TestOpenScreenUnit = "test/open_screen";

    /// <summary>An app-open ad older than this is not shown.</summary>
    public static readonly TimeSpan OpenAdFreshness = TimeSpan.FromHours(4);

    private static readonly LoopLocal<IAdNetwork?> _networkToUse = new();
    private static readonly LoopLocal<bool> _firstOpenAd = new();
    private static readonly LoopLocal<string> _bannerUnit = new(() => UnusedUnitId);
    private static readonly LoopLocal<string> _interstitialUnit = new(() => InterstitialUnit);
    private static readonly LoopLocal<string> _rewardVideoUnit = new(() => RewardVideoUnit);
    private static readonly LoopLocal<string> _openScreenUnit = new(() => OpenScreenUnit);

    /// <summary>No-ads switch: every Show operation returns at once and calls nobody.</summary>
    public bool isNoAdState;

    private readonly object _gate = new();
    private IAdNetwork? _network;
    private EngineLoop? _loop;
    private IClock _clock = SystemClock.Instance;
    private volatile bool _down;

    private IAdBanner? bannerView;
    private IAdHandle? interstitialAd;
    private IAdHandle? rewardedAd;
    private IAdHandle? appOpenAd;
    private Action? onFullscreenClose;
    private Action<bool>? onRewardVideoClose;
    private bool hasGetReward;
    private DateTime loadTime = DateTime.MinValue;

    // State flags: a request in flight is not doubled, and an ad on screen is neither replaced nor shown again.
    private bool _interstitialLoading;
    private bool _interstitialShowing;
    private bool _rewardedLoading;
    private bool _rewardedShowing;
    private bool _openLoading;
    private IAdHandle? _shownOpenAd;
    private Action? _openAdDismiss;
    private bool _musicPaused;
    private Action? _onRewardEarned;

    /// <summary>The network the service uses when it is made; null: the desktop's placeholder network.</summary>
    public static IAdNetwork? Network { get => _networkToUse.Value; set => _networkToUse.Value = value; }

    /// <summary>The first app-open ad ever on this device was shown in this run.</summary>
    public static bool FirstOpenAd { get => _firstOpenAd.Value; private set => _firstOpenAd.Value = value; }

    public static string BannerAdUnitId => _bannerUnit.Value;

    public static string InterstitialAdUnitId => _interstitialUnit.Value;

    public static string RewardVideoAdUnitId => _rewardVideoUnit.Value;

    public static string OpenScreenAdUnitId => _openScreenUnit.Value;

    /// <summary>When the held app-open ad was stamped as loaded (UTC); the minimum date until one was.</summary>
    public DateTime LoadTime => loadTime;

    /// <summary>The network could not start: nothing is loaded or shown for the rest of the run.</summary>
    public bool IsNetworkDown => _down;

    protected override void Awake()
    {
        _loop = EngineLoop.Current;
        _clock = _loop?.Settings.Clock ?? SystemClock.Instance;
        _network = Network ?? DesktopAds.Instance;
        _onRewardEarned = OnRewardEarned;
        if (_network is null)
        {
            _down = true;
            Log.Info("AdMobManager: no ad network; no ads this run");
        }
    }

    protected override void Start()
    {
#if DEBUG
        _bannerUnit.Value = TestBannerUnit;
        _interstitialUnit.Value = TestInterstitialUnit;
        _rewardVideoUnit.Value = TestRewardVideoUnit;
        _openScreenUnit.Value = TestOpenScreenUnit;
#endif
        _network?.Initialize(OnNetworkStarted);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("App State changed to : " + (paused ? "Background" : "Foreground"));
        if (!paused && IsOpenAdAvailable) ShowOpenAd();
    }

    protected override void OnDestroy()
    {
        IAdHandle? interstitial, rewarded, open;
        lock (_gate)
        {
            (interstitial, rewarded, open) = (interstitialAd, rewardedAd, appOpenAd);
            (interstitialAd, rewardedAd, appOpenAd) = (null, null, null);
        }
        interstitial?.Destroy();
        rewarded?.Destroy();
        open?.Destroy();
        bannerView?.Destroy();
        bannerView = null;
        OnInstanceDestroyed();
    }

    public void Init() { }

    // ---- banner ----

    public void LoadBannerAd()
    {
        if (!Offered(AdFormat.Banner)) return;
        bannerView ??= _network!.CreateBanner(BannerAdUnitId);
        bannerView?.Load();
    }

    public void LoadHalfScreenAd() { }

    // ---- interstitial ----

    public void LoadFullscreenAd()
    {
        if (!Offered(AdFormat.Interstitial)) return;
        IAdHandle? spent;
        lock (_gate)
        {
            if (_interstitialLoading || _interstitialShowing) return;
            if (interstitialAd is { } held && held.CanShow()) return;
            spent = interstitialAd;
            interstitialAd = null;
            _interstitialLoading = true;
        }
        spent?.Destroy();
        _network!.Load(AdFormat.Interstitial, InterstitialAdUnitId, new AdRequest(RequestKeyword), OnInterstitialLoaded);
    }

    // ---- rewarded video ----

    public void LoadRewardVideoAd()
    {
        if (!Offered(AdFormat.Rewarded)) return;
        IAdHandle? spent;
        lock (_gate)
        {
            if (_rewardedLoading || _rewardedShowing) return;
            if (rewardedAd is { } held && held.CanShow()) return;
            spent = rewardedAd;
            rewardedAd = null;
            _rewardedLoading = true;
        }
        spent?.Destroy();
        _network!.Load(AdFormat.Rewarded, RewardVideoAdUnitId, AdRequest.Plain, OnRewardedLoaded);
    }

    public void ShowBannerAd()
    {
        if (isNoAdState) return;
        if (bannerView is not null) bannerView.Show();
        else LoadBannerAd();
    }

    public void HideBannerAd() => bannerView?.Hide();

    public void SetNoAdsState(bool state) => isNoAdState = state;

    public void ShowHalfScreenAd() { }

    public void ShowFullscreenAd()
    {
        if (isNoAdState) return;
        // A network without interstitials (the desktop) skips them without a word.
        if (!Offered(AdFormat.Interstitial)) return;
        Log.Info("Start ShowFullscreenAd");
        var ad = interstitialAd;
        if (ad is not null && !_interstitialShowing && ad.CanShow())
        {
            Log.Info("Showing interstitial ad.");
            lock (_gate) _interstitialShowing = true;
            ad.Show();
            return;
        }
        Log.Error("Interstitial ad is not ready yet.");
        if (ad is null) LoadFullscreenAd();
    }

    public void ShowFullscreenAd(Action callback)
    {
        if (isNoAdState) return;
        onFullscreenClose = callback;
        if (Offered(AdFormat.Interstitial) && interstitialAd is { } ad && !_interstitialShowing && ad.CanShow())
        {
            ShowFullscreenAd();
            return;
        }
        var next = onFullscreenClose;
        onFullscreenClose = null;
        next?.Invoke();
    }

    public void ShowRewardVideoAd(Action<bool> callback)
    {
        if (isNoAdState) return;
        Log.Info("Start ShowRewardVideoAd");
        if (_rewardedShowing)
        {
            Log.Info("AdMobManager: a rewarded video is already showing; the second request is ignored");
            return;
        }
        var ad = rewardedAd;
        // Not ready: a load starts and nobody is called back, so the caller's offer stays on screen.
        if (ad is null || !ad.CanShow())
        {
            LoadRewardVideoAd();
            return;
        }
        lock (_gate)
        {
            onRewardVideoClose = callback;
            _rewardedShowing = true;
        }
        ad.Show(_onRewardEarned);
    }

    public bool IsRewardVideoReady() => rewardedAd is { } ad && ad.CanShow();

    // ---- app-open ad ----

    public bool IsOpenAdAvailable
    {
        get
        {
            if (appOpenAd is null) return false;
            // A stamp never made (the minimum date) is never fresh.
            var stamp = loadTime;
            return stamp != DateTime.MinValue && _clock.UtcNow - stamp < OpenAdFreshness;
        }
    }

    public void ShowOpenAd(Action? dismissCallback = null)
    {
        if (isNoAdState) return;
        if (!Offered(AdFormat.AppOpen))
        {
            Log.Info("App open ad is not ready yet.");
            return;
        }
        if (_shownOpenAd is not null)
        {
            Log.Info("AdMobManager: an app open ad is already showing; the second request is ignored");
            return;
        }
        var ad = appOpenAd;
        if (ad is not null && ad.CanShow())
        {
            Log.Info("Showing app open ad.");
            lock (_gate)
            {
                _shownOpenAd = ad;
                _openAdDismiss = dismissCallback;
            }
            ad.Show();
            return;
        }
        Log.Error("App open ad is not ready yet.");
        LoadOpenAd();
    }

    public void LoadOpenAd()
    {
        if (!Offered(AdFormat.AppOpen)) return;
        if (IsOpenAdAvailable) return;
        IAdHandle? stale;
        lock (_gate)
        {
            if (_openLoading || _shownOpenAd is not null) return;
            stale = appOpenAd;
            appOpenAd = null;
            _openLoading = true;
        }
        stale?.Destroy();
        Log.Info("Loading the app open ad.");
        _network!.Load(AdFormat.AppOpen, OpenScreenAdUnitId, new AdRequest(LandscapeLeft: true), OnOpenAdLoaded);
    }

    // ---- the network's answers (any thread) ----

    private bool Offered(AdFormat format) => !_down && _network is not null && _network.Offers(format);

    private void OnNetworkStarted(string? error)
    {
        if (error is not null)
        {
            // Down for the run: one line, then every load and show is skipped.
            _down = true;
            Post(() => Log.Error("AdMobManager: the ad network could not start (" + error + "); no ads this run"));
            return;
        }
        Post(() =>
        {
            SetupBanner();
            LoadFullscreenAd();
            LoadRewardVideoAd();
            LoadOpenAd();
        });
    }

    private void SetupBanner()
    {
        if (!Offered(AdFormat.Banner)) return;
        bannerView?.Destroy();
        bannerView = _network!.CreateBanner(BannerAdUnitId);
    }

    private void OnInterstitialLoaded(IAdHandle? ad, string? error)
    {
        lock (_gate) _interstitialLoading = false;
        if (ad is null || error is not null)
        {
            var reason = error ?? "no ad";
            Post(() => Log.Error("interstitial ad failed to load an ad with error : " + reason));
            return;
        }
        Post(() => Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo));
        lock (_gate) interstitialAd = ad;
        ad.Paid += (value, currency) => Post(() => Log.Info(Paid("Interstitial", value, currency)));
        ad.Impression += () => Post(() => Log.Info("Interstitial ad recorded an impression."));
        ad.Clicked += () => Log.Info("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Post(() =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            PauseMusic();
        });
        ad.FullScreenClosed += () =>
        {
            Post(() =>
            {
                Log.Info("Interstitial ad full screen content closed.");
                ResumeMusic();
                var next = onFullscreenClose;
                onFullscreenClose = null;
                next?.Invoke();
            });
            lock (_gate)
            {
                if (ReferenceEquals(interstitialAd, ad)) interstitialAd = null;
                _interstitialShowing = false;
            }
            ad.Destroy();
            LoadFullscreenAd();
        };
        ad.FullScreenFailed += failure =>
        {
            lock (_gate) _interstitialShowing = false;
            Post(() =>
            {
                Log.Error("Interstitial ad failed to open full screen content with error : " + failure);
                ResumeMusic();
                // The caller goes on as if none had been ready, rather than waiting for a close that never comes.
                var next = onFullscreenClose;
                onFullscreenClose = null;
                next?.Invoke();
            });
        };
    }

    private void OnRewardedLoaded(IAdHandle? ad, string? error)
    {
        lock (_gate) _rewardedLoading = false;
        if (ad is null || error is not null)
        {
            var reason = error ?? "no ad";
            Post(() => Log.Error("Rewarded ad failed to load an ad with error : " + reason));
            return;
        }
        Post(() => Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo));
        lock (_gate) rewardedAd = ad;
        ad.Paid += (value, currency) => Post(() => Log.Info(Paid("Rewarded", value, currency)));
        ad.Impression += () => Post(() => Log.Info("Rewarded ad recorded an impression."));
        ad.Clicked += () => Log.Info("Rewarded ad was clicked.");
        ad.FullScreenOpened += () =>
        {
            lock (_gate) hasGetReward = false;
            Post(() =>
            {
                Log.Info("Rewarded ad full screen content opened.");
                PauseMusic();
            });
        };
        ad.FullScreenClosed += () =>
        {
            // Taken here, with the close: a video shown again before the next frame cannot take this answer.
            bool earned;
            Action<bool>? answer;
            lock (_gate)
            {
                earned = hasGetReward;
                hasGetReward = false;
                answer = onRewardVideoClose;
                onRewardVideoClose = null;
                _rewardedShowing = false;
            }
            Post(() =>
            {
                Log.Info("广告关闭!!!!");
                ResumeMusic();
                answer?.Invoke(earned);
            });
            LoadRewardVideoAd();
        };
        ad.FullScreenFailed += failure =>
        {
            // No answer: the caller keeps its offer.
            lock (_gate)
            {
                hasGetReward = false;
                onRewardVideoClose = null;
                _rewardedShowing = false;
            }
            Post(() =>
            {
                Log.Error("Rewarded ad failed to open full screen content with error : " + failure);
                ResumeMusic();
            });
            LoadRewardVideoAd();
        };
    }

    private void OnRewardEarned()
    {
        lock (_gate) hasGetReward = true;
    }

    private void OnOpenAdLoaded(IAdHandle? ad, string? error)
    {
        if (ad is null || error is not null)
        {
            lock (_gate) _openLoading = false;
            var reason = error ?? "no ad";
            Post(() => Log.Error("app open ad failed to load an ad with error : " + reason));
            return;
        }
        lock (_gate) appOpenAd = ad;
        ad.Paid += (value, currency) => Log.Info(Paid("App open", value, currency));
        ad.Impression += () => Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Log.Info("App open ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("App open ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            Action? dismiss;
            lock (_gate)
            {
                if (ReferenceEquals(appOpenAd, ad)) appOpenAd = null;
                dismiss = ReferenceEquals(_shownOpenAd, ad) ? _openAdDismiss : null;
                if (ReferenceEquals(_shownOpenAd, ad)) (_shownOpenAd, _openAdDismiss) = (null, null);
            }
            if (dismiss is not null) Post(dismiss);
            LoadOpenAd();
        };
        ad.FullScreenFailed += failure =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + failure);
            lock (_gate)
            {
                if (ReferenceEquals(appOpenAd, ad)) appOpenAd = null;
                if (ReferenceEquals(_shownOpenAd, ad)) (_shownOpenAd, _openAdDismiss) = (null, null);
            }
            LoadOpenAd();
        };
        // The stamp, and the very first app-open ad on this device shown as soon as it has loaded.
        Post(() =>
        {
            Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
            loadTime = _clock.UtcNow;
            lock (_gate) _openLoading = false;
            if (FirstOpenAd || Preferences.GetInt(OpenAdPreference) == 1) return;
            Preferences.SetInt(OpenAdPreference, 1);
            FirstOpenAd = true;
            ShowOpenAd();
        });
    }

    private static string Paid(string format, long value, string currency) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ad paid {1} {2}.", format, value, currency);

    // Next frame, on the main thread; an answer that outlives its run or this service is dropped.
    private void Post(Action action)
    {
        var loop = _loop;
        Dispatcher.Enqueue(() =>
        {
            if (!ReferenceEquals(EngineLoop.Current, loop) || !Alive(this)) return;
            action();
        });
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
