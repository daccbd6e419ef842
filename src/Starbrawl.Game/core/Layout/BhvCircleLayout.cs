/*
 * Spreads the children around the entity's world position, recomputed each frame so that moved,
 * added or removed children fall into place. Execute picks an angle step, turns each child's index
 * into a direction in the ground or upright plane, and optionally turns the child to face the
 * centre. Positions are set in world space, so the entity's own rotation does not turn the circle.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Keeps the children on a circle around the entity, every frame.</summary>
public class BhvCircleLayout : Component
{
    public enum ModeEnum
    {
        AverageFill = 0,
        FixedStep = 1,
    }

    public enum CircleAxis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public const float ONE_CIRCLE = 360f;

    public ModeEnum mode = ModeEnum.AverageFill;
    public CircleAxis circleAxis = CircleAxis.Horizontal;
    public bool lookAtToPivot;
    public float offset;
    public float spacing;
    public float radius;

    protected override void Update() => Execute();

    public void Execute()
    {
        var count = Transform.ChildCount;
        if (count == 0) return;
        // Both are degrees: four children in AverageFill stand 90 apart, while FixedStep may leave
        // a gap or pass a full turn.
        var step = mode == ModeEnum.FixedStep ? spacing : ONE_CIRCLE / count;
        var centre = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i);
            var theta = (step * i + offset) * 0.017453292f;
            var dir = circleAxis == CircleAxis.Vertical
                ? new Vector3(-MathF.Sin(theta), MathF.Cos(theta), 0f)
                : new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            child.Position = centre + dir * radius;
            if (!lookAtToPivot) continue;
            var toPivot = centre - child.Position;
            // With a zero radius there is no direction to normalize, so the child keeps its
            // rotation.
            if (toPivot.LengthSquared() == 0f) continue;
            toPivot = Vector3.Normalize(toPivot);
            var axis = circleAxis == CircleAxis.Vertical ? child.Forward : child.Up;
            child.Rotation = Angles.FromToRotation(axis, toPivot) * child.Rotation;
        }
    }
}
