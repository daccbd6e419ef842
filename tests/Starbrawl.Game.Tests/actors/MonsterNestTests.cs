/*
 * Pins down the monster nest: its spawn tables, the caps and quotas it hands to its spawner, the
 * events it raises, and when it breaks. Tests work on a NestRig, which is given a seed and records
 * events as text in the order they came, so whole event sequences can be compared. A nest is made
 * first and then set up with Init (local) or InitGlobal (global); time is stepped afterwards to
 * let its spawner work. The rig must exist before the nest, since it supplies the world and the
 * event record.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using static Starbrawl.Game.Tests.Actors.NestRig;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The nest's tables, its set-up as a local or global nest, its events and its end.</summary>
public class MonsterNestTests
{
    /// <summary>
    /// Each entry reads key/generateCD/level, so "flower/0.2/0" is a flower at level 0 with a
    /// generateCD of 0.2.
    /// </summary>
    public static TheoryData<int, string> Tables => new()
    {
        { 0, "flower/0.1/0 flower/0.2/0 jellyfish/0.1/0 flower/1/1 jellyfish/1/0" },
        { 1, "flower/0.1/0 flower/0.2/0 octopus/0.1/0 flower/1/0 octopus/1/0" },
        { 2, "flower/0.1/0 octopus/0.2/0 jellyfish/0.1/0 jellyfish/1/1 jellyfish/1/0" },
        { 3, "mud/0.1/0 flower/0.2/0 mud/0.1/0 flower/1/0 octopus/1/0" },
        { 4, "jellyfish/0.1/0 jellyfish/0.2/0 jellyfish/0.1/0 mud/1/0 mud/1/0" },
    };

    /// <summary>
    /// The invariant culture keeps the decimal point, so the text matches the tables on machines
    /// that write 0.1 with a comma.
    /// </summary>
    private static string Text(IEnumerable<MonsterSpawner.SpawnerData> list) =>
        string.Join(" ", list.Select(e => e.monsterKey + "/" + e.generateCD.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + e.level));

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_local_tables_hold_their_five_entries(int index, string entries)
    {
        Assert.Equal(5, MonsterNest.SpawnerConfig.Count);
        Assert.Equal(entries, Text(MonsterNest.SpawnerConfig[index]));
        Assert.DoesNotContain(MonsterNest.SpawnerConfig[index], e => e.elite);
    }

    [Fact]
    public void The_global_list_is_nine_entries_a_second_apart_and_new_each_time()
    {
        var list = MonsterNest.GlobalList();
        Assert.Equal("mud/1/1 mud/1/1 mud/1/1 octopus/1/1 mud/1/2 mud/1/1 jellyfish/1/1 mud/1/1 mud/1/1", Text(list));
        // A new list per call means a caller can change its copy without touching the next nest's,
        // unlike the local tables, which are handed out by reference.
        Assert.NotSame(list, MonsterNest.GlobalList());
    }

    /// <summary>
    /// The living cap is 3 + 2 × type and the quota 3 + 5 × type: type 2 gives 7 and 13.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(1, 5, 8)]
    [InlineData(2, 7, 13)]
    public void A_local_nest_caps_and_quotas_by_its_type_on_one_of_the_tables(int type, int alive, int quota)
    {
        using var rig = new NestRig((ulong)(40 + type));
        var nest = Nest(Vector2.Zero);
        nest.Init(type, 5);
        var spawner = nest.monsterSpawner!;
        Assert.False(nest.isGlobalGenerator);
        Assert.False(spawner.isGlobalMode);
        Assert.Equal(alive, spawner.protectMonsterMax);
        Assert.Equal(quota, spawner.maxGenerateMonster);
        Assert.Equal(2f, spawner.generateRadius);
        // The spawner holds the shared table itself, not a copy, so changing its waitList in place
        // would change the table for later nests.
        Assert.Contains(MonsterNest.SpawnerConfig, t => ReferenceEquals(t, spawner.waitList));
        Assert.Equal(new[] { "OnAddFlagMapPoint(MonsterNest(Clone), 7)", "OnGameMineCreate(MonsterNest(Clone))" }, rig.Events);
    }

    [Fact]
    public void The_tables_are_drawn_evenly_from_the_shared_random_source()
    {
        using var rig = new NestRig(17);
        // With 200 nests over 5 tables, 40 each are expected; the range of 20 to 60 leaves half of
        // that either way, and the fixed seed makes the result repeatable.
        var counts = new int[5];
        for (var i = 0; i < 200; i++)
        {
            var nest = Nest(Vector2.Zero);
            nest.Init(0);
            var table = nest.monsterSpawner!.waitList;
            for (var t = 0; t < 5; t++)
                if (ReferenceEquals(MonsterNest.SpawnerConfig[t], table)) counts[t]++;
            // Removed at once, as no step runs in this loop to carry out a deferred destruction.
            Entity.DestroyImmediate(nest.Entity);
        }
        Assert.Equal(200, counts.Sum());
        Assert.All(counts, c => Assert.InRange(c, 20, 60));
    }

    [Fact]
    public void A_local_nest_guards_its_monsters_and_breaks_with_its_events_after_the_last_one_dies()
    {
        using var rig = new NestRig(3);
        var nest = Nest(new Vector2(1f, 1f));
        nest.Init(0);
        var spawner = nest.monsterSpawner!;
        // The first three entries of each table wait 0.1, 0.2 and 0.1, which is 0.4 s in all, so
        // one second covers the quota of 3.
        rig.StepSeconds(1f);
        // A copy, because the monsters are still needed after the nest and its spawner are gone.
        var monsters = spawner.monsterList.ToList();
        Assert.Equal(3, monsters.Count);
        // Drops the set-up and spawn events, so the sequence compared below starts with the first
        // death.
        rig.Events.Clear();
        Kill(monsters[0]);
        Kill(monsters[1]);
        rig.Step(2);
        Assert.True(Component.Alive(nest));
        Kill(monsters[2]);
        rig.Step();
        Assert.False(Component.Alive(nest));
        Assert.Equal(new[]
        {
            "OnMonsterDeath(" + monsters[0].monsterKey + ")", "OnMonsterDeath(" + monsters[1].monsterKey + ")",
            "OnMonsterDeath(" + monsters[2].monsterKey + ")", "OnRemoveFlagMapPoint(MonsterNest(Clone))", "OnGameMineRemove(MonsterNest(Clone))",
        }, rig.Events);
        // The monsters still go a second after their deaths.
        rig.StepSeconds(1.1f);
        Assert.All(monsters, m => Assert.False(Component.Alive(m)));
    }

    [Fact]
    public void A_global_nest_announces_nothing_and_says_when_it_goes()
    {
        using var rig = new NestRig(12);
        var nest = Nest(Vector2.Zero);
        nest.InitGlobal(3);
        Assert.True(nest.isGlobalGenerator);
        Assert.Equal(MonsterNest.GlobalAliveMax, nest.monsterSpawner!.protectMonsterMax);
        // The global entries are a second apart: three are due by 3 s and a fourth not before 4 s,
        // and 3.5 s lies between.
        rig.StepSeconds(3.5f);
        Assert.Equal(3, nest.monsterSpawner.monsterList.Count);
        // Its monsters show on the mini-map; the nest does not.
        Assert.DoesNotContain(rig.Events, e => e.Contains("MonsterNest", StringComparison.Ordinal) || e.StartsWith("OnGameMineCreate", StringComparison.Ordinal));
        // Everything before this mark came from set-up and spawning. The removal pair follows
        // although the nest never announced itself, so listeners must accept the removal of a nest
        // they did not record.
        var mark = rig.Events.Count;
        Entity.Destroy(nest.Entity);
        rig.Step();
        Assert.Equal(new[] { "OnRemoveFlagMapPoint(MonsterNest(Clone))", "OnGameMineRemove(MonsterNest(Clone))" }, rig.Events.Skip(mark));
    }

    [Fact]
    public void A_negative_type_is_made_as_type_0_with_an_error()
    {
        using var rig = new NestRig(3);
        // The expectation has to be registered before Init raises the error.
        rig.Host.ExpectLog(LogLevel.Error, "type -2 is below 0", 1);
        var nest = Nest(Vector2.Zero);
        nest.Init(-2);
        Assert.Equal(3, nest.monsterSpawner!.protectMonsterMax);
        Assert.Equal(3, nest.monsterSpawner.maxGenerateMonster);
    }

    [Fact]
    public void A_nest_without_a_spawner_says_so_and_still_sets_up()
    {
        using var rig = new NestRig(3);
        rig.Host.ExpectLog(LogLevel.Error, "has no MonsterSpawner", 1);
        var nest = Entity.Create("bare-nest").AddComponent<MonsterNest>();
        nest.Init(0);
        nest.InitGlobal();
        rig.Step(3);
        Assert.Null(nest.monsterSpawner);
        // Both events come from the local Init; InitGlobal adds none. A nest that had broken
        // during the three steps would have added its removal pair.
        Assert.Equal(2, rig.Events.Count);
    }
}
