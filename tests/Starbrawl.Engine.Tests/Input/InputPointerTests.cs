/*
 * Checks pointer coordinates, movement deltas and wheel counting. ScreenSpace and WheelAccumulator
 * are called directly with plain numbers; the other tests go through the simulator and Frame, then
 * read Input. Window positions count down from the top, while engine positions count up from the
 * bottom in back buffer pixels, and simulator positions are already in engine form.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

[Collection("Input")]
public sealed class InputPointerTests : InputTestBase
{
    /// <summary>
    /// Positions are scaled to the back buffer, then Y is flipped: 360 of 720 in a 1440-high buffer
    /// becomes 1440 - 720 = 720. Nothing is clamped, so y 730 in a 720-high window gives -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)]
    [InlineData(1280f, 720f, 1280, 720, 1280, 720, 1280f, 0f)]
    [InlineData(100f, 20f, 1280, 720, 1280, 720, 100f, 700f)]
    // A high-density display: the back buffer has twice the window's pixels.
    [InlineData(640f, 360f, 1280, 720, 2560, 1440, 1280f, 720f)]
    [InlineData(0f, 720f, 1280, 720, 2560, 1440, 0f, 0f)]
    // Outside the window stays outside.
    [InlineData(-5f, 730f, 1280, 720, 1280, 720, -5f, -10f)]
    public void WindowMousePositionsBecomeBottomLeftPixels(float x, float y, int ww, int wh, int bw, int bh, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), ScreenSpace.MouseToEngine(x, y, ww, wh, bw, bh));
    }

    [Fact]
    public void FlippingTwiceIsTheIdentity()
    {
        var p = new Vector2(12.5f, 300f);
        Assert.Equal(new Vector2(12.5f, 420f), ScreenSpace.FlipY(p, 720));
        Assert.Equal(p, ScreenSpace.FlipY(ScreenSpace.FlipY(p, 720), 720));
    }

    [Fact]
    public void ASimulatedClickAtTheOriginIsBottomLeftAndMovesReportADelta()
    {
        Sim.MoveMouse(new Vector2(0f, 0f));
        Sim.PressButton(0);
        Frame();
        Assert.Equal(Vector2.Zero, Input.MousePosition);
        Assert.True(Input.GetMouseButtonDown(0));

        Sim.MoveMouse(new Vector2(30f, -4f));
        Frame();
        Assert.Equal(new Vector2(30f, -4f), Input.MousePosition);
        Assert.Equal(new Vector2(30f, -4f), Input.MouseDelta);
        // No move since the last sample, so the delta falls back to zero while the position stays.
        Frame();
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    [Fact]
    public void ANewRunWithoutAPointerStartsAtTheOriginNotWhereTheLastRunLeftIt()
    {
        Sim.MoveMouse(new Vector2(1608f, 40f));
        Frame();
        Assert.Equal(new Vector2(1608f, 40f), Input.MousePosition);
        // The base class disposes Host again after the test, so disposing it twice has to work.
        Host.Dispose();

        // The next run has no source yet (a test's simulator comes on first use): nothing of the last run is left.
        using var next = new TestHost();
        Frame();
        Assert.Null(Input.Source);
        Assert.Equal(Vector2.Zero, Input.MousePosition);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    [Fact]
    public void ThePointerDoesNotJumpWhenFocusReturns()
    {
        Sim.MoveMouse(new Vector2(10f, 10f));
        Frame();
        Sim.SetFocused(false);
        Sim.MoveMouse(new Vector2(500f, 500f));
        Frame();
        // Without focus the last position is kept; on return it changes at once, but the 490-pixel
        // gap is not reported as movement.
        Assert.Equal(new Vector2(10f, 10f), Input.MousePosition);
        Sim.SetFocused(true);
        Frame();
        Assert.Equal(new Vector2(500f, 500f), Input.MousePosition);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    /// <summary>
    /// The first reading only sets the starting point and gives 0; later ones give the difference
    /// divided by 120, so 620 to 380 is -2. Across the wrap, 59 steps up to the maximum, one over
    /// it and 60 beyond make 120, one notch.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500, 500, 620, 620, 380 }, new[] { 0f, 0f, 1f, 0f, -2f })]
    // The counter wraps after a very long session: still one notch.
    [InlineData(new[] { int.MaxValue - 59, int.MinValue + 60 }, new[] { 0f, 1f })]
    public void TheDeviceWheelCounterBecomesNotchesPerPoll(int[] readings, float[] notches)
    {
        var wheel = new WheelAccumulator();
        Assert.Equal(notches, readings.Select(wheel.Take).ToArray());
    }

    [Theory]
    [InlineData(120, 0.1f)]
    [InlineData(-240, -0.2f)]
    [InlineData(360, 0.3f)]
    public void TheScrollAxisIsATenthPerNotchForOneFrame(int deviceUnits, float axis)
    {
        var wheel = new WheelAccumulator();
        // Sets the starting point, so the counter's own value of 1000 is not taken for scrolling.
        wheel.Take(1000);
        Sim.Scroll(wheel.Take(1000 + deviceUnits));
        Frame();
        Assert.Equal(axis, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(deviceUnits / 120f, Input.MouseScrollDelta.Y, 5);
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }
}
