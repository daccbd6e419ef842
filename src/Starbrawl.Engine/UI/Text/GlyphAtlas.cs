namespace Starbrawl.Engine;

/// <summary>
/// Rasterised glyphs packed in rows into pages (white textures, coverage in alpha). A page grows by
/// doubling up to 4096²; when the last page is full another one opens, so glyphs already placed keep
/// their places and no text rebuilds. Only when every page is full is the atlas emptied (every text then
/// rebuilds). A glyph's rectangle names its page by its y: page × page size + y on the page.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int DefaultStartSize = 512;
    public const int DefaultPageSize = 4096;
    private const int MaxPages = 4;
    private const int Pad = 1;

    private readonly Dictionary<GlyphKey, GlyphEntry> _glyphs = new();
    private readonly List<Texture> _pages = new();
    private readonly int _startSize;
    private readonly int _pageSize;
    private byte[] _coverage = new byte[64 * 64];
    private int _x = Pad, _y = Pad, _rowHeight;
    private int _changedPages;

    public GlyphAtlas(int startSize = DefaultStartSize, int pageSize = DefaultPageSize)
    {
        _pageSize = Math.Max(16, pageSize);
        _startSize = Math.Clamp(startSize, 16, _pageSize);
        _pages.Add(NewTexture(_startSize, 0));
    }

    /// <summary>The first page.</summary>
    public Texture Texture => _pages[0];

    public int PageCount => _pages.Count;

    /// <summary>The largest size of a page, and the y stride between pages in glyph rectangles.</summary>
    public int PageSize => _pageSize;

    /// <summary>Bumped when the atlas was emptied: meshes made before hold stale places.</summary>
    public int Generation { get; private set; }

    public int Count => _glyphs.Count;

    /// <summary>Glyphs rasterised since the atlas was made.</summary>
    public int Rasterised { get; private set; }

    public Texture Page(int index) => _pages[index];

    /// <summary>The page a glyph rectangle lies on; the rectangle is made relative to that page.</summary>
    public Texture PageFor(ref RectInt rect)
    {
        var page = rect.Y / _pageSize;
        if (page <= 0) return _pages[0];
        if (page >= _pages.Count) page = _pages.Count - 1;
        rect = new RectInt(rect.X, rect.Y - page * _pageSize, rect.Width, rect.Height);
        return _pages[page];
    }

    public bool TryGet(GlyphKey key, out GlyphEntry entry) => _glyphs.TryGetValue(key, out entry);

    public GlyphEntry Add(GlyphKey key, FontFace face, int glyph)
    {
        face.Box(glyph, key.PixelSize, out var x0, out var y0, out var x1, out var y1);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var entry = new GlyphEntry { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        Rasterised++;
        if (w > 0 && h > 0)
        {
            if (!Reserve(w, h, out var px, out var py))
            {
                // Every page is full: start over; texts notice the generation and rebuild.
                Clear();
                if (!Reserve(w, h, out px, out py))
                {
                    // Larger than a page: drawn as nothing rather than overrunning the texture.
                    _glyphs[key] = entry;
                    return entry;
                }
            }
            if (_coverage.Length < w * h) _coverage = new byte[Math.Max(w * h, _coverage.Length * 2)];
            Array.Clear(_coverage, 0, w * h);
            face.Rasterise(glyph, key.PixelSize, _coverage, w, h);
            var texture = _pages[^1];
            var pixels = texture.Pixels!;
            var stride = texture.Width * 4;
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
            entry.AtlasRect = new RectInt(px, (_pages.Count - 1) * _pageSize + py, w, h);
            _changedPages |= 1 << (_pages.Count - 1);
        }
        _glyphs[key] = entry;
        return entry;
    }

    /// <summary>Tells the back end about new glyphs, once a frame at most.</summary>
    public void Upload()
    {
        if (_changedPages == 0) return;
        for (var i = 0; i < _pages.Count; i++)
            if ((_changedPages & (1 << i)) != 0) _pages[i].MarkChanged();
        _changedPages = 0;
    }

    /// <summary>A place on the last page, growing it or opening a new page; false when every page is full.</summary>
    private bool Reserve(int w, int h, out int px, out int py)
    {
        px = py = 0;
        if (w + 2 * Pad > _pageSize || h + 2 * Pad > _pageSize) return false;
        while (true)
        {
            var size = _pages[^1].Width;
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
            if (size < _pageSize)
            {
                Grow();
                continue;
            }
            if (_pages.Count == MaxPages) return false;
            _pages.Add(NewTexture(_startSize, _pages.Count));
            _x = Pad;
            _y = Pad;
            _rowHeight = 0;
        }
    }

    private void Grow()
    {
        var last = _pages.Count - 1;
        var old = _pages[last];
        var bigger = NewTexture(Math.Min(old.Width * 2, _pageSize), last);
        var src = old.Pixels!;
        var dst = bigger.Pixels!;
        for (var y = 0; y < old.Height; y++) Buffer.BlockCopy(src, y * old.Width * 4, dst, y * bigger.Width * 4, old.Width * 4);
        _pages[last] = bigger;
        _changedPages |= 1 << last;
    }

    private void Clear()
    {
        _glyphs.Clear();
        _pages.RemoveRange(1, _pages.Count - 1);
        Array.Clear(_pages[0].Pixels!);
        _x = Pad;
        _y = Pad;
        _rowHeight = 0;
        Generation++;
        _changedPages = 1;
    }

    private static Texture NewTexture(int size, int page) =>
        new(page == 0 ? "glyphs" : "glyphs " + page, size, size, new byte[size * size * 4]) { Filter = FilterMode.Bilinear };
}
