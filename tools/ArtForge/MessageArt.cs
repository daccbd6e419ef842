/*
 * Paints the large battle messages and two small warning icons, and registers them in two groups,
 * AddUi and AddIcons, so that a caller can send them to different atlases. AddUi turns each row of
 * Titles into an English and a Chinese sprite through Title, and draws both team banners with
 * Side, the right one mirrored. Title and Side use fixed cell sizes from the constants, while the
 * icons take their size as an argument. Several steps work on temporary canvas layers or clips, so
 * saves and restores must stay paired and in order.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// The battle display's message art: the win, lose and eliminated titles in English and Chinese and the two
/// team-result banners (ui atlas); the kill mark and the virus warning (icons atlas).
/// </summary>
public static class MessageArt
{
    /// <summary>
    /// These sizes are used both for the atlas cells and for the layout inside Title and Side, so
    /// changing one moves the artwork along with its cell.
    /// </summary>
    public const int TitleWidth = 760, TitleHeight = 200;
    public const int SideWidth = 560, SideHeight = 300;

    // By title: name stem, English, Chinese, fill top, fill bottom, glow, drop.
    static readonly (string Key, string En, string Zh, SKColor Top, SKColor Bottom, SKColor Glow, SKColor Drop)[] Titles =
    [
        ("win", "VICTORY", "胜利", new(0xff, 0xf0, 0x6a), new(0xff, 0x8a, 0x2e), new(0xff, 0xd8, 0x4a), new(0x6a, 0x2a, 0x8a)),
        ("lose", "DEFEAT", "失败", new(0xd8, 0xec, 0xff), new(0x5a, 0x7a, 0xd8), new(0x4d, 0x8a, 0xff), new(0x1a, 0x24, 0x4e)),
        ("out", "ELIMINATED", "淘汰", new(0xff, 0xc0, 0xa8), new(0xe0, 0x30, 0x3a), new(0xff, 0x4d, 0x5a), new(0x4e, 0x12, 0x1e)),
    ];

    /// <summary>
    /// Blue is the colour of the left banner and Red that of the right one.
    /// </summary>
    public static readonly SKColor Blue = new(0x3a, 0x8a, 0xff);
    public static readonly SKColor Red = new(0xff, 0x4d, 0x5a);

    public static void AddUi(AtlasBuilder a)
    {
        foreach (var t in Titles)
        {
            var title = t;
            a.Add("title_" + title.Key + "_en", TitleWidth, TitleHeight, c => Title(c, title.En, false, title.Top, title.Bottom, title.Glow, title.Drop));
            a.Add("title_" + title.Key + "_zh", TitleWidth, TitleHeight, c => Title(c, title.Zh, true, title.Top, title.Bottom, title.Glow, title.Drop));
        }
        a.Add("team_side_left", SideWidth, SideHeight, c => Side(c, Blue, false));
        a.Add("team_side_right", SideWidth, SideHeight, c => Side(c, Red, true));
    }

    public static void AddIcons(AtlasBuilder a)
    {
        a.Add("kill_mark", 96, 96, c => KillMark(c, 96));
        a.Add("virus_warning", 96, 96, c => VirusWarning(c, 96));
    }

    /// <summary>Lettering in layers: a blurred glow, a deep drop, the ink outline, then a top-lit gradient fill.</summary>
    static void Title(SKCanvas c, string text, bool cjk, SKColor top, SKColor bottom, SKColor glow, SKColor drop)
    {
        // The text is placed at the middle of the width with y = 200 * 0.72 = 144, and the layers
        // below reuse this same point so that they line up.
        const float w = TitleWidth, h = TitleHeight, cx = w / 2, y = h * 0.72f;
        // Chinese text starts at 132 and English at 120. The size then drops in steps of 4 until
        // the text measures at most 760 - 120 = 640, which keeps about 60 pixels on either side
        // for the outline and the glow.
        var size = cjk ? 132f : 120f;
        while (Art.TextWidth(text, size, cjk) > w - 120) size -= 4;
        // The Chinese fill is thickened by 6, so the same 6 is added to the layers beneath it.
        // Without that the fill would eat into the visible outline.
        var bold = cjk ? 6f : 0f;
        using (var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(12, 12) })
        {
            // The blur belongs to the layer's paint and is applied to the finished layer at
            // Restore, so the paint has to outlive that call.
            c.SaveLayer(blur);
            Art.Text(c, text, cx, y, size, glow.WithAlpha(210), cjk, embolden: 26 + bold);
            c.Restore();
        }
        // The drop is the same lettering moved 9 pixels down. It has to be painted before the
        // outline, which then hides everything but its lower edge.
        c.Save(); c.Translate(0, 9); Art.Text(c, text, cx, y, size, drop, cjk, 24 + bold); c.Restore();
        Art.Text(c, text, cx, y, size, SKColors.White, cjk, 20 + bold);
        // The gradient covers the letters and not the cell: at size 120 it runs from y = 48 to y =
        // 144. The middle stop sits at 0.45 and holds a 45 percent mix.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 0.8f), new SKPoint(0, y),
            [top, Art.Mix(top, bottom, 0.45f), bottom], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        // SrcIn keeps the new colour just where the destination already has alpha. The letters
        // therefore need a layer of their own: drawn straight on the canvas, the gradient would
        // also fill the glow and the outline.
        c.SaveLayer();
        Art.Text(c, text, cx, y, size, SKColors.White, cjk, embolden: bold);
        using (var srcIn = new SKPaint { BlendMode = SKBlendMode.SrcIn, Shader = shader })
            c.DrawRect(0, 0, w, h, srcIn);
        c.Restore();
        // A thin shine across the upper half of the letters.
        var band = new SKRect(0, y - size * 0.78f, w, y - size * 0.56f);
        c.Save();
        // At size 120 the band lies between y = 50.4 and 76.8. Clipping comes before the layer so
        // that both the letters and the shine are cut to it.
        c.ClipRect(band);
        c.SaveLayer();
        Art.Text(c, text, cx, y, size, SKColors.White, cjk, embolden: bold);
        using (var shine = new SKPaint { BlendMode = SKBlendMode.SrcIn, Color = SKColors.White.WithAlpha(80) })
            c.DrawRect(band, shine);
        // The first Restore merges the shine layer while the clip is still active, and the second
        // one removes the clip.
        c.Restore();
        c.Restore();
    }

    /// <summary>A team banner: swallowtail on the outer edge, a point towards the middle, trim bands and a star.</summary>
    static void Side(SKCanvas c, SKColor col, bool mirror)
    {
        const float w = SideWidth, h = SideHeight;
        // Maps x to 560 - x, so the code below is written for the left banner alone. The emblem at
        // 178, for example, lands at 382 on the right banner. The transform stays on the canvas
        // when the method returns.
        if (mirror) { c.Translate(w, 0); c.Scale(-1, 1); }
        // The halo uses an inset of 14 against 22 for the body, so its blurred edge sticks out by
        // 8 pixels along the straight sides.
        using (var glow = new SKPaint { IsAntialias = true, ImageFilter = SKImageFilter.CreateBlur(10, 10), Color = Art.Lighten(col, 0.3f).WithAlpha(150) })
        using (var halo = Shape(w, h, 14))
            c.DrawPath(halo, glow);
        using var body = Shape(w, h, 22);
        Art.Shape(c, body, col, 6);
        c.Save();
        // Keeps the bands, stripes and sheen inside the swallowtail and the point, as they are
        // drawn across the full width.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = new SKPaint { IsAntialias = true, Color = Art.Darken(col, 0.35f) })
        {
            // The two bands mirror each other about the middle: 44 to 70 at the top and 230 to 256
            // at the bottom. The stripes fill the next 6 pixels inwards, and the sheen runs
            // between them from 76 to 224.
            c.DrawRect(0, 44, w, 26, band);
            c.DrawRect(0, h - 70, w, 26, band);
        }
        using (var stripe = new SKPaint { IsAntialias = true, Color = Art.Lighten(col, 0.45f) })
        {
            c.DrawRect(0, 70, w, 6, stripe);
            c.DrawRect(0, h - 76, w, 6, stripe);
        }
        // Slanted sheen lines give the cloth some movement.
        using (var sheen = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(40) })
            for (var i = 0; i < 5; i++)
            {
                var x = 150 + i * 70;
                using var p = Art.Poly(x, 76, x + 26, 76, x - 24, h - 76, x - 50, h - 76);
                c.DrawPath(p, sheen);
            }
        Art.Gloss(c, new SKRect(90, 28, w - 120, 42), 70);
        c.Restore();
        using var ring = Art.Circle(178, h / 2, 52);
        Art.Shape(c, ring, Art.Darken(col, 0.2f), 6);
        using var inner = Art.Circle(178, h / 2, 42);
        Art.Stroke(c, inner, 4, Art.Lighten(col, 0.5f));
        using var star = Art.Star(178, h / 2 + 2, 34, 15);
        Art.Shape(c, star, new SKColor(0xff, 0xe0, 0x4a), 5);
        Art.Gloss(c, new SKRect(160, h / 2 - 22, 178, h / 2 - 12), 170);
    }

    /// <summary>
    /// The six corners go clockwise from the top left. A larger inset pulls in the edges and the
    /// tip, while the shoulders stay at w - 70. For an inset of 22 the notch is cut to x = 84 and
    /// the tip lies at 538.
    /// </summary>
    static SKPath Shape(float w, float h, float inset) =>
        Art.Poly(inset, inset, w - 70, inset, w - inset, h / 2, w - 70, h - inset, inset, h - inset, inset + 62, h / 2);

    /// <summary>Two crossed swords over a red plate.</summary>
    static void KillMark(SKCanvas c, float s)
    {
        using var plate = Art.Circle(s / 2, s / 2, s * 0.44f);
        Art.Shape(c, plate, new SKColor(0xe8, 0x3a, 0x4a), s / 20);
        using var ring = Art.Circle(s / 2, s / 2, s * 0.36f);
        Art.Stroke(c, ring, s / 40, new SKColor(0xff, 0x9a, 0x9a));
        Sword(c, s, -42);
        Sword(c, s, 42);
        Art.Gloss(c, new SKRect(s * 0.24f, s * 0.14f, s * 0.44f, s * 0.24f), 110);
    }

    // An upright sword turned about the icon's centre, tip up.
    static void Sword(SKCanvas c, float s, float degrees)
    {
        // The sword is laid out in 96 units, and k converts them to the requested size.
        var k = s / 96f;
        c.Save();
        // The last transform acts first on the points: they are scaled, moved to the middle of the
        // icon, then turned about its centre. Changing the order would shift the crossing point of
        // the two swords.
        c.RotateDegrees(degrees, s / 2, s / 2);
        c.Translate(s / 2, 0);
        c.Scale(k);
        using var blade = Art.Poly(0, 12, 6, 22, 6, 62, -6, 62, -6, 22);
        Art.Shape(c, blade, new SKColor(0xee, 0xf2, 0xfa), 3);
        Art.Line(c, 0, 22, 0, 58, 2, new SKColor(0xa8, 0xb4, 0xcc));
        using var guard = Art.Round(-16, 61, 16, 68, 3);
        Art.Shape(c, guard, new SKColor(0xff, 0xc8, 0x2e), 3);
        using var grip = Art.Round(-3.5f, 68, 3.5f, 80, 2);
        Art.Shape(c, grip, new SKColor(0x8a, 0x4a, 0x2a), 3);
        using var pommel = Art.Circle(0, 83, 5);
        Art.Shape(c, pommel, new SKColor(0xff, 0xc8, 0x2e), 3);
        c.Restore();
    }

    /// <summary>A lime virus with a yellow warning corner, for the infection tip.</summary>
    static void VirusWarning(SKCanvas c, float s)
    {
        var lime = new SKColor(0xb4, 0xff, 0x3a);
        float x = s * 0.46f, y = s * 0.48f, r = s * 0.26f;
        for (var i = 0; i < 8; i++)
        {
            // Eight spikes sit 45 degrees apart, starting at 22.5, so none lies exactly level or
            // upright.
            var a = i * MathF.PI / 4 + MathF.PI / 8;
            float ex = x + MathF.Cos(a) * r * 1.45f, ey = y + MathF.Sin(a) * r * 1.45f;
            // The 11-pixel ink line under the 5-pixel coloured one leaves a 3-pixel rim on either
            // side. The body is painted after the loop and hides the inner ends.
            Art.Line(c, x, y, ex, ey, 5 + 6, Art.Ink);
            Art.Line(c, x, y, ex, ey, 5, Art.Darken(lime, 0.2f));
            using var knob = Art.Circle(ex, ey, s * 0.06f);
            Art.Shape(c, knob, lime, 3);
        }
        using var body = Art.Circle(x, y, r);
        Art.Shape(c, body, lime, 4);
        using var spot = Art.Circle(x + r * 0.35f, y + r * 0.35f, r * 0.2f);
        Art.Fill(c, spot, Art.Darken(lime, 0.25f));
        using var spot2 = Art.Circle(x - r * 0.45f, y + r * 0.1f, r * 0.13f);
        Art.Fill(c, spot2, Art.Darken(lime, 0.25f));
        Art.Gloss(c, new SKRect(x - r * 0.6f, y - r * 0.75f, x - r * 0.05f, y - r * 0.4f), 160);
        // The warning sign comes after the virus so that it covers the lower right spikes, and its
        // bar and dot sit on the triangle's centre line at 0.74 of s.
        using var sign = Art.Poly(s * 0.74f, s * 0.58f, s * 0.95f, s * 0.94f, s * 0.53f, s * 0.94f);
        Art.Shape(c, sign, new SKColor(0xff, 0xd0, 0x2e), 3.5f);
        Art.Line(c, s * 0.74f, s * 0.7f, s * 0.74f, s * 0.83f, 4.5f);
        Art.Fill(c, Art.Circle(s * 0.74f, s * 0.895f, 2.6f), Art.Ink);
    }
}
