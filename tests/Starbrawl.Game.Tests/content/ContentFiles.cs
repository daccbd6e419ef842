/*
 * Turns content files into plain values that the resource tests can compare. ReadAtlas and PngSize
 * throw on a broken file, so a test fails there, while Column answers with an empty list when the
 * table or column is absent. Nothing is cached, so each call reads the disk again.
 */
using System.Text.Json;

namespace Starbrawl.Game.Tests.Content;

/// <summary>Reads the shipped content folder copied beside the tests: atlas sidecars, PNG sizes, WAV headers, table columns.</summary>
public static class ContentFiles
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Points is null when the sprite has no "points" object. Border and Points compare by
    /// reference in record equality, so compare frames by name.
    /// </summary>
    public sealed record Frame(string Name, int X, int Y, int W, int H, float PivotX, float PivotY, int[] Border, Dictionary<string, float[]>? Points);

    public sealed record Atlas(string Path, string Texture, int PixelsPerUnit, List<Frame> Frames);

    /// <summary>
    /// Each property except "points" is required, and GetProperty throws when one is missing. The
    /// values are copied out before the document is disposed. The path is kept in the result
    /// because the texture name is relative to its folder.
    /// </summary>
    public static Atlas ReadAtlas(string jsonPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        var r = doc.RootElement;
        var frames = new List<Frame>();
        foreach (var s in r.GetProperty("sprites").EnumerateArray())
        {
            Dictionary<string, float[]>? points = null;
            if (s.TryGetProperty("points", out var p))
                points = p.EnumerateObject().ToDictionary(o => o.Name, o => o.Value.EnumerateArray().Select(v => v.GetSingle()).ToArray());
            frames.Add(new Frame(s.GetProperty("name").GetString()!, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(), s.GetProperty("pivotX").GetSingle(), s.GetProperty("pivotY").GetSingle(),
                s.GetProperty("border").EnumerateArray().Select(v => v.GetInt32()).ToArray(), points));
        }
        return new Atlas(jsonPath, r.GetProperty("texture").GetString()!, r.GetProperty("pixelsPerUnit").GetInt32(), frames);
    }

    /// <summary>
    /// Folder and file share the name: "guns" gives sprites/guns/guns.json under Root.
    /// </summary>
    public static string AtlasPath(string atlas) => Path.Combine(Root, "sprites", atlas, atlas + ".json");

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static (int W, int H) PngSize(string path)
    {
        // 24 bytes cover the 8-byte signature, the chunk's length and type, and the two sizes.
        // ReadExactly throws on a shorter file.
        var b = new byte[24];
        using (var f = File.OpenRead(path)) f.ReadExactly(b);
        if (b[1] != 'P' || b[2] != 'N' || b[3] != 'G') throw new InvalidDataException(path + " is not a PNG");
        // Both sizes are big-endian: the bytes 0, 0, 4, 0 make 4 << 8 = 1024.
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    /// <summary>The values of one column of a table under content/config (row 0 names, row 1 labels); empty when absent.</summary>
    public static List<string> Column(string table, string column)
    {
        var path = Path.Combine(Root, "config", table + ".csv");
        var result = new List<string>();
        if (!File.Exists(path)) return result;
        var rows = File.ReadAllLines(path).Select(Split).ToList();
        if (rows.Count < 2) return result;
        var index = rows[0].IndexOf(column);
        if (index < 0) return result;
        // A row counts when it reaches the column and neither its first cell nor the trimmed value
        // is empty. Order and duplicates are kept.
        foreach (var row in rows.Skip(2))
            if (row.Count > index && row[0].Length > 0 && row[index].Trim().Length > 0) result.Add(row[index].Trim());
        return result;
    }

    static List<string> Split(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        var quoted = false;
        foreach (var ch in line)
        {
            // Quotes are dropped and only switch the mode, so a,"b,c",d gives the three cells a,
            // b,c and d.
            if (ch == '"') quoted = !quoted;
            else if (ch == ',' && !quoted) { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(ch);
        }
        // The last cell has no comma after it and is added here. Even an empty line therefore
        // yields one cell, which lets Column read row[0] without a check.
        cells.Add(cell.ToString());
        return cells;
    }
}
