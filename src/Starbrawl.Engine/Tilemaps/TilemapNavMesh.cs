using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Bakes a navigation mesh from tile maps: floor cells minus wall cells (and solid colliders on a mask, or blocked rectangles).</summary>
public static class TilemapNavMesh
{
    public static NavMesh Bake(IReadOnlyList<Tilemap> floors, IReadOnlyList<Tilemap> walls, float agentRadius = NavMesh.DefaultAgentRadius,
        float cellSize = NavMesh.DefaultCellSize, int obstacleMask = 0) =>
        TryBake(floors, walls, Array.Empty<Rect>(), agentRadius, cellSize, obstacleMask, "navigation bake") ?? Empty();

    /// <summary>
    /// The floor minus the walls and minus <paramref name="blocked"/>: world rectangles such as solid props. A cell
    /// whose square overlaps one is off the mesh, and the agent keeps <paramref name="agentRadius"/> from it.
    /// An empty mesh with one error when the grid would be too large.
    /// </summary>
    public static NavMesh Bake(IReadOnlyList<Tilemap> floors, IReadOnlyList<Tilemap> walls, IReadOnlyList<Rect> blocked,
        float agentRadius = NavMesh.DefaultAgentRadius, float cellSize = NavMesh.DefaultCellSize) =>
        TryBake(floors, walls, blocked, agentRadius, cellSize, 0, "navigation bake") ?? Empty();

    /// <summary>The bake, or null with one error naming <paramref name="owner"/> when its grid would be too large.</summary>
    internal static NavMesh? TryBake(IReadOnlyList<Tilemap> floors, IReadOnlyList<Tilemap> walls, float agentRadius, float cellSize,
        int obstacleMask, string owner) =>
        TryBake(floors, walls, Array.Empty<Rect>(), agentRadius, cellSize, obstacleMask, owner);

    internal static NavMesh? TryBake(IReadOnlyList<Tilemap> floors, IReadOnlyList<Tilemap> walls, IReadOnlyList<Rect> blocked, float agentRadius,
        float cellSize, int obstacleMask, string owner)
    {
        var bounds = default(Rect);
        var any = false;
        foreach (var f in floors)
        {
            if (f.TileCount == 0) continue;
            var b = f.CellBounds;
            var lo = f.CellToWorld(b.X, b.Y);
            var hi = f.CellToWorld(b.Right, b.Top);
            var r = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
            bounds = any ? Rect.MinMax(MathF.Min(bounds.XMin, r.XMin), MathF.Min(bounds.YMin, r.YMin), MathF.Max(bounds.XMax, r.XMax), MathF.Max(bounds.YMax, r.YMax)) : r;
            any = true;
        }
        if (!any) Log.Warning("navigation bake: the tile maps have no floor");
        bool IsFloor(Vector2 p)
        {
            var w = new Vector3(p, 0f);
            foreach (var wall in walls)
            {
                var (wx, wy) = wall.WorldToCell(w);
                if (wall.HasTile(wx, wy)) return false;
            }
            foreach (var f in floors)
            {
                var (fx, fy) = f.WorldToCell(w);
                if (f.HasTile(fx, fy)) return true;
            }
            return false;
        }
        return NavMesh.TryBake(bounds, IsFloor, blocked, agentRadius, cellSize, obstacleMask, owner);
    }

    private static NavMesh Empty() => NavMesh.FromGrid(new bool[0, 0], Vector2.Zero, NavMesh.DefaultCellSize);
}
