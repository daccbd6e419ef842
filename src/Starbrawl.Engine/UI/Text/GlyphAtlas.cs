namespace Starbrawl.Engine;

/// <summary>
/// Rasterised glyphs packed in rows into one texture (white, coverage in alpha). It grows by doubling
/// up to 4096² and is emptied when even that is full (every text then rebuilds).
/// </summary>
internal sealed class GlyphAtlas
{
    private const int StartSize = 512;
    private const int MaxSize = 4096;
    private const int Pad = 1;

    private readonly Dictionary<GlyphKey, GlyphEntry> _glyphs = new();
    private byte[] _coverage = new byte[64 * 64];
    private int _x = Pad, _y = Pad, _rowHeight;
    private bool _changed;

    public Texture Texture { get; private set; } = NewTexture(StartSize);

    /// <summary>Bumped when the atlas was emptied: meshes made before hold stale places.</summary>
    public int Generation { get; private set; }

    public int Count => _glyphs.Count;

    public bool TryGet(GlyphKey key, out GlyphEntry entry) => _glyphs.TryGetValue(key, out entry);

    public GlyphEntry Add(GlyphKey key, FontFace face, int glyph)
    {
        face.Box(glyph, key.PixelSize, out var x0, out var y0, out var x1, out var y1);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var entry = new GlyphEntry { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        if (w > 0 && h > 0)
        {
            if (!Reserve(w, h, out var px, out var py))
            {
                // The largest atlas is full: start over; texts notice the generation and rebuild.
                Clear();
                Reserve(w, h, out px, out py);
            }
            if (_coverage.Length < w * h) _coverage = new byte[Math.Max(w * h, _coverage.Length * 2)];
            Array.Clear(_coverage, 0, w * h);
            face.Rasterise(glyph, key.PixelSize, _coverage, w, h);
            var pixels = Texture.Pixels!;
            var stride = Texture.Width * 4;
            for (var y = 0; y < h; y++)
            {
                var row = (py + y) * stride + px * 4;
                for (var x = 0; x < w; x++)
                {
                    var i = row + x * 4;
                    pixels[i] = 255;
                    pixels[i + 1] = 255;
                    pixels[i + 2] = 255;
                    pixels[i + 3] = _coverage[y * w + x];
                }
            }
            entry.AtlasRect = new RectInt(px, py, w, h);
            _changed = true;
        }
        _glyphs[key] = entry;
        return entry;
    }

    /// <summary>Tells the back end about new glyphs, once a frame at most.</summary>
    public void Upload()
    {
        if (!_changed) return;
        _changed = false;
        Texture.MarkChanged();
    }

    private bool Reserve(int w, int h, out int px, out int py)
    {
        while (true)
        {
            var size = Texture.Width;
            if (_x + w + Pad > size)
            {
                _x = Pad;
                _y += _rowHeight + Pad;
                _rowHeight = 0;
            }
            if (_y + h + Pad <= size && w + 2 * Pad <= size)
            {
                px = _x;
                py = _y;
                _x += w + Pad;
                _rowHeight = Math.Max(_rowHeight, h);
                return true;
            }
            if (size >= MaxSize)
            {
                px = py = 0;
                return false;
            }
            Grow();
        }
    }

    private void Grow()
    {
        var old = Texture;
        var bigger = NewTexture(old.Width * 2);
        var src = old.Pixels!;
        var dst = bigger.Pixels!;
        for (var y = 0; y < old.Height; y++) Buffer.BlockCopy(src, y * old.Width * 4, dst, y * bigger.Width * 4, old.Width * 4);
        Texture = bigger;
        _changed = true;
    }

    private void Clear()
    {
        _glyphs.Clear();
        Array.Clear(Texture.Pixels!);
        _x = Pad;
        _y = Pad;
        _rowHeight = 0;
        Generation++;
        _changed = true;
    }

    private static Texture NewTexture(int size) => new("glyphs", size, size, new byte[size * size * 4]) { Filter = FilterMode.Bilinear };
}
