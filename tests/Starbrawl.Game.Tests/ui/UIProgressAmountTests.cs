/*
 * Checks a health-style bar made of a background, a bottom and a top image. Bar builds it
 * inactive, so its starting progress is in place on waking, and the tests then set progress and
 * step frames. In and below the danger range the background pulses between two colours; on a
 * change, one of the two front images shows the new value at once while the other trails behind.
 * The last test drives several kinds of bar together to measure allocations.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIProgressAmountTests
{
    /// <summary>
    /// The two background colours differ only in red, from 0 to 1, so the red channel reads
    /// directly as the strength of the danger pulse.
    /// </summary>
    private static readonly Color Calm = new(0f, 0f, 0f, 1f);
    private static readonly Color Danger = new(1f, 0f, 0f, 1f);

    private static UIProgressAmount Bar(float progress)
    {
        var e = Entity.Create<RectTransform>("bar", active: false);
        var bar = e.AddComponent<UIProgressAmount>();
        bar.imageBg = e.AddComponent<Image>();
        bar.imageBottom = Entity.Create<RectTransform>("bottom", e.Transform).AddComponent<Image>();
        bar.imageTop = Entity.Create<RectTransform>("top", e.Transform).AddComponent<Image>();
        bar.colorBg = Calm;
        bar.colorDanger = Danger;
        bar.colorHeal = new Color(0f, 1f, 0f, 1f);
        bar.colorReduce = new Color(1f, 1f, 0f, 1f);
        bar.colorIncrease = new Color(0f, 0f, 1f, 1f);
        // Set before activation, so the fill starts at this value instead of trailing up to it.
        bar.progress = progress;
        e.SetActive(true);
        return bar;
    }

    /// <summary>
    /// A progress of exactly 0.2 already counts as danger.
    /// </summary>
    [Fact]
    public void At_the_danger_bound_the_background_runs_a_half_second_triangle_wave()
    {
        using var s = GameHosts.Core();
        var bar = Bar(0.2f);
        s.Step();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), bar.imageTop!.Color);
        Assert.Equal(0.2f, bar.imageTop.FillAmount);
        for (var k = 1; k <= 45; k++)
        {
            s.Step();
            // One wave lasts 30 frames. At k = 5, t is 1/6 and red is 1/3; at 15 it peaks at 1; at
            // 30 it is back at 0. The 45 checks cover one and a half waves.
            var t = k / 30f % 1f;
            var w = t <= 0.5f ? 2f * t : 2f * (1f - t);
            Assert.Equal(w, bar.imageBg!.Color.R, 3);
        }
    }

    /// <summary>
    /// Eight frames leave the pulse seven frames into its rise, at about 0.47. After the progress
    /// leaves the danger range the red has a second to fade out.
    /// </summary>
    [Fact]
    public void Above_the_danger_range_the_background_settles_back()
    {
        using var s = GameHosts.Core();
        var bar = Bar(0.1f);
        s.Step(8);
        Assert.True(bar.imageBg!.Color.R > 0.3f);
        bar.progress = 0.5f;
        s.Step(60);
        Assert.True(bar.imageBg.Color.R < 0.01f, "background red " + bar.imageBg.Color.R);
    }

    /// <summary>
    /// The images swap roles. On a fall the top shows the new value and the bottom the trail, so
    /// the lost part stands out beyond the top. On a rise the bottom shows the new value and the
    /// top follows it.
    /// </summary>
    [Fact]
    public void A_fall_shows_the_trail_below_in_the_reduce_colour_and_a_rise_in_the_increase_colour()
    {
        using var s = GameHosts.Core();
        var bar = Bar(1f);
        s.Step();
        bar.progress = 0.5f;
        s.Step(5);
        Assert.Equal(0.5f, bar.imageTop!.FillAmount);
        Assert.Equal(bar.ShownProgress, bar.imageBottom!.FillAmount);
        Assert.InRange(bar.ShownProgress, 0.51f, 0.99f);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), bar.imageBottom.Color);

        s.Step(400);
        // Compared exactly: the trail has to land on the target and not merely come close to it.
        Assert.Equal(0.5f, bar.ShownProgress);
        bar.progress = 0.8f;
        s.Step(5);
        Assert.Equal(0.8f, bar.imageBottom.FillAmount);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), bar.imageBottom.Color);
        Assert.Equal(bar.ShownProgress, bar.imageTop.FillAmount);
    }

    /// <summary>
    /// A progress of 0.1 lies in the danger range, where the pulse would need the missing
    /// background in each of the five frames; the error must still come only once.
    /// </summary>
    [Fact]
    public void A_bar_without_background_logs_once_and_still_fills()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "no background image", 1);
        var e = Entity.Create<RectTransform>("bar", active: false);
        var bar = e.AddComponent<UIProgressAmount>();
        bar.imageTop = Entity.Create<RectTransform>("top", e.Transform).AddComponent<Image>();
        bar.progress = 0.1f;
        e.SetActive(true);
        s.Step(5);
        Assert.Equal(0.1f, bar.imageTop.FillAmount);
    }

    [Fact]
    public void The_frame_driven_bars_allocate_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var pulse = Bar(0.1f);
        pulse.Transform.SetParent(canvas.Transform, false);
        var lerp = Entity.Create<RectTransform>("lerp", canvas.Transform).AddComponent<UIAmountLerpBar>();
        lerp.mColorBar1 = Entity.Create<RectTransform>("l1", lerp.Transform).AddComponent<Image>();
        lerp.mColorBar2 = Entity.Create<RectTransform>("l2", lerp.Transform).AddComponent<Image>();
        var animate = Entity.Create<RectTransform>("animate", canvas.Transform).AddComponent<UIAnimateBar>();
        animate.m_barUI = Entity.Create<RectTransform>("raw", animate.Transform).AddComponent<RawImage>();
        animate.m_speed = 0.01f;
        var sliderEntity = Entity.Create<RectTransform>("slider", canvas.Transform);
        var slider = sliderEntity.AddComponent<Slider>();
        slider.FillRect = (RectTransform)Entity.Create<RectTransform>("fill", sliderEntity.Transform).Transform;
        var pin = Entity.Create<RectTransform>("pin", canvas.Transform).AddComponent<UISliderPin>();
        pin.slider = slider;
        // A few frames run first, so set-up work on waking falls outside the measurement.
        s.Step(10);

        // Keeps the lowest of three windows, since one-time costs may fall into one of them but a
        // cost per frame appears in all.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                lerp.progress = i % 2 == 0 ? 0.2f : 0.9f;
                // Crosses the danger bound every 15 frames, so both the pulse and its settling are
                // measured.
                pulse.progress = i % 30 < 15 ? 0.1f : 0.6f;
                slider.Value = i / 60f;
                animate.FillAmount = i / 60f;
                s.Step();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
