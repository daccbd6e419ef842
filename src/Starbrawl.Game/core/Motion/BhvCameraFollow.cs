/*
 * Moves its transform each frame toward a point offset from the target, by a share of the
 * remaining distance. Follow and UnFollow switch this on and off, and a target that is no longer
 * alive halts it. Rotation either eases toward the target's heading or, while isLookAt is set,
 * points straight at the target. Two timed helpers change the look mode or the easing speed and
 * schedule their own reset by method name.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Trails a target from an offset turned with the target's heading, easing position and rotation.</summary>
public class BhvCameraFollow : Component
{
    public bool followAtStart = true;
    public Vector3 pinOffset;
    public Vector3 defaultRotation;
    public Transform? followTarget;
    public bool isLookAt;
    public float followLerpSpeed = 2f;
    public float followLerpSpeedPlus = 1f;
    public bool isFollow;

    protected override void Start()
    {
        if (followAtStart && followTarget is not null) Follow(followTarget, Vector3.Zero);
    }

    /// <summary>Follows the target; the offset argument is not used and <see cref="pinOffset"/> stays.</summary>
    public void Follow(Transform target, Vector3 offset)
    {
        followTarget = target;
        isFollow = true;
    }

    public void UnFollow()
    {
        followTarget = null;
        isFollow = false;
        // The offset is lost here, so set pinOffset again before following another target.
        pinOffset = Vector3.Zero;
    }

    /// <summary>
    /// Jumps to the follow point without easing, even while isFollow is false; rotation is left
    /// alone.
    /// </summary>
    public void ForceSetPostion()
    {
        if (Alive(followTarget)) Transform.Position = FollowPoint(followTarget!);
    }

    public void SetLookAtDelay(float time)
    {
        isLookAt = true;
        Invoke(nameof(SetLookAtDefault), time);
    }

    public void SetLookAtDefault() => isLookAt = false;

    public void SetRotateSpeedUp(float time)
    {
        // Position shares this factor with rotation, so both ease five times as fast.
        followLerpSpeedPlus = 5f;
        Invoke(nameof(SetRotateLerpDefault), time);
    }

    public void SetRotateLerpDefault() => followLerpSpeedPlus = 1f;

    protected override void Update()
    {
        if (!Alive(followTarget) || !isFollow) return;
        var target = followTarget!;
        var p = FollowPoint(target);
        var heading = Angles.ToEuler(Angles.LookRotation(target.Forward, Vector3.UnitY)).Y;
        // The share of the gap closed this frame: speed 2, factor 1 and a 0.02 s frame give 0.04.
        var k = followLerpSpeed * followLerpSpeedPlus * Time.DeltaTime;
        if (isLookAt)
        {
            Transform.LookAt(target.Position, Vector3.UnitY);
        }
        else
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(
                Mathf.LerpAngle(e.X, defaultRotation.X, k),
                Mathf.LerpAngle(e.Y, heading, k),
                Mathf.LerpAngle(e.Z, defaultRotation.Z, k));
        }
        var current = Transform.Position;
        Transform.Position = current + (p - current) * Math.Clamp(k, 0f, 1f);
    }

    /// <summary>
    /// Only the target's yaw turns the offset, so a tilting target does not swing the follow point:
    /// offset (0, 5, -10) at yaw 180 becomes (0, 5, 10).
    /// </summary>
    private Vector3 FollowPoint(Transform target) =>
        target.Position + Vector3.Transform(pinOffset, Angles.FromEuler(0f, target.EulerAngles.Y, 0f));
}
