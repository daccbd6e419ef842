using System.Globalization;
using System.Numerics;

namespace Starbrawl.Engine;

public sealed partial class NavMesh
{
    public const float DefaultAgentRadius = 0.3f;
    public const float DefaultCellSize = 0.25f;

    /// <summary>The most cells one bake makes; a larger grid is refused.</summary>
    public const int MaxBakeCells = 4_000_000;

    [ThreadStatic] private static List<Collider2D>? _bakeHits;

    /// <summary>
    /// Bakes the ground inside <paramref name="bounds"/>: a cell is walkable when its centre is floor, no
    /// solid collider on <paramref name="obstacleMask"/> covers it, and nothing blocked (or outside the
    /// bounds) lies closer than <paramref name="agentRadius"/> to its centre.
    /// </summary>
    public static NavMesh Bake(Rect bounds, Func<Vector2, bool> isFloor, float agentRadius = DefaultAgentRadius,
        float cellSize = DefaultCellSize, int obstacleMask = 0) =>
        TryBake(bounds, isFloor, agentRadius, cellSize, obstacleMask, "navigation bake") ?? FromGrid(new bool[0, 0], bounds.Min, DefaultCellSize);

    /// <summary>
    /// The bake, or null with one error naming <paramref name="owner"/> when the grid would have more than
    /// <see cref="MaxBakeCells"/> cells (a slip in a map's tile size must not take the machine's memory).
    /// </summary>
    internal static NavMesh? TryBake(Rect bounds, Func<Vector2, bool> isFloor, float agentRadius, float cellSize, int obstacleMask, string owner) =>
        TryBake(bounds, isFloor, Array.Empty<Rect>(), agentRadius, cellSize, obstacleMask, owner);

    /// <summary>As above; every cell whose square overlaps one of <paramref name="blockedRects"/> (world space) is blocked too.</summary>
    internal static NavMesh? TryBake(Rect bounds, Func<Vector2, bool> isFloor, IReadOnlyList<Rect> blockedRects, float agentRadius, float cellSize,
        int obstacleMask, string owner)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            Log.Error("navigation bake: cell size must be positive, using " + DefaultCellSize.ToString(CultureInfo.InvariantCulture));
            cellSize = DefaultCellSize;
        }
        if (!(agentRadius >= 0f)) agentRadius = 0f;
        var (gw, gh) = GridSize(bounds, cellSize);
        if (!(gw <= MaxBakeCells && gh <= MaxBakeCells && gw * gh <= MaxBakeCells))
        {
            Log.Error(owner + ": the navigation grid would be " + gw.ToString("0", CultureInfo.InvariantCulture) + " × "
                + gh.ToString("0", CultureInfo.InvariantCulture) + " cells, more than the "
                + MaxBakeCells.ToString(CultureInfo.InvariantCulture) + " a bake allows; no navigation mesh is baked");
            return null;
        }
        var w = (int)gw;
        var h = (int)gh;
        var origin = bounds.Min;
        var blocked = new bool[w * h];
        PhysicsModule? physics = obstacleMask != 0 ? EngineLoop.Current?.Module<PhysicsModule>() : null;
        var hits = _bakeHits ??= new List<Collider2D>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var centre = origin + new Vector2((x + 0.5f) * cellSize, (y + 0.5f) * cellSize);
                var b = !isFloor(centre);
                if (!b && physics is not null)
                {
                    physics.OverlapBox(centre, new Vector2(cellSize * 0.98f), 0f, obstacleMask, hits);
                    foreach (var c in hits)
                        if (!c.IsTrigger) { b = true; break; }
                    hits.Clear();
                }
                blocked[y * w + x] = b;
            }
        }
        foreach (var r in blockedRects) Block(blocked, w, h, origin, cellSize, r);

        var walkable = new bool[w * h];
        var reach = (int)MathF.Ceiling(agentRadius / cellSize);
        var r2 = agentRadius * agentRadius;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (blocked[y * w + x]) continue;
                var ok = true;
                for (var ny = y - reach; ny <= y + reach && ok; ny++)
                {
                    for (var nx = x - reach; nx <= x + reach; nx++)
                    {
                        var outside = nx < 0 || ny < 0 || nx >= w || ny >= h;
                        if (!outside && !blocked[ny * w + nx]) continue;
                        // Distance from this centre to that cell's square, in cells.
                        var ddx = MathF.Max(0f, MathF.Abs(nx - x) - 0.5f) * cellSize;
                        var ddy = MathF.Max(0f, MathF.Abs(ny - y) - 0.5f) * cellSize;
                        if (ddx * ddx + ddy * ddy < r2 - 1e-9f) { ok = false; break; }
                    }
                }
                walkable[y * w + x] = ok;
            }
        }
        var grid = new bool[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) grid[x, y] = walkable[y * w + x];
        return FromGrid(grid, origin, cellSize);
    }

    /// <summary>Marks the cells whose square overlaps <paramref name="rect"/> by more than a hair (a rectangle on cell edges blocks only the cells inside).</summary>
    private static void Block(bool[] blocked, int w, int h, Vector2 origin, float cellSize, Rect rect)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f) || !float.IsFinite(rect.XMin) || !float.IsFinite(rect.YMin)
            || !float.IsFinite(rect.XMax) || !float.IsFinite(rect.YMax)) return;
        var margin = cellSize * 0.01f;
        var x0 = Math.Max(0, (int)MathF.Floor((rect.XMin - origin.X + margin) / cellSize));
        var y0 = Math.Max(0, (int)MathF.Floor((rect.YMin - origin.Y + margin) / cellSize));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling((rect.XMax - origin.X - margin) / cellSize) - 1);
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling((rect.YMax - origin.Y - margin) / cellSize) - 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++) blocked[y * w + x] = true;
    }

    /// <summary>Columns and rows a bake of <paramref name="bounds"/> makes, as doubles so that no size can wrap.</summary>
    internal static (double Width, double Height) GridSize(Rect bounds, float cellSize)
    {
        double w = MathF.Ceiling(bounds.Width / cellSize - 1e-4f);
        double h = MathF.Ceiling(bounds.Height / cellSize - 1e-4f);
        // NaN stays NaN and is refused by the caller.
        return (w < 0 ? 0 : w, h < 0 ? 0 : h);
    }
}
