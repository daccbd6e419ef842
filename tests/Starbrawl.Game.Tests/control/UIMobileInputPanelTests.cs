/*
 * Tests the panel that turns touch sticks and buttons into static input flags and forwards skill
 * button calls to the control of the current platform. A test starts a core host, builds a panel
 * by hand with the TouchRig helpers, sends pointer events straight to the controls, steps the host
 * and reads the statics of UIMobileInput. The host has to come first, because starting it sets the
 * platform flag that the panel builder then overrides. Since the flags are static they outlive a
 * panel, so several tests check who resets them and when.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using static Starbrawl.Game.Tests.Control.TouchRig;

namespace Starbrawl.Game.Tests.Control;

public class UIMobileInputPanelTests
{
    /// <summary>A panel with every control: sticks and buttons under the phone root, a skill button under each root.</summary>
    private static UIMobileInput Panel(bool mobile, bool withSticks = true)
    {
        // Set before the panel exists, because the panel chooses which root to show as it is
        // created.
        UIMobileInput.IsMobile = mobile;
        var canvas = Canvas();
        var e = Entity.Create<RectTransform>("UIMobileInput", canvas);
        // Kept inactive while the children are made and the fields are filled, and switched on at
        // the end, so the panel first becomes active with all its references in place.
        e.SetActive(false);
        var phone = (RectTransform)Entity.Create<RectTransform>("MobileRoot", e.Transform).Transform;
        var pc = (RectTransform)Entity.Create<RectTransform>("PcRoot", e.Transform).Transform;
        var panel = e.AddComponent<UIMobileInput>(p =>
        {
            p.mobileRoot = phone;
            p.pcRoot = pc;
            // Without sticks both fields stay null, which the test for missing controls needs.
            if (withSticks)
            {
                p.joystickMove = Stick(phone);
                p.joystickShoot = Stick(phone);
            }
            p.buttonShoot = Button(phone, "Shoot");
            p.buttonInteractive = Button(phone, "Interact");
            p.buttonChangeWeapon = Button(phone, "Change");
            p.skillButton = SkillButton(phone, "Skill");
            p.pcSkillButton = SkillButton(pc, "PcSkill");
        });
        e.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Builds the parts a skill button shows: a root that can be hidden, a mask whose fill is the
    /// cooldown and a timer label. The ActionButton goes on the same entity first and is not
    /// assigned in the callback; tests press it through the skill button's own ActionButton member.
    /// </summary>
    private static UISkillButton SkillButton(RectTransform parent, string name)
    {
        var e = Entity.Create<RectTransform>(name, parent);
        var root = Entity.Create<RectTransform>("Root", e.Transform);
        var mask = Entity.Create<RectTransform>("Mask", root.Transform).AddComponent<Image>();
        var timer = Entity.Create<RectTransform>("Timer", root.Transform).AddComponent<Text>();
        e.AddComponent<ActionButton>();
        return e.AddComponent<UISkillButton>(s =>
        {
            s.root = root.Transform;
            s.maskImage = mask;
            s.timerText = timer;
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_creation_one_root_shows_by_the_platform_and_the_panel_is_the_instance(bool mobile)
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile);
        Assert.Equal(mobile, panel.mobileRoot!.Entity.ActiveSelf);
        Assert.Equal(!mobile, panel.pcRoot!.Entity.ActiveSelf);
        Assert.Same(panel, UIMobileInput.Instance);
        // The panel also registers its skill button with the seam that actor code uses.
        Assert.Same(UIMobileInput.SkillButton, SkillButtons.Current);
        // Hidden until a prompt labels it.
        Assert.False(panel.buttonInteractive!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_platform_flag_starts_as_the_hosts()
    {
        try
        {
            // Set before the host is built, because the host copies it into the panel's flag when
            // it starts.
            AppInfo.IsMobilePlatform = true;
            using (GameHosts.Core()) Assert.True(UIMobileInput.IsMobile);
        }
        finally
        {
            // The flag is static, so it is put back even if the assertion fails; otherwise later
            // tests would start as mobile. The second host then shows that the flag is read afresh
            // each time.
            AppInfo.IsMobilePlatform = false;
        }
        using var s = GameHosts.Core();
        Assert.False(UIMobileInput.IsMobile);
    }

    [Fact]
    public void Every_frame_the_statics_follow_the_sticks_and_buttons()
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile: true);
        // The interact button is hidden until it has a label, so it is labelled before it is
        // pressed.
        UIMobileInput.SetInteractiveText("Open");
        panel.joystickMove!.OnPointerDown(Pointer(-1, Centre));
        panel.joystickMove.OnDrag(Pointer(-1, Centre + new Vector2(30f, -40f)));
        panel.buttonShoot!.OnPointerDown(Pointer(-1));
        panel.buttonInteractive!.OnPointerDown(Pointer(-1));
        s.Step(2);

        Assert.True(UIMobileInput.IsMoving);
        Assert.Equal(panel.joystickMove.Velocity, UIMobileInput.MoveVelocity);
        // The canvas is 1:1 with the screen and 100 pixels give a full deflection, so a drag of
        // (30, −40) reads as (0.3, −0.4).
        Assert.Equal(new Vector2(0.3f, -0.4f), UIMobileInput.MoveVelocity);
        Assert.True(UIMobileInput.IsShooting);
        Assert.True(UIMobileInput.IsInteractive);
        Assert.False(UIMobileInput.IsWeaponChange);
        Assert.False(UIMobileInput.IsSkillButtonDown);

        panel.joystickMove.OnPointerUp(Pointer(-1));
        panel.buttonShoot.OnPointerUp(Pointer(-1));
        // The other buttons are pressed in the same frame as the releases, so one step must both
        // clear and set flags.
        panel.buttonChangeWeapon!.OnPointerDown(Pointer(-1));
        panel.skillButton!.ActionButton!.OnPointerDown(Pointer(-1));
        s.Step();
        Assert.False(UIMobileInput.IsMoving);
        Assert.Equal(Vector2.Zero, UIMobileInput.MoveVelocity);
        Assert.False(UIMobileInput.IsShooting);
        Assert.True(UIMobileInput.IsWeaponChange);
        Assert.True(UIMobileInput.IsSkillButtonDown);
        // The shoot stick is off: its value is left alone.
        Assert.Equal(Vector2.Zero, UIMobileInput.ShootVelocity);
    }

    [Fact]
    public void With_the_shoot_stick_on_it_gives_the_shooting_and_its_value()
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile: true);
        UIMobileInput.UseShootJoystick = true;
        // The shoot button is held on purpose: with the stick in charge it must not count as
        // shooting.
        panel.buttonShoot!.OnPointerDown(Pointer(-1));
        s.Step();
        Assert.False(UIMobileInput.IsShooting);

        panel.joystickShoot!.OnPointerDown(Pointer(-1, Centre));
        panel.joystickShoot.OnDrag(Pointer(-1, Centre + new Vector2(0f, 300f)));
        s.Step(2);
        Assert.True(UIMobileInput.IsShooting);
        // A drag of 300 pixels is three times the full deflection, so the value is cut to length
        // 1.
        Assert.Equal(new Vector2(0f, 1f), UIMobileInput.ShootVelocity);
    }

    [Fact]
    public void Missing_controls_read_as_released()
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile: true, withSticks: false);
        panel.buttonShoot = null;
        UIMobileInput.UseShootJoystick = true;
        // The statics are dirtied by hand first, so the released values below can only come from
        // the panel writing them during the step.
        UIMobileInput.IsMoving = true;
        UIMobileInput.MoveVelocity = Vector2.One;
        UIMobileInput.ShootVelocity = Vector2.One;
        UIMobileInput.IsShooting = true;
        s.Step();
        Assert.False(UIMobileInput.IsMoving);
        Assert.Equal(Vector2.Zero, UIMobileInput.MoveVelocity);
        Assert.Equal(Vector2.Zero, UIMobileInput.ShootVelocity);
        Assert.False(UIMobileInput.IsShooting);
    }

    [Fact]
    public void Disabling_the_panel_clears_every_flag_and_both_velocities()
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile: true);
        UIMobileInput.UseShootJoystick = true;
        panel.joystickMove!.OnPointerDown(Pointer(-1, Centre));
        panel.joystickMove.OnDrag(Pointer(-1, Centre + new Vector2(60f, 0f)));
        panel.joystickShoot!.OnPointerDown(Pointer(-1, Centre));
        panel.joystickShoot.OnDrag(Pointer(-1, Centre + new Vector2(0f, 60f)));
        panel.buttonChangeWeapon!.OnPointerDown(Pointer(-1));
        panel.skillButton!.ActionButton!.OnPointerDown(Pointer(-1));
        UIMobileInput.SetInteractiveText("Open");
        panel.buttonInteractive!.OnPointerDown(Pointer(-1));
        s.Step(2);
        // Checks that everything is on before the panel goes off; a flag that was never set would
        // make the clearing below look right.
        Assert.True(UIMobileInput.IsMoving && UIMobileInput.IsShooting && UIMobileInput.IsInteractive
            && UIMobileInput.IsWeaponChange && UIMobileInput.IsSkillButtonDown);

        panel.Entity.SetActive(false);

        // No step lies between switching off and this check, so the clearing must happen at once
        // and not in a frame update, which a disabled panel would not get.
        Assert.Equal(
            (false, false, false, false, false, Vector2.Zero, Vector2.Zero),
            (UIMobileInput.IsMoving, UIMobileInput.IsShooting, UIMobileInput.IsInteractive, UIMobileInput.IsWeaponChange,
                UIMobileInput.IsSkillButtonDown, UIMobileInput.MoveVelocity, UIMobileInput.ShootVelocity));
        // The sticks let go with the panel, so nothing is pressed when it shows again.
        Assert.False(panel.joystickMove.IsDraging);
        // No pointer was ever lifted, so anything still held inside a control would show up as
        // pressed after this step.
        panel.Entity.SetActive(true);
        s.Step();
        Assert.False(UIMobileInput.IsSkillButtonDown);
        Assert.False(UIMobileInput.IsMoving);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Slot_zero_drives_the_platforms_skill_button_and_slot_one_is_ignored(bool mobile)
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile);
        var button = mobile ? panel.skillButton! : panel.pcSkillButton!;
        var other = mobile ? panel.pcSkillButton! : panel.skillButton!;
        // Taken before any call, so that the comparison at the end covers all of them.
        var otherShown = (other.Entity.ActiveSelf, other.root!.Entity.ActiveSelf, other.maskImage!.FillAmount);

        UIMobileInput.SetSkillButtonState(0, false, "");
        UIMobileInput.SetSkillButtonState(1, false, "");
        Assert.False(button.Entity.ActiveSelf);
        UIMobileInput.SetSkillButtonState(0, true, "skill_heal_wave");
        // Sent after slot 0 was shown: if slot 1 were not ignored, this call would hide the button
        // again.
        UIMobileInput.SetSkillButtonState(1, false, "");
        Assert.True(button.Entity.ActiveSelf);
        Assert.True(button.root!.Entity.ActiveSelf);

        UIMobileInput.UpdateSkillButton(0, 0.54f, 2f);
        // Different numbers from slot 0 and sent last, so they would replace 0.54 and "2" if slot
        // 1 reached the button.
        UIMobileInput.UpdateSkillButton(1, 0.9f, 8f);
        Assert.Equal(0.54f, button.maskImage!.FillAmount, 5);
        Assert.Equal("2", button.timerText!.Value);
        // With no time left the label is emptied rather than showing "0".
        UIMobileInput.UpdateSkillButton(0, 0f, 0f);
        Assert.Equal("", button.timerText.Value);

        // The other root's button is never touched.
        Assert.Equal(otherShown, (other.Entity.ActiveSelf, other.root.Entity.ActiveSelf, other.maskImage.FillAmount));
        Assert.Equal("", other.timerText!.Value);
    }

    [Fact]
    public void Actor_code_reaches_the_panels_skill_button_through_the_seam()
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile: false);
        // The calls go through SkillButtons and never name the panel, yet must land on the PC
        // button because the panel was built for that platform.
        SkillButtons.SetSkillButtonState(0, true, "skill_biting");
        SkillButtons.UpdateSkillButton(0, 0.25f, 1f);
        Assert.True(panel.pcSkillButton!.root!.Entity.ActiveSelf);
        Assert.Equal("1", panel.pcSkillButton.timerText!.Value);
    }

    [Fact]
    public void Without_a_live_panel_the_entry_points_do_nothing()
    {
        using var s = GameHosts.Core();
        // There is no panel yet, so these calls pass simply by not throwing.
        UIMobileInput.SetInteractiveText("");
        UIMobileInput.SetInteractiveText("Open");
        UIMobileInput.SetSkillButtonState(0, true, "skill_biting");
        UIMobileInput.UpdateSkillButton(0, 0.5f, 1f);
        UIMobileInput.SetChangeWeaponText("x");
        Assert.Null(UIMobileInput.Instance);

        var panel = Panel(mobile: true);
        Entity.Destroy(panel.Entity);
        // After the step the panel is gone, which is a different case from never having had one: a
        // reference kept to it must not be used.
        s.Step();
        UIMobileInput.SetInteractiveText("Open");
        UIMobileInput.SetSkillButtonState(0, true, "skill_biting");
        UIMobileInput.UpdateSkillButton(0, 0.5f, 1f);
    }

    [Theory]
    [InlineData("", false, "")]
    [InlineData(null, false, "")]
    [InlineData("Open", true, "Open")]
    public void The_interact_label_shows_the_button_and_an_empty_one_hides_it(string? text, bool shown, string label)
    {
        using var s = GameHosts.Core();
        var panel = Panel(mobile: true);
        // Shows the button first, so the empty and null rows test a real change from shown to
        // hidden and the last row a change of label.
        UIMobileInput.SetInteractiveText("Before");
        UIMobileInput.SetInteractiveText(text);
        Assert.Equal(shown, panel.buttonInteractive!.Entity.ActiveSelf);
        // The text is compared only while the button shows; for a hidden one it does not matter.
        if (shown) Assert.Equal(label, panel.buttonInteractive.text!.Value);
        UIMobileInput.SetChangeWeaponText("Swap");
        // The change button's label stays empty even though a live panel received the call.
        Assert.Equal("", panel.buttonChangeWeapon!.text!.Value);
    }
}
