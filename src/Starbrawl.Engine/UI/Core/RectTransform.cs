using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The placement of an interface element inside its parent's rectangle: anchors (fractions of the
/// parent rectangle), a pivot (fraction of the own rectangle), the anchored position (pivot relative
/// to the anchor reference point) and the size delta (size minus the anchor span). The local
/// position follows from these; writing the local position directly moves the anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _writtenLocal;
    private bool _placed;

    /// <summary>Set by a root canvas, which sizes its rectangle to the screen itself.</summary>
    internal Vector2? DrivenSize;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Apply(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Apply(); }
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { _anchored = value; Apply(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Apply(); }
    }

    /// <summary>Lower-left edge offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offsetMax = _anchored + _sizeDelta * (Vector2.One - _pivot);
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right edge offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offsetMin = _anchored - _sizeDelta * _pivot;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The own rectangle in local coordinates (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (DrivenSize is { } driven) return driven;
            return (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;
        }
    }

    /// <summary>Sets the width or height, keeping the anchors (and the pivot where it is).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var i = (int)axis;
        var span = (_anchorMax - _anchorMin) * ParentSize();
        if (i == 0) _sizeDelta.X = size - span.X;
        else _sizeDelta.Y = size - span.Y;
        Apply();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>Recomputes the local position from the anchors after the parent changed size.</summary>
    public void ForceUpdateRectTransforms()
    {
        Sync();
        Apply();
    }

    internal Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + anchor * pr.Size;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchored = offsetMin + _sizeDelta * _pivot;
        Apply();
    }

    /// <summary>Takes over a local position written by other code (tweens, SetParent keeping the world place).</summary>
    private void Sync()
    {
        var lp = LocalPosition;
        if (!_placed)
        {
            // A fresh rect sits on its anchors; a local position written before any rect setting is kept.
            _placed = true;
            if (lp.X == 0f && lp.Y == 0f)
            {
                _anchored = Vector2.Zero;
                Apply();
            }
            else
            {
                _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
                _writtenLocal = new Vector2(lp.X, lp.Y);
            }
            return;
        }
        if (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y)
        {
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
            _writtenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    private void Apply()
    {
        _placed = true;
        var p = AnchorReference() + _anchored;
        _writtenLocal = p;
        var lp = LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    protected internal override void OnChildrenChanged() => NotifyLayout(Entity);

    private static void NotifyLayout(Entity entity)
    {
        var list = entity.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is LayoutGroup g && !g.IsDestroyed) g.NotifyChildrenChanged();
    }

    protected internal override void OnParentChanged()
    {
        // A kept world place shows up as a new local position, read against the new parent.
        Sync();
        Apply();
    }

    internal override void EngineEnable()
    {
        if (Parent is RectTransform p) NotifyLayout(p.Entity);
    }

    internal override void EngineDisable()
    {
        if (Parent is RectTransform p && SceneObject.Alive(p)) NotifyLayout(p.Entity);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is not RectTransform s) return;
        s.Sync();
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchored = s._anchored;
        _sizeDelta = s._sizeDelta;
        _writtenLocal = s._writtenLocal;
        _placed = s._placed;
    }
}
