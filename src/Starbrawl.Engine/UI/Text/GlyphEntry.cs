namespace Starbrawl.Engine;

/// <summary>A rasterised glyph: its place in the atlas and its box relative to the pen (pixels, y down).</summary>
internal struct GlyphEntry
{
    public RectInt AtlasRect;
    public int X0;
    public int Y0;
    public int X1;
    public int Y1;
}
