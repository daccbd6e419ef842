/*
 * Checks how the message router turns events of the global bus into on-screen windows, and which
 * modes let which news through. Messages, from the shared rigs, starts a match in a given mode and
 * hands out the router, whose window fields the tests inspect. A test then sends news with Reload,
 * Rebirth, CustomEvent or the dispatcher and looks at what is shown, usually without stepping the
 * host, since the router reacts during the dispatch. Steps matter only where animations or
 * per-frame cost are tested. The winner in Defense comes through a static hook, which the Defense
 * tests that end a match set before sending the event.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Hud.MessageRigs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The message router: which bus news reaches which window, by mode.</summary>
public class UIScreenMessageMgrTests
{
    /// <summary>
    /// True stands for the reload window and false for the rebirth window. Both follow the same
    /// rules for opening and closing, so one test serves for both.
    /// </summary>
    public static TheoryData<bool> BothProgressWindows => new() { true, false };

    [Theory]
    [MemberData(nameof(BothProgressWindows))]
    public void A_progress_window_opens_at_zero_refreshes_in_between_and_closes_at_one(bool reload)
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        var window = reload ? router.reloadWindow! : router.rebirthWindow!;
        Action<float, float> send = reload ? Reload : Rebirth;

        // A refresh never shows a hidden window.
        send(0.5f, 4f);
        Assert.False(Shown(window));

        send(0f, 4f);
        Assert.True(Shown(window));
        // The second value is the whole duration, and the text shows the time left, (1 - progress)
        // * duration. Half of 1 s gives 0.50, and a progress of 0.25 out of 4 s gives 3.00 below.
        send(0.5f, 1f);
        Assert.True(Shown(window));
        Assert.Equal(0.5f, window.progressBar!.FillAmount);
        Assert.Equal("0.50/s", window.timerText!.Value);
        send(0.25f, 4f);
        Assert.Equal("3.00/s", window.timerText.Value);

        send(1f, 4f);
        Assert.False(Shown(window));
        // The window is opened again so that the next call has something to close: a progress
        // beyond one, here 1.5, must end it just as an exact one does.
        send(0f, 4f);
        send(1.5f, 4f);
        Assert.False(Shown(window));
    }

    [Fact]
    public void Reload_news_never_touches_the_rebirth_window()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        // Both bars take the same pair of values, so a mix-up in the routing would show in the
        // wrong window.
        Reload(0f, 2f);
        Assert.True(Shown(router.reloadWindow!));
        Assert.False(Shown(router.rebirthWindow!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_users_fall_takes_down_a_reload_bar_another_players_fall_does_not(bool userFalls)
    {
        using var s = Messages(LevelMode.BattleScuffle, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        Named(roster, 1, 2, "Bo", "pilot");
        Reload(0f, 2f);
        Reload(0.4f, 2f);
        // The first id is the one who falls and the second the killer. The user has id 1, so
        // swapping the two decides whether the user's own reload is cut off.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, userFalls ? 1 : 2, userFalls ? 2 : 1);
        Assert.Equal(!userFalls, Shown(router.reloadWindow!));
        // The next reload shows it again.
        Reload(0f, 2f);
        Assert.True(Shown(router.reloadWindow!));
    }

    /// <summary>
    /// The modes with kill banners and the mode with flag banners do not overlap, and four modes
    /// have neither. A mode whose gates change needs its row changed here.
    /// </summary>
    public static TheoryData<LevelMode, bool, bool> Gates => new()
    {
        // mode, kill banners, flag banners
        { LevelMode.BattleRoyale, true, false },
        { LevelMode.BattleScuffle, true, false },
        { LevelMode.CaptureTheFlag, false, true },
        { LevelMode.Monster, false, false },
        { LevelMode.Invasion, false, false },
        { LevelMode.Treasure, false, false },
        { LevelMode.Defense, false, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Kill_banners_only_in_royale_and_scuffle_and_flag_banners_only_in_capture_the_flag(LevelMode mode, bool kills, bool flags)
    {
        using var s = Messages(mode, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        Named(roster, 1, 2, "Bo", "pilot");

        // Both events are sent in every mode, so each row also proves that the news a mode does
        // not want is held back.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 2, 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, 1, 2, 1);

        // The router's gate fields are checked along with the windows, so a failure tells whether
        // the gate or the window behind it is wrong.
        Assert.Equal((kills, flags), (router.showKiller, router.showGetFlag));
        Assert.Equal(kills, BodyShown(router.killerWindow!));
        Assert.Equal(flags, BodyShown(router.flagWindow!));
    }

    [Fact]
    public void A_flag_event_with_score_zero_shows_nothing()
    {
        using var s = Messages(LevelMode.CaptureTheFlag, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        // The last value is the score. The mode lets flag banners through, as the table above
        // shows, so the zero alone keeps the window shut.
        GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, 1, 3, 0);
        Assert.False(Shown(router.flagWindow!));
    }

    /// <summary>
    /// Team 0 stands for the user's win in these modes and another number for a loss; the rows try
    /// 1 and 2 to show that the test is for zero and not for one fixed losing team.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, 0, UIMsgWinner.WinChild)]
    [InlineData(LevelMode.BattleRoyale, 1, UIMsgWinner.LoseChild)]
    [InlineData(LevelMode.BattleScuffle, 0, UIMsgWinner.WinChild)]
    [InlineData(LevelMode.CaptureTheFlag, 2, UIMsgWinner.LoseChild)]
    [InlineData(LevelMode.Treasure, 0, UIMsgWinner.WinChild)]
    public void The_match_end_of_a_solo_mode_shows_win_for_team_zero_and_lose_otherwise(LevelMode mode, int team, int child)
    {
        using var s = Messages(mode, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, team);
        Assert.True(Shown(router.winnerWindow!));
        Assert.Equal(child, router.winnerWindow!.animteText!.index);
        // The banners of Defense and Invasion are checked too, because the one event for the match
        // end feeds three different windows.
        Assert.False(Shown(router.defenseWinWindow!));
        Assert.False(Shown(router.invasionWinWindow!));
    }

    [Fact]
    public void The_match_end_in_monster_mode_shows_nothing()
    {
        using var s = Messages(LevelMode.Monster, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        // Team 0 would show a win in the solo modes, so it is the mode that keeps the windows
        // closed here.
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 0);
        Assert.False(Shown(router.winnerWindow!));
        Assert.False(Shown(router.defenseWinWindow!));
        Assert.False(Shown(router.invasionWinWindow!));
    }

    [Theory]
    [InlineData(0, 1, UIMsgDefenseWin.BlueWinKey)]
    [InlineData(1, 0, UIMsgDefenseWin.RedWinKey)]
    public void In_defense_the_mode_s_winner_decides_whatever_the_event_carries(int lastWinner, int sent, string key)
    {
        using var s = Messages(LevelMode.Defense, out var router, out _);
        // The hook is static and not part of the router, so it is set after the match is built and
        // before the event. The event carries the opposite team on purpose: with a winner of 0 and
        // a sent 1, the blue title can only come from the hook.
        UIScreenMessageMgr.DefenseWinnerTeam = () => lastWinner;
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, sent);
        var window = router.defenseWinWindow!;
        Assert.True(Shown(window));
        Assert.False(Shown(router.winnerWindow!));
        // The search includes inactive children, so the title is found whatever the window's
        // animation has switched on so far.
        Assert.Equal(I18nText(key), window.titleRoot!.Entity.GetComponentInChildren<Text>(true)!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_defense_draw_shows_the_draw_title_with_both_sides_greyed_whatever_the_event_carries(int sent)
    {
        using var s = Messages(LevelMode.Defense, out var router, out _);
        // A winner of -1 means a draw. The rows send 0, 1 and -1 with the event, and none of them
        // may turn the draw into a win for one side.
        UIScreenMessageMgr.DefenseWinnerTeam = () => -1;
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, sent);
        var window = router.defenseWinWindow!;
        Assert.True(Shown(window));
        Assert.Equal(I18nText(UIMsgDefenseWin.DrawKey), window.titleRoot!.Entity.GetComponentInChildren<Text>(true)!.Value);
        Assert.All(window.leftRoot!.Entity.GetComponentsInChildren<ColorEffect>(true), e => Assert.Equal(1f, e.Strength));
        Assert.All(window.rightRoot!.Entity.GetComponentsInChildren<ColorEffect>(true), e => Assert.Equal(1f, e.Strength));
    }

    [Fact]
    public void In_defense_without_a_mode_that_reports_its_winner_the_event_s_team_is_used_with_a_warning()
    {
        using var s = Messages(LevelMode.Defense, out var router, out _);
        // With no hook the router falls back to the team in the event, so 0 gives the blue title,
        // and it logs one warning that the value is second-hand.
        UIScreenMessageMgr.DefenseWinnerTeam = null;
        s.ExpectLog(LogLevel.Warning, "no defense mode reports its winner", 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 0);
        Assert.Equal(I18nText(UIMsgDefenseWin.BlueWinKey),
            router.defenseWinWindow!.titleRoot!.Entity.GetComponentInChildren<Text>(true)!.Value);
    }

    [Theory]
    [InlineData(false, UIMsgInvasionWin.SpaceWinKey)]
    [InlineData(true, UIMsgInvasionWin.InvasionWinKey)]
    public void In_invasion_the_healthy_side_wins_the_banner_while_one_healthy_player_lives(bool healthyDead, string key)
    {
        using var s = Messages(LevelMode.Invasion, out var router, out var roster);
        var healthy = Named(roster, 0, 1, "Ann", "rookie", user: true);
        healthy.IsDeath = healthyDead;
        // The event carries 0 in both rows, so the banner depends only on whether the healthy
        // player is alive.
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 0);
        Assert.True(Shown(router.invasionWinWindow!));
        Assert.Equal(I18nText(key), router.invasionWinWindow!.titleRoot!.Entity.GetComponentInChildren<Text>(true)!.Value);
    }

    /// <summary>
    /// The third record is never infected but may be dead. With the first two infected, a dead
    /// third gives no win for the healthy side and a living one gives it, so a record counts only
    /// if it is both alive and healthy.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    public void The_healthy_side_has_the_invasion_banner_while_one_living_record_is_no_pathogen(bool firstInfected, bool secondInfected,
        bool thirdAlive, bool spaceWin)
    {
        using var s = Messages(LevelMode.Invasion, out _, out var roster);
        Entity.Create("config").AddComponent<Starbrawl.Game.Data.ConfigManager>();
        var first = Named(roster, 0, 1, "Ann", "rookie", user: true);
        var second = Named(roster, 1, 2, "Bo", "pilot");
        var third = Named(roster, 0, 3, "Cy", "scout");
        third.IsDeath = !thirdAlive;
        foreach (var (record, infected) in new[] { (first, firstInfected), (second, secondInfected) })
        {
            if (!infected) continue;
            record.BuffGroup.AddBuff(Starbrawl.Game.Tests.Actors.PlayerRigs.Pathogen());
            // The buff is added and then the group's properties are refreshed, so the infection is
            // complete before the rule is asked.
            record.BuffGroup.RefreshBuffProperty();
        }
        // The rule is called directly, without the event for the match end, so a failure here
        // points at the rule and not at the router or the banner.
        Assert.Equal(spaceWin, ModeInvasion.IsSpaceWin());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_user_s_death_shows_the_eliminated_message_only_after_the_rebirth_was_used(bool rebirthUsed, bool shown)
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out var roster);
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        // True means that the one rebirth is spent. While it is false the player can still come
        // back, so the message for being out must not appear.
        roster.hasRebirth = rebirthUsed;
        GlobalEvent.Dispatcher(GlobalEvents.OnGameWeedOut);
        Assert.Equal(shown, Shown(router.winnerWindow!));
        if (shown) Assert.Equal(UIMsgWinner.EliminatedChild, router.winnerWindow!.animteText!.index);
    }

    [Fact]
    public void Screen_text_opens_its_window_and_shows_the_text()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        CustomEvent.ShowScreenMessage("hello", 3f);
        Assert.True(Shown(router.screenTextWindow!));
        Assert.Equal("hello", router.screenTextWindow!.text!.Value);
    }

    [Fact]
    public void A_screen_animation_plays_only_the_first_entry_whose_name_contains_the_name()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        // The test objects are put under the router's own animation root, so they count as shown
        // or hidden under the same parents as the shipped ones.
        var list = router.Transform.Find(UIScreenMessageMgr.AnimationsName)!;
        var other = Animation(list, "Other");
        // The name has text before and after the searched part, which shows that it may stand
        // anywhere in the name and need not match in full.
        var first = Animation(list, "Big" + UIScreenMessageMgr.VirusTipsName + "1");
        var second = Animation(list, UIScreenMessageMgr.VirusTipsName + "2");
        // The array replaces the shipped list, and its order decides which match plays. The second
        // match must stay hidden although its name contains the text as well.
        router.animationList = new[] { other, first, second };

        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, UIScreenMessageMgr.VirusTipsName);
        Assert.Equal((false, true, false), (Shown(other), Shown(first), Shown(second)));

        // Case matters, and a name that matches nothing does nothing, silently.
        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, "uivirustips");
        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, "Nothing");
        Assert.Equal((false, true, false), (Shown(other), Shown(first), Shown(second)));
    }

    [Fact]
    public void A_second_run_of_a_running_animation_starts_beside_it_and_the_first_run_s_end_hides_the_object()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        var list = router.Transform.Find(UIScreenMessageMgr.AnimationsName)!;
        var tips = Animation(list, UIScreenMessageMgr.VirusTipsName);
        router.animationList = new[] { tips };

        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, UIScreenMessageMgr.VirusTipsName);
        // One run takes 0.1 + 0.5 + 0.2 = 0.8 s. The second run starts at 0.4 s and would last
        // until 1.2 s.
        s.Step(Frames(0.4f));
        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, UIScreenMessageMgr.VirusTipsName);
        s.Step(Frames(0.3f));
        // At 0.7 s neither run has ended, so the object is still visible.
        Assert.True(Shown(tips));
        // The first run ends at 0.8 s, while the second still runs.
        s.Step(Frames(0.15f));
        // This is 0.85 s after the first start and only 0.45 s into the second run. The second
        // start does not extend the time the object is visible.
        Assert.False(Shown(tips));
    }

    [Fact]
    public void The_shipped_virus_tips_animation_plays_and_hides_itself()
    {
        using var s = Messages(LevelMode.Invasion, out var router, out _);
        // Exactly one shipped entry may bear this name; a missing or doubled one fails before
        // anything is played.
        var tips = Assert.Single(router.animationList, a => a.Entity.Name == UIScreenMessageMgr.VirusTipsName);
        Assert.NotNull(tips.animator);
        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, UIScreenMessageMgr.VirusTipsName);
        s.Step(Frames(1f));
        Assert.True(Shown(tips));
        Assert.Equal(UIMsgKiller.EnterState, tips.animator!.GetCurrentStateInfo().Name);
        // The three delays make up a whole run, and 1 s has already passed, so the animation is
        // over by then whatever the shipped delays are.
        s.Step(Frames(tips.enterDelay + tips.waitDelay + tips.exitDelay));
        Assert.False(Shown(tips));
    }

    [Fact]
    public void A_disabled_router_hears_nothing()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        router.Entity.SetActive(false);
        // News sent while the router is off is lost and not kept for later: after it is enabled
        // again both windows are still closed, and only the new reload below opens one.
        Reload(0f, 1f);
        CustomEvent.ShowScreenMessage("hello", 1f);
        router.Entity.SetActive(true);
        Assert.False(router.reloadWindow!.Entity.ActiveSelf);
        Assert.False(router.screenTextWindow!.Entity.ActiveSelf);
        Reload(0f, 1f);
        Assert.True(router.reloadWindow.Entity.ActiveSelf);
    }

    [Fact]
    public void A_router_without_windows_warns_once_per_window_and_drops_their_news()
    {
        // The plain match rig is used instead of Messages, so the router added below has none of
        // its windows set.
        using var s = MatchFlow.MatchRigs.Match(LevelMode.BattleRoyale, out _, out var roster);
        // Eight is the number of window fields on the router, one warning for each; a new window
        // changes this count.
        s.ExpectLog(LogLevel.Warning, "its messages are dropped", 8);
        // The entity is created inactive and switched on only after the component is there, so the
        // router's enabling happens at a known point, after the log is expected.
        Entity.Create("bare", active: false).AddComponent<UIScreenMessageMgr>().Entity.SetActive(true);
        s.Step();
        Named(roster, 0, 1, "Ann", "rookie", user: true);
        // The rebirth is marked as spent so that the event for being out gets past its own
        // condition and reaches the missing window.
        roster.hasRebirth = true;
        Reload(0f, 1f);
        Rebirth(0.5f, 1f);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 1, 1);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, 0);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameWeedOut);
        CustomEvent.ShowScreenMessage("hello", 1f);
        GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, "x");
        s.Step();
    }

    [Fact]
    public void The_router_sits_on_the_display_and_ignores_the_display_s_fade()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        var group = router.GetComponent<CanvasGroup>()!;
        // With parent groups ignored, the messages stay visible while the battle display fades.
        // Raycasts are let through, so the message layer does not take input meant for the
        // controls beneath.
        Assert.True(group.IgnoreParentGroups);
        Assert.False(group.BlocksRaycasts);
        Assert.NotNull(router.GetComponentInParent<UIBattleHUD>());
        Assert.All(new Component?[]
        {
            router.reloadWindow, router.rebirthWindow, router.killerWindow, router.flagWindow, router.winnerWindow,
            router.screenTextWindow, router.invasionWinWindow, router.defenseWinWindow,
        }, Assert.NotNull);
    }

    [Fact]
    public void Per_frame_progress_news_allocates_nothing_once_its_texts_were_seen()
    {
        using var s = Messages(LevelMode.BattleRoyale, out var router, out _);
        const int frames = 120;
        // The progress runs from 0 to 119/120 and never reaches one, so both windows stay open for
        // the whole round. The opening calls come before the first reading and are not counted.
        void Countdown(long[]? bytes)
        {
            Reload(0f, 2f);
            Rebirth(0f, 5f);
            for (var i = 1; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Reload(i / (float)frames, 2f);
                Rebirth(i / (float)frames, 5f);
                // The step lies inside the measured span, so the cost of drawing the changed bars
                // and texts counts too, not just the dispatch.
                s.Step();
                if (bytes is not null) bytes[0] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // This round is not measured; it lets every text of the countdown be made once, and the
        // later rounds repeat exactly the same values.
        Countdown(null);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var bytes = new long[1];
            Countdown(bytes);
            windows[w] = bytes[0];
        }
        // The smallest of three rounds is taken: a one-time allocation can spoil one round, but a
        // cost paid in each frame would show up in all three.
        Assert.Equal(0, windows.Min());
    }

    /// <summary>
    /// Makes an entry that starts hidden and has a run of 0.8 s in total. The object is switched
    /// off before the component is added, so nothing plays until the router starts it.
    /// </summary>
    private static UIScreenAnimationCtrl Animation(Transform parent, string name)
    {
        var rt = UIKit.Rect(name, parent, new System.Numerics.Vector2(10f, 10f));
        rt.Entity.SetActive(false);
        return rt.Entity.AddComponent<UIScreenAnimationCtrl>(c =>
        {
            c.enterDelay = 0.1f;
            c.waitDelay = 0.5f;
            c.exitDelay = 0.2f;
        });
    }

    /// <summary>
    /// Gives the expected title from the loaded translations, so the tests do not depend on one
    /// language. It needs the host to be running, because the instance is used without a null
    /// check.
    /// </summary>
    private static string I18nText(string key) => LumoUtils.I18n.I18N.Instance!.GetValue(key, "?");
}
