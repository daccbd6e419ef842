using System.Numerics;

namespace Starbrawl.Engine;

public sealed partial class NavMesh
{
    /// <summary>How far a destination may lie off the mesh and still be reached (its nearest mesh point).</summary>
    public const float DestinationReach = 1f;

    /// <summary>How far a start point may lie off the mesh (rounding at borders).</summary>
    private const float StartReach = 0.05f;

    private const float Diagonal = 1.41421356f;

    private float[] _cost = null!;
    private int[] _parent = null!;
    private int[] _seen = null!;
    private int[] _closed = null!;
    private int _search;
    private readonly PriorityQueue<int, PathKey> _open = new();
    private readonly List<int> _cells = new();

    private void InitSearch()
    {
        var n = _walkable.Length;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    /// <summary>
    /// Plans from <paramref name="from"/> (on the mesh) to <paramref name="to"/> (projected to the mesh within
    /// <see cref="DestinationReach"/>): A* over cells, then string pulling to corners. False, with the path
    /// cleared, when either end is off the mesh or the ends lie on different islands; never a partial path.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        if (!SamplePosition(from, StartReach, out var start)) return false;
        if (!SamplePosition(to, DestinationReach, out var end)) return false;
        end.Z = to.Z;
        var (sx, sy) = InsideCell(start);
        var (ex, ey) = InsideCell(end);
        if (sx < 0 || ex < 0) return false;
        var s = sy * Width + sx;
        var e = ey * Width + ex;
        if (_island[s] != _island[e]) return false;
        if (!Search(s, e)) return false;
        Pull(start, end, path.CornerList);
        path.Found = true;
        return true;
    }

    private (int, int) InsideCell(Vector3 p)
    {
        var (x, y) = CellOf(p);
        if (IsWalkable(x, y)) return (x, y);
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (IsWalkable(x + dx, y + dy)) return (x + dx, y + dy);
        return (-1, -1);
    }

    private bool Search(int start, int goal)
    {
        _search++;
        _open.Clear();
        _cells.Clear();
        var sequence = 0;
        int gx = goal % Width, gy = goal / Width;
        _seen[start] = _search;
        _cost[start] = 0f;
        _parent[start] = -1;
        _open.Enqueue(start, new PathKey(Heuristic(start % Width, start / Width, gx, gy), 0f, sequence++));
        while (_open.TryDequeue(out var cell, out _))
        {
            if (_closed[cell] == _search) continue;
            _closed[cell] = _search;
            if (cell == goal)
            {
                for (var c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
                _cells.Reverse();
                _open.Clear();
                return true;
            }
            int cx = cell % Width, cy = cell / Width;
            var g = _cost[cell];
            for (var d = 0; d < 8; d++)
            {
                if (!CanStep(cx, cy, d, out var nx, out var ny)) continue;
                var n = ny * Width + nx;
                if (_closed[n] == _search) continue;
                var ng = g + (d < 4 ? 1f : Diagonal);
                if (_seen[n] == _search && ng >= _cost[n]) continue;
                _seen[n] = _search;
                _cost[n] = ng;
                _parent[n] = cell;
                var h = Heuristic(nx, ny, gx, gy);
                _open.Enqueue(n, new PathKey(ng + h, h, sequence++));
            }
        }
        return false;
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        var dx = Math.Abs(x - gx);
        var dy = Math.Abs(y - gy);
        return dx + dy + (Diagonal - 2f) * Math.Min(dx, dy);
    }

    /// <summary>Keeps only the turns: from each corner, the farthest cell centre in plain sight.</summary>
    private void Pull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(start);
        var anchor = new Vector2(start.X, start.Y);
        var goal = new Vector2(end.X, end.Y);
        var i = 0;
        while (true)
        {
            if (InSight(anchor, goal)) break;
            var j = i + 1;
            while (j + 1 < _cells.Count && InSight(anchor, Centre2(_cells[j + 1]))) j++;
            if (j >= _cells.Count) break;
            var c = Centre2(_cells[j]);
            corners.Add(new Vector3(c, start.Z));
            anchor = c;
            i = j;
            if (i >= _cells.Count - 1) break;
        }
        corners.Add(end);
    }

    private Vector2 Centre2(int cell)
    {
        var c = CellCentre(cell % Width, cell / Width);
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Whether the segment crosses only walkable cells (never squeezing diagonally past a blocked corner).</summary>
    internal bool InSight(Vector2 a, Vector2 b)
    {
        var ax = (a.X - Origin.X) / CellSize;
        var ay = (a.Y - Origin.Y) / CellSize;
        var bx = (b.X - Origin.X) / CellSize;
        var by = (b.Y - Origin.Y) / CellSize;
        var x = (int)MathF.Floor(ax);
        var y = (int)MathF.Floor(ay);
        var ex = (int)MathF.Floor(bx);
        var ey = (int)MathF.Floor(by);
        if (!IsWalkable(x, y)) return false;
        var dx = bx - ax;
        var dy = by - ay;
        var stepX = dx > 0 ? 1 : -1;
        var stepY = dy > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaY = dy != 0 ? MathF.Abs(1f / dy) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? (dx > 0 ? (x + 1 - ax) : (ax - x)) * tDeltaX : float.PositiveInfinity;
        var tMaxY = dy != 0 ? (dy > 0 ? (y + 1 - ay) : (ay - y)) * tDeltaY : float.PositiveInfinity;
        var guard = Width + Height + 4;
        while ((x != ex || y != ey) && guard-- > 0)
        {
            if (MathF.Min(tMaxX, tMaxY) > 1f) break;
            if (MathF.Abs(tMaxX - tMaxY) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, y) || !IsWalkable(x, y + stepY)) return false;
                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                y += stepY;
                tMaxY += tDeltaY;
            }
            if (!IsWalkable(x, y)) return false;
        }
        return true;
    }
}
