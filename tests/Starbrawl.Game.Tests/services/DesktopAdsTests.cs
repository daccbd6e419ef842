/*
 * Drives the desktop ad service from request to answer: a rewarded video puts up an overlay,
 * counts down three seconds, and its close button decides the result. Tests build a host with the
 * overlay template, step two frames so that the network exists, ask for an ad, then step or click.
 * Closing and answering fall on different frames, so the number of steps after a click is part of
 * what is checked. The background music's mute follows the video and is watched alongside the
 * callbacks. Other tests cover ads switched off, a second request, a scene change and a missing
 * template.
 */
using System.Numerics;
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Services;

/// <summary>
/// The ad service on the desktop's network: no interstitial, and a placeholder overlay with a countdown for
/// rewarded videos. The service answers on the main thread in the frame after the network did.
/// </summary>
public class DesktopAdsTests
{
    // Past the three seconds of the countdown at 60 frames a second.
    private const int PastCountdown = 200;

    /// <summary>
    /// The template must be set before a video is asked for; without it no overlay appears, as the
    /// last test shows.
    /// </summary>
    private static TestHost Host()
    {
        var s = GameHosts.Core();
        DesktopAds.OverlayTemplate = AdPlaceholderTemplate.Build;
        return s;
    }

    // The service starts its network on its first frame and loads its video on the next.
    private static IADManager Started(TestHost s)
    {
        var ads = AdManagerWrapper.Instance;
        s.Step(2);
        return ads;
    }

    /// <summary>
    /// Use this only after Started, since the network comes up on the service's first frame.
    /// </summary>
    private static DesktopAds Network => DesktopAds.Instance!;

    /// <summary>
    /// Move, press and release get a frame apiece so the input is seen as separate events. The
    /// click lands on the last of these three frames, so the service's answer is still one step
    /// away on return.
    /// </summary>
    private static void Click(TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    /// <summary>
    /// Finds the button by its entity name, failing unless there is exactly one, and turns its
    /// local origin into the screen position that the mouse needs.
    /// </summary>
    private static Vector2 CloseButton(UIAdPlaceholder overlay)
    {
        var close = overlay.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIAdPlaceholder.CloseName);
        return Canvas.LocalToScreen((RectTransform)close.Transform, Vector2.Zero);
    }

    private static bool Muted => AudioManager.Instance!.curAudioBGM.Mute;

