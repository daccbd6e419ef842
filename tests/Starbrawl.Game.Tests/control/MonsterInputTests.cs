/*
 * Runs the monster AI controller in a small simulated match and checks its decisions, its skill
 * use and its hold on the navigation agent. Host sets up the arena, walkable grid, navigation and
 * items, and must come before Make, which builds a monster with a MonsterInput on it. Tests then
 * either step whole frames or call one check directly. Random choices are made repeatable with
 * Script, which fixes the coming draws in order, so a change in the number or order of draws in
 * the controller breaks these tests. DecideNext saves waiting for the decision timer.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;
using Xunit.Abstractions;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

/// <summary>The monster controller: set-up, the idle, wander and seek steps, the heal and attack checks, the agent speed and the lock.</summary>
public class MonsterInputTests
{
    private readonly ITestOutputHelper _out;

    public MonsterInputTests(ITestOutputHelper output) => _out = output;

    /// <summary>A playing Monster match on a 40 × 40 floor from (−20, −20), with the navigation service and bullets.</summary>
    private static TestHost Host(out PlayerRigs.Arena arena, bool navigation = true)
    {
        var s = MonsterSkillRigs.Host(out arena);
        var grid = new bool[40, 40];
        for (var x = 0; x < 40; x++)
            for (var y = 0; y < 40; y++) grid[x, y] = true;
        // The grid has 40 × 40 cells of size 1, all walkable, so it covers -20 to 20 on both axes
        // and no test position lies outside. The mesh is static state, so it is set anew for each
        // host.
        NavMesh.Active = NavMesh.FromGrid(grid, new Vector2(-20f, -20f), 1f);
        if (navigation) NavigationManager.Create();
        PlayerRigs.Items(s);
        return s;
    }

    /// <summary>
    /// The controller is added through the parts callback while the monster is being built, so the
    /// monster's own set-up can find it. Tests get it without calling Init themselves.
    /// </summary>
    private static MonsterInput Make(TestHost s, out Monster monster, string key = "mud", Vector2 at = default)
    {
        monster = MonsterSkillRigs.Make(s, out _, key, at: at, parts: e => e.AddComponent<MonsterInput>());
        return monster.Entity.GetComponent<MonsterInput>()!;
    }

    private static MonsterSkill SkillsOf(Monster m) => m.Entity.GetComponent<MonsterSkill>()!;

    /// <summary>
    /// HP is a whole number, so the share is rounded. With an MHp of 10, shares of 0.3 and 0.31
    /// would both give 3, so the threshold cases need monsters with enough HP to tell such shares
    /// apart.
    /// </summary>
    private static void SetHp(Monster m, float share)
    {
        var data = m.curPlayerData!;
        data.Hp = (int)MathF.Round(share * data.MHp);
    }

    /// <summary>Puts the machine in <paramref name="state"/> with its decision due in the next frame.</summary>
    private static void DecideNext(MonsterInput ai, string state)
    {
        ai.ChangeState(state);
        // Half a frame is less than one step, so the timer runs out in the next one. It is started
        // after the state change, so that nothing the change does to the timer replaces it.
        ai.timer.StartTimer(Frame / 2f);
    }

    /// <summary>
    /// Z is left out, so only the distance on the floor counts.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    // ---- set-up ----

    [Fact]
    public void Set_up_takes_an_agent_at_the_monster_with_its_collider_radius_and_turns_agent_mode_on_in_idle()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, at: new Vector2(2f, 3f));
        Assert.Same(m, ai.player);
        Assert.Same(m.Entity.GetComponentInChildren<Sensor>(true), ai.sensor);
        var agent = ai.agent!;
        Assert.NotNull(agent);
        // Asking the manager again for the same entity must return the agent that set-up took,
        // which shows that there is one agent per monster and not a second one.
        Assert.Same(agent, NavigationManager.Instance!.CreateAgent(ai.Entity));
        Assert.Equal(0.3f, agent.Radius);
        Assert.Equal(new Vector3(2f, 3f, 0f), agent.NextPosition);
        Assert.Equal(MonsterInput.Idle, ai.fsm.curStateName);
        Assert.True(ai.IsAgentMode);
        Assert.False(ai.IsMoving);
        Assert.True(agent.IsStopped);
        Assert.Equal(new[] { "idle", "wander", "search", "seek" }, ai.fsm.fsmList.Select(x => x.Name));
        Assert.Equal(10f, ai.Angle);
    }

    /// <summary>
    /// Init runs twice more from the seek state. The list of states must stay the same, since
    /// states added again would pile up with each repeat.
    /// </summary>
    [Fact]
    public void A_repeated_set_up_adds_no_states_and_goes_back_to_idle()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m);
        var states = ai.fsm.fsmList.ToList();
        ai.ChangeState(MonsterInput.Seek);
        ai.Init(m.Entity);
        ai.Init(m.Entity);
        Assert.Equal(states, ai.fsm.fsmList);
        Assert.Equal(MonsterInput.Idle, ai.fsm.curStateName);
        Assert.True(ai.IsAgentMode);
    }

    /// <summary>
    /// Two seconds without play must not use up the idle time. Once play starts, the monster is
    /// still idle after 58 frames and wandering after 61, which brackets one second at 60 frames
    /// per second with a little room for rounding.
    /// </summary>
    [Fact]
    public void Idle_turns_to_wander_a_second_into_play_only()
    {
        using var s = Host(out var arena);
        var ai = Make(s, out _);
        arena.IsPlaying = false;
        // The match was already playing while the monster was built, so Init is run again to begin
        // a fresh idle with play off.
        ai.Init(ai.Entity);
        s.Step(120);
        Assert.Equal(MonsterInput.Idle, ai.fsm.curStateName);
        arena.IsPlaying = true;
        s.Step(58);
        Assert.Equal(MonsterInput.Idle, ai.fsm.curStateName);
        s.Step(3);
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
        Assert.True(ai.IsMoving);
        Assert.False(ai.agent!.IsStopped);
    }

    /// <summary>
    /// Two monsters lack an agent but a single warning is expected, so the report is shared between
    /// them. The first monster is moved after its set-up, which shows that AgentNextPosition falls
    /// back to its present position and not to where it was made.
    /// </summary>
    [Fact]
    public void Without_an_agent_a_monster_stands_still_and_it_is_reported_once()
    {
        using var s = Host(out _, navigation: false);
        s.ExpectLog(LogLevel.Warning, "no navigation agent", 1);
        var a = Make(s, out var m1, at: new Vector2(1f, 1f));
        var b = Make(s, out _, at: new Vector2(-1f, 1f));
        a.ChangeState(MonsterInput.Wander);
        m1.Transform.Position = new Vector3(4f, 4f, 0f);
        s.Step(120);
        Assert.Null(a.agent);
        Assert.Equal(m1.Transform.Position, a.AgentNextPosition);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.False(a.IsMoving);
        Assert.NotNull(b.fsm.currentState);
    }

    // ---- the heal check ----

    public static IEnumerable<object?[]> HealCases() => new[]
    {
        // own share, neighbour share (none: no neighbour), neighbour distance, neighbour tag, healed
        new object?[] { 0.69f, null, 0f, "Monster", true },
        new object?[] { 0.7f, null, 0f, "Monster", false },
        new object?[] { 0.7f, 0.3f, 2.2f, "Monster", true },
        new object?[] { 0.7f, 0.31f, 2.2f, "Monster", false },
        // The neighbour's collider edge is 2.1 away.
        new object?[] { 0.7f, 0.3f, 2.4f, "Monster", false },
        new object?[] { 0.7f, 0.3f, 2.2f, "Object", false },
    };

    /// <summary>
    /// The monster's own limit is exclusive, so 0.69 heals and 0.7 does not, while the neighbour's
    /// limit includes 0.3. Range is measured to the collider's edge: a centre 2.2 away with a
    /// radius of 0.3 is 1.9 away and counts. A started cooldown is the sign that the heal was used,
    /// and a probability of 1 takes chance out of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(HealCases))]
    public void A_heal_is_tried_below_70_percent_or_for_a_weak_monster_within_2(float own, float? neighbour, float distance, string tag, bool healed)
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "flower", new Vector2(0f, 0f));
        var skills = SkillsOf(m);
        var heal = skills.skillList.Single(k => k.type == SkillType.Heal);
        heal.probability = 1f;
        SetHp(m, own);
        if (neighbour is { } share)
        {
            var other = MonsterSkillRigs.Make(s, out _, "flower", at: new Vector2(distance, 0f));
            other.Entity.Tag = tag;
            SetHp(other, share);
        }
        s.Step();
        ai.CheckSkill();
        Assert.Equal(healed, heal.skillCD > 0f);
    }

    /// <summary>
    /// HP is at 10 percent, so only the command cooldown of 0.3 stands in the way.
    /// </summary>
    [Fact]
    public void No_heal_is_tried_while_no_heal_skill_is_ready()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "flower");
        var skills = SkillsOf(m);
        var heal = skills.skillList.Single(k => k.type == SkillType.Heal);
        heal.probability = 1f;
        SetHp(m, 0.1f);
        skills.commandCD = 0.3f;
        MyRandom.SetSeed(5);
        ai.CheckSkill();
        Assert.Equal(0.3f, skills.commandCD);
        // This draw must equal the first one after seeding with 5 again. If the check had drawn a
        // number before giving up, the two would differ, so a skill that is not ready must cost no
        // draw.
        var next = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(5);
        Assert.Equal(MyRandom.Range(0f, 1f), next);
    }

    /// <summary>
    /// The limits are inclusive: at most 0.3 is low, at least 0.7 is enough, and full needs the
    /// whole bar. CanShootBullet is no health condition and gives false here even at full HP. A
    /// null player gives false for each condition listed.
    /// </summary>
    [Theory]
    [InlineData(AIInput.Condition.LessHP, 0.3f, true)]
    [InlineData(AIInput.Condition.LessHP, 0.31f, false)]
    [InlineData(AIInput.Condition.EnoughHp, 0.7f, true)]
    [InlineData(AIInput.Condition.EnoughHp, 0.69f, false)]
    [InlineData(AIInput.Condition.FullHp, 1f, true)]
    [InlineData(AIInput.Condition.FullHp, 0.99f, false)]
    [InlineData(AIInput.Condition.CanShootBullet, 1f, false)]
    public void The_health_conditions_compare_the_share_of_HP(AIInput.Condition condition, float share, bool expected)
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "flower");
        SetHp(m, share);
        Assert.Equal(expected, ai.CheckCondition(m, condition));
        Assert.False(ai.CheckCondition(null, condition));
    }

    // ---- wander ----

    [Fact]
    public void A_monster_guarding_an_active_nest_walks_within_10_of_it_never_seeks_and_still_attacks()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud", new Vector2(2f, 2f));
        var nest = Entity.Create("nest");
        nest.Transform.Position = new Vector3(3f, 1f, 0f);
        ai.ProtectObject(nest);
        var target = MonsterSkillRigs.Target(m, new Vector2(6f, 6f));
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        roster.playerList.Add(PlayerRigs.Make(out _, null, at: new Vector2(-6f, -6f), team: 2));
        var bite = SkillsOf(m).skillList[0];
        var used = 0;
        var destinations = new List<Vector3>();
        for (var f = 0; f < 30 * 60; f++)
        {
            var before = bite.skillCD;
            s.Step();
            // The cooldown otherwise only runs down, so a rise across one step means that the bite
            // was used in it.
            if (bite.skillCD > before) used++;
            Assert.NotEqual(MonsterInput.Seek, ai.fsm.curStateName);
            // A destination is noted only when it differs from the last one noted, so the list
            // counts separate walks and not frames.
            if (ai.agent!.HasPath && (destinations.Count == 0 || destinations[^1] != ai.agent.Destination)) destinations.Add(ai.agent.Destination);
        }
        Assert.True(destinations.Count >= 10, "destinations: " + destinations.Count);
        Assert.All(destinations, d => Assert.InRange(Distance(d, nest.Transform.Position), 0f, 10f + 1e-3f));
        // At least one walk must end more than 5 away, or a much smaller radius than 10 would pass
        // the range check as well.
        Assert.Contains(destinations, d => Distance(d, nest.Transform.Position) > 5f);
        Assert.True(used >= 5, "bites: " + used);
        Assert.Same(target, m.sensor!.lockAttackTarget);
    }

    /// <summary>
    /// GuardedObject is judged at each read: the same stored nest counts while it is active, and
    /// not while it is inactive or after it has been destroyed.
    /// </summary>
    [Fact]
    public void An_inactive_nest_is_not_guarded()
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        var nest = Entity.Create("nest");
        nest.SetActive(false);
        ai.lastProtectObject = nest;
        Assert.Null(ai.GuardedObject);
        nest.SetActive(true);
        Assert.Same(nest, ai.GuardedObject);
        SceneObject.Destroy(nest);
        s.Step();
        Assert.Null(ai.GuardedObject);
    }

    /// <summary>
    /// The first scripted draw decides between walking and seeking, and the second is free because
    /// it only shapes the random point. The small margin on the distance allows for rounding.
    /// </summary>
    [Fact]
    public void Without_a_nest_a_draw_of_one_half_or_more_walks_within_2_of_the_monster()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud", new Vector2(1f, -1f));
        DecideNext(ai, MonsterInput.Wander);
        Script(AtLeast(0.5f), Any);
        s.Step();
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
        Assert.True(ai.agent!.HasPath);
        Assert.InRange(Distance(ai.agent.Destination, m.Transform.Position), 0f, 2f + 1e-3f);
        // DecideNext left the timer at half a frame, so a duration of 1 shows that the decision
        // started it again for the next second.
        Assert.Equal(1f, ai.timer.duration);
    }

    /// <summary>
    /// The roster also holds a living player, so the test shows that the locked target is preferred
    /// over a random pick.
    /// </summary>
    [Fact]
    public void Without_a_nest_a_draw_below_one_half_seeks_the_locked_target_first()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud");
        var target = MonsterSkillRigs.Target(m, new Vector2(5f, 0f));
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        roster.playerList.Add(PlayerRigs.Make(out _, null, at: new Vector2(-6f, -6f), team: 2));
        // Only the bite is ready and never fires: the attack check draws once, after the decision.
        SkillsOf(m).skillList[0].probability = 0f;
        DecideNext(ai, MonsterInput.Wander);
        Script(Below(0.5f), Any);
        s.Step();
        Assert.Equal(MonsterInput.Seek, ai.fsm.curStateName);
        Assert.Same(target.Transform, ai.lastSeekTarget);
    }

    /// <summary>
    /// The dead player stands first in the list, so counting him would shift the picks. With the
    /// two living ones a draw of 0.5 or more means the second; scaled over three entries, 0.5 would
    /// land on index 1, the first living player.
    /// </summary>
    [Fact]
    public void Without_a_nest_or_target_a_draw_below_one_half_seeks_a_random_living_player()
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        var dead = PlayerRigs.Make(out var deadData, null, at: new Vector2(6f, 6f), team: 3);
        deadData.IsDeath = true;
        var first = PlayerRigs.Make(out _, null, at: new Vector2(-6f, -6f), team: 2);
        var second = PlayerRigs.Make(out _, null, at: new Vector2(6f, -6f), team: 4);
        roster.playerList.Add(dead);
        roster.playerList.Add(first);
        roster.playerList.Add(second);
        DecideNext(ai, MonsterInput.Wander);
        // The walk draw, then the pick among the two living: the second.
        Script(Below(0.5f), AtLeast(0.5f));
        s.Step();
        Assert.Equal(MonsterInput.Seek, ai.fsm.curStateName);
        Assert.Same(second.Transform, ai.lastSeekTarget);
    }

    /// <summary>
    /// The roster is empty, so the draw chooses seeking but there is no one to pick, and a single
    /// scripted draw is enough. The monster stays in wander and keeps the destination it was given
    /// before.
    /// </summary>
    [Fact]
    public void With_no_one_to_seek_the_destination_stays_as_it_was()
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        ai.MoveTo(new Vector3(4f, 4f, 0f));
        DecideNext(ai, MonsterInput.Wander);
        Script(Below(0.5f));
        s.Step();
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
        Assert.Equal(new Vector3(4f, 4f, 0f), ai.agent!.Destination);
    }

    // ---- seek ----

    [Fact]
    public void Seek_follows_a_disabled_target_and_goes_back_to_wander_after_10_seconds()
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        var target = Entity.Create("prey");
        target.Transform.Position = new Vector3(8f, 5f, 0f);
        target.SetActive(false);
        ai.lastSeekTarget = target.Transform;
        ai.ChangeState(MonsterInput.Seek);
        s.Step(10);
        Assert.Equal(MonsterInput.Seek, ai.fsm.curStateName);
        Assert.Equal(new Vector3(8f, 5f, 0f), ai.agent!.Destination);
        s.Step(9 * 60 + 40);
        Assert.Equal(MonsterInput.Seek, ai.fsm.curStateName);
        s.Step(15);
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
    }

    /// <summary>
    /// The target is destroyed after 10 frames, yet the monster still seeks at frame 40 and has
    /// stopped by frame 80. The loss is noticed only when the one-second decision comes round, not
    /// at once.
    /// </summary>
    [Fact]
    public void Seek_goes_back_to_wander_at_the_next_decision_once_the_target_is_destroyed()
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        var target = Entity.Create("prey");
        ai.lastSeekTarget = target.Transform;
        ai.ChangeState(MonsterInput.Seek);
        s.Step(10);
        SceneObject.Destroy(target);
        s.Step(30);
        Assert.Equal(MonsterInput.Seek, ai.fsm.curStateName);
        s.Step(40);
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
    }

    // ---- notices ----

    [Theory]
    [InlineData("damage", "wander", true, true)]
    [InlineData("damage", "wander", false, false)]
    [InlineData("damage", "idle", true, false)]
    [InlineData("heal", "wander", true, false)]
    public void A_hit_while_wandering_seeks_the_attacker_half_the_time(string message, string state, bool low, bool seeks)
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        var attacker = Entity.Create("attacker");
        ai.ChangeState(state);
        Script(low ? Below(0.5f) : AtLeast(0.51f));
        ai.OnAnyTrigger(message, attacker);
        Assert.Equal(seeks ? MonsterInput.Seek : state, ai.fsm.curStateName);
        Assert.Equal(seeks ? attacker.Transform : null, ai.lastSeekTarget);
    }

    /// <summary>
    /// A hit without a sender still changes the state, but leaves nothing to follow. Eight frames
    /// are enough for the return to wander, far fewer than the 10 seconds a seek may last.
    /// </summary>
    [Fact]
    public void A_seek_started_by_a_hit_without_a_sender_falls_back_at_the_next_decision()
    {
        using var s = Host(out _);
        var ai = Make(s, out _, "mud");
        ai.ChangeState(MonsterInput.Wander);
        Script(Below(0.5f));
        ai.OnAnyTrigger(Player.DamageNotice, null);
        Assert.Equal(MonsterInput.Seek, ai.fsm.curStateName);
        s.Step(8);
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
    }

    // ---- the agent ----

    [Theory]
    [InlineData("jellyfish", 90, 2.25f)]
    [InlineData("mud", 110, 2.75f)]
    public void The_agents_speed_is_the_monsters_move_speed_times_2_5_over_100(string key, int moveSpeed, float speed)
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, key);
        Assert.Equal(moveSpeed, m.curPlayerData!.MoveSpeed);
        s.Step();
        Assert.Equal(speed, ai.agent!.Speed, 4);
        // The value 9 is a marker that the formula does not give here. If it survives a step, the
        // controller left the speed alone, and each of the two locks must cause that by itself.
        ai.agent.Speed = 9f;
        m.lockedMove = true;
        s.Step();
        Assert.Equal(9f, ai.agent.Speed);
        m.lockedMove = false;
        m.isLockedCtrl = true;
        s.Step();
        Assert.Equal(9f, ai.agent.Speed);
    }

    /// <summary>
    /// No step runs in between, so both calls have to act at once. The monster is moved while
    /// locked, and without the warp the agent would resume from its old place and pull the monster
    /// back there.
    /// </summary>
    [Fact]
    public void Locking_stops_the_agent_and_unlocking_warps_it_to_the_monster_and_resumes_it()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud");
        ai.ChangeState(MonsterInput.Wander);
        ai.SetLockState(true);
        Assert.True(ai.agent!.IsStopped);
        m.Transform.Position = new Vector3(3f, -2f, 0f);
        ai.SetLockState(false);
        Assert.False(ai.agent.IsStopped);
        Assert.Equal(new Vector3(3f, -2f, 0f), ai.agent.NextPosition);
    }

    /// <summary>
    /// The aim is the position plus twice the velocity: -3 + 2 × 1 = -1 on X, with Y staying at 2.
    /// The monster is moved by hand before the step, so the agent can only match it by being put
    /// there.
    /// </summary>
    [Fact]
    public void Outside_agent_mode_the_agent_is_kept_on_the_monster_and_the_aim_looks_two_seconds_ahead()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud", new Vector2(1f, 1f));
        ai.isAgentMove = false;
        m.Transform.Position = new Vector3(-3f, 2f, 0f);
        ai.velocity = new Vector3(1f, 0f, 0f);
        s.Step();
        Assert.Equal(new Vector3(-3f, 2f, 0f), ai.agent!.Transform.Position);
        Assert.Equal(new Vector3(-1f, 2f, 0f), ai.GunLockedPos);
        Assert.Equal(ai.GunLockedPos, ai.TargetPos);
    }

    /// <summary>
    /// A probability of 1 leaves the command cooldown as the only obstacle in the first call. No
    /// step follows the second call, so the bite's cooldown must still be at its full maxCD.
    /// </summary>
    [Fact]
    public void The_attack_check_uses_a_ready_attack_skill_only()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud");
        var skills = SkillsOf(m);
        var bite = skills.skillList[0];
        bite.probability = 1f;
        skills.commandCD = 0.2f;
        ai.CheckAttack();
        Assert.True(bite.skillCD <= 0f);
        skills.commandCD = 0f;
        ai.CheckAttack();
        Assert.Equal(bite.maxCD, bite.skillCD);
    }

    /// <summary>
    /// The nest keeps the monster from seeking, so the state after four seconds is certain to be
    /// wander. The body must have left its start by more than 1 and still be within 0.5 of the
    /// agent, so an agent that walks off alone fails.
    /// </summary>
    [Fact]
    public void A_bound_monster_walks_its_body_after_the_agent()
    {
        using var s = Host(out _);
        var ai = Make(s, out var m, "mud", new Vector2(0f, 0f));
        var nest = Entity.Create("nest");
        nest.Transform.Position = new Vector3(-6f, 4f, 0f);
        ai.ProtectObject(nest);
        s.Step(4 * 60);
        Assert.Equal(MonsterInput.Wander, ai.fsm.curStateName);
        Assert.True(Distance(m.Transform.Position, Vector3.Zero) > 1f, "the monster stayed at " + m.Transform.Position);
        Assert.InRange(Distance(m.Transform.Position, ai.agent!.NextPosition), 0f, 0.5f);
    }

    // ---- allocation ----

    [Fact]
    public void Monster_controllers_allocate_nothing_per_frame_in_steady_play()
    {
        using var s = Host(out _);
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        roster.playerList.Add(PlayerRigs.Make(out _, null, at: new Vector2(-6f, -6f), team: 2));
        var nest = Entity.Create("nest");
        var list = new List<MonsterInput>();
        for (var i = 0; i < 4; i++)
        {
            var ai = Make(s, out var m, i % 2 == 0 ? "flower" : "mud", new Vector2(-4f + 2f * i, 0f));
            // Requests are made every frame but never fire: the bullets are not what is measured here.
            foreach (var k in SkillsOf(m).skillList) k.probability = 0f;
            MonsterSkillRigs.Target(m, new Vector2(0f, 5f));
            SetHp(m, 0.5f);
            if (i == 0) ai.ProtectObject(nest);
            list.Add(ai);
        }
        s.Step(5 * 60);
        // Windows of 5 s: the first may still see a path list grow to its largest size.
        var windows = new long[3];
        var seen = new HashSet<string>();
        for (var w = 0; w < windows.Length; w++)
        {
            for (var f = 0; f < 5 * 60; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                // The state machines are also ticked directly, inside the measured part, so their
                // decisions count toward the bytes.
                foreach (var ai in list) ai.fsm.Tick(Frame);
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
                // Noting the states happens after the reading, so the set's own allocations are
                // not counted.
                foreach (var ai in list) seen.Add(ai.fsm.curStateName);
            }
        }
        // The numbers are written before the checks, so they are in the test output even when one
        // of them fails.
        _out.WriteLine("bytes per 5 s window: " + string.Join(", ", windows) + "; states seen: " + string.Join(" ", seen));
        Assert.Contains(MonsterInput.Wander, seen);
        Assert.Contains(MonsterInput.Seek, seen);
        // The smallest window is compared, so one window of five seconds without allocations is
        // enough. A cost that came back each frame would show in all three and fail.
        Assert.Equal(0, windows.Min());
    }
}
