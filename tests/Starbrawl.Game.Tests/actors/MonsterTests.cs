/*
 * Checks a monster from its creation to its removal, with the surrounding game replaced by rigs.
 * Each test opens a host with PlayerRigs.Host and takes a monster from Bound, or from Make.Make
 * when the state before binding matters. It then writes what the controller should report into
 * PadOf, calls the monster's handlers directly or steps the host, and reads the record, body,
 * sensor and skin. Setup order counts: the arena's mode and play state are set before the action
 * under test, and listeners such as Heard exist before the event they record.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using static Starbrawl.Game.Tests.Actors.MonsterRigs;
using Make = Starbrawl.Game.Tests.Actors.MonsterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A monster's record and binding, its steps on the agent, its death with the drops of the Monster mode, and its removal.</summary>
public class MonsterTests
{
    /// <summary>
    /// Away from the origin, so a drop or sound placed at a default position of zero fails the
    /// check.
    /// </summary>
    private static readonly Vector2 At = new(2f, 3f);

    /// <summary>
    /// Makes a player to take the kill. With a percentage it also gets a buff on the drop property:
    /// -50 becomes "add(energy_drop_plus%,-50)", which lowers the base of 100 to 50. Null leaves
    /// the player without the buff.
    /// </summary>
    private static Player Killer(PlayerRigs.Arena arena, int? energyDropPlusPercent = null)
    {
        var p = PlayerRigs.Make(out var data, arena, at: new Vector2(-4f, 0f));
        if (energyDropPlusPercent is { } percent)
        {
            // The invariant culture keeps the number's text, its minus sign included, the same on
            // every machine, since the buff row is parsed from this string.
            data.BuffGroup.AddBuff(Battle.BuffRigs.Row("test_edp",
                "add(energy_drop_plus%," + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")"));
            data.BuffGroup.RefreshBuffProperty();
        }
        return p;
    }

    // ---- record and binding ----

    [Theory]
    [InlineData("mud", 0, 350, 80)]
    [InlineData("mud", 2, 420, 88)]
    [InlineData("octopus", 1, 550, 74)]
    public void Init_gives_a_fresh_registered_record_of_the_row_scaled_by_level_on_team_minus_one(string key, int level, int mhp, int damage)
    {
        // The rows show the scaling: two levels raise mud from 350 to 420 HP, a fifth, but its
        // damage only from 80 to 88, a tenth.
        using var s = PlayerRigs.Host(out _);
        var m = Make.Make(key, level);
        var data = m.curPlayerData!;
        Assert.Same(data, m.CurPlayerData);
        Assert.Same(data, m.roleBaseData);
        // Init only marks the parts for binding; the marker is cleared on the first playing frame.
        Assert.True(m.dataBindDirty);
        Assert.Equal(key, m.monsterKey);
        Assert.Equal(m.Entity.Id, data.OID);
        // The record's id is the entity's id, and that id must find the entity again through the
        // ObjectManager.
        Assert.Same(m.Entity, ObjectManager.GetObject(data.OID));
        Assert.Equal(-1, data.teamId);
        Assert.Equal(mhp, data.MHp);
        Assert.Equal(mhp, data.Hp);
        Assert.Equal(damage, data.Damage);
        Assert.False(m.IsPlayer);
        Assert.False(m.isAttacking);
        Assert.Same(m.input, m.Input);
    }

    [Fact]
    public void A_key_without_a_row_is_logged_and_keeps_the_placeholder_row()
    {
        using var s = PlayerRigs.Host(out _);
        s.ExpectLog(LogLevel.Error, "monster key:nobody is not find", 1);
        var m = Make.Make("nobody");
        // The placeholder row takes over the unknown key, so the record still names what was asked
        // for; its 200 HP show that no real row was used.
        Assert.Equal("nobody", m.curPlayerData!.monsterData.key);
        Assert.Equal(200, m.curPlayerData.MHp);
    }

    [Fact]
    public void The_parts_are_bound_on_the_first_playing_frame_at_the_final_position()
    {
        using var s = PlayerRigs.Host(out var arena);
        // Play is stopped before the monster exists, so no frame can bind it early.
        arena.IsPlaying = false;
        var m = Make.Make("mud", at: At);
        var pad = PadOf(m);
        s.Step(5);
        // Waiting for play: nothing bound yet.
        Assert.Equal(0, pad.Inits);
        Assert.Equal(0, BarOf(m).Inits);
        var oid = m.curPlayerData!.OID;
        // An unbound hit box or sensor must not yet carry the monster's id.
        Assert.NotEqual(oid, m.hitBody!.ObjectID);
        Assert.NotEqual(oid, m.sensor!.objectId);
        Assert.True(m.dataBindDirty);

        arena.IsPlaying = true;
        // Placed by its creator after Init, before the frame.
        var final = new Vector3(5f, -1f, 0f);
        m.Transform.Position = final;
        s.Step();
        Assert.Equal(1, pad.Inits);
        // Binding must accept the position set after Init and not move the monster back to where
        // it was made.
        Assert.Equal(final, m.Transform.Position);
        Assert.False(m.dataBindDirty);
        Assert.Equal(-1, m.hitBody.teamId);
        Assert.Equal(oid, m.hitBody.ObjectID);
        Assert.Equal(1, BarOf(m).Inits);
        Assert.False(BarOf(m).AutoHide);
        Assert.Same(m.curPlayerData.BuffGroup, m.buff!.buffProperty);
        Assert.Equal(-1, m.buff.teamId);
        Assert.False(m.buff.isUserPlayer);
        Assert.Equal(-1, m.sensor!.teamId);
        Assert.Equal(oid, m.sensor.objectId);
        Assert.Same(m.Entity, m.sensor.targetObject);
        Assert.Same(m, m.skill!.monster);
        Assert.Equal(oid, m.skill.ObjectID);

        // Bound once: later frames leave the parts alone.
        s.Step(3);
        // Counting the Init calls catches a binding that repeats every frame, which the values
        // alone would not show.
        Assert.Equal(1, pad.Inits);
        Assert.Equal(1, BarOf(m).Inits);
    }

    [Fact]
    public void Creation_takes_its_parts_adds_a_buff_view_and_points_its_damage_at_the_pipeline()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        Assert.NotNull(m.sensor);
        Assert.NotNull(m.input);
        Assert.NotNull(m.skill);
        var buff = m.buff!;
        Assert.Same(buff, m.GetComponent<Buff>());
        var hp = m.curPlayerData!.Hp;
        // A damage-over-time tick reaches the monster through the buff view.
        buff.onDamage!(DamageData.GetSelfDamage(30, 0f, "", -1));
        Assert.Equal(hp - 30, m.curPlayerData.Hp);
        // Exactly one handler may be attached; with two, one tick of 30 would cost 60 HP.
        Assert.Single(buff.onDamage.GetInvocationList());
    }

    // ---- damage ----

    [Theory]
    [InlineData("", 1f, 1f, 1f)]
    [InlineData("fire", 1f, 0f, 0f)]
    [InlineData("ice", 0f, 0f, 1f)]
    public void A_hit_on_the_hit_box_during_play_goes_through_the_pipeline_and_flashes(string element, float r, float g, float b)
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        var data = m.curPlayerData!;
        var hp = data.Hp;
        var shot = PlayerRigs.Shot(40);
        shot.element = element;
        // With critical at 0 the loss is exactly the 40 of the shot.
        shot.critical = 0f;
        m.hitBody!.onDamage!(shot);
        Assert.Equal(hp - 40, data.Hp);
        Assert.False(data.IsDeath);
        var skin = SkinOf(m);
        Assert.Equal(1, skin.Flashes);
        // The flash colour follows the element: none gives white, fire red and ice blue.
        Assert.Equal((new Color(r, g, b, 1f), PlayerBase.FlashTime), skin.LastFlash);
    }

    [Fact]
    public void Nothing_damages_or_kills_a_monster_while_the_match_is_not_playing()
    {
        using var s = PlayerRigs.Host(out var arena);
        var heard = new Heard();
        var m = Bound(s);
        var data = m.curPlayerData!;
        var hp = data.Hp;
        arena.IsPlaying = false;
        m.hitBody!.onDamage!(PlayerRigs.Shot(40));
        m.buff!.onDamage!(DamageData.GetSelfDamage(30, 0f, "", -1));
        // All three ways in are tried while play is stopped: the hit box, the buff tick and a
        // kill.
        Kill(m);
        Assert.Equal(hp, data.Hp);
        Assert.False(data.IsDeath);
        Assert.Equal(0, SkinOf(m).Flashes);
        Assert.Empty(heard.Deaths);
        // Ninety frames outlast the wait of about a second between death and removal, so a death
        // started by mistake would show here.
        s.Step(90);
        Assert.True(SceneObject.Alive(m.Entity));
    }

    // ---- movement ----

    [Fact]
    public void In_agent_mode_the_body_follows_the_agent_and_walks_mirrored_at_a_third_of_its_speed()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        var pad = PadOf(m);
        pad.Agent = true;
        pad.Moving = true;
        // Length 2 on purpose: the sensor must get a unit vector, and the animation speed must
        // depend on the monster's speed, not on this length.
        pad.Move = new Vector3(-2f, 0f, 0f);
        pad.AgentNext = new Vector3(-0.05f, 0f, 0f);
        s.Step();
        var skin = SkinOf(m);
        Assert.Equal("walk", skin.Animation);
        Assert.True(skin.Mirror);
        // The sign follows the horizontal heading and the size does not change: -1 when going left
        // here, and 1 for the shorter move to the right below.
        Assert.Equal(-1f, skin.AnimationSpeed, 4);
        Assert.Equal(new Vector3(-1f, 0f, 0f), m.sensor!.moveDirection);
        Assert.Equal(-0.05f, m.body2d!.Position.X, 2);

        pad.Move = new Vector3(0.5f, 0.5f, 0f);
        s.Step();
        Assert.False(skin.Mirror);
        Assert.Equal(1f, skin.AnimationSpeed, 4);
        // (0.5, 0.5) has a length of about 0.71, so a length of 1 proves that the heading was
        // normalised.
        Assert.Equal(1f, m.sensor.moveDirection.Length(), 4);

        pad.Moving = false;
        pad.Move = Vector3.Zero;
        s.Step();
        Assert.Equal("idle", skin.Animation);
        // Zero stays zero, never NaN.
        Assert.Equal(Vector3.Zero, m.sensor.moveDirection);
    }

    [Fact]
    public void A_walking_bound_monster_allocates_nothing_per_frame()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s, "octopus");
        var pad = PadOf(m);
        pad.Agent = true;
        pad.Moving = true;
        Vector3 Step(int i) => new(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f), 0f);
        // Warm-up: first-time costs such as compiling methods and filling caches fall into these
        // 30 frames, not into the measurement.
        for (var i = 0; i < 30; i++)
        {
            pad.Move = Step(i);
            pad.AgentNext = m.Transform.Position + Step(i) * 0.02f;
            s.Step();
        }
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            for (var i = 0; i < 60; i++)
            {
                pad.Move = Step(i);
                pad.AgentNext = m.Transform.Position + Step(i) * 0.02f;
                // The count is read right around the step, so work done by the test itself is left
                // out.
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // The smallest of three windows must be zero: a single stray allocation spoils one window,
        // while one made on every frame would show in all three.
        Assert.Equal(0, windows.Min());
        // Guards against an empty success: a monster that stood still would allocate nothing
        // either. 210 frames were stepped in all.
        Assert.True(SkinOf(m).Walks > 100);
    }

    public static TheoryData<string> Holds => new() { "locked", "not-agent", "not-playing" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_movement_step_does_not_run_while_locked_outside_agent_mode_or_outside_play(string hold)
    {
        using var s = PlayerRigs.Host(out var arena);
        var m = Bound(s);
        var pad = PadOf(m);
        // Each case breaks just one condition and leaves the others met, so a failure points at
        // the one that was missed.
        pad.Agent = hold != "not-agent";
        pad.Moving = true;
        pad.Move = new Vector3(1f, 0f, 0f);
        pad.AgentNext = new Vector3(1f, 0f, 0f);
        if (hold == "locked") m.SetCtrlLocked(true);
        if (hold == "not-playing") arena.IsPlaying = false;
        // Walks is read after the setup, so walk calls made while binding don't count.
        var walks = SkinOf(m).Walks;
        s.Step(10);
        Assert.Equal(walks, SkinOf(m).Walks);
        Assert.Equal(0f, m.body2d!.Position.X, 3);
        // The heading stays at zero too, which sets these holds apart from a buff's movement lock,
        // where the sensor still learns the direction.
        Assert.Equal(Vector3.Zero, m.sensor!.moveDirection);
    }

    [Fact]
    public void While_attacking_the_step_moves_the_body_but_leaves_the_animation_alone()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        var pad = PadOf(m);
        pad.Agent = true;
        pad.Moving = true;
        pad.Move = new Vector3(1f, 0f, 0f);
        pad.AgentNext = new Vector3(0.04f, 0f, 0f);
        m.isAttacking = true;
        var walks = SkinOf(m).Walks;
        // The agent's next point stays fixed, so three steps end at the same 0.04 as one would.
        s.Step(3);
        Assert.Equal(walks, SkinOf(m).Walks);
        Assert.Equal(0.04f, m.body2d!.Position.X, 2);
        Assert.Equal(new Vector3(1f, 0f, 0f), m.sensor!.moveDirection);
    }

    [Fact]
    public void A_movement_lock_of_a_buff_holds_the_body_without_animating_but_keeps_the_sensor_heading()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        var pad = PadOf(m);
        pad.Agent = true;
        pad.Moving = true;
        pad.Move = new Vector3(0f, 3f, 0f);
        pad.AgentNext = new Vector3(0f, 1f, 0f);
        m.lockedMove = true;
        // A speed left over from before the lock must be cleared, or the body would slide on while
        // held.
        m.body2d!.Velocity = new Vector2(4f, 0f);
        var walks = SkinOf(m).Walks;
        s.Step();
        Assert.Equal(Vector2.Zero, m.body2d.Velocity);
        Assert.Equal(walks, SkinOf(m).Walks);
        Assert.Equal(new Vector3(0f, 1f, 0f), m.sensor!.moveDirection);
    }

    [Fact]
    public void Knocked_back_the_controller_takes_the_body_over_gradually_and_the_stiffness_runs_out()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        var pad = PadOf(m);
        pad.Agent = true;
        pad.Moving = true;
        pad.Move = new Vector3(0f, 2.5f, 0f);
        pad.AgentNext = new Vector3(0f, 0f, 0f);
        // A positive stiffTime is what puts the monster into its knocked-back state here; the
        // velocity below stands for the push.
        m.stiffTime = 0.1f;
        m.body2d!.Velocity = new Vector2(6f, 0f);
        s.Step();
        var v = m.body2d.Velocity;
        // Blended a twelfth of the way from (6, 0) towards the agent's heading at the monster's speed.
        var f = Time.FixedDeltaTime * Monster.StiffSteer;
        // With f at a twelfth, X should fall from 6 to about 5.5 and Y should rise from 0 to about
        // 3 / 12 = 0.25; the margins leave room for what physics does in the same step.
        Assert.InRange(v.X, 6f * (1f - f) - 0.3f, 6f * (1f - f) + 0.05f);
        Assert.InRange(v.Y, 0f, 3f * f + 0.05f);
        Assert.True(m.stiffTime < 0.1f);
        // 0.1 s needs only a few frames; the limit of 30 stops the test from hanging if the time
        // never runs down.
        s.StepUntil(() => m.stiffTime <= 0f, 30);
        // Stiffness over: the body goes to the agent's next point again.
        var next = m.body2d.Position + new Vector2(0.02f, 0.03f);
        // The target is set relative to where the push left the body, so it is a small step of the
        // kind an agent makes.
        pad.AgentNext = new Vector3(next, 0f);
        s.Step();
        Assert.Equal(next.X, m.body2d.Position.X, 2);
        Assert.Equal(next.Y, m.body2d.Position.Y, 2);
    }

    [Fact]
    public void Locking_control_stops_the_body_and_tells_the_skin_and_the_controller()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        m.body2d!.Velocity = new Vector2(3f, 1f);
        m.body2d.AngularVelocity = 2f;
        // No frame is stepped, so the stop has to happen inside the call itself.
        m.SetCtrlLocked(true);
        Assert.True(m.isLockedCtrl);
        Assert.Equal(Vector2.Zero, m.body2d.Velocity);
        Assert.Equal(0f, m.body2d.AngularVelocity);
        Assert.Equal(true, SkinOf(m).LastLock);
        m.SetCtrlLocked(false);
        Assert.False(m.isLockedCtrl);
        Assert.Equal(new[] { true, false }, PadOf(m).Locks);
        Assert.Equal(false, SkinOf(m).LastLock);
    }

    // ---- death ----

    public enum KillerKind { RosterPlayer, None, NotInRoster }

    [Theory]
    [InlineData(1, false, KillerKind.RosterPlayer, 2, 0)]
    [InlineData(1, false, KillerKind.None, 1, 0)]
    [InlineData(1, false, KillerKind.NotInRoster, 1, 0)]
    [InlineData(2, true, KillerKind.RosterPlayer, 5, 1)]
    [InlineData(2, true, KillerKind.None, 4, 1)]
    [InlineData(0, false, KillerKind.RosterPlayer, 1, 0)]
    [InlineData(0, false, KillerKind.None, 0, 0)]
    [InlineData(3, false, KillerKind.RosterPlayer, 4, 0)]
    public void In_the_monster_mode_a_dead_monster_drops_energy_by_the_table(int energyDrop, bool elite, KillerKind killer, int balls, int powerUps)
    {
        // The table value gives the base, and a roster killer adds one ball. For a value of 2 on
        // an elite, the base is 4 and a power-up is added, so the player's kill leaves 5 balls. A
        // value of 0 without such a killer leaves nothing.
        using var s = PlayerRigs.Host(out var arena);
        var items = PlayerRigs.Items(s);
        arena.Mode = LevelMode.Monster;
        var m = Bound(s, at: At);
        SetEnergyDrop(m, energyDrop);
        if (elite) m.OnAddBuff(Monster.EliteBuff, 10);
        var from = killer switch
        {
            KillerKind.RosterPlayer => Killer(arena).curPlayerData!.OID,
            KillerKind.NotInRoster => Make.Make("jellyfish").curPlayerData!.OID,
            _ => -1,
        };
        // The extra ball is certain for this killer: its property is at the base of 100, and a
        // draw of 0 to 99 is below that every time.
        Kill(m, from);
        Assert.Equal(balls, EnergyBalls(items));
        Assert.Equal(powerUps, PowerUps(items));
        // Balls appear at the body's centre, while the power-up lies at the monster's own
        // position.
        var at = new Vector3(At, 0f) + Skin.CenterOffset;
        foreach (var ball in items.GetComponentsInChildren<CollectItem>())
            Assert.Equal(at, ball.Transform.Position);
        if (powerUps > 0) Assert.Equal(new Vector3(At, 0f), items.GetComponentInChildren<PowerItem>()!.Transform.Position);
    }

    [Theory]
    [InlineData(LevelMode.BattleRoyale)]
    [InlineData(LevelMode.BattleScuffle)]
    [InlineData(LevelMode.CaptureTheFlag)]
    [InlineData(LevelMode.Invasion)]
    [InlineData(LevelMode.Treasure)]
    [InlineData(LevelMode.Defense)]
    public void Outside_the_monster_mode_a_dead_monster_drops_nothing(LevelMode mode)
    {
        using var s = PlayerRigs.Host(out var arena);
        var items = PlayerRigs.Items(s);
        arena.Mode = mode;
        var m = Bound(s);
        // An elite killed by a roster player would leave both balls and a power-up in the Monster
        // mode, so the zeros below come from the mode alone.
        m.OnAddBuff(Monster.EliteBuff, 10);
        Kill(m, Killer(arena).curPlayerData!.OID);
        Assert.Equal(0, EnergyBalls(items));
        Assert.Equal(0, PowerUps(items));
    }

    [Theory]
    [InlineData(-50, 49, true)]
    [InlineData(-50, 50, false)]
    [InlineData(-50, 0, true)]
    [InlineData(-100, 0, false)]
    [InlineData(0, 99, true)]
    public void The_killers_extra_ball_drops_when_a_draw_of_0_to_99_is_below_its_energy_drop_plus(int percent, int draw, bool extra)
    {
        using var s = PlayerRigs.Host(out var arena);
        var items = PlayerRigs.Items(s);
        arena.Mode = LevelMode.Monster;
        var killer = Killer(arena, percent == 0 ? null : percent).curPlayerData!;
        // Confirms the chance before it is used: -50 gives 50, so a draw of 49 drops the extra
        // ball and 50 does not; -100 gives 0, which not even a draw of 0 is below.
        Assert.Equal(100 + percent, killer.GetPropertyValue(Monster.EnergyDropPlus, 100));
        var seed = SeedDrawing(draw);
        var m = Bound(s);
        SetEnergyDrop(m, 1);
        // Set at the last moment, because the seed search and the monster's creation may both use
        // the generator. DropItem must make this chance its first integer draw, or the chosen
        // value goes to something else.
        MyRandom.SetSeed(seed);
        m.DropItem(killer.OID);
        // One ball comes from the table value of 1; the second is the killer's extra.
        Assert.Equal(extra ? 2 : 1, EnergyBalls(items));
    }

    // The first seed whose first integer draw of 0 … 99 is that value.
    private static int SeedDrawing(int value)
    {
        // Trying a seed leaves the shared generator advanced, so the caller has to set the
        // returned seed again before using it.
        for (var seed = 1; seed < 100000; seed++)
        {
            MyRandom.SetSeed(seed);
            if (MyRandom.Range(0, 100) == value) return seed;
        }
        throw new InvalidOperationException("no seed draws " + value);
    }

    [Fact]
    public void Death_sends_one_notice_with_the_kill_sound_at_once_and_the_object_goes_a_second_later()
    {
        using var s = PlayerRigs.Host(out _, out _, out var sounds, out _);
        var heard = new Heard();
        var m = Bound(s, at: At);
        var e = m.Entity;
        var oid = m.curPlayerData!.OID;
        // Kept from before the kill, so the notice can be shown to arrive in that same frame.
        var frame = Time.FrameCount;
        Kill(m);
        var data = m.curPlayerData;
        Assert.True(data.IsDeath);
        Assert.Equal(0, data.Hp);
        Assert.True(m.isLockedCtrl);
        // The sensor is switched off at once, while the monster's own entity stays for its death
        // animation.
        Assert.False(m.sensor!.Entity.ActiveSelf);
        Assert.Equal(1, SkinOf(m).Died);
        Assert.Equal("death", SkinOf(m).Animation);
        // Sent inside the death step, before the wait.
        Assert.Equal((m, frame), Assert.Single(heard.Deaths));
        Assert.Equal(("kill", 1f, (Vector3?)new Vector3(At, 0f)), Assert.Single(sounds.Played));
        // The minimap keeps the monster until the object really goes.
        Assert.Empty(heard.Removed);

        var frames = 0;
        Assert.True(s.StepUntil(() =>
        {
            // The condition is asked once per frame, so counting the calls measures the wait; the
            // range below forgives a frame or so at either end.
            frames++;
            return !SceneObject.Alive(e);
        }, 120));
        Assert.InRange(frames * Time.DeltaTime, 0.98f, 1.05f);
        // Removal must not send a second notice or play the sound again.
        Assert.Single(heard.Deaths);
        Assert.Single(sounds.Played);
        Assert.Equal(e, Assert.Single(heard.Removed));
        Assert.Null(ObjectManager.GetObject(oid));
        // The cache is checked as well, because a lookup that returns null could still leave a
        // stale entry behind.
        Assert.False(ObjectManager.objCache.ContainsKey(oid));
    }

    [Fact]
    public void A_dead_monster_holds_still_in_its_death_and_later_hits_change_nothing()
    {
        using var s = PlayerRigs.Host(out var arena);
        var items = PlayerRigs.Items(s);
        arena.Mode = LevelMode.Monster;
        var heard = new Heard();
        var m = Bound(s);
        var pad = PadOf(m);
        Kill(m);
        // Taken after the first death, so the comparison below shows only what the later hits add.
        var balls = EnergyBalls(items);
        pad.Agent = true;
        pad.Moving = true;
        // The controller asks for a move in full, so a body that stays at 0 is held by the death
        // and not by a lack of orders.
        pad.Move = Vector3.UnitX;
        pad.AgentNext = Vector3.UnitX;
        m.OnDamage(PlayerRigs.Shot(10));
        Kill(m);
        // Twenty frames are well short of the removal, so the monster can still be read.
        s.Step(20);
        Assert.Single(heard.Deaths);
        Assert.Equal(balls, EnergyBalls(items));
        Assert.Equal("death", SkinOf(m).Animation);
        Assert.Equal(0f, m.body2d!.Position.X, 3);
    }

    [Fact]
    public void Enabling_shows_the_monster_on_the_minimap_and_disabling_takes_it_off()
    {
        using var s = PlayerRigs.Host(out _);
        var heard = new Heard();
        // Not bound and not stepped: the icon comes from enabling alone. Heard has to exist first,
        // or the notice would be missed.
        var m = Make.Make();
        Assert.Equal((m.Entity, Monster.MapIcon), Assert.Single(heard.Added));
        Assert.Equal(4, Monster.MapIcon);
        m.Entity.SetActive(false);
        Assert.Equal(m.Entity, Assert.Single(heard.Removed));
    }

    [Fact]
    public void Size_scales_the_buff_effects_with_the_body()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        // Setting the size must reach the effect root at once, as no frame follows; otherwise the
        // effects would keep their old scale on a larger body.
        m.Size = 1.5f;
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), m.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), m.buff!.EffectRoot.LocalScale);
    }

    [Fact]
    public void Buffs_go_to_the_records_group()
    {
        using var s = PlayerRigs.Host(out _);
        var m = Bound(s);
        m.OnAddBuff(Monster.EliteBuff, 10);
        Assert.True(m.curPlayerData!.BuffGroup.HasBuff(Monster.EliteBuff));
    }
}
