namespace Starbrawl.Tools.MapForge;

/// <summary>
/// A map layout read from text: directive lines, then "grid" and one text row per tile row (the top row first).
/// Directives: "tileset ship|planet", "floor &lt;tile&gt;" (the tile every floor cell gets; ship maps vary
/// floor0..floor3 when it is missing) and "prop &lt;letter&gt; &lt;sprite&gt; [solid] [hide]". Lines starting
/// with ';' are comments anywhere before the grid.
/// </summary>
public sealed class Layout
{
    public required string Name { get; init; }
    public string Tileset { get; private set; } = "ship";
    public string? FloorTile { get; private set; }
    public Dictionary<char, PropStyle> Props { get; } = [];
    public string[] Rows { get; private set; } = [];
    public int Width => Rows.Length == 0 ? 0 : Rows[0].Length;
    public int Height => Rows.Length;

    /// <summary>The character at column <paramref name="x"/> of text row <paramref name="row"/>; a space outside the grid.</summary>
    public char At(int x, int row) => row >= 0 && row < Rows.Length && x >= 0 && x < Rows[row].Length ? Rows[row][x] : ' ';

    public static Layout Parse(string name, string text)
    {
        var layout = new Layout { Name = name };
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var i = 0;
        for (; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == ';') continue;
            if (line == "grid") { i++; break; }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "tileset" when words.Length == 2:
                    layout.Tileset = words[1];
                    break;
                case "floor" when words.Length == 2:
                    layout.FloorTile = words[1];
                    break;
                case "prop" when words.Length >= 3 && words[1].Length == 1:
                    var letter = words[1][0];
                    if (Legend.IsReserved(letter)) throw new InvalidDataException(name + ": prop letter '" + letter + "' is taken by the legend");
                    layout.Props[letter] = new PropStyle(words[2], words.Contains("solid"), words.Contains("hide"));
                    break;
                default:
                    throw new InvalidDataException(name + ": cannot read the line \"" + line + "\"");
            }
        }
        var rows = new List<string>();
        for (; i < lines.Length; i++)
            if (lines[i].TrimEnd().Length > 0) rows.Add(lines[i].TrimEnd());
        if (rows.Count == 0) throw new InvalidDataException(name + ": no grid");
        var width = rows.Max(r => r.Length);
        layout.Rows = rows.Select(r => r.PadRight(width)).ToArray();
        return layout;
    }
}
