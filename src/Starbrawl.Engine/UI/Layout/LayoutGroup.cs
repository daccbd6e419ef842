using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Places its active children. Subclasses compute the sizes they need in the two calculate passes
/// and place the children in the two set passes; the base collects the laid-out children (active,
/// with rect transforms, not ignoring layout) and reports totals to the layout above. Layouts are
/// rebuilt before LateUpdate and again before drawing.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectPadding Padding;

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>The children this group places, as collected by the last horizontal calculate pass.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    /// <summary>Asks for a rebuild (layouts rebuild every frame anyway; kept for code that expects to ask).</summary>
    public void SetDirty() => Dirty = true;

    internal bool Dirty { get; private set; } = true;

    /// <summary>Collects the children; subclasses call the base first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        Dirty = false;
        _rectChildren.Clear();
        if (base.Transform is not Starbrawl.Engine.RectTransform) return;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.Entity.ActiveInHierarchy) continue;
            var le = rt.Entity.GetComponent<LayoutElement>();
            if (le is not null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Called after a child was added, removed, reordered, activated or deactivated.</summary>
    protected virtual void OnChildrenChanged() { }

    internal void NotifyChildrenChanged()
    {
        SetDirty();
        RunNotice(static c => ((LayoutGroup)c).OnChildrenChanged(), nameof(OnChildrenChanged));
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Where content of this size starts along an axis, given the padding and the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0, 0.5 or 1: left/centre/right across, upper/middle/lower down.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Places a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        var aMin = rect.AnchorMin;
        var aMax = rect.AnchorMax;
        var sd = rect.SizeDelta;
        var ap = rect.AnchoredPosition;
        var pivot = rect.Pivot;
        if (axis == 0)
        {
            aMin.X = 0f;
            aMax.X = 0f;
            sd.X = size;
            ap.X = pos + size * pivot.X;
        }
        else
        {
            aMin.Y = 1f;
            aMax.Y = 1f;
            sd.Y = size;
            ap.Y = -pos - size * (1f - pivot.Y);
        }
        rect.AnchorMin = aMin;
        rect.AnchorMax = aMax;
        rect.SizeDelta = sd;
        rect.AnchoredPosition = ap;
    }

    /// <summary>Places a child keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        SetChildAlongAxis(rect, axis, pos, axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);

    internal override void EngineEnable() => SetDirty();

    internal override void CopySettings(Component source, CloneMap map) => SetDirty();
}
