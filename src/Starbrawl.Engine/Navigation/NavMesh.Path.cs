using System.Numerics;

namespace Starbrawl.Engine;

public sealed partial class NavMesh
{
    /// <summary>How far a destination may lie off the mesh and still be reached (its nearest mesh point).</summary>
    public const float DestinationReach = 1f;

    /// <summary>How far a start point may lie off the mesh (rounding at borders).</summary>
    private const float StartReach = 0.05f;

    private const float Diagonal = 1.41421356f;

    // Search state per cell, stamped with the search that wrote it so nothing is cleared between queries.
    private SearchNode[] _nodes = null!;
    // Bit d set: the step in direction d leaves the cell onto the mesh (see CanStep).
    private byte[] _steps = null!;
    private readonly int[] _stepOffset = new int[8];
    private int _search;
    private PathKey[] _open = new PathKey[256];
    private int _openCount;
    private readonly List<int> _cells = new();

    private struct SearchNode
    {
        public float Cost;
        public int Parent;
        // 2 × search: open in that search; 2 × search + 1: closed.
        public int Stamp;
        public int HeapIndex;
    }

    private void InitSearch()
    {
        var n = _walkable.Length;
        _nodes = new SearchNode[n];
        _steps = new byte[n];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!_walkable[y * Width + x]) continue;
                var mask = 0;
                for (var d = 0; d < 8; d++)
                    if (CanStep(x, y, d, out _, out _)) mask |= 1 << d;
                _steps[y * Width + x] = (byte)mask;
            }
        }
        for (var d = 0; d < 8; d++) _stepOffset[d] = StepX[d] + StepY[d] * Width;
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

    /// <summary>
    /// A* over cells with (f, h, order of discovery) as the priority, so equal costs always pop in the same
    /// order; the cells of the way found go to <see cref="_cells"/>, start first. The open heap holds each
    /// waiting cell once: a cheaper way to it moves its entry up instead of adding another.
    /// </summary>
    private bool Search(int start, int goal)
    {
        if (_search >= int.MaxValue / 2 - 1)
        {
            Array.Clear(_nodes);
            _search = 0;
        }
        var search = ++_search;
        var open = search * 2;
        var closed = open + 1;
        _openCount = 0;
        _cells.Clear();
        var nodes = _nodes;
        var steps = _steps;
        var offsets = _stepOffset;
        var width = Width;
        var sequence = 0;
        int gx = goal % width, gy = goal / width;
        ref var first = ref nodes[start];
        first.Stamp = open;
        first.Cost = 0f;
        first.Parent = -1;
        var h0 = Heuristic(start % width, start / width, gx, gy);
        Push(new PathKey(h0, h0, sequence++, start));
        while (_openCount > 0)
        {
            var cell = Pop();
            ref var node = ref nodes[cell];
            node.Stamp = closed;
            if (cell == goal)
            {
                for (var c = goal; c >= 0; c = nodes[c].Parent) _cells.Add(c);
                _cells.Reverse();
                _openCount = 0;
                return true;
            }
            int cx = cell % width, cy = cell / width;
            var g = node.Cost;
            for (int mask = steps[cell]; mask != 0; mask &= mask - 1)
            {
                var d = BitOperations.TrailingZeroCount(mask);
                var n = cell + offsets[d];
                ref var next = ref nodes[n];
                if (next.Stamp == closed) continue;
                var ng = g + (d < 4 ? 1f : Diagonal);
                var known = next.Stamp == open;
                if (known && ng >= next.Cost) continue;
                next.Cost = ng;
                next.Parent = cell;
                var h = Heuristic(cx + StepX[d], cy + StepY[d], gx, gy);
                var key = new PathKey(ng + h, h, sequence++, n);
                if (known)
                {
                    // A cheaper way to a waiting cell: its entry moves up, as a fresh entry would have popped first.
                    SiftUp(next.HeapIndex, key);
                }
                else
                {
                    next.Stamp = open;
                    Push(key);
                }
            }
        }
        return false;
    }

    private void Push(PathKey key)
    {
        if (_openCount == _open.Length) Array.Resize(ref _open, _open.Length * 2);
        SiftUp(_openCount++, key);
    }

    private void SiftUp(int i, PathKey key)
    {
        var heap = _open;
        var nodes = _nodes;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!key.Precedes(heap[parent])) break;
            heap[i] = heap[parent];
            nodes[heap[i].Cell].HeapIndex = i;
            i = parent;
        }
        heap[i] = key;
        nodes[key.Cell].HeapIndex = i;
    }

    private int Pop()
    {
        var heap = _open;
        var nodes = _nodes;
        var top = heap[0].Cell;
        var count = --_openCount;
        if (count == 0) return top;
        var last = heap[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Precedes(heap[child])) child++;
            if (!heap[child].Precedes(last)) break;
            heap[i] = heap[child];
            nodes[heap[i].Cell].HeapIndex = i;
            i = child;
        }
        heap[i] = last;
        nodes[last.Cell].HeapIndex = i;
        return top;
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
