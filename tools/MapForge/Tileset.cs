using System.Text.Json;

namespace Starbrawl.Tools.MapForge;

/// <summary>A Tiled tileset file read for its tile size and its tile names (each tile's type).</summary>
public sealed class Tileset
{
    readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);

    public required string FileName { get; init; }
    public int TileSize { get; private init; }

    public static Tileset Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var set = new Tileset { FileName = Path.GetFileName(path), TileSize = root.GetProperty("tilewidth").GetInt32() };
        foreach (var t in root.GetProperty("tiles").EnumerateArray())
            set.ids[t.GetProperty("type").GetString()!] = t.GetProperty("id").GetInt32();
        return set;
    }

    /// <summary>The gid (first gid 1) of the tile named <paramref name="name"/>.</summary>
    public uint Gid(string name) =>
        ids.TryGetValue(name, out var id) ? (uint)id + 1 : throw new InvalidDataException("tileset " + FileName + " has no tile " + name);
}
