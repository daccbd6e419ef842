/*
 * Drawing helpers over Skia for colours, paths, painted shapes and text. The path builders return
 * a new SKPath that the caller owns and passes to Shape, Stroke or Fill, which draw it without
 * disposing it. Text and TextWidth both split a string into runs per typeface and add up the run
 * widths, so measured and drawn text agree. Typefaces are loaded on first use from FontFolder and
 * then shared, so the folder has to be set before any text is drawn or measured.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The house style: dark outlines, a flat fill with a soft top-light gradient and a highlight.</summary>
public static class Art
{
    public static readonly SKColor Ink = new(0x1d, 0x1b, 0x2e);
    /// <summary>
    /// Keyed by file name without the folder, so a face already loaded stays in use after
    /// FontFolder changes. The faces are shared; callers must not dispose them.
    /// </summary>
    static readonly Dictionary<string, SKTypeface> Faces = [];
    public static string FontFolder { get; set; } = "content/fonts";

    public static SKTypeface Bold => Face("DejaVuSans-Bold.ttf");
    public static SKTypeface Cjk => Face("DroidSansFallback.ttf");

    static SKTypeface Face(string file)
    {
        if (!Faces.TryGetValue(file, out var face))
        {
            // A face that fails to load throws here and is not cached, so a later call tries the
            // file again.
            face = SKTypeface.FromFile(Path.Combine(FontFolder, file)) ?? throw new FileNotFoundException("font missing", file);
            Faces[file] = face;
        }
        return face;
    }

    /// <summary>
    /// The double remainder brings any hue into 0..360, since C# keeps the sign: -30 becomes 330
    /// and 400 becomes 40. s and v are given as 0..1 and scaled to the percentages Skia takes.
    /// </summary>
    public static SKColor Hsv(float h, float s, float v, byte a = 255) => SKColor.FromHsv(((h % 360) + 360) % 360, s * 100, v * 100, a);
    /// <summary>
    /// White is opaque, so a translucent colour also gains alpha: alpha 100 with t 0.5 gives 177.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x10, 0x0c, 0x20), t);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Linear per channel, with t 0 giving a and t 1 giving b; keep t within 0..1 so the casts stay
    /// in byte range. Fractions are cut off: 100 towards 255 at 0.18 is 127.9, stored as 127.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>Fills a path with a top-lit gradient and strokes it with the outline ink.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float outline = 4, bool shade = true)
    {
        var b = path.Bounds;
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // The gradient runs over the path's own bounds, so each shape is lit relative to its
        // height: one 100 pixels tall reaches the plain fill colour 55 pixels down.
        if (shade)
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                [Lighten(fill, 0.18f), fill, Darken(fill, 0.25f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        else p.Color = fill;
        c.DrawPath(path, p);
        // Drawn after the fill and centred on the path, so an outline of 4 reaches 2 pixels
        // outside it; leave that margin in the frame. The test matters because Skia draws a stroke
        // of width 0 as a hairline.
        if (outline > 0) Stroke(c, path, outline);
    }

    public static void Stroke(SKCanvas c, SKPath path, float width, SKColor? color = null)
    {
        using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color ?? Ink, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        c.DrawPath(path, s);
    }

    public static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float width, SKColor? color = null)
    {
        // The round caps carry the line half its width beyond both end points.
        using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color ?? Ink, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x0, y0, x1, y1, s);
    }

    /// <summary>A soft white gloss spot, the cartoon highlight.</summary>
    public static void Gloss(SKCanvas c, SKRect r, byte alpha = 150)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha) };
        c.DrawOval(r, p);
    }

    public static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }
    /// <summary>
    /// Takes edges, not a centre and radii: r is the right edge here, while in Circle it is the
    /// radius.
    /// </summary>
    public static SKPath Oval(float l, float t, float r, float b) { var p = new SKPath(); p.AddOval(new SKRect(l, t, r, b)); return p; }
    public static SKPath Rect(float l, float t, float r, float b) { var p = new SKPath(); p.AddRect(new SKRect(l, t, r, b)); return p; }
    public static SKPath Round(float l, float t, float r, float b, float radius) { var p = new SKPath(); p.AddRoundRect(new SKRect(l, t, r, b), radius, radius); return p; }

    /// <summary>
    /// Takes x, y pairs and needs at least one; an empty list or an odd count runs past the end of
    /// the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>
    /// Alternates outer and inner corners, 180 / points degrees apart. Five points give ten corners
    /// 36 degrees apart, from the outer one at -90, which is straight up because y grows downwards,
    /// to an inner one at -54.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var x = cx + r * MathF.Cos(a);
            var y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Two mirrored curves, from the bottom tip up to the notch and back; change a control point
    /// together with its mirror. With s 10 the tip lies 9 below cy and the notch 3.5 above.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 1.0f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.9f, cy - s * 1.0f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>A drop shadow ellipse under objects seen from above.</summary>
    public static void Shadow(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 70)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, alpha) };
        c.DrawOval(cx, cy, rx, ry, p);
    }

    /// <summary>
    /// Outlined text at (x, baseline y). The CJK face has no Latin glyphs, so mixed text is drawn in runs,
    /// each in the face that has its characters.
    /// </summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill, bool cjk = false, float outline = 0, SKTextAlign align = SKTextAlign.Center, float embolden = 0)
    {
        var runs = Runs(text, cjk);
        // The whole width is needed before drawing, because alignment applies to the full text
        // while each run is drawn from its left edge.
        var width = runs.Sum(r => Measure(r.Text, size, r.Cjk));
        var start = align switch { SKTextAlign.Center => x - width / 2, SKTextAlign.Right => x - width, _ => x };
        // Pass 0 outlines all the runs and pass 1 fills them, so the outline of one run cannot
        // cover the fill of its neighbour. Without an outline the loop starts at pass 1.
        for (var pass = outline > 0 ? 0 : 1; pass < 2; pass++)
        {
            var pen = start;
            foreach (var (run, face) in runs)
            {
                using var font = new SKFont(face ? Cjk : Bold, size) { Edging = SKFontEdging.Antialias };
                // The fill later covers the inner half of this stroke, so an outline of 6 shows
                // about 3 pixels.
                using var p = pass == 0
                    ? new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Ink, StrokeJoin = SKStrokeJoin.Round }
                    : new SKPaint { IsAntialias = true, Color = fill, Style = embolden > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill, StrokeWidth = embolden, StrokeJoin = SKStrokeJoin.Round };
                c.DrawText(run, pen, y, SKTextAlign.Left, font, p);
                pen += font.MeasureText(run);
            }
        }
    }

    /// <summary>
    /// Counts glyph advances alone; outline and embolden add nothing to it.
    /// </summary>
    public static float TextWidth(string text, float size, bool cjk = false) => Runs(text, cjk).Sum(r => Measure(r.Text, size, r.Cjk));

    static float Measure(string text, float size, bool cjk)
    {
        using var font = new SKFont(cjk ? Cjk : Bold, size);
        return font.MeasureText(text);
    }

    /// <summary>
    /// Without cjk the text is one run in the bold face, even when empty; with cjk an empty text
    /// gives no runs and so width 0. "A中B" becomes three runs if the CJK face has the middle
    /// character.
    /// </summary>
    static List<(string Text, bool Cjk)> Runs(string text, bool cjk)
    {
        var runs = new List<(string, bool)>();
        if (!cjk) { runs.Add((text, false)); return runs; }
        var sb = new System.Text.StringBuilder();
        bool? current = null;
        foreach (var ch in text)
        {
            // Characters up to U+2000 go to the bold face without asking the CJK face.
            var inCjk = ch > 0x2000 && Cjk.ContainsGlyph(ch);
            // A change of face closes the run so far; current is null at the first character, so
            // no empty run is stored.
            if (current is { } cur && cur != inCjk) { runs.Add((sb.ToString(), cur)); sb.Clear(); }
            current = inCjk;
            sb.Append(ch);
        }
        if (current is { } last) runs.Add((sb.ToString(), last));
        return runs;
    }
}
