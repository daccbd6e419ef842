/*
 * Paints the emblem on a transparent square of 256 pixels and saves it as emblem.png in the given
 * folder, replacing an older one. The picture is built from back to front, so the order of the
 * draw calls decides what covers what: planet, ring, helmet, visor, shine.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The loader's emblem: an astronaut helmet in front of a ringed planet, cartoon style.</summary>
public static class Emblem
{
    public static string Write(string folder)
    {
        const int size = 256;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // One paint outlines the planet, helmet and visor, which keeps their line width and colour
        // equal.
        var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = new SKColor(0x1d, 0x1b, 0x2e) };

        // Planet with a ring behind the helmet.
        using var planet = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(100, 90), 150,
                new[] { new SKColor(0xff, 0xb3, 0x47), new SKColor(0xe0, 0x4f, 0x5f) }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(128, 128, 104, planet);
        c.DrawCircle(128, 128, 104, outline);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(0x7c, 0xe0, 0xff) };
        // Save and Restore limit the tilt to the ring; without them the helmet and visor would
        // lean as well.
        c.Save();
        c.RotateDegrees(-18, 128, 128);
        // With half of its 14 pixel stroke the ring reaches from x 1 to 255 before the tilt, so it
        // has almost no room to grow.
        c.DrawOval(new SKRect(8, 104, 248, 152), ring);
        c.Restore();

        // Helmet and visor.
        using var helmet = new SKPaint { IsAntialias = true, Color = new SKColor(0xf4, 0xf6, 0xfb) };
        c.DrawCircle(128, 136, 62, helmet);
        c.DrawCircle(128, 136, 62, outline);
        using var visor = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(90, 110), new SKPoint(170, 170),
                new[] { new SKColor(0x4d, 0xd0, 0xff), new SKColor(0x2a, 0x3f, 0xa8) }, SKShaderTileMode.Clamp),
        };
        var visorRect = new SKRect(84, 112, 172, 166);
        c.DrawRoundRect(visorRect, 26, 26, visor);
        c.DrawRoundRect(visorRect, 26, 26, outline);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200) };
        c.DrawOval(new SKRect(98, 120, 122, 132), shine);

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "emblem.png");
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }
}
