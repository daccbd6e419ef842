/*
 * Checks the death panel inside a running match whose user has died. Rig builds the host, roster,
 * level and display, and swaps in recording ads and analytics plus a counter for results. Tests
 * open the panel, press its buttons by name through OnButtonDown and, for a video, play the ad
 * service by calling Ads.pending with the outcome. What happened is read from the gems in
 * GameSave, the roster's hasRebirth, the user's IsDeath and the recorded calls. Ad and analytics
 * services are static, so Dispose takes them out again.
 */
using System.Numerics;
using System.Reflection;
using LumoNative.Ads;
using LumoNative.Analytics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;
using static Starbrawl.Game.Tests.MatchFlow.MatchRigs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The death panel: how it opens and closes, which buttons it offers, and the rebirth by video or gems.</summary>
public class UIDeathViewTests
{
    /// <summary>
    /// Frames in one second of game time, so Step(Fps) passes a second.
    /// </summary>
    private const int Fps = 60;

    /// <summary>A battle-royale match with the user alone and dead, the display built, services recorded.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly LevelManager Level;
        public readonly PlayerManager Roster;
        public readonly UIBattleHUD Hud;
        public readonly PlayerData User;
        /// <summary>
        /// With no answer set, a video stays undecided until the test calls pending, so each test
        /// chooses when and how it ends.
        /// </summary>
        public readonly RecordingAds Ads = new() { answer = null };
        public readonly RecordingAnalytics Analytics = new();
        public int Results;

        public Rig(bool video = true)
        {
            Host = TestHost.Build().ShippedContent().Start();
            SceneManager.Register("Home", _ => Entity.Create(HomeMarker));
            // Services, the video setting and the play mode are set before the level and the
            // display are built, so whatever reads them while waking finds the test's values.
            AdManagerWrapper.Install(Ads);
            AnalyticsWrapper.Install(Analytics);
            AdSettings.EnableRewardVideoAd = video;
            GameSave.Data.lastSelectPlayMode = (int)LevelMode.BattleRoyale;
            Roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
            Level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
            // Results are only counted, which lets tests tell one result from two.
            Level.launch = new MatchLaunch { OnResult = _ => Results++ };
            Hud = BattleHudTemplate.Create();
            InterfaceRoot.Game();
            Host.Step();
            User = Record(Roster, 0, 101, user: true);
            Record(Roster, 1, 102);
            Level.StartMatch();
            Host.Step();
            // The user dies only after the match has started and run a frame, so the death belongs
            // to a match in play.
            User.IsDeath = true;
        }

        public Entity Panel => Hud.Transform.Find(UIBattleHUD.DeathViewName)!.Entity;

        public UIDeathView View => Panel.GetComponent<UIDeathView>()!;

        /// <summary>
        /// Showing the panel is followed by one frame, during which the match clock already runs
        /// on.
        /// </summary>
        public UIDeathView Open()
        {
            UIBattleHUD.ShowDeathView();
            Host.Step();
            return View;
        }

        /// <summary>
        /// Searches inactive buttons too, since a hidden one must be found before it can be called
        /// hidden. Single throws if the name is missing or used twice. A button under a hidden
        /// parent counts as not shown.
        /// </summary>
        public bool Shown(string button) =>
            View.GetComponentsInChildren<Button>(true).Single(b => b.Entity.Name == button).Entity.ActiveInHierarchy;

        public bool OfferShown => View.deathButton!.Entity.ActiveInHierarchy;

