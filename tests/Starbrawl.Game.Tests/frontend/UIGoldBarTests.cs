/*
 * Runs the gold bar inside a live home screen and reads its roll target, bounce flag, text scale
 * and rate text. A change to the save or the board is followed by a step, because the bar picks it
 * up in a frame.
 */
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using static Starbrawl.Game.Tests.Frontend.BoardRig;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The home screen's gold bar: the rolling gold with its bounce and the board's production rate.</summary>
public class UIGoldBarTests
{
    private static UIGoldBar Bar() => SceneManager.FindEntity(nameof(UIGoldBar))!.GetComponent<UIGoldBar>()!;

    [Fact]
    public void The_first_frame_rolls_to_the_gold_with_one_bounce_and_a_change_during_it_adds_no_second()
    {
        using var s = Home(p => p.gold = 1500);
        var bar = Bar();
        Assert.Equal(1500d, bar.rollNumber!.targetValue);
        Assert.True(bar.IsBouncing);
        GameSave.Data.gold = 1600;
        s.Step();
        Assert.Equal(1600d, bar.rollNumber.targetValue);
        Assert.True(bar.IsBouncing);
        // Forty more frames end the bounce; a scale other than exactly one would leave the text
        // enlarged.
        s.Step(40);
        Assert.False(bar.IsBouncing);
        Assert.Equal(System.Numerics.Vector3.One, bar.goldText!.Transform.LocalScale);
    }

    [Fact]
    public void The_rate_shows_the_production_per_second()
    {
        using var s = Home();
        PlainTable();
        // The rate expected for this board is 5 a second.
        Lay(2, 3);
        s.Step();
        Assert.Equal("+" + StringTool.Format(5d, StringTool.VALUE_TYPE.KMBT_FIXED2) + "/ s", Bar().produceText!.Value);
    }
}
