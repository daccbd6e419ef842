/*
 * Checks a slot bar whose maximum and filled count are each shown by a switch that turns on that
 * many children. Bar wires both switches, with ten slots apiece, and the tests compare the bar's
 * counts with the visible children and the bar's width. The maximum limits the filled count, and
 * both are clamped on being set.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIAmountBarTests
{
    private static UISwitchChild CountSwitch(string name, Transform parent)
    {
        var e = Entity.Create<RectTransform>(name, parent);
        // Slots stand 40 apart, which the position test below relies on.
        for (var i = 0; i < 10; i++) Entity.Create<RectTransform>("slot" + i, e.Transform).Transform.LocalPosition = new Vector3(40f * i, 0f, 0f);
        var sw = e.AddComponent<UISwitchChild>();
        sw.mode = UISwitchChild.MODE.DISPLAY_COUNT;
        return sw;
    }

    private static UIAmountBar Bar()
    {
        var e = Entity.Create<RectTransform>("bar");
        var bar = e.AddComponent<UIAmountBar>();
        bar.amountSwitchChild = CountSwitch("amount", e.Transform);
        bar.indexSwitchChild = CountSwitch("index", e.Transform);
        return bar;
    }

    private static float Width(UIAmountBar bar) => ((RectTransform)bar.Transform).Size.X;

    private static int Shown(UISwitchChild sw) => sw.Transform.Children.Count(c => c.Entity.ActiveSelf);

    [Fact]
    public void A_fresh_bar_ignores_its_own_maximum_and_clamps_others()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        // An index of 4 marks the switch. A fresh bar already has a maximum of 10, so setting 10,
        // or 12 clamped to 10, is no change and must leave both this index and the width of 100
        // untouched.
        bar.amountSwitchChild!.index = 4;
        bar.maxCount = 10;
        Assert.Equal(4, bar.amountSwitchChild.index);
        Assert.Equal(100f, Width(bar));

        bar.maxCount = 12;
        Assert.Equal(10, bar.maxCount);
        Assert.Equal(4, bar.amountSwitchChild.index);

        // A real change applies the width, which grows by 40 per slot on a base of 100: 3 slots
        // give 220, 10 give 500 and none give 100.
        bar.maxCount = 3;
        Assert.Equal(3, Shown(bar.amountSwitchChild));
        Assert.Equal(220f, Width(bar));
        bar.maxCount = 12;
        Assert.Equal(10, bar.maxCount);
        Assert.Equal(500f, Width(bar));
        Assert.Equal(10, Shown(bar.amountSwitchChild));
        bar.maxCount = -1;
        Assert.Equal(0, bar.maxCount);
        Assert.Equal(100f, Width(bar));
        Assert.Equal(0, Shown(bar.amountSwitchChild));
        // The height is kept.
        Assert.Equal(100f, ((RectTransform)bar.Transform).Size.Y);
    }

    [Fact]
    public void The_count_is_clamped_to_the_maximum()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        bar.maxCount = 5;
        bar.curCount = 7;
        Assert.Equal(5, bar.curCount);
        Assert.Equal(5, Shown(bar.indexSwitchChild!));
        bar.curCount = -2;
        Assert.Equal(0, bar.curCount);
        Assert.Equal(0, Shown(bar.indexSwitchChild!));
    }

    [Fact]
    public void A_smaller_maximum_clamps_the_filled_count_again()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        bar.curCount = 8;
        Assert.Equal(8, Shown(bar.indexSwitchChild!));
        // Lowering the maximum must also refresh the index switch, or it would go on showing 8
        // slots.
        bar.maxCount = 3;
        Assert.Equal(3, bar.curCount);
        Assert.Equal(3, Shown(bar.indexSwitchChild!));
        // A larger maximum leaves the count alone.
        bar.maxCount = 6;
        Assert.Equal(3, bar.curCount);
    }

    [Fact]
    public void Slot_positions_come_from_the_amount_switch()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        bar.Transform.Position = new Vector3(1000f, 10f, 0f);
        // 1000 + 2 * 40 = 1080. An index past the end falls back to the last slot, so 99 gives
        // 1000 + 9 * 40 = 1360.
        Assert.Equal(new Vector3(1080f, 10f, 0f), bar.GetChildPosition(2));
        Assert.Equal(new Vector3(1360f, 10f, 0f), bar.GetChildPosition(99));
        // Without the amount switch there are no slots to ask, so the position is zero. The
        // setters below must still keep their counts with both switches gone.
        bar.amountSwitchChild = null;
        Assert.Equal(Vector3.Zero, bar.GetChildPosition(2));
        bar.indexSwitchChild = null;
        bar.maxCount = 2;
        bar.curCount = 1;
        Assert.Equal(1, bar.curCount);
    }
}
