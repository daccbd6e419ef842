/*
 * Checks path queries over a small maze mesh for cost, length and repeatability. Pairs draws
 * walkable point pairs from a fixed seed; the tests feed them to CalculatePath, which fills a path
 * object owned by the caller and reused from query to query. CheapestCells searches the same grid
 * independently and gives the upper bound for a path's length. The last test sends coordinates
 * that are not finite and expects no path.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class NavMeshPathSearchTests
{
    // Rooms joined by doors, with pillars that make many equal-cost ways.
    private static readonly string[] Maze =
    {
        "....................",
        ".##.##.##.#######...",
        "......#.......#.....",
        ".##...#..##...#..##.",
        "......#..##...#.....",
        "####.####..####.####",
        "......#.......#.....",
        ".#.#..#..#.#..#..#..",
        "......#.......#.....",
        "...........#........",
    };

    /// <summary>
    /// Draws cell centres at random and keeps a pair only if both lie on the mesh, so the mesh
    /// needs a walkable cell or the loop never ends. Both ends of a pair may be the same cell.
    /// </summary>
    private static (Vector3 From, Vector3 To)[] Pairs(NavMesh mesh, int count)
    {
        var random = new Pcg32(3);
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < count)
        {
            var a = mesh.CellCentre(random.Range(0, mesh.Width), random.Range(0, mesh.Height));
            var b = mesh.CellCentre(random.Range(0, mesh.Width), random.Range(0, mesh.Height));
            if (mesh.Contains(a) && mesh.Contains(b)) pairs.Add((a, b));
        }
        return pairs.ToArray();
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var mesh = NavGrids.FromRows(1f, Maze);
        var pairs = Pairs(mesh, 200);
        var path = new NavMeshPath();
        // Runs the whole set once unmeasured, so one-time growth of buffers is paid before the
        // first reading.
        foreach (var (a, b) in pairs) mesh.CalculatePath(a, b, path);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var found = 0;
            foreach (var (a, b) in pairs)
                if (mesh.CalculatePath(a, b, path)) found++;
            // The smallest of three windows counts, so a stray allocation in one of them does not
            // fail the test. The reading comes before the assertion, whose own cost thus stays
            // outside.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(pairs.Length, found);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Every_path_is_the_cheapest_one_over_the_cells_and_a_second_mesh_answers_the_same()
    {
        var mesh = NavGrids.FromRows(1f, Maze);
        var twin = NavGrids.FromRows(1f, Maze);
        var path = new NavMeshPath();
        var again = new NavMeshPath();
        foreach (var (a, b) in Pairs(mesh, 100))
        {
            Assert.True(mesh.CalculatePath(a, b, path));
            // Queries in between leave no trace in the next one.
            twin.CalculatePath(b, a, again);
            Assert.True(twin.CalculatePath(a, b, again));
            Assert.Equal(path.Corners, again.Corners);
            // String pulling only shortens the way over cell centres.
            Assert.InRange(path.Length, NavMesh.Distance2D(a, b) - 1e-3f, CheapestCells(mesh, a, b) + 1e-3f);
        }
    }

    /// <summary>The cheapest 8-neighbour walk over cell centres (no corner cutting), by plain Dijkstra.</summary>
    private static float CheapestCells(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var start = mesh.CellOf(from);
        var goal = mesh.CellOf(to);
        var best = new Dictionary<(int, int), float> { [start] = 0f };
        var open = new PriorityQueue<(int X, int Y), float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var c, out var g))
        {
            // Costs leave the queue in rising order, so the first time the goal is taken out its
            // cost is final; returning when it is enqueued could give a dearer way.
            if (c == goal) return g;
            // The queue cannot lower a priority, so a cell reached more cheaply is enqueued again
            // and its older entry is dropped here.
            if (g > best[c]) continue;
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var n = (X: c.X + dx, Y: c.Y + dy);
                    if (!mesh.IsWalkable(n.X, n.Y)) continue;
                    // A diagonal step needs both cells beside it open: from (0, 0) to (1, 1), both
                    // (1, 0) and (0, 1) must be walkable.
                    if (dx != 0 && dy != 0 && (!mesh.IsWalkable(n.X, c.Y) || !mesh.IsWalkable(c.X, n.Y))) continue;
                    var ng = g + (dx != 0 && dy != 0 ? MathF.Sqrt(2f) : 1f);
                    if (best.TryGetValue(n, out var known) && known <= ng) continue;
                    best[n] = ng;
                    open.Enqueue(n, ng);
                }
        }
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void A_path_query_that_is_not_two_points_answers_false(float x, float y)
    {
        var mesh = NavGrids.FromRows(1f, Maze);
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(new Vector3(x, y, 0f), new Vector3(0.5f, 0.5f, 0f), path));
        Assert.False(mesh.CalculatePath(new Vector3(0.5f, 0.5f, 0f), new Vector3(x, y, 0f), path));
        Assert.False(path.Found);
        Assert.Empty(path.Corners);
    }
}
