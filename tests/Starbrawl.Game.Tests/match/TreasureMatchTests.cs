/*
 * Checks treasure mode in two ways: by stepping a live game scene frame by frame, and by running
 * the match simulator whole. The scene tests start from Launch, then set up a leader, a drop or a
 * death, and watch the computer players' state machines until the expected behaviour shows or a
 * time budget runs out. Gems counts the gems in the scene, and the difference between two counts
 * is compared with MatchSimulator.GemsIn, which ties the simulator's arithmetic to what the scene
 * really spawns.
 */
using System.Numerics;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

using static Starbrawl.Game.Tests.MatchFlow.InvasionRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Treasure played in the Game scene: computer players after the gem leader and after dropped gems.</summary>
public class TreasureMatchTests
{
    /// <summary>
    /// The one seed feeds both the match and the scenario. The mode is asserted here so that a
    /// wrong rule set fails at launch and not as a puzzling result later.
    /// </summary>
    private static GameScenario Launch(int seed)
    {
        var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Treasure, Map = "Map9", Seed = seed }, (ulong)seed);
        game.WaitForPlayers();
        Assert.IsType<ModeTreasure>(LevelManager.Instance!.ModeLogic);
        return game;
    }

    private static AIInput Ai(Player p) => Assert.IsType<AIInput>(p.input);

    private static List<CollectItem> Gems() =>
        ObjectManager.Instance!.Entity.GetComponentsInChildren<CollectItem>().Where(g => g.itemKey.StartsWith("gem", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Computer_players_chase_the_gem_leader_and_close_in_on_it(int seed)
    {
        using var game = Launch(seed);
        var leader = game.Computers[0];
        leader.curPlayerData!.score = 80;
        // The score was written straight into the player's data, so the ranking has to be
        // refreshed before the leader stands first in it.
        game.Roster.RefreshPlayerDataList();
        Assert.Same(leader.curPlayerData, game.Roster.playerDataList[0]);

        var chasers = new HashSet<Player>();
        var closed = false;
        // Distance to the leader on the first frame of a chaser's current unbroken chase.
        var start = new Dictionary<Player, float>();
        for (var frame = 0; frame < 30 * GameScenario.FramesPerSecond && !(chasers.Count > 0 && closed); frame++)
        {
            game.Step();
            foreach (var c in game.Computers)
            {
                if (ReferenceEquals(c, leader) || c.curPlayerData!.IsDeath) continue;
                var ai = Ai(c);
                var chasing = ai.fsm.curStateName == AIInput.Seek && ReferenceEquals(ai.lastSeekTarget, leader.Transform);
                var d = Vector3.Distance(c.Transform.Position, leader.Transform.Position);
                // Leaving the chase forgets the starting distance, so ground gained while doing
                // something else never counts as closing in.
                if (!chasing)
                {
                    start.Remove(c);
                    continue;
                }
                chasers.Add(c);
                // A chase that began 9 units away counts as closed once the distance falls below
                // 8.
                if (!start.TryGetValue(c, out var from)) start[c] = d;
                else if (d < from - 1f) closed = true;
            }
        }
        Assert.NotEmpty(chasers);
        Assert.True(closed, "no chaser came a unit closer to the leader while chasing it");
        Assert.Same(leader.curPlayerData, game.Roster.playerDataList[0]);
    }

    /// <summary>
    /// The gem count does not simply grow with the score: 5 points make five gems but 6 make four.
    /// Zero makes none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 4)]
    [InlineData(15, 7)]
    [InlineData(16, 8)]
    [InlineData(100, 15)]
    [InlineData(0, 0)]
    public void The_simulator_counts_the_gems_a_drop_makes(int score, int gems)
    {
        using var game = Launch(2);
        // Counted before the drop because only the difference matters; gems already lying in the
        // scene must not count.
        var before = Gems().Count;
        ObjectManager.Instance!.CreateDropGem(game.User.Transform.Position, score);
        Assert.Equal(gems, Gems().Count - before);
        Assert.Equal(gems, MatchSimulator.GemsIn(score));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Computer_players_go_for_a_dropped_gem_and_take_it(int seed)
    {
        using var game = Launch(seed);
        game.StepSeconds(1f);
        var victim = game.Computers[0];
        // Position, scores and gem count have to be read before the kill, since they are the
        // baseline for everything checked after it.
        var at = victim.Transform.Position;
        var scores = game.Computers.ToDictionary(p => p, p => p.curPlayerData!.score);
        var gemsBefore = Gems().Count;
        // The death's point goes first, then half of what is left falls.
        var drop = (victim.curPlayerData!.score + Player.ScoreDeath) / 2;
        Assert.True(drop > 0);
        Kill(game, victim);
        Assert.Equal(MatchSimulator.GemsIn(drop), Gems().Count - gemsBefore);
        // The event's text ends with its last argument, so the amount is matched with its
        // separator and closing bracket; a drop of 5 is not mistaken for 15.
        Assert.Contains(game.EventsNamed(LumoEvents.GlobalEvents.OnGemDrop), e => e.EndsWith(", " + drop + ")", StringComparison.Ordinal));

        var sent = new HashSet<Player>();
        Player? taker = null;
        for (var frame = 0; frame < 12 * GameScenario.FramesPerSecond && taker is null; frame++)
        {
            game.Step();
            foreach (var c in game.Computers)
            {
                if (ReferenceEquals(c, victim)) continue;
                var ai = Ai(c);
                // The searched position must match the place of death to within 0.01, which tells
                // a trip to this drop from a search for something elsewhere.
                if (ai.fsm.curStateName == AIInput.Search && ai.searchExtraTag == AIInput.CollectTag && Vector3.Distance(ai.searchTargetPos, at) < 0.01f)
                    sent.Add(c);
                // In treasure only a gem raises a score.
                if (c.curPlayerData!.score > scores[c]) taker = c;
            }
        }
        // The two results are independent: whoever scores first need not be among those seen
        // searching, but the victim is left out of both.
        Assert.NotEmpty(sent);
        Assert.NotNull(taker);
    }

    [Fact]
    public void The_same_seed_plays_the_same_simulated_match_and_its_line_counts_the_gems_dropped()
    {
        // Builds a new simulator for each call, so the second run starts from the options alone
        // and not from what the first one left in its simulator.
        string Run()
        {
            var options = new SimulationOptions { Mode = LevelMode.Treasure, Matches = 1, Seed = 2, Map = "Map9" };
            var simulator = TestSimulators.Create(options);
            var output = new StringWriter();
            Assert.Equal(0, simulator.Run(output));
            var match = Assert.Single(simulator.Matches);
            Assert.Equal(SimulatedOutcome.Finished, match.Outcome);
            Assert.Matches(@", gem drops \d+$", match.Line);
            // A match without kills passes with no drops; once somebody has died, at least one
            // drop must have been counted.
            Assert.True(match.TotalKills == 0 || match.GemDrops > 0, match.Line);
            return output.ToString();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }
}
