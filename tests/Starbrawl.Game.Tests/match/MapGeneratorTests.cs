/*
 * Checks MapGenerator from layout text to finished planet. Layout rows are stamped into FloorTiles
 * as four-digit corner masks, GenerateFloor draws a tile per mask, GenerateColliders reads the
 * drawn tile names to place turned wall pieces, and CollectFullCells supplies the cells the
 * decorations choose from. GenereateMap runs the whole chain; other tests call single stages in
 * that order on a generator made by Rig. Random results are pinned by seeding MyRandom or by
 * scripting the next draw, so the number and order of draws are part of what is tested.
 */
using System.Globalization;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Xunit;

namespace Starbrawl.Game.Tests;

/// <summary>The planet map generator on a small rig: the board stamp, the layouts, the wall pieces and the decorations.</summary>
public class MapGeneratorTests
{
    /// <summary>
    /// The two-by-two block in the middle of the layouts, as (x, y). Every layout must contain it,
    /// and the generator reserves it so that no hole, plant, crater, tree or stone lands there.
    /// </summary>
    private static readonly (int X, int Y)[] Centre = { (4, 3), (5, 3), (4, 4), (5, 4) };

    /// <summary>A root with a 2.56-unit tile map and a generator on the planet's tiles and templates, as the map has them.</summary>
    private static MapGenerator Rig(Action<MapGenerator>? configure = null, Tile?[]? tiles = null)
    {
        // Registration has to precede the atlas load and the template lookups below, which find
        // their assets by path.
        PlanetMapTemplates.Register();
        var root = Entity.Create("planet");
        var floor = Entity.Create("Floor", root.Transform).AddComponent<Tilemap>();
        floor.CellSize = new Vector2(PlanetMapTemplates.CellSize);
        var atlas = Assets.Load<SpriteAtlas>(PlanetMapTemplates.AtlasPath);
        return root.AddComponent<MapGenerator>(g =>
        {
            g.tileData = tiles ?? PlanetMapTemplates.Tiles(atlas);
            g.mapSkin = atlas;
            // Position matters in both arrays: decorations and wall kinds are looked up by index,
            // so a missing template must stay as a null entry rather than be removed.
            g.templateList = PlanetMapTemplates.DecorationNames.Select(n => Templates.Get(PlanetMapTemplates.DecorationPrefix + n)).ToArray();
            g.colliderTemplates = MapGenerator.ColliderKinds.Select(k => Templates.Get(PlanetMapTemplates.WallPrefix + k)).ToArray();
            g.tilemap = floor;
            // Runs last, so a test can override any field set above, for instance to drop the tile
            // map.
            configure?.Invoke(g);
        });
    }

    /// <summary>One tile per mask: no tile draws, so the draws after the layout are the decorations'.</summary>
    private static Tile?[] SingleTiles() => PlanetMapTemplates.TileMasks.Select(m => (Tile?)new Tile(m)).ToArray();

    /// <summary>
    /// Takes x before y, while FloorTiles is indexed row first. The digits stand for the top left,
    /// top right, bottom left and bottom right corner; 1 means floor.
    /// </summary>
    private static string Mask(MapGenerator g, int x, int y) => MapGenerator.ByteToString(g.FloorTiles[y][x]);

    /// <summary>
    /// Matches the full clone name, so asking for "wall 1110" does not also return "wall 1110b".
    /// </summary>
    private static List<Entity> Children(MapGenerator g, string name) =>
        g.tilemap!.Transform.Children.Select(t => t.Entity).Where(e => e.Name == name + "(Clone)").ToList();

