/*
 * Drives scroll rects, sliders, toggles and input fields with simulated mouse and keyboard input
 * and checks the state they end in. A test builds its widget in a UiScene, queues input on ui.Sim
 * or uses the Click and Drag helpers, and steps frames so that the input is handled. Listeners
 * append to a list, so the number and order of events are checked along with the final value.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class ScrollAndInputTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    private static (UiScene, ScrollRect, RectTransform) ScrollView()
    {
        var ui = new UiScene();
        var view = ui.Box("View", Centre, new Vector2(300f, 200f));
        view.Entity.AddComponent<RectMask>();
        var scroll = view.Entity.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(900f, 200f), (RectTransform)view.Transform);
        // Anchors and pivot sit on the left edge, so X is 0 when content and view line up there.
        // The content is 600 wider than the view, so X runs from 0 to -600 as the normalized
        // position goes from 0 to 1.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        ui.Step();
        return (ui, scroll, content);
    }

    [Fact]
    public void An_elastic_over_drag_leaves_zero_to_one_and_springs_back()
    {
        var (ui, scroll, content) = ScrollView();
        using var _ = ui;
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        // Pull right past the left edge and hold.
        ui.Sim.MoveMouse(Centre);
        ui.Step();
        ui.Sim.PressButton(0);
        ui.Step();
        ui.Sim.MoveMouse(Centre + new Vector2(120f, 0f));
        ui.Step();
        var pulled = scroll.HorizontalNormalizedPosition;
        Assert.True(pulled < 0f, "position " + pulled);
        // The rubber band gives less than the pointer moved.
        Assert.InRange(content.AnchoredPosition.X, 1f, 119f);

        ui.Sim.ReleaseButton(0);
        ui.Step(60);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void Inertia_carries_the_content_after_release_and_setting_the_position_stops_it()
    {
        var (ui, scroll, content) = ScrollView();
        using var _ = ui;
        ui.Drag(Centre, Centre - new Vector2(200f, 0f), steps: 4);
        var atRelease = content.AnchoredPosition.X;
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        // No input comes in these frames, so further movement to the left can only be inertia.
        ui.Step(3);
        Assert.True(content.AnchoredPosition.X < atRelease);

        scroll.HorizontalNormalizedPosition = 0.5f;
        // Checked before a frame runs: the setter itself has to clear the velocity, or the next
        // frames would carry the content away from 0.5.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        ui.Step(5);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(-300f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Slider_value_is_clamped_and_moves_the_fill_anchors()
    {
        using var ui = new UiScene();
        var bar = ui.Box("Slider", Centre, new Vector2(200f, 20f));
        var slider = bar.Entity.AddComponent<Slider>();
        var fill = ui.Rect("Fill", Vector2.Zero, Vector2.Zero, (RectTransform)bar.Transform);
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var seen = new List<float>();
        // Added after the limits are set, so that only the value changes below are recorded.
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 15f;
        Assert.Equal(10f, slider.Value);
        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 2.5f;
        // Filling from the right, 2.5 of 10 takes the last quarter, so the fill starts at 0.75.
        Assert.Equal(new Vector2(0.75f, 0f), fill.AnchorMin);
        Assert.Equal(Vector2.One, fill.AnchorMax);

        slider.Direction = SliderDirection.LeftToRight;
        // The bar is 200 wide, so a point 50 right of its centre is 150 / 200 = 0.75 of the range.
        ui.Click(Centre + new Vector2(50f, 0f));
        Assert.Equal(7.5f, slider.Value, 3);
        // Listeners get the clamped 10 and not 15, and changing the direction raises no event.
        Assert.Equal(new[] { 10f, 2.5f, 7.5f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_graphic_while_on()
    {
        using var ui = new UiScene();
        var box = ui.Box("Toggle", Centre, new Vector2(40f, 40f));
        var toggle = box.Entity.AddComponent<Toggle>();
        var check = ui.Box("Check", Centre, new Vector2(20f, 20f), (RectTransform)box.Transform);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        // Set before the listener is added, so it cannot show up in seen.
        toggle.IsOn = false;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        ui.Click(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ui.Click(Centre);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void The_input_field_takes_typed_text_and_ends_the_edit_once()
    {
        using var ui = new UiScene();
        var box = ui.Box("Field", Centre, new Vector2(300f, 50f));
        var field = box.Entity.AddComponent<InputField>();
        var label = ui.Rect("Text", Vector2.Zero, new Vector2(280f, 40f), (RectTransform)box.Transform).Entity.AddComponent<Text>();
        label.RaycastTarget = false;
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        // Typed before the field has focus, so none of it may reach the value.
        ui.Sim.Type("ignored");
        ui.Click(Centre);
        Assert.True(field.IsFocused);
        ui.Sim.Type("Hello, 世界!!!");
        ui.Step();
        // Five letters, a comma, a space and one Chinese character make the limit of 8; the rest
        // is dropped.
        Assert.Equal("Hello, 世", field.Value);
        Assert.Equal("Hello, 世", label.Value);

        ui.Sim.Type("\b\b");
        ui.Step();
        Assert.Equal("Hello,", field.Value);

        ui.Sim.Type("\n");
        ui.Step();
        Assert.False(field.IsFocused);
        // The newline has already ended the edit, so this press elsewhere must not report it a
        // second time.
        ui.Click(new Vector2(10f, 10f));
        Assert.Equal(new[] { "Hello," }, ends);
    }

    [Fact]
    public void A_number_field_refuses_other_characters_and_a_press_elsewhere_ends_the_edit()
    {
        using var ui = new UiScene();
        var field = ui.Box("Field", Centre, new Vector2(300f, 50f)).Entity.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        ui.Click(Centre);
        ui.Sim.Type("-12a3.4");
        ui.Step();
        // Refused characters are skipped one by one, and the digits after them are still taken.
        Assert.Equal("-1234", field.Value);
        ui.Click(new Vector2(10f, 10f));
        Assert.Equal(new[] { "-1234" }, ends);
    }
}
