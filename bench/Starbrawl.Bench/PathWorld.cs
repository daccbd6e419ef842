/*
 * Builds a repeatable path-finding load directly on a NavMesh, with no game scene started. The
 * constructor blocks cells of a grid, makes the mesh from it and draws the pairs; Run then replays
 * those same pairs. Every query is handed the one path object, so runs on an instance must not
 * overlap.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>A 100 × 100 grid with scattered blocks and a fixed list of 1,000 start–goal pairs.</summary>
public sealed class PathWorld
{
    public const int Queries = 1000;
    private const int Size = 100;

    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly NavMeshPath _path = new();

    public PathWorld()
    {
        // Walls and pairs draw from this one seeded sequence, so an added or reordered draw
        // changes everything after it.
        var random = new Pcg32(7);
        var grid = new bool[Size, Size];
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++) grid[x, y] = true;
        // Wall segments with gaps, like rooms and corridors.
        for (var k = 0; k < 60; k++)
        {
            var x0 = random.Range(0, Size);
            var y0 = random.Range(0, Size);
            var horizontal = random.Range(0, 2) == 0;
            var len = random.Range(5, 25);
            for (var i = 0; i < len; i++)
            {
                var x = horizontal ? x0 + i : x0;
                var y = horizontal ? y0 : y0 + i;
                // Segments are clipped at the edge: from x0 = 95 with len 10, only 95 to 99 are
                // blocked.
                if (x < Size && y < Size) grid[x, y] = false;
            }
        }
        Mesh = NavMesh.FromGrid(grid, Vector2.Zero, 1f);
        var found = 0;
        while (found < Queries)
        {
            var a = Mesh.CellCentre(random.Range(0, Size), random.Range(0, Size));
            var b = Mesh.CellCentre(random.Range(0, Size), random.Range(0, Size));
            // Only walkability is checked, not a connection, so Run may return less than Queries.
            if (!Mesh.Contains(a) || !Mesh.Contains(b)) continue;
            _from[found] = a;
            _to[found] = b;
            found++;
        }
        Run();
    }

    public NavMesh Mesh { get; }

    /// <summary>All 1,000 queries; the number that found a path.</summary>
    public int Run()
    {
        var ok = 0;
        for (var i = 0; i < Queries; i++)
            if (Mesh.CalculatePath(_from[i], _to[i], _path)) ok++;
        return ok;
    }
}
