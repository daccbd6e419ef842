/*
 * Draws five monsters in animation poses and registers the frames as sprites. AddAll walks over
 * keys, poses and frames and moves the origin to the ground point of the cell before calling Draw.
 * Draw turns the pose and frame into a wobble, a squash, a fade and a shrink, then passes the
 * wobble to the painter for that monster. The painters work in coordinates where y = 0 is the
 * ground and negative y is up, and most share Eyes for the face. ModeArt also calls Draw directly,
 * so it must not depend on the cell size.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The five monsters as pose frames "key/pose" + n (idle, walk, attack, death), root on the ground.</summary>
public static class MonsterArt
{
    public static readonly string[] Keys = ["flower", "jellyfish", "octopus", "mud", "variation"];
    /// <summary>
    /// The frame counts add up to 12 sprites per monster. Draw divides walk frames by 4, so that
    /// count and the divisor belong together.
    /// </summary>
    public static readonly (string Pose, int Frames)[] Poses = [("idle", 2), ("walk", 4), ("attack", 2), ("death", 3), ("default", 1)];

    public static void AddAll(AtlasBuilder a, IEnumerable<string> keys)
    {
        const int size = 160;
        foreach (var key in keys)
            foreach (var (pose, count) in Poses)
                for (var f = 0; f < count; f++)
                {
                    // Only the for variable needs a copy, because a foreach variable is new on
                    // each pass and can be captured as it is.
                    var fr = f;
                    // Puts the origin at (80, 146) in the 160-pixel cell. The pivot 14 / 160 names
                    // the same spot counted from the bottom, so the sprite stands where the
                    // drawing's root is. Both uses of 14 must stay equal.
                    a.Add(key + "/" + pose + f, size, size, c => { c.Translate(size / 2f, size - 14); Draw(c, key, pose, fr); }, 0.5f, 14f / size);
                }
    }

    public static void Draw(SKCanvas c, string key, string pose, int frame)
    {
        // Walk frames 0 to 3 give t = 0, 0.25, 0.5 and 0.75, so the sine below runs through about
        // 0, 1, 0 and -1. Attack, death and default stay at zero.
        var t = pose switch { "walk" => frame / 4f, "idle" => frame / 2f, _ => 0 };
        var wob = MathF.Sin(t * MathF.PI * 2);
        // An attack goes from narrow and tall at 0.92 to wide and low at 1.15. The height factor
        // is 2 - squash, so 1.15 wide gives 0.85 high and the body seems to keep its volume.
        var squash = pose == "attack" ? (frame == 1 ? 1.15f : 0.92f) : 1 + wob * 0.04f;
        // Death frames 0, 1 and 2 get alpha 255, 185 and 115, and sizes 1, 0.82 and 0.64.
        var alpha = pose == "death" ? (byte)(255 - frame * 70) : (byte)255;
        var shrink = pose == "death" ? 1 - frame * 0.18f : 1;
        // The shadow is drawn outside the layer, so it shrinks with the body but does not take
        // part in the fade.
        Art.Shadow(c, 0, -4, 44 * shrink, 11 * shrink);
        using var lp = new SKPaint { Color = new SKColor(255, 255, 255, alpha) };
        // Fading the finished layer treats the monster as one image. Fading the shapes one by one
        // would let the covered parts show through.
        c.SaveLayer(lp);
        // The scale is taken about the origin on the ground, so the feet stay put while the body
        // changes. The Restore at the end undoes it together with the layer.
        c.Scale(squash * shrink, (2 - squash) * shrink);
        var dead = pose == "death";
        switch (key)
        {
            case "flower": Flower(c, wob, pose == "attack" && frame == 1, dead); break;
            case "jellyfish": Jelly(c, wob, dead); break;
            case "octopus": Octopus(c, wob, dead); break;
            case "mud": Mud(c, wob, dead); break;
            // A key without a case of its own is drawn as the variation monster instead of raising
            // an error.
            default: Variation(c, wob, dead); break;
        }
        c.Restore();
    }

    /// <summary>
    /// The gap is the distance from x to each eye, so the eyes lie 2 * gap apart. Dead eyes become
    /// crosses and skip pupils and brows.
    /// </summary>
    static void Eyes(SKCanvas c, float x, float y, float r, float gap, bool dead, bool angry = true)
    {
        foreach (var dx in new[] { -gap, gap })
        {
            if (dead)
            {
                Art.Line(c, x + dx - r * 0.6f, y - r * 0.6f, x + dx + r * 0.6f, y + r * 0.6f, 4);
                Art.Line(c, x + dx - r * 0.6f, y + r * 0.6f, x + dx + r * 0.6f, y - r * 0.6f, 4);
                continue;
            }
            using var e = Art.Circle(x + dx, y, r);
            Art.Shape(c, e, SKColors.White, 3, false);
            Art.Fill(c, Art.Circle(x + dx + r * 0.25f, y + r * 0.1f, r * 0.5f), Art.Ink);
            Art.Fill(c, Art.Circle(x + dx + r * 0.05f, y - r * 0.2f, r * 0.18f), SKColors.White);
            // The end of each brow nearer the nose is 6 pixels lower than the outer end, which
            // makes the frown. The sign of dx decides which end that is.
            if (angry) Art.Line(c, x + dx - r, y - r * 1.3f + (dx < 0 ? -3 : 3), x + dx + r, y - r * 1.3f + (dx < 0 ? 3 : -3), 4);
        }
    }

    static void Flower(SKCanvas c, float wob, bool bite, bool dead)
    {
        var stem = new SKColor(0x3f, 0xb8, 0x4a);
        using var leafL = Art.Oval(-42, -34, -6, -18); Art.Shape(c, leafL, stem);
        using var leafR = Art.Oval(6, -30, 42, -14); Art.Shape(c, leafR, stem);
        using var st = Art.Round(-7, -60, 7, -4, 6); Art.Shape(c, st, Art.Darken(stem, 0.15f));
        var petal = new SKColor(0xff, 0x5a, 0x8a);
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            // Each petal is drawn above the head's centre and turned about it by 45 degrees per
            // step, with up to 6 degrees of sway. The head is painted later and covers the petal
            // roots.
            c.RotateDegrees(i * 45 + wob * 6, 0, -82);
            using var p = Art.Oval(-12, -128, 12, -84);
            Art.Shape(c, p, i % 2 == 0 ? petal : Art.Lighten(petal, 0.25f), 3.5f);
            c.Restore();
        }
        using var head = Art.Circle(0, -82, 30); Art.Shape(c, head, new SKColor(0xff, 0xd2, 0x3c));
        Eyes(c, 0, -92, 7, 11, dead);
        using var mouth = bite ? Art.Oval(-16, -80, 16, -58) : Art.Oval(-12, -76, 12, -66);
        Art.Shape(c, mouth, new SKColor(0x8a, 0x1a, 0x3a), 3, false);
        // Three teeth at x = -12, -5 and 2 hang from the top of the open mouth, which is used in
        // the second attack frame.
        if (bite) for (var x = -12; x <= 8; x += 7) Art.Fill(c, Art.Poly(x, -78, x + 6, -78, x + 3, -72), SKColors.White);
    }

    static void Jelly(SKCanvas c, float wob, bool dead)
    {
        var col = new SKColor(0x7c, 0xc8, 0xff);
        for (var i = 0; i < 5; i++)
        {
            var x = -28 + i * 14f;
            using var t = new SKPath();
            t.MoveTo(x, -50);
            // The two control points bend in opposite directions with the wobble, while the upper
            // end stays fixed under the dome.
            t.CubicTo(x + 8 + wob * 6, -34, x - 8 - wob * 6, -20, x + wob * 4, -6);
            Art.Stroke(c, t, 10);
            // The narrower pass on top of the 10-pixel one leaves a rim of 2.5 pixels on both
            // sides.
            Art.Stroke(c, t, 5, Art.Lighten(col, 0.3f));
        }
        using var dome = new SKPath();
        dome.MoveTo(-46, -50); dome.CubicTo(-46, -120, 46, -120, 46, -50); dome.CubicTo(30, -40, -30, -40, -46, -50); dome.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = col.WithAlpha(230) };
        Art.Shape(c, dome, col);
        Art.Fill(c, Art.Oval(-24, -100, 0, -86), SKColors.White.WithAlpha(150));
        Eyes(c, 0, -70, 7, 14, dead, false);
        for (var i = 0; i < 3; i++) Art.Fill(c, Art.Circle(-24 + i * 24, -52, 3), new SKColor(0xff, 0x8a, 0xd8));
    }

    static void Octopus(SKCanvas c, float wob, bool dead)
    {
        var col = new SKColor(0xa8, 0x5a, 0xe8);
        for (var i = 0; i < 6; i++)
        {
            var x = -38 + i * 15.2f;
            using var leg = new SKPath();
            // A leg starts at 0.6 of x and lands at 1.2 of x, so the legs spread outwards: the
            // first goes from -22.8 to -45.6. Neighbouring legs sway in opposite directions.
            leg.MoveTo(x * 0.6f, -40);
            leg.QuadTo(x + wob * (i % 2 == 0 ? 8 : -8), -20, x * 1.2f, -8);
            Art.Stroke(c, leg, 16);
            Art.Stroke(c, leg, 10, Art.Darken(col, 0.1f));
        }
        using var head = Art.Oval(-44, -116, 44, -30); Art.Shape(c, head, col);
        for (var i = 0; i < 4; i++) Art.Fill(c, Art.Circle(-24 + i * 16, -100 + (i % 2) * 8, 4), Art.Lighten(col, 0.3f));
        Eyes(c, 0, -70, 9, 16, dead);
        using var mouth = Art.Oval(-8, -52, 8, -42); Art.Shape(c, mouth, Art.Darken(col, 0.5f), 3, false);
    }

    static void Mud(SKCanvas c, float wob, bool dead)
    {
        var col = new SKColor(0x9a, 0x6a, 0x3e);
        using var blob = new SKPath();
        blob.MoveTo(-52, -4);
        // Just the crown moves with the wobble, from -96 to -102 at its peak, while the base
        // corners stay at y = -4.
        blob.CubicTo(-60, -50, -30, -96 - wob * 6, 0, -96 - wob * 6);
        blob.CubicTo(30, -96 - wob * 6, 60, -50, 52, -4);
        blob.CubicTo(30, 2, -30, 2, -52, -4);
        blob.Close();
        Art.Shape(c, blob, col);
        Art.Fill(c, Art.Oval(-30, -80, -10, -66), Art.Lighten(col, 0.3f));
        for (var i = 0; i < 3; i++) Art.Fill(c, Art.Circle(-30 + i * 30, -20 + (i % 2) * 6, 5), Art.Darken(col, 0.3f));
        Eyes(c, 0, -56, 9, 16, dead);
        using var mouth = Art.Round(-14, -36, 14, -28, 4); Art.Shape(c, mouth, Art.Darken(col, 0.55f), 3, false);
    }

    static void Variation(SKCanvas c, float wob, bool dead)
    {
        // A mutated astronaut: the suit swells into a blob with tendrils and one huge eye.
        var col = new SKColor(0x8a, 0x3a, 0xb8);
        var goo = new SKColor(0xb4, 0xff, 0x3a);
        for (var i = 0; i < 4; i++)
        {
            // The first two tendrils go left and the other two right. As % and * bind equally and
            // from the left, i % 2 * 20 lowers the second tendril of each pair by 20.
            var sx = i < 2 ? -1 : 1;
            using var t = new SKPath();
            t.MoveTo(sx * 20, -50 + i % 2 * 20);
            t.QuadTo(sx * (56 + wob * 8), -70 + i % 2 * 36, sx * 60, -30 + i % 2 * 26);
            Art.Stroke(c, t, 12);
            Art.Stroke(c, t, 7, goo);
        }
        using var body = Art.Round(-42, -112, 42, -6, 36); Art.Shape(c, body, col);
        using var spots = Art.Circle(-22, -30, 8); Art.Fill(c, spots, goo);
        Art.Fill(c, Art.Circle(24, -24, 6), goo);
        Art.Fill(c, Art.Circle(26, -96, 5), goo);
        // The tiny gap lays both crosses on top of each other, so the single large eye gets one
        // cross. The return skips the living eye and the teeth.
        if (dead) { Eyes(c, 0, -66, 12, 0.01f, true, false); return; }
        using var eye = Art.Circle(0, -66, 22); Art.Shape(c, eye, SKColors.White, 4, false);
        Art.Fill(c, Art.Circle(4, -64, 11), new SKColor(0xd6, 0x1a, 0x3a));
        Art.Fill(c, Art.Circle(5, -64, 5), Art.Ink);
        Art.Fill(c, Art.Circle(-3, -72, 4), SKColors.White);
        // Four teeth, 8 wide, start at -18, -8, 2 and 12.
        for (var x = -18; x <= 12; x += 10) Art.Fill(c, Art.Poly(x, -28, x + 8, -28, x + 4, -18), SKColors.White);
    }
}
