/*
 * Feeds simulated keys and mouse input to KeyboardMouseInput and checks the velocity, aim point
 * and button states it exposes. A test opens a host, puts the controller on an owner entity, sets
 * raw input through s.Input and then steps the host so that the controller sees that input. Input
 * set between two steps therefore belongs to the next frame, and edge flags such as OnPressed have
 * to be read right after the step that raises them. Token turns one button's state into letters,
 * so a whole press can be compared as a string.
 */
using System.Numerics;
using System.Text;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Control.ControlRig;

namespace Starbrawl.Game.Tests.Control;

public class KeyboardMouseInputTests
{
    /// <summary>
    /// Init is called by hand with the owner, so the controller is set up before the first step.
    /// The owner is handed back for tests that search its children or run Init again.
    /// </summary>
    private static KeyboardMouseInput Controller(out Entity owner)
    {
        owner = Owner(Vector2.Zero, out _);
        var input = owner.AddComponent<KeyboardMouseInput>();
        input.Init(owner);
        return input;
    }

    // One token per frame: P pressed edge, R released edge, T tap, H hold released, h holding, - none.
    internal static string Token(InputState b)
    {
        // The letters are appended in a fixed order, so a frame that ends a hold while the
        // extension still holds always reads RHh.
        var sb = new StringBuilder();
        if (b.OnPressed) sb.Append('P');
        if (b.OnReleased) sb.Append('R');
        if (b.OnTap) sb.Append('T');
        if (b.OnHoldReleased) sb.Append('H');
        if (b.IsHolding) sb.Append('h');
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    /// <summary>
    /// The expected vector has length 1 or 0: W with D gives 1/√2, about 0.7071, on each axis
    /// instead of (1, 1). Opposite vertical keys cancel out, unlike the horizontal pair. One frame
    /// after the release the velocity must be exactly zero.
    /// </summary>
    [Theory]
    [InlineData("w", 0f, 1f)]
    [InlineData("s", 0f, -1f)]
    [InlineData("a", -1f, 0f)]
    [InlineData("d", 1f, 0f)]
    [InlineData("up", 0f, 1f)]
    [InlineData("down", 0f, -1f)]
    [InlineData("left", -1f, 0f)]
    [InlineData("right", 1f, 0f)]
    [InlineData("w s", 0f, 0f)]
    // Both horizontal keys: right wins.
    [InlineData("a d", 1f, 0f)]
    [InlineData("left d", 1f, 0f)]
    [InlineData("w d", 0.70710677f, 0.70710677f)]
    [InlineData("s left", -0.70710677f, -0.70710677f)]
    [InlineData("", 0f, 0f)]
    public void Held_keys_give_the_velocity_at_once(string keys, float x, float y)
    {
        using var s = Host();
        var input = Controller(out _);
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.Input.Press(key);
        // No smoothing: the first frame with the keys down already has the full vector.
        s.Step();
        Assert.Equal(x, input.Velocity.X, 5);
        Assert.Equal(y, input.Velocity.Y, 5);
        Assert.Equal(0f, input.Velocity.Z);
        // IsMoving has to follow the vector and not the keys: W and S are both held in one case,
        // yet that counts as standing still.
        Assert.Equal(x != 0f || y != 0f, input.IsMoving);
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.Input.Release(key);
        s.Step();
        Assert.Equal(Vector3.Zero, input.Velocity);
        Assert.False(input.IsMoving);
    }

    /// <summary>
    /// ScreenOf turns the world point into a mouse position and the controller has to turn it back.
    /// The round trip costs some precision, so X and Y are compared to three decimals, while Z must
    /// be exactly 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f)]
    [InlineData(-4.2f, -2f)]
    [InlineData(0f, 0f)]
    public void The_aim_point_is_the_mouse_world_point(float x, float y)
    {
        using var s = Host();
        var camera = MainCamera();
        var input = Controller(out _);
        s.Input.MoveMouse(ScreenOf(camera, new Vector3(x, y, 0f)));
        s.Step();
        Assert.Equal(x, input.GunLockedPos.X, 3);
        Assert.Equal(y, input.GunLockedPos.Y, 3);
        Assert.Equal(0f, input.GunLockedPos.Z);
    }

    /// <summary>
    /// The mouse stays at the screen point of the world origin while only the camera moves by (2,
    /// -1). The aim must move by the same amount, so it has to be worked out again in a frame
    /// without mouse movement.
    /// </summary>
    [Fact]
    public void The_aim_follows_a_camera_that_moved()
    {
        using var s = Host();
        var camera = MainCamera();
        var input = Controller(out _);
        var mouse = ScreenOf(camera, Vector3.Zero);
        s.Input.MoveMouse(mouse);
        s.Step();
        camera.Transform.Position = new Vector3(2f, -1f, camera.Transform.Position.Z);
        s.Step();
        Assert.Equal(2f, input.GunLockedPos.X, 3);
        Assert.Equal(-1f, input.GunLockedPos.Y, 3);
    }

    [Fact]
    public void Without_a_camera_the_aim_stays_at_the_origin()
    {
        using var s = Host();
        var input = Controller(out _);
        s.Input.MoveMouse(new Vector2(100f, 100f));
        s.Step(3);
        Assert.Equal(Vector3.Zero, input.GunLockedPos);
    }

    /// <summary>
    /// Records one token per frame over 25 frames: a press held for 9, 8 frames after its release,
    /// then a one-frame tap and 7 more. The hold starts on the seventh frame of the press, and h
    /// lasts six frames counted from the release. The tap gives T where the long press gives H,
    /// because it ends before the delay has passed.
    /// </summary>
    [Fact]
    public void The_left_button_drives_the_attack_button_with_a_tenth_of_a_second_delay_and_extension()
    {
        using var s = Host();
        var input = Controller(out _);
        var trace = new List<string>();
        void Frame()
        {
            s.Step();
            trace.Add(Token(input.AttackButton));
        }
        s.Input.PressButton(0);
        for (var i = 0; i < 9; i++) Frame();
        s.Input.ReleaseButton(0);
        for (var i = 0; i < 8; i++) Frame();
        // A tap: released on the next frame, still holding through the extension.
        s.Input.PressButton(0);
        Frame();
        s.Input.ReleaseButton(0);
        for (var i = 0; i < 7; i++) Frame();
        // Six frames of 1/60 s make the 0.1 s delay and the 0.1 s extension.
        Assert.Equal(
            "P - - - - - h h h RHh h h h h h - - P RTh h h h h h -",
            string.Join(' ', trace));
    }

    /// <summary>
    /// All four buttons are compared after the press, so a key that also reached a second button
    /// would fail. Letting go one frame later is shorter than the hold delay, which makes the
    /// release count as a tap as well.
    /// </summary>
    [Theory]
    [InlineData("e", "interact")]
    [InlineData("space", "skill")]
    [InlineData("tab", "change")]
    public void Each_key_ticks_its_own_button_only(string key, string button)
    {
        using var s = Host();
        var input = Controller(out _);
        s.Input.Press(key);
        s.Step();
        var pressed = new Dictionary<string, bool>
        {
            ["attack"] = input.AttackButton.OnPressed,
            ["interact"] = input.InteractiveButton.OnPressed,
            ["skill"] = input.SkillButton.OnPressed,
            ["change"] = input.ChangeWeaponButton.OnPressed,
        };
        foreach (var (name, down) in pressed) Assert.Equal(name == button, down);
        s.Input.Release(key);
        s.Step();
        var released = button switch
        {
            "interact" => input.InteractiveButton,
            "skill" => input.SkillButton,
            _ => input.ChangeWeaponButton,
        };
        Assert.True(released.OnReleased);
        Assert.True(released.OnTap);
    }

    /// <summary>
    /// Holding D for three frames makes the controller move, yet the agent values must keep their
    /// defaults.
    /// </summary>
    [Fact]
    public void Init_finds_the_sensor_among_the_owner_children_and_the_agent_members_stay_off()
    {
        using var s = Host();
        var input = Controller(out var owner);
        Assert.Same(owner.GetComponentInChildren<Starbrawl.Game.Battle.Sensor>(), input.Sensor);
        s.Input.Press("d");
        s.Step(3);
        Assert.False(input.IsAgentMode);
        Assert.Equal(Vector3.Zero, input.AgentNextPosition);
        Assert.Equal(Vector3.Zero, input.TargetPos);
        Assert.Equal(0f, input.Angle);
        // A second Init (a rebirth) keeps the buttons it has.
        var attack = input.AttackButton;
        input.Init(owner);
        Assert.Same(attack, input.AttackButton);
    }

    /// <summary>
    /// Space works the skill button in the key test above, so pressing it here shows that the
    /// default does not come back when the configured name is unknown.
    /// </summary>
    [Fact]
    public void A_key_name_the_engine_does_not_know_warns_and_leaves_that_key_unbound()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Warning, "unknown key name \"jump\"", 1);
        var owner = Owner(Vector2.Zero, out _);
        var input = owner.AddComponent<KeyboardMouseInput>(c => c.skillKey = "jump");
        s.Input.Press("space");
        s.Step();
        Assert.False(input.SkillButton.IsPressing);
    }

    /// <summary>
    /// Current is checked for null first, so the registration is known to come from setting up the
    /// controller and not from an earlier test.
    /// </summary>
    [Fact]
    public void The_controller_registers_the_skill_button_for_actor_code()
    {
        using var s = Host();
        Assert.Null(SkillButtons.Current);
        Controller(out _);
        Assert.Same(UIMobileInput.SkillButton, SkillButtons.Current);
    }

    [Fact]
    public void Warm_frames_allocate_nothing()
    {
        using var s = Host();
        var camera = MainCamera();
        var input = Controller(out _);
        s.Input.Press("w");
        s.Input.Press("d");
        s.Input.PressButton(0);
        // Thirty frames run first, so one-time costs and the start of the hold fall outside the
        // measurement.
        s.Step(30);
        long bytes = 0;
        for (var i = 0; i < 60; i++)
        {
            s.Input.MoveMouse(new Vector2(100f + i * 10f, 200f + i));
            if (i == 30) s.Input.ReleaseButton(0);
            if (i == 40) s.Input.Press("space");
            // Only the step is measured, not the simulated input calls. The loop includes a
            // release at frame 30 and a key press at frame 40, so frames with button edges must be
            // free of allocations too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        Assert.True(input.IsMoving);
        Assert.NotNull(camera);
    }
}
