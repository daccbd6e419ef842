namespace Starbrawl.Engine;

/// <summary>A layer of a Tiled map: tiles (gids per cell, y up) or objects. Group layers are flattened with their names joined by '/'.</summary>
public sealed class TiledLayer
{
    public const uint FlipHorizontal = 0x80000000;
    public const uint FlipVertical = 0x40000000;
    public const uint FlipDiagonal = 0x20000000;
    public const uint GidMask = 0x1FFFFFFF;

    private uint[] _gids = Array.Empty<uint>();

    public string Name { get; internal set; } = "";

    public string Class { get; internal set; } = "";

    public TiledLayerKind Kind { get; internal set; }

    public bool Visible { get; internal set; } = true;

    public float Opacity { get; internal set; } = 1f;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    public IReadOnlyList<TiledObject> Objects { get; internal set; } = Array.Empty<TiledObject>();

    internal void SetGids(uint[] gids) => _gids = gids;

    /// <summary>The raw gid at cell (x, y) with y = 0 the bottom row, flip flags included; 0 for empty or outside.</summary>
    public uint RawGid(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? _gids[(Height - 1 - y) * Width + x] : 0u;

    /// <summary>The tile's gid at cell (x, y) without flip flags; 0 for an empty cell.</summary>
    public uint Gid(int x, int y) => RawGid(x, y) & GidMask;

    public override string ToString() => Name;
}
