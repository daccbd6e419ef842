/*
 * Reads the shipped maps from their files and checks them in stages: file contents, what the modes
 * need, wall tiles and preview picture, and last the built map's nav mesh. Each theory runs once
 * per name from Maps, opens a core host first and then gets its map through Load, which fails the
 * test if the map is missing. The planet map is held to a fixed layout of its own, while the other
 * maps are held to ranges and minimum distances. Points, Markers and WallDistance turn raw map
 * objects and wall cells into the lists and distances that those checks compare. No state passes
 * from one case to another.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Every shipped map file: it reads cleanly, carries what the modes need, and builds onto one walkable island.</summary>
public class ShippedMapTests
{
    private const string Planet = "PlanetMap";

    /// <summary>
    /// The comparison is ordinal, so a class that differs only in letter case counts as unknown.
    /// </summary>
    private static readonly HashSet<string> KnownClasses = new(StringComparer.Ordinal)
    {
        "MapPoint", "MapRoom", "Prop", "Cargo", "Explosives", "ItemSpawner", "Thorn", "Conveyor", "LaserPair",
        "GearPath", "Gear", "HandleButton", "Tower", "Pipeline", "Defense",
    };

    /// <summary>
    /// Gives thirteen names: Map0 to Map9, the two team maps and the planet map. MemberData finds
    /// it by name, so it has to stay public and static. A map added here goes through all four
    /// theories.
    /// </summary>
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        for (var i = 0; i < 10; i++) data.Add("Map" + i);
        data.Add("MapPVP");
        data.Add("MapPVP2");
        data.Add(Planet);
        return data;
    }

    /// <summary>
    /// The prefix test takes in both MapPVP and MapPVP2, so another map whose name starts this way
    /// would be held to the team rules.
    /// </summary>
    private static bool IsTeamMap(string name) => name.StartsWith("MapPVP", StringComparison.Ordinal);

    private static TiledMap Load(string name)
    {
        var map = TiledMap.Load(MapTemplates.PathPrefix + name);
        Assert.NotNull(map);
        return map!;
    }

    private static IEnumerable<TiledObject> OfClass(TiledMap map, string cls) => map.Objects.Where(o => o.Class == cls);

    /// <summary>
    /// A point without a type reads as -1 rather than 0, so a forgotten property can't pass for the
    /// kind numbered 0.
    /// </summary>
    private static List<TiledObject> Points(TiledMap map, MapPoint.Type type) =>
        OfClass(map, "MapPoint").Where(o => o.Properties.GetInt("type", -1) == (int)type).ToList();

    /// <summary>The markers players and computer players are sent to: birth and flag points, rooms and pipes.</summary>
    private static List<TiledObject> Markers(TiledMap map) =>
        map.Objects.Where(o => o.Class is "MapPoint" or "MapRoom" or "Pipeline").ToList();

    /// <summary>Distance from <paramref name="p"/> to the nearest wall cell of the map's "Wall" layer (infinity without one).</summary>
    private static float WallDistance(TiledMap map, Vector2 p)
    {
        var wall = map.Layer("Wall");
        var best = float.PositiveInfinity;
        // Infinity passes any minimum-distance check, so a map without this layer isn't failed
        // here; the wall tile test is what demands the layer.
        if (wall is null) return best;
        var cell = map.CellSize;
        // Cell (x, y) starts at (x, y) times the cell size. The nearest cell may lie in any
        // direction, so the whole layer is scanned.
        for (var y = 0; y < wall.Height; y++)
            for (var x = 0; x < wall.Width; x++)
                if (wall.Gid(x, y) != 0) best = MathF.Min(best, Distance(p, new Rect(new Vector2(x * cell.X, y * cell.Y), cell)));
        return best;
    }

    private static float Distance(Vector2 p, Rect r)
    {
        // Each axis gives the gap outside the rectangle, or 0 between its edges. For a cell
        // spanning 0 to 2.56 both ways, the point (4, 1) gives dx 1.44 and dy 0, so 1.44; a point
        // inside gives 0.
        var dx = MathF.Max(0f, MathF.Max(r.XMin - p.X, p.X - r.XMax));
        var dy = MathF.Max(0f, MathF.Max(r.YMin - p.Y, p.Y - r.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_file_reads_without_complaint_and_holds_only_map_object_classes(string name)
    {
        using var host = GameHosts.Core();
        var map = Load(name);
        // Gathers the distinct strangers first, so that one failure names them all instead of
        // stopping at the first.
        var unknown = map.Objects.Select(o => o.Class).Where(c => !KnownClasses.Contains(c)).Distinct().ToList();
        Assert.True(unknown.Count == 0, "unknown classes: " + string.Join(", ", unknown));
        Assert.NotNull(map.Layer("Floor"));
        Assert.NotNull(map.Layer("Objects"));
        Assert.NotNull(map.Layer("Traps"));
        Assert.True(map.Layer("Floor")!.Kind == TiledLayerKind.Tiles);
        // Every object of the trap layer belongs to a named group, so a switch always travels with its trap.
        Assert.All(map.Objects.Where(o => o.LayerName == MapTemplates.TrapsLayer), o => Assert.False(string.IsNullOrEmpty(o.Properties.GetString("group"))));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_carries_the_points_rooms_and_objects_its_modes_need(string name)
    {
        using var host = GameHosts.Core();
        var map = Load(name);
        var births = Points(map, MapPoint.Type.Birth);
        var flags = Points(map, MapPoint.Type.Flags);
        if (name == Planet)
        {
            Assert.Equal(11, map.Width);
            Assert.Equal(9, map.Height);
            Assert.Equal(new Vector2(2.56f, 2.56f), map.CellSize);
            // These are the centres of four cells in a two by two block. Cell (4, 3) gives 4.5 *
            // 2.56 = 11.52 and 3.5 * 2.56 = 8.96.
            var expected = new[] { (4, 3), (5, 3), (4, 4), (5, 4) }.Select(c => new Vector2((c.Item1 + 0.5f) * 2.56f, (c.Item2 + 0.5f) * 2.56f)).ToList();
            Assert.Equal(4, births.Count);
            // With exactly four births and centres 2.56 apart, a 0.01 tolerance leaves one birth
            // for each centre.
            foreach (var e in expected) Assert.Contains(births, b => Vector2.Distance(b.Center, e) < 0.01f);
            Assert.Empty(map.Layer("Objects")!.Objects);
            Assert.Empty(map.Layer("Traps")!.Objects);
            // The rules below ask for rooms, cargo, traps and pipes, which the two empty layers
            // just checked rule out here.
            return;
        }

        Assert.InRange(map.WorldSize.X, 36f, 48f);
        Assert.InRange(map.WorldSize.Y, 26f, 36f);
        Assert.InRange(OfClass(map, "MapRoom").Count(), 6, 10);
        Assert.InRange(OfClass(map, "Cargo").Count(), 6, 14);
        Assert.All(OfClass(map, "Cargo"), c => Assert.Contains(c.Properties.GetString("key"), new[] { "paper", "cargo", "cargo_big" }));
        Assert.True(OfClass(map, "Cargo").Select(c => c.Properties.GetString("key")).Distinct().Count() >= 2, "cargo keys are mixed");
        Assert.InRange(OfClass(map, "Explosives").Count(), 2, 6);
        Assert.NotEmpty(OfClass(map, "ItemSpawner"));
        Assert.NotEmpty(map.Layer(MapTemplates.TrapsLayer)!.Objects);
        // Pipes without an id fall together under -1. Each id must have exactly two ends, so a
        // lone pipe or a third one fails.
        var pipes = OfClass(map, "Pipeline").GroupBy(p => p.Properties.GetInt("matchedId", -1)).ToList();
        Assert.InRange(pipes.Count, 1, 2);
        Assert.All(pipes, g => Assert.Equal(2, g.Count()));
        var props = OfClass(map, "Prop").ToList();
        Assert.Contains(props, p => p.Properties.GetBool("solid"));
        Assert.Contains(props, p => p.Properties.GetBool("randomHide"));
        Assert.All(props, p => Assert.False(string.IsNullOrEmpty(p.Properties.GetString("sprite"))));

        if (IsTeamMap(name))
        {
            // Teams are split by the vertical middle line: team 0 to the left, team 1 to the
            // right. Five on each side and ten in total leave no birth on the wrong side or
            // without a team.
            var half = map.WorldSize.X * 0.5f;
            Assert.Equal(5, births.Count(b => b.Properties.GetInt("teamId") == 0 && b.Center.X < half));
            Assert.Equal(5, births.Count(b => b.Properties.GetInt("teamId") == 1 && b.Center.X > half));
            Assert.Equal(10, births.Count);
            // Sorting by X makes the first tower the left one, so the team checks don't depend on
            // the order in the file.
            var towers = OfClass(map, "Defense").OrderBy(t => t.Center.X).ToList();
            Assert.Equal(2, towers.Count);
            Assert.Equal(0, towers[0].Properties.GetInt("towerTeamId", -1));
            Assert.Equal(1, towers[1].Properties.GetInt("towerTeamId", -1));
            Assert.True(towers[0].Center.X < half && towers[1].Center.X > half);
            Assert.All(towers, t => Assert.True(WallDistance(map, t.Center) >= 6f, t.Name + " has a wall within 6"));
        }
        else
        {
            Assert.True(births.Count >= 10, births.Count + " birth points");
            // The default of -1 makes a missing teamId fail, where a default of 0 would hide it.
            Assert.All(births, b => Assert.Equal(0, b.Properties.GetInt("teamId", -1)));
            Assert.Empty(OfClass(map, "Defense"));
        }
        // Defense plays no flags; every other mode shares Map0..Map9.
        if (!IsTeamMap(name)) Assert.True(flags.Count >= 8, flags.Count + " flag points");
        var solid = props.Where(p => p.Properties.GetBool("solid")).ToList();
        foreach (var f in flags)
        {
            Assert.True(WallDistance(map, f.Center) >= 2f, f.Name + " has a wall within 2");
            // Measured to the edge of the prop's bounds, not to its centre, so a wide prop needs
            // its flag further away.
            Assert.All(solid, p => Assert.True(Distance(f.Center, p.Bounds) >= 2f, f.Name + " has " + p.Name + " within 2"));
        }
        // Starting b after a compares each pair once and never a point with itself.
        for (var a = 0; a < births.Count; a++)
            for (var b = a + 1; b < births.Count; b++)
                Assert.True(Vector2.Distance(births[a].Center, births[b].Center) >= 6f, births[a].Name + " and " + births[b].Name + " stand closer than 6");
        Assert.All(Markers(map), m => Assert.True(WallDistance(map, m.Center) >= 0.5f, m.Name + " stands closer than 0.5 to a wall"));
    }

    private static string TileName(TiledMap map, uint gid)
    {
        // The tile's index within its set is its gid less the set's first gid, so gid 12 in a set
        // starting at 10 is tile 2.
        var set = map.TilesetFor(gid);
        Assert.NotNull(set);
        return set!.TileClass((int)(gid - set.FirstGid));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Each_wall_tile_matches_its_neighbours_and_the_mini_map_covers_the_map_at_ten_pixels_a_unit(string name)
    {
        using var host = GameHosts.Core();
        var map = Load(name);
        var wall = map.Layer("Wall");
        Assert.NotNull(wall);
        // The loop also asks for neighbours of edge cells, at x = -1 for instance, so this relies
        // on Gid answering outside the layer.
        bool IsWall(int x, int y) => wall!.Gid(x, y) != 0;
        static char Bit(bool b) => b ? '1' : '0';
        var walls = 0;
        for (var y = 0; y < wall!.Height; y++)
            for (var x = 0; x < wall.Width; x++)
            {
                if (!IsWall(x, y)) continue;
                walls++;
                // Cell y counts up from the bottom row, so north is y + 1.
                var expected = "wall_" + Bit(IsWall(x, y + 1)) + Bit(IsWall(x + 1, y)) + Bit(IsWall(x, y - 1)) + Bit(IsWall(x - 1, y));
                Assert.Equal(expected, TileName(map, wall.Gid(x, y)));
            }
        if (name != Planet)
        {
            Assert.True(walls > 0, "a ship map has walls");
            // The world origin sits in the bottom-left wall cell.
            Assert.True(IsWall(0, 0));
        }
        var floor = map.Layer("Floor")!;
        // Floor is demanded only where there is no wall, so cells under walls may be left empty.
        for (var y = 0; y < floor.Height; y++)
            for (var x = 0; x < floor.Width; x++)
                if (!IsWall(x, y)) Assert.NotEqual(0u, floor.Gid(x, y));

        var picture = Assets.Load<Texture>(MapTemplates.PreviewPathPrefix + name);
        Assert.NotNull(picture);
        // Both whole numbers around the scaled size are accepted: a map 36.48 units wide gives
        // 364.8, so 364 or 365 pixels.
        Assert.InRange(picture!.Width, (int)MathF.Floor(map.WorldSize.X * 10f), (int)MathF.Ceiling(map.WorldSize.X * 10f));
        Assert.InRange(picture.Height, (int)MathF.Floor(map.WorldSize.Y * 10f), (int)MathF.Ceiling(map.WorldSize.Y * 10f));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_built_map_puts_every_marker_on_one_walkable_island_with_the_origin_off_it(string name)
    {
        using var host = GameHosts.Core();
        var map = Load(name);
        var root = MapTemplates.Build(map, name);
        // The mesh is taken from the built map's MapManager, so this covers the build step as well
        // as the file.
        var mesh = root.GetComponent<MapManager>()!.navMesh;
        Assert.NotNull(mesh);
        Assert.Equal(1, mesh!.IslandCount);
        Assert.False(mesh.Contains(Vector3.Zero), "the world origin is on the mesh");
        var markers = Markers(map);
        Assert.NotEmpty(markers);
        // Being on the mesh is checked before the island. The first marker serves as the reference
        // for the others.
        foreach (var m in markers)
        {
            var p = new Vector3(m.Center, 0f);
            Assert.True(mesh.Contains(p), m.Name + " (" + m.Class + ") at " + m.Center + " is off the mesh");
            Assert.Equal(mesh.IslandAt(new Vector3(markers[0].Center, 0f)), mesh.IslandAt(p));
        }
    }
}
