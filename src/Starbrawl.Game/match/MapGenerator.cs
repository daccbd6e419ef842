using System.Globalization;
using System.Numerics;
using System.Text;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The planet's floor, built anew for every match on the map's root beside the registry: one of the room
/// layouts becomes a board of corner masks (bit 8 top left, 4 top right, 2 bottom left, 1 bottom right),
/// drawn on <see cref="tilemap"/> with a random tile per mask, with a wall piece on each edge cell and
/// decorations over the full cells. Every draw goes through the shared random source in a fixed order.
/// Tile names start with their four-character mask; a fifth character "1" marks the "b" variant.
/// </summary>
public sealed class MapGenerator : Component
{
    public const int MAX_BOARD_WIDTH = 11;
    public const int MAX_BOARD_HEIGHT = 9;

    /// <summary>A full cell keeps its piece when the draw is at most this.</summary>
    public const float PieceChance = 0.7f;

    public const string FullMask = "1111";

    public const int Crater = 0, Crack = 1, Plant = 2, Stone = 3, Hole = 4, Piece = 5, Tree = 6;

    /// <summary>Picture pixels per board cell (two blocks per side).</summary>
    public const int PreviewPixelsPerCell = 24;

    /// <summary>The floor's colour on the mini-map picture.</summary>
    public static readonly Color PreviewFloor = new(0.89f, 0.55f, 0.35f, 1f);

    /// <summary>The collider kinds, in the order of <see cref="colliderTemplates"/>.</summary>
    public static readonly string[] ColliderKinds = { "0000", "1000", "1100", "1110", "1110b" };

    /// <summary>The cells no nest takes besides the holes: the four centre cells, floor in every layout.</summary>
    public static readonly (int X, int Y)[] CentreCells = { (4, 3), (4, 4), (5, 3), (5, 4) };

    private static readonly string[] PieceSprites = { "piece0", "piece1", "piece2", "piece3" };
    private static readonly string[] HoleSprites = { "hole" };
    private static readonly string[] PlantSprites = { "plant0", "plant1" };
    private static readonly string[] CraterSprites = { "crater0", "crater2", "crater1" };
    private static readonly string[] TreeSprites = { "tree0", "tree1" };
    private static readonly string[] StoneSprites = { "stone0", "stone1", "stone2" };
    private static readonly string[] CrackSprites = { "crack", "crack1", "crack2", "crack3", "crack4" };

