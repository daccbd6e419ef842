using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Pushes its object along its forward axis (local +z in world space) with a speed that grows every
/// frame, and lets it fall at a constant speed. No record, contacts or end.
/// </summary>
public sealed class BhvBullet : Component
{
    /// <summary>World units per second.</summary>
    public float speed = 1f;
    /// <summary>Added to the speed each second.</summary>
    public float acceleration = 1f;
    /// <summary>World units of fall per second: a steady fall, not an acceleration.</summary>
    public float gravity = 9.8f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        speed += dt * acceleration;
        var t = Transform;
        var p = t.Position + t.Forward * (dt * speed);
        p.Y -= dt * gravity;
        t.Position = p;
    }
}
