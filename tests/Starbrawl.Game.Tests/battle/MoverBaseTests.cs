/*
 * Checks how the older bullet is armed, what its contacts do, and how it ends, using MoverProbe to
 * supply the motion the base class lacks. Mover builds and arms a probe, Settle lets the scene
 * take it in, and Run then steps until the mover passes a point or goes inactive. Outcomes are
 * read from the mover's flags, from the effects recorded by the host, and from the BulletManager
 * pools. The blast tests also need a manager in the scene, and those that inspect the blast's
 * damage first give the pooled bomb area a carrier through ArmableBombArea.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The older bullet: no motion of its own, the bullet's contacts with walls only, and its blast.</summary>
public class MoverBaseTests
{
    private const string NoAreaRecord = "has no damage record";

    /// <summary>A dynamic sensor object at (x, y) carrying the older bullet, armed with <paramref name="data"/>.</summary>
    private static MoverProbe Mover(BulletData data, Vector2 at, float push = 0f, string damageType = "", DamageData? damage = null,
        string name = "mover")
    {
        // Created inactive so that body, collider, damage carrier and probe are all in place
        // before the entity wakes at SetActive(true).
        var e = Entity.Create(name, active: false);
        e.Transform.Position = new Vector3(at, 0f);
        e.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.Continuous = true;
        });
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        e.AddComponent<Damage>(d => d.damageType = damageType);
        var mover = e.AddComponent<MoverProbe>();
        e.SetActive(true);
        // Init comes first because it resets the flight. The push and the damage record are set on
        // the freshly armed mover.
        mover.Init(data, -1);
        mover.push = push;
        var record = damage ?? DamageData.GetPlayerDamage(10, 0f, "", 1);
        // A record passed in keeps its own team, while the default player record is put on team 0.
        record.teamId = damage?.teamId ?? 0;
        e.GetComponent<Damage>()!.SetDamageData(record);
        return mover;
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so a condition met by the
    /// final step still counts. Callers that accept either outcome ignore the result and assert on
    /// the state instead.
    /// </summary>
    private static bool Run(TestHost s, Func<bool> until, int maxSteps = 300)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (until()) return true;
            Fixed(s);
        }
        return until();
    }

    private static Vector2 Where(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Fact]
    public void An_armed_mover_with_speed_stays_where_it_was_placed_and_neither_range_nor_lifetime_ends_it()
    {
        using var s = Host(out _);
        // The record asks for motion and a very short life: at speed 10 a range of 0.1 would be
        // used up in a hundredth of a second. The probe's push is 0, so movement or an early end
        // could come only from the base class reading these values.
        var data = Record(speed: 10f, angle: 30f, range: 0.1f, lifeTime: 0.05f);
        data.moveSpeedAccel = 5f;
        data.gravity = 3f;
        var m = Mover(data, new Vector2(1f, 2f));
        Settle(s);
        Fixed(s, 60);
        s.Step(60);
        Assert.Equal(new Vector2(1f, 2f), Where(m));
        Assert.True(m.Entity.ActiveSelf);
        Assert.False(m.IsEnding);
        // The acceleration of 5 and the elapsed time must not have been written back into the
        // record either.
        Assert.Equal(10f, data.moveSpeed);
        Assert.Equal(0.05f, data.lifeTime);
    }

    [Fact]
    public void Arming_takes_the_record_and_team_resets_the_flight_and_leaves_the_scale_alone()
    {
        using var s = Host(out _);
        var data = Record(speed: 4f);
        data.isEdgeBounce = true;
        var m = Mover(Record(), Vector2.Zero);
        // Every value that arming should clear is first set to something else, so the zeros
        // asserted below cannot be leftovers of a new mover. The scale is changed too, to show
        // that it survives.
        m.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        m.offsetAngle = 12f;
        m._hasBounced = 1;
        m.paused = true;
        m.Init(data, 3);
        Assert.Same(data, m.data);
        Assert.Equal(3, m.teamId);
        Assert.Equal(1, m.bounceMax);
        Assert.Equal(0, m._hasBounced);
        Assert.Equal(0f, m.offsetAngle);
        Assert.False(m.paused);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), m.Transform.LocalScale);
        // SetVelocity takes the angle first, then the speed, and writes both into the record given
        // to Init. That record is held by reference, so the caller's own object changes.
        m.SetVelocity(90f, 7f);
        Assert.Equal(90f, data.moveAngle);
        Assert.Equal(7f, data.moveSpeed);
    }

    [Fact]
    public void Arming_without_a_record_resets_the_one_it_holds()
    {
        using var s = Host(out _);
        var data = Record(speed: 4f, angle: 40f);
        var m = Mover(data, Vector2.Zero);
        // With null the mover keeps its current record and resets it in place, so the caller's
        // object loses its speed of 4 and angle of 40. A freshly reset record supplies the
        // expected values, which keeps the defaults out of this test.
        m.Init(null, -1);
        Assert.Same(data, m.data);
        var reset = new BulletData();
        reset.ResetData();
        Assert.Equal(reset.moveSpeed, data.moveSpeed);
        Assert.Equal(reset.moveAngle, data.moveAngle);
    }

    [Fact]
    public void A_mover_pushed_into_a_defense_tower_ignores_it()
    {
        using var s = Host(out var effects);
        Wall(new Vector2(2f, 0f), new Vector2(1f, 4f), GameLayers.DefenseTower);
        var m = Mover(Record(), Vector2.Zero, push: 0.1f);
        Settle(s);
        // The tower spans x from 1.5 to 2.5, so passing 3 means the mover went right through. At
        // 0.1 per step that takes about 30 steps, well within the limit of 300.
        Assert.True(Run(s, () => m.Transform.Position.X > 3f));
        Assert.True(m.Entity.ActiveSelf);
        Assert.False(m.IsEnding);
        Assert.Empty(effects.Taken);
    }

    [Fact]
    public void A_mover_pushed_into_a_wall_ends_with_its_wall_effect_at_the_nearest_wall_point_and_is_pooled()
    {
        using var s = Host(out var effects);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        Wall(new Vector2(3f, 0f), new Vector2(1f, 4f));
        var m = Mover(Record(), new Vector2(0f, 0.5f), push: 0.1f, name: BulletTemplates.Bomb);
        var carrier = m.Entity.GetComponent<Damage>()!;
        Settle(s);
        Assert.True(Run(s, () => !m.Entity.ActiveSelf));
        var (name, effect) = Assert.Single(effects.Taken);
        Assert.Equal("fade", name);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        // The wall is centred at x = 3 and one unit wide, so its near face is at 2.5. The effect
        // sits there at the mover's own height of 0.5, not at the mover's centre.
        Assert.InRange(effect.Transform.Position.X, 2.49f, 2.51f);
        Assert.InRange(effect.Transform.Position.Y, 0.49f, 0.51f);
        Assert.Contains(m.Entity, manager.pools[BulletTemplates.Bomb].stack);
        // Ending at a wall leaves the damage carrier enabled, so the pooled mover does not come
        // back disarmed.
        Assert.True(carrier.Enabled);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_wall_ends_a_mover_unless_it_bounces_or_goes_through(bool bounce, bool throughWall, bool ends)
    {
        using var s = Host(out var effects);
        Wall(new Vector2(2f, 0f), new Vector2(1f, 4f));
        var data = Record(angle: 0f);
        data.isEdgeBounce = bounce;
        data.isThroughWall = throughWall;
        var m = Mover(data, Vector2.Zero, push: 0.1f);
        Settle(s);
        // The near face is at 1.5 and the mover's radius is 0.1, so contact begins around x = 1.4
        // and 1.6 lies past it. A bouncing mover gets there too, because the probe's push along +x
        // does not follow the record's angle.
        Run(s, () => m.Transform.Position.X > 1.6f || !m.Entity.ActiveSelf);
        Fixed(s, 3);
        Assert.Equal(!ends, m.Entity.ActiveSelf);
        Assert.Equal(ends ? new[] { "fade" } : Array.Empty<string>(), effects.Names);
        // A bounce off the wall's left face turns the flight back along -x.
        if (bounce) Assert.Equal(180f, ((data.moveAngle % 360f) + 360f) % 360f, 2);
    }

    [Fact]
    public void A_bounce_from_inside_a_thick_wall_still_reflects_off_its_face()
    {
        using var s = Host(out _);
        // The wall reaches from y = 1 to y = 3, so a mover at y = 1.5 starts half a unit above the
        // bottom face. Flying up at 90 degrees, it must be reflected off that face to -90,
        // although no contact ever took place at the surface.
        Wall(new Vector2(0f, 2f), new Vector2(20f, 2f));
        var data = Record(angle: 90f);
        data.isEdgeBounce = true;
        // Placed well inside the wall: the first contact finds it half a unit deep.
        var m = Mover(data, new Vector2(0f, 1.5f));
        Settle(s);
        Fixed(s, 2);
        Assert.True(m.Entity.ActiveSelf);
        Assert.Equal(-90f, data.moveAngle, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_body_ends_the_mover_with_its_hit_effect_unless_it_goes_through_enemies(bool throughEnemy, bool staysActive)
    {
        using var s = Host(out var effects);
        var body = Body(new Vector2(2f, 0f));
        // Both cases expect exactly one hit effect: flying through a body changes whether the
        // mover ends, not whether the hit shows, and the passage must not repeat the effect.
        var data = Record();
        data.isThroughEnemy = throughEnemy;
        var m = Mover(data, Vector2.Zero, push: 0.1f);
        Settle(s);
        Run(s, () => m.Transform.Position.X > 2.5f || !m.Entity.ActiveSelf);
        Assert.Equal(staysActive, m.Entity.ActiveSelf);
        var (name, effect) = Assert.Single(effects.Taken);
        Assert.Equal("hit", name);
        Assert.InRange(effect.Transform.Position.X, 1.7f, 1.8f);
        Assert.NotNull(body);
    }

    [Fact]
    public void A_body_of_the_movers_own_side_lets_it_pass_untouched()
    {
        using var s = Host(out var effects);
        Body(new Vector2(2f, 0f), layer: GameLayers.Enemy, team: 0);
        var record = DamageData.GetPlayerDamage(10, 0f, "", 1);
        // The target and the body's layer are both Enemy, so the shared team 0 is what makes the
        // mover pass.
        record.target = DamageTarget.Enemy;
        record.teamId = 0;
        var m = Mover(Record(), Vector2.Zero, push: 0.1f, damage: record);
        Settle(s);
        Assert.True(Run(s, () => m.Transform.Position.X > 3f));
        Assert.True(m.Entity.ActiveSelf);
        Assert.Empty(effects.Taken);
    }

    [Fact]
    public void The_delayed_end_stops_the_mover_and_ends_it_after_its_duration_without_shrinking()
    {
        using var s = Host(out _);
        var m = Mover(Record(), Vector2.Zero, push: 0.1f);
        m.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        Settle(s);
        // A delayed end takes hold at once: the mover is paused, marked as ending and taken out of
        // the physics simulation, while its entity stays active until the duration has run out.
        m.DestroySelf(0.5f);
        Assert.True(m.paused);
        Assert.True(m.IsEnding);
        Assert.False(m.body2d!.Simulated);
        var x = m.Transform.Position.X;
        s.Step(20);
        Assert.True(m.Entity.ActiveSelf);
        Assert.Equal(x, m.Transform.Position.X);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), m.Transform.LocalScale);
        Assert.True(s.StepUntil(() => !m.Entity.ActiveSelf, 40));
    }

    [Fact]
    public void A_mover_not_for_the_pool_is_destroyed_at_its_end()
    {
        using var s = Host(out _);
        var m = Mover(Record(), Vector2.Zero);
        // With canRecovery off the end destroys the entity instead of pooling it. The check
        // follows one step, which gives the destruction time to complete.
        m.canRecovery = false;
        Settle(s);
        m.DestroySelf();
        s.Step();
        Assert.True(m.Entity.IsDestroyed);
    }

    [Fact]
    public void Ending_twice_ends_once_and_a_second_delayed_end_is_ignored()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, NoAreaRecord);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var m = Mover(Record(), Vector2.Zero, damageType: Bullet.BombType, name: BulletTemplates.Bomb);
        Settle(s);
        // Three calls overlap here: a delayed end, a second one while the first is running, and an
        // immediate one after the mover has already ended.
        m.DestroySelf(0.2f);
        s.Step(6);
        m.DestroySelf(0.2f);
        s.Step(30);
        m.DestroySelf();
        // A second entry in the stack would let the pool hand the same mover to two users. The
        // single active area below shows that the blast was not repeated either.
        Assert.Equal(1, manager.pools[BulletTemplates.Bomb].stack.Count(e => e == m.Entity));
        Assert.Equal(1, manager.pools[AreaTemplates.AreaBomb].Transform.Children.Count(c => c.Entity.ActiveSelf));
    }

    [Fact]
    public void Arming_a_mover_again_drops_the_delayed_end_of_its_last_flight()
    {
        using var s = Host(out _);
        var m = Mover(Record(), Vector2.Zero);
        Settle(s);
        m.DestroySelf(0.3f);
        // Init must cancel the pending end and undo what it had already done. Otherwise a reused
        // mover would vanish in mid-flight, or stay paused with its body out of the simulation.
        m.Init(Record(), -1);
        s.Step(60);
        Assert.True(m.Entity.ActiveSelf);
        Assert.False(m.IsEnding);
        Assert.False(m.paused);
        Assert.True(m.body2d!.Simulated);
    }

    /// <summary>The bomb area template with a carrier, as the older bullet's blast needs one.</summary>
    private static Damage ArmableBombArea(BulletManager manager)
    {
        // Takes an area, adds the carrier and puts the area back, so the next blast draws this
        // same object from the pool. The returned carrier lets a test follow that area without
        // searching for it.
        var area = manager.GetBullet(AreaTemplates.AreaBomb, Vector2.Zero)!;
        var carrier = area.Entity.AddComponent<Damage>();
        manager.PutBullet(area);
        return carrier;
    }

    /// <summary>
    /// Half the power is an integer division that truncates toward zero: 7 gives 3, -7 gives -3
    /// rather than -4, and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(7, 3)]
    [InlineData(-7, -3)]
    [InlineData(1, 0)]
    public void A_bomb_mover_leaves_a_bomb_area_at_scale_two_whose_carrier_holds_half_the_power(int power, int expected)
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, NoAreaRecord);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var carrier = ArmableBombArea(manager);
        var source = DamageData.GetPlayerDamage(power, 0f, "fire", 4);
        source.damageCD = 0.25f;
        var m = Mover(Record(), new Vector2(1.5f, -0.5f), damageType: Bullet.BombType, damage: source, name: BulletTemplates.Bomb);
        Settle(s);
        m.DestroySelf();
        var area = carrier.Entity;
        Assert.True(area.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 2f), area.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f, -0.5f, 0f), area.Transform.Position);
        // The blast fills a record of its own. Origin id, damage interval and target are taken
        // over from the source, while power, element and layer are replaced. The source must stay
        // untouched, as the checks on its power and element show.
        var held = carrier.curDamageData;
        Assert.NotSame(source, held);
        Assert.Equal(expected, held.power);
        Assert.Equal(expected, (int)carrier.damage);
        Assert.Equal("bomb", held.element);
        Assert.Equal(GameLayers.Object, held.fromLayer);
        Assert.Equal(GameLayers.GlobalBullet, area.Layer);
        Assert.Equal(4, held.fromOID);
        Assert.Equal(0.25f, held.damageCD);
        Assert.Equal(source.target, held.target);
        Assert.Equal(power, source.power);
        Assert.Equal("fire", source.element);
        // Not started: the area keeps what its pool left, and its ticks say they have no record.
        Assert.Null(area.GetComponent<BulletArea>()!.damage);
        s.Step();
        Assert.True(area.ActiveSelf);
    }

    [Fact]
    public void A_bomb_area_without_a_carrier_still_appears_at_scale_two_and_is_left_as_it_is()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, NoAreaRecord);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var m = Mover(Record(), Vector2.Zero, damageType: Bullet.BombType, name: BulletTemplates.Bomb);
        Settle(s);
        m.DestroySelf();
        s.Step();
        // Single also fails when several areas are active, so it proves that one blast left one
        // area.
        var area = manager.pools[AreaTemplates.AreaBomb].Transform.Children.Select(c => c.Entity).Single(e => e.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 2f), area.Transform.LocalScale);
        Assert.Null(area.GetComponent<BulletArea>()!.damage);
        // The blast does not add a missing carrier; it merely places and scales the area.
        Assert.Null(area.GetComponent<Damage>());
    }

    [Fact]
    public void A_pooled_bomb_area_is_armed_again_with_the_record_it_already_holds()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, NoAreaRecord);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var carrier = ArmableBombArea(manager);
        var m = Mover(Record(), Vector2.Zero, damageType: Bullet.BombType, damage: DamageData.GetPlayerDamage(20, 0f, "", 1), name: BulletTemplates.Bomb);
        Settle(s);
        m.DestroySelf();
        var first = carrier.curDamageData;
        // The area has to go back to the pool before the second blast, or that blast would be
        // given a different one.
        manager.PutBullet(carrier.Entity);
        var again = Mover(Record(), Vector2.Zero, damageType: Bullet.BombType, damage: DamageData.GetPlayerDamage(8, 0f, "", 1), name: BulletTemplates.Bomb);
        Settle(s);
        again.DestroySelf();
        Assert.True(carrier.Entity.ActiveSelf);
        // The carrier's record is overwritten, not replaced: the first blast stores 10 from a
        // power of 20, the second stores 4 from 8, and the old reference sees the new value. Code
        // that keeps such a reference must expect it to change.
        Assert.Same(first, carrier.curDamageData);
        Assert.Equal(4, first.power);
        s.Step();
    }

    [Fact]
    public void A_bomb_mover_without_a_bullet_manager_logs_one_error_and_still_ends()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, "no bullet manager", 1);
        // No manager is created in this scene, so the blast has nowhere to get an area from. The
        // missing blast must not keep the mover from ending.
        var m = Mover(Record(), Vector2.Zero, damageType: Bullet.BombType);
        Settle(s);
        m.DestroySelf();
        Assert.False(m.Entity.ActiveSelf);
    }
}
