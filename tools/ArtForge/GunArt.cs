/*
 * Draws the guns by kind, tier and variant, and adds them to an atlas either as held guns or as
 * icons. AddHeld and AddIcon replace an unknown kind through Kind, look up its Shape for the frame
 * layout and call Draw inside a moved and scaled canvas. Draw builds the body from parts and ends
 * with Details, which adds the extras of the tier. Coordinates are gun units with the grip at the
 * origin, x towards the muzzle and y downwards.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// Guns seen from the side, muzzle to the right, drawn around the grip. A higher tier (rank / 5) makes the gun
/// larger and adds finish, rails, glow strips, an energy core and fins.
/// </summary>
public static class GunArt
{
    /// <summary>
    /// The bounds set the frame size, so they have to follow when a gun's drawing grows. Muzzle and
    /// Fore are in the same units, with y downwards.
    /// </summary>
    public sealed record Shape(float MinX, float MaxX, float MinY, float MaxY, SKPoint Muzzle, SKPoint Fore);

    static readonly Dictionary<string, Shape> Shapes = new()
    {
        ["pistol"] = new(-14, 36, -18, 20, new(34, -8), new(2, 8)),
        ["smg"] = new(-26, 50, -18, 26, new(48, -7), new(14, 14)),
        ["shotgun"] = new(-46, 64, -16, 20, new(62, -6), new(32, 4)),
        ["rifle"] = new(-46, 70, -24, 26, new(68, -7), new(26, 6)),
        ["snipe"] = new(-46, 96, -26, 22, new(94, -6), new(34, 4)),
        ["grenade"] = new(-28, 62, -22, 20, new(60, -5), new(28, 8)),
    };

    /// <summary>
    /// Draw picks from this table and from Glow with one index, tier / 2, so both need the same
    /// number of entries.
    /// </summary>
    static readonly SKColor[] Finish =
    [
        new(0x8d, 0x96, 0xa8), new(0x7a, 0x8a, 0x4e), new(0xc9, 0xa8, 0x6a), new(0x3d, 0x6c, 0xc9),
        new(0xd6, 0x3a, 0x4a), new(0x8e, 0x4a, 0xe0), new(0xf2, 0xc2, 0x2e), new(0x22, 0x26, 0x3a),
    ];

    static readonly SKColor[] Glow =
    [
        new(0xff, 0xff, 0xff), new(0xd8, 0xff, 0x6a), new(0xff, 0x8a, 0x3d), new(0x4d, 0xf0, 0xff),
        new(0xff, 0xd0, 0x4d), new(0xff, 0x6a, 0xf0), new(0xff, 0xff, 0xff), new(0x6a, 0xff, 0xd8),
    ];

    /// <summary>
    /// Grows from 1 at tier 0 to 1.525 at tier 15.
    /// </summary>
    public static float Scale(int tier) => 1f + tier * 0.035f;

    /// <summary>
    /// Five ranks share a tier: 1 to 5 give 0, 6 gives 1, and 80 gives 79 / 5 = 15. Ranks outside
    /// that range are clamped to the first or last tier.
    /// </summary>
    public static int Tier(int rank) => Math.Clamp((rank - 1) / 5, 0, 15);

    /// <summary>Adds the held-gun frame with its hand and muzzle points.</summary>
    /// <summary>A weapon type the art knows; anything else is drawn as a shotgun, as the game treats it.</summary>
    public static string Kind(string type) => Shapes.ContainsKey(type) ? type : "shotgun";

    public static void AddHeld(AtlasBuilder atlas, string key, string kind, int tier)
    {
        kind = Kind(kind);
        var shape = Shapes[kind];
        var s = Scale(tier);
        const float m = 6;
        // The margin m is not scaled. A pistol at tier 0 is 50 + 12 = 62 wide and 38 + 12 = 50
        // high, with its grip at (20, 24).
        var w = (int)MathF.Ceiling((shape.MaxX - shape.MinX) * s + 2 * m);
        var h = (int)MathF.Ceiling((shape.MaxY - shape.MinY) * s + 2 * m);
        var ox = -shape.MinX * s + m;
        var oy = -shape.MinY * s + m;
        // Points are measured from the grip with y upwards, so the signs of the shape's y values
        // are turned. The pistol's muzzle (34, -8) becomes (34, 8) at tier 0.
        var points = new Dictionary<string, SKPoint>
        {
            ["R-Hand"] = new(0, -4 * s),
            ["L-Hand"] = new(shape.Fore.X * s, -shape.Fore.Y * s),
            ["ShootPos"] = new(shape.Muzzle.X * s, -shape.Muzzle.Y * s),
        };
        // Moving comes before scaling because ox and oy are already in pixels.
        atlas.Add(key, w, h, c => { c.Translate(ox, oy); c.Scale(s); Draw(c, kind, tier, Variant(key)); },
            ox / w, (h - oy) / h, points: points);
    }

    /// <summary>Adds the icon frame (menus, pickups, merge board): the same gun fitted into a fixed box.</summary>
    public static void AddIcon(AtlasBuilder atlas, string key, string kind, int tier, int w = 160, int h = 112)
    {
        kind = Kind(kind);
        var shape = Shapes[kind];
        var gw = shape.MaxX - shape.MinX;
        var gh = shape.MaxY - shape.MinY;
        // The tighter side decides, then the tier takes 82 to 100 percent of it. A pistol in the
        // default box gets min(144 / 50, 96 / 38) = 2.53, so about 2.07 at tier 0.
        var fit = Math.Min((w - 16) / gw, (h - 16) / gh) * (0.82f + 0.18f * tier / 15f);
        atlas.Add(key, w, h, c =>
        {
            // Brings the middle of the gun's bounds to the middle of the box. The rotation that
            // follows turns around the grip and lifts the muzzle.
            c.Translate(w / 2f - (shape.MinX + gw / 2) * fit, h / 2f - (shape.MinY + gh / 2) * fit);
            c.RotateDegrees(-12);
            c.Scale(fit);
            Draw(c, kind, tier, Variant(key));
        });
    }

    // Stable per-key variety (string.GetHashCode changes per process).
    static int Variant(string key)
    {
        // Long keys may overflow, which simply wraps in default unchecked arithmetic. The
        // remainder is taken before Abs, so the result stays within 0 to 3. For "g1", 103 * 31 +
        // 49 = 3242, which gives 2.
        var v = 0;
        foreach (var ch in key) v = v * 31 + ch;
        return Math.Abs(v % 4);
    }

    /// <summary>
    /// The kind must be a key of Shapes, as Details looks it up there and throws otherwise; callers
    /// pass it through Kind first. Parts are painted from back to front, so the body hides the
    /// upper ends of grip and magazine.
    /// </summary>
    public static void Draw(SKCanvas c, string kind, int tier, int variant)
    {
        // Two tiers share a finish; tiers 14 and 15 get the last one.
        var group = Math.Min(tier / 2, Finish.Length - 1);
        var metal = Finish[group];
        var dark = Art.Darken(metal, 0.55f);
        var glow = Glow[group];
        const float o = 3;
        // The aura is painted first so that it shines out from behind the gun.
        if (tier >= 14)
        {
            using var aura = new SKPaint { IsAntialias = true, Color = glow.WithAlpha(70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            c.DrawRoundRect(new SKRect(-20, -16, Shapes[kind].Muzzle.X, 6), 8, 8, aura);
        }
        switch (kind)
        {
            case "pistol":
                Grip(c, dark, -6, 16, variant);
                Part(c, Art.Round(-12, -16, 30, -1, 4), metal);
                Part(c, Art.Rect(28, -11, 35, -5), dark);
                if (tier >= 4) Part(c, Art.Round(-2, -20, 10, -15, 2), dark);
                break;
            case "smg":
                Part(c, Art.Poly(-24, -12, -14, -12, -14, -2, -22, 6), dark);
                Grip(c, dark, -2, 16, variant);
                // Even variants have a straight magazine, odd ones a slanted one.
                Part(c, variant % 2 == 0 ? Art.Rect(10, -2, 19, 24) : Art.Poly(10, -2, 19, -2, 22, 22, 13, 24), Art.Darken(metal, 0.3f));
                Part(c, Art.Round(-16, -15, 38, -1, 4), metal);
                Part(c, Art.Rect(36, -10, 49, -4), dark);
                break;
            case "shotgun":
                Part(c, Art.Poly(-46, -8, -18, -12, -14, 2, -44, 12), Art.Mix(metal, new SKColor(0x9a, 0x5a, 0x2e), 0.5f));
                Grip(c, dark, -8, 16, variant);
                Part(c, Art.Round(-20, -13, 40, 0, 3), metal);
                Part(c, Art.Rect(38, -10, 63, -3), dark);
                Part(c, Art.Round(20, -1, 46, 7, 3), Art.Mix(metal, new SKColor(0x9a, 0x5a, 0x2e), 0.4f));
                break;
            case "rifle":
                Part(c, Art.Poly(-46, -10, -18, -12, -16, 2, -40, 12, -46, 12), dark);
                Grip(c, dark, -4, 16, variant);
                // The variant pushes the magazine's lower end forward by 0 to 6 units.
                Part(c, Art.Poly(8, 0, 20, 0, 26 + variant * 2, 24, 14 + variant * 2, 26), Art.Darken(metal, 0.3f));
                Part(c, Art.Round(-20, -14, 48, 1, 4), metal);
                Part(c, Art.Rect(46, -10, 69, -4), dark);
                if (tier >= 3) Scope(c, 4, 30, -24, metal, glow);
                break;
            case "snipe":
                Part(c, Art.Poly(-46, -10, -16, -12, -14, 2, -30, 4, -42, 12, -46, 12), Art.Mix(metal, dark, 0.4f));
                Grip(c, dark, -4, 16, variant);
                Part(c, Art.Rect(10, 0, 18, 14), Art.Darken(metal, 0.3f));
                Part(c, Art.Round(-18, -13, 44, 1, 4), metal);
                Part(c, Art.Rect(42, -9, 95, -3), dark);
                Scope(c, -2, 34, -26, metal, glow);
                if (tier >= 8) { Art.Line(c, 60, 0, 52, 20, 3); Art.Line(c, 60, 0, 68, 20, 3); }
                break;
            default: // grenade launcher
                Grip(c, dark, -4, 16, variant);
                Part(c, Art.Round(-28, -18, 50, 4, 10), metal);
                Part(c, Art.Round(46, -20, 62, 8, 4), dark);
                for (var x = -10; x < 40; x += 14) Art.Line(c, x, -14, x, 0, 3, Art.Darken(metal, 0.35f));
                break;
        }
        Details(c, kind, tier, metal, glow, o);
    }

    /// <summary>
    /// Takes over the path and disposes it, so callers can pass a new one inline but must not use
    /// it again.
    /// </summary>
    static void Part(SKCanvas c, SKPath path, SKColor color)
    {
        Art.Shape(c, path, color, 3);
        path.Dispose();
    }

    static void Grip(SKCanvas c, SKColor color, float x, float length, int variant)
    {
        // The variant leans the grip further back, by 4 to 7 units at its lower end.
        var slant = 4 + variant;
        Part(c, Art.Poly(x - 4, -2, x + 6, -2, x + 4 - slant, length, x - 6 - slant, length), color);
    }

    static void Scope(SKCanvas c, float x0, float x1, float y, SKColor metal, SKColor glow)
    {
        // The mounts go first and the tube covers their tops. For the rifle, y = -24 lets them end
        // at -13, just inside the body that starts at -14.
        Part(c, Art.Rect(x0 + 6, y + 6, x0 + 10, y + 11), Art.Darken(metal, 0.5f));
        Part(c, Art.Rect(x1 - 10, y + 6, x1 - 6, y + 11), Art.Darken(metal, 0.5f));
        Part(c, Art.Round(x0, y - 1, x1, y + 7, 3), Art.Darken(metal, 0.4f));
        using var lens = Art.Circle(x1 - 1, y + 3, 3.5f);
        Art.Shape(c, lens, glow, 2);
    }

    /// <summary>
    /// The steps build on each other: a gun of tier 12 also has what tiers 2 to 10 add. Painting
    /// order matters, as the core has to cover the glow strip it sits on.
    /// </summary>
    static void Details(SKCanvas c, string kind, int tier, SKColor metal, SKColor glow, float o)
    {
        var body = Shapes[kind];
        // Ties the extras to the barrel length: 20 for the pistol, 80 for the snipe. The vents run
        // from end - 2 to just before the muzzle minus 4, which is 12 units in steps of 6, so two
        // on each kind.
        var end = body.Muzzle.X - 14;
        // Rails and screws from tier 2.
        if (tier >= 2)
            for (var x = -8f; x < end - 10; x += 9) Art.Line(c, x, -10, x + 4, -10, 2, Art.Darken(metal, 0.4f));
        // Accent stripe from tier 4.
        if (tier >= 4) Art.Line(c, -6, -5, end - 6, -5, 2.5f, Art.Lighten(metal, 0.45f));
        // Glow strip from tier 6.
        if (tier >= 6)
        {
            using var g = new SKPaint { IsAntialias = true, Color = glow, StrokeWidth = 3, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2) };
            c.DrawLine(0, -7, end - 10, -7, g);
        }
        // Vents from tier 8.
        if (tier >= 8)
            for (var x = end - 2; x < body.Muzzle.X - 4; x += 6) Art.Line(c, x, -9, x, -5, 1.5f, Art.Lighten(metal, 0.6f));
        // Energy core from tier 10.
        if (tier >= 10)
        {
            using var core = Art.Circle(6, -7, 5.5f);
            using var p = new SKPaint { IsAntialias = true, Color = glow, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3) };
            c.DrawPath(core, p);
            Art.Stroke(c, core, 2);
            Art.Gloss(c, new SKRect(3, -11, 7, -8), 220);
        }
        // Fins from tier 12.
        if (tier >= 12)
        {
            // The front fin moves with the barrel's end, while the rear one keeps its place behind
            // the grip.
            using var fin = Art.Poly(end - 20, -13, end - 8, -13, end - 2, -22);
            Art.Shape(c, fin, Art.Lighten(metal, 0.2f), o);
            using var fin2 = Art.Poly(-14, -12, -4, -12, -16, -21);
            Art.Shape(c, fin2, Art.Lighten(metal, 0.2f), o);
        }
        Art.Gloss(c, new SKRect(-8, -14, 10, -11), 110);
    }
}
