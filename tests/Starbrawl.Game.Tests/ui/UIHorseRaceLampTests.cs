/*
 * Checks a UIHorseRaceLamp, which shows its child lines one at a time. A counter, index, goes up
 * once per displayTime and is never wrapped; the line in view is the counter modulo the number of
 * lines. At rest that line is at height 0, the one before it at 60 and the others at -60. With the
 * times set here a slide takes 30 frames and a turn 60.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The vertical ticker: the current line slides in from below, the previous one out above.</summary>
public class UIHorseRaceLampTests
{
    /// <summary>
    /// Lines and counter are in place before activation, so the ticker begins at the given index.
    /// </summary>
    private static UIHorseRaceLamp Ticker(int children, int index = 0)
    {
        var e = Entity.Create<RectTransform>("Ticker", UIRollNumberTests.Canvas(), active: false);
        for (var k = 0; k < children; k++) Entity.Create<RectTransform>("Line" + k, e.Transform);
        var lamp = e.AddComponent<UIHorseRaceLamp>(l =>
        {
            l.index = index;
            l.transitionTime = 0.5f;
            l.displayTime = 1f;
        });
        e.SetActive(true);
        return lamp;
    }

    private static float[] Heights(UIHorseRaceLamp lamp)
    {
        var children = lamp.Transform.Children;
        var ys = new float[children.Count];
        for (var k = 0; k < children.Count; k++) ys[k] = children[k].LocalPosition.Y;
        return ys;
    }

    [Fact]
    public void At_counter_4_of_3_lines_line_1_slides_in_line_0_out_and_line_2_waits_below()
    {
        using var s = GameHosts.Core();
        var lamp = Ticker(3, index: 4);
        s.Step(45);
        Assert.Equal(4, lamp.index);
        Assert.Equal(new[] { 60f, 0f, -60f }, Heights(lamp));
        Assert.All(lamp.Transform.Children, c => Assert.Equal(0f, c.LocalPosition.X));
    }

    [Fact]
    public void From_a_fresh_counter_the_lines_take_turns_each_display_time()
    {
        using var s = GameHosts.Core();
        var lamp = Ticker(3);
        // The first frame places line k at height × k, then the first step keeps line 0 in view.
        s.Step(1);
        Assert.Equal(new[] { 0f, -60f, -60f }, Heights(lamp));
        s.Step(75);
        Assert.Equal(1, lamp.index);
        var mid = Heights(lamp);
        Assert.InRange(mid[0], 0.1f, 59.9f);
        Assert.InRange(mid[1], -59.9f, -0.1f);
        Assert.Equal(-60f, mid[2]);
        s.Step(30);
        Assert.Equal(1, lamp.index);
        Assert.Equal(new[] { 60f, 0f, -60f }, Heights(lamp));
        s.Step(60);
        Assert.Equal(new[] { -60f, 60f, 0f }, Heights(lamp));
        s.Step(60);
        Assert.Equal(3, lamp.index);
        Assert.Equal(new[] { 0f, -60f, 60f }, Heights(lamp));
    }

    [Fact]
    public void A_ticker_without_lines_does_nothing()
    {
        using var s = GameHosts.Core();
        var lamp = Ticker(0);
        // The counter goes on without lines, so the modulo must be skipped when the count is zero.
        s.Step(200);
        Assert.InRange(lamp.index, 3, 4);
    }

    [Fact]
    public void A_single_line_stays_in_view()
    {
        using var s = GameHosts.Core();
        var lamp = Ticker(1);
        // With one line the current and the previous line are the same child, and it must not be
        // sent out above.
        s.Step(150);
        Assert.Equal(2, lamp.index);
        Assert.Equal(new[] { 0f }, Heights(lamp));
    }

    [Fact]
    public void Disabling_stops_the_steps_and_keeps_the_counter_for_the_next_start()
    {
        using var s = GameHosts.Core();
        var lamp = Ticker(3);
        s.Step(70);
        Assert.Equal(1, lamp.index);
        // Stopped at 1.17 s, in the middle of a slide. Enabling again replays the slide for the
        // same counter value.
        lamp.Enabled = false;
        s.Step(200);
        Assert.Equal(1, lamp.index);
        lamp.Enabled = true;
        s.Step(45);
        Assert.Equal(1, lamp.index);
        Assert.Equal(new[] { 60f, 0f, -60f }, Heights(lamp));
    }
}
