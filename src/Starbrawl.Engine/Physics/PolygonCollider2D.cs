/*
 * Holds a polygon outline and turns it into physics shapes. The Points setter checks and copies an
 * outline, then marks the shape dirty; BuildShapes reads the stored points, moves them into body
 * space and adds convex shapes to the caller's list. A refused outline leaves the previous one in
 * place.
 */
using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Starbrawl.Engine;

/// <summary>A polygon from points in the entity's space; concave or large outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline, in order (either winding); a copy is kept.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            if (value is null || value.Length < 3)
            {
                Log.Error("PolygonCollider2D on " + Entity.Name + ": an outline needs at least 3 points");
                return;
            }
            foreach (var p in value)
                if (!AetherMath.IsFinite(p)) { Log.Error("PolygonCollider2D on " + Entity.Name + ": refused a non-finite point"); return; }
            _points = (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, Matrix3x2 toBody, float density)
    {
        // Row-vector order: the offset is applied first, then the map into body space.
        var local = Matrix3x2.CreateTranslation(Offset) * toBody;
        var v = new Vertices(_points.Length);
        foreach (var p in _points) v.Add(AetherMath.ToAether(Vector2.Transform(p, local)));
        // Measured after the transform, so scale counts: a 0.0005 by 0.0005 square has area 2.5e-7
        // and adds no shape.
        if (MathF.Abs(v.GetSignedArea()) < 1e-6f) return;
        // Either winding is accepted, and a mirroring transform flips it, so the order is
        // normalised before the convexity test and the split.
        if (!v.IsCounterClockWise()) v.Reverse();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(new PolygonShape(v, density));
            return;
        }
        try
        {
            // Slivers left by the split are dropped under the same area limit.
            foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false))
                if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= 1e-6f) into.Add(new PolygonShape(part, density));
        }
        catch (Exception e)
        {
            Log.Error("PolygonCollider2D on " + Entity.Name + ": cannot split the outline (" + e.Message + ")");
        }
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        _points = (Vector2[])((PolygonCollider2D)source)._points.Clone();
    }
}
