/*
 * Paints the props, traps, towers and markers of the map and registers them with their pivots and
 * stretch borders. AddAll is the entry point and lists the sprites, drawing simple ones inline and
 * passing the rest to the helpers below. A state such as broken, damage level, spike stage or door
 * opening is an argument of a helper and yields a separate sprite with its own name suffix. Crate
 * and Mineral also do the registration, since one drawing serves several sizes. Many helpers use
 * fixed pixel positions, so their cell sizes in AddAll and their coordinates must change together.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Props, traps and map objects seen from above at a slight angle, root on the ground.</summary>
public static class ObjectArt
{
    /// <summary>
    /// Indexed by flag number, which AddAll runs from 0 to 3. ModeArt also reads entry 3 for its
    /// flag scene.
    /// </summary>
    public static readonly SKColor[] FlagColors = [new(0x6a, 0xe8, 0x5a), new(0x4d, 0xc8, 0xff), new(0xb0, 0x6a, 0xff), new(0xff, 0x3a, 0x4a)];
    /// <summary>
    /// An entry becomes the suffix of a tower sprite and also selects the colour in TurretHead.
    /// </summary>
    public static readonly string[] TurretElements = ["pistol", "bomb", "fire", "ice", "electric", "poison", "virus"];
    static readonly SKColor Steel = new(0x9a, 0xa4, 0xb8);

    /// <summary>
    /// Pivots are given as fractions from the left and the bottom, while drawing coordinates run
    /// down from the top. The barrel shows the conversion: 0.1 of 110 is 11 pixels up, which is y =
    /// 99, the centre of its shadow.
    /// </summary>
    public static void AddAll(AtlasBuilder a)
    {
        // The number is the width and the base for the proportions; Crate adds 16 to it for the
        // height.
        Crate(a, "paper", 72, new SKColor(0xe0, 0xc0, 0x8a), false);
        Crate(a, "cargo", 100, new SKColor(0xc8, 0x8a, 0x4a), true);
        Crate(a, "cargo_big", 140, new SKColor(0x4d, 0x8a, 0xc8), true);
        a.Add("explosives", 90, 110, c => Barrel(c, false), 0.5f, 0.1f);
        a.Add("explosives_broken", 90, 110, c => Barrel(c, true), 0.5f, 0.1f);
        // The cloth's pivot lies about 4 pixels from the left and 5 from the top, at the corner
        // where the cloth meets the pole, so the cloth hangs from that point.
        for (var i = 0; i < 4; i++) { var k = i; a.Add("flag" + k, 64, 48, c => FlagCloth(c, FlagColors[k]), 0.06f, 0.9f); a.Add("flag_place" + k, 64, 64, c => FlagBase(c, FlagColors[k])); }
        // The 12-pixel border at top and bottom covers the rounded ends of the stick, and the
        // pivot of zero puts its foot at the bottom edge.
        a.Add("flag_stick", 20, 60, c => { using var s = Art.Round(4, 2, 16, 58, 5); Art.Shape(c, s, new SKColor(0xe8, 0xec, 0xf4), 3); }, 0.5f, 0f, [0, 12, 0, 12]);
        // The capture ring is authored at a radius of one world unit at scale 1.
        a.Add("flag_ring", 208, 208, c => { using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = SKColors.White }; c.DrawCircle(104, 104, 100, p); using var f = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40) }; c.DrawCircle(104, 104, 97, f); });
        // The border is on the left and right here, as the line is stretched along its length, and
        // 8 pixels take in the rounded ends.
        a.Add("flag_line", 24, 16, c => { using var p = Art.Round(2, 4, 22, 12, 4); Art.Fill(c, p, SKColors.White.WithAlpha(220)); }, border: [8, 0, 8, 0]);
        Mineral(a, "mineral_big", 130, 5);
        Mineral(a, "mineral_middle", 100, 4);
        Mineral(a, "mineral_small", 72, 3);
        a.Add("mineral_piece", 32, 32, c => { using var p = Art.Poly(6, 24, 14, 4, 26, 12, 22, 28); Art.Shape(c, p, new SKColor(0x3a, 0xe8, 0xd0), 3); });
        a.Add("shadow", 128, 48, c => Art.Shadow(c, 64, 24, 60, 20, 80));
        a.Add("monster_nest", 150, 120, c => Nest(c, false), 0.5f, 0.15f);
        a.Add("monster_nest_broken", 150, 120, c => Nest(c, true), 0.5f, 0.15f);
        a.Add("tower_base", 100, 80, c => { Art.Shadow(c, 50, 62, 42, 12); using var b = Art.Round(12, 24, 88, 68, 16); Art.Shape(c, b, Steel, 4); using var t = Art.Round(22, 14, 78, 44, 14); Art.Shape(c, t, Art.Lighten(Steel, 0.2f), 4); }, 0.5f, 0.2f);
        // The pivot falls at about (33.6, 32), the centre of the round head, so turning the sprite
        // swings the barrel and leaves the head in place.
        foreach (var e in TurretElements) a.Add("tower_" + e, 96, 64, c => TurretHead(c, e), 0.35f, 0.5f);
        // Dashes of 14 pixels with gaps of 10 set this ring apart from the solid range_circle,
        // which has the same radius of 100.
        a.Add("tower_range", 208, 208, c => { using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 80, 90, 200), PathEffect = SKPathEffect.CreateDash([14, 10], 0) }; c.DrawCircle(104, 104, 100, p); using var f = new SKPaint { IsAntialias = true, Color = new SKColor(255, 80, 90, 36) }; c.DrawCircle(104, 104, 100, f); });
        a.Add("range_circle", 208, 208, c => { using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 160) }; c.DrawCircle(104, 104, 100, p); using var f = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 30) }; c.DrawCircle(104, 104, 100, f); });
        a.Add("team_ring_blue", 128, 64, c => TeamRing(c, new SKColor(0x00, 0xb0, 0xff)));
        a.Add("team_ring_red", 128, 64, c => TeamRing(c, new SKColor(0xff, 0x45, 0x6c)));
        a.Add("team_ring", 128, 64, c => TeamRing(c, SKColors.White));
        // The level k goes from intact at 0 to rubble at 3, and both teams share the same drawing
        // with another colour.
        for (var i = 0; i < 4; i++) { var k = i; a.Add("base_blue" + k, 200, 240, c => BaseTower(c, new SKColor(0x00, 0xb0, 0xff), k), 0.5f, 0.1f); a.Add("base_red" + k, 200, 240, c => BaseTower(c, new SKColor(0xff, 0x45, 0x6c), k), 0.5f, 0.1f); }
        for (var i = 0; i < 3; i++) { var k = i; a.Add("thorn" + k, 100, 100, c => Thorn(c, k)); }
        // Four frames shift the arrows by 0, 25, 50 and 75 pixels.
        for (var i = 0; i < 4; i++) { var k = i; a.Add("conveyor" + k, 100, 100, c => Conveyor(c, k * 25), border: [0, 0, 0, 0]); }
        a.Add("gear", 100, 100, c => Gear(c));
        // A border of 12 holds the rounded ends, which finish at x = 10, so the groove between
        // them can be lengthened.
        a.Add("gear_path", 40, 24, c => { using var p = Art.Round(2, 4, 38, 20, 8); Art.Shape(c, p, new SKColor(0x4a, 0x50, 0x66), 3, false); Art.Line(c, 8, 12, 32, 12, 3, new SKColor(0x2a, 0x2e, 0x3e)); }, border: [12, 0, 12, 0]);
        a.Add("laser_emitter", 64, 64, c => { using var b = Art.Round(8, 14, 56, 58, 10); Art.Shape(c, b, new SKColor(0x5a, 0x60, 0x78), 4); using var l = Art.Circle(32, 30, 10); Art.Shape(c, l, new SKColor(0xff, 0x4a, 0x6a), 3); Art.Gloss(c, new SKRect(26, 24, 32, 28), 220); });
        a.Add("switch_off", 80, 80, c => Switch(c, false));
        a.Add("switch_on", 80, 80, c => Switch(c, true));
        a.Add("pipe_close", 120, 100, c => Pipe(c, 0), 0.5f, 0.2f);
        a.Add("pipe_half", 120, 100, c => Pipe(c, 1), 0.5f, 0.2f);
        a.Add("pipe_open", 120, 100, c => Pipe(c, 2), 0.5f, 0.2f);
        a.Add("practice_stake", 90, 130, c => Stake(c), 0.5f, 0.08f);
        a.Add("item_spawner", 110, 70, c => { using var b = Art.Oval(6, 10, 104, 62); Art.Shape(c, b, new SKColor(0x5a, 0x60, 0x78), 4); using var i = Art.Oval(22, 20, 88, 52); Art.Shape(c, i, new SKColor(0x4d, 0xd0, 0xff), 3); });
        a.Add("electric_beam", 32, 24, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0xff, 0xf0, 0x6a), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2) };
            // The zigzag enters and leaves at y = 12 on the two side edges, so copies laid end to
            // end join up.
            using var z = new SKPath(); z.MoveTo(0, 12); z.LineTo(8, 4); z.LineTo(16, 20); z.LineTo(24, 4); z.LineTo(32, 12); c.DrawPath(z, p);
        }, border: [0, 0, 0, 0]);
    }

    /// <summary>
    /// Registers an intact and a broken sprite with equal size and pivot, so that one can replace
    /// the other without a jump.
    /// </summary>
    static void Crate(AtlasBuilder a, string name, int s, SKColor col, bool metal)
    {
        a.Add(name, s, s + 16, c => CrateBody(c, s, col, metal, false), 0.5f, 0.12f);
        a.Add(name + "_broken", s, s + 16, c => CrateBody(c, s, col, metal, true), 0.5f, 0.12f);
    }

    static void CrateBody(SKCanvas c, float s, SKColor col, bool metal, bool broken)
    {
        Art.Shadow(c, s / 2, s + 2, s * 0.46f, s * 0.12f);
        // The height at which the front face begins. The lid runs from 0.06 of s to 0.12 below
        // this line and is painted later, which hides the upper edge of the front. At s = 100 the
        // front starts at 28 and the lid ends at 40.
        var top = s * 0.28f;
        if (broken)
        {
            for (var i = 0; i < 4; i++)
            {
                // Planks start at 0.12, 0.32, 0.52 and 0.72 of s and are 0.22 wide, so neighbours
                // overlap slightly. They turn by -20, -6, 8 and 22 degrees, and the odd ones lie 6
                // pixels lower.
                var x = s * (0.12f + i * 0.2f);
                using var plank = Art.Round(x, s * 0.6f + (i % 2) * 6, x + s * 0.22f, s * 0.74f + (i % 2) * 6, 3);
                // The save and restore keep one plank's turn from adding to the next.
                c.Save(); c.RotateDegrees(-20 + i * 14, x, s * 0.7f); Art.Shape(c, plank, col, 3); c.Restore();
            }
            return;
        }
        using var front = Art.Round(s * 0.06f, top, s * 0.94f, s + 4, s * 0.06f);
        Art.Shape(c, front, Art.Darken(col, 0.15f), 4);
        using var lid = Art.Round(s * 0.06f, s * 0.06f, s * 0.94f, top + s * 0.12f, s * 0.06f);
        Art.Shape(c, lid, Art.Lighten(col, 0.15f), 4);
        if (metal)
        {
            // Metal crates get two ribs with a tag between them, while the others get two crossing
            // diagonals.
            Art.Line(c, s * 0.2f, top + s * 0.22f, s * 0.8f, top + s * 0.22f, 4, Art.Darken(col, 0.4f));
            Art.Line(c, s * 0.2f, top + s * 0.42f, s * 0.8f, top + s * 0.42f, 4, Art.Darken(col, 0.4f));
            using var tag = Art.Round(s * 0.38f, top + s * 0.26f, s * 0.62f, top + s * 0.38f, 3);
            Art.Shape(c, tag, new SKColor(0xff, 0xc8, 0x2e), 2.5f, false);
        }
        else
        {
            Art.Line(c, s * 0.14f, top + s * 0.12f, s * 0.86f, s - 4, 4, Art.Darken(col, 0.35f));
            Art.Line(c, s * 0.86f, top + s * 0.12f, s * 0.14f, s - 4, 4, Art.Darken(col, 0.35f));
        }
        Art.Gloss(c, new SKRect(s * 0.14f, s * 0.1f, s * 0.4f, s * 0.18f), 110);
    }

    static void Barrel(SKCanvas c, bool broken)
    {
        Art.Shadow(c, 45, 99, 38, 9);
        var red = new SKColor(0xe8, 0x3a, 0x3a);
        if (broken)
        {
            // The broken barrel is a low jagged shell on the same base line, y = 100, as the
            // intact body.
            using var b = Art.Poly(12, 100, 18, 70, 30, 80, 44, 64, 56, 82, 70, 68, 78, 100);
            Art.Shape(c, b, Art.Darken(red, 0.5f), 4);
            return;
        }
        using var body = Art.Round(12, 22, 78, 100, 12);
        Art.Shape(c, body, red, 4);
        using var top = Art.Oval(12, 10, 78, 36);
        Art.Shape(c, top, Art.Lighten(red, 0.2f), 4);
        Art.Line(c, 14, 56, 76, 56, 4);
        Art.Line(c, 14, 80, 76, 80, 4);
        // The sign fits between the two hoops at y = 56 and y = 80, so it must move if they do.
        using var sign = Art.Poly(45, 58, 58, 78, 32, 78);
        Art.Shape(c, sign, new SKColor(0xff, 0xd0, 0x2e), 3, false);
        Art.Text(c, "!", 45, 77, 16, Art.Ink);
    }

    static void FlagCloth(SKCanvas c, SKColor col)
    {
        using var f = new SKPath();
        // The lower edge is the upper one moved down by 30 and traced backwards, which keeps the
        // waving cloth equally deep along its length.
        f.MoveTo(4, 4); f.CubicTo(24, -2, 40, 12, 60, 6); f.LineTo(60, 36); f.CubicTo(40, 42, 24, 28, 4, 34); f.Close();
        Art.Shape(c, f, col, 3.5f);
        using var star = Art.Star(28, 20, 8, 3.5f);
        Art.Fill(c, star, SKColors.White.WithAlpha(230));
    }

    static void FlagBase(SKCanvas c, SKColor col)
    {
        using var b = Art.Oval(6, 18, 58, 50);
        Art.Shape(c, b, Art.Darken(col, 0.2f), 4);
        using var t = Art.Oval(14, 22, 50, 42);
        Art.Shape(c, t, Art.Lighten(col, 0.3f), 3);
    }

    static void Mineral(AtlasBuilder a, string name, int s, int shards)
    {
        a.Add(name, s, s, c =>
        {
            Art.Shadow(c, s / 2f, s * 0.88f, s * 0.42f, s * 0.1f);
            using var rock = Art.Poly(s * 0.08f, s * 0.88f, s * 0.14f, s * 0.62f, s * 0.36f, s * 0.54f, s * 0.66f, s * 0.56f, s * 0.9f, s * 0.66f, s * 0.92f, s * 0.88f);
            Art.Shape(c, rock, new SKColor(0x6a, 0x5a, 0x7a), 4);
            for (var i = 0; i < shards; i++)
            {
                // Spreads the crystals evenly from 0.2 to 0.8 of s. Math.Max keeps the divisor at
                // 1 when there is a single shard, which then stands at 0.2.
                var x = s * (0.2f + 0.6f * i / Math.Max(1, shards - 1));
                // The squared sine keeps the height between 0.35 and 0.6 of s and varies it
                // without random numbers, so a rebuild gives the same shape. For i = 0 it is about
                // 0.45 of s.
                var h = s * (0.35f + 0.25f * MathF.Sin(i * 1.9f + 0.7f) * MathF.Sin(i * 1.9f + 0.7f));
                using var crystal = Art.Poly(x - s * 0.08f, s * 0.72f, x - s * 0.05f, s * 0.72f - h * 0.8f, x, s * 0.72f - h, x + s * 0.06f, s * 0.72f - h * 0.8f, x + s * 0.08f, s * 0.72f);
                // Crystals lean further right as i grows, turning about their foot at 0.72 of s.
                // With five shards the angles are -30, -18, -6, 6 and 18.
                c.Save(); c.RotateDegrees((i - shards / 2f) * 12, x, s * 0.72f);
                Art.Shape(c, crystal, new SKColor(0x3a, 0xe8, 0xd0), 3);
                Art.Line(c, x, s * 0.72f - h * 0.9f, x, s * 0.7f, 2, new SKColor(0xc8, 0xff, 0xf4));
                c.Restore();
            }
        }, 0.5f, 0.12f);
    }

    static void Nest(SKCanvas c, bool broken)
    {
        Art.Shadow(c, 75, 104, 66, 14);
        var flesh = new SKColor(0x8a, 0x3a, 0xb8);
        using var mound = new SKPath();
        mound.MoveTo(10, 104); mound.CubicTo(14, 40, 136, 40, 140, 104); mound.Close();
        // The broken nest keeps its shape and changes colour alone; its eggs turn dull and lose
        // their gloss.
        Art.Shape(c, mound, broken ? Art.Darken(flesh, 0.4f) : flesh, 4);
        for (var i = 0; i < 5; i++)
        {
            var x = 32 + i * 22f;
            // Odd eggs sit 16 pixels higher, which gives two staggered rows.
            var y = 80 - (i % 2) * 16;
            using var egg = Art.Oval(x - 10, y - 14, x + 10, y + 12);
            Art.Shape(c, egg, broken ? new SKColor(0x5a, 0x4a, 0x5a) : new SKColor(0xb4, 0xff, 0x3a), 3);
            if (!broken) Art.Gloss(c, new SKRect(x - 6, y - 10, x - 1, y - 4), 180);
        }
    }

    static void TurretHead(SKCanvas c, string element)
    {
        // The pistol has no element, so it asks for its colour with an empty name; the others pass
        // their own.
        var col = BulletArt.ElementColor(element == "pistol" ? "" : element);
        // The barrel starts at the head's centre, and the head painted over it hides the joint.
        using var barrel = Art.Round(34, 24, 92, 40, 5);
        Art.Shape(c, barrel, Art.Darken(Steel, 0.2f), 4);
        using var head = Art.Circle(34, 32, 24);
        Art.Shape(c, head, Steel, 4);
        using var core = Art.Circle(34, 32, 11);
        Art.Shape(c, core, col, 3);
        Art.Gloss(c, new SKRect(22, 14, 36, 22), 130);
    }

    static void TeamRing(SKCanvas c, SKColor col)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = col.WithAlpha(220) };
        // With the 6-pixel stroke the oval reaches 61 by 29 from the centre, inside the 64 by 32
        // of the half cell.
        c.DrawOval(64, 32, 58, 26, p);
        using var f = new SKPaint { IsAntialias = true, Color = col.WithAlpha(50) };
        c.DrawOval(64, 32, 58, 26, f);
    }

    static void BaseTower(SKCanvas c, SKColor team, int damage)
    {
        Art.Shadow(c, 100, 218, 88, 18);
        var wall = damage >= 3 ? new SKColor(0x5a, 0x5e, 0x70) : new SKColor(0xd8, 0xdc, 0xe8);
        // From level 3 on the tower is replaced by rubble, and the return skips everything that
        // belongs to a standing tower.
        if (damage >= 3)
        {
            using var rubble = Art.Poly(20, 220, 36, 176, 70, 190, 96, 160, 130, 186, 160, 170, 182, 220);
            Art.Shape(c, rubble, wall, 5);
            Art.Line(c, 60, 200, 90, 212, 4); Art.Line(c, 120, 196, 150, 206, 4);
            return;
        }
        using var foot = Art.Round(20, 150, 180, 222, 20); Art.Shape(c, foot, Art.Darken(wall, 0.2f), 5);
        using var tower = Art.Round(44, 40, 156, 190, 24); Art.Shape(c, tower, wall, 5);
        using var top = Art.Round(34, 24, 166, 70, 18); Art.Shape(c, top, team, 5);
        using var core = Art.Circle(100, 112, 26); Art.Shape(c, core, team, 4);
        Art.Gloss(c, new SKRect(86, 96, 100, 106), 200);
        using var flag = Art.Poly(100, 4, 134, 14, 100, 24); Art.Line(c, 100, 4, 100, 30, 5); Art.Shape(c, flag, team, 3);
        // Damage adds up: level 1 draws the left crack, and level 2 draws it again with further
        // cracks and a dark chip on the right corner of the roof.
        if (damage >= 1) { Art.Line(c, 60, 80, 78, 104, 4); Art.Line(c, 78, 104, 70, 124, 4); }
        if (damage >= 2) { Art.Line(c, 140, 130, 120, 150, 4); Art.Line(c, 120, 150, 132, 172, 4); Art.Line(c, 52, 150, 70, 170, 4); using var chip = Art.Poly(150, 24, 166, 24, 166, 44); Art.Fill(c, chip, new SKColor(0x30, 0x34, 0x48)); }
    }

    static void Thorn(SKCanvas c, int stage)
    {
        using var plate = Art.Round(6, 6, 94, 94, 12);
        Art.Shape(c, plate, new SKColor(0x5a, 0x60, 0x78), 4);
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                // Nine holes lie at x = 22, 50 and 78 and y = 26, 52 and 78.
                float cx = 22 + x * 28, cy = 26 + y * 26;
                using var hole = Art.Oval(cx - 8, cy + 2, cx + 8, cy + 10);
                Art.Fill(c, hole, new SKColor(0x2a, 0x2e, 0x3e));
                // Stage 0 shows the holes alone; the spikes rise 8 pixels in stage 1 and 20 in
                // stage 2. For the middle hole at stage 2 the base is at y = 58 and the tip at 38.
                if (stage == 0) continue;
                var h = stage == 1 ? 8 : 20;
                using var spike = Art.Poly(cx - 7, cy + 6, cx, cy + 6 - h, cx + 7, cy + 6);
                Art.Shape(c, spike, new SKColor(0xe8, 0xec, 0xf4), 2.5f);
            }
    }

    static void Conveyor(SKCanvas c, float shift)
    {
        using var belt = Art.Rect(0, 8, 100, 92);
        Art.Shape(c, belt, new SKColor(0x3a, 0x3e, 0x50), 0, false);
        c.Save();
        // Arrows are placed 50 pixels apart and may cross the tile's sides, so the clip trims them
        // to the belt.
        c.ClipRect(new SKRect(0, 8, 100, 92));
        for (var x = -50f + shift; x < 110; x += 50)
        {
            using var arrow = Art.Poly(x, 26, x + 24, 50, x, 74, x + 14, 74, x + 38, 50, x + 14, 26);
            Art.Fill(c, arrow, new SKColor(0xff, 0xc8, 0x2e, 200));
        }
        c.Restore();
        // The rails come after the Restore, as half of their 6-pixel width lies outside the
        // clipped belt.
        Art.Line(c, 0, 8, 100, 8, 6, new SKColor(0x9a, 0xa4, 0xb8));
        Art.Line(c, 0, 92, 100, 92, 6, new SKColor(0x9a, 0xa4, 0xb8));
    }

    static void Gear(SKCanvas c)
    {
        using var g = new SKPath();
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI / 12;
            // Even steps lie at the outer radius and odd ones at the inner, so 24 steps make 12
            // teeth.
            var r = i % 2 == 0 ? 46f : 36f;
            // The two points at 0.12 radians on either side form a flat about 13.75 degrees wide.
            // Steps are 15 degrees apart, so just 1.25 degrees remain for the flank, which makes
            // it steep.
            var a0 = a - 0.12f; var a1 = a + 0.12f;
            if (i == 0) g.MoveTo(50 + r * MathF.Cos(a0), 50 + r * MathF.Sin(a0)); else g.LineTo(50 + r * MathF.Cos(a0), 50 + r * MathF.Sin(a0));
            g.LineTo(50 + r * MathF.Cos(a1), 50 + r * MathF.Sin(a1));
        }
        g.Close();
        Art.Shape(c, g, new SKColor(0xc8, 0xcc, 0xd8), 4);
        using var hub = Art.Circle(50, 50, 14); Art.Shape(c, hub, new SKColor(0xff, 0x5a, 0x4a), 4);
    }

    static void Switch(SKCanvas c, bool on)
    {
        using var b = Art.Round(10, 14, 70, 70, 12);
        Art.Shape(c, b, new SKColor(0x5a, 0x60, 0x78), 4);
        // A pressed button sits 6 pixels lower, and its gloss moves down by the same amount.
        using var btn = Art.Circle(40, on ? 44 : 38, 18);
        Art.Shape(c, btn, on ? new SKColor(0x5a, 0xe8, 0x6a) : new SKColor(0xff, 0x4d, 0x4d), 4);
        Art.Gloss(c, new SKRect(30, on ? 32 : 26, 42, on ? 38 : 32), 180);
    }

    static void Pipe(SKCanvas c, int open)
    {
        Art.Shadow(c, 60, 82, 54, 14);
        using var rim = Art.Oval(6, 26, 114, 88);
        Art.Shape(c, rim, new SKColor(0x3a, 0xb8, 0x5a), 5);
        using var hole = Art.Oval(18, 34, 102, 80);
        Art.Fill(c, hole, new SKColor(0x10, 0x14, 0x24));
        // Opening 0 draws wide door plates, 1 draws narrow ones that uncover the outer parts of
        // the hole, and 2 draws none. A 4-pixel slit separates the plates.
        if (open < 2)
        {
            var w = open == 0 ? 42f : 20f;
            using var l = Art.Round(60 - w - 2, 34, 58, 80, 8); Art.Shape(c, l, new SKColor(0x9a, 0xa4, 0xb8), 3);
            using var r = Art.Round(62, 34, 62 + w + 2, 80, 8); Art.Shape(c, r, new SKColor(0x9a, 0xa4, 0xb8), 3);
        }
        Art.Gloss(c, new SKRect(20, 30, 50, 38), 120);
    }

    static void Stake(SKCanvas c)
    {
        Art.Shadow(c, 45, 120, 34, 8);
        // The post is painted first so that the body covers its upper end.
        using var post = Art.Round(39, 60, 51, 122, 4); Art.Shape(c, post, new SKColor(0xb0, 0x7a, 0x4a), 3);
        using var body = Art.Round(14, 48, 76, 96, 18); Art.Shape(c, body, new SKColor(0xe0, 0xc0, 0x8a), 4);
        using var head = Art.Circle(45, 30, 22); Art.Shape(c, head, new SKColor(0xe0, 0xc0, 0x8a), 4);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0xff, 0x4d, 0x4d) };
        // Both rings share the middle of the body, y = 72, halfway between 48 and 96.
        c.DrawCircle(45, 72, 14, ring); c.DrawCircle(45, 72, 4, ring);
    }
}
