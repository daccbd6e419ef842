using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Xunit;

namespace Starbrawl.Game.Tests;

/// <summary>The planet map made for a match: generated floor, wall pieces, decorations, mesh and picture.</summary>
public class PlanetMapTests
{
    private static readonly (int X, int Y)[] Centre = { (4, 3), (5, 3), (4, 4), (5, 4) };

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
        ScriptedDraws.SetNextIndex(layout, MapGenerator.MapData.Length);
        var manager = template!.Instantiate().GetComponent<MapManager>()!;
        Assert.Equal(layout, manager.GetComponent<MapGenerator>()!.LayoutIndex);
        return manager;
    }

    private static HashSet<(int X, int Y)> Floor(int layout)
    {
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
        Assert.Equal(1, mesh.IslandCount);
        foreach (var c in Centre) Assert.True(mesh.Contains(map.GetCellCenterWorld(c.X, c.Y)), "centre cell " + c + " is off the mesh");
        Assert.All(manager.GetBirthPoints(), b => Assert.True(mesh.Contains(b), "birth point " + b + " is off the mesh"));
        Assert.Equal(4, manager.mapRooms.Count);
        Assert.All(manager.mapRooms, r => Assert.True(mesh.Contains(r.Transform.Position), "room " + r.Transform.Position + " is off the mesh"));
        Assert.True(mesh.Contains(manager.Transform.Position), "the map's own place, the rooms' fallback, is off the mesh");
        Assert.False(mesh.Contains(Vector3.Zero), "the world origin is on the mesh");

        var walls = 1 << GameLayers.Wall;
        var floor = Floor(layout);
        var walkable = 0;
        for (var y = 0; y < mesh.Height; y++)
            for (var x = 0; x < mesh.Width; x++)
            {
                if (!mesh.IsWalkable(x, y)) continue;
                walkable++;
                var p = mesh.CellCentre(x, y);
                Assert.Null(Physics2D.OverlapCircle(new Vector2(p.X, p.Y), MapManager.NavAgentRadius * 0.9f, walls));
                Assert.True(map.GetTileAtWorld(p) is not null, "walkable point " + p + " has no tile under it");
            }
        // Every floor cell of the layout is walked on, well inside its own square.
        foreach (var c in floor) Assert.True(mesh.Contains(map.GetCellCenterWorld(c.X, c.Y)), "floor cell " + c + " is off the mesh");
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
                var mask = generator.FloorTiles[y][x];
                var name = map.GetTileName(x, y);
                if (mask == 0) Assert.Null(name);
                else Assert.Equal(MapGenerator.ByteToString(mask), name![..4]);
                if (MapGenerator.ColliderFor(MapGenerator.ByteToString(mask), name is { Length: 5 } ? name[4] : '0', out _, out _)) pieces++;
            }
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
        byte Alpha(int px, int py) => texture.Pixels![(py * texture.Width + px) * 4 + 3];
        var q = MapGenerator.PreviewPixelsPerCell / 2;
        for (var y = 0; y < MapGenerator.MAX_BOARD_HEIGHT; y++)
            for (var x = 0; x < MapGenerator.MAX_BOARD_WIDTH; x++)
            {
                var mask = generator.FloorTiles[y][x];
                var top = (MapGenerator.MAX_BOARD_HEIGHT - 1 - y) * MapGenerator.PreviewPixelsPerCell;
                var left = x * MapGenerator.PreviewPixelsPerCell;
                Assert.Equal((mask & 8) != 0, Alpha(left + q / 2, top + q / 2) == 255);
                Assert.Equal((mask & 4) != 0, Alpha(left + q + q / 2, top + q / 2) == 255);
                Assert.Equal((mask & 2) != 0, Alpha(left + q / 2, top + q + q / 2) == 255);
                Assert.Equal((mask & 1) != 0, Alpha(left + q + q / 2, top + q + q / 2) == 255);
            }
    }
}
