using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A layout group that puts its children on a circle, child 0 straight above the centre at no offset.</summary>
public class UICircleLayout : LayoutGroup
{
    public enum ModeEnum
    {
        AverageFill = 0,
        FixedStep = 1,
    }

    public const float ONE_CIRCLE = 360f;

    public bool lookAtToPivot;
    public float offset;
    public float spacing;
    public float radius;
    public ModeEnum mode;

    // A child that is being deactivated still counts when the change is reported; the next layout pass places again.
    private bool _changed;

    /// <summary>Places the children now.</summary>
    public void ManualUpdateLayout()
    {
        base.CalculateLayoutInputHorizontal();
        Place();
    }

    public override void CalculateLayoutInputVertical() { }

    public override void SetLayoutHorizontal()
    {
        if (!_changed) return;
        _changed = false;
        Place();
    }

    public override void SetLayoutVertical() { }

    protected override void OnChildrenChanged()
    {
        ManualUpdateLayout();
        _changed = true;
    }

    private void Place()
    {
        var children = RectChildren;
        var n = children.Count;
        if (n == 0) return;
        var step = mode == ModeEnum.AverageFill ? ONE_CIRCLE / n : spacing;
        var centre = Transform.Position;
        for (var i = 0; i < n; i++)
        {
            var a = (offset + i * step) * (MathF.PI / 180f);
            // The up vector turned counter-clockwise about z.
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            var child = children[i];
            child.Position = centre + dir * radius;
            if (lookAtToPivot && radius != 0f) child.Up = -dir * MathF.Sign(radius);
        }
    }
}
