/*
 * Builds the map's JSON text by hand, with fixed key order, line breaks and number format, so the
 * text doesn't vary with the machine's culture or platform. Write renders the layers to strings
 * first, because the header printed before them needs the next free layer and object ids. It then
 * joins header, tileset reference and layers into one document.
 */
using System.Globalization;
using System.Text;

namespace Starbrawl.Tools.MapForge;

/// <summary>Writes a forged map as Tiled JSON (orthogonal, uncompressed CSV-style data, one tile row per line).</summary>
public static class TmjWriter
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// The order here is the order of the layers in the file and of their ids. Write picks objects
    /// by exact layer name, so an object whose Layer isn't listed here is left out of the output.
    /// </summary>
    static readonly string[] ObjectLayers = ["Points", "Rooms", "Objects", "Traps", "Props", "Pipes", "Towers"];

    public static string Write(ForgedMap map)
    {
        var l = map.Layout;
        var px = map.Tileset.TileSize;
        var layers = new List<string>();
        // Holds the next free id: the tile layers take 1 to 3 and the object layers go on from 4.
        // With all seven object layers it ends at 11, and at 10 when Towers is skipped.
        var id = 1;
        layers.Add(TileLayer(id++, "Floor", map.Floor, l.Width, l.Height, 0));
        layers.Add(TileLayer(id++, "Wall", map.Wall, l.Width, l.Height, 1));
        layers.Add(TileLayer(id++, "Deco", map.Deco, l.Width, l.Height, 2));
        // Runs on across the object layers, since ids must be unique in the whole map: if Points
        // holds five objects, Rooms starts at 6.
        var objectId = 1;
        foreach (var name in ObjectLayers)
        {
            var objects = map.Objects.Where(o => o.Layer == name).ToList();
            // Towers belong to the two-team maps only.
            if (name == "Towers" && objects.Count == 0) continue;
            layers.Add(ObjectLayer(id++, name, objects, ref objectId));
        }
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(" \"compressionlevel\": -1,\n");
        sb.Append(" \"width\": ").Append(I(l.Width)).Append(",\n");
        sb.Append(" \"height\": ").Append(I(l.Height)).Append(",\n");
        sb.Append(" \"infinite\": false,\n");
        sb.Append(" \"orientation\": \"orthogonal\",\n");
        sb.Append(" \"renderorder\": \"right-down\",\n");
        sb.Append(" \"tiledversion\": \"1.10.2\",\n");
        sb.Append(" \"tilewidth\": ").Append(I(px)).Append(",\n");
        sb.Append(" \"tileheight\": ").Append(I(px)).Append(",\n");
        sb.Append(" \"type\": \"map\",\n");
        sb.Append(" \"version\": \"1.10\",\n");
        sb.Append(" \"nextlayerid\": ").Append(I(id)).Append(",\n");
        sb.Append(" \"nextobjectid\": ").Append(I(objectId)).Append(",\n");
        // firstgid 1 must agree with Tileset.Gid, which adds 1 to a tile's id. The source is a
        // bare file name, so the map has to sit in the same folder as its tileset.
        sb.Append(" \"tilesets\": [\n  {\n   \"firstgid\": 1,\n   \"source\": \"").Append(map.Tileset.FileName).Append("\"\n  }\n ],\n");
        sb.Append(" \"layers\": [\n");
        sb.Append(string.Join(",\n", layers));
        sb.Append("\n ]\n}\n");
        return sb.ToString();
    }

    static string I(int v) => v.ToString(Inv);
    static string F(float v) => v.ToString("0.###", Inv);

    /// <summary>
    /// Expects gids row by row from the top, with at least w * h entries. The order number goes out
    /// as a custom property: 0 for the floor, 1 for walls, 2 for decoration.
    /// </summary>
    static string TileLayer(int id, string name, uint[] gids, int w, int h, int order)
    {
        var sb = new StringBuilder();
        sb.Append("  {\n");
        sb.Append("   \"id\": ").Append(I(id)).Append(",\n");
        sb.Append("   \"name\": \"").Append(name).Append("\",\n");
        sb.Append("   \"type\": \"tilelayer\",\n");
        sb.Append("   \"width\": ").Append(I(w)).Append(",\n");
        sb.Append("   \"height\": ").Append(I(h)).Append(",\n");
        sb.Append("   \"x\": 0,\n   \"y\": 0,\n   \"opacity\": 1,\n   \"visible\": true,\n");
        sb.Append("   \"properties\": [\n    {\n     \"name\": \"order\",\n     \"type\": \"int\",\n     \"value\": ").Append(I(order)).Append("\n    }\n   ],\n");
        sb.Append("   \"data\": [\n");
        for (var row = 0; row < h; row++)
        {
            sb.Append("    ");
            for (var x = 0; x < w; x++)
            {
                // In a map 10 cells wide, row 2 and x 3 read index 23.
                sb.Append(gids[row * w + x].ToString(Inv));
                // Only the very last cell goes without a comma, as JSON allows none before the
                // closing bracket.
                if (row < h - 1 || x < w - 1) sb.Append(',');
            }
            sb.Append('\n');
        }
        sb.Append("   ]\n  }");
        return sb.ToString();
    }

    /// <summary>
    /// Takes the object counter by ref and leaves it at the first unused id, ready for the next
    /// layer.
    /// </summary>
    static string ObjectLayer(int id, string name, List<MapObject> objects, ref int objectId)
    {
        var sb = new StringBuilder();
        sb.Append("  {\n");
        sb.Append("   \"id\": ").Append(I(id)).Append(",\n");
        sb.Append("   \"name\": \"").Append(name).Append("\",\n");
        sb.Append("   \"type\": \"objectgroup\",\n");
        sb.Append("   \"draworder\": \"topdown\",\n   \"opacity\": 1,\n   \"visible\": true,\n   \"x\": 0,\n   \"y\": 0,\n");
        sb.Append("   \"objects\": [");
        for (var k = 0; k < objects.Count; k++)
        {
            var o = objects[k];
            // The separator comes before each object, so the first one only breaks the line after
            // the open bracket and the last one needs no special case.
            sb.Append(k == 0 ? "\n" : ",\n");
            sb.Append("    {\n");
            sb.Append("     \"id\": ").Append(I(objectId++)).Append(",\n");
            sb.Append("     \"name\": \"").Append(o.Name).Append("\",\n");
            sb.Append("     \"type\": \"").Append(o.Class).Append("\",\n");
            if (o.IsPoint) sb.Append("     \"point\": true,\n");
            sb.Append("     \"x\": ").Append(F(o.X)).Append(",\n");
            sb.Append("     \"y\": ").Append(F(o.Y)).Append(",\n");
            sb.Append("     \"width\": ").Append(F(o.Width)).Append(",\n");
            sb.Append("     \"height\": ").Append(F(o.Height)).Append(",\n");
            sb.Append("     \"rotation\": 0,\n");
            sb.Append("     \"visible\": true");
            // Polyline points are relative to the object's own position, hence the first at 0, 0.
            // An object at (100, 200) with EndX 50 and EndY 0 is a line to (150, 200).
            if (o.IsLine)
                sb.Append(",\n     \"polyline\": [\n      {\n       \"x\": 0,\n       \"y\": 0\n      },\n      {\n       \"x\": ")
                  .Append(F(o.EndX)).Append(",\n       \"y\": ").Append(F(o.EndY)).Append("\n      }\n     ]");
            if (o.Properties.Count > 0)
            {
                sb.Append(",\n     \"properties\": [");
                for (var p = 0; p < o.Properties.Count; p++)
                {
                    var prop = o.Properties[p];
                    sb.Append(p == 0 ? "\n" : ",\n");
                    // The value has no quotes around it because MapProperty.Value already carries
                    // them where its type needs them.
                    sb.Append("      {\n       \"name\": \"").Append(prop.Name).Append("\",\n       \"type\": \"").Append(prop.Type)
                      .Append("\",\n       \"value\": ").Append(prop.Value).Append("\n      }");
                }
                sb.Append("\n     ]");
            }
            sb.Append("\n    }");
        }
        // An empty layer closes its bracket on the same line and gives [].
        sb.Append(objects.Count == 0 ? "]\n  }" : "\n   ]\n  }");
        return sb.ToString();
    }
}
