/*
 * Pastes the atlas pages into a labelled grid of four columns and saves it as one PNG. Pages are
 * only read here, and the folder of the target path is created when missing.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>One picture of every atlas page on a checker backdrop, for a quick look; not shipped.</summary>
public static class ContactSheet
{
    public static string Write(string path, List<(string Name, SKBitmap Page)> pages)
    {
        const int cell = 1024, label = 40, cols = 4;
        // Rounds up, so that 9 pages take 3 rows.
        var rows = (pages.Count + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * cell, rows * (cell + label)));
        var c = surface.Canvas;
        c.Clear(new SKColor(0x30, 0x34, 0x48));
        using var checker = new SKPaint { Color = new SKColor(0x3c, 0x41, 0x58) };
        for (var i = 0; i < pages.Count; i++)
        {
            var (name, page) = pages[i];
            float x = i % cols * cell, y = i / cols * (cell + label);
            for (var cy = 0; cy < cell; cy += 32)
                for (var cx = (cy / 32 % 2) * 32; cx < cell; cx += 64) c.DrawRect(x + cx, y + label + cy, 32, 32, checker);
            // Shrinks a large page to the cell with 4 pixels of space around it, but never
            // enlarges: a page 4096 wide gets a factor of at most 1016 / 4096, about 0.25, and a
            // small one keeps its real size.
            var k = Math.Min(1f, Math.Min((cell - 8f) / page.Width, (cell - 8f) / page.Height));
            using var img = SKImage.FromBitmap(page);
            c.DrawImage(img, new SKRect(x + 4, y + label + 4, x + 4 + page.Width * k, y + label + 4 + page.Height * k), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Art.Text(c, $"{name}  ({page.Width}x{page.Height})", x + 8, y + 30, 26, SKColors.White, align: SKTextAlign.Left);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }
}
