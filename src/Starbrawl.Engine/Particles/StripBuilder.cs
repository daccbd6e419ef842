using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Makes a ribbon of a given width along a polyline of screen points, as one strip.</summary>
internal static class StripBuilder
{
    /// <summary>
    /// Points are target pixels; widths are pixels; u runs along the ribbon (0..1), v across it.
    /// Joins use the mean of the neighbouring segments' normals, lengthened at corners up to twice.
    /// </summary>
    public static void Add(DrawList list, Material? material, Texture? texture, BlendMode blend, int sourceId,
        ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, ReadOnlySpan<float> us)
    {
        var n = points.Length;
        if (n < 2) return;
        // "_Color" multiplies every renderer's colour; strips know no other material.
        var tint = material?.MainColor ?? Color.White;
        list.BeginStrip(texture, blend, sourceId);
        var lastNormal = new Vector2(0f, 1f);
        for (var i = 0; i < n; i++)
        {
            var prev = i > 0 ? Normal(points[i - 1], points[i]) : (Vector2?)null;
            var next = i + 1 < n ? Normal(points[i], points[i + 1]) : (Vector2?)null;
            Vector2 normal;
            var scale = 1f;
            if (prev is { } a && next is { } b)
            {
                var sum = a + b;
                var len = sum.Length();
                normal = len > 1e-4f ? sum / len : a;
                var cos = Vector2.Dot(normal, a);
                scale = cos > 0.5f ? 1f / cos : 2f;
            }
            else
            {
                normal = prev ?? next ?? lastNormal;
            }
            lastNormal = normal;
            var half = normal * (widths[i] * 0.5f * scale);
            list.AddStripVertex(points[i] + half, colors[i] * tint, new Vector2(us[i], 0f));
            list.AddStripVertex(points[i] - half, colors[i] * tint, new Vector2(us[i], 1f));
        }
    }

    /// <summary>The left-hand unit normal of segment a → b, or null when it has no length.</summary>
    private static Vector2? Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return null;
        return new Vector2(-d.Y / len, d.X / len);
    }
}
