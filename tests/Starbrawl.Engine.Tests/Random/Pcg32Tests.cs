/*
 * Pins down the Pcg32 random generator: its exact output for known seeds, the number of steps a
 * draw takes, the limits of its ranges, and saving and restoring its state. The tests compare it
 * with constants, with a second generator kept in step, or with bounds on counts over many draws.
 * Seeds are fixed, so a failure repeats from run to run. A draw advances the generator's state, so
 * the order of draws within a test is part of what is checked.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class Pcg32Tests
{
    [Fact]
    public void Matches_the_reference_pcg32_output()
    {
        // The first outputs of the reference demo, seeded with 42 on stream 54.
        var rng = new Pcg32(42, 54);
        uint[] expected = { 0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e };
        foreach (var value in expected) Assert.Equal(value, rng.NextUInt());
    }

    /// <summary>
    /// The draws share one generator, so the pinned values hold only in this order. Adding,
    /// removing or moving a draw shifts the ones after it.
    /// </summary>
    [Fact]
    public void A_fixed_seed_pins_the_first_value_of_each_draw_kind()
    {
        var rng = new Pcg32(12345);
        Assert.Equal(PinnedUInt, rng.NextUInt());
        Assert.Equal(PinnedInt, rng.Range(-10, 10));
        Assert.Equal(PinnedFloat, rng.Range(2f, 5f));
        Assert.Equal(PinnedValue, rng.Value);
        Assert.Equal(PinnedSigned, rng.Signed);
        Assert.Equal(PinnedExclusive, rng.NextFloat());
        // Sine and cosine may differ in the last bit between C runtimes.
        var circle = rng.InsideUnitCircle;
        Assert.Equal(PinnedCircle.X, circle.X, 1e-6f);
        Assert.Equal(PinnedCircle.Y, circle.Y, 1e-6f);
    }

    /// <summary>
    /// Lists a label, the expected number of NextUInt steps, and the draw itself. Empty and
    /// inverted ranges still take one step, so the bounds passed to one draw cannot shift the
    /// sequence for later ones.
    /// </summary>
    public static TheoryData<string, int, Action<Pcg32>> Draws => new()
    {
        { "empty int range", 1, r => r.Range(1, 1) },
        { "inverted int range", 1, r => r.Range(5, -3) },
        { "int range", 1, r => r.Range(0, 100) },
        { "whole int range", 1, r => r.Range(int.MinValue, int.MaxValue) },
        { "empty float range", 1, r => r.Range(1f, 1f) },
        { "float range", 1, r => r.Range(-3f, 8f) },
        { "value", 1, r => _ = r.Value },
        { "signed", 1, r => _ = r.Signed },
        { "exclusive float", 1, r => r.NextFloat() },
        { "inside unit circle", 2, r => _ = r.InsideUnitCircle },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Each_draw_takes_a_fixed_number_of_steps(string kind, int steps, Action<Pcg32> draw)
    {
        // Both generators start from the same seed. One makes the draw and the other takes plain
        // steps; if their next outputs agree, the draw used exactly that many steps.
        var drawn = new Pcg32(99);
        var stepped = new Pcg32(99);
        draw(drawn);
        for (var i = 0; i < steps; i++) stepped.NextUInt();
        // Comparing inside Assert.True lets the failure message carry the label of the draw.
        Assert.True(stepped.NextUInt() == drawn.NextUInt(), kind);
    }

    [Fact]
    public void Empty_and_inverted_ranges_give_min()
    {
        var rng = new Pcg32(3);
        Assert.Equal(1, rng.Range(1, 1));
        // For an inverted range the result is the first argument, 7, not the smaller of the two.
        Assert.Equal(7, rng.Range(7, 2));
        Assert.Equal(1.5f, rng.Range(1.5f, 1.5f));
    }

    [Fact]
    public void The_exclusive_bounds_never_appear_in_a_million_draws()
    {
        var rng = new Pcg32(2024);
        var seen = new int[3];
        for (var i = 0; i < 1_000_000; i++)
        {
            var n = rng.Range(0, 3);
            // Checked before n is used as an index into the three counters.
            Assert.InRange(n, 0, 2);
            seen[n]++;
            var f = rng.NextFloat();
            Assert.True(f >= 0f && f < 1f);
        }
        // Every value of the range turns up about equally often.
        foreach (var count in seen) Assert.InRange(count, 330_000, 337_000);
    }

    [Fact]
    public void Wide_int_ranges_stay_inside()
    {
        // The widths here, 2^32 - 1 and 2^31 + 4, do not fit in an int, so computing them in
        // signed arithmetic would overflow.
        var rng = new Pcg32(8);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(rng.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            Assert.InRange(rng.Range(-5, int.MaxValue), -5, int.MaxValue - 1);
        }
    }

    /// <summary>
    /// Between maps a 24-bit number onto the range, with 0 giving min and 0xFFFFFF giving max
    /// exactly. That needs care, as min + (max - min) can round to something other than max. The
    /// last row runs downwards from 5 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1000.7f, 3.3f)]
    [InlineData(5f, 1f)]
    public void The_inclusive_float_reaches_both_ends_exactly(float min, float max)
    {
        Assert.Equal(min, Pcg32.Between(min, max, 0));
        Assert.Equal(max, Pcg32.Between(min, max, 0xFFFFFF));
        // The inverted row needs its bounds put in order, since InRange expects the lower one
        // first.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        // The neighbours of both ends and the two values around the middle, where rounding could
        // step outside the range.
        foreach (var bits in new uint[] { 1, 0x7FFFFF, 0x800000, 0xFFFFFE })
        {
            Assert.InRange(Pcg32.Between(min, max, bits), lo, hi);
        }
    }

    [Fact]
    public void Float_draws_stay_in_their_ranges()
    {
        var rng = new Pcg32(77);
        for (var i = 0; i < 100_000; i++)
        {
            Assert.InRange(rng.Value, 0f, 1f);
            Assert.InRange(rng.Signed, -1f, 1f);
            Assert.InRange(rng.Range(-2.5f, 4f), -2.5f, 4f);
        }
    }

    [Fact]
    public void Inside_unit_circle_is_uniform_over_the_disc()
    {
        var rng = new Pcg32(5);
        const int n = 200_000;
        var inner = 0;
        var right = 0;
        for (var i = 0; i < n; i++)
        {
            var p = rng.InsideUnitCircle;
            // The small margin allows for rounding in the coordinates of a point on the rim.
            Assert.True(p.Length() <= 1f + 1e-6f);
            // This count tells an even spread from a crowded centre: using a uniform draw directly
            // as the radius would put half of the points here instead of a quarter.
            if (p.Length() < 0.5f) inner++;
            if (p.X > 0f) right++;
        }
        // Uniform by area: a quarter of the points lie within half the radius.
        Assert.InRange(inner / (double)n, 0.24, 0.26);
        Assert.InRange(right / (double)n, 0.49, 0.51);
    }

    [Fact]
    public void A_saved_state_resumes_the_same_sequence()
    {
        var rng = new Pcg32(31, 7);
        // Moves away from the start, so that merely reseeding could not pass for restoring the
        // state.
        for (var i = 0; i < 10; i++) rng.NextUInt();
        // The saved state must be a snapshot: the three draws that follow may not alter it, or the
        // replay would start too late.
        var saved = rng.GetState();
        var first = new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() };

        rng.SetState(saved);
        Assert.Equal(first, new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });

        var copy = new Pcg32(saved);
        Assert.Equal(first[0], copy.NextUInt());
    }

    [Fact]
    public void Seeds_and_streams_give_different_sequences()
    {
        Assert.NotEqual(new Pcg32(1).NextUInt(), new Pcg32(2).NextUInt());
        Assert.NotEqual(new Pcg32(1, 1).NextUInt(), new Pcg32(1, 2).NextUInt());
        var a = new Pcg32(9);
        // Advances the generator first, so any state that Reseed left behind would show in the
        // next output.
        a.NextUInt();
        a.Reseed(9);
        Assert.Equal(new Pcg32(9).NextUInt(), a.NextUInt());
    }

    private const uint PinnedUInt = 1411482639;
    private const int PinnedInt = 4;
    private const float PinnedFloat = 4.3474865f;
    private const float PinnedValue = 0.56648594f;
    private const float PinnedSigned = -0.7071506f;
    private const float PinnedExclusive = 0.8797812f;
    private static readonly Vector2 PinnedCircle = new(-0.6518317f, -0.37552315f);
}
