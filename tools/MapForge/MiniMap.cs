/*
 * Paints a forged map cell by cell into an in-memory bitmap, then encodes it as PNG and replaces
 * the file at the given path. Void cells are skipped and keep the transparent background; other
 * cells get a wall or floor colour, with a smaller square on top where the layout has a prop.
 */
using SkiaSharp;

namespace Starbrawl.Tools.MapForge;

/// <summary>The mini-map picture of a forged map: 10 px per world unit, the top row of the layout at the top.</summary>
public static class MiniMap
{
    public const int PixelsPerUnit = 10;
    static readonly SKColor Floor = new(0x8a, 0x96, 0xb4);
    static readonly SKColor Grate = new(0x5a, 0x64, 0x80);
    static readonly SKColor Hazard = new(0xd8, 0xb0, 0x40);
    static readonly SKColor Dark = new(0x4a, 0x52, 0x70);
    static readonly SKColor Planet = new(0xe0, 0x8a, 0x5a);
    static readonly SKColor Wall = new(0x2e, 0x36, 0x56);
    static readonly SKColor SolidProp = new(0x4a, 0x56, 0x80);
    static readonly SKColor LightProp = new(0x6e, 0x7a, 0x9a);

    public static void Write(ForgedMap map, string path)
    {
        var l = map.Layout;
        // Picture pixels per cell, counting 100 tile pixels to a world unit; a 64 px tile gives
        // 6.4, so this is often not whole.
        var cell = map.Tileset.TileSize * PixelsPerUnit / 100f;
        var w = (int)MathF.Round(l.Width * cell);
        var h = (int)MathF.Round(l.Height * cell);
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(bmp))
        using (var paint = new SKPaint { IsAntialias = false })
        {
            for (var row = 0; row < l.Height; row++)
                for (var x = 0; x < l.Width; x++)
                {
                    var ch = l.At(x, row);
                    if (Legend.IsVoid(ch)) continue;
                    // Flooring both edges makes neighbours share an edge: at 6.4 px the cells span
                    // 0-6, 6-12 and 12-19, without gaps or overlaps.
                    var rect = new SKRect(MathF.Floor(x * cell), MathF.Floor(row * cell), MathF.Floor((x + 1) * cell), MathF.Floor((row + 1) * cell));
                    // Walls come first; the floor characters matter only on the ship tileset.
                    paint.Color = Legend.IsWall(ch) ? Wall : l.Tileset != "ship" ? Planet : ch switch { '=' => Grate, '%' => Hazard, ',' => Dark, _ => Floor };
                    c.DrawRect(rect, paint);
                    if (l.Props.TryGetValue(ch, out var style))
                    {
                        paint.Color = style.Solid ? SolidProp : LightProp;
                        // The inset leaves a rim of floor colour, thinner around solid props.
                        var inset = style.Solid ? 1f : 3f;
                        c.DrawRect(new SKRect(rect.Left + inset, rect.Top + inset, rect.Right - inset, rect.Bottom - inset), paint);
                    }
                }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
