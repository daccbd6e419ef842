/*
 * Read checks the map's header, loads and sorts the tilesets, and then lets ReadLayers walk the
 * layers, with ReadTiles and ReadObjects filling in their contents. Bad input is reported by
 * throwing at the place where it is found; Read catches the expected exception types, logs one
 * error and returns null, so a half-read map never reaches the caller. The small helpers at the
 * end read optional JSON values with a fallback, and Combine resolves the paths of external
 * tilesets and images.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>Turns Tiled JSON into a <see cref="TiledMap"/>, converting pixels (y down) to world units (y up).</summary>
internal static class TiledReader
{
    /// <summary>
    /// The readFile callback receives a path already joined to the folder and returns null when
    /// there is no such file. Without a callback, maps with embedded tilesets still load, while one
    /// that names an external tileset fails.
    /// </summary>
    public static TiledMap? Read(string json, string name, string folder, Func<string, string?>? readFile)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            if (Bool(root, "infinite")) throw new InvalidDataException("infinite maps are not supported");
            var orientation = Str(root, "orientation", "orthogonal");
            if (orientation != "orthogonal") throw new InvalidDataException("only orthogonal maps are supported, not " + orientation);
            var map = new TiledMap
            {
                Name = name,
                Class = Str(root, "class", Str(root, "type", "")),
                Width = Int(root, "width", required: true),
                Height = Int(root, "height", required: true),
                TileWidth = Int(root, "tilewidth", required: true),
                TileHeight = Int(root, "tileheight", required: true),
                Properties = Props(root),
            };
            if (map.Width <= 0 || map.Height <= 0 || map.TileWidth <= 0 || map.TileHeight <= 0)
                throw new InvalidDataException("map and tile sizes must be positive");
            // The cast to long comes before the multiplication, because 65536 × 65536 would wrap
            // to 0 in an int and pass the check.
            if ((long)map.Width * map.Height > NavMesh.MaxBakeCells)
                throw new InvalidDataException("the map is " + map.Width + " × " + map.Height + " cells, more than " + NavMesh.MaxBakeCells);
            if (root.TryGetProperty("tilesets", out var sets) && sets.ValueKind == JsonValueKind.Array)
                foreach (var s in sets.EnumerateArray()) map.TilesetList.Add(ReadTileset(s, folder, readFile));
            map.TilesetList.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("no layers array");
            ReadLayers(map, layers, "");
            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException
                                      or KeyNotFoundException or OverflowException or ArgumentException)
        {
            Log.Error("cannot read Tiled map " + name + ": " + e.Message);
            return null;
        }
    }

    private static TiledTileset ReadTileset(JsonElement s, string folder, Func<string, string?>? readFile)
    {
        // Read from the map's own entry before e moves to the external file, since the first gid
        // belongs to the map's use of the tileset and not to the tileset file.
        var firstGid = Int(s, "firstgid", required: true);
        var tsFolder = folder;
        var e = s;
        JsonDocument? external = null;
        try
        {
            if (s.TryGetProperty("source", out var src))
            {
                var path = Combine(folder, src.GetString() ?? "");
                // A missing callback and a missing file both end here and fail the whole map.
                var text = readFile?.Invoke(path) ?? throw new InvalidDataException("tileset " + src.GetString() + " not found");
                external = JsonDocument.Parse(text);
                e = external.RootElement;
                // Image paths are relative to the file that holds them, so the folder changes with
                // the file: for "maps/sets/cave.json" it becomes "maps/sets", and the image
                // "../cave.png" ends up as "maps/cave".
                var slash = path.LastIndexOf('/');
                tsFolder = slash < 0 ? "" : path[..slash];
            }
            var ts = new TiledTileset
            {
                FirstGid = firstGid,
                Name = Str(e, "name", ""),
                TileWidth = Int(e, "tilewidth", required: true),
                TileHeight = Int(e, "tileheight", required: true),
                Columns = Int(e, "columns"),
                TileCount = Int(e, "tilecount"),
                Margin = Int(e, "margin"),
                Spacing = Int(e, "spacing"),
            };
            var image = Str(e, "image", "");
            if (image.Length > 0) ts.ImagePath = StripExtension(Combine(tsFolder, image));
            // Tiles without an entry here are not stored; TiledTileset then answers with an empty
            // class and the shared empty properties.
            if (e.TryGetProperty("tiles", out var tiles) && tiles.ValueKind == JsonValueKind.Array)
            {
                foreach (var t in tiles.EnumerateArray())
                    ts.TileData[Int(t, "id", required: true)] = (Str(t, "type", Str(t, "class", "")), Props(t));
            }
            return ts;
        }
        finally
        {
            // The elements read through e point into this document, so it may be disposed only
            // after the last read. The values copied into the tileset outlive it.
            external?.Dispose();
        }
    }

    /// <summary>
    /// Flattens groups into one list by joining names: the layer "Floor" inside the group "Cave"
    /// becomes "Cave/Floor". Lookups by layer name, such as the builder's wall names, see this full
    /// name.
    /// </summary>
    private static void ReadLayers(TiledMap map, JsonElement layers, string prefix)
    {
        foreach (var l in layers.EnumerateArray())
        {
            var type = Str(l, "type", "");
            var name = prefix + Str(l, "name", "");
            if (type == "group")
            {
                if (l.TryGetProperty("layers", out var inner)) ReadLayers(map, inner, name + "/");
                continue;
            }
            var layer = new TiledLayer
            {
                Name = name,
                Class = Str(l, "class", ""),
                Visible = !l.TryGetProperty("visible", out var vis) || vis.ValueKind != JsonValueKind.False,
                Opacity = Float(l, "opacity", 1f),
                Properties = Props(l),
            };
            switch (type)
            {
                case "tilelayer":
                    layer.Kind = TiledLayerKind.Tiles;
                    ReadTiles(map, layer, l);
                    break;
                case "objectgroup":
                    layer.Kind = TiledLayerKind.Objects;
                    layer.Objects = ReadObjects(map, layer, l);
                    break;
                case "imagelayer":
                    layer.Kind = TiledLayerKind.Image;
                    break;
                default:
                    // An unknown layer type fails the map instead of being skipped.
                    throw new InvalidDataException("layer " + name + " has an unknown type \"" + type + "\"");
            }
            map.LayerList.Add(layer);
        }
    }

    private static void ReadTiles(TiledMap map, TiledLayer layer, JsonElement l)
    {
        if (l.TryGetProperty("chunks", out _)) throw new InvalidDataException("layer " + layer.Name + " is chunked (infinite maps are not supported)");
        // A layer without its own size takes the map's, so only a stated size that differs is
        // refused.
        var w = Int(l, "width", map.Width);
        var h = Int(l, "height", map.Height);
        if (w != map.Width || h != map.Height) throw new InvalidDataException("layer " + layer.Name + " is not the map's size");
        layer.Width = w;
        layer.Height = h;
        // The cell count is checked against the data before anything that size is allocated.
        var cells = (long)w * h;
        if (!l.TryGetProperty("data", out var data)) throw new InvalidDataException("layer " + layer.Name + " has no data");
        uint[] gids;
        if (data.ValueKind == JsonValueKind.Array)
        {
            var count = data.GetArrayLength();
            if (count != cells) throw new InvalidDataException("layer " + layer.Name + " has " + count + " cells, not " + cells);
            gids = new uint[count];
            var i = 0;
            // Gids are unsigned because the flip flags sit in the highest bits; a flipped tile's
            // value can be too large for an int.
            foreach (var g in data.EnumerateArray()) gids[i++] = g.GetUInt32();
        }
        else
        {
            // Text data is base64 with four bytes per cell, so a 100 × 50 layer must come to 20000
            // bytes after any decompression.
            var bytes = Convert.FromBase64String(data.GetString() ?? "");
            bytes = Str(l, "compression", "") switch
            {
                "" => bytes,
                "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress), cells * 4),
                "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), cells * 4),
                var other => throw new InvalidDataException("layer " + layer.Name + " uses unsupported compression " + other),
            };
            // Catches data that is too short as well as data that Inflate stopped reading because
            // it ran past the expected length.
            if (bytes.Length != cells * 4) throw new InvalidDataException("layer " + layer.Name + " data does not match its size");
            gids = new uint[cells];
            for (var i = 0; i < gids.Length; i++) gids[i] = BitConverter.ToUInt32(bytes, i * 4);
        }
        layer.SetGids(gids);
    }

    /// <summary>Inflates at most <paramref name="expected"/> bytes and one more, enough to tell that the data is too long.</summary>
    private static byte[] Inflate(Stream s, long expected)
    {
        using (s)
        {
            using var ms = new MemoryStream();
            // The length is tested before each read, so the result can pass the expected size by
            // up to one buffer. That is enough for the caller's length check to fail, and it keeps
            // a small compressed block from growing without limit in memory.
            var buffer = new byte[81920];
            int n;
            while (ms.Length <= expected && (n = s.Read(buffer, 0, buffer.Length)) > 0) ms.Write(buffer, 0, n);
            return ms.ToArray();
        }
    }

    private static List<TiledObject> ReadObjects(TiledMap map, TiledLayer layer, JsonElement l)
    {
        var list = new List<TiledObject>();
        if (!l.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return list;
        var ppu = TiledMap.PixelsPerUnit;
        // Height of the map in pixels, needed to turn distances from the top edge into heights
        // above the bottom edge.
        var mapHeight = map.Height * map.TileHeight;
        foreach (var o in objects.EnumerateArray())
        {
            var x = Float(o, "x", 0f);
            var y = Float(o, "y", 0f);
            var w = Float(o, "width", 0f);
            var h = Float(o, "height", 0f);
            var rot = Float(o, "rotation", 0f);
            var obj = new TiledObject
            {
                Id = Int(o, "id"),
                Name = Str(o, "name", ""),
                Class = Str(o, "type", Str(o, "class", "")),
                Rotation = -rot,
                Visible = !o.TryGetProperty("visible", out var vis) || vis.ValueKind != JsonValueKind.False,
                Properties = Props(o),
                LayerName = layer.Name,
                Size = new Vector2(w / ppu, h / ppu),
            };
            // Flips y and scales to units: on a map 320 pixels high, a point 48 pixels from the
            // top lies (320 - 48) / ppu = 272 / ppu above the map's bottom edge.
            Vector2 World(float px, float py) => new(px / ppu, (mapHeight - py) / ppu);
            if (o.TryGetProperty("gid", out var gid))
            {
                // Tile objects are anchored at their bottom-left corner.
                obj.Shape = TiledObjectShape.Tile;
                obj.Gid = gid.GetUInt32() & TiledLayer.GidMask;
                obj.Position = World(x, y);
                obj.Bounds = new Rect(obj.Position, obj.Size);
            }
            else if (Bool(o, "point"))
            {
                obj.Shape = TiledObjectShape.Point;
                obj.Position = World(x, y);
                obj.Bounds = new Rect(obj.Position, Vector2.Zero);
            }
            else if (o.TryGetProperty("polygon", out var poly) || o.TryGetProperty("polyline", out poly))
            {
                // Either lookup may have filled poly, so the name is checked again to tell a
                // closed outline from an open line.
                obj.Shape = o.TryGetProperty("polygon", out _) ? TiledObjectShape.Polygon : TiledObjectShape.Polyline;
                // Uses the file's clockwise angle without negating it, because the points are
                // turned in pixel space, before World flips y. With 90 degrees, the point (10, 0)
                // becomes (0, 10), which is straight below the anchor.
                var (sin, cos) = MathF.SinCos(rot * MathF.PI / 180f);
                var pts = new List<Vector2>();
                foreach (var p in poly.EnumerateArray())
                {
                    var px = Float(p, "x", 0f);
                    var py = Float(p, "y", 0f);
                    // The rotation is now part of Points, although Rotation keeps the angle too;
                    // applying it to them again would turn the outline twice.
                    pts.Add(World(x + px * cos - py * sin, y + px * sin + py * cos));
                }
                // The bounds below start from the first point, so an empty outline has to be
                // refused first.
                if (pts.Count == 0) throw new InvalidDataException("object " + obj.Id + " has an empty outline");
                obj.Points = pts;
                obj.Position = World(x, y);
                // Starting from a real point instead of zero keeps the map's corner out of the box
                // of an outline that lies far from it.
                float x0 = pts[0].X, y0 = pts[0].Y, x1 = x0, y1 = y0;
                foreach (var p in pts)
                {
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                obj.Bounds = Rect.MinMax(x0, y0, x1, y1);
            }
            else
            {
                // Rectangles, ellipses and text hang down from their top-left corner in Tiled.
                obj.Shape = Bool(o, "ellipse") ? TiledObjectShape.Ellipse : o.TryGetProperty("text", out _) ? TiledObjectShape.Text : TiledObjectShape.Rectangle;
                // The anchor moves from the top-left to the bottom-left corner by adding the
                // height before the flip: with y 32 and height 16, the bottom edge is 48 pixels
                // down.
                obj.Position = World(x, y + h);
                // This box is not rotated, unlike that of an outline, whose points are already
                // turned.
                obj.Bounds = new Rect(obj.Position, obj.Size);
            }
            list.Add(obj);
        }
        return list;
    }

    private static TiledProperties Props(JsonElement e)
    {
        // Handing out the shared instance is possible because Set is called only on the fresh
        // object made below.
        if (!e.TryGetProperty("properties", out var props) || props.ValueKind != JsonValueKind.Array) return TiledProperties.Empty;
        var result = new TiledProperties();
        foreach (var p in props.EnumerateArray())
        {
            var name = Str(p, "name", "");
            // Entries without a name or value are skipped and do not fail the map.
            if (name.Length == 0 || !p.TryGetProperty("value", out var v)) continue;
            // Booleans become the text that GetBool parses. Numbers keep their JSON spelling, so
            // 1.50 stays "1.50", and a nested object is kept as its raw JSON.
            result.Set(name, v.ValueKind switch
            {
                JsonValueKind.String => v.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => v.GetRawText(),
            });
        }
        return result;
    }

    /// <summary>
    /// A number or null counts as missing. In nested calls such as "type" with "class" as fallback,
    /// an empty "type" string still wins, because it is present.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    private static bool Bool(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// The fallback covers a missing or non-numeric value only. A number such as 1.5 or one beyond
    /// the int range makes GetInt32 throw, and Read then rejects the map.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback = 0, bool required = false)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number) return v.GetInt32();
        if (required) throw new InvalidDataException("missing number \"" + name + "\"");
        return fallback;
    }

    private static float Float(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>Joins a relative file path to a content folder, resolving "." and "..".</summary>
    internal static string Combine(string folder, string relative)
    {
        var parts = new List<string>();
        if (folder.Length > 0) parts.AddRange(folder.Split('/', StringSplitOptions.RemoveEmptyEntries));
        // Dropping empty entries means that a leading or doubled slash has no effect, so
        // "/img/a.png" is still taken as relative to the folder.
        foreach (var p in relative.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (p == ".") continue;
            if (p == "..")
            {
                // Each ".." removes one folder, including those of the starting folder:
                // "maps/sets" with "../../img/a.png" gives "img/a.png", and one more ".." throws
                // and fails the map.
                if (parts.Count == 0) throw new InvalidDataException("path " + relative + " leaves the content folder");
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(p);
        }
        return string.Join('/', parts);
    }

    private static string StripExtension(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        // The dot must lie inside the file name and not be its first character.
        // "sets/cave.big.png" becomes "sets/cave.big", while "a.b/cave" and "sets/.cave" stay as
        // they are.
        return dot > slash + 1 ? path[..dot] : path;
    }
}
