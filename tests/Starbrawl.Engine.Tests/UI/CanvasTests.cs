/*
 * Exercises the interface canvas from components to output: draw order, quad positions, cloning
 * and button tinting. Tests build elements through UiScene, call Step to have them laid out and
 * drawn, then read the draw list or cast a ray. Quads are matched to their graphic by SourceId,
 * and changes made after a step are checked only after another one.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class CanvasTests
{
    /// <summary>
    /// Middle of the 1920 by 1080 screen these tests assume.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void A_nested_canvas_draws_with_its_parent_unless_it_overrides_sorting()
    {
        using var ui = new UiScene();
        var nestedRect = ui.Rect("Nested", Vector2.Zero, new Vector2(200f, 200f));
        var nested = nestedRect.Entity.AddComponent<Canvas>();
        var inNested = ui.Box("InNested", Centre, new Vector2(50f, 50f), nestedRect);
        var later = ui.Box("Later", Centre, new Vector2(50f, 50f));
        ui.Step();
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(Centre, hits);
        // Hits come topmost first. Without its own sorting the nested canvas keeps its place among
        // its siblings, so the box added after it lies on top.
        Assert.Equal(new[] { "Later", "InNested" }, hits.Select(h => h.Entity!.Name));

        nested.OverrideSorting = true;
        nested.SortOrder = 10;
        ui.Root.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Step();
        // The same list is passed again and must hold only the new hits.
        UIEvents.RaycastAll(Centre, hits);
        Assert.Equal(new[] { "InNested", "Later" }, hits.Select(h => h.Entity!.Name));
        // Drawn on its own, it still takes the alpha of the group above it.
        var quad = ui.Loop.DrawList.Items.ToArray().Single(i => i.SourceId == inNested.Id);
        Assert.Equal(0.5f, quad.Color.A, 4);
        _ = later;
    }

    [Fact]
    public void Interface_quads_follow_the_cameras_on_the_screen_pass()
    {
        using var ui = new UiScene();
        var image = ui.Box("Panel", Centre, new Vector2(100f, 40f));
        ui.Step();
        var list = ui.Loop.DrawList;
        var quad = list.Items.ToArray().Single(i => i.SourceId == image.Id);
        // The centre less half the size: 960 - 50 and 540 - 20.
        Assert.Equal(new Vector2(910f, 520f), quad.BottomLeft);
        Assert.Equal(new Vector2(1010f, 560f), quad.TopRight);
        Assert.Null(list.Passes[^1].Target);
    }

    [Fact]
    public void Cloning_an_interface_tree_keeps_every_setting_and_remaps_references()
    {
        using var ui = new UiScene();
        var back = ui.Box("Toggle", Centre, new Vector2(100f, 40f));
        back.Type = ImageType.Filled;
        back.FillAmount = 0.25f;
        back.RaycastTarget = false;
        var toggle = back.Entity.AddComponent<Toggle>();
        var label = ui.Rect("Label", Vector2.Zero, new Vector2(100f, 40f), (RectTransform)back.Transform).Entity.AddComponent<Text>();
        label.Value = "<b>开</b>";
        label.FontSize = 31;
        label.Alignment = TextAnchor.LowerRight;
        // The graphic lies inside the tree being cloned, so the copy must point to its own label;
        // keeping the old reference would make the copied toggle drive the original's label.
        toggle.Graphic = label;
        toggle.IsOn = true;

        var copy = SceneObject.Instantiate(back.Entity, ui.Root);
        var image = copy.GetComponent<Image>()!;
        var copyToggle = copy.GetComponent<Toggle>()!;
        var copyLabel = copy.GetComponentInChildren<Text>()!;

        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(ImageType.Filled, image.Type);
        Assert.False(image.RaycastTarget);
        Assert.True(copyToggle.IsOn);
        Assert.Same(copyLabel, copyToggle.Graphic);
        // The markup and the non-ASCII character must come through unchanged, as the raw string
        // and not as displayed text.
        Assert.Equal("<b>开</b>", copyLabel.Value);
        Assert.Equal(31, copyLabel.FontSize);
        Assert.Equal(TextAnchor.LowerRight, copyLabel.Alignment);
    }

    [Fact]
    public void A_button_tints_its_target_graphic_by_state_without_touching_its_colour()
    {
        using var ui = new UiScene();
        var image = ui.Box("Button", Centre, new Vector2(100f, 40f));
        image.Color = new Color(0.5f, 0.5f, 1f, 1f);
        var button = image.Entity.AddComponent<Button>();
        button.TargetGraphic = image;
        ui.Step();
        // The pointer gets a step over the button before the press, so hover and press arrive in
        // separate frames.
        ui.Sim.MoveMouse(Centre);
        ui.Step();
        ui.Sim.PressButton(0);
        ui.Step();
        var quad = ui.Loop.DrawList.Items.ToArray().Single(i => i.SourceId == image.Id);
        // The tint is multiplied into the drawn quad only, here 0.5 times the pressed red, while
        // the image's own colour stays as set.
        Assert.Equal(0.5f * button.PressedColor.R, quad.Color.R, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), image.Color);
        // Released first, so that the disabled tint is not checked on a button still held down.
        ui.Sim.ReleaseButton(0);
        ui.Step();
        button.Interactable = false;
        ui.Step();
        quad = ui.Loop.DrawList.Items.ToArray().Single(i => i.SourceId == image.Id);
        // The image's alpha is 1, so the drawn alpha is the disabled tint's alone.
        Assert.Equal(button.DisabledColor.A, quad.Color.A, 4);
    }
}
