using System.Numerics;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Tests.Actors;
using Xunit.Abstractions;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Computer players of the monster mode: trips to nests and monsters, circling, hiding at boxes and their searches.</summary>
public class AIStateMineTests
{
    private readonly ITestOutputHelper _out;

    /// <summary>
    /// xUnit passes the helper in for each test. The box count and the allocation figures go there,
    /// so they can be read even when the test passes.
    /// </summary>
    public AIStateMineTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Only the interface and the position matter to the states, so the methods are left empty.
    /// </summary>
    private sealed class Heart : Component, ICollectItem
    {
        public float LifeTime { get; set; } = 100f;
        public void Init(string itemKey, Sprite? icon) { }
        public void JumpTo(Vector3 from, Vector3 to, float power) { }
    }

    /// <summary>A map with an object root for nests, a few boxes the test calls showing, and one room that counts its trips.</summary>
    private sealed class Field : IAIMap
    {
        public readonly Transform Root = Entity.Create("objects").Transform;
        public readonly List<Entity> Boxes = new();
        public Vector3 Room = new(6f, 5f, 0f);
        public int RoomTrips;

        public Vector3 GetRandomRoomPos()
        {
            RoomTrips++;
            return Room;
        }

        public Transform? ObjectRoot => Root;

        /// <summary>
        /// Clears the caller's list before filling it, so one list can be used again for each
        /// query. Walking a List and adding to one that is already large enough allocates nothing,
        /// which the allocation test depends on. A box under a switched-off parent is left out as
        /// well, because the check is on the hierarchy.
        /// </summary>
        public void GetActiveCargo(List<Entity> into)
        {
            into.Clear();
            foreach (var b in Boxes)
                if (b.ActiveInHierarchy) into.Add(b);
        }

        /// <summary>
        /// The box is a plain entity that starts out showing; a test hides it by switching off the
        /// entity returned.
        /// </summary>
        public Entity Box(Vector2 at)
        {
            var e = Entity.Create("box", Root);
            e.Transform.Position = new Vector3(at, 0f);
            Boxes.Add(e);
            return e;
        }
    }

    private static Starbrawl.Testing.TestHost Host(out PlayerRigs.Arena arena, out Field field)
    {
        var s = AIRigs.Host(out arena, LevelMode.Monster);
        field = new Field();
        // Set once the host is up, and before any player is made, so that the first decision
        // already sees this map.
        AIMap.Current = field;
        return s;
    }

    /// <summary>
    /// Hangs the nest under the map's object root and keeps its world position, so the point passed
    /// in holds wherever the root is.
    /// </summary>
    private static MonsterNest Nest(Field field, Vector2 at)
    {
        var nest = NestRig.Nest(at);
        nest.Transform.SetParent(field.Root, true);
        return nest;
    }

    private static MonsterManager Maker() => Entity.Create("[MonsterManager]").AddComponent<MonsterManager>();

    /// <summary>
    /// Hangs the monster under the manager, again at its world position. The manager must therefore
    /// be made first, and one is shared by the monsters of a test.
    /// </summary>
    private static Monster MonsterAt(MonsterManager maker, Vector2 at)
    {
        var m = MonsterRigs.Make("mud", at: at);
        m.Transform.SetParent(maker.Transform, true);
        return m;
    }

    /// <summary>
    /// Places the item before the component is added, so the component starts at its final
    /// position. The parent is the one that ClearItems empties.
    /// </summary>
    private static Entity Drop(Vector3 at)
    {
        var e = Entity.Create("item", ObjectManager.Instance!.Transform);
        e.Transform.Position = at;
        e.AddComponent<Heart>();
        return e;
    }

    private static float Dist(Vector3 a, Vector3 b) => AIInput.Distance2D(a, b);

    [Fact]
    public void Monster_mode_registers_the_mine_states_in_their_order()
    {
        using var s = Host(out var arena, out _);
        var ai = Make(out _, arena);
        s.Step();
        // Wander, battle, escape and search have their own classes in this mode; idle, seek and
        // interactive are the common ones.
        var states = ai.fsm.fsmList.Select(st => (st.Name, st.GetType().Name)).ToArray();
        Assert.Equal(new[]
        {
            ("idle", nameof(AIStateIdle)), ("wander", nameof(AIStateMineWander)), ("battle", nameof(AIStateMineBattle)),
            ("seek", nameof(AIStateSeek)), ("escape", nameof(AIStateMineEscape)), ("search", nameof(AIStateMineSearch)),
            ("interactive", nameof(AIStateInteractive)),
        }, states);
    }

    // ---- wander ----

