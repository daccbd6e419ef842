/*
 * Pins down where layout groups put their children, and how sizes and alphas pass through a
 * hierarchy. Most tests build a group through Group, which steps the scene once so that layout has
 * run, then compare corners from TopLeft with positions worked out by hand. Others assemble their
 * own scene to cover size fitting, custom groups and nested transparency. RingLayout and
 * LateWatcher are small components that let the tests observe layout passes and frame order from
 * inside the engine.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class LayoutTests
{
    /// <summary>Top-left corner of a child in its parent's rect, measured from the parent's top-left (y down).</summary>
    private static Vector2 TopLeft(RectTransform child, RectTransform parent)
    {
        // LocalPosition locates the child's pivot from the parent's pivot, and both rects are
        // measured from their own pivots, so edges are combined before subtracting. In a centred
        // 500 by 400 parent (XMin -250, YMax 200), a 40 by 30 child at (-220, 180) gives x = -220
        // - 20 + 250 = 10 and y = 200 - (180 + 15) = 5.
        var pr = parent.Rect;
        var r = child.Rect;
        var lp = child.LocalPosition;
        return new Vector2(lp.X + r.XMin - pr.XMin, pr.YMax - (lp.Y + r.YMax));
    }

    /// <summary>
    /// Builds a 500 by 400 group whose children are 30 high and 40, 50, 60... wide, so a misplaced
    /// or swapped child shows up in the numbers. The group is configured before it has children,
    /// and one step runs the layout. The caller receives the scene undisposed and must dispose it.
    /// </summary>
    private static (UiScene, RectTransform, List<RectTransform>) Group<T>(int children, Action<T> configure) where T : LayoutGroup, new()
    {
        var ui = new UiScene();
        var group = ui.Rect("Group", Vector2.Zero, new Vector2(500f, 400f));
        configure(group.Entity.AddComponent<T>());
        var list = new List<RectTransform>();
        for (var i = 0; i < children; i++) list.Add(ui.Rect("C" + i, Vector2.Zero, new Vector2(40f + 10f * i, 30f), group));
        ui.Step();
        return (ui, group, list);
    }

    [Fact]
    public void Horizontal_group_places_children_after_the_padding_with_spacing()
    {
        var (ui, group, c) = Group<HorizontalLayoutGroup>(3, g =>
        {
            // The arguments run left, right, top, bottom: 10 moves the first child right and 5
            // moves it down.
            g.Padding = new RectPadding(10f, 0f, 5f, 0f);
            g.Spacing = 4f;
        });
        using var _ = ui;
        Assert.Equal(new Vector2(10f, 5f), TopLeft(c[0], group));
        // Each x is the previous child's x plus its width and the spacing: 10 + 40 + 4 = 54, then
        // 54 + 50 + 4 = 108.
        Assert.Equal(new Vector2(54f, 5f), TopLeft(c[1], group));
        Assert.Equal(new Vector2(108f, 5f), TopLeft(c[2], group));
        Assert.Equal(new Vector2(60f, 30f), c[2].Size);
    }

    [Fact]
    public void Vertical_group_with_centre_alignment_and_controlled_widths()
    {
        var (ui, group, c) = Group<VerticalLayoutGroup>(2, g =>
        {
            g.Padding = new RectPadding(20f, 20f, 10f, 10f);
            g.Spacing = 6f;
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.ChildControlWidth = true;
            g.ChildForceExpandWidth = true;
        });
        using var _ = ui;
        // The controlled width is 500 - 20 - 20 = 460, which fills the padded space, so centring
        // has no slack to share out and x stays at 20. The second child starts at 10 + 30 + 6 =
        // 46.
        Assert.Equal(new Vector2(20f, 10f), TopLeft(c[0], group));
        Assert.Equal(new Vector2(20f, 46f), TopLeft(c[1], group));
        Assert.Equal(460f, c[1].Size.X, 3);
    }

    /// <summary>
    /// Cells repeat every 110 units (100 plus 10 spacing), so the last of four columns starts at
    /// 330. On the vertical axis the cells run down two rows before moving right, which puts index
    /// 4 in the third column at 220. The right and lower corners mirror positions inside the
    /// occupied 430 by 210 block, not the whole 500 by 400 group, hence 330 and not 400.
    /// </summary>
    [Theory]
    // Five cells in four fixed columns: two rows.
    [InlineData(GridCorner.UpperLeft, RectAxis.Horizontal, 4, 0f, 110f)]
    [InlineData(GridCorner.UpperLeft, RectAxis.Horizontal, 3, 330f, 0f)]
    [InlineData(GridCorner.UpperLeft, RectAxis.Vertical, 4, 220f, 0f)]
    [InlineData(GridCorner.UpperLeft, RectAxis.Vertical, 1, 0f, 110f)]
    [InlineData(GridCorner.UpperRight, RectAxis.Horizontal, 0, 330f, 0f)]
    [InlineData(GridCorner.LowerLeft, RectAxis.Horizontal, 0, 0f, 110f)]
    [InlineData(GridCorner.LowerRight, RectAxis.Horizontal, 4, 330f, 0f)]
    public void Grid_fills_cells_from_its_corner_along_its_axis(GridCorner corner, RectAxis axis, int index, float x, float y)
    {
        var (ui, group, c) = Group<GridLayoutGroup>(5, g =>
        {
            g.CellSize = new Vector2(100f, 100f);
            g.Spacing = new Vector2(10f, 10f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 4;
            g.StartCorner = corner;
            g.StartAxis = axis;
        });
        using var _ = ui;
        Assert.Equal(new Vector2(x, y), TopLeft(c[index], group));
        Assert.Equal(new Vector2(100f, 100f), c[index].Size);
    }

    [Fact]
    public void Activating_or_adding_a_child_lays_it_out_before_late_update()
    {
        var (ui, group, c) = Group<HorizontalLayoutGroup>(3, g => g.Spacing = 0f);
        using var _ = ui;
        // An inactive child gives up its slot, so the third child moves left to 40, the first
        // child's width. Reactivating the 50-wide child pushes it back to 90.
        c[1].Entity.SetActive(false);
        Vector2 seen = default;
        var watcher = Entity.Create("Watcher").AddComponent<LateWatcher>();
        // Sampling inside LateUpdate is what proves the order; a read after Step would also accept
        // a layout that ran later in the frame.
        watcher.Read = () => seen = TopLeft(c[2], group);
        ui.Step();
        Assert.Equal(new Vector2(40f, 0f), seen);

        c[1].Entity.SetActive(true);
        ui.Step();
        Assert.Equal(new Vector2(90f, 0f), seen);

        var added = ui.Rect("Added", Vector2.Zero, new Vector2(10f, 10f), group);
        watcher.Read = () => seen = TopLeft(added, group);
        ui.Step();
        // The new child follows the three existing ones: 40 + 50 + 60 = 150.
        Assert.Equal(new Vector2(150f, 0f), seen);
    }

    [Fact]
    public void A_custom_group_gets_its_passes_and_the_children_changed_notice()
    {
        using var ui = new UiScene();
        var group = ui.Rect("Circle", Vector2.Zero, new Vector2(200f, 200f));
        var circle = group.Entity.AddComponent<RingLayout>();
        ui.Rect("A", Vector2.Zero, new Vector2(10f, 10f), group);
        var b = ui.Rect("B", Vector2.Zero, new Vector2(10f, 10f), group);
        ui.Step();

        // A lower bound, because two children were added but the group may be notified more often
        // than once per child.
        Assert.True(circle.Changes >= 2);
        Assert.Equal(2, circle.Placed);
        // With two children the second sits at angle pi, which is (-50, 0) on a ring of radius 50.
        Assert.Equal(new Vector2(-50f, 0f), b.AnchoredPosition);
    }

    [Fact]
    public void Content_size_fitter_takes_the_groups_preferred_size_and_text_reports_its_own()
    {
        using var ui = new UiScene();
        var column = ui.Rect("Column", Vector2.Zero, new Vector2(300f, 10f));
        var group = column.Entity.AddComponent<VerticalLayoutGroup>();
        // Lets the group write the label's height, which starts at 0; without it the last assert
        // could not hold.
        group.ChildControlHeight = true;
        group.Spacing = 10f;
        column.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = ui.Rect("Label", Vector2.Zero, new Vector2(300f, 0f), column).Entity.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "line one\nline two";
        var fixedRow = ui.Rect("Row", Vector2.Zero, new Vector2(300f, 40f), column);
        // The row has no content to measure, so the element supplies the 40 that the group adds to
        // its preferred height.
        fixedRow.Entity.AddComponent<LayoutElement>().PreferredHeight = 40f;
        ui.Step();

        Assert.InRange(label.PreferredHeight, 40f, 60f);
        // The column starts 10 high, so this sum of label, spacing and row can only come from the
        // fitter.
        Assert.Equal(label.PreferredHeight + 10f + 40f, column.Size.Y, 3);
        Assert.Equal(label.PreferredHeight, ((RectTransform)label.Transform).Size.Y, 3);
    }

    [Fact]
    public void Nested_group_alphas_multiply_into_the_drawn_colour()
    {
        using var ui = new UiScene();
        var outer = ui.Rect("Outer", Vector2.Zero, new Vector2(100f, 100f));
        outer.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect("Inner", Vector2.Zero, new Vector2(100f, 100f), outer);
        inner.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Box("Image", new Vector2(960f, 540f), new Vector2(10f, 10f), inner);
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        ui.Step();

        // Single also fails when the image draws no item or more than one.
        var quad = ui.Loop.DrawList.Items.ToArray().Single(i => i.SourceId == image.Id);
        // 0.5 from the outer group, 0.5 from the inner and 0.8 from the image multiply to 0.2.
        Assert.Equal(0.2f, quad.Color.A, 4);
    }
}

/// <summary>Places its children on a ring, the way a game's own group would.</summary>
public sealed class RingLayout : LayoutGroup
{
    public int Changes;
    /// <summary>
    /// Child count seen by the latest vertical pass; it is overwritten, not accumulated.
    /// </summary>
    public int Placed;

    public override void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Left empty because the vertical pass writes both coordinates.
    /// </summary>
    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical()
    {
        Placed = RectChildren.Count;
        for (var i = 0; i < RectChildren.Count; i++)
        {
            var a = MathF.PI * 2f * i / RectChildren.Count;
            // Rounding makes exact comparison possible: the sine of MathF.PI is a tiny non-zero
            // number, which would otherwise leave a stray y.
            RectChildren[i].AnchoredPosition = new Vector2(MathF.Round(MathF.Cos(a) * 50f), MathF.Round(MathF.Sin(a) * 50f));
        }
    }

    protected override void OnChildrenChanged() => Changes++;
}

/// <summary>Reads something in LateUpdate.</summary>
public sealed class LateWatcher : Component
{
    /// <summary>
    /// Can be replaced between steps to watch something else; while null, LateUpdate does nothing.
    /// </summary>
    public Action? Read;

    protected override void LateUpdate() => Read?.Invoke();
}
