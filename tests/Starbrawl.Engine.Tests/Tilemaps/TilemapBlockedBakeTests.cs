/*
 * Tests baking a navigation mesh from floor tilemaps, wall tilemaps and extra blocked rectangles.
 * All tests use the same small walled room and compare bakes with and without rectangles. The
 * first recomputes for each cell how far its centre lies from the obstacles, the second shows that
 * an empty rectangle list changes nothing, and the third feeds in rectangles that are malformed,
 * far away or larger than the room.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TilemapBlockedBakeTests
{
    /// <summary>An 8 × 6 floor of 1-unit cells at the origin, walled on its border.</summary>
    private static (Tilemap Floor, Tilemap Wall) Room()
    {
        var floor = Entity.Create("Floor").AddComponent<Tilemap>();
        var wall = Entity.Create("Wall").AddComponent<Tilemap>();
        var f = new Tile("floor");
        var w = new Tile("wall");
        for (var y = 0; y < 6; y++)
            for (var x = 0; x < 8; x++)
            {
                floor.SetTile(x, y, f);
                // The border takes 24 of the 48 cells and leaves an open box from (1, 1) to (7,
                // 5). Floor tiles lie under the walls too, so only the wall map can remove those
                // cells.
                if (x == 0 || y == 0 || x == 7 || y == 5) wall.SetTile(x, y, w);
            }
        return (floor, wall);
    }

    [Theory]
    // A prop on cell edges, one overhanging the wall, and one off the grid (its cells reach up to one cell past it).
    [InlineData(3f, 2f, 1f, 1f, true)]
    [InlineData(6.5f, 3f, 2f, 1f, true)]
    [InlineData(2.6f, 2.1f, 1.3f, 0.7f, false)]
    public void Blocked_rectangles_and_walls_stay_off_the_mesh_with_the_agent_radius_kept_from_them(float x, float y, float w, float h, bool onGrid)
    {
        using var s = new TestHost();
        var (floor, wall) = Room();
        var prop = new Rect(x, y, w, h);
        const float radius = 0.3f;
        var mesh = TilemapNavMesh.Bake(new[] { floor }, new[] { wall }, new[] { prop }, radius, 0.25f);
        // The same bake without the prop is the baseline: the prop has to cost some cells but not
        // all of them.
        var open = TilemapNavMesh.Bake(new[] { floor }, new[] { wall }, Array.Empty<Rect>(), radius, 0.25f);
        Assert.True(mesh.WalkableCellCount > 0);
        Assert.True(mesh.WalkableCellCount < open.WalkableCellCount);
        for (var cy = 0; cy < mesh.Height; cy++)
            for (var cx = 0; cx < mesh.Width; cx++)
            {
                var c = mesh.CellCentre(cx, cy);
                var p = new Vector2(c.X, c.Y);
                // Distance from the centre to the prop's rectangle and to the walls (inner walkable box 1..7 × 1..5).
                var dx = MathF.Max(0f, MathF.Max(prop.XMin - p.X, p.X - prop.XMax));
                var dy = MathF.Max(0f, MathF.Max(prop.YMin - p.Y, p.Y - prop.YMax));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var nearWall = p.X < 1f + radius || p.X > 7f - radius || p.Y < 1f + radius || p.Y > 5f - radius;
                // With the prop on cell edges the answer must match exactly. Off the grid,
                // blocking may reach one cell diagonal further, 0.25 × √2 ≈ 0.354, so centres
                // between 0.3 and about 0.654 from the prop may go either way; nearer ones must be
                // blocked and farther ones open.
                if (onGrid) Assert.Equal(d >= radius && !nearWall, mesh.IsWalkable(cx, cy));
                else if (d < radius || nearWall) Assert.False(mesh.IsWalkable(cx, cy), "walkable at " + p);
                else if (d > radius + 0.25f * MathF.Sqrt(2f)) Assert.True(mesh.IsWalkable(cx, cy), "blocked at " + p);
            }
    }

    [Fact]
    public void Without_blocked_rectangles_the_bake_is_that_of_floors_minus_walls()
    {
        using var s = new TestHost();
        var (floor, wall) = Room();
        var plain = TilemapNavMesh.Bake(new[] { floor }, new[] { wall });
        var none = TilemapNavMesh.Bake(new[] { floor }, new[] { wall }, Array.Empty<Rect>());
        Assert.Equal((plain.Width, plain.Height, plain.Origin), (none.Width, none.Height, none.Origin));
        for (var y = 0; y < plain.Height; y++)
            for (var x = 0; x < plain.Width; x++) Assert.Equal(plain.IsWalkable(x, y), none.IsWalkable(x, y));
        // The first point lies in the corner wall cell, the second in the middle of the room.
        Assert.False(none.Contains(new Vector3(0.5f, 0.5f, 0f)));
        Assert.True(none.Contains(new Vector3(4f, 3f, 0f)));
    }

    [Theory]
    [InlineData(float.NaN, 1f, 1f, 1f)]
    [InlineData(2f, 2f, 0f, 1f)]
    [InlineData(2f, 2f, -1f, 1f)]
    [InlineData(-50f, -50f, 200f, 200f)]
    [InlineData(100f, 100f, 1f, 1f)]
    public void Degenerate_or_far_rectangles_never_throw_and_block_at_most_what_they_cover(float x, float y, float w, float h)
    {
        using var s = new TestHost();
        var (floor, wall) = Room();
        var open = TilemapNavMesh.Bake(new[] { floor }, new[] { wall }, Array.Empty<Rect>());
        // The rectangle with width -1 must not be flipped into 1..2 × 2..3, since that would take
        // open floor away.
        var mesh = TilemapNavMesh.Bake(new[] { floor }, new[] { wall }, new[] { new Rect(x, y, w, h) });
        // Only the 200-wide rectangle passes this test. It spans -50..150 on both axes and
        // swallows the room, so no cell is left; every other row must leave the count unchanged.
        var covers = w > 100f;
        Assert.Equal(covers ? 0 : open.WalkableCellCount, mesh.WalkableCellCount);
    }
}
