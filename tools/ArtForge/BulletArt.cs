/*
 * Draws the projectile, damage area and laser frames and adds them to one atlas. AddAll goes
 * through the template names and reads the look out of each name: ElementColor picks the colour,
 * and word tests choose between a round Ball and a long Slug along with its size. The fixed frames
 * follow: areas, laser pieces, the bait shooter and a bullet shadow. The draw methods work in
 * frame pixels and assume the margins that AddAll leaves around the shape.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Bullets (pointing right), balls, damage areas and laser pieces, coloured by element.</summary>
public static class BulletArt
{
    public static readonly string[] AreaNames = ["dmg-bomb-big", "dmg-area-bomb", "dmg-invasion-wave", "dmg-area-heal", "dmg-pink-wave", "dmg-poison-wave"];

    /// <summary>
    /// The tests run from top to bottom and the first match wins, so their order is a priority: a
    /// name with both "fire" and "ice" turns orange. Matching is case-sensitive, and a name without
    /// a known word, such as "bullet-pistol", gets the yellow at the end.
    /// </summary>
    public static SKColor ElementColor(string name) =>
        name.Contains("poison") || name.Contains("venom") ? new SKColor(0x8a, 0xe6, 0x3c)
        : name.Contains("fire") || name.Contains("bomb") || name.Contains("grenade") ? new SKColor(0xff, 0x7a, 0x2e)
        : name.Contains("ice") ? new SKColor(0x7c, 0xe8, 0xff)
        : name.Contains("electric") ? new SKColor(0xff, 0xe6, 0x3a)
        : name.Contains("virus") || name.Contains("invasion") ? new SKColor(0xb4, 0xff, 0x3a)
        : name.Contains("dark") ? new SKColor(0x9b, 0x4d, 0xff)
        : name.Contains("pink") ? new SKColor(0xff, 0x6a, 0xc8)
        : name.Contains("heal") ? new SKColor(0x5a, 0xff, 0x9a)
        : name.Contains("snipe") ? new SKColor(0x6a, 0xd8, 0xff)
        : name.Contains("shotgun") ? new SKColor(0xff, 0xb0, 0x3a)
        : new SKColor(0xff, 0xd8, 0x4a);

    public static void AddAll(AtlasBuilder a, IEnumerable<string> templates)
    {
        foreach (var t in templates)
        {
            var color = ElementColor(t);
            // These words mean a round shot; other names become slugs. So "bullet-electric-ball"
            // is a ball while "bullet-electric" is a slug.
            if (t.Contains("ball") || t.Contains("jump") || t.Contains("virus") || t.Contains("bomb") || t.Contains("dark") || t.Contains("grenade"))
            {
                // "big" is tested first, so "bullet-big-dark" has radius 26 and a frame of 68
                // pixels, while "bullet-jump-pink" has 16 and 48. The 8 pixels added on each side
                // are the reach of the glow.
                var r = t.Contains("big") ? 26 : t.Contains("jump") || t.Contains("bomb") || t.Contains("grenade") ? 16 : 13;
                a.Add(t, r * 2 + 16, r * 2 + 16, c => Ball(c, r + 8, r + 8, r, color, t));
            }
            else
            {
                var len = t.Contains("snipe") ? 52 : t.Contains("rifle") ? 40 : t.Contains("shotgun") ? 22 : t.Contains("smg") ? 28 : 32;
                var th = t.Contains("shotgun") ? 16 : t.Contains("snipe") ? 12 : 14;
                // The last argument anchors the frame half a thickness behind the nose instead of
                // in its middle. For a snipe slug, len 52 and th 12 give 52 / 64 = 0.8125 of the
                // width.
                a.Add(t, len + 12, th + 12, c => Slug(c, len, th, color), (len + 6f - th / 2f) / (len + 12));
            }
        }
        foreach (var area in AreaNames)
        {
            var color = ElementColor(area.Replace("dmg-area-bomb", "bomb").Replace("dmg-bomb-big", "fire"));
            // Areas are authored at a radius of 1.4 units at scale 1 (the barrel blast scales by radius / 1.4).
            a.Add(area, 280, 280, c => Area(c, 140, color, area.Contains("wave")));
        }
        // The colour changes only across the width, so the rows are alike and the piece can be
        // stretched along its length.
        a.Add("laser_line", 16, 64, c => LaserLine(c), border: [0, 8, 0, 8]);
        a.Add("laser_top", 40, 40, c => Ball(c, 20, 20, 12, new SKColor(0xff, 0x4a, 0x6a), "laser"));
        a.Add("laser_bottom", 48, 48, c => { using var b = Art.Circle(24, 24, 18); Art.Shape(c, b, new SKColor(0x5a, 0x60, 0x78)); Ball(c, 24, 24, 8, new SKColor(0xff, 0x4a, 0x6a), "laser"); });
        a.Add("laser_sight", 8, 64, c => { using var p = new SKPaint { Color = new SKColor(255, 60, 80, 170) }; c.DrawRect(2, 0, 4, 64, p); }, border: [0, 4, 0, 4]);
        // The anchor's height counts from the bottom: 0.12 of 80 pixels lies close to the shadow
        // drawn at y 70, where the pod stands.
        a.Add("summon-bait-shooter", 72, 80, c => Bait(c), 0.5f, 0.12f);
        a.Add("bullet_shadow", 40, 20, c => Art.Shadow(c, 20, 10, 18, 8, 90));
    }

    static void Glow(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var g = new SKPaint { IsAntialias = true };
        g.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [color.WithAlpha(150), color.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, g);
    }

    /// <summary>
    /// Expects a canvas of len + 12 by th + 12, which leaves 6 pixels around the body. The trail
    /// grows from clear to nearly solid towards the right, and the head is drawn over its end.
    /// </summary>
    static void Slug(SKCanvas c, float len, float th, SKColor color)
    {
        var cy = (th + 12) / 2f;
        using var trail = new SKPaint { IsAntialias = true };
        trail.Shader = SKShader.CreateLinearGradient(new SKPoint(6, cy), new SKPoint(6 + len, cy), [color.WithAlpha(0), color.WithAlpha(200)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(6, cy - th / 2f, 6 + len, cy + th / 2f), th / 2f, th / 2f, trail);
        using var head = Art.Round(6 + len - th * 1.4f, cy - th / 2f + 1, 6 + len, cy + th / 2f - 1, th / 2f);
        Art.Shape(c, head, Art.Lighten(color, 0.3f), 2.5f);
        Art.Gloss(c, new SKRect(6 + len - th * 1.1f, cy - th / 2f + 3, 6 + len - 4, cy - 1), 200);
    }

    /// <summary>
    /// The name only adds markings here; colour and radius are the caller's choice. The tests are
    /// independent, so one name can collect several markings, and "laser" matches none and stays a
    /// plain ball.
    /// </summary>
    static void Ball(SKCanvas c, float x, float y, float r, SKColor color, string name)
    {
        Glow(c, x, y, r + 8, color);
        using var ball = Art.Circle(x, y, r);
        Art.Shape(c, ball, color, 3);
        if (name.Contains("virus") || name.Contains("invasion"))
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                using var dot = Art.Circle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.16f);
                Art.Fill(c, dot, Art.Darken(color, 0.4f));
            }
        if (name.Contains("electric"))
        {
            using var bolt = Art.Poly(x - r * 0.2f, y - r * 0.7f, x + r * 0.35f, y - r * 0.1f, x, y, x + r * 0.2f, y + r * 0.7f, x - r * 0.35f, y + r * 0.05f, x, y);
            Art.Fill(c, bolt, SKColors.White);
        }
        if (name.Contains("bomb") || name.Contains("grenade"))
        {
            // The fuse rises above the ball and uses the glow margin. With r = 16 the spark's top
            // is 20 + 3 = 23 pixels above the centre, within the 24 available.
            Art.Line(c, x + r * 0.4f, y - r * 0.8f, x + r * 0.8f, y - r * 1.2f, 3);
            Art.Fill(c, Art.Circle(x + r * 0.85f, y - r * 1.25f, 3), new SKColor(0xff, 0xe6, 0x3a));
        }
        Art.Gloss(c, new SKRect(x - r * 0.6f, y - r * 0.7f, x - r * 0.05f, y - r * 0.25f), 200);
    }

    /// <summary>
    /// The centre is (r, r), so the canvas must be 2r on a side. A wave is clear in the middle and
    /// strongest at the rim; another area is brightest in the middle and fades outward. The ring, 5
    /// wide at r - 5, ends at r - 2.5 and is not cut off.
    /// </summary>
    static void Area(SKCanvas c, float r, SKColor color, bool wave)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
            wave ? [color.WithAlpha(0), color.WithAlpha(40), color.WithAlpha(170)] : [Art.Lighten(color, 0.6f).WithAlpha(220), color.WithAlpha(150), color.WithAlpha(0)],
            wave ? [0, 0.7f, 1] : [0, 0.6f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(r, r, r - 2, fill);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Art.Lighten(color, 0.4f).WithAlpha(220) };
        c.DrawCircle(r, r, r - 5, ring);
    }

    // A decoy pod that stands where it lands and shoots: a squat capsule with an eye-like lens.
    static void Bait(SKCanvas c)
    {
        Art.Shadow(c, 36, 70, 28, 7);
        using var pod = Art.Round(10, 16, 62, 72, 20);
        Art.Shape(c, pod, new SKColor(0x9b, 0x4d, 0xff), 4);
        using var lens = Art.Circle(36, 40, 12);
        Art.Shape(c, lens, new SKColor(0xff, 0x6a, 0xc8), 3);
        Art.Gloss(c, new SKRect(28, 32, 36, 38), 220);
        Art.Line(c, 36, 16, 36, 4, 4);
        Art.Fill(c, Art.Circle(36, 4, 4), new SKColor(0xff, 0xe0, 0x4a));
    }

    static void LaserLine(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(16, 0),
            [new SKColor(255, 60, 90, 0), new SKColor(255, 60, 90, 230), new SKColor(255, 255, 255, 255), new SKColor(255, 60, 90, 230), new SKColor(255, 60, 90, 0)],
            [0, 0.3f, 0.5f, 0.7f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 16, 64, p);
    }
}
