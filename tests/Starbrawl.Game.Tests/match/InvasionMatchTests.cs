/*
 * Plays Invasion matches and checks who is infected and when, how the match ends and which points
 * follow. Most tests start a scenario with Launch, step it until something happens and compare the
 * roster, the event log and the mode's counters; the last one runs the simulator instead.
 * LevelManager.Instance and the static counters of ModeInvasion describe the running match, so a
 * test reads them before its scenario is disposed. Event marks and scores have to be taken before
 * the step that changes them.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

using static Starbrawl.Game.Tests.MatchFlow.InvasionRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Invasion played in the Game scene: the seeding, the re-seeding, the end and the bonuses.</summary>
public class InvasionMatchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_players_catch_the_virus_a_second_in_with_the_message(int seed)
    {
        using var game = Launch(seed);
        var level = LevelManager.Instance!;
        // Marked before the wait, so the events read later include those of the seeding itself.
        var mark = game.EventMark;
        Assert.True(WaitForSeeding(game), "nobody was infected");
        // The upper bound leaves three frames of 1/60 s after the first second.
        Assert.InRange(level.gamePlayTime, 1f, 1.05f);
        var pathogens = Pathogens(game);
        Assert.Equal(2, pathogens.Count);
        Assert.NotSame(pathogens[0], pathogens[1]);
        foreach (var p in game.Roster.playerList)
        {
            // Infected players are on side 1 and healthy ones on side 0, and the change of side
            // leaves everyone at full health.
            Assert.Equal(p.IsPathogen ? 1 : 0, p.teamId);
            Assert.Equal(p.curPlayerData!.MHp, p.curPlayerData.Hp);
        }
        var events = game.EventsSince(mark);
        var message = events.IndexOf(CatchVirusEvent);
        Assert.True(message >= 0, "no message: " + string.Join("; ", events));
        // The refresh must directly follow the message; an event between the two fails the test.
        Assert.Equal(Refresh + "()", events[message + 1]);
        // If the text were just its key, the message check above would pass without any real text.
        Assert.NotEqual(ModeInvasion.CatchVirusKey, CatchVirusText);
        Assert.Equal(2, Mode.Infections);
    }

    [Fact]
    public void When_every_pathogen_died_the_next_check_seeds_two_living_players_again()
    {
        using var game = Launch(4);
        var level = LevelManager.Instance!;
        Assert.True(WaitForSeeding(game));
        var first = Pathogens(game);
        foreach (var p in first) Kill(game, p);
        // After this step the dead no longer count as pathogens, which is what the next check of
        // the mode has to find.
        game.Step();
        Assert.Empty(Pathogens(game));

        // The checks come every 5 s of play; the first one finds nobody and the seeding follows 1 s later.
        Assert.True(game.StepUntil(() => Pathogens(game).Count > 0, 8 * GameScenario.FramesPerSecond), "nobody was infected again");
        // The check at 5 s plus 1 s of delay gives 6 s; the seeding at the start came at 1 s.
        Assert.InRange(level.gamePlayTime, 6f, 6.1f);
        var second = Pathogens(game);
        Assert.Equal(2, second.Count);
        Assert.All(second, p => Assert.False(p.curPlayerData!.IsDeath));
        // No mark is used here, so both seedings are counted, one message each.
        Assert.Equal(2, game.EventsNamed(Message).Count(e => e == CatchVirusEvent));
        Assert.Equal(4, Mode.Infections);
    }

    [Fact]
    public void The_virus_turning_the_last_healthy_player_ends_the_match_for_the_infected_side()
    {
        using var game = Launch(5);
        Assert.True(WaitForSeeding(game));
        // The infector is a computer player, because the user must stay the last healthy one.
        var infector = Pathogens(game).First(p => p.curPlayerData is { isPlayer: false });
        foreach (var p in game.Computers)
            if (!p.IsPathogen) Infect(p);
        var user = game.User;
        Assert.False(user.IsPathogen);
        Assert.True(LevelManager.IsPlaying);
        var score = infector.curPlayerData!.score;
        var mark = game.EventMark;

        // A full virus load, as the infected players' hits give it.
        user.curPlayerData!.BuffGroup.AddBuff(Starbrawl.Game.Battle.Buff.VirusKey, ConfigManager.MaxVirusCount, 0, infector.OID);
        // The points for the infection are expected to go to the player whose id is set here.
        user.buff!.lastAddInvasionBuffOID = infector.OID;
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 10), "the last infection did not end the match");
        Assert.True(user.IsPathogen);
        Assert.Equal(1, user.teamId);
        Assert.Contains(Refresh + "()", game.EventsSince(mark));
        Assert.Equal(score + ModeInvasion.ScoreInvasionInfect, infector.curPlayerData.score);
        // All eight are infected: the seven computer players and the user.
        Assert.Equal((8, 0, true), (ModeInvasion.InfectedCount, ModeInvasion.PlayerCount, ModeInvasion.IsPlayerInfected));
        var router = SceneManager.FindFirst<UIScreenMessageMgr>()!;
        Assert.Equal(LumoUtils.I18n.I18N.Instance!.GetValue(UIMsgInvasionWin.InvasionWinKey, "?"),
            router.invasionWinWindow!.titleRoot!.Entity.GetComponentInChildren<Text>(true)!.Value);
        // Two from the seeding and one from the virus. The players turned directly by Infect don't
        // add to this count.
        Assert.Equal(3, Mode.Infections);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_whole_match_ends_by_the_rule_and_gives_the_end_bonuses_by_the_result_rule(int seed)
    {
        using var game = Launch(seed, calm: false, computerUser: true);
        var level = LevelManager.Instance!;
        // The limit is a little above the length of a match, so that a match that never ends fails
        // here instead of hanging.
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 95 * GameScenario.FramesPerSecond), "the match did not end");
        var (infected, healthy) = (ModeInvasion.InfectedCount, ModeInvasion.PlayerCount);
        Assert.True(level.timer <= 0f || healthy == 0, "ended with " + healthy + " healthy and " + level.timer + " s left");
        Assert.True(infected + healthy <= 8);
        var players = game.Roster.playerList.ToList();
        // Sides and scores are kept before the result delay runs, as the bonuses are only paid
        // after it.
        var pathogen = players.ToDictionary(p => p, p => p.IsPathogen);
        var before = players.ToDictionary(p => p, p => p.curPlayerData!.score);
        var userInfected = ModeInvasion.IsPlayerInfected;
        var wins = GameSave.Data.invasionWinCount;
        Assert.True(Mode.Infections >= 2);

        game.StepSeconds(LevelManager.ResultDelay + 0.2f);
        // A tie goes to the infected: at 4 against 4 healthyWon is false, so the infected get the
        // bonus and the healthy get nothing.
        var healthyWon = infected < healthy;
        foreach (var p in players)
        {
            var bonus = healthyWon ? (pathogen[p] ? 0 : ModeInvasion.ScoreHumanWin) : (pathogen[p] ? ModeInvasion.ScoreInvasionWin : 0);
            Assert.Equal(before[p] + bonus, p.curPlayerData!.score);
        }
        // The saved win count rises by one only if the infected side won with the user on it.
        Assert.Equal(wins + (!healthyWon && userInfected ? 1 : 0), GameSave.Data.invasionWinCount);
    }

    [Fact]
    public void The_same_seed_plays_the_same_simulated_match_and_its_line_shows_the_sides()
    {
        // Each call builds its own simulator from the same options, so equal output can only come
        // from the seed, not from shared progress.
        string Run()
        {
            var options = new SimulationOptions { Mode = LevelMode.Invasion, Matches = 1, Seed = 3, Map = "Map9" };
            var simulator = TestSimulators.Create(options);
            var output = new StringWriter();
            Assert.Equal(0, simulator.Run(output));
            var match = Assert.Single(simulator.Matches);
            Assert.Equal(SimulatedOutcome.Finished, match.Outcome);
            Assert.Matches(@", side (space|invasion), infected \d healthy \d, infections \d+$", match.Line);
            // The same tie rule as in the scene: equal counts must read as a win for the invasion.
            Assert.Equal(match.HealthyWon ? "space" : "invasion", match.Infected < match.Healthy ? "space" : "invasion");
            Assert.True(match.Infections >= 2, match.Line);
            Assert.True(match.Infected + match.Healthy <= match.Players, match.Line);
            return output.ToString();
        }

        var first = Run();
        var second = Run();
        // The whole output is compared, so anything that differs between runs, such as a measured
        // time, would break this.
        Assert.Equal(first, second);
    }
}
