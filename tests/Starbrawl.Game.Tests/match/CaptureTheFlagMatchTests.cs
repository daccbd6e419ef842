/*
 * Plays capture the flag with the real scene and checks its rules from the recorded events, the
 * scores and the saved profile. The first test places one flag under the user and times the
 * capture; the second lets computers play a whole match and balances every score against the event
 * log; the third runs the simulator twice and compares the text. Events are strings such as
 * `Name(5, 0, 1)`, which `Value` takes apart. In a flag event, argument 0 is the object that took
 * the flag and argument 2 is the change in its flag count.
 */
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Capture the flag played in the Game scene on Map9: the user's own capture and whole matches of computer players.</summary>
public class CaptureTheFlagMatchTests
{
    /// <summary>
    /// Cuts out the text between the first bracket and the closing one and parses the entry at
    /// index `k`: for `Name(5, 0, 1)`, index 2 gives 1. An entry that is not an integer throws.
    /// </summary>
    private static int Value(string e, int k) =>
        int.Parse(e[(e.IndexOf('(') + 1)..^1].Split(", ")[k], CultureInfo.InvariantCulture);

    [Fact]
    public void The_user_held_in_a_level_zero_ring_captures_it_in_two_seconds_and_the_profile_counts_the_flag()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.CaptureTheFlag, Map = "Map9", Seed = 1 }, 1);
        game.WaitForPlayers().CalmComputers();
        var mode = Assert.IsType<ModeCaptureFlag>(LevelManager.Instance!.ModeLogic);
        // Only the test's flag stands.
        mode.genreateComplete = true;
        var user = game.User;
        var at = user.Transform.Position;
        var spot = 0;
        // Computers within 4 units are moved 20, 23, 26 and so on units to the side, so that none
        // stands in the ring with the user.
        foreach (var other in game.Computers)
            if (Vector3.Distance(other.Transform.Position, at) < 4f) GameScenario.Place(other, new Vector2(at.X + 20f + 3f * spot++, at.Y));
        // The profile's count is read before the capture because the test checks the increase and
        // not a total.
        var collected = GameSave.Data.promotionSave.collectFlag;
        var mark = game.EventMark;

        var made = MapManager.Instance!.CreateFlag(at, 0)!;
        var flag = made.GetComponent<FlagPlace>()!;
        Assert.True(game.StepUntil(() => flag.lockTheFlagObject is not null, 10), "the user did not lock the flag");
        var locked = game.Frame;
        // Two seconds are 120 frames. Fifty-nine of them would be 49.2%, so the expected 50.0%
        // includes the frame that took the lock.
        game.Step(59);
        var percent = (flag.progress * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        Assert.Equal("50.0%", percent);
        Assert.True(game.StepUntil(() => game.EventsSince(mark).Any(e => e.StartsWith(GlobalEventsNames.GetFlag + "(", StringComparison.Ordinal)), 90));
        Assert.InRange(game.Frame - locked, 118, 121);

        var capture = Assert.Single(game.EventsSince(mark), e => e.StartsWith(GlobalEventsNames.GetFlag + "(", StringComparison.Ordinal));
        Assert.Equal(user.OID, Value(capture, 0));
        Assert.Equal((0, 1), (Value(capture, 1), Value(capture, 2)));
        Assert.Equal(collected + 1, GameSave.Data.promotionSave.collectFlag);
        Assert.Equal(1, user.curPlayerData!.score);
        game.StepSeconds(1.2f);
        Assert.False(Component.Alive(flag));
        Assert.Equal(0, MapManager.Instance!.GetFlagCount());
    }

    [Fact]
    public void Eight_computer_players_on_map9_play_to_99_seconds_and_each_score_is_its_flags_less_its_deaths()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.CaptureTheFlag, Map = "Map9", Seed = 1, ComputerUser = true }, 1);
        game.WaitForPlayers();
        var level = LevelManager.Instance!;
        var records = game.Roster.playerDataList.ToList();
        Assert.Equal(8, records.Count);
        var collected = GameSave.Data.promotionSave.collectFlag;
        // The limit is 101 s of frames, two more than the match lasts, so a match that fails to
        // end stops here with a message.
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 101 * 60), "the match did not end");
        Assert.InRange(level.gamePlayTime, 98.9f, 99.1f);

        var flags = game.EventsNamed(GlobalEventsNames.GetFlag);
        var deaths = game.EventsNamed(GlobalEventsNames.Die);
        // Without at least one gain, the score check below could pass on a match in which nobody
        // took a flag.
        Assert.Contains(flags, e => Value(e, 2) > 0);
        foreach (var data in records)
        {
            // Three flags gained and one death, for example, must leave a score of 2.
            var changes = flags.Where(e => Value(e, 0) == data.oid).Sum(e => Value(e, 2));
            var died = deaths.Count(e => Value(e, 0) == data.oid);
            Assert.True(data.score == changes - died, "slot of object " + data.oid + ": score " + data.score + ", flag changes " + changes + ", deaths " + died);
        }
        // The user's slot plays by the computer's controller, and its flags are the profile's.
        var user = records.Single(r => r.isPlayer);
        Assert.Equal(collected + flags.Where(e => Value(e, 0) == user.oid).Sum(e => Value(e, 2)), GameSave.Data.promotionSave.collectFlag);
    }

    [Fact]
    public void The_same_seed_plays_the_same_simulated_match_and_its_line_counts_the_flags()
    {
        // Each call builds its own options and simulator, so the two runs share only what static
        // state survives between them. The whole output is compared, so anything in it that varies
        // from run to run, such as a clock time, would fail the test.
        string Run()
        {
            var options = new SimulationOptions { Mode = LevelMode.CaptureTheFlag, Matches = 1, Seed = 4, Map = "Map9" };
            var simulator = TestSimulators.Create(options);
            var output = new StringWriter();
            Assert.Equal(0, simulator.Run(output));
            var match = Assert.Single(simulator.Matches);
            Assert.Equal(SimulatedOutcome.Finished, match.Outcome);
            Assert.True(match.TotalFlags > 0, match.Line);
            Assert.EndsWith(", flags " + match.TotalFlags + " (" + string.Join(' ', match.Flags) + ")", match.Line);
            return output.ToString();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Contains(", 99.00 s, ", first);
    }

    /// <summary>The bus names as the scenario writes them.</summary>
    private static class GlobalEventsNames
    {
        public const string GetFlag = LumoEvents.GlobalEvents.OnGetGameFlag;
        public const string Die = LumoEvents.GlobalEvents.OnPlayerDie;
    }
}
