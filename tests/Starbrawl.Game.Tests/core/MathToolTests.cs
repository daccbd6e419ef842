/*
 * Fixes the numeric edge rules of MathTool and Math3d: rounding, clamping, wrapping, empty input
 * and degenerate geometry. The calls are pure and need no host or shared state, so each assertion
 * stands alone.
 */
using System.Numerics;
using LumoUtils;

namespace Starbrawl.Game.Tests.Core;

public class MathToolTests
{
    /// <summary>
    /// 5 maps to 1.5 and rounds to 2, while 15 maps to 4.5 and rounds to 4. The second case also
    /// shows that input outside the source range isn't clamped.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 0, 3, 2)]
    [InlineData(15, 0, 10, 0, 3, 4)]
    [InlineData(10, 0, 10, 0, 3, 3)]
    public void Integer_remaps_round_halves_to_even(int x, int x0, int x1, int y0, int y1, int expected) =>
        Assert.Equal(expected, MathTool.Map(x, x0, x1, y0, y1));

    /// <summary>
    /// 7 / 2 = 3.5 goes to 4 and gives 8, but 5 / 2 = 2.5 goes to 2 and gives 4. A gap of 0 returns
    /// the input unchanged.
    /// </summary>
    [Theory]
    [InlineData(7f, 2f, 0f, 8f)]
    [InlineData(5f, 2f, 0f, 4f)]
    [InlineData(-5f, 2f, 0f, -4f)]
    [InlineData(3.3f, 0f, 0f, 3.3f)]
    public void Snapping_rounds_halves_to_even(float input, float gap, float start, float expected) =>
        Assert.Equal(expected, MathTool.SnapTo(input, gap, start));

    [Fact]
    public void Scalar_helpers_follow_their_edge_rules()
    {
        Assert.Equal(-1f, MathTool.SnapToFloor(-0.5f, 1f));
        Assert.Equal(0.5f, MathTool.SnapToCeil(0.2f, 0.5f));
        Assert.Equal(1f, MathTool.MapScaler(0f));
        Assert.Equal(2f, MathTool.MapScaler(1f));
        Assert.Equal(0.5f, MathTool.MapScaler(-1f));
        // The upper bound is exclusive, so 5 in the range 2 to 5 wraps to 2. An empty range gives
        // 0, not its bound.
        Assert.Equal(new[] { 3, 2, 0, 0, 2 }, new[] { MathTool.Wrap(-1, 0, 4), MathTool.Wrap(5, 2, 5), MathTool.Wrap(7, 3, 3), MathTool.Wrap(-6, 0, 3), MathTool.Wrap(-7, 0, 3) });
        // The third argument is taken off first: (5 − 2) / 10 = 0.3. A value above the second
        // argument gives 1 at once, and one below the third gives 0.
        Assert.Equal(0.3f, MathTool.Percent(5, 10, 2), 5);
        Assert.Equal(0.8f, MathTool.Percent(10, 10, 2), 5);
        Assert.Equal(1f, MathTool.Percent(11, 10, 2));
        Assert.Equal(0f, MathTool.Percent(1, 10, 2));
        // An empty float array gives NaN but an empty int array gives 0; integer averages truncate
        // toward zero, so −1.5 becomes −1.
        Assert.True(float.IsNaN(MathTool.Average(Array.Empty<float>())));
        Assert.Equal(0, MathTool.Average(Array.Empty<int>()));
        Assert.Equal(1, MathTool.Average(new[] { 1, 2 }));
        Assert.Equal(-1, MathTool.Average(new[] { -1, -2 }));
        // Lerp clamps its factor to 0 and 1, unlike Map, which gives a non-finite result for a
        // source range of zero width.
        Assert.Equal(10f, MathTool.Lerp(0f, 10f, 1.5f));
        Assert.Equal(0.0, MathTool.Lerp(0.0, 10.0, -1f));
        Assert.False(float.IsFinite(MathTool.Map(1f, 2f, 2f, 0f, 1f)));
    }

    [Fact]
    public void Segments_meet_at_their_ends_but_not_when_parallel()
    {
        // These two overlap on one line, yet parallel segments never count as meeting; a shared
        // end point does.
        Assert.False(Math3d.IsLineLineIntersection(new(0, 0), new(2, 0), new(1, 0), new(3, 0)));
        Assert.True(Math3d.IsLineLineIntersection(new(0, 0), new(1, 1), new(1, 1), new(2, 0)));
        Assert.Equal(Vector3.Zero, Math3d.LineLineIntersectionPoint(new(-1, -1, 0), new(1, 1, 0), new(-1, 1, 0), new(1, -1, 0)));
        Assert.Equal(new Vector3(1, 1, 0), Math3d.LineLineIntersectionPoint(new(0, 0, 0), new(2, 2, 0), new(0, 2, 0), new(2, 0, 0)));
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 0, 0);
        // A projection that falls outside the segment is moved to the nearer end.
        Assert.Equal(a, Math3d.ProjectPointOnLineSegment(a, b, new(-3, 2, 0)));
        Assert.Equal(b, Math3d.ProjectPointOnLineSegment(a, b, new(9, 2, 0)));
        Assert.Equal(new Vector3(2, 0, 0), Math3d.ProjectPointOnLineSegment(a, b, new(2, 5, 0)));
        // The offset from the pivot, (1, 0), turns to (0, 1), which puts the point at (1, 1).
        var turned = Math3d.RotateRound(new(2, 0, 0), new(1, 0, 0), Vector3.UnitZ, 90f);
        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
    }
}