    /// <summary>The built-in room layouts: floor cells as "x,y;" pairs within x 1–8, y 1–6.</summary>
    public static readonly string[] MapData =
    {
        "4,2;5,2;1,3;2,3;3,3;4,3;5,3;6,3;7,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;4,5;5,5;",
        "3,2;4,2;5,2;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;4,5;5,5;6,5;",
        "4,2;5,2;2,3;4,3;5,3;7,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;2,5;7,5;",
        "2,2;5,2;1,3;2,3;3,3;4,3;5,3;4,4;5,4;6,4;7,4;8,4;4,5;7,5;",
        "5,1;5,2;2,3;3,3;4,3;5,3;4,4;5,4;6,4;7,4;4,5;4,6;",
        "6,2;7,2;8,2;1,3;2,3;3,3;4,3;5,3;6,3;7,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;6,5;7,5;8,5;",
        "1,2;2,2;3,2;6,2;7,2;8,2;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;1,5;2,5;3,5;6,5;7,5;8,5;",
        "2,2;3,2;4,2;5,2;6,2;7,2;2,3;3,3;4,3;5,3;6,3;7,3;2,4;3,4;4,4;5,4;6,4;7,4;2,5;3,5;4,5;5,5;6,5;7,5;",
        "3,1;6,1;2,2;3,2;4,2;5,2;6,2;7,2;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;2,5;3,5;4,5;5,5;6,5;7,5;3,6;6,6;",
        "4,2;5,2;6,2;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;3,5;4,5;5,5;",
        "4,2;5,2;6,2;7,2;8,2;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;1,5;2,5;3,5;4,5;5,5;",
        "1,2;4,2;5,2;8,2;1,3;3,3;4,3;5,3;6,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;3,5;4,5;5,5;6,5;4,6;5,6;",
        "1,2;2,2;3,2;4,2;5,2;6,2;7,2;8,2;1,3;3,3;4,3;5,3;6,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;3,5;6,5;3,6;4,6;5,6;6,6;",
        "3,2;4,2;5,2;6,2;1,3;2,3;3,3;4,3;5,3;6,3;7,3;2,4;3,4;4,4;5,4;6,4;7,4;8,4;3,5;4,5;5,5;6,5;",
        "2,2;4,2;5,2;7,2;1,3;2,3;3,3;4,3;5,3;7,3;8,3;1,4;2,4;4,4;5,4;6,4;7,4;8,4;2,5;4,5;5,5;7,5;",
        "3,2;4,2;5,2;7,2;8,2;1,3;2,3;3,3;4,3;5,3;7,3;8,3;1,4;2,4;4,4;5,4;6,4;7,4;8,4;1,5;2,5;4,5;5,5;6,5;",
        "1,2;2,2;3,2;4,2;5,2;6,2;7,2;2,3;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;7,4;2,5;3,5;4,5;5,5;6,5;7,5;8,5;",
        "1,1;2,1;3,1;2,2;3,2;4,2;3,3;4,3;5,3;4,4;5,4;6,4;5,5;6,5;7,5;6,6;7,6;8,6;",
        "6,1;7,1;8,1;5,2;6,2;7,2;4,3;5,3;6,3;3,4;4,4;5,4;2,5;3,5;4,5;1,6;2,6;3,6;",
        "1,2;2,2;3,2;4,2;5,2;6,2;7,2;8,2;1,3;3,3;4,3;5,3;6,3;8,3;1,4;3,4;4,4;5,4;6,4;8,4;1,5;2,5;3,5;4,5;5,5;6,5;7,5;8,5;",
        "1,2;2,2;7,2;8,2;1,3;2,3;3,3;4,3;5,3;6,3;7,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;1,5;2,5;7,5;8,5;",
        "2,1;3,1;4,1;1,2;2,2;3,2;4,2;5,2;7,2;8,2;1,3;2,3;4,3;5,3;7,3;8,3;1,4;2,4;4,4;5,4;7,4;8,4;1,5;2,5;4,5;5,5;6,5;7,5;8,5;5,6;6,6;7,6;",
        "2,2;3,2;4,2;5,2;6,2;7,2;1,3;2,3;4,3;5,3;7,3;8,3;1,4;2,4;4,4;5,4;7,4;8,4;2,5;3,5;4,5;5,5;6,5;7,5;",
        "3,2;4,2;6,2;7,2;1,3;2,3;3,3;4,3;5,3;6,3;7,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;2,5;3,5;5,5;6,5;",
        "3,2;4,2;5,2;6,2;7,2;8,2;2,3;3,3;4,3;5,3;6,3;7,3;2,4;3,4;4,4;5,4;6,4;7,4;1,5;2,5;3,5;4,5;5,5;6,5;",
        "2,1;3,1;1,2;2,2;3,2;4,2;5,2;6,2;2,3;3,3;4,3;5,3;6,3;7,3;8,3;2,4;3,4;4,4;5,4;6,4;7,4;8,4;1,5;2,5;3,5;4,5;5,5;6,5;2,6;3,6;",
        "4,1;5,1;2,2;3,2;4,2;5,2;6,2;7,2;4,3;5,3;4,4;5,4;2,5;3,5;4,5;5,5;6,5;7,5;4,6;5,6;",
        "4,1;5,1;3,2;4,2;5,2;6,2;7,2;3,3;4,3;5,3;6,3;3,4;4,4;5,4;6,4;2,5;3,5;4,5;5,5;6,5;4,6;5,6;",
        "1,2;2,2;3,2;4,2;5,2;6,2;7,2;8,2;1,3;2,3;3,3;4,3;5,3;6,3;7,3;8,3;1,4;2,4;3,4;4,4;5,4;6,4;7,4;8,4;1,5;2,5;3,5;4,5;5,5;6,5;7,5;8,5;",
    };

    public Tile?[] tileData = Array.Empty<Tile?>();
    public SpriteAtlas? mapSkin;
    public Template?[] templateList = new Template?[7];
    public Template?[] colliderTemplates = new Template?[5];
    public Tilemap? tilemap;
    private Dictionary<byte, List<Tile>> _tileCache = new();
    public List<(int X, int Y)> WallTilePosCache = new();
    public byte[][] floorTiles = Array.Empty<byte[]>();
    public byte[][]? decorationTiles;

    private bool _created;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<(int X, int Y)> _fullCells = new();
    private readonly List<(int X, int Y)> _usedCells = new();

    /// <summary>The board of corner masks, rows from the bottom.</summary>
    public byte[][] FloorTiles => floorTiles;

