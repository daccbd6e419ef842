/*
 * Decides whether two shapes, each placed by its own transform, touch or overlap. Test picks one
 * of three routines by shape type: circles compare centre distance, a circle and a polygon use the
 * nearest edge point, and two polygons look for a separating edge normal. The polygon routines
 * first place the vertices in world space in buffers they own, then work on those only. Both read
 * edge normals as pointing outward, so vertices must run counter-clockwise.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Starbrawl.Engine;

/// <summary>
/// Exact overlap of two convex shapes without allocating (Aether's own test makes garbage on every call).
/// Polygons count their skin radius, as Aether's solver does, so resting bodies still read as touching.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, in ATransform xa, Shape b, in ATransform xb)
    {
        // Overlap is symmetric, so a mixed pair is passed circle first with its transforms swapped
        // to match. A shape that is neither circle nor polygon fails the cast and throws.
        if (a is CircleShape ca)
        {
            if (b is CircleShape cb) return Circles(ca, xa, cb, xb);
            return CirclePolygon(ca, xa, (PolygonShape)b, xb);
        }
        if (b is CircleShape cb2) return CirclePolygon(cb2, xb, (PolygonShape)a, xa);
        return Polygons((PolygonShape)a, xa, (PolygonShape)b, xb);
    }

    private static AVector2 Apply(in ATransform x, AVector2 v) =>
        new(x.p.X + x.q.R * v.X - x.q.i * v.Y, x.p.Y + x.q.i * v.X + x.q.R * v.Y);

    private static bool Circles(CircleShape a, in ATransform xa, CircleShape b, in ATransform xb)
    {
        var d = Apply(xb, b.Position) - Apply(xa, a.Position);
        var r = a.Radius + b.Radius;
        // Squared lengths avoid a square root, and equality counts as touching: radii 1 and 2 with
        // centres 3 apart give 9 <= 9.
        return d.LengthSquared() <= r * r;
    }

    // Aether's polygons have at most 8 vertices: each is placed in the world once per test, on the stack.
    private const int MaxVertices = 16;

    private static void Place(PolygonShape p, in ATransform x, Span<AVector2> into)
    {
        var verts = p.Vertices;
        // The span's length drives the loop, so callers size it to the vertex count.
        for (var i = 0; i < into.Length; i++) into[i] = Apply(x, verts[i]);
    }

    private static bool CirclePolygon(CircleShape c, in ATransform xc, PolygonShape p, in ATransform xp)
    {
        var n = p.Vertices.Count;
        Span<AVector2> world = n <= MaxVertices ? stackalloc AVector2[n] : new AVector2[n];
        Place(p, xp, world);
        var centre = Apply(xc, c.Position);
        var inside = true;
        var best = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var v0 = world[i];
            var v1 = world[i + 1 == n ? 0 : i + 1];
            var edge = v1 - v0;
            // Counter-clockwise polygons: the outward normal is (e.y, -e.x).
            var side = edge.X * (centre.Y - v0.Y) - edge.Y * (centre.X - v0.X);
            if (side < 0f) inside = false;
            var len2 = edge.LengthSquared();
            // Projects the centre onto the edge and clamps to its ends. For edge (0,0)-(4,0) and
            // centre (5,1), 20/16 = 1.25 becomes 1, so the nearest point is (4,0). A zero-length
            // edge uses its start.
            var t = len2 > 0f ? Math.Clamp(((centre.X - v0.X) * edge.X + (centre.Y - v0.Y) * edge.Y) / len2, 0f, 1f) : 0f;
            var q = v0 + edge * t;
            var d = (centre - q).LengthSquared();
            if (d < best) best = d;
        }
        // Needed because a centre deep inside can be farther than the radius from every edge.
        if (inside) return true;
        var r = c.Radius + p.Radius;
        return best <= r * r;
    }

    private static bool Polygons(PolygonShape a, in ATransform xa, PolygonShape b, in ATransform xb)
    {
        var na = a.Vertices.Count;
        var nb = b.Vertices.Count;
        Span<AVector2> wa = na <= MaxVertices ? stackalloc AVector2[na] : new AVector2[na];
        Span<AVector2> wb = nb <= MaxVertices ? stackalloc AVector2[nb] : new AVector2[nb];
        Place(a, xa, wa);
        Place(b, xb, wb);
        var slop = a.Radius + b.Radius;
        // The separating normal may belong to either polygon, so both orders are tested.
        return !Separated(wa, wb, slop) && !Separated(wb, wa, slop);
    }

    /// <summary>Whether one of <paramref name="a"/>'s edge normals separates the two by more than the skins.</summary>
    private static bool Separated(ReadOnlySpan<AVector2> a, ReadOnlySpan<AVector2> b, float slop)
    {
        for (var i = 0; i < a.Length; i++)
        {
            var p0 = a[i];
            var p1 = a[i + 1 == a.Length ? 0 : i + 1];
            var e = p1 - p0;
            var len = e.Length();
            // An edge this short has no usable direction, and dividing by its length would blow up
            // the normal.
            if (len < 1e-9f) continue;
            var nx = e.Y / len;
            var ny = -e.X / len;
            var min = float.PositiveInfinity;
            for (var k = 0; k < b.Length; k++)
            {
                var q = b[k];
                var d = (q.X - p0.X) * nx + (q.Y - p0.Y) * ny;
                if (d < min) min = d;
            }
            // Here min is the signed distance of b's closest vertex beyond this edge. With slop
            // 0.02, a gap of 0.01 still counts as touching.
            if (min > slop) return true;
        }
        return false;
    }
}
