using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Where two solid colliders touch: points, the normal from B towards A, and B's velocity minus A's.</summary>
internal struct ContactData
{
    public int Count;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 Normal;
    public Vector2 RelativeVelocity;
}