    [Fact]
    public void Loads_do_nothing_and_an_interstitial_neither_shows_nor_touches_the_music()
    {
        using var s = Host();
        var ads = Started(s);
        ads.Init();
        ads.LoadBannerAd();
        ads.LoadHalfScreenAd();
        ads.LoadFullscreenAd();
        ads.LoadRewardVideoAd();
        ads.LoadOpenAd();
        ads.ShowBannerAd();
        ads.HideBannerAd();
        ads.ShowHalfScreenAd();
        for (var i = 0; i < 5; i++) ads.ShowFullscreenAd();
        s.Step(3);
        Assert.False(Muted);
        Assert.Null(Network.Overlay);
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, e => e.Name == DesktopAds.OverlayRootName);
    }

    [Fact]
    public void An_interstitial_with_a_continuation_calls_it_once_at_once_unless_ads_are_off()
    {
        using var s = Host();
        var ads = Started(s);
        var called = 0;
        ads.ShowFullscreenAd(() => called++);
        Assert.Equal(1, called);
        s.Step(3);
        Assert.Equal(1, called);

        // With ads off, the interstitial's continuation is dropped too, unlike the call above.
        // Game flow that waits for it would not go on.
        ads.SetNoAdsState(true);
        var heard = 0;
        ads.ShowFullscreenAd(() => called++);
        ads.ShowRewardVideoAd(_ => heard++);
        s.Step(PastCountdown);
        Assert.Equal(1, called);
        Assert.Equal(0, heard);
        Assert.Null(Network.Overlay);
        // The request is turned away before the service logs its start.
        Assert.Equal(0, s.Logs.Entries.Count(e => e.Text == "Start ShowRewardVideoAd"));
    }

    [Fact]
    public void No_app_open_ad_is_ever_available_and_showing_one_only_logs()
    {
        using var s = Host();
        var ads = Started(s);
        Assert.False(ads.IsOpenAdAvailable);
        var dismissed = 0;
        ads.ShowOpenAd(() => dismissed++);
        ads.ShowOpenAd();
        s.Step();
        Assert.Equal(0, dismissed);
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text == "App open ad is not ready yet."));
    }

    [Fact]
    public void Closed_after_the_countdown_the_video_calls_back_true_on_the_next_frame_once_and_the_music_comes_back()
    {
        using var s = Host();
        var ads = Started(s);
        var heard = new List<bool>();
        Assert.False(Muted);
        ads.ShowRewardVideoAd(heard.Add);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == "Start ShowRewardVideoAd"));
        // Held in a local because Network.Overlay is null once the video closes, while the test
        // still has to ask whether this object is alive.
        var overlay = Network.Overlay!;
        Assert.NotNull(overlay);
        s.Step();
        Assert.True(Muted);
        // 200 frames are about 3.3 seconds, so the reward is earned, yet nothing is reported until
        // the player closes the overlay.
        s.Step(PastCountdown);
        Assert.True(overlay.Earned);
        Assert.Empty(heard);
        Assert.True(Muted);

        Click(s, CloseButton(overlay));
        // The click closed the overlay on this frame; the callback and the music wait for the next
        // one.
        Assert.Empty(heard);
        Assert.True(Muted);
        s.Step();
        Assert.Equal(new[] { true }, heard);
        Assert.False(Muted);
        Assert.False(SceneObject.Alive(overlay));
        Assert.Null(Network.Overlay);
        s.Step(PastCountdown);
        Assert.Equal(new[] { true }, heard);
        Assert.False(Muted);
    }

    /// <summary>
    /// 150 frames are 2.5 seconds, and the click's three frames still leave it short of the 180
    /// that the countdown takes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    public void Closed_before_the_countdown_ends_the_video_calls_back_false(int frames)
    {
        using var s = Host();
        var ads = Started(s);
        var heard = new List<bool>();
        ads.ShowRewardVideoAd(heard.Add);
        var overlay = Network.Overlay!;
        s.Step(frames);
        Assert.False(overlay.Earned);
        Click(s, CloseButton(overlay));
        s.Step();
        Assert.Equal(new[] { false }, heard);
        Assert.False(Muted);
        Assert.False(Network.IsShowingRewardVideo);
    }

    [Fact]
    public void The_countdown_is_shown_in_whole_seconds_then_says_the_reward_is_earned()
    {
        using var s = Host();
        var ads = Started(s);
        ads.ShowRewardVideoAd(_ => { });
        var overlay = Network.Overlay!;
        var i18n = LumoUtils.I18n.I18N.Instance!;
        Assert.Equal(i18n.GetValue(UIAdPlaceholder.TitleKey), overlay.titleText!.Value);
        Assert.Equal(i18n.GetValue(UIAdPlaceholder.TextKey), overlay.bodyText!.Value);
        Assert.NotEqual("", overlay.titleText.Value);
        Assert.Equal(i18n.GetValue(UIAdPlaceholder.CountdownKey, new[] { "3" }), overlay.countdownText!.Value);
        // After 70 frames about 1.83 seconds remain and the text shows 2, so the remaining time is
        // rounded up.
        s.Step(70);
        Assert.Equal(i18n.GetValue(UIAdPlaceholder.CountdownKey, new[] { "2" }), overlay.countdownText.Value);
        s.Step(PastCountdown);
        Assert.Equal(i18n.GetValue(UIAdPlaceholder.DoneKey), overlay.countdownText.Value);
    }

    [Fact]
    public void A_second_video_while_one_shows_is_ignored_and_the_first_one_answers_alone()
    {
        using var s = Host();
        var ads = Started(s);
        var first = new List<bool>();
        var second = new List<bool>();
        ads.ShowRewardVideoAd(first.Add);
        var overlay = Network.Overlay!;
        s.Step(10);
        ads.ShowRewardVideoAd(second.Add);
        // The refused request must leave the first overlay in place, not replace or restart it.
        Assert.Same(overlay, Network.Overlay);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text.Contains("already showing", StringComparison.Ordinal)));
        // Counts only living roots, so that a destroyed overlay could not pass for a second one.
        Assert.Single(SceneManager.ActiveScene.Roots, e => e.Name == DesktopAds.OverlayRootName && SceneObject.Alive(e));
        s.Step(PastCountdown);
        Click(s, CloseButton(overlay));
        s.Step(2);
        Assert.Equal(new[] { true }, first);
        Assert.Empty(second);
        Assert.False(Muted);

        // Once it has gone a new video shows.
        ads.ShowRewardVideoAd(second.Add);
        Assert.NotNull(Network.Overlay);
        // The new overlay is a fresh object; the closed one is not used again.
        Assert.NotSame(overlay, Network.Overlay);
    }

    [Fact]
    public void The_overlay_stands_above_the_scene_s_windows_and_takes_their_clicks()
    {
        using var s = Host();
        var ui = InterfaceRoot.Build(ModelDialogTemplate.Build());
        s.Step();
        var rt = UIKit.Rect("Probe", ui.Transform, new Vector2(200f, 200f));
        var image = rt.Entity.AddComponent<Image>();
        var beneath = 0;
        rt.Entity.AddComponent<Button>(b => b.TargetGraphic = image).OnClick.AddListener(() => beneath++);
        s.Step();
        var at = Canvas.LocalToScreen(rt, Vector2.Zero);
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(at, hits);
        // The first hit is the topmost graphic, the one that receives the click.
        Assert.Equal("Probe", hits[0].Entity!.Name);
        Click(s, at);
        // Proves that the probe does react at this point, so an unchanged count later means that
        // the overlay took the click.
        Assert.Equal(1, beneath);

        var ads = Started(s);
        var heard = new List<bool>();
        ads.ShowRewardVideoAd(heard.Add);
        s.Step();
        hits.Clear();
        UIEvents.RaycastAll(at, hits);
        Assert.Equal(UIAdPlaceholder.BackName, hits[0].Entity!.Name);
        Click(s, at);
        s.Step(2);
        // The count stays at 1, and a click on the backdrop neither closes the video nor answers
        // it.
        Assert.Equal(1, beneath);
        Assert.Empty(heard);
        Assert.True(Network.IsShowingRewardVideo);
    }

    [Fact]
    public void A_scene_change_takes_the_overlay_away_gives_the_music_back_and_calls_nobody()
    {
        using var game = GameHosts.Game(seed: 4);
        // The service hears of it as a video that failed to play on: one error line, and no answer.
        game.ExpectLog(LogLevel.Error, "Rewarded ad failed to open full screen content with error : the ad placeholder went with its scene", 1);
        // The host needs some frames to reach the home scene; 900 allow it 15 seconds.
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 900));
        game.Step(5);
        var ads = AdManagerWrapper.Instance;
        var heard = new List<bool>();
        ads.ShowRewardVideoAd(heard.Add);
        var overlay = Network.Overlay!;
        game.Step();
        Assert.True(Muted);
        game.Step(30);

        // Loading the same scene again still destroys its objects, the overlay among them, while
        // the service lives on.
        SceneManager.LoadScene(HomeScene.Name);
        game.Step(3);
        Assert.False(SceneObject.Alive(overlay));
        Assert.False(Network.IsShowingRewardVideo);
        // The mute must be undone on this path too, or the next scene would stay silent.
        Assert.False(Muted);
        game.Step(PastCountdown);
        Assert.Empty(heard);

        // The next scene shows its own.
        ads.ShowRewardVideoAd(heard.Add);
        var again = Network.Overlay!;
        // The second overlay belongs to the newly loaded scene, so nothing is left pointing at the
        // old one.
        Assert.Same(SceneManager.ActiveScene, again.Entity.Scene);
        game.Step(PastCountdown);
        // The placeholder home screen starts a match on any click outside its own windows, so the
        // button is pressed directly here; clicks are covered above.
        again.OnButtonDown(UIAdPlaceholder.CloseName);
        game.Step();
        Assert.Equal(new[] { true }, heard);
    }

    [Fact]
    public void With_videos_switched_off_the_service_still_answers_its_contract()
    {
        using var s = Host();
        AdSettings.EnableRewardVideoAd = false;
        var ads = Started(s);
        // The offers read the switch; the service does not, so its video stays ready.
        Assert.True(ads.IsRewardVideoReady());
        var heard = new List<bool>();
        ads.ShowRewardVideoAd(heard.Add);
        s.Step(PastCountdown);
        Click(s, CloseButton(Network.Overlay!));
        s.Step();
        Assert.Equal(new[] { true }, heard);
    }

    [Fact]
    public void Without_its_template_no_video_shows_no_callback_comes_and_one_warning_says_why()
    {
        // Uses the core host directly so that no template is set; one left over from another test
        // would break this.
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no ad placeholder template", 1);
        var ads = Started(s);
        var heard = new List<bool>();
        ads.ShowRewardVideoAd(heard.Add);
        // The second request finds the template missing as well, but the warning is still expected
        // only once.
        ads.ShowRewardVideoAd(heard.Add);
        s.Step(PastCountdown);
        Assert.Empty(heard);
        Assert.Null(Network.Overlay);
        // A video that cannot show must not mute the music, since no closing would ever bring it
        // back.
        Assert.False(Muted);
    }
}
