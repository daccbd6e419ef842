using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>The closed forms behind shakes, punches, jumps and shortest rotations; each ends exactly where it should.</summary>
internal static class TweenShapes
{
    /// <summary>offset(u) = punch × (1 − u) × sin(π × vibrato × u), the negative lobes scaled by elasticity.</summary>
    public static Vector3 Punch(Vector3 punch, int vibrato, float elasticity, float u)
    {
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        var s = MathF.Sin(MathF.PI * Math.Max(1, vibrato) * u);
        if (s < 0f) s *= Mathf.Clamp01(elasticity);
        return punch * ((1f - u) * s);
    }

    /// <summary>
    /// Waypoints of a shake in the xy plane: max(2, vibrato) of them, evenly in time, each turned
    /// 180° ± randomness from the one before; the last is zero (back at the start).
    /// </summary>
    public static Vector3[] ShakePoints(float strength, int vibrato, float randomness, bool fadeOut, bool snapping)
    {
        var points = new Vector3[ShakePointCount(vibrato)];
        FillShakePoints(points, strength, vibrato, randomness, fadeOut, snapping);
        return points;
    }

    /// <summary>How many points <see cref="ShakePoints"/> makes for <paramref name="vibrato"/>, the start included.</summary>
    public static int ShakePointCount(int vibrato) => Math.Max(2, vibrato) + 1;

    /// <summary>Draws the shake's waypoints into the first <see cref="ShakePointCount"/> entries of <paramref name="points"/>.</summary>
    public static void FillShakePoints(Span<Vector3> points, float strength, int vibrato, float randomness, bool fadeOut, bool snapping)
    {
        var n = Math.Max(2, vibrato);
        points[0] = Vector3.Zero;
        points[n] = Vector3.Zero;
        var spread = Math.Clamp(randomness, 0f, 180f);
        var angle = EngineRandom.Range(0f, 360f);
        for (var k = 1; k < n; k++)
        {
            if (k > 1) angle += 180f + EngineRandom.Range(-spread, spread);
            var length = fadeOut ? strength * (1f - (float)k / n) : strength;
            var rad = angle * Mathf.Deg2Rad;
            var p = new Vector3(MathF.Cos(rad) * length, MathF.Sin(rad) * length, 0f);
            if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), 0f);
            points[k] = p;
        }
    }

    public static Vector3 Shake(Vector3[] points, float u) => Shake(points.AsSpan(), u);

    /// <summary>The offset at raw progress u along the waypoints, which begin and end at zero.</summary>
    public static Vector3 Shake(ReadOnlySpan<Vector3> points, float u)
    {
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        var n = points.Length - 1;
        var x = u * n;
        var k = Math.Min((int)x, n - 1);
        return Vector3.Lerp(points[k], points[k + 1], x - k);
    }

    /// <summary>Height of a jump arc at raw progress u: power × 4v(1 − v), v the progress within the current hop.</summary>
    public static float JumpHeight(float power, int jumps, float u)
    {
        if (u <= 0f || u >= 1f) return 0f;
        var p = u * Math.Max(1, jumps);
        var v = p - MathF.Floor(p);
        return power * 4f * v * (1f - v);
    }

    /// <summary>The end angles moved to within half a turn of the start on each axis.</summary>
    public static Vector3 ShortestEnd(Vector3 start, Vector3 end) =>
        new(start.X + Mathf.DeltaAngle(start.X, end.X), start.Y + Mathf.DeltaAngle(start.Y, end.Y), start.Z + Mathf.DeltaAngle(start.Z, end.Z));
}
