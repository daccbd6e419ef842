using StbTrueTypeSharp;

namespace Starbrawl.Engine;

/// <summary>One TrueType file read with StbTrueType: glyph lookup, metrics and rasterising.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly int _ascent, _descent, _lineGap;

    private FontFace(StbTrueType.stbtt_fontinfo info)
    {
        _info = info;
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        _ascent = a;
        _descent = d;
        _lineGap = g;
    }

    public static FontFace? Load(byte[] data, string name)
    {
        try
        {
            var info = StbTrueType.CreateFont(data, 0);
            if (info is null)
            {
                Log.Error("font " + name + " is not a TrueType file");
                return null;
            }
            return new FontFace(info);
        }
        catch (Exception e)
        {
            Log.Error("cannot read font " + name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Baseline below the line's top, per unit of font size.</summary>
    public float AscentRatio => _ascent * Scale(1f);

    /// <summary>Line height per unit of font size.</summary>
    public float LineRatio => (_ascent - _descent + _lineGap) * Scale(1f);

    public int GlyphIndex(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);

    /// <summary>The size is the em square, so the Latin and CJK faces draw at one size.</summary>
    public float Scale(float size) => StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, size);

    public float Advance(int glyph, float size)
    {
        int advance, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &lsb);
        return advance * Scale(size);
    }

    /// <summary>The glyph's pixel box at a whole pixel size, relative to the pen on the baseline (y down).</summary>
    public void Box(int glyph, int pixelSize, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(pixelSize);
        int a, b, c, d;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &a, &b, &c, &d);
        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
    }

    /// <summary>Rasterises into an 8-bit coverage buffer of the box's size.</summary>
    public void Rasterise(int glyph, int pixelSize, byte[] buffer, int width, int height)
    {
        var scale = Scale(pixelSize);
        fixed (byte* p = buffer)
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
    }

    public void Dispose() => _info.Dispose();
}
