/*
 * Checks the flow of a match from the creation of LevelManager to the return home or a restart.
 * Creating it settles the mode, draws and loads a map and makes it the running match; StartMatch
 * then starts the clock, CheckGameResult ends play when the mode's rules or the timer say so, and
 * the home scene opens after a delay. Much of the state is static, such as LevelManager.Instance,
 * BattleMatch.Current, GameSave.Data and the shared random source, so tests build a host for
 * themselves and dispose of it. The helpers Match, Drawn, Record and Completions come from
 * MatchRigs.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

using static Starbrawl.Game.Tests.MatchFlow.MatchRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

public class LevelManagerTests
{

    /// <summary>The battle display as the match flow sees it: records its calls in order.</summary>
    internal sealed class Display : IMatchHud
    {
        /// <summary>
        /// One list for all calls, so a test can compare their order as well as their arguments.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Formatted with the invariant culture, so 0.5 reads "0.5" and not "0,5" on a machine with
        /// other settings; the tests compare these strings exactly.
        /// </summary>
        public void Hide(float duration) => Calls.Add("Hide(" + duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");

        public void Show(float duration) => Calls.Add("Show(" + duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");

        public void ShowUserHUD() => Calls.Add("ShowUserHUD");

        public void HideUserHUD() => Calls.Add("HideUserHUD");

        public void HideDeathView() => Calls.Add("HideDeathView");

        public void SetModeHUD(LevelMode mode) => Calls.Add("SetModeHUD(" + mode + ")");

        public void SwitchOff() => Calls.Add("SwitchOff");
    }

    /// <summary>Mode rules whose end test is set by the test.</summary>
    internal sealed class Rules : IModeLogic
    {
        /// <summary>
        /// Returned as it stands by IsGameEnd, so a test can end a match at will without arranging
        /// players or scores.
        /// </summary>
        public bool End;
        public int Enters, Updates, Exits;

        public void OnEnter() => Enters++;

        public void OnUpdate(float dt) => Updates++;

        public void OnExit() => Exits++;

        public bool IsGameEnd() => End;
    }




    [Fact]
    public void Awake_takes_the_profile_mode_and_becomes_the_running_match_until_destroyed()
    {
        using var host = Match(LevelMode.CaptureTheFlag, out var level, out _);
        Assert.Same(PlayModeData.CaptureTheFlag, level.modeData);
        Assert.Same(level, LevelManager.Instance);
        Assert.Same(level, BattleMatch.Current);
        // Being the current match and being in play are separate states: the instance is
        // registered on creation, but play begins only with StartMatch.
        Assert.False(LevelManager.IsPlaying);
        Assert.False(BattleMatch.IsPlaying);

        level.StartMatch();
        Assert.True(LevelManager.IsPlaying);
        Assert.True(BattleMatch.IsPlaying);
        host.Step(30);
        // MatchPlayTime is a delegate that other code calls for the match clock. It must give this
        // level's time while the level lives and be cleared with it, or it would keep a destroyed
        // level in use.
        Assert.Equal(level.gamePlayTime, PlayerData.MatchPlayTime!());
        Assert.InRange(level.gamePlayTime, 0.45f, 0.55f);

        SceneObject.Destroy(level.Entity);
        host.Step();
        Assert.Null(LevelManager.Instance);
        Assert.Null(BattleMatch.Current);
        Assert.Null(PlayerData.MatchPlayTime);
        Assert.False(LevelManager.IsPlaying);
    }

    [Fact]
    public void A_second_match_flow_destroyed_leaves_the_seams_of_the_first()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out _);
        // The newer flow takes over the static references on creation. Destroying the older one
        // afterwards must clear them only where they still point to itself; clearing them blindly
        // would leave the living match without an instance or a clock.
        var other = Entity.Create("other").AddComponent<LevelManager>();
        Assert.Same(other, BattleMatch.Current);
        var clock = PlayerData.MatchPlayTime;
        SceneObject.Destroy(level.Entity);
        host.Step();
        Assert.Same(other, LevelManager.Instance);
        Assert.Same(other, BattleMatch.Current);
        Assert.Same(clock, PlayerData.MatchPlayTime);
    }

    [Fact]
    public void The_start_logs_the_mode_and_the_number_of_players_and_the_clock_starts_at_zero()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        // A leftover value that StartMatch has to reset, so a time carried in from before cannot
        // count towards the new match.
        level.gamePlayTime = 12f;
        level.StartMatch();
        Assert.Equal(0f, level.gamePlayTime);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Info && e.Text == "match start: BattleScuffle, 0 players");
        Assert.Empty(roster.playerList);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void Battle_royale_ends_when_one_or_none_is_left_standing(int alive, bool ends)
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out var roster);
        // Four records on four teams, the first ones alive. With alive = 2, records 0 and 1 stand
        // and records 2 and 3 are dead, so the match goes on; with 1 only record 0 stands and it
        // ends.
        for (var i = 0; i < 4; i++) Record(roster, i, 100 + i, dead: i >= alive);
        level.StartMatch();
        level.CheckGameResult();
        Assert.Equal(!ends, LevelManager.IsPlaying);
        // Two more seconds show that the answer lasts: a match with several players standing is
        // not ended by the frames that follow, and an ended one does not start again.
        host.Step(120);
        Assert.Equal(!ends, LevelManager.IsPlaying);
    }

    [Fact]
    public void The_last_death_in_battle_royale_ends_the_match_when_the_roster_asks()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out var roster);
        var winner = Record(roster, 5, 101, kills: 1);
        var loser = Record(roster, 2, 102);
        var winners = Completions();
        level.StartMatch();
        host.Step(10);
        Assert.True(LevelManager.IsPlaying);
        loser.IsDeath = true;
        // The check goes through the roster instead of the level, so this covers the link between
        // them. The end comes within the call, without a step.
        roster.CheckGameResult();
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(new[] { 5 }, winners);
        // Ending the match also ranks the roster: the survivor must be in first place.
        Assert.Same(winner, roster.playerDataList[0]);
        Assert.Contains(host.Logs.Entries, e => e.Text == "match over: BattleRoyale, winner team 5");
    }

    [Fact]
    public void A_scuffle_ends_on_the_frame_its_ninety_seconds_are_up_with_the_top_ranked_team_as_winner()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        Record(roster, 1, 101);
        Record(roster, 6, 102, kills: 2);
        Record(roster, 3, 103, kills: 1);
        var winners = Completions();
        level.StartMatch();
        // Half a frame of time left, set directly to avoid stepping through the whole match. The
        // check right after still finds time on the timer, and the next frame takes off 1/60 s and
        // brings it below zero.
        level.timer = 0.5f / 60f;
        level.CheckGameResult();
        Assert.True(LevelManager.IsPlaying);
        host.Step();
        Assert.False(LevelManager.IsPlaying);
        Assert.False(BattleMatch.IsPlaying);
        // Team 6 has two kills, team 3 one and team 1 none, and team 6 was not recorded first, so
        // the winner comes from the ranking and not from the order of joining.
        Assert.Equal(new[] { 6 }, winners);
        Assert.Equal(6, roster.playerDataList[0].teamId);
        Assert.Contains(host.Logs.Entries, e => e.Text == "match over: BattleScuffle, winner team 6");
        // Stopped: the clock no longer runs and a later check does nothing.
        var stopped = level.gamePlayTime;
        host.Step(10);
        level.CheckGameResult();
        Assert.Equal(stopped, level.gamePlayTime);
        Assert.Single(winners);
    }

    [Fact]
    public void A_mode_without_a_time_limit_never_ends_by_time()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out var roster);
        // Two living players on different teams keep the last-one-standing rule from ending the
        // match, so only the time could do it.
        Record(roster, 0, 101);
        Record(roster, 1, 102);
        level.StartMatch();
        host.Step(200 * 60);
        Assert.True(LevelManager.IsPlaying);
        // In a mode without a limit the timer rests at zero. Zero must therefore not be read as
        // time being up, nor set off the warning.
        Assert.Equal(0f, level.timer);
        Assert.False(level.isWarningTime);
    }

    [Fact]
    public void Nothing_ends_before_the_start()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out _);
        var winners = Completions();
        // The roster is empty, which would end a running battle royale at once; only the missing
        // start holds the result back.
        level.CheckGameResult();
        host.Step(5);
        Assert.Empty(winners);
        Assert.Equal(0f, level.gamePlayTime);
        Assert.DoesNotContain(host.Logs.Entries, e => e.Text.StartsWith("match over", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LevelMode.BattleScuffle, 3f, true)]
    public void Home_opens_after_the_result_delay_and_the_profile_learns_the_mode(LevelMode mode, float delay, bool complete)
    {
        using var host = Match(mode, out var level, out var roster);
        Record(roster, 0, 101);
        var winners = Completions();
        level.StartMatch();
        // Replaces the mode's own rules after the start. With End already true, the next check
        // ends the match whatever the players have done.
        level.ModeLogic = new Rules { End = true };
        level.CheckGameResult();
        Assert.Equal(complete ? new[] { 0 } : Array.Empty<int>(), winners);
        var frames = (int)MathF.Round(delay * 60f);
        // A delay of 3 s is 180 frames. The checks fall at 178 and 182, two frames to each side,
        // and the profile must not list the mode before home opens.
        host.Step(frames - 2);
        Assert.Null(SceneManager.FindEntity(HomeMarker));
        Assert.DoesNotContain((int)mode, GameSave.Data.hasPlayMode);
        host.Step(4);
        Assert.NotNull(SceneManager.FindEntity(HomeMarker));
        Assert.Equal(new[] { (int)mode }, GameSave.Data.hasPlayMode);
    }

    [Theory]
    // energy, goal, won, winner team
    [InlineData(10, 10, true, 0)]
    [InlineData(12, 10, true, 0)]
    [InlineData(9, 10, false, -1)]
    [InlineData(0, 0, false, -1)]
    public void A_monster_end_sends_no_completion_logs_its_result_after_half_a_second_and_goes_home_two_seconds_later_crediting_nothing(
        int energy, int goal, bool won, int winner)
    {
        using var host = Match(LevelMode.Monster, out var level, out var roster);
        Record(roster, 0, 101, user: true);
        var reports = new Reports();
        // Set before the match ends, because the result is reported to whatever is current at that
        // time.
        MatchAnalytics.Current = reports;
        var winners = Completions();
        var save = GameSave.Data;
        // A snapshot of the counters and currencies a win might change, compared as one tuple at
        // the end; it must be equal for a won match as well.
        var before = (save.winCount, save.comboWinCount, save.comboWinMonsterModeCount, save.gold, save.gem);
        level.ModeLogic = new Rules { End = true };
        level.StartMatch();
        // Energy and goal are set after the start, since a started monster match has a goal of its
        // own, 100 in the test of the death panel.
        level.energyPoint = energy;
        level.totalEnergyPoint = goal;
        level.CheckGameResult();
        Assert.Empty(winners);
        // The monster mode has a winner only if energy reaches the goal: 10 or 12 of 10 gives team
        // 0, and 9 of 10 gives -1. A goal of 0 with no energy is also a loss, so comparing the two
        // numbers is not enough.
        Assert.Equal(winner, level.WinnerTeam);

        // The result is due half a second after the end, at frame 30, and the checks stand at
        // frames 28 and 32.
        host.Step(28);
        Assert.DoesNotContain(host.Logs.Entries, e => e.Text.StartsWith("monster result", StringComparison.Ordinal));
        host.Step(4);
        var result = "monster result: " + (won ? "won" : "lost") + ", energy " + energy + "/" + goal + ", placing 1; nothing is credited";
        Assert.Contains(host.Logs.Entries, e => e.Text == result);
        Assert.Equal(new[] { (won ? "complete" : "fail") + " Monster" }, reports.Calls);
        // The mode is already in the profile along with the result, about two seconds before home
        // opens.
        Assert.Equal(new[] { (int)LevelMode.Monster }, save.hasPlayMode);

        // Brings the count to 148 frames, just short of the 150 that half a second and two seconds
        // make; the next eight go past it.
        host.Step(2 * 60 - 4);
        Assert.False(AtHome());
        host.Step(8);
        Assert.True(AtHome());
        Assert.Equal(before, (save.winCount, save.comboWinCount, save.comboWinMonsterModeCount, save.gold, save.gem));
    }

    [Fact]
    public void The_death_panels_result_with_players_alive_but_the_goal_not_reached_is_a_monster_loss()
    {
        using var host = Match(LevelMode.Monster, out var level, out var roster);
        Record(roster, 0, 101, user: true, dead: true);
        Record(roster, 0, 102);
        var reports = new Reports();
        MatchAnalytics.Current = reports;
        level.StartMatch();
        level.energyPoint = 40;
        Assert.Equal(100, level.totalEnergyPoint);
        // Asked for directly, the result is reported within the call. The half-second wait belongs
        // to the end reached through CheckGameResult.
        level.ShowResultWindow();
        // One player is still alive, but 40 of 100 energy decides it: survivors do not turn a
        // missed goal into a win.
        Assert.Equal(-1, level.WinnerTeam);
        Assert.Equal(new[] { "fail Monster" }, reports.Calls);
    }

    [Fact]
    public void A_mode_played_before_is_not_added_twice()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out _);
        // The profile already lists the mode, so the result window must look before it adds; a
        // blind add would leave two equal entries.
        GameSave.Data.hasPlayMode.Add((int)LevelMode.BattleScuffle);
        level.ShowResultWindow();
        Assert.Equal(new[] { (int)LevelMode.BattleScuffle }, GameSave.Data.hasPlayMode);
    }

    [Fact]
    public void The_start_shows_the_display_with_the_mode_panel_and_the_end_hides_it()
    {
        using var host = Match(LevelMode.BattleRoyale, out var level, out _);
        var display = new Display();
        MatchHud.Current = display;
        level.StartMatch();
        // The order is part of the rule: the display is first hidden without a fade, then the user
        // panel is switched on, and only then does it fade in over half a second, followed by the
        // panel of the mode.
        Assert.Equal(new[] { "Hide(0)", "ShowUserHUD", "Show(0.5)", "SetModeHUD(BattleRoyale)" }, display.Calls);
        display.Calls.Clear();
        // The roster is empty, so battle royale ends on this check. The calls of the start were
        // cleared above, which leaves only those of the end.
        level.CheckGameResult();
        Assert.Equal(new[] { "HideUserHUD", "HideDeathView", "Hide(1)" }, display.Calls);
    }

    [Fact]
    public void Scores_reach_the_roster_only_while_playing_and_energy_counts_up()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out var roster);
        var data = Record(roster, 0, 101);
        IBattleMatch match = level;
        // The score goes by player id and is dropped without an error while no match is running.
        // The same call after the start counts, so the player ends with 5 and not 10.
        match.AddScore(101, 5);
        Assert.Equal(0, data.score);
        level.StartMatch();
        match.AddScore(101, 5);
        Assert.Equal(5, data.score);
        match.AddEnergyPoint(1);
        match.AddEnergyPoint(2);
        Assert.Equal(3, level.energyPoint);
        Assert.Same(PlayModeData.BattleScuffle, match.modeData);
        Assert.Equal(LevelMode.BattleScuffle, match.Mode);
    }

    [Fact]
    public void Birth_points_come_from_the_map_and_are_empty_without_one()
    {
        using var host = Match(LevelMode.BattleScuffle, out var level, out _);
        // Without a map the answer is an empty list, not null, with and without a team.
        Assert.Empty(level.GetBirthPoints());
        Assert.Empty(level.GetBirthPoints(0));
        var map = Entity.Create("map");
        foreach (var (at, team) in new[] { (new Vector3(1f, 2f, 0f), 1), (new Vector3(3f, 4f, 0f), 0) })
        {
            var point = Entity.Create("birth", map.Transform);
            point.Transform.Position = at;
            point.AddComponent<MapPoint>(p => p.teamId = team);
        }
        // Added after the points, so they are already below the map when the manager comes to
        // life.
        map.AddComponent<MapManager>();
        IBattleMatch match = level;
        // Without a team the points come in the order they were made under the map; with team 0
        // only the second one is left, although it was made last.
        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(3f, 4f, 0f) }, match.GetBirthPoints());
        Assert.Equal(new[] { new Vector3(3f, 4f, 0f) }, match.GetBirthPoints(0));
    }

    // The unlocked map two seeds draw at rank 8 (all ten open).
    [Theory]
    [InlineData(LevelMode.BattleRoyale, 3, "Map4")]
    [InlineData(LevelMode.BattleScuffle, 3, "Map4")]
    [InlineData(LevelMode.CaptureTheFlag, 3, "Map4")]
    [InlineData(LevelMode.Invasion, 3, "Map4")]
    [InlineData(LevelMode.Treasure, 3, "Map4")]
    [InlineData(LevelMode.BattleRoyale, 6, "Map1")]
    [InlineData(LevelMode.BattleScuffle, 6, "Map1")]
    [InlineData(LevelMode.Treasure, 6, "Map1")]
    public void A_mode_on_the_ship_plays_the_unlocked_map_its_seed_draws(LevelMode mode, int seed, string map)
    {
        using var host = Drawn(mode, seed, out var level);
        // Both names are compared, because MapName can differ from the unlocked draw: here they
        // agree, while the monster and defense modes replace it.
        Assert.Equal(map, level.UnlockedMap);
        Assert.Equal(map, level.MapName);
    }

    [Theory]
    [InlineData(LevelMode.Monster, 3, "PlanetMap")]
    [InlineData(LevelMode.Monster, 6, "PlanetMap")]
    [InlineData(LevelMode.Defense, 3, "MapPVP2")]
    [InlineData(LevelMode.Defense, 6, "MapPVP")]
    public void The_monster_and_defense_modes_play_their_own_maps_and_draw_the_unlocked_one_all_the_same(LevelMode mode, int seed, string map)
    {
        using var host = Drawn(mode, seed, out var level);
        Assert.Equal(map, level.MapName);
        // The draw still happens when its result is not played. Skipping it would shift the random
        // sequence that follows for these modes.
        Assert.Equal(seed == 3 ? "Map4" : "Map1", level.UnlockedMap);
    }

    // What the shared source gives next after a number of draws from that seed.
    private static int NextAfter(int seed, int draws)
    {
        MyRandom.SetSeed(seed);
        // The values are thrown away and only their number matters. The comparison relies on a
        // draw moving the source on by the same amount whatever its bounds are.
        for (var i = 0; i < draws; i++) MyRandom.Range(0, 10);
        return MyRandom.Range(0, int.MaxValue);
    }

    [Theory]
    [InlineData(LevelMode.BattleRoyale, 1)]
    [InlineData(LevelMode.BattleScuffle, 1)]
    [InlineData(LevelMode.CaptureTheFlag, 1)]
    [InlineData(LevelMode.Monster, 1)]
    [InlineData(LevelMode.Invasion, 1)]
    [InlineData(LevelMode.Treasure, 1)]
    [InlineData(LevelMode.Defense, 2)]
    public void Every_mode_takes_the_unlocked_draw_and_only_defense_one_more(LevelMode mode, int draws)
    {
        foreach (var seed in new[] { 3, 6 })
        {
            using var host = Drawn(mode, seed, out _);
            // Must be read before NextAfter is called, since that seeds the same shared source
            // again and would wipe out the state the level left behind.
            var next = MyRandom.Range(0, int.MaxValue);
            Assert.Equal(NextAfter(seed, draws), next);
        }
    }

    [Fact]
    public void Defense_draws_both_duel_maps_over_seeds_and_nothing_else()
    {
        var maps = new HashSet<string>();
        // Each seed gets a fresh host that is disposed of before the next, so no level carries
        // over. Sixteen seeds are enough here for both maps to turn up.
        for (var seed = 0; seed < 16; seed++)
        {
            using var host = Drawn(LevelMode.Defense, seed, out var level);
            maps.Add(level.MapName);
        }
        // A set has no fixed order, so the names are sorted before they are compared.
        Assert.Equal(new[] { "MapPVP", "MapPVP2" }, maps.Order());
    }

    [Fact]
    public void A_launchs_map_replaces_the_drawn_one_after_the_draw_so_the_random_sequence_stays_the_same()
    {
        string unlocked;
        int next;
        // The plain run gives the reference, and its host is gone before the second one starts.
        // The next random value is taken inside the block, while the source still stands where
        // this level left it.
        using (var plain = Drawn(LevelMode.BattleScuffle, 3, out var level))
        {
            unlocked = level.UnlockedMap;
            next = MyRandom.Range(0, int.MaxValue);
        }
        var launch = new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = "MapPVP", Seed = 3 };
        using var asked = Drawn(LevelMode.BattleScuffle, 3, out var launched, launch: launch);
        Assert.Equal("MapPVP", launched.MapName);
        // The unlocked map is still drawn although the launch names another. The equal random
        // value below shows that no draw was added or left out, so a fixed map does not change
        // later random results of the same seed.
        Assert.Equal(unlocked, launched.UnlockedMap);
        Assert.Equal(next, MyRandom.Range(0, int.MaxValue));
    }

    [Fact]
    public void The_launchs_mode_is_the_mode_whatever_the_profile_says()
    {
        var launch = new MatchLaunch { Mode = LevelMode.Treasure, Seed = 3 };
        using var host = Drawn(LevelMode.BattleRoyale, 3, out var level, launch: launch);
        // The profile says battle royale and the launch says treasure; the launch wins.
        Assert.Equal(LevelMode.Treasure, level.Mode);
    }

    [Fact]
    public void The_rank_bounds_the_draw_to_the_maps_it_has_opened()
    {
        var maps = new HashSet<string>();
        for (var seed = 0; seed < 24; seed++)
        {
            // At rank 0 only two of the maps are open, so 24 seeds may give nothing beyond Map8
            // and Map9, and both must turn up.
            using var host = Drawn(LevelMode.BattleScuffle, seed, out var level, rank: 0);
            maps.Add(level.MapName);
        }
        Assert.Equal(new[] { "Map8", "Map9" }, maps.Order());
    }

    [Fact]
    public void The_drawn_map_is_made_as_the_flow_is_created_so_its_registry_answers_before_the_start()
    {
        // Records the names the flow asks for, which shows both the map requested and that it was
        // loaded just once.
        var asked = new List<string>();
        Template? Load(string name, out string? error)
        {
            asked.Add(name);
            error = null;
            return Templates.Get("test/map");
        }
        using var host = TestHost.Build().ShippedContent().Start();
        Templates.Register("test/map", () =>
        {
            var root = Entity.Create("TestMap");
            var point = Entity.Create("Birth", root.Transform);
            point.Transform.Position = new Vector3(2f, 3f, 0f);
            point.AddComponent<MapPoint>();
            root.AddComponent<MapManager>();
            return root;
        });
        // No launch is given here, so the mode comes from this entry in the profile; it has to be
        // set before the level is created.
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.BattleScuffle;
        // The callback sets loadMap before the component wakes, which it must, because the map is
        // loaded during creation. No step is taken before the checks, so the birth points are
        // there as soon as AddComponent returns.
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>(l => l.loadMap = Load);
        Assert.Equal(new[] { level.MapName }, asked);
        Assert.NotNull(level.MapRoot);
        Assert.Same(level.MapRoot, MapManager.Instance!.Entity);
        Assert.Equal(new[] { new Vector3(2f, 3f, 0f) }, level.GetBirthPoints());
        Assert.False(level.CouldNotStart);
    }

    [Fact]
    public void A_map_that_cannot_be_had_is_one_error_then_home_without_a_match_and_the_profile_as_it_was()
    {
        Template? Missing(string name, out string? error)
        {
            // A loader reports failure by returning null and giving the reason in error. The flow
            // puts "match could not start: " in front of that text, as the expected log shows.
            error = "map \"" + name + "\" could not be read from map/" + name + ".tmj";
            return null;
        }
        var launch = new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = "Map9", Seed = 3, QuitAfterResult = true };
        using var host = TestHost.Build().ShippedContent().Start();
        // Home must be known before the level is created, because a failed map sends the flow
        // there without a match.
        SceneManager.Register("Home", _ => Entity.Create(HomeMarker));
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.BattleScuffle;
        // Taken after the mode is chosen and before the level exists, so a difference at the end
        // could come only from the failed start.
        var profile = GameSave.SaveAsJson();
        host.ExpectLog(LogLevel.Error, "match could not start: map \"Map9\" could not be read from map/Map9.tmj", 1);
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>(l =>
        {
            l.launch = launch;
            l.loadMap = Missing;
        });
        Assert.True(level.CouldNotStart);
        // The failure is written to the launch as well, where whoever asked for the match can read
        // it after the level is gone.
        Assert.True(launch.CouldNotStart);
        // QuitAfterResult is set, and a match that cannot start will never have a result, so the
        // quit is requested right away instead of leaving the program waiting.
        Assert.True(host.Loop.QuitRequested);
        // A start asked for after the failure must do nothing: no play and no players in the
        // roster.
        level.StartGame();
        Assert.False(LevelManager.IsPlaying);
        Assert.Empty(roster.playerList);
        host.Step();
        Assert.True(AtHome());
        Assert.Equal(profile, GameSave.SaveAsJson());
        // Beyond the unchanged data in memory, no save may have been written either.
        Assert.False(GameSave.HasSave());
    }

    [Fact]
    public void Restart_stops_the_music_and_the_effects_at_once_and_builds_the_scene_anew()
    {
        using var host = TestHost.Build().ShippedContent().Start();
        // The scene is registered as a factory, so loading it again makes a new LevelManager; that
        // is what Restart depends on.
        SceneManager.Register("Arena", _ => Entity.Create("[LevelManager]").AddComponent<LevelManager>());
        SceneManager.LoadScene("Arena");
        host.Step();
        var first = LevelManager.Instance!;
        var audio = AudioManager.Instance!;
        audio.PlayBGM("scuffle");
        audio.Play(LevelManager.WarningSound);
        Assert.True(audio.curAudioBGM.IsPlaying);
        Assert.True(audio.curAudioSE.IsPlaying);
        // The sounds must be silent before the next frame, so they are checked without a step. The
        // scene itself is replaced only during the step that follows.
        first.Restart();
        Assert.False(audio.curAudioBGM.IsPlaying);
        Assert.False(audio.curAudioSE.IsPlaying);
        host.Step();
        Assert.Equal("Arena", SceneManager.ActiveScene.Name);
        Assert.NotNull(LevelManager.Instance);
        // A missing instance and the old one are both ruled out. The old level must also be dead,
        // or two flows would run side by side in the same scene.
        Assert.NotSame(first, LevelManager.Instance);
        Assert.False(SceneObject.Alive(first));
    }
}
