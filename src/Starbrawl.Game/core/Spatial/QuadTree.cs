/*
 * Sorts bodies by position into nested rectangles so that a query can skip the regions its shape
 * does not reach. AddBody walks down to a leaf and, once that leaf is over its limit, Split takes
 * four nodes from the shared pool and hands the bodies on to them. A query walks down through each
 * child its shape reaches and gathers whole leaves into the starting node's list. Clear returns
 * the child nodes to the pool. A position is read only when a body is added or its leaf splits, so
 * a body that moves does not change leaf by itself.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A region quad tree for broad-phase neighbour queries. Queries return the bodies of every leaf the
/// shape touches (bodies are not tested themselves) in a list owned by the node the query started
/// at, overwritten by the next query there.
/// </summary>
public class QuadTree
{
    public interface IQuadTreeBody
    {
        Vector2 Position { get; }
        bool QuadTreeIgnore { get; }
    }

    /// <summary>Spare nodes for quadrants, filled with 1,024 on first use.</summary>
    public static class QuadTreePool
    {
        private static readonly LoopLocal<Queue<QuadTree>?> _pool = new();
        private const int _maxPoolCount = 1024;
        private const int _defaultMaxBodiesPerNode = 6;
        private const int _defaultMaxLevel = 6;

        internal static int Count => Pool.Count;

        private static Queue<QuadTree> Pool
        {
            get
            {
                if (_pool.Value is { } pool) return pool;
                pool = new Queue<QuadTree>(_maxPoolCount + 1);
                // The bounds and limits given here are placeholders; GetQuadTree replaces them
                // before a node joins a tree.
                for (var i = 0; i < _maxPoolCount; i++)
                    pool.Enqueue(new QuadTree(default, _defaultMaxBodiesPerNode, _defaultMaxLevel));
                _pool.Value = pool;
                return pool;
            }
        }

        /// <summary>
        /// An empty pool is no error: a new node is made instead. A pooled node still has the
        /// bounds, limits and level of its last use, so all of them are set again from the new
        /// parent.
        /// </summary>
        public static QuadTree GetQuadTree(Rect bounds, QuadTree parent)
        {
            QuadTree tree;
            if (Pool.Count == 0)
            {
                tree = new QuadTree(bounds, parent._maxBodiesPerNode, parent._maxLevel);
            }
            else
            {
                tree = Pool.Dequeue();
                tree._bounds = bounds;
                tree._maxBodiesPerNode = parent._maxBodiesPerNode;
                tree._maxLevel = parent._maxLevel;
            }
            tree._parent = parent;
            tree._curLevel = parent._curLevel + 1;
            return tree;
        }

        /// <summary>
        /// Clearing first sends the node's own children through this method too, so a whole subtree
        /// comes back and each node waits in the pool without bodies or children.
        /// </summary>
        public static void PoolQuadTree(QuadTree? tree)
        {
            if (tree is null) return;
            tree.Clear();
            // The test still passes at 1,024 waiting nodes, so the queue can hold 1,025, the
            // capacity it was made with. Further nodes are left to the garbage collector.
            if (Pool.Count <= _maxPoolCount) Pool.Enqueue(tree);
        }
    }

    private QuadTree? _parent;
    private Rect _bounds;
    private readonly List<IQuadTreeBody> _bodies = new();
    private int _maxBodiesPerNode;
    private int _maxLevel;
    /// <summary>
    /// 0 for a node made directly with the constructor; GetQuadTree gives a child its parent's
    /// level plus one.
    /// </summary>
    private int _curLevel;
    /// <summary>
    /// The four children are set together in Split and dropped together in Clear, so testing
    /// _childA alone tells a leaf from an inner node.
    /// </summary>
    private QuadTree? _childA;
    private QuadTree? _childB;
    private QuadTree? _childC;
    private QuadTree? _childD;
    /// <summary>
    /// Made by the first query that starts at this node; the nodes below only append to the list
    /// passed down to them.
    /// </summary>
    private List<IQuadTreeBody>? _entCache;

    public QuadTree(Rect bounds, int maxBodiesPerNode = 6, int maxLevel = 6)
    {
        _bounds = bounds;
        _maxBodiesPerNode = maxBodiesPerNode;
        _maxLevel = maxLevel;
    }

    public Rect Bounds => _bounds;
    public int Level => _curLevel;
    public bool HasChildren => _childA is not null;
    public IReadOnlyList<IQuadTreeBody> Bodies => _bodies;
    public QuadTree? Parent => _parent;
    public QuadTree? ChildA => _childA;
    public QuadTree? ChildB => _childB;
    public QuadTree? ChildC => _childC;
    public QuadTree? ChildD => _childD;

    public void AddBody(IQuadTreeBody body)
    {
        var node = this;
        while (node._childA is not null) node = node.QuadrantOf(body.Position);
        node._bodies.Add(body);
        // At the deepest level a leaf grows without limit, which ends the splitting when bodies
        // share a spot. With the defaults, seven bodies at one point split the root and then each
        // level below it, until a level 6 leaf keeps all seven.
        if (node._bodies.Count > node._maxBodiesPerNode && node._curLevel < node._maxLevel) node.Split();
    }

    public List<IQuadTreeBody> GetBodies(Vector2 point, float radius)
    {
        _entCache ??= new List<IQuadTreeBody>(64);
        _entCache.Clear();
        CollectCircle(point, radius, _entCache);
        return _entCache;
    }

    /// <summary>A tree used in 3D space lies in the horizontal XZ plane.</summary>
    public List<IQuadTreeBody> GetBodies(Vector3 point, float radius) => GetBodies(new Vector2(point.X, point.Z), radius);

    public List<IQuadTreeBody> GetBodies(Rect rect)
    {
        _entCache ??= new List<IQuadTreeBody>(64);
        _entCache.Clear();
        CollectRect(rect, _entCache);
        return _entCache;
    }

    /// <summary>
    /// True when the circle overlaps or touches the bounds, not only when it lies inside. The
    /// distances are taken from the centre of the bounds, so one corner stands for all four. For
    /// bounds 0,0,10,10 and a circle at (13,14) with radius 5, dx is 8 and dy is 9, the corner is 3
    /// and 4 away, and 9 + 16 &lt;= 25 gives true.
    /// </summary>
    public bool ContainsCircle(Vector2 circleCenter, float radius)
    {
        var w = _bounds.Width;
        var h = _bounds.Height;
        var cx = _bounds.X + w / 2f;
        var cy = _bounds.Y + h / 2f;
        var dx = MathF.Abs(circleCenter.X - cx);
        if (dx > w / 2f + radius) return false;
        var dy = MathF.Abs(circleCenter.Y - cy);
        if (dy > h / 2f + radius) return false;
        if (dx <= w / 2f || dy <= h / 2f) return true;
        double ex = dx - w / 2f, ey = dy - h / 2f;
        return ex * ex + ey * ey <= (double)radius * radius;
    }

    /// <summary>Overlap of the two rectangles; touching along an edge does not count.</summary>
    public bool ContainsRect(Rect rect) =>
        rect.X < _bounds.X + _bounds.Width && rect.X + rect.Width > _bounds.X
        && rect.Y < _bounds.Y + _bounds.Height && rect.Y + rect.Height > _bounds.Y;

    /// <summary>
    /// Leaves this node as an empty leaf with its bounds and level intact, ready to be filled
    /// again. References to its former children must not be kept, because the pool may hand those
    /// nodes to another parent.
    /// </summary>
    public void Clear()
    {
        if (_childA is not null)
        {
            QuadTreePool.PoolQuadTree(_childA);
            QuadTreePool.PoolQuadTree(_childB);
            QuadTreePool.PoolQuadTree(_childC);
            QuadTreePool.PoolQuadTree(_childD);
            _childA = _childB = _childC = _childD = null;
        }
        _bodies.Clear();
    }

    /// <summary>Debug drawing has no back end here; kept for callers that ask for it.</summary>
    public void DrawGizmos()
    {
        _childA?.DrawGizmos();
        _childB?.DrawGizmos();
        _childC?.DrawGizmos();
        _childD?.DrawGizmos();
    }

    /// <summary>
    /// Needs the children to exist. Only the midpoints are compared, so a position outside the
    /// bounds still gets a quadrant, and one on a middle line goes to the lower side: in bounds
    /// 0,0,100,100 the point (50,50) goes to _childA.
    /// </summary>
    private QuadTree QuadrantOf(Vector2 p)
    {
        var midX = _bounds.X + _bounds.Width / 2f;
        var midY = _bounds.Y + _bounds.Height / 2f;
        if (p.X <= midX) return p.Y <= midY ? _childA! : _childD!;
        return p.Y <= midY ? _childB! : _childC!;
    }

    private void Split()
    {
        var w = _bounds.Width / 2f;
        var h = _bounds.Height / 2f;
        var x = _bounds.X;
        var y = _bounds.Y;
        _childA = QuadTreePool.GetQuadTree(new Rect(x, y, w, h), this);
        _childB = QuadTreePool.GetQuadTree(new Rect(x + w, y, w, h), this);
        _childC = QuadTreePool.GetQuadTree(new Rect(x + w, y + h, w, h), this);
        _childD = QuadTreePool.GetQuadTree(new Rect(x, y + h, w, h), this);
        // Runs after all four children are set, since QuadrantOf may return any of them. Going
        // from the end lets RemoveAt drop the last item without shifting the others.
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var body = _bodies[i];
            QuadrantOf(body.Position).AddBody(body);
            _bodies.RemoveAt(i);
        }
    }

    /// <summary>
    /// Tests the children but not this node, so a query started at a leaf returns all its bodies
    /// however far away the shape is. An added body sits in one leaf, so the walk does not meet it
    /// twice.
    /// </summary>
    private void CollectCircle(Vector2 point, float radius, List<IQuadTreeBody> into)
    {
        if (_childA is null)
        {
            into.AddRange(_bodies);
            return;
        }
        if (_childA.ContainsCircle(point, radius)) _childA.CollectCircle(point, radius, into);
        if (_childB!.ContainsCircle(point, radius)) _childB.CollectCircle(point, radius, into);
        if (_childC!.ContainsCircle(point, radius)) _childC.CollectCircle(point, radius, into);
        if (_childD!.ContainsCircle(point, radius)) _childD.CollectCircle(point, radius, into);
    }

    private void CollectRect(Rect rect, List<IQuadTreeBody> into)
    {
        if (_childA is null)
        {
            into.AddRange(_bodies);
            return;
        }
        if (_childA.ContainsRect(rect)) _childA.CollectRect(rect, into);
        if (_childB!.ContainsRect(rect)) _childB.CollectRect(rect, into);
        if (_childC!.ContainsRect(rect)) _childC.CollectRect(rect, into);
        if (_childD!.ContainsRect(rect)) _childD.CollectRect(rect, into);
    }
}
