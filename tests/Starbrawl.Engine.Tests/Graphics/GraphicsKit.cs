using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>Small builders and a one-pixel compositor for reading draw lists.</summary>
internal static class GraphicsKit
{
    /// <summary>A camera at z −10 whose view is 1080 px high for 10.8 units: 100 px per unit on a 1920×1080 screen.</summary>
    public static Camera Camera(float size = 5.4f)
    {
        var e = Entity.Create("cam");
        e.Transform.LocalPosition = new Vector3(0, 0, -10);
        return e.AddComponent<Camera>(c => c.OrthographicSize = size);
    }

    public static Sprite Square(int px, Color? color = null, float ppu = 100f) =>
        Sprite.FromTexture(Texture.Solid("sq" + px, px, px, color ?? Color.White), ppu);

    public static SpriteRenderer SpriteAt(string name, Sprite sprite, Vector3 at = default)
    {
        var e = Entity.Create(name);
        e.Transform.LocalPosition = at;
        return e.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
    }

    public static DrawItem[] Items(TestHost s) => s.Loop.DrawList.Items.ToArray();

    public static DrawItem[] Quads(TestHost s, int sourceId) =>
        s.Loop.DrawList.Items.ToArray().Where(i => i.Kind == DrawItemKind.Quad && i.SourceId == sourceId).ToArray();

    /// <summary>A texture's pixel (straight RGBA, 0..1) at the given coordinates.</summary>
    public static Color Pixel(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        var p = t.Pixels!;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>
    /// What the quads make of one texel of their source over a background, blending each as the back end
    /// does (premultiplied "over"): each quad's texel is its texture's pixel (white without a texture) times
    /// its colour.
    /// </summary>
    public static Color Composite(Color background, IEnumerable<(Color Texel, Color Tint, BlendMode Blend)> layers)
    {
        var r = background;
        foreach (var (texel, tint, blend) in layers)
        {
            var c = texel * tint;
            var keep = blend == BlendMode.Additive ? 1f : 1f - c.A;
            r = new Color(c.R * c.A + r.R * keep, c.G * c.A + r.G * keep, c.B * c.A + r.B * keep, c.A + r.A * keep);
        }
        return r;
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Color expected, Color actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance
            && MathF.Abs(expected.B - actual.B) < tolerance && MathF.Abs(expected.A - actual.A) < tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>The repository's content folder (sample effects).</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "particles"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/particles not found above " + AppContext.BaseDirectory);
    }
}
