using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>One point where two solid colliders touch, in world space.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal)
    {
        Point = point;
        Normal = normal;
    }

    public Vector2 Point { get; }

    /// <summary>Points from the other collider towards this one.</summary>
    public Vector2 Normal { get; }
}
