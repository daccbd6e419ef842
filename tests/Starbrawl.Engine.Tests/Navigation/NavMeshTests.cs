/*
 * Covers the navigation mesh from building to querying, on grids drawn as text and on meshes baked
 * from a rectangle. In the drawings '#' is blocked, a cell is one unit here, and the last string
 * is the row at y = 0. The tests go through triangle and island counts, nearest-point sampling,
 * paths, random points and the bake. Those that draw random points, expect a log entry or create
 * entities start a TestHost first; the others need only the mesh.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class NavMeshTests
{
    /// <summary>
    /// The wall fills x 5 to 6 and y 0 to 4, leaving a passage two units high above it. Of 60 cells
    /// 4 are blocked, which gives the 56 cells and 112 triangles expected below.
    /// </summary>
    private static readonly string[] TwoRooms =
    {
        "..........",
        "..........",
        ".....#....",
        ".....#....",
        ".....#....",
        ".....#....",
    };

    [Fact]
    public void Triangulation_has_two_triangles_per_walkable_cell()
    {
        var mesh = NavGrids.FromRows(1f, TwoRooms);
        Assert.Equal(56, mesh.WalkableCellCount);
        Assert.Equal(112, mesh.TriangleCount);
        Assert.Equal(mesh.TriangleCount * 3, mesh.Indices.Count);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Count - 1));
    }

    /// <summary>
    /// By row: a point on the mesh stays; 13 is 3 beyond the edge at 10 and is pulled back; 16 is 6
    /// beyond, more than the reach of 5, so the input comes back with false; 5.4 lies in the wall,
    /// 0.4 from its left face and 0.6 from its right, so the left one wins. Z passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f, 5f, true, 2.5f, 2.5f)]
    [InlineData(13f, 2.5f, 5f, true, 10f, 2.5f)]
    [InlineData(16f, 2.5f, 5f, false, 16f, 2.5f)]
    [InlineData(5.4f, 1f, 0.6f, true, 5f, 1f)]
    public void SamplePosition_finds_the_nearest_mesh_point_within_reach(float x, float y, float reach, bool found, float ex, float ey)
    {
        var mesh = NavGrids.FromRows(1f, TwoRooms);
        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, 7f), reach, out var p));
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
        Assert.Equal(7f, p.Z);
        if (found) Assert.True(mesh.Contains(p));
    }

    [Fact]
    public void A_path_goes_around_the_wall_and_its_corners_stay_on_the_mesh()
    {
        var mesh = NavGrids.FromRows(1f, TwoRooms);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(2.5f, 0.5f, 0f), new Vector3(8.5f, 0.5f, 0f), path));
        var corners = path.Corners;
        Assert.Equal(new Vector3(2.5f, 0.5f, 0f), corners[0]);
        Assert.Equal(new Vector3(8.5f, 0.5f, 0f), corners[^1]);
        Assert.True(corners.Count >= 3);
        Assert.Contains(corners, c => c.Y > 4f);
        // Neighbouring corners must see each other, or a straight walk between them would cut
        // through the wall.
        for (var i = 1; i < corners.Count; i++) Assert.True(mesh.InSight(new Vector2(corners[i - 1].X, corners[i - 1].Y), new Vector2(corners[i].X, corners[i].Y)));
        // The shortest way touches the wall's top corners (5, 4) and (6, 4): 4.30 + 1 + 4.30 =
        // 9.60, just above the lower bound.
        Assert.InRange(path.Length, 9.6f, 13f);
    }

    [Fact]
    public void An_unreachable_island_answers_no_path()
    {
        var mesh = NavGrids.FromRows(1f,
            "....#...",
            "....#...",
            "....#...");
        Assert.Equal(2, mesh.IslandCount);
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(new Vector3(0.5f, 0.5f, 0f), new Vector3(6.5f, 0.5f, 0f), path));
        Assert.Empty(path.Corners);
        Assert.False(path.Found);
    }

    /// <summary>
    /// In the first grid the middle column is open in both rows and joins the two sides. In the
    /// second the open cells meet only at a point, which must not count as a connection.
    /// </summary>
    [Fact]
    public void A_diagonal_squeeze_between_blocked_corners_does_not_connect()
    {
        var mesh = NavGrids.FromRows(1f,
            "..#",
            "#..");
        Assert.Equal(1, mesh.IslandCount);
        var split = NavGrids.FromRows(1f,
            ".#",
            "#.");
        Assert.Equal(2, split.IslandCount);
    }

    /// <summary>
    /// Only the target is projected, and only within a limited distance: 5.5 is half a unit inside
    /// the wall and works, 30 is 20 units past the edge and fails. A start in the same wall cell is
    /// refused.
    /// </summary>
    [Fact]
    public void A_target_just_inside_a_wall_is_projected_onto_the_mesh()
    {
        var mesh = NavGrids.FromRows(1f, TwoRooms);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(1.5f, 1.5f, 0f), new Vector3(5.5f, 1.5f, 0f), path));
        Assert.True(mesh.Contains(path.Corners[^1]));
        Assert.False(mesh.CalculatePath(new Vector3(1.5f, 1.5f, 0f), new Vector3(30f, 1.5f, 0f), path));
        Assert.False(mesh.CalculatePath(new Vector3(5.5f, 1.5f, 0f), new Vector3(1.5f, 1.5f, 0f), path), "a start inside a wall is off the mesh");
    }

    [Fact]
    public void Random_points_fall_on_the_mesh_and_weight_triangles_by_count()
    {
        using var s = new TestHost();
        EngineRandom.Reset(12345);
        var mesh = NavGrids.FromRows(1f, TwoRooms);
        for (var i = 0; i < 2000; i++) Assert.True(mesh.Contains(mesh.RandomPoint()));

        // Left part: 5 × 6 = 30 cells; right: 26 of 56.
        EngineRandom.Reset(99);
        var left = 0;
        const int n = 10000;
        for (var i = 0; i < n; i++)
            if (mesh.RandomPoint().X < 5f) left++;
        // Cells are equal in size and hold two triangles each, so picking triangles evenly gives
        // the left part 60 of 112, about 0.536. The fixed seed keeps the count the same from run
        // to run.
        Assert.InRange(left / (double)n, 30 / 56.0 - 0.02, 30 / 56.0 + 0.02);
    }

    [Fact]
    public void An_empty_mesh_answers_the_origin_with_an_error()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Error, "navigation mesh is empty", 1);
        var mesh = NavGrids.FromRows(1f, "##", "##");
        var cap = s.Logs;
        Assert.Equal(Vector3.Zero, mesh.RandomPoint());
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error);
        Assert.False(mesh.SamplePosition(Vector3.One, 10f, out _));
    }

    /// <summary>
    /// The radius of 0.3 is taken off both sides of the door: 1 − 0.6 leaves a gap of 0.4 and one
    /// island, while 0.5 − 0.6 leaves nothing and splits the rooms.
    /// </summary>
    [Fact]
    public void The_bake_keeps_the_agent_radius_off_walls_and_a_narrow_door_splits_islands()
    {
        // Two 4 × 4 rooms joined by a door of `door` units at x = 4 .. 5 (a 1-unit wall column).
        NavMesh Bake(float door) => NavMesh.Bake(new Rect(0f, 0f, 9f, 4f), p =>
            !(p.X >= 4f && p.X < 5f && !(p.Y >= 2f - door / 2f && p.Y < 2f + door / 2f)), 0.3f, 0.25f);
        var wide = Bake(1f);
        var narrow = Bake(0.5f);
        Assert.Equal(1, wide.IslandCount);
        Assert.Equal(2, narrow.IslandCount);
        for (var y = 0; y < wide.Height; y++)
            for (var x = 0; x < wide.Width; x++)
            {
                if (!wide.IsWalkable(x, y)) continue;
                var c = wide.CellCentre(x, y);
                Assert.True(c.X >= 0.3f && c.Y >= 0.3f && c.X <= 8.7f && c.Y <= 3.7f, "too near the edge at " + c);
                // The wall column x 4 to 5 widened by the radius on both sides; a walkable centre
                // in this band must lie within the door, itself narrowed by the radius.
                var inWallColumn = c.X > 3.7f && c.X < 5.3f;
                if (inWallColumn) Assert.InRange(c.Y, 1.5f + 0.3f - 1e-3f, 2.5f - 0.3f + 1e-3f);
            }
        Assert.Equal(wide.WalkableCellCount * 2, wide.TriangleCount);
    }

    [Fact]
    public void Solid_colliders_on_the_obstacle_mask_block_the_bake()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var e = Entity.Create("crate");
        e.Layer = TestLayers.Object;
        e.Transform.Position = new Vector3(2f, 2f, 0f);
        e.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 1f));
        // The predicate accepts all points and the radius is 0, so only the crate, covering 1.5 to
        // 2.5 on both axes, can block the centre.
        var mesh = NavMesh.Bake(new Rect(0f, 0f, 4f, 4f), _ => true, 0f, 0.25f, Layers.Mask("Object"));
        Assert.False(mesh.Contains(new Vector3(2f, 2f, 0f)));
        Assert.True(mesh.Contains(new Vector3(0.5f, 0.5f, 0f)));
    }
}
