/*
 * Answers overlap and ray queries against the physics world. The public methods empty the caller's
 * list, turn away unusable input and call EnsureSynced, so transform changes made since the last
 * step count. They then put the query in shared fields and walk Aether's tree with a box around
 * it; a candidate callback runs the exact test on each fixture found and appends to the list,
 * which is sorted at the end. Because the fields are shared, one query must finish before another
 * starts on the same module. InitQueries has to run before the first query.
 */
using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Starbrawl.Engine;

public sealed partial class PhysicsModule
{
    /// <summary>Rays longer than this are cut here (an unbounded ray has no end point to trace to).</summary>
    public const float MaxRayLength = 10000f;

    private static readonly Comparison<Collider2D> ById = static (a, b) => a.Id.CompareTo(b.Id);
    /// <summary>
    /// The sort is not stable, so equal distances need the id to give the same order each time.
    /// </summary>
    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) =>
    {
        var c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.Id.CompareTo(b.Collider!.Id);
    };

    private readonly CircleShape _queryCircle = new(1f, 0f);
    private readonly PolygonShape _queryBox = new(PolygonTools.CreateRectangle(0.5f, 0.5f), 0f);
    /// <summary>
    /// Has to match the vertices held by _queryBox: CreateRectangle takes half extents, so 0.5 by
    /// 0.5 is a box of size 1 by 1.
    /// </summary>
    private Vector2 _queryBoxSize = Vector2.One;
    /// <summary>
    /// The callbacks are made into delegates once, in InitQueries; passing the method itself to
    /// QueryAABB would allocate a delegate per query.
    /// </summary>
    private QueryReportFixtureDelegate _overlapCandidate = null!;
    private QueryReportFixtureDelegate _pointCandidate = null!;
    private QueryReportFixtureDelegate _rayCandidate = null!;
    private RayCastInput _rayInput;
    private Shape _queryShape = null!;
    private ATransform _queryXf;
    private AVector2 _queryPoint;
    private int _queryMask;
    /// <summary>
    /// Set only while the tree is walked and dropped afterwards, so the module does not hold on to
    /// a caller's list.
    /// </summary>
    private List<Collider2D> _overlapOut = null!;
    private List<RaycastHit2D> _rayOut = null!;
    private float _rayLength;

    private void InitQueries()
    {
        // Attach calls only InitQueries, so the contact callbacks are set up through this call.
        InitContacts();
        _overlapCandidate = OverlapCandidate;
        _pointCandidate = PointCandidate;
        _rayCandidate = RayCandidate;
    }

    /// <summary>
    /// The mask has one bit per layer: a collider on layer 3 needs the bit of value 8.
    /// </summary>
    private bool Accepts(Collider2D c, int mask) => c.Participates && (mask & (1 << c.Entity.Layer)) != 0;

    /// <summary>Every collider (triggers included) whose shape meets the circle, in collider-id order.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int mask, List<Collider2D> results)
    {
        results.Clear();
        if (!AetherMath.IsFinite(centre) || !float.IsFinite(radius) || radius < 0f) return 0;
        EnsureSynced();
        // A radius of 0 is allowed and acts as a tiny circle.
        _queryCircle.Radius = MathF.Max(radius, 1e-4f);
        _queryCircle.Position = AVector2.Zero;
        return Overlap(_queryCircle, centre, 0f, mask, results);
    }

    /// <summary>Every collider meeting the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angle, int mask, List<Collider2D> results)
    {
        results.Clear();
        if (!AetherMath.IsFinite(centre) || !AetherMath.IsFinite(size) || !float.IsFinite(angle)) return 0;
        EnsureSynced();
        // Zero or negative sides are raised to a sliver, so the polygon keeps an area: (0, 3)
        // becomes (0.002, 3).
        size = new Vector2(MathF.Max(size.X, 2e-3f), MathF.Max(size.Y, 2e-3f));
        if (size != _queryBoxSize)
        {
            _queryBox.Vertices = PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f);
            _queryBoxSize = size;
        }
        return Overlap(_queryBox, centre, angle * AetherMath.Deg2Rad, mask, results);
    }

    /// <summary>
    /// Expects an emptied list and a synced world, which both callers see to.
    /// </summary>
    private int Overlap(Shape shape, Vector2 centre, float radians, int mask, List<Collider2D> results)
    {
        _queryShape = shape;
        _queryXf = new ATransform(AetherMath.ToAether(centre), radians);
        _queryMask = mask;
        _overlapOut = results;
        shape.ComputeAABB(out AABB box, ref _queryXf, 0);
        _world.QueryAABB(_overlapCandidate, ref box);
        _overlapOut = null!;
        results.Sort(ById);
        return results.Count;
    }

    private bool OverlapCandidate(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        // A collider may have several fixtures; once it is listed, the others skip the exact test.
        // Returning true keeps the walk going.
        if (!Accepts(c, _queryMask) || _overlapOut.Contains(c)) return true;
        f.Body.GetTransform(out ATransform xf);
        if (ShapeOverlap.Test(_queryShape, _queryXf, f.Shape, xf)) _overlapOut.Add(c);
        return true;
    }

    /// <summary>Every collider containing the point, in collider-id order.</summary>
    public int OverlapPoint(Vector2 point, int mask, List<Collider2D> results)
    {
        results.Clear();
        if (!AetherMath.IsFinite(point)) return 0;
        EnsureSynced();
        _queryPoint = AetherMath.ToAether(point);
        _queryMask = mask;
        _overlapOut = results;
        // The small margin only gives the tree search a box with some size; PointCandidate still
        // tests the exact point.
        var box = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        _world.QueryAABB(_pointCandidate, ref box);
        _overlapOut = null!;
        results.Sort(ById);
        return results.Count;
    }

    private bool PointCandidate(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        if (!Accepts(c, _queryMask) || _overlapOut.Contains(c)) return true;
        if (f.TestPoint(ref _queryPoint)) _overlapOut.Add(c);
        return true;
    }

    /// <summary>
    /// Hits along the ray, nearest first (ties by collider id), one per collider; only the nearest when
    /// <paramref name="all"/> is false. A shape that contains the origin is not reported.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> results, bool all)
    {
        results.Clear();
        // An infinite distance passes, as RaycastInto cuts it to MaxRayLength; only NaN is
        // refused.
        if (!AetherMath.IsFinite(origin) || !AetherMath.IsFinite(direction) || float.IsNaN(distance)) return 0;
        var len = direction.Length();
        if (len < 1e-6f) return 0;
        EnsureSynced();
        RaycastInto(origin, direction / len, distance, mask, results, all);
        return results.Count;
    }

    /// <summary>
    /// Appends to the list without clearing it or syncing the world, so the caller must do what it
    /// needs of both. The direction must have length 1, or the reported distances come out wrong.
    /// </summary>
    internal void RaycastInto(Vector2 origin, Vector2 unitDirection, float distance, int mask, List<RaycastHit2D> results, bool all)
    {
        distance = MathF.Min(distance, MaxRayLength);
        if (distance < 1e-6f) return;
        _rayOut = results;
        _queryMask = mask;
        _rayLength = distance;
        var start = results.Count;
        // Our own trace over the ray's box: Aether's ray cast makes garbage on every call.
        var p1 = AetherMath.ToAether(origin);
        var p2 = AetherMath.ToAether(origin + unitDirection * distance);
        _rayInput = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
        var box = new AABB(new AVector2(MathF.Min(p1.X, p2.X), MathF.Min(p1.Y, p2.Y)), new AVector2(MathF.Max(p1.X, p2.X), MathF.Max(p1.Y, p2.Y)));
        _world.QueryAABB(_rayCandidate, ref box);
        _rayOut = null!;
        // Only the hits added by this call are sorted; entries before start keep their places.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[start..].Sort(ByDistance);
        // One hit per collider: its nearest.
        var write = start;
        // Packs the sorted hits in place, so the first one kept for a collider is its nearest: A
        // at 1, B at 2, A at 3 becomes A, B. The write position never passes i, so no unread hit
        // is overwritten.
        for (var i = start; i < results.Count; i++)
        {
            var seen = false;
            for (var k = start; k < write; k++)
                if (results[k].Collider == results[i].Collider) { seen = true; break; }
            if (!seen) results[write++] = results[i];
        }
        results.RemoveRange(write, results.Count - write);
        // The cut to one hit comes last, because the walk meets fixtures in no useful order and
        // the nearest is known only after sorting.
        if (!all && results.Count > start + 1) results.RemoveRange(start + 1, results.Count - start - 1);
    }

    private bool RayCandidate(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        if (!Accepts(c, _queryMask)) return true;
        f.Body.GetTransform(out ATransform xf);
        if (!f.Shape.RayCast(out var output, ref _rayInput, ref xf, 0)) return true;
        // The fraction runs along the cut ray: 0.25 on a ray of length 40 gives a distance of 10.
        var fraction = output.Fraction;
        var point = _rayInput.Point1 + (_rayInput.Point2 - _rayInput.Point1) * fraction;
        _rayOut.Add(new RaycastHit2D(c, AetherMath.ToNumerics(point), AetherMath.ToNumerics(output.Normal), fraction * _rayLength, fraction));
        // Every candidate is traced; the order is ours, not the tree's.
        return true;
    }
}
