using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>One vertex of a strip: target pixels (bottom-left origin), straight-alpha colour, texture coordinate (top-left origin).</summary>
public struct StripVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public StripVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
