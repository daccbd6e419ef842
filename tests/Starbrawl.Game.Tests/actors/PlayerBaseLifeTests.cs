/*
 * Checks what surrounds the damage step in a fighter's life: dying and coming back, rewards for
 * the killer, the per-frame and physics callbacks, control locks, scaling, bomb pushes and
 * flashes. Most cases fire a hit through OnDamage and read the record, the body and the recording
 * skin and bar; the frame cases advance the host's loop and count the calls that arrive. Death
 * runs from OnDamage into the rig's CheckDie, which marks the record dead and scores. Rebirth
 * restores the fighter's parts, while the test itself restores the record's hit points and death
 * flag.
 */
using System.Numerics;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Tests.Battle;
using static Starbrawl.Game.Tests.Actors.PlayerBaseRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>Death, rebirth, the kill perks, the frame dispatch, locks, size, knock-back and the hit flash.</summary>
public class PlayerBaseLifeTests
{
    /// <summary>
    /// Ten damage against ten hit points is exactly lethal. The death record must be the hit that
    /// killed, since the score is credited to its fromOID.
    /// </summary>
    [Fact]
    public void Death_hides_the_hit_box_and_bar_and_stops_the_body_and_rebirth_brings_them_back()
    {
        using var s = Host(out var match, out _);
        var killer = Make(out var k);
        var f = Make(out var role, setup: r => r.Hp = 10);
        var body = f.GetComponent<Rigidbody2D>()!;
        Assert.Same(body, f.body2d);
        f.OnDamage(Hit(10, fromOID: k.OID));
        var death = Assert.Single(f.Deaths);
        Assert.Equal(k.OID, death.fromOID);
        Assert.True(f.isLockedCtrl);
        Assert.False(f.hitBody!.Entity.ActiveSelf);
        Assert.False(BarOf(f).Entity.ActiveSelf);
        Assert.False(body.Simulated);
        Assert.Equal(new[] { (k.OID, 1) }, match.Scores);
        // Dead: every record is ignored, heals included.
        f.OnDamage(Hit(-50));
        Assert.Equal(0, role.Hp);
        Assert.Single(f.Deaths);

        // The record is revived by hand before Rebirth; with IsDeath still set, the last hit would
        // be ignored and the hit points would not reach 90.
        role.IsDeath = false;
        role.Hp = 100;
        f.Rebirth();
        Assert.False(f.isLockedCtrl);
        Assert.True(f.hitBody.Entity.ActiveSelf);
        Assert.True(BarOf(f).Entity.ActiveSelf);
        Assert.True(body.Simulated);
        f.OnDamage(Hit(10));
        Assert.Equal(90, role.Hp);
    }

    /// <summary>
    /// The ratio is in ten-thousandths of the killer's maximum: 1250 of 200 is 25, and of 20 it is
    /// 2.5, which rounds to 2. The killer starts at half its hit points so the clamp cannot swallow
    /// the heal, and stands apart from the victim so the text's position shows whose it is.
    /// </summary>
    [Theory]
    [InlineData(1250, 200, 25)]
    [InlineData(1250, 20, 2)] // 2.5
    public void A_kill_heals_the_killer_by_its_ratio_of_maximum_hit_points(int ratio, int mhp, int heal)
    {
        using var s = Host(out _, out var pops);
        var killer = Make(out var k, at: new Vector2(-2f, 0f), setup: r =>
        {
            r.MHp = mhp;
            r.Hp = mhp / 2;
            r.Props[PlayerBase.KillEnemyHealRatio] = ratio;
            r.Props[PlayerBase.KillDamageUp] = 1;
        });
        var f = Make(out _, setup: r => r.Hp = 1);
        f.OnDamage(Hit(5, fromOID: k.OID));
        Assert.Equal(mhp / 2 + heal, k.Hp);
        Assert.Equal(new[] { ("kill_damage_up", 1, 0, -1) }, killer.Buffs);
        var text = Assert.Single(pops.Texts);
        Assert.Equal((killer.HitBoxPosition, I18N.Instance!.GetValue("kill_heal") + "!"), (text.At, text.Text));
        Assert.Contains(pops.Numbers, n => n.Power == -heal);
    }

    /// <summary>
    /// One id is the default for no sender, the other matches no fighter. A bystander with both
    /// kill perks must gain nothing, although the victim does die.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(987654)]
    public void Without_a_known_killer_no_kill_perk_runs(int fromOID)
    {
        using var s = Host(out _, out var pops);
        var killer = Make(out var k, setup: r =>
        {
            r.Hp = 50;
            r.Props[PlayerBase.KillEnemyHealRatio] = 5000;
            r.Props[PlayerBase.KillDamageUp] = 1;
        });
        var f = Make(out _, setup: r => r.Hp = 1);
        f.OnDamage(Hit(5, fromOID: fromOID));
        Assert.Single(f.Deaths);
        Assert.Equal(50, k.Hp);
        Assert.Empty(killer.Buffs);
        Assert.Empty(pops.Texts);
    }

