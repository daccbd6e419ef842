/*
 * Checks the planet map that a match builds from one of the text layouts in MapGenerator.MapData.
 * Planet fixes the random draw that picks the layout, instantiates the map template and hands back
 * its MapManager; the tests then read the generator, tilemap, mesh and picture from it. Floor
 * parses the same layout text on its own, so the generated board is compared with its source
 * rather than with itself. A host has to be running before Planet is called. The last test instead
 * launches a whole match and looks at where the players stand.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Xunit;

namespace Starbrawl.Game.Tests;

/// <summary>The planet map made for a match: generated floor, wall pieces, decorations, mesh and picture.</summary>
public class PlanetMapTests
{
    /// <summary>
    /// A two by two block, columns 4 and 5 of rows 3 and 4. The mesh test needs these cells
    /// walkable in every layout because the four players of a monster match are expected on them.
    /// </summary>
    private static readonly (int X, int Y)[] Centre = { (4, 3), (5, 3), (4, 4), (5, 4) };

    /// <summary>
    /// One row for each entry of MapData, so a layout added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Layouts()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < MapGenerator.MapData.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>The planet map made for a match with layout <paramref name="layout"/>.</summary>
    internal static MapManager Planet(int layout)
    {
        var template = MapTemplates.Load(PlanetMapTemplates.MapName, out var error);
        Assert.Null(error);
        // The draw is set right before Instantiate because it holds for the next raw draw alone;
        // another draw in between would use it up. SetNextIndex rounds index * 2^32 / count up, so
        // index 1 of 4 becomes 1073741824. The LayoutIndex check below shows that the generator
        // really took the value.
        ScriptedDraws.SetNextIndex(layout, MapGenerator.MapData.Length);
        var manager = template!.Instantiate().GetComponent<MapManager>()!;
        Assert.Equal(layout, manager.GetComponent<MapGenerator>()!.LayoutIndex);
        return manager;
    }

    private static HashSet<(int X, int Y)> Floor(int layout)
    {
        // The layout text is "x,y" pairs split by semicolons: "4,3;5,3" gives (4, 3) and (5, 3). A
        // trailing semicolon adds nothing, and a pair listed twice counts once, which matters
        // where the size of this set is used.
        var cells = new HashSet<(int, int)>();
        foreach (var pair in MapGenerator.MapData[layout].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = pair.Split(',');
            cells.Add((int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        return cells;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_bakes_one_island_over_the_centre_cells_with_no_walkable_point_inside_a_wall_piece(int layout)
    {
        using var host = GameHosts.Core();
        var manager = Planet(layout);
        var generator = manager.GetComponent<MapGenerator>()!;
        var map = generator.tilemap!;
        var mesh = manager.navMesh!;
        Assert.Same(mesh, NavMesh.Active);
        // More than one island would mean floor that a walker could not reach from the centre.
        Assert.Equal(1, mesh.IslandCount);
        foreach (var c in Centre) Assert.True(mesh.Contains(map.GetCellCenterWorld(c.X, c.Y)), "centre cell " + c + " is off the mesh");
        Assert.All(manager.GetBirthPoints(), b => Assert.True(mesh.Contains(b), "birth point " + b + " is off the mesh"));
        Assert.Equal(4, manager.mapRooms.Count);
        Assert.All(manager.mapRooms, r => Assert.True(mesh.Contains(r.Transform.Position), "room " + r.Transform.Position + " is off the mesh"));
        Assert.True(mesh.Contains(manager.Transform.Position), "the map's own place, the rooms' fallback, is off the mesh");
        // A point that was never placed stays at zero, so with the origin off the mesh it cannot
        // slip through the Contains checks above.
        Assert.False(mesh.Contains(Vector3.Zero), "the world origin is on the mesh");

        // The physics query takes a mask with one bit per layer, not the layer's number.
        var walls = 1 << GameLayers.Wall;
        var floor = Floor(layout);
        var walkable = 0;
        // This walks the mesh's own grid, whose cells have the size mesh.CellSize and are not the
        // board's tiles.
        for (var y = 0; y < mesh.Height; y++)
            for (var x = 0; x < mesh.Width; x++)
            {
                if (!mesh.IsWalkable(x, y)) continue;
                walkable++;
                var p = mesh.CellCentre(x, y);
                // The circle is a tenth smaller than the agent's radius, so a point where the
                // agent just touches a wall still passes, while one that is clearly too close
                // fails.
                Assert.Null(Physics2D.OverlapCircle(new Vector2(p.X, p.Y), MapManager.NavAgentRadius * 0.9f, walls));
                Assert.True(map.GetTileAtWorld(p) is not null, "walkable point " + p + " has no tile under it");
            }
        // Every floor cell of the layout is walked on, well inside its own square.
        foreach (var c in floor) Assert.True(mesh.Contains(map.GetCellCenterWorld(c.X, c.Y)), "floor cell " + c + " is off the mesh");
        // Compares areas, since the two grids differ in cell size. For 40 floor cells of 2.56 by
        // 2.56 the floor is about 262.1 square units, so the walkable cells must add up to at
        // least 131.1. This catches a mesh that touches each cell's centre but leaves most of the
        // floor out.
        Assert.True(walkable * mesh.CellSize * mesh.CellSize >= floor.Count * 2.56f * 2.56f * 0.5f, "the mesh covers too little of the floor");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_drawn_tiles_match_the_board_and_the_wall_pieces_stand_on_the_edge_cells(int layout)
    {
        using var host = GameHosts.Core();
        var generator = Planet(layout).GetComponent<MapGenerator>()!;
        var map = generator.tilemap!;
        var pieces = 0;
        for (var y = 0; y < MapGenerator.MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MapGenerator.MAX_BOARD_WIDTH; x++)
            {
                // FloorTiles is indexed row first. The mask has one bit for each corner of the
                // cell, from 0 for no floor to 15 for all four corners.
                var mask = generator.FloorTiles[y][x];
                var name = map.GetTileName(x, y);
                // An empty mask must leave the cell without a tile. Otherwise the first four
                // characters of the tile's name spell the mask, as "1111" does for 15; a fifth
                // character, if there is one, marks a variant and is left out of the comparison.
                if (mask == 0) Assert.Null(name);
                else Assert.Equal(MapGenerator.ByteToString(mask), name![..4]);
                // The same lookup the board's names lead to decides whether a cell needs a wall
                // piece. The variant character is passed on, with '0' for a plain four-character
                // name.
                if (MapGenerator.ColliderFor(MapGenerator.ByteToString(mask), name is { Length: 5 } ? name[4] : '0', out _, out _)) pieces++;
            }
        // The count from the board must equal the colliders found under the tilemap, so a missing
        // piece and a surplus one both fail.
        Assert.Equal(pieces, map.GetComponentsInChildren<PolygonCollider2D>().Length);
        Assert.Equal(map.TileCount, map.OrderedCells.Count);
    }

    [Fact]
    public void The_mini_map_picture_is_drawn_from_the_generated_board()
    {
        using var host = GameHosts.Core();
        var manager = Planet(4);
        var generator = manager.GetComponent<MapGenerator>()!;
        var picture = manager.previewTexture!;
        var texture = picture.Texture;
        Assert.Equal(MapGenerator.MAX_BOARD_WIDTH * MapGenerator.PreviewPixelsPerCell, texture.Width);
        Assert.Equal(MapGenerator.MAX_BOARD_HEIGHT * MapGenerator.PreviewPixelsPerCell, texture.Height);
        // Pixels hold four bytes each, row after row, with alpha as the fourth. In a picture 10
        // pixels wide, pixel (2, 1) has its alpha at (1 * 10 + 2) * 4 + 3 = 51.
        byte Alpha(int px, int py) => texture.Pixels![(py * texture.Width + px) * 4 + 3];
        // Half a cell in pixels, the side of one corner's quarter; adding q / 2 samples a quarter
        // near its middle, away from its borders.
        var q = MapGenerator.PreviewPixelsPerCell / 2;
        for (var y = 0; y < MapGenerator.MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MapGenerator.MAX_BOARD_WIDTH; x++)
            {
                var mask = generator.FloorTiles[y][x];
                // Board rows count upwards and picture rows downwards, so the highest board row
                // starts at pixel row 0 and row 0 fills the lowest block.
                var top = (MapGenerator.MAX_BOARD_HEIGHT - 1 - y) * MapGenerator.PreviewPixelsPerCell;
                var left = x * MapGenerator.PreviewPixelsPerCell;
                // Bits 8, 4, 2 and 1 stand for the top left, top right, bottom left and bottom
                // right corner. A mask of 12 must give an opaque upper half and a lower half that
                // is not fully opaque.
                Assert.Equal((mask & 8) != 0, Alpha(left + q / 2, top + q / 2) == 255);
                Assert.Equal((mask & 4) != 0, Alpha(left + q + q / 2, top + q / 2) == 255);
                Assert.Equal((mask & 2) != 0, Alpha(left + q / 2, top + q + q / 2) == 255);
                Assert.Equal((mask & 1) != 0, Alpha(left + q + q / 2, top + q + q / 2) == 255);
            }
    }
    [Fact]
    public void The_planet_template_carries_its_generator_on_the_floor_layer_after_its_registry_with_the_planet_tiles_and_pieces()
    {
        using var host = GameHosts.Core();
        // The prototype is read without instantiating it, so no layout has been generated and what
        // is checked is the template's own set-up.
        var root = MapTemplates.Load(PlanetMapTemplates.MapName, out _)!.Prototype;
        var components = root.GetComponents<Component>().ToList();
        var generator = root.GetComponent<MapGenerator>()!;
        Assert.True(components.IndexOf(root.GetComponent<MapManager>()!) < components.IndexOf(generator));
        var manager = root.GetComponent<MapManager>()!;
        Assert.Same(manager.floorTiles.Single(t => t!.Entity.Name == "Floor"), generator.tilemap);
        Assert.Equal(new Vector2(2.56f, 2.56f), generator.tilemap!.CellSize);
        Assert.Equal(Vector3.Zero, generator.tilemap.Transform.Position);
        Assert.NotNull(generator.tilemap.Entity.GetComponent<TilemapRenderer>());

        var names = generator.tileData.Select(t => t!.Name).ToList();
        // Order counts as well as content. The list has thirteen plain names and four
        // five-character variants; "0110" and "1001", which have two opposite corners filled, are
        // absent just as "0000" is.
        Assert.Equal(new[] { "0001", "0010", "0011", "0100", "0101", "0111", "1000", "1010", "1011", "1100", "1101", "1110", "1111", "11101", "11011", "01111", "10111" }, names);
        Assert.DoesNotContain("0000", names);
        foreach (var t in generator.tileData)
        {
            // A variant draws the "b" sprite of its first four characters: "11101" uses "1110b",
            // while "1110" uses the sprite of its own name.
            var expected = t!.Name.Length == 5 ? t.Name[..4] + "b" : t.Name;
            Assert.Equal(expected, t.Sprite!.Name);
            Assert.Equal(new Vector2(2.56f, 2.56f), t.Sprite.WorldSize);
        }
        Assert.Equal("planet", generator.mapSkin!.Name.Split('/')[^1]);
        Assert.Equal(PlanetMapTemplates.DecorationNames, generator.templateList.Select(t => t!.Prototype.Name));
        Assert.Equal(new[] { "crater", "crack", "plant", "stone", "hole", "piece", "tree" }, PlanetMapTemplates.DecorationNames);
        Assert.Equal(MapGenerator.ColliderKinds.Select(k => "wall " + k), generator.colliderTemplates.Select(t => t!.Prototype.Name));
        // The first kind is the one without a collider, which is why the checks below skip it.
        Assert.Null(generator.colliderTemplates[0]!.Prototype.GetComponent<Collider2D>());
        Assert.All(generator.colliderTemplates.Skip(1), t =>
        {
            var c = t!.Prototype.GetComponent<PolygonCollider2D>()!;
            Assert.False(c.IsTrigger);
            Assert.Equal(GameLayers.Wall, t.Prototype.Layer);
        });
        Assert.All(generator.templateList, t => Assert.Equal(PlanetMapTemplates.DecorationOrder, t!.Prototype.GetComponent<SpriteRenderer>()!.SortingOrder));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void The_generated_floor_is_the_only_ground_left_and_every_tile_draws_its_own_sprite(int layout)
    {
        using var host = GameHosts.Core();
        var manager = Planet(layout);
        var generator = manager.GetComponent<MapGenerator>()!;
        var map = generator.tilemap!;
        // Ground left in another tilemap would be drawn along with the generated floor, so the
        // others must hold no tiles.
        foreach (var other in manager.GetComponentsInChildren<Tilemap>().Where(t => !ReferenceEquals(t, map))) Assert.Equal(0, other.TileCount);
        Assert.All(map.OrderedCells, c =>
        {
            var tile = map.GetTile(c.X, c.Y)!;
            Assert.Equal(tile.Name.Length == 5 ? tile.Name[..4] + "b" : tile.Name, tile.Sprite!.Name);
        });
        // Decorations draw over the floor (same order and depth, made after it) and under the actors' parts.
        var floorRenderer = map.Entity.GetComponent<TilemapRenderer>()!;
        var decorations = map.Transform.Children.Select(t => t.Entity.GetComponent<SpriteRenderer>()).Where(r => r is not null).ToList();
        // Assert.All passes on an empty list, so this line keeps the drawing checks from
        // succeeding with nothing to check.
        Assert.NotEmpty(decorations);
        Assert.All(decorations, r =>
        {
            Assert.Equal(floorRenderer.SortingOrder, r!.SortingOrder);
            Assert.Equal(floorRenderer.SortingLayerName, r.SortingLayerName);
            Assert.Equal(map.Transform.Position.Z, r.Transform.Position.Z);
            Assert.True(r.Id > floorRenderer.Id);
        });
        var rig = PlayerRig.Build("rig");
        Assert.All(rig.GetComponentsInChildren<SpriteRenderer>(), r => Assert.True(r.SortingOrder > PlanetMapTemplates.DecorationOrder, r.Entity.Name));
        // Full tiles come from the layout's floor cells and from the gaps their neighbours fill.
        // With 40 floor cells and 2 gaps there must be 42 tiles named "1111", and 42 - 2 gives
        // back 40.
        Assert.Equal(Floor(layout).Count, map.OrderedCells.Count(c => map.GetTileName(c.X, c.Y)!.StartsWith("1111", StringComparison.Ordinal)) - GapCells(generator, layout));
    }

    // Empty cells of a layout that neighbouring floor fills on all four corners.
    private static int GapCells(MapGenerator generator, int layout)
    {
        var floor = Floor(layout);
        var n = 0;
        for (var y = 0; y < MapGenerator.MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MapGenerator.MAX_BOARD_WIDTH; x++)
                if (generator.FloorTiles[y][x] == 15 && !floor.Contains((x, y))) n++;
        return n;
    }

    [Fact]
    public void A_monster_match_generates_and_bakes_the_planet_before_its_four_players_stand_on_the_centre_cells()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Monster, Map = PlanetMapTemplates.MapName, Players = 4, Seed = 9 }, 9);
        game.WaitForPlayers();
        var manager = MapManager.Instance!;
        var generator = manager.GetComponent<MapGenerator>()!;
        // The layout is not scripted here but drawn within the launched match, so the test holds
        // it to the valid range alone.
        Assert.InRange(generator.LayoutIndex, 0, MapGenerator.MapData.Length - 1);
        Assert.Same(manager.navMesh, NavMesh.Active);
        var mesh = manager.navMesh!;
        Assert.Equal(1, mesh.IslandCount);
        var players = game.Roster.playerList;
        Assert.Equal(4, players.Count);
        var centres = Centre.Select(c => generator.tilemap!.GetCellCenterWorld(c.X, c.Y)).ToList();
        Assert.All(players, p =>
        {
            var at = p.Transform.Position;
            Assert.True(mesh.Contains(at), "a player stands off the mesh at " + at);
            // Half a unit is well under the 1.28 from a cell's centre to its edge, so a player
            // that passes stands inside a centre cell. Depth is left out of the distance.
            Assert.Contains(centres, c => Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(at.X, at.Y)) < 0.5f);
        });
    }
}
