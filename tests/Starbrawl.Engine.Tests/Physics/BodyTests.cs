/*
 * Covers how a rigid body moves and weighs: MovePosition, velocity, forces, direct writes to the
 * transform, and mass. The tests build bodies with the Circle and Box helpers, advance time with
 * Steps, and compare the transform or body with values worked out by hand. A step lasts 0.02
 * seconds, which the expected numbers rest on. Contacts are seen through a journal of strings that
 * the helpers fill.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

public class BodyTests
{
    [Fact]
    public void MovePosition_reaches_a_free_target_in_one_step_and_keeps_the_velocity()
    {
        using var s = new TestHost();
        var e = Circle("a", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic, false);
        var rb = e.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(0f, 1f);
        rb.MovePosition(new Vector2(1f, 0f));
        Steps(s, 1);
        Assert.Equal(1f, e.Transform.Position.X, 3);
        // For that step the move replaces the motion from velocity; otherwise y would be 1 × 0.02
        // = 0.02. The velocity itself is kept for later steps.
        Assert.Equal(0f, e.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(0f, 1f), rb.Velocity);
    }

    [Fact]
    public void MovePosition_into_a_wall_stops_short()
    {
        using var s = new TestHost();
        TestLayers.Use();
        Box("wall", new Vector2(1f, 0f), new Vector2(0.2f, 4f), null, false, TestLayers.Wall);
        var e = Circle("a", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic, false, TestLayers.Player);
        var rb = e.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 10; i++)
        {
            rb.MovePosition(rb.Position + new Vector2(0.5f, 0f));
            Steps(s, 1);
        }
        // The wall's near face is at 0.9, so a circle of radius 0.3 touches it with its centre at
        // 0.6; the bound allows 0.01 of overlap. Repeated pushes must not work the body through.
        Assert.InRange(e.Transform.Position.X, 0.3f, 0.61f);
    }

    /// <summary>
    /// The speeds cover 0.4, 1.2 and 1.9 units a step. Wall and circle together span 0.6, so the
    /// two faster bodies could jump from one side to the other if only their end positions were
    /// tested.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(95f)]
    public void A_fast_body_does_not_pass_a_thin_wall(float speed)
    {
        using var s = new TestHost();
        TestLayers.Use();
        Box("wall", new Vector2(3f, 0f), new Vector2(0.2f, 4f), null, false, TestLayers.Wall);
        var e = Circle("a", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic, false, TestLayers.Player);
        e.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(speed, 0f);
        Steps(s, 50);
        Assert.True(e.Transform.Position.X < 3f, "passed to " + e.Transform.Position.X);
    }

    [Fact]
    public void Writing_the_transform_teleports_without_contacts_on_the_way()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var e = Circle("bullet", Vector2.Zero, 0.1f, RigidbodyType2D.Dynamic, true, journal: journal);
        Box("zone", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), null, true);
        Steps(s, 1);
        // The zone spans x 1.75 to 2.25, between the old and new positions. A swept move would
        // touch it and fill the journal; a teleport must not.
        e.Transform.Position = new Vector3(4f, 0f, 0f);
        Steps(s, 2);
        Assert.Empty(journal);
        Assert.Equal(4f, e.GetComponent<Rigidbody2D>()!.Position.X, 4);
    }

    [Fact]
    public void Forces_last_one_step_and_impulses_change_velocity_at_once()
    {
        using var s = new TestHost();
        var e = Circle("a", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, false);
        var rb = e.GetComponent<Rigidbody2D>()!;
        rb.Mass = 2f;
        rb.AddForce(new Vector2(100f, 0f));
        Steps(s, 1);
        Assert.Equal(1f, rb.Velocity.X, 3); // 100 / 2 × 0.02
        Steps(s, 1);
        Assert.Equal(1f, rb.Velocity.X, 3);
        rb.AddImpulse(new Vector2(0f, 4f));
        // 4 / 2 = 2, read without a step in between, as an impulse acts at once where a force
        // waits for the next step.
        Assert.Equal(2f, rb.Velocity.Y, 3);
        Assert.Equal(2f, rb.Mass);
    }

    [Fact]
    public void Non_finite_values_are_refused_with_one_error()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Error, "refused a non-finite or invalid velocity", 1);
        s.ExpectLog(LogLevel.Error, "refused a non-finite or invalid force", 1);
        var rb = Circle("a", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, false).GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(1f, 0f);
        var cap = s.Logs;
        rb.Velocity = new Vector2(float.NaN, 0f);
        rb.AddForce(new Vector2(float.PositiveInfinity, 0f));
        // A refused value leaves the previous velocity in place, so the body goes on moving with
        // finite numbers.
        Assert.Equal(new Vector2(1f, 0f), rb.Velocity);
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Error));
        Steps(s, 1);
        Assert.True(float.IsFinite(rb.Position.X));
    }

    [Fact]
    public void Bodies_write_back_position_and_angle_and_keep_z()
    {
        using var s = new TestHost();
        var e = Box("a", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic, false);
        e.Transform.Position = new Vector3(0f, 0f, 3f);
        var rb = e.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(1f, 2f);
        rb.AngularVelocity = 90f;
        Steps(s, 10);
        Assert.Equal(0.2f, e.Transform.Position.X, 3);
        Assert.Equal(0.4f, e.Transform.Position.Y, 3);
        Assert.Equal(3f, e.Transform.Position.Z);
        // Ten steps are 0.2 seconds, and 90 degrees a second gives 18; the range leaves room for a
        // slight loss of spin.
        Assert.InRange(e.Transform.EulerAngles.Z, 17f, 18.1f);
        rb.FreezeRotation = true;
        var before = e.Transform.EulerAngles.Z;
        Steps(s, 5);
        Assert.Equal(before, e.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The trigger circle has an area of about 0.79 but weighs 1, so its area is not used. The
    /// solid box weighs its area, 2 × 1 = 2.
    /// </summary>
    [Fact]
    public void Trigger_only_bodies_weigh_one_and_solid_mass_comes_from_area()
    {
        using var s = new TestHost();
        var t = Circle("t", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true).GetComponent<Rigidbody2D>()!;
        var b = Box("b", new Vector2(5f, 0f), new Vector2(2f, 1f), RigidbodyType2D.Dynamic, false).GetComponent<Rigidbody2D>()!;
        Assert.Equal(1f, t.Mass, 3);
        Assert.Equal(2f, b.Mass, 2);
    }
}
