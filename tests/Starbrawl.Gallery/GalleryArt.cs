/*
 * Computes RGBA pixel arrays one pixel at a time and wraps them as textures or sprites. Panel and
 * Disc turn the distance from a centre into alpha and Star counts samples inside a polygon, which
 * gives all three soft edges; Checker and Gradient only choose a colour. All five write through
 * Put, which fixes the byte layout and the rounding. No state is kept, so each call builds a new
 * texture.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Gallery;

/// <summary>Pictures drawn in code, so the gallery needs no art files.</summary>
internal static class GalleryArt
{
    /// <summary>A rounded panel with a light rim, 9-slice border 12 px.</summary>
    public static Sprite Panel(Color fill, Color rim)
    {
        const int size = 48, radius = 12;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The nearest point of the inner square from 12 to 36. Inside that square the
                // distance is 0; near a corner it is measured from the centre of the corner's arc.
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                // Full up to a distance of 11.5 and gone at 12.5: pixel (0, 0) is about 16.3 away
                // and clear, while (0, 24) is 11.5 away and opaque.
                var alpha = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // Distances above 9 take the rim colour, three pixels along a straight edge: 11.5,
                // 10.5 and 9.5.
                var c = d > radius - 3f ? rim : fill;
                Put(pixels, size, x, y, new Color(c.R, c.G, c.B, c.A * alpha));
            }
        }
        var texture = new Texture("panel", size, size, pixels);
        // A border equal to the radius keeps the rounded corners out of the stretched parts.
        return new Sprite("panel", texture, new RectInt(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A soft disc (handles, ring fills).</summary>
    public static Sprite Disc(Color color)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f, size / 2f));
                // Opaque up to 31 from the centre, then a one-pixel fade to 0 at 32.
                Put(pixels, size, x, y, color.WithAlpha(color.A * Math.Clamp(size / 2f - d, 0f, 1f)));
            }
        }
        return Sprite.FromTexture(new Texture("disc", size, size, pixels));
    }

    /// <summary>A five-pointed star (rating slots).</summary>
    public static Sprite Star(Color color)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Points 36° apart alternate between radius 30.72 and 12.8. Subtracting the sine puts
            // the first tip at (32, 1.28), next to row 0.
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? size * 0.48f : size * 0.2f;
            points[i] = new Vector2(size / 2f + r * MathF.Cos(a), size / 2f - r * MathF.Sin(a));
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four samples per pixel for a soft edge.
                var inside = 0;
                for (var s = 0; s < 4; s++)
                    if (Inside(points, new Vector2(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2)))) inside++;
                Put(pixels, size, x, y, color.WithAlpha(color.A * inside / 4f));
            }
        }
        return Sprite.FromTexture(new Texture("star", size, size, pixels));
    }

    /// <summary>
    /// Counts the edges crossed by a ray from p to the right; an odd count means inside. j starts
    /// at the last point, so the closing edge is included.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // A horizontal edge fails the first test, so the division never meets equal Y values.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A two-colour checker, for tiling and uv rectangles.</summary>
    public static Texture Checker(int size, int cell, Color a, Color b)
    {
        // With cell 8, pixel (8, 0) gives 1 + 0, which is odd, and takes b. A size that is a
        // multiple of two cells carries the pattern on across a repeat.
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                Put(pixels, size, x, y, (x / cell + y / cell) % 2 == 0 ? a : b);
        return new Texture("checker", size, size, pixels) { Filter = FilterMode.Point, Wrap = true };
    }

    /// <summary>A horizontal gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static Sprite Gradient(int width, int height, Color left, Color right)
    {
        // Dividing by width − 1 gives the last column exactly the right colour, and so needs a
        // width of at least 2.
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Put(pixels, width, x, y, Color.Lerp(left, right, x / (float)(width - 1)));
        return Sprite.FromTexture(new Texture("gradient", width, height, pixels));
    }

    private static void Put(byte[] pixels, int width, int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        // Clamped before the cast because a byte holds only 0 to 255; 0.5 gives 127.5, which
        // rounds to the even 128.
        pixels[i] = (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f);
        pixels[i + 1] = (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f);
        pixels[i + 2] = (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f);
        pixels[i + 3] = (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f);
    }
}
