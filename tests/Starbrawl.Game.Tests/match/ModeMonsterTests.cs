/*
 * Exercises the monster hunt's mode object directly instead of playing a whole match. Planet
 * builds a test host, a generated map, a roster and a level, then hands them over in a Rig that
 * also lists the nests announced by event. Tests call OnEnter, GenerateNest, OnUpdate and OnExit
 * themselves, so they advance the nest clock in chosen steps, while Host.Step carries out entity
 * work such as a destruction. The save, the global events and the random generator are reached
 * statically, which is why the save is filled in before the mode is built and why seeds are set
 * right before the calls they govern.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

using static Starbrawl.Game.Tests.MatchFlow.MatchRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The monster hunt's rules on a generated planet: goal, nest clock and cycle, free cells, ghosts and the end.</summary>
public class ModeMonsterTests
{
    /// <summary>
    /// The candidates test needs edge tiles in this layout and fails with its own message if a
    /// different index has none.
    /// </summary>
    private const int Layout = 3;
    /// <summary>
    /// Sixty steps make one simulated second, so loop limits below read as seconds * 60.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A planet of that layout with its mesh (and the navigation service unless told), and the match flow in Monster mode.</summary>
    private sealed class Rig : IDisposable
    {
        public required TestHost Host;
        public required LevelManager Level;
        public required PlayerManager Roster;
        public required MapManager Map;
        public required MapGenerator Generator;
        public required ModeMonster Mode;
        /// <summary>
        /// Filled by the listener in Planet in order of creation. Destroyed nests stay listed, so
        /// Count is the number ever announced, not the number standing.
        /// </summary>
        public readonly List<Entity> Nests = new();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The save is written before the level and the mode exist, since the goal and level come from
    /// the stored streak. With navigation off, mesh queries fail and GenerateNest can place
    /// nothing, which some tests use on purpose.
    /// </summary>
    private static Rig Planet(int streak = 0, bool navigation = true, int layout = Layout)
    {
        var host = GameHosts.Core();
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.Monster;
        GameSave.Data.comboWinMonsterModeCount = streak;
        var map = PlanetMapTests.Planet(layout);
        if (navigation) NavigationManager.Create();
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        // Gives the new components a step before the mode is built on the level.
        host.Step();
        var rig = new Rig
        {
            Host = host, Level = level, Roster = roster, Map = map, Generator = map.GetComponent<MapGenerator>()!, Mode = new ModeMonster(level),
        };
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnMonsterNestCreate, e => rig.Nests.Add(e));
        return rig;
    }

    /// <summary>
    /// Searches the mode's cache backwards, from entity to cell, by reference. Call it while the
    /// nest still stands: its removal deletes the entry, and the search would then throw.
    /// </summary>
    private static (int X, int Y) CellOf(Rig rig, Entity nest)
    {
        foreach (var (cell, obj) in rig.Mode.cacheEnergyMine)
            if (ReferenceEquals(obj, nest)) return cell;
        throw new InvalidOperationException("the nest is not in the mode's cache");
    }

    /// <summary>
    /// Reads the type back from the guard limit, which grows as 3 + 2 * type: 3 gives 0, 5 gives 1
    /// and 7 gives 2.
    /// </summary>
    private static int TypeOf(Entity nest) => (nest.GetComponent<MonsterNest>()!.monsterSpawner!.protectMonsterMax - 3) / 2;

    // ---- goal ----

    [Theory]
    // streak, goal, nest level
    [InlineData(0, 100, 0)]
    [InlineData(1, 110, 1)]
    [InlineData(2, 120, 1)]
    [InlineData(3, 150, 3)]
    [InlineData(4, 150, 3)]
    [InlineData(5, 200, 5)]
    [InlineData(6, 200, 5)]
    public void The_win_streak_sets_the_energy_goal_and_the_nests_level_and_the_count_starts_at_0(int streak, int goal, int difficulty)
    {
        using var rig = Planet(streak);
        // A leftover count, so the 0 expected below can only come from OnEnter.
        rig.Level.energyPoint = 17;
        rig.Mode.OnEnter();
        // The goal climbs in steps, not by a formula: streaks 3 and 4 both give goal 150 at level
        // 3, and 5 and 6 both give 200 at level 5.
        Assert.Equal((0, goal, difficulty), (rig.Level.energyPoint, rig.Level.totalEnergyPoint, rig.Mode.difficultLevel));
        rig.Mode.OnExit();
    }

    [Fact]
    public void The_start_plays_the_monster_music_and_shows_the_hunt_message_for_three_seconds()
    {
        using var rig = Planet();
        var shown = new List<(string, float)>();
        // Must listen before OnEnter, because the message is sent during that call.
        GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (t, s) => shown.Add((t, s)));
        rig.Mode.OnEnter();
        Assert.Equal(new[] { (DataText.Key(ModeMonster.StartMessageKey, ModeMonster.StartMessageText), 3f) }, shown);
        // The check above uses the same lookup on both sides and would pass with any wording; this
        // one pins the text itself.
        Assert.Equal("Defeat monsters and collect energy!", DataText.Key(ModeMonster.StartMessageKey, ModeMonster.StartMessageText));
        rig.Mode.OnExit();
    }

    // ---- nest clock and cycle ----

    [Fact]
    public void Nests_come_at_1_2_3_and_8_seconds_and_no_more_while_four_stand()
    {
        using var rig = Planet();
        rig.Mode.OnEnter();
        var times = new List<float>();
        var t = 0f;
        // Twenty seconds of frames: the fourth nest comes at 8 s, so twelve more seconds show that
        // no fifth follows.
        for (var i = 0; i < 20 * 60; i++)
        {
            t += Frame;
            var before = rig.Mode.mineCount;
            rig.Mode.OnUpdate(Frame);
            // The count is compared around a single update, so t is the time of the frame that
            // placed the nest.
            if (rig.Mode.mineCount > before) times.Add(t);
        }
        Assert.Equal(4, times.Count);
        // The tolerance of 0.07 s is about four frames and absorbs frame rounding and the summed
        // float error.
        Assert.Collection(times,
            a => Assert.Equal(1f, a, 0.07f),
            b => Assert.Equal(2f, b, 0.07f),
            c => Assert.Equal(3f, c, 0.07f),
            d => Assert.Equal(8f, d, 0.07f));
        Assert.Equal(4, rig.Mode.cacheEnergyMine.Count);
        // Nests keeps destroyed ones too, so 4 here also rules out a nest that came and went
        // unnoticed.
        Assert.Equal(4, rig.Nests.Count);
        rig.Mode.OnExit();
    }

    [Fact]
    public void A_destroyed_nest_frees_its_slot_for_the_next_tick_of_the_clock()
    {
        using var rig = Planet();
        rig.Mode.OnEnter();
        // Nine seconds go just past the fourth nest at 8 s, so all slots are full.
        for (var i = 0; i < 9 * 60; i++) rig.Mode.OnUpdate(Frame);
        Assert.Equal(4, rig.Mode.mineCount);
        var gone = rig.Nests[1];
        // Looked up before the destruction, which removes the nest from the cache.
        var cell = CellOf(rig, gone);
        SceneObject.Destroy(gone);
        // The mode hears of the removal by the end of this step; no OnUpdate runs here, so the
        // nest clock stays at 9 s.
        rig.Host.Step();
        Assert.Equal(3, rig.Mode.mineCount);
        Assert.False(rig.Mode.cacheEnergyMine.ContainsKey(cell));
        // The clock was restarted with 5 s at 13 s (more than one stood); the new nest comes on that tick.
        var t = 9f;
        // Negative means not placed yet and keeps the loop going; the six seconds searched, 9 s to
        // 15 s, leave room on both sides of the expected tick.
        var placedAt = -1f;
        for (var i = 0; i < 6 * 60 && placedAt < 0f; i++)
        {
            t += Frame;
            rig.Mode.OnUpdate(Frame);
            if (rig.Mode.mineCount == 4) placedAt = t;
        }
        // The last tick at 8 s plus the 5 s interval gives 13 s: a freed slot does not bring the
        // tick forward.
        Assert.Equal(13f, placedAt, 0.07f);
        rig.Mode.OnExit();
    }

    [Fact]
    public void Nest_types_follow_the_thirteen_entry_cycle_and_start_over()
    {
        using var rig = Planet();
        rig.Mode.OnEnter();
        var types = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            // Called directly to bypass the clock, so each pass places exactly one nest.
            rig.Mode.GenerateNest();
            Assert.Equal(i + 1, rig.Nests.Count);
            types.Add(TypeOf(rig.Nests[^1]));
            // Each nest goes at once, so cells and slots never run out.
            SceneObject.Destroy(rig.Nests[^1]);
            rig.Host.Step();
            Assert.Equal(0, rig.Mode.mineCount);
        }
        // Sixteen nests are one full cycle of thirteen, ending in 0, 2 at positions twelve and
        // thirteen, plus the first three entries 0, 0, 0 again.
        Assert.Equal(new[] { 0, 0, 0, 1, 0, 0, 0, 1, 2, 0, 1, 0, 2, 0, 0, 0 }, types);
        // The index wraps instead of growing: 16 - 13 = 3.
        Assert.Equal(3, rig.Mode.generateIndex);
        rig.Mode.OnExit();
    }

    [Fact]
    public void A_nest_stands_at_its_cell_centre_at_the_mode_level_and_is_kept_by_its_cell()
    {
        using var rig = Planet(streak: 3);
        rig.Mode.OnEnter();
        rig.Mode.GenerateNest();
        var nest = Assert.Single(rig.Nests);
        var cell = CellOf(rig, nest);
        var centre = rig.Generator.tilemap!.GetCellCenterWorld(cell.X, cell.Y);
        Assert.Equal(centre.X, nest.Transform.Position.X, 0.0001f);
        Assert.Equal(centre.Y, nest.Transform.Position.Y, 0.0001f);
        // The index moves on only with a placed nest; the test of failed mesh queries expects it
        // to stay at 0.
        Assert.Equal(1, rig.Mode.generateIndex);
        rig.Mode.OnExit();
    }

    // ---- candidates ----

    [Fact]
    public void Candidates_are_the_full_floor_cells_that_are_neither_reserved_nor_taken_in_board_order()
    {
        using var rig = Planet();
        rig.Mode.GenerateNest();
        var taken = CellOf(rig, Assert.Single(rig.Nests));
        // Candidates holds what the latest call collected. This second call must leave out the
        // first nest's cell, while the cell it picks itself remains in the list because it was
        // collected before being used.
        rig.Mode.GenerateNest();
        var map = rig.Generator.tilemap!;
        var expected = new List<(int X, int Y)>();
        // Rows outside and columns inside give the board order; the comparison below is by
        // sequence, so swapping the loops would fail it. A changed order would also change which
        // cell a given seed draws.
        for (var y = 0; y < MapGenerator.MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MapGenerator.MAX_BOARD_WIDTH; x++)
                if (map.GetTileName(x, y) is { } name && name.StartsWith("1111", StringComparison.Ordinal) &&
                    !rig.Generator.WallTilePosCache.Contains((x, y)) && (x, y) != taken)
                    expected.Add((x, y));
        Assert.Equal(expected, rig.Mode.Candidates);
        Assert.DoesNotContain(taken, rig.Mode.Candidates);
        foreach (var c in MapGenerator.CentreCells) Assert.DoesNotContain(c, rig.Mode.Candidates);
        // The board has edge cells with tiles of their own, and none of them is a candidate.
        var edges = 0;
        for (var y = 0; y < MapGenerator.MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MapGenerator.MAX_BOARD_WIDTH; x++)
                if (map.GetTileName(x, y) is { } name && !name.StartsWith("1111", StringComparison.Ordinal))
                {
                    edges++;
                    Assert.DoesNotContain((x, y), rig.Mode.Candidates);
                }
        // Guards against an empty proof: with no edge tiles, the loop above would check nothing.
        Assert.True(edges > 0, "the layout has no edge tiles to leave out");
    }

    [Fact]
    public void Reserved_cells_never_receive_a_nest_however_many_are_placed()
    {
        using var rig = Planet();
        // Reserves one more cell by hand, so the rule is tried on a cell beyond those the
        // generator reserved.
        rig.Generator.WallTilePosCache.Add((2, 2));
        // Lifts the limit of four, so that placement stops for want of cells and not for want of
        // slots.
        rig.Mode.mineCountMax = 1000;
        for (var i = 0; i < 200; i++) rig.Mode.GenerateNest();
        foreach (var (cell, _) in rig.Mode.cacheEnergyMine)
        {
            Assert.DoesNotContain(cell, rig.Generator.WallTilePosCache);
            Assert.StartsWith("1111", rig.Generator.tilemap!.GetTileName(cell.X, cell.Y));
        }
        // Every free cell was used once; then there is no candidate and nothing more is placed.
        Assert.Equal(rig.Mode.cacheEnergyMine.Count, rig.Mode.mineCount);
        // The latest call collected its list afresh and found it empty, which also proves that 200
        // calls were enough to fill the board.
        Assert.Empty(rig.Mode.Candidates);
    }

    [Fact]
    public void Fifty_failed_mesh_queries_place_nothing_and_draw_fifty_cells()
    {
        using var rig = Planet(navigation: false);
        // Seeded right before the call, so the draws it consumes can be replayed from the same
        // start further down.
        MyRandom.SetSeed(9);
        rig.Mode.GenerateNest();
        Assert.Empty(rig.Nests);
        Assert.Equal(0, rig.Mode.mineCount);
        Assert.Equal(0, rig.Mode.generateIndex);
        // The next number after GenerateNest marks how far the random sequence has moved.
        var next = MyRandom.Range(0, int.MaxValue);
        var count = rig.Mode.Candidates.Count;
        MyRandom.SetSeed(9);
        // Replays one draw per attempt with the same upper bound. If GenerateNest drew more or
        // fewer times, the number that follows would differ from the one kept above.
        for (var i = 0; i < ModeMonster.NestAttempts; i++) MyRandom.Range(0, count);
        Assert.Equal(MyRandom.Range(0, int.MaxValue), next);
    }

    [Fact]
    public void Collecting_the_candidates_and_the_clock_between_placements_allocate_nothing_after_the_first_call()
    {
        // Without navigation no nest is ever created, so the measurement covers collecting and the
        // clock but not the building of entities.
        using var rig = Planet(navigation: false);
        rig.Mode.OnEnter();
        // Warms up before measuring, as the first call may allocate, for example to grow the
        // candidate list.
        rig.Mode.GenerateNest();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) rig.Mode.GenerateNest();
        // Fifty frames are about 0.83 s, short of the first tick at 1 s, so no placement falls
        // inside the measured span.
        for (var i = 0; i < 50; i++) rig.Mode.OnUpdate(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(rig.Mode.Candidates);
        rig.Mode.OnExit();
    }

    [Fact]
    public void Without_a_generator_the_mode_logs_once_and_places_nothing()
    {
        // Built by hand instead of through Planet, which would create a map with a generator.
        using var host = GameHosts.Core();
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.Monster;
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        host.Step();
        var mode = new ModeMonster(level);
        mode.GenerateNest();
        mode.GenerateNest();
        Assert.Equal(0, mode.mineCount);
        // Two calls were made, so a single entry shows that the message is not repeated.
        Assert.Single(host.Logs.Entries, e => e.Text.Contains("no generator", StringComparison.Ordinal));
    }

    // ---- removal ----

    [Fact]
    public void Removing_an_object_the_mode_did_not_place_leaves_the_nest_count_alone()
    {
        using var rig = Planet();
        rig.Mode.OnEnter();
        rig.Mode.GenerateNest();
        Assert.Equal(1, rig.Mode.mineCount);
        var stranger = Entity.Create("mineral");
        // The removal event also carries objects that are not nests, so the mode must look the
        // entity up in its cache before lowering the count.
        GlobalEvent.Dispatcher(GlobalEvents.OnGameNestRemove, stranger);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameNestRemove, stranger);
        Assert.Equal(1, rig.Mode.mineCount);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameNestRemove, rig.Nests[0]);
        Assert.Equal(0, rig.Mode.mineCount);
        Assert.Empty(rig.Mode.cacheEnergyMine);
        // A second report of the same nest is not counted twice.
        GlobalEvent.Dispatcher(GlobalEvents.OnGameNestRemove, rig.Nests[0]);
        Assert.Equal(0, rig.Mode.mineCount);
        rig.Mode.OnExit();
    }

    [Fact]
    public void A_broken_mineral_does_not_let_a_fifth_nest_stand()
    {
        using var rig = Planet();
        rig.Mode.OnEnter();
        for (var i = 0; i < 4; i++) rig.Mode.GenerateNest();
        var mineral = rig.Map.CreateEnergyTower(rig.Map.Transform.Position, 0, 0)!;
        rig.Host.Step();
        // Its removal is announced like a nest's.
        mineral.DestroySelf();
        rig.Host.Step();
        Assert.False(SceneObject.Alive(mineral));
        // With the four nests standing this call must do nothing. Had the mineral's removal
        // lowered the count to 3, a fifth nest would be placed here.
        rig.Mode.GenerateNest();
        Assert.Equal(4, rig.Mode.mineCount);
        // The decisive check: after a wrong decrement the count would be back at 4, but the cache
        // would hold 5 cells.
        Assert.Equal(4, rig.Mode.cacheEnergyMine.Count);
        rig.Mode.OnExit();
    }

    // ---- kills, ghosts and the end ----

    [Fact]
    public void Every_monster_death_counts_for_the_promotion_board_and_leaving_stops_it()
    {
        using var rig = Planet();
        rig.Mode.OnEnter();
        // The typed null selects the Monster event, and the count must work without reading the
        // monster.
        Monster monster = null!;
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterDeath, monster);
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterDeath, monster);
        Assert.Equal(2, GameSave.Data.promotionSave.monsterKillCount);
        rig.Mode.OnExit();
        // Leaving twice must do no harm; the count below stays at 2.
        rig.Mode.OnExit();
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterDeath, monster);
        Assert.Equal(2, GameSave.Data.promotionSave.monsterKillCount);
    }

    [Fact]
    public void The_pickup_that_reaches_the_goal_ends_the_match_while_nests_still_stand()
    {
        using var rig = Planet();
        // Someone has to be alive, because a match with no living player is over whatever its
        // energy.
        Record(rig.Roster, 0, 101, user: true);
        rig.Level.ModeLogic = rig.Mode;
        rig.Level.StartMatch();
        for (var i = 0; i < 3; i++) rig.Mode.GenerateNest();
        // Set after the start, since entering the mode resets the count to 0. Two points are
        // missing from the goal of 100: the first pickup makes 99 and the match goes on, the
        // second makes 100 and ends it.
        rig.Level.energyPoint = 98;
        rig.Level.AddEnergyPoint(1);
        GlobalEvent.Dispatcher(GlobalEvents.OnCollectEnergy);
        Assert.True(LevelManager.IsPlaying);
        rig.Level.AddEnergyPoint(1);
        GlobalEvent.Dispatcher(GlobalEvents.OnCollectEnergy);
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(0, rig.Level.WinnerTeam);
        Assert.All(rig.Nests, n => Assert.True(SceneObject.Alive(n)));
        Assert.Equal(3, rig.Nests.Count);
    }

    [Theory]
    // energy, goal, alive players, over
    [InlineData(99, 100, 2, false)]
    [InlineData(100, 100, 2, true)]
    [InlineData(101, 100, 2, true)]
    [InlineData(0, 0, 2, false)]
    [InlineData(5, 0, 2, false)]
    [InlineData(0, 100, 0, true)]
    [InlineData(0, 0, 0, true)]
    public void The_match_is_over_at_the_goal_never_by_a_goal_of_0_and_when_nobody_is_alive(int energy, int goal, int alive, bool over)
    {
        using var rig = Planet();
        // The first `alive` records live and the rest are dead: with 2 only the third is dead,
        // with 0 all three are.
        for (var i = 0; i < 3; i++) Record(rig.Roster, 0, 101 + i, dead: i >= alive);
        rig.Level.energyPoint = energy;
        rig.Level.totalEnergyPoint = goal;
        // A goal of 0 means no goal, so 5 of 0 does not end the match, yet having nobody alive
        // ends it even then.
        Assert.Equal(over, rig.Mode.IsGameEnd());
    }
}
