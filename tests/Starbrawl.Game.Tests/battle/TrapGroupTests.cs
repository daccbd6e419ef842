/*
 * Checks how a TrapGroup passes one state code to many traps. A group uses the traps listed
 * through AddTrap or, with an empty list, collects the active traps below it when it starts.
 * TrapProbe records each code, and a journal shared between probes shows the order across traps.
 * Most tests step once to get start states out of the way and then call SetState on the group. The
 * later ones cover groups that contain each other and entries that are null or destroyed.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class TrapGroupTests
{
    [Fact]
    public void A_group_sets_its_listed_traps_in_list_order()
    {
        using var s = GameHosts.Core();
        var journal = new List<string>();
        var a = TrapProbe.Make("a", null, journal);
        var b = TrapProbe.Make("b", null, journal);
        var c = TrapProbe.Make("c", null, journal);
        var group = Entity.Create("group").AddComponent<TrapGroup>();
        // The order c, a, b differs from both creation and name order, so only a group that
        // follows its list can pass.
        group.AddTrap(c);
        group.AddTrap(a);
        group.AddTrap(b);
        s.Step();
        journal.Clear();
        group.SetState(1);
        Assert.Equal(new[] { "c:1", "a:1", "b:1" }, journal);
        Assert.Equal(1, group.stateCode);
        group.Toggle();
        // Toggling from 1 gives 0; the first three journal entries belong to the SetState call
        // above.
        Assert.Equal(new[] { "c:0", "a:0", "b:0" }, journal.Skip(3));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_empty_group_collects_its_active_child_traps_and_gives_them_its_start_state(bool groupStart, int expected)
    {
        using var s = GameHosts.Core();
        var journal = new List<string>();
        var root = Entity.Create("group", null, active: false);
        var group = root.AddComponent<TrapGroup>(g => g.activeInStart = groupStart);
        var near = TrapProbe.Make("near", root.Transform, journal);
        var holder = Entity.Create("holder", root.Transform);
        var deep = TrapProbe.Make("deep", holder.Transform, journal);
        var off = TrapProbe.Make("off", root.Transform, journal, active: false);
        // The children would start in the opposite state, so the expected code can only have come
        // from the group.
        near.activeInStart = !groupStart;
        deep.activeInStart = !groupStart;
        root.SetActive(true);
        s.Step();
        // Collection reaches below direct children, since deep sits under a holder, and it leaves
        // out the inactive trap.
        Assert.Equal(new BaseTrap[] { near, deep }, group.traps);
        Assert.Equal(expected, near.stateCode);
        Assert.Equal(expected, deep.stateCode);
        Assert.Empty(off.changes);
        journal.Clear();
        group.SetState(2);
        Assert.Equal(new[] { "near:2", "deep:2" }, journal);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(42)]
    public void A_group_collects_only_the_traps_a_random_dressing_left_visible(int seed)
    {
        using var s = GameHosts.Core();
        var room = Entity.Create("room", null, active: false);
        var groupEntity = Entity.Create("group", room.Transform);
        var group = groupEntity.AddComponent<TrapGroup>(g => g.activeInStart = false);
        var spikes = new List<TrapProbe>();
        for (var i = 0; i < 8; i++) spikes.Add(TrapProbe.Make("spike" + i, groupEntity.Transform));
        // The dressing sits above the group, so its creation step runs first in the batch.
        var hider = room.AddComponent<TrapRandomHider>(h =>
        {
            h.root = groupEntity.Transform;
            h.seed = seed;
        });
        room.SetActive(true);
        s.Step();
        // The expected list is derived from the names the hider reports, keeping creation order,
        // which the group's list must match.
        var visible = spikes.Where(t => !hider.hidden.Contains(t.Name)).ToList();
        // Each seed must hide some spikes and leave some, or the comparison would prove nothing.
        Assert.NotEmpty(hider.hidden);
        Assert.NotEmpty(visible);
        Assert.Equal(visible.Cast<BaseTrap>(), group.traps);
        group.SetState(1);
        foreach (var spike in spikes)
        {
            var shown = visible.Contains(spike);
            Assert.Equal(shown, spike.Entity.ActiveSelf);
            Assert.Equal(shown ? 1 : 0, spike.stateCode);
            // A hidden spike was never created, so it has not even entered its start state.
            Assert.Equal(shown ? 3 : 0, spike.changes.Count);
        }
        var late = spikes.First(t => !visible.Contains(t));
        late.Entity.SetActive(true);
        s.Step();
        // This 1 is the spike's own start state. The group had already collected its traps, so a
        // spike shown later does not join it.
        Assert.Equal(1, late.stateCode);
        Assert.DoesNotContain(late, group.traps);
    }

    [Fact]
    public void Groups_that_lead_back_to_each_other_stop_with_one_error_instead_of_overflowing()
    {
        using var s = GameHosts.Core();
        var first = Entity.Create("first").AddComponent<TrapGroup>();
        var second = Entity.Create("second").AddComponent<TrapGroup>();
        var trap = TrapProbe.Make("trap");
        // First reaches itself both through second and directly, while the plain trap sits behind
        // the loop.
        first.AddTrap(second);
        second.AddTrap(first);
        second.AddTrap(trap);
        first.AddTrap(first);
        s.ExpectLog(LogLevel.Error, "lead back");
        s.Step();
        s.Logs.Clear();
        first.SetState(2);
        // Exactly one error is logged for first although two paths lead back to it, and the traps
        // in the loop still take the new state.
        Assert.Equal(1, s.Logs.Count(LogLevel.Error, "TrapGroup first: its traps lead back to it"));
        Assert.Equal(2, first.stateCode);
        Assert.Equal(2, second.stateCode);
        Assert.Equal(2, trap.stateCode);
    }

    [Fact]
    public void A_group_skips_missing_and_destroyed_traps()
    {
        using var s = GameHosts.Core();
        var gone = TrapProbe.Make("gone");
        var kept = TrapProbe.Make("kept");
        var group = Entity.Create("group").AddComponent<TrapGroup>();
        // The null entry goes straight into the list, ahead of the others, so the group must pass
        // both it and the destroyed trap before it reaches kept.
        group.traps.Add(null!);
        group.AddTrap(gone);
        group.AddTrap(kept);
        s.Step();
        SceneObject.Destroy(gone.Entity);
        s.Step();
        group.SetState(0);
        Assert.Equal(0, kept.stateCode);
    }
}
