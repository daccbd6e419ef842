/*
 * Checks a number that rolls towards a target and writes each step to a slider. Roll builds a
 * slider with the roller beside it; the tests set targetValue, step frames and compare the slider
 * with the roller's own value. Each frame at 60 a second covers a tenth of the remaining distance,
 * and the end event fires once when the roll finishes.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIRollCustomTests
{
    private static UIRollCustom Roll(UIRollCustom.ComponentType type, Action<UIRollCustom>? configure = null)
    {
        var e = Entity.Create<RectTransform>("Bar", UIRollNumberTests.Canvas());
        // The slider is added before the roller and accepts values up to 100, so the targets used
        // here are not cut off.
        e.AddComponent<Slider>(sl => sl.MaxValue = 100f);
        return e.AddComponent<UIRollCustom>(r =>
        {
            r.compType = type;
            configure?.Invoke(r);
        });
    }

    [Fact]
    public void A_slider_roll_drives_the_slider_value_and_ends_once()
    {
        using var s = GameHosts.Core();
        var r = Roll(UIRollCustom.ComponentType.Slider);
        var slider = r.GetComponent<Slider>()!;
        s.Step();
        var ends = 0;
        r.scrollEndEvent.AddListener(() => ends++);
        r.targetValue = 100f;
        s.Step();
        // The first step covers a tenth of 100, giving 10; the next a tenth of the remaining 90,
        // giving 19.
        Assert.Equal(10f, slider.Value, 3);
        s.Step();
        Assert.Equal(19f, slider.Value, 3);
        s.Step(200);
        Assert.False(r.isScrolling);
        Assert.Equal(100f, r.value);
        // The slider keeps the last step's value, within a thousandth of the target.
        Assert.Equal(100f, slider.Value, 2);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Floats near 10000 lie about 0.001 apart, so late steps can be too small to change the value.
    /// The roll has to end all the same.
    /// </summary>
    [Fact]
    public void A_roll_to_ten_thousand_at_144_frames_a_second_ends()
    {
        using var s = GameHosts.Core();
        var r = Roll(UIRollCustom.ComponentType.Slider);
        // Leaves room above the target, so the slider's own limit cannot produce the expected
        // 10000.
        r.GetComponent<Slider>()!.MaxValue = 20000f;
        s.Step();
        var ends = 0;
        r.scrollEndEvent.AddListener(() => ends++);
        r.targetValue = 10000f;
        var frames = 0;
        // The limit of 30 s makes an endless roll fail the test instead of hanging it.
        while (r.isScrolling && frames < 144 * 30)
        {
            s.Loop.Step(1.0 / 144.0);
            frames++;
        }
        Assert.False(r.isScrolling);
        Assert.Equal(10000f, r.value);
        Assert.Equal(10000f, r.GetComponent<Slider>()!.Value);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The value still rolls to its target; only the writing to the slider is left out.
    /// </summary>
    [Fact]
    public void A_text_kind_writes_nothing()
    {
        using var s = GameHosts.Core();
        var r = Roll(UIRollCustom.ComponentType.Text);
        var slider = r.GetComponent<Slider>()!;
        r.targetValue = 60f;
        s.Step(200);
        Assert.Equal(60f, r.value);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Stop_jumps_to_the_target_and_cancels_a_delayed_start()
    {
        using var s = GameHosts.Core();
        var r = Roll(UIRollCustom.ComponentType.Slider, c => c.runWaitTimer = 1f);
        var slider = r.GetComponent<Slider>()!;
        s.Step(70);
        r.targetValue = 40f;
        // With a wait time set, a new target only schedules ActiveScroll. Stop has to drop that
        // call and write the target straight away; the 90 frames afterwards outlast the 1 s wait.
        Assert.True(r.isDelayWait);
        r.Stop();
        Assert.False(r.IsInvoking(nameof(UIRollCustom.ActiveScroll)));
        Assert.Equal(40f, slider.Value);
        s.Step(90);
        Assert.False(r.isScrolling);
    }
}
