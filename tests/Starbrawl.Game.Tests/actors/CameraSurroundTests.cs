/*
 * Tests a rig that turns, tilts and zooms a child camera from mouse input. Input changes the
 * targets, targetEulerAngles and cameraScaler, and the rig eases toward them over later frames, so
 * most tests read the targets directly and the last one steps long enough to see the result. Rig
 * builds the pair, and Drag feeds one complete left-button gesture frame by frame.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

public class CameraSurroundTests
{
    /// <summary>
    /// The camera is a child of the rig and exists before CameraSurround is added. One step is run
    /// so that the first frame is over before a test touches the targets.
    /// </summary>
    private static CameraSurround Rig(TestHost s)
    {
        var rig = Entity.Create("rig");
        Entity.Create("camera", rig.Transform).AddComponent<Camera>(c => c.OrthographicSize = 4f);
        var surround = rig.AddComponent<CameraSurround>();
        s.Step();
        return surround;
    }

    /// <summary>Holds the left button at from for a frame, then drags to to for one more.</summary>
    private static void Drag(TestHost s, Vector2 from, Vector2 to)
    {
        // The press gets a frame of its own at the start point, so the whole movement falls into
        // the second frame. The release is stepped too, so a later drag in the same test starts
        // afresh.
        s.Input.MoveMouse(from);
        s.Input.PressButton(0);
        s.Step();
        s.Input.MoveMouse(to);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Theory]
    [InlineData(100f, 15f)] // 0.2 × 100 = 20, clamped to 15
    [InlineData(50f, 10f)]
    [InlineData(-100f, -15f)]
    public void A_horizontal_drag_turns_the_target_yaw_by_a_fifth_clamped(float dx, float yaw)
    {
        using var s = GameHosts.Core();
        var rig = Rig(s);
        Drag(s, new Vector2(400f, 300f), new Vector2(400f + dx, 300f));
        Assert.Equal(yaw, rig.targetEulerAngles.Y, 4);
        Assert.Equal(0f, rig.targetEulerAngles.X);
    }

    /// <summary>
    /// 175 + 10 = 185 becomes -175, and -175 - 10 = -185 becomes 175; exactly 180 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(175f, 50f, -175f)]
    [InlineData(-175f, -50f, 175f)]
    [InlineData(170f, 50f, 180f)]
    public void The_target_yaw_wraps_into_a_half_turn_either_way(float start, float dx, float expected)
    {
        using var s = GameHosts.Core();
        var rig = Rig(s);
        rig.targetEulerAngles = new Vector3(0f, start, 0f);
        Drag(s, new Vector2(400f, 300f), new Vector2(400f + dx, 300f));
        Assert.Equal(expected, rig.targetEulerAngles.Y, 4);
    }

    /// <summary>
    /// The same fifth applies with the sign turned: -20 gives 4, and -100 would give 20 but stops
    /// at 7.3.
    /// </summary>
    [Theory]
    [InlineData(-100f, 7.3f)] // pointer down: pitch grows, up to the top limit
    [InlineData(100f, 0f)] // pointer up: clamped at the bottom limit
    [InlineData(-20f, 4f)]
    public void A_vertical_drag_tilts_the_pitch_within_the_limits(float dy, float pitch)
    {
        using var s = GameHosts.Core();
        var rig = Rig(s);
        Drag(s, new Vector2(400f, 300f), new Vector2(400f, 300f + dy));
        Assert.Equal(pitch, rig.targetEulerAngles.X, 4);
    }

    [Fact]
    public void Switched_off_axes_and_input_ignore_the_drag()
    {
        using var s = GameHosts.Core();
        var rig = Rig(s);
        rig.enableDragH = false;
        // A diagonal drag, 100 right and 20 down: the yaw is ignored while the pitch still gets
        // 0.2 × 20 = 4.
        Drag(s, new Vector2(400f, 300f), new Vector2(500f, 280f));
        Assert.Equal(0f, rig.targetEulerAngles.Y);
        Assert.Equal(4f, rig.targetEulerAngles.X, 4);
        // The horizontal axis is on again here, so the input switch alone must stop the drag.
        rig.enableInput = false;
        rig.enableDragH = true;
        Drag(s, new Vector2(400f, 300f), new Vector2(500f, 300f));
        Assert.Equal(0f, rig.targetEulerAngles.Y);
    }

    [Fact]
    public void The_wheel_zooms_within_its_range_and_a_middle_click_resets()
    {
        using var s = GameHosts.Core();
        var rig = Rig(s);
        // Far more scrolling than the range needs, so the value read is the limit itself.
        for (var i = 0; i < 200; i++)
        {
            s.Input.Scroll(5f);
            s.Step();
        }
        Assert.Equal(2f, rig.cameraScaler);
        for (var i = 0; i < 200; i++)
        {
            s.Input.Scroll(-5f);
            s.Step();
        }
        Assert.Equal(0f, rig.cameraScaler);
        rig.targetEulerAngles = new Vector3(5f, 90f, 0f);
        s.Input.PressButton(2);
        s.Step();
        s.Input.ReleaseButton(2);
        Assert.Equal(Vector3.Zero, rig.targetEulerAngles);
        Assert.Equal(1f, rig.cameraScaler);
    }

    [Fact]
    public void The_rig_and_its_camera_ease_toward_the_targets()
    {
        using var s = GameHosts.Core();
        var rig = Rig(s);
        rig.SetCameraState(new Vector3(6f, -170f, 0f), 0.5f);
        // Four seconds, enough for the easing to settle within the asserted digits.
        s.Step(240);
        var e = rig.Transform.EulerAngles;
        Assert.Equal(6f, e.X, 2);
        // Compared as an angle difference, because -170 and 190 are the same direction.
        Assert.Equal(0f, Mathf.DeltaAngle(e.Y, -170f), 2);
        // The starting size 4 times the scaler 0.5.
        Assert.Equal(2f, rig.mCamera!.OrthographicSize, 3);
        Assert.Equal(30f, rig.mCamera.FieldOfView, 2);
        rig.ResetCamera();
        Assert.Equal(Vector3.Zero, rig.targetEulerAngles);
        Assert.Equal(1f, rig.cameraScaler);
    }
}
