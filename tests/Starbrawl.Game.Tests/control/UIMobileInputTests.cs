/*
 * Checks how skill button state gets from actor code to the on-screen controls. Static calls on
 * UIMobileInput write to one shared SkillButton object, and SkillButtons forwards to it once
 * Register has run. Each test opens a GameHosts.Core host, which starts with the button hidden and
 * nothing registered.
 */
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Control;

public class UIMobileInputTests
{
    [Fact]
    public void Slot_zero_keeps_its_state_and_other_slots_are_ignored()
    {
        using var s = GameHosts.Core();
        // The reference is taken once and checked throughout, so slot updates must change this
        // same object.
        var button = UIMobileInput.SkillButton;
        Assert.False(button.Visible);
        Assert.Equal("", button.Icon);

        UIMobileInput.SetSkillButtonState(0, true, "skill_dash");
        UIMobileInput.UpdateSkillButton(0, 0.75f, 3f);
        // If slot 1, -1 or 2 got through, the button would be hidden, renamed or show 0.1 and 9.
        UIMobileInput.SetSkillButtonState(1, false, "other");
        UIMobileInput.SetSkillButtonState(-1, false, "other");
        UIMobileInput.UpdateSkillButton(2, 0.1f, 9f);
        Assert.True(button.Visible);
        Assert.Equal("skill_dash", button.Icon);
        Assert.Equal(0.75f, button.Progress);
        Assert.Equal(3f, button.Seconds);

        // Hiding keeps the icon; a null icon shows as none.
        UIMobileInput.SetSkillButtonState(0, false, "ignored");
        Assert.False(button.Visible);
        Assert.Equal("skill_dash", button.Icon);
        UIMobileInput.SetSkillButtonState(0, true, null!);
        Assert.Equal("", button.Icon);
    }

    [Fact]
    public void Actor_code_reaches_the_button_once_it_is_registered_and_not_before()
    {
        using var s = GameHosts.Core();
        SkillButtons.SetSkillButtonState(0, true, "early");
        SkillButtons.UpdateSkillButton(0, 0.5f, 1f);
        Assert.False(UIMobileInput.SkillButton.Visible);

        UIMobileInput.Register();
        SkillButtons.SetSkillButtonState(0, true, "late");
        SkillButtons.UpdateSkillButton(0, 0.25f, 2f);
        // Slot 1 is dropped on this path too, so 0.25 and 2 must survive.
        SkillButtons.UpdateSkillButton(1, 0.9f, 8f);
        Assert.True(UIMobileInput.SkillButton.Visible);
        Assert.Equal("late", UIMobileInput.SkillButton.Icon);
        Assert.Equal(0.25f, UIMobileInput.SkillButton.Progress);
        Assert.Equal(2f, UIMobileInput.SkillButton.Seconds);
    }

    [Fact]
    public void A_new_loop_starts_with_a_hidden_button()
    {
        // The first host is disposed before the second starts, so anything left over would have to
        // sit in static state.
        using (GameHosts.Core())
        {
            UIMobileInput.Register();
            UIMobileInput.SetSkillButtonState(0, true, "left over");
        }
        using var s = GameHosts.Core();
        Assert.False(UIMobileInput.SkillButton.Visible);
        Assert.Null(SkillButtons.Current);
    }

    [Fact]
    public void The_on_screen_controls_register_the_button_when_they_wake()
    {
        using var s = GameHosts.Core();
        // No frame is stepped: waking during AddComponent is enough to register.
        Starbrawl.Engine.Entity.Create("UIMobileInput").AddComponent<UIMobileInput>();
        Assert.Same(UIMobileInput.SkillButton, SkillButtons.Current);
    }
}
