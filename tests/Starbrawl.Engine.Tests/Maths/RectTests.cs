/*
 * Checks the rectangle type: its derived edges, the point test and the overlap test. The shared
 * rule is that minimum edges belong to the rectangle and maximum edges do not, so neighbours that
 * touch have no point in common. Negative sizes must describe the same area as the equivalent
 * positive ones.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class RectTests
{
    [Fact]
    public void Edges_centre_and_size()
    {
        var r = new Rect(10f, 20f, 30f, 40f);
        Assert.Equal(10f, r.XMin);
        Assert.Equal(40f, r.XMax);
        Assert.Equal(20f, r.YMin);
        Assert.Equal(60f, r.YMax);
        Assert.Equal(new Vector2(25f, 40f), r.Center);
        Assert.Equal(new Vector2(30f, 40f), r.Size);
        // MinMax takes two corners, while the constructor takes a corner and a size: 10 + 30 = 40
        // and 20 + 40 = 60.
        Assert.Equal(r, Rect.MinMax(10f, 20f, 40f, 60f));
    }

    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(39.99f, 59.99f, true)]
    [InlineData(40f, 30f, false)]
    [InlineData(20f, 60f, false)]
    [InlineData(9.99f, 30f, false)]
    public void Contains_includes_the_minimum_edges_only(float x, float y, bool expected)
    {
        Assert.Equal(expected, new Rect(10f, 20f, 30f, 40f).Contains(new Vector2(x, y)));
        // The same rectangle described from its far corner with a negative size.
        Assert.Equal(expected, new Rect(40f, 60f, -30f, -40f).Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// The second row only touches at x = 10 and does not count. The third covers the whole of a,
    /// so none of its corners lies inside. The last has a negative size and spans 4.5 to 9.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(10f, 0f, 10f, 10f, false)]
    [InlineData(-5f, -5f, 30f, 30f, true)]
    [InlineData(20f, 20f, 1f, 1f, false)]
    [InlineData(9.5f, 9.5f, -5f, -5f, true)]
    public void Overlaps_needs_shared_area(float x, float y, float w, float h, bool expected)
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(x, y, w, h);
        Assert.Equal(expected, a.Overlaps(b));
        // The answer must not depend on which rectangle is asked.
        Assert.Equal(expected, b.Overlaps(a));
    }
}
