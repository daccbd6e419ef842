namespace Starbrawl.Engine;

/// <summary>
/// The interface fonts: DejaVu Sans regular, bold and oblique, with Droid Sans Fallback behind each
/// for any character the first lacks (CJK; regular only). Read from the content folder's fonts; a
/// missing file logs an error and text without a face draws nothing.
/// </summary>
public sealed class FontLibrary
{
    internal const int Regular = 0, Bold = 1, Italic = 2, Fallback = 3;

    private static readonly string[] Files = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DroidSansFallback.ttf" };
    private static readonly Dictionary<string, byte[]?> FileCache = new();
    private static readonly object FileLock = new();

    private readonly FontFace?[] _faces = new FontFace?[4];
    private GlyphAtlas _atlas = new();

    internal FontLibrary(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "fonts");
        for (var i = 0; i < Files.Length; i++)
        {
            var data = Read(Path.Combine(dir, Files[i]));
            if (data is not null) _faces[i] = FontFace.Load(data, Files[i]);
        }
        if (_faces[Regular] is null && _faces[Fallback] is null) Log.Error("no interface font could be loaded from " + dir + "; texts draw nothing");
    }

    /// <summary>At least one face loaded.</summary>
    public bool Available => Primary is not null;

    /// <summary>The glyph atlas texture the texts sample (its first page).</summary>
    public Texture AtlasTexture => _atlas.Texture;

    /// <summary>Pages of the glyph atlas; a page opens when the one before is full.</summary>
    public int AtlasPageCount => _atlas.PageCount;

    /// <summary>Glyphs rasterised so far, warming included.</summary>
    public int RasterisedGlyphs => _atlas.Rasterised;

    internal int AtlasGeneration => _atlas.Generation;

    internal int GlyphCount => _atlas.Count;

    internal Texture AtlasPage(int index) => _atlas.Page(index);

    /// <summary>The atlas page a glyph rectangle (from a text's mesh) lies on; the rectangle becomes relative to it.</summary>
    internal Texture AtlasPageFor(ref RectInt rect) => _atlas.PageFor(ref rect);

    /// <summary>Starts an empty atlas with other page sizes (tests fill pages quickly with small ones).</summary>
    internal void ResetAtlas(int startSize, int pageSize) => _atlas = new GlyphAtlas(startSize, pageSize);

    private FontFace? Primary => _faces[Regular] ?? _faces[Fallback];

    internal float AscentRatio => Primary?.AscentRatio ?? 0.8f;

    internal float LineRatio => Primary?.LineRatio ?? 1.2f;

    /// <summary>The face that draws a character in a style, and its glyph; face −1 when none has it.</summary>
    internal int Resolve(int codepoint, TextStyle style, out int glyph)
    {
        var styled = (style & TextStyle.Bold) != 0 ? Bold : (style & TextStyle.Italic) != 0 ? Italic : Regular;
        if (_faces[styled] is null) styled = Regular;
        if (_faces[styled] is { } f)
        {
            glyph = f.GlyphIndex(codepoint);
            if (glyph != 0) return styled;
        }
        if (_faces[Fallback] is { } fb)
        {
            glyph = fb.GlyphIndex(codepoint);
            if (glyph != 0) return Fallback;
        }
        // Nothing has it: the primary face's missing-glyph box.
        glyph = 0;
        return _faces[styled] is not null ? styled : _faces[Fallback] is not null ? Fallback : -1;
    }

    internal float Advance(int face, int glyph, float size) => face < 0 ? 0f : _faces[face]!.Advance(glyph, size);

    internal GlyphEntry Glyph(int face, int glyph, int codepoint, int pixelSize)
    {
        var key = new GlyphKey(face, pixelSize, codepoint);
        if (_atlas.TryGet(key, out var e)) return e;
        return _atlas.Add(key, _faces[face]!, glyph);
    }

    internal void Upload() => _atlas.Upload();

    /// <summary>
    /// Rasterises the glyphs of <paramref name="characters"/> at a text size, as a label of that size and
    /// style drawn at <paramref name="scale"/> screen pixels a unit would, so its first frame finds them
    /// ready. Returns how many glyphs were new.
    /// </summary>
    public int Warm(ReadOnlySpan<char> characters, int size, TextStyle style = TextStyle.Normal, float scale = 1f)
    {
        if (!Available || size < 1) return 0;
        var pixels = Math.Max(1, (int)MathF.Round(size * (scale > 0f && float.IsFinite(scale) ? scale : 1f)));
        var before = _atlas.Rasterised;
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            if (c == '\n' || c == '\t' || char.IsLowSurrogate(c)) continue;
            int code = c;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= characters.Length || !char.IsLowSurrogate(characters[i + 1])) continue;
                code = char.ConvertToUtf32(c, characters[i + 1]);
            }
            var face = Resolve(code, style, out var glyph);
            if (face >= 0) Glyph(face, glyph, code, pixels);
        }
        return _atlas.Rasterised - before;
    }

    private static byte[]? Read(string path)
    {
        lock (FileLock)
        {
            if (FileCache.TryGetValue(path, out var cached) && cached is not null) return cached;
            try
            {
                var data = File.ReadAllBytes(path);
                FileCache[path] = data;
                return data;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("cannot read font " + path + ": " + e.Message);
                return null;
            }
        }
    }
}
