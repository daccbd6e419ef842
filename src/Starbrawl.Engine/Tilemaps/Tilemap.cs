using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A grid of tiles anchored at its entity's position: cell (x, y) covers
/// [x·w, (x+1)·w) × [y·h, (y+1)·h) from there, y up. Cells hold named tiles or nothing.
/// </summary>
public sealed class Tilemap : Component
{
    private static readonly Comparison<(int X, int Y)> RowMajor = static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    private readonly Dictionary<long, Tile> _tiles = new();
    private readonly List<(int X, int Y)> _ordered = new();
    private bool _orderDirty;
    private Vector2 _cellSize = Vector2.One;

    /// <summary>World size of one cell.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error("Tilemap on " + Entity.Name + ": cell size must be positive");
                return;
            }
            _cellSize = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change (renderers and bakes rebuild from it).</summary>
    public int Version { get; private set; }

    public int TileCount => _tiles.Count;

    /// <summary>The smallest cell rectangle holding every tile; empty when there is none.</summary>
    public RectInt CellBounds
    {
        get
        {
            if (_tiles.Count == 0) return default;
            var cells = OrderedCells;
            int x0 = int.MaxValue, x1 = int.MinValue;
            foreach (var c in cells)
            {
                x0 = Math.Min(x0, c.X);
                x1 = Math.Max(x1, c.X);
            }
            return new RectInt(x0, cells[0].Y, x1 - x0 + 1, cells[^1].Y - cells[0].Y + 1);
        }
    }

    /// <summary>Every used cell, bottom row first, left to right.</summary>
    public IReadOnlyList<(int X, int Y)> OrderedCells
    {
        get
        {
            if (_orderDirty)
            {
                _ordered.Clear();
                foreach (var key in _tiles.Keys) _ordered.Add(Unpack(key));
                _ordered.Sort(RowMajor);
                _orderDirty = false;
            }
            return _ordered;
        }
    }

    public void SetTile(int x, int y, Tile? tile)
    {
        var key = Pack(x, y);
        if (tile is null)
        {
            if (_tiles.Remove(key)) Changed();
            return;
        }
        if (_tiles.TryGetValue(key, out var old) && ReferenceEquals(old, tile)) return;
        _tiles[key] = tile;
        Changed();
    }

    public Tile? GetTile(int x, int y) => _tiles.TryGetValue(Pack(x, y), out var t) ? t : null;

    /// <summary>The tile's asset name, or null for an empty cell.</summary>
    public string? GetTileName(int x, int y) => GetTile(x, y)?.Name;

    public bool HasTile(int x, int y) => _tiles.ContainsKey(Pack(x, y));

    public void ClearAllTiles()
    {
        if (_tiles.Count == 0) return;
        _tiles.Clear();
        Changed();
    }

    /// <summary>World position of the cell's bottom-left corner.</summary>
    public Vector3 CellToWorld(int x, int y)
    {
        var o = Transform.Position;
        return new Vector3(o.X + x * _cellSize.X, o.Y + y * _cellSize.Y, o.Z);
    }

    public Vector3 GetCellCenterWorld(int x, int y)
    {
        var o = Transform.Position;
        return new Vector3(o.X + (x + 0.5f) * _cellSize.X, o.Y + (y + 0.5f) * _cellSize.Y, o.Z);
    }

    /// <summary>The cell holding a world point (cells are half-open, so a shared edge belongs to the upper or right cell).</summary>
    public (int X, int Y) WorldToCell(Vector3 world)
    {
        var o = Transform.Position;
        return ((int)MathF.Floor((world.X - o.X) / _cellSize.X), (int)MathF.Floor((world.Y - o.Y) / _cellSize.Y));
    }

    public Tile? GetTileAtWorld(Vector3 world)
    {
        var (x, y) = WorldToCell(world);
        return GetTile(x, y);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Tilemap)source;
        _cellSize = s._cellSize;
        foreach (var (k, v) in s._tiles) _tiles[k] = v;
        Changed();
    }

    private void Changed()
    {
        _orderDirty = true;
        Version++;
    }

    private static long Pack(int x, int y) => ((long)y << 32) | (uint)x;

    private static (int X, int Y) Unpack(long key) => ((int)(key & 0xFFFFFFFF), (int)(key >> 32));
}
