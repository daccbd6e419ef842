/*
 * Drives the message windows through a running match and checks what they show over time. Most
 * tests fire a global event or a screen message, read the window at once, then step a counted
 * number of frames and read it again. Kill and flag banners show the first message immediately and
 * take waiting ones newest first, while screen texts keep arrival order. The winner and team
 * result windows are also started directly through Init. Waits are built from the windows' own
 * timing constants, often with a frame or two added to get past the boundary.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Hud.MessageRigs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The message windows: queues, texts, the win or lose message and the team results.</summary>
public class MessageWindowTests
{
    /// <summary>
    /// Full life of one banner, its showing time plus its exit. Waiting this long and one frame
    /// more brings up the next message in the queue.
    /// </summary>
    private const float Banner = UIMsgKiller.ShowSeconds + UIMsgKiller.ExitSeconds;

    /// <summary>
    /// Registers players 1 to 6 as P1 to P6 with skins skin1 to skin6. Player 1 is the user on team
    /// 0 and the others each have a team equal to their id, so no two share a side.
    /// </summary>
    private static UIMsgKiller Kills(TestHost s, UIScreenMessageMgr router, PlayerManager roster)
    {
        for (var oid = 1; oid <= 6; oid++) Named(roster, oid == 1 ? 0 : oid, oid, "P" + oid, "skin" + oid, user: oid == 1);
        return router.killerWindow!;
    }

    [Fact]
    public void Three_kills_in_one_frame_show_the_first_at_once_then_the_newest_then_the_middle_one()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        var banner = Kills(s, router, roster);

        // The victim comes first and the killer second, so 2, 1 reads as "P1>P2" on the banner,
        // where the killer stands on the left.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 2, 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 4, 3);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 6, 5);

        var seen = new List<string>();
        // Read before any step: the first kill must be on screen as soon as its event returns.
        seen.Add(NameIn(banner.userRoot[0]) + ">" + NameIn(banner.userRoot[1]));
        Assert.Equal(UIMsgKiller.HeadPrefix + "skin1", HeadIn(banner.userRoot[0]));
        Assert.Equal(UIMsgKiller.HeadPrefix + "skin2", HeadIn(banner.userRoot[1]));
        for (var i = 0; i < 2; i++)
        {
            s.Step(Frames(Banner) + 1);
            Assert.True(BodyShown(banner));
            seen.Add(NameIn(banner.userRoot[0]) + ">" + NameIn(banner.userRoot[1]));
        }
        // P1>P2 takes the idle window while the other two wait. The later arrival, P5>P6, is taken
        // next, which leaves P3>P4 for last.
        Assert.Equal(new[] { "P1>P2", "P5>P6", "P3>P4" }, seen);

        s.Step(Frames(Banner) + 1);
        // Only the body hides; the window stays active with its (empty) queue.
        Assert.False(BodyShown(banner));
        Assert.True(banner.Entity.ActiveSelf);
        Assert.False(banner.isShowMessage);
    }

    [Fact]
    public void A_banner_window_hidden_mid_banner_shows_the_next_kill_when_it_is_back()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        var banner = Kills(s, router, roster);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 2, 1);
        s.Step(10);
        // Ten frames in, the banner is still running. The wait that follows outlasts a whole
        // banner, so a window that kept its busy state while hidden would queue the next kill
        // instead of showing it.
        banner.Entity.SetActive(false);
        s.Step(Frames(Banner) + 1);
        // The router shows the window again for the next kill, which is shown, not left waiting.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 4, 3);
        s.Step();
        Assert.True(BodyShown(banner));
        Assert.Equal("P3>P4", NameIn(banner.userRoot[0]) + ">" + NameIn(banner.userRoot[1]));
    }

    [Fact]
    public void A_banner_plays_enter_then_exit_and_runs_three_seconds()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        var banner = Kills(s, router, roster);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 2, 1);
        s.Step();
        Assert.Equal(UIMsgKiller.EnterState, banner.animator!.GetCurrentStateInfo().Name);
        // The entry state has already had one step, so this wait ends just past the showing time.
        // The body must still be visible, because the exit animation plays on it.
        s.Step(Frames(UIMsgKiller.ShowSeconds));
        Assert.Equal(UIMsgKiller.ExitState, banner.animator.GetCurrentStateInfo().Name);
        Assert.True(BodyShown(banner));
        s.Step(Frames(UIMsgKiller.ExitSeconds) + 1);
        Assert.False(BodyShown(banner));
    }

    [Fact]
    public void A_kill_whose_record_is_missing_is_logged_and_skipped_and_the_queue_goes_on()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        var banner = Kills(s, router, roster);
        s.ExpectLog(LogLevel.Error, "no record for victim 99", 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 2, 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 4, 3);
        // Player 99 has no record. Being newest, this kill is taken first when the P1 banner ends;
        // it is logged and dropped, and P3's kill must appear without waiting out another banner.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 99, 5);
        s.Step(Frames(Banner) + 1);
        Assert.True(BodyShown(banner));
        Assert.Equal("P3", NameIn(banner.userRoot[0]));
    }

    [Fact]
    public void Three_screen_texts_in_one_frame_show_in_arrival_order_each_for_its_time_and_half_a_second()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        var window = router.screenTextWindow!;
        // Each text holds the window for its time plus half a second: 1.5 s, 2.5 s and 1.5 s,
        // which are the waits stepped below.
        CustomEvent.ShowScreenMessage("first", 1f);
        CustomEvent.ShowScreenMessage("second", 2f);
        CustomEvent.ShowScreenMessage("third", 1f);

        var text = window.text!;
        Assert.Equal("first", text.Value);
        Assert.Equal(UIMsgScreenPatch.StartScale, text.Transform.LocalScale);
        Assert.Equal(1f, text.Color.A);
        // The text starts at StartScale and must settle at full size once the pop time has passed.
        s.Step(Frames(UIMsgScreenPatch.PopSeconds) + 1);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        // The pop has already used part of the first text's 1.5 s, so just the remainder is
        // stepped here.
        s.Step(Frames(1.5f - UIMsgScreenPatch.PopSeconds));
        Assert.Equal("second", text.Value);
        s.Step(Frames(2.5f));
        Assert.Equal("third", text.Value);
        // After the last text the window goes idle with an empty cache and a transparent text, but
        // its entity stays active.
        s.Step(Frames(1.5f) + 2);
        Assert.False(window.isUsing);
        Assert.Empty(window.cacheMessages);
        Assert.Equal(0f, text.Color.A, 3);
        Assert.True(window.Entity.ActiveSelf);
    }

    [Fact]
    public void A_screen_text_with_a_bad_time_is_logged_and_shown_for_no_time()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        s.ExpectLog(LogLevel.Error, "is not a length of time", 1);
        CustomEvent.ShowScreenMessage("", float.NaN);
        CustomEvent.ShowScreenMessage("next", 1f);
        Assert.Equal("", router.screenTextWindow!.text!.Value);
        // With no showing time, the bad message holds the window just for its fade, after which
        // the waiting text must take over.
        s.Step(Frames(UIMsgScreenPatch.FadeSeconds) + 2);
        Assert.Equal("next", router.screenTextWindow.text.Value);
    }

    /// <summary>
    /// The sign of the score picks the wording and its size the count: -1 gives "x1" with the lose
    /// text, 2 gives "x2" with the seize text. The index picks the colour independently of the
    /// score.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "x1", UIMsgGetFlag.LoseKey)]
    [InlineData(2, 3, "x2", UIMsgGetFlag.SeizeKey)]
    [InlineData(1, 1, "x1", UIMsgGetFlag.SeizeKey)]
    public void A_flag_banner_shows_the_count_without_sign_in_the_flag_s_colour_and_seize_or_lose(int score, int index, string count, string key)
    {
        using var s = Messages(LevelMode.CaptureTheFlag, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, 1, index, score);
        var banner = router.flagWindow!;
        Assert.True(BodyShown(banner));
        Assert.Equal(count, banner.flagCountText!.Value);
        Assert.Equal(index, banner.flagCountText.GetComponent<UIColorIndex>()!.index);
        // The expected wording is looked up by key, so the test does not depend on which language
        // is active.
        Assert.Equal(I18N.Instance!.GetValue(key, "?"), banner.flagCenterText!.Value);
        Assert.Equal("Ann", NameIn(banner.userRoot));
        Assert.Equal(UIMsgKiller.HeadPrefix + "rookie", HeadIn(banner.userRoot));
    }

    [Fact]
    public void Flag_banners_queue_newest_first()
    {
        using var s = Messages(LevelMode.CaptureTheFlag, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, 1, 0, 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, 1, 0, 2);
        GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, 1, 0, 3);
        var banner = router.flagWindow!;
        // The first count is read right after the three events. Scores 1, 2 and 3 then appear as
        // x1, x3, x2, because the waiting banners are taken newest first.
        var seen = new List<string> { banner.flagCountText!.Value };
        for (var i = 0; i < 2; i++)
        {
            s.Step(Frames(Banner) + 1);
            seen.Add(banner.flagCountText.Value);
        }
        Assert.Equal(new[] { "x1", "x3", "x2" }, seen);
    }

    /// <summary>
    /// The last cases pin the rounding to the stored float. 0.015f lies just below 0.015 and gives
    /// 0.01, while 0.045f and 2.345f lie just above and round up. 0.125 and 0.375 are exact halves,
    /// and both go to the even digit, 0.12 and 0.38.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.50/s")]
    [InlineData(2.35f, "2.35/s")]
    [InlineData(0f, "0.00/s")]
    [InlineData(0.004f, "0.00/s")]
    [InlineData(4.999f, "5.00/s")]
    [InlineData(250f, "250.00/s")]
    [InlineData(2.345f, "2.35/s")]
    [InlineData(0.015f, "0.01/s")]
    [InlineData(0.045f, "0.05/s")]
    [InlineData(0.125f, "0.12/s")]
    [InlineData(0.375f, "0.38/s")]
    public void The_progress_text_shows_the_seconds_left_with_two_decimals(float seconds, string expected)
    {
        using var s = GameHosts.Core();
        var window = Entity.Create("w").AddComponent<UIMsgReloading>();
        Assert.Equal(expected, window.TimerText(seconds));
        // Seen twice, a countdown's text comes back as the same object.
        if (seconds * 100f <= UIMsgReloading.CachedHundredths) Assert.Same(window.TimerText(seconds), window.TimerText(seconds));
    }

    [Fact]
    public void The_kept_texts_read_as_the_values_own_two_decimals()
    {
        using var s = GameHosts.Core();
        var window = Entity.Create("w").AddComponent<UIMsgReloading>();
        // The fixed seed makes a failing value come up again on the next run.
        var random = new Random(5);
        for (var i = 0; i < 20000; i++)
        {
            // The first 10000 values walk from 0 to 9.999 s in thousandths, hitting the rounding
            // edges between hundredths; the rest are spread at random up to 120 s.
            var seconds = i < 10000 ? i / 1000f : (float)(random.NextDouble() * 120.0);
            Assert.Equal(seconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + UIMsgReloading.Suffix, window.TimerText(seconds));
        }
    }

    [Fact]
    public void A_countdown_of_the_first_seconds_makes_no_strings()
    {
        using var s = GameHosts.Core();
        var window = Entity.Create("w").AddComponent<UIMsgReloading>();
        // Called once before measuring, so that any one-time setup on first use is not counted
        // against the countdown.
        window.TimerText(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 1/61 s do not line up with hundredths, so the countdown lands on varied values
        // across the first ten seconds. The counter covers this thread alone, and a single new
        // string would make the difference non-zero.
        for (var t = 9.99f; t >= 0f; t -= 1f / 61f) window.TimerText(t);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_progress_that_is_not_a_number_is_logged_once_and_shown_as_zero()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        // Two bad values follow, a NaN progress and an infinite time, yet one error is expected
        // for both.
        s.ExpectLog(LogLevel.Error, "not a number", 1);
        Reload(0f, 1f);
        Reload(float.NaN, 1f);
        Assert.Equal(0f, router.reloadWindow!.progressBar!.FillAmount);
        // An endless time spoils just the text, which falls back to zero; the valid progress of
        // 0.5 must still reach the bar.
        Reload(0.5f, float.PositiveInfinity);
        Assert.Equal(0.5f, router.reloadWindow.progressBar.FillAmount);
        Assert.Equal("0.00/s", router.reloadWindow.timerText!.Value);
        Assert.True(Shown(router.reloadWindow));
    }

    /// <summary>
    /// A win looks the same whether or not the user was weeded out. On a loss that flag changes the
    /// art alone: the sound, animation, turn speed and grey stay the same.
    /// </summary>
    public static TheoryData<bool, bool, int, string, string, float, float> WinnerTable => new()
    {
        // isWinner, isWeedOut, child, sound, animation, turn speed, grey strength
        { true, false, UIMsgWinner.WinChild, UIMsgWinner.WinSound, UIMsgWinner.WinAnimation, -180f, 0f },
        { true, true, UIMsgWinner.WinChild, UIMsgWinner.WinSound, UIMsgWinner.WinAnimation, -180f, 0f },
        { false, false, UIMsgWinner.LoseChild, UIMsgWinner.FailSound, UIMsgWinner.FailAnimation, -30f, 1f },
        { false, true, UIMsgWinner.EliminatedChild, UIMsgWinner.FailSound, UIMsgWinner.FailAnimation, -30f, 1f },
    };

    [Theory]
    [MemberData(nameof(WinnerTable))]
    public void The_winner_message_picks_its_art_sound_preview_and_rays(bool isWinner, bool isWeedOut, int child, string sound,
        string animation, float turn, float grey)
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        var user = Named(roster, 0, 1, "Ann", "rookie", user: true);
        // The probe has to be in place before Init, since Init is what sends the preview its
        // calls.
        var slot = Previews();
        var window = router.winnerWindow!;
        window.Entity.SetActive(true);
        var before = Plays(sound);

        window.Init(isWinner, isWeedOut);

        Assert.Equal(child, window.animteText!.index);
        Assert.Equal(before + 1, Plays(sound));
        // The order matters as well as the content: skin, then animation, then the weapon from the
        // user's own record.
        Assert.Equal(new[]
        {
            (UIMsgWinner.SkinSlotType, "rookie"), (UIMsgWinner.AnimationSlotType, animation), (UIMsgWinner.WeaponSlotType, user.weaponData.key),
        }, slot.inits);
        Assert.Equal(new Vector3(0f, 0f, turn), window.rotateImg!.GetComponent<BhvRotate>()!.angle);
        Assert.Equal(grey, window.rotateImg.GetComponent<ColorEffect>()!.Strength);
        // The art waits for the body to scale in.
        Assert.False(window.animteText.Entity.ActiveSelf);
        Assert.Equal(Vector3.Zero, window.rotateRoot!.LocalScale);
        s.Step(Frames(UIMsgWinner.ScaleSeconds) + 1);
        Assert.True(window.animteText.Entity.ActiveSelf);
        Assert.Equal(Vector3.One, window.rotateRoot.LocalScale);
        Assert.Equal(UIMsgWinner.DarkAlpha, window.darkImage!.Color.A, 3);
    }

    /// <summary>
    /// TW takes the English art here, so the choice rests on the ZH code alone and not on a wider
    /// group of Chinese languages.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.ZH, true)]
    [InlineData(LanguageCode.TW, false)]
    [InlineData(LanguageCode.EN, false)]
    [InlineData(LanguageCode.JP, false)]
    public void Only_chinese_takes_the_chinese_title_art(LanguageCode language, bool chinese)
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        I18N.Instance!.setLanguage(language);
        var window = router.winnerWindow!;
        window.Entity.SetActive(true);
        window.Init(true, false);
        Assert.Same((chinese ? window.textZH : window.textEN)!.GetComponent<UISwitchChild>(), window.animteText);
    }

    [Fact]
    public void The_winner_message_closes_itself_three_seconds_after_init()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 0);
        var window = router.winnerWindow!;
        // Two frames short of the delay the window must still be up. The next wait adds the scale
        // time, so it may animate out before it has to be hidden with its dark layer clear.
        s.Step(Frames(UIMsgWinner.CloseDelay) - 2);
        Assert.True(Shown(window));
        s.Step(Frames(UIMsgWinner.ScaleSeconds) + 4);
        Assert.False(Shown(window));
        Assert.Equal(0f, window.darkImage!.Color.A, 3);
    }

    [Fact]
    public void The_eliminated_message_previews_the_user_even_on_team_one_behind_a_team_zero_computer()
    {
        using var s = Messages(LevelMode.Defense, out var router, out var roster);
        // The computer is registered first and on team 0, so picking the first record or the first
        // of team 0 would preview "pilot". The user must be found by being the user.
        Named(roster, 0, 2, "Bot", "pilot");
        Named(roster, 1, 1, "Ann", "rookie", user: true);
        roster.hasRebirth = true;
        var slot = Previews();

        GlobalEvent.Dispatcher(GlobalEvents.OnGameWeedOut);

        Assert.Contains((UIMsgWinner.SkinSlotType, "rookie"), slot.inits);
        Assert.DoesNotContain((UIMsgWinner.SkinSlotType, "pilot"), slot.inits);
    }

    [Fact]
    public void A_winner_message_without_any_record_is_logged_once_and_shows_without_a_figure()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        var slot = Previews();
        s.ExpectLog(LogLevel.Error, "no record of the user to preview", 1);
        // Two completions without a record give one log entry, and the window still opens although
        // the preview receives no calls.
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 0);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 1);
        Assert.Empty(slot.inits);
        Assert.True(Shown(router.winnerWindow!));
    }

    public static TheoryData<bool, bool> TeamResults => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    [Theory]
    [MemberData(nameof(TeamResults))]
    public void A_team_result_greys_the_loser_cuts_the_music_and_is_gone_at_four_point_four_seconds(bool defense, bool leftWin)
    {
        using var s = Messages(defense ? LevelMode.Defense : LevelMode.Invasion, out var router, out _);
        UIMsgTeamWin window = defense ? router.defenseWinWindow! : router.invasionWinWindow!;
        var audio = AudioManager.Instance!;
        // Music has to be playing first, or the later check that it stopped would prove nothing.
        audio.PlayBGM("royale");
        window.Entity.SetActive(true);
        if (window is UIMsgDefenseWin d) d.Init(leftWin);
        else ((UIMsgInvasionWin)window).Init(leftWin);

        // Strength 1 is full grey and belongs to the losing side: with leftWin true, the left
        // effects read 0 and the right ones 1. Inactive children are checked too.
        Assert.All(window.leftRoot!.Entity.GetComponentsInChildren<ColorEffect>(true), e => Assert.Equal(leftWin ? 0f : 1f, e.Strength));
        Assert.All(window.rightRoot!.Entity.GetComponentsInChildren<ColorEffect>(true), e => Assert.Equal(leftWin ? 1f : 0f, e.Strength));
        Assert.False(audio.curAudioBGM.IsPlaying);
        // Counted after Init, so the win sound has to start during the entry and not at the call
        // itself.
        var sounds = Plays(UIMsgTeamWin.WinSound);
        s.Step(Frames(UIMsgTeamWin.EnterSeconds) + 1);
        Assert.Equal(sounds + 1, Plays(UIMsgTeamWin.WinSound));
        // Takes off the frames already stepped, so the total since Init is 258, or 4.3 s. Seven
        // more make 265, just past the 264 frames of 4.4 s.
        s.Step(Frames(4.3f) - Frames(UIMsgTeamWin.EnterSeconds) - 1);
        Assert.True(Shown(window));
        s.Step(Frames(0.1f) + 1);
        Assert.False(Shown(window));
    }
}
