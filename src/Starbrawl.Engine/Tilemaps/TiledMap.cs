using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A map saved by the Tiled editor in its JSON format (.tmj, tilesets embedded or in .tsj files), with
/// every position already in world units, y up: <see cref="PixelsPerUnit"/> pixels make one unit and
/// row 0 of a file is the top row of the map. Only finite orthogonal maps are read.
/// </summary>
public sealed class TiledMap
{
    public const float PixelsPerUnit = 100f;

    internal readonly List<TiledLayer> LayerList = new();
    internal readonly List<TiledTileset> TilesetList = new();

    public string Name { get; internal set; } = "";

    public string Class { get; internal set; } = "";

    /// <summary>Size in cells.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public int TileWidth { get; internal set; }

    public int TileHeight { get; internal set; }

    /// <summary>World size of one cell.</summary>
    public Vector2 CellSize => new(TileWidth / PixelsPerUnit, TileHeight / PixelsPerUnit);

    /// <summary>The map's extent from its origin (bottom-left) in world units.</summary>
    public Vector2 WorldSize => new(Width * TileWidth / PixelsPerUnit, Height * TileHeight / PixelsPerUnit);

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>Layers in file order (bottom first); group layers flattened.</summary>
    public IReadOnlyList<TiledLayer> Layers => LayerList;

    public IReadOnlyList<TiledTileset> Tilesets => TilesetList;

    /// <summary>The first layer with this name (ordinal), or null.</summary>
    public TiledLayer? Layer(string name)
    {
        foreach (var l in LayerList)
            if (string.Equals(l.Name, name, StringComparison.Ordinal)) return l;
        return null;
    }

    /// <summary>Every object of every object layer, in file order.</summary>
    public IEnumerable<TiledObject> Objects
    {
        get
        {
            foreach (var l in LayerList)
                if (l.Kind == TiledLayerKind.Objects)
                    foreach (var o in l.Objects) yield return o;
        }
    }

    public TiledTileset? TilesetFor(uint gid)
    {
        gid &= TiledLayer.GidMask;
        for (var i = TilesetList.Count - 1; i >= 0; i--)
            if (gid >= TilesetList[i].FirstGid) return TilesetList[i].Contains(gid) ? TilesetList[i] : null;
        return null;
    }

    /// <summary>Loads "map/Name" from content; null with one logged error when it is missing or malformed.</summary>
    public static TiledMap? Load(string resourcePath)
    {
        // Quiet: the error below is the one line a missing map gets.
        var text = Assets.LoadQuiet<TextAsset>(resourcePath);
        if (text is null)
        {
            Log.Error("Tiled map " + resourcePath + " not found");
            return null;
        }
        var slash = resourcePath.LastIndexOf('/');
        var folder = slash < 0 ? "" : resourcePath[..slash];
        return Parse(text.Text, resourcePath, folder, ReadContentFile);
    }

    /// <summary>A file under the content folder by its path with extension (tilesets share stems with maps).</summary>
    private static string? ReadContentFile(string path)
    {
        var file = Path.Combine(Assets.ContentRoot, path.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Reads map JSON. <paramref name="folder"/> is the map's content folder; <paramref name="readFile"/> gives
    /// the text of a content file by its path with extension (external tilesets), or null.
    /// </summary>
    public static TiledMap? Parse(string json, string name, string folder, Func<string, string?>? readFile = null) =>
        TiledReader.Read(json, name, folder, readFile);
}
