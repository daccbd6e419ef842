using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A picture cut from a texture: its rectangle in texture pixels (origin top-left of the image), a
/// pivot in 0..1 of the rectangle (origin bottom-left), pixels per world unit and a 9-slice border
/// (left, bottom, right, top, in pixels). Its native size is the rectangle's size in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
    }

    /// <summary>The whole texture as one sprite, pivot in the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; }

    public Texture Texture { get; }

    public RectInt Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    private static readonly Dictionary<string, Vector2> NoPoints = new();

    /// <summary>Named points (hands, muzzle) in pixels from the pivot, y up; empty unless the atlas gives them.</summary>
    public IReadOnlyDictionary<string, Vector2> Points { get; internal set; } = NoPoints;

    /// <summary>A named point in world units from the pivot.</summary>
    public bool TryGetPoint(string name, out Vector2 local)
    {
        if (Points.TryGetValue(name, out var px))
        {
            local = px / PixelsPerUnit;
            return true;
        }
        local = default;
        return false;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
