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
    private readonly GlyphAtlas _atlas = new();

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

    /// <summary>The glyph atlas texture the texts sample.</summary>
    public Texture AtlasTexture => _atlas.Texture;

    internal int AtlasGeneration => _atlas.Generation;

    internal int GlyphCount => _atlas.Count;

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
