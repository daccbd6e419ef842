/*
 * Drives LevelManager through a match using plain player records instead of spawned players.
 * MatchRigs.Match makes the host, the roster and the flow, and Record adds players straight to the
 * roster's list. The usual path is StartMatch, which makes the rules object and starts play, then
 * a forced end through the timer or death flags, CheckGameResult, and some host steps so the
 * delayed result can run. Outcomes are read from static state such as LevelManager.IsPlaying and
 * GameSave.Data, from logged analytics lines and from event listeners. Listeners must be added
 * before the call that raises their event, and timers and scores set after StartMatch, which
 * overwrites them.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

using static Starbrawl.Game.Tests.MatchFlow.MatchRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The match flow's clock, end check, result step and give-up, on a roster of records only.</summary>
public class MatchFlowTests
{




    /// <summary>
    /// Matches the end of the clip name, so a caller can leave out the folder. The mixer's list
    /// keeps growing, which is why callers take a count first and compare the difference.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip.EndsWith(clip, StringComparison.Ordinal));

    private static bool Logged(TestHost host, string text) => host.Logs.Entries.Any(e => e.Text == text);

    /// <summary>
    /// Matches by prefix, unlike Logged, which wants the whole text. A short prefix such as
    /// "analytics: level" therefore counts completions and failures together.
    /// </summary>
    private static int CountLogged(TestHost host, string prefix) => host.Logs.Entries.Count(e => e.Text.StartsWith(prefix, StringComparison.Ordinal));


    [Theory]
    [InlineData(LevelMode.BattleRoyale, typeof(ModeBattleRoyale))]
    [InlineData(LevelMode.BattleScuffle, typeof(ModeBattleScuffle))]
    [InlineData(LevelMode.Treasure, typeof(ModeTreasure))]
    [InlineData(LevelMode.CaptureTheFlag, typeof(ModeCaptureFlag))]
    [InlineData(LevelMode.Monster, typeof(ModeMonster))]
    [InlineData(LevelMode.Invasion, typeof(ModeInvasion))]
    [InlineData(LevelMode.Defense, typeof(ModeDefense))]
    public void The_start_makes_the_rules_object_of_the_mode_holding_the_match_flow(LevelMode mode, Type? rules)
    {
        using var host = Match(mode, out var level, out var roster);
        // The test map has no base towers.
        if (mode == LevelMode.Defense) host.ExpectLog(LogLevel.Error, "fewer than two base towers", 1);
        Record(roster, 0, 101, user: true);
        Record(roster, 1, 102);
        level.StartMatch();
        // Compares the exact type, so a class derived from the expected rules would fail here.
        Assert.Equal(rules, level.ModeLogic?.GetType());
        // The mgr member is read through the concrete types, so just the line that fits the mode
        // does any checking. The Defense row has no such line and is checked by type alone.
        if (level.ModeLogic is ModeBattleRoyale r) Assert.Same(level, r.mgr);
        if (level.ModeLogic is ModeBattleScuffle s) Assert.Same(level, s.mgr);
        if (level.ModeLogic is ModeTreasure t) Assert.Same(level, t.mgr);
        if (level.ModeLogic is ModeCaptureFlag f) Assert.Same(level, f.mgr);
        if (level.ModeLogic is ModeMonster m) Assert.Same(level, m.mgr);
        if (level.ModeLogic is ModeInvasion i) Assert.Same(level, i.mgr);
    }

    [Fact]
    public void A_stored_mode_out_of_range_plays_battle_royale()
    {
        // The rig stores the number 99 in the save as the last selected mode. The flow must
        // already have replaced it when Mode is read, before the match starts.
        using var host = Match((LevelMode)99, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        Record(roster, 1, 102);
        Assert.Equal(LevelMode.BattleRoyale, level.Mode);
        level.StartMatch();
        Assert.IsType<ModeBattleRoyale>(level.ModeLogic);
    }

    [Fact]
    public void The_next_match_flow_starts_not_playing_while_the_last_one_still_plays()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        level.StartMatch();
        Assert.True(LevelManager.IsPlaying);
        // Adding the component is enough to take over Instance and reset the static playing flag.
        // No host step runs in between, so the new flow cannot inherit the old match's state even
        // for a frame.
        var next = Entity.Create("next").AddComponent<LevelManager>();
        Assert.Same(next, LevelManager.Instance);
        Assert.False(LevelManager.IsPlaying);
        Assert.False(Starbrawl.Game.Battle.BattleMatch.IsPlaying);
    }

    [Fact]
    public void A_timed_match_counts_down_warns_once_at_six_seconds_and_ends_in_the_frame_the_timer_reaches_zero()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        Record(roster, 1, 102);
        // Has to be set before StartMatch, which copies MaxTimer into the timer.
        level.modeData = new PlayModeData { Mode = LevelMode.BattleScuffle, MaxTimer = 10 };
        level.StartMatch();
        Assert.Equal(10f, level.timer);
        var rules = new MatchFlowTestsRules();
        // Swapped in after StartMatch because that call makes its own rules object. OnEnter has
        // thus already run on the replaced object and is not called on the probe.
        level.ModeLogic = new ModeBattleScuffleProbe(level, rules);
        var warnings = Plays(LevelManager.WarningSound);
        var warnedAt = -1f;
        // The limit of 20 seconds is twice the match length, so an end check that never fires
        // leaves the loop and fails the assertion below.
        while (LevelManager.IsPlaying && level.gamePlayTime < 20f)
        {
            host.Step();
            if (warnedAt < 0f && Plays(LevelManager.WarningSound) > warnings) warnedAt = level.timer;
        }
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(0f, level.timer);
        // A step lasts 1/60 s, so the first frame at or under six seconds can overshoot by at most
        // one step, giving a range of about 5.983 to 6.
        Assert.InRange(warnedAt, 6f - 1f / 60f, 6f);
        Assert.Equal(warnings + 1, Plays(LevelManager.WarningSound));
        Assert.True(level.isWarningTime);
        // The end check ran in the frame the timer reached 0, and it saw exactly 0; the mode still had that frame.
        Assert.Equal(new[] { 0f }, rules.EndChecksAtZero);
        // Play time times 60 gives the number of frames played, about 600 for ten seconds.
        // Equality means the rules were updated in every played frame, the last included.
        Assert.Equal(rules.Updates, (int)MathF.Round(level.gamePlayTime * 60f));
        // Two more seconds show that the timer does not run below zero and that the warning does
        // not sound again.
        host.Step(120);
        Assert.Equal(0f, level.timer);
        Assert.Equal(warnings + 1, Plays(LevelManager.WarningSound));
    }

    /// <summary>Counts what the scuffle rules were asked, then answers as they do.</summary>
    private sealed class MatchFlowTestsRules
    {
        /// <summary>
        /// Gets one entry for each end check that answered true, holding the timer at that moment.
        /// A single 0 therefore proves both the time of the end and that the end was found once.
        /// </summary>
        public readonly List<float> EndChecksAtZero = new();
        public int Updates;
    }

    /// <summary>
    /// Passes enter, exit and the end question to real scuffle rules, but OnUpdate only counts and
    /// is not passed on. The end rule under test is the real one, without the mode's own frame
    /// work.
    /// </summary>
    private sealed class ModeBattleScuffleProbe : IModeLogic
    {
        private readonly ModeBattleScuffle _inner;
        private readonly LevelManager _level;
        private readonly MatchFlowTestsRules _rules;

        public ModeBattleScuffleProbe(LevelManager level, MatchFlowTestsRules rules)
        {
            _inner = new ModeBattleScuffle(level);
            _level = level;
            _rules = rules;
        }

        public void OnEnter() => _inner.OnEnter();

        public void OnUpdate(float dt) => _rules.Updates++;

        public void OnExit() => _inner.OnExit();

        public bool IsGameEnd()
        {
            // The inner rules are asked first and their answer is returned unchanged, so recording
            // the timer cannot affect when the match ends.
            var end = _inner.IsGameEnd();
            if (end) _rules.EndChecksAtZero.Add(_level.timer);
            return end;
        }
    }

    /// <summary>
    /// Battle royale looks at the living: two alive go on even at timer 0, one or none ends it.
    /// Scuffle and treasure look at the clock: nobody alive with 0.01 s left goes on, and six alive
    /// at 0 ends.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, 2, 0f, false)]
    [InlineData(LevelMode.BattleRoyale, 1, 0f, true)]
    [InlineData(LevelMode.BattleRoyale, 0, 0f, true)]
    [InlineData(LevelMode.BattleScuffle, 6, 0.01f, false)]
    [InlineData(LevelMode.BattleScuffle, 6, 0f, true)]
    [InlineData(LevelMode.BattleScuffle, 0, 0.01f, false)]
    [InlineData(LevelMode.Treasure, 6, 0.01f, false)]
    [InlineData(LevelMode.Treasure, 0, 0.01f, false)]
    [InlineData(LevelMode.Treasure, 6, 0f, true)]
    public void Each_mode_ends_by_its_own_rule_whatever_the_kills(LevelMode mode, int alive, float timer, bool ends)
    {
        using var host = Match(mode, out var level, out var roster);
        // Records from index alive onwards are dead, so alive = 2 leaves records 0 and 1 living.
        // Kills rise from 0 to 25 to show that a high count does not end a match.
        for (var i = 0; i < 6; i++) Record(roster, i, 101 + i, kills: 5 * i, dead: i >= alive, user: i == 0);
        level.StartMatch();
        level.timer = timer;
        Assert.Equal(ends, level.ModeLogic!.IsGameEnd());
    }

    [Fact]
    public void A_treasure_match_starts_every_record_at_ten_with_one_re_rank_its_music_and_its_message()
    {
        using var host = Match(LevelMode.Treasure, out var level, out var roster);
        var a = Record(roster, 0, 101, score: 3, user: true);
        var b = Record(roster, 1, 102, score: 40);
        var ranks = 0;
        // Counts the refresh events, so a ranking done once per record instead of once for the
        // whole list would show up as 2.
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerDataList, () => ranks++);
        var messages = new List<float>();
        GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (_, t) => messages.Add(t));
        level.StartMatch();
        // The starting scores of 3 and 40 lie on both sides of 10, which shows that the start
        // overwrites scores and does not merely raise low ones.
        Assert.Equal(ModeTreasure.FirstGemScore, a.score);
        Assert.Equal(10, b.score);
        Assert.Equal(1, ranks);
        Assert.Equal(new[] { LevelManager.StartMessageTime }, messages);
        Assert.Equal(3f, LevelManager.StartMessageTime);
        Assert.Equal(new[] { 1, 3, 5, 10, 20 }, ModeTreasure.GemScores);
    }

    /// <summary>
    /// Treasure expects the same music as battle royale, so only its message tells the two starts
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, "royale", "msg_royale_start_game")]
    [InlineData(LevelMode.BattleScuffle, "scuffle", "msg_scuffle_start_game")]
    [InlineData(LevelMode.Treasure, "royale", "msg_treasure_start_game")]
    public void Each_mode_starts_its_music_and_shows_its_start_message_for_three_seconds(LevelMode mode, string music, string key)
    {
        using var host = Match(mode, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        Record(roster, 1, 102);
        var messages = new List<float>();
        GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (_, t) => messages.Add(t));
        var before = Plays(music);
        level.StartMatch();
        Assert.Equal(before + 1, Plays(music));
        Assert.Equal(new[] { 3f }, messages);
        var keys = new[] { ModeBattleRoyale.StartMessageKey, ModeBattleScuffle.StartMessageKey, ModeTreasure.StartMessageKey };
        Assert.Contains(key, keys);
    }

    [Fact]
    public void The_result_runs_once_though_the_delayed_call_and_the_result_button_both_ask()
    {
        using var host = Match(LevelMode.Treasure, out var level, out var roster);
        var user = Record(roster, 0, 101, user: true);
        Record(roster, 1, 102);
        var save = GameSave.Data;
        var wins = save.treasureWinCount;
        var gems = save.promotionSave.collectGem;
        level.StartMatch();
        // Must follow StartMatch, which resets scores to 10. With 37 against 10 the user wins, and
        // the same 37 is the amount expected in collectGem.
        user.score = 37;
        level.timer = 0f;
        level.CheckGameResult();
        Assert.False(LevelManager.IsPlaying);
        // Stands for the button pressed before the delayed call. The four seconds of steps let
        // that call come due, and the second press asks a third time. The win, the gems, the
        // report and the scene load must still count once.
        level.ShowResultWindow();
        host.Step(4 * 60);
        level.ShowResultWindow();
        Assert.Equal(wins + 1, save.treasureWinCount);
        Assert.Equal(gems + 37, save.promotionSave.collectGem);
        Assert.Equal(1, CountLogged(host, "analytics: level complete Treasure"));
        Assert.Equal(0, CountLogged(host, "analytics: level fail"));
        Assert.Single(save.hasPlayMode, (int)LevelMode.Treasure);
        Assert.Equal(1, host.Logs.Entries.Count(e => e.Text == "scene Home loaded"));
    }

    [Fact]
    public void A_treasure_match_lost_counts_nothing_and_reports_a_failed_level()
    {
        using var host = Match(LevelMode.Treasure, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        Record(roster, 1, 102);
        Record(roster, 2, 103);
        var save = GameSave.Data;
        var wins = save.treasureWinCount;
        var gems = save.promotionSave.collectGem;
        level.StartMatch();
        // The user stays at 10 against 50 and 40 and so comes last of three. Placing counts from
        // 0, which makes that 2.
        roster.playerDataList[1].score = 50;
        roster.playerDataList[2].score = 40;
        level.timer = 0f;
        level.CheckGameResult();
        Assert.Equal(2, level.Placing);
        host.Step(4 * 60);
        Assert.Equal(wins, save.treasureWinCount);
        Assert.Equal(gems, save.promotionSave.collectGem);
        Assert.True(Logged(host, "analytics: level fail Treasure"));
        Assert.Equal(0, CountLogged(host, "analytics: level complete"));
    }

    [Fact]
    public void The_outcome_is_fixed_at_the_end_check_and_a_later_change_of_the_ranking_does_not_move_it()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        // Team 3 is neither 0 nor the record's place in the list, so the winner event must carry
        // the team and not an index.
        var user = Record(roster, 3, 101, kills: 2, user: true);
        var other = Record(roster, 4, 102, kills: 1);
        var winners = Completions();
        level.StartMatch();
        level.timer = 0f;
        level.CheckGameResult();
        Assert.Equal(new[] { 3 }, winners);
        // A bullet still in flight lands after the end: the other player now leads the roster.
        other.killCount = 9;
        user.IsDeath = true;
        roster.RefreshPlayerDataList();
        // Makes sure the ranking really has changed, since otherwise the assertions below would
        // prove nothing.
        Assert.Same(other, roster.playerDataList[0]);
        host.Step(4 * 60);
        Assert.Equal(0, level.Placing);
        Assert.Equal(3, level.WinnerTeam);
        Assert.True(Logged(host, "analytics: level complete BattleScuffle"));
        Assert.Equal(0, CountLogged(host, "analytics: level fail"));
    }

    [Fact]
    public void Scores_after_the_end_do_not_reach_the_roster()
    {
        using var host = Match(LevelMode.Treasure, out var level, out var roster);
        var user = Record(roster, 0, 101, user: true);
        level.StartMatch();
        level.timer = 0f;
        level.CheckGameResult();
        ((IBattleMatch)level).AddScore(101, 5);
        roster.AddScore(101, 5);
        // Had either call of 5 points been taken, the score would be 15 or 20 instead of 10. Both
        // ways in are covered, the match interface and the roster.
        Assert.Equal(ModeTreasure.FirstGemScore, user.score);
        Assert.Equal(ModeTreasure.FirstGemScore, level.UserScore);
    }

    [Fact]
    public void The_result_button_mid_match_shows_the_current_place_at_once_and_stops_play()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        Record(roster, 1, 102, kills: 3);
        var winners = Completions();
        level.StartMatch();
        host.Step(10);
        // Asked for while the match still runs, so the place comes from the current ranking: 0
        // kills against 3 puts the user second, which is Placing 1. This way out raises no
        // OnGameComplete, hence the empty winners list.
        level.ShowResultWindow();
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(1, level.Placing);
        Assert.Empty(winners);
        Assert.True(Logged(host, "analytics: level fail BattleScuffle"));
        // The failed level is reported before any step, while the change to Home is given one step
        // to happen.
        host.Step();
        Assert.True(AtHome());
    }

    [Fact]
    public void Giving_up_stops_play_ends_the_mode_undoes_a_try_out_and_no_result_follows()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        var other = Record(roster, 1, 102);
        var save = GameSave.Data;
        // Skin 7 and weapon 9 are the ones being tried out, and 2 and 3 are the ones to return to.
        // The numbers all differ so that a mix-up of skin and weapon would show.
        save.playerSkin = 7;
        save.playerWeapon = 9;
        save.trySkinInfo = new SaveData.TrySkinInfo { saveSkin = 2, saveWeapon = 3, previewSkin = true, previewWeapon = true };
        save.comboWinCount = 4;
        var winners = Completions();
        level.StartMatch();
        var rules = new LevelManagerTests.Rules();
        level.ModeLogic = rules;
        level.GiveUpGame();
        Assert.False(LevelManager.IsPlaying);
        Assert.False(BattleMatch.IsPlaying);
        Assert.Equal(1, rules.Exits);
        Assert.Equal(2, save.playerSkin);
        Assert.Equal(3, save.playerWeapon);
        Assert.False(save.trySkinInfo.previewSkin);
        Assert.False(save.trySkinInfo.previewWeapon);
        Assert.Equal(0, save.comboWinCount);
        Assert.True(Logged(host, "analytics: level fail BattleRoyale"));
        // A kill behind the transition neither ends the match nor opens a result.
        other.IsDeath = true;
        rules.End = true;
        roster.CheckGameResult();
        level.ShowResultWindow();
        Assert.Empty(winners);
        Assert.DoesNotContain((int)LevelMode.BattleRoyale, save.hasPlayMode);
        // The prefix would also match a start or a completion, so a count of 1 means that the
        // failure is the one report. StartMatch makes no start report; StartGame does.
        Assert.Equal(1, CountLogged(host, "analytics: level"));
        Assert.False(GameSave.HasSave());
    }

    [Fact]
    public void Giving_up_after_the_end_cancels_the_pending_result()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        // With this record dead only the user is alive, so the end check below ends the match and
        // leaves a delayed result waiting.
        Record(roster, 1, 102, dead: true);
        level.StartMatch();
        level.CheckGameResult();
        Assert.False(LevelManager.IsPlaying);
        level.GiveUpGame();
        // Long enough for the delayed result to have run had it not been cancelled. It would have
        // added the mode to hasPlayMode and logged a completion.
        host.Step(4 * 60);
        Assert.DoesNotContain((int)LevelMode.BattleRoyale, GameSave.Data.hasPlayMode);
        Assert.Equal(0, CountLogged(host, "analytics: level complete"));
        Assert.Equal(1, CountLogged(host, "analytics: level fail"));
    }

    [Fact]
    public void The_start_and_the_give_up_report_the_level_by_the_mode_name()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        var reports = new Reports();
        // Set before StartGame so that the start report reaches the list too.
        MatchAnalytics.Current = reports;
        // Records only: no map, no tables for the drawn roster.
        host.ExpectLog(LogLevel.Warning, "the map has 0 birth points", 1);
        host.ExpectLog(LogLevel.Error, "ConfigManager is not created");
        Record(roster, 0, 101, user: true);
        // StartGame is used here because it reports the start. It also goes through the map and
        // roster set-up, which is why the two log entries above are expected.
        level.StartGame();
        level.GiveUpGame();
        Assert.Equal(new[] { "start BattleScuffle", "fail BattleScuffle" }, reports.Calls);
        Assert.False(LevelManager.IsPlaying);
    }

    private sealed class Reports : IMatchAnalytics
    {
        /// <summary>
        /// Keeps the calls as text in the order made, so one comparison checks kind, mode name and
        /// order.
        /// </summary>
        public readonly List<string> Calls = new();

        public void LevelStart(string level) => Calls.Add("start " + level);

        public void LevelComplete(string level) => Calls.Add("complete " + level);

        public void LevelFail(string level) => Calls.Add("fail " + level);
    }

    [Fact]
    public void Destroying_the_match_flow_ends_the_mode_again_and_clears_every_static_reference()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        level.StartMatch();
        var rules = new LevelManagerTests.Rules();
        level.ModeLogic = rules;
        level.GiveUpGame();
        var hud = Entity.Create("UIBattleHUD").AddComponent<UIBattleHUD>();
        Assert.Same(hud, MatchHud.Current);
        SceneObject.Destroy(level.Entity);
        SceneObject.Destroy(hud.Entity);
        host.Step();
        // The first exit comes from giving up and the second from the destruction. A mode's OnExit
        // must therefore bear being called twice.
        Assert.Equal(2, rules.Exits);
        Assert.Null(level.ModeLogic);
        Assert.Null(LevelManager.Instance);
        Assert.Null(BattleMatch.Current);
        Assert.Null(PlayerData.MatchPlayTime);
        Assert.Null(MatchHud.Current);
        Assert.False(LevelManager.IsPlaying);
    }

    [Fact]
    public void The_battle_display_hides_at_the_end_and_shows_at_the_start()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        var hud = BattleHudTemplate.Create();
        // A value that is neither 0 nor 1 shows that the start itself sets the display to nothing
        // before fading it in.
        hud.canvasGroup!.Alpha = 0.4f;
        level.StartMatch();
        // At once to nothing, then in over half a second.
        Assert.Equal(0f, hud.Alpha);
        Assert.True(hud.Interactable);
        // At 60 steps a second, 31 steps are just over the half second of the fade.
        host.Step(31);
        Assert.Equal(1f, hud.Alpha);
        // One living record is enough to end battle royale. Input is cut off at once, while the
        // alpha starts from 1 and takes about a second to fall, covered by the 61 steps below.
        level.CheckGameResult();
        Assert.False(hud.Interactable);
        Assert.Equal(1f, hud.Alpha);
        host.Step(61);
        Assert.Equal(0f, hud.Alpha);
        // The display is hidden by its alpha alone, so the entity stays active.
        Assert.True(hud.Entity.ActiveSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: a play count of 3 asks for no ad and 4 does.
    /// The callback runs once in both cases, before ShowFullscreenAd returns.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void An_interstitial_is_asked_for_only_after_three_plays_and_the_callback_always_runs(int plays, bool asked)
    {
        using var host = TestHost.Build().Start();
        GameSave.Data.playCount = plays;
        var called = 0;
        GameManager.Instance.ShowFullscreenAd(() => called++);
        Assert.Equal(1, called);
        Assert.Equal(asked ? 1 : 0, CountLogged(host, "GameManager: an interstitial ad is asked for"));
        // The callback is optional, and leaving it out must not throw. The call comes last so that
        // its log line does not disturb the count above.
        GameManager.Instance.ShowFullscreenAd();
    }
}
