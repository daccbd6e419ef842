using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A touch between two solid colliders, seen from one side. The engine reuses these objects: read
/// what you need inside the callback and keep the colliders, not the collision.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0;
    private ContactPoint2D _p1;

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Transform;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side's velocity minus this side's.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? (index == 0 ? _p0 : _p1) : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity, int count, ContactPoint2D p0, ContactPoint2D p1)
    {
        OtherCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        _p0 = p0;
        _p1 = p1;
    }
}
