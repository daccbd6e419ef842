/*
 * Registers the particle sprites in an atlas: AddAll gives the builder a name, a pixel size and a
 * callback that paints the texture. The centred fades of glow, dot and spark share Radial, while
 * the outlined shapes are built and inked by the Art helpers. Coordinates are literal pixels, so
 * changing a texture's size means changing its drawing too. The Confetti table sets how many
 * confetti sprites are made.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>White or lightly tinted particle textures; effects tint them.</summary>
public static class ParticleArt
{
    /// <summary>
    /// The index of a colour also picks its shape in AddAll, so reordering this table changes which
    /// shape gets which colour.
    /// </summary>
    public static readonly SKColor[] Confetti =
    [
        new(0xff, 0x4d, 0x6d), new(0xff, 0xc8, 0x2e), new(0x4d, 0xd0, 0xff), new(0x6a, 0xe8, 0x5a), new(0xb0, 0x6a, 0xff), new(0xff, 0x8a, 0x3d),
    ];

    public static void AddAll(AtlasBuilder a)
    {
        // The middle stop sits at 0.35 of radius 32, about 11 px out, where alpha is already down
        // to 90: a small bright core in a wide faint halo.
        a.Add("glow", 64, 64, c => Radial(c, 32, [SKColors.White, new SKColor(255, 255, 255, 90), SKColors.White.WithAlpha(0)], [0, 0.35f, 1]));
        a.Add("dot", 16, 16, c => Radial(c, 8, [SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)], [0, 0.6f, 1]));
        a.Add("circle", 64, 64, c => { using var p = new SKPaint { IsAntialias = true, Color = SKColors.White }; c.DrawCircle(32, 32, 30, p); });
        a.Add("spark", 48, 48, c =>
        {
            Radial(c, 24, [SKColors.White, SKColors.White.WithAlpha(0)], [0, 1]);
            using var s = Art.Star(24, 24, 23, 4, 4, 0);
            Art.Fill(c, s, SKColors.White);
        });
        a.Add("spark_line", 64, 12, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // The streak runs from clear at the left to full white at the right, so its bright end
            // is the right one.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(64, 6), [SKColors.White.WithAlpha(0), SKColors.White], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(0, 3, 64, 9), 3, 3, p);
        });
        for (var i = 0; i < 3; i++)
        {
            // A for loop has a single i that its lambdas share; the copy keeps 0, 1 or 2 for this
            // callback even if it runs after the loop ends.
            var k = i;
            a.Add("smoke" + i, 64, 64, c =>
            {
                using var p = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
                p.Color = new SKColor(255, 255, 255, 200);
                // Fixed seeds 11, 12 and 13 give three different puffs that come out the same on
                // each run.
                var r = new Random(11 + k);
                // Centres fall in 24 to 39 and radii in 9 to 14, so the circles span at most 10 to
                // 53, which leaves the blur room inside 64 px.
                for (var j = 0; j < 5; j++) c.DrawCircle(24 + r.Next(16), 24 + r.Next(16), 9 + r.Next(6), p);
            });
        }
        // Half of the 6 px stroke lies outside radius 60, so the ring ends at 63, just inside the
        // 64 px half width.
        a.Add("ring", 128, 128, c => { using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White }; c.DrawCircle(64, 64, 60, p); });
        a.Add("ring_soft", 128, 128, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // Clear out to 0.7 of the radius (about 45 px), brightest at 0.9 (about 58 px) and
            // clear again at 64, so the band has no hard edge.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White, SKColors.White.WithAlpha(0)], [0, 0.7f, 0.9f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 64, p);
        });
        a.Add("star", 48, 48, c => { using var s = Art.Star(24, 24, 22, 10); Art.Shape(c, s, new SKColor(0xff, 0xe0, 0x4a), 3); Art.Gloss(c, new SKRect(16, 14, 24, 20), 200); });
        a.Add("star_white", 48, 48, c => { using var s = Art.Star(24, 24, 22, 10); Art.Fill(c, s, SKColors.White); });
        for (var i = 0; i < Confetti.Length; i++)
        {
            var col = Confetti[i];
            // With six colours, 0 and 3 become rectangles, 1 and 4 circles, 2 and 5 triangles.
            var shape = i % 3;
            a.Add("confetti" + i, 24, 24, c =>
            {
                using var p = shape == 0 ? Art.Rect(4, 8, 20, 16) : shape == 1 ? Art.Circle(12, 12, 7) : Art.Poly(12, 3, 21, 20, 3, 20);
                Art.Shape(c, p, col, 2);
            });
        }
        a.Add("flare", 128, 32, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 16), 64, [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            // Squashing about the centre turns the radius 64 circle into an ellipse 128 by 32 that
            // fills the texture; the gradient is squashed with it because shaders follow the
            // canvas matrix.
            c.Scale(1, 0.25f, 64, 16);
            c.DrawCircle(64, 16, 64, p);
        });
        a.Add("shard", 32, 32, c => { using var p = Art.Poly(6, 26, 14, 4, 27, 14, 20, 28); Art.Shape(c, p, new SKColor(0xc8, 0xcc, 0xd8), 2); });
        a.Add("bubble", 48, 48, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(220) };
            c.DrawCircle(24, 24, 20, p);
            Art.Gloss(c, new SKRect(12, 12, 22, 18), 200);
        });
        a.Add("heart", 48, 48, c => { using var h = Art.Heart(24, 24, 18); Art.Shape(c, h, new SKColor(0xff, 0x4d, 0x6d), 3); });
        a.Add("plus", 40, 40, c => { using var p = Art.Poly(15, 4, 25, 4, 25, 15, 36, 15, 36, 25, 25, 25, 25, 36, 15, 36, 15, 25, 4, 25, 4, 15, 15, 15); Art.Shape(c, p, new SKColor(0x5a, 0xff, 0x8a), 3); });
        a.Add("bolt", 40, 56, c => { using var p = Art.Poly(24, 2, 6, 32, 18, 32, 14, 54, 34, 22, 22, 22); Art.Shape(c, p, new SKColor(0xff, 0xe6, 0x3a), 3); });
        a.Add("flame", 48, 64, c =>
        {
            using var f = new SKPath();
            f.MoveTo(24, 4); f.CubicTo(44, 26, 44, 58, 24, 60); f.CubicTo(4, 58, 4, 26, 24, 4); f.Close();
            Art.Shape(c, f, new SKColor(0xff, 0x8a, 0x2e), 3);
            using var inner = Art.Oval(16, 34, 32, 56);
            Art.Fill(c, inner, new SKColor(0xff, 0xe6, 0x5a));
        });
        // Three full lines at 0, 60 and 120 degrees make six arms. Without the Restore the turns
        // would add up to 0, 60 and 180, and the third line would fall on the first.
        a.Add("snowflake", 48, 48, c => { for (var i = 0; i < 3; i++) { c.Save(); c.RotateDegrees(i * 60, 24, 24); Art.Line(c, 24, 4, 24, 44, 4, SKColors.White); c.Restore(); } });
    }

    /// <summary>
    /// Paints a circle centred at (r, r), so r must be half the texture's side to fill it. Colors
    /// and stops pair up by index and need equal lengths; stops run from 0 at the centre to 1 at
    /// the rim.
    /// </summary>
    static void Radial(SKCanvas c, float r, SKColor[] colors, float[] stops)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r, colors, stops, SKShaderTileMode.Clamp);
        c.DrawCircle(r, r, r, p);
    }
}
