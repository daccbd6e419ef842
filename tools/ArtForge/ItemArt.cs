/*
 * Paints the small pickup and power-up sprites and hands them to an atlas builder. AddAll is the
 * entry point: for each sprite it passes a name, a pixel size and a callback that paints on the
 * canvas it is given. The named painters take the cell size s and place their shapes as fractions
 * of it, so they also work at other sizes, as the 90-pixel gems in ModeArt show. They paint from
 * back to front, so the order of the calls inside them decides what covers what.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Pickups by collect key, gems 0–4, power-up boxes, and the shared icons (coin, gem, energy stone).</summary>
public static class ItemArt
{
    /// <summary>
    /// Indexed by gem kind. Gem clamps its kind to 0 to 4 and AddAll loops five times, so a change
    /// of length here must be made in both places as well.
    /// </summary>
    public static readonly SKColor[] GemColors = [new(0x6a, 0xe8, 0x5a), new(0x4d, 0xc8, 0xff), new(0xb0, 0x6a, 0xff), new(0xff, 0x5a, 0x8a), new(0xff, 0xc8, 0x2e)];
    /// <summary>
    /// An entry serves both as the sprite's atlas name and as the key given to IconArt.Symbol, and
    /// its position picks the colour in PowerColors. Renaming or reordering entries therefore
    /// touches the name, the symbol and the colour.
    /// </summary>
    public static readonly string[] PowerUps = ["move_up", "frequency_up", "damage_up", "reload_up", "max_critical", "hurt_down"];

    public static void AddAll(AtlasBuilder a)
    {
        const int s = 80;
        a.Add("heart", s, s, c => Heart(c, s));
        a.Add("ammo", s, s, c => Ammo(c, s));
        a.Add("bullet", s, s, c => Ammo(c, s));
        a.Add("coin", s, s, c => Coin(c, s));
        a.Add("energy", s, s, c => Energy(c, s));
        a.Add("energy_stone", s, s, c => EnergyStone(c, s));
        a.Add("gem", s, s, c => Gem(c, s, 2));
        // A for loop shares one i among its lambdas, so the copy k gives each callback its own
        // index even if it runs after the loop has ended.
        for (var i = 0; i < 5; i++) { var k = i; a.Add("gem" + i, s, s, c => Gem(c, s, k)); }
        a.Add("antibody", s, s, c => Antibody(c, s));
        for (var i = 0; i < PowerUps.Length; i++) { var k = i; a.Add(PowerUps[k], 96, 96, c => PowerBox(c, 96, k)); }
        a.Add("weapon_bubble", 180, 180, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // The tint rises from alpha 20 in the centre to 90 at radius 86, just beyond the 84
            // disc, which leaves the middle clear and the rim visible. With its 5-pixel stroke the
            // ring reaches 86.5, inside the 90 available.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(90, 90), 86, [new SKColor(255, 255, 255, 20), new SKColor(160, 220, 255, 90)], SKShaderTileMode.Clamp);
            c.DrawCircle(90, 90, 84, p);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(255, 255, 255, 200) };
            c.DrawCircle(90, 90, 84, ring);
            Art.Gloss(c, new SKRect(40, 30, 80, 50), 150);
        });
        a.Add("item_shadow", 80, 32, c => Art.Shadow(c, 40, 16, 36, 12, 80));
    }

    public static void Heart(SKCanvas c, float s)
    {
        using var h = Art.Heart(s / 2, s / 2 + 2, s * 0.44f);
        Art.Shape(c, h, new SKColor(0xff, 0x4d, 0x6d), s / 20);
        Art.Gloss(c, new SKRect(s * 0.26f, s * 0.3f, s * 0.42f, s * 0.42f), 200);
    }

    public static void Coin(SKCanvas c, float s)
    {
        using var o = Art.Circle(s / 2, s / 2, s * 0.4f);
        Art.Shape(c, o, new SKColor(0xff, 0xc8, 0x2e), s / 20);
        // The inner disc and the star share the coin's centre and shrink from 0.4 to 0.28 to 0.17
        // of s, so each later layer leaves a rim of the one below.
        using var i = Art.Circle(s / 2, s / 2, s * 0.28f);
        Art.Shape(c, i, new SKColor(0xff, 0xb0, 0x1e), s / 32, false);
        using var star = Art.Star(s / 2, s / 2, s * 0.17f, s * 0.08f);
        Art.Fill(c, star, new SKColor(0xff, 0xf0, 0x9a));
        Art.Gloss(c, new SKRect(s * 0.25f, s * 0.2f, s * 0.42f, s * 0.3f), 200);
    }

    public static void Gem(SKCanvas c, float s, int kind)
    {
        var col = GemColors[Math.Clamp(kind, 0, 4)];
        // Higher kinds are drawn larger: kind 0 gets 0.7, kind 2 gets 0.85 and kind 4 gets 1. At s
        // = 80 a kind 2 gem has a half-width of 80 * 0.42 * 0.85, about 28.6 pixels.
        var k = 0.7f + kind * 0.075f;
        float cx = s / 2, cy = s / 2, w = s * 0.42f * k, h = s * 0.42f * k;
        using var g = Art.Poly(cx - w, cy - h * 0.3f, cx - w * 0.5f, cy - h * 0.8f, cx + w * 0.5f, cy - h * 0.8f, cx + w, cy - h * 0.3f, cx, cy + h);
        Art.Shape(c, g, col, s / 20);
        // The bright top facet reuses the upper edge of the outline and ends on the girdle at cy -
        // h * 0.3. The lines below start from the same girdle points, so these fractions must
        // change together or the facets come apart.
        using var top = Art.Poly(cx - w * 0.5f, cy - h * 0.8f, cx + w * 0.5f, cy - h * 0.8f, cx + w * 0.3f, cy - h * 0.3f, cx - w * 0.3f, cy - h * 0.3f);
        Art.Fill(c, top, Art.Lighten(col, 0.45f));
        Art.Line(c, cx - w, cy - h * 0.3f, cx + w, cy - h * 0.3f, s / 40);
        Art.Line(c, cx - w * 0.3f, cy - h * 0.3f, cx, cy + h, s / 50, Art.Darken(col, 0.3f));
        Art.Line(c, cx + w * 0.3f, cy - h * 0.3f, cx, cy + h, s / 50, Art.Darken(col, 0.3f));
        Art.Gloss(c, new SKRect(cx - w * 0.55f, cy - h * 0.25f, cx - w * 0.25f, cy + h * 0.05f), 180);
    }

    public static void Energy(SKCanvas c, float s)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // Both stops have the same RGB and differ in alpha alone, so the glow fades without a
        // colour shift and reaches zero at the edge of the cell.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2, [new SKColor(0x6a, 0xff, 0xe8, 180), new SKColor(0x6a, 0xff, 0xe8, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(s / 2, s / 2, s / 2, glow);
        using var o = Art.Circle(s / 2, s / 2, s * 0.26f);
        Art.Shape(c, o, new SKColor(0x3a, 0xe8, 0xd0), s / 24);
        Art.Gloss(c, new SKRect(s * 0.36f, s * 0.33f, s * 0.48f, s * 0.42f), 220);
    }

    public static void EnergyStone(SKCanvas c, float s)
    {
        var col = new SKColor(0x3a, 0xe8, 0xd0);
        using var g = Art.Poly(s * 0.5f, s * 0.1f, s * 0.78f, s * 0.38f, s * 0.66f, s * 0.88f, s * 0.34f, s * 0.88f, s * 0.22f, s * 0.38f);
        Art.Shape(c, g, col, s / 20);
        // This facet shares its top and bottom heights, 0.1 and 0.88, with the outline, so it
        // reads as a ridge running the full length of the stone.
        using var f = Art.Poly(s * 0.5f, s * 0.1f, s * 0.58f, s * 0.45f, s * 0.5f, s * 0.88f, s * 0.42f, s * 0.45f);
        Art.Fill(c, f, Art.Lighten(col, 0.4f));
        Art.Gloss(c, new SKRect(s * 0.3f, s * 0.38f, s * 0.4f, s * 0.52f), 190);
    }

    public static void Ammo(SKCanvas c, float s)
    {
        using var box = Art.Round(s * 0.16f, s * 0.42f, s * 0.84f, s * 0.86f, s * 0.06f);
        Art.Shape(c, box, new SKColor(0x6a, 0x8a, 0x3e), s / 20);
        for (var i = 0; i < 3; i++)
        {
            // The rounds start at 0.26, 0.44 and 0.62 of s and are 0.12 wide, which leaves gaps of
            // 0.06 and ends at 0.74, within the box. They reach down to 0.5, past the box top at
            // 0.42, and are painted over it.
            var x = s * (0.26f + i * 0.18f);
            using var b = Art.Round(x, s * 0.14f, x + s * 0.12f, s * 0.5f, s * 0.06f);
            Art.Shape(c, b, new SKColor(0xff, 0xc8, 0x2e), s / 28);
        }
        Art.Text(c, "AMMO", s / 2, s * 0.74f, s * 0.17f, SKColors.White);
    }

    static void Antibody(SKCanvas c, float s)
    {
        using var tube = Art.Round(s * 0.36f, s * 0.14f, s * 0.64f, s * 0.86f, s * 0.12f);
        Art.Shape(c, tube, new SKColor(0xe8, 0xf4, 0xff), s / 20);
        using var liquid = Art.Round(s * 0.39f, s * 0.46f, s * 0.61f, s * 0.83f, s * 0.1f);
        Art.Fill(c, liquid, new SKColor(0x4d, 0xd0, 0xff));
        using var cap = Art.Round(s * 0.32f, s * 0.1f, s * 0.68f, s * 0.22f, s * 0.04f);
        Art.Shape(c, cap, new SKColor(0xff, 0x4d, 0x6d), s / 24);
        // Twelve corners trace a plus sign centred on (0.5, 0.65) of s, with arms 0.08 thick and
        // 0.2 long from end to end.
        using var cross = Art.Poly(s * 0.46f, s * 0.55f, s * 0.54f, s * 0.55f, s * 0.54f, s * 0.61f, s * 0.6f, s * 0.61f, s * 0.6f, s * 0.69f, s * 0.54f, s * 0.69f, s * 0.54f, s * 0.75f, s * 0.46f, s * 0.75f, s * 0.46f, s * 0.69f, s * 0.4f, s * 0.69f, s * 0.4f, s * 0.61f, s * 0.46f, s * 0.61f);
        Art.Fill(c, cross, SKColors.White);
    }

    /// <summary>
    /// Runs parallel to PowerUps, so the two arrays must keep the same length and order.
    /// </summary>
    static readonly SKColor[] PowerColors = [new(0x4d, 0xd0, 0xff), new(0xff, 0xc8, 0x2e), new(0xff, 0x4d, 0x4d), new(0x6a, 0xe8, 0x5a), new(0xff, 0x8a, 0x2e), new(0xb0, 0x6a, 0xff)];

    /// <summary>A power-up capsule with its symbol: speed, fire rate, damage, reload, critical, guard.</summary>
    public static void PowerBox(SKCanvas c, float s, int kind)
    {
        // The kind is not clamped here, unlike in Gem: a value outside 0 to 5 throws an index
        // exception.
        var col = PowerColors[kind];
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2, [col.WithAlpha(140), col.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(s / 2, s / 2, s / 2, glow);
        using var box = Art.Round(s * 0.16f, s * 0.16f, s * 0.84f, s * 0.84f, s * 0.16f);
        Art.Shape(c, box, col, s / 22);
        Art.Gloss(c, new SKRect(s * 0.24f, s * 0.22f, s * 0.5f, s * 0.32f), 170);
        IconArt.Symbol(c, PowerUps[kind], s / 2, s / 2 + s * 0.02f, s * 0.26f, SKColors.White);
    }
}
