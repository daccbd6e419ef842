/*
 * Setting count clamps it to the children present, activates that many from the front and spaces
 * them gridSize apart around the entity in world space. Writing _count directly skips both the
 * clamp and the layout.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Shows the first <see cref="count"/> children in a row along <see cref="direction"/>.</summary>
public class BhvLineLayout : Component
{
    public int _count;
    public float gridSize = 1f;
    public Vector3 direction = new(1f, 0f, 0f);
    public float pivot = 0.5f;

    public int count
    {
        get => _count;
        set
        {
            _count = Math.Clamp(value, 0, Transform.ChildCount);
            UpdateLayout();
        }
    }

    private void UpdateLayout()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Entity.SetActive(i < _count);
        var a = MathF.Floor(pivot * _count);
        // With pivot 0.5 the row is centred: three children sit at -1, 0, 1 and four at -1.5,
        // -0.5, 0.5, 1.5 grid steps.
        var shift = _count % 2 == 1 ? a : a - 0.5f;
        var dir = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.Entity.ActiveSelf) continue;
            child.Position = Transform.Position + dir * gridSize * (n - shift);
            n++;
        }
    }
}
