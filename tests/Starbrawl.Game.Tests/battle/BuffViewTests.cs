/*
 * Checks how a Buff view passes what its BuffGroup does on to an actor, the global event bus and
 * the effect source. Each test opens a host, builds a view with the shared rigs, binds a group
 * through Init, then drives the group by hand with AddBuff, OnCommandTrigger, Change or Tick and
 * reads the result off the actor. Damage travels from the group's command trigger through the
 * view's onDamage to the actor's Hits, while locks are recomputed when the group reports a change.
 * The host is disposed at the end of every test, and it must be opened before the view is built.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.BuffRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The buff view's damage ticks, locks, bus events, effects and binding.</summary>
public class BuffViewTests
{
    /// <summary>
    /// Builds a view that is already bound, with the actor's OnDamage subscribed so that hits land
    /// in actor.Hits. Only tests that need to see the effect root's offset, an object without an
    /// actor or their own damage handler build the view by hand.
    /// </summary>
    private static (Buff View, Actor Actor, BuffGroup Group) Bound(bool user = false)
    {
        var view = View(out var actor);
        var group = new BuffGroup();
        view.Init(group, user, 0, Vector3.Zero);
        view.onDamage += actor!.OnDamage;
        return (view, actor, group);
    }

    /// <summary>
    /// Rounding comes before the multiplication by stacks, and the third row shows it: 0.5 × 5 is
    /// 2.5, rounded to 2, times 2 stacks gives 4, whereas rounding last would give 5. Zero stacks
    /// still produce a hit, with power 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 3, 90)]
    // 0.1f × 25 is 2.5 in single precision, which rounds to even; widened to double first it would be 3.
    [InlineData(0.1f, 25, 1, 2)]
    [InlineData(0.5f, 5, 2, 4)]
    [InlineData(1f, 30, 0, 0)]
    public void A_damage_command_hits_the_owner_for_interval_times_dps_rounded_then_times_the_stacks(float interval, int dps, int count, int power)
    {
        using var s = Host(out _, out _, out _);
        var (_, actor, group) = Bound();
        var buff = Row("poison", "damage(0,0,poison)", count, interval, dps, fromOID: 7);
        // The row must be in the group before its command is triggered by hand; this skips the
        // group's clock, so the interval only matters as a factor of the power.
        group.AddBuff(buff);
        group.OnCommandTrigger(buff);
        var hit = Assert.Single(actor.Hits);
        Assert.Equal(power, hit.power);
        Assert.Equal("poison", hit.element);
        Assert.Equal(7, hit.fromOID);
        Assert.Equal(DamageTarget.Global, hit.target);
        Assert.True(hit.damageSelf);
        Assert.Equal(0f, hit.percentage);
    }

    /// <summary>
    /// Here nothing is triggered by hand, so the path from Tick to the hit is covered too. Two
    /// stacks at 15 per second over a 1 s interval give 15 × 2 = 30, and the last argument comes
    /// back as the hit's fromOID.
    /// </summary>
    [Fact]
    public void The_damage_tick_of_the_shipped_burn_comes_through_the_groups_own_clock_with_the_commands_element()
    {
        using var s = Host(out _, out _, out _);
        var (_, actor, group) = Bound();
        group.AddBuff("burn", 2, 15, 4);
        // Interval 1 s in 0.1 s steps: ten ticks of the group's clock.
        for (var i = 0; i < 12; i++) group.Tick(0.1f);
        var hit = Assert.Single(actor.Hits);
        Assert.Equal(30, hit.power);
        Assert.Equal("fire", hit.element);
        Assert.Equal(4, hit.fromOID);
    }

    /// <summary>
    /// The row has the same shape as a working damage row except for the verb, so an empty hit list
    /// can only come from the verb being passed over.
    /// </summary>
    [Fact]
    public void Only_the_damage_verb_is_handled()
    {
        using var s = Host(out _, out _, out _);
        var (_, actor, group) = Bound();
        var buff = Row("odd", "heal(0,0,poison)", 1, 1f, 30);
        group.AddBuff(buff);
        group.OnCommandTrigger(buff);
        Assert.Empty(actor.Hits);
    }

    /// <summary>
    /// Covers both ways of not playing: a match that exists but is stopped, and no current match at
    /// all. In the second case the IsPlaying value set on the detached match no longer matters.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void No_damage_tick_lands_while_the_match_is_not_playing(bool withMatch, bool playing)
    {
        using var s = Host(out var match, out _, out _);
        match.IsPlaying = playing;
        if (!withMatch) BattleMatch.Current = null;
        var (_, actor, group) = Bound();
        var buff = Row("poison", "damage(0,0,poison)", 3, 1f, 30);
        group.AddBuff(buff);
        group.OnCommandTrigger(buff);
        Assert.Empty(actor.Hits);
    }

    /// <summary>
    /// The lock follows the sum over the buffs still present, so removing one of two holders must
    /// not release it. RemoveBuff is followed by OnBuffChanged each time, because the view rereads
    /// the locks on that notification.
    /// </summary>
    [Fact]
    public void Two_move_lock_buffs_hold_the_lock_until_the_last_of_them_is_gone()
    {
        using var s = Host(out _, out _, out _);
        var (_, actor, group) = Bound();
        Change(group, Row("a", "add(player_lock_move,1)"), Row("b", "add(player_lock_move,1)"));
        Assert.True(actor.lockedMove);
        Assert.False(actor.lockedShoot);
        group.RemoveBuff("a");
        group.OnBuffChanged();
        Assert.True(actor.lockedMove);
        group.RemoveBuff("b");
        group.OnBuffChanged();
        Assert.False(actor.lockedMove);
    }

    /// <summary>
    /// player_lock_all sets both locks and the other two keys set one each. A key whose sum is 0,
    /// or a property that is no lock key, leaves both open.
    /// </summary>
    [Theory]
    [InlineData("add(player_lock_all,1)", true, true)]
    [InlineData("add(player_lock_shoot,1)", false, true)]
    [InlineData("add(player_lock_move,1)", true, false)]
    [InlineData("add(player_lock_all,0)", false, false)]
    [InlineData("add(move_speed,-20%)", false, false)]
    public void Lock_keys_above_zero_set_the_actors_locks(string commands, bool move, bool shoot)
    {
        using var s = Host(out _, out _, out _);
        var (_, actor, group) = Bound();
        // Both locks start closed so that the rows expecting false prove the view clears them;
        // from the open state those rows would pass even if nothing were written.
        actor.lockedMove = actor.lockedShoot = true;
        Change(group, Row("x", commands));
        Assert.Equal(move, actor.lockedMove);
        Assert.Equal(shoot, actor.lockedShoot);
    }

    /// <summary>
    /// The view must cope with an entity that has no actor. Nine stacks of virus stay as they are:
    /// no pathogen is added and the invasion refresh event is not raised, even after a change that
    /// also carries a lock.
    /// </summary>
    [Fact]
    public void A_change_on_an_object_without_a_combatant_applies_no_lock_and_no_infection()
    {
        using var s = Host(out _, out _, out _);
        var view = View(out _, withActor: false);
        var group = new BuffGroup();
        view.Init(group, false, 0, Vector3.Zero);
        var bus = 0;
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshInvasionState, () => bus++);
        group.AddBuff("virus", 9);
        Change(group, Row("x", "add(player_lock_all,1)"));
        Assert.True(group.HasBuff("virus"));
        Assert.False(group.HasBuff("pathogen"));
        Assert.Equal(0, bus);
    }

    /// <summary>
    /// Only a view bound with user set to true speaks on the bus. The second view goes through the
    /// same steps as a control, so each list must hold just the user's entry.
    /// </summary>
    [Fact]
    public void The_users_view_announces_its_group_on_binding_and_on_destruction_and_the_pathogen_tip()
    {
        using var s = Host(out _, out _, out _);
        var bound = new List<BuffGroup>();
        var unbound = new List<BuffGroup>();
        var animations = new List<string>();
        // The listeners have to be in place before Bound runs, because the bind event is raised
        // during Init and would otherwise be missed.
        GlobalEvent.Addlistener<BuffGroup>(GlobalEvents.OnBuffViewBind, g => bound.Add(g));
        GlobalEvent.Addlistener<BuffGroup>(GlobalEvents.OnBuffViewUnBind, g => unbound.Add(g));
        GlobalEvent.Addlistener<string>(GlobalEvents.OnScreenAnimation, a => animations.Add(a));
        var (userView, _, userGroup) = Bound(user: true);
        var (otherView, _, otherGroup) = Bound(user: false);
        Assert.Equal(new[] { userGroup }, bound);
        userGroup.AddBuff("pathogen");
        otherGroup.AddBuff("pathogen");
        Assert.Equal(new[] { "UIVirusTips" }, animations);
        // DestroyImmediate raises the unbind event within the call, so the lists can be checked
        // without stepping the host. The other view goes first, to show that its end is silent.
        SceneObject.DestroyImmediate(otherView.Entity);
        Assert.Empty(unbound);
        SceneObject.DestroyImmediate(userView.Entity);
        Assert.Equal(new[] { userGroup }, unbound);
    }

    /// <summary>
    /// Init runs three times on one group, counting the call in Bound. If it subscribed again
    /// without first letting go, this single trigger would land three hits.
    /// </summary>
    [Fact]
    public void Binding_the_same_group_again_after_a_rebirth_keeps_one_hit_per_tick()
    {
        using var s = Host(out _, out _, out _);
        var (view, actor, group) = Bound();
        view.Init(group, false, 0, Vector3.Zero);
        view.Init(group, false, 0, Vector3.Zero);
        var buff = Row("poison", "damage(0,0,poison)", 1, 1f, 30);
        group.AddBuff(buff);
        group.OnCommandTrigger(buff);
        Assert.Single(actor.Hits);
    }

    /// <summary>
    /// Rebinding has to detach the old group fully: the display hears of its unbinding, and neither
    /// its damage commands nor its lock changes may reach the actor any more.
    /// </summary>
    [Fact]
    public void Binding_a_new_group_leaves_the_old_one_and_tells_the_display_so()
    {
        using var s = Host(out _, out _, out _);
        var bound = new List<BuffGroup>();
        var unbound = new List<BuffGroup>();
        GlobalEvent.Addlistener<BuffGroup>(GlobalEvents.OnBuffViewBind, g => bound.Add(g));
        GlobalEvent.Addlistener<BuffGroup>(GlobalEvents.OnBuffViewUnBind, g => unbound.Add(g));
        var (view, actor, old) = Bound(user: true);
        var fresh = new BuffGroup();
        view.Init(fresh, true, 0, Vector3.Zero);
        Assert.Same(fresh, view.buffProperty);
        Assert.Equal(new[] { old, fresh }, bound);
        Assert.Equal(new[] { old }, unbound);
        var stale = Row("poison", "damage(0,0,poison)", 1, 1f, 30);
        old.AddBuff(stale);
        old.OnCommandTrigger(stale);
        Change(old, Row("x", "add(player_lock_all,1)"));
        Assert.Empty(actor.Hits);
        Assert.False(actor.lockedMove);
        // The same poison row on the new group must hit once, which shows that the empty list
        // above came from the old group being detached and not from a view that had stopped
        // working.
        var live = Row("poison", "damage(0,0,poison)", 1, 1f, 30);
        fresh.AddBuff(live);
        fresh.OnCommandTrigger(live);
        Assert.Single(actor.Hits);
    }

    /// <summary>
    /// Effects are keyed by name under one root, not counted per buff. Two buffs naming glow share
    /// one child, and removing the first of them already takes that child away. A buff without an
    /// effect asks the source for nothing, either when added or when removed.
    /// </summary>
    [Fact]
    public void Buff_effects_hang_under_the_effect_root_at_the_body_centre_and_leave_with_their_buff()
    {
        using var s = Host(out _, out var effects, out _);
        var view = View(out _);
        var group = new BuffGroup();
        // The last argument of Init is the offset that becomes the root's local position, here 0.4
        // above the view's own origin.
        view.Init(group, false, 0, new Vector3(0f, 0.4f, 0f));
        var root = view.effectRoot!;
        Assert.Equal("BuffEffectRoot", root.Entity.Name);
        Assert.Same(view.Transform, root.Parent);
        Assert.Equal(new Vector3(0f, 0.4f, 0f), root.LocalPosition);
        group.AddBuff(Row("a", "", effect: "glow"));
        group.AddBuff(Row("b", "", effect: "glow"));
        group.AddBuff(Row("plain", ""));
        // The second buff of the same effect reuses the child; the buff without an effect asks for none.
        Assert.Equal(new[] { "glow" }, effects.Taken);
        Assert.Equal(1, root.ChildCount);
        group.RemoveBuff("plain");
        Assert.Empty(effects.Removed);
        group.RemoveBuff("a");
        Assert.Equal(new[] { (root, "glow") }, effects.Removed);
        Assert.Equal(0, root.ChildCount);
    }

    /// <summary>
    /// ClearAll works in two stages. The effects go at once, but the buffs are only flagged and
    /// stay in entries until the group's next Tick.
    /// </summary>
    [Fact]
    public void ClearAll_flags_the_group_and_empties_the_effect_root_at_once()
    {
        using var s = Host(out _, out var effects, out _);
        var view = View(out _);
        var group = new BuffGroup();
        view.Init(group, false, 0, Vector3.Zero);
        group.AddBuff(Row("a", "add(player_lock_move,1)", effect: "glow"));
        group.RefreshBuffProperty();
        view.ClearAll();
        Assert.Equal(new[] { view.effectRoot! }, effects.Cleared);
        Assert.Equal(0, view.effectRoot!.ChildCount);
        Assert.True(group.entries.ContainsKey("a"));
        // A tick of zero length is enough to carry out the flagged clear, and the properties
        // summed by RefreshBuffProperty have to go with the entries.
        group.Tick(0f);
        Assert.Empty(group.entries);
        Assert.Empty(group.GetPlayerExtraProperty());
    }

    [Fact]
    public void Size_and_visibility_act_on_the_effect_root()
    {
        using var s = Host(out _, out _, out _);
        var view = View(out _);
        view.SetEffectSize(1.5f);
        Assert.Equal(new Vector3(1.5f), view.EffectRoot.LocalScale);
        view.SetVisiable(false);
        Assert.False(view.EffectRoot.Entity.ActiveSelf);
        view.SetVisiable(true);
        Assert.True(view.EffectRoot.Entity.ActiveSelf);
        // One child under the view shows that sizing, hiding and reading EffectRoot all share one
        // root and do not each create their own.
        Assert.Single(view.Transform.Children);
    }

    /// <summary>
    /// The source is told to have no glow, so the view gets no effect back. The lock must still
    /// apply, and removing the buff must get by without a child to take away.
    /// </summary>
    [Fact]
    public void A_missing_buff_effect_leaves_the_buff_working()
    {
        using var s = Host(out _, out var effects, out _);
        effects.Missing.Add("glow");
        var (_, actor, group) = Bound();
        Change(group, Row("a", "add(player_lock_move,1)", effect: "glow"));
        Assert.True(actor.lockedMove);
        group.RemoveBuff("a");
        Assert.Equal(0, actor.Entity.GetComponent<Buff>()!.EffectRoot.ChildCount);
    }

    [Fact]
    public void The_test_buff_is_three_stacks_of_poison_at_300_per_second()
    {
        using var s = Host(out _, out _, out _);
        var (view, _, group) = Bound();
        view.TestAddBuff();
        var poison = group.entries["poison"];
        Assert.Equal(3, poison.count);
        Assert.Equal(300, poison.dps);
        Assert.Equal(-1, poison.fromOID);
    }

    /// <summary>
    /// Guards the paths that run during play against garbage. The first trigger and change are made
    /// before measuring, so that work done only once, such as compiling the methods or filling
    /// caches, is not counted.
    /// </summary>
    [Fact]
    public void Damage_ticks_and_buff_changes_allocate_nothing_once_warm()
    {
        using var s = Host(out _, out _, out _);
        var view = View(out var actor);
        var group = new BuffGroup();
        view.Init(group, false, 0, Vector3.Zero);
        var hits = 0;
        // Assigned rather than added, so that this counter is the only handler; its delegate is
        // created here, before the measurement starts.
        view.onDamage = _ => hits++;
        var buff = Row("poison", "damage(0,0,poison)", 1, 1f, 30);
        Change(group, buff, Row("a", "add(player_lock_move,1)"));
        group.OnCommandTrigger(buff);
        view.OnAnyBuffChanged();
        // The counter covers this thread only, so tests running on other threads cannot disturb
        // it. No assertion may stand inside the loop, since its own allocations would be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            group.OnCommandTrigger(buff);
            view.OnAnyBuffChanged();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up trigger plus fifty in the loop. Together with the lock below this proves
        // that the measured calls did their work and did not return early.
        Assert.Equal(51, hits);
        Assert.True(actor!.lockedMove);
    }
}
