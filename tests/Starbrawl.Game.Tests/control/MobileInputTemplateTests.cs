/*
 * Builds the on-screen control panel from MobileInputTemplate and plays it with simulated fingers
 * and mouse on a 1920 × 1080 screen. Build picks the phone or desktop layout and puts the panel
 * under a canvas; the tests then press fixed screen points, step the host and read the result from
 * the static members of UIMobileInput. Because those members and the IsMobile flag are static,
 * they are shared state, and each test sets the flag again through Build. The last test adds a
 * UserInput controller to check that keys and mouse still work with the touch layout off.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using static Starbrawl.Game.Tests.Control.ControlRig;

namespace Starbrawl.Game.Tests.Control;

public class MobileInputTemplateTests
{
    private const float W = 1920f;

    // Screen points of the controls on the 1920 × 1080 test screen (the canvas is 1:1).
    private static readonly Vector2 StickPoint = new(310f, 310f);
    /// <summary>
    /// Points on the right side are measured from the right edge, so this one is (1740, 340). If
    /// the template moves a control, its point here has to move with it, or the touch lands beside
    /// it.
    /// </summary>
    private static readonly Vector2 ShootPoint = new(W - 180f, 340f);
    private static readonly Vector2 ChangePoint = new(W - 420f, 250f);
    private static readonly Vector2 InteractPoint = new(W - 160f, 580f);
    private static readonly Vector2 SkillPoint = new(W - 420f, 480f);
    private static readonly Vector2 PcSkillPoint = new(W - 110f, 260f);

    /// <summary>
    /// The flag is set before the panel is instantiated, because the tests expect the right root to
    /// be active straight away, before any step. The canvas uses the skin's reference resolution,
    /// which keeps the screen points above valid.
    /// </summary>
    private static UIMobileInput Build(bool mobile)
    {
        UIMobileInput.IsMobile = mobile;
        var canvas = Entity.Create<RectTransform>("HUD");
        canvas.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var panel = MobileInputTemplate.Build().Instantiate(canvas.Transform).GetComponent<UIMobileInput>()!;
        return panel;
    }

    [Fact]
    public void The_template_wires_every_control_by_name_and_draws_from_shipped_sprites()
    {
        using var s = GameHosts.Core();
        var panel = Build(mobile: true);
        s.Step();
        // Instantiating adds "(Clone)" to the entity name, so it is removed before the comparison.
        Assert.Equal(MobileInputTemplate.Name, panel.Entity.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(MobileInputTemplate.MobileRootName, panel.mobileRoot!.Entity.Name);
        Assert.Equal(MobileInputTemplate.PcRootName, panel.pcRoot!.Entity.Name);
        Assert.Equal(MobileInputTemplate.JoystickMoveName, panel.joystickMove!.Entity.Name);
        Assert.Equal(MobileInputTemplate.JoystickShootName, panel.joystickShoot!.Entity.Name);
        Assert.Equal(MobileInputTemplate.ButtonShootName, panel.buttonShoot!.Entity.Name);
        Assert.Equal(MobileInputTemplate.ButtonInteractiveName, panel.buttonInteractive!.Entity.Name);
        Assert.Equal(MobileInputTemplate.ButtonChangeWeaponName, panel.buttonChangeWeapon!.Entity.Name);
        Assert.Equal(MobileInputTemplate.SkillButtonName, panel.skillButton!.Entity.Name);
        Assert.Equal(MobileInputTemplate.PcSkillButtonName, panel.pcSkillButton!.Entity.Name);
        Assert.Equal(100f, panel.joystickMove.maxRadius);
        Assert.True(panel.joystickMove.freeMode);
        Assert.Equal("joystick_knob", panel.joystickMove.handle!.Entity.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal("btn_shoot", panel.buttonShoot.image!.Sprite?.Name);
        Assert.Equal(FillMethod.Radial360, panel.skillButton.maskImage!.FillMethod);
        // These two start hidden: the shoot stick itself, and the root of the skill button, which
        // the next test shows by setting the skill state.
        Assert.False(panel.joystickShoot.Entity.ActiveSelf);
        Assert.False(panel.skillButton.root!.Entity.ActiveSelf);
    }

    /// <summary>
    /// Each finger keeps its own control by touch id: finger 2 can stop shooting while finger 1
    /// goes on steering. The mouse joins as one more pointer for the weapon button, so four
    /// controls are down at the same time in the second half.
    /// </summary>
    [Fact]
    public void On_a_phone_fingers_play_the_stick_and_the_buttons_at_once()
    {
        using var s = GameHosts.Core();
        var panel = Build(mobile: true);
        Assert.True(panel.mobileRoot!.Entity.ActiveSelf);
        Assert.False(panel.pcRoot!.Entity.ActiveSelf);
        UIMobileInput.SetSkillButtonState(0, false, "");
        UIMobileInput.SetSkillButtonState(0, true, "skill_heal_wave");
        UIMobileInput.SetInteractiveText("Open");
        s.Step();

        s.Input.BeginTouch(1, StickPoint);
        s.Input.BeginTouch(2, ShootPoint);
        s.Step();
        // The finger moves 60 units up from where it went down, and with a maxRadius of 100 that
        // gives a velocity of 60 / 100 = 0.6 on Y.
        s.Input.MoveTouch(1, StickPoint + new Vector2(0f, 60f));
        s.Step(2);
        Assert.True(UIMobileInput.IsMoving);
        Assert.Equal(0f, UIMobileInput.MoveVelocity.X, 4);
        Assert.Equal(0.6f, UIMobileInput.MoveVelocity.Y, 4);
        Assert.True(UIMobileInput.IsShooting);

        s.Input.EndTouch(2);
        s.Input.BeginTouch(3, InteractPoint);
        s.Input.BeginTouch(4, SkillPoint);
        s.Input.MoveMouse(ChangePoint);
        // The mouse gets a frame over the button before it is pressed, so the move and the press
        // are handled in separate frames.
        s.Step();
        s.Input.PressButton(0);
        s.Step(2);
        Assert.False(UIMobileInput.IsShooting);
        Assert.True(UIMobileInput.IsMoving);
        Assert.True(UIMobileInput.IsInteractive);
        Assert.True(UIMobileInput.IsSkillButtonDown);
        Assert.True(UIMobileInput.IsWeaponChange);
        Assert.Equal("Open", panel.buttonInteractive!.text!.Value);
        Assert.Equal("skill_heal_wave", panel.skillButton!.iconImage!.Sprite?.Name);

        s.Input.EndTouch(1);
        s.Input.EndTouch(3);
        s.Input.EndTouch(4);
        s.Input.ReleaseButton(0);
        s.Step(2);
        // The flags are joined with "or", so a single control that stays down after its pointer is
        // gone fails the check.
        Assert.False(UIMobileInput.IsMoving || UIMobileInput.IsInteractive || UIMobileInput.IsSkillButtonDown || UIMobileInput.IsWeaponChange);
        Assert.Equal(Vector2.Zero, UIMobileInput.MoveVelocity);
    }

    [Fact]
    public void The_mouse_alone_plays_the_phone_stick()
    {
        using var s = GameHosts.Core();
        Build(mobile: true);
        s.Step();
        s.Input.MoveMouse(StickPoint);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        // A drag of 300 units is three times the stick's radius, so the velocity is cut to length
        // 1 and reads exactly (-1, 0) instead of -3.
        s.Input.MoveMouse(StickPoint + new Vector2(-300f, 0f));
        s.Step(10);
        Assert.True(UIMobileInput.IsMoving);
        Assert.Equal(new Vector2(-1f, 0f), UIMobileInput.MoveVelocity);
        s.Input.ReleaseButton(0);
        s.Step(2);
        Assert.False(UIMobileInput.IsMoving);
    }

    /// <summary>
    /// The touches land on the same points that steer and shoot on a phone, so they show that the
    /// hidden controls take no input. The mouse then presses the desktop skill button, which must
    /// still answer.
    /// </summary>
    [Fact]
    public void On_a_desktop_only_the_skill_button_shows_and_the_phone_controls_take_nothing()
    {
        using var s = GameHosts.Core();
        var panel = Build(mobile: false);
        Assert.False(panel.mobileRoot!.Entity.ActiveSelf);
        Assert.True(panel.pcRoot!.Entity.ActiveSelf);
        UIMobileInput.SetSkillButtonState(0, true, "skill_biting");
        // The second argument comes back as the fill of the mask, the third as the timer text,
        // where 3 is shown without decimals.
        UIMobileInput.UpdateSkillButton(0, 0.5f, 3f);
        s.Step();
        Assert.True(panel.pcSkillButton!.root!.Entity.ActiveSelf);
        Assert.Equal("3", panel.pcSkillButton.timerText!.Value);
        Assert.Equal(0.5f, panel.pcSkillButton.maskImage!.FillAmount);

        s.Input.BeginTouch(1, StickPoint);
        s.Input.BeginTouch(2, ShootPoint);
        s.Step();
        s.Input.MoveTouch(1, StickPoint + new Vector2(60f, 0f));
        s.Step(2);
        Assert.False(UIMobileInput.IsMoving || UIMobileInput.IsShooting);

        s.Input.MoveMouse(PcSkillPoint);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        Assert.True(UIMobileInput.IsSkillButtonDown);
    }

    /// <summary>
    /// The panel exists but is in desktop mode, so UserInput has to leave mobileCtrl off and read
    /// the devices itself. Thirty frames are well past the hold delay, so the attack button reports
    /// a hold. UIMobileInput.IsMoving stays false because the D key does not pass through the
    /// panel.
    /// </summary>
    [Fact]
    public void With_the_touch_controls_off_the_controller_keeps_the_keys_and_mouse()
    {
        using var s = Host();
        Build(mobile: false);
        MainCamera();
        var owner = Owner(Vector2.Zero, out _);
        var input = owner.AddComponent<UserInput>();
        input.Init(owner);
        Assert.False(input.mobileCtrl);

        s.Input.Press("d");
        s.Input.PressButton(0);
        s.Step(30);
        Assert.True(input.Velocity.X > 0f);
        Assert.True(input.IsMoving);
        Assert.True(input.AttackButton.IsHolding);
        Assert.False(UIMobileInput.IsMoving);
    }
}
