/*
 * Plays whole matches through MatchSimulator without a window and checks the text and numbers that
 * come out. Run takes the long way, through the printed lines and the exit code, while tests that
 * need raw figures such as frames or distance moved call Play and read the match it returns. Two
 * tests need no played match: one formats hand-made results, the other starts the game itself to
 * watch the user's slot and the result hook. Many expectations are exact strings, so a change to
 * the wording, rounding or seeding of a line shows up here.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Whole matches played headless by computer players: their lines, the summary, replays and stops.</summary>
public class MatchSimulatorTests
{
    private static MatchSimulator Simulator(SimulationOptions options, string? content = null, Action<TestHost>? prepare = null) =>
        TestSimulators.Create(options, content, prepare);

    /// <summary>
    /// Collects the printed output of a whole run. One line per match comes first and the summary
    /// last, so lines[Matches] is the summary.
    /// </summary>
    private static (List<string> Lines, int Exit) Run(SimulationOptions options, string? content = null, Action<TestHost>? prepare = null)
    {
        var output = new StringWriter();
        var exit = Simulator(options, content, prepare).Run(output);
        // The output ends with a newline; dropping empty entries keeps that tail from counting as
        // an extra line.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        return (lines, exit);
    }

    /// <summary>
    /// The hash is the last word of the summary, so everything after the final space is taken. Text
    /// added behind the hash would break this.
    /// </summary>
    private static string Hash(string summary) => summary[(summary.LastIndexOf(' ') + 1)..];

    // What follows "match i/N seed S: ", the part a replay on its own repeats.
    private static string Body(string line) => line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void The_same_seed_gives_the_same_hash_in_one_process_another_seed_another_and_each_line_replays_alone()
    {
        // Match i plays seed Seed + i - 1: a run from 5 plays 5, 6 and 7, a run from 6 plays 6, 7
        // and 8.
        var royale = (int seed) => new SimulationOptions { Mode = LevelMode.BattleRoyale, Matches = 3, Seed = seed, Map = "Map9" };
        var first = Run(royale(5));
        var second = Run(royale(5));
        var other = Run(royale(6));

        // Three match lines and the summary.
        Assert.Equal(4, first.Lines.Count);
        Assert.All(first.Lines.Take(3), l => Assert.Contains(", winner slot ", l));
        // Both runs share one process, so state left in statics by the first run would make the
        // second differ here.
        Assert.Equal(first.Lines, second.Lines);
        Assert.NotEqual(Hash(first.Lines[3]), Hash(other.Lines[3]));
        // Match 3 of seed 5 and match 2 of seed 6 both play seed 7: nothing of the matches before them leaks in.
        Assert.StartsWith("match 3/3 seed 7: ", first.Lines[2], StringComparison.Ordinal);
        Assert.StartsWith("match 2/3 seed 7: ", other.Lines[1], StringComparison.Ordinal);
        // The headers differ in their index (3/3 against 2/3), so just the part after the header
        // can be equal.
        Assert.Equal(Body(first.Lines[2]), Body(other.Lines[1]));
        Assert.Equal((0, 0, 0), (first.Exit, second.Exit, other.Exit));
    }

    [Fact]
    public void A_match_line_and_the_summary_read_as_the_run_reports_them()
    {
        // Results filled in by hand make the expected text independent of how a match plays out.
        // Time comes from frames at 60 per second: 7885 / 60 = 131.42 s.
        var finished = new SimulatedMatch
        {
            Index = 3, Count = 20, Seed = 3, Mode = LevelMode.BattleRoyale, Map = "Map9", Outcome = SimulatedOutcome.Finished,
            Frames = 7885, WinnerSlot = 5, WinnerTeam = 5, Placings = new[] { 5, 2, 0, 7, 1, 3, 6, 4 }, Kills = new[] { 1, 0, 2, 0, 1, 3, 0, 0 },
        };
        // The player count is not set above; 8 agrees with the eight kill entries, whose sum 1 + 0
        // + 2 + 0 + 1 + 3 is the 7 printed before the brackets.
        Assert.Equal("match 3/20 seed 3: BattleRoyale on Map9, 8 players, winner slot 5 (team 5), placings 5 2 0 7 1 3 6 4, 131.42 s, kills 7 (1 0 2 0 1 3 0 0)",
            finished.Line);
        // An unfinished match has no winner or placings, so its line goes from the player count to
        // the stop time, 600 / 60 = 10.00 s, and the kills.
        var unfinished = new SimulatedMatch
        {
            Index = 4, Count = 20, Seed = 4, Mode = LevelMode.BattleScuffle, Map = "Map0", Outcome = SimulatedOutcome.Unfinished,
            Frames = 600, Kills = new[] { 0, 1, 0 },
        };
        Assert.Equal("match 4/20 seed 4: BattleScuffle on Map0, 3 players, unfinished at 10.00 s, kills 1 (0 1 0)", unfinished.Line);
        // A failed match carries its reason in place of every figure, the player count included.
        var failed = new SimulatedMatch
        {
            Index = 5, Count = 20, Seed = 5, Mode = LevelMode.BattleRoyale, Map = "Map9", Outcome = SimulatedOutcome.Failed,
            Failure = "map/Map9 has no navigation mesh",
        };
        Assert.Equal("match 5/20 seed 5: BattleRoyale on Map9, failed: map/Map9 has no navigation mesh", failed.Line);

        // A second finished match with another winner gives the means and the wins by slot more
        // than one value to add up.
        var second = new SimulatedMatch
        {
            Index = 6, Count = 20, Seed = 6, Mode = LevelMode.BattleRoyale, Map = "Map9", Outcome = SimulatedOutcome.Finished,
            Frames = 7560, WinnerSlot = 2, WinnerTeam = 2, Placings = new[] { 2, 5, 0, 7, 1, 3, 6, 4 }, Kills = new[] { 0, 0, 4, 0, 1, 1, 0, 0 },
        };
        var matches = new[] { finished, unfinished, failed, second };
        var text = string.Concat(matches.Select(m => m.Line + "\n"));
        // The hash covers the match lines in order, each closed by a newline, as UTF-8. It is the
        // first 16 lower-case hex digits of the SHA-256, which is 8 of its 32 bytes.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
        // The means are over the two finished matches: (131.42 + 126.00) / 2 s and (7 + 6) / 2 kills.
        Assert.Equal("summary: 4 matches, 2 finished, 1 unfinished, 1 failed, mean 128.71 s, mean kills 6.5, wins by slot 0:0 1:0 2:1 3:0 4:0 5:1 6:0 7:0, hash " + hash,
            MatchSimulator.Summarise(matches));
        Assert.Matches("^[0-9a-f]{16}$", hash);
        // The same lines in reverse order must hash differently, so the hash also pins the order
        // of the matches.
        Assert.NotEqual(hash, MatchSimulator.Hash(matches.Reverse()));
    }

    [Fact]
    public void A_match_still_running_at_its_play_time_is_stopped_and_reported_unfinished_with_exit_0()
    {
        // A scuffle's own clock runs 90 s, so a limit of 10 s cuts both matches off long before
        // they could finish.
        var (lines, exit) = Run(new SimulationOptions { Mode = LevelMode.BattleScuffle, Matches = 2, Seed = 1, Map = "Map0", Players = 4, MaxSeconds = 10 });
        Assert.Equal(0, exit);
        // The kills depend on play and are matched as digits, but the four numbers in brackets tie
        // the list to the four players.
        Assert.Matches(@"^match 1/2 seed 1: BattleScuffle on Map0, 4 players, unfinished at 10\.00 s, kills \d+ \(\d+ \d+ \d+ \d+\)$", lines[0]);
        Assert.StartsWith("match 2/2 seed 2: BattleScuffle on Map0, 4 players, unfinished at 10.00 s, kills ", lines[1], StringComparison.Ordinal);
        // With no finished match the means print as zero instead of failing on a division by zero,
        // and the slots are still listed, each with no win.
        Assert.StartsWith("summary: 2 matches, 0 finished, 2 unfinished, 0 failed, mean 0.00 s, mean kills 0.0, wins by slot 0:0 1:0 2:0 3:0, hash ", lines[2],
            StringComparison.Ordinal);
    }

    // Map0 as shipped but with every tile taken away (floor and decoration are ground): the map is made and has nothing to walk on.
    private static string Floorless()
    {
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "map", "Map0.tmj")))!;
        foreach (var layer in map["layers"]!.AsArray())
        {
            // Layers of other types have no tile data to empty and stay as they are, so the rest
            // of the map still loads.
            if ((string?)layer!["type"] != "tilelayer") continue;
            var data = layer["data"]!.AsArray();
            // Zero is an empty cell in a tile layer. The array keeps its length, so the layer
            // still fits its width and height.
            for (var i = 0; i < data.Count; i++) data[i] = 0;
        }
        return map.ToJsonString();
    }

    [Fact]
    public void A_map_without_walkable_ground_fails_its_match_the_run_goes_on_and_exits_1()
    {
        // The content is made before the try and removed in its finally, so a failed assertion
        // does not leave it behind.
        var content = MatchRigs.ContentWithout("Map0", Floorless());
        try
        {
            // The bake warns about the missing floor, and the prepare callback announces that
            // warning to the host beforehand.
            var (lines, exit) = Run(new SimulationOptions { Mode = LevelMode.BattleRoyale, Matches = 2, Seed = 3, Map = "Map0", Players = 4 }, content,
                h => h.ExpectLog(LogLevel.Warning, "navigation bake: the tile maps have no floor", 1));
            // Failed matches turn the exit code to 1, whereas matches cut off by the play time
            // leave it at 0.
            Assert.Equal(1, exit);
            Assert.Equal(new[]
            {
                "match 1/2 seed 3: BattleRoyale on Map0, failed: map/Map0 has no navigation mesh",
                "match 2/2 seed 4: BattleRoyale on Map0, failed: map/Map0 has no navigation mesh",
            }, lines.Take(2));
            // Checked up to the failed count; the means, wins and hash that follow are left open.
            Assert.StartsWith("summary: 2 matches, 0 finished, 0 unfinished, 2 failed, ", lines[2], StringComparison.Ordinal);
        }
        finally
        {
            MatchRigs.RemoveContent(content);
        }
    }

    [Fact]
    public void A_map_that_cannot_be_made_fails_its_match_and_the_next_is_still_played()
    {
        // No replacement text is given this time, so the map itself is missing, where the test
        // above had a map without floor.
        var content = MatchRigs.ContentWithout("Map0");
        try
        {
            // The start error is expected once; further errors that mention Map0 are merely
            // allowed, so their number does not matter.
            var (lines, exit) = Run(new SimulationOptions { Mode = LevelMode.BattleScuffle, Matches = 1, Seed = 3, Map = "Map0", Players = 3 }, content,
                h => h.ExpectLog(LogLevel.Error, "match could not start: ", 1).AllowLog(LogLevel.Error, "Map0"));
            Assert.Equal(1, exit);
            // The reason differs from the floorless case: "could not be made" against "has no
            // navigation mesh".
            Assert.Equal("match 1/1 seed 3: BattleScuffle on Map0, failed: map/Map0 could not be made", lines[0]);
        }
        finally
        {
            MatchRigs.RemoveContent(content);
        }
    }

    [Fact]
    public void A_scuffle_on_Map0_has_kills_and_every_slot_walks_at_least_10_units()
    {
        var simulator = Simulator(new SimulationOptions { Mode = LevelMode.BattleScuffle, Matches = 1, Seed = 2, Map = "Map0" });
        // Play takes the match index counted from 1, so this is the match of seed 2 itself. It
        // returns figures the printed line lacks, such as the distance each slot moved.
        var match = simulator.Play(1);
        Assert.Equal(SimulatedOutcome.Finished, match.Outcome);
        // The clock's 90 s, the frame that started play included.
        Assert.Equal(90 * MatchSimulator.FramesPerSecond, match.Frames);
        Assert.True(match.TotalKills > 0, match.Line);
        // Kills alone could come from a few active slots; the distance shows up a computer player
        // that stands stuck. The message lists the distances of all slots.
        Assert.All(match.Moved, m => Assert.True(m >= 10f, "moved " + string.Join(" ", match.Moved) + " in " + match.Line));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_royale_of_eight_computer_players_on_Map9_has_its_last_one_standing_within_900_seconds(int seed)
    {
        // No MaxSeconds is set here, so the 900 s below is a bound of the test and not the limit
        // given to the simulator.
        var simulator = Simulator(new SimulationOptions { Mode = LevelMode.BattleRoyale, Matches = 1, Seed = seed, Map = "Map9" });
        var match = simulator.Play(1);
        // Finished has to be checked as well as the time, since a match that failed early would
        // also lie under 900 s.
        Assert.Equal(SimulatedOutcome.Finished, match.Outcome);
        Assert.Equal(8, match.Moved.Length);
        Assert.True(match.Seconds <= 900, match.Line);
    }

    [Fact]
    public void The_users_slot_is_steered_by_a_computer_controller_and_the_result_hook_credits_nothing()
    {
        // The game is started directly instead of through the simulator, because the test needs to
        // look at the live roster and scene.
        using var game = TestHost.Build().Seed(4).ShippedContent().Start();
        // Stays null until the hook runs, which is how the test tells that it was called.
        SimulatedResult? seen = null;
        var launch = new MatchLaunch
        {
            Mode = LevelMode.BattleScuffle, Map = "Map0", Seed = 4, Players = 3, ComputerUser = true,
            OnResult = l => seen = new SimulatedResult(l.WinnerTeam, SceneManager.ActiveScene.Name),
        };
        var reports = new MatchRigs.Reports();
        GameApp.Start(game.Loop, null, launch);
        Assert.True(game.StepUntil(() => LevelManager.IsPlaying, 10));
        // Put in place once play has begun, so calls made during the start do not reach it and the
        // final check covers the result alone.
        MatchAnalytics.Current = reports;
        var roster = PlayerManager.Instance!;
        var user = roster.GetPlayer(roster.UserPlayerOID)!;
        // The steering changes but the identity does not: the slot has no UserInput, yet it is
        // still marked as the player and keeps the player layer.
        Assert.Null(user.GetComponent<UserInput>());
        Assert.IsType<AIInput>(user.input);
        Assert.True(user.curPlayerData!.isPlayer);
        Assert.Equal(GameLayers.Player, user.Entity.Layer);
        // The save may hold no play record yet; null counts as 0 here and again below.
        var played = GameSave.Data.hasPlayMode?.Count ?? 0;

        // The result is asked for in the middle of play, and the few frames after it give the hook
        // time to run.
        LevelManager.Instance!.ShowResultWindow();
        game.Step(3);
        Assert.NotNull(seen);
        // The hook ran while the battle scene was active, and the next line shows that the game
        // did not leave that scene afterwards.
        Assert.Equal(GameScene.Name, seen!.Scene);
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(played, GameSave.Data.hasPlayMode?.Count ?? 0);
        Assert.Empty(reports.Calls);
    }

    [Fact]
    public void A_simulated_match_switches_its_battle_display_off_and_plays_the_same_as_with_it_on()
    {
        var options = new SimulationOptions { Mode = LevelMode.BattleScuffle, Matches = 1, Seed = 3, Map = "Map0", Players = 4, MaxSeconds = 20 };
        // Null means the callback never ran or found no display. Assert.False rejects null too, so
        // neither case passes as "switched off".
        bool? shown = null;
        var simulator = Simulator(options);
        simulator.MatchStarted = _ => shown = Starbrawl.Game.Hud.UIBattleHUD.Instance?.Entity.ActiveInHierarchy;
        var off = simulator.Play(1);
        Assert.False(shown);

        // The display never steers the match: switched back on, the same seed plays the same line.
        var on = Simulator(options);
        // MatchStarted is the point where the display can be turned on again after the simulator
        // has switched it off.
        on.MatchStarted = _ => Starbrawl.Game.Hud.UIBattleHUD.Instance!.Transform.Root.Entity.SetActive(true);
        Assert.Equal(Body(off.Line), Body(on.Play(1).Line));
    }

    /// <summary>
    /// Takes the scene name at the moment of the hook, since the active scene could have changed by
    /// the time the test looks.
    /// </summary>
    private sealed record SimulatedResult(int WinnerTeam, string Scene);
}
