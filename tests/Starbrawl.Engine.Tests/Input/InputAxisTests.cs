/*
 * Checks how held keys, the stick and the D-pad merge into the movement axes, how typed characters
 * are filtered, and that sampling allocates nothing. Tests set up state on the simulator, call
 * Frame to sample it, and only then read Input; nothing set on Sim shows before that call.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

[Collection("Input")]
public sealed class InputAxisTests : InputTestBase
{
    /// <summary>
    /// Keys override the stick per axis: with "a" held and the stick at (0.4, -0.6), horizontal is
    /// -1 while vertical stays -0.6. Opposite keys cancel to 0, and a stick value of 1.5 is clamped
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData("d", 0f, 0f, 1f, 0f)]
    [InlineData("a", 0f, 0f, -1f, 0f)]
    [InlineData("right", 0f, 0f, 1f, 0f)]
    [InlineData("left,down", 0f, 0f, -1f, -1f)]
    [InlineData("w", 0f, 0f, 0f, 1f)]
    [InlineData("up,s", 0f, 0f, 0f, 0f)]
    [InlineData("a,d", 0f, 0f, 0f, 0f)]
    // The stick counts when no key does; a key wins over it.
    [InlineData("", 0.4f, -0.6f, 0.4f, -0.6f)]
    [InlineData("a", 0.4f, -0.6f, -1f, -0.6f)]
    [InlineData("", 1.5f, 0f, 1f, 0f)]
    public void MovementAxesCombineKeysArrowsAndTheLeftStick(string keys, float sx, float sy, float h, float v)
    {
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries)) Sim.Press(k);
        Sim.SetGamepad(new GamepadState { Connected = true, LeftStick = new Vector2(sx, sy) });
        Frame();
        Assert.Equal((h, v), (Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical")));
        // GetAxis equals the raw value after a single frame, so no smoothing is applied.
        Assert.Equal((h, v), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
    }

    [Fact]
    public void TheDPadMovesLikeTheArrows()
    {
        Sim.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButton.DPadLeft | GamepadButton.DPadUp });
        Frame();
        Assert.Equal((-1f, 1f), (Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical")));
    }

    [Fact]
    public void TypedTextLastsOneFrameWithEnterAsNewlineAndBackspaceKept()
    {
        // Carriage return becomes a newline and backspace stays; tab and U+007F are dropped.
        Sim.Type("a\u00e9\u4e2d\r\b\t\u007f");
        Frame();
        Assert.Equal("a\u00e9\u4e2d\n\b", Input.InputString);
        Frame();
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        Sim.Press(KeyCode.W);
        Sim.PressButton(0);
        Sim.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButton.A });
        // Frames before the measurement absorb first-use allocations and the press edges.
        for (var i = 0; i < 3; i++) Frame();
        var sum = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Sim.MoveMouse(new Vector2(i, i));
            Sim.Scroll(1);
            Frame();
            // W does not move the horizontal axis, so the sum grows from the wheel, 0.1 a frame.
            sum += Input.GetAxis("Horizontal") + Input.GetAxisRaw("Mouse ScrollWheel");
            if (Input.GetKey("w") && Input.GetKeyDown(KeyCode.W) && Input.GetMouseButtonUp(0)) sum += 1f;
            if (Input.AnyKeyDown || Input.GetGamepadButtonDown(GamepadButton.A)) sum += 1f;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }
}
