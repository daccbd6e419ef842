namespace Starbrawl.Engine;

/// <summary>A tileset of a Tiled map: one image cut into a grid, and per-tile class and properties.</summary>
public sealed class TiledTileset
{
    internal readonly Dictionary<int, (string Class, TiledProperties Properties)> TileData = new();

    public int FirstGid { get; internal set; }

    public string Name { get; internal set; } = "";

    public int TileWidth { get; internal set; }

    public int TileHeight { get; internal set; }

    public int Columns { get; internal set; }

    public int TileCount { get; internal set; }

    public int Margin { get; internal set; }

    public int Spacing { get; internal set; }

    /// <summary>The image as a content path without extension ("sprites/tiles/sample"), or "" when it lies outside content.</summary>
    public string ImagePath { get; internal set; } = "";

    public bool Contains(uint gid) => gid >= FirstGid && gid < FirstGid + TileCount;

    public string TileClass(int localId) => TileData.TryGetValue(localId, out var d) ? d.Class : "";

    public TiledProperties TileProperties(int localId) => TileData.TryGetValue(localId, out var d) ? d.Properties : TiledProperties.Empty;

    /// <summary>The pixel rectangle of a tile in the image (origin top-left).</summary>
    public RectInt TileRect(int localId)
    {
        var cols = Math.Max(1, Columns);
        var col = localId % cols;
        var row = localId / cols;
        return new RectInt(Margin + col * (TileWidth + Spacing), Margin + row * (TileHeight + Spacing), TileWidth, TileHeight);
    }
}
