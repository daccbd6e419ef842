/*
 * Checks that touches and the mouse reach UI boxes as separate pointers. TwoBoxes places two boxes
 * far apart that write to one shared journal, so the order of events across both is kept, as box,
 * event and pointer id. Tests queue input on ui.Sim, step frames and compare the whole journal, so
 * an extra event fails as well as a missing one.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class TouchPointerTests
{
    private static readonly Vector2 A = new(400f, 540f);
    private static readonly Vector2 B = new(1400f, 540f);

    private static List<string> TwoBoxes(UiScene ui)
    {
        var journal = new List<string>();
        ui.Box("A", A, new Vector2(200f, 200f)).Entity.AddComponent<FingerRecorder>().Journal = journal;
        ui.Box("B", B, new Vector2(200f, 200f)).Entity.AddComponent<FingerRecorder>().Journal = journal;
        ui.Step();
        return journal;
    }

    [Fact]
    public void Each_finger_is_a_pointer_with_its_finger_id_beside_the_mouse()
    {
        using var ui = new UiScene();
        var journal = TwoBoxes(ui);

        ui.Sim.BeginTouch(3, A);
        ui.Sim.BeginTouch(5, B);
        ui.Step();
        ui.Sim.MoveTouch(5, B + new Vector2(30f, 0f));
        ui.Sim.MoveMouse(A);
        ui.Step();
        ui.Sim.PressButton(0);
        ui.Step();
        ui.Sim.EndTouch(3);
        ui.Sim.ReleaseButton(0);
        ui.Step();
        ui.Sim.EndTouch(5);
        ui.Step();

        // The mouse is pointer -1. In the frame where both lift, its release is recorded before
        // that of finger 3, although the touch was ended first.
        Assert.Equal(new[] { "A:Down:3", "B:Down:5", "B:Drag:5", "A:Down:-1", "A:Up:-1", "A:Up:3", "B:Up:5" }, journal);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("drop")]
    public void A_cancelled_or_vanished_finger_releases_its_press(string how)
    {
        using var ui = new UiScene();
        var journal = TwoBoxes(ui);
        ui.Sim.BeginTouch(2, A);
        ui.Step();
        if (how == "cancel") ui.Sim.CancelTouch(2);
        else ui.Sim.DropTouch(2);
        // Neither way of losing the finger may leave the box pressed, and the second frame would
        // show a repeated release.
        ui.Step(2);
        Assert.Equal(new[] { "A:Down:2", "A:Up:2" }, journal);
    }

    [Fact]
    public void A_finger_that_lands_and_lifts_between_frames_presses_and_releases()
    {
        using var ui = new UiScene();
        var journal = TwoBoxes(ui);
        // Both calls come before a frame runs, so the press must be reported although the finger
        // is already gone.
        ui.Sim.BeginTouch(0, B);
        ui.Sim.EndTouch(0);
        ui.Step(3);
        Assert.Equal(new[] { "B:Down:0", "B:Up:0" }, journal);
    }

    [Fact]
    public void A_hand_made_event_carries_its_pointer_and_point()
    {
        var e = new PointerEventData(4, new Vector2(1f, 2f));
        // The press position starts out equal to the position.
        Assert.Equal((4, new Vector2(1f, 2f), new Vector2(1f, 2f)), (e.PointerId, e.Position, e.PressPosition));
        Assert.Equal(-1, new PointerEventData().PointerId);
    }
}
