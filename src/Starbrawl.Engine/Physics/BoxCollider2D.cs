using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Starbrawl.Engine;

/// <summary>A rectangle centred on the offset, turned by its own angle on top of the entity's.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _angle;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!AetherMath.IsFinite(value) || value.X < 0f || value.Y < 0f) { Log.Error("BoxCollider2D on " + Entity.Name + ": refused size " + value); return; }
            if (_size == value) return;
            _size = value;
            MarkSizeDirty();
        }
    }

    /// <summary>Degrees, counter-clockwise, about the offset.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            if (!float.IsFinite(value)) return;
            if (_angle == value) return;
            _angle = value;
            MarkSizeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, Matrix3x2 toBody, float density)
    {
        if (!Corners(toBody, out var a, out var b, out var c, out var d)) return;
        var v = new Vertices(4);
        v.Add(AetherMath.ToAether(a));
        v.Add(AetherMath.ToAether(b));
        v.Add(AetherMath.ToAether(c));
        v.Add(AetherMath.ToAether(d));
        if (!v.IsCounterClockWise()) v.Reverse();
        into.Add(new PolygonShape(v, density));
    }

    internal override bool ReshapeInPlace(Matrix3x2 toBody)
    {
        if (Fixtures.Count != 1 || Fixtures[0].Shape is not PolygonShape poly) return false;
        var verts = poly.Vertices;
        var normals = poly.Normals;
        if (verts.Count != 4 || normals.Count != 4) return false;
        if (!Corners(toBody, out var a, out var b, out var c, out var d)) return false;
        // A mirroring scale turns the corners clockwise; Aether wants them counter-clockwise.
        if (Cross(b - a, d - a) < 0f) (b, d) = (d, b);
        verts[0] = AetherMath.ToAether(a);
        verts[1] = AetherMath.ToAether(b);
        verts[2] = AetherMath.ToAether(c);
        verts[3] = AetherMath.ToAether(d);
        for (var i = 0; i < 4; i++)
        {
            var edge = verts[(i + 1) & 3] - verts[i];
            var n = new nkast.Aether.Physics2D.Common.Vector2(edge.Y, -edge.X);
            n.Normalize();
            normals[i] = n;
        }
        // Setting the density works out area, centroid and inertia again (nothing for a trigger's zero).
        poly.Density = poly.Density;
        return true;
    }

    /// <summary>The corners in the body's space; false for a degenerate box (a size of 0, a zero scale), which makes no shape.</summary>
    private bool Corners(Matrix3x2 toBody, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        var hx = _size.X * 0.5f;
        var hy = _size.Y * 0.5f;
        var local = Matrix3x2.CreateRotation(_angle * AetherMath.Deg2Rad) * Matrix3x2.CreateTranslation(Offset) * toBody;
        a = Vector2.Transform(new Vector2(-hx, -hy), local);
        b = Vector2.Transform(new Vector2(hx, -hy), local);
        c = Vector2.Transform(new Vector2(hx, hy), local);
        d = Vector2.Transform(new Vector2(-hx, hy), local);
        return !((b - a).Length() < 0.001f || (d - a).Length() < 0.001f);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (BoxCollider2D)source;
        _size = s._size;
        _angle = s._angle;
    }
}
