/*
 * Checks how a paged scroll view lays out its pages, glides between them and picks a page when a
 * drag ends. Build makes a 400 by 200 view with a scroll rect, a page template and optional dots,
 * and the Rig carries these with the list of pages reported through OnPageChanged. A test then
 * sets the view up, either by InitPage or, with manualInit off, by letting a frame pass, and moves
 * it by PageTo, by the dots or by a drag. The host from GameHosts.Core must exist before Build,
 * and its Step advances a sixtieth of a second per frame.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIPageViewTests
{
    private sealed class Rig
    {
        public UIPageView View = null!;
        public ScrollRect Scroll = null!;
        public UIPageHandle Dots = null!;
        public readonly List<int> Pages = new();
    }

    /// <summary>
    /// The view entity stays inactive until the last step, so the page view wakes with its content,
    /// template, dots and callback in place. With manualInit true nothing is laid out until the
    /// test calls InitPage.
    /// </summary>
    private static Rig Build(int pages, bool manualInit = true, bool dots = true)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var e = Entity.Create<RectTransform>("view", canvas.Transform, active: false);
        ((RectTransform)e.Transform).SizeDelta = new Vector2(400f, 200f);
        var content = (RectTransform)Entity.Create<RectTransform>("content", e.Transform).Transform;
        // The content stretches to the view's height and has its pivot on the left edge, so page
        // positions count from zero: page i of a 400 wide view is centred at 400 * i + 200.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var scroll = e.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        // Without inertia the scroll rect does not coast after a drag, so the later position comes
        // from the page view's own glide.
        scroll.Inertia = false;
        var template = Entity.Create<RectTransform>("page", active: false);
        template.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        var view = e.AddComponent<UIPageView>();
        view.content = content;
        view.cellTemplate = template;
        view.cellTemplateFillCount = pages;
        view.manualInit = manualInit;
        var rig = new Rig { View = view, Scroll = scroll };
        if (dots)
        {
            var d = Entity.Create<RectTransform>("dots", canvas.Transform);
            ((RectTransform)d.Transform).AnchoredPosition = new Vector2(0f, -300f);
            Entity.Create<RectTransform>("dot", d.Transform).AddComponent<Image>();
            rig.Dots = d.AddComponent<UIPageHandle>();
            view.mPageHandle = rig.Dots;
        }
        view.OnPageChanged = rig.Pages.Add;
        e.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Sets the scroll position directly between the begin and end events, whose data stays at its
    /// defaults, so the chosen page depends on where the scroll stands and not on pointer travel.
    /// </summary>
    private static void DragTo(Rig rig, float position)
    {
        rig.View.OnBeginDrag(new PointerEventData());
        rig.Scroll.HorizontalNormalizedPosition = position;
        rig.View.OnEndDrag(new PointerEventData());
    }

    /// <summary>
    /// Positions are i / (count - 1), here thirds. A second argument of 0 to InitPage takes the
    /// count from cellTemplateFillCount, while 2 replaces it.
    /// </summary>
    [Fact]
    public void Four_pages_are_filled_sized_and_placed_at_even_scroll_positions()
    {
        using var s = GameHosts.Core();
        var rig = Build(4);
        rig.View.InitPage(0, 0);
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, rig.View.posList.ToArray());
        var content = rig.View.content!;
        Assert.Equal(new Vector2(1600f, 200f), content.Size);
        Assert.Equal(4, content.ChildCount);
        Assert.Equal(new[] { 200f, 600f, 1000f, 1400f }, content.Children.Select(c => c.LocalPosition.X));
        // The template's own height offset of 7 must survive; only the horizontal place is
        // computed.
        Assert.All(content.Children, c => Assert.Equal(7f, c.LocalPosition.Y));
        Assert.Equal(new[] { 0 }, rig.Pages);
        Assert.Equal(4, rig.Dots.Transform.ChildCount);

        // Setting up again with fewer pages removes the surplus at once and jumps to the asked
        // page without a glide, since no frame passes before the checks.
        rig.View.InitPage(1, 2);
        Assert.Equal(2, content.ChildCount);
        Assert.Equal(new[] { 0f, 1f }, rig.View.posList.ToArray());
        Assert.Equal(1, rig.View.page);
        Assert.Equal(1f, rig.Scroll.HorizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// One page would make count - 1 zero, so this pins the position to 0 instead of a division
    /// result.
    /// </summary>
    [Fact]
    public void A_single_page_sits_at_the_start()
    {
        using var s = GameHosts.Core();
        var rig = Build(1);
        rig.View.InitPage(0, 0);
        Assert.Equal(new[] { 0f }, rig.View.posList.ToArray());
    }

    [Fact]
    public void A_glide_reaches_its_page_in_a_quarter_second()
    {
        using var s = GameHosts.Core();
        var rig = Build(4, manualInit: false);
        s.Step();
        Assert.True(rig.View.IsInitFinished);
        rig.View.PageTo(2);
        Assert.Equal(2, rig.View.page);
        Assert.Equal(2, rig.Dots.curIndex);
        s.Step(15);
        Assert.True(rig.View.stopMove);
        Assert.Equal(2f / 3f, rig.Scroll.HorizontalNormalizedPosition, 3);
        // Page numbers outside 0 to 3 are ignored, not clamped: clamping would have moved the view
        // to page 3 and then to 0.
        rig.View.PageTo(9);
        rig.View.PageTo(-1);
        Assert.Equal(2, rig.View.page);
    }

    /// <summary>
    /// Four pages lie a third apart. From page 1 at 0.333, a move of 0.1 ends at 0.433, still
    /// nearest to page 1, yet counts as a flick to page 2; 0.03 is too short for that. A move of
    /// 0.2 ends at 0.533, where page 2 is already the nearest and no further page is added. With
    /// three pages, 0.25 is an exact tie between 0 and 0.5 and stays on page 0. Drags past either
    /// end stay on the end page.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0.1f, 2)]
    [InlineData(4, 2, -0.1f, 1)]
    [InlineData(4, 1, 0.03f, 1)]
    [InlineData(4, 1, 0.2f, 2)]
    [InlineData(4, 3, 0.3f, 3)]
    [InlineData(3, 0, 0.25f, 0)]
    [InlineData(4, 0, -0.3f, 0)]
    public void A_drag_end_snaps_to_the_nearest_page_or_flicks_one_on(int pages, int from, float delta, int expected)
    {
        using var s = GameHosts.Core();
        var rig = Build(pages);
        rig.View.InitPage(from, 0);
        var start = rig.View.posList[from];
        DragTo(rig, start + delta);
        Assert.Equal(expected, rig.View.page);
        Assert.Equal(expected, rig.Dots.curIndex);
        Assert.False(rig.View.isDrag);
        s.Step(20);
        Assert.Equal(rig.View.posList[expected], rig.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Before_the_set_up_a_drag_does_nothing_and_a_page_waits()
    {
        using var s = GameHosts.Core();
        var rig = Build(4);
        rig.View.OnBeginDrag(new PointerEventData());
        Assert.False(rig.View.isDrag);
        // A page asked for too early is held back: the index stays at -1 over the frames, and the
        // glide to page 2 runs only after InitPage, in place of the page 0 given there.
        rig.View.PageTo(2);
        Assert.Equal(-1, rig.View.currentPageIndex);
        s.Step(3);
        Assert.Equal(-1, rig.View.currentPageIndex);

        rig.View.InitPage(0, 0);
        s.Step(20);
        Assert.Equal(2, rig.View.page);
        Assert.Equal(2f / 3f, rig.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Setting_up_again_listens_to_the_dots_once()
    {
        using var s = GameHosts.Core();
        var rig = Build(4);
        rig.View.InitPage(0, 0);
        rig.View.InitPage(0, 0);
        rig.View.InitPage(0, 0);
        Assert.Equal(1, rig.Dots.onTabChange.Count);
        rig.Dots.ToggleTab(3);
        Assert.Equal(3, rig.View.page);
        // Page 0 is reported once although InitPage ran three times, because the page did not
        // change again.
        Assert.Equal(new[] { 0, 3 }, rig.Pages);
    }

    /// <summary>
    /// Reading page has a side effect: an index of -1 is turned into 0 and stored, which the second
    /// read of currentPageIndex shows.
    /// </summary>
    [Fact]
    public void The_page_reads_zero_before_any_page_and_stores_it()
    {
        using var s = GameHosts.Core();
        var rig = Build(2, dots: false);
        Assert.Equal(-1, rig.View.currentPageIndex);
        Assert.Equal(0, rig.View.page);
        Assert.Equal(0, rig.View.currentPageIndex);
        rig.View.InitPage(1, 0);
        Assert.Equal(1, rig.View.page);
    }

    [Fact]
    public void A_short_pointer_swipe_reaches_the_scroll_view_and_the_page_view_and_turns_one_page()
    {
        using var s = GameHosts.Core();
        var rig = Build(4, manualInit: false);
        // The image gives the pointer a graphic to hit; the events then have to reach both the
        // scroll rect and the page view on the same entity.
        rig.View.Entity.AddComponent<Image>();
        s.Step();
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        s.Input.MoveMouse(centre);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        // Four moves of 15 make 60 pixels to the left, spread over frames so that a drag is
        // recognised. At one unit a pixel that is well short of half a page, so page 1 is reached
        // by the flick rule.
        for (var i = 1; i <= 4; i++)
        {
            s.Input.MoveMouse(centre - new Vector2(15f * i, 0f));
            s.Step();
        }
        Assert.True(rig.View.isDrag);
        Assert.True(rig.Scroll.HorizontalNormalizedPosition > 0.01f);
        s.Input.ReleaseButton(0);
        s.Step(30);
        Assert.Equal(1, rig.View.page);
        Assert.Equal(1f / 3f, rig.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_gliding_page_view_allocates_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        // Without dots: a dot's punch on a page change is a new tween, made once per change.
        var rig = Build(4, manualInit: false, dots: false);
        s.Step(3);
        // The smallest of three windows counts, so a one-time allocation, such as the Pages list
        // growing, does not fail the test, while a cost in each frame shows up in all three.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // Asks for pages 0, 1, 2 in even windows and 1, 2, 3 in the odd one, all within
                // range. The 20 frames between calls let each 15 frame glide finish.
                if (i % 20 == 0) rig.View.PageTo(i / 20 + window % 2);
                s.Step();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
