/*
 * Each frame Update raises the speed by the acceleration, holds it between 0 and speedMax, and
 * steps the entity straight towards targetPos. MoveToObject and MoveTo choose the goal and start
 * the motion. While a target entity is alive its position overwrites targetPos every frame, so the
 * last known point stays the goal once it is gone.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Drives its entity towards a point or another entity at an accelerating speed.</summary>
public class BhvMoveTo : Component
{
    public Entity? targetObject;
    public Vector3 targetPos;
    public bool _isRunning;
    public bool activeAtStart;
    public float speed = 1f;
    public float speedMax = 1f;
    public float acceleration;
    /// <summary>A 3D look-at turns a flat sprite edge-on: switch it off on objects of the 2D battle.</summary>
    public bool isRotateToTarget = true;
    public float closeLimitRange = 0.001f;
    public bool followForever;
    public ActionList OnFinishEvents = new();

    protected override void Start()
    {
        if (activeAtStart) _isRunning = true;
    }

    public void setSpeed(float speed = 200f, float speedMax = 500f, float accel = 500f)
    {
        this.speed = speed;
        this.speedMax = speedMax;
        acceleration = accel;
    }

    public void MoveToObject(Entity gameObject)
    {
        targetObject = gameObject;
        _isRunning = true;
    }

    public void MoveTo(Vector3 position)
    {
        // Cleared because Update would otherwise overwrite the given point with the old entity's
        // position.
        targetObject = null;
        targetPos = position;
        _isRunning = true;
    }

    public void Stop() => _isRunning = false;

    protected override void Update()
    {
        if (!_isRunning) return;
        var dt = Time.DeltaTime;
        if (Alive(targetObject)) targetPos = targetObject!.Transform.Position;
        speed = speedMax <= 0f ? 0f : Math.Clamp(speed + acceleration * dt, 0f, speedMax);
        var pos = Transform.Position;
        var gap = targetPos - pos;
        // Only the flag is cleared here; this frame's step below still runs and closes the
        // remaining gap.
        if (MathF.Abs(gap.X) < closeLimitRange && MathF.Abs(gap.Y) < closeLimitRange && MathF.Abs(gap.Z) < closeLimitRange && !followForever)
            _isRunning = false;
        if (dt == 0f || speed == 0f) return;
        var d = gap.Length();
        var step = speed * dt;
        // A step of 4 with 3 left lands exactly on the target instead of overshooting, and a zero
        // gap takes this branch too, so nothing is divided by 0.
        Transform.Position = step < d ? pos + gap / d * step : targetPos;
        if (isRotateToTarget && Transform.Position != targetPos) Transform.LookAt(targetPos, Vector3.UnitY);
    }
}
