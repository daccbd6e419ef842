/*
 * Verifies the arithmetic that links anchors, pivot, anchored position and size to the resulting
 * rectangle, and the canvas scaling above it. Tests usually place a child in a 400 by 200 parent,
 * change one or more settings and compare the outcome with hand-worked numbers. Several read the
 * result without stepping, so those values must be current as soon as a property is set. The
 * remaining tests step the scene to cover parent resizes, screen size and drawn quads.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class RectTransformTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at its own fraction of that span,
    /// shifted by anchoredPosition. In the last row the span is 400 by 0, so the size is 400 - 100
    /// = 300 by 0 + 30 = 30; the pivot lands at (0, 5), and with pivot y = 0 the bottom edge is at
    /// 5 and the left edge at -150.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect x, y, w, h in the parent's space (parent 400 × 200, centred)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -190f, -95f, 380f, 190f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, -190f, -80f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 50f, 50f, 150f, 50f, 50f, 50f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 5f, -100f, 30f, -150f, 5f, 300f, 30f)]
    public void Anchors_pivot_and_size_delta_give_the_rect(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", Vector2.Zero, new Vector2(400f, 200f));
        var child = ui.Rect("Child", Vector2.Zero, Vector2.Zero, parent);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(px, py);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(posX, posY);

        var r = child.Rect;
        var local = child.LocalPosition;
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
        // Rect is measured from the child's pivot, so adding the local position moves its edge
        // into the parent's space.
        Assert.Equal(x, local.X + r.XMin, 3);
        Assert.Equal(y, local.Y + r.YMin, 3);
    }

    [Fact]
    public void Zero_offsets_fill_a_stretched_child_and_keep_a_point_anchored_size()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", Vector2.Zero, new Vector2(400f, 200f));
        // Position and size start non-zero, so the zeroed offsets have something to override.
        var stretched = ui.Rect("Stretched", new Vector2(7f, 9f), new Vector2(-30f, 12f), parent);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        var point = ui.Rect("Point", new Vector2(7f, 9f), new Vector2(80f, 60f), parent);

        foreach (var rt in new[] { stretched, point })
        {
            // Offsets measure the rect's corners from the matching anchor corners. At zero the
            // stretched child fills the parent, while the other child's corners both fall on its
            // single anchor point and its size becomes zero.
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }

        Assert.Equal(new Vector2(400f, 200f), stretched.Size);
        Assert.Equal(Vector2.Zero, stretched.AnchoredPosition);
        Assert.Equal(Vector2.Zero, point.Size);

        point.SizeDelta = new Vector2(80f, 60f);
        // With the position at zero and a centred pivot, 80 by 60 extends half its size to either
        // side of the anchor.
        Assert.Equal(new Vector2(-40f, -30f), point.OffsetMin);
        Assert.Equal(new Vector2(40f, 30f), point.OffsetMax);
    }

    [Fact]
    public void Set_size_keeps_the_anchors_and_the_pivot_moves_the_reference_point()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", Vector2.Zero, new Vector2(400f, 200f));
        var child = ui.Rect("Child", Vector2.Zero, Vector2.Zero, parent);
        child.AnchorMin = new Vector2(0f, 0f);
        child.AnchorMax = new Vector2(0.5f, 1f);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 262f);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 50f);

        Assert.Equal(new Vector2(262f, 50f), child.Size);
        // The anchors span 200 by 200 of the parent, so sizeDelta holds the remainder: 262 - 200 =
        // 62 and 50 - 200 = -150.
        Assert.Equal(new Vector2(62f, -150f), child.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1f), child.AnchorMax);

        // The pivot moves the anchor reference point within the span, and the rect around the pivot.
        var before = child.LocalPosition;
        child.Pivot = new Vector2(0f, 0f);
        // The shift is half of the 200-unit anchor span, not half of the child's 262 by 50 size,
        // because the reference point slides within the span and the anchored position stays the
        // same.
        Assert.Equal(-100f, child.LocalPosition.X - before.X, 3);
        Assert.Equal(-100f, child.LocalPosition.Y - before.Y, 3);
        Assert.Equal(new Rect(0f, 0f, 262f, 50f), child.Rect);
    }

    [Fact]
    public void A_parent_resize_moves_anchored_children_and_written_positions_are_kept()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", Vector2.Zero, new Vector2(400f, 200f));
        var corner = ui.Rect("Corner", new Vector2(-10f, -10f), new Vector2(20f, 20f), parent);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        ui.Step();
        // The top-right anchor is at (200, 100) from the parent's centre, and the offset of -10
        // gives (190, 90). Growing the parent to 600 by 300 moves the anchor to (300, 150), hence
        // (290, 140) below.
        Assert.Equal(new Vector3(190f, 90f, 0f), corner.LocalPosition);

        parent.SizeDelta = new Vector2(600f, 300f);
        ui.Step();
        Assert.Equal(new Vector3(290f, 140f, 0f), corner.LocalPosition);

        // A tween writing the local position moves the anchored position with it.
        corner.LocalPosition = new Vector3(100f, 100f, 0f);
        ui.Step();
        // Worked backwards from the written position and the anchor at (300, 150): 100 - 300 =
        // -200 and 100 - 150 = -50.
        Assert.Equal(new Vector2(-200f, -50f), corner.AnchoredPosition);
    }

    /// <summary>
    /// The third scale is the geometric mean of the two screen ratios to 1920 by 1080: the square
    /// root of 2560/1920 times 1080/1080, about 1.1547. The first two keep the aspect ratio, so
    /// both axes agree.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(2560, 1080, 1.1547005f)]
    public void The_root_canvas_covers_the_screen_in_reference_units(int w, int h, float scale)
    {
        using var ui = new UiScene();
        ui.Loop.Resize(w, h);
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, ui.Root.Size.X, 2);
        Assert.Equal(h / scale, ui.Root.Size.Y, 2);
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0f), ui.Root.Position);

        // World space is screen pixels: the top-right corner of a stretched child is the screen's.
        var full = ui.Rect("Full", Vector2.Zero, Vector2.Zero);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        // GetWorldCorners fills a buffer supplied by the caller; index 0 is the bottom-left corner
        // and index 2 the top-right.
        Span<Vector3> corners = stackalloc Vector3[4];
        full.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(0f, corners[0].Y, 2);
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);

        // The two conversions must undo each other. The point is off centre on both axes, because
        // at the centre the local position is zero and a scale error in one conversion would not
        // show.
        Assert.True(Canvas.ScreenToLocal(full, new Vector2(w * 0.25f, h * 0.75f), out var local));
        var back = Canvas.LocalToScreen(full, local);
        Assert.Equal(w * 0.25f, back.X, 2);
        Assert.Equal(h * 0.75f, back.Y, 2);
    }

    [Fact]
    public void A_turn_about_x_squashes_the_drawn_quad_vertically()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", new Vector2(960f, 540f), new Vector2(200f, 100f));
        panel.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        ui.Step();

        var quad = ui.Loop.DrawList.Items.ToArray().Single(q => q.SourceId == panel.Id);
        Assert.Equal(200f, quad.BottomRight.X - quad.BottomLeft.X, 2);
        // The height shrinks by the cosine of 60 degrees, from 100 to 50, while the width along
        // the turning axis stays 200. The absolute value keeps the check independent of which way
        // the quad's y runs.
        Assert.Equal(50f, MathF.Abs(quad.TopLeft.Y - quad.BottomLeft.Y), 2);
    }

    [Fact]
    public void Cloning_keeps_the_rect_settings()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Original", new Vector2(12f, -4f), new Vector2(30f, 40f));
        rt.AnchorMin = new Vector2(0.1f, 0.2f);
        rt.AnchorMax = new Vector2(0.3f, 0.4f);
        rt.Pivot = new Vector2(0f, 1f);

        // The copy goes under the same parent as the original, and the settings have distinct
        // values, so mixed-up fields would not compare equal.
        var copy = (RectTransform)SceneObject.Instantiate(rt.Entity, ui.Root).Transform;

        Assert.Equal(rt.AnchorMin, copy.AnchorMin);
        Assert.Equal(rt.AnchorMax, copy.AnchorMax);
        Assert.Equal(rt.Pivot, copy.Pivot);
        Assert.Equal(rt.SizeDelta, copy.SizeDelta);
        Assert.Equal(rt.AnchoredPosition, copy.AnchoredPosition);
    }

    [Fact]
    public void A_new_rect_sits_on_its_anchors_whatever_the_parents_pivot()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", Vector2.Zero, new Vector2(400f, 200f));
        // Set before the child exists; the parent's rect now runs from its top-left corner, x 0 to
        // 400 and y -200 to 0.
        parent.Pivot = new Vector2(0f, 1f);
        var child = (RectTransform)Entity.Create<RectTransform>("Child", parent).Transform;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(1f, 1f);

        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        // The middle of the top edge lies 200 to the right of the parent's pivot and level with
        // it, so a zero anchored position still gives a non-zero local one.
        Assert.Equal(new Vector3(200f, 0f, 0f), child.LocalPosition);
    }
}
