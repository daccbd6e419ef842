/*
 * Covers UIPageHandle, a strip of page dots in which the current page is opaque and the others
 * have an alpha of 0.6. Init matches the visible dots to the page count by copying the first dot
 * or hiding surplus ones, and ToggleTab moves the selection. Dots builds the strip, while Active
 * and Alpha read back its visibility and opacity.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIPageHandleTests
{
    private static UIPageHandle Dots(int count)
    {
        var e = Entity.Create<RectTransform>("dots");
        for (var i = 0; i < count; i++)
        {
            var dot = Entity.Create<RectTransform>("dot", e.Transform);
            // A scale of 2 tells original dots from copies, which come out at scale one.
            dot.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            Entity.Create<RectTransform>("mark", dot.Transform).AddComponent<Image>();
        }
        return e.AddComponent<UIPageHandle>();
    }

    private static string Active(UIPageHandle h) =>
        string.Concat(h.Transform.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// The opacity is read from the image on the dot's child, since the dot itself carries none
    /// here.
    /// </summary>
    private static float Alpha(UIPageHandle h, int i) => h.Transform.GetChild(i).GetChild(0).GetComponent<Image>()!.Color.A;

    [Fact]
    public void Three_dots_set_up_for_five_pages_copy_the_first_dot_twice()
    {
        using var s = GameHosts.Core();
        var h = Dots(3);
        h.Init(0, 5);
        Assert.Equal(5, h.Transform.ChildCount);
        Assert.Equal("11111", Active(h));
        Assert.Equal(Vector3.One, h.Transform.GetChild(4).LocalScale);
        Assert.Equal(new Vector3(2f, 2f, 2f), h.Transform.GetChild(1).LocalScale);
        Assert.Equal(1f, Alpha(h, 0));
        Assert.Equal(0.6f, Alpha(h, 4));
        Assert.All(h.Transform.Children, c => Assert.NotNull(c.GetComponent<Button>()));
    }

    [Fact]
    public void Three_dots_set_up_for_two_pages_hide_the_third_and_show_it_again_later()
    {
        using var s = GameHosts.Core();
        var h = Dots(3);
        h.Init(0, 2);
        Assert.Equal("110", Active(h));
        // Page 7 does not exist among three pages, so the selection falls back to index 0.
        h.Init(7, 3);
        Assert.Equal("111", Active(h));
        Assert.Equal(0, h.curIndex);
    }

    [Fact]
    public void A_change_moves_the_opaque_dot_and_punches_its_scale()
    {
        using var s = GameHosts.Core();
        var h = Dots(3);
        h.Init(0, 3);
        h.ToggleTab(1);
        Assert.Equal(0.6f, Alpha(h, 0));
        Assert.Equal(1f, Alpha(h, 1));
        // Five steps land in the middle of the punch; forty more let it settle back to the dot's
        // own scale of 2, compared to three decimals because it is animated.
        s.Step(5);
        Assert.NotEqual(new Vector3(2f, 2f, 2f), h.Transform.GetChild(1).LocalScale);
        s.Step(40);
        var scale = h.Transform.GetChild(1).LocalScale;
        Assert.Equal(2f, scale.X, 3);
        Assert.Equal(new Vector3(2f, 2f, 2f), h.Transform.GetChild(0).LocalScale);
    }

    [Fact]
    public void A_strip_without_dots_logs_once_and_stays_empty()
    {
        using var s = GameHosts.Core();
        // There is no first dot to copy, so four requested pages give one error, not one per page.
        s.ExpectLog(LogLevel.Error, "has no dot to copy", 1);
        var h = Dots(0);
        h.Init(0, 4);
        Assert.Equal(0, h.Transform.ChildCount);
    }
}
