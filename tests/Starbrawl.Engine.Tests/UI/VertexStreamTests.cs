/*
 * Fills a VertexStream with unit quads through Fill, then checks its count, its positions and the
 * bytes that the thread allocated.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

/// <summary>The mesh buffer: room reserved ahead is used without allocating, and reserving keeps what is there.</summary>
public class VertexStreamTests
{
    private static void Fill(VertexStream s, int quads)
    {
        for (var q = 0; q < quads; q++)
            s.AddRect(new Rect(q, 0f, 1f, 1f), Color.White, Vector2.Zero, Vector2.One);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(480)]
    [InlineData(2400)]
    public void A_reserved_stream_fills_to_its_reservation_without_allocating(int vertices)
    {
        var s = new VertexStream();
        s.Reserve(vertices);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The reservation is counted in vertices and a quad takes six, so 30 means 5 quads.
        Fill(s, vertices / 6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(vertices / 6 * 6, s.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(12)]
    [InlineData(1000)]
    public void Reserving_keeps_the_vertices_already_there(int vertices)
    {
        var s = new VertexStream();
        Fill(s, 3);
        s.Reserve(vertices);
        Assert.Equal(18, s.Count);
        // Vertices 12 to 17 are the third quad, at x = 2. Reserving 0, -5 or 12 asks for less than
        // the 18 present and must not cut it off.
        Assert.Equal(new Vector3(2f, 0f, 0f), s[12].Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), s[17].Position);
    }
}
