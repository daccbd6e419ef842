/*
 * Checks how an on-screen stick turns a pointer's offset into a handle position, a Velocity and an
 * arrow angle. A press picks the owning pointer and places the base, a drag measures from that
 * base, and a release, a disable or a lost finger resets the stick. The handle travels at most 100
 * units, and Velocity is its offset divided by 100, so its length stays within 0 to 1. Most tests
 * call the pointer handlers directly; the last one goes through the event system.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using static Starbrawl.Game.Tests.Control.TouchRig;

namespace Starbrawl.Game.Tests.Control;

public class JoystickTests
{
    private static readonly Vector2 Away = new(50f, 50f);

    [Fact]
    public void A_drag_past_the_rim_stops_the_handle_there_and_the_value_has_length_one()
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        var heard = new List<Vector2>();
        stick.OnValueChanged.AddListener(heard.Add);

        stick.OnPointerDown(Pointer(-1, Centre));
        // The offset (300, 400) is 500 long, five times the rim, so it shrinks to (60, 80) and
        // gives the value (0.6, 0.8).
        stick.OnDrag(Pointer(-1, Centre + new Vector2(300f, 400f)));
        s.Step();

        Assert.Equal(60f, stick.handle!.LocalPosition.X, 4);
        Assert.Equal(80f, stick.handle.LocalPosition.Y, 4);
        Assert.Equal(0.6f, stick.Velocity.X, 5);
        Assert.Equal(0.8f, stick.Velocity.Y, 5);
        Assert.Equal(1f, stick.Velocity.Length(), 5);
        // Listeners must have received the same clamped value that Velocity reports, not the raw
        // offset.
        Assert.Equal(stick.Velocity, heard[^1]);
        Assert.True(stick.IsDraging);
    }

    [Fact]
    public void Letting_go_puts_value_base_and_handle_at_zero_and_hides_the_arrow()
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        // The press is off centre so that a base which follows it has somewhere to return from on
        // release.
        stick.OnPointerDown(Pointer(-1, Centre + new Vector2(100f, 50f)));
        stick.OnDrag(Pointer(-1, Centre + new Vector2(130f, 50f)));
        s.Step();
        Assert.True(stick.direction!.Entity.ActiveSelf);
        Assert.NotEqual(Vector2.Zero, stick.Velocity);

        // No frame is run after the release: the reset has to be complete when OnPointerUp
        // returns.
        stick.OnPointerUp(Pointer(-1));

        Assert.Equal(Vector2.Zero, stick.Velocity);
        Assert.Equal(Vector3.Zero, stick.backGround!.LocalPosition);
        Assert.Equal(Vector3.Zero, stick.handle!.LocalPosition);
        Assert.False(stick.direction.Entity.ActiveSelf);
        Assert.False(stick.IsDraging);
        Assert.Equal(-1, stick.TouchId);
    }

    /// <summary>
    /// Angles count from the positive X axis and grow counter-clockwise, so (-1, 1) gives 135 and
    /// straight down gives -90 rather than 270.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -90f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(1f, -1f, -45f)]
    public void The_arrow_points_along_the_drag(float x, float y, float degrees)
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        Assert.False(stick.direction!.Entity.ActiveSelf);
        stick.UpdateDirectionArrow(new Vector2(x, y));
        Assert.True(stick.direction.Entity.ActiveSelf);
        Assert.Equal(degrees, ArrowAngle(stick), 2);
    }

    [Fact]
    public void A_zero_offset_leaves_the_arrow_as_it_was()
    {
        // Zero has no direction. It must neither show a hidden arrow nor turn a visible one, so
        // the 90 degrees from (0, 2) survive the second zero call.
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        stick.UpdateDirectionArrow(Vector2.Zero);
        Assert.False(stick.direction!.Entity.ActiveSelf);
        stick.UpdateDirectionArrow(new Vector2(0f, 2f));
        stick.UpdateDirectionArrow(Vector2.Zero);
        Assert.True(stick.direction.Entity.ActiveSelf);
        Assert.Equal(90f, ArrowAngle(stick), 2);
    }

    [Fact]
    public void A_mouse_drag_is_not_cancelled_by_the_touch_check()
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        stick.OnPointerDown(Pointer(-1, Centre));
        stick.OnDrag(Pointer(-1, Centre + new Vector2(50f, 0f)));
        // Five frames pass without any touch in the input. The mouse id -1 must be left out of the
        // lost-finger check, or the value 50 / 100 = 0.5 would fall back to zero.
        s.Step(5);
        Assert.True(stick.IsDraging);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Velocity);
    }

    [Fact]
    public void Disabling_the_stick_lets_it_go()
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        stick.OnPointerDown(Pointer(-1, Centre + new Vector2(40f, 0f)));
        stick.OnDrag(Pointer(-1, Centre + new Vector2(90f, 0f)));
        s.Step();
        stick.Entity.SetActive(false);

        Assert.False(stick.IsDraging);
        Assert.Equal(Vector2.Zero, stick.Velocity);
        Assert.Equal(Vector3.Zero, stick.handle!.LocalPosition);
        Assert.Equal(Vector3.Zero, stick.backGround!.LocalPosition);
        stick.Entity.SetActive(true);
        // A new pointer can take the stick only if the disable really cleared the old owner, since
        // a held stick refuses a second one.
        stick.OnPointerDown(Pointer(4, Centre));
        Assert.Equal(4, stick.TouchId);
    }

    [Fact]
    public void On_a_scaled_canvas_the_offset_is_in_the_bases_units()
    {
        using var s = GameHosts.Core();
        // Half a pixel per unit: 40 pixels of finger are 80 units of handle.
        var stick = Stick(Canvas(pixelsPerUnit: 0.5f));
        s.Step();
        stick.OnPointerDown(Pointer(-1, Centre));
        // The finger moves (40, -30) pixels, which is (80, -60) units and exactly 100 long. It
        // ends right on the rim, so a clamp done in pixels would allow twice the travel and go
        // unnoticed here, while an offset left in pixels would fail.
        stick.OnDrag(Pointer(-1, Centre + new Vector2(40f, -30f)));
        s.Step();

        Assert.Equal(80f, stick.handle!.LocalPosition.X, 3);
        Assert.Equal(-60f, stick.handle.LocalPosition.Y, 3);
        Assert.Equal(0.8f, stick.Velocity.X, 4);
        Assert.Equal(-0.6f, stick.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_base_jumps_to_the_press_in_free_mode_and_stays_home_in_fixed_mode(bool free)
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas(), freeMode: free);
        s.Step();
        var press = Centre + new Vector2(120f, -80f);
        stick.OnPointerDown(Pointer(-1, press));
        var expected = free ? press : Centre;
        Assert.Equal(expected, new Vector2(stick.backGround!.Position.X, stick.backGround.Position.Y));

        // The offset is measured from the base in free mode and from the stick itself in fixed mode.
        stick.OnDrag(Pointer(-1, press + new Vector2(30f, 0f)));
        // In free mode the offset is (30, 0) and the handle sits at 30. In fixed mode it is (150,
        // -80), 170 long, so the handle is clamped to about (88.2, -47.1).
        var offset = press + new Vector2(30f, 0f) - expected;
        var length = MathF.Min(offset.Length(), 100f);
        Assert.Equal(Vector2.Normalize(offset).X * length, stick.handle!.LocalPosition.X, 3);
        Assert.Equal(Vector2.Normalize(offset).Y * length, stick.handle.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_second_finger_neither_takes_nor_moves_nor_releases_the_stick()
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        stick.OnPointerDown(Pointer(3, Centre));
        // Pointer 6 tries a press, a drag and a release in turn, each at a place or moment where a
        // wrongly accepted event would show in the owner, the base or the handle.
        stick.OnPointerDown(Pointer(6, Centre + new Vector2(90f, 0f)));
        stick.OnDrag(Pointer(6, Centre + new Vector2(0f, 90f)));
        stick.OnPointerUp(Pointer(6));
        Assert.True(stick.IsDraging);
        Assert.Equal(3, stick.TouchId);
        Assert.Equal(Vector3.Zero, stick.handle!.LocalPosition);
        Assert.Equal(new Vector2(Centre.X, Centre.Y), new Vector2(stick.backGround!.Position.X, stick.backGround.Position.Y));
    }

    [Theory]
    [InlineData("gone", true)]
    [InlineData("ended", false)]
    [InlineData("cancelled", false)]
    public void A_lost_finger_cancels_the_stick_the_next_frame(string how, bool raisedZero)
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        var heard = new List<Vector2>();
        stick.OnValueChanged.AddListener(heard.Add);
        // The touch rests away from the stick and the handlers are called by hand, so the stick
        // has to notice the loss itself.
        s.Input.BeginTouch(2, Away);
        s.Step();
        stick.OnPointerDown(Pointer(2, Centre));
        stick.OnDrag(Pointer(2, Centre + new Vector2(0f, 200f)));
        s.Step();
        Assert.Equal(new Vector2(0f, 1f), stick.Velocity);
        // Forgets the values raised by the drag, leaving just what the loss raises.
        heard.Clear();

        switch (how)
        {
            case "gone": s.Input.DropTouch(2); break;
            case "ended": s.Input.EndTouch(2); break;
            default: s.Input.CancelTouch(2); break;
        }
        s.Step();

        Assert.False(stick.IsDraging);
        Assert.Equal(Vector2.Zero, stick.Velocity);
        // Velocity is zero in all three cases, but listeners hear that zero only when the finger
        // vanished. After an ended or cancelled touch nothing is raised, so a listener that stores
        // the last value still holds (0, 1).
        Assert.Equal(raisedZero ? new[] { Vector2.Zero } : Array.Empty<Vector2>(), heard);
    }

    [Fact]
    public void A_finger_drives_the_stick_through_the_event_system()
    {
        using var s = GameHosts.Core();
        var stick = Stick(Canvas());
        s.Step();
        s.Input.BeginTouch(1, Centre);
        // The press gets its own frame at the centre before the move, so the drag is measured from
        // there: (30, 40) is 50 long, inside the rim, and gives (0.3, 0.4).
        s.Step();
        s.Input.MoveTouch(1, Centre + new Vector2(30f, 40f));
        s.Step(2);
        Assert.Equal(1, stick.TouchId);
        Assert.Equal(0.3f, stick.Velocity.X, 4);
        Assert.Equal(0.4f, stick.Velocity.Y, 4);

        s.Input.EndTouch(1);
        s.Step();
        Assert.False(stick.IsDraging);
        Assert.Equal(Vector2.Zero, stick.Velocity);
    }
}
