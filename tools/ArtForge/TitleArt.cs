/*
 * Paints the title plate into the atlas three times at 720×220, with the Latin name in frames 0
 * and 2 and the Chinese one in frame 1. Plate stacks its layers from back to front: shadow,
 * outline, gradient letters, then the star and ring on top.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The game's title plate for the loader, by language frame: 0 spare (English), 1 Chinese, 2 every other language.</summary>
public static class TitleArt
{
    public const string NameEn = "STARBRAWL";
    public const string NameZh = "星际乱斗";

    public static void AddAll(AtlasBuilder a)
    {
        a.Add("title0", 720, 220, c => Plate(c, NameEn, false));
        a.Add("title1", 720, 220, c => Plate(c, NameZh, true));
        a.Add("title2", 720, 220, c => Plate(c, NameEn, false));
    }

    static void Plate(SKCanvas c, string text, bool cjk)
    {
        // Starts large and steps down by 4 until the text fits 620 px, which leaves about 100 px
        // of the plate's width for the outline and margins.
        var size = cjk ? 130f : 112f;
        while (Art.TextWidth(text, size, cjk) > 620) size -= 4;
        const float y = 150;
        // Layers: a deep drop, the ink outline, then a warm top-lit fill.
        c.Save(); c.Translate(0, 10); Art.Text(c, text, 360, y, size, new SKColor(0x6a, 0x2a, 0x8a), cjk, 26 + (cjk ? 5 : 0)); c.Restore();
        Art.Text(c, text, 360, y, size, SKColors.White, cjk, 22 + (cjk ? 5 : 0));
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 0.8f), new SKPoint(0, y), [new SKColor(0xff, 0xf0, 0x6a), new SKColor(0xff, 0x8a, 0x2e)], SKShaderTileMode.Clamp);
        // SrcIn keeps the gradient only where the layer already holds letters. The separate layer
        // protects the shadow and outline: without it the blend would act on the whole plate
        // painted so far.
        c.SaveLayer(fill);
        Art.Text(c, text, 360, y, size, SKColors.White, cjk, embolden: cjk ? 5 : 0);
        using var srcIn = new SKPaint { BlendMode = SKBlendMode.SrcIn, Shader = fill.Shader };
        c.DrawRect(0, 0, 720, 220, srcIn);
        c.Restore();
        using var star = Art.Star(640, 52, 34, 15, 5, -70);
        Art.Shape(c, star, new SKColor(0xff, 0xe0, 0x4a), 6);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = new SKColor(0x7c, 0xe0, 0xff) };
        c.DrawOval(new SKRect(40, 160, 680, 200), ring);
    }
}
