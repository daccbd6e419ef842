/*
 * Tests the Camera2d follow camera through CameraRig, whose view is 10 units wide and 5.625 high.
 * Camera2d.Position is the logical view centre, while Placed is where the camera object ends up
 * after a frame, with the shake and the pin offset added. Writes to Position are clamped to the
 * world bounds at once, but following and forced focusing are not. Frame runs one step of a chosen
 * length, so expected values can be worked out by frame count. The tests cover following, shaking,
 * bounds, focus mode, reset and the order of late updates.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Tests.Actors;

public class CameraTests
{
    /// <summary>
    /// The share closed is the smoothing 0.1 times the frame's length in sixtieths of a second, at
    /// most 1. A frame of 0.2 s is 12 sixtieths, which would be 120 %, so the camera lands on the
    /// target instead of passing it.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1f)] // 10 % of the way at 60 fps
    [InlineData(1.0 / 30.0, 2f)] // 20 % at 30 fps
    [InlineData(0.2, 10f)] // capped at the whole way
    public void Following_closes_a_frame_rate_independent_share_of_the_distance(double dt, float expectedX)
    {
        using var s = GameHosts.Core();
        // The 0.2 s case makes the engine warn about fixed steps, and a warning that is not
        // allowed fails the test.
        s.AllowLog(LogLevel.Warning, "fixed steps");
        var rig = new CameraRig(s);
        rig.Frame();
        // The y distance is twice the x distance with the opposite sign, hence the -2 factor in
        // the y assertions.
        rig.Target.Position = new Vector3(10f, -20f, 0f);
        rig.Camera2d.Follow(rig.Target);
        rig.Frame(dt);
        Assert.Equal(expectedX, rig.Camera2d.Position.X, 3);
        Assert.Equal(-expectedX * 2f, rig.Camera2d.Position.Y, 3);
        Assert.Equal(expectedX, rig.Placed.X, 3);
        Assert.Equal(-expectedX * 2f, rig.Placed.Y, 3);
    }

    [Fact]
    public void Creation_sets_the_smoothing_and_Follow_with_zero_keeps_it()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        Assert.Equal(new Vector2(0.1f, 0.1f), rig.Camera2d.lerp);
        // A zero smoothing means keep the current one; it does not stop the camera.
        rig.Camera2d.Follow(rig.Target, Vector2.Zero);
        Assert.Equal(new Vector2(0.1f, 0.1f), rig.Camera2d.lerp);
        rig.Camera2d.Follow(rig.Target, new Vector2(0.3f, 0.3f));
        Assert.Equal(new Vector2(0.3f, 0.3f), rig.Camera2d.lerp);
        Assert.Same(rig.Target, rig.Camera2d.target);
    }

    /// <summary>
    /// A dead zone of 0.2 on a view 10 wide is 2 units, 1 to either side. With the target at 1.5
    /// the goal is 0.5, and a tenth of that is 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)] // inside the dead zone: the view stays
    [InlineData(-0.9f, 0f)]
    [InlineData(1.5f, 0.05f)] // beyond it: toward the point 1 unit behind the target, 10 % a frame
    [InlineData(-1.5f, -0.05f)]
    public void The_target_moves_freely_inside_the_dead_zone(float targetX, float expectedX)
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Camera2d.deadZoneX = 0.2f;
        rig.Camera2d.deadZoneY = 0.2f;
        rig.Camera2d.Follow(rig.Target);
        rig.Target.Position = new Vector3(targetX, 0f, 0f);
        rig.Frame();
        Assert.Equal(10f, rig.Camera2d.ViewSize.X, 3);
        Assert.Equal(expectedX, rig.Camera2d.Position.X, 4);
        Assert.Equal(0f, rig.Camera2d.Position.Y);
    }

    [Fact]
    public void A_shake_stays_within_its_percent_of_the_view_and_ends_at_zero()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Frame();
        Assert.True(rig.Camera2d.Shake(2f, 0.5f));
        var moved = 0;
        // The shake lasts 30 frames; 29 are sampled here and the two after the loop carry it past
        // its end.
        for (var frame = 0; frame < 29; frame++)
        {
            rig.Frame();
            var p = rig.Placed;
            Assert.InRange(p.X, -0.2f, 0.2f); // 2 % of 10
            Assert.InRange(p.Y, -0.1125f, 0.1125f); // 2 % of 5.625
            if (p.X != 0f && p.Y != 0f) moved++;
        }
        // An offset may happen to be zero on some frames, so 20 of 29 is asked for, not all of
        // them.
        Assert.True(moved > 20, "the shake moved the camera on " + moved + " frames");
        rig.Frame().Frame();
        Assert.Equal(Vector3.Zero, rig.Placed);
        Assert.True(rig.Camera2d.Shaking.duration <= 0f);
    }

    [Fact]
    public void A_shake_without_force_waits_and_a_forced_one_replaces_the_running_one()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Frame();
        rig.Camera2d.Shake(2f, 0.5f);
        rig.Frame();
        Assert.False(rig.Camera2d.Shake(new Vector2(9f, 9f), 3f, force: false));
        Assert.Equal(new Vector2(2f, 2f), rig.Camera2d.Shaking.power);
        // 0.02 s is longer than one frame of 0.0167 s and shorter than two, so the shake moves the
        // first frame and is over on the second.
        Assert.True(rig.Camera2d.Shake(new Vector2(1f, 0f), 0.02f, force: true));
        // Replacing a shake also clears the offset left by the old one.
        Assert.Equal(Vector3.Zero, rig.Camera2d.Shaking.position);
        rig.Frame();
        Assert.NotEqual(0f, rig.Placed.X);
        Assert.Equal(0f, rig.Placed.Y); // no power on y: its offset stays
        rig.Frame();
        Assert.Equal(Vector3.Zero, rig.Placed);
        // Accepted without force because the previous shake has ended.
        Assert.True(rig.Camera2d.Shake(1f, 0.1f, force: false));
    }

    [Fact]
    public void The_listener_shakes_while_enabled_only()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        var listener = rig.Camera2d.Entity.AddComponent<CameraShakeListener>();
        Assert.Same(rig.Camera2d, listener.camera2D);
        // No frame is run in this test: the event reaches the camera during the call, and the
        // duration does not count down between assertions.
        CustomEvent.CameraShake(new Vector2(3f, 4f), 0.4f, true);
        Assert.Equal(new Vector2(3f, 4f), rig.Camera2d.Shaking.power);
        Assert.Equal(0.4f, rig.Camera2d.Shaking.duration);
        Assert.True(rig.Camera2d.Shaking.shakeBounds);
        listener.Enabled = false;
        // A forced shake would have replaced the running one, so the unchanged power shows that
        // the disabled listener did not pass it on.
        CustomEvent.CameraShake(new Vector2(7f, 7f), 0.9f, true);
        Assert.Equal(new Vector2(3f, 4f), rig.Camera2d.Shaking.power);
        listener.Enabled = true;
        CustomEvent.CameraShake(new Vector2(5f, 5f), 0.2f, false); // refused: one is running
        Assert.Equal(0.4f, rig.Camera2d.Shaking.duration);
    }

    /// <summary>
    /// The box spans 0 to 20 and half the view is 5, so the centre can lie from 5 to 15.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f)] // low edge pulled onto the box's
    [InlineData(17f, 15f)] // high edge pulled onto the box's
    [InlineData(10f, 10f)] // inside: kept
    [InlineData(5f, 5f)] // low edge exactly on the box's
    public void Position_writes_keep_the_view_in_the_bounds_box(float x, float expected)
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(20f, 100f)); // x 0 … 20
        rig.Frame();
        rig.Camera2d.Position = new Vector3(x, 1f, 0f);
        Assert.Equal(expected, rig.Camera2d.Position.X, 4);
        // The box is 100 high, so y = 1 is well inside and must come back unchanged.
        Assert.Equal(1f, rig.Camera2d.Position.Y);
    }

    /// <summary>
    /// The low edge gives 6 + 5 = 11 and the high edge 14 - 5 = 9; both cannot hold when the view
    /// is wider than the box. The low edge wins for every x, so the view does not jump between two
    /// answers.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(12f)] // as written, the high edge would win here (9)
    [InlineData(17f)]
    public void A_view_wider_than_the_box_puts_its_low_edge_on_the_box(float x)
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(8f, 100f)); // x 6 … 14, view 10 wide
        rig.Frame();
        rig.Camera2d.Position = new Vector3(x, 0f, 0f);
        Assert.Equal(11f, rig.Camera2d.Position.X, 4);
    }

    [Fact]
    public void Bounds_work_before_the_first_late_frame()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(20f, 100f));
        // Written before any frame has run, so the clamp cannot depend on a view size measured in
        // an earlier frame.
        rig.Camera2d.Position = new Vector3(-40f, 0f, 0f);
        Assert.Equal(5f, rig.Camera2d.Position.X, 4);
    }

    [Fact]
    public void A_clamp_drops_the_shake_of_the_clamped_axis_only_when_shakeBounds_is_off()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(20f, 100f));
        rig.Camera2d.Position = new Vector3(10f, 0f, 0f);
        rig.Frame();
        rig.Camera2d.Shake(2f, 5f, true, shakeBounds: false);
        rig.Frame();
        var before = rig.Camera2d.Shaking.position;
        Assert.NotEqual(0f, before.X);
        Assert.NotEqual(0f, before.Y);
        // x = 3 is clamped to 5 while y = 0 is within the box, so the x offset is dropped and the
        // y offset survives.
        rig.Camera2d.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(0f, rig.Camera2d.Shaking.position.X);
        Assert.Equal(before.Y, rig.Camera2d.Shaking.position.Y);

        // Forced, because the first 5 s shake is still running. With shakeBounds on, the same
        // clamped write must leave both offsets alone.
        rig.Camera2d.Shake(2f, 5f, true, shakeBounds: true);
        rig.Frame();
        var kept = rig.Camera2d.Shaking.position;
        rig.Camera2d.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(kept, rig.Camera2d.Shaking.position);
    }

    [Fact]
    public void Following_and_focusing_ignore_the_bounds()
    {
        using var s = GameHosts.Core();
        s.AllowLog(LogLevel.Warning, "fixed steps");
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(20f, 100f));
        rig.Target.Position = new Vector3(100f, 0f, 0f);
        rig.Camera2d.Follow(rig.Target);
        // A 0.2 s frame closes the whole distance, so the camera reaches 100 although a write to
        // Position would stop at 15.
        rig.Frame(0.2);
        Assert.Equal(100f, rig.Camera2d.Position.X, 3);
        rig.Camera2d.FocusOn(new Vector3(-50f, 2f, 0f), forceSetPos: true);
        Assert.Equal(new Vector3(-50f, 2f, 0f), rig.Camera2d.Position);
        Assert.True(rig.Camera2d.isForceOn);
        rig.Frame(); // focus mode ignores the target
        Assert.Equal(-50f, rig.Camera2d.Position.X, 3);
    }

    [Fact]
    public void FocusOff_with_force_goes_to_the_target_through_the_bounds()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(20f, 100f));
        rig.Frame();
        // Focus mode is entered without forcing the position.
        rig.Camera2d.FocusOn(new Vector3(8f, 0f, 0f));
        rig.Target.Position = new Vector3(30f, 0f, 0f);
        rig.Camera2d.Follow(rig.Target);
        rig.Camera2d.FocusOff(forceSetPos: true);
        Assert.False(rig.Camera2d.isForceOn);
        // The target is at 30, but this path goes through the clamp and stops at 15.
        Assert.Equal(15f, rig.Camera2d.Position.X, 4);

        // Without a target there is nowhere to go, so the view must keep the 15 from before.
        rig.Camera2d.UnFollow();
        rig.Camera2d.FocusOn(Vector3.Zero);
        rig.Camera2d.FocusOff(forceSetPos: true); // without a target it only ends focus mode
        Assert.False(rig.Camera2d.isForceOn);
        Assert.Equal(15f, rig.Camera2d.Position.X, 4);
    }

    [Fact]
    public void DOMove_steps_through_the_bounds_and_ends_focus_mode()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Bounds(new Vector2(10f, 0f), new Vector2(20f, 100f));
        rig.Camera2d.Position = new Vector3(10f, 0f, 0f);
        rig.Frame();
        rig.Camera2d.DOMove(new Vector3(40f, 0f, 0f), 0.25f);
        Assert.True(rig.Camera2d.isForceOn);
        // 0.25 s is 15 frames; 20 leave room for the move to finish and for focus mode to end. The
        // goal of 40 lies outside the box, so each step is held at 15 or below.
        for (var i = 0; i < 20; i++)
        {
            rig.Frame();
            Assert.InRange(rig.Camera2d.Position.X, 10f, 15f);
        }
        Assert.False(rig.Camera2d.isForceOn);
        Assert.Equal(15f, rig.Camera2d.Position.X, 4);
    }

    [Fact]
    public void Reset_clears_the_target_the_view_and_the_shake()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        rig.Camera2d.Position = new Vector3(4f, 5f, 0f);
        rig.Camera2d.Follow(rig.Target);
        rig.Camera2d.Shake(3f, 1f);
        rig.Frame();
        // Reset takes effect at once on the logical state; the camera object follows on the next
        // frame.
        rig.Camera2d.Reset();
        Assert.Null(rig.Camera2d.target);
        Assert.Equal(Vector3.Zero, rig.Camera2d.Position);
        Assert.Equal(0f, rig.Camera2d.Shaking.duration);
        rig.Frame();
        Assert.Equal(Vector3.Zero, rig.Placed);
    }

    [Fact]
    public void The_camera_object_carries_the_pin_offset()
    {
        using var s = GameHosts.Core();
        var rig = new CameraRig(s);
        // The offset goes into the camera object's place and not into Position, which lets the
        // object sit at z = -10 while the view stays at z = 0.
        rig.Camera2d.pinOffset = new Vector3(0f, 0f, -10f);
        rig.Camera2d.Position = new Vector3(2f, 3f, 0f);
        rig.Frame();
        Assert.Equal(new Vector3(2f, 3f, -10f), rig.Placed);
    }

    [Fact]
    public void Without_a_camera_or_a_screen_to_measure_nothing_moves()
    {
        using var s = GameHosts.Core();
        // The target is away from the origin and a shake is requested, so either would move the
        // object if the missing camera did not hold everything still.
        var bare = new CameraRig(s, withCamera: false);
        bare.Target.Position = new Vector3(10f, 10f, 0f);
        bare.Camera2d.Follow(bare.Target);
        bare.Camera2d.Shake(2f, 1f);
        bare.Frame().Frame();
        Assert.Equal(Vector3.Zero, bare.Placed);
        Assert.Equal(Vector3.Zero, bare.Camera2d.Position);

        var flat = new CameraRig(s);
        // An empty viewport leaves no area to measure. With a dead zone set, the view size takes
        // part in the follow step, so a NaN from it would spread into the position.
        flat.Camera!.Viewport = new Rect01(0f, 0f, 0f, 0f);
        flat.Target.Position = new Vector3(10f, 10f, 0f);
        flat.Camera2d.Follow(flat.Target);
        flat.Camera2d.deadZoneX = 0.5f;
        flat.Frame().Frame();
        Assert.Equal(Vector3.Zero, flat.Placed);
        Assert.False(float.IsNaN(flat.Camera2d.ViewSize.X));
    }

    [Fact]
    public void A_position_that_is_not_a_point_is_refused()
    {
        using var s = GameHosts.Core();
        // The refusal is logged as an error, which must appear exactly once.
        s.ExpectLog(LogLevel.Error, "Camera2d.Position", 1);
        var rig = new CameraRig(s);
        rig.Camera2d.Position = new Vector3(2f, 3f, 0f);
        rig.Camera2d.Position = new Vector3(float.NaN, 1f, 0f);
        // The whole write is refused, so the valid y = 1 is not taken over either.
        Assert.Equal(new Vector3(2f, 3f, 0f), rig.Camera2d.Position);
        rig.Frame();
        Assert.Equal(new Vector3(2f, 3f, 0f), rig.Placed);
    }

    [Fact]
    public void Corners_come_top_left_top_right_bottom_left_bottom_right_and_draw_a_closed_outline()
    {
        using var s = GameHosts.Core();
        // Half the size is 2 by 1 around (1, 2), which gives x from -1 to 3 and y from 1 to 3.
        var corners = Camera2d.GetCorners(new Vector3(1f, 2f, 0f), new Vector2(4f, 2f));
        Assert.Equal(new[]
        {
            new Vector3(-1f, 3f, 0f), new Vector3(3f, 3f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(3f, 1f, 0f),
        }, corners);
        var rig = new CameraRig(s);
        rig.Camera2d.DrawCorners(corners, Color.White);
        Assert.Equal(4, DebugLines.Count);
        rig.Camera2d.DrawCorners(null, Color.White);
        // Null corners add no lines, so the count stays at the four edges already drawn.
        Assert.Equal(4, DebugLines.Count);
        rig.Frame();
        Assert.Equal(0, DebugLines.Count); // shown for one frame
    }

    /// <summary>
    /// Records where the watched transform stands when this component's own late step runs. Watched
    /// must be set before the first frame, since LateUpdate reads it without a check.
    /// </summary>
    private sealed class LateReader : Component
    {
        public Transform? Watched;
        public Vector3 Seen;

        protected override void LateUpdate() => Seen = Watched!.Position;
    }

    [Fact]
    public void The_camera_moves_before_other_late_steps_read_it()
    {
        using var s = GameHosts.Core();
        // Made first, so it would run first within one late group.
        var reader = Entity.Create("reader").AddComponent<LateReader>();
        var rig = new CameraRig(s);
        reader.Watched = rig.Camera2d.Transform;
        rig.Target.Position = new Vector3(10f, 0f, 0f);
        rig.Camera2d.Follow(rig.Target);
        rig.Frame();
        // One frame covers a tenth of the 10 units.
        Assert.Equal(1f, rig.Placed.X, 4);
        // The reader saw this frame's position and not the origin, so the camera's late step ran
        // ahead of a component created before it.
        Assert.Equal(rig.Placed, reader.Seen);
    }
}