    /// <summary>
    /// Parses the layout on its own, without StringToTileMap, so expected cells do not depend on
    /// the code being tested.
    /// </summary>
    private static List<(int X, int Y)> Cells(string layout) =>
        layout.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(','))
            .Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>
    /// Pairs of layout index and number of floor cells. A layout that gains or loses a cell needs
    /// its number changed here.
    /// </summary>
    public static TheoryData<int, int> LayoutSizes() => new()
    {
        { 0, 20 }, { 1, 14 }, { 2, 16 }, { 3, 14 }, { 4, 12 }, { 5, 22 }, { 6, 20 }, { 7, 24 }, { 8, 24 }, { 9, 14 },
        { 10, 18 }, { 11, 24 }, { 12, 28 }, { 13, 22 }, { 14, 22 }, { 15, 24 }, { 16, 24 }, { 17, 18 }, { 18, 18 },
        { 19, 28 }, { 20, 24 }, { 21, 32 }, { 22, 24 }, { 23, 24 }, { 24, 24 }, { 25, 30 }, { 26, 20 }, { 27, 22 }, { 28, 32 },
    };

    [Fact]
    public void There_are_twenty_nine_layouts_on_an_eleven_by_nine_board()
    {
        Assert.Equal(29, MapGenerator.MapData.Length);
        Assert.Equal(11, MapGenerator.MAX_BOARD_WIDTH);
        Assert.Equal(9, MapGenerator.MAX_BOARD_HEIGHT);
    }

    /// <summary>
    /// Floor cells must keep to x 1 to 8 and y 1 to 6. A stamp reaches one cell further each way,
    /// to x 0 to 9 and y 0 to 7, which still fits the 11 by 9 board.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutSizes))]
    public void Each_layout_parses_to_its_cell_count_inside_the_margin_holds_the_centre_and_makes_only_known_masks(int layout, int count)
    {
        using var host = GameHosts.Core();
        var g = Rig();
        var rows = g.StringToTileMap(MapGenerator.MapData[layout]);
        var cells = rows.Where(r => r.Length >= 2).Select(r => (X: r[0], Y: r[1])).ToList();
        Assert.Equal(count, cells.Count);
        Assert.Equal(count, cells.Distinct().Count());
        Assert.All(cells, c => Assert.True(c.X is >= 1 and <= 8 && c.Y is >= 1 and <= 6, c + " is in the margin"));
        foreach (var c in Centre) Assert.Contains(c, cells);
        // The row after the last ";" is the only short one.
        Assert.Single(rows, r => r.Length < 2);

        foreach (var c in cells) g.WriteByteArr(c.Y, c.X);
        var masks = g.FloorTiles.SelectMany(r => r).Select(b => MapGenerator.ByteToString(b)).ToHashSet();
        // The two diagonal masks have no wall piece in the collider table, so a layout producing
        // one would leave a gap in the border.
        Assert.DoesNotContain("1001", masks);
        Assert.DoesNotContain("0110", masks);
        Assert.All(cells, c => Assert.Equal("1111", Mask(g, c.X, c.Y)));
        Assert.Subset(PlanetMapTemplates.TileMasks.Append("0000").ToHashSet(), masks);
    }

    /// <summary>
    /// A neighbour gets only the corners that touch the floor cell. The cell below has its two top
    /// corners set, "1100"; the one to the left its two right corners, "0101"; the diagonal ones a
    /// single corner. WriteByteArr takes row before column, so (4, 5) is the cell at x 5, y 4.
    /// </summary>
    [Fact]
    public void A_single_floor_cell_stamps_its_eight_neighbours_and_the_clear_undoes_it()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        g.WriteByteArr(4, 5);
        Assert.Equal("1111", Mask(g, 5, 4));
        Assert.Equal("1100", Mask(g, 5, 3));
        Assert.Equal("0011", Mask(g, 5, 5));
        Assert.Equal("0101", Mask(g, 4, 4));
        Assert.Equal("1010", Mask(g, 6, 4));
        Assert.Equal("0100", Mask(g, 4, 3));
        Assert.Equal("1000", Mask(g, 6, 3));
        Assert.Equal("0001", Mask(g, 4, 5));
        Assert.Equal("0010", Mask(g, 6, 5));
        Assert.Equal(9, g.FloorTiles.SelectMany(r => r).Count(b => b != 0));
        g.ClearByteArr(4, 5);
        Assert.All(g.FloorTiles.SelectMany(r => r), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Stamps combine by adding corners. The cell at x 4 gets "1010" from its left neighbour and
    /// "0101" from its right one, which together make "1111", or 15. From then on the later stages
    /// cannot tell it from a stamped floor cell.
    /// </summary>
    [Fact]
    public void The_empty_cell_between_two_floor_cells_of_a_row_is_full_and_drawn_and_decorated_as_floor()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        g.WriteByteArr(4, 3);
        g.WriteByteArr(4, 5);
        Assert.Equal(15, g.FloorTiles[4][4]);
        g.GenerateFloor(g.FloorTiles, true);
        Assert.StartsWith("1111", g.tilemap!.GetTileName(4, 4));
        g.CollectFullCells();
        Assert.Contains((4, 4), g.FullCells);
        // It is full floor: no wall piece.
        g.GenerateColliders();
        Assert.DoesNotContain(g.tilemap.Transform.Children, t => g.tilemap.WorldToCell(t.Position) == (4, 4));
    }

    /// <summary>
    /// The corner cells (0, 0) and (10, 8) still stamp the neighbours that exist. Row 9 is one past
    /// the last row: writing there twice warns once, and clearing row -1 adds the second warning,
    /// so repeats for the same cell are silent.
    /// </summary>
    [Fact]
    public void Stamps_at_the_board_edge_skip_the_missing_neighbours_and_a_cell_off_the_board_is_one_warning()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "is off the board", 2);
        var g = Rig();
        g.WriteByteArr(0, 0);
        g.WriteByteArr(8, 10);
        Assert.Equal("1111", Mask(g, 0, 0));
        Assert.Equal("0011", Mask(g, 0, 1));
        Assert.Equal("1010", Mask(g, 1, 0));
        Assert.Equal("1111", Mask(g, 10, 8));
        Assert.Equal("1100", Mask(g, 10, 7));
        using var log = Log.Capture();
        g.WriteByteArr(9, 3);
        g.WriteByteArr(9, 3);
        g.ClearByteArr(-1, 3);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
    }

    /// <summary>
    /// The layout is a block of 8 by 4 floor cells. Its border has 4 corners, 2 × 8 cells above and
    /// below and 2 × 4 at the sides, which makes the 28 wall pieces.
    /// </summary>
    [Fact]
    public void Layout_twenty_eight_gives_thirty_two_full_cells_its_border_masks_and_twenty_eight_wall_pieces()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        // Layout rows hold x then y, while WriteByteArr wants row then column, hence the swapped
        // indexes. Short rows, such as the one after the last semicolon, are dropped first.
        foreach (var r in g.StringToTileMap(MapGenerator.MapData[28]).Where(r => r.Length >= 2)) g.WriteByteArr(r[1], r[0]);
        Assert.Equal(32, g.FloorTiles.SelectMany(r => r).Count(b => b == 15));
        Assert.Equal("0100", Mask(g, 0, 1));
        Assert.Equal("1000", Mask(g, 9, 1));
        Assert.Equal("0001", Mask(g, 0, 6));
        Assert.Equal("0010", Mask(g, 9, 6));
        for (var x = 1; x <= 8; x++)
        {
            Assert.Equal("1100", Mask(g, x, 1));
            Assert.Equal("0011", Mask(g, x, 6));
        }
        for (var y = 2; y <= 5; y++)
        {
            Assert.Equal("0101", Mask(g, 0, y));
            Assert.Equal("1010", Mask(g, 9, y));
            for (var x = 1; x <= 8; x++) Assert.Equal("1111", Mask(g, x, y));
        }

        g.GenerateFloor(g.FloorTiles, true);
        g.GenerateColliders();
        var pieces = g.tilemap!.Transform.Children.ToList();
        Assert.Equal(28, pieces.Count);
        // Building the dictionary throws if two pieces share a cell, so it also proves there is at
        // most one piece per cell.
        var byCell = pieces.ToDictionary(p => g.tilemap.WorldToCell(p.Position));
        foreach (var (cell, piece) in byCell)
        {
            var mask = Mask(g, cell.X, cell.Y);
            Assert.NotEqual("1111", mask);
            Assert.NotEqual("0000", mask);
            Assert.Equal(g.tilemap.GetCellCenterWorld(cell.X, cell.Y), piece.Position);
        }
        // Angles in the table are clockwise but Euler Z counts the other way. The left side "0101"
        // is "1100" turned by 90, which reads as 360 - 90 = 270; the right side "1010" is turned
        // by 270 and reads as 90.
        Assert.Equal(0f, byCell[(3, 1)].LocalEulerAngles.Z);
        Assert.Equal("wall 1100(Clone)", byCell[(3, 1)].Entity.Name);
        Assert.Equal(180f, byCell[(3, 6)].LocalEulerAngles.Z);
        Assert.Equal(270f, byCell[(0, 3)].LocalEulerAngles.Z);
        Assert.Equal(90f, byCell[(9, 3)].LocalEulerAngles.Z);
        Assert.Equal("wall 1000(Clone)", byCell[(0, 1)].Entity.Name);
        Assert.All(pieces, p => Assert.Equal(GameLayers.Wall, p.Entity.Layer));
    }

    /// <summary>
    /// Columns are mask, variant digit, expected kind and clockwise angle; a null kind means no
    /// piece. Turning "1000" by 90 moves its floor corner from top left to top right, giving
    /// "0100", then "0001" at 180 and "0010" at 270. Only masks with three floor corners have a
    /// piece for variant 1.
    /// </summary>
    public static TheoryData<string, char, string?, int> ColliderTable() => new()
    {
        { "1000", '0', "1000", 0 }, { "0100", '0', "1000", 90 }, { "0001", '0', "1000", 180 }, { "0010", '0', "1000", 270 },
        { "1100", '0', "1100", 0 }, { "0101", '0', "1100", 90 }, { "0011", '0', "1100", 180 }, { "1010", '0', "1100", 270 },
        { "1110", '0', "1110", 0 }, { "1101", '0', "1110", 90 }, { "0111", '0', "1110", 180 }, { "1011", '0', "1110", 270 },
        { "1110", '1', "1110b", 0 }, { "1101", '1', "1110b", 90 }, { "0111", '1', "1110b", 180 }, { "1011", '1', "1110b", 270 },
        { "1100", '1', null, 0 }, { "1000", '1', null, 0 },
        { "0000", '0', null, 0 }, { "1111", '0', null, 0 }, { "1001", '0', null, 0 }, { "0110", '0', null, 0 }, { "11x0", '0', null, 0 },
    };

    /// <summary>
    /// When the lookup returns false, index and angle are not checked, so callers must test the
    /// result before using them.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColliderTable))]
    public void The_collider_table_gives_each_mask_its_kind_and_clockwise_angle(string mask, char variant, string? kind, int angle)
    {
        var found = MapGenerator.ColliderFor(mask, variant, out var index, out var degrees);
        Assert.Equal(kind is not null, found);
        if (kind is null) return;
        Assert.Equal(kind, MapGenerator.ColliderKinds[index]);
        Assert.Equal(angle, degrees);
    }

    [Fact]
    public void A_wall_piece_turns_clockwise_by_its_angle_and_the_b_tile_takes_the_b_piece()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "\"11001\" marks a \"b\" wall piece", 1);
        var g = Rig();
        var map = g.tilemap!;
        // The tiles are set directly, because GenerateColliders works from tile names and not from
        // FloorTiles. The first four characters are the mask and a fifth "1" asks for the "b"
        // piece: "11011" is mask "1101" with variant 1.
        map.SetTile(2, 2, new Tile("0100"));
        map.SetTile(3, 2, new Tile("11011"));
        map.SetTile(4, 2, new Tile("11001"));
        using var log = Log.Capture();
        g.GenerateColliders();
        var pieces = map.Transform.Children.ToDictionary(t => map.WorldToCell(t.Position));
        Assert.Equal(2, pieces.Count);
        Assert.Equal("wall 1000(Clone)", pieces[(2, 2)].Entity.Name);
        Assert.Equal(new Vector3(0f, 0f, 270f), pieces[(2, 2)].LocalEulerAngles);
        // Clockwise by 90: the floor corner of "1000", top left, comes to the top right.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.56f * 2 + 0.3f, 2.56f * 2 + 2.2f), 1 << GameLayers.Wall));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.56f * 2 + 2.2f, 2.56f * 2 + 2.2f), 1 << GameLayers.Wall));
        Assert.Equal("wall 1110b(Clone)", pieces[(3, 2)].Entity.Name);
        Assert.Equal(270f, pieces[(3, 2)].LocalEulerAngles.Z);
        // "1100" has no "b" piece: that cell gets none, with one warning.
        Assert.False(pieces.ContainsKey((4, 2)));
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The piece is centred at 1.28, so its cell spans 0 to 2.56 on both axes and the test points
    /// read as places inside the cell. For "1000" the top left point is open and the opposite
    /// corners are wall; for "1110" only the bottom right is blocked, and the middle is free.
    /// </summary>
    [Theory]
    [InlineData("1000", 0.3f, 2.2f, false)]
    [InlineData("1000", 2.2f, 0.3f, true)]
    [InlineData("1000", 2.2f, 2.2f, true)]
    [InlineData("1100", 1.28f, 2.0f, false)]
    [InlineData("1100", 1.28f, 0.5f, true)]
    [InlineData("1110", 0.3f, 0.3f, false)]
    [InlineData("1110", 2.3f, 0.2f, true)]
    [InlineData("1110", 1.28f, 1.28f, false)]
    [InlineData("1110b", 2.3f, 0.2f, true)]
    public void An_unturned_wall_piece_covers_the_part_of_its_cell_that_is_not_floor(string kind, float x, float y, bool wall)
    {
        using var host = GameHosts.Core();
        PlanetMapTemplates.Register();
        var piece = Templates.Get(PlanetMapTemplates.WallPrefix + kind)!.Instantiate();
        piece.Transform.Position = new Vector3(1.28f, 1.28f, 0f);
        Assert.Equal(wall, Physics2D.OverlapPoint(new Vector2(x, y), 1 << GameLayers.Wall) is not null);
    }

    /// <summary>
    /// Digits are read left to right and an unreadable one still holds its place: "1x11" counts as
    /// "1011", which is 11. Length is not limited to four, so "10001" gives 17, and empty text
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("1010", 10)]
    [InlineData("1x11", 11)]
    [InlineData("1111", 15)]
    [InlineData("0000", 0)]
    [InlineData("10001", 17)]
    [InlineData("", 0)]
    public void A_mask_text_reads_as_base_two_with_any_other_character_as_zero(string text, int value) =>
        Assert.Equal(value, MapGenerator.StringToByte(text));

    /// <summary>
    /// Small values are padded with leading zeros to four digits, so 3 becomes "0011". Larger ones
    /// are not cut: 17 keeps its fifth digit.
    /// </summary>
    [Theory]
    [InlineData(3, "0011")]
    [InlineData(17, "10001")]
    [InlineData(0, "0000")]
    [InlineData(15, "1111")]
    public void A_mask_writes_as_at_least_four_binary_digits(int code, string text) =>
        Assert.Equal(text, MapGenerator.ByteToString(code));

    /// <summary>
    /// Parsing does not throw on bad text: "x,3" becomes 0 and 3, and "7" stays a row of one
    /// number. Such short rows remain in the result, so whoever stamps the cells has to skip rows
    /// with fewer than two numbers.
    /// </summary>
    [Fact]
    public void A_layout_text_parses_to_rows_with_unreadable_numbers_as_zero_and_short_rows_ignored()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        var rows = g.StringToTileMap("4,2;x,3;7;");
        Assert.Equal(new[] { 4, 2 }, rows[0]);
        Assert.Equal(new[] { 0, 3 }, rows[1]);
        Assert.Equal(new[] { 7 }, rows[2]);
        Assert.All(rows.Skip(3), r => Assert.True(r.Length < 2));
    }

    /// <summary>
    /// The limit is inclusive: a draw of exactly 0.7 keeps the piece and 0.7001 drops it. A single
    /// full cell is drawn, so the scripted value is the one that decides it. CollectFullCells has
    /// to run before PlacePieces, which works through the collected cells.
    /// </summary>
    [Theory]
    [InlineData(0.7, true)]
    [InlineData(0.7001, false)]
    public void A_full_cell_keeps_a_piece_when_the_draw_is_at_most_seven_tenths(double draw, bool placed)
    {
        using var host = GameHosts.Core();
        var g = Rig();
        g.tilemap!.SetTile(3, 3, new Tile("1111"));
        g.CollectFullCells();
        ScriptedDraws.SetNextUnit(draw);
        g.PlacePieces();
        var pieces = Children(g, "piece");
        Assert.Equal(placed ? 1 : 0, pieces.Count);
        if (!placed) return;
        Assert.Equal(g.tilemap.GetCellCenterWorld(3, 3), pieces[0].Transform.Position);
        Assert.Equal(Vector3.One, pieces[0].Transform.LocalScale);
        Assert.StartsWith("piece", pieces[0].GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(pieces[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(42UL)]
    [InlineData(2024UL)]
    public void The_centre_cells_and_every_hole_are_reserved_and_the_floor_decorations_keep_apart(ulong seed)
    {
        using var host = GameHosts.Core();
        MyRandom.Instance.random = new Pcg32(seed);
        var g = Rig();
        g.GenereateMap();
        var map = g.tilemap!;
        (int X, int Y) CellOf(Entity e) => map.WorldToCell(e.Transform.Position);
        var holes = Children(g, "hole");
        // There are two attempts at a hole, and either may be dropped for landing on a used or
        // central cell, so none, one or two are all valid.
        Assert.InRange(holes.Count, 0, 2);
        // The reserved list starts with the four centre cells and continues with the holes. A hole
        // is shifted by at most 1 unit from its cell's centre, less than the half cell of 1.28, so
        // WorldToCell still finds the cell it was drawn for.
        Assert.Equal(Centre.OrderBy(c => c).ToList(), g.WallTilePosCache.Take(4).OrderBy(c => c).ToList());
        Assert.Equal(holes.Select(CellOf).OrderBy(c => c).ToList(), g.WallTilePosCache.Skip(4).OrderBy(c => c).ToList());
        var reserved = g.WallTilePosCache.ToHashSet();
        // Holes, plants and craters share no cell and stay off the reserved ones; trees and stones only against their own kind.
        var ground = holes.Concat(Children(g, "plant")).Concat(Children(g, "crater")).Select(CellOf).ToList();
        Assert.Equal(ground.Count, ground.Distinct().Count());
        Assert.All(Children(g, "plant").Concat(Children(g, "crater")), e => Assert.DoesNotContain(CellOf(e), reserved));
        foreach (var kind in new[] { "tree", "stone" })
        {
            var cells = Children(g, kind).Select(CellOf).ToList();
            Assert.Equal(cells.Count, cells.Distinct().Count());
            Assert.All(cells, c => Assert.DoesNotContain(c, reserved));
        }
        Assert.All(Children(g, "tree"), e => Assert.InRange(e.Transform.LocalScale.X, 1f, 2f));
        Assert.All(Children(g, "stone").Concat(Children(g, "plant")), e => Assert.InRange(e.Transform.LocalScale.X, 0.5f, 1f));
        Assert.All(Children(g, "crack"), e => Assert.InRange(e.Transform.LocalScale.X, 0.25f, 0.9f));
        // Cracks tilt slightly to either side. Negative angles read back wrapped, so -15 appears
        // as 345, which is why the check has two ranges.
        Assert.All(Children(g, "crack"), e => Assert.True(e.Transform.LocalEulerAngles.Z is <= 14f or >= 345f));
        Assert.All(g.FullCells, c => Assert.StartsWith("1111", map.GetTileName(c.X, c.Y)));
        var decorations = map.Transform.Children.Where(t => t.Entity.GetComponent<SpriteRenderer>() is not null).ToList();
        Assert.NotEmpty(decorations);
        Assert.All(decorations, t => Assert.NotNull(t.Entity.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.All(decorations, t => Assert.Equal(PlanetMapTemplates.DecorationOrder, t.Entity.GetComponent<SpriteRenderer>()!.SortingOrder));
    }

    /// <summary>
    /// Replays the generator's random draws by hand and compares the outcome. An extra, missing or
    /// reordered draw in the generator shifts what follows and fails here.
    /// </summary>
    [Fact]
    public void The_draws_follow_the_layout_then_the_pieces_then_the_holes_in_their_order()
    {
        using var host = GameHosts.Core();
        var g = Rig(tiles: SingleTiles());
        // Forces the next choice among 29 to give index 28. The replay copies the random state
        // only after this, and before generating, so both start from the same point.
        ScriptedDraws.SetNextIndex(28, 29);
        var replay = new Pcg32(MyRandom.Instance.random.GetState());
        g.GenereateMap();
        // Scales a 32-bit draw to an index from 0 to 28 by multiplying by 29 and keeping the upper
        // half. It also takes the layout draw out of the replay.
        Assert.Equal(28, (int)(((ulong)replay.NextUInt() * 29) >> 32));
        float Unit(float min, float max) => (float)(min + replay.NextUInt() / 4294967296.0 * ((double)max - min));
        // Full cells are visited row by row, so they are sorted by y and then x. The order decides
        // which draw belongs to which cell.
        var full = Cells(MapGenerator.MapData[28]).OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToList();
        Assert.Equal(full, g.FullCells);
        var expectedPieces = new List<(int, int)>();
        foreach (var cell in full)
        {
            // A dropped cell uses one draw; a kept one uses a second, from 0 to 3. Leaving out the
            // second would put the cells after it out of step.
            if (Unit(0f, 1f) > MapGenerator.PieceChance) continue;
            expectedPieces.Add(cell);
            replay.Range(0, 4);
        }
        var map = g.tilemap!;
        Assert.Equal(expectedPieces, Children(g, "piece").Select(p => map.WorldToCell(p.Transform.Position)).ToList());
        var holes = Children(g, "hole");
        var used = new List<(int, int)>();
        var k = 0;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var cell = full[replay.Range(0, full.Count)];
            // A rejected attempt has used only its cell draw and is not repeated. An accepted one
            // goes on to draw the X offset, the Y offset and then the scale, in that order.
            if (used.Contains(cell) || Centre.Contains(cell)) continue;
            var centre = map.GetCellCenterWorld(cell.Item1, cell.Item2);
            var offset = new Vector3(Unit(-1f, 1f), Unit(-1f, 1f), 0f);
            var scale = Unit(0.5f, 1f);
            Assert.Equal(centre + offset, holes[k].Transform.Position);
            Assert.Equal(new Vector3(scale), holes[k].Transform.LocalScale);
            used.Add(cell);
            k++;
        }
        Assert.Equal(k, holes.Count);
    }

    [Fact]
    public void The_same_seed_generates_the_same_planet()
    {
        using var host = GameHosts.Core();
        // Reseeds, generates on a new rig and writes layout, tiles and children as text. Numbers
        // are formatted with fixed decimals and the invariant culture, so the comparison does not
        // depend on the machine's settings.
        string Picture()
        {
            MyRandom.Instance.random = new Pcg32(99);
            var g = Rig();
            g.GenereateMap();
            var map = g.tilemap!;
            var tiles = string.Join(";", map.OrderedCells.Select(c => c.X + "," + c.Y + "=" + map.GetTileName(c.X, c.Y)));
            var things = string.Join(";", map.Transform.Children.Select(t => t.Entity.Name + "@" + t.Position.ToString("F4", CultureInfo.InvariantCulture)
                + "/" + t.LocalScale.X.ToString("F4", CultureInfo.InvariantCulture) + "/" + t.LocalEulerAngles.Z.ToString("F1", CultureInfo.InvariantCulture)));
            return g.LayoutIndex + "|" + tiles + "|" + things;
        }
        Assert.Equal(Picture(), Picture());
    }

    /// <summary>
    /// Cells come in order of y × 11 + x, so (3, 2) is number 25 and (10, 8) is number 98. Empty
    /// cells are visited too, with a null tile, and a null visitor is accepted.
    /// </summary>
    [Fact]
    public void The_walk_visits_all_ninety_nine_cells_row_by_row_with_the_tile_drawn_there()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        var tile = new Tile("1111");
        g.tilemap!.SetTile(3, 2, tile);
        var visited = new List<((int X, int Y) Cell, Tile? Tile)>();
        g.WalkAllTiles((c, t) => visited.Add((c, t)));
        Assert.Equal(99, visited.Count);
        Assert.Equal((0, 0), visited[0].Cell);
        Assert.Equal((1, 0), visited[1].Cell);
        Assert.Equal((0, 1), visited[11].Cell);
        Assert.Equal((10, 8), visited[98].Cell);
        Assert.Same(tile, visited[2 * 11 + 3].Tile);
        Assert.Equal(1, visited.Count(v => v.Tile is not null));
        g.WalkAllTiles(null);
    }

    /// <summary>
    /// SetFloorTile takes its cell as (x, y), the reverse of WriteByteArr, yet must leave the same
    /// stamp.
    /// </summary>
    [Fact]
    public void Filling_a_cell_stamps_it_and_unfilling_clears_it()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        g.SetFloorTile((5, 4), true);
        Assert.Equal("1111", Mask(g, 5, 4));
        Assert.Equal("1100", Mask(g, 5, 3));
        g.SetFloorTile((5, 4), false);
        Assert.All(g.FloorTiles.SelectMany(r => r), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// A cell counts as full when its tile name starts with "1111", so "11110" is listed and "1100"
    /// is not. The order is by row, not by when the tiles were set. The clipboard text adds quotes
    /// and a trailing comma, while the return value is the bare list.
    /// </summary>
    [Fact]
    public void The_authoring_list_names_the_full_cells_on_the_clipboard_and_in_the_log()
    {
        using var host = GameHosts.Core();
        var g = Rig();
        g.tilemap!.SetTile(4, 2, new Tile("1111"));
        g.tilemap.SetTile(2, 3, new Tile("11110"));
        g.tilemap.SetTile(5, 2, new Tile("1100"));
        using var log = Log.Capture();
        Assert.Equal("4,2;2,3;", g.LogTileMapString());
        Assert.Equal("\"4,2;2,3;\",", Clipboard.Text);
        Assert.True(log.Contains(LogLevel.Info, "4,2;2,3;"));
    }

    /// <summary>
    /// Three bad tiles give two warnings, because "floor" appears twice and is reported once per
    /// name. Both warnings are already there before GenereateMap runs, so the log capture has to
    /// start before the rig is built.
    /// </summary>
    [Fact]
    public void A_tile_named_outside_the_contract_is_one_warning_and_never_drawn()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "does not start with a four-digit corner mask", 2);
        var tiles = SingleTiles().Append(new Tile("floor")).Append(new Tile("11")).Append(new Tile("floor")).ToArray();
        using var log = Log.Capture();
        var g = Rig(tiles: tiles);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
        Assert.True(log.Contains(LogLevel.Warning, "\"floor\""));
        g.GenereateMap();
        Assert.All(g.tilemap!.OrderedCells, c => Assert.True(MapGenerator.IsContractName(g.tilemap.GetTileName(c.X, c.Y))));
    }

    /// <summary>
    /// Layout 28 needs mask "1100" in the eight cells below its block. They share one warning and
    /// stay undrawn, while the corner at (0, 1) still gets its own tile.
    /// </summary>
    [Fact]
    public void A_mask_without_tiles_is_one_warning_and_its_cells_stay_empty()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "no tile for corner mask 1100", 1);
        var tiles = SingleTiles().Where(t => t!.Name != "1100").ToArray();
        var g = Rig(tiles: tiles);
        ScriptedDraws.SetNextIndex(28, 29);
        using var log = Log.Capture();
        g.GenereateMap();
        Assert.Single(log.Texts(LogLevel.Warning), w => w.Contains("1100", StringComparison.Ordinal));
        for (var x = 1; x <= 8; x++) Assert.Null(g.tilemap!.GetTileName(x, 1));
        Assert.Equal("0100", g.tilemap!.GetTileName(0, 1));
    }

    [Fact]
    public void A_missing_wall_or_decoration_template_is_one_warning_each_and_the_draws_stay_the_same()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "no wall piece template for kind 1100", 1).ExpectLog(LogLevel.Warning, "no decoration template 1;", 1);
        // Starts each run from the same seed and returns the random state at the end. Equal end
        // states mean a missing template still uses up its draws, so the rest of the planet does
        // not change.
        Pcg32State After(Action<MapGenerator>? configure, out MapGenerator generator)
        {
            MyRandom.Instance.random = new Pcg32(5);
            generator = Rig(configure, SingleTiles());
            generator.GenereateMap();
            return MyRandom.Instance.random.GetState();
        }
        var full = After(null, out var whole);
        // Capturing starts after the complete run, so the two warnings counted below belong to the
        // run with gaps.
        using var log = Log.Capture();
        var gaps = After(g =>
        {
            g.colliderTemplates = g.colliderTemplates.Select((t, i) => MapGenerator.ColliderKinds[i] == "1100" ? null : t).ToArray();
            g.templateList = g.templateList.Select((t, i) => i == MapGenerator.Crack ? null : t).ToArray();
        }, out var gappy);
        Assert.Equal(full, gaps);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
        Assert.Empty(Children(gappy, "crack"));
        Assert.Empty(Children(gappy, "wall 1100"));
        Assert.NotEmpty(Children(whole, "wall 1100"));
        Assert.Equal(Children(whole, "tree").Count, Children(gappy, "tree").Count);
        Assert.Equal(Children(whole, "wall 1000").Count, Children(gappy, "wall 1000").Count);
    }

    /// <summary>
    /// The index stays at -1, so no layout is chosen. WalkAllTiles still visits the 99 cells and
    /// passes a null tile for each.
    /// </summary>
    [Fact]
    public void Without_a_tile_map_the_generator_logs_once_and_makes_nothing()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Error, "no tile map", 1);
        var g = Rig(x => x.tilemap = null);
        using var log = Log.Capture();
        g.GenereateMap();
        Assert.Single(log.Texts(LogLevel.Error));
        Assert.Equal(-1, g.LayoutIndex);
        var count = 0;
        g.WalkAllTiles((_, t) => { if (t is null) count++; });
        Assert.Equal(99, count);
    }
}
