/*
 * Checks the held, down and up state of keys, mouse buttons and gamepad buttons from one sample to
 * the next, along with focus loss, rumble and a failing source. The tests change the simulator,
 * call Frame, then compare what Input reports; an edge lasts until the next Frame, so the reads
 * must come straight after it. Apply turns the action words of the Frames table into simulator
 * calls, which lets keys and the left button share the same expectations.
 */
namespace Starbrawl.Engine.Tests;

[Collection("Input")]
public sealed class InputEdgeTests : InputTestBase
{
    // Per frame: what the simulator does before sampling, then held / down / up as read after it.
    public static TheoryData<string[], bool[], bool[], bool[]> Frames => new()
    {
        // press, hold, release, nothing
        { ["press", "", "release", ""], [true, true, false, false], [true, false, false, false], [false, false, true, false] },
        // press and release between two samples: one frame held, then up
        { ["tap", "", "", ""], [true, false, false, false], [true, false, false, false], [false, true, false, false] },
        // pressed again while held: no second edge
        { ["press", "press", "release", "release"], [true, true, false, false], [true, false, false, false], [false, false, true, false] },
    };

    /// <summary>
    /// The name and the KeyCode must give the same answers, so both are read in the same frame. For
    /// "tap", the release is held back one sample: frame 0 reads held and down, frame 1 reads up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void KeyEdgesLastOneFrame(string[] actions, bool[] held, bool[] down, bool[] up)
    {
        for (var f = 0; f < actions.Length; f++)
        {
            Apply(actions[f], () => Sim.Press("space"), () => Sim.Release("space"));
            Frame();
            Assert.Equal((held[f], down[f], up[f]), (Input.GetKey("space"), Input.GetKeyDown("space"), Input.GetKeyUp("space")));
            Assert.Equal((held[f], down[f], up[f]), (Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));
        }
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void LeftButtonEdgesLastOneFrame(string[] actions, bool[] held, bool[] down, bool[] up)
    {
        for (var f = 0; f < actions.Length; f++)
        {
            Apply(actions[f], () => Sim.PressButton(0), () => Sim.ReleaseButton(0));
            Frame();
            Assert.Equal((held[f], down[f], up[f]), (Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
            // Buttons 1 and 2 are not pressed here, so a left click must not show up on them.
            Assert.False(Input.GetMouseButton(1) || Input.GetMouseButtonDown(2));
        }
    }

    [Fact]
    public void LosingFocusReleasesEverythingAndIgnoresInputUntilItReturns()
    {
        Sim.Press(KeyCode.W);
        Sim.PressButton(1);
        Sim.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButton.A, LeftStick = new(0.5f, 0f) });
        Frame();
        Assert.True(Input.GetKey(KeyCode.W) && Input.GetMouseButton(1) && Input.GetGamepadButton(GamepadButton.A));

        // Losing focus acts as a release: held inputs give one up edge, and the axis reads 0
        // although the simulated stick is still at 0.5.
        Sim.SetFocused(false);
        Frame();
        Assert.True(Input.GetKeyUp(KeyCode.W) && Input.GetMouseButtonUp(1) && Input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(Input.GetKey(KeyCode.W) || Input.GetMouseButton(1));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        // Input arriving without focus leaves no trace in this frame, and W's up edge from the
        // frame before is already over.
        Sim.Press(KeyCode.E);
        Sim.Scroll(3);
        Sim.Type("x");
        Frame();
        Assert.False(Input.GetKeyUp(KeyCode.W) || Input.GetKey(KeyCode.E) || Input.AnyKeyDown);
        Assert.Equal(0f, Input.MouseScrollDelta.Y);
        Assert.Equal("", Input.InputString);

        // The simulator never released W, E or button 1, so on return they count as newly pressed,
        // E included although it went down while unfocused.
        Sim.SetFocused(true);
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.W) && Input.GetKeyDown(KeyCode.E) && Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void AnyKeyDownIsTrueOnlyInTheFrameSomethingWentDown()
    {
        var seen = new List<bool>();
        Sim.Press(KeyCode.Q);
        Frame();
        seen.Add(Input.AnyKeyDown);
        Frame();
        seen.Add(Input.AnyKeyDown);
        // Q is still held here, so the true value comes from the mouse button alone; the pad's
        // Start button then does the same. Releasing Q at the end is a change but not a press,
        // hence the last false.
        Sim.PressButton(2);
        Frame();
        seen.Add(Input.AnyKeyDown);
        Sim.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButton.Start });
        Frame();
        seen.Add(Input.AnyKeyDown);
        Sim.Release(KeyCode.Q);
        Frame();
        seen.Add(Input.AnyKeyDown);
        Assert.Equal([true, false, true, true, false], seen);
    }

    [Fact]
    public void GamepadButtonsHaveEdgesAndRumbleReachesTheSource()
    {
        Sim.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButton.A | GamepadButton.X, LeftTrigger = 0.25f });
        Frame();
        Assert.True(Input.GamepadConnected && Input.GetGamepadButtonDown(GamepadButton.A) && Input.GetGamepadButtonDown(GamepadButton.X));
        Assert.Equal(0.25f, Input.GamepadLeftTrigger);
        // SetGamepad replaces the whole state, so leaving A out releases it, while X stays held
        // with no new edge.
        Sim.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButton.X });
        Frame();
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.A) && Input.GetGamepadButton(GamepadButton.X));
        Assert.False(Input.GetGamepadButtonDown(GamepadButton.X) || Input.GetGamepadButtonUp(GamepadButton.X));
        Assert.False(Input.GetGamepadButton(GamepadButton.None));

        Input.SetGamepadRumble(true);
        Assert.True(Sim.Rumble && Input.GamepadRumble);
        // Rumble belongs to Input rather than to the source: swapping sources stops the old device
        // and starts the new one, without a second SetGamepadRumble call.
        var other = new InputSimulator();
        Input.Source = other;
        Assert.False(Sim.Rumble);
        Assert.True(other.Rumble);
        Input.SetGamepadRumble(false);
        Assert.False(other.Rumble);
    }

    [Fact]
    public void ASourceThatThrowsIsLoggedAndReadsNothing()
    {
        Sim.Press(KeyCode.A);
        Frame();
        var cap = Host.Logs;
        Input.Source = new ThrowingSource();
        Frame();
        // A was held through the simulator; after the failed poll it counts as released, which
        // gives the up edge.
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.True(cap.Contains(LogLevel.Error, "InvalidOperationException in IInputSource.Poll"));
    }

    [Fact]
    public void DesktopHasNoTouchesAndNoAccelerometer()
    {
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetTouchByFingerId(-1, out _));
        // Id 0 matters because a default Touch also has FingerId 0, so an empty result must not
        // pass for a real finger.
        Assert.False(Input.GetTouchByFingerId(0, out var t));
        Assert.Equal(default, t);
        Assert.Equal(System.Numerics.Vector3.Zero, Input.Acceleration);
    }

    /// <summary>
    /// An action other than these three, such as "", changes nothing, so that frame only samples.
    /// </summary>
    private static void Apply(string action, Action press, Action release)
    {
        switch (action)
        {
            case "press": press(); break;
            case "release": release(); break;
            case "tap": press(); release(); break;
        }
    }

    private sealed class ThrowingSource : IInputSource
    {
        public void Poll(InputSnapshot snapshot)
        {
            // Set before the throw on purpose of the check: if the half-filled snapshot were used,
            // A would stay held and its up edge would not appear.
            snapshot.SetKey(KeyCode.A, true);
            throw new InvalidOperationException("device gone");
        }
    }
}
