using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Turns an index into a selection over the direct children of <see cref="parent"/>.</summary>
public class UISwitchChild : Component, IUIIndex
{
    public enum MODE
    {
        SELECT_ONE = 0,
        DISPLAY_COUNT = 1,
        HIDE_COUNT = 2,
    }

    public enum ACTION
    {
        OBJECT_ACTIVE = 0,
        FRAME_INDEX = 1,
        COLOR_INDEX = 2,
        SCALE_ZERO = 3,
    }

    public Transform? parent;
    public MODE mode = MODE.SELECT_ONE;
    public ACTION action = ACTION.OBJECT_ACTIVE;
    [Stored] private int _index;
    public bool isReverse;

    protected override void Awake() => ResolveParent();

    /// <summary>Clamped to the children (to the child count for the count modes); applied on every write.</summary>
    public int index
    {
        get => _index;
        set
        {
            var p = ResolveParent();
            var n = p.ChildCount;
            var max = mode == MODE.SELECT_ONE ? n - 1 : n;
            var v = Mathf.Clamp(value, 0, Math.Max(0, max));
            for (var i = 0; i < n; i++)
            {
                var child = p.GetChild(isReverse ? n - 1 - i : i);
                var selected = mode switch
                {
                    MODE.DISPLAY_COUNT => i < v,
                    MODE.HIDE_COUNT => i >= v,
                    _ => i == v,
                };
                Apply(child, selected);
            }
            _index = v;
        }
    }

    /// <summary>World position of one child of <see cref="parent"/>; zero when there is none.</summary>
    public Vector3 GetChildPosition(int index)
    {
        var p = ResolveParent();
        var n = p.ChildCount;
        if (n == 0) return Vector3.Zero;
        var i = Mathf.Clamp(index, 0, n - 1);
        return p.GetChild(isReverse ? n - 1 - i : i).Position;
    }

    /// <summary>The first direct child of this object (not of <see cref="parent"/>) that is itself active.</summary>
    public Transform? GetActiveChild()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Entity.ActiveSelf) return children[i];
        return null;
    }

    private void Apply(Transform child, bool selected)
    {
        switch (action)
        {
            case ACTION.OBJECT_ACTIVE:
                child.Entity.SetActive(selected);
                break;
            case ACTION.FRAME_INDEX:
                if (child.GetComponent<UIFrameIndex>() is { } frame) frame.index = selected ? 1 : 0;
                break;
            case ACTION.COLOR_INDEX:
                if (child.GetComponent<UIColorIndex>() is { } color) color.index = selected ? 1 : 0;
                break;
            case ACTION.SCALE_ZERO:
                child.LocalScale = selected ? Vector3.One : Vector3.Zero;
                break;
        }
    }

    private Transform ResolveParent()
    {
        if (!Alive(parent)) parent = Transform;
        return parent!;
    }
}
