using FontStashSharp;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// The text faces: DejaVu Sans with Droid Sans Fallback behind it for CJK, and the same pair for
/// bold and italic. Sizes are rasterised at whole pixels and scaled, so a size tween does not fill
/// the glyph atlas with one set per fraction.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string DefaultFamily = "default";

    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private readonly FontSystem? _italic;
    private readonly HashSet<string> _unknownFamilies = new(StringComparer.OrdinalIgnoreCase);

    public FontLibrary(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "fonts");
        // This Droid file, not the "Full" one, because only it has the Hangul syllables.
        var fallback = Read(dir, "DroidSansFallback.ttf");
        _regular = Build(Read(dir, "DejaVuSans.ttf"), fallback);
        _bold = Build(Read(dir, "DejaVuSans-Bold.ttf"), fallback) ?? _regular;
        _italic = Build(Read(dir, "DejaVuSans-Oblique.ttf"), fallback) ?? _regular;
        if (_regular is null) Log.Error("no font could be loaded from " + dir + "; text is not drawn");
    }

    /// <summary>The face for a family and style at a size; null when no font loaded.</summary>
    public SpriteFontBase? Get(string? family, TextStyle style, float size, out float scale)
    {
        scale = 1f;
        if (!(size > 0f) || float.IsInfinity(size)) return null;
        if (family is not null && family.Length > 0 && !string.Equals(family, DefaultFamily, StringComparison.OrdinalIgnoreCase)
            && _unknownFamilies.Add(family))
            Log.Warning( "font family \"" + family + "\" is not shipped; drawing it with the default");
        var system = (style & TextStyle.Bold) != 0 ? _bold : (style & TextStyle.Italic) != 0 ? _italic : _regular;
        if (system is null) return null;
        var whole = MathF.Max(1f, MathF.Round(size));
        scale = size / whole;
        return system.GetFont(whole);
    }

    public void Dispose()
    {
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
        if (!ReferenceEquals(_italic, _regular)) _italic?.Dispose();
    }

    private static FontSystem? Build(byte[]? main, byte[]? fallback)
    {
        if (main is null && fallback is null) return null;
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        if (main is not null) system.AddFont(main);
        if (fallback is not null) system.AddFont(fallback);
        return system;
    }

    private static byte[]? Read(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot read font " + path + ": " + e.Message);
            return null;
        }
    }
}
