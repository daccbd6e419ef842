/*
 * Covers the tilemap's cell storage and coordinate conversions, then the merging of wall cells
 * into collider rectangles. The merge test checks the rectangles cell by cell against the map and
 * then applies them to a collider that physics can query.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TilemapTests
{
    [Fact]
    public void Set_get_and_clear_tiles_by_name_with_cell_geometry()
    {
        using var s = new TestHost();
        var e = Entity.Create("map");
        e.Transform.Position = new Vector3(10f, -4f, 0f);
        var map = e.AddComponent<Tilemap>(m => m.CellSize = new Vector2(2f, 2f));
        var floor = new Tile("0110a");
        map.SetTile(0, 0, floor);
        map.SetTile(3, -1, new Tile("1111b"));
        Assert.Equal("0110a", map.GetTileName(0, 0));
        Assert.Null(map.GetTile(1, 0));
        // The box spans x 0..3 and y -1..0, hence origin (0, -1) and size 4 × 2.
        Assert.Equal(new RectInt(0, -1, 4, 2), map.CellBounds);
        Assert.Equal(new Vector3(10f, -4f, 0f), map.CellToWorld(0, 0));
        // With cells of 2 units, x = 10 + 3 × 2 + 1 = 17 and y = -4 - 2 + 1 = -5.
        Assert.Equal(new Vector3(17f, -5f, 0f), map.GetCellCenterWorld(3, -1));
        // The y offset of -0.01 must round down to row -1; truncating towards zero would give row
        // 0. A point exactly on an edge, as in the next check, belongs to the higher cell.
        Assert.Equal((3, -1), map.WorldToCell(new Vector3(17.9f, -4.01f, 0f)));
        Assert.Equal((1, 0), map.WorldToCell(new Vector3(12f, -4f, 0f)));
        // The lower row comes first, although its tile was set second.
        Assert.Equal(new[] { (3, -1), (0, 0) }, map.OrderedCells);
        map.SetTile(0, 0, null);
        Assert.Equal(1, map.TileCount);
        map.ClearAllTiles();
        Assert.Equal(0, map.TileCount);
        Assert.True(map.CellBounds.IsEmpty);
    }

    [Fact]
    public void Wall_cells_merge_into_few_rectangles_covering_exactly_the_walls()
    {
        using var s = new TestHost();
        var map = Entity.Create("walls").AddComponent<Tilemap>();
        var wall = new Tile("wall");
        // An L and a separate block.
        string[] rows = { "###..", "#....", "#..##", "#..##" };
        // The strings read from top to bottom while y grows upwards, so the first string lands in
        // row 3.
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == '#') map.SetTile(x, rows.Length - 1 - r, wall);
        var rects = TilemapWalls.MergeCells(new[] { map });
        Assert.Equal(3, rects.Count);
        var covered = new HashSet<(int, int)>();
        // Add returns false for a cell seen before, which catches overlaps; the set comparison
        // afterwards catches gaps and excess.
        foreach (var r in rects)
            for (var y = r.Y; y < r.Top; y++)
                for (var x = r.X; x < r.Right; x++) Assert.True(covered.Add((x, y)), "overlap at " + x + "," + y);
        Assert.Equal(map.OrderedCells.ToHashSet(), covered);

        var collider = Entity.Create("c").AddComponent<TilemapCollider2D>();
        TilemapWalls.Apply(collider, new[] { map });
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 3.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }
}
