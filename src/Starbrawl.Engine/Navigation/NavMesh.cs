using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Walkable ground as a grid of square cells (half-open, [x0, x1) × [y0, y1)), already kept clear of
/// walls by the agent radius. Each walkable cell is two triangles. Cells that touch, sideways or
/// diagonally without cutting a corner, form islands; a path never crosses from one island to another.
/// Distances are in x and y; z is kept.
/// </summary>
public sealed partial class NavMesh
{
    private const float Epsilon = 1e-4f;

    private readonly bool[] _walkable;
    private readonly int[] _island;
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _indices = new();

    private NavMesh(int width, int height, Vector2 origin, float cellSize, bool[] walkable)
    {
        Width = width;
        Height = height;
        Origin = origin;
        CellSize = cellSize;
        _walkable = walkable;
        _island = new int[walkable.Length];
        LabelIslands();
        Triangulate();
        InitSearch();
    }

    /// <summary>The mesh that agents and the static queries use (one per loop).</summary>
    public static NavMesh? Active
    {
        get => EngineLoop.Current?.FindModule<NavigationModule>()?.Mesh;
        set => EngineLoop.Require().Module<NavigationModule>().SetMesh(value);
    }

    /// <summary>A mesh from a grid of walkable flags, row y = 0 at the bottom; <paramref name="walkable"/>[x, y].</summary>
    public static NavMesh FromGrid(bool[,] walkable, Vector2 origin, float cellSize)
    {
        var w = walkable.GetLength(0);
        var h = walkable.GetLength(1);
        var flat = new bool[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) flat[y * w + x] = walkable[x, y];
        return new NavMesh(w, h, origin, cellSize > 0f ? cellSize : 1f, flat);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World position of the bottom-left corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int IslandCount { get; private set; }

    public int WalkableCellCount { get; private set; }

    /// <summary>Triangle corners (z = 0); each three consecutive <see cref="Indices"/> make one triangle.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    public bool IsWalkable(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && _walkable[y * Width + x];

    /// <summary>The cell holding a world point (may be outside the grid).</summary>
    public (int X, int Y) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));

    public Vector3 CellCentre(int x, int y) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (y + 0.5f) * CellSize, 0f);

    /// <summary>Whether the point lies in a walkable cell (with a small tolerance at cell borders).</summary>
    public bool Contains(Vector3 p)
    {
        var (x, y) = CellOf(p);
        if (IsWalkable(x, y)) return true;
        // A point right on a border counts for the walkable neighbour.
        var fx = (p.X - Origin.X) / CellSize - x;
        var fy = (p.Y - Origin.Y) / CellSize - y;
        var t = Epsilon / CellSize;
        var dx = fx < t ? -1 : fx > 1f - t ? 1 : 0;
        var dy = fy < t ? -1 : fy > 1f - t ? 1 : 0;
        return (dx != 0 && IsWalkable(x + dx, y)) || (dy != 0 && IsWalkable(x, y + dy)) || (dx != 0 && dy != 0 && IsWalkable(x + dx, y + dy));
    }

    /// <summary>The island of the cell under a point, or -1 off the mesh.</summary>
    public int IslandAt(Vector3 p)
    {
        if (!SamplePosition(p, Epsilon * 2f, out var q)) return -1;
        var (x, y) = CellOf(q);
        return IsWalkable(x, y) ? _island[y * Width + x] : NearestIsland(q);
    }

    /// <summary>
    /// The mesh point nearest to <paramref name="source"/> within <paramref name="maxDistance"/> (z kept):
    /// the point itself when it is on the mesh; false and the source when nothing is that close.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 result)
    {
        result = source;
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        if (Contains(source)) return true;
        var (cx, cy) = CellOf(source);
        var reach = (int)MathF.Ceiling(MathF.Min(maxDistance, (Width + Height) * CellSize) / CellSize) + 1;
        var x0 = Math.Max(0, cx - reach);
        var x1 = Math.Min(Width - 1, cx + reach);
        var y0 = Math.Max(0, cy - reach);
        var y1 = Math.Min(Height - 1, cy + reach);
        var best = float.PositiveInfinity;
        var found = false;
        var p = new Vector2(source.X, source.Y);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!_walkable[y * Width + x]) continue;
                var q = ClosestInCell(x, y, p);
                var d = Vector2.DistanceSquared(p, q);
                if (d >= best) continue;
                best = d;
                result = new Vector3(q, source.Z);
                found = true;
            }
        }
        if (found && MathF.Sqrt(best) <= maxDistance + Epsilon) return true;
        result = source;
        return false;
    }

    /// <summary>
    /// A random mesh point: a triangle picked uniformly (each cell's two are equal, so the pick is
    /// area-weighted), then p = lerp(a, b, s) and lerp(p, c, t) with s, t from the engine random.
    /// </summary>
    public Vector3 RandomPoint()
    {
        var triangles = TriangleCount;
        if (triangles == 0)
        {
            Log.Error("navigation mesh is empty: no random point, answering the origin");
            return Vector3.Zero;
        }
        var start = EngineRandom.Range(0, triangles) * 3;
        var a = _vertices[_indices[start]];
        var b = _vertices[_indices[start + 1]];
        var c = _vertices[_indices[start + 2]];
        var s = EngineRandom.Value;
        var t = EngineRandom.Value;
        var p = Vector3.Lerp(a, b, s);
        return Vector3.Lerp(p, c, t);
    }

    internal static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private Vector2 ClosestInCell(int x, int y, Vector2 p)
    {
        var x0 = Origin.X + x * CellSize;
        var y0 = Origin.Y + y * CellSize;
        // Stay just inside the half-open cell so the answer tests as on the mesh.
        var q = new Vector2(Math.Clamp(p.X, x0, x0 + CellSize - Epsilon * 0.5f), Math.Clamp(p.Y, y0, y0 + CellSize - Epsilon * 0.5f));
        return q;
    }

    private int NearestIsland(Vector3 q)
    {
        var (x, y) = CellOf(q);
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (IsWalkable(x + dx, y + dy)) return _island[(y + dy) * Width + x + dx];
        return -1;
    }

    private void LabelIslands()
    {
        Array.Fill(_island, -1);
        var stack = new Stack<int>();
        var count = 0;
        var cells = 0;
        for (var i = 0; i < _walkable.Length; i++)
        {
            if (!_walkable[i]) continue;
            cells++;
            if (_island[i] >= 0) continue;
            _island[i] = count;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                int cx = c % Width, cy = c / Width;
                for (var d = 0; d < 8; d++)
                {
                    if (!CanStep(cx, cy, d, out var nx, out var ny)) continue;
                    var n = ny * Width + nx;
                    if (_island[n] >= 0) continue;
                    _island[n] = count;
                    stack.Push(n);
                }
            }
            count++;
        }
        IslandCount = count;
        WalkableCellCount = cells;
    }

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepY = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>A step to one of the 8 neighbours; diagonals need both side cells free (no corner cutting).</summary>
    private bool CanStep(int x, int y, int direction, out int nx, out int ny)
    {
        nx = x + StepX[direction];
        ny = y + StepY[direction];
        if (!IsWalkable(nx, ny)) return false;
        if (direction < 4) return true;
        return IsWalkable(nx, y) && IsWalkable(x, ny);
    }

    private void Triangulate()
    {
        var corner = new int[(Width + 1) * (Height + 1)];
        Array.Fill(corner, -1);
        int Vertex(int x, int y)
        {
            ref var slot = ref corner[y * (Width + 1) + x];
            if (slot < 0)
            {
                slot = _vertices.Count;
                _vertices.Add(new Vector3(Origin.X + x * CellSize, Origin.Y + y * CellSize, 0f));
            }
            return slot;
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!_walkable[y * Width + x]) continue;
                int a = Vertex(x, y), b = Vertex(x + 1, y), c = Vertex(x + 1, y + 1), d = Vertex(x, y + 1);
                _indices.Add(a); _indices.Add(b); _indices.Add(c);
                _indices.Add(a); _indices.Add(c); _indices.Add(d);
            }
        }
    }
}
