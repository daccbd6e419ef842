/*
 * Checks bullet motion as exact arithmetic over fixed steps of 0.02 s. Tests fill a motion record,
 * fire it with Shot, call Settle, and step with Fixed, then compare position, angle or rate with a
 * value worked out by hand. The bullet writes its progress back into the same record, which is why
 * delayMove, moveSpeed, angularSpeed and moveAngle are read from there. What follows the start of
 * an end, the fade and the pooling, is advanced with the host's Step instead.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Motion, ends by range and lifetime, and the snake wave, one fixed step of 0.02 s at a time.</summary>
public class BulletFlightTests
{
    [Fact]
    public void A_straight_bullet_moves_speed_times_step_each_step_and_gravity_takes_off_y()
    {
        using var s = Host(out _);
        var plain = Shot(Record(speed: 10f), Vector2.Zero);
        var falling = Record(speed: 5f, angle: 90f);
        falling.gravity = 2f;
        // Gravity is a steady loss of upward speed, not an acceleration: 5 - 2 = 3 units a second
        // over 0.1 s lifts the bullet from -5 to -4.7.
        var dropped = Shot(falling, new Vector2(0f, -5f));
        Settle(s);
        Fixed(s, 5);
        Assert.Equal(1f, At(plain).X, 4);
        Assert.Equal(0f, At(plain).Y, 4);
        Assert.Equal(-5f + 5 * 0.02f * (5f - 2f), At(dropped).Y, 4);
    }

    [Fact]
    public void A_delayed_bullet_waits_still_then_starts_faster_by_its_acceleration()
    {
        using var s = Host(out _);
        var data = Record(speed: 1f);
        data.delayMove = 0.5f;
        data.moveSpeedAccel = 2f;
        var b = Shot(data, Vector2.Zero);
        Settle(s);
        // Twenty-five steps are exactly the 0.5 s delay. Acceleration runs during the wait, taking
        // the speed from 1 to 1 + 2 × 0.5 = 2, and the delay must land on zero itself, without a
        // remainder. The next step is the first to move.
        Fixed(s, 25);
        Assert.Equal(Vector2.Zero, At(b));
        Assert.Equal(0f, data.delayMove);
        Assert.Equal(2f, data.moveSpeed, 3);
        Fixed(s);
        Assert.True(At(b).X > 0f);
    }

    [Fact]
    public void A_turn_rate_set_in_flight_without_a_bound_turns_one_step_and_drops_to_zero()
    {
        using var s = Host(out _);
        var data = Record(speed: 1f);
        data.angularSpeedMax = 0f;
        var b = Shot(data, Vector2.Zero);
        Settle(s);
        // Set after Settle so that it reaches a bullet already in flight. The step turns first,
        // 100 × 0.02 = 2 degrees, and only then applies the bound of 0, which clears the rate, so
        // the later steps add nothing.
        data.angularSpeed = 100f;
        Fixed(s);
        Assert.Equal(2f, data.moveAngle, 4);
        Assert.Equal(0f, data.angularSpeed);
        Fixed(s, 3);
        Assert.Equal(2f, data.moveAngle, 4);
    }

    /// <summary>
    /// The steps are 0.2, 0.4, 0.12 and 0.28 units long. Ranges 5 and 3 at the speeds 10 and 6 fall
    /// on a whole step, the 25th; the other two fall between steps.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(5f, 20f)]
    [InlineData(3f, 6f)]
    [InlineData(8f, 14f)]
    public void A_bullet_ends_when_the_distance_it_flew_reaches_its_range(float range, float speed)
    {
        using var s = Host(out _);
        var b = Shot(Record(speed, range: range), Vector2.Zero);
        Settle(s);
        var step = speed * 0.02f;
        var steps = 0;
        // The step limit keeps a bullet that never ends from hanging the test; the assert after
        // the loop then reports it.
        while (!b.IsEnding && steps < 2000)
        {
            Fixed(s);
            steps++;
        }
        Assert.True(b.IsEnding);
        // The ending step still makes its move.
        Assert.InRange(At(b).X, range, range + 2 * step + 1e-3f);
        // With its body out of the simulation the bullet must stay where it ended, which the exact
        // comparison after five more steps confirms.
        Assert.False(b.body2d!.Simulated);
        var x = At(b).X;
        Fixed(s, 5);
        Assert.Equal(x, At(b).X);
    }

    [Fact]
    public void A_lifetime_of_one_second_begins_the_end_on_the_51st_step_and_pools_it_three_tenths_later()
    {
        using var s = Host(out _);
        var b = Shot(Record(speed: 1f, lifeTime: 1f), Vector2.Zero);
        Settle(s);
        // Fifty steps add up to the full second and the bullet still flies; the end begins one
        // step later.
        Fixed(s, 50);
        Assert.False(b.IsEnding);
        Fixed(s);
        Assert.True(b.IsEnding);
        Assert.True(b.paused);
        // Fifteen frames have to fall short of the 0.3 s ending and twenty have to pass it, so
        // both counts depend on the host's frame length.
        s.Step(15);
        Assert.True(b.Entity.ActiveSelf);
        s.Step(5);
        Assert.False(b.Entity.ActiveSelf);
    }

    [Fact]
    public void No_range_and_no_lifetime_never_end_by_themselves()
    {
        using var s = Host(out _);
        var b = Shot(Record(speed: 1f), Vector2.Zero);
        Settle(s);
        Fixed(s, 1000);
        Assert.False(b.IsEnding);
        Assert.True(b.Entity.ActiveSelf);
        Assert.Equal(20f, At(b).X, 2);
    }

    [Fact]
    public void The_snake_wave_swings_the_flight_between_minus_and_plus_its_angle_once_per_period()
    {
        using var s = Host(out _);
        var data = Record(speed: 1f);
        data.snakeAngle = 30f;
        data.snakePeriod = 1f;
        var b = Shot(data, Vector2.Zero, extra: e => { });
        Settle(s);
        var phase = 0f;
        float min = 0f, max = 0f;
        for (var i = 0; i < 50; i++)
        {
            Fixed(s);
            // Repeats the bullet's own sum in floats: each step adds 2π × 0.02 / period, about
            // 0.126, and wraps at 2π. The first step therefore gives sin(0.126) × 30, about 3.8
            // degrees, and fifty steps make one whole period.
            phase = (0.02f / 1f * 6.2831855f + phase) % 6.2831855f;
            Assert.Equal(MathF.Sin(phase) * 30f, b.offsetAngle, 3);
            Assert.InRange(b.periodIndex, 0f, 6.2831855f);
            min = MathF.Min(min, b.offsetAngle);
            max = MathF.Max(max, b.offsetAngle);
        }
        Assert.InRange(max, 29.9f, 30f);
        Assert.InRange(min, -30f, -29.9f);
        // The wave lives in offsetAngle alone; the record's own heading must stay untouched.
        Assert.Equal(0f, data.moveAngle);
    }

    [Fact]
    public void An_unlocked_bullet_faces_its_flight_and_a_locked_one_keeps_its_turn()
    {
        using var s = Host(out _);
        var data = Record(speed: 1f, angle: 30f);
        // Shot leaves a bullet locked, so only this one is opened. Both fly at 30 degrees, but the
        // locked one keeps its turn of 0.
        var free = Shot(data, Vector2.Zero, extra: e => e.GetComponent<Bullet>()!.isLockedAngle = false);
        var locked = Shot(Record(speed: 1f, angle: 30f), new Vector2(0f, 3f));
        Settle(s);
        Fixed(s, 2);
        Assert.Equal(30f, free.Transform.EulerAngles.Z, 2);
        Assert.Equal(0f, locked.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The first case turns 10 × 90 × 0.02 = 18 degrees. The third turns by its full -90 for one
    /// step, -1.8 degrees, before the bound cuts the rate to -45, so the bound limits size and
    /// keeps the sign.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 180f, 10, 18f, 90f)]
    // The bound applies after the step's turn: rates 20 … 180, then 200 for one step.
    [InlineData(0f, 1000f, 180f, 10, 22f, 180f)]
    [InlineData(-90f, 0f, 45f, 1, -1.8f, -45f)]
    public void A_turning_bullet_turns_by_its_rate_which_grows_by_its_acceleration_up_to_its_bound(
        float rate, float accel, float bound, int steps, float angle, float rateAfter)
    {
        using var s = Host(out _);
        var data = Record(speed: 1f);
        data.angularSpeed = rate;
        data.angularAccel = accel;
        data.angularSpeedMax = bound;
        data.isTracking = true;
        Shot(data, Vector2.Zero);
        Settle(s);
        Fixed(s, steps);
        // In the accelerated case the rate grows by 20 before each turn, so the ten rates sum to
        // 1100, and 1100 × 0.02 = 22 degrees.
        Assert.Equal(angle, data.moveAngle, 2);
        Assert.Equal(rateAfter, data.angularSpeed, 3);
    }

    [Fact]
    public void A_paused_bullet_stands_still_and_goes_on_when_released_at_the_velocity_it_was_given()
    {
        using var s = Host(out _);
        var b = Shot(Record(speed: 10f), Vector2.Zero);
        Settle(s);
        b.paused = true;
        Fixed(s, 10);
        Assert.Equal(Vector2.Zero, At(b));
        // Given during the pause as angle and speed, this replaces the level flight at 10: ten
        // steps straight up at 5 units a second make 1 unit.
        b.SetVelocity(90f, 5f);
        b.paused = false;
        Fixed(s, 10);
        Assert.Equal(0f, At(b).X, 4);
        Assert.Equal(1f, At(b).Y, 4);
    }

    [Fact]
    public void A_shrinking_bullet_shrinks_to_nothing_over_its_end_and_a_bullet_not_for_the_pool_is_destroyed()
    {
        using var s = Host(out _);
        var b = Shot(Record(speed: 1f, lifeTime: 0.02f), Vector2.Zero, extra: e =>
        {
            var bullet = e.GetComponent<Bullet>()!;
            bullet.hideEffect = BulletHideEffect.ScaleToZero;
            bullet.canRecovery = false;
        });
        Settle(s);
        Fixed(s);
        s.Step(9);
        // Taken part way through the ending, with a wide range, since the point is that the scale
        // falls gradually and not how it is eased.
        var half = b.Transform.LocalScale.X;
        Assert.InRange(half, 0.05f, 0.95f);
        s.Step(15);
        // Destroyed, not merely inactive: canRecovery is false, so no pool may keep the entity.
        Assert.False(SceneObject.Alive(b.Entity));
    }
}
