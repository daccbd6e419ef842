/*
 * Checks how a monster spawner turns a wave list into monsters over simulated time. Each test
 * builds its own NestRig, gets a spawner from Nest or Spawner, and gives it a list through Init.
 * Time then moves only through the rig: Step counts frames, while StepSeconds can also record
 * spawns as pairs of frame and monster. Tests of placement, level-up and death call
 * GenerateMonster directly, which skips the countdown, so they use long waits to keep the timer
 * from adding monsters of its own. Random outcomes are checked as ranges or sets, except where
 * both generators are reseeded and the draws replayed.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using static Starbrawl.Game.Tests.Actors.NestRig;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The spawner's countdown, cap, quota, placement, level jitter, elite power-up and bad input.</summary>
public class MonsterSpawnerTests
{
    /// <summary>
    /// Length of one simulated frame; it turns recorded frame numbers into seconds and sets the
    /// timing tolerance.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_type_0_nest_makes_the_first_three_entries_of_its_table_at_about_a_tenth_two_tenths_and_four_tenths()
    {
        using var rig = new NestRig(3);
        var nest = Nest(new Vector2(1f, 1f));
        nest.Init(0);
        var spawner = nest.monsterSpawner!;
        var spawns = new List<(int Frame, Monster Monster)>();
        // The last spawn is due at 0.4 s, so the remaining second or so shows that the quota of
        // three holds.
        rig.StepSeconds(1.5f, spawner, spawns);

        Assert.Equal(3, spawns.Count);
        Assert.True(spawner.IsGenerateFull);
        // Near allows 1.5 frames, or 0.025 s, since a countdown can end only on a frame; the
        // smallest gap between spawns is 0.1 s, so two of them can't be confused.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.4f }, spawns.Select(s => s.Frame * Frame).ToArray(), new Near(1.5f * Frame));
        for (var i = 0; i < 3; i++) Assert.Equal(spawner.waitList[i].monsterKey, spawns[i].Monster.monsterKey);
        Assert.Equal(3, spawner.monsterList.Count);
        Assert.Equal(3, spawner.maxGenerateMonster);
        Assert.Equal(3, spawner.protectMonsterMax);
    }

    [Fact]
    public void A_type_1_nest_stops_at_five_alive_rechecks_every_second_and_wraps_to_its_first_entry()
    {
        using var rig = new NestRig(5);
        var nest = Nest(Vector2.Zero);
        nest.Init(1);
        var spawner = nest.monsterSpawner!;
        Assert.Equal(5, spawner.protectMonsterMax);
        Assert.Equal(8, spawner.maxGenerateMonster);
        var spawns = new List<(int Frame, Monster Monster)>();
        // Entries 1 to 5 wait 0.1 + 0.1 + 0.2 + 0.1 + 1 s in all before the sixth try.
        rig.StepSeconds(4f, spawner, spawns);
        // The sixth try is due well inside these 4 s, and the quota of 8 isn't reached, so it is
        // the cap of five alive that holds the count here.
        Assert.Equal(5, spawns.Count);
        // The index stands one past the fifth entry and wraps only when the next monster is taken,
        // so a blocked check leaves it unchanged.
        Assert.Equal(5, spawner.waitListIndex);
        // Full: the countdown runs one second at a time.
        Assert.Equal(1f, spawner.timer.duration);

        var killedAt = rig.Frame;
        Kill(spawns[0].Monster);
        // 1.2 s covers one recheck but not two, so exactly one replacement can appear.
        rig.StepSeconds(1.2f, spawner, spawns);
        Assert.Equal(6, spawns.Count);
        Assert.Equal(spawner.waitList[0].monsterKey, spawns[5].Monster.monsterKey);
        // The kill can fall anywhere within the running second: the next check is 1 to 60 frames
        // away, plus one frame of lateness.
        Assert.InRange(spawns[5].Frame - killedAt, 1, 61);
        // The fifth entry's wait and the checks after it are whole seconds (a frame late at most, each).
        Assert.InRange((spawns[5].Frame - spawns[4].Frame) % 60, 0, 5);
        // The index wraps as it is used: entry 1 was taken, entry 2 is next.
        Assert.Equal(1, spawner.waitListIndex);
    }

    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 2)]
    public void A_monster_of_an_entry_of_level_L_gets_level_L_minus_1_or_L(int level, int low, int high)
    {
        using var rig = new NestRig(11);
        var spawner = Spawner(Vector2.Zero);
        // Forty spawns 0.05 s apart take about 2 s, or about 2.7 s if each comes a frame late,
        // which still fits into the 3.5 s below.
        spawner.Init(Waves(("mud", 0.05f, level)), 40, 40);
        var spawns = new List<(int Frame, Monster Monster)>();
        rig.StepSeconds(3.5f, spawner, spawns);
        Assert.Equal(40, spawns.Count);
        var levels = spawns.Select(s => s.Monster.curPlayerData!.level).Distinct().OrderBy(l => l).ToArray();
        // Distinct and sorted levels must equal the pair exactly, so both outcomes have to occur
        // and no third one may. An entry of level 0 therefore really yields level -1 as well.
        Assert.Equal(new[] { low, high }, levels);
    }

    [Fact]
    public void About_three_in_ten_spawns_turn_elite_a_tenth_of_a_second_later_bigger_with_the_buff_and_full_hp()
    {
        using var rig = new NestRig(21);
        var spawner = Spawner(Vector2.Zero);
        spawner.Init(Waves(("flower", 1f, 0)), 200, 200);
        // All 200 are made within the same frame, so their power-ups fall due together; the
        // entry's wait of 1 s keeps the countdown out of the 7 frames stepped below.
        for (var i = 0; i < 200; i++) spawner.GenerateMonster("flower");
        var monsters = spawner.monsterList.ToList();
        Assert.Equal(200, monsters.Count);
        // Hurt them all a little: an elite is healed to its new maximum.
        foreach (var m in monsters) m.curPlayerData!.Hp -= 5;
        // Five frames are about 0.083 s, just short of the tenth of a second; the two frames after
        // them bring it to about 0.117 s, just past it.
        rig.Step(5);
        Assert.DoesNotContain(monsters, IsElite);
        rig.Step(2);
        var elite = monsters.Where(IsElite).ToList();
        // Three in ten of 200 is 60; the range leaves 15 either way for chance. Code that draws
        // more or fewer random numbers per monster can shift this count.
        Assert.InRange(elite.Count, 45, 75);
        foreach (var m in elite)
        {
            var data = m.curPlayerData!;
            Assert.Equal(MonsterSpawner.EliteSize, m.Size);
            Assert.Equal(data.MHp, data.Hp);
            Assert.True(data.MHp > data.monsterData.mhp, "the elite buff raises the maximum HP");
        }
        foreach (var m in monsters.Except(elite))
        {
            Assert.Equal(1f, m.Size);
            // The 5 points taken earlier are still missing, which shows that the healing reaches
            // the elites only.
            Assert.Equal(m.curPlayerData!.MHp - 5, m.curPlayerData.Hp);
        }
    }

    private static bool IsElite(Monster m) => m.curPlayerData!.BuffGroup.HasBuff(MonsterSpawner.EliteBuff);

    [Fact]
    public void A_monster_gone_before_its_power_up_is_left_alone()
    {
        using var rig = new NestRig(21);
        var spawner = Spawner(Vector2.Zero);
        spawner.Init(Waves(("flower", 1f, 0)), 50, 50);
        for (var i = 0; i < 50; i++) spawner.GenerateMonster("flower");
        // The loop runs over the live list, so it relies on Destroy not changing that list before
        // the loop ends.
        foreach (var m in spawner.monsterList) Entity.Destroy(m.Entity);
        // 0.3 s passes the moment of the power-up, which must cope with monsters that are gone.
        // The count below is of monsters made, not of survivors, so it stays at 50.
        rig.StepSeconds(0.3f);
        Assert.Equal(50, spawner.hasGenerateMonster);
    }

    [Fact]
    public void A_monster_dead_before_its_power_up_stays_dead_and_small()
    {
        using var rig = new NestRig(21);
        var spawner = Spawner(Vector2.Zero);
        spawner.Init(Waves(("flower", 1f, 0)), 50, 50);
        for (var i = 0; i < 50; i++) spawner.GenerateMonster("flower");
        // A copy is needed because a death takes the monster out of monsterList, and the checks
        // below still have to reach it.
        var monsters = spawner.monsterList.ToList();
        foreach (var m in monsters) Kill(m);
        // Eight frames, about 0.133 s, pass the power-up but end long before a dead monster is
        // removed, so the objects can still be inspected. An elite heal here would show as HP
        // above 0.
        rig.Step(8);
        Assert.All(monsters, m =>
        {
            Assert.True(Component.Alive(m));
            Assert.Equal(0, m.curPlayerData!.Hp);
            Assert.Equal(1f, m.Size);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_paused_or_not_playing_the_countdown_stands_still_and_then_resumes_where_it_stopped(bool pause)
    {
        using var rig = new NestRig(2);
        var spawner = Spawner(Vector2.Zero);
        spawner.Init(Waves(("mud", 0.5f, 0)), 3, 3);
        // 18 of the 30 frames that a 0.5 s wait takes, which leaves 12 for after the pause.
        rig.Step(18);
        var elapsed = spawner.timer.elapseTime;
        Assert.Equal(0.3f, elapsed, 0.02f);
        if (pause) spawner.paused = true;
        else rig.Play.IsPlaying = false;
        // Two seconds would hold several spawns if the countdown ran on; the elapsed time must be
        // exactly what it was, not merely close.
        rig.StepSeconds(2f);
        Assert.Equal(0, spawner.hasGenerateMonster);
        Assert.Equal(elapsed, spawner.timer.elapseTime);
        if (pause) spawner.paused = false;
        else rig.Play.IsPlaying = true;
        var spawns = new List<(int Frame, Monster Monster)>();
        var resumed = rig.Frame;
        // The rest of the first wait is 0.2 s and the next spawn would need another 0.5 s, so only
        // one fits into this half second. It is due 12 frames after resuming, give or take one.
        rig.StepSeconds(0.5f, spawner, spawns);
        Assert.Single(spawns);
        Assert.InRange(spawns[0].Frame - resumed, 11, 13);
    }

    [Fact]
    public void A_local_monster_lands_on_the_mesh_near_the_spawner()
    {
        using var rig = new NestRig(4);
        var spawner = Spawner(new Vector2(2f, -3f));
        spawner.Init(Waves(("flower", 1f, 0)), 30, 30);
        for (var i = 0; i < 30; i++) spawner.GenerateMonster("flower");
        var mesh = NavMesh.Active!;
        foreach (var m in spawner.monsterList)
        {
            var p = m.Transform.Position;
            // A reach of only 0.01 makes the sample succeed just for points that already lie on
            // the mesh.
            Assert.True(mesh.SamplePosition(p, 0.01f, out _), "off the mesh at " + p);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(2f, -3f)) <= spawner.generateRadius + 0.01f, "too far at " + p);
        }
    }

    [Fact]
    public void With_no_mesh_within_reach_after_twenty_misses_the_last_candidate_is_used_as_it_is()
    {
        using var rig = new NestRig(6, mesh: false);
        var at = new Vector3(4f, 5f, 0f);
        var spawner = Spawner(new Vector2(at.X, at.Y));
        spawner.Init(Waves(("flower", 1f, 0)), 3, 3);
        // The same twenty draws, replayed from the same seeds.
        MyRandom.SetSeed(77);
        EngineRandom.Reset(77);
        var expected = at;
        // Each try takes one point in the unit circle and one factor from 0 to 1, so a candidate
        // is never farther out than generateRadius. Every pass overwrites the last, which leaves
        // the twentieth candidate.
        for (var i = 0; i < MonsterSpawner.PlaceTries; i++)
        {
            var u = EngineRandom.InsideUnitCircle;
            expected = at + new Vector3(u * (spawner.generateRadius * MyRandom.Range(0f, 1f)), 0f);
        }
        // Reseeding right before the call makes placement start from the same state as the replay.
        // If GenerateMonster drew from either generator before placing, the positions would no
        // longer match.
        MyRandom.SetSeed(77);
        EngineRandom.Reset(77);
        spawner.GenerateMonster("flower");
        var monster = Assert.Single(spawner.monsterList);
        Assert.Equal(expected.X, monster.Transform.Position.X, 0.0001f);
        Assert.Equal(expected.Y, monster.Transform.Position.Y, 0.0001f);
        // Rules out a fallback to the spawner's own position, which the distance checks alone
        // would not name.
        Assert.NotEqual(at, monster.Transform.Position);
        Assert.Equal(1, spawner.hasGenerateMonster);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_monster_rises_with_the_generate_effect_at_its_feet_and_without_it_when_there_are_no_effects(bool effects)
    {
        using var rig = new NestRig(15);
        // Destroyed at once rather than at a later point, so the manager is already gone when the
        // monster is made.
        if (!effects) Entity.DestroyImmediate(EffectManager.Instace!.Entity);
        var spawner = Spawner(new Vector2(1f, 2f));
        spawner.Init(Waves(("octopus", 1f, 0)), 3, 3);
        spawner.GenerateMonster("octopus");
        var monster = Assert.Single(spawner.monsterList);
        // Without effects the proof is that the monster was still made and nothing was thrown.
        if (!effects) return;
        var pool = EffectManager.Instace!.pools[MonsterSpawner.GenerateEffect];
        var shown = pool.Transform.Children.Select(c => c.Entity).Where(e => e.ActiveSelf && e.Name == MonsterSpawner.GenerateEffect).ToList();
        var effect = Assert.Single(shown);
        Assert.Equal(monster.Transform.Position.X, effect.Transform.Position.X, 0.0001f);
        Assert.Equal(monster.Transform.Position.Y, effect.Transform.Position.Y, 0.0001f);
    }

    [Fact]
    public void An_unknown_key_makes_nothing_counts_nothing_and_still_moves_the_list_on()
    {
        using var rig = new NestRig(8);
        var spawner = Spawner(Vector2.Zero);
        spawner.Init(Waves(("no-such-monster", 0.1f, 0), ("jellyfish", 0.2f, 0)), 3, 3);
        // Seven frames, about 0.117 s, cover the first try only.
        rig.Step(7);
        Assert.Equal(0, spawner.hasGenerateMonster);
        Assert.Empty(spawner.monsterList);
        Assert.Equal(1, spawner.waitListIndex);
        // The running wait is the 0.1 s of the entry just tried, not the 0.2 s of the jellyfish
        // entry, which begins after its own turn.
        Assert.Equal(0.1f, spawner.timer.duration);
        var spawns = new List<(int Frame, Monster Monster)>();
        rig.StepSeconds(0.2f, spawner, spawns);
        var made = Assert.Single(spawns);
        Assert.Equal("jellyfish", made.Monster.monsterKey);
        Assert.Equal(2, spawner.waitListIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_wave_list_makes_nothing_and_says_so(bool none)
    {
        using var rig = new NestRig(9);
        rig.Host.ExpectLog(LogLevel.Warning, "the wave list is empty", 1);
        var spawner = Spawner(Vector2.Zero);
        // A null list and an empty one must behave alike, with one warning over the whole 3 s
        // rather than one per try.
        spawner.Init(none ? null : new List<MonsterSpawner.SpawnerData>(), 3, 3);
        rig.StepSeconds(3f);
        Assert.Equal(0, spawner.hasGenerateMonster);
        Assert.Empty(spawner.monsterList);
    }

    [Fact]
    public void A_global_spawner_places_anywhere_on_the_mesh_and_keeps_six_alive_without_a_quota()
    {
        using var rig = new NestRig(12);
        var nest = Nest(new Vector2(-8f, -8f));
        nest.InitGlobal();
        var spawner = nest.monsterSpawner!;
        Assert.True(spawner.isGlobalMode);
        Assert.Equal(0, spawner.maxGenerateMonster);
        var spawns = new List<(int Frame, Monster Monster)>();
        rig.StepSeconds(9f, spawner, spawns);
        Assert.Equal(6, spawner.monsterList.Count);
        Assert.Equal(6, spawns.Count);
        // A quota of 0 means no limit, so six spawns don't make the spawner full; only the cap of
        // six alive holds it back.
        Assert.False(spawner.IsGenerateFull);
        var mesh = NavMesh.Active!;
        foreach (var (_, m) in spawns) Assert.True(mesh.SamplePosition(m.Transform.Position, 0.01f, out _));
        // Anywhere: some land far beyond the local radius of the nest in the corner.
        Assert.Contains(spawns, s => Vector3.Distance(s.Monster.Transform.Position, nest.Transform.Position) > 5f);
        Kill(spawns[0].Monster);
        Kill(spawns[1].Monster);
        rig.StepSeconds(2.1f, spawner, spawns);
        // Six made before and two replacements give 8 in all, while the number alive returns to 6.
        Assert.Equal(8, spawner.hasGenerateMonster);
        Assert.Equal(6, spawner.monsterList.Count);
        Assert.True(Component.Alive(nest));
    }

    [Fact]
    public void A_global_spawner_without_a_mesh_places_nothing_and_says_so_once()
    {
        using var rig = new NestRig(12, mesh: false);
        rig.Host.ExpectLog(LogLevel.Error, "no navigation mesh to place a monster on", 1);
        var spawner = Spawner(Vector2.Zero);
        // Same cap of 6 and quota of 0 as a global nest, but set up directly on a spawner.
        spawner.Init(MonsterNest.GlobalList(), 6, 0, 2f, true);
        rig.StepSeconds(4f);
        Assert.Equal(0, spawner.hasGenerateMonster);
        // Three failed tries each moved the list on, yet the error was expected only once.
        Assert.Equal(3, spawner.waitListIndex);
    }

    [Fact]
    public void A_death_of_another_spawners_monster_is_ignored()
    {
        using var rig = new NestRig(14);
        var mine = Spawner(Vector2.Zero);
        // With 5 s waits neither countdown can fire in the four frames stepped, so each spawner
        // holds just the monster made by hand.
        mine.Init(Waves(("flower", 5f, 0)), 1, 1);
        var other = Spawner(new Vector2(3f, 0f));
        other.Init(Waves(("flower", 5f, 0)), 1, 1);
        var ends = 0;
        // The end callback is due once the quota of one has been made and that monster is dead;
        // counting calls also catches a second one.
        mine.onGenerateEnd = () => ends++;
        mine.GenerateMonster("flower");
        other.GenerateMonster("flower");
        Kill(other.monsterList[0]);
        rig.Step(2);
        Assert.Single(mine.monsterList);
        Assert.Equal(0, ends);
        Kill(mine.monsterList[0]);
        rig.Step(2);
        Assert.Empty(mine.monsterList);
        Assert.Equal(1, ends);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        private readonly float _tolerance;

        public Near(float tolerance) => _tolerance = tolerance;

        public bool Equals(float a, float b) => MathF.Abs(a - b) <= _tolerance;

        /// <summary>
        /// Equality within a tolerance isn't transitive, so no finer hash would agree with Equals;
        /// one constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
