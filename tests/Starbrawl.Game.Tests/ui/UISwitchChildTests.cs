/*
 * Checks a component that turns a number into a state for each child of a parent. Writing index
 * clamps the value, stores it and applies it: mode decides which children count as selected,
 * isReverse counts from the last child, and action decides what selection changes, namely
 * activity, frame, colour or scale. The tests set those options first, write index and then read
 * the children back. The last ones cover lookups by position and by active child.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UISwitchChildTests
{
    private static UISwitchChild Switch(int children, out Entity root)
    {
        root = Entity.Create("switch");
        for (var i = 0; i < children; i++)
        {
            var c = Entity.Create("c" + i, root.Transform);
            c.Transform.LocalPosition = new Vector3(10f * i, 0f, 0f);
        }
        return root.AddComponent<UISwitchChild>();
    }

    /// <summary>
    /// Writes one digit per child in sibling order, so 00100 means that only the third is active.
    /// </summary>
    private static string Active(Entity root) =>
        string.Concat(root.Transform.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// The upper limit depends on the mode. Counting modes accept 0 to 5 for five children, so 7 is
    /// stored as 5, while selecting one accepts 0 to 4, so 7 is stored as 4. Reversing changes
    /// which child is hit but not the stored number: selecting 1 in reverse activates the fourth
    /// child and still stores 1.
    /// </summary>
    [Theory]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, false, 0, "00000", 0)]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, false, 5, "11111", 5)]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, false, 7, "11111", 5)]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, false, -4, "00000", 0)]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, true, 2, "00011", 2)]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, false, 7, "00001", 4)]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, false, 2, "00100", 2)]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, false, int.MinValue, "10000", 0)]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, true, 1, "00010", 1)]
    [InlineData(UISwitchChild.MODE.HIDE_COUNT, false, 2, "00111", 2)]
    [InlineData(UISwitchChild.MODE.HIDE_COUNT, false, int.MaxValue, "00000", 5)]
    [InlineData(UISwitchChild.MODE.HIDE_COUNT, true, 2, "11100", 2)]
    public void Five_children_are_switched_by_mode_and_the_clamped_index_is_stored(
        UISwitchChild.MODE mode, bool reverse, int value, string expected, int stored)
    {
        using var s = GameHosts.Core();
        var sw = Switch(5, out var root);
        sw.mode = mode;
        sw.isReverse = reverse;
        sw.index = value;
        Assert.Equal(expected, Active(root));
        Assert.Equal(stored, sw.index);
    }

    [Fact]
    public void Writing_the_stored_index_again_applies_it_again()
    {
        using var s = GameHosts.Core();
        var sw = Switch(3, out var root);
        sw.index = 1;
        // The child is switched on behind the component's back. Writing the same index must not be
        // skipped as unchanged, or this child would stay on.
        root.Transform.GetChild(0).Entity.SetActive(true);
        sw.index = 1;
        Assert.Equal("010", Active(root));
    }

    [Fact]
    public void Frame_index_children_take_frame_one_when_selected_and_zero_otherwise()
    {
        using var s = GameHosts.Core();
        var sw = Switch(5, out var root);
        var page = new Texture("t", 8, 8, null);
        var off = new Sprite("off", page, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var on = new Sprite("on", page, new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        // ToArray runs the query at once, so the frame components exist before index is written.
        // Left lazy, it would add components only when read, and again on each reading.
        var frames = root.Transform.Children.Select(c =>
        {
            c.Entity.AddComponent<Image>();
            var f = c.Entity.AddComponent<UIFrameIndex>();
            f.sprites = new Sprite?[] { off, on };
            return f;
        }).ToArray();
        sw.mode = UISwitchChild.MODE.DISPLAY_COUNT;
        sw.action = UISwitchChild.ACTION.FRAME_INDEX;
        sw.index = 3;
        Assert.Equal(new[] { 1, 1, 1, 0, 0 }, frames.Select(f => f.index));
        Assert.Equal(new[] { "on", "on", "on", "off", "off" }, frames.Select(f => f.GetComponent<Image>()!.Sprite!.Name));
        // The children stay active: only their frames change.
        Assert.Equal("11111", Active(root));
    }

    [Fact]
    public void Colour_index_and_scale_zero_actions_drive_the_selected_child()
    {
        using var s = GameHosts.Core();
        var sw = Switch(3, out var root);
        var colours = root.Transform.Children.Select(c =>
        {
            c.Entity.AddComponent<Image>();
            var ci = c.Entity.AddComponent<UIColorIndex>();
            ci.colors = new[] { Color.Black, Color.White };
            return ci;
        }).ToArray();
        sw.action = UISwitchChild.ACTION.COLOR_INDEX;
        sw.index = 2;
        Assert.Equal(new[] { 0, 0, 1 }, colours.Select(c => c.index));

        sw.action = UISwitchChild.ACTION.SCALE_ZERO;
        // The selected child keeps its full scale and the others shrink to zero.
        sw.index = 0;
        Assert.Equal(new[] { Vector3.One, Vector3.Zero, Vector3.Zero }, root.Transform.Children.Select(c => c.LocalScale));
    }

    /// <summary>
    /// With no children there is no valid index, so any write in every mode has to end at 0, and
    /// the lookups have to answer with a zero position and null instead of reaching past the end.
    /// </summary>
    [Fact]
    public void A_switch_without_children_stores_zero_and_answers_safely()
    {
        using var s = GameHosts.Core();
        foreach (var mode in Enum.GetValues<UISwitchChild.MODE>())
        {
            var sw = Switch(0, out _);
            sw.mode = mode;
            sw.index = 3;
            Assert.Equal(0, sw.index);
            sw.index = -3;
            Assert.Equal(0, sw.index);
            Assert.Equal(Vector3.Zero, sw.GetChildPosition(2));
            Assert.Null(sw.GetActiveChild());
        }
    }

    [Fact]
    public void A_switch_of_another_parent_places_by_that_parent_and_finds_active_children_on_its_own_object()
    {
        using var s = GameHosts.Core();
        var sw = Switch(2, out var own);
        var other = Entity.Create("other");
        other.Transform.Position = new Vector3(100f, 0f, 0f);
        for (var i = 0; i < 3; i++)
            Entity.Create("o" + i, other.Transform).Transform.LocalPosition = new Vector3(0f, i, 0f);
        sw.parent = other.Transform;
        // The first child of the switch's own entity is turned off so that the lookup has to pass
        // it and return the second.
        own.Transform.GetChild(0).Entity.SetActive(false);

        Assert.Same(own.Transform.GetChild(1), sw.GetActiveChild());
        // Positions are in world space and the index is clamped first: 9 becomes 2, the child at
        // height 2 under a parent at x 100, and -1 becomes 0. In reverse, 0 means the last child.
        Assert.Equal(new Vector3(100f, 2f, 0f), sw.GetChildPosition(9));
        Assert.Equal(new Vector3(100f, 0f, 0f), sw.GetChildPosition(-1));
        sw.isReverse = true;
        Assert.Equal(new Vector3(100f, 2f, 0f), sw.GetChildPosition(0));

        // Index 1 is the middle of three children from either end, so reversing does not alter the
        // result; the switch acts on the other parent's children.
        sw.index = 1;
        Assert.Equal("010", Active(other));
    }
}
