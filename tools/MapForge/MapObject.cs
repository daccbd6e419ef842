namespace Starbrawl.Tools.MapForge;

/// <summary>
/// One object of an object layer in Tiled pixels (y down from the top): a point, a rectangle (X, Y its top-left
/// corner) or a two-point polyline from (X, Y) to (X + EndX, Y + EndY).
/// </summary>
public sealed class MapObject
{
    public required string Layer { get; init; }
    public required string Name { get; init; }
    public required string Class { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public bool IsPoint { get; init; }
    public bool IsLine { get; init; }
    public float EndX { get; init; }
    public float EndY { get; init; }
    public List<MapProperty> Properties { get; } = [];
}
