/*
 * Checks a component that swings a graphic's colour between two colours along a sine wave. The
 * tests build a cell with its colours set, step a known number of frames and compare the graphic's
 * colour with the point the wave should have reached, at sixty frames a second. They also cover a
 * missing graphic and the memory used per frame.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The colour pulse on the sine wave: where it stands over its 4 s period.</summary>
public class UISineColorTests
{
    /// <summary>
    /// The cell is activated last, so the image can be found and both colours are set when the
    /// component starts.
    /// </summary>
    private static UISineColor Pulse(Color current, Color target)
    {
        var e = Entity.Create<RectTransform>("Cell", active: false);
        e.AddComponent<Image>();
        var sine = e.AddComponent<UISineColor>(c =>
        {
            c.currentColor = current;
            c.targetColor = target;
        });
        e.SetActive(true);
        return sine;
    }

    /// <summary>
    /// Compares to three decimals, as summing many frame times leaves small rounding errors.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void Over_four_seconds_it_starts_halfway_reaches_the_target_after_one_and_the_current_colour_after_three()
    {
        using var s = GameHosts.Core();
        var sine = Pulse(Color.White, Color.Red);
        Assert.Same(sine.GetComponent<Image>(), sine.graphic);
        Assert.Equal(0f, sine.i);
        Assert.Equal(1f, sine.mag);
        // Each 60 frames are a quarter of the period. The sine goes 0, 1, 0, -1, 0, which maps to
        // halfway, target, halfway, current, halfway. Halfway between white and red is (1, 0.5,
        // 0.5).
        s.Step(60);
        Near(Color.Red, sine.graphic!.Color);
        s.Step(60);
        Near(new Color(1f, 0.5f, 0.5f, 1f), sine.graphic.Color);
        s.Step(60);
        Near(Color.White, sine.graphic.Color);
        s.Step(60);
        Near(new Color(1f, 0.5f, 0.5f, 1f), sine.graphic.Color);
    }

    [Fact]
    public void Two_colours_equal_but_for_alpha_pulse_only_the_alpha()
    {
        using var s = GameHosts.Core();
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        var sine = Pulse(colour, colour.WithAlpha(0.5f));
        // The extremes start at the opposite ends, so the first sample already replaces or matches
        // them. The 240 frames cover one whole period and so pass both the peak and the trough.
        float low = 1f, high = 0f;
        for (var f = 0; f < 240; f++)
        {
            s.Step();
            var c = sine.graphic!.Color;
            Assert.Equal(0.2f, c.R, 5);
            Assert.Equal(0.4f, c.G, 5);
            Assert.Equal(0.6f, c.B, 5);
            low = MathF.Min(low, c.A);
            high = MathF.Max(high, c.A);
        }
        Assert.Equal(0.5f, low, 3);
        Assert.Equal(1f, high, 3);
    }

    [Fact]
    public void Without_a_graphic_it_warns_once_and_keeps_its_wave()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no graphic to colour", 1);
        var sine = Entity.Create<RectTransform>("Bare").AddComponent<UISineColor>();
        s.Step(30);
        Assert.Null(sine.graphic);
        // The wave advances even with nothing to colour.
        Assert.True(sine.i > 0f);
    }

    [Fact]
    public void A_pulsing_cell_allocates_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var sine = Pulse(Color.White, Color.Red);
        // The helper creates the cell without a parent, so it is moved under a canvas before
        // measuring.
        sine.Transform.SetParent(canvas.Transform);
        s.Step(10);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
