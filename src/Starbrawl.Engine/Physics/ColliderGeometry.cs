/*
 * Measures colliders and single fixtures in world space, reading each fixture's shape through the
 * current transform of its body. The collider-level methods fold over the fixtures: bounds are
 * merged into one box, and the nearest of the per-fixture closest points wins. Nothing is cached
 * and no sync happens here, so a caller such as Collider2D syncs the physics module first, or the
 * answers describe stale fixtures.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Starbrawl.Engine;

/// <summary>Exact shape measurements in world space over a collider's fixtures.</summary>
internal static class ColliderGeometry
{
    public static Rect Bounds(Collider2D c)
    {
        // The first box seeds the limits; starting from the zeros would stretch a box spanning 5
        // to 7 down to 0. Without fixtures the result is the default Rect.
        var first = true;
        float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        foreach (var f in c.Fixtures)
        {
            f.Body.GetTransform(out ATransform xf);
            f.Shape.ComputeAABB(out AABB box, ref xf, 0);
            if (first)
            {
                x0 = box.LowerBound.X; y0 = box.LowerBound.Y; x1 = box.UpperBound.X; y1 = box.UpperBound.Y;
                first = false;
            }
            else
            {
                x0 = MathF.Min(x0, box.LowerBound.X); y0 = MathF.Min(y0, box.LowerBound.Y);
                x1 = MathF.Max(x1, box.UpperBound.X); y1 = MathF.Max(y1, box.UpperBound.Y);
            }
        }
        return first ? default : Rect.MinMax(x0, y0, x1, y1);
    }

    public static Vector2 ClosestPoint(Collider2D c, Vector2 point)
    {
        // Without fixtures the point itself comes back. A fixture containing the point gives
        // distance 0, which no other can beat.
        var best = point;
        var bestDist = float.PositiveInfinity;
        foreach (var f in c.Fixtures)
        {
            var q = ClosestPoint(f, point);
            var d = Vector2.DistanceSquared(q, point);
            if (d < bestDist)
            {
                bestDist = d;
                best = q;
            }
        }
        return best;
    }

    public static Vector2 ClosestPoint(Fixture f, Vector2 point)
    {
        var body = f.Body;
        if (f.Shape is CircleShape circle)
        {
            var centre = AetherMath.ToNumerics(body.GetWorldPoint(circle.Position));
            var d = point - centre;
            var len = d.Length();
            // A point at the centre has length 0 and returns here, so the division never sees
            // zero.
            return len <= circle.Radius ? point : centre + d / len * circle.Radius;
        }
        var p = AetherMath.ToAether(point);
        if (f.TestPoint(ref p)) return point;
        // Shapes other than circles must be polygons, or this cast throws.
        var poly = (PolygonShape)f.Shape;
        var verts = poly.Vertices;
        var best = point;
        var bestDist = float.PositiveInfinity;
        for (var i = 0; i < verts.Count; i++)
        {
            var a = AetherMath.ToNumerics(body.GetWorldPoint(verts[i]));
            // The modulo joins the last vertex to the first, closing the outline.
            var b = AetherMath.ToNumerics(body.GetWorldPoint(verts[(i + 1) % verts.Count]));
            var q = OnSegment(a, b, point);
            var d = Vector2.DistanceSquared(q, point);
            if (d < bestDist)
            {
                bestDist = d;
                best = q;
            }
        }
        return best;
    }

    public static Vector2 OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length could
        // give NaN.
        if (len2 < 1e-12f) return a;
        // Clamping keeps the result between the ends: for a (0,0), b (4,0), p (6,3), 24 / 16 = 1.5
        // becomes 1, giving b.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>World-space outline points of a fixture (polygons) or its centre and radius (circles).</summary>
    public static bool Circle(Fixture f, out Vector2 centre, out float radius)
    {
        if (f.Shape is CircleShape circle)
        {
            centre = AetherMath.ToNumerics(f.Body.GetWorldPoint(circle.Position));
            radius = circle.Radius;
            return true;
        }
        centre = default;
        radius = 0f;
        return false;
    }

    public static int Outline(Fixture f, Span<Vector2> into)
    {
        if (f.Shape is not PolygonShape poly) return 0;
        // A short span cuts the outline off; the return value tells how many points were written.
        var n = Math.Min(poly.Vertices.Count, into.Length);
        for (var i = 0; i < n; i++) into[i] = AetherMath.ToNumerics(f.Body.GetWorldPoint(poly.Vertices[i]));
        return n;
    }

    /// <summary>
    /// The middle of the bounding box, not the centroid: corners (0,0), (4,0), (0,4) give (2,2).
    /// </summary>
    public static AVector2 Centre(Fixture f)
    {
        f.Body.GetTransform(out ATransform xf);
        f.Shape.ComputeAABB(out AABB box, ref xf, 0);
        return box.Center;
    }
}
