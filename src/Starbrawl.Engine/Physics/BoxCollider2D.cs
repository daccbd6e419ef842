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
            MarkShapeDirty();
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
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, Matrix3x2 toBody, float density)
    {
        var hx = _size.X * 0.5f;
        var hy = _size.Y * 0.5f;
        var local = Matrix3x2.CreateRotation(_angle * AetherMath.Deg2Rad) * Matrix3x2.CreateTranslation(Offset) * toBody;
        var a = Vector2.Transform(new Vector2(-hx, -hy), local);
        var b = Vector2.Transform(new Vector2(hx, -hy), local);
        var c = Vector2.Transform(new Vector2(hx, hy), local);
        var d = Vector2.Transform(new Vector2(-hx, hy), local);
        // Degenerate boxes (a size of 0, a zero scale) make no shape.
        if ((b - a).Length() < 0.001f || (d - a).Length() < 0.001f) return;
        var v = new Vertices(4);
        v.Add(AetherMath.ToAether(a));
        v.Add(AetherMath.ToAether(b));
        v.Add(AetherMath.ToAether(c));
        v.Add(AetherMath.ToAether(d));
        if (!v.IsCounterClockWise()) v.Reverse();
        into.Add(new PolygonShape(v, density));
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (BoxCollider2D)source;
        _size = s._size;
        _angle = s._angle;
    }
}
