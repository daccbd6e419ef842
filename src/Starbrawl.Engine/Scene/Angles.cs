/*
 * Converts between Euler degrees and quaternions and builds rotations from directions. FromEuler
 * and ToEuler share one axis order, so a change to either must be matched in the other. ToEuler
 * passes its angles through Normalize, so -90 comes back as 270.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Euler angle and rotation helpers shared by transforms (degrees; rotation Ry · Rx · Rz).</summary>
public static class Angles
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>Into [0, 360); a tiny negative value becomes 0, never 360, and −0 becomes 0.</summary>
    public static float Normalize(float degrees)
    {
        // NaN and infinity become 0, so they do not spread into rotations.
        if (!float.IsFinite(degrees)) return 0f;
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Adding 360 to a tiny negative such as -1e-9 rounds to exactly 360 in float, which this
        // brings to 0.
        if (r >= 360f) r -= 360f;
        return r == 0f ? 0f : r;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        // The right-hand factor acts first: z, then x, then y.
        return qy * qx * qz;
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler degrees in [0, 360) of a rotation built as Ry · Rx · Rz.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var sinX = 2f * (w * x - y * z);
        float ex, ey, ez;
        // Near a pitch of ±90 degrees, y and z turn about the same axis and only their combination
        // is recoverable. The else branch gives it all to y: (90, 50, 20) comes back as (90, 30,
        // 0).
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            ex = MathF.CopySign(MathF.PI / 2f, sinX);
            ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            ez = 0f;
        }
        return new Vector3(Normalize(ex * Rad2Deg), Normalize(ey * Rad2Deg), Normalize(ez * Rad2Deg));
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any right angle.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
        }
        r = Vector3.Normalize(r);
        // Recomputed from f and r, so up need not be perpendicular to forward.
        var u = Vector3.Cross(f, r);
        // System.Numerics uses row vectors, so the rows are where +x, +y and +z end up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        // Both inputs need a non-zero length to have a direction.
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite vectors have a zero cross product, so a half turn is made about some
            // perpendicular axis; Y replaces X when a lies along X.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing (a × b, 1 + dot) yields the half-angle quaternion without trigonometry: at
        // 90 degrees both parts have length 1 and become 0.707, the sine and cosine of 45.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
