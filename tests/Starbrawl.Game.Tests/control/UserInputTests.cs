/*
 * Drives UserInput with simulated keys, mouse and touch state and checks the walk, aim and buttons
 * that come out. Controller builds an owner with a sensor and initialises the input;
 * MobileController does the same with UIMobileInput.IsMobile set first, since the platform is
 * fixed at creation. Two clocks matter: a frame (Step) reads the devices into target axes, aim and
 * buttons, while a physics step (StepFixed) moves the smoothed axes towards those targets. Frames
 * last 1/60 s and six of them hold five physics steps, so tests of exact values run physics steps
 * by hand.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Control.ControlRig;

namespace Starbrawl.Game.Tests.Control;

public class UserInputTests
{
    /// <summary>
    /// The configure callback is handed to AddComponent, ahead of Init, so key names and flags set
    /// in it are in place when the input is initialised. The sensor is passed out so that a test
    /// can choose the locked target by hand.
    /// </summary>
    private static UserInput Controller(Vector2 at, out Sensor sensor, Action<UserInput>? configure = null)
    {
        var owner = Owner(at, out sensor);
        var input = owner.AddComponent<UserInput>(configure);
        input.Init(owner);
        return input;
    }

    private static Entity Target(Vector2 at)
    {
        var e = Entity.Create("target");
        e.Transform.Position = new Vector3(at, 0f);
        return e;
    }

    /// <summary>
    /// Takes key names parted by spaces, so one theory argument can hold several keys down at once.
    /// </summary>
    private static void Press(TestHost s, string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.Input.Press(key);
    }

    private static void Release(TestHost s, string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.Input.Release(key);
    }

    /// <summary>Steps whole frames until a frame that ran no physics step, so the next frames' steps are known.</summary>
    private static void ToFrameWithoutStep(TestHost s)
    {
        // One frame in six runs no physics step, so twelve frames are two full rounds and the
        // search ends well within the limit. Running out means the ratio of frame to physics step
        // has changed.
        for (var i = 0; i < 12; i++)
        {
            s.Step();
            if (s.Loop.LastFixedSteps == 0) return;
        }
        Assert.Fail("every frame ran a physics step");
    }

    /// <summary>
    /// A match that is always in play and counts GiveUpGame calls, so the escape test can show that
    /// the key alone does not end it.
    /// </summary>
    private sealed class Match : IBattleMatch
    {
        public int GiveUps;

        public bool IsPlaying => true;

        public LevelMode Mode => LevelMode.BattleScuffle;

        public void AddScore(int oid, int score) { }

        public void GiveUpGame() => GiveUps++;
    }

    // ---- desktop ----

    [Theory]
    [InlineData("w", 1f, 0f)]
    [InlineData("s", -1f, 0f)]
    [InlineData("a", 0f, -1f)]
    [InlineData("d", 0f, 1f)]
    [InlineData("up", 1f, 0f)]
    [InlineData("down", -1f, 0f)]
    [InlineData("left", 0f, -1f)]
    [InlineData("right", 0f, 1f)]
    [InlineData("w s", 0f, 0f)]
    [InlineData("up s", 0f, 0f)]
    // Both horizontal keys: right wins.
    [InlineData("a d", 0f, 1f)]
    [InlineData("left d", 0f, 1f)]
    [InlineData("a right", 0f, 1f)]
    [InlineData("w a", 1f, -1f)]
    [InlineData("", 0f, 0f)]
    public void Held_keys_set_the_wanted_axes(string keys, float up, float right)
    {
        // The expected values come vertical first, so w gives (1, 0). Opposite vertical keys
        // cancel to 0, while left with right gives 1 and not 0.
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        Press(s, keys);
        s.Step();
        Assert.Equal(up, input.targetDup);
        Assert.Equal(right, input.targetDRight);
        // The smoothed walk heads the same way.
        s.Step(30);
        Assert.Equal(MathF.Sign(right), MathF.Sign(input.Velocity.X));
        Assert.Equal(MathF.Sign(up), MathF.Sign(input.Velocity.Y));
        Assert.Equal(0f, input.Velocity.Z);
        Assert.Equal(keys is not "" and not "w s" and not "up s", input.IsMoving);
    }

    [Fact]
    public void Holding_w_raises_the_vertical_axis_by_the_critically_damped_steps()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Input.Press("w");
        s.Step();
        // The axis is still 0, as the target read in this frame takes effect in the next physics
        // step.
        Assert.Equal(0f, input.DUp);
        var values = new List<float>();
        var moving = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            s.Loop.StepFixed();
            // The numbers fit damping over 0.1 s in steps of 0.02 s: 20 * 0.02 = 0.4, and 1 / (1 +
            // 0.4 + 0.48 * 0.16 + 0.235 * 0.064) = 0.67031. The first rate is then 8 * 0.67031 =
            // 5.3625 and the first axis value 1 - 1.4 * 0.67031 = 0.06156.
            if (i == 0) Assert.Equal(5.362505f, input.velocityDUp, 4);
            values.Add(input.DUp);
            moving.Add(input.IsMoving);
        }
        // Squared, the second value is 0.0366 and the third 0.1138, which decides the moving flags
        // below.
        Assert.Equal(new[] { 0.061562f, 0.191224f, 0.337393f, 0.475091f }, values.Select(v => MathF.Round(v, 6)));
        // The squared length must pass 0.1: the third step is the first to walk.
        Assert.Equal(new[] { false, false, true, true }, moving);
        Assert.Equal(0f, input.DRight);
        Assert.Equal(new Vector3(0f, input.DUp, 0f), input.Velocity);
    }

    [Fact]
    public void A_one_step_tap_only_partly_raises_the_axis_before_it_falls_back()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        // Lining up on a frame without a physics step makes it certain how many steps fall while
        // the key is held.
        ToFrameWithoutStep(s);
        // Five frames later the sixth runs no step again.
        s.Step(4);
        s.Input.Press("w");
        s.Step();
        Assert.Equal(1f, input.targetDup);
        // This is the single step that moves the axis with the target at 1. The frame after it
        // runs none, so the list starts from the value this step left.
        s.Loop.StepFixed();
        s.Input.Release("w");
        s.Step();
        Assert.Equal(0, s.Loop.LastFixedSteps);
        Assert.Equal(0f, input.targetDup);
        var values = new List<float> { input.DUp };
        for (var i = 0; i < 3; i++)
        {
            s.Loop.StepFixed();
            values.Add(input.DUp);
            Assert.False(input.IsMoving);
        }
        // The axis goes on rising after the release, because the rate built up in the first step,
        // 5.36, must first be damped away. It peaks at 0.146, whose square, 0.021, is far below
        // the walking threshold of 0.1.
        Assert.Equal(new[] { 0.061562f, 0.129663f, 0.146169f, 0.137697f }, values.Select(v => MathF.Round(v, 6)));
    }

    [Fact]
    public void A_one_frame_key_press_never_walks_and_settles_back_to_rest()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Input.Press("w");
        s.Step();
        s.Input.Release("w");
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            s.Step();
            peak = MathF.Max(peak, input.DUp);
            Assert.False(input.IsMoving);
        }
        // The upper bound of 0.3 has a square of 0.09, just under the walking threshold, and the
        // lower one shows that the press did reach the axis.
        Assert.InRange(peak, 0.05f, 0.3f);
        Assert.InRange(input.DUp, 0f, 1e-3f);
    }

    [Fact]
    public void The_smoothing_approaches_the_target_without_passing_it()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Input.Press("d");
        var highest = 0f;
        for (var i = 0; i < 120; i++)
        {
            s.Step();
            highest = MathF.Max(highest, input.DRight);
        }
        // The upper bound is exact, so a single value above 1 fails as an overshoot.
        Assert.InRange(highest, 0.9999f, 1f);
        s.Input.Release("d");
        s.Input.Press("a");
        var lowest = 1f;
        for (var i = 0; i < 120; i++)
        {
            s.Step();
            lowest = MathF.Min(lowest, input.DRight);
        }
        Assert.InRange(lowest, -1f, -0.9999f);
        Assert.Equal(-1f, input.Velocity.X, 4);
    }

    [Fact]
    public void A_step_that_would_pass_the_target_lands_on_it_with_the_rate_cleared()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Input.Press("d");
        s.Step();
        input.DRight = 0.9f;
        // A rate of 50 would carry the axis from 0.9 to about 1.58: 1 + (-0.1 + 48 * 0.02) *
        // 0.67031. The step must therefore clamp to 1, and clear the rate so that the axis does
        // not leave the target again.
        input.velocityDRight = 50f;
        s.Loop.StepFixed();
        Assert.Equal(1f, input.DRight);
        Assert.Equal(0f, input.velocityDRight);
        // Falling towards a lower target the same holds.
        s.Input.Release("d");
        // This frame brings the target down to 0 before the axis is forced again; without it the
        // target would still be 1.
        s.Step();
        input.DRight = 0.1f;
        input.velocityDRight = -50f;
        s.Loop.StepFixed();
        Assert.Equal(0f, input.DRight);
        Assert.Equal(0f, input.velocityDRight);
    }

    [Theory]
    [InlineData(1f, 1f, 0.707107f, 0.707107f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.467707f, 0.467707f)]
    [InlineData(-1f, 1f, -0.707107f, 0.707107f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void SquareToCircle_maps_the_square_onto_the_disc(float x, float y, float cx, float cy)
    {
        // The expected values fit x * sqrt(1 - y * y / 2), and the same with x and y swapped. For
        // (0.5, 0.5) that is 0.5 * sqrt(0.875) = 0.4677, while a point on an axis stays as it is.
        var c = UserInput.SquareToCircle(x, y);
        Assert.Equal(cx, c.X, 5);
        Assert.Equal(cy, c.Y, 5);
    }

    [Fact]
    public void A_held_diagonal_walks_at_unit_speed()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        Press(s, "w d");
        s.Step(120);
        // Raw axes of 1 and 1 would have a length of 1.41; the disc mapping brings each to 0.7071,
        // so diagonals are no faster than straight lines.
        Assert.Equal(0.70710677f, input.Velocity.X, 5);
        Assert.Equal(0.70710677f, input.Velocity.Y, 5);
    }

    [Fact]
    public void With_auto_lock_the_aim_is_the_locked_target_else_the_walk_lead_else_unchanged()
    {
        using var s = Host();
        // The owner stands off the origin, so an untouched aim at zero cannot be mistaken for the
        // owner's own position.
        var input = Controller(new Vector2(1f, 1f), out var sensor);
        Assert.True(input.autoLockInPC);
        // Standing with nothing locked: the aim stays at the origin.
        s.Step(3);
        Assert.Equal(Vector3.Zero, input.GunLockedPos);

        sensor.lockAttackTarget = Target(new Vector2(4f, -2f));
        s.Step();
        Assert.Equal(new Vector3(4f, -2f, 0f), input.GunLockedPos);

        sensor.lockAttackTarget = null;
        s.Input.Press("d");
        s.Step(60);
        Assert.Equal(1f, input.Velocity.X, 4);
        // The lead is five times the walk velocity added to the owner's position: 1 + 5 * 1 = 6.
        Assert.Equal(6f, input.GunLockedPos.X, 3);
        Assert.Equal(1f, input.GunLockedPos.Y, 4);

        // Once the walk has slowed below the threshold the aim keeps its last point.
        s.Input.Release("d");
        s.Step(60);
        Assert.False(input.IsMoving);
        var kept = input.GunLockedPos;
        // The last aim was set while the squared speed was still above 0.1, a speed of at least
        // 0.316, so x should be no less than 1 + 5 * 0.316 = 2.58; the 0.2 is slack.
        Assert.InRange(kept.X, 1f + 5f * MathF.Sqrt(0.1f) - 0.2f, 6f);
        s.Step(10);
        Assert.Equal(kept, input.GunLockedPos);
    }

    [Theory]
    [InlineData(3f, 1.5f)]
    [InlineData(-4.2f, -2f)]
    [InlineData(0f, 0f)]
    public void Without_auto_lock_the_aim_is_the_mouse_world_point(float x, float y)
    {
        using var s = Host();
        var camera = MainCamera();
        // With autoLockInPC off the mouse is the aim source. The screen point is computed from the
        // same camera, so the world point must survive the way there and back.
        var input = Controller(new Vector2(0.5f, 0.5f), out _, c => c.autoLockInPC = false);
        s.Input.MoveMouse(ScreenOf(camera, new Vector3(x, y, 0f)));
        s.Step();
        Assert.Equal(x, input.GunLockedPos.X, 3);
        Assert.Equal(y, input.GunLockedPos.Y, 3);
        Assert.Equal(0f, input.GunLockedPos.Z);
    }

    [Fact]
    public void The_mouse_aim_follows_a_camera_that_moved_and_without_a_camera_stays_put()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _, c => c.autoLockInPC = false);
        s.Input.MoveMouse(new Vector2(100f, 100f));
        s.Step(3);
        // With no camera there is nothing to turn screen points into world points, so the aim
        // keeps its starting value.
        Assert.Equal(Vector3.Zero, input.GunLockedPos);

        var camera = MainCamera();
        s.Input.MoveMouse(ScreenOf(camera, Vector3.Zero));
        s.Step();
        // The mouse stays on the same screen point while the camera shifts by (2, -1), so the
        // world point beneath it shifts by as much.
        camera.Transform.Position = new Vector3(2f, -1f, camera.Transform.Position.Z);
        s.Step();
        Assert.Equal(2f, input.GunLockedPos.X, 3);
        Assert.Equal(-1f, input.GunLockedPos.Y, 3);
    }

    // The mouse at 30° above +x from the player at (-1, 0.5); the target at the given angle, 2.5 units away.
    [Theory]
    [InlineData(30f, true)]
    [InlineData(42f, true)]
    [InlineData(18f, true)]
    [InlineData(46f, false)]
    [InlineData(14f, false)]
    [InlineData(90f, false)]
    // Mirrored across the x axis: as far from +x, but 60° away from the mouse.
    [InlineData(-30f, false)]
    [InlineData(-20f, false)]
    public void The_mouse_aim_snaps_to_a_locked_target_only_within_fifteen_degrees_of_its_direction(float targetDegrees, bool snaps)
    {
        using var s = Host();
        var camera = MainCamera();
        var from = new Vector2(-1f, 0.5f);
        var input = Controller(from, out var sensor, c => c.autoLockInPC = false);
        // The target lies farther out than the mouse, 2.5 against 2 units, so even at the same 30°
        // the two possible aims differ. At 42° the gap is 12° and the aim snaps; at 46° it is 16°
        // and the mouse point stays.
        var mouse = from + 2f * Direction(30f);
        var target = from + 2.5f * Direction(targetDegrees);
        sensor.lockAttackTarget = Target(target);
        s.Input.MoveMouse(ScreenOf(camera, new Vector3(mouse, 0f)));
        s.Step();
        var aim = new Vector2(input.GunLockedPos.X, input.GunLockedPos.Y);
        var expected = snaps ? target : mouse;
        Assert.True(Vector2.Distance(expected, aim) < 1e-3f, "aim " + aim + ", expected " + expected);
    }

    private static Vector2 Direction(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    [Fact]
    public void The_left_button_drives_the_attack_button_with_a_tenth_of_a_second_delay_and_extension()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        var trace = new List<string>();
        void Frame()
        {
            s.Step();
            trace.Add(Token(input.AttackButton));
        }
        // The press lasts nine frames, and holding starts in the seventh, after the delay. The
        // release in the tenth is marked H, and holding lasts through the fifteenth, before two
        // idle frames.
        s.Input.PressButton(0);
        for (var i = 0; i < 9; i++) Frame();
        s.Input.ReleaseButton(0);
        for (var i = 0; i < 8; i++) Frame();
        // A tap: released on the next frame, still holding through the extension.
        s.Input.PressButton(0);
        Frame();
        s.Input.ReleaseButton(0);
        // A release after one frame is marked T instead of H. It counts as holding at once,
        // without waiting out the delay, for six frames.
        for (var i = 0; i < 7; i++) Frame();
        // Six frames of 1/60 s make the 0.1 s delay and the 0.1 s extension.
        Assert.Equal(
            "P - - - - - h h h RHh h h h h h - - P RTh h h h h h -",
            string.Join(' ', trace));
    }

    [Theory]
    [InlineData("e", "interact")]
    [InlineData("space", "skill")]
    [InlineData("tab", "change")]
    public void Each_key_ticks_its_own_button_only(string key, string button)
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Input.Press(key);
        s.Step();
        var pressed = new Dictionary<string, bool>
        {
            ["attack"] = input.AttackButton.OnPressed,
            ["interact"] = input.InteractiveButton.OnPressed,
            ["skill"] = input.SkillButton.OnPressed,
            ["change"] = input.ChangeWeaponButton.OnPressed,
        };
        // The other three buttons are checked as well, so a key wired to two of them fails.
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

    [Fact]
    public void A_template_key_name_rebinds_and_an_unknown_one_warns_and_leaves_that_key_unbound()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Warning, "unknown key name \"jump\"", 1);
        var input = Controller(Vector2.Zero, out _, c =>
        {
            c.skillKey = "jump";
            c.keyUp = "i";
        });
        // Space drives the skill button by default, so this shows that an unknown name does not
        // fall back to the default key.
        s.Input.Press("space");
        s.Input.Press("i");
        s.Step();
        Assert.False(input.SkillButton.IsPressing);
        Assert.Equal(1f, input.targetDup);
    }

    [Fact]
    public void Escape_presses_the_back_key_once_per_press_and_never_gives_up_by_itself()
    {
        using var s = Host();
        var match = new Match();
        BattleMatch.Current = match;
        var presses = 0;
        // BackKey is replaced by a counter, so the test sees the key press itself and not what the
        // game makes of it.
        UserInput.BackKey = () => presses++;
        Controller(Vector2.Zero, out _);
        s.Input.Press("escape");
        // Held for five frames, the key still counts once; it must be let go before it counts
        // again.
        s.Step(5);
        Assert.Equal(1, presses);
        s.Input.Release("escape");
        s.Step();
        s.Input.Press("escape");
        s.Step();
        Assert.Equal(2, presses);
        Assert.Equal(0, match.GiveUps);
    }

    [Fact]
    public void Escape_in_a_match_of_the_game_scene_asks_whether_to_give_up_and_the_match_goes_on()
    {
        using var game = GameScenario.Start(1, mode: LevelMode.BattleScuffle);
        game.WaitForPlayers();
        Assert.True(BattleMatch.IsPlaying);
        // In the full game the same key opens the dialog. No answer is given, so the match must
        // still be playing.
        game.Hold("escape").Step(3);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.True(BattleMatch.IsPlaying);
        Assert.True(Starbrawl.Game.UI.UIManager.Instance!.IsWindowOpen<Starbrawl.Game.Frontend.UIModelDialog>());
    }

    [Fact]
    public void Escape_without_a_match_does_nothing()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Input.Press("escape");
        // This test sets no match, so part of the check is that the frames run through without an
        // exception.
        s.Step(2);
        Assert.False(input.AttackButton.IsPressing);
    }

    [Fact]
    public void Init_finds_the_sensor_among_the_owner_children_and_the_agent_members_stay_off()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out var sensor);
        Assert.Same(sensor, input.sensor);
        Assert.False(input.mobileCtrl);
        s.Input.Press("d");
        s.Step(3);
        Assert.False(input.IsAgentMode);
        Assert.Equal(Vector3.Zero, input.AgentNextPosition);
        Assert.Equal(Vector3.Zero, input.TargetPos);
        Assert.Equal(0f, input.Angle);
        // A second Init (a rebirth) keeps the buttons and the aim it has.
        var attack = input.AttackButton;
        // GunLockedPos gives this field back with z at 0, so a reset in Init would show as a lost
        // (2, 3).
        input.lastTouchPos = new Vector2(2f, 3f);
        input.Init(input.Entity);
        Assert.Same(attack, input.AttackButton);
        Assert.Same(sensor, input.sensor);
        Assert.Equal(new Vector3(2f, 3f, 0f), input.GunLockedPos);
    }

    [Fact]
    public void The_controller_registers_the_skill_button_for_actor_code()
    {
        using var s = Host();
        Assert.Null(SkillButtons.Current);
        Controller(Vector2.Zero, out _);
        Assert.Same(UIMobileInput.SkillButton, SkillButtons.Current);
    }

    // ---- mobile ----

    private static UserInput MobileController(Vector2 at, out Sensor sensor, Action<UserInput>? configure = null)
    {
        // This must come before Controller, as the platform flag is copied when the component is
        // created and later changes are not seen.
        UIMobileInput.IsMobile = true;
        var input = Controller(at, out sensor, configure);
        Assert.True(input.mobileCtrl);
        return input;
    }

    [Theory]
    [InlineData(0.01f, 0f, 1f, 0f)]
    [InlineData(0f, -0.2f, 0f, -1f)]
    [InlineData(0.3f, 0.4f, 0.6f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_stick_gives_the_direction_only_at_full_length(float x, float y, float vx, float vy)
    {
        using var s = Host();
        var input = MobileController(Vector2.Zero, out _);
        UIMobileInput.IsMoving = x != 0f || y != 0f;
        UIMobileInput.MoveVelocity = new Vector2(x, y);
        s.Step();
        // The physics step run by hand makes sure the stick just read has reached the velocity, as
        // the frame itself may have run none.
        s.Loop.StepFixed();
        Assert.Equal(vx, input.Velocity.X, 5);
        Assert.Equal(vy, input.Velocity.Y, 5);
        // A push of 0.01 is stretched to length 1, so even a slight one passes the walking
        // threshold.
        Assert.Equal(vx != 0f || vy != 0f, input.IsMoving);
        // Keys do nothing on a mobile platform.
        s.Input.Press("w");
        s.Step(5);
        Assert.Equal(vy, input.Velocity.Y, 5);
    }

    [Fact]
    public void Auto_aim_takes_the_locked_target_else_the_dragged_stick_and_a_released_stick_keeps_the_aim()
    {
        using var s = Host();
        var input = MobileController(new Vector2(1f, 1f), out var sensor);
        UIMobileInput.IsMoving = true;
        UIMobileInput.MoveVelocity = new Vector2(0.6f, -0.8f);
        s.Step();
        // The aim is the owner's position plus five times the stick: 1 + 5 * 0.6 = 4 and 1 - 5 *
        // 0.8 = -3.
        Assert.Equal(new Vector3(4f, -3f, 0f), input.GunLockedPos);

        UIMobileInput.IsMoving = false;
        UIMobileInput.MoveVelocity = Vector2.Zero;
        s.Step(5);
        Assert.Equal(new Vector3(4f, -3f, 0f), input.GunLockedPos);

        sensor.lockAttackTarget = Target(new Vector2(-2f, 5f));
        UIMobileInput.IsMoving = true;
        UIMobileInput.MoveVelocity = new Vector2(1f, 0f);
        s.Step();
        Assert.Equal(new Vector3(-2f, 5f, 0f), input.GunLockedPos);
    }

    [Fact]
    public void Auto_aim_ticks_the_attack_button_with_the_shoot_control_and_the_others_with_theirs()
    {
        using var s = Host();
        var input = MobileController(Vector2.Zero, out _);
        // ShootVelocity is not set in this test: with auto aim the shoot control fires without any
        // stick travel, unlike manual aim.
        UIMobileInput.IsShooting = true;
        UIMobileInput.IsInteractive = true;
        s.Step();
        Assert.True(input.AttackButton.OnPressed);
        Assert.True(input.InteractiveButton.OnPressed);
        Assert.False(input.SkillButton.IsPressing);
        Assert.False(input.ChangeWeaponButton.IsPressing);
        UIMobileInput.IsShooting = false;
        UIMobileInput.IsInteractive = false;
        UIMobileInput.IsSkillButtonDown = true;
        UIMobileInput.IsWeaponChange = true;
        s.Step();
        Assert.True(input.AttackButton.OnReleased);
        Assert.True(input.InteractiveButton.OnReleased);
        Assert.True(input.SkillButton.OnPressed);
        Assert.True(input.ChangeWeaponButton.OnPressed);
        // A desktop mouse button does nothing here.
        UIMobileInput.IsSkillButtonDown = false;
        s.Input.PressButton(0);
        s.Step(3);
        Assert.False(input.AttackButton.IsPressing);
    }

    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.3f, 0.4f, false)]
    [InlineData(0.51f, 0f, true)]
    [InlineData(0f, -0.9f, true)]
    public void Manual_aim_fires_only_with_the_shoot_stick_past_half_way(float x, float y, bool fires)
    {
        using var s = Host();
        // With auto aim off the shoot stick must be longer than 0.5 to fire; (0.3, 0.4) has a
        // length of 0.5 and does not.
        UIMobileInput.autoLockInRange = false;
        var input = MobileController(new Vector2(1f, 2f), out var sensor);
        sensor.lockAttackTarget = Target(new Vector2(9f, 9f));
        UIMobileInput.IsShooting = true;
        UIMobileInput.ShootVelocity = new Vector2(x, y);
        UIMobileInput.MoveVelocity = new Vector2(0f, 1f);
        s.Step(3);
        Assert.Equal(fires, input.AttackButton.IsPressing);
        // Shooting aims along the shoot stick, the locked target notwithstanding.
        Assert.Equal(1f + 5f * x, input.GunLockedPos.X, 4);
        Assert.Equal(2f + 5f * y, input.GunLockedPos.Y, 4);

        UIMobileInput.IsShooting = false;
        s.Step();
        Assert.False(input.AttackButton.IsPressing);
        // Once shooting ends the aim follows the move stick, 2 + 5 * 1 = 7, although this test
        // never sets IsMoving; the locked target at (9, 9) still does not count.
        Assert.Equal(new Vector3(1f, 7f, 0f), input.GunLockedPos);
    }

    [Fact]
    public void The_platform_is_read_once_at_creation()
    {
        using var s = Host();
        Assert.False(UIMobileInput.IsMobile);
        var desktop = Controller(Vector2.Zero, out _);
        var mobile = MobileController(Vector2.Zero, out _);
        // Turning the flag off now must not change a controller that already exists.
        UIMobileInput.IsMobile = false;
        s.Step();
        Assert.False(desktop.mobileCtrl);
        Assert.True(mobile.mobileCtrl);
    }

    // ---- movement off ----

    [Fact]
    public void Movement_off_on_a_desktop_never_walks_while_the_aim_and_buttons_work()
    {
        using var s = Host();
        var camera = MainCamera();
        var input = Controller(Vector2.Zero, out var sensor, c =>
        {
            c.inputEnabled = false;
            c.autoLockInPC = false;
        });
        Press(s, "w d space");
        s.Input.PressButton(0);
        s.Input.MoveMouse(ScreenOf(camera, new Vector3(2f, -1f, 0f)));
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            Assert.Equal(Vector3.Zero, input.Velocity);
            Assert.False(input.IsMoving);
        }
        Assert.Equal(0f, input.DUp);
        Assert.Equal(0f, input.DRight);
        Assert.True(input.AttackButton.IsHolding);
        Assert.True(input.SkillButton.IsHolding);
        Assert.Equal(2f, input.GunLockedPos.X, 3);
        Assert.Equal(-1f, input.GunLockedPos.Y, 3);

        // With auto-lock the locked target still draws the aim.
        input.autoLockInPC = true;
        sensor.lockAttackTarget = Target(new Vector2(-3f, 1f));
        s.Step();
        Assert.Equal(new Vector3(-3f, 1f, 0f), input.GunLockedPos);
    }

    [Fact]
    public void Movement_off_on_a_mobile_platform_never_walks_while_the_aim_and_buttons_work()
    {
        using var s = Host();
        var input = MobileController(new Vector2(1f, 0f), out _, c => c.inputEnabled = false);
        UIMobileInput.IsMoving = true;
        UIMobileInput.MoveVelocity = new Vector2(0f, 0.5f);
        UIMobileInput.IsShooting = true;
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            Assert.Equal(Vector3.Zero, input.Velocity);
        }
        Assert.True(input.AttackButton.IsHolding);
        // The aim takes the stick as it is, 5 * 0.5 = 2.5, and not stretched to full length as the
        // walk does.
        Assert.Equal(new Vector3(1f, 2.5f, 0f), input.GunLockedPos);
    }

    // ---- allocation ----

    [Fact]
    public void Warm_desktop_frames_allocate_nothing()
    {
        using var s = Host();
        var camera = MainCamera();
        var input = Controller(Vector2.Zero, out var sensor, c => c.autoLockInPC = false);
        sensor.lockAttackTarget = Target(new Vector2(2f, 0.2f));
        Press(s, "w d");
        s.Input.PressButton(0);
        // Thirty frames run first, so that one-time work such as just-in-time compilation falls
        // outside the measured windows.
        s.Step(30);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                s.Input.MoveMouse(new Vector2(100f + i * 10f, 200f + i));
                // Presses and releases are spread over the window so that the edges, delay and
                // extension run too, and the left button is down again by the end for the next
                // window.
                if (i == 30) s.Input.ReleaseButton(0);
                if (i == 40) s.Input.Press("space");
                if (i == 50) s.Input.PressButton(0);
                if (i == 55) s.Input.Release("space");
                s.Step();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // An allocation made in every frame shows in all three windows, so the smallest must be 0;
        // taking the smallest forgives a one-off in one or two of them.
        Assert.Equal(0, windows.Min());
        Assert.True(input.IsMoving);
    }

    [Fact]
    public void Warm_mobile_frames_allocate_nothing()
    {
        using var s = Host();
        var input = MobileController(Vector2.Zero, out var sensor);
        UIMobileInput.IsMoving = true;
        UIMobileInput.MoveVelocity = new Vector2(0.3f, 0.1f);
        s.Step(30);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // Shooting switches every ten frames and auto aim gives way to manual after
                // thirty, so both aim paths see the button go down and up.
                UIMobileInput.IsShooting = i % 20 < 10;
                UIMobileInput.autoLockInRange = i < 30;
                UIMobileInput.ShootVelocity = new Vector2(0.8f, 0f);
                s.Step();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, windows.Min());
        Assert.True(input.IsMoving);
        Assert.Null(sensor.lockAttackTarget);
    }
}
