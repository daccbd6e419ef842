using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>One vertex of an interface mesh: local position, colour, and texture position in pixels (origin top-left).</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
