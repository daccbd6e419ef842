/*
 * Holds parallel scratch arrays, one slot per ribbon point, which a trail fills and passes to
 * StripBuilder as spans.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Reused per-point buffers for building strips on the main thread.</summary>
internal static class StripBuffers
{
    public static Vector2[] Points = new Vector2[64];
    public static float[] Widths = new float[64];
    public static Color[] Colors = new Color[64];
    public static float[] Us = new float[64];

    /// <summary>
    /// Call before taking spans, since growing replaces the arrays.
    /// </summary>
    public static void Ensure(int n)
    {
        if (Points.Length >= n) return;
        // From 64 slots, 65 points give 128 and 200 give 200.
        var size = Math.Max(n, Points.Length * 2);
        Array.Resize(ref Points, size);
        Array.Resize(ref Widths, size);
        Array.Resize(ref Colors, size);
        Array.Resize(ref Us, size);
    }
}
