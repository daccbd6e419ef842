/*
 * Checks how an on-screen button takes, keeps and loses the pointer that holds it. Some tests send
 * touches or mouse input through s.Input and let the event system deliver them; others call
 * OnPointerDown and OnPointerUp directly to isolate the button's own per-frame touch check. A
 * TouchId of -1 means no finger, but the mouse pointer also has id -1, so IsTouchDown is what
 * tells a mouse hold from a free button.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using static Starbrawl.Game.Tests.Control.TouchRig;

namespace Starbrawl.Game.Tests.Control;

public class ActionButtonTests
{
    private static readonly Vector2 Away = new(50f, 50f);

    [Fact]
    public void A_second_finger_is_ignored_and_only_the_first_ones_lift_releases()
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Shoot");
        s.Step();
        var seen = new List<(bool Held, int Id, Color Tint)>();
        // Takes a snapshot of hold, owner and tint together, so the final comparison covers the
        // whole sequence at once.
        void Note() => seen.Add((button.IsTouchDown, button.TouchId, button.image!.Color));

        s.Input.BeginTouch(3, Centre);
        s.Step();
        Note();
        // The second finger lands 20 pixels to the side while the first still holds; neither its
        // press nor its lift may change owner or tint.
        s.Input.BeginTouch(5, Centre + new Vector2(20f, 0f));
        s.Step();
        Note();
        s.Input.EndTouch(5);
        s.Step(2);
        Note();
        s.Input.EndTouch(3);
        s.Step();
        Note();

        var pressed = new Color(0.8f, 0.8f, 0.8f, 1f);
        Assert.Equal(new[] { (true, 3, pressed), (true, 3, pressed), (true, 3, pressed), (false, -1, Color.White) }, seen);
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("ended")]
    [InlineData("cancelled")]
    public void A_finger_whose_release_is_lost_frees_the_button_the_next_frame(string how)
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Shoot");
        // The finger rests off the button, so only the button's own check can let it go.
        s.Input.BeginTouch(3, Away);
        s.Step();
        button.OnPointerDown(Pointer(3));
        // Three frames with the finger still down show that the check keeps a living touch, so the
        // release below is due to the loss.
        s.Step(3);
        Assert.True(button.IsTouchDown);

        switch (how)
        {
            case "gone": s.Input.DropTouch(3); break;
            case "ended": s.Input.EndTouch(3); break;
            default: s.Input.CancelTouch(3); break;
        }
        s.Step();

        Assert.False(button.IsTouchDown);
        Assert.Equal(-1, button.TouchId);
        Assert.Equal(Color.White, button.image!.Color);
    }

    [Fact]
    public void The_mouse_is_never_let_go_by_the_touch_check_only_by_its_own_release()
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Shoot");
        button.OnPointerDown(Pointer(-1));
        // No touch exists during these frames. A check that looked for a finger with id -1 would
        // find none and drop the mouse.
        s.Step(5);
        Assert.True(button.IsTouchDown);
        button.OnPointerUp(Pointer(-1));
        Assert.False(button.IsTouchDown);
    }

    [Fact]
    public void The_mouse_presses_and_releases_the_button_through_the_event_system()
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Shoot");
        s.Input.MoveMouse(Centre);
        // The pointer gets a frame at its new place before the press, so the press is aimed at the
        // button.
        s.Step();
        s.Input.PressButton(0);
        s.Step(4);
        Assert.True(button.IsTouchDown);
        s.Input.ReleaseButton(0);
        s.Step();
        Assert.False(button.IsTouchDown);
    }

    [Fact]
    public void A_release_by_another_pointer_is_ignored_and_a_disable_lets_go()
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Shoot");
        s.Input.BeginTouch(2, Away);
        s.Step();
        button.OnPointerDown(Pointer(2));
        // The mouse's -1 and the unknown 7 both differ from the holder, 2, so neither may release
        // it.
        button.OnPointerUp(Pointer(-1));
        button.OnPointerUp(Pointer(7));
        Assert.True(button.IsTouchDown);

        button.Entity.SetActive(false);
        Assert.False(button.IsTouchDown);
        Assert.Equal(-1, button.TouchId);
        // Finger 2 is still down here, yet enabling the button again must not bring the old hold
        // back.
        button.Entity.SetActive(true);
        s.Step();
        Assert.False(button.IsTouchDown);
    }

    [Fact]
    public void The_label_is_set_and_a_null_label_is_empty()
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Interact");
        button.SetButtonText("Open");
        Assert.Equal("Open", button.text!.Value);
        button.SetButtonText(null!);
        Assert.Equal("", button.text.Value);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(9, false)]
    [InlineData(4, true)]
    public void A_finger_is_found_only_by_a_listed_non_negative_id(int id, bool found)
    {
        using var s = GameHosts.Core();
        var button = Button(Canvas(), "Shoot");
        // Before finger 4 touches down even its own id finds nothing.
        Assert.False(button.GetTouchByFingerId(4, out _));
        s.Input.BeginTouch(4, Away);
        s.Step();
        Assert.Equal(found, button.GetTouchByFingerId(id, out var touch));
        // A failed search hands back a touch at position zero, so callers must look at the
        // returned bool before using it.
        Assert.Equal(found ? Away : Vector2.Zero, touch.Position);
    }
}
