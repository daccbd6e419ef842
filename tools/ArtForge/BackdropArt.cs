/*
 * Draws three background pictures (starfield, diagonal stripes, dots) that repeat without a
 * visible seam, each in an atlas of its own. All is a lazy iterator: a builder is made when the
 * caller asks for the next one, and its frame is marked with Wrap. Stars and dots get their
 * seamless edges from Wrapped, while the stripes rely on a spacing that divides the tile size.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Seamless backdrops for scrolling ("UI/Unlit/Transparent" with a texture offset): one sprite per page.</summary>
public static class BackdropArt
{
    public const int Size = 512;

    public static IEnumerable<AtlasBuilder> All()
    {
        var stars = new AtlasBuilder("bg_stars");
        stars.Add("bg_stars", Size, Size, Stars).Wrap = true;
        yield return stars;
        var stripes = new AtlasBuilder("bg_stripes");
        stripes.Add("bg_stripes", Size / 2, Size / 2, Stripes).Wrap = true;
        yield return stripes;
        var dots = new AtlasBuilder("bg_dots");
        dots.Add("bg_dots", Size / 2, Size / 2, Dots).Wrap = true;
        yield return dots;
    }

    // Everything near an edge is drawn again one tile over, so the picture wraps without a seam.
    static void Wrapped(SKCanvas c, float size, Action<float, float> draw)
    {
        // Nine copies are drawn, shifted by -size, 0 or size on both axes. A cloud at x 420 with
        // radius 90 blurs past the right edge at 512; its copy at x -92 brings that spill in on
        // the left.
        for (var ox = -1; ox <= 1; ox++)
            for (var oy = -1; oy <= 1; oy++) draw(ox * size, oy * size);
    }

    static void Stars(SKCanvas c)
    {
        c.Clear(new SKColor(0x16, 0x1a, 0x3a));
        // The fixed seed repeats the same sky on each run. An added or moved rnd call changes the
        // stars after it.
        var rnd = new Random(2024);
        using var neb = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 60) };
        (float X, float Y, float R, SKColor C)[] clouds = [(120, 140, 120, new(0x6a, 0x3a, 0xb8, 90)), (380, 360, 150, new(0x2a, 0x8a, 0xc8, 80)), (420, 90, 90, new(0xc8, 0x3a, 0x8a, 60))];
        foreach (var (x, y, r, col) in clouds) { neb.Color = col; Wrapped(c, Size, (dx, dy) => c.DrawCircle(x + dx, y + dy, r, neb)); }
        using var star = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 140; i++)
        {
            float x = rnd.Next(Size), y = rnd.Next(Size), r = rnd.Next(100) < 85 ? 1 + rnd.Next(2) * 0.6f : 2.5f;
            star.Color = SKColors.White.WithAlpha((byte)(120 + rnd.Next(135)));
            Wrapped(c, Size, (dx, dy) => c.DrawCircle(x + dx, y + dy, r, star));
        }
        for (var i = 0; i < 6; i++)
        {
            float x = rnd.Next(Size), y = rnd.Next(Size);
            Wrapped(c, Size, (dx, dy) => { using var s = Art.Star(x + dx, y + dy, 7, 1.6f, 4, 0); Art.Fill(c, s, SKColors.White.WithAlpha(230)); });
        }
    }

    static void Stripes(SKCanvas c)
    {
        c.Clear(new SKColor(0x3a, 0x6a, 0xd8));
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0x4a, 0x7a, 0xe8) };
        const float s = Size / 2f;
        // Bands 32 wide repeat every 64 and lean 256 over a height of 256. Both 256 and the lean
        // are multiples of 64, so the edges meet. Starting at -256 fills the upper left corner.
        for (var x = -s; x < s * 2; x += 64) { using var band = Art.Poly(x, s, x + 32, s, x + 32 + s, 0, x + s, 0); c.DrawPath(band, p); }
    }

    static void Dots(SKCanvas c)
    {
        c.Clear(new SKColor(0xff, 0xb0, 0x2e));
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0xff, 0xc8, 0x5a) };
        // Odd rows shift by 16. Eight rows fit in 256, an even number, so the stagger carries on
        // across the seam.
        for (var y = 0; y < Size / 2; y += 32)
            for (var x = (y / 32 % 2) * 16; x < Size / 2; x += 32) { float px = x, py = y; Wrapped(c, Size / 2f, (dx, dy) => c.DrawCircle(px + dx, py + dy, 6, p)); }
    }
}
