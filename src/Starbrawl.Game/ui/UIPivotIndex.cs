using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Sets its rectangle's pivot to the one at <see cref="index"/>.</summary>
public class UIPivotIndex : Component
{
    public Vector2[] pivots = Array.Empty<Vector2>();
    [Stored] private RectTransform? _rect;
    [Stored] private int _index;

    protected override void Awake() => ResolveRect();

    /// <summary>Clamped to the pivots; applied on every write. With no pivot nothing is applied.</summary>
    public int index
    {
        get => _index;
        set
        {
            var count = pivots?.Length ?? 0;
            var i = Mathf.Clamp(value, 0, Math.Max(0, count - 1));
            if (count > 0 && ResolveRect() is { } rect) rect.Pivot = pivots![i];
            _index = i;
        }
    }

    /// <summary>The pivot at an index clamped to the pivots; the centre when there is none.</summary>
    public Vector2 GetPivot(int index)
    {
        var count = pivots?.Length ?? 0;
        return count == 0 ? new Vector2(0.5f, 0.5f) : pivots![Mathf.Clamp(index, 0, count - 1)];
    }

    private RectTransform? ResolveRect()
    {
        if (!Alive(_rect)) _rect = Transform as RectTransform;
        return _rect;
    }
}
