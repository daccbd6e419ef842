/*
 * Drives computer players of the defense mode one decision at a time on the small mesh of AIRigs,
 * with a blue tower for team 0 and a red one for team 1. Host builds the match and publishes the
 * towers through AIMap.Current, Bot adds a player, and DecideNext or a restarted timer makes its
 * decision fall in the next step. The tests then read the state name, search goal, chase object
 * and walking destination. They follow the cycle of the mode: wander picks a tower, search walks
 * there, arrival leads to keep or attack, and these fall back to wander. Where chance matters, the
 * shared random source is seeded just before the draws.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Computer players of the defense mode: the tower choice, the trips, guarding the own tower and attacking the other.</summary>
public class AIStateDefenseTests
{
    /// <summary>
    /// Gives the states a tower whose side and health share are plain fields, so a test sets a
    /// share such as 0.4 directly instead of dealing damage.
    /// </summary>
    private sealed class Tower : Component, IDefenseTower
    {
        public int team;
        public float share = 1f;
        public int TowerTeamId => team;
        public float HpShare => share;
    }

    /// <summary>
    /// The fields are read at each call, so a test can take a tower away or replace it after the
    /// match has been built.
    /// </summary>
    private sealed class Towers : IAIMap
    {
        public Vector3 Room = new(6f, 5f, 0f);
        public int Trips;
        public IDefenseTower? Blue;
        public IDefenseTower? Red;

        /// <summary>
        /// The count tells room trips from tower trips, since both end in the search state. The
        /// room lies on the floor, which spans -10 to 10 by -8 to 8, so a path leads to it.
        /// </summary>
        public Vector3 GetRandomRoomPos()
        {
            Trips++;
            return Room;
        }

        /// <summary>
        /// Any team other than 0 gets the red tower.
        /// </summary>
        public IDefenseTower? GetDefenseTower(int teamId) => teamId == 0 ? Blue : Red;
    }

    private static readonly Vector2 BlueAt = new(-8f, 0f);
    private static readonly Vector2 RedAt = new(8f, 0f);

    private static Tower MakeTower(int team, Vector2 at, float share = 1f)
    {
        var e = Entity.Create(team == 0 ? "blue tower" : "red tower");
        e.Transform.Position = new Vector3(at, 0f);
        return e.AddComponent<Tower>(t =>
        {
            t.team = team;
            t.share = share;
        });
    }

    /// <summary>
    /// The map is published before a bot is made, so the bot's first step already finds both
    /// towers. Full shares are the default, which means neither tower is weak unless a test asks
    /// for it.
    /// </summary>
    private static Starbrawl.Testing.TestHost Host(out PlayerRigs.Arena arena, out Towers map, out Tower blue, out Tower red,
        float blueShare = 1f, float redShare = 1f)
    {
        var s = AIRigs.Host(out arena, LevelMode.Defense);
        blue = MakeTower(0, BlueAt, blueShare);
        red = MakeTower(1, RedAt, redShare);
        map = new Towers { Blue = blue, Red = red };
        AIMap.Current = map;
        return s;
    }

    /// <summary>
    /// The team defaults to 0, unlike in AIRigs.Make, so blue is the bot's own tower and red the
    /// enemy's. The configuration is set before the first step, and that step runs before the test
    /// takes over the state machine.
    /// </summary>
    private static AIInput Bot(Starbrawl.Testing.TestHost s, PlayerRigs.Arena arena, Vector2 at = default, int team = 0, AIConfig? config = null)
    {
        var ai = Make(out _, arena, at, team);
        ai.config = config ?? AIConfig.HardAI;
        s.Step();
        return ai;
    }

    /// <summary>
    /// Leaves the same three values that a wander decision for a tower leaves, so a search can be
    /// tested without drawing a goal first.
    /// </summary>
    private static void SetSearch(AIInput ai, Tower goal)
    {
        ai.searchExtraTag = AIStateDefenseWander.TowerTag;
        ai.searchTarget = goal.Entity;
        ai.searchTargetPos = goal.Transform.Position;
    }

    [Fact]
    public void Defense_registers_its_five_states_with_the_common_idle_escape_and_interactive_and_no_battle()
    {
        using var s = Host(out var arena, out _, out _, out _);
        var ai = Bot(s, arena);
        var states = ai.fsm.fsmList.Select(st => (st.Name, st.GetType().Name)).ToArray();
        // The arrays are compared in order, so a state that is added, missing or moved fails the
        // test, and so does a battle state.
        Assert.Equal(new[]
        {
            ("idle", nameof(AIStateIdle)), ("seek", nameof(AIStateDefenseSeek)), ("wander", nameof(AIStateDefenseWander)),
            ("search", nameof(AIStateDefenseSearch)), ("keep", nameof(AIStateDefenseKeep)), ("attack", nameof(AIStateDefenseAttack)),
            ("escape", nameof(AIStateEscape)), ("interactive", nameof(AIStateInteractive)),
        }, states);
    }

    [Fact]
    public void The_map_shows_the_computer_players_its_towers_by_side()
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        var map = Entity.Create("map").AddComponent<Starbrawl.Game.MatchFlow.MapManager>();
        // Red is created before blue, so a lookup by order of creation instead of by towerTeamId
        // would return the wrong tower.
        var red = Entity.Create("red", map.Transform).AddComponent<Starbrawl.Game.MatchFlow.Defense>(d => d.towerTeamId = 1);
        var blue = Entity.Create("blue", map.Transform).AddComponent<Starbrawl.Game.MatchFlow.Defense>(d => d.towerTeamId = 0);
        blue.damageableData.mhp = 8000;
        blue.damageableData.hp = 2000;
        var view = AIMap.Current;
        Assert.Same(map, view);
        Assert.Same(blue, view!.GetDefenseTower(0));
        Assert.Same(red, view.GetDefenseTower(1));
        Assert.Equal(1, view.GetDefenseTower(1)!.TowerTeamId);
        // The share is hp over mhp: 2000 / 8000 = 0.25.
        Assert.Equal(0.25f, view.GetDefenseTower(0)!.HpShare);
    }

    // ---- wander ----

    [Theory]
    // own share, enemy share, least and most share of the trips that go to the enemy tower
    [InlineData(0.6f, 0.9f, 1f, 1f)]
    [InlineData(0.4f, 0.9f, 0.38f, 0.62f)]
    [InlineData(0.4f, 0.4f, 1f, 1f)]
    [InlineData(0.5f, 0.9f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f, 1f)]
    [InlineData(0.4f, 0.5f, 0.38f, 0.62f)]
    [InlineData(0.49f, 0.49f, 1f, 1f)]
    public void Every_wander_decision_sets_out_for_a_tower_chosen_by_both_shares(float own, float enemy, float least, float most)
    {
        // A tower is weak below a share of 0.5, and exactly 0.5 is not weak. Only a weak own tower
        // with an enemy tower that is not weak splits the trips about evenly; in the other rows
        // all go to the enemy. For 200 trips the band of 0.38 to 0.62 means 76 to 124 trips to
        // red.
        using var s = Host(out var arena, out var map, out var blue, out var red, own, enemy);
        var ai = Bot(s, arena);
        MyRandom.SetSeed(23);
        const int trips = 200;
        var toEnemy = 0;
        for (var i = 0; i < trips; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIStateDefenseWander.TowerTag, ai.searchExtraTag);
            // Anything that is not red is taken for blue here, and the next check then fails if
            // the target is neither tower or null.
            var goal = ReferenceEquals(ai.searchTarget, red.Entity) ? red : blue;
            Assert.Same(goal.Entity, ai.searchTarget);
            Assert.Equal(goal.Transform.Position, ai.searchTargetPos);
            if (goal == red) toEnemy++;
        }
        Assert.InRange(toEnemy / (float)trips, least, most);
        // The hard configuration makes no room trips, so the 200 decisions all count towards the
        // tower share.
        Assert.Equal(0, map.Trips);
    }

    [Theory]
    // own share, enemy share, the tower draw, goes to the enemy tower
    [InlineData(0.4f, 0.9f, 0.49f, true)]
    [InlineData(0.4f, 0.9f, 0.51f, false)]
    [InlineData(0.6f, 0.9f, 0.995f, true)]
    [InlineData(0.4f, 0.4f, 0.995f, true)]
    public void The_tower_draw_is_the_third_of_the_decision_and_is_compared_with_the_threshold(float own, float enemy, float draw, bool toEnemy)
    {
        using var s = Host(out var arena, out _, out var blue, out var red, own, enemy);
        var ai = Bot(s, arena);
        // The state is entered before the draws are scripted, so nothing drawn on entry can use up
        // a scripted value.
        DecideNext(ai, AIInput.Wander);
        // The step's radius, the rest draw, the tower draw.
        Script(Any, Any, u => Math.Abs(u - draw) < 0.004f);
        // With a weak own tower the threshold is 0.5: a draw near 0.49 goes to red and one near
        // 0.51 to blue. The window of 0.004 keeps both on their side. In the other rows even 0.995
        // goes to red.
        s.Step();
        Assert.Same(toEnemy ? red.Entity : blue.Entity, ai.searchTarget);
    }

    [Fact]
    public void The_tower_draw_is_made_whatever_the_shares()
    {
        // Both runs start from seed 99, so the value drawn after the decision shows how many draws
        // the decision used. If a strong own tower skipped the tower draw, its sequence would lag
        // by one and the two values would differ.
        float NextDrawAfterDecision(float own)
        {
            using var s = Host(out var arena, out _, out _, out _, own, 0.9f);
            var ai = Bot(s, arena);
            DecideNext(ai, AIInput.Wander);
            MyRandom.SetSeed(99);
            s.Step();
            return MyRandom.Range(0f, 1f);
        }

        Assert.Equal(NextDrawAfterDecision(0.4f), NextDrawAfterDecision(0.9f));
    }

    [Theory]
    // rest chance, least and most share of the decisions that take a room trip
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.38f, 0.62f)]
    [InlineData(1f, 1f, 1f)]
    public void Room_trips_are_taken_on_the_rest_chance_of_the_decisions(float relax, float least, float most)
    {
        using var s = Host(out var arena, out var map, out _, out _);
        var ai = Bot(s, arena, config: new AIConfig { wanderRelax = relax });
        MyRandom.SetSeed(5);
        const int decisions = 200;
        for (var i = 0; i < decisions; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        }
        // Only the room count separates the two kinds of trip. At a chance of 0.5 it must lie
        // between 76 and 124 of 200, while 0 and 1 allow no deviation.
        Assert.InRange(map.Trips / (float)decisions, least, most);
    }

    [Fact]
    public void A_room_trip_keeps_the_last_tower_as_the_goal_object()
    {
        using var s = Host(out var arena, out var map, out _, out var red);
        var ai = Bot(s, arena, config: AIConfig.EasyAI);
        // The first decision is scripted past the rest chance and heads for red, as both shares
        // are full. The second draws below 0.5 and takes the room.
        DecideNext(ai, AIInput.Wander);
        Script(Any, AtLeast(0.5f), Any);
        s.Step();
        Assert.Same(red.Entity, ai.searchTarget);
        DecideNext(ai, AIInput.Wander);
        Script(Any, Below(0.5f));
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Equal(map.Room, ai.searchTargetPos);
        Assert.Equal(AIStateDefenseWander.TowerTag, ai.searchExtraTag);
        // A rest trip replaces only the position, so the tag and object still name the tower while
        // the walk leads to the room.
        Assert.Same(red.Entity, ai.searchTarget);
    }

    [Fact]
    public void The_wander_state_lasts_until_its_first_decision_a_tenth_of_a_second_after_entry()
    {
        using var s = Host(out var arena, out _, out _, out _);
        var ai = Bot(s, arena);
        ai.ChangeState(AIInput.Wander);
        // A tenth of a second is 6 frames. Checking after 5 and after 7 leaves a frame on either
        // side for rounding of the timer.
        s.Step(5);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        s.Step(2);
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_both_towers_a_wanderer_takes_a_plain_room_trip(bool blueMissing, bool redMissing)
    {
        using var s = Host(out var arena, out var map, out var blue, out _);
        if (blueMissing) map.Blue = null;
        if (redMissing) map.Red = null;
        var ai = Bot(s, arena);
        // The goal of an earlier trip is planted first, so the checks below show that it is
        // dropped. This differs from a rest trip, which keeps it.
        ai.searchTarget = blue.Entity;
        ai.searchExtraTag = AIStateDefenseWander.TowerTag;
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Equal(1, map.Trips);
        Assert.Equal(map.Room, ai.searchTargetPos);
        Assert.Equal("", ai.searchExtraTag);
        Assert.Null(ai.searchTarget);
    }

    // ---- search ----

    [Theory]
    // own share, enemy share, heading for the enemy tower, turned back
    [InlineData(0.4f, 0.9f, true, true)]
    [InlineData(0.4f, 0.5f, true, true)]
    [InlineData(0.4f, 0.4f, true, false)]
    [InlineData(0.5f, 0.9f, true, false)]
    [InlineData(0.4f, 0.9f, false, false)]
    public void A_trip_away_from_a_weak_own_tower_turns_back_within_the_frame_while_the_enemy_tower_is_not_weak(
        float own, float enemy, bool toEnemy, bool turnsBack)
    {
        using var s = Host(out var arena, out _, out var blue, out var red, own, enemy);
        var ai = Bot(s, arena);
        SetSearch(ai, toEnemy ? red : blue);
        // The decision timer is left alone here, because the turn back is checked while walking
        // and does not wait for a decision.
        ai.ChangeState(AIInput.Search);
        s.Step();
        // With shares 0.4 and 0.9 a trip to red is given up for wander, where the own tower can be
        // drawn. If red is weak too (0.4 and 0.4), or the bot already heads for blue, it walks on.
        Assert.Equal(turnsBack ? AIInput.Wander : AIInput.Search, ai.fsm.curStateName);
    }

    [Fact]
    public void With_a_tower_missing_the_search_skips_the_turn_back()
    {
        using var s = Host(out var arena, out var map, out _, out var red, 0.4f, 0.9f);
        // The shares 0.4 and 0.9 would turn the bot back if both towers stood, so staying in
        // search is due to the missing one alone.
        map.Blue = null;
        var ai = Bot(s, arena);
        SetSearch(ai, red);
        ai.ChangeState(AIInput.Search);
        s.Step(3);
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
    }

    [Theory]
    // the goal is the own tower, where the tower stands, where the player stands, the state after the decision
    [InlineData(true, -8f, -7.5f, AIInput.Keep)]
    [InlineData(false, 8f, 7.5f, AIInput.Attack)]
    [InlineData(false, 8f, 0f, AIInput.Search)]
    // on the island no path reaches: the walk is over, but nobody has arrived
    [InlineData(true, 16f, 0f, AIInput.Wander)]
    [InlineData(false, 16f, 0f, AIInput.Wander)]
    public void Only_an_arrival_at_a_tower_starts_the_guard_or_the_attack(bool own, float towerX, float botX, string after)
    {
        using var s = Host(out var arena, out var map, out _, out _);
        // The new tower takes the place of the host's on the map. A tower 0.5 from the bot counts
        // as reached and one 8 away does not. The island spans x from 14 to 18 behind a gap, so at
        // 16 the walk ends without an arrival and the bot wanders.
        var tower = MakeTower(own ? 0 : 1, new Vector2(towerX, 0f));
        if (own) map.Blue = tower;
        else map.Red = tower;
        var ai = Bot(s, arena, new Vector2(botX, 0f));
        SetSearch(ai, tower);
        DecideNext(ai, AIInput.Search);
        s.Step();
        Assert.Equal(after, ai.fsm.curStateName);
        if (after == AIInput.Keep) Assert.Same(tower, Assert.IsType<AIStateDefenseKeep>(ai.fsm.currentState).curDefense);
        if (after == AIInput.Attack) Assert.Same(tower.Transform, ai.lastSeekTarget);
    }

    [Fact]
    public void Arriving_at_the_enemy_tower_while_the_own_tower_is_weak_passes_through_attack_into_wander()
    {
        using var s = Host(out var arena, out _, out _, out var red, 0.4f, 0.9f);
        var ai = Bot(s, arena, new Vector2(7.5f, 0f));
        SetSearch(ai, red);
        DecideNext(ai, AIInput.Search);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        // Attack is entered and left within one step, so the state name shows only wander. The
        // chase object set on arrival is the trace of the visit.
        Assert.Same(red.Transform, ai.lastSeekTarget);
    }

    // ---- keep ----

    public static TheoryData<int, bool, bool> Neighbours => new()
    {
        // the other player's side, it is the user (layer "Player", else a computer player on "Enemy"), the guard goes to it
        { 1, false, true },
        { 1, true, true },
        { 0, false, false },
        { 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_guard_walks_to_a_player_of_the_other_side_near_it_whatever_its_layer(int team, bool user, bool goes)
    {
        // The guard belongs to team 0 and the other player stands 6 away, inside the guard range
        // of ten, so only the side can decide whether the guard goes.
        using var s = Host(out var arena, out _, out var blue, out _);
        var ai = Bot(s, arena, new Vector2(-5f, 0f));
        var other = PlayerRigs.Make(out _, arena, user: user, team: team, at: new Vector2(-5f, 6f));
        other.input = null;
        s.Step();
        DecideNext(ai, AIInput.Keep);
        s.Step();
        if (goes)
        {
            Assert.Equal(AIInput.Keep, ai.fsm.curStateName);
            Assert.True(Dist(ai.agent!.Destination, other.Transform.Position) < 0.05f, "goes to " + ai.agent.Destination);
        }
        else
        {
            Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
            // This is a wander step measured from the guard's own place. Its upper bound of 5.1
            // falls short of the teammate 6 away, so the guard cannot be walking to it.
            Assert.InRange(Dist(ai.agent!.Destination, new Vector3(-5f, 0f, 0f)), 0.9f, 5.1f);
        }
        // The state is looked up in the list because the machine may already have left it, and it
        // still holds its tower after leaving.
        Assert.Same(blue, Assert.IsType<AIStateDefenseKeep>(ai.fsm.fsmList.First(st => st.Name == AIInput.Keep)).curDefense);
    }

    [Theory]
    // distance of the other side's player, the guard is still guarding after its first decision
    [InlineData(9f, true)]
    [InlineData(11.5f, false)]
    public void With_no_enemy_within_ten_a_guard_wanders_again_after_one_decision(float distance, bool guards)
    {
        using var s = Host(out var arena, out _, out _, out _);
        var ai = Bot(s, arena, new Vector2(-8f, -4f));
        var other = PlayerRigs.Make(out _, arena, team: 1, at: new Vector2(-8f + distance, -4f));
        other.input = null;
        s.Step();
        // The timer keeps its own length here, so the guard must still be guarding after 5 frames
        // in both rows. The decision has fallen by the seventh, and only the player at 9, not the
        // one at 11.5, keeps it there.
        ai.ChangeState(AIInput.Keep);
        s.Step(5);
        Assert.Equal(AIInput.Keep, ai.fsm.curStateName);
        s.Step(2);
        Assert.Equal(guards ? AIInput.Keep : AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void A_guard_without_an_own_tower_wanders_at_once()
    {
        using var s = Host(out var arena, out var map, out _, out _);
        map.Blue = null;
        var ai = Bot(s, arena);
        ai.ChangeState(AIInput.Keep);
        // No step is run, so the change to wander has to happen during entry itself.
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guard_whose_tower_is_gone_or_switched_off_wanders_at_its_next_decision(bool destroyed)
    {
        using var s = Host(out var arena, out _, out var blue, out _);
        var ai = Bot(s, arena);
        ai.ChangeState(AIInput.Keep);
        Assert.Equal(AIInput.Keep, ai.fsm.curStateName);
        // The map goes on returning this tower in both cases, so the guard has to notice the state
        // of the object and cannot rely on a null from the map.
        if (destroyed) SceneObject.DestroyImmediate(blue.Entity);
        else blue.Entity.SetActive(false);
        // Only the timer is restarted. DecideNext would enter keep again and so test the entry
        // instead of a guard already on duty.
        ai.timer.StartTimer(Frame / 2f);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        Assert.Null(Assert.IsType<AIStateDefenseKeep>(ai.fsm.fsmList.First(st => st.Name == AIInput.Keep)).curDefense);
    }

    // ---- attack ----

    [Fact]
    public void An_attack_lasts_the_battle_time_limit_then_wanders()
    {
        using var s = Host(out var arena, out _, out _, out var red);
        var ai = Bot(s, arena, new Vector2(4f, 0f));
        // The chase object must be set before the state is entered, since an attack without one
        // ends at once.
        ai.lastSeekTarget = red.Transform;
        ai.ChangeState(AIInput.Attack);
        var frames = 0;
        while (ai.fsm.curStateName == AIInput.Attack && frames < 1000)
        {
            s.Step();
            frames++;
        }
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        // The limit is 5 s, or 300 frames, with one frame of slack each way. The cap of 1000 in
        // the loop only stops a test whose attack never ends.
        Assert.InRange(frames, 299, 301);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_attacker_circles_the_tower_close_while_ready_and_out_of_reach_while_reloading(bool reloading)
    {
        using var s = Host(out var arena, out _, out _, out var red);
        // At its usual place the tower is 2 from the edge of the floor. In the middle there is
        // floor on all sides for the circling points.
        red.Transform.Position = Vector3.Zero;
        var ai = Bot(s, arena, new Vector2(3f, 0f));
        // The gun is held in the wanted state: its own update would end or start a reload.
        ai.player!.weapon!.Enabled = false;
        ai.player.weapon.isReloading = reloading;
        ai.lastSeekTarget = red.Transform;
        ai.ChangeState(AIInput.Attack);
        MyRandom.SetSeed(11);
        var farthest = 0f;
        for (var i = 0; i < 40; i++)
        {
            // Restarting the timer makes each of the 40 steps a decision, so 40 destinations are
            // sampled in 40 frames.
            ai.timer.StartTimer(Frame / 2f);
            s.Step();
            Assert.Equal(AIInput.Attack, ai.fsm.curStateName);
            // A point of the disc of the drawn radius: the radius bounds how far it lies.
            var d = Dist(ai.agent!.Destination, red.Transform.Position);
            farthest = MathF.Max(farthest, d);
            var reach = ai.sensor!.attackRadius;
            if (reloading)
            {
                // While reloading the point may lie up to 1 beyond the attack radius and the next
                // decision comes after 0.3 to 0.5 s. A ready attacker stays within the radius and
                // decides at the fixed period.
                Assert.InRange(d, 0f, reach + 1f);
                Assert.InRange(ai.timer.duration, 0.3f, 0.5f);
            }
            else
            {
                Assert.InRange(d, 0f, reach);
                Assert.Equal(AIStateDefenseAttack.Period, ai.timer.duration);
            }
        }
        // Points of a disc can also fall close to the tower, so a single one out of reach is
        // enough. Without this check a bot that stayed close while reloading would pass.
        if (reloading) Assert.True(farthest > ai.sensor!.attackRadius, "farthest " + farthest);
    }

    [Fact]
    public void An_attack_without_a_chase_object_wanders_at_once()
    {
        using var s = Host(out var arena, out _, out _, out _);
        var ai = Bot(s, arena);
        ai.lastSeekTarget = null;
        ai.ChangeState(AIInput.Attack);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    // ---- seek ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seeker_walks_to_its_chase_object_until_the_seek_time_limit(bool hasChase)
    {
        using var s = Host(out var arena, out _, out _, out var red);
        var ai = Bot(s, arena);
        ai.lastSeekTarget = hasChase ? red.Transform : null;
        // Only the decision is hurried. The limit of the seek itself still runs in full, which the
        // last part of the test depends on.
        DecideNext(ai, AIInput.Seek);
        s.Step();
        if (!hasChase)
        {
            Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
            return;
        }
        Assert.Equal(AIInput.Seek, ai.fsm.curStateName);
        Assert.True(Dist(red.Transform.Position, ai.agent!.Destination) < 0.05f, "goes to " + ai.agent.Destination);
        // The limit is in seconds, so it is multiplied by 60 for frames, and 2 more cover the
        // cut-off fraction and timer rounding.
        s.Step((int)(ai.config.seekMaxTime * 60f) + 2);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    // ---- steady play ----

    [Fact]
    public void Defense_computer_players_allocate_nothing_per_frame_in_steady_play()
    {
        using var s = Host(out var arena, out _, out var blue, out var red, 0.4f, 0.9f);
        // Towers 10 apart instead of 16 shorten the trips, so guarding and attacking both come up
        // in the measured time. Blue at 0.4 is the weak side, which gives team 0 a reason to guard
        // and team 1 one to attack.
        blue.Transform.Position = new Vector3(-5f, 0f, 0f);
        red.Transform.Position = new Vector3(5f, 0f, 0f);
        var bots = new List<AIInput>();
        for (var i = 0; i < 6; i++)
        {
            // The bots stand in a slanting row and alternate sides: number 2 starts at (-1.2, -1)
            // on team 0.
            var ai = Make(out var p, arena, new Vector2(-6f + 2.4f * i, -3f + i), team: i % 2);
            p.weapon!.shootCD = 1e9f;
            ai.config = AIConfig.HardAI;
            bots.Add(ai);
        }
        MyRandom.SetSeed(3);
        // Ten seconds of play come first, so that allocations made once, on the first use of a
        // state or buffer, fall outside the windows.
        s.Step(10 * 60);
        var windows = new long[3];
        var seen = new HashSet<string>();
        for (var w = 0; w < windows.Length; w++)
        {
            for (var f = 0; f < 5 * 60; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                // Only the step lies between the two readings, so the test's own set and loop do
                // not count.
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
                foreach (var b in bots) seen.Add(b.fsm.curStateName);
            }
        }
        Assert.Contains(AIInput.Keep, seen);
        Assert.Contains(AIInput.Attack, seen);
        // One clean window of the three is enough. A stray single allocation can spoil a window,
        // but one made per frame would show in all of them.
        Assert.True(windows.Min() == 0L, "bytes per 5 s window: " + string.Join(", ", windows));
    }

    private static float Dist(Vector3 a, Vector3 b) => AIInput.Distance2D(a, b);
}
