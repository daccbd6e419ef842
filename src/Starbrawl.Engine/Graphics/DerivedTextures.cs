using System.Runtime.CompilerServices;

namespace Starbrawl.Engine;

/// <summary>
/// Textures computed once on the CPU from a source texture, for the materials that have no shader:
/// a white silhouette (alpha kept), a greyscale copy, an outline (alpha dilated by a disc, padded past
/// the sprite's rectangle) and a radial ramp for the circle mask. Each is cached with its source and
/// made again when the source's pixels change; they go away with the source.
/// </summary>
public static class DerivedTextures
{
    private const int RampSize = 64;
    private const int RampSteps = 64;

    private sealed class Set
    {
        public int Version = -1;
        public Texture? Silhouette;
        public Texture? Greyscale;
        public readonly Dictionary<(RectInt Rect, int Tenths), Texture> Outlines = new();
    }

    private static readonly ConditionalWeakTable<Texture, Set> Sets = new();
    private static readonly Texture?[] Ramps = new Texture?[RampSteps + 1];

    /// <summary>The texture in white with its own alpha; null when it has no pixels (render textures).</summary>
    public static Texture? Silhouette(Texture source)
    {
        var set = SetOf(source);
        if (set is null) return null;
        return set.Silhouette ??= Map(source, "silhouette", static (r, g, b, a, dst, i) =>
        {
            dst[i] = dst[i + 1] = dst[i + 2] = 255;
            dst[i + 3] = a;
        });
    }

    /// <summary>The texture in grey by luminance (0.299 R + 0.587 G + 0.114 B), alpha kept; null without pixels.</summary>
    public static Texture? Greyscale(Texture source)
    {
        var set = SetOf(source);
        if (set is null) return null;
        return set.Greyscale ??= Map(source, "greyscale", static (r, g, b, a, dst, i) =>
        {
            var y = Texture.ToByte((0.299f * r + 0.587f * g + 0.114f * b) / 255f);
            dst[i] = dst[i + 1] = dst[i + 2] = y;
            dst[i + 3] = a;
        });
    }

    /// <summary>
    /// The outline of the sprite at <paramref name="rect"/>: white, alpha = the largest source alpha within
    /// <paramref name="thickness"/> pixels (a disc), the rectangle grown by <paramref name="pad"/> = ceil(thickness)
    /// on every side. Null without pixels or for an empty rectangle.
    /// </summary>
    public static Texture? Outline(Texture source, RectInt rect, float thickness, out int pad)
    {
        pad = 0;
        if (!(thickness > 0f) || rect.IsEmpty) return null;
        var set = SetOf(source);
        if (set is null) return null;
        var clipped = Clip(rect, source);
        if (clipped.IsEmpty) return null;
        var tenths = (int)MathF.Round(Math.Min(thickness, 64f) * 10f);
        pad = (int)MathF.Ceiling(tenths / 10f);
        if (set.Outlines.TryGetValue((clipped, tenths), out var cached)) return cached;
        var made = MakeOutline(source, clipped, tenths / 10f, pad);
        set.Outlines[(clipped, tenths)] = made;
        return made;
    }

    /// <summary>
    /// A square ramp for the circle mask: alpha 0 inside radius <paramref name="inner"/> (0..1 of the half
    /// side), rising smoothly to 1 at the square's inscribed circle and 1 beyond. Quantised, so few are made.
    /// </summary>
    public static Texture CircleRamp(float inner)
    {
        var step = (int)MathF.Round(Math.Clamp(inner, 0f, 1f) * RampSteps);
        if (Ramps[step] is { } made) return made;
        var r0 = step / (float)RampSteps;
        var pixels = new byte[RampSize * RampSize * 4];
        for (var y = 0; y < RampSize; y++)
        {
            for (var x = 0; x < RampSize; x++)
            {
                var dx = (x + 0.5f) / RampSize * 2f - 1f;
                var dy = (y + 0.5f) / RampSize * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var t = r0 >= 1f ? (d >= 1f ? 1f : 0f) : Math.Clamp((d - r0) / (1f - r0), 0f, 1f);
                var i = (y * RampSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Texture.ToByte(t * t * (3f - 2f * t));
            }
        }
        var texture = new Texture("circle-ramp", RampSize, RampSize, pixels);
        Ramps[step] = texture;
        return texture;
    }

    private static Set? SetOf(Texture source)
    {
        if (source.Pixels is null || source.Width == 0 || source.Height == 0) return null;
        var set = Sets.GetValue(source, static _ => new Set());
        if (set.Version != source.Version)
        {
            set.Version = source.Version;
            set.Silhouette = null;
            set.Greyscale = null;
            set.Outlines.Clear();
        }
        return set;
    }

    private delegate void PixelMap(byte r, byte g, byte b, byte a, byte[] dst, int i);

    private static Texture Map(Texture source, string what, PixelMap map)
    {
        var src = source.Pixels!;
        var dst = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4) map(src[i], src[i + 1], src[i + 2], src[i + 3], dst, i);
        return new Texture(source.Name + "#" + what, source.Width, source.Height, dst) { Filter = source.Filter, Wrap = source.Wrap };
    }

    private static RectInt Clip(RectInt r, Texture t)
    {
        var x0 = Math.Clamp(r.X, 0, t.Width);
        var y0 = Math.Clamp(r.Y, 0, t.Height);
        var x1 = Math.Clamp(r.Right, 0, t.Width);
        var y1 = Math.Clamp(r.Top, 0, t.Height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    private static Texture MakeOutline(Texture source, RectInt rect, float radius, int pad)
    {
        var src = source.Pixels!;
        int w = rect.Width + 2 * pad, h = rect.Height + 2 * pad;
        // Straight over the disc: made once per sprite and thickness, then cached.
        var alpha = new byte[w * h];
        var r2 = radius * radius;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                byte best = 0;
                for (var dy = -pad; dy <= pad && best < 255; dy++)
                {
                    var sy = y - pad + dy;
                    if (sy < 0 || sy >= rect.Height) continue;
                    for (var dx = -pad; dx <= pad; dx++)
                    {
                        if (dx * dx + dy * dy > r2) continue;
                        var sx = x - pad + dx;
                        if (sx < 0 || sx >= rect.Width) continue;
                        var a = src[((rect.Y + sy) * source.Width + rect.X + sx) * 4 + 3];
                        if (a > best) best = a;
                    }
                }
                alpha[y * w + x] = best;
            }
        }
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = alpha[i];
        }
        return new Texture(source.Name + "#outline", w, h, pixels) { Filter = source.Filter };
    }
}
