/*
 * Drives the AI's state machine step by step and checks which state it lands in, where it walks
 * and what it presses. A test opens a host with an arena, builds an AI through Make, arranges what
 * the AI reads (locked target, chase object, caster, health, random draws) and then steps the
 * host. DecideNext is used where one step must already contain a decision; ChangeState is used
 * where the state's own timing is under test. Sixty steps count as one second, so frame counts
 * divided by 60 are compared with limits in seconds.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

public class AIStateTests
{
    /// <summary>An item the factory holds, as a heart lying on the floor.</summary>
    private sealed class Heart : Component, ICollectItem
    {
        public float LifeTime { get; set; } = 100f;
        public void Init(string itemKey, Sprite? icon) { }
        public void JumpTo(Vector3 from, Vector3 to, float power) { }
    }

    /// <summary>
    /// Carries no behaviour, so a test that drops one can only depend on its component type and its
    /// position.
    /// </summary>
    private sealed class PowerUp : Component, IPowerItem
    {
        public void Init(string key, int count) { }
    }

    private sealed class Rooms : IAIMap
    {
        /// <summary>
        /// One fixed point in place of a random one, so a room trip has a known goal to compare
        /// with searchTargetPos.
        /// </summary>
        public Vector3 Room = new(6f, 5f, 0f);
        public Vector3 GetRandomRoomPos() => Room;
    }

    private static Entity Drop<T>(Vector3 at) where T : Component, new()
    {
        // The item is parented under the ObjectManager instance, so a host must be running before
        // this is called; the null-forgiving operator would otherwise hide a null instance until
        // the Transform access throws.
        var e = Entity.Create("item", ObjectManager.Instance!.Transform);
        e.Transform.Position = at;
        e.AddComponent<T>();
        return e;
    }

    /// <summary>
    /// Uses the AI's own distance function, so limits asserted here are measured in the same way as
    /// AIInput.Distance2D measures them.
    /// </summary>
    private static float Dist(Vector3 a, Vector3 b) => AIInput.Distance2D(a, b);

    // ---- wander ----

    [Theory]
    [InlineData(69, 49f, true)]
    [InlineData(70, 49f, false)]
    [InlineData(69, 51f, false)]
    public void A_hurt_wanderer_walks_to_a_collectable_within_fifty(int hp, float distance, bool goes)
    {
        // Each failing row breaks one condition of the passing one: 70 health is no longer hurt
        // enough, and 51 units is too far. Only 69 health at 49 units satisfies both.
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-9f, 0f));
        ai.config = AIConfig.HardAI;
        SetHp(p, hp);
        // The offset starts from the AI's own x of -9, so a distance of 49 puts the heart at x =
        // 40.
        var heart = Drop<Heart>(new Vector3(-9f + distance, 0f, 0f));
        DecideNext(ai, AIInput.Wander);
        s.Step();
        if (goes)
        {
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
            // Exact equality holds because the state is read after a single step, before the
            // search has moved a goal that lies off the walkable mesh.
            Assert.Equal(heart.Transform.Position, ai.searchTargetPos);
        }
        else
        {
            Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        }
    }

    /// <summary>
    /// The rows bracket each preset's chance from both sides: hard lies between 0.85 and 0.95,
    /// normal between 0.15 and 0.25, easy between 0.05 and 0.15. Changing a preset's chance beyond
    /// its bracket makes one of its two rows fail.
    /// </summary>
    public static TheoryData<string, float, bool> Chases => new()
    {
        // Preset, chase draw, chases.
        { "hard", 0.85f, true },
        { "hard", 0.95f, false },
        { "normal", 0.15f, true },
        { "normal", 0.25f, false },
        { "easy", 0.05f, true },
        { "easy", 0.15f, false },
    };

    [Theory]
    [MemberData(nameof(Chases))]
    public void A_wanderer_chases_a_locked_player_into_battle_with_the_active_attack_chance(string preset, float draw, bool chases)
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-2f, 0f));
        // Any string other than "hard" and "easy" selects the normal preset, so a misspelt row
        // would silently run as normal.
        ai.config = preset switch { "hard" => AIConfig.HardAI, "easy" => AIConfig.EasyAI, _ => AIConfig.NormalAI };
        var enemy = PlayerRigs.Make(out _, arena, at: new Vector2(2f, 0f), team: 2);
        ai.sensor!.lockAttackTarget = Body(enemy);
        DecideNext(ai, AIInput.Wander);
        // The first draw is left open and the second is held within 0.02 of the row's value. A
        // draw of 0.85 thus means 0.83 to 0.87, which stays clear of the neighbouring row at 0.95.
        // An extra random call ahead of the chase draw would shift this order.
        Script(Any, u => MathF.Abs(u - draw) < 0.02f);
        s.Step();
        Assert.Equal(chases ? AIInput.Battle : AIInput.Wander, ai.fsm.curStateName);
        // Compares identity, not position: the chase must follow the body's live Transform, so
        // that it keeps up when the enemy moves.
        if (chases) Assert.Same(Body(enemy).Transform, ai.lastSeekTarget);
    }

    [Fact]
    public void A_locked_prop_is_only_shot_at_never_chased()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-2f, 0f));
        ai.config = AIConfig.HardAI;
        var box = Entity.Create("box");
        box.Tag = Sensor.DamageableTag;
        box.Transform.Position = new Vector3(1f, 0f, 0f);
        ai.sensor!.lockAttackTarget = box;
        DecideNext(ai, AIInput.Wander);
        // A draw below 0.01 is lower than every chasing row in Chases, so staying in Wander here
        // is due to the target being a prop and not to an unlucky draw.
        Script(Any, Below(0.01f));
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        // The gun's aim point shows that the prop was still taken as a target, although the state
        // did not change.
        Assert.Equal(box.Transform.Position, ai.GunLockedPos);
    }

    [Fact]
    public void A_relax_draw_pauses_the_wanderer()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        ai.config = AIConfig.EasyAI;
        DecideNext(ai, AIInput.Wander);
        // With no target locked, the second draw decides on the pause instead of on a chase.
        Script(Any, Below(0.5f));
        s.Step();
        Assert.Equal(AIInput.Idle, ai.fsm.curStateName);
        Assert.False(ai.IsMoving);
    }

    [Fact]
    public void A_wanderer_with_nothing_locked_takes_a_trip_to_a_room_at_its_time_out_and_its_random_steps_stay_in_range()
    {
        using var s = Host(out var arena);
        var rooms = new Rooms();
        // The map is reached through a static property, so it has to be in place before the
        // wanderer times out and asks for a room.
        AIMap.Current = rooms;
        var ai = Make(out var p, arena, new Vector2(-2f, 0f));
        ai.config = AIConfig.HardAI;
        ai.ChangeState(AIInput.Wander);
        var frames = 0;
        // The cap of 600 steps, ten seconds, turns a wanderer that gets stuck into a failed
        // assertion instead of an endless loop.
        while (ai.fsm.curStateName == AIInput.Wander && frames < 10 * 60)
        {
            s.Step();
            frames++;
            // The state is checked again after the step because that step may have switched to
            // Search, whose destination is the room and may lie well outside the wander range.
            if (ai.agent!.HasPath && ai.fsm.curStateName == AIInput.Wander)
                // A step reaches at most the range times a draw below 2.
                Assert.True(Dist(ai.agent.Destination, ai.Position) <= 2f * ai.config.wanderRange + 0.1f);
        }
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Equal(rooms.Room, ai.searchTargetPos);
        // The lower bound shows that the trip does not start early; the upper one lets the change
        // come up to 1.05 seconds, or 63 steps, after the limit.
        Assert.InRange(frames / 60f, ai.config.wanderMaxTime, ai.config.wanderMaxTime + 1.05f);
    }

    [Fact]
    public void A_pipeline_the_wanderer_stands_at_sends_it_to_interact_once_per_cooldown()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        var pipe = Entity.Create("pipe").AddComponent<Caster>(c =>
        {
            c.type = CasterType.PressKey;
            c.casterTag = AIInput.PipelineTag;
        });
        pipe.Transform.Position = new Vector3(1f, 1f, 0f);
        // The caster is marked as held by this AI's own sensor; one held by another sensor makes
        // the interaction give up, as a later test shows.
        pipe._activeSensor = ai.sensor;
        ai.sensor!.lastCatchCaster = pipe;
        ai.ChangeState(AIInput.Wander);
        // A timer of 100 seconds keeps a regular decision from falling due, so the reaction to the
        // pipeline must come from the per-step work of the state. It is started after ChangeState
        // so that it replaces whatever entering Wander put on the timer.
        ai.timer.StartTimer(100f);
        s.Step();
        Assert.Equal(AIInput.Interactive, ai.fsm.curStateName);
        Assert.Equal(AIInput.PipelineTag, ai.searchExtraTag);
        // The pipe is still caught and still held by the same sensor, so the only thing that can
        // keep the AI in Wander this time is the cooldown from the interaction just begun.
        ai.ChangeState(AIInput.Wander);
        ai.timer.StartTimer(100f);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    // ---- battle ----

    private static (AIInput Ai, Player Self, Player Enemy) InBattle(TestHost s, PlayerRigs.Arena arena)
    {
        // Prepares a fight without entering the Battle state: the AI stands at x = -3 with an
        // enemy of team 2 locked three units away, and one step has run. Callers choose the state
        // themselves and change health, lock or weapon afterwards, so those changes are not
        // touched by this first step.
        var ai = Make(out var self, arena, new Vector2(-3f, 0f));
        ai.config = AIConfig.HardAI;
        var enemy = PlayerRigs.Make(out _, arena, at: Vector2.Zero, team: 2);
        ai.sensor!.lockAttackTarget = Body(enemy);
        s.Step();
        return (ai, self, enemy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_battle_the_player_circles_its_target_nearer_while_loaded_and_decides_sooner_while_reloading(bool reloading)
    {
        // Six rounds with seeds 1 to 6, each in a fresh host, check the ranges against several
        // different draws and not just one lucky point.
        for (var round = 0; round < 6; round++)
        {
            using var s = Host(out var arena);
            var (ai, self, enemy) = InBattle(s, arena);
            var weapon = self.weapon!;
            weapon.isReloading = reloading;
            // A reload time of 100 seconds keeps the reload from finishing within the step, which
            // would turn the row into the loaded case.
            weapon.reloadCD = reloading ? 100f : 0f;
            DecideNext(ai, AIInput.Battle);
            // Seeded directly before the step, so draws made during setup do not shift the ones
            // the decision uses.
            LumoUtils.MyRandom.SetSeed(round + 1);
            s.Step();
            Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
            var reach = ai.sensor!.attackRadius;
            var d = Dist(ai.agent!.Destination, Body(enemy).Transform.Position);
            if (reloading)
            {
                Assert.InRange(ai.timer.duration, 0.3f, 0.5f);
                // A point of the disc of a radius drawn in [R, R + 1).
                Assert.InRange(d, 0f, reach + 1f);
            }
            else
            {
                Assert.InRange(ai.timer.duration, 0.5f, 1f);
                // The loaded radius has a floor of one unit: an attack radius of 0.5 would still
                // allow 1, while a radius of 4 allows 4. The extra 0.001 absorbs float rounding.
                Assert.InRange(d, 0f, MathF.Max(1f, reach) + 1e-3f);
            }
        }
    }

    [Theory]
    [InlineData(true, false, AIInput.Battle)]
    [InlineData(true, true, AIInput.Wander)]
    [InlineData(false, false, AIInput.Wander)]
    public void In_battle_with_nothing_locked_the_player_walks_to_its_chase_object_unless_reloading(bool chase, bool reloading, string after)
    {
        using var s = Host(out var arena);
        var (ai, self, _) = InBattle(s, arena);
        // Removes the lock that InBattle set, which leaves the chase object as the only possible
        // goal. Without that object, or with one but a reloading weapon, the fight is dropped for
        // Wander.
        ai.sensor!.lockAttackTarget = null;
        var obj = Entity.Create("chased");
        obj.Transform.Position = new Vector3(5f, 3f, 0f);
        ai.lastSeekTarget = chase ? obj.Transform : null;
        self.weapon!.isReloading = reloading;
        self.weapon.reloadCD = reloading ? 100f : 0f;
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(after, ai.fsm.curStateName);
        if (after == AIInput.Battle)
        {
            Assert.Equal(5f, ai.agent!.Destination.X, 2);
            // This walk sets a fixed one-second timer, unlike the drawn intervals used while a
            // target is locked.
            Assert.Equal(1f, ai.timer.duration);
        }
    }

    [Fact]
    public void A_weak_player_flees_a_healthier_enemy_from_battle()
    {
        using var s = Host(out var arena);
        var (ai, self, enemy) = InBattle(s, arena);
        SetHp(self, 30);
        // One point more than the AI's 30 is enough to count as healthier, so the comparison is
        // between the two healths and needs no margin.
        SetHp(enemy, 31);
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.Escape, ai.fsm.curStateName);
        // The enemy has to be remembered as the chase object, because Escape measures its distance
        // from it and ends at its first decision when there is none.
        Assert.Same(Body(enemy).Transform, ai.lastSeekTarget);
    }

    [Fact]
    public void In_battle_a_hurt_player_grabs_a_near_item_and_anyone_a_power_up()
    {
        using var s = Host(out var arena);
        var (ai, self, _) = InBattle(s, arena);
        SetHp(self, 50);
        var heart = Drop<Heart>(new Vector3(-3f, 5f, 0f));
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
        Assert.Equal(5f, ai.agent!.Destination.Y, 2);
        // At full health the heart, still on the floor and nearer than the power-up, no longer
        // attracts the AI; the second decision therefore proves that a power-up needs no injury.
        SetHp(self, 100);
        Drop<PowerUp>(new Vector3(-3f, -6f, 0f));
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.PowerItemTag, ai.searchExtraTag);
        Assert.Equal(-6f, ai.agent.Destination.Y, 2);
        // The item is fetched as a destination inside Battle: searchExtraTag changes, but the
        // Search state is not entered.
        Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
        Assert.NotNull(heart);
    }

    [Fact]
    public void Battle_ends_after_its_time()
    {
        using var s = Host(out var arena);
        var (ai, _, _) = InBattle(s, arena);
        ai.ChangeState(AIInput.Battle);
        // The lock is left in place, so running out of targets is not what the test arranges; the
        // state has six seconds, 360 steps, to end by itself.
        Assert.True(s.StepUntil(() => ai.fsm.curStateName != AIInput.Battle, 6 * 60));
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    // ---- seek ----

    [Theory]
    [InlineData(0.9f, true, true)]
    [InlineData(1.2f, true, false)]
    [InlineData(0.5f, false, false)]
    public void Seek_fights_once_the_locked_target_is_at_the_active_chase_object(float apart, bool active, bool fights)
    {
        using var s = Host(out var arena);
        var (ai, _, enemy) = InBattle(s, arena);
        var chased = Entity.Create("chased");
        // The offset is taken from the enemy, not from the AI, which stands three units off: what
        // counts is how near the locked target is to the chase object. 0.9 is near enough, 1.2 is
        // not, and an inactive object does not count even at 0.5.
        chased.Transform.Position = Body(enemy).Transform.Position + new Vector3(apart, 0f, 0f);
        chased.SetActive(active);
        ai.ChangeState(AIInput.Seek);
        // Set after ChangeState, so the step sees this object whatever entering Seek does to the
        // field.
        ai.lastSeekTarget = chased.Transform;
        s.Step();
        Assert.Equal(fights ? AIInput.Battle : AIInput.Seek, ai.fsm.curStateName);
    }

    [Fact]
    public void Seek_walks_to_the_chase_object_and_gives_up_at_its_time_or_without_one()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-8f, 0f));
        ai.config = AIConfig.HardAI;
        var chased = Entity.Create("chased");
        chased.Transform.Position = new Vector3(8f, 2f, 0f);
        ai.ChangeState(AIInput.Seek);
        ai.lastSeekTarget = chased.Transform;
        s.Step(7);
        Assert.Equal(8f, ai.agent!.Destination.X, 2);
        Assert.True(s.StepUntil(() => ai.fsm.curStateName != AIInput.Seek, 4 * 60));
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);

        ai.ChangeState(AIInput.Seek);
        // lastSeekTarget is not cleared here and only its entity is destroyed, so the quick return
        // to Wander shows that a destroyed chase object is treated like a missing one.
        SceneObject.Destroy(chased);
        s.Step(7);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    // ---- escape ----

    [Fact]
    public void An_escape_without_a_chase_object_wanders_at_its_first_decision()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        ai.ChangeState(AIInput.Escape);
        ai.lastSeekTarget = null;
        // Five steps pass without a change and at most three more bring it, which places the first
        // decision at step six to eight. A missing chase object is therefore noticed at a
        // decision, not on entry.
        s.Step(5);
        Assert.Equal(AIInput.Escape, ai.fsm.curStateName);
        Assert.True(s.StepUntil(() => ai.fsm.curStateName != AIInput.Escape, 3));
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Theory]
    [InlineData(5f, AIInput.Wander)]
    [InlineData(4.9f, AIInput.Escape)]
    public void An_escape_ends_five_units_away_from_the_chase_object_and_runs_nearby_until_then(float distance, string after)
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-2f, 0f));
        var chased = Entity.Create("chased");
        // The limit itself counts as far enough: 5 ends the escape, 4.9 does not.
        chased.Transform.Position = new Vector3(-2f + distance, 0f, 0f);
        DecideNext(ai, AIInput.Escape);
        ai.lastSeekTarget = chased.Transform;
        s.Step();
        Assert.Equal(after, ai.fsm.curStateName);
        // The run is bounded around the AI's starting point at x = -2, not around the chase
        // object; 0.01 is allowed on top of the five units.
        if (after == AIInput.Escape) Assert.True(Dist(ai.agent!.Destination, new Vector3(-2f, 0f, 0f)) <= 5.01f);
    }

    [Theory]
    [InlineData(true, AIInput.Search)]
    [InlineData(false, AIInput.Wander)]
    public void An_escape_times_out_into_a_room_trip_while_the_enemy_fled_is_still_locked(bool stillLocked, string after)
    {
        using var s = Host(out var arena);
        var rooms = new Rooms();
        AIMap.Current = rooms;
        var (ai, self, enemy) = InBattle(s, arena);
        ai.config = AIConfig.HardAI;
        // lastSeekTarget points to the enemy in both rows, so the lock alone decides between a
        // room trip and plain wandering.
        if (!stillLocked) ai.sensor!.lockAttackTarget = null;
        // Near: each decision runs on instead of giving up.
        ai.ChangeState(AIInput.Escape);
        ai.lastSeekTarget = Body(enemy).Transform;
        var frames = 0;
        while (ai.fsm.curStateName == AIInput.Escape && frames < 7 * 60)
        {
            // Moved along before every step to stay one unit away, well under the five that would
            // end the escape, so only the six-second limit can end it.
            GameScenario.Place(enemy, new Vector2(self.Transform.Position.X + 1f, self.Transform.Position.Y));
            s.Step();
            frames++;
        }
        Assert.Equal(after, ai.fsm.curStateName);
        Assert.InRange(frames / 60f, 5.99f, 6.05f);
        if (after == AIInput.Search) Assert.Equal(rooms.Room, ai.searchTargetPos);
    }

    [Fact]
    public void A_fleeing_player_shoots_at_props_never_at_players()
    {
        using var s = Host(out var arena);
        var (ai, self, enemy) = InBattle(s, arena);
        self.weapon!.inputType = WeaponInputType.Holding;
        ai.ChangeState(AIInput.Escape);
        ai.lastSeekTarget = Body(enemy).Transform;
        // Holds back the next decision, so the trigger is seen to follow the locked target from
        // step to step. The enemy locked by InBattle stays unshot for three steps, and swapping
        // the lock to the box presses the button on the next one.
        ai.timer.StartTimer(100f);
        s.Step(3);
        Assert.False(ai.attackButton.IsPressing);
        var box = Entity.Create("box");
        box.Tag = Sensor.DamageableTag;
        ai.sensor!.lockAttackTarget = box;
        s.Step();
        Assert.True(ai.attackButton.IsPressing);
    }

    // ---- search ----

    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(-2f, 0f, false)]
    public void A_search_ends_at_the_next_decision_once_within_a_unit_of_its_goal(float dx, float dy, bool ends)
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-5f, 0f));
        ai.searchTargetPos = new Vector3(-5f + dx, dy, 0f);
        ai.ChangeState(AIInput.Search);
        // Six steps are enough to include the first decision, where the distance to the goal is
        // checked: 0.9 is within a unit, while 3 and 2 are not.
        s.Step(6);
        Assert.Equal(ends ? AIInput.Wander : AIInput.Search, ai.fsm.curStateName);
    }

    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(0f, 20f)]
    public void A_search_for_a_goal_on_an_island_or_far_off_the_mesh_ends_at_once(float x, float y)
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-5f, 0f));
        // Both goals are far more than a unit away, so the search ends for lack of a way there and
        // not by arrival.
        ai.searchTargetPos = new Vector3(x, y, 0f);
        ai.ChangeState(AIInput.Search);
        s.Step(6);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void A_goal_just_off_the_mesh_is_moved_onto_it()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-5f, 0f));
        ai.searchTargetPos = new Vector3(5f, 9f, 0f);
        ai.ChangeState(AIInput.Search);
        s.Step(6);
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        // A goal at y = 9 is pulled below 8 and the search goes on, in contrast to y = 20, which
        // is abandoned. The state writes the corrected point back to searchTargetPos, so callers
        // should not expect their own value to survive.
        Assert.True(ai.searchTargetPos.Y < 8f);
    }

    [Fact]
    public void A_searcher_standing_still_for_a_second_gives_up()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-5f, 0f));
        ai.searchTargetPos = new Vector3(8f, 0f, 0f);
        ai.ChangeState(AIInput.Search);
        // Holds the character in place while its goal is still 13 units away, so arrival cannot be
        // what ends the search.
        p.lockedMove = true;
        var frames = 0;
        while (ai.fsm.curStateName == AIInput.Search && frames < 120)
        {
            s.Step();
            frames++;
        }
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        Assert.InRange(frames, 59, 62);
    }

    [Fact]
    public void A_walking_searcher_is_not_taken_for_standing_still_and_gives_up_at_its_time()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-9f, -7f));
        ai.config = AIConfig.NormalAI;
        ai.searchTargetPos = new Vector3(9f, 7f, 0f);
        ai.ChangeState(AIInput.Search);
        var frames = 0;
        while (ai.fsm.curStateName == AIInput.Search && frames < 20 * 60)
        {
            s.Step();
            frames++;
        }
        // The route spans about 22.8 units corner to corner. Standing still would end the search
        // after some 60 steps, so lasting 297 to 303 shows that walking resets that check and that
        // the five-second limit ended it.
        Assert.InRange(frames / 60f, 4.95f, 5.05f);
    }

    // ---- interactive ----

    private static Caster Caster(AIInput ai, bool own, CasterType type = CasterType.PressKey)
    {
        // Puts a caster where the AI stands and makes it the one last caught by its sensor. With
        // own false, _activeSensor is left for the caller to set.
        var caster = Entity.Create("caster").AddComponent<Caster>(c => c.type = type);
        caster.Transform.Position = ai.Position;
        if (own) caster._activeSensor = ai.sensor;
        ai.sensor!.lastCatchCaster = caster;
        return caster;
    }

    [Fact]
    public void At_its_caster_the_player_holds_the_interact_edge_for_a_tenth_then_leaves()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        // The goal is the AI's own position, so it has arrived from the start and the first step
        // can already press.
        ai.searchTargetPos = ai.Position;
        ai.ChangeState(AIInput.Interactive);
        Caster(ai, true);
        var edges = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            s.Step();
            edges.Add(ai.interactiveButton.OnReleased);
        }
        // The flag is read after each step: it is up from the first through the fifth and down
        // from the sixth, a tenth of a second later. Later steps do not raise it again even though
        // the caster is still caught.
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, edges);
        Assert.Equal(AIInput.Interactive, ai.fsm.curStateName);
        ai.sensor!.lastCatchCaster = null;
        Assert.True(s.StepUntil(() => ai.fsm.curStateName != AIInput.Interactive, 8));
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void A_caster_someone_else_uses_is_given_up_at_once()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        ai.searchTargetPos = ai.Position;
        ai.ChangeState(AIInput.Interactive);
        var caster = Caster(ai, false);
        caster._activeSensor = PlayerRigs.Make(out _, arena, at: new Vector2(1f, 0f)).sensor;
        // Raised by hand, so the last assertion shows that giving up also lowers an edge that was
        // already set.
        ai.interactiveButton.OnReleased = true;
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        Assert.False(ai.interactiveButton.OnReleased);
    }

    [Fact]
    public void Without_a_press_caster_the_interaction_ends_after_a_second()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-9f, 0f));
        ai.searchTargetPos = new Vector3(9f, 0f, 0f);
        ai.ChangeState(AIInput.Interactive);
        // A Stay caster is caught and held by the AI's own sensor, yet its type does not call for
        // a press, so the state waits out its second as if there were none.
        Caster(ai, true, CasterType.Stay);
        var frames = 0;
        while (ai.fsm.curStateName == AIInput.Interactive && frames < 120)
        {
            s.Step();
            frames++;
        }
        Assert.InRange(frames, 59, 61);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void Leaving_the_interaction_while_the_edge_is_set_clears_it()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        ai.searchTargetPos = ai.Position;
        ai.ChangeState(AIInput.Interactive);
        Caster(ai, true);
        // Two steps fall inside the five during which the edge is up, so the state is left in the
        // middle of a press.
        s.Step(2);
        Assert.True(ai.interactiveButton.OnReleased);
        // A gem drop applies in any state.
        GlobalEvent.Dispatcher(GlobalEvents.OnGemDrop, ai.Position, 100);
        // No step runs between the event and these checks: the handler changes the state within
        // the Dispatcher call, and leaving Interactive lowers the edge at once. Otherwise the
        // press would carry over into Search.
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.False(ai.interactiveButton.OnReleased);
    }
}
