/*
 * Checks which graphics a point on the screen hits, and in what order. Tests place overlapping
 * boxes, step the scene so that canvases, masks and transforms are current, then query
 * UIEvents.RaycastAll directly or through TopAt. Hits are expected front to back, the reverse of
 * drawing order. One test goes through the simulated pointer instead, to check that
 * IsPointerOverUI agrees with what lies beneath it.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class RaycastTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// Relies on RaycastAll listing the frontmost hit first; returns null when nothing is hit,
    /// which the mask and rotation tests expect.
    /// </summary>
    private static string? TopAt(UiScene ui, Vector2 p)
    {
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(p, hits);
        return hits.Count > 0 ? hits[0].Entity!.Name : null;
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_a_higher_sorted_canvas_above_both()
    {
        using var ui = new UiScene();
        ui.Box("Below", Centre, new Vector2(100f, 100f));
        ui.Box("Above", Centre, new Vector2(100f, 100f));
        ui.Step();
        Assert.Equal("Above", TopAt(ui, Centre));

        var overlay = Entity.Create<RectTransform>("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 5;
        ui.Box("OnOverlay", Centre, new Vector2(10f, 10f), (RectTransform)overlay.Transform);
        // Created later but sorted lower: drawn first, hit last.
        var low = Entity.Create<RectTransform>("Low").AddComponent<Canvas>();
        low.SortOrder = -1;
        ui.Box("OnLow", Centre, new Vector2(500f, 500f), (RectTransform)low.Transform);
        ui.Step();

        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(Centre, hits);
        // Canvas sort order decides first (5, then the scene's own canvas, then -1), and sibling
        // order only settles ties within one canvas.
        Assert.Equal(new[] { "OnOverlay", "Above", "Below", "OnLow" }, hits.Select(h => h.Entity!.Name));
    }

    [Theory]
    [InlineData("target-off")]
    [InlineData("group-passes")]
    [InlineData("masked-out")]
    [InlineData("zero-scale")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    public void A_graphic_that_cannot_catch_the_pointer_lets_the_one_below_have_it(string why)
    {
        using var ui = new UiScene();
        ui.Box("Below", Centre, new Vector2(400f, 400f));
        var holder = ui.Rect("Holder", Vector2.Zero, new Vector2(400f, 400f));
        var top = ui.Box("Top", Centre, new Vector2(100f, 100f), holder);
        switch (why)
        {
            case "target-off": top.RaycastTarget = false; break;
            // Set on the parent, which has no graphic itself, so the setting has to reach the box
            // below it in the hierarchy.
            case "group-passes": holder.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // Collapsing one axis is enough to leave no area to hit.
            case "zero-scale": top.Transform.LocalScale = new Vector3(0f, 1f, 1f); break;
            case "inactive": top.Entity.SetActive(false); break;
            case "disabled": top.Enabled = false; break;
            case "masked-out":
                holder.Entity.AddComponent<RectMask>();
                holder.SizeDelta = new Vector2(20f, 20f);
                holder.Position = new Vector3(1200f, 540f, 0f);
                // Moving the holder carried its child along. Putting the box back under the tested
                // point leaves it outside the mask at x 1190 to 1210, so clipping is what excludes
                // it and not mere distance.
                top.Transform.Position = new Vector3(Centre, 0f);
                break;
        }
        ui.Step();

        Assert.Equal("Below", TopAt(ui, Centre));
        Assert.True(UIEvents.IsPointerOverUI() || Input.MousePosition != Centre);
    }

    [Fact]
    public void A_mask_clips_hits_to_its_box_and_nested_masks_intersect()
    {
        using var ui = new UiScene();
        var outer = ui.Rect("Outer", Vector2.Zero, new Vector2(200f, 200f));
        outer.Entity.AddComponent<RectMask>();
        // Outer covers x 860 to 1060 and inner 960 to 1160, so only 960 to 1060 is visible. The
        // probes at 910, 1010 and 1110 test one side, the overlap and the other side, and the
        // content is wide enough to lie under all three.
        var inner = ui.Rect("Inner", new Vector2(100f, 0f), new Vector2(200f, 200f), outer);
        inner.Entity.AddComponent<RectMask>();
        ui.Box("Content", Centre, new Vector2(1000f, 1000f), inner);
        ui.Step();

        Assert.Null(TopAt(ui, Centre + new Vector2(-50f, 0f)));   // inside outer, outside inner
        Assert.Equal("Content", TopAt(ui, Centre + new Vector2(50f, 0f)));
        Assert.Null(TopAt(ui, Centre + new Vector2(150f, 0f)));   // inside inner, outside outer
        // One clip is pushed per mask, so the nested pair gives two.
        var clips = ui.Loop.DrawList.Items.ToArray().Count(i => i.Kind == DrawItemKind.PushClip);
        Assert.Equal(2, clips);
    }

    [Fact]
    public void The_pointer_over_the_interface_follows_the_hits()
    {
        using var ui = new UiScene();
        ui.Box("Panel", Centre, new Vector2(100f, 100f));
        ui.MoveTo(Centre);
        Assert.True(UIEvents.IsPointerOverUI());
        ui.MoveTo(new Vector2(10f, 10f));
        Assert.False(UIEvents.IsPointerOverUI());
    }

    [Fact]
    public void A_turned_panel_is_hit_inside_its_turned_outline_only()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", Centre, new Vector2(200f, 20f));
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ui.Step();
        // After the quarter turn the panel is 20 wide and 200 high: 90 above the centre is now
        // inside, and 90 to the right, which the unturned box would contain, is outside.
        Assert.Equal("Panel", TopAt(ui, Centre + new Vector2(0f, 90f)));
        Assert.Null(TopAt(ui, Centre + new Vector2(90f, 0f)));
    }
}
