/*
 * Turns a list of rectangles into one four-cornered physics polygon each. SetRects filters and
 * stores them and marks the shape dirty; BuildShapes later moves the corners into body space.
 */
using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Starbrawl.Engine;

/// <summary>Walls as a set of rectangles in the entity's space (a tile map's merged wall cells).</summary>
public sealed class TilemapCollider2D : Collider2D
{
    private Rect[] _rects = Array.Empty<Rect>();

    public IReadOnlyList<Rect> Rects => _rects;

    public void SetRects(IReadOnlyList<Rect> rects)
    {
        var list = new List<Rect>(rects.Count);
        // Empty, negative or NaN sizes fail the > 0 tests and are dropped.
        foreach (var r in rects)
            if (r.Width > 0f && r.Height > 0f && float.IsFinite(r.X) && float.IsFinite(r.Y)) list.Add(r);
        _rects = list.ToArray();
        MarkShapeDirty();
    }

    internal override void BuildShapes(List<Shape> into, Matrix3x2 toBody, float density)
    {
        // Row-vector order: the offset is applied first, then the body transform.
        var local = Matrix3x2.CreateTranslation(Offset) * toBody;
        foreach (var r in _rects)
        {
            var v = new Vertices(4);
            v.Add(AetherMath.ToAether(Vector2.Transform(new Vector2(r.XMin, r.YMin), local)));
            v.Add(AetherMath.ToAether(Vector2.Transform(new Vector2(r.XMax, r.YMin), local)));
            v.Add(AetherMath.ToAether(Vector2.Transform(new Vector2(r.XMax, r.YMax), local)));
            v.Add(AetherMath.ToAether(Vector2.Transform(new Vector2(r.XMin, r.YMax), local)));
            // A transform that flattens a rectangle leaves no area to build a polygon from.
            if (MathF.Abs(v.GetSignedArea()) < 1e-6f) continue;
            // A mirroring transform reverses the corner order, so it is turned back to
            // counter-clockwise.
            if (!v.IsCounterClockWise()) v.Reverse();
            into.Add(new PolygonShape(v, density));
        }
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        // Copies the array, so the two colliders never share one.
        _rects = (Rect[])((TilemapCollider2D)source)._rects.Clone();
    }
}