    /// <summary>
    /// The monster is the real sender and its ratio would heal half of its 100 hit points, yet it
    /// stays at 50: being found by id is not enough, the killer must be a player.
    /// </summary>
    [Fact]
    public void A_monster_is_no_roster_killer()
    {
        using var s = Host(out _, out _);
        var monster = Make(out var m, player: false, setup: r => { r.Hp = 50; r.Props[PlayerBase.KillEnemyHealRatio] = 5000; });
        var f = Make(out _, setup: r => r.Hp = 1);
        f.OnDamage(Hit(5, fromOID: m.OID));
        Assert.Equal(50, m.Hp);
    }

    public enum Frame { Unbound, NotPlaying, Dead, Playing }

    /// <summary>
    /// An unbound fighter does nothing at all, not even an animation. Outside play or when dead it
    /// stands still with the matching animation, and neither the record's tick nor the logic runs.
    /// </summary>
    [Theory]
    [InlineData(Frame.Unbound, null, 0)]
    [InlineData(Frame.NotPlaying, "idle", 0)]
    [InlineData(Frame.Dead, "death", 0)]
    [InlineData(Frame.Playing, null, 1)]
    public void The_frame_step_ticks_and_runs_the_logic_only_while_alive_in_play(Frame frame, string? animation, int runs)
    {
        using var s = Host(out var match, out _);
        var f = Make(out var role, setup: r => r.Props[PlayerBase.Virus] = 4);
        f.body2d!.Velocity = new Vector2(2f, 0f);
        switch (frame)
        {
            case Frame.Unbound: f.roleBaseData = null; break;
            case Frame.NotPlaying: match.IsPlaying = false; break;
            case Frame.Dead: role.IsDeath = true; break;
        }
        // Drops whatever was played while the fighter was being made, so the list holds this one
        // frame's animations.
        SkinOf(f).Animations.Clear();
        s.Loop.Step(1f / 60f);
        Assert.Equal(runs, role.Ticks);
        Assert.Equal(runs, f.Updates);
        Assert.Equal(animation is null ? Array.Empty<string>() : new[] { animation }, SkinOf(f).Animations);
        if (animation is not null) Assert.Equal(Vector2.Zero, f.body2d.Velocity);
        // The virus fill is a share of nine, not an integer division.
        Assert.Equal(runs == 1 ? 4f / 9f : 0f, BarOf(f).virusProgress);
    }

