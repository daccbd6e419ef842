/*
 * Arms a bullet a second time with Init and checks that nothing of its last flight survives:
 * delayed end, shrink, snake phase or trail. Shot builds and arms the bullet, Settle lets its
 * components start, and Fixed advances it by exact physics steps where the timing matters. Two
 * more tests cover a fast bullet that meets two bodies at once and templates that Bullet.Arm must
 * refuse.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A pooled bullet armed again starts a clean flight; bad templates are sent back.</summary>
public class BulletRearmTests
{
    [Fact]
    public void Arming_cancels_the_last_flight_delayed_end_and_its_shrink()
    {
        using var s = Host(out _);
        var b = Shot(Record(speed: 1f, lifeTime: 0.02f), Vector2.Zero, extra: e => e.GetComponent<Bullet>()!.hideEffect = BulletHideEffect.ScaleToZero);
        Settle(s);
        // One physics step of 0.02 s uses up the whole lifetime, so the bullet is now ending but
        // not yet gone.
        Fixed(s);
        Assert.True(b.IsEnding);
        s.Step(9);
        Assert.True(b.Transform.LocalScale.X < 1f);
        b.Init(Record(speed: 1f), -1);
        // The new record has no lifetime or range, so if the bullet went inactive within these 40
        // frames it could only be the old delayed end.
        s.Step(40);
        Assert.True(b.Entity.ActiveSelf);
        Assert.False(b.IsEnding);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.True(b.body2d!.Simulated);
    }

    [Fact]
    public void Arming_restarts_the_snake_wave_from_its_first_phase()
    {
        using var s = Host(out _);
        var data = Record(speed: 1f);
        data.snakeAngle = 30f;
        data.snakePeriod = 1f;
        var b = Shot(data, Vector2.Zero);
        Settle(s);
        // 13 steps are 0.26 s, just past the peak of a wave with a 1 s period. If the phase ran
        // on, the next step would give about 29.5 degrees instead of the 3.76 expected after a
        // restart.
        Fixed(s, 13);
        var again = Record(speed: 1f);
        again.snakeAngle = 30f;
        again.snakePeriod = 1f;
        b.Init(again, -1);
        Fixed(s);
        Assert.Equal(MathF.Sin(0.02f * 6.2831855f) * 30f, b.offsetAngle, 3);
    }

    [Fact]
    public void Arming_clears_the_trail_of_the_last_flight()
    {
        using var s = Host(out _);
        var b = Shot(Record(speed: 10f), Vector2.Zero, extra: e =>
        {
            // The small distance makes the trail lay points densely, so there is surely something
            // to clear.
            e.AddComponent<TrailRenderer>(t => t.MinVertexDistance = 0.01f);
            e.AddComponent<TrailRendererClear>();
        });
        s.Step(20);
        var trail = b.GetComponent<TrailRenderer>()!;
        Assert.True(trail.PositionCount > 1);
        b.Init(Record(speed: 10f), -1);
        // No step lies between, so Init itself must empty the trail.
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_non_ghost_bullet_crossing_two_bodies_in_one_step_hits_only_one()
    {
        using var s = Host(out _);
        var hits = 0;
        // One box made before the bullet and one after, so each side of the dispatch order is met.
        var first = Body(new Vector2(1f, 0f), size: 0.3f);
        first.GetComponent<HitBox>()!.onDamage = _ => hits++;
        // At 60 units a second one step covers 1.2 units, enough to reach both overlapping boxes
        // together.
        var b = Shot(Record(speed: 60f), Vector2.Zero);
        var second = Body(new Vector2(1.1f, 0f), size: 0.3f);
        second.GetComponent<HitBox>()!.onDamage = _ => hits++;
        Settle(s);
        Fixed(s, 3);
        Assert.False(b.Entity.ActiveSelf);
        Assert.Equal(1, hits);
        // The carrier must be left enabled, or the bullet's next flight could not hit.
        Assert.True(b.GetComponent<Damage>()!.Enabled);
    }

    [Theory]
    [InlineData(false, true, "Bullet")]
    [InlineData(true, false, "Damage")]
    public void A_template_lacking_its_bullet_or_carrier_logs_one_error_naming_it_and_goes_back(bool withBullet, bool withCarrier, string missing)
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, "bullet template broken-shot has no " + missing, 1);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        // The template is registered under the bullets/ prefix, while the manager, the pool and
        // the error use the bare name.
        Templates.Register("bullets/broken-shot", () =>
        {
            var e = Entity.Create("broken-shot");
            e.AddComponent<CircleCollider2D>(c => c.IsTrigger = true);
            if (withCarrier) e.AddComponent<Damage>();
            if (withBullet) e.AddComponent<Bullet>();
            return e;
        });
        var obj = manager.GetBullet("broken-shot", new Vector2(1f, 1f));
        // Arm answers null and has already put the object away, so a caller must not go on using
        // it.
        Assert.Null(Bullet.Arm(obj, Record(), new DamageData()));
        Assert.False(obj!.Entity.ActiveSelf);
        Assert.Contains(obj.Entity, manager.pools["broken-shot"].stack);
    }
}
