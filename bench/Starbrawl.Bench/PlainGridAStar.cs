using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>
/// The textbook grid A* the navigation is measured against: cells of a mesh's grid, 8 neighbours (a
/// diagonal needs both side cells free, as the mesh's own steps do), octile distance, a Dictionary of costs
/// and parents, a HashSet of closed cells and a PriorityQueue; the answer is the list of cells, no string
/// pulling. Its collections are kept and cleared between queries, which only makes it faster.
/// </summary>
public sealed class PlainGridAStar
{
    private const float Diagonal = 1.41421356f;
    private static readonly (int X, int Y)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    private readonly NavMesh _mesh;
    private readonly Dictionary<(int X, int Y), float> _cost = new();
    private readonly Dictionary<(int X, int Y), (int X, int Y)> _parent = new();
    private readonly HashSet<(int X, int Y)> _closed = new();
    private readonly PriorityQueue<(int X, int Y), float> _open = new();

    public PlainGridAStar(NavMesh mesh) => _mesh = mesh;

    /// <summary>The cells of the last path found, start first.</summary>
    public List<(int X, int Y)> Cells { get; } = new();

    public bool FindPath(Vector3 from, Vector3 to)
    {
        _cost.Clear();
        _parent.Clear();
        _closed.Clear();
        _open.Clear();
        Cells.Clear();
        var start = _mesh.CellOf(from);
        var goal = _mesh.CellOf(to);
        if (!_mesh.IsWalkable(start.X, start.Y) || !_mesh.IsWalkable(goal.X, goal.Y)) return false;
        _cost[start] = 0f;
        _open.Enqueue(start, Heuristic(start, goal));
        while (_open.TryDequeue(out var current, out _))
        {
            if (current == goal)
            {
                for (var c = current; ; c = _parent[c])
                {
                    Cells.Add(c);
                    if (c == start) break;
                }
                Cells.Reverse();
                return true;
            }
            if (!_closed.Add(current)) continue;
            var g = _cost[current];
            for (var d = 0; d < Steps.Length; d++)
            {
                var n = (X: current.X + Steps[d].X, Y: current.Y + Steps[d].Y);
                if (!_mesh.IsWalkable(n.X, n.Y) || _closed.Contains(n)) continue;
                var diagonal = d >= 4;
                if (diagonal && (!_mesh.IsWalkable(n.X, current.Y) || !_mesh.IsWalkable(current.X, n.Y))) continue;
                var tentative = g + (diagonal ? Diagonal : 1f);
                if (_cost.TryGetValue(n, out var known) && tentative >= known) continue;
                _cost[n] = tentative;
                _parent[n] = current;
                _open.Enqueue(n, tentative + Heuristic(n, goal));
            }
        }
        return false;
    }

    private static float Heuristic((int X, int Y) a, (int X, int Y) b)
    {
        var dx = Math.Abs(a.X - b.X);
        var dy = Math.Abs(a.Y - b.Y);
        return dx + dy + (Diagonal - 2f) * Math.Min(dx, dy);
    }
}