    [Fact]
    public void Each_physics_step_runs_the_fixed_logic()
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        var before = f.FixedUpdates;
        // One loop step of three fixed intervals must give three calls; the count is compared with
        // its earlier value, so calls made before do not matter.
        s.Loop.Step(3 * Time.FixedDeltaTime);
        Assert.Equal(before + 3, f.FixedUpdates);
    }

    [Fact]
    public void Locking_control_stops_the_body_and_tells_the_skin()
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        s.Step();
        f.body2d!.Velocity = new Vector2(1f, 2f);
        f.body2d.AngularVelocity = 30f;
        f.SetCtrlLocked(true);
        Assert.True(f.isLockedCtrl);
        Assert.Equal(Vector2.Zero, f.body2d.Velocity);
        Assert.Equal(0f, f.body2d.AngularVelocity);
        // Movement is set again while locked to show that unlocking leaves the velocity alone;
        // only locking clears it.
        f.body2d.Velocity = new Vector2(1f, 0f);
        f.SetCtrlLocked(false);
        Assert.False(f.isLockedCtrl);
        Assert.Equal(new Vector2(1f, 0f), f.body2d.Velocity);
        Assert.Equal(new[] { true, false }, SkinOf(f).Locks);
    }

    [Fact]
    public void Size_scales_the_object_by_the_base_size()
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        // The base size is set first because the scale is the product of both, 2 × 1.5 = 3, while
        // Size itself still reads 1.5.
        f.baseSize = 2f;
        f.Size = 1.5f;
        Assert.Equal(1.5f, f.Size);
        Assert.Equal(new Vector3(3f, 3f, 3f), f.Transform.LocalScale);
    }

    /// <summary>
    /// A source at (-1, 0) from the centre must push along (1, 0), and one at (1, 1) down and to
    /// the left. The direction is measured from the body's centre of mass, and the velocity is
    /// zeroed before the hit so that only the push is read.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)] // no distance: a zero push, never NaN
    [InlineData(1f, 1f)]
    public void A_bomb_stiffens_and_pushes_away_from_its_source(float fromX, float fromY)
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        s.Step();
        var centre = f.body2d!.WorldCenterOfMass;
        var from = centre + new Vector2(fromX, fromY);
        var bomb = Hit(1, "bomb");
        bomb.fromPosition = from;
        f.body2d.Velocity = Vector2.Zero;
        f.OnDamage(bomb);
        Assert.Equal(0.5f, f.stiffTime);
        Assert.True(f.isStiff);
        BulletRigs.Fixed(s);
        var v = f.body2d.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
        var away = (centre - from).Normalized();
        // With no distance there is no direction to compare, and normalising a zero velocity would
        // give NaN, so that row is checked for a zero push instead.
        if (away == Vector2.Zero) Assert.Equal(Vector2.Zero, v);
        else
        {
            Assert.True(v.Length() > 0.1f);
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(v), away), 3);
        }
    }

    /// <summary>
    /// Four elements have a colour of their own; bomb, virus and no element fall back to white. The
    /// flash lasts 0.2 in each case.
    /// </summary>
    [Theory]
    [InlineData("fire", 1f, 0f, 0f)]
    [InlineData("electric", 1f, 1f, 0f)]
    [InlineData("ice", 0f, 0f, 1f)]
    [InlineData("poison", 0f, 1f, 0f)]
    [InlineData("bomb", 1f, 1f, 1f)]
    [InlineData("virus", 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f)]
    public void The_hit_flash_takes_the_colour_of_the_element(string element, float r, float g, float b)
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        f.OnDamage(Hit(1, element));
        Assert.Equal(1, SkinOf(f).Flashes);
        Assert.Equal((new Color(r, g, b, 1f), 0.2f), SkinOf(f).LastFlash);
    }

    /// <summary>
    /// Goes in through the hit box instead of calling OnDamage directly, and expects the same
    /// result: 12 off 100 and one number.
    /// </summary>
    [Fact]
    public void The_hit_box_feeds_the_pipeline()
    {
        using var s = Host(out _, out var pops);
        var f = Make(out var role);
        f.hitBody!.Init(1, role.OID);
        Assert.True(f.hitBody.Damage(Hit(12), new Vector2(5f, 5f)));
        Assert.Equal(88, role.Hp);
        Assert.Equal(12, Assert.Single(pops.Numbers).Power);
    }

    /// <summary>
    /// The bare entity has no hit box, body, skin or bar, so damage, death and rebirth must all
    /// cope with their absence. The expected error is announced before the fighter is added.
    /// </summary>
    [Fact]
    public void A_template_without_hit_box_logs_once_and_still_takes_direct_damage()
    {
        using var s = Host(out _, out _);
        s.ExpectLog(LogLevel.Error, "no hit box", 1);
        var e = Entity.Create("bare");
        var f = e.AddComponent<Fighter>();
        var role = new Role();
        f.Bind(role);
        f.OnDamage(Hit(10));
        Assert.Equal(90, role.Hp);
        f.CheckDie(Hit(1));
        f.Rebirth();
        Assert.True(e.ActiveSelf);
    }

    [Fact]
    public void The_data_change_notice_writes_its_tag()
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        f.OnPlayerDataChanged("weapon");
        Assert.Contains("任意一条数据变动了：weapon", s.Logs.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Measures the heap bytes of OnDamage alone; the loop steps between hits stay outside the two
    /// readings. The warm-up of 50 hits lets first-time allocations happen before counting starts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Plain_hits_allocate_nothing_once_warm(bool realRecord)
    {
        // Uses the plain battle host without the Pops recorder, whose growing lists would allocate
        // and spoil the count.
        using var s = Starbrawl.Game.Tests.Battle.BuffRigs.Host(out _, out _, out _);
        var f = Make(out var role);
        IRoleBaseData record = role;
        if (realRecord)
        {
            var data = new PlayerData(0, role.OID);
            data.Hp = data.MHp;
            f.Bind(data);
            record = data;
        }
        else
        {
            // At most 2 points are lost per hit (1.5 rounded), so 350 hits cannot kill. The
            // closing check on IsDeath matters because a dead fighter ignores hits, and zero bytes
            // would then prove nothing.
            role.MHp = 100000;
            role.Hp = 100000;
        }
        var hit = Hit(1);
        hit.critical = 0.2f;
        for (var i = 0; i < 50; i++)
        {
            f.OnDamage(hit);
            s.Step(1 + i % 3);
        }
        var bytes = 0L;
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.OnDamage(hit);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (i % 10 == 0) s.Step();
        }
        Assert.Equal(0, bytes);
        Assert.False(record.IsDeath);
    }
}
