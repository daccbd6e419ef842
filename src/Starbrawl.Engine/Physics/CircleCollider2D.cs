using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Starbrawl.Engine;

/// <summary>A circle; its radius grows with the entity's larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Error("CircleCollider2D on " + Entity.Name + ": refused radius " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
            if (_radius == value) return;
            _radius = value;
            MarkSizeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, Matrix3x2 toBody, float density)
    {
        var r = _radius * RadiusScale(toBody);
        // A zero radius makes no shape: the collider rests until it has a size again.
        if (r < 0.001f) return;
        into.Add(new CircleShape(r, density) { Position = Map(Offset, toBody) });
    }

    internal override bool ReshapeInPlace(Matrix3x2 toBody)
    {
        if (Fixtures.Count != 1 || Fixtures[0].Shape is not CircleShape circle) return false;
        var r = _radius * RadiusScale(toBody);
        if (r < 0.001f) return false;
        circle.Position = Map(Offset, toBody);
        // The radius setter works the mass out again (for the new position too).
        circle.Radius = r;
        return true;
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        _radius = ((CircleCollider2D)source)._radius;
    }
}
