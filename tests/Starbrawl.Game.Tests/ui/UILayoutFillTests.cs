/*
 * Covers UILayoutFill, which brings a layout to a requested number of items by hiding surplus
 * children or copying a template. The Fill helper builds a layout with ready-made children, and
 * Active reduces it to a string with one digit per child in sibling order, so "11100" means the
 * first three of five are on. Filling happens either through FillChild or when the layout is first
 * activated.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UILayoutFillTests
{
    private static UILayoutFill Fill(int children, bool fillAwake = false)
    {
        var e = Entity.Create<RectTransform>("layout", active: false);
        for (var i = 0; i < children; i++)
        {
            var c = Entity.Create<RectTransform>("item", e.Transform);
            // Scale and position differ from the defaults so that a test can tell whether copies
            // inherit them.
            c.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            c.Transform.LocalPosition = new Vector3(5f, 6f, 0f);
        }
        var fill = e.AddComponent<UILayoutFill>();
        fill.fillAwake = fillAwake;
        e.SetActive(true);
        return fill;
    }

    private static string Active(UILayoutFill f) =>
        string.Concat(f.Transform.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0'));

    [Fact]
    public void Filling_to_fewer_than_the_children_shows_the_first_ones()
    {
        using var s = GameHosts.Core();
        var fill = Fill(5);
        fill.FillChild(3);
        Assert.Equal("11100", Active(fill));
        // A negative count acts as zero: the children are hidden but not removed, so five digits
        // remain.
        fill.FillChild(-2);
        Assert.Equal("00000", Active(fill));
        // With no template assigned, the first child has been taken as the template.
        Assert.Same(fill.Transform.GetChild(0).Entity, fill.itemTemplate);
    }

    [Fact]
    public void Filling_to_more_adds_named_copies_and_keeps_the_visibility_of_existing_children()
    {
        using var s = GameHosts.Core();
        var fill = Fill(5);
        fill.Transform.GetChild(3).Entity.SetActive(false);
        fill.FillChild(7);
        Assert.Equal(7, fill.Transform.ChildCount);
        // Two copies are appended, while the fourth child, hidden by hand, is not switched on
        // again.
        Assert.Equal("1110111", Active(fill));
        Assert.All(fill.Transform.Children, c => Assert.Equal("item", c.Entity.Name));
        var copy = fill.Transform.GetChild(6);
        Assert.Equal(new Vector3(2f, 2f, 1f), copy.LocalScale);
        Assert.Equal(new Vector3(5f, 6f, 0f), copy.LocalPosition);
    }

    [Fact]
    public void Copies_take_the_templates_active_state_and_creation_fills_to_the_field()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("layout", active: false);
        var template = Entity.Create<RectTransform>("cell", active: false);
        var fill = e.AddComponent<UILayoutFill>();
        fill.itemTemplate = template;
        // No FillChild call follows; activating the layout alone must produce the three copies.
        fill.maxCount = 3;
        e.SetActive(true);
        Assert.Equal(3, fill.Transform.ChildCount);
        Assert.Equal("000", Active(fill));
        Assert.Equal("cell", fill.Transform.GetChild(2).Entity.Name);
    }

    [Fact]
    public void Without_a_template_or_a_child_it_logs_the_layout_and_makes_nothing()
    {
        using var s = GameHosts.Core();
        // One error comes from the fill at activation, since fillAwake is true, and one from the
        // explicit FillChild call.
        s.ExpectLog(LogLevel.Error, "UILayoutFill on layout has no item template", 2);
        var fill = Fill(0, fillAwake: true);
        fill.FillChild(4);
        Assert.Equal(0, fill.Transform.ChildCount);
        Assert.Null(fill.itemTemplate);
    }

    [Fact]
    public void A_huge_count_is_capped_with_one_error()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "items asked for", 1);
        var fill = Fill(1);
        fill.FillChild(int.MaxValue);
        // The cap counts the existing child too, so 999 copies are made.
        Assert.Equal(1000, fill.Transform.ChildCount);
    }
}
