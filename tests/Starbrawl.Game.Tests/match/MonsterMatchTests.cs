/*
 * Plays monster hunts in the real Game scene, so that the mode, the computer players, nests,
 * ghosts and the logged result are tested together. Hunt launches a seeded game and returns once
 * play has begun; the tests then step it until a time or condition is reached and read the outcome
 * from events, the level and the host's log. Some let the computer players fight on their own,
 * others calm them and use Kill to bring about deaths at a known moment. The helpers read the
 * static Instance of the managers, so they are only meaningful while a launched game is running.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Whole monster hunts of the Game scene on the generated planet, four computer players in them.</summary>
public class MonsterMatchTests
{
    /// <summary>
    /// The log line goes on with "won" or "lost", so this prefix counts a result of either kind.
    /// </summary>
    private const string ResultLine = "monster result: ";

    /// <summary>
    /// The checks here make a bad start fail at once, before a test steps through minutes of play
    /// and fails for an unrelated reason.
    /// </summary>
    private static GameScenario Hunt(ulong seed)
    {
        // The seed goes both to the match and to the scenario, so the layout and the play repeat
        // for a given number.
        var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Monster, Seed = (int)seed, ComputerUser = true }, seed);
        game.WaitForPlayers();
        Assert.True(BattleMatch.IsPlaying, "the match did not start");
        Assert.IsType<ModeMonster>(LevelManager.Instance!.ModeLogic);
        Assert.Equal(LevelManager.MonsterMap, LevelManager.Instance.MapName);
        Assert.Equal(4, game.Roster.playerList.Count);
        return game;
    }

    private static ModeMonster Mode => (ModeMonster)LevelManager.Instance!.ModeLogic!;

    /// <summary>
    /// Counts over the whole log, so a value of 1 also proves that the end was not reported twice.
    /// </summary>
    private static int Results(GameScenario game) => game.Host.Logs.Entries.Count(e => e.Text.StartsWith(ResultLine, StringComparison.Ordinal));

    /// <summary>A lethal hit from outside the players' side, through the player's hit box.</summary>
    private static void Kill(Player player)
    {
        // Ten times the maximum health, so one hit kills whatever health is left.
        var record = DamageData.GetPlayerDamage(player.curPlayerData!.MHp * 10, 0f, "", -1);
        // A team number none of the players has, so the hit is not taken for friendly fire.
        record.teamId = 99;
        var at = player.Transform.Position;
        // Goes through the hit box and not straight to the health, so the death follows the game's
        // own path, with its ghost, nest and end check. A refused hit fails here and not later as
        // a missing death.
        Assert.True(player.hitBody!.Damage(record, new Vector2(at.X + 1f, at.Y)), "the player refused the hit");
        Assert.True(player.curPlayerData.IsDeath, "the player did not die");
    }

    /// <summary>
    /// Looks only at direct children of the monster manager and matches by key, so guards of
    /// ordinary nests are not counted as ghosts.
    /// </summary>
    private static List<Monster> Monsters(string key)
    {
        var found = new List<Monster>();
        foreach (var child in MonsterManager.Instance!.Transform.Children)
            if (child.Entity.GetComponent<Monster>() is { } m && m.monsterKey == key) found.Add(m);
        return found;
    }

    /// <summary>
    /// The flag separates nests raised by a player's death from those the mode's clock places on
    /// the floor.
    /// </summary>
    private static List<MonsterNest> GlobalNests()
    {
        var found = new List<MonsterNest>();
        foreach (var nest in MapManager.Instance!.GetComponentsInChildren<MonsterNest>())
            if (nest.isGlobalGenerator) found.Add(nest);
        return found;
    }

    [Fact]
    public void Nests_rise_1_2_and_3_seconds_in_on_free_floor_cells_of_the_layout_the_seed_chose()
    {
        using var game = Hunt(2);
        var level = LevelManager.Instance!;
        var generator = MapManager.Instance!.GetComponent<MapGenerator>()!;
        Assert.InRange(generator.LayoutIndex, 0, MapGenerator.MapData.Length - 1);
        var times = new List<float>();
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnMonsterNestCreate, e =>
        {
            // Taken from the match's play time and not from the steps made, so time spent
            // launching does not shift the expected seconds.
            if (e.GetComponent<MonsterNest>() is not null) times.Add(level.gamePlayTime);
        });
        // Half a second past the third nest and well before the fourth, due at 8 s.
        game.StepSeconds(3.5f);
        Assert.True(times.Count >= 3, "only " + times.Count + " nests in 3.5 s");
        Assert.Equal(1f, times[0], 0.1f);
        Assert.Equal(2f, times[1], 0.1f);
        Assert.Equal(3f, times[2], 0.1f);
        foreach (var (cell, _) in Mode.cacheEnergyMine)
        {
            Assert.StartsWith("1111", generator.tilemap!.GetTileName(cell.X, cell.Y));
            Assert.DoesNotContain(cell, generator.WallTilePosCache);
        }
    }

    [Fact]
    public void Energy_rises_with_the_kills_of_the_computer_players_and_the_bar_count_follows()
    {
        using var game = Hunt(1);
        var level = LevelManager.Instance!;
        var kills = 0;
        // Negative until the first pickup, so the kill count is kept once and later pickups do not
        // overwrite it.
        var killsAtFirstEnergy = -1;
        GlobalEvent.Addlistener<Monster>(GlobalEvents.OnMonsterDeath, _ => kills++);
        GlobalEvent.Addlistener(GlobalEvents.OnCollectEnergy, () =>
        {
            if (killsAtFirstEnergy < 0) killsAtFirstEnergy = kills;
        });
        // Also stops when the match ends early, so the next check can tell that case from running
        // out of time.
        Assert.True(game.StepUntil(() => level.energyPoint >= 3 || !BattleMatch.IsPlaying, 60 * 60), "no energy within a minute");
        Assert.True(level.energyPoint > 0, "the match ended before any energy was collected");
        Assert.True(killsAtFirstEnergy > 0, "energy came before any monster died");
        // The listener joined after the match had begun, so the saved count may be ahead of this
        // one but never behind it.
        Assert.True(GameSaveKills() >= kills && kills > 0);
    }

    private static int GameSaveKills() => GameSave.Data.promotionSave.monsterKillCount;

    [Fact]
    public void The_hunt_is_won_when_the_energy_reaches_a_goal_of_10_with_monsters_left_and_shows_one_result()
    {
        using var game = Hunt(3);
        var level = LevelManager.Instance!;
        // Set after the launch, because entering the mode writes its own goal from the win streak.
        level.totalEnergyPoint = 10;
        // Kept alive, so only the goal can end this match.
        var ok = game.StepUntil(() =>
        {
            // Refills the living before each check; the dead are skipped, as health alone would
            // not undo a death.
            foreach (var p in game.Roster.playerList)
                if (p.curPlayerData is { IsDeath: false } d) d.Hp = d.MHp;
            return !BattleMatch.IsPlaying;
        }, 180 * 60);
        Assert.True(ok, "the goal of 10 was not reached in three minutes");
        Assert.True(level.EnergyGoalReached);
        // Exactly 10: the match stops at the pickup that reaches the goal.
        Assert.Equal(10, level.energyPoint);
        Assert.Equal(0, level.WinnerTeam);
        // The result is reported some time after the end, so the log is read a second later.
        game.StepSeconds(1f);
        Assert.Equal(1, Results(game));
        Assert.Contains(game.Host.Logs.Entries, e => e.Text.StartsWith(ResultLine + "won, energy 10/10", StringComparison.Ordinal));
        // Energy still lying about is picked up after the end, yet nothing ends twice.
        game.StepSeconds(1f);
        Assert.Equal(1, Results(game));
    }

    [Fact]
    public void The_hunt_is_lost_when_every_player_is_killed_though_ghosts_and_global_nests_rise()
    {
        using var game = Hunt(4);
        game.CalmComputers();
        // Ends before the first nest at 1 s, so the only nests that can rise are those from the
        // deaths below.
        game.StepSeconds(0.5f);
        // A copy, so the loop does not depend on the roster's own list while players die.
        var players = game.Roster.playerList.ToList();
        foreach (var p in players)
        {
            // Checked before each kill, so only the fourth death can end the match.
            Assert.True(BattleMatch.IsPlaying, "the match ended before every player was dead");
            Kill(p);
        }
        // No step lies between the last kill and this check: the match ends within the death
        // itself.
        Assert.False(BattleMatch.IsPlaying);
        var level = LevelManager.Instance!;
        Assert.False(level.EnergyGoalReached);
        Assert.Equal(-1, level.WinnerTeam);
        // The last player leaves a ghost and a nest as well, so their rise does not keep the hunt
        // going.
        Assert.Equal(4, Monsters(ModeMonster.GhostMonster).Count);
        Assert.Equal(4, GlobalNests().Count);
        game.StepSeconds(1f);
        Assert.Equal(1, Results(game));
        Assert.Contains(game.Host.Logs.Entries, e => e.Text.StartsWith(ResultLine + "lost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dead_computer_player_rises_as_a_variation_ghost_at_its_rank_with_a_global_nest_and_a_message()
    {
        using var game = Hunt(5);
        game.CalmComputers();
        game.StepSeconds(0.5f);
        var shown = new List<string>();
        GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (t, _) => shown.Add(t));
        var victim = game.Computers[0];
        // Read before the kill, so that it marks the place of death.
        var at = victim.Transform.Position;
        Kill(victim);
        Assert.True(BattleMatch.IsPlaying);
        var ghost = Assert.Single(Monsters(ModeMonster.GhostMonster));
        // The ghost may appear up to one unit away; the extra 0.01 allows for rounding.
        Assert.InRange(Vector2.Distance(new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y), new Vector2(at.X, at.Y)), 0f, 1.01f);
        Assert.Equal(victim.curPlayerData!.rank, ghost.curPlayerData!.level);
        Assert.Single(GlobalNests());
        Assert.Contains(victim.curPlayerData.userName + " " + DataText.Key(ModeMonster.GhostMessageKey, ModeMonster.GhostMessageText), shown);
    }

    [Fact]
    public void The_same_seed_twice_plays_the_same_hunt()
    {
        // Each run builds its own simulator, so equal output cannot come from shared state carried
        // over between two matches of one simulator.
        static (List<string> Lines, int Exit) Run()
        {
            var options = new SimulationOptions { Mode = LevelMode.Monster, Matches = 1, Seed = 7, MaxSeconds = 20 };
            var simulator = TestSimulators.Create(options);
            var output = new StringWriter();
            var exit = simulator.Run(output);
            return (output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList(), exit);
        }

        var first = Run();
        var second = Run();
        Assert.Equal(0, first.Exit);
        Assert.Equal(first.Lines, second.Lines);
        // Requires the default goal of 100 and at least one nest, so two equally empty matches
        // cannot pass.
        Assert.Matches(@"^match 1/1 seed 7: Monster on PlanetMap, 4 players, .*, layout \d+, energy \d+/100, monsters \d+, nests [1-9]\d*$", first.Lines[0]);
    }
}