    /// <summary>The cells whose tile is full floor, in board order, as of the last generation.</summary>
    public IReadOnlyList<(int X, int Y)> FullCells => _fullCells;

    /// <summary>The index into <see cref="MapData"/> of the last generation; −1 before one.</summary>
    public int LayoutIndex { get; private set; } = -1;

    protected override void Awake() => EnsureCreated();

    /// <summary>
    /// The creation step (the tiles by mask, an empty board), once. The registry may generate before this
    /// component's own Awake has run, so generation calls it too.
    /// </summary>
    public void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        _tileCache = new Dictionary<byte, List<Tile>>();
        foreach (var tile in tileData ?? Array.Empty<Tile?>())
        {
            if (tile is null) continue;
            if (!IsContractName(tile.Name))
            {
                Warn("name:" + tile.Name, "tile \"" + tile.Name + "\" does not start with a four-digit corner mask; it is never drawn");
                continue;
            }
            var key = (byte)StringToByte(tile.Name.Substring(0, 4));
            if (!_tileCache.TryGetValue(key, out var list)) _tileCache[key] = list = new List<Tile>();
            list.Add(tile);
        }
        floorTiles = new byte[MAX_BOARD_HEIGHT][];
        for (var y = 0; y < MAX_BOARD_HEIGHT; y++) floorTiles[y] = new byte[MAX_BOARD_WIDTH];
    }

    /// <summary>Builds the whole map: floor, wall pieces, decorations and the reserved cells. Run once, when the map starts.</summary>
    public void GenereateMap()
    {
        EnsureCreated();
        if (!Alive(tilemap))
        {
            Log.Error("map generator on " + Entity.Name + ": no tile map; nothing is generated");
            return;
        }
        tilemap!.ClearAllTiles();
        // The shared source's list pick, keeping the index.
        LayoutIndex = MyRandom.Range(0, MapData.Length);
        var rows = StringToTileMap(MapData[LayoutIndex]);
        foreach (var row in rows)
        {
            if (row is null || row.Length < 2) continue;
            WriteByteArr(row[1], row[0]);
        }
        GenerateFloor(floorTiles, true);
        GenerateColliders();
        CollectFullCells();
        PlacePieces();
        WallTilePosCache.Clear();
        foreach (var c in CentreCells) WallTilePosCache.Add(c);
        PlaceDecorations();
    }

    /// <summary>Calls the action for every board cell, rows from the bottom, each left to right, with the tile drawn there (null when empty).</summary>
    public void WalkAllTiles(Action<(int X, int Y), Tile?>? tileAction)
    {
        if (tileAction is null) return;
        var map = Alive(tilemap) ? tilemap : null;
        for (var y = 0; y < MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MAX_BOARD_WIDTH; x++) tileAction((x, y), map?.GetTile(x, y));
    }

    /// <summary>Marks (x, y) as floor: ORs its corner bits into the cell and its up to eight neighbours.</summary>
    public void WriteByteArr(int y, int x) => Stamp(y, x, set: true);

    /// <summary>The reverse stamp: clears in the same nine cells the bits a floor cell there sets (also bits other cells set).</summary>
    public void ClearByteArr(int y, int x) => Stamp(y, x, set: false);

    /// <summary>
    /// Draws a board on the tile map: each cell whose mask has tiles gets one picked at random; a cell whose mask
    /// has none is emptied when <paramref name="clearAll"/> (which first clears the whole map), else left alone.
    /// </summary>
    public void GenerateFloor(byte[][] byteArr, bool clearAll)
    {
        EnsureCreated();
        if (!Alive(tilemap) || byteArr is null) return;
        var map = tilemap!;
        if (clearAll) map.ClearAllTiles();
        for (var y = 0; y < byteArr.Length; y++)
        {
            var row = byteArr[y];
            if (row is null) continue;
            for (var x = 0; x < row.Length; x++)
            {
                var mask = row[x];
                if (_tileCache.TryGetValue(mask, out var tiles) && tiles.Count > 0)
                {
                    map.SetTile(x, y, MyRandom.List(tiles));
                    continue;
                }
                if (mask != 0) Warn("mask:" + mask, "no tile for corner mask " + ByteToString(mask) + "; its cells stay empty");
                if (clearAll) map.SetTile(x, y, null);
            }
        }
    }

    /// <summary>A wall piece, turned to the cell's mask, at the centre of every edge cell, under the tile map.</summary>
    public void GenerateColliders()
    {
        if (!Alive(tilemap)) return;
        var map = tilemap!;
        for (var y = 0; y < MAX_BOARD_HEIGHT; y++)
        {
            for (var x = 0; x < MAX_BOARD_WIDTH; x++)
            {
                var name = map.GetTileName(x, y);
                var mask = name is { Length: >= 4 } ? name.Substring(0, 4) : "0000";
                var variant = name is { Length: >= 5 } ? name[4] : '0';
                if (!ColliderFor(mask, variant, out var kind, out var angle))
                {
                    if (variant == '1' && ColliderFor(mask, '0', out _, out _))
                        Warn("variant:" + mask, "tile \"" + name + "\" marks a \"b\" wall piece that its mask has none of; its cells get no wall piece");
                    continue;
                }
                var template = kind < colliderTemplates.Length ? colliderTemplates[kind] : null;
                if (template is null)
                {
                    Warn("collider:" + kind, "no wall piece template for kind " + ColliderKinds[kind] + "; those cells get none");
                    continue;
                }
                var piece = template.Instantiate(map.Transform, activate: false);
                piece.Transform.Position = map.GetCellCenterWorld(x, y);
                piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
                piece.SetActive(true);
            }
        }
    }

    /// <summary>
    /// The wall piece of a mask text and variant character: its index into <see cref="ColliderKinds"/> and its
    /// clockwise angle in degrees; false for masks that get none ("0000", "1111", "1001", "0110", a bad text)
    /// and for a "b" variant of a kind without a "b" piece.
    /// </summary>
    public static bool ColliderFor(string mask, char variant, out int kind, out int angle)
    {
        (kind, angle) = mask switch
        {
            "1000" => (1, 0),
            "0100" => (1, 90),
            "0001" => (1, 180),
            "0010" => (1, 270),
            "1100" => (2, 0),
            "0101" => (2, 90),
            "0011" => (2, 180),
            "1010" => (2, 270),
            "1110" => (3, 0),
            "1101" => (3, 90),
            "0111" => (3, 180),
            "1011" => (3, 270),
            _ => (-1, 0),
        };
        if (kind < 0) return false;
        if (variant != '1') return true;
        var b = Array.IndexOf(ColliderKinds, ColliderKinds[kind] + "b");
        if (b < 0)
        {
            kind = -1;
            return false;
        }
        kind = b;
        return true;
    }

    /// <summary>A layout text as rows of numbers: rows split at ";", numbers at ","; a number that does not parse is 0.</summary>
    public int[][] StringToTileMap(string str)
    {
        var rows = SerializeTool.Load2DFromString(str ?? "", s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0);
        var result = new int[rows.Length][];
        for (var i = 0; i < rows.Length; i++)
        {
            result[i] = new int[rows[i].Length];
            for (var j = 0; j < rows[i].Length; j++) result[i][j] = rows[i][j];
        }
        return result;
    }

    /// <summary>A text of "0"/"1" read as base 2, first character highest; any other character counts as 0.</summary>
    public static int StringToByte(string str)
    {
        if (str is null) return 0;
        var value = 0;
        for (var i = 0; i < str.Length; i++)
            if (str[i] == '1') value += 1 << (str.Length - 1 - i);
        return value;
    }

    /// <summary>The base-2 digits of <paramref name="code"/>, padded with "0" to at least four characters.</summary>
    public static string ByteToString(int code) => Convert.ToString(code, 2).PadLeft(4, '0');

    /// <summary>Authoring: stamps the cell as floor when <paramref name="isFill"/>, clears it otherwise.</summary>
    public void SetFloorTile((int X, int Y) pos, bool isFill)
    {
        EnsureCreated();
        if (isFill) WriteByteArr(pos.Y, pos.X);
        else ClearByteArr(pos.Y, pos.X);
    }

    /// <summary>
    /// Authoring: the full cells of the tile map as a layout text, written to the log and put on the engine's
    /// clipboard wrapped as a layout table entry. Returns the text.
    /// </summary>
    public string LogTileMapString()
    {
        var sb = new StringBuilder();
        if (Alive(tilemap))
            for (var y = 0; y < MAX_BOARD_HEIGHT; y++)
                for (var x = 0; x < MAX_BOARD_WIDTH; x++)
                    if (tilemap!.GetTileName(x, y) is { } name && name.StartsWith(FullMask, StringComparison.Ordinal))
                        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0},{1};", x, y));
        var text = sb.ToString();
        Clipboard.Text = "\"" + text + "\",";
        Log.Info(text);
        return text;
    }

    /// <summary>
    /// The mini-map picture of the board: each cell is four blocks, one per corner, filled where its mask
    /// touches floor, so edge cells show their floor side. Null before a board exists.
    /// </summary>
    public Sprite? DrawPreview()
    {
        var h = floorTiles.Length;
        if (h == 0 || floorTiles[0] is null) return null;
        var w = floorTiles[0].Length;
        const int half = PreviewPixelsPerCell / 2;
        var width = w * PreviewPixelsPerCell;
        var height = h * PreviewPixelsPerCell;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < h; y++)
        {
            var row = floorTiles[y];
            for (var x = 0; x < w && row is not null && x < row.Length; x++)
            {
                var mask = row[x];
                if (mask == 0) continue;
                // Pixel rows run from the top; board rows from the bottom.
                var top = (h - 1 - y) * PreviewPixelsPerCell;
                var leftPx = x * PreviewPixelsPerCell;
                if ((mask & 8) != 0) FillBlock(pixels, width, leftPx, top, half);
                if ((mask & 4) != 0) FillBlock(pixels, width, leftPx + half, top, half);
                if ((mask & 2) != 0) FillBlock(pixels, width, leftPx, top + half, half);
                if ((mask & 1) != 0) FillBlock(pixels, width, leftPx + half, top + half, half);
            }
        }
        var texture = new Texture("planet preview", width, height, pixels) { Filter = FilterMode.Point };
        return new Sprite("planet preview", texture, new RectInt(0, 0, width, height), new Vector2(0.5f, 0.5f), PreviewPixelsPerCell);
    }

    private static void FillBlock(byte[] pixels, int width, int x0, int y0, int size)
    {
        byte r = (byte)MathF.Round(PreviewFloor.R * 255f), g = (byte)MathF.Round(PreviewFloor.G * 255f), b = (byte)MathF.Round(PreviewFloor.B * 255f);
        for (var y = y0; y < y0 + size; y++)
        {
            for (var x = x0; x < x0 + size; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
    }

    /// <summary>Whether the name begins with a four-character corner mask, as the tile contract asks.</summary>
    public static bool IsContractName(string? name)
    {
        if (name is null || name.Length < 4) return false;
        for (var i = 0; i < 4; i++)
            if (name[i] != '0' && name[i] != '1') return false;
        return true;
    }

    private void Stamp(int y, int x, bool set)
    {
        EnsureCreated();
        var h = floorTiles.Length;
        if (h == 0 || floorTiles[0] is null) return;
        var w = floorTiles[0].Length;
        if ((uint)y >= (uint)h || (uint)x >= (uint)w || floorTiles[y] is null || (uint)x >= (uint)floorTiles[y].Length)
        {
            Warn("cell:" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture),
                "floor cell (" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ") is off the board; skipped");
            return;
        }
        var below = y > 0;
        var above = y < h - 1;
        var left = x > 0;
        var right = x < w - 1;
        if (below)
        {
            if (left) Apply(y - 1, x - 1, 4, set);
            Apply(y - 1, x, 12, set);
            if (right) Apply(y - 1, x + 1, 8, set);
        }
        if (left) Apply(y, x - 1, 5, set);
        Apply(y, x, 15, set);
        if (right) Apply(y, x + 1, 10, set);
        if (above)
        {
            if (left) Apply(y + 1, x - 1, 1, set);
            Apply(y + 1, x, 3, set);
            if (right) Apply(y + 1, x + 1, 2, set);
        }
    }

    private void Apply(int y, int x, byte bits, bool set)
    {
        var row = floorTiles[y];
        if (row is null || (uint)x >= (uint)row.Length) return;
        row[x] = set ? (byte)(row[x] | bits) : (byte)(row[x] & ~bits);
    }

    internal void CollectFullCells()
    {
        _fullCells.Clear();
        var map = tilemap!;
        for (var y = 0; y < MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MAX_BOARD_WIDTH; x++)
                if (map.GetTileName(x, y) is { } name && name.StartsWith(FullMask, StringComparison.Ordinal)) _fullCells.Add((x, y));
    }

    /// <summary>Each full cell, in order, keeps a piece with the draw at most <see cref="PieceChance"/>.</summary>
    internal void PlacePieces()
    {
        var map = tilemap!;
        foreach (var cell in _fullCells)
        {
            var r = MyRandom.Range(0f, 1f);
            if (r > PieceChance) continue;
            var piece = Decoration(Piece);
            if (piece is not null)
            {
                piece.Transform.Position = map.GetCellCenterWorld(cell.X, cell.Y);
                piece.Transform.LocalScale = Vector3.One;
            }
            SetSprite(piece, MyRandom.List(PieceSprites)!);
            piece?.SetActive(true);
        }
    }

    private void PlaceDecorations()
    {
        _usedCells.Clear();
        for (var i = 0; i < 2; i++)
            if (Scatter(Hole, HoleSprites, 0.5f, 1f) is { } cell) WallTilePosCache.Add(cell);
        for (var i = 0; i < 10; i++) Scatter(Plant, PlantSprites, 0.5f, 1f);
        for (var i = 0; i < 10; i++) Scatter(Crater, CraterSprites, 0.5f, 1f);
        _usedCells.Clear();
        for (var i = 0; i < 10; i++) Scatter(Tree, TreeSprites, 1f, 2f);
        _usedCells.Clear();
        for (var i = 0; i < 10; i++) Scatter(Stone, StoneSprites, 0.5f, 1f);
        _usedCells.Clear();
        for (var i = 0; i < 18; i++) ScatterCrack();
    }

    /// <summary>One attempt of a kind: a random full cell, skipped when used or reserved; the cell it took, or null.</summary>
    private (int X, int Y)? Scatter(int kind, string[] sprites, float minScale, float maxScale)
    {
        if (_fullCells.Count == 0) return null;
        var cell = MyRandom.List(_fullCells);
        if (_usedCells.Contains(cell) || WallTilePosCache.Contains(cell)) return null;
        var centre = tilemap!.GetCellCenterWorld(cell.X, cell.Y);
        var deco = Decoration(kind);
        var offset = new Vector3(MyRandom.Range(-1f, 1f), MyRandom.Range(-1f, 1f), 0f);
        var scale = MyRandom.Range(minScale, maxScale);
        if (deco is not null)
        {
            deco.Transform.Position = centre + offset;
            deco.Transform.LocalScale = new Vector3(scale);
        }
        SetSprite(deco, MyRandom.List(sprites)!);
        deco?.SetActive(true);
        _usedCells.Add(cell);
        return cell;
    }

    /// <summary>A crack may share a used cell when its draw is at most 0.7; a second crack there is smaller and closer.</summary>
    private void ScatterCrack()
    {
        if (_fullCells.Count == 0) return;
        var cell = MyRandom.List(_fullCells);
        var centre = tilemap!.GetCellCenterWorld(cell.X, cell.Y);
        var r = MyRandom.Range(0f, 1f);
        if (r > PieceChance && _usedCells.Contains(cell)) return;
        var f = r > PieceChance ? 0.5f : 1f;
        var deco = Decoration(Crack);
        var offset = new Vector3(MyRandom.Range(-1f, 1f), MyRandom.Range(-1f, 1f), 0f);
        var scale = MyRandom.Range(0.5f, 0.9f) * f;
        var angle = MyRandom.Range(-15, 15);
        if (deco is not null)
        {
            deco.Transform.Position = centre + offset * 2.5f * f;
            deco.Transform.LocalScale = new Vector3(scale);
            deco.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        SetSprite(deco, MyRandom.List(CrackSprites)!);
        deco?.SetActive(true);
        _usedCells.Add(cell);
    }

    /// <summary>
    /// An inactive copy of the decoration template under the tile map, or null after one warning when it is
    /// missing; the caller draws its numbers either way, so a missing template never shifts the later draws.
    /// </summary>
    private Entity? Decoration(int kind)
    {
        var template = kind < templateList.Length ? templateList[kind] : null;
        if (template is null)
        {
            Warn("deco:" + kind.ToString(CultureInfo.InvariantCulture), "no decoration template " + kind.ToString(CultureInfo.InvariantCulture) + "; those decorations are skipped");
            return null;
        }
        return template.Instantiate(tilemap!.Transform, activate: false);
    }

    private void SetSprite(Entity? deco, string spriteName)
    {
        if (deco is null) return;
        var renderer = deco.GetComponent<SpriteRenderer>() ?? deco.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (renderer is null)
        {
            Warn("renderer:" + deco.Name, "decoration " + deco.Name + " has no sprite renderer");
            return;
        }
        var sprite = mapSkin?.GetSprite(spriteName);
        if (sprite is null) Warn("sprite:" + spriteName, "the map's atlas has no sprite \"" + spriteName + "\"");
        renderer.Sprite = sprite;
    }

    private void Warn(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning("map generator on " + Entity.Name + ": " + text);
    }
}
