/*
 * Tests the path from Tiled map JSON to a playable map. TiledMap.Load and Parse turn the JSON into
 * layers, tilesets and objects in world units with y pointing up, and TiledMapBuilder.Build turns
 * those into tilemaps, wall colliders and a navigation mesh. The small fixture map of 4 by 3 cells
 * gives exact values for both stages. The remaining tests feed in malformed, missing and randomly
 * damaged maps, which must end in a logged error or a usable map rather than an exception.
 */
using System.Numerics;
using CsCheck;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TiledImportTests
{
    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    [Fact]
    public void A_small_map_loads_layers_tiles_objects_and_properties_with_y_flipped()
    {
        using var s = TestHost.Build().Content(Fixtures).Start();
        var map = TiledMap.Load("tilemaps/small");
        Assert.NotNull(map);
        Assert.Equal((4, 3), (map!.Width, map.Height));
        Assert.Equal(new Vector2(1f, 1f), map.CellSize);
        Assert.Equal("Arena", map.Class);
        Assert.Equal("bgm1", map.Properties.GetString("music"));
        Assert.Equal(8, map.Properties.GetInt("maxPlayers"));
        Assert.Equal(new[] { "Floor", "Wall", "Points" }, map.Layers.Select(l => l.Name));

        var floor = map.Layer("Floor")!;
        // File row 0 is the top: cell y = 2. The flip bits are masked off.
        Assert.Equal(2u, floor.Gid(2, 2));
        // Gid gives the plain tile number, while RawGid below still carries the flip bit for the
        // same cell.
        Assert.Equal(1u, floor.Gid(1, 1));
        Assert.Equal(TiledLayer.FlipHorizontal | 1u, floor.RawGid(1, 1));
        // Cell y = 0 is the last row in the file: with 3 rows, y = 2 - row.
        Assert.Equal(2u, floor.Gid(3, 0));
        Assert.True(map.Layer("Wall")!.Properties.GetBool("solid"));
        // Tile number 3 belongs to the "walls" tileset, while TileClass takes an index counted
        // from the start of that tileset.
        Assert.Equal("walls", map.TilesetFor(3)!.Name);
        Assert.Equal("wall", map.TilesetFor(3)!.TileClass(0));

        var objects = map.Objects.ToList();
        Assert.Equal(new[] { "birth0", "zone", "trap" }, objects.Select(o => o.Name));
        var birth = objects[0];
        Assert.Equal(TiledObjectShape.Point, birth.Shape);
        Assert.Equal("MapPoint", birth.Class);
        // Half a unit above the bottom edge, as object positions are flipped and scaled to cells
        // just like tiles.
        Assert.Equal(new Vector2(1.5f, 0.5f), birth.Position);
        Assert.Equal(1, birth.Properties.GetInt("teamId"));
        Assert.Equal(0.5f, birth.Properties.GetFloat("radius"));
        var zone = objects[1];
        Assert.Equal("Zone", zone.Class);
        Assert.Equal(new Rect(1f, 1.5f, 2f, 0.5f), zone.Bounds);
        var trap = objects[2];
        Assert.Equal(TiledObjectShape.Polygon, trap.Shape);
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) }, trap.Points);
        Assert.Equal("spawns", map.Layer("Points")!.Properties.GetString("kind"));
    }

    [Fact]
    public void The_builder_makes_tile_maps_merged_walls_a_mesh_and_keeps_objects()
    {
        using var s = TestHost.Build().Content(Fixtures).Start();
        // The fixture maps name tile sheets that are not shipped with them.
        s.ExpectLog(LogLevel.Warning, "missing resource tilemaps/ground (Texture)");
        // These warnings come from the build: loading the same map in the test above declares none
        // and passes.
        s.ExpectLog(LogLevel.Warning, "missing resource tilemaps/walls (Texture)");
        TestLayers.Use();
        var map = TiledMap.Load("tilemaps/small")!;
        // A zero agent radius keeps the mesh from shrinking around walls, and half-unit mesh cells
        // give 2 * 2 = 4 per tile, which makes the cell count below exact.
        var built = TiledMapBuilder.Build(map, options: new TiledBuildOptions { AgentRadius = 0f, NavCellSize = 0.5f, WallPhysicsLayer = TestLayers.Wall });
        var floor = built.Tilemap("Floor")!;
        Assert.Equal("grass", floor.GetTileName(0, 0));
        Assert.Equal("sand", floor.GetTileName(2, 2));
        Assert.Equal(12, floor.TileCount);
        Assert.Equal("wall", built.Tilemap("Wall")!.GetTileName(0, 2));
        Assert.NotNull(built.Root.GetComponentInChildren<TilemapRenderer>());

        Assert.Equal(TestLayers.Wall, built.Walls!.Entity.Layer);
        // Three wall tiles give two rectangles, so adjoining tiles were merged.
        Assert.Equal(2, built.Walls.Rects.Count);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.5f, 2.5f), Layers.Mask("Wall")));
        // Casts upwards from the open cell (1, 0) towards the wall tile in cell (1, 2).
        Assert.True(Physics2D.Raycast(new Vector2(1.5f, 0.5f), Vector2.UnitY, 5f, Layers.Mask("Wall")));

        var mesh = built.NavMesh!;
        // Building also makes the new mesh the active one.
        Assert.Same(mesh, NavMesh.Active);
        // 12 floor tiles less 3 under walls leave 9, at 4 mesh cells each: 36.
        Assert.Equal((12 - 3) * 4, mesh.WalkableCellCount);
        Assert.False(mesh.Contains(new Vector3(0.5f, 2.5f, 0f)));
        Assert.True(mesh.Contains(new Vector3(0.5f, 0.5f, 0f)));
        Assert.Equal(3, built.Objects.Count);
        Assert.Single(built.ObjectsOfClass("MapPoint"));
    }

    /// <summary>
    /// The cases in order: broken JSON, an array at the root, no layers, an infinite map, 3 tile
    /// numbers where 2 * 2 = 4 are needed, a string among the tile numbers, a tileset path that
    /// climbs out of the content folder, and a negative width.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"width\": 2, \"height\": 2, \"tilewidth\": 100, \"tileheight\": 100 }")]
    [InlineData("{ \"width\": 2, \"height\": 2, \"tilewidth\": 100, \"tileheight\": 100, \"infinite\": true, \"layers\": [] }")]
    [InlineData("{ \"width\": 2, \"height\": 2, \"tilewidth\": 100, \"tileheight\": 100, \"layers\": [ { \"name\": \"a\", \"type\": \"tilelayer\", \"width\": 2, \"height\": 2, \"data\": [1, 2, 3] } ] }")]
    [InlineData("{ \"width\": 2, \"height\": 2, \"tilewidth\": 100, \"tileheight\": 100, \"layers\": [ { \"name\": \"a\", \"type\": \"tilelayer\", \"width\": 2, \"height\": 2, \"data\": [1, 2, 3, \"x\"] } ] }")]
    [InlineData("{ \"width\": 2, \"height\": 2, \"tilewidth\": 100, \"tileheight\": 100, \"tilesets\": [ { \"firstgid\": 1, \"source\": \"../../../etc/passwd\" } ], \"layers\": [] }")]
    [InlineData("{ \"width\": -2, \"height\": 2, \"tilewidth\": 100, \"tileheight\": 100, \"layers\": [] }")]
    public void Malformed_maps_log_a_clear_error_and_give_no_map(string json)
    {
        using var s = new TestHost();
        var cap = s.Logs;
        Assert.Null(TiledMap.Parse(json, "map/bad", "map"));
        // Matching the error here also declares it to the host, which would otherwise fail the
        // test on dispose.
        Assert.True(cap.Contains(LogLevel.Error, "cannot read Tiled map map/bad"));
    }

    [Fact]
    public void A_truncated_file_from_content_gives_no_map()
    {
        using var s = TestHost.Build().Content(Fixtures).Start();
        // The missing file is declared with a count of exactly one, while the broken file's error
        // is matched through Logs below.
        s.ExpectLog(LogLevel.Error, "Tiled map tilemaps/missing not found", 1);
        var cap = s.Logs;
        Assert.Null(TiledMap.Load("tilemaps/broken"));
        Assert.True(cap.Contains(LogLevel.Error, "tilemaps/broken"));
        Assert.Null(TiledMap.Load("tilemaps/missing"));
    }

    [Fact]
    public void A_damaged_map_never_throws()
    {
        using var s = new TestHost();
        // Random damage: any number of read errors and unknown tiles, never a throw. One thread: the engine
        // loop is not shared across threads.
        s.AllowLog(LogLevel.Error, "Tiled map fuzz").AllowLog(LogLevel.Warning, "Tiled map fuzz:");
        var json = File.ReadAllText(Path.Combine(Fixtures, "tilemaps", "small.tmj"));
        // Draws one to four edits, each a position within the text and a replacement character
        // taken mostly from JSON syntax, so that damage often hits the structure.
        Gen.Select(Gen.Int[0, json.Length - 1], Gen.Char["{}[]\":,0-9-ax"]).Array[1, 4].Sample(edits =>
        {
            var chars = json.ToCharArray();
            // Characters are replaced in place, so the length stays the same and the drawn
            // positions remain valid. If two edits share a position, the later one wins.
            foreach (var (at, c) in edits) chars[at] = c;
            var map = TiledMap.Parse(new string(chars), "fuzz", "", _ => null);
            // Some damage still leaves a readable map, for example a changed tile number, so the
            // builder must cope with it as well. The mesh bake is left out of these 300 rounds.
            if (map is not null) TiledMapBuilder.Build(map, options: new TiledBuildOptions { BakeNavMesh = false });
        }, iter: 300, threads: 1);
    }
}
