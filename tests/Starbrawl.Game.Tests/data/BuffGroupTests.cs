/*
 * Checks how a BuffGroup stacks, merges, times out and removes buffs, sums their properties and
 * raises its events. Tests build records with Buff or take them from the config table, put them in
 * with AddBuff or SetBuff, and move time on with Steps. Time is consumed in steps of 0.1 s, so
 * expected values are counted in steps. The events are the other output: tests subscribe before
 * the action they want to observe.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class BuffGroupTests
{
    /// <summary>
    /// Sets time and maxTime to the same value, so a refreshed stack returns to the time it began
    /// with. A test that needs a partly used buff lowers time afterwards.
    /// </summary>
    private static BuffData Buff(string key, int count = 1, int max = 5, float time = 5f, int timeRemove = 1,
        float interval = 0f, string commands = "") => new()
    {
        key = key, count = count, maxCount = max, time = time, maxTime = time, timeRemove = timeRemove,
        interval = interval, commandList = new CommandList(commands),
    };

    /// <summary>
    /// Calls Tick once per step because a single long Tick takes just one step and carries the rest
    /// over.
    /// </summary>
    private static void Steps(BuffGroup group, int steps)
    {
        for (var i = 0; i < steps; i++) group.Tick(0.1f);
    }

    [Fact]
    public void Stacks_run_out_one_at_a_time_in_tenth_second_steps()
    {
        var group = new BuffGroup();
        var buff = Buff("b", count: 2);
        group.AddBuff(buff);
        var removed = 0;
        var changedAfterRemove = false;
        group.onBuffRemove += _ => removed++;
        group.onBuffChanged += () => changedAfterRemove = removed > 0;

        // Fifty float subtractions of 0.1 from 5 leave a tiny positive rest, so the stack is lost
        // on step 51, not step 50. Losing it refills time to 5, and the second stack needs another
        // 51 steps.
        Steps(group, 50);
        Assert.Equal(2, buff.count);
        Assert.True(buff.time > 0f);
        Steps(group, 1);
        Assert.Equal(1, buff.count);
        Assert.Equal(5f, buff.time);
        Steps(group, 50);
        Assert.True(group.HasBuff("b"));
        Steps(group, 1);
        Assert.False(group.entries.ContainsKey("b"));
        Assert.Equal(1, removed);
        // The flag is rewritten on each change event, so it ends true only if the last change came
        // after the remove event. Listeners to onBuffChanged can therefore count on the entry
        // being gone.
        Assert.True(changedAfterRemove);
    }

    [Fact]
    public void One_tick_takes_at_most_one_step()
    {
        var group = new BuffGroup();
        var buff = Buff("b", time: 1f);
        group.AddBuff(buff);
        group.Tick(1.0f);
        Assert.Equal(0.9f, buff.time, 5);
        group.Tick(0f);
        Assert.Equal(0.8f, buff.time, 5); // the 0.9 s left over carry one more step
    }

    [Fact]
    public void Time_that_does_not_run_never_expires()
    {
        var group = new BuffGroup();
        // With timeRemove 0 the countdown is skipped: 200 steps are 20 s, far beyond the 0.1 s
        // given here.
        group.AddBuff(Buff("forever", time: 0.1f, timeRemove: 0));
        Steps(group, 200);
        Assert.True(group.HasBuff("forever"));
    }

    [Fact]
    public void Applying_a_held_buff_again_merges_into_it()
    {
        var group = new BuffGroup();
        var held = Buff("b", count: 3, max: 3, time: 5f);
        held.time = 4f;
        group.AddBuff(held);
        var added = 0;
        group.onBuffAdd += _ => added++;
        var again = Buff("b", count: 1, max: 3, time: 5f);
        again.fromOID = 42;
        again.dps = 99;
        group.AddBuff(again);
        // The held object survives the merge. Its count stays capped at 3, its time is refilled
        // and fromOID follows the latest source, while dps keeps the first value and no add event
        // is raised.
        Assert.Same(held, group.entries["b"]);
        Assert.Equal(3, held.count);
        Assert.Equal(5f, held.time);
        Assert.Equal(42, held.fromOID);
        Assert.Equal(0, held.dps);
        Assert.Equal(0, added);
    }

    [Fact]
    public void A_held_table_buff_stacks_from_its_row_without_a_fresh_record()
    {
        using var s = GameHosts.Data();
        // AddBuff by key looks its row up through ConfigManager, so the component has to exist
        // before the first call.
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        var group = new BuffGroup();
        group.AddBuff("burn", 1, 3, 7);
        var held = group.entries["burn"];
        held.time = 1f;
        // The arguments after the key are count, dps and source. The second call raises the count
        // to 2 and changes the source to 8, but its dps of 9 is dropped in favour of the held 3.
        group.AddBuff("burn", 1, 9, 8);
        // The burn row: up to 3 stacks, 6 s.
        Assert.Same(held, group.entries["burn"]);
        Assert.Equal((2, 6f, 8, 3), (held.count, held.time, held.fromOID, held.dps));
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Re-applying a held buff must not allocate at all, so the merge has to work on the held
        // record without building a new one from the row. The count stops at the row's limit of 3.
        for (var i = 0; i < 100; i++) group.AddBuff("burn", 1, 0, 9);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((3, 9), (held.count, held.fromOID));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void Merge_with_a_max_below_one_takes_the_upper_bound(int max, int expectedCount)
    {
        // The sum 1 + 1 is clamped with the upper bound winning, so a max of 0 gives 0 and -1
        // gives -1. The entry stays in the dictionary while HasBuff says false, which shows that
        // HasBuff looks at more than the key.
        var group = new BuffGroup();
        group.AddBuff(Buff("b", count: 1, max: max));
        group.AddBuff(Buff("b", count: 1, max: max));
        Assert.Equal(expectedCount, group.entries["b"].count);
        Assert.False(group.HasBuff("b"));
    }

    [Theory]
    [InlineData(2, 5, 20)]
    [InlineData(0, 5, 10)]
    [InlineData(9, 5, 50)]
    [InlineData(3, 0, 0)]
    public void Property_sums_multiply_by_the_clamped_stack_count(int count, int max, int expected)
    {
        // SetBuff stores the record as given, so the clamping seen here happens in the sum. Count
        // 0 is raised to 1 and gives 10, count 9 is lowered to 5 and gives 50, and a max of 0 wins
        // over the lower bound and gives 0.
        var group = new BuffGroup();
        group.SetBuff(Buff("b", count: count, max: max, commands: "add(move_speed,10%)"));
        group.RefreshBuffProperty();
        Assert.Equal(expected, group.GetPlayerExtraProperty()["move_speed%"]);
    }

    [Fact]
    public void Sums_of_several_buffs_add_up()
    {
        var group = new BuffGroup();
        group.AddBuff(Buff("a", commands: "add(damage,10%);add(mhp,5)"));
        group.AddBuff(Buff("b", count: 2, commands: "add(damage,5%)"));
        Steps(group, 1);
        var sums = group.GetPlayerExtraProperty();
        // Stacks multiply before buffs are added: 10 + 2 * 5 = 20. The percent key is kept apart
        // from a plain one by its % suffix.
        Assert.Equal(20, sums["damage%"]);
        Assert.Equal(5, sums["mhp"]);
    }

    [Fact]
    public void Two_interval_buffs_share_one_clock()
    {
        var group = new BuffGroup();
        group.AddBuff(Buff("a", interval: 0.5f, time: 100f, commands: "damage(0,0,fire);add(x,1)"));
        group.AddBuff(Buff("b", interval: 0.5f, time: 100f, commands: "damage(0,0,poison)"));
        var triggers = new List<string>();
        group.onCommandTrigger += (command, buff) => triggers.Add(buff.key + ":" + command.function);
        // Both buffs push the same clock, so it gains 0.2 s per step. It stands at 0.4 after two
        // steps and reaches 0.5 on a's turn in the third, which fires a and leaves b without a
        // trigger. The add command in a raises no trigger event.
        Steps(group, 2);
        Assert.Empty(triggers);
        Steps(group, 1);
        Assert.Equal(new[] { "a:damage" }, triggers);
    }

    [Fact]
    public void A_single_interval_buff_triggers_every_interval()
    {
        var group = new BuffGroup();
        group.AddBuff(Buff("burn", interval: 0.5f, time: 100f, commands: "damage(0,0,fire)"));
        var triggers = 0;
        group.onCommandTrigger += (_, _) => triggers++;
        Steps(group, 20);
        // Twenty steps are 2 s, or four intervals of 0.5 s. Three is accepted too, because the
        // float sum may need an extra step to reach the interval.
        Assert.InRange(triggers, 3, 4);
    }

    [Fact]
    public void Listeners_may_add_and_remove_buffs_during_a_step()
    {
        var group = new BuffGroup();
        var burn = Buff("burn", interval: 0.1f, time: 100f, commands: "damage(0,0,fire)");
        group.AddBuff(burn);
        group.AddBuff(Buff("other", time: 100f));
        // The handler changes the group while a step is walking over it, so the step must tolerate
        // entries that appear or vanish under it.
        group.onCommandTrigger += (_, _) =>
        {
            group.AddBuff(Buff("clock_up", time: 1f));
            group.RemoveBuff("other");
        };
        Steps(group, 1);
        Assert.True(group.HasBuff("clock_up"));
        Assert.False(group.HasBuff("other"));
        Assert.Equal(1f, group.entries["clock_up"].time); // first counted down in the next step
        Steps(group, 1);
        Assert.Equal(0.9f, group.entries["clock_up"].time, 5);
    }

    [Fact]
    public void ClearAll_empties_at_the_next_tick_without_remove_events()
    {
        var group = new BuffGroup();
        group.AddBuff(Buff("a", commands: "add(damage,10%)"));
        group.RefreshBuffProperty();
        var removed = 0;
        group.onBuffRemove += _ => removed++;
        // ClearAll only marks the group. The entries stay readable until the next Tick, and even
        // one of 0.01 s, shorter than a step, carries the clearing out. The property sums go with
        // them.
        group.ClearAll();
        Assert.Single(group.entries);
        group.Tick(0.01f);
        Assert.Empty(group.entries);
        Assert.Empty(group.GetPlayerExtraProperty());
        Assert.Equal(0, removed);
    }

    [Fact]
    public void Unknown_or_null_buffs_add_nothing()
    {
        using var cap = Log.Capture();
        var group = new BuffGroup();
        // The cast picks the BuffData overload, since a bare null would also fit the string key.
        group.AddBuff((BuffData?)null);
        Assert.True(cap.Contains(LogLevel.Error, "add buff is null!"));
        group.RemoveBuff("none");
        Assert.False(group.HasBuff("none"));
        Assert.Empty(group.entries);
    }

    [Fact]
    public void Merging_groups_gives_each_its_own_record()
    {
        var a = new BuffGroup();
        var b = new BuffGroup();
        b.AddBuff(Buff("x"));
        a.Merge(b);
        Assert.NotSame(b.entries["x"], a.entries["x"]);
        // Stepping a must leave b's time at 5, which holds only if Merge copied the record rather
        // than sharing it.
        Steps(a, 1);
        Assert.Equal(5f, b.entries["x"].time);
    }

    [Fact]
    public void SetBuff_replaces_and_raises_add_only_for_new_keys()
    {
        var group = new BuffGroup();
        var added = 0;
        group.onBuffAdd += _ => added++;
        group.SetBuff(Buff("x"));
        var replacement = Buff("x", count: 4);
        group.SetBuff(replacement);
        // Unlike AddBuff, SetBuff puts the new object in place of the held one, so references to
        // the old record no longer follow the group.
        Assert.Same(replacement, group.entries["x"]);
        Assert.Equal(1, added);
        // An unknown key yields a record with count -1 instead of null, so callers test the count.
        Assert.Equal(-1, group.GetDefaultBuffData("y").count);
    }
}
