using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Helpers on System.Numerics vectors. Angles are degrees, counter-clockwise positive;
/// a direction shorter than <see cref="MinLength"/> has no direction and normalises to zero.
/// </summary>
public static class VectorMath
{
    /// <summary>Vectors this short (or shorter) normalise to zero.</summary>
    public const float MinLength = 1e-5f;

    private const float MinSquaredProduct = 1e-15f;

    public static Vector2 Normalized(this Vector2 v)
    {
        var length = v.Length();
        if (float.IsPositiveInfinity(length))
        {
            // The squares overflowed: scale down first so huge vectors still have a direction.
            v /= MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
            length = v.Length();
        }
        return length > MinLength ? v / length : Vector2.Zero;
    }

    public static Vector3 Normalized(this Vector3 v)
    {
        var length = v.Length();
        if (float.IsPositiveInfinity(length))
        {
            v /= MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
            length = v.Length();
        }
        return length > MinLength ? v / length : Vector3.Zero;
    }

    /// <summary>Mirrors a direction off a surface with the given (unit) normal.</summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => Vector2.Reflect(direction, normal);

    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    /// <summary>The unsigned angle between two vectors in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < MinSquaredProduct) return 0f;
        var cos = Mathf.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    /// <inheritdoc cref="Angle(Vector2, Vector2)"/>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < MinSquaredProduct) return 0f;
        var cos = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    /// <summary>The direction's angle from +x in [-180, 180], counter-clockwise positive; 0 for zero.</summary>
    public static float SignedAngle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg;

    /// <summary>The turn from one vector to another in [-180, 180], counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() * to.LengthSquared() < MinSquaredProduct) return 0f;
        var cross = from.X * to.Y - from.Y * to.X;
        return MathF.Atan2(cross, Vector2.Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>The angle between two vectors, negative when the turn is clockwise seen from the tip of axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Linear mix with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Moves current towards target by at most maxDistance, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta / distance * maxDistance;
    }

    /// <inheritdoc cref="MoveTowards(Vector2, Vector2, float)"/>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta / distance * maxDistance;
    }

    /// <summary>
    /// Turns a towards b along the shorter arc while the length goes linearly from |a| to |b|; t clamped.
    /// Opposite vectors turn counter-clockwise.
    /// </summary>
    public static Vector2 Slerp(Vector2 a, Vector2 b, float t)
    {
        t = Mathf.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la <= MinLength || lb <= MinLength) return Vector2.Lerp(a, b, t);
        var turn = SignedAngle(a, b) * t;
        return Rotate(a / la, turn) * (la + (lb - la) * t);
    }

    /// <summary>
    /// Turns a towards b on the sphere while the length goes linearly from |a| to |b|; t clamped.
    /// Opposite vectors turn about z when they lie in the xy plane (about another perpendicular otherwise).
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la <= MinLength || lb <= MinLength) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(da, db), -1f, 1f));
        var length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Lerp(da, db, t).Normalized() * length;
        var axis = Vector3.Cross(da, db);
        if (axis.Length() < 1e-5f) axis = Perpendicular(da);
        var turned = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        return turned * length;
    }

    /// <summary>Rotates a 2-D vector counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var radians = degrees * Mathf.Deg2Rad;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Rotates v about axis by degrees (right-handed: counter-clockwise seen from the axis tip). A zero axis leaves v.</summary>
    public static Vector3 Rotate(Vector3 v, Vector3 axis, float degrees)
    {
        var n = axis.Normalized();
        if (n == Vector3.Zero) return v;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad));
    }

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>The vector shortened to maxLength when longer; otherwise unchanged.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var squared = v.LengthSquared();
        if (squared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(squared) * maxLength;
    }

    /// <inheritdoc cref="ClampMagnitude(Vector2, float)"/>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var squared = v.LengthSquared();
        if (squared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(squared) * maxLength;
    }

    // A unit vector at right angles to the unit vector d, preferring +z so plane vectors stay in the plane.
    private static Vector3 Perpendicular(Vector3 d)
    {
        var candidate = Vector3.UnitZ - d * d.Z;
        if (candidate.Length() < 1e-3f) candidate = Vector3.UnitX - d * d.X;
        return Vector3.Normalize(candidate);
    }
}
