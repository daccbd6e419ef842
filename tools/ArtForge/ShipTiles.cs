/*
 * Paints the room art as vector drawings and registers each under a frame name in the atlas
 * builder. AddAll is the entry point: it pairs a name and a pixel size with a callback that draws
 * on the canvas it is handed, and the private methods do the drawing for most of those callbacks.
 * Within a method order is layering, so later shapes cover earlier ones. ScenePreview looks
 * several of these frames up by name, so a renamed one drops out of that picture.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// Spaceship room tiles of 100 px (one world unit): floors, walls by neighbour mask, doors and decorations.
/// Walls are named "wall_" + four bits N E S W (1 = a wall continues that way); the front face shows when the
/// south neighbour is open, which gives the slight-angle look.
/// </summary>
public static class ShipTiles
{
    public const int Size = 100;
    static readonly SKColor Floor = new(0x8a, 0x96, 0xb4);
    static readonly SKColor WallTop = new(0x4a, 0x56, 0x80);
    static readonly SKColor WallFace = new(0x2e, 0x36, 0x56);

    public static void AddAll(AtlasBuilder a)
    {
        // The copy k matters: a for loop has one i shared by its lambdas, so a callback run after
        // the loop would see 4 instead of its own number.
        for (var i = 0; i < 4; i++) { var k = i; a.Add("floor" + k, Size, Size, c => FloorTile(c, k)); }
        a.Add("floor_grate", Size, Size, c => Grate(c));
        a.Add("floor_hazard", Size, Size, c => Hazard(c));
        a.Add("floor_dark", Size, Size, c => { c.Clear(new SKColor(0x3a, 0x42, 0x5e)); Bolts(c, new SKColor(0x2a, 0x30, 0x48)); });
        for (var m = 0; m < 16; m++)
        {
            // The mask is read from high bit to low as N, E, S, W, the same order as the digits in
            // the name: m = 10 is 8 + 2, so north and south are set and the frame is wall_1010.
            bool n = (m & 8) != 0, e = (m & 4) != 0, s = (m & 2) != 0, w = (m & 1) != 0;
            var name = "wall_" + (n ? 1 : 0) + (e ? 1 : 0) + (s ? 1 : 0) + (w ? 1 : 0);
            a.Add(name, Size, Size, c => Wall(c, n, e, s, w));
        }
        a.Add("door_h_closed", Size, Size, c => Door(c, true, 0));
        a.Add("door_h_open", Size, Size, c => Door(c, true, 1));
        a.Add("door_v_closed", Size, Size, c => Door(c, false, 0));
        a.Add("door_v_open", Size, Size, c => Door(c, false, 1));
        a.Add("deco_console", Size, Size, c => Console(c), 0.5f, 0.15f);
        a.Add("deco_locker", Size, Size, c => Locker(c), 0.5f, 0.1f);
        a.Add("deco_vent", Size, Size, c => Vent(c));
        a.Add("deco_plant", Size, Size, c => Plant(c), 0.5f, 0.12f);
        a.Add("deco_screen", Size, Size / 2, c => Screen(c));
        a.Add("deco_pipes", Size, Size, c => Pipes(c));
        a.Add("deco_lamp", Size / 2, Size / 2, c => { using var g = new SKPaint { IsAntialias = true }; g.Shader = SKShader.CreateRadialGradient(new SKPoint(25, 25), 25, [new SKColor(255, 250, 200, 230), new SKColor(255, 250, 200, 0)], SKShaderTileMode.Clamp); c.DrawCircle(25, 25, 25, g); using var l = Art.Circle(25, 25, 9); Art.Shape(c, l, new SKColor(0xff, 0xf0, 0x9a), 3); });
        a.Add("deco_sign", Size / 2, Size / 2, c => { using var s = Art.Poly(25, 4, 46, 44, 4, 44); Art.Shape(c, s, new SKColor(0xff, 0xd0, 0x2e), 3.5f); Art.Text(c, "!", 25, 40, 24, Art.Ink); });
        // The multiplier and modulo scatter the stars without a random source, so the picture is
        // the same on each run: y goes 16, 23, 30, 17, 24, 31, inside the glass that spans 10 to
        // 40.
        a.Add("deco_window", Size, Size / 2, c => { using var f = Art.Round(4, 4, 96, 46, 10); Art.Shape(c, f, new SKColor(0x5a, 0x66, 0x90), 4); using var g = Art.Round(12, 10, 88, 40, 6); Art.Fill(c, g, new SKColor(0x10, 0x14, 0x30)); for (var i = 0; i < 6; i++) Art.Fill(c, Art.Circle(18 + i * 13, 16 + (i * 7) % 20, 1.6f), SKColors.White); });
    }

    static void Bolts(SKCanvas c, SKColor col)
    {
        foreach (var (x, y) in new[] { (8, 8), (92, 8), (8, 92), (92, 92) }) Art.Fill(c, Art.Circle(x, y, 3), col);
    }

    static void FloorTile(SKCanvas c, int k)
    {
        // Only variants 1 and 2 change the base tone; 0 and 3 share it, and 3 differs by the inner
        // plate below. Seam, highlight and bolts are derived from col, so they follow the tone.
        var col = k switch { 1 => Art.Darken(Floor, 0.06f), 2 => Art.Lighten(Floor, 0.06f), _ => Floor };
        c.Clear(col);
        using var line = new SKPaint { Color = Art.Darken(col, 0.25f), StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        c.DrawRect(1.5f, 1.5f, Size - 3, Size - 3, line);
        using var hi = new SKPaint { Color = Art.Lighten(col, 0.2f), StrokeWidth = 2 };
        c.DrawLine(4, 4, Size - 4, 4, hi);
        c.DrawLine(4, 4, 4, Size - 4, hi);
        if (k == 1) { c.DrawLine(50, 4, 50, Size - 4, line); }
        if (k == 3) { using var p = Art.Round(30, 30, 70, 70, 6); Art.Stroke(c, p, 2.5f, Art.Darken(col, 0.2f)); }
        Bolts(c, Art.Darken(col, 0.3f));
    }

    static void Grate(SKCanvas c)
    {
        c.Clear(new SKColor(0x2a, 0x30, 0x48));
        using var bar = new SKPaint { Color = new SKColor(0x6a, 0x76, 0x96), StrokeWidth = 6 };
        for (var x = 10; x < Size; x += 16) c.DrawLine(x, 4, x, Size - 4, bar);
        // Drawn after the bars so that the 6 px rim covers their ends, which start at 4.
        using var rim = new SKPaint { Color = Art.Darken(Floor, 0.2f), StrokeWidth = 6, Style = SKPaintStyle.Stroke };
        c.DrawRect(3, 3, Size - 6, Size - 6, rim);
    }

    static void Hazard(SKCanvas c)
    {
        c.Clear(new SKColor(0xff, 0xc8, 0x2e));
        // The loop has to start at x = -100 because the slant shifts each stripe 100 px right on
        // its way up: that first one still shows as a triangle in the top-left corner.
        using var p = new SKPaint { Color = new SKColor(0x2a, 0x2e, 0x3e), IsAntialias = true };
        // Stripes at 45° repeat every 50 px so the tile wraps seamlessly.
        for (var x = -Size; x < Size * 2; x += 50) { using var s = Art.Poly(x, Size, x + 25, Size, x + 25 + Size, 0, x + Size, 0); c.DrawPath(s, p); }
    }

    static void Wall(SKCanvas c, bool n, bool e, bool s, bool w)
    {
        // Top surface; where no wall continues south the front face drops below it.
        var face = s ? 0 : 34;
        // A side with a neighbour runs to the tile edge and an open side stops 4 px short. For
        // wall_0101 this gives left 0, top 4, right 100, bottom 66, leaving 34 px for the face.
        var top = new SKRect(w ? 0 : 4, n ? 0 : 4, e ? Size : Size - 4, Size - face);
        using var topPath = Art.Rect(top.Left, top.Top, top.Right, top.Bottom);
        Art.Fill(c, topPath, WallTop);
        using var panel = new SKPaint { IsAntialias = true, Color = Art.Lighten(WallTop, 0.12f) };
        c.DrawRect(new SKRect(top.Left + 10, top.Top + 10, top.Right - 10, Math.Max(top.Top + 12, top.Bottom - 10)), panel);
        if (!s)
        {
            using var f = Art.Rect(w ? 0 : 4, Size - face, e ? Size : Size - 4, Size);
            Art.Fill(c, f, WallFace);
            using var stripe = new SKPaint { Color = new SKColor(0xff, 0xc8, 0x2e) };
            c.DrawRect(w ? 0 : 4, Size - face + 8, (e ? Size : Size - 4) - (w ? 0 : 4), 5, stripe);
            Art.Line(c, w ? 0 : 4, Size - face, e ? Size : Size - 4, Size - face, 3);
            Art.Line(c, w ? 0 : 4, Size - 1.5f, e ? Size : Size - 4, Size - 1.5f, 3);
        }
        // Edges are inked only on open sides; a line towards a neighbour would cut a run of walls
        // into separate blocks. The side lines go down to Size so they also border the front face.
        if (!n) Art.Line(c, w ? 0 : 4, 4, e ? Size : Size - 4, 4, 4);
        if (!w) Art.Line(c, 4, n ? 0 : 4, 4, Size, 4);
        if (!e) Art.Line(c, Size - 4, n ? 0 : 4, Size - 4, Size, 4);
    }

    // A sliding door in a wall run: "h" sits in a horizontal wall (walk through north–south), "v" is turned a quarter.
    static void Door(SKCanvas c, bool horizontal, int open)
    {
        c.Save();
        // Turning the whole canvas around the tile centre lets one drawing serve both directions.
        // Save and Restore keep the turn from leaking into later drawing.
        if (!horizontal) c.RotateDegrees(90, Size / 2f, Size / 2f);
        FloorTile(c, 0);
        using var track = Art.Rect(0, 40, Size, 60);
        Art.Fill(c, track, new SKColor(0x3a, 0x42, 0x5e));
        // Each panel slides 34 px outwards when open: the left one goes from 12..51 to -22..17,
        // nearly all of it behind the 16 px post or off the tile. Closed, the two overlap by 2 px
        // in the middle, so no slit shows.
        var gap = open == 1 ? 34f : 0f;
        var panel = new SKColor(0xc8, 0xcc, 0xd8);
        using (var l = Art.Round(12 - gap, 34, 51 - gap, 66, 4)) Art.Shape(c, l, panel, 3.5f);
        using (var r = Art.Round(49 + gap, 34, 88 + gap, 66, 4)) Art.Shape(c, r, panel, 3.5f);
        if (open == 0)
            for (var x = 16; x < 84; x += 12) Art.Line(c, x, 44, x + 6, 56, 4, new SKColor(0xff, 0xc8, 0x2e));
        // Posts at both ends hide the retracted panels.
        foreach (var x in new[] { 0f, Size - 16f })
        {
            using var post = Art.Rect(x, 26, x + 16, 74);
            Art.Shape(c, post, WallTop, 3.5f, false);
            using var light = Art.Circle(x + 8, 50, 4);
            Art.Fill(c, light, open == 1 ? new SKColor(0x5a, 0xe8, 0x6a) : new SKColor(0xff, 0x4d, 0x4d));
        }
        c.Restore();
    }

    static void Console(SKCanvas c)
    {
        Art.Shadow(c, 50, 88, 44, 8);
        using var b = Art.Round(8, 36, 92, 88, 8); Art.Shape(c, b, new SKColor(0x5a, 0x66, 0x90), 4);
        using var scr = Art.Round(16, 10, 84, 48, 6); Art.Shape(c, scr, new SKColor(0x3a, 0x42, 0x5e), 4);
        using var g = Art.Round(22, 16, 78, 42, 4); Art.Fill(c, g, new SKColor(0x3a, 0xe8, 0xd0));
        Art.Line(c, 28, 30, 40, 22, 3, SKColors.White); Art.Line(c, 40, 22, 52, 34, 3, SKColors.White); Art.Line(c, 52, 34, 70, 24, 3, SKColors.White);
        for (var i = 0; i < 4; i++) Art.Fill(c, Art.Circle(22 + i * 18, 66, 5), i % 2 == 0 ? new SKColor(0xff, 0x4d, 0x5a) : new SKColor(0xff, 0xc8, 0x2e));
    }

    static void Locker(SKCanvas c)
    {
        Art.Shadow(c, 50, 92, 40, 7);
        using var b = Art.Round(14, 6, 86, 92, 6); Art.Shape(c, b, new SKColor(0x9a, 0xa4, 0xb8), 4);
        Art.Line(c, 50, 8, 50, 90, 3);
        for (var y = 16; y < 40; y += 7) { Art.Line(c, 22, y, 42, y, 2, new SKColor(0x5a, 0x60, 0x78)); Art.Line(c, 58, y, 78, y, 2, new SKColor(0x5a, 0x60, 0x78)); }
    }

    static void Vent(SKCanvas c)
    {
        using var b = Art.Round(14, 14, 86, 86, 10); Art.Shape(c, b, new SKColor(0x5a, 0x60, 0x78), 4);
        for (var y = 26; y < 80; y += 11) Art.Line(c, 24, y, 76, y, 5, new SKColor(0x2a, 0x2e, 0x3e));
    }

    static void Plant(SKCanvas c)
    {
        Art.Shadow(c, 50, 90, 30, 7);
        var leaf = new SKColor(0x4a, 0xd0, 0x5a);
        // Five leaves fan out from -60° to 60° in 30° steps around (50, 58), the middle of the
        // pot's rim, where each oval has its lower end. The pot comes last to cover the place
        // where they meet.
        for (var i = 0; i < 5; i++) { c.Save(); c.RotateDegrees(-60 + i * 30, 50, 58); using var l = Art.Oval(42, 10, 58, 58); Art.Shape(c, l, i % 2 == 0 ? leaf : Art.Darken(leaf, 0.15f), 3); c.Restore(); }
        using var pot = Art.Poly(28, 58, 72, 58, 66, 90, 34, 90); Art.Shape(c, pot, new SKColor(0xe8, 0x7a, 0x4a), 4);
    }

    static void Screen(SKCanvas c)
    {
        using var f = Art.Round(4, 4, 96, 46, 6); Art.Shape(c, f, new SKColor(0x3a, 0x42, 0x5e), 4);
        using var g = Art.Round(12, 10, 88, 40, 4); Art.Fill(c, g, new SKColor(0x4d, 0xc8, 0xff));
        // The bars grow from 6 to 21 px in steps of 5 and share the baseline y = 36, so h is
        // subtracted to get each top.
        for (var i = 0; i < 4; i++) { var h = 6 + i * 5; Art.Fill(c, Art.Rect(20 + i * 16, 36 - h, 30 + i * 16, 36), SKColors.White.WithAlpha(200)); }
    }

    static void Pipes(SKCanvas c)
    {
        foreach (var (y, col) in new[] { (30f, new SKColor(0xd8, 0x6a, 0x4a)), (56f, new SKColor(0x4d, 0xa8, 0xff)) })
        {
            using var p = Art.Rect(0, y - 9, Size, y + 9); Art.Shape(c, p, col, 0);
            // Ink runs along the long edges only; a line across the ends would show as a break
            // between two pipe tiles side by side.
            Art.Line(c, 0, y - 9, Size, y - 9, 3); Art.Line(c, 0, y + 9, Size, y + 9, 3);
            using var j = Art.Round(40, y - 13, 56, y + 13, 3); Art.Shape(c, j, Art.Darken(col, 0.2f), 3);
        }
    }
}
