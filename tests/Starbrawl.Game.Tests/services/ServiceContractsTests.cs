/*
 * Pins down what the game relies on from its ad, analytics and social services: the member order
 * of the three interfaces, which object each wrapper's Instance returns, and what
 * PlatformServices.Start connects. Instance gives an installed service if there is one, otherwise
 * the live desktop component, and a quiet substitute once that component is destroyed. Recorder,
 * StartOrder and OrderedAnalytics are fakes that write calls to lists, so order and overload can
 * be compared as text. Fakes must be installed before Start for their Init to be seen.
 */
using System.Reflection;
using LumoNative;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The three contracts keep their members in order; the access points hand out one service per run and never none.</summary>
public class ServiceContractsTests
{
    /// <summary>
    /// Builds texts such as "SubmitScore(Int32,Int32,Action`2=null)". An empty string default
    /// leaves nothing after the "=", as in "ShowLeaderboard(String=)", and generic types show only
    /// their number of arguments. Return types and parameter names are left out, so a change to
    /// those goes unnoticed here.
    /// </summary>
    private static string Signature(MethodInfo m) =>
        m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name + (p.HasDefaultValue ? "=" + (p.DefaultValue ?? "null") : ""))) + ")";

    /// <summary>
    /// The expected order for each interface. Property getters take a slot like any method, hence
    /// "get_UserInfo()". Adding, removing or moving a member, or changing a default value, needs
    /// the same change here.
    /// </summary>
    public static TheoryData<Type, string[]> Slots => new()
    {
        {
            typeof(IADManager), new[]
            {
                "Init()", "LoadBannerAd()", "LoadHalfScreenAd()", "LoadFullscreenAd()", "LoadRewardVideoAd()", "ShowBannerAd()",
                "HideBannerAd()", "SetNoAdsState(Boolean)", "ShowHalfScreenAd()", "ShowFullscreenAd()", "ShowFullscreenAd(Action)",
                "ShowRewardVideoAd(Action`1)", "IsRewardVideoReady()", "get_IsOpenAdAvailable()", "ShowOpenAd(Action=null)", "LoadOpenAd()",
            }
        },
        {
            typeof(IAnalytics), new[]
            {
                "Init()", "HighestLevel(Int32)", "HighestScore(Int32)", "LevelStart(String)", "LevelFail(String)", "LevelComplete(String)",
                "Report(String)", "Report(String,Int32)", "Report(String,String=,Int32=0)", "Report(String,String)",
                "TimerStart(String)", "TimerEnd(String)", "SendEventWithName(String)",
            }
        },
        {
            typeof(ISocial), new[]
            {
                "Init()", "ShowRatingDialog()", "ShowLeaderboard(String=)", "get_UserInfo()", "Share()", "IsSignIn()", "SignIn(Action`2)",
                "SignOut()", "SubmitScore(Int32,Int32,Action`2=null)", "UploadSave(Action`1,String)", "DownloadSave(Action`1)",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_contract_declares_its_members_in_slot_order(Type contract, string[] slots)
    {
        // Metadata order is declaration order, which is the slot order of an interface.
        var declared = contract.GetMethods().OrderBy(m => m.MetadataToken).Select(Signature).ToArray();
        Assert.Equal(slots, declared);
    }

    /// <summary>
    /// Marks each Report overload with its zero-based position in the IAnalytics list above, 6 to
    /// 9, so a test can tell which one the compiler chose. Some members record only their name and
    /// drop the argument.
    /// </summary>
    private sealed class Recorder : IAnalytics
    {
        public readonly List<string> calls = new();
        public void Init() => calls.Add("Init");
        public void HighestLevel(int level) => calls.Add("HighestLevel");
        public void HighestScore(int score) => calls.Add("HighestScore");
        public void LevelStart(string level) => calls.Add("LevelStart " + level);
        public void LevelFail(string level) => calls.Add("LevelFail " + level);
        public void LevelComplete(string level) => calls.Add("LevelComplete " + level);
        public void Report(string key) => calls.Add("slot6 " + key);
        public void Report(string key, int value) => calls.Add("slot7 " + key + " " + value);
        public void Report(string key, string param = "", int value = 0) => calls.Add("slot8 " + key + " " + param + " " + value);
        public void Report(string key, string value) => calls.Add("slot9 " + key + " " + value);
        public void TimerStart(string key) => calls.Add("TimerStart");
        public void TimerEnd(string key) => calls.Add("TimerEnd");
        public void SendEventWithName(string key) => calls.Add("SendEventWithName");
    }

    /// <summary>
    /// Two strings fit both slot 8, with its default value, and slot 9; C# prefers the overload
    /// that needs no default filled in, so "click", "role" goes to slot 9. For the same reason a
    /// lone key goes to slot 6. Changing the defaults or overloads could silently send existing
    /// calls elsewhere.
    /// </summary>
    [Fact]
    public void The_game_s_report_calls_reach_the_overload_of_their_slot()
    {
        // Typed as the interface so that overloads are resolved as they are for callers of the
        // wrapper.
        IAnalytics analytics = new Recorder();
        analytics.Report("click", "role");
        analytics.Report("user_rank", "rank", 5);
        analytics.Report("daily_sign");
        analytics.Report("gun_level", 7);
        Assert.Equal(new[] { "slot9 click role", "slot8 user_rank rank 5", "slot6 daily_sign", "slot7 gun_level 7" }, ((Recorder)analytics).calls);
    }

    [Fact]
    public void The_leaderboard_ids_and_the_guest_record()
    {
        Assert.Equal((367, 385, 384), (SDKConfig.LeaderBoardDailyWin, SDKConfig.LeaderBoardKill, SDKConfig.LeaderBoardRankStar));
        // A new record is never null inside: it has an empty id and the guest name, so it can be
        // shown before any sign-in.
        var guest = new SocialUserInfo();
        Assert.Equal(("", "游客"), (guest.UID, guest.UserName));
        var board = new SocialBoardInfo();
        Assert.Equal((0, 0, 0), (board.boardId, board.rank, board.score));
    }

    /// <summary>
    /// The switch lasts for one host only. The first host turns reward videos off and is disposed
    /// before the second starts, which must see the default of true again.
    /// </summary>
    [Fact]
    public void The_switches_offer_videos_by_default_and_can_turn_them_off_for_the_run()
    {
        using (var s = GameHosts.Core())
        {
            Assert.False(AdSettings.EnableBannerAd);
            Assert.True(AdSettings.EnableFullscreenAd);
            Assert.True(AdSettings.EnableRewardVideoAd);
            // The overlay template, Init and two frames come first, because the desktop service
            // has to load its video before it reports ready.
            DesktopAds.OverlayTemplate = Starbrawl.Game.Prefabs.AdPlaceholderTemplate.Build;
            AdManagerWrapper.Instance.Init();
            s.Step(2);
            Assert.True(AdManagerWrapper.Instance.IsRewardVideoReady());
            AdSettings.EnableRewardVideoAd = false;
            Assert.False(AdSettings.EnableRewardVideoAd);
            // The offers read the switch, not the service.
            Assert.True(AdManagerWrapper.Instance.IsRewardVideoReady());
        }
        using (GameHosts.Core()) Assert.True(AdSettings.EnableRewardVideoAd);
    }

    [Fact]
    public void Each_access_point_gives_the_same_service_twice_and_after_a_scene_change()
    {
        using var game = GameHosts.Game(seed: 2);
        // The game reaches the home scene by itself within at most 900 frames; only then are the
        // three services taken for comparison.
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 900));
        game.Step();
        var ads = AdManagerWrapper.Instance;
        var analytics = AnalyticsWrapper.Instance;
        var social = SocialWrapper.Instance;
        Assert.IsType<AdMobManager>(ads);
        Assert.IsType<GPAnalytics>(analytics);
        Assert.IsType<BaseSocial>(social);
        Assert.Same(ads, AdManagerWrapper.Instance);
        Assert.Same(analytics, AnalyticsWrapper.Instance);
        Assert.Same(social, SocialWrapper.Instance);

        // Loading a scene would normally clear the old scene's objects, so the services must
        // outlive the change for the same references to come back.
        SceneManager.LoadScene(GameScene.Name);
        game.Step(3);
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        Assert.Same(ads, AdManagerWrapper.Instance);
        Assert.Same(analytics, AnalyticsWrapper.Instance);
        Assert.Same(social, SocialWrapper.Instance);
        // A reference can outlive its component, so identity alone wouldn't show that the service
        // still exists.
        Assert.True(Component.Alive((Component)ads));
    }

    [Fact]
    public void Once_the_services_are_gone_a_quiet_service_answers_each_access_point()
    {
        using var s = GameHosts.Core();
        var ads = AdMobManager.Instance!;
        var analytics = GPAnalytics.Instance!;
        var social = BaseSocial.Instance!;
        // Destroying the entities takes away the live services while the host keeps running, which
        // forces each wrapper onto its fallback.
        SceneObject.DestroyImmediate(ads.Entity);
        SceneObject.DestroyImmediate(analytics.Entity);
        SceneObject.DestroyImmediate(social.Entity);
        s.Step();

        var quietAds = AdManagerWrapper.Instance;
        Assert.NotNull(quietAds);
        Assert.NotSame(ads, quietAds);
        // The fallback is kept and reused, not built anew on each access.
        Assert.Same(quietAds, AdManagerWrapper.Instance);
        var heard = 0;
        // This callback is never run, neither with true nor with false; heard is still 0 three
        // frames later.
        quietAds.ShowRewardVideoAd(_ => heard++);
        quietAds.ShowFullscreenAd();
        Assert.False(quietAds.IsRewardVideoReady());
        Assert.False(quietAds.IsOpenAdAvailable);

        var quietAnalytics = AnalyticsWrapper.Instance;
        Assert.NotSame(analytics, quietAnalytics);
        quietAnalytics.LevelFail("BattleRoyale");
        quietAnalytics.Report("click", "role");

        var quietSocial = SocialWrapper.Instance;
        Assert.NotSame(social, quietSocial);
        Assert.False(quietSocial.IsSignIn());
        Assert.Equal("游客", quietSocial.UserInfo.UserName);
        string? cloud = null;
        // Unlike the video request, a download is answered at once, with empty text, so code
        // waiting for a save can carry on.
        quietSocial.DownloadSave(t => cloud = t);
        Assert.Equal("", cloud);
        s.Step(3);
        Assert.Equal(0, heard);
        // Reports made to the fallback must not reach the desktop analytics log.
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith(DesktopAnalytics.LogPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// An installed service takes precedence over the live component. Installing null only removes
    /// that override, and as the component was never destroyed, GPAnalytics answers again.
    /// </summary>
    [Fact]
    public void An_installed_service_answers_until_it_is_taken_away()
    {
        using var s = GameHosts.Core();
        var fake = new Recorder();
        AnalyticsWrapper.Install(fake);
        Assert.Same(fake, AnalyticsWrapper.Instance);
        AnalyticsWrapper.Install(null);
        Assert.IsType<GPAnalytics>(AnalyticsWrapper.Instance);
    }

    /// <summary>
    /// One object stands for both ads and social so that their calls land in a single list and
    /// their relative order shows. Both interfaces declare Init(), so each is implemented
    /// explicitly with its own entry.
    /// </summary>
    private sealed class StartOrder : IADManager, ISocial
    {
        public readonly List<string> calls = new();
        void IADManager.Init() => calls.Add("ads Init");
        public void LoadBannerAd() { }
        public void LoadHalfScreenAd() { }
        public void LoadFullscreenAd() { }
        public void LoadRewardVideoAd() { }
        public void ShowBannerAd() { }
        public void HideBannerAd() { }
        public void SetNoAdsState(bool state) { }
        public void ShowHalfScreenAd() { }
        /// <summary>
        /// Only the overload without a callback is recorded; the one below leaves no trace and
        /// never runs its callback.
        /// </summary>
        public void ShowFullscreenAd() => calls.Add("ShowFullscreenAd");
        public void ShowFullscreenAd(Action callback) { }
        public void ShowRewardVideoAd(Action<bool> callback) { }
        public bool IsRewardVideoReady() => false;
        public bool IsOpenAdAvailable => false;
        public void ShowOpenAd(Action? dismissCallback = null) { }
        public void LoadOpenAd() { }
        void ISocial.Init() => calls.Add("social Init");
        public void ShowRatingDialog() { }
        public void ShowLeaderboard(string id = "") { }
        public SocialUserInfo UserInfo { get; } = new();
        public void Share() { }
        public bool IsSignIn() => false;
        public void SignIn(Action<bool, SocialUserInfo> onComplete) { }
        public void SignOut() { }
        public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null) { }
        public void UploadSave(Action<bool> onComplete, string jsonData) { }
        public void DownloadSave(Action<string> onComplete) { }
    }

    [Fact]
    public void Starting_the_services_inits_ads_then_social_then_analytics_once_and_connects_the_match_flow()
    {
        using var s = GameHosts.Core();
        var order = new StartOrder();
        var analytics = new Recorder();
        AdManagerWrapper.Install(order);
        SocialWrapper.Install(order);
        // The wrapper puts the analytics Init into the shared list and sends reports to the
        // separate Recorder, so the order check and the report check don't mix.
        AnalyticsWrapper.Install(new OrderedAnalytics(order.calls, analytics));
        Assert.False(PlatformServices.Started);
        // Both hooks are empty until Start fills them, so match code that runs earlier has no
        // service to report to.
        Assert.Null(MatchAnalytics.Current);
        Assert.Null(MatchInterstitial.Show);

        PlatformServices.Start();
        // The second call must change nothing: a repeated Init would make the list longer than
        // three entries.
        PlatformServices.Start();
        Assert.True(PlatformServices.Started);
        Assert.Equal(new[] { "ads Init", "social Init", "analytics Init" }, order.calls);

        // The match flow's reports reach whichever service answers at the time.
        MatchAnalytics.LevelFail(Radive2v.BattleData.LevelMode.Treasure);
        Assert.Equal(new[] { "LevelFail Treasure" }, analytics.calls);
        // Installed after Start, so it gets reports but no Init; its list holds only "LevelStart
        // Defense". The level mode arrives as its enum name.
        var later = new Recorder();
        AnalyticsWrapper.Install(later);
        MatchAnalytics.LevelStart(Radive2v.BattleData.LevelMode.Defense);
        Assert.Equal(new[] { "LevelStart Defense" }, later.calls);
    }

    /// <summary>
    /// Only Init goes to the shared order list. Every other call is passed on with the same
    /// overload, so Recorder's slot marks stay correct.
    /// </summary>
    private sealed class OrderedAnalytics(List<string> order, Recorder inner) : IAnalytics
    {
        public void Init() => order.Add("analytics Init");
        public void HighestLevel(int level) => inner.HighestLevel(level);
        public void HighestScore(int score) => inner.HighestScore(score);
        public void LevelStart(string level) => inner.LevelStart(level);
        public void LevelFail(string level) => inner.LevelFail(level);
        public void LevelComplete(string level) => inner.LevelComplete(level);
        public void Report(string key) => inner.Report(key);
        public void Report(string key, int value) => inner.Report(key, value);
        public void Report(string key, string param = "", int value = 0) => inner.Report(key, param, value);
        public void Report(string key, string value) => inner.Report(key, value);
        public void TimerStart(string key) => inner.TimerStart(key);
        public void TimerEnd(string key) => inner.TimerEnd(key);
        public void SendEventWithName(string key) => inner.SendEventWithName(key);
    }

    /// <summary>
    /// The limit is exclusive: 3 plays show nothing and 4 show one ad. The continuation runs
    /// exactly once in both cases, and since the fake never calls back, it can't depend on the ad
    /// service answering.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void After_a_match_the_interstitial_reaches_the_ad_service_only_past_three_plays(int plays, int shown)
    {
        using var s = GameHosts.Core();
        var ads = new StartOrder();
        AdManagerWrapper.Install(ads);
        // Comes after Install so that the fake is the service started, and before the match call
        // because Start sets MatchInterstitial.Show.
        PlatformServices.Start();
        ads.calls.Clear();
        GameSave.Data.playCount = plays;
        var called = 0;
        GameManager.Instance.ShowFullscreenAd(() => called++);
        Assert.Equal(shown, ads.calls.Count(c => c == "ShowFullscreenAd"));
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The test never calls PlatformServices.Start itself; opening the home scene directly has to
    /// do it and fill both match hooks.
    /// </summary>
    [Fact]
    public void A_launch_straight_into_a_scene_starts_the_services()
    {
        using var game = GameScenario.Start(seed: 3, scene: HomeScene.Name);
        Assert.True(PlatformServices.Started);
        Assert.NotNull(MatchAnalytics.Current);
        Assert.NotNull(MatchInterstitial.Show);
    }
}
