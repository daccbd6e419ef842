using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// An object of an object layer, in world units with y up (already converted from Tiled's pixels):
/// <see cref="Position"/> is the object's anchor (a point's place, a rectangle's bottom-left corner,
/// a polygon's origin), <see cref="Bounds"/> its box and <see cref="Points"/> a polygon's world points.
/// </summary>
public sealed class TiledObject
{
    public int Id { get; internal set; }

    public string Name { get; internal set; } = "";

    /// <summary>The object's class (Tiled's "type" in older files).</summary>
    public string Class { get; internal set; } = "";

    public TiledObjectShape Shape { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Size { get; internal set; }

    /// <summary>Degrees counter-clockwise (Tiled stores clockwise).</summary>
    public float Rotation { get; internal set; }

    public Rect Bounds { get; internal set; }

    public Vector2 Center => Bounds.Center;

    public IReadOnlyList<Vector2> Points { get; internal set; } = Array.Empty<Vector2>();

    /// <summary>The tile of a tile object (0 when none), without flip flags.</summary>
    public uint Gid { get; internal set; }

    public bool Visible { get; internal set; } = true;

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>The layer it came from.</summary>
    public string LayerName { get; internal set; } = "";

    public override string ToString() => Name + " (" + Class + ")";
}
