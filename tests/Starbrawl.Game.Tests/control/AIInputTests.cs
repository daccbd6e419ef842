/*
 * Exercises AIInput, the controller that plays for a computer player, from set-up through
 * targeting, shooting, damage notices and world events to the agent that walks for it. Tests build
 * a host and an arena, mostly make a player through Make, then force the state, the preset and the
 * coming random draws before calling a method or stepping frames. Results are read from the state
 * machine, the buttons, the chase object and the agent. The random source, the saved user rank and
 * the event dispatcher are static, so set values just before the step that reads them.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

public class AIInputTests
{
    /// <summary>
    /// Compared as a sequence, so the order of registration counts as well as the names.
    /// </summary>
    private static readonly string[] CommonSet =
        { AIInput.Idle, AIInput.Wander, AIInput.Battle, AIInput.Seek, AIInput.Escape, AIInput.Search, AIInput.Interactive };

    // ---- set-up ----

    [Fact]
    public void After_the_first_set_up_it_stands_idle_in_agent_mode_with_the_common_set()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-5f, 0f));
        Assert.True(ai.IsAgentMode);
        Assert.False(ai.IsMoving);
        Assert.Equal(AIInput.Idle, ai.fsm.curStateName);
        Assert.Equal(CommonSet, ai.fsm.fsmList.Select(x => x.Name));
        Assert.NotNull(ai.agent);
        // The agent must start where the body stands, not at the origin.
        Assert.Equal(-5f, ai.agent!.NextPosition.X, 3);
    }

    [Fact]
    public void A_second_set_up_adds_no_states_and_returns_to_idle()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        var states = ai.fsm.fsmList.ToList();
        var agent = ai.agent;
        // Ninety frames are 1.5 s, longer than the relaxTime of any preset (1 s at most), so the
        // machine has surely left idle and the return to it below means something.
        s.Step(90);
        Assert.NotEqual(AIInput.Idle, ai.fsm.curStateName);
        // Set-up can run again on the same component. It must reuse its states and its agent: a
        // second round of registration would double the list, and a new agent would leave the
        // first one behind.
        ai.Init(p.Entity);
        Assert.Equal(states, ai.fsm.fsmList);
        Assert.Same(agent, ai.agent);
        Assert.Equal(AIInput.Idle, ai.fsm.curStateName);
        Assert.False(ai.IsMoving);
    }

    public static TheoryData<LevelMode> Modes => new()
    {
        LevelMode.BattleRoyale, LevelMode.BattleScuffle, LevelMode.Monster, LevelMode.Invasion, LevelMode.Treasure,
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_but_capture_the_flag_and_defense_registers_the_common_names(LevelMode mode)
    {
        using var s = Host(out var arena, mode);
        var ai = Make(out _, arena);
        Assert.Equal(CommonSet, ai.fsm.fsmList.Select(x => x.Name));
        Assert.All(ai.fsm.fsmList, st => Assert.IsAssignableFrom<AIState>(st));
    }

    [Theory]
    [InlineData(3, 3, "normal")]
    [InlineData(3, 4, "hard")]
    [InlineData(3, 2, "easy")]
    public void The_preset_follows_the_rank_against_the_users_and_is_chosen_again_at_every_set_up(int user, int computer, string preset)
    {
        // The user's rank has to be stored before Make, because set-up reads it there. With user 3
        // and computer 4 the difference is 1, which gives hard; 2 against 3 gives -1 and easy.
        using var s = Host(out var arena);
        GameSave.Data.playerRank = user;
        var ai = Make(out var p, arena, rank: computer);
        var expected = preset switch { "hard" => AIConfig.HardAI, "easy" => AIConfig.EasyAI, _ => AIConfig.NormalAI };
        Assert.Same(expected, ai.config);
        // With both ranks now equal, the next set-up has to yield normal. In the hard and easy
        // rows this fails if the first choice is kept.
        p.curPlayerData!.rank = user;
        ai.Init(p.Entity);
        Assert.Same(AIConfig.NormalAI, ai.config);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    public void Idle_ends_in_the_first_playing_frame_that_reaches_the_relax_time_and_the_first_wander_decision_follows_a_tenth_later(int user, int computer)
    {
        using var s = Host(out var arena);
        GameSave.Data.playerRank = user;
        arena.IsPlaying = false;
        var ai = Make(out _, arena, rank: computer);
        // Two seconds pass, more than any relaxTime, yet the state must hold because the match is
        // not playing.
        s.Step(120);
        Assert.Equal(AIInput.Idle, ai.fsm.curStateName);
        arena.IsPlaying = true;
        // The machine's clock kept running while the match was not playing.
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);

        ai.ChangeState(AIInput.Idle);
        var relax = ai.config.relaxTime;
        var frames = 0;
        var time = 0f;
        // Adds up frame times one by one instead of dividing, so that the sum carries the same
        // float rounding as a clock that grows frame by frame. Near 0.7 s or 1 s that rounding can
        // move the result by a frame, and the test is exact to the frame.
        while (time < relax)
        {
            time += Frame;
            frames++;
        }
        s.Step(frames - 1);
        Assert.Equal(AIInput.Idle, ai.fsm.curStateName);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        Assert.True(ai.IsMoving);
        Assert.True(ai.timer.IsRunning);
        Assert.Equal(0.1f, ai.timer.duration);
        Assert.False(ai.agent!.HasPath);
        // The first decision is due after 0.1 s. Six frames come to about that, with rounding
        // deciding, so the seventh makes sure it has passed. The timer has then been started anew
        // with 1 s.
        s.Step(7);
        Assert.Equal(1f, ai.timer.duration);
    }

    // ---- conditions ----

    [Theory]
    [InlineData(30, 100, AIInput.Condition.LessHP, true)]
    [InlineData(31, 100, AIInput.Condition.LessHP, false)]
    [InlineData(70, 100, AIInput.Condition.EnoughHp, true)]
    [InlineData(69, 100, AIInput.Condition.EnoughHp, false)]
    [InlineData(100, 100, AIInput.Condition.FullHp, true)]
    [InlineData(99, 100, AIInput.Condition.FullHp, false)]
    [InlineData(300, 1000, AIInput.Condition.LessHP, true)]
    [InlineData(700, 1000, AIInput.Condition.EnoughHp, true)]
    public void The_hp_tests_compare_float_ratios_on_their_boundaries(int hp, int max, AIInput.Condition condition, bool expected)
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        SetHp(p, hp, max);
        // Both limits are inclusive: 30 of 100 counts as low and 70 of 100 as enough, while 31 and
        // 69 miss by one point. Whole-number division would turn 30 / 100 into 0 and 70 / 100 into
        // 0 as well. The rows with a maximum of 1000 check that the same ratio gives the same
        // answer at another scale.
        Assert.Equal(expected, ai.CheckCondition(p, condition));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void A_virus_level_of_six_is_dangerous(int virus, bool expected)
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        PlayerRigs.SetProperty(p.curPlayerData!, PlayerBase.Virus, virus);
        // The limit lies between 5 and 6, and a level of exactly 6 already counts.
        Assert.Equal(expected, ai.CheckCondition(p, AIInput.Condition.IsVirusDanger));
        Assert.False(ai.CheckCondition(p, AIInput.Condition.IsReloading));
    }

    [Fact]
    public void Any_player_can_be_tested_and_none_fails_every_test()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        var other = PlayerRigs.Make(out _, arena, at: new Vector2(3f, 0f));
        SetHp(other, 20);
        Assert.True(ai.CheckCondition(other, AIInput.Condition.LessHP));
        // States may ask about a player that is not there, so null must answer false rather than
        // throw.
        Assert.False(ai.CheckCondition(null, AIInput.Condition.LessHP));
    }

    // ---- targets ----

    [Fact]
    public void The_locked_player_is_found_behind_its_hit_body_and_becomes_the_chase_object()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        var enemy = PlayerRigs.Make(out _, arena, at: new Vector2(2f, 0f), team: 2);
        Assert.Null(ai.GetLockedPlayer());
        // The sensor holds the entity of the hit body, not the player, so the controller has to
        // find its way from one to the other. Asking for the player also records that body as
        // lastSeekTarget, which is why the chase object is checked only after the call.
        ai.sensor!.lockAttackTarget = Body(enemy);
        Assert.Same(enemy, ai.GetLockedPlayer());
        Assert.Same(Body(enemy).Transform, ai.lastSeekTarget);
        Assert.Equal(AIInput.TargetType.Player, ai.GetLockedTargetType(Body(enemy)));
        // Lost: the last one identified stays.
        ai.sensor.lockAttackTarget = null;
        Assert.Same(enemy, ai.GetLockedPlayer());

        var box = Entity.Create("box");
        // Here the tag alone makes the difference: the tagged box is Damageable, while an entity
        // without it gives None, just as null does.
        box.Tag = Sensor.DamageableTag;
        Assert.Equal(AIInput.TargetType.Damageable, ai.GetLockedTargetType(box));
        Assert.Equal(AIInput.TargetType.None, ai.GetLockedTargetType(Entity.Create("thing")));
        Assert.Equal(AIInput.TargetType.None, ai.GetLockedTargetType(null));
    }

    [Fact]
    public void Without_a_locked_target_the_aim_looks_two_seconds_ahead_and_the_target_point_follows_the_chase_object()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-8f, 0f));
        ai.searchTargetPos = new Vector3(5f, 0f, 0f);
        // The search goal must be set before the state is entered. Half a second of walking then
        // gives the velocity that the aim is computed from.
        ai.ChangeState(AIInput.Search);
        s.Step(30);
        Assert.True(ai.velocity.X > 0.5f);
        // With a velocity of 1.5 along X, for example, the aim lies 3 units ahead of the body. As
        // nothing has been chased yet, TargetPos falls back to this same point.
        var expected = p.Transform.Position + 2f * ai.velocity;
        Assert.Equal(expected.X, ai.GunLockedPos.X, 3);
        Assert.Equal(expected.Y, ai.GunLockedPos.Y, 3);
        Assert.Equal(ai.GunLockedPos, ai.TargetPos);
        var chase = Entity.Create("chase");
        chase.Transform.Position = new Vector3(4f, 1f, 0f);
        // A chase object takes priority over the aim point, even though the gun has no lock.
        ai.lastSeekTarget = chase.Transform;
        Assert.Equal(chase.Transform.Position, ai.TargetPos);
    }

    // ---- shots ----

    private static (AIInput Ai, Player Self, Player Enemy) Duelists(TestHost s, PlayerRigs.Arena arena, AIConfig config)
    {
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var enemy = PlayerRigs.Make(out _, arena, at: new Vector2(2f, 0f), team: 2);
        // The preset is assigned after Make because set-up chooses one by rank and would overwrite
        // it. The lock is also set by hand, so the duel does not wait for the sensor to find the
        // enemy.
        ai.config = config;
        ai.sensor!.lockAttackTarget = Body(enemy);
        return (ai, self, enemy);
    }

    [Fact]
    public void A_press_weapon_is_tapped_once_in_a_frame_and_a_failed_draw_takes_no_shot()
    {
        using var s = Host(out var arena);
        var (ai, self, enemy) = Duelists(s, arena, AIConfig.EasyAI);
        var weapon = self.weapon!;
        weapon.inputType = WeaponInputType.Press;
        // A draw under 0.5 is below the easy shootRatio, so this check shoots. For a press weapon
        // the shot is a release edge without any held phase, hence OnReleased true and IsPressing
        // false.
        Script(Below(0.5f));
        ai.CheckWeaponShoot(weapon);
        Assert.True(ai.attackButton.OnReleased);
        Assert.False(ai.attackButton.IsPressing);
        Assert.Equal(Body(enemy).Transform.Position, ai.GunLockedPos);

        // The edge stays set until the button is ticked. Without this tick the second check could
        // not tell a new tap from the old one.
        ai.attackButton.Tick(false, Frame);
        Assert.False(ai.attackButton.OnReleased);
        // 0.6 is not below the easy shoot ratio: a whole-number draw would be 0 and shoot every frame.
        Script(u => u >= 0.5f && u < 0.7f);
        ai.CheckWeaponShoot(weapon);
        Assert.False(ai.attackButton.OnReleased);
        Assert.False(ai.attackButton.IsPressing);
    }

    [Fact]
    public void A_holding_weapon_is_pressed_while_it_can_shoot_and_a_failed_draw_leaves_the_trigger_held()
    {
        using var s = Host(out var arena);
        var (ai, self, _) = Duelists(s, arena, AIConfig.EasyAI);
        var weapon = self.weapon!;
        weapon.inputType = WeaponInputType.Holding;
        // Predicates are used up in order, one per draw: the first lets the press through, the
        // second makes the next check fail. The failed draw must leave the button as it was, or
        // automatic fire would stutter.
        Script(Below(0.5f), AtLeast(0.5f));
        ai.CheckWeaponShoot(weapon);
        Assert.True(ai.attackButton.IsPressing);
        ai.CheckWeaponShoot(weapon);
        Assert.True(ai.attackButton.IsPressing);
        // With a cooldown left the weapon cannot shoot, and the trigger is let go although the
        // scripted draw would succeed.
        weapon.shootCD = 5f;
        Script(Below(0.5f));
        ai.CheckWeaponShoot(weapon);
        Assert.False(ai.attackButton.IsPressing);
    }

    [Fact]
    public void A_charge_weapon_is_driven_whatever_the_draw_and_let_go_at_full_charge()
    {
        using var s = Host(out var arena);
        var (ai, self, _) = Duelists(s, arena, AIConfig.EasyAI);
        PlayerRigs.SetProperty(self.curPlayerData!, "charge_time", 1000 - self.curPlayerData!.ChargeTime);
        var weapon = self.weapon!;
        weapon.inputType = WeaponInputType.HoldRelease;
        weapon.holdingTime = 0.5f;
        // A draw of 0.9 or more fails the easy ratio of 0.5, so only a path that ignores the draw
        // can press here. The button stays down at a holdingTime of 0.5.
        Script(AtLeast(0.9f));
        ai.CheckWeaponShoot(weapon);
        Assert.True(ai.attackButton.IsPressing);
        weapon.holdingTime = 1f;
        Script(AtLeast(0.9f));
        ai.CheckWeaponShoot(weapon);
        // At a holdingTime of 1 the charge is full. The release edge must come together with the
        // end of the press, since the edge is what lets the shot go.
        Assert.False(ai.attackButton.IsPressing);
        Assert.True(ai.attackButton.OnReleased);
    }

    [Fact]
    public void A_shot_decision_without_a_locked_target_aims_along_the_velocity_and_takes_no_shot()
    {
        using var s = Host(out var arena);
        var ai = Make(out var self, arena, new Vector2(1f, 1f));
        // The hard shootRatio is 1, so it is the missing target and not an unlucky draw that holds
        // back the shot.
        ai.config = AIConfig.HardAI;
        ai.velocity = new Vector3(2f, 0f, 0f);
        ai.CheckWeaponShoot(self.weapon);
        // Position plus one velocity: 1 + 2 = 3 on X. This is a shorter lead than the two seconds
        // used by a walking player's aim, which would give 5.
        Assert.Equal(new Vector3(3f, 1f, 0f), ai.GunLockedPos);
        Assert.False(ai.attackButton.IsPressing);
        Assert.False(ai.attackButton.OnReleased);
    }

    // ---- the attack button is let go (a stale trigger would keep firing) ----

    [Fact]
    public void A_frame_with_nothing_locked_lets_go_of_the_trigger()
    {
        using var s = Host(out var arena);
        var (ai, self, _) = Duelists(s, arena, AIConfig.HardAI);
        // The state is changed before the trigger is pulled, because every change of state lets go
        // of it.
        ai.ChangeState(AIInput.Seek);
        self.weapon!.inputType = WeaponInputType.Holding;
        ai.WeaponShoot(self.weapon);
        Assert.True(ai.attackButton.IsPressing);
        // A frame with the target still locked must keep the trigger down. Only then does the
        // release after the lock is cleared prove that the lost target caused it.
        s.Step();
        Assert.True(ai.attackButton.IsPressing);
        ai.sensor!.lockAttackTarget = null;
        s.Step();
        Assert.False(ai.attackButton.IsPressing);

        self.weapon.inputType = WeaponInputType.Press;
        ai.sensor.lockAttackTarget = Body(PlayerRigs.Make(out _, arena, at: new Vector2(1f, 2f), team: 3));
        ai.WeaponShoot(self.weapon);
        // The tapped weapon leaves an edge rather than a held button, so the frame without a
        // target has to clear that as well.
        Assert.True(ai.attackButton.OnReleased);
        ai.sensor.lockAttackTarget = null;
        s.Step();
        Assert.False(ai.attackButton.OnReleased);
    }

    [Fact]
    public void A_failed_draw_while_a_target_stays_locked_does_not_stop_fire()
    {
        using var s = Host(out var arena);
        var (ai, self, _) = Duelists(s, arena, AIConfig.EasyAI);
        ai.ChangeState(AIInput.Wander);
        // A long timer keeps wander from taking a new decision in the stepped frame. A change of
        // state would release the trigger and hide what is tested.
        ai.timer.StartTimer(100f);
        self.weapon!.inputType = WeaponInputType.Holding;
        ai.WeaponShoot(self.weapon);
        Script(AtLeast(0.5f));
        s.Step();
        Assert.True(ai.attackButton.IsPressing);
    }

    [Fact]
    public void Every_state_change_and_every_set_up_lets_go_of_the_trigger()
    {
        using var s = Host(out var arena);
        var (ai, self, _) = Duelists(s, arena, AIConfig.HardAI);
        self.weapon!.inputType = WeaponInputType.Holding;
        ai.ChangeState(AIInput.Battle);
        ai.WeaponShoot(self.weapon);
        Assert.True(ai.attackButton.IsPressing);
        // The two ways of letting go are checked in turn, with the trigger pulled again in between
        // so that the second release is not just left over from the first.
        ai.ChangeState(AIInput.Seek);
        Assert.False(ai.attackButton.IsPressing);

        ai.WeaponShoot(self.weapon);
        Assert.True(ai.attackButton.IsPressing);
        ai.Init(self.Entity);
        Assert.False(ai.attackButton.IsPressing);

        self.weapon.inputType = WeaponInputType.Press;
        ai.WeaponShoot(self.weapon);
        Assert.True(ai.attackButton.OnReleased);
        ai.Init(self.Entity);
        Assert.False(ai.attackButton.OnReleased);
    }

    [Fact]
    public void Set_up_clears_an_interact_edge_left_set()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        ai.interactiveButton.OnReleased = true;
        ai.Init(p.Entity);
        Assert.False(ai.interactiveButton.OnReleased);
    }

    // ---- the damage notice ----

    public static TheoryData<int, string, float, float, string> Notices => new()
    {
        // HP of 100, state, escape draw, seek draw, state after (hard: escape 0.8, seek 0.5).
        { 30, AIInput.Wander, 0.7f, 0.9f, AIInput.Escape },
        { 30, AIInput.Wander, 0.9f, 0.4f, AIInput.Seek },
        { 30, AIInput.Wander, 0.9f, 0.6f, AIInput.Wander },
        { 31, AIInput.Wander, 0.1f, 0.4f, AIInput.Seek },
        { 31, AIInput.Wander, 0.1f, 0.6f, AIInput.Wander },
        { 30, AIInput.Battle, 0.1f, 0.1f, AIInput.Battle },
        { 30, AIInput.Seek, 0.1f, 0.1f, AIInput.Seek },
        { 30, AIInput.Search, 0.1f, 0.1f, AIInput.Search },
        { 30, AIInput.Escape, 0.1f, 0.1f, AIInput.Escape },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Only_a_wandering_player_reacts_to_a_hit_fleeing_when_weak_or_chasing_the_attacker(int hp, string state, float escapeDraw, float seekDraw, string after)
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        ai.config = AIConfig.HardAI;
        SetHp(p, hp);
        ai.ChangeState(state);
        var attacker = Entity.Create("attacker");
        // Three draws are lined up: escape, seek and a marker near 0.123. With 30 HP an escape
        // draw of 0.7 is below 0.8 and the player flees; 0.9 fails, and a seek draw of 0.4 below
        // 0.5 starts the chase. With 31 HP the escape draw cannot matter. Scripting after
        // ChangeState keeps draws made on entering a state from using these up.
        Script(u => MathF.Abs(u - escapeDraw) < 0.05f, u => MathF.Abs(u - seekDraw) < 0.05f, u => MathF.Abs(u - 0.123f) < 0.01f);
        ai.OnAnyTrigger(Player.DamageNotice, attacker);
        Assert.Equal(after, ai.fsm.curStateName);
        // The attacker is recorded when fleeing too, not only when chasing.
        if (state == AIInput.Wander && after != AIInput.Wander) Assert.Same(attacker.Transform, ai.lastSeekTarget);
        if (state == AIInput.Wander)
        {
            // Both draws were made, whatever decided.
            Assert.InRange(LumoUtils.MyRandom.Range(0f, 1f), 0.113f, 0.133f);
        }
    }

    [Fact]
    public void A_notice_without_an_attacker_leaves_no_chase_object_and_other_messages_do_nothing()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        ai.config = AIConfig.HardAI;
        ai.ChangeState(AIInput.Wander);
        ai.OnAnyTrigger("other", Entity.Create("x"));
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        // A stale chase object is planted so that the notice without an attacker has something to
        // clear; otherwise the player would run after the old one.
        ai.lastSeekTarget = Entity.Create("old").Transform;
        Script(Any, Below(0.5f));
        ai.OnAnyTrigger(Player.DamageNotice, null);
        Assert.Equal(AIInput.Seek, ai.fsm.curStateName);
        Assert.Null(ai.lastSeekTarget);
    }

    // ---- event goals ----

    private static int WeaponIdOfRank(Func<int, bool> rank) =>
        ConfigManager.WeaponList.First(w => rank(w.rank)).id;

    public static TheoryData<float, string, float, int, string> WeaponDrops => new()
    {
        // Distance, state, draw, rank change against the own weapon, state after (normal: pick 0.8).
        { 7.9f, AIInput.Wander, 0.5f, 1, AIInput.Interactive },
        { 7.9f, AIInput.Escape, 0.5f, 1, AIInput.Interactive },
        { 8f, AIInput.Wander, 0.5f, 1, AIInput.Wander },
        { 7.9f, AIInput.Wander, 0.5f, 0, AIInput.Wander },
        { 7.9f, AIInput.Wander, 0.9f, 1, AIInput.Wander },
        { 7.9f, AIInput.Battle, 0.5f, 1, AIInput.Battle },
        { 7.9f, AIInput.Search, 0.5f, 1, AIInput.Search },
    };

    [Theory]
    [MemberData(nameof(WeaponDrops))]
    public void A_near_better_weapon_drop_is_fetched(float distance, string state, float draw, int rankUp, string after)
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-9f, 0f));
        ai.config = AIConfig.NormalAI;
        ai.ChangeState(state);
        var own = p.curPlayerData!.weaponData.rank;
        // First throws if no weapon fits, so the rows with a rank gain need a weapon above the one
        // the player starts with.
        var id = WeaponIdOfRank(r => rankUp > 0 ? r > own : r == own);
        Script(u => MathF.Abs(u - draw) < 0.05f);
        // Whole numbers keep the limit exact: -9 + 8 is -1, exactly 8 units away, and that is
        // already too far.
        var at = new Vector3(-9f + distance, 0f, 0f);
        // The handler runs inside the dispatch, so the new state can be read without stepping a
        // frame.
        GlobalEvent.Dispatcher(GlobalEvents.OnGameWeaponDrop, at, id);
        Assert.Equal(after, ai.fsm.curStateName);
        if (after == AIInput.Interactive)
        {
            Assert.Equal(AIInput.WeaponTag, ai.searchExtraTag);
            Assert.Equal(at, ai.searchTargetPos);
        }
    }

    [Fact]
    public void A_weapon_drop_whose_id_has_no_row_is_ignored()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        ai.config = AIConfig.HardAI;
        ai.ChangeState(AIInput.Wander);
        // An id above the highest one cannot have a row. Distance 1 and the hard pickItemRatio of
        // 1 leave the unknown id as the reason for staying in wander.
        var id = ConfigManager.WeaponList.Max(w => w.id) + 1000;
        GlobalEvent.Dispatcher(GlobalEvents.OnGameWeaponDrop, ai.Position + Vector3.UnitX, id);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    public static TheoryData<float, string, float, string> BoxBreaks => new()
    {
        // Distance, state, draw, state after (normal: half of 0.8).
        { 4.9f, AIInput.Wander, 0.3f, AIInput.Search },
        { 4.9f, AIInput.Escape, 0.3f, AIInput.Search },
        { 5f, AIInput.Wander, 0.3f, AIInput.Wander },
        { 4.9f, AIInput.Wander, 0.5f, AIInput.Wander },
        { 4.9f, AIInput.Battle, 0.3f, AIInput.Battle },
    };

    [Theory]
    [MemberData(nameof(BoxBreaks))]
    public void A_box_breaking_near_is_searched(float distance, string state, float draw, string after)
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena, new Vector2(-9f, 0f));
        ai.config = AIConfig.NormalAI;
        ai.ChangeState(state);
        ai.searchExtraTag = "old";
        // The limit is 0.8 / 2 = 0.4: a draw of 0.3 passes, while 0.5 fails although it is below
        // the full ratio.
        Script(u => MathF.Abs(u - draw) < 0.05f);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameBoxBreak, new Vector3(-9f + distance, 0f, 0f), "box");
        Assert.Equal(after, ai.fsm.curStateName);
        // The tag left by an earlier search must be emptied, or the box search would go on looking
        // for the old kind of thing.
        if (after == AIInput.Search) Assert.Equal("", ai.searchExtraTag);
    }

    public static TheoryData<int, int, float, bool> GemDrops => new()
    {
        // Gems dropped, own score, draw, followed.
        { 2, 10, 0.4f, true },
        { 2, 10, 0.6f, false },
        { 2, 11, 0.1f, false },
        { 2, 2, 0.9f, true },
        { 0, 0, 0.9f, true },
    };

    [Theory]
    [MemberData(nameof(GemDrops))]
    public void A_gem_drop_worth_a_fifth_of_the_own_score_is_followed_in_any_state(int gems, int score, float draw, bool followed)
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        p.curPlayerData!.score = score;
        ai.ChangeState(AIInput.Battle);
        // Two gems against a score of 10 are just a fifth, so the draw decides: 0.4 follows and
        // 0.6 does not. Against 11 they are too few, whatever the draw. A drop that equals the
        // whole score is followed even at 0.9. The second predicate marks the draw after the
        // handler's own.
        Script(u => MathF.Abs(u - draw) < 0.05f, u => MathF.Abs(u - 0.5f) < 0.01f);
        GlobalEvent.Dispatcher(GlobalEvents.OnGemDrop, new Vector3(3f, 1f, 0f), gems);
        Assert.Equal(followed ? AIInput.Search : AIInput.Battle, ai.fsm.curStateName);
        if (followed) Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
        // The draw is made even when the score alone decides.
        Assert.InRange(LumoUtils.MyRandom.Range(0f, 1f), 0.49f, 0.51f);
    }

    [Fact]
    public void A_nest_created_is_searched_only_from_wander_or_escape()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        var nest = Entity.Create("nest");
        nest.Transform.Position = new Vector3(4f, 2f, 0f);
        ai.ChangeState(AIInput.Battle);
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterNestCreate, nest);
        Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
        // The same event is sent again from escape, so the state is the only thing that differs
        // from the ignored one.
        ai.ChangeState(AIInput.Escape);
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterNestCreate, nest);
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Same(nest, ai.searchTarget);
        Assert.Equal(AIInput.NestTag, ai.searchExtraTag);
        Assert.Equal(nest.Transform.Position, ai.searchTargetPos);
    }

    [Fact]
    public void A_disabled_controller_hears_no_events_and_parks_its_agent()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        ai.ChangeState(AIInput.Wander);
        ai.Enabled = false;
        Assert.False(ai.agent!.Entity.ActiveSelf);
        Assert.True(ai.agent.IsStopped);
        // This drop would be followed from any state, as the repeat after enabling shows, so
        // silence here means that the handler is not listening.
        GlobalEvent.Dispatcher(GlobalEvents.OnGemDrop, Vector3.Zero, 100);
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        ai.Enabled = true;
        Assert.True(ai.agent.Entity.ActiveSelf);
        GlobalEvent.Dispatcher(GlobalEvents.OnGemDrop, Vector3.Zero, 100);
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
    }

    // ---- the agent ----

    [Fact]
    public void The_agent_walks_at_the_move_speed_share_and_slower_while_shooting()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena);
        s.Step();
        // MoveSpeed is a percentage of 2.5 units per second: 120 would give 3. The agent's speed
        // is refreshed during a step, which is why one comes before each check.
        var speed = p.curPlayerData!.MoveSpeed * 2.5f / 100f;
        Assert.Equal(speed, ai.agent!.Speed, 4);
        p.weapon!.isShooting = true;
        p.weapon.shootCD = 10f;
        s.Step();
        Assert.Equal(speed * BulletSystemSettings.SpeedChangeWhenShooting, ai.agent.Speed, 4);
    }

    [Fact]
    public void A_body_knocked_away_from_its_agent_takes_the_agent_back_and_keeps_walking_to_its_goal()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-8f, 0f));
        ai.searchTargetPos = new Vector3(8f, 0f, 0f);
        ai.ChangeState(AIInput.Search);
        s.Step(10);
        Assert.True(ai.agent!.HasPath);
        // Knocked sideways: while stiff the body moves by its velocity and the agent walks on.
        p.stiffTime = 0.3f;
        p.body2d!.Velocity = new Vector2(0f, 12f);
        var apart = 0f;
        // Eighteen frames cover the 0.3 s of stiffness. The largest gap over all of them is kept,
        // because a gap that opens and closes again would not show at the end.
        for (var i = 0; i < 18; i++)
        {
            s.Step();
            var a = ai.agent.NextPosition;
            var b = p.Transform.Position;
            apart = MathF.Max(apart, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        Assert.True(p.Transform.Position.Y > 1f, "the body was not knocked: " + p.Transform.Position);
        Assert.True(apart < 0.7f, "agent and body were " + apart + " apart");
        // Bringing the agent back must not cost it its path or its destination, or the player
        // would stand still after each knock.
        Assert.True(ai.agent.HasPath);
        Assert.Equal(8f, ai.agent.Destination.X, 1);
        var x = ai.agent.NextPosition.X;
        s.Step(30);
        Assert.True(ai.agent.NextPosition.X > x + 0.5f);
    }

    [Fact]
    public void A_knocked_back_computer_player_steers_back_at_its_own_speed_whatever_its_agents_speed()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-9f, 0f));
        ai.searchTargetPos = new Vector3(9f, 0f, 0f);
        ai.ChangeState(AIInput.Search);
        ai.timer.StartTimer(100f);
        s.Step(40);
        // Guards the test itself: with a slow agent the upper bound below would hold for any
        // steering.
        Assert.True(ai.Velocity.Length() > 2f, "the agent walks at " + ai.Velocity.Length());
        p.stiffTime = 0.5f;
        // The body starts from rest, so whatever speed is measured comes from steering. The 25
        // frames stay inside the 0.5 s of stiffness.
        p.body2d!.Velocity = Vector2.Zero;
        var fastest = 0f;
        for (var i = 0; i < 25; i++)
        {
            s.Step();
            fastest = MathF.Max(fastest, p.body2d.Velocity.Length());
        }
        // The agent's velocity is units per second: as a heading scaled by the move speed it would be far faster.
        Assert.InRange(fastest, 1f, p.moveSpeed + 0.01f);
    }

    [Fact]
    public void Unlocking_control_brings_the_agent_to_the_body_and_locking_stops_it()
    {
        using var s = Host(out var arena);
        var ai = Make(out var p, arena, new Vector2(-8f, 0f));
        ai.SetLockState(true);
        Assert.True(ai.agent!.IsStopped);
        // The body is moved while the agent is stopped, so the two are apart when control returns.
        // Unlocking has to close that gap before the agent walks again, or the body would be drawn
        // back to the old place.
        GameScenario.Place(p, new Vector2(3f, 1f));
        ai.SetLockState(false);
        Assert.False(ai.agent.IsStopped);
        Assert.Equal(3f, ai.agent.NextPosition.X, 2);
        Assert.Equal(1f, ai.agent.NextPosition.Y, 2);
    }

    [Fact]
    public void Without_an_agent_template_the_computer_player_stands_still()
    {
        using var s = PlayerRigs.Host(out var arena);
        NavMesh.Active = Mesh();
        var nav = Starbrawl.Game.Control.NavigationManager.Create();
        // The template is destroyed and a step is run before any player is made, so both set-ups
        // meet a manager without one.
        SceneObject.Destroy(nav.agentTemplate!);
        s.Step();
        s.ExpectLog(LogLevel.Error, "has no agent template", 1);
        var ai = Make(out var p, arena, new Vector2(-4f, 1f));
        var second = Make(out _, arena, new Vector2(4f, 1f));
        Assert.Null(ai.agent);
        Assert.Null(second.agent);
        s.Step(5 * 60);
        // The state machine must keep running without an agent; only the walking is missing, so
        // position and velocity stay as they were.
        Assert.NotEqual(AIInput.Idle, ai.fsm.curStateName);
        Assert.Equal(-4f, p.Transform.Position.X, 3);
        Assert.Equal(1f, p.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, ai.Velocity);
    }

    [Fact]
    public void A_controller_never_set_up_does_nothing()
    {
        using var s = Host(out _);
        var e = Entity.Create("dummy");
        // The component is added without Init, so no state is current. Frames, notices and events
        // can still reach it and must pass without an exception.
        var ai = e.AddComponent<AIInput>();
        s.Step(30);
        Assert.Equal(Vector3.Zero, ai.Velocity);
        Assert.Null(ai.fsm.currentState);
        ai.OnAnyTrigger(Player.DamageNotice, null);
        GlobalEvent.Dispatcher(GlobalEvents.OnGemDrop, Vector3.Zero, 5);
    }
}