        public void Dispose()
        {
            AdManagerWrapper.Install(null);
            AnalyticsWrapper.Install(null);
            Host.Dispose();
        }
    }

    // ---- the offer ----

    public static TheoryData<int, float, bool, bool> Offers => new()
    {
        // time limit, seconds left, rebirth used, offer shown a frame after opening
        // The clock runs on for the two frames the check takes.
        { 90, 15.05f, false, true },
        { 90, 15f, false, false },
        { 90, 3f, false, false },
        { 90, 60f, true, false },
        { 0, 5f, false, true },
        { 0, 0f, false, true },
        { 0, 60f, true, false },
    };

    /// <summary>
    /// Two frames take 0.033 s: 15.05 s becomes 15.017 s and keeps the offer, while 15 s becomes
    /// 14.967 s and loses it. With no time limit the seconds left do not matter, and a used rebirth
    /// withdraws the offer in both modes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_is_withdrawn_near_the_end_of_a_timed_match_and_once_used(int maxTimer, float left, bool used, bool shown)
    {
        using var r = new Rig();
        r.Level.modeData = maxTimer > 0 ? PlayModeData.BattleScuffle : PlayModeData.BattleRoyale;
        // Guards the table: if a mode's time limit changes, the row fails here and not in a
        // puzzling offer check.
        Assert.Equal(maxTimer, r.Level.modeData.MaxTimer);
        r.Roster.hasRebirth = used;
        r.Level.timer = left;
        r.Open();
        r.Host.Step();
        Assert.Equal(shown, r.OfferShown);
        // The result button is there either way.
        Assert.True(r.Shown(UIDeathView.ResultName));
    }

    [Fact]
    public void A_withdrawn_offer_stays_away_until_the_panel_opens_again()
    {
        using var r = new Rig();
        r.Level.modeData = PlayModeData.BattleScuffle;
        r.Level.timer = 10f;
        r.Open();
        r.Host.Step();
        Assert.False(r.OfferShown);
        // Plenty of time again, yet the offer must not come back. The withdrawal holds until the
        // panel is next opened.
        r.Level.timer = 80f;
        r.Host.Step(5);
        Assert.False(r.OfferShown);
        UIBattleHUD.HideDeathView();
        // A second is longer than the closing fade, so the panel is fully off before it is opened
        // again.
        r.Host.Step(Fps);
        r.Open();
        r.Host.Step();
        Assert.True(r.OfferShown);
    }

    [Theory]
    [InlineData(true, UIDeathView.RebirthName, UIDeathView.BuyName)]
    [InlineData(false, UIDeathView.BuyName, UIDeathView.RebirthName)]
    public void The_panel_offers_a_video_or_gems_by_the_video_setting(bool video, string offered, string hidden)
    {
        using var r = new Rig(video);
        r.Open();
        Assert.True(r.Shown(UIDeathView.ResultName));
        Assert.True(r.Shown(offered));
        Assert.False(r.Shown(hidden));
        Assert.True(r.OfferShown);
    }

    // ---- buying ----

    [Theory]
    [InlineData(200, true, 0)]
    [InlineData(201, true, 1)]
    [InlineData(199, false, 199)]
    [InlineData(0, false, 0)]
    public void Gems_buy_the_rebirth_only_at_the_full_price(int gems, bool bought, int left)
    {
        using var r = new Rig(video: false);
        // The price is 200: 200 gems leave 0 and 201 leave 1, while 199 stay untouched.
        GameSave.Data.gem = gems;
        var view = r.Open();
        // Nothing is stepped after the press. Payment, revival and closing must all be done when
        // the call returns.
        view.OnButtonDown(UIDeathView.BuyName);
        Assert.Equal(left, GameSave.Data.gem);
        Assert.Equal(bought, r.Roster.hasRebirth);
        Assert.Equal(bought, !r.User.IsDeath);
        Assert.Equal(!bought, r.Panel.ActiveSelf);
        // A purchase records the same end entry as a finished video, but no start entry.
        Assert.Equal(bought ? new[] { "reward_video_end rebirth" } : Array.Empty<string>(), r.Analytics.Calls.ToArray());
    }

    [Fact]
    public void After_one_rebirth_a_second_death_offers_the_result_alone()
    {
        using var r = new Rig(video: false);
        // Enough for five rebirths, so the refusal further down cannot come from a lack of gems.
        GameSave.Data.gem = 1000;
        r.Open().OnButtonDown(UIDeathView.BuyName);
        Assert.True(r.Roster.hasRebirth);
        r.User.IsDeath = true;
        var view = r.Open();
        r.Host.Step();
        Assert.False(r.OfferShown);
        Assert.True(r.Shown(UIDeathView.ResultName));
        // Even pressed directly, a used offer sells nothing.
        view.OnButtonDown(UIDeathView.BuyName);
        // 1000 less one price of 200; a second sale would leave 600.
        Assert.Equal(800, GameSave.Data.gem);
    }

    // ---- the video ----

    [Fact]
    public void A_rewarded_video_revives_only_when_it_reports_success()
    {
        using var r = new Rig();
        var view = r.Open();
        view.OnButtonDown(UIDeathView.RebirthName);
        Assert.Equal(1, r.Ads.videos);
        // The start is recorded on the press, before the outcome is known.
        Assert.Equal(new[] { "reward_video_start rebirth" }, r.Analytics.Calls);

        // A failed video leaves everything as it was; the user may try again.
        r.Ads.pending!(false);
        // Failure must not use up the rebirth either, or the second press below could not succeed.
        Assert.True(r.Panel.ActiveSelf);
        Assert.True(r.User.IsDeath);
        Assert.False(r.Roster.hasRebirth);

        view.OnButtonDown(UIDeathView.RebirthName);
        r.Ads.pending!(true);
        Assert.False(r.Panel.ActiveSelf);
        Assert.False(r.User.IsDeath);
        Assert.True(r.Roster.hasRebirth);
        Assert.Equal(new[] { "reward_video_start rebirth", "reward_video_start rebirth", "reward_video_end rebirth" }, r.Analytics.Calls);

        // A late second report revives nobody again.
        r.User.IsDeath = true;
        // The user is dead again, so a second revival from the repeated success report would be
        // visible.
        r.Ads.pending!(true);
        Assert.True(r.User.IsDeath);
    }

    [Fact]
    public void A_video_that_never_reports_leaves_the_panel_open()
    {
        using var r = new Rig();
        r.Open().OnButtonDown(UIDeathView.RebirthName);
        // Five seconds without a report must not count as a success, a failure or a result: the
        // panel has no time-out of its own.
        r.Host.Step(5 * Fps);
        Assert.True(r.Panel.ActiveSelf);
        Assert.True(r.User.IsDeath);
        Assert.Equal(0, r.Results);
    }

    // ---- the result and the end of play ----

    [Fact]
    public void Result_closes_the_panel_at_once_and_shows_the_result_once()
    {
        using var r = new Rig();
        var view = r.Open();
        view.OnButtonDown(UIDeathView.ResultName);
        // No frame has passed, so this way of closing skips the fade that HideDeathView plays.
        Assert.False(r.Panel.ActiveSelf);
        Assert.Equal(1, r.Results);
        // The view can still be called after it has closed, and a repeated press must not report a
        // second result.
        view.OnButtonDown(UIDeathView.ResultName);
        Assert.Equal(1, r.Results);
    }

    [Fact]
    public void A_closing_panel_takes_no_clicks()
    {
        using var r = new Rig(video: false);
        GameSave.Data.gem = 500;
        var view = r.Open();
        // The entrance takes three seconds. Once it is over the panel would take clicks, so a
        // refusal below is due to the closing.
        r.Host.Step(3 * Fps);
        UIBattleHUD.HideDeathView();
        // Clicks are shut off at once, while the panel stays active for its fade. The direct calls
        // below bypass the user interface, so the view itself has to refuse them.
        Assert.False(view.canvasGroup!.Interactable);
        Assert.True(r.Panel.ActiveSelf);
        view.OnButtonDown(UIDeathView.ResultName);
        view.OnButtonDown(UIDeathView.BuyName);
        Assert.Equal(0, r.Results);
        Assert.Equal(500, GameSave.Data.gem);
        Assert.False(r.Roster.hasRebirth);
        r.Host.Step(Fps);
        Assert.False(r.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_is_sold_or_revived_once_play_has_stopped(bool video)
    {
        using var r = new Rig(video);
        GameSave.Data.gem = 500;
        var view = r.Open();
        // In the video case a request is already open when play stops, so its success arrives too
        // late.
        if (video) view.OnButtonDown(UIDeathView.RebirthName);
        // The user gives up behind the panel: play stops while the panel is still up.
        r.Level.GiveUpGame();
        Assert.False(LevelManager.IsPlaying);
        // The panel still accepts input, so the refusals below must come from play having stopped.
        Assert.True(view.canvasGroup!.Interactable);
        view.OnButtonDown(UIDeathView.BuyName);
        if (video) r.Ads.pending!(true);
        Assert.Equal(500, GameSave.Data.gem);
        Assert.False(r.Roster.hasRebirth);
        Assert.DoesNotContain("reward_video_end rebirth", r.Analytics.Calls);
    }

    // ---- the entrance ----

    /// <summary>The content's pivot above the bottom of the canvas, in canvas units.</summary>
    private static float Height(UIDeathView view)
    {
        // World position is brought into the root canvas's own space and measured from its lower
        // edge, so the figure does not depend on screen size. In a rect whose lower edge is at
        // -540, a local Y of -400 gives 140.
        var root = (RectTransform)view.GetComponentInParent<Canvas>(true)!.RootCanvas.Transform;
        var local = Vector3.Transform(view.content!.Position, root.WorldToLocalMatrix);
        return local.Y - root.Rect.Min.Y;
    }

    /// <summary>
    /// The setter is not public, hence the reflection. It changes static state, so a caller has to
    /// put the size back.
    /// </summary>
    private static void SetScreen(int width, int height) =>
        typeof(Screen).GetMethod("SetSize", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, new object[] { width, height });

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    public void The_panel_fades_in_over_the_delay_then_the_content_rises_and_the_hint_shows(int width, int height)
    {
        try
        {
            using var r = new Rig();
            SetScreen(width, height);
            r.Host.Step();
            // The scale is the geometric mean of the two ratios to 1920 x 1080. For 800 x 1000
            // that is the root of 0.417 x 0.926, about 0.621.
            Assert.Equal(MathF.Sqrt(width / 1920f * (height / 1080f)), r.Hud.GetComponent<Canvas>()!.ScaleFactor, 4);
            UIBattleHUD.ShowDeathView();
            var view = r.View;
            // Read before a frame passes: opening itself must set the hidden start, or the panel
            // would flash up for a frame.
            Assert.Equal(0f, view.canvasGroup!.Alpha);
            Assert.Equal(UIDeathView.HiddenY, Height(view), 2);
            Assert.False(view.watchText!.Entity.ActiveSelf);

            r.Host.Step(Fps);
            Assert.InRange(view.canvasGroup.Alpha, 0.01f, 0.99f);
            // After one second the fade is under way, but the content still waits for the
            // two-second delay to end.
            Assert.Equal(UIDeathView.HiddenY, Height(view), 2);

            r.Host.Step(Fps + 1);
            Assert.Equal(1f, view.canvasGroup.Alpha);
            // One frame past the delay the content may just have started, so the height is
            // compared to whole units only.
            Assert.Equal(UIDeathView.HiddenY, Height(view), 0);
            Assert.False(view.watchText.Entity.ActiveSelf);

            // Half-way the ease has the content moving; at 3 s it has arrived and the hint shows.
            r.Host.Step(Fps / 2);
            // The upper bound leaves 50 units above the resting height for an ease that
            // overshoots.
            Assert.InRange(Height(view), UIDeathView.HiddenY + 1f, UIDeathView.ShownY + 50f);
            r.Host.Step(Fps / 2);
            Assert.Equal(UIDeathView.ShownY, Height(view), 2);
            Assert.True(view.watchText.Entity.ActiveSelf);

            // It slides down out of the screen as it fades, back to where it waited, and switches off.
            UIBattleHUD.HideDeathView();
            Assert.False(view.watchText.Entity.ActiveSelf);
            // Fifteen frames put the check in the middle of the half-second closing. With the 17
            // below, the panel has had 32 frames, just over that time.
            r.Host.Step(Fps / 4);
            Assert.InRange(Height(view), UIDeathView.HiddenY + 1f, UIDeathView.ShownY - 1f);
            r.Host.Step(Fps / 4 + 2);
            Assert.Equal(UIDeathView.HiddenY, Height(view), 2);
            Assert.Equal(0f, view.canvasGroup.Alpha);
            Assert.False(r.Panel.ActiveSelf);
        }
        finally
        {
            // Runs after a failed assertion too. The size is static and would otherwise carry over
            // into later tests.
            SetScreen(1920, 1080);
        }
    }

    [Fact]
    public void An_open_panel_allocates_nothing_per_frame()
    {
        using var r = new Rig();
        r.Level.modeData = PlayModeData.BattleScuffle;
        // Well above the 15 s cut throughout the seven seconds stepped here, so the offer stays up
        // and the measured frames cover the panel with its offer showing.
        r.Level.timer = 80f;
        r.Open();
        // Four seconds take the panel past its three-second entrance, so the windows measure a
        // panel at rest.
        r.Host.Step(4 * Fps);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            r.Host.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
