/*
 * Checks the vertices that line and trail renderers put in the draw list, in screen pixels. Both
 * tests step the host, pick the strip out by the component's Id and read its vertices in pairs,
 * two for a point. The expected numbers follow from the view: the world origin lands at x 960, y
 * 540, and one unit covers 100 pixels.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class StripTests
{
    [Fact]
    public void ALineIsAStripOfTwoVerticesAPointWithWidthAndColourAlongItsLength()
    {
        using var s = new TestHost();
        Camera();
        var line = Entity.Create("line").AddComponent<LineRenderer>(l =>
        {
            l.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0) });
            l.StartWidth = 0.2f;
            l.EndWidth = 0.1f;
            l.StartColor = Color.Red;
            l.EndColor = Color.Blue;
        });
        s.Step();
        var strip = Assert.Single(Items(s), i => i.SourceId == line.Id);
        Assert.Equal(DrawItemKind.Strip, strip.Kind);
        var v = s.Loop.DrawList.VerticesOf(strip).ToArray();
        Assert.Equal(6, v.Length);
        // Width 0.2 is 20 pixels, split evenly around y 540: 550 and 530. The far end is 0.1 wide,
        // hence 545 for v[4].
        Near(new Vector2(960, 550), v[0].Position);
        Near(new Vector2(960, 530), v[1].Position);
        // A third of the way along: width 0.2 → 0.1 by length.
        Assert.Equal(20f - 10f / 3f, v[2].Position.Y - v[3].Position.Y, 2);
        Near(new Vector2(1260, 545), v[4].Position);
        Near(Color.Red, v[0].Color);
        Near(Color.Blue, v[5].Color);
        Assert.Equal(1f / 3f, v[2].Uv.X, 4);
        Assert.Equal(1f, v[3].Uv.Y);
    }

    [Fact]
    public void ATrailRecordsWhileMovingDropsOldPointsAndClears()
    {
        using var s = new TestHost();
        Camera();
        var e = Entity.Create("bullet");
        var trail = e.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.25f;
            t.MinVertexDistance = 0.05f;
            t.StartWidth = 0.1f;
            t.EndWidth = 0f;
        });
        // Steps of 0.1 exceed MinVertexDistance 0.05, so the ten frames record ten points.
        for (var i = 0; i < 10; i++)
        {
            e.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            s.Step();
        }
        Assert.Equal(10, trail.PositionCount);
        var strip = Assert.Single(Items(s), i => i.SourceId == trail.Id);
        var v = s.Loop.DrawList.VerticesOf(strip).ToArray();
        // The strip has one point more than PositionCount: the head at the end of the array.
        Assert.Equal(2 * 11, v.Length);
        // The head is full width; the oldest point, 9 frames old, has 0.15 s of its 0.25 behind it.
        Assert.Equal(10f, v[^2].Position.Y - v[^1].Position.Y, 2);
        // Width shrinks with age: 0.15 / 0.25 leaves 40% of 10 pixels, which is 4.
        Assert.Equal(4f, v[0].Position.Y - v[1].Position.Y, 1);

        // Standing still adds nothing; 0.25 s later only the last point is left.
        s.Step(20);
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);

        // Inactive, nothing is recorded.
        e.SetActive(false);
        e.Transform.LocalPosition = new Vector3(5, 0, 0);
        s.Step(3);
        Assert.Equal(0, trail.PositionCount);
    }
}
