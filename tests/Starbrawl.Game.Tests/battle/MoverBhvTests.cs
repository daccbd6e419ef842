/*
 * Checks the per-frame motion of BhvBullet: speed grows by the acceleration, the object moves
 * along its own forward axis, and gravity lowers it at a constant rate. Make creates an active
 * mover with a given rotation and optional settings, and the tests compare positions before and
 * after a number of steps. Expected distances are built from Time.DeltaTime, so they follow the
 * host's frame length.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The free mover: forward with growing speed and a steady fall, every frame.</summary>
public class MoverBhvTests
{
    private static BhvBullet Make(Vector3 euler, Action<BhvBullet>? set = null)
    {
        var e = Entity.Create("bhv");
        e.Transform.LocalEulerAngles = euler;
        var b = e.AddComponent<BhvBullet>();
        // The settings are applied before the first step, so no frame runs with the defaults.
        set?.Invoke(b);
        return b;
    }

    [Fact]
    public void Defaults_facing_forward_after_one_second_reach_speed_two_and_fall_nine_point_eight()
    {
        using var s = GameHosts.Core();
        var b = Make(Vector3.Zero);
        // One step passes before the baseline is taken, so the measured span holds whole frames of
        // a mover already running.
        s.Step();
        var start = b.Transform.Position;
        var speed0 = b.speed;
        var frames = (int)MathF.Round(1f / Time.DeltaTime);
        s.Step(frames);
        var dt = Time.DeltaTime;
        var moved = b.Transform.Position - start;
        Assert.Equal(speed0 + 1f, b.speed, 3);
        Assert.Equal(-9.8f, moved.Y, 2);
        Assert.Equal(0f, moved.X, 4);
        // Each frame speeds up first, then moves: the forward distance is the sum of the new speeds.
        var expected = 0f;
        var v = speed0;
        for (var i = 0; i < frames; i++)
        {
            v += dt;
            expected += dt * v;
        }
        // With frames of length dt adding up to one second, the sum is speed0 + 0.5 + dt / 2.
        // Moving before speeding up would give dt / 2 less than speed0 + 0.5, which the three
        // decimals can tell apart.
        Assert.Equal(expected, moved.Z, 3);
    }

    [Fact]
    public void From_creation_one_second_of_defaults_gives_speed_two()
    {
        using var s = GameHosts.Core();
        var b = Make(Vector3.Zero);
        var frames = (int)MathF.Round(1f / Time.DeltaTime);
        // No settling step here: the very first frame must already count, taking the speed from
        // its default of 1 to 2.
        s.Step(frames);
        Assert.Equal(2f, b.speed, 3);
        Assert.Equal(-9.8f, b.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The middle angle is the yaw in degrees. Forward is +z at zero, so 90 turns it to +x, -90 to
    /// -x and 180 to -z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 1f, 0f)]
    [InlineData(0f, -90f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, -1f)]
    public void The_object_moves_along_its_own_forward_axis(float rx, float ry, float dirX, float dirZ)
    {
        using var s = GameHosts.Core();
        var b = Make(new Vector3(rx, ry, 0f), m =>
        {
            m.acceleration = 0f;
            m.gravity = 0f;
            m.speed = 3f;
        });
        s.Step();
        var start = b.Transform.Position;
        s.Step(10);
        var moved = b.Transform.Position - start;
        var d = 10 * Time.DeltaTime * 3f;
        Assert.Equal(dirX * d, moved.X, 3);
        Assert.Equal(dirZ * d, moved.Z, 3);
        Assert.Equal(0f, moved.Y, 4);
    }

    [Fact]
    public void The_fall_is_a_steady_speed_not_an_acceleration()
    {
        using var s = GameHosts.Core();
        var b = Make(Vector3.Zero, m =>
        {
            m.speed = 0f;
            m.acceleration = 0f;
            m.gravity = 2f;
        });
        s.Step();
        var y0 = b.Transform.Position.Y;
        s.Step(30);
        var y1 = b.Transform.Position.Y;
        s.Step(30);
        var y2 = b.Transform.Position.Y;
        // Two equal spans must give equal falls. Under a real acceleration from rest, the second
        // span would cover about three times the first.
        Assert.Equal(y0 - y1, y1 - y2, 4);
        Assert.Equal(30 * Time.DeltaTime * 2f, y0 - y1, 3);
    }

    [Fact]
    public void An_inactive_mover_stays_put()
    {
        using var s = GameHosts.Core();
        var b = Make(Vector3.Zero);
        s.Step();
        // Deactivating must freeze the speed as well as the position, or the mover would come back
        // faster than it left.
        b.Entity.SetActive(false);
        var p = b.Transform.Position;
        var speed = b.speed;
        s.Step(20);
        Assert.Equal(p, b.Transform.Position);
        Assert.Equal(speed, b.speed);
    }

    [Fact]
    public void Many_movers_allocate_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        for (var i = 0; i < 200; i++) Make(new Vector3(0f, i, 0f));
        s.Step(30);
        // Three windows: a steady cost shows in every one, a stray allocation of a loaded run in one only.
        var least = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(40);
            // Keeping the smallest of the windows ignores a one-off allocation, yet a per-frame
            // cost would still show.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0L, least);
    }
}
