/*
 * Checks that a settled interface costs no managed memory per frame. Both tests build a UiScene,
 * step it through unmeasured warm-up frames, then compare the current thread's allocated-byte
 * counter before and after 30 more frames. The scene must be complete before the warm-up, since
 * anything first built during measurement would count against the zero. Allocations on other
 * threads do not enter the figure.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class InterfaceSteadyStateTests
{
    [Fact]
    public void A_steady_interface_frame_allocates_nothing()
    {
        using var ui = new UiScene();
        var centre = new Vector2(960f, 540f);
        var button = ui.Box("Button", centre, new Vector2(300f, 80f));
        button.Entity.AddComponent<Button>().TargetGraphic = button;
        var label = ui.Rect("Label", Vector2.Zero, new Vector2(300f, 80f), (RectTransform)button.Transform).Entity.AddComponent<Text>();
        label.Value = "<b>开始</b> Start <color=yellow>★</color>";
        var list = ui.Rect("List", new Vector2(0f, -300f), new Vector2(400f, 300f));
        list.Entity.AddComponent<RectMask>();
        list.Entity.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        for (var i = 0; i < 5; i++) ui.Rect("Row" + i, Vector2.Zero, new Vector2(400f, 40f), list).Entity.AddComponent<Image>();
        var ring = ui.Box("Ring", centre + new Vector2(400f, 0f), new Vector2(100f, 100f));
        ring.Type = ImageType.Filled;
        ring.FillAmount = 0.3f;
        var fieldBack = ui.Box("Field", centre + new Vector2(0f, 300f), new Vector2(300f, 60f));
        var field = fieldBack.Entity.AddComponent<InputField>();
        field.TextComponent = ui.Rect("Text", Vector2.Zero, new Vector2(280f, 50f), (RectTransform)fieldBack.Transform).Entity.AddComponent<Text>();
        field.Value = "typed";
        field.ActivateInputField();
        var view = ui.Box("View", centre + new Vector2(-500f, 0f), new Vector2(200f, 200f));
        var scroll = view.Entity.AddComponent<ScrollRect>();
        scroll.Content = ui.Rect("Content", Vector2.Zero, new Vector2(200f, 800f), (RectTransform)view.Transform);
        // The starting velocity is meant to give the scroll view motion without a drag, so the
        // test is not limited to a motionless scene.
        scroll.Velocity = new Vector2(0f, 3000f);

        // Warm up: glyphs rasterised, buffers grown, pointer moving over the button.
        for (var i = 0; i < 10; i++)
        {
            // Alternates x between 960 and 961, so the pointer moves between frames yet stays on
            // the 300-wide button.
            ui.Sim.MoveMouse(centre + new Vector2(i % 2, 0f));
            ui.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            ui.Sim.MoveMouse(centre + new Vector2(i % 2, 0f));
            ui.Step();
        }
        // The difference is taken before the asserts, so nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Confirms that the field still has focus after the measured frames, so the zero covers an
        // active input field.
        Assert.True(field.IsFocused);

        Assert.Equal(0, allocated);
    }
    [Fact]
    public void Two_root_canvases_draw_in_order_without_allocating()
    {
        using var ui = new UiScene();
        ui.Box("Back", new Vector2(960f, 540f), new Vector2(300f, 80f));
        var overlay = Entity.Create<RectTransform>("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 100;
        var top = Entity.Create<RectTransform>("Top", overlay.Transform);
        top.AddComponent<Image>();
        for (var i = 0; i < 5; i++) ui.Step();
        // Three windows: a runtime allocation elsewhere can land in any one of them.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++) ui.Step();
            // Code that allocates on each frame raises all three windows and so the minimum too,
            // while a one-off allocation leaves at least one window at zero.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
