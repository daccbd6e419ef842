/*
 * Checks UIDropList, which folds a content area between a minimum height of 128 and its laid-out
 * height, here 400. DropList builds the list with its area and button and records what
 * onChangeDisplay reports. The tests click, step the host a known number of frames at 1/60 s, and
 * check the height together with isShow and isMoving, first in the middle of a fold and then after
 * its end.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The fold-out list: one fold at a time, the state before each toggle reported.</summary>
public class UIDropListTests
{
    private static UIDropList DropList(out List<bool> heard, out RectTransform area)
    {
        // Stays inactive until the area, the button and the listener are set, because activation
        // already measures and folds the area.
        var root = Entity.Create<RectTransform>("List", UIRollNumberTests.Canvas(), active: false);
        var content = Entity.Create<RectTransform>("Content", root.Transform);
        var rt = (RectTransform)content.Transform;
        rt.SizeDelta = new Vector2(240f, 400f);
        var button = Entity.Create<RectTransform>("Toggle", root.Transform).AddComponent<Button>();
        var list = root.AddComponent<UIDropList>(d =>
        {
            d.contentArea = rt;
            d.m_Button = button;
        });
        var log = new List<bool>();
        list.onChangeDisplay.AddListener(b => log.Add(b));
        root.SetActive(true);
        heard = log;
        area = rt;
        return list;
    }

    [Fact]
    public void At_creation_the_area_folds_to_the_minimum_height_and_keeps_its_width()
    {
        using var s = GameHosts.Core();
        var list = DropList(out _, out var area);
        // The full size is remembered before the fold, as the height to open to later.
        Assert.Equal(new Vector2(240f, 400f), list.dropListSize);
        Assert.Equal(new Vector2(240f, 128f), area.Size);
        Assert.False(list.isShow);
        Assert.False(list.isMoving);
    }

    [Fact]
    public void The_first_click_reports_closed_and_opens_to_the_laid_out_height_in_0_4_s()
    {
        using var s = GameHosts.Core();
        var list = DropList(out var heard, out var area);
        list.m_Button!.Press();
        // Listeners hear the state before the toggle, so opening reports false.
        Assert.Equal(new[] { false }, heard);
        Assert.True(list.isMoving);
        // 12 frames are 0.2 s, half of the fold, so the height lies strictly between both ends and
        // isShow has not changed yet.
        s.Step(12);
        Assert.InRange(area.Size.Y, 129f, 399f);
        Assert.False(list.isShow);
        // 26 frames in all are about 0.43 s, just past the 0.4 s that the fold takes.
        s.Step(14);
        Assert.Equal(400f, area.Size.Y);
        Assert.Equal(240f, area.Size.X);
        Assert.True(list.isShow);
        Assert.False(list.isMoving);
    }

    [Fact]
    public void A_second_click_during_the_fold_is_ignored_and_a_later_one_folds_back()
    {
        using var s = GameHosts.Core();
        var list = DropList(out var heard, out var area);
        list.OnClick();
        s.Step(5);
        // Dropped, not queued: no second report comes, and the list ends up open instead of
        // folding back.
        list.OnClick();
        Assert.Equal(new[] { false }, heard);
        s.Step(30);
        Assert.True(list.isShow);
        Assert.Equal(400f, area.Size.Y);

        list.OnClick();
        // The list was open at this click, so the second report is true.
        Assert.Equal(new[] { false, true }, heard);
        s.Step(30);
        Assert.False(list.isShow);
        Assert.Equal(128f, area.Size.Y);
    }

    [Fact]
    public void Destroying_the_list_mid_fold_stops_the_fold_without_finishing_it()
    {
        using var s = GameHosts.Core();
        var list = DropList(out _, out var area);
        list.OnClick();
        s.Step(10);
        SceneObject.Destroy(list);
        // One step lets the destruction take effect before the height is sampled.
        s.Step();
        var height = area.Size.Y;
        s.Step(40);
        // A height between the two ends shows that the fold stopped where it was and did not jump
        // to its target.
        Assert.InRange(height, 129f, 399f);
        Assert.Equal(height, area.Size.Y);
        Assert.False(Tweens.IsTweening(list.Entity));
    }
}