    [Fact]
    public void A_hard_wanderer_never_takes_a_room_trip_and_goes_for_a_random_showing_nest()
    {
        using var s = Host(out var arena, out var field);
        var nests = new[] { Nest(field, new Vector2(-6f, 5f)), Nest(field, new Vector2(6f, -5f)) };
        var hidden = Nest(field, new Vector2(0f, 6f));
        // A nest that is switched off still hangs under the root, so the wanderer has to skip it
        // by its state and not by its absence.
        hidden.Entity.SetActive(false);
        var ai = Make(out _, arena);
        ai.config = AIConfig.HardAI;
        s.Step();
        var picked = new HashSet<Entity>();
        for (var i = 0; i < 40; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIInput.NestTag, ai.searchExtraTag);
            Assert.Contains(nests, n => ReferenceEquals(n.Entity, ai.searchTarget));
            // The position is compared with the chosen nest's own, so a tag, object and point
            // taken from different nests would fail.
            Assert.Equal(ai.searchTarget!.Transform.Position, ai.searchTargetPos);
            picked.Add(ai.searchTarget);
        }
        Assert.Equal(0, field.RoomTrips);
        // Over 40 decisions both showing nests must come up, which a wanderer that kept to the
        // first or the nearest would not manage.
        Assert.Equal(2, picked.Count);
    }

    [Fact]
    public void Without_a_nest_a_hard_wanderer_goes_for_a_random_living_monster()
    {
        using var s = Host(out var arena, out var field);
        var maker = Maker();
        var living = new[] { MonsterAt(maker, new Vector2(-6f, 5f)), MonsterAt(maker, new Vector2(6f, -5f)) };
        var dead = MonsterAt(maker, new Vector2(0f, 6f));
        var nest = Nest(field, new Vector2(0f, -6f));
        // The only nest is hidden, so the nest choice comes up empty and the decision moves on to
        // monsters.
        nest.Entity.SetActive(false);
        var ai = Make(out _, arena);
        ai.config = AIConfig.HardAI;
        s.Step();
        MonsterRigs.Kill(dead);
        // A killed monster drops items, and one within reach could win the collect draw and
        // replace the monster goal.
        ClearItems();
        var picked = new HashSet<Entity>();
        for (var i = 0; i < 30; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIStateMineWander.MonsterTag, ai.searchExtraTag);
            Assert.Contains(living, m => ReferenceEquals(m.Entity, ai.searchTarget));
            picked.Add(ai.searchTarget!);
        }
        Assert.Equal(0, field.RoomTrips);
        Assert.Equal(2, picked.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wanderer_that_has_locked_a_living_monster_goes_to_fight_it_instead_of_a_trip(bool living)
    {
        using var s = Host(out var arena, out var field);
        Nest(field, new Vector2(-6f, 5f));
        var maker = Maker();
        var monster = MonsterAt(maker, new Vector2(3f, 2f));
        // The lock goes on the entity that carries the hit box when there is one below the
        // monster, and on the monster itself otherwise.
        var body = monster.Entity.GetComponentInChildren<HitBox>()?.Entity ?? monster.Entity;
        var ai = Make(out _, arena, new Vector2(-2f, 1f));
        ai.config = AIConfig.HardAI;
        s.Step();
        if (!living) MonsterRigs.Kill(monster);
        // Clears what the kill dropped, so the dead case can only end in the trip to the nest.
        ClearItems();
        ai.sensor!.lockAttackTarget = body;
        DecideNext(ai, AIInput.Wander);
        s.Step();
        if (!living)
        {
            // A dead body is no fight: the decision takes its trip to the nest.
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIInput.NestTag, ai.searchExtraTag);
            return;
        }
        // The seek target is the locked body's transform, which shows that the fight is with this
        // monster.
        Assert.Same(body.Transform, ai.lastSeekTarget);
        // The seek state meets its target at once and fights.
        s.Step();
        Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
    }

    [Fact]
    public void On_an_empty_map_the_wanderer_keeps_roaming_and_skips_the_shot_of_its_decision_frames()
    {
        using var s = Host(out var arena, out _);
        var ai = Make(out var p, arena);
        ai.config = AIConfig.HardAI;
        // No bullet leaves, but aiming still writes _shootTargetPos, and that is the field this
        // test watches.
        p.weapon!.shootCD = 1e9f;
        var box = Entity.Create("prop");
        // The tag makes the prop something to shoot at, yet it is no monster, so locking it does
        // not start a fight.
        box.Tag = Sensor.DamageableTag;
        box.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Step();
        ai.sensor!.lockAttackTarget = box;
        // A point at which nothing stands. If it is still in _shootTargetPos after a step, no shot
        // was aimed in that frame.
        var marker = new Vector3(-50f, -50f, 0f);
        for (var i = 0; i < 5; i++)
        {
            DecideNext(ai, AIInput.Wander);
            // Taken before the step, because the new destination is chosen around the place where
            // the decision is made.
            var from = ai.Position;
            ai._shootTargetPos = marker;
            s.Step();
            Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
            Assert.Equal(marker, ai._shootTargetPos);
            // The random step still went out: within twice the wander range.
            Assert.True(ai.agent!.HasPath, "no step taken");
            Assert.InRange(Dist(ai.agent.Destination, from), 0f, 2f * ai.config.wanderRange + 0.01f);
            // Between decisions the locked prop is shot at again (hard players always pass the draw).
            s.Step();
            Assert.Equal(box.Transform.Position, ai._shootTargetPos);
        }
    }

    [Fact]
    public void A_relax_draw_sends_a_normal_wanderer_to_a_room_with_its_goal_tag_and_object_kept()
    {
        using var s = Host(out var arena, out var field);
        Nest(field, new Vector2(-6f, 5f));
        var ai = Make(out _, arena);
        ai.config = AIConfig.NormalAI;
        s.Step();
        var old = Entity.Create("old goal");
        ai.searchTarget = old;
        ai.searchExtraTag = AIInput.CollectTag;
        DecideNext(ai, AIInput.Wander);
        // The step radius, the collect draw (no item), the relax draw.
        Script(Any, Any, Below(0.3f));
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Equal(1, field.RoomTrips);
        // The nest on the map was free to be chosen, so the room position shows that the relax
        // draw comes first.
        Assert.Equal(field.Room, ai.searchTargetPos);
        Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
        Assert.Same(old, ai.searchTarget);
    }

    [Theory]
    // collect draw, item distance, goes for the item
    [InlineData(0.4f, 19f, true)]
    [InlineData(0.6f, 19f, false)]
    [InlineData(0.4f, 21f, false)]
    public void Half_the_wander_decisions_go_for_a_collectable_within_twenty_whatever_the_hp(float draw, float distance, bool goes)
    {
        using var s = Host(out var arena, out var field);
        // The nest is the fallback: when the collect draw or the distance fails, the same decision
        // goes there, which tells a refusal from no decision.
        var nest = Nest(field, new Vector2(-9f, 7f));
        var ai = Make(out _, arena, new Vector2(-9f, 0f));
        ai.config = AIConfig.HardAI;
        var item = Drop(new Vector3(-9f + distance, 0f, 0f));
        s.Step();
        DecideNext(ai, AIInput.Wander);
        // The window of 0.02 gives 0.38 to 0.42 or 0.58 to 0.62, so neither row can cross the
        // limit at one half.
        Script(Any, u => MathF.Abs(u - draw) < 0.02f);
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        if (goes)
        {
            Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
            Assert.Equal(item.Transform.Position, ai.searchTargetPos);
        }
        else
        {
            Assert.Equal(AIInput.NestTag, ai.searchExtraTag);
            Assert.Same(nest.Entity, ai.searchTarget);
        }
    }

    // ---- escape ----

    [Fact]
    public void At_seventy_one_percent_an_escaping_player_is_back_in_wander_a_tenth_of_a_second_later()
    {
        using var s = Host(out var arena, out var field);
        // A box is on offer, so going back to Wander comes from the HP and not from the lack of a
        // place to hide.
        field.Box(new Vector2(5f, 5f));
        var ai = Make(out var p, arena);
        SetHp(p, 71);
        s.Step();
        ai.ChangeState(AIInput.Escape);
        // Five steps are 0.083 seconds, short of the tenth; the two after them bring it to 0.117,
        // just past it.
        s.Step(5);
        Assert.Equal(AIInput.Escape, ai.fsm.curStateName);
        s.Step(2);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void At_sixty_nine_percent_with_no_collectable_within_ten_the_player_hides_at_a_random_showing_box()
    {
        using var s = Host(out var arena, out var field);
        var showing = new[] { field.Box(new Vector2(-7f, 5f)), field.Box(new Vector2(7f, -5f)) };
        var hidden = field.Box(new Vector2(0f, 6f));
        hidden.SetActive(false);
        var ai = Make(out var p, arena);
        SetHp(p, 69);
        // At 11 away the item is just outside the reach of 10, so hiding at a box is what remains.
        Drop(new Vector3(11f, 0f, 0f));
        s.Step();
        var picked = new HashSet<Entity>();
        for (var i = 0; i < 30; i++)
        {
            DecideNext(ai, AIInput.Escape);
            s.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIStateMineEscape.CargoTag, ai.searchExtraTag);
            // Only the position is matched, and Assert.Single also fails if it fits none of the
            // showing boxes, as it would for the hidden one.
            var box = Assert.Single(showing, b => b.Transform.Position == ai.searchTargetPos);
            picked.Add(box);
        }
        Assert.Equal(2, picked.Count);
    }

    [Fact]
    public void A_hurt_escaping_player_runs_for_a_collectable_within_ten_and_stays_in_escape()
    {
        using var s = Host(out var arena, out var field);
        field.Box(new Vector2(-7f, 5f));
        var ai = Make(out var p, arena);
        SetHp(p, 69);
        // At 9 away the item is inside the reach of 10 and is preferred to the box, which is also
        // showing.
        var heart = Drop(new Vector3(9f, 0f, 0f));
        s.Step();
        DecideNext(ai, AIInput.Escape);
        s.Step();
        // The run for the item is made from within Escape: the goal fields and the agent's
        // destination change, but the state does not.
        Assert.Equal(AIInput.Escape, ai.fsm.curStateName);
        Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
        Assert.Equal(heart.Transform.Position, ai.searchTargetPos);
        Assert.True(Dist(ai.agent!.Destination, heart.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_hurt_escaping_player_with_no_box_showing_and_nothing_to_collect_wanders()
    {
        using var s = Host(out var arena, out var field);
        // The box exists but is switched off, so the list of places to hide is empty and Wander is
        // the way out.
        field.Box(new Vector2(-7f, 5f)).SetActive(false);
        var ai = Make(out var p, arena);
        SetHp(p, 40);
        s.Step();
        DecideNext(ai, AIInput.Escape);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    // ---- battle ----

    [Fact]
    public void In_battle_with_neither_goal_object_nor_target_the_player_steps_aside_and_wanders()
    {
        using var s = Host(out var arena, out _);
        var ai = Make(out _, arena, new Vector2(-2f, 1f));
        s.Step();
        ai.searchTarget = null;
        var from = ai.Position;
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        // The step aside is still sent to the agent in the decision that leaves the battle, and it
        // is measured from the place where that decision was made.
        Assert.InRange(Dist(ai.agent!.Destination, from), 0f, AIStateMineBattle.RingMax);
    }

    [Fact]
    public void In_battle_with_a_goal_object_the_player_keeps_circling_it_with_no_time_limit()
    {
        using var s = Host(out var arena, out var field);
        var nest = Nest(field, new Vector2(3f, 2f));
        var ai = Make(out _, arena, new Vector2(-2f, 1f));
        s.Step();
        ai.searchTarget = nest.Entity;
        ai.ChangeState(AIInput.Battle);
        var decisions = 0;
        // Four times the longest common battle, in frames at 60 a second, so a time limit would
        // have shown well before the end.
        var frames = (int)(4f * ai.config.battleMaxTime * 60f);
        for (var i = 0; i < frames; i++)
        {
            s.Step();
            Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
            if (ai.agent!.HasPath && Dist(ai.agent.Destination, nest.Transform.Position) <= AIStateMineBattle.GoalRingMax + 0.01f) decisions++;
        }
        // Asks for more than half of the frames, as the player has no path toward the ring while
        // it stands between two moves.
        Assert.True(decisions > frames / 2, decisions + " of " + frames + " frames headed for the nest's ring");
        Assert.InRange(Dist(ai.agent!.Destination, nest.Transform.Position), 0f, AIStateMineBattle.GoalRingMax);
    }

    [Fact]
    public void In_battle_with_a_locked_target_and_no_goal_object_the_player_circles_the_target()
    {
        using var s = Host(out var arena, out _);
        var maker = Maker();
        var monster = MonsterAt(maker, new Vector2(3f, 2f));
        var ai = Make(out _, arena, new Vector2(-2f, 1f));
        s.Step();
        // The goal object comes before the locked target, so it must be empty for the target to be
        // circled.
        ai.searchTarget = null;
        ai.sensor!.lockAttackTarget = monster.Entity;
        for (var i = 0; i < 5; i++)
        {
            DecideNext(ai, AIInput.Battle);
            s.Step();
            Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
            Assert.InRange(Dist(ai.agent!.Destination, monster.Transform.Position), 0f, AIStateMineBattle.RingMax);
        }
    }

    /// <summary>
    /// Each text is both the name shown for the test case and the key of the switch that carries it
    /// out.
    /// </summary>
    public static TheoryData<string> GoneGoals => new() { "destroyed", "switched off", "its object switched off", "dead monster" };

    [Theory]
    [MemberData(nameof(GoneGoals))]
    public void In_battle_a_goal_object_that_is_gone_counts_as_none(string how)
    {
        using var s = Host(out var arena, out var field);
        var maker = Maker();
        var nest = Nest(field, new Vector2(3f, 2f));
        // Farther than the battle's item reach, so the energy it drops is no reason to stay.
        var monster = MonsterAt(maker, new Vector2(6f, -4f));
        var ai = Make(out _, arena, new Vector2(-2f, 1f));
        s.Step();
        // Held before anything is removed, because the stale reference is what the battle state
        // must recognise as gone.
        Entity goal = how == "dead monster" ? monster.Entity : nest.Entity;
        switch (how)
        {
            case "destroyed": SceneObject.DestroyImmediate(nest.Entity); break;
            case "switched off": nest.Entity.SetActive(false); break;
            // The nest's own switch stays on while its parent is off, so a check of the nest alone
            // would take it for present.
            case "its object switched off": field.Root.Entity.SetActive(false); break;
            default: MonsterRigs.Kill(monster); break;
        }
        ai.searchTarget = goal;
        var from = ai.Position;
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        // A destination close to the starting point means that the player stepped aside and did
        // not head for the ring of the lost goal.
        Assert.InRange(Dist(ai.agent!.Destination, from), 0f, AIStateMineBattle.RingMax);
    }

    /// <summary>
    /// Low HP changes the state to Escape, but the decision runs on. With a goal it still picks a
    /// point on the goal's ring and the state stays Escape; without one, the missing goal then
    /// changes the state to Wander.
    /// </summary>
    [Theory]
    [InlineData(true, AIInput.Escape)]
    [InlineData(false, AIInput.Wander)]
    public void A_low_hp_battle_decision_flees_and_may_still_end_in_wander(bool withGoal, string after)
    {
        using var s = Host(out var arena, out var field);
        var nest = Nest(field, new Vector2(3f, 2f));
        var ai = Make(out var p, arena, new Vector2(-2f, 1f));
        SetHp(p, 30);
        s.Step();
        ai.searchTarget = withGoal ? nest.Entity : null;
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(after, ai.fsm.curStateName);
        if (withGoal) Assert.InRange(Dist(ai.agent!.Destination, nest.Transform.Position), 0f, AIStateMineBattle.GoalRingMax);
    }

    [Fact]
    public void In_battle_a_collectable_within_five_is_grabbed_on_half_the_draws_without_changing_the_goal()
    {
        using var s = Host(out var arena, out var field);
        var nest = Nest(field, new Vector2(6f, 2f));
        var ai = Make(out _, arena, new Vector2(-2f, 1f));
        // The item is 4 from the player, inside the reach of 5, while the nest is about 8 away, so
        // the destination shows clearly which one was chosen.
        var heart = Drop(new Vector3(2f, 1f, 0f));
        s.Step();
        ai.searchTarget = nest.Entity;
        ai.searchExtraTag = AIInput.NestTag;
        DecideNext(ai, AIInput.Battle);
        Script(Below(0.5f));
        s.Step();
        Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
        Assert.True(Dist(ai.agent!.Destination, heart.Transform.Position) < 0.01f);
        // Grabbing an item is a detour: only the destination moves, so the next decision can
        // return to the nest.
        Assert.Same(nest.Entity, ai.searchTarget);
        Assert.Equal(AIInput.NestTag, ai.searchExtraTag);

        DecideNext(ai, AIInput.Battle);
        // The item is still within reach, so the higher draw is the only reason to go back to
        // circling.
        Script(AtLeast(0.5f));
        s.Step();
        Assert.InRange(Dist(ai.agent.Destination, nest.Transform.Position), 0f, AIStateMineBattle.GoalRingMax);
    }

    // ---- search ----

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void A_search_ends_within_a_squared_distance_of_one_half(float d2, bool ends)
    {
        using var s = Host(out var arena, out _);
        var ai = Make(out var p, arena, new Vector2(-5f, 0f));
        s.Step();
        // The body stays put, so the distance at the decision is the one set here.
        p.lockedMove = true;
        ai.searchExtraTag = AIInput.CollectTag;
        // The rows give distances of 0.7 and about 0.714, on either side of the limit at about
        // 0.707.
        ai.searchTargetPos = new Vector3(-5f + MathF.Sqrt(d2), 0f, 0f);
        ai.ChangeState(AIInput.Search);
        // Seven steps are enough for the first decision of a search, and the next one is a full
        // period away.
        s.Step(7);
        Assert.Equal(new Vector3(-5f, 0f, 0f), ai.Position);
        Assert.Equal(ends ? AIInput.Wander : AIInput.Search, ai.fsm.curStateName);
    }

    [Fact]
    public void A_search_decides_once_a_second_and_gives_up_at_its_time_out()
    {
        using var s = Host(out var arena, out _);
        var ai = Make(out var p, arena, new Vector2(-5f, 0f));
        s.Step();
        // A locked body cannot reach its goal ten units away, so only the time-out can end the
        // search.
        p.lockedMove = true;
        ai.searchExtraTag = AIInput.CollectTag;
        ai.searchTargetPos = new Vector3(5f, 0f, 0f);
        ai.ChangeState(AIInput.Search);
        s.Step(7);
        // The first decision has just restarted the timer, so its duration is the period between
        // decisions and little of it has passed.
        Assert.Equal(AIStateMineSearch.Period, ai.timer.duration);
        Assert.InRange(ai.timer.elapseTime, 0f, 0.1f);
        // Counts the seven steps already taken, so that the total runs from the start of the
        // search.
        var frames = 7;
        // The cap of 20 seconds makes a search that does not give up fail the range check below
        // instead of looping forever.
        while (ai.fsm.curStateName == AIInput.Search && frames < 20 * 60)
        {
            s.Step();
            frames++;
        }
        // A stand-still check would have ended it after a second.
        Assert.InRange(frames / 60f, ai.config.searchMaxTime - 0.05f, ai.config.searchMaxTime + 0.05f);
    }

    [Fact]
    public void A_search_with_no_mesh_point_near_its_goal_keeps_the_goal_and_goes_on()
    {
        using var s = Host(out var arena, out _);
        var ai = Make(out _, arena, new Vector2(-5f, 0f));
        s.Step();
        ai.searchExtraTag = AIInput.CollectTag;
        var goal = new Vector3(0f, 30f, 0f);
        ai.searchTargetPos = goal;
        ai.ChangeState(AIInput.Search);
        s.Step(7);
        // The point is out of reach for the agent, yet it must not be swapped for a nearer one or
        // end the search at its first decision.
        Assert.Equal(goal, ai.searchTargetPos);
    }

    /// <summary>
    /// The last row removes the same nest as the first but under the cargo tag. It shows that only
    /// nest and monster searches watch their object, while a search for a box goes on to its stored
    /// position.
    /// </summary>
    public static TheoryData<string, bool> SearchEnds => new()
    {
        { "nest destroyed", true },
        { "nest switched off", true },
        { "monster killed", true },
        { "monster destroyed", true },
        { "cargo goal destroyed", false },
    };

    [Theory]
    [MemberData(nameof(SearchEnds))]
    public void A_nest_or_monster_that_goes_during_a_search_ends_it_in_the_same_frame(string how, bool ends)
    {
        using var s = Host(out var arena, out var field);
        var maker = Maker();
        var nest = Nest(field, new Vector2(8f, 6f));
        var monster = MonsterAt(maker, new Vector2(8f, -6f));
        var ai = Make(out _, arena, new Vector2(-8f, 0f));
        s.Step();
        var onMonster = how.StartsWith("monster", StringComparison.Ordinal);
        var goal = onMonster ? monster.Entity : nest.Entity;
        ai.searchTarget = goal;
        // The tag follows from the first word of the case: monster, nest, or the cargo tag for
        // anything else.
        ai.searchExtraTag = onMonster ? AIStateMineWander.MonsterTag : how.StartsWith("nest", StringComparison.Ordinal) ? AIInput.NestTag : AIStateMineEscape.CargoTag;
        ai.searchTargetPos = goal.Transform.Position;
        ai.ChangeState(AIInput.Search);
        s.Step(10);
        // Ten steps include the first decision, so the search is known to go on while its goal
        // still exists.
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        switch (how)
        {
            case "nest switched off": nest.Entity.SetActive(false); break;
            case "monster killed": MonsterRigs.Kill(monster); break;
            case "monster destroyed": SceneObject.Destroy(monster.Entity); break;
            default: SceneObject.Destroy(nest.Entity); break;
        }
        // One step is far less than the one-second period, so the end must come from a check made
        // each frame and not from the next decision.
        s.Step();
        Assert.Equal(ends ? AIInput.Wander : AIInput.Search, ai.fsm.curStateName);
    }

    // ---- in a match on a real map ----

    private static MatchLaunch Launch(int seed) =>
        new() { Mode = LevelMode.Monster, Map = "Map9", Seed = seed, QuitAfterResult = false };

    private static List<AIInput> Bots(GameScenario game)
    {
        var bots = new List<AIInput>();
        foreach (var p in game.Computers) bots.Add(p.GetComponent<AIInput>()!);
        return bots;
    }

    private static void ClearItems()
    {
        // Walks a copy, since destroying a child changes the list of children. The items go at
        // once, so the very next decision no longer finds them.
        foreach (var child in ObjectManager.Instance!.Transform.Children.ToList())
            if (child.Entity.GetComponent<ICollectItem>() is not null) SceneObject.DestroyImmediate(child.Entity);
    }

    [Fact]
    public void On_a_real_map_a_hurt_escaping_player_only_ever_hides_at_boxes_that_are_showing()
    {
        using var game = GameScenario.Launch(Launch(5), 5);
        game.WaitForPlayers();
        var map = MapManager.Instance!;
        // Hidden boxes are included, so that the test can set each of them itself.
        var boxes = map.objectRoot!.GetComponentsInChildren<Cargo>(true);
        Assert.True(boxes.Length >= 3, boxes.Length + " boxes on the map");
        // Every box but one is hidden, whatever the map's own draw did.
        var kept = boxes[1];
        foreach (var b in boxes) b.Entity.SetActive(ReferenceEquals(b, kept));
        var found = new List<Entity>();
        ((IAIMap)map).GetActiveCargo(found);
        Assert.Equal(new[] { kept.Entity }, found);

        var ai = Bots(game)[0];
        SetHp(ai.player!, 50);
        for (var i = 0; i < 20; i++)
        {
            // An item within reach would be run for instead of a box, and the running match may
            // drop new ones, so they are cleared before each decision.
            ClearItems();
            DecideNext(ai, AIInput.Escape);
            game.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIStateMineEscape.CargoTag, ai.searchExtraTag);
            Assert.Equal(kept.Transform.Position, ai.searchTargetPos);
        }
    }

    [Fact]
    public void On_a_real_map_the_boxes_a_computer_player_sees_are_those_left_showing_after_the_hides()
    {
        using var game = GameScenario.Launch(Launch(3), 3);
        game.WaitForPlayers();
        var map = MapManager.Instance!;
        var all = map.objectRoot!.GetComponentsInChildren<Cargo>(true);
        var showing = all.Where(c => c.Entity.ActiveInHierarchy).Select(c => c.Entity).ToList();
        // The list starts with an entity that is no box, so the comparison below also proves that
        // the map clears the list before filling it.
        var found = new List<Entity> { map.Entity };
        ((IAIMap)map).GetActiveCargo(found);
        // Order counts as well: the boxes must come in the order in which they stand under the
        // object root.
        Assert.Equal(showing, found);
        _out.WriteLine(showing.Count + " of " + all.Length + " boxes showing");
    }

    [Fact]
    public void A_new_nest_on_a_real_map_sends_wandering_and_escaping_players_to_it_and_its_end_sends_them_back()
    {
        using var game = GameScenario.Launch(Launch(4), 4);
        game.WaitForPlayers();
        var bots = Bots(game);
        Assert.True(bots.Count >= 3, bots.Count + " computer players");
        foreach (var b in bots) b.config = AIConfig.HardAI;
        game.Step();
        bots[0].ChangeState(AIInput.Wander);
        bots[1].ChangeState(AIInput.Escape);
        bots[2].ChangeState(AIInput.Battle);
        var user = game.User.Transform.Position;
        // The nest announces itself while it is being created, which is why the states are checked
        // straight away with no step between.
        var nest = MapManager.Instance!.CreateMonsterNest(user, 0, 1)!;
        Assert.Equal(AIInput.Search, bots[0].fsm.curStateName);
        Assert.Equal(AIInput.Search, bots[1].fsm.curStateName);
        // A player that is already fighting is left alone; only the wandering and the escaping one
        // are called to the nest.
        Assert.Equal(AIInput.Battle, bots[2].fsm.curStateName);
        foreach (var b in bots.Take(2))
        {
            Assert.Equal(AIInput.NestTag, b.searchExtraTag);
            Assert.Same(nest.Entity, b.searchTarget);
            Assert.Equal(nest.Transform.Position, b.searchTargetPos);
        }
        game.Step();
        SceneObject.Destroy(nest.Entity);
        game.Step();
        // The search notices the missing nest and falls back to Wander, also for the player that
        // was escaping before it was called.
        Assert.Equal(AIInput.Wander, bots[0].fsm.curStateName);
        Assert.Equal(AIInput.Wander, bots[1].fsm.curStateName);
    }

    [Fact]
    public void On_a_real_map_a_hard_wanderer_finds_the_nests_under_the_map_and_not_the_hidden_ones()
    {
        using var game = GameScenario.Launch(Launch(6), 6);
        game.WaitForPlayers();
        var map = MapManager.Instance!;
        var user = game.User.Transform.Position;
        var nest = map.CreateMonsterNest(user + new Vector3(1f, 0f, 0f), 0, 1)!;
        var hidden = map.CreateMonsterNest(user + new Vector3(-1f, 0f, 0f), 0, 1)!;
        // The hidden nest is as close to the user as the showing one, so distance cannot be what
        // excludes it.
        hidden.Entity.SetActive(false);
        var ai = Bots(game)[0];
        ai.config = AIConfig.HardAI;
        for (var i = 0; i < 20; i++)
        {
            ClearItems();
            DecideNext(ai, AIInput.Wander);
            game.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Same(nest.Entity, ai.searchTarget);
        }
    }

    // ---- allocations ----

    /// <summary>Reads the thread's allocation count just before the computer players think.</summary>
    [ExecutionOrder(-101)]
    private sealed class BeforeThinking : Component
    {
        /// <summary>
        /// Taken at order -101 and read at -99, so the difference covers what runs at the order
        /// between them. The counter is that of the calling thread.
        /// </summary>
        public long At;

        protected override void Update() => At = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Adds up what was allocated since <see cref="BeforeThinking"/>: the computer players' own frames.</summary>
    [ExecutionOrder(-99)]
    private sealed class AfterThinking : Component
    {
        /// <summary>
        /// Has to be set before the first step, because Update reads it without a check.
        /// </summary>
        public BeforeThinking? From;
        /// <summary>
        /// Grows from frame to frame until the test sets it back to zero at the start of a window.
        /// </summary>
        public long Bytes;

        protected override void Update() => Bytes += GC.GetAllocatedBytesForCurrentThread() - From!.At;
    }

    [Fact]
    public void The_mine_states_allocate_nothing_per_frame_in_steady_play()
    {
        using var s = Host(out var arena, out var field);
        var maker = Maker();
        Nest(field, new Vector2(-6f, 5f));
        Nest(field, new Vector2(6f, -5f));
        var circled = Nest(field, new Vector2(0f, 4f));
        field.Box(new Vector2(-7f, -6f));
        field.Box(new Vector2(7f, 6f));
        var monster = MonsterAt(maker, new Vector2(3f, -3f));
        var bots = new List<AIInput>();
        for (var i = 0; i < 4; i++)
        {
            var ai = Make(out var p, arena, new Vector2(-6f + 4f * i, -2f + i), team: i + 1);
            // Triggers are pulled, but no shot is ever ready: the bullets are not what is measured here.
            p.weapon!.shootCD = 1e9f;
            // Hard and normal settings alternate, so draws that a hard player skips or is sure to
            // pass are measured as well.
            ai.config = i % 2 == 0 ? AIConfig.HardAI : AIConfig.NormalAI;
            bots.Add(ai);
        }
        // HP of 50 is below the 70 at which an escaping player returns to Wander, so this one
        // keeps choosing boxes.
        SetHp(bots[1].player!, 50);
        bots[2].sensor!.lockAttackTarget = monster.Entity;
        var probes = Entity.Create("probes");
        var before = probes.AddComponent<BeforeThinking>();
        var after = probes.AddComponent<AfterThinking>();
        // Linked before the first step, as the second probe reads the first one in each Update.
        after.From = before;
        s.Step();

        // Advances one frame after putting two players back into their parts, so that battle and
        // escape go on being measured however long the run is. The goal is set before the change
        // to Battle, which would otherwise find nothing to circle.
        void Drive()
        {
            // One circles a nest, one keeps fleeing to boxes, the others roam from nest to nest.
            if (bots[0].fsm.curStateName != AIInput.Battle)
            {
                bots[0].searchTarget = circled.Entity;
                bots[0].ChangeState(AIInput.Battle);
            }
            if (bots[1].fsm.curStateName == AIInput.Wander) bots[1].ChangeState(AIInput.Escape);
            s.Step();
        }

        // Ten seconds of the same play come first, so that lists and caches have reached their
        // size when the windows begin.
        for (var f = 0; f < 10 * 60; f++) Drive();
        var windows = new long[4];
        var frameBytes = new long[windows.Length];
        // Has room for more names than there are states, so recording them does not make the set
        // grow.
        var visited = new HashSet<string>(16);
        for (var w = 0; w < windows.Length; w++)
        {
            after.Bytes = 0;
            var start = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 5 * 60; f++)
            {
                Drive();
                foreach (var b in bots) visited.Add(b.fsm.curStateName);
            }
            // Covers the whole frame, physics and the test's own loop included. It is only
            // reported; the test rests on the probes' figure.
            frameBytes[w] = GC.GetAllocatedBytesForCurrentThread() - start;
            windows[w] = after.Bytes;
        }
        _out.WriteLine("computer players' bytes per 5 s window: " + string.Join(", ", windows) + "; whole frames: " + string.Join(", ", frameBytes)
            + "; states seen: " + string.Join(" ", visited));
        // The four states must really have occurred, since zero bytes would say nothing about a
        // state that was not entered.
        Assert.Superset(new HashSet<string> { AIInput.Wander, AIInput.Battle, AIInput.Escape, AIInput.Search }, visited);
        // Each window has to be zero here, because the probes leave out the rest of the frame and
        // its stray allocations.
        Assert.All(windows, w => Assert.Equal(0L, w));
    }
}
