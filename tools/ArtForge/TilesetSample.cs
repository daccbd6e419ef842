/*
 * Draws a 400×100 strip and saves it as sample.png in the given folder, creating the folder if
 * needed and replacing an earlier file. Write sets the order of the tiles by the index it hands
 * each helper, and a helper paints only inside its own 100 px square, starting at index × Tile.
 * Changing an index therefore moves that tile within the strip.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The sample map's tileset: four 100 px tiles in a row — floor, floor variant, wall, door sill.</summary>
public static class TilesetSample
{
    private const int Tile = 100;

    public static string Write(string folder)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Tile * 4, Tile, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        Floor(c, 0, new SKColor(0x3b, 0x4a, 0x6b), false);
        Floor(c, 1, new SKColor(0x36, 0x44, 0x63), true);
        Wall(c, 2);
        Sill(c, 3);

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "sample.png");
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }

    private static void Floor(SKCanvas c, int index, SKColor colour, bool dotted)
    {
        var x = index * Tile;
        using var fill = new SKPaint { Color = colour };
        c.DrawRect(x, 0, Tile, Tile, fill);
        // The seam is the fill darkened by 12 per channel. The cast to byte wraps below zero in
        // the default unchecked context, so each channel passed in must be at least 12; 0x36
        // becomes 0x2a.
        using var seam = new SKPaint { Color = colour.WithAlpha(255).WithRed((byte)(colour.Red - 12)).WithGreen((byte)(colour.Green - 12)).WithBlue((byte)(colour.Blue - 12)), StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        c.DrawRect(x + 1.5f, 1.5f, Tile - 3, Tile - 3, seam);
        if (!dotted) return;
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x4c, 0x5d, 0x84) };
        foreach (var (dx, dy) in new[] { (25, 25), (75, 25), (25, 75), (75, 75) }) c.DrawCircle(x + dx, dy, 4, dot);
    }

    private static void Wall(SKCanvas c, int index)
    {
        var x = index * Tile;
        using var face = new SKPaint { Color = new SKColor(0x6e, 0x5a, 0x8c) };
        c.DrawRect(x, 0, Tile, Tile, face);
        using var top = new SKPaint { Color = new SKColor(0x9b, 0x86, 0xbd) };
        c.DrawRect(x, 0, Tile, 18, top);
        using var shade = new SKPaint { Color = new SKColor(0x4a, 0x3b, 0x61) };
        c.DrawRect(x, Tile - 12, Tile, 12, shade);
        using var joint = new SKPaint { Color = new SKColor(0x5a, 0x49, 0x75), StrokeWidth = 3 };
        c.DrawLine(x, 52, x + Tile, 52, joint);
        // The upright joints of the two courses are offset, one at 50 above and two at 25 and 75
        // below, and they stop at the top and bottom bands so those stay unbroken.
        c.DrawLine(x + 50, 18, x + 50, 52, joint);
        c.DrawLine(x + 25, 52, x + 25, Tile - 12, joint);
        c.DrawLine(x + 75, 52, x + 75, Tile - 12, joint);
    }

    private static void Sill(SKCanvas c, int index)
    {
        var x = index * Tile;
        using var fill = new SKPaint { Color = new SKColor(0x3b, 0x4a, 0x6b) };
        c.DrawRect(x, 0, Tile, Tile, fill);
        using var stripe = new SKPaint { Color = new SKColor(0xe8, 0xb9, 0x4a) };
        // Bars of 12 px every 20 px leave 8 px gaps; the 4 px margin at either end makes that gap
        // 8 px again where two sills meet.
        for (var i = 0; i < 5; i++) c.DrawRect(x + 4 + i * 20, 40, 12, 20, stripe);
    }
}
