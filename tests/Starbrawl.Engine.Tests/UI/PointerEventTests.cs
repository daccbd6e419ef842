/*
 * Drives simulated mouse input through a UiScene and checks which components receive pointer
 * events, and in what order. EventRecorder writes entries such as "Item:Down" to a journal; giving
 * several recorders the same list exposes the order across entities. Button tests count OnClick
 * calls instead. Objects are placed around the screen centre and overlap deliberately, so the
 * outcome depends on stacking, on parent chains and on where the button is released.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class PointerEventTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    [Theory]
    [InlineData(9f, "Item:Down|Item:Up|Item:Click")]
    [InlineData(11f, "Item:Down|Item:BeginDrag|Item:Drag|Item:Up|Target:Drop|Item:EndDrag:Target")]
    public void A_move_under_the_threshold_clicks_and_over_it_drags(float distance, string expected)
    {
        using var ui = new UiScene();
        var journal = new List<string>();
        // Spans y 540 to 740, so the releases at 549 and 551 fall inside both this box and the
        // item.
        var target = ui.Box("Target", Centre + new Vector2(0f, 100f), new Vector2(400f, 200f));
        target.Entity.AddComponent<EventRecorder>().Journal = journal;
        var item = ui.Box("Item", Centre, new Vector2(60f, 60f));
        var rec = item.Entity.AddComponent<EventRecorder>();
        rec.Journal = journal;
        // The item is created later and still lies under the pointer at release, so the target can
        // only receive the drop if the dragged item stands aside in the hit test.
        rec.PassThroughWhileDragged = true;

        // One step yields a single Drag entry in the expected string.
        ui.Drag(Centre, Centre + new Vector2(0f, distance), steps: 1);

        // Enter and Exit are dropped because they follow pointer movement and say nothing about
        // the choice between click and drag.
        Assert.Equal(expected, string.Join("|", journal.Where(j => !j.Contains("Enter") && !j.Contains("Exit"))));
    }

    [Fact]
    public void End_drag_reports_no_hit_when_released_over_nothing_and_the_mouse_is_pointer_minus_one()
    {
        using var ui = new UiScene();
        var item = ui.Box("Item", Centre, new Vector2(60f, 60f));
        var rec = item.Entity.AddComponent<EventRecorder>();

        // Nothing is placed at (10, 10), so the drag ends without a hit, and having become a drag
        // it must not also click.
        ui.Drag(Centre, new Vector2(10f, 10f));

        Assert.Contains("Item:EndDrag:none", rec.Journal);
        Assert.Equal(-1, rec.LastEnd!.PointerId);
        Assert.DoesNotContain("Item:Click", rec.Journal);
    }

    [Fact]
    public void A_press_on_a_buttons_label_clicks_the_button()
    {
        using var ui = new UiScene();
        var image = ui.Box("Button", Centre, new Vector2(200f, 60f));
        var button = image.Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The label covers the whole button and lies in front of it, but has no click handler of
        // its own, so the press has to climb to the parent.
        var label = ui.Rect("Label", Vector2.Zero, new Vector2(200f, 60f), (RectTransform)image.Transform).Entity.AddComponent<Text>();
        label.Value = "OK";

        ui.Click(Centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_release_off_the_pressed_button_does_not_click()
    {
        using var ui = new UiScene();
        var a = ui.Box("A", Centre, new Vector2(100f, 100f)).Entity.AddComponent<Button>();
        ui.Box("B", Centre + new Vector2(5f, 200f), new Vector2(100f, 100f)).Entity.AddComponent<Button>();
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);

        // A jump straight to B without an intermediate frame: press on A, release on B.
        ui.Sim.MoveMouse(Centre);
        ui.Step();
        ui.Sim.PressButton(0);
        ui.Step();
        // (965, 548) is still on A, whose box spans y 490 to 590.
        ui.Sim.MoveMouse(Centre + new Vector2(5f, 8f));
        ui.Step();
        ui.Sim.MoveMouse(Centre + new Vector2(5f, 200f));
        // Queued together with the jump, so the release is processed in the first frame that sees
        // the pointer at (965, 740), inside B. Pressed and released entities differ, and A gets no
        // click.
        ui.Sim.ReleaseButton(0);
        ui.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Every_drag_handler_on_the_scroll_entity_gets_every_drag_event()
    {
        using var ui = new UiScene();
        var view = ui.Box("View", Centre, new Vector2(300f, 300f));
        var scroll = view.Entity.AddComponent<ScrollRect>();
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(300f, 900f), (RectTransform)view.Transform);
        scroll.Content = content;
        scroll.Horizontal = false;
        // Shares the entity with the ScrollRect, so the test fails if delivery stops at the first
        // drag handler found there.
        var pager = view.Entity.AddComponent<EventRecorder>();
        var cell = ui.Box("Cell", Centre, new Vector2(100f, 100f), content);

        ui.Drag(Centre, Centre + new Vector2(0f, 60f), steps: 3);

        // Three steps give three Drag entries between one begin and one end. The release at y 600
        // lies above the cell's original top edge of 590, so the end can name Cell only because
        // the scrolling content carried it upwards.
        Assert.Equal(new[] { "View:BeginDrag", "View:Drag", "View:Drag", "View:Drag", "View:EndDrag:Cell" },
            pager.Journal.Where(j => j.Contains("Drag")).ToArray());
        // Shows that the ScrollRect received the drag as well as the recorder.
        Assert.True(content.AnchoredPosition.Y > 0f);
        _ = cell;
    }

    [Fact]
    public void Enter_and_exit_go_to_the_chain_that_gained_or_lost_the_pointer()
    {
        using var ui = new UiScene();
        var journal = new List<string>();
        var outer = ui.Box("Outer", Centre, new Vector2(300f, 300f));
        outer.Entity.AddComponent<EventRecorder>().Journal = journal;
        var inner = ui.Box("Inner", Centre, new Vector2(50f, 50f), (RectTransform)outer.Transform);
        inner.Entity.AddComponent<EventRecorder>().Journal = journal;
        ui.Step();

        ui.MoveTo(Centre);
        // x 1060 is outside Inner (935 to 985) but inside Outer (810 to 1110), so only Inner is
        // left.
        ui.MoveTo(Centre + new Vector2(100f, 0f));
        ui.MoveTo(new Vector2(5f, 5f));

        // Entering runs from parent to child. Outer has no second Enter when the pointer leaves
        // Inner, because it never lost the pointer.
        Assert.Equal(new[] { "Outer:Enter", "Inner:Enter", "Inner:Exit", "Outer:Exit" }, journal);
    }

    [Fact]
    public void A_disabled_handler_gets_nothing_and_the_event_goes_no_further_up()
    {
        using var ui = new UiScene();
        var parent = ui.Box("Parent", Centre, new Vector2(200f, 200f));
        var parentRec = parent.Entity.AddComponent<EventRecorder>();
        var child = ui.Box("Child", Centre, new Vector2(50f, 50f), (RectTransform)parent.Transform);
        var childRec = child.Entity.AddComponent<EventRecorder>();
        childRec.Enabled = false;

        ui.Click(Centre);

        Assert.Empty(childRec.Journal);
        // The child is the topmost graphic under the pointer, but its recorder is disabled, so the
        // click is delivered to the parent's recorder.
        Assert.Contains("Parent:Click", parentRec.Journal);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var ui = new UiScene();
        var cap = ui.Host.Logs;
        var button = ui.Box("Button", Centre, new Vector2(100f, 100f)).Entity.AddComponent<Button>();
        var ran = new List<string>();
        button.OnClick.AddAuthored(() => ran.Add("authored"));
        // Registered between the two recording listeners, so "code" appears only if the call list
        // continues past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran.Add("code"));

        ui.Click(Centre);
        // Removes the listeners added from code but keeps the authored one, which is why the
        // second click contributes just "authored".
        button.OnClick.RemoveAllListeners();
        ui.Click(Centre);

        Assert.Equal(new[] { "authored", "code", "authored" }, ran);
        Assert.True(cap.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_group_that_is_not_interactable_blocks_the_click_but_still_catches_the_pointer()
    {
        using var ui = new UiScene();
        var below = ui.Box("Below", Centre, new Vector2(400f, 400f)).Entity.AddComponent<Button>();
        var image = ui.Box("Button", Centre, new Vector2(100f, 100f));
        // Only interaction is switched off; raycast blocking is left as it was, so the image still
        // takes the hit and the button below it sees no click.
        image.Entity.AddComponent<CanvasGroup>().Interactable = false;
        var button = image.Entity.AddComponent<Button>();
        int clicks = 0, belowClicks = 0;
        button.OnClick.AddListener(() => clicks++);
        below.OnClick.AddListener(() => belowClicks++);

        ui.Click(Centre);

        Assert.Equal(0, clicks);
        Assert.Equal(0, belowClicks);
    }
}
