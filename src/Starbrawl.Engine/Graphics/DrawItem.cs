using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// One thing to draw. Positions are in the target's pixels with the origin at the bottom left and
/// y up; the back end alone converts to its own space. Colours are straight alpha.
/// </summary>
public struct DrawItem
{
    public DrawItemKind Kind;

    /// <summary>Quad: the texture (null = a plain white quad).</summary>
    public Texture? Texture;

    /// <summary>Quad: the source rectangle in texture pixels, origin at the top left of the image.</summary>
    public RectInt Source;

    /// <summary>Quad corners: bottom-left, bottom-right, top-right, top-left of the source rectangle.</summary>
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
    public Vector2 TopRight;
    public Vector2 TopLeft;

    public Color Color;

    public BlendMode Blend;

    /// <summary>Text: the characters, the font family name, the size in pixels and the style.</summary>
    public string? Text;
    public string? Font;
    public float FontSize;
    public TextStyle Style;

    /// <summary>Text: the top-left corner of the run; PushClip: the rectangle (x, y bottom-left).</summary>
    public Vector2 Position;
    public RectInt Clip;

    /// <summary>Text: where <see cref="Position"/> sits along the run's width: 0 its left edge, 0.5 its middle, 1 its right edge.</summary>
    public float AlignX;

    /// <summary>Who made the item (a renderer's instance id), for tests and tie-breaks.</summary>
    public int SourceId;

    /// <summary>
    /// Quad: when set, <see cref="Uv0"/> (at the top-left corner) and <see cref="Uv1"/> (at the bottom-right)
    /// in 0..1 texture coordinates, origin top-left, replace <see cref="Source"/>; they may leave 0..1 when wrapping.
    /// </summary>
    public bool UseUv;
    public Vector2 Uv0;
    public Vector2 Uv1;

    /// <summary>Sample the texture repeating past its edges (scrolling and tiled textures).</summary>
    public bool Wrap;

    /// <summary>Strip: its vertices in <see cref="DrawList.Vertices"/>, two per step along the strip.</summary>
    public int VertexStart;
    public int VertexCount;
}
