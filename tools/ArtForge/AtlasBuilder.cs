/*
 * Builds a sprite atlas in two stages. Add draws a frame into its own bitmap at once and keeps it;
 * Write then places the frames, copies them to one page and saves the image and its description.
 * Pack stores each position in the frame's X and Y, which Blit and Json read afterwards, so it has
 * to run first. Frames must be added, and Wrap set on those that tile, before Write is called.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// Collects drawn frames, packs them on shelves into one page with a 2-pixel extrusion of each frame's
/// own edge, and writes the PNG with its JSON sidecar.
/// </summary>
public sealed class AtlasBuilder(string name)
{
    /// <summary>
    /// Applied on all four sides, so a frame takes up a cell 4 pixels wider and taller than its
    /// picture.
    /// </summary>
    const int Pad = 2;
    readonly List<AtlasFrame> frames = [];
    readonly HashSet<string> names = [];

    public string Name { get; } = name;
    public IReadOnlyList<AtlasFrame> Frames => frames;

    /// <summary>Draws a frame of w × h pixels; pivot is 0..1 from the bottom-left.</summary>
    public AtlasFrame Add(string frameName, int w, int h, Action<SKCanvas> draw, float pivotX = 0.5f, float pivotY = 0.5f,
        int[]? border = null, Dictionary<string, SKPoint>? points = null)
    {
        // Names identify the sprites in the JSON, so a repeat is refused before anything is drawn.
        if (!names.Add(frameName)) throw new InvalidOperationException($"{Name}: frame '{frameName}' added twice");
        // The same pixel format as the page, which lets Blit copy the four bytes of a pixel
        // unchanged.
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var frame = new AtlasFrame { Name = frameName, Bitmap = bmp, PivotX = pivotX, PivotY = pivotY, Border = border ?? [0, 0, 0, 0], Points = points };
        frames.Add(frame);
        return frame;
    }

    public bool Contains(string frameName) => names.Contains(frameName);

    /// <summary>Packs and writes folder/name.png and folder/name.json; returns the page.</summary>
    public SKBitmap Write(string folder, int maxWidth = 2048)
    {
        var (width, height) = Pack(maxWidth);
        var page = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        page.Erase(SKColors.Transparent);
        // A view straight into the page's pixels, so the blits have to be done before the image is
        // made from the page.
        var dst = page.GetPixelSpan();
        foreach (var f in frames) Blit(f, dst, width, height);

        Directory.CreateDirectory(folder);
        using (var image = SKImage.FromBitmap(page))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(folder, Name + ".png")))
            data.SaveTo(file);
        // Encoded as UTF-8 without a byte order mark.
        File.WriteAllText(Path.Combine(folder, Name + ".json"), Json(), new UTF8Encoding(false));
        // The caller owns the returned page and disposes it.
        return page;
    }

    (int, int) Pack(int maxWidth)
    {
        var widest = frames.Count == 0 ? 1 : frames.Max(f => f.Bitmap.Width + 2 * Pad);
        // A lone frame gets a page of its exact cell width. Otherwise the width is the side of a
        // square holding all cells plus 15 percent, rounded up to a power of two and capped at
        // maxWidth, but not below the widest cell. Ten 100 × 100 frames make 104 × 104 cells: the
        // side is 353, so the width is 512. No frames at all give a 64 × 1 page.
        var width = frames.Count == 1 ? widest : Math.Max(widest, Math.Min(maxWidth, NextPow2((int)Math.Ceiling(Math.Sqrt(frames.Sum(f => (double)(f.Bitmap.Width + 2 * Pad) * (f.Bitmap.Height + 2 * Pad)) * 1.15)))));
        // Tallest first keeps shelves tight; ties by name keep the layout stable between runs.
        var order = frames.OrderByDescending(f => f.Bitmap.Height).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        int x = 0, y = 0, shelf = 0;
        foreach (var f in order)
        {
            var w = f.Bitmap.Width + 2 * Pad;
            var h = f.Bitmap.Height + 2 * Pad;
            // Starts a new shelf below the tallest cell of the current one. The width is at least
            // the widest cell, so a frame at x 0 fits. In the 512 example four cells fit per
            // shelf, giving three shelves and a height of 312.
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            // X and Y mark the picture itself, inside its padding.
            f.X = x + Pad;
            f.Y = y + Pad;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, Math.Max(1, y + shelf));
    }

    static int NextPow2(int v)
    {
        var p = 64;
        while (p < v) p *= 2;
        return p;
    }

    static void Blit(AtlasFrame f, Span<byte> dst, int pageW, int pageH)
    {
        var src = f.Bitmap.GetPixelSpan();
        int w = f.Bitmap.Width, h = f.Bitmap.Height;
        for (var py = -Pad; py < h + Pad; py++)
        {
            // Rows outside the picture take the nearest edge row, or the opposite side when
            // wrapping: for h 10, row -2 reads row 0 clamped and row 8 wrapped. Columns work the
            // same way.
            var sy = f.Wrap ? (py + h) % h : Math.Clamp(py, 0, h - 1);
            var ty = f.Y + py;
            if (ty < 0 || ty >= pageH) continue;
            for (var px = -Pad; px < w + Pad; px++)
            {
                var sx = f.Wrap ? (px + w) % w : Math.Clamp(px, 0, w - 1);
                var tx = f.X + px;
                if (tx < 0 || tx >= pageW) continue;
                // Byte offsets for tightly packed rows of 4-byte pixels.
                var s = (sy * w + sx) * 4;
                var d = (ty * pageW + tx) * 4;
                src.Slice(s, 4).CopyTo(dst.Slice(d, 4));
            }
        }
    }

    string Json()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": \"").Append(Name).Append(".png\",\n  \"pixelsPerUnit\": 100,\n  \"sprites\": [\n");
        // Sorted by name, so the order of Add calls does not change the order of the entries.
        var sorted = frames.OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            var f = sorted[i];
            sb.Append("    { \"name\": \"").Append(f.Name).Append("\", ")
              .Append(inv, $"\"x\": {f.X}, \"y\": {f.Y}, \"w\": {f.Bitmap.Width}, \"h\": {f.Bitmap.Height}, ")
              .Append("\"pivotX\": ").Append(Num(f.PivotX)).Append(", \"pivotY\": ").Append(Num(f.PivotY))
              .Append(inv, $", \"border\": [{f.Border[0]}, {f.Border[1]}, {f.Border[2]}, {f.Border[3]}]");
            // The points entry is left out when there are none.
            if (f.Points is { Count: > 0 })
            {
                sb.Append(", \"points\": { ");
                sb.Append(string.Join(", ", f.Points.OrderBy(p => p.Key, StringComparer.Ordinal)
                    .Select(p => $"\"{p.Key}\": [{Num(p.Value.X)}, {Num(p.Value.Y)}]")));
                sb.Append(" }");
            }
            // JSON allows no comma after the last entry.
            sb.Append(" }").Append(i + 1 < sorted.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Adding 0 turns a negative zero into plain zero, so -0.0004 is written as 0 and not -0. The
    /// invariant culture keeps the decimal point on any machine.
    /// </summary>
    static string Num(float v) => (MathF.Round(v, 3) + 0f).ToString("0.###", CultureInfo.InvariantCulture);
}
