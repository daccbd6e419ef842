/*
 * Plays defense between two towers, 0 for blue and 1 for red, and checks how the match ends and
 * who wins. `Launch` starts a calmed match so that `Hurt` is what decides the towers' health; the
 * test with fighting computers launches its own. A result must agree in several places: the
 * complete event, the static `LastWinnerTeam`, the level's `WinnerTeam` and the user's `Placing`.
 * A winner of -1 means a draw.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Defense played in the Game scene on the two-team maps: a broken tower, the time-out by share, the draw.</summary>
public class DefenseMatchTests
{
    /// <summary>
    /// The tests match these names together with the opening bracket, so another event whose name
    /// merely begins the same way is not counted.
    /// </summary>
    private const string Complete = LumoEvents.GlobalEvents.OnGameComplete;
    private const string Break = LumoEvents.GlobalEvents.OnDefenseTowerBreak;

    private static GameScenario Launch(string map = "MapPVP", int seed = 1)
    {
        // The one seed feeds both the match options and the scenario, so a test is repeated by its
        // map and seed alone.
        var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Defense, Map = map, Seed = seed }, (ulong)seed);
        game.WaitForPlayers().CalmComputers();
        Assert.IsType<ModeDefense>(LevelManager.Instance!.ModeLogic);
        Assert.Equal(8, game.Roster.playerList.Count);
        return game;
    }

    /// <summary>
    /// The attacker id belongs to no player, so what marks the hit as hostile is the team, which
    /// callers set to the side opposite the tower.
    /// </summary>
    private static void Hurt(Defense tower, int power, int fromTeam)
    {
        var d = DamageData.GetPlayerDamage(power, 0f, "", 424242);
        d.teamId = fromTeam;
        tower.OnDamage(d);
    }

    [Theory]
    [InlineData("MapPVP", 0, 1)]
    [InlineData("MapPVP2", 1, 0)]
    public void A_broken_tower_locks_everyone_reports_two_seconds_later_and_the_other_side_wins(string map, int broken, int winner)
    {
        using var game = Launch(map);
        var level = LevelManager.Instance!;
        var tower = MapManager.Instance!.GetDefenseTower(broken)!;
        Assert.Equal(broken, tower.towerTeamId);
        var mark = game.EventMark;
        var at = game.Frame;
        // A single hit of the full maximum breaks the tower at once, and the two-second delay is
        // counted from this frame.
        Hurt(tower, tower.damageableData.mhp, 1 - broken);
        Assert.True(tower.IsDeath);
        Assert.All(game.Roster.playerList, p => Assert.True(p.isLockedCtrl, p.Entity.Name + " can still act"));

        // At 114 frames the tower is down but the match must still run. The report has to come
        // between frames 118 and 122.
        game.StepSeconds(1.9f);
        Assert.True(LevelManager.IsPlaying, "the match ended before the break was reported");
        Assert.DoesNotContain(game.EventsSince(mark), e => e.StartsWith(Break + "(", StringComparison.Ordinal));
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 20), "the match did not end at the report");
        Assert.InRange(game.Frame - at, 118, 122);
        var events = game.EventsSince(mark);
        Assert.Single(events, e => e.StartsWith(Break + "(" + broken + ",", StringComparison.Ordinal));
        Assert.Equal(new[] { Complete + "(" + winner + ")" }, events.Where(e => e.StartsWith(Complete + "(", StringComparison.Ordinal)));
        Assert.Equal(winner, ModeDefense.LastWinnerTeam);
        Assert.Equal(winner, level.WinnerTeam);
        var userTeam = game.Roster.GetUserPlayerData()!.teamId;
        // Placing 0 is a win and 1 a loss for the user's side, so the expected value depends on
        // the team the user was given.
        Assert.Equal(userTeam == winner ? 0 : 1, level.Placing);

        // The other tower falling in the last seconds changes nothing.
        var other = MapManager.Instance!.GetDefenseTower(1 - broken)!;
        other.Explode();
        // This wait is longer than the two-second delay, so a second report from the other tower
        // would have arrived by now.
        game.StepSeconds(2.5f);
        Assert.Equal(winner, ModeDefense.LastWinnerTeam);
        Assert.Single(game.EventsSince(mark), e => e.StartsWith(Complete + "(", StringComparison.Ordinal));
    }

    /// <summary>
    /// The larger remaining share wins: 2000 off blue against 500 off red gives the match to red,
    /// team 1. Equal damage and no damage at all both draw.
    /// </summary>
    [Theory]
    // blue damage, red damage, winner
    [InlineData(2000, 500, 1)]
    [InlineData(100, 3000, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1000, 1000, -1)]
    public void At_the_time_out_the_larger_tower_share_wins_and_equal_shares_draw(int blueDamage, int redDamage, int winner)
    {
        using var game = Launch();
        var level = LevelManager.Instance!;
        var map = MapManager.Instance!;
        if (blueDamage > 0) Hurt(map.GetDefenseTower(0)!, blueDamage, 1);
        if (redDamage > 0) Hurt(map.GetDefenseTower(1)!, redDamage, 0);
        var mark = game.EventMark;
        // Leaves about three frames on the clock, so the time-out comes without playing the whole
        // match.
        level.timer = 0.05f;
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 30), "the match did not end at the time-out");
        Assert.Equal(winner, ModeDefense.LastWinnerTeam);
        Assert.Equal(winner, level.WinnerTeam);
        Assert.Single(game.EventsSince(mark), e => e == Complete + "(" + winner + ")");
        var userTeam = game.Roster.GetUserPlayerData()!.teamId;
        // In a draw no team equals -1, so the user is placed 1, as after a loss.
        Assert.Equal(userTeam == winner ? 0 : 1, level.Placing);
    }

    [Theory]
    [InlineData("MapPVP", 1)]
    [InlineData("MapPVP", 2)]
    public void Computer_players_wear_the_towers_down_within_a_minute(string map, int seed)
    {
        // `Launch` is not used because it calms the computers, and here they must fight.
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Defense, Map = map, Seed = seed }, (ulong)seed);
        game.WaitForPlayers();
        var towers = MapManager.Instance!;
        var blue = towers.GetDefenseTower(0)!;
        var red = towers.GetDefenseTower(1)!;
        var bots = game.Computers.Select(p => Assert.IsType<Radive2v.AI.AIInput>(p.input)).ToArray();
        var seen = new HashSet<string>();
        for (var f = 0; f < 60 * GameScenario.FramesPerSecond && LevelManager.IsPlaying; f++)
        {
            game.Step();
            // States are gathered every frame, as one that lasts a few frames would be missed by a
            // look at the end.
            foreach (var b in bots) seen.Add(b.fsm.curStateName);
        }
        // The user stands still: every hit on a tower is a computer player's.
        Assert.True(Math.Min(blue.HpShare, red.HpShare) < 0.8f, "shares " + blue.HpShare + " " + red.HpShare);
        Assert.Contains(Radive2v.AI.AIInput.Attack, seen);
        Assert.DoesNotContain(Radive2v.AI.AIInput.Battle, seen);
    }

    [Fact]
    public void The_start_clears_the_winner_of_an_earlier_match()
    {
        using var game = Launch();
        // Set to 1 because the cleared value is 0, which is also blue's number, so a leftover 0
        // would prove nothing.
        ModeDefense.LastWinnerTeam = 1;
        var mode = new ModeDefense(LevelManager.Instance!);
        mode.OnEnter();
        mode.OnExit();
        Assert.Equal(0, ModeDefense.LastWinnerTeam);
    }

    [Fact]
    public void The_same_seed_plays_the_same_simulated_match_and_its_line_shows_the_towers()
    {
        string Run()
        {
            var options = new SimulationOptions { Mode = LevelMode.Defense, Matches = 1, Seed = 7, Map = "MapPVP2" };
            var simulator = TestSimulators.Create(options);
            var teams = Array.Empty<int>();
            // Teams are noted at the start, in player list order, while the roster is in place;
            // the winner's slot is later used as an index into them.
            simulator.MatchStarted = _ => teams = PlayerManager.Instance!.playerList.Select(p => p.teamId).ToArray();
            var output = new StringWriter();
            Assert.Equal(0, simulator.Run(output));
            var match = Assert.Single(simulator.Matches);
            Assert.Equal(SimulatedOutcome.Finished, match.Outcome);
            // A matching ending is ", towers 0.75 1.00, broken none": both shares with two
            // decimals, then the broken side if there is one.
            Assert.Matches(@", towers [01]\.\d\d [01]\.\d\d, broken (blue|red|none)$", match.Line);
            // The winner's slot is a player of the winning side, not whoever the score order put first.
            if (match.WinnerTeam < 0) Assert.Equal(-1, match.WinnerSlot);
            else Assert.Equal(match.WinnerTeam, teams[match.WinnerSlot]);
            return output.ToString();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }
}
