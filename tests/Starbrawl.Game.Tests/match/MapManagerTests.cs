/*
 * Checks how a map comes to life: Tiled JSON is built into a template, the template is
 * instantiated, and the waking MapManager collects points, hides props, bakes a mesh and becomes
 * the current instance. Fixtures assembled from JSON strings go through TiledMap.Parse and
 * MapTemplates.Build, while other tests add a MapManager by hand to a small entity tree. MyRandom,
 * NavMesh.Active, MapManager.Instance and the registered templates are shared state, so tests that
 * use the engine start a host first and hold it in a using declaration. Tests of random behaviour
 * read the coming draws, rewind the source by seeding it again, and then compare what the manager
 * did draw by draw.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

public class MapManagerTests
{
    /// <summary>A point marker at (x, y) under <paramref name="parent"/>.</summary>
    private static MapPoint Point(Transform parent, string name, MapPoint.Type type, int team, float x, float y, bool active = true)
    {
        // The entity gets its place and its active flag before the MapPoint is added, and the type
        // and team are set in the AddComponent callback. The points must exist before the
        // MapManager is added, because the manager collects them as it wakes.
        var e = Entity.Create(name, parent, active);
        e.Transform.Position = new Vector3(x, y, 0f);
        return e.AddComponent<MapPoint>(p =>
        {
            p.type = type;
            p.teamId = team;
        });
    }

    /// <summary>The next <paramref name="count"/> float draws of the shared source after seeding it, leaving it seeded again.</summary>
    private static float[] Draws(int seed, int count)
    {
        // Draw i of the result is what the code under test will get from its own i-th float draw,
        // as long as it draws nothing else in between. Tests use this to predict which entity is
        // hidden.
        MyRandom.SetSeed(seed);
        var draws = new float[count];
        for (var i = 0; i < count; i++) draws[i] = MyRandom.Range(0f, 1f);
        // Seeding again rewinds the source. Without it the code under test would go on from draw
        // number count instead of from draw 0.
        MyRandom.SetSeed(seed);
        return draws;
    }

    [Fact]
    public void The_sample_template_stands_at_the_map_centre_with_eight_birth_points_four_per_team_flags_and_rooms()
    {
        using var host = GameHosts.Core();
        var root = MapTemplates.Get(MapTemplates.Sample)!.Instantiate();
        var manager = root.GetComponent<MapManager>()!;
        Assert.Same(manager, MapManager.Instance);
        Assert.Equal(new Vector3(15f, 10f, 0f), root.Transform.Position);
        Assert.Equal(new Vector3(30f, 20f, 1f), manager.worldBounds);
        // Names are compared as a sequence, so the order of the points is checked as well as their
        // number.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "Birth" + i), manager.birthPoints.Select(p => p.Entity.Name));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Flag" + i), manager.flagsPoints.Select(p => p.Entity.Name));
        Assert.Equal(4, manager.mapRooms.Count);
        // Tiled's y runs down: Birth0 at (350, 350) px of a 2000 px high map.
        Assert.Equal(new Vector3(3.5f, 16.5f, 0f), manager.GetBirthPoints()[0]);
        // Teams alternate along the list: Birth0, 2, 4 and 6 belong to team 0 and Birth1, 3, 5 and
        // 7 to team 1. A team without points, such as 2, gets an empty array and not null.
        Assert.Equal(manager.birthPoints.Where((_, i) => i % 2 == 0).Select(p => p.Transform.Position), manager.GetBirthPoints(0));
        Assert.Equal(manager.birthPoints.Where((_, i) => i % 2 == 1).Select(p => p.Transform.Position), manager.GetBirthPoints(1));
        Assert.Empty(manager.GetBirthPoints(2));
        // Six flag points exist, but the count is of flags placed under the flag root, and none
        // has been placed yet.
        Assert.Equal(0, manager.GetFlagCount());
        Assert.NotNull(manager.navMesh);
        Assert.Same(manager.navMesh, NavMesh.Active);

        var bounds = MapTemplates.CameraBounds(root)!;
        // The bounds collider is disabled and only carries a size and a centre. Its offset is
        // added to its position below to get the middle of the 30 by 20 map.
        Assert.False(bounds.Enabled);
        Assert.Equal(new Vector2(30f, 20f), bounds.Size);
        Assert.Equal(new Vector3(15f, 10f, 0f), bounds.Transform.Position + new Vector3(bounds.Offset, 0f));
    }

    /// <summary>
    /// Instantiating must copy tiles, wall rectangles and points in full, and each copy's manager
    /// must refer to its own children. References left pointing at the first copy would show up in
    /// the check on the points' root.
    /// </summary>
    [Fact]
    public void The_sample_template_instantiated_twice_keeps_its_tiles_walls_and_points_in_each_copy()
    {
        using var host = GameHosts.Core();
        var template = MapTemplates.Get(MapTemplates.Sample)!;
        var first = template.Instantiate();
        var second = template.Instantiate();
        var floors = new[] { first, second }.Select(r => r.Transform.Find("Tiles/Floor")!.Entity.GetComponent<Tilemap>()!).ToArray();
        var walls = new[] { first, second }.Select(r => r.GetComponentInChildren<TilemapCollider2D>()!).ToArray();
        // The count is taken from the prototype, so a loss of tiles that hit both copies alike
        // would still be noticed.
        var authored = template.Prototype.Transform.Find("Tiles/Floor")!.Entity.GetComponent<Tilemap>()!.TileCount;
        Assert.True(authored > 400, authored + " floor tiles");
        Assert.Equal(authored, floors[0].TileCount);
        Assert.Equal(floors[0].TileCount, floors[1].TileCount);
        Assert.Equal("door", floors[1].GetTileName(15, 15));
        Assert.NotEmpty(walls[0].Rects);
        Assert.Equal(walls[0].Rects, walls[1].Rects);
        // The map root stands at the map's centre, (15, 10), yet the floor lies at the world
        // origin. The floor's local offset therefore has to cancel the root's position in a copy
        // too.
        Assert.Equal(new Vector3(0f, 0f, 0f), floors[1].Transform.Position);
        var m2 = second.GetComponent<MapManager>()!;
        // The manager that woke last takes over as the instance, even though the first map still
        // exists.
        Assert.Same(m2, MapManager.Instance);
        Assert.Equal(8, m2.birthPoints.Count);
        Assert.All(m2.birthPoints, p => Assert.Same(second.Transform, p.Transform.Root));
        Assert.Equal(first.GetComponent<MapManager>()!.GetBirthPoints(), m2.GetBirthPoints());
    }

    /// <summary>
    /// Builds one Tiled point object. Each property value is pasted into the JSON as it stands, so
    /// a string must bring its own quotes, as in "\"cargo\"", while numbers and booleans are
    /// written bare.
    /// </summary>
    private static string Obj(int id, string name, string cls, int x, int y, params (string Name, string Type, string Value)[] props) =>
        "{\"id\":" + id + ",\"name\":\"" + name + "\",\"type\":\"" + cls + "\",\"point\":true,\"x\":" + x + ",\"y\":" + y
        + ",\"properties\":[" + string.Join(",", props.Select(p => "{\"name\":\"" + p.Name + "\",\"type\":\"" + p.Type + "\",\"value\":" + p.Value + "}")) + "]}";

    /// <summary>
    /// The layer name matters to the builder: Points, Rooms, Objects, Traps and Props are each
    /// handled in their own way, and a name such as Zones is only reported in the log.
    /// </summary>
    private static string Layer(string name, params string[] objects) =>
        "{\"type\":\"objectgroup\",\"name\":\"" + name + "\",\"objects\":[" + string.Join(",", objects) + "]}";

    /// <summary>A 4 × 3 map of 100-pixel cells with the given object layers.</summary>
    private static TiledMap Fixture(params string[] layers) =>
        TiledMap.Parse("{\"width\":4,\"height\":3,\"tilewidth\":100,\"tileheight\":100,\"orientation\":\"orthogonal\",\"tilesets\":[],"
            + "\"layers\":[" + string.Join(",", layers) + "]}", "map/test", "map")!;

    /// <summary>
    /// A rectangle's x and y are its upper left corner in pixels, with y running down. In an
    /// 8-cell-high room, x 200, y 200, 200 wide and 100 high becomes world x 2 to 4 and y 8 - 3 = 5
    /// to 8 - 2 = 6.
    /// </summary>
    private static string RectObj(int id, string name, string cls, int x, int y, int w, int h, params (string Name, string Type, string Value)[] props) =>
        "{\"id\":" + id + ",\"name\":\"" + name + "\",\"type\":\"" + cls + "\",\"x\":" + x + ",\"y\":" + y + ",\"width\":" + w + ",\"height\":" + h
        + ",\"properties\":[" + string.Join(",", props.Select(p => "{\"name\":\"" + p.Name + "\",\"type\":\"" + p.Type + "\",\"value\":" + p.Value + "}")) + "]}";

    /// <summary>
    /// A 10 × 8 room of 100-pixel cells walled on its border, one birth point, and props: a solid crate
    /// (world 2..4 × 5..6) that always shows, a solid locker (6..7 × 2..3) that may hide and a plant (2..3 × 2..3) nobody bumps into.
    /// </summary>
    private static TiledMap Room(string sprite = "deco_locker")
    {
        // The tileset starts at id 1, so a 1 in the data is tile 0, "floor0", and a 2 is tile 1,
        // "wall_1111". All 80 cells get floor, the ones under the walls included.
        var floor = string.Join(",", Enumerable.Repeat("1", 80));
        // Cell i lies in column i % 10 and row i / 10, so the test picks columns 0 and 9 and rows
        // 0 and 7. That makes 32 wall cells around an 8 by 6 interior; 0 leaves a cell empty.
        var wall = string.Join(",", Enumerable.Range(0, 80).Select(i => i % 10 == 0 || i % 10 == 9 || i < 10 || i >= 70 ? "2" : "0"));
        return TiledMap.Parse("{\"width\":10,\"height\":8,\"tilewidth\":100,\"tileheight\":100,\"orientation\":\"orthogonal\","
            + "\"tilesets\":[{\"firstgid\":1,\"name\":\"room\",\"tilewidth\":100,\"tileheight\":100,\"tilecount\":2,\"columns\":2,"
            + "\"tiles\":[{\"id\":0,\"type\":\"floor0\"},{\"id\":1,\"type\":\"wall_1111\"}]}],\"layers\":["
            + "{\"type\":\"tilelayer\",\"name\":\"Floor\",\"width\":10,\"height\":8,\"data\":[" + floor + "]},"
            + "{\"type\":\"tilelayer\",\"name\":\"Wall\",\"width\":10,\"height\":8,\"data\":[" + wall + "]},"
            + Layer("Points", Obj(1, "b0", "MapPoint", 500, 400, ("type", "int", "0"))) + ","
            + Layer("Props",
                RectObj(2, "crate", "Prop", 200, 200, 200, 100, ("sprite", "string", "\"deco_console\""), ("solid", "bool", "true")),
                RectObj(3, "locker", "Prop", 600, 500, 100, 100, ("sprite", "string", "\"" + sprite + "\""), ("solid", "bool", "true"), ("randomHide", "bool", "true")),
                RectObj(4, "plant", "Prop", 200, 500, 100, 100, ("sprite", "string", "\"deco_plant\"")))
            + "]}", "map/room", "map")!;
    }

    /// <summary>A seed whose first float draw hides (below 0.3) or keeps one prop.</summary>
    private static int SeedHiding(bool hide)
    {
        // Tries seeds 1, 2, 3 and so on until the first draw falls on the wanted side of
        // HideChance. One draw is enough for Room, where the locker is the only prop that may
        // hide. Callers must still set the returned seed themselves right before the map wakes.
        var seed = 0;
        while ((Draws(++seed, 1)[0] < MapManager.HideChance) != hide) { }
        return seed;
    }

    /// <summary>
    /// Runs the same room twice, once with the locker hidden and once with it showing. Hiding has
    /// to come before baking, otherwise a hidden locker would leave a hole in the mesh.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_registry_bakes_the_floor_minus_walls_and_showing_solid_props_and_a_hidden_prop_s_spot_is_walkable(bool lockerHidden)
    {
        using var host = GameHosts.Core();
        var template = Templates.Register(MapTemplates.PathPrefix + "room", () => MapTemplates.Build(Room(), "room"));
        // The template holds no mesh: each match bakes its own.
        Assert.Null(template.Prototype.GetComponent<MapManager>()!.navMesh);
        // The seed is set just before Instantiate, because the waking manager takes its first draw
        // there to decide about the locker.
        MyRandom.SetSeed(SeedHiding(lockerHidden));
        var root = template.Instantiate();
        var manager = root.GetComponent<MapManager>()!;
        var mesh = manager.navMesh!;
        Assert.NotNull(mesh);
        Assert.Same(mesh, NavMesh.Active);
        Assert.Equal(0.25f, mesh.CellSize);

        // Inactive props are included, since a hidden locker would otherwise be missing from the
        // dictionary and the lookups by name would throw.
        var props = root.GetComponentsInChildren<Prop>(includeInactive: true).ToDictionary(p => p.Entity.Name);
        Assert.Equal(new[] { "locker" }, manager.RandomHideObjects.Select(e => e!.Name));
        Assert.Equal(!lockerHidden, props["locker"].Entity.ActiveSelf);
        Assert.Equal(new Rect(2f, 5f, 2f, 1f), props["crate"].Footprint);
        Assert.Equal(new Rect(6f, 2f, 1f, 1f), props["locker"].Footprint);

        Assert.False(mesh.Contains(new Vector3(0.5f, 0.5f, 0f)), "wall");
        // The wall's inner face is at x = 1, so this point is clear of the wall by only 0.1 and
        // still counts as blocked.
        Assert.False(mesh.Contains(new Vector3(1.1f, 4f, 0f)), "within the agent radius of the wall");
        Assert.False(mesh.Contains(new Vector3(3f, 5.5f, 0f)), "solid crate");
        // The crate's lower edge is at y = 5. A point 0.2 below it is blocked and one 0.4 below it
        // is walkable, so the margin kept for the agent ends between those two distances.
        Assert.False(mesh.Contains(new Vector3(3f, 4.8f, 0f)), "within the agent radius of the crate");
        Assert.True(mesh.Contains(new Vector3(3f, 4.6f, 0f)), "past the agent radius of the crate");
        Assert.True(mesh.Contains(new Vector3(2.5f, 2.5f, 0f)), "the plant is not solid");
        Assert.True(mesh.Contains(new Vector3(5f, 4f, 0f)));
        // The point is the middle of the locker's footprint, so it is on the mesh exactly when the
        // locker is hidden.
        Assert.Equal(lockerHidden, mesh.Contains(new Vector3(6.5f, 2.5f, 0f)));
        // One island means that neither the crate nor the locker cuts a part of the room off from
        // the rest.
        Assert.Equal(1, mesh.IslandCount);

        // The host takes a step before physics is asked, so the overlap queries run against a
        // world that has been stepped with these colliders in it.
        host.Step();
        var walls = 1 << GameLayers.Wall;
        // This point is close to the crate's upper right corner at (4, 6), which shows that the
        // collider fills the footprint and is not merely present at its centre.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3.9f, 5.9f), walls));
        Assert.Equal(!lockerHidden, Physics2D.OverlapPoint(new Vector2(6.5f, 2.5f), walls) is not null);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 2.5f), walls));
    }

    /// <summary>
    /// Supplies one test case per map name other than the sample. The names are read when the cases
    /// are collected, before a test body has started its host.
    /// </summary>
    public static IEnumerable<object[]> ShippedMaps() => MapTemplates.Names.Where(n => n != MapTemplates.Sample).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void A_shipped_map_made_for_a_match_bakes_its_mesh_around_its_showing_solid_props_and_shows_its_picture(string name)
    {
        using var host = GameHosts.Core();
        // Load reports failure through the error text, so that is checked before the template is
        // used; the null-forgiving mark has no effect at run time.
        var template = MapTemplates.Load(name, out var error)!;
        Assert.Null(error);
        Assert.Null(template.Prototype.GetComponent<MapManager>()!.navMesh);
        var manager = template.Instantiate().GetComponent<MapManager>()!;
        Assert.NotNull(manager.previewTexture);
        var mesh = manager.navMesh!;
        Assert.Same(mesh, NavMesh.Active);
        Assert.Equal(MapManager.NavCellSize, mesh.CellSize);
        // Without includeInactive the search skips props hidden on this run. The seed is not set
        // here, so which ones hide is left open, and their spots may rightly be walkable.
        var solid = manager.GetComponentsInChildren<Prop>().Where(p => p.solid).ToList();
        // The planet shell has no furniture.
        if (name != "PlanetMap") Assert.NotEmpty(solid);
        Assert.All(solid, p => Assert.False(mesh.Contains(p.Transform.Position), p.Entity.Name + " stands on the mesh"));
        // A birth point off the mesh would put a player where paths cannot start, so solid props
        // and walls must keep clear of the points on each map.
        Assert.All(manager.GetBirthPoints(), b => Assert.True(mesh.Contains(b), "birth point " + b + " off the mesh"));
    }

    /// <summary>
    /// The mesh belongs to the instance and not to the template. Making a second copy bakes a
    /// second mesh, which also becomes the active one in place of the first.
    /// </summary>
    [Fact]
    public void Each_instance_of_a_map_bakes_its_own_mesh_and_the_sample_template_holds_none()
    {
        using var host = GameHosts.Core();
        var template = MapTemplates.Get(MapTemplates.Sample)!;
        Assert.Null(template.Prototype.GetComponent<MapManager>()!.navMesh);
        var first = template.Instantiate().GetComponent<MapManager>()!.navMesh!;
        var second = template.Instantiate().GetComponent<MapManager>()!.navMesh!;
        Assert.NotSame(first, second);
        Assert.Same(second, NavMesh.Active);
        Assert.Equal(first.WalkableCellCount, second.WalkableCellCount);
        Assert.True(first.WalkableCellCount > 0);
        // The world origin is a wall corner, off the mesh.
        Assert.False(second.Contains(Vector3.Zero));
    }

    [Fact]
    public void A_prop_draws_its_ship_frame_standing_on_its_footprint_and_sorts_by_its_height()
    {
        using var host = GameHosts.Core();
        var root = MapTemplates.Build(Room(), "room").GetComponent<MapManager>()!.Transform;
        var proto = root.GetComponentsInChildren<Prop>(includeInactive: true).Single(p => p.Entity.Name == "crate");
        // The 200 by 100 pixel rectangle gives a size of 2 by 1 world units. The crate has no
        // randomHide property in the fixture, so that field stays false.
        Assert.Equal(("deco_console", true, false, new Vector2(2f, 1f)), (proto.sprite, proto.solid, proto.randomHide, proto.size));

        // A second prop is made by hand, without the solid flag, so its drawing can be checked
        // apart from the map builder. Its position is the middle of the footprint: centre 5.5 and
        // height 1 put the lower edge at y = 5.
        var e = Entity.Create("console");
        e.Transform.Position = new Vector3(3f, 5.5f, 0f);
        var prop = e.AddComponent<Prop>(p =>
        {
            p.sprite = "deco_console";
            p.size = new Vector2(2f, 1f);
        });
        var renderer = e.Transform.Find(Prop.SpriteChild)!.Entity.GetComponent<SpriteRenderer>()!;
        var sprite = renderer.Sprite!;
        Assert.Equal("deco_console", sprite.Name);
        // The picture's lower edge lies on the footprint's.
        var bottom = renderer.Transform.Position.Y - sprite.Pivot.Y * sprite.WorldSize.Y;
        // The pivot is a fraction of the picture's size, so the renderer's y minus pivot times
        // height is the lower edge of the picture, whatever the height of the frame.
        Assert.Equal(5f, bottom, 4);
        // The pivot's distance from the middle is taken out, which leaves the picture's horizontal
        // centre. It has to match the prop's x of 3 even for a frame whose pivot is not centred.
        Assert.Equal(3f, renderer.Transform.Position.X - (sprite.Pivot.X - 0.5f) * sprite.WorldSize.X, 4);
        Assert.Equal(5.5f * AutoSortSprite.DepthPerUnit, e.Transform.Position.Z, 6);
        // Drawn over every tile layer of the map, the floor included.
        Assert.All(root.GetComponentsInChildren<TilemapRenderer>(includeInactive: true), t => Assert.True(t.SortingOrder < renderer.SortingOrder, t.Entity.Name));
        // Only a solid prop gets a box collider and moves to the wall layer. This one keeps the
        // default layer and blocks nobody.
        Assert.Null(e.GetComponent<BoxCollider2D>());
        Assert.Equal(Layers.Default, e.Layer);
    }

    /// <summary>
    /// A missing picture affects only the drawing: the locker still gets its wall layer and its
    /// collider. The expected count of one covers building the template and making the copy
    /// together.
    /// </summary>
    [Fact]
    public void A_prop_with_a_frame_the_ship_atlas_lacks_is_one_warning_and_nothing_drawn()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "no sprite \"deco_bogus\" in sprites/ship/ship", 1);
        // The locker must stay showing, because the search below looks at active props only and
        // Single would throw on an empty result.
        MyRandom.SetSeed(SeedHiding(false));
        var copy = Templates.Register(MapTemplates.PathPrefix + "room", () => MapTemplates.Build(Room("deco_bogus"), "room")).Instantiate();
        var locker = copy.GetComponentsInChildren<Prop>().Single(p => p.Entity.Name == "locker");
        Assert.Null(locker.Transform.Find(Prop.SpriteChild));
        Assert.Equal(GameLayers.Wall, locker.Entity.Layer);
        Assert.Equal(Vector2.One, locker.GetComponent<BoxCollider2D>()!.Size);
    }

    /// <summary>
    /// Zero, NaN and a negative width all have to be replaced. NaN needs care in such a check,
    /// since every ordered comparison with it is false and a plain "width &lt;= 0" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-2f, 1f)]
    public void A_solid_prop_without_a_real_footprint_is_one_warning_and_takes_one_cell(float w, float h)
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Warning, "is not a positive size", 1);
        var prop = Entity.Create("box").AddComponent<Prop>(p =>
        {
            // Both fields are set in the callback, before the prop wakes, because waking is when
            // the size is checked and the collider made.
            p.solid = true;
            p.size = new Vector2(w, h);
        });
        // The size field itself is corrected, not just the collider, so later readers of the
        // footprint get one cell too.
        Assert.Equal(Vector2.One, prop.size);
        Assert.Equal(Vector2.One, prop.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void A_seeded_run_hides_some_props_but_not_all_each_below_a_float_draw_of_point_three()
    {
        using var host = GameHosts.Core();
        const int count = 40;
        // Prop i is judged by draw i, so the props must be visited in list order with exactly one
        // float draw each.
        var d = Draws(11, count);
        var root = Entity.Create("map");
        // The birth point plays no part in the check; it keeps the manager from logging its "no
        // birth point" error.
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var props = Enumerable.Range(0, count).Select(i => (Entity?)Entity.Create("prop" + i, root.Transform)).ToArray();
        root.AddComponent<MapManager>(m => m.RandomHideObjects = props);
        var hidden = props.Count(p => !p!.ActiveSelf);
        // An integer draw of 0 or 1 would be 0 every time and hide them all.
        Assert.InRange(hidden, 1, count - 1);
        // A draw of exactly 0.3 keeps the prop, since only values below the chance hide it.
        for (var i = 0; i < count; i++) Assert.Equal(d[i] >= 0.3f, props[i]!.ActiveSelf);
    }

    /// <summary>
    /// Covers a null list, a list holding null and a destroyed entity, a null trap root and a
    /// destroyed one. Skipped entries must not use up a draw, or the results of everything drawn
    /// after them would shift.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Missing_or_destroyed_props_and_trap_root_are_skipped_without_a_draw(bool nullList, bool destroyedTrapRoot)
    {
        using var host = GameHosts.Core();
        var root = Entity.Create("map");
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var gone = Entity.Create("gone", root.Transform);
        var trapRoot = Entity.Create("Traps", root.Transform);
        Entity.Create("trap", trapRoot.Transform);
        // DestroyImmediate takes effect at once, while the variable still holds the reference. The
        // manager therefore meets an entity that is not a plain null but is already gone.
        SceneObject.DestroyImmediate(gone);
        if (destroyedTrapRoot) SceneObject.DestroyImmediate(trapRoot);
        var first = Draws(5, 1)[0];
        root.AddComponent<MapManager>(m =>
        {
            m.RandomHideObjects = nullList ? null! : new Entity?[] { null, gone };
            // With null here a live child named "Traps" still exists under the map. The unused
            // draw at the end shows that the manager goes by the field and does not look the root
            // up by name.
            m.trapRoot = destroyedTrapRoot ? trapRoot : null;
        });
        // Part of the trap handling runs on a step after waking, so the host has to step before it
        // can be said that nothing was drawn.
        host.Step(2);
        Assert.Equal(first, MyRandom.Range(0f, 1f));
    }

    [Fact]
    public void The_map_object_list_names_five_templates_and_finds_each_without_an_info_line()
    {
        using var host = GameHosts.Core();
        var manager = MapTemplates.Get(MapTemplates.Sample)!.Instantiate().GetComponent<MapManager>()!;
        // Keys are compared in order, so the list read from the config must match the built-in
        // names in sequence too.
        Assert.Equal(MapManager.MapObjectNames, manager.MapObjects.Keys);
        Assert.Equal(new[] { "FlagPlace", "MonsterNest", "MineralBig", "MineralMiddle", "MineralSmall" }, MapManager.MapObjectNames);
        Assert.Equal(MonsterNestTemplate.Name, manager.MapObjects[MapManager.MonsterNestName]!.Name);
        Assert.Equal(MapManager.FlagPlaceName, manager.MapObjects[MapManager.FlagPlaceName]!.Name);
        Assert.Same(manager.MapObjects[MapManager.FlagPlaceName], manager.flagTemplate);
        foreach (var name in new[] { MineralTemplates.BigName, MineralTemplates.MiddleName, MineralTemplates.SmallName })
            Assert.Equal(name, manager.MapObjects[name]!.Name);
        foreach (var name in MapManager.MapObjectNames)
            Assert.Equal(0, host.Logs.Count(LogLevel.Info, "no template mapobjects/" + name + " yet"));
    }

    /// <summary>
    /// The manager is added to a bare entity here, with two templates registered beforehand. A name
    /// without a template keeps its key with a null value and costs one info line.
    /// </summary>
    [Fact]
    public void A_map_object_with_a_template_is_found_by_name_and_the_flag_place_is_the_flag_template()
    {
        using var host = GameHosts.Core();
        var flag = Templates.Register(MapTemplates.ObjectPathPrefix + "FlagPlace", () => Entity.Create("FlagPlace"));
        var nest = Templates.Register(MapTemplates.ObjectPathPrefix + "MonsterNest", () => Entity.Create("MonsterNest"));
        var root = Entity.Create("map");
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var manager = root.AddComponent<MapManager>();
        Assert.Same(flag, manager.flagTemplate);
        Assert.Same(flag, manager.MapObjects["FlagPlace"]);
        Assert.Same(nest, manager.MapObjects["MonsterNest"]);
        Assert.Null(manager.MapObjects["MineralSmall"]);
        Assert.Equal(0, host.Logs.Count(LogLevel.Info, "no template mapobjects/FlagPlace"));
        Assert.Equal(1, host.Logs.Count(LogLevel.Info, "no template mapobjects/MineralSmall"));
    }

    /// <summary>
    /// The rows are broken JSON, an object in place of a list, a list with a number in it and a
    /// list with an empty name.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"FlagPlace\": 1}")]
    [InlineData("[\"FlagPlace\", 3]")]
    [InlineData("[\"FlagPlace\", \"\"]")]
    public void An_unreadable_map_object_list_is_one_error_and_every_entry_empty(string text)
    {
        using var host = GameHosts.Core();
        // FlagPlace does have a template and is a valid first entry in two of the texts. That its
        // value is still null shows that one bad entry rejects the whole list.
        Templates.Register(MapTemplates.ObjectPathPrefix + "FlagPlace", () => Entity.Create("FlagPlace"));
        Assets.Register(MapManager.MapObjectsPath, new TextAsset("MapObjects", text));
        host.ExpectLog(LogLevel.Error, "config/MapObjects.json is not a list of template names", 1);
        var root = Entity.Create("map");
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var manager = root.AddComponent<MapManager>();
        Assert.Equal(MapManager.MapObjectNames, manager.MapObjects.Keys);
        Assert.All(manager.MapObjects.Values, Assert.Null);
        Assert.Null(manager.flagTemplate);
        // With the list rejected no template is looked up, so the "no template" info lines must
        // not follow the error.
        Assert.Equal(0, host.Logs.Count(LogLevel.Info, "no template mapobjects/"));
    }

    [Fact]
    public void A_missing_map_object_list_is_one_error_and_every_entry_empty()
    {
        // An empty content folder is the simplest way to have the config file missing, so this
        // test starts its own host on that folder.
        var content = Directory.CreateTempSubdirectory("starbrawl-mapobjects-");
        try
        {
            // The host is declared inside the try block and is therefore disposed before the
            // finally block deletes the folder it reads from.
            using var host = TestHost.Build().Content(content.FullName).OnStart(h => h.Step()).Start();
            host.ExpectLog(LogLevel.Error, "config/MapObjects.json is missing", 1);
            var root = Entity.Create("map");
            Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
            var manager = root.AddComponent<MapManager>();
            Assert.Equal(MapManager.MapObjectNames, manager.MapObjects.Keys);
            Assert.All(manager.MapObjects.Values, Assert.Null);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The lookup goes by file name: Map3 finds sprites/maps/Map3.png, Map4 has none and earns the
    /// warning, and the sample has none either but is exempt.
    /// </summary>
    [Fact]
    public void A_shipped_map_takes_its_mini_map_picture_and_one_without_is_one_warning_the_sample_none()
    {
        var content = Directory.CreateTempSubdirectory("starbrawl-preview-");
        try
        {
            var map = "{\"width\":4,\"height\":3,\"tilewidth\":100,\"tileheight\":100,\"orientation\":\"orthogonal\",\"tilesets\":[],\"layers\":[]}";
            Directory.CreateDirectory(Path.Combine(content.FullName, "map"));
            Directory.CreateDirectory(Path.Combine(content.FullName, "sprites", "maps"));
            foreach (var name in new[] { "Map3", "Map4", "sample" }) File.WriteAllText(Path.Combine(content.FullName, "map", name + ".tmj"), map);
            // Only the file's presence under the right name matters, so an existing picture is
            // copied in as Map3's.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "sprites", "ship", "ship.png"), Path.Combine(content.FullName, "sprites", "maps", "Map3.png"));
            using var host = TestHost.Build().Content(content.FullName).OnStart(h => h.Step()).Start();
            host.ExpectLog(LogLevel.Warning, "map Map4: no mini-map picture sprites/maps/Map4.png", 1);
            // This bare content has no map object list and the empty map no birth point.
            host.ExpectLog(LogLevel.Error, "config/MapObjects.json is missing", 1);
            // Three templates are loaded but only one copy is made, at the end. The single error
            // shows that a loaded prototype does not run the manager's waking code.
            host.ExpectLog(LogLevel.Error, "no birth point", 1);

            var picture = MapTemplates.Load("Map3", out _)!.Prototype.GetComponent<MapManager>()!.previewTexture;
            Assert.NotNull(picture);
            // Loading the path again gives the same object, so the template holds the shared asset
            // and not a private copy of it.
            Assert.Same(Assets.Load<Sprite>("sprites/maps/Map3"), picture);
            Assert.Null(MapTemplates.Load("Map4", out _)!.Prototype.GetComponent<MapManager>()!.previewTexture);
            Assert.Null(MapTemplates.Load("sample", out _)!.Prototype.GetComponent<MapManager>()!.previewTexture);
            // The copy a match makes keeps the picture of its template.
            Assert.Same(picture, MapTemplates.Get("Map3")!.Instantiate().GetComponent<MapManager>()!.previewTexture);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_builder_places_map_objects_from_their_class_templates_fills_fields_and_groups_traps()
    {
        using var host = GameHosts.Core();
        // An object's Tiled class is joined to ObjectPathPrefix to find its template, so
        // registering this path is what makes the class "Crate" known to the builder.
        Templates.Register(MapTemplates.ObjectPathPrefix + "Crate", () =>
        {
            var e = Entity.Create("Crate");
            e.AddComponent<MapObjectProbe>();
            return e;
        });
        // Two objects carry the unknown property, the point f0 and the crate "odd". Each gives a
        // warning, and both are still placed.
        host.ExpectLog(LogLevel.Warning, "\"bogus\"", 2);
        var map = Fixture(
            Layer("Points",
                Obj(1, "b0", "MapPoint", 50, 50, ("type", "int", "0"), ("teamId", "int", "1")),
                Obj(2, "f0", "MapPoint", 150, 50, ("type", "int", "1"), ("bogus", "int", "3"))),
            Layer("Rooms", Obj(3, "r0", "MapRoom", 250, 150)),
            Layer("Objects",
                Obj(4, "box", "Crate", 350, 250, ("hp", "int", "40"), ("speed", "float", "1.5"), ("key", "string", "\"cargo\""), ("armed", "bool", "true")),
                Obj(5, "g1", "Ghost", 50, 250), Obj(6, "g2", "Ghost", 150, 250), Obj(7, "odd", "Crate", 50, 150, ("bogus", "int", "1"))),
            Layer("Traps",
                Obj(8, "t1", "Crate", 50, 50, ("group", "string", "\"a\"")), Obj(9, "t2", "Crate", 150, 50, ("group", "string", "\"a\"")),
                Obj(10, "t3", "Crate", 250, 50, ("group", "string", "\"b\"")), Obj(11, "t4", "Crate", 350, 50)),
            Layer("Props", Obj(12, "p1", "Prop", 50, 50, ("randomHide", "bool", "true")), Obj(13, "p2", "Crate", 150, 50),
                Obj(15, "p3", "Prop", 250, 50, ("randomHide", "bool", "false")), Obj(16, "p4", "Prop", 350, 50, ("randomHide", "bool", "true"))),
            Layer("Zones", Obj(14, "z", "Zone", 50, 50)));
        // The fixture has no floor tiles, so mesh baking is switched off. The checks below read
        // the built root directly, without instantiating it.
        var root = MapTemplates.Build(map, "test", new TiledBuildOptions { BakeNavMesh = false });
        var manager = root.GetComponent<MapManager>()!;

        Assert.Equal(new Vector3(2f, 1.5f, 0f), root.Transform.Position);
        // b0 lies at pixel (50, 50) on a map 3 units high, which gives x = 0.5 and y = 3 - 0.5 =
        // 2.5.
        Assert.Equal(new[] { new Vector3(0.5f, 2.5f, 0f) }, manager.GetBirthPoints(1));
        Assert.Equal(MapPoint.Type.Flags, manager.flagsPoints.Single().type);
        Assert.Equal(new Vector3(2.5f, 1.5f, 0f), manager.mapRooms.Single().Transform.Position);

        var objects = manager.objectRoot!.Transform.Children.Select(t => t.Entity).ToList();
        // The two Ghost objects have no template and are left out, while the order of the
        // remaining objects is kept.
        Assert.Equal(new[] { "box", "odd" }, objects.Select(e => e.Name));
        var box = objects[0].GetComponent<MapObjectProbe>()!;
        // Properties are matched to fields by name, and the int, float, string and bool kinds each
        // reach a field of their type.
        Assert.Equal((40, 1.5f, "cargo", true), (box.hp, box.speed, box.key, box.armed));
        Assert.Equal(new Vector3(3.5f, 0.5f, 0f), box.Transform.Position);
        // Two objects have the class Ghost but the log gets one line, so an unknown class is
        // reported once for the map and not once per object.
        Assert.Equal(1, host.Logs.Count(LogLevel.Info, "class \"Ghost\""));
        Assert.Equal(1, host.Logs.Count(LogLevel.Info, "Zones"));

        var groups = manager.trapRoot!.Transform.Children;
        // Traps that share a group name go under one parent, in the order in which the names first
        // appear. t4 has no group and gets a parent of its own, which makes three.
        Assert.Equal(3, groups.Count);
        Assert.Equal(new[] { "t1", "t2" }, groups[0].Children.Select(t => t.Entity.Name));
        Assert.Equal(new[] { "t3" }, groups[1].Children.Select(t => t.Entity.Name));
        Assert.Equal(new[] { "t4" }, groups[2].Children.Select(t => t.Entity.Name));

        // Only props marked for it may be hidden.
        Assert.Equal(new[] { "p1", "p4" }, manager.RandomHideObjects.Select(e => e!.Name));
        Assert.Equal(0, manager.GetFlagCount());
        Assert.Equal(new Vector2(4f, 3f), MapTemplates.CameraBounds(root)!.Size);
    }

    /// <summary>
    /// Follows trap building from the Tiled objects to the wiring: lines give up their end points,
    /// and a switch is connected to what shares its group.
    /// </summary>
    [Fact]
    public void Map_objects_wake_with_their_properties_set_lines_take_their_ends_and_a_switch_drives_its_groups_first_trap()
    {
        using var host = GameHosts.Core();
        Templates.Register(MapTemplates.ObjectPathPrefix + "Crate", () =>
        {
            var e = Entity.Create("Crate");
            e.AddComponent<MapObjectProbe>();
            return e;
        });
        Templates.Register(MapTemplates.ObjectPathPrefix + "Lever", () =>
        {
            var e = Entity.Create("Lever");
            e.AddComponent<MapSwitchProbe>();
            return e;
        });
        // The warning is for "saw", whose polyline has a single point.
        host.ExpectLog(LogLevel.Warning, "is a line of fewer than two points", 1);
        var map = Fixture(
            Layer("Points", Obj(8, "b0", "MapPoint", 50, 50, ("type", "int", "0"))),
            Layer("Objects", Obj(1, "box", "Crate", 350, 250, ("hp", "int", "40"))),
            Layer("Traps",
                Obj(2, "lever", "Lever", 50, 50, ("group", "string", "\"a\"")),
                LineObj(3, "belt", "Conveyor", 100, 100, new[] { (0, 0), (150, 0), (300, 100) }, ("group", "string", "\"a\"")),
                LineObj(4, "laser", "LaserPair", 100, 200, new[] { (0, 0), (0, -100) }, ("group", "string", "\"a\"")),
                Obj(5, "blade", MapTemplates.GearMarkerClass, 50, 50, ("group", "string", "\"b\"")),
                LineObj(6, "saw", "GearPath", 0, 0, new[] { (0, 0) }, ("group", "string", "\"b\"")),
                Obj(7, "lonely", "Lever", 50, 50, ("group", "string", "\"c\""))));
        var root = MapTemplates.Build(map, "test", new TiledBuildOptions { BakeNavMesh = false });
        var manager = root.GetComponent<MapManager>()!;

        var box = manager.objectRoot!.Transform.Children.Single().Entity.GetComponent<MapObjectProbe>()!;
        Assert.True(box.Entity.ActiveSelf);
        // The probe notes its hp on waking. Reading 40 there means the property was set before the
        // component woke; setting it afterwards would leave the field's initial value in the note.
        Assert.Equal(40, box.hpAtAwake);

        // Tiled's y runs down from the top of the 3-cell map: world y = 3 − pixels / 100.
        var belt = manager.trapRoot!.GetComponentsInChildren<SpriteLine>(true).First(l => l.Entity.Name == "belt");
        // Polyline points count from the object's own corner at (100, 100). The first gives pixel
        // (100, 100), world (1, 2); the last gives (400, 200), world (4, 1). The middle point has
        // no effect on the two ends.
        Assert.Equal(new Vector3(1f, 2f, 0f), belt.start!.Position);
        Assert.Equal(new Vector3(4f, 1f, 0f), belt.end!.Position);
        var laser = manager.trapRoot.GetComponentInChildren<LaserPair>(true)!;
        // The object is at pixel (100, 200), so its start is world (1, 1). The end's offset of
        // -100 goes up in Tiled, which raises the world y to 2.
        Assert.Equal(new Vector3(1f, 1f, 0f), laser.laserStart!.Position);
        Assert.Equal(new Vector3(1f, 2f, 0f), laser.laserEnd!.Position);

        // Group "a" holds two traps: its root becomes a trap group over both, and the switch drives it.
        var switches = manager.trapRoot.GetComponentsInChildren<MapSwitchProbe>(true);
        var group = Assert.IsType<TrapGroup>(switches[0].trap);
        Assert.Same(switches[0].Transform.Parent, group.Transform);
        // The traps are listed in map order. The lever sits in the same group but is not listed,
        // as it drives the traps and is not one of them.
        Assert.Equal(new BaseTrap[] { belt.GetComponent<Conveyor>()!, laser }, group.traps);
        // The second lever is alone in group "c", so there is nothing to connect and its field
        // stays null.
        Assert.Null(switches[1].trap);
        // The blade's marker is no object of its own and no unknown class either.
        Assert.Equal(0, host.Logs.Count(LogLevel.Info, "class \"Gear\""));
        Assert.Single(manager.trapRoot.GetComponentsInChildren<Gear>(true));
    }

    /// <summary>
    /// Runs the wiring on real content inside a launched match. Setting the button's state must
    /// reach each spike through the trap group, for switching on and for switching off.
    /// </summary>
    [Fact]
    public void On_a_shipped_map_every_switch_drives_a_trap_and_one_switch_raises_all_the_spikes_of_its_group()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = "Map1", Seed = 3 });
        game.WaitForPlayers();
        var traps = MapManager.Instance!.trapRoot!;
        var group = traps.Transform.Find("group trap2")!.Entity;
        var button = group.GetComponentInChildren<HandleButton>(true)!;
        var spikes = group.GetComponentsInChildren<Thorn>(true);
        Assert.Equal(3, spikes.Length);
        var driver = Assert.IsType<TrapGroup>(button.trap);
        Assert.Equal(spikes, driver.traps);
        foreach (var b in traps.GetComponentsInChildren<HandleButton>(true)) Assert.NotNull(b.trap);

        button.SetState(BaseTrap.CODE_ACTIVE);
        Assert.All(spikes, t => Assert.Equal(BaseTrap.CODE_ACTIVE, t.stateCode));
        button.SetState(BaseTrap.CODE_INACTIVE);
        Assert.All(spikes, t => Assert.Equal(BaseTrap.CODE_INACTIVE, t.stateCode));
    }

    /// <summary>
    /// Builds a Tiled polyline object. The points are offsets from x and y, not map positions, and
    /// property values need the same raw JSON form as in Obj.
    /// </summary>
    private static string LineObj(int id, string name, string cls, int x, int y, (int X, int Y)[] points, params (string Name, string Type, string Value)[] props) =>
        "{\"id\":" + id + ",\"name\":\"" + name + "\",\"type\":\"" + cls + "\",\"x\":" + x + ",\"y\":" + y
        + ",\"polyline\":[" + string.Join(",", points.Select(p => "{\"x\":" + p.X + ",\"y\":" + p.Y + "}")) + "]"
        + ",\"properties\":[" + string.Join(",", props.Select(p => "{\"name\":\"" + p.Name + "\",\"type\":\"" + p.Type + "\",\"value\":" + p.Value + "}")) + "]}";

    /// <summary>
    /// The walk goes depth first: a, then the contents of group, then the contents of off, then c.
    /// A point is left out if it is inactive itself or if a parent is, which drops "hidden" and
    /// "under hidden".
    /// </summary>
    [Fact]
    public void Points_are_collected_in_hierarchy_order_active_ones_only_and_each_answer_is_a_new_array()
    {
        using var host = GameHosts.Core();
        var root = Entity.Create("map");
        Point(root.Transform, "a", MapPoint.Type.Birth, 1, 1f, 2f);
        var group = Entity.Create("group", root.Transform).Transform;
        Point(group, "flag", MapPoint.Type.Flags, 1, 5f, 5f);
        Point(group, "b", MapPoint.Type.Birth, 0, 3f, 4f);
        Point(group, "hidden", MapPoint.Type.Birth, 1, 9f, 9f, active: false);
        Point(Entity.Create("off", root.Transform, active: false).Transform, "under hidden", MapPoint.Type.Birth, 1, 8f, 8f);
        Point(root.Transform, "c", MapPoint.Type.Birth, 1, 6f, 7f);
        var manager = root.AddComponent<MapManager>();

        Assert.Equal(new[] { "a", "b", "c" }, manager.birthPoints.Select(p => p.Entity.Name));
        Assert.Equal(new[] { "flag" }, manager.flagsPoints.Select(p => p.Entity.Name));
        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(3f, 4f, 0f), new Vector3(6f, 7f, 0f) }, manager.GetBirthPoints());
        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(6f, 7f, 0f) }, manager.GetBirthPoints(1));
        Assert.Empty(manager.GetBirthPoints(3));
        var answer = manager.GetBirthPoints(1);
        // Overwrites the returned array and asks again. If the manager handed out a stored array,
        // one caller's change would move the birth point for everyone.
        answer[0] = Vector3.One;
        Assert.Equal(new Vector3(1f, 2f, 0f), manager.GetBirthPoints(1)[0]);
    }

    [Fact]
    public void A_map_without_birth_points_is_one_error_and_empty_answers()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Error, "no birth point", 1);
        var root = Entity.Create("map");
        // A flag point is present, so the error depends on the lack of birth points and not on a
        // map without any points.
        Point(root.Transform, "flag", MapPoint.Type.Flags, 0, 1f, 1f);
        var manager = root.AddComponent<MapManager>();
        Assert.Empty(manager.GetBirthPoints());
        Assert.Empty(manager.GetBirthPoints(0));
    }

    /// <summary>
    /// Fixes the order of the draws: boxes under the object root first, then the props. Swapping
    /// the two passes would change which things a given seed hides.
    /// </summary>
    [Fact]
    public void Boxes_under_the_object_root_hide_below_a_draw_of_point_three_before_the_props_draw()
    {
        using var host = GameHosts.Core();
        const int boxes = 6;
        // Draws 0 to 5 are for the boxes and draw 6 is for the prop. The search needs a mix among
        // the first six, since an all-hidden or all-kept result could not tell the boxes apart.
        var seed = 0;
        float[] d;
        // A seed that hides some boxes and keeps others.
        do d = Draws(++seed, boxes + 1);
        while (d.Take(boxes).All(x => x < 0.3f) || d.Take(boxes).All(x => x >= 0.3f));

        var root = Entity.Create("map");
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var objectRoot = Entity.Create("Objects", root.Transform);
        // The boxes start inactive and are switched on once Cargo has been added, so Cargo does
        // not come to life on a half-made entity.
        var list = Enumerable.Range(0, boxes).Select(i => Entity.Create("box" + i, objectRoot.Transform, active: false)).ToArray();
        foreach (var box in list)
        {
            box.AddComponent<Cargo>();
            box.SetActive(true);
        }
        // This child has no Cargo, so it must stay showing and take no draw. If it took one, the
        // prop below would be judged by draw 7 and not by draw 6.
        var other = Entity.Create("not a box", objectRoot.Transform);
        var prop = Entity.Create("prop", root.Transform);
        root.AddComponent<MapManager>(m =>
        {
            m.objectRoot = objectRoot;
            m.RandomHideObjects = new Entity?[] { prop };
        });

        for (var i = 0; i < boxes; i++) Assert.Equal(d[i] >= 0.3f, list[i].ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal(d[boxes] >= 0.3f, prop.ActiveSelf);
    }

    /// <summary>
    /// Each row picks a range for r, the draw that decides about the whole trap root: up to 0.3
    /// turns it off, up to 0.7 gives the traps one hiding chance, and above that a higher one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(0.7f, 1f)]
    public void Props_hide_below_a_draw_of_point_three_and_the_traps_follow_both_passes(float rAbove, float rAtMost)
    {
        using var host = GameHosts.Core();
        const int props = 3, traps = 6;
        var seed = 0;
        float[] d;
        // The 16 draws are laid out as 3 for the props, 1 for r, 6 for the first trap pass and 6
        // for the second. Draw 3 is thus r, and the search goes on until it lies in the row's
        // range.
        do d = Draws(++seed, props + 1 + 2 * traps);
        while (!(d[props] > rAbove && d[props] <= rAtMost) || (rAbove == 0f && d[props] == 0f));

        var root = Entity.Create("map");
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var propList = Enumerable.Range(0, props).Select(i => (Entity?)Entity.Create("prop" + i, root.Transform)).ToArray();
        var trapRoot = Entity.Create("Traps", root.Transform);
        var trapList = Enumerable.Range(0, traps).Select(i => Entity.Create("trap" + i, trapRoot.Transform)).ToArray();
        root.AddComponent<MapManager>(m =>
        {
            m.RandomHideObjects = propList;
            m.trapRoot = trapRoot;
        });

        for (var i = 0; i < props; i++) Assert.Equal(d[i] >= 0.3f, propList[i]!.ActiveSelf);
        var r = d[props];
        var next = props + 1;
        // With the root turned off the first pass draws nothing for the single traps, so next
        // stays at 4 and the second pass will use draws 4 to 9.
        if (r <= 0.3f)
        {
            Assert.False(trapRoot.ActiveSelf);
        }
        else
        {
            // The value is the chance of hiding, so a trap shows when its draw reaches it. An r of
            // 0.5 gives a chance of 0.5, and an r of 0.8 gives 0.75.
            var chance = r > 0.7f ? 0.75f : 0.5f;
            for (var i = 0; i < traps; i++) Assert.Equal(d[next + i] >= chance, trapList[i].ActiveSelf);
            // The first pass has used draws 4 to 9, so the second one starts at draw 10.
            next += traps;
        }

        // The second pass runs on the first step and not on waking, so the state after the first
        // pass has to be checked before this line.
        host.Step();
        Assert.Equal(r > 0.3f, trapRoot.ActiveSelf);
        for (var i = 0; i < traps; i++)
        {
            // The second pass decides each trap afresh at 0.5, whatever the first pass chose. It
            // also draws under a root that is off, where a trap's own flag may be on while the
            // trap stays inactive in the hierarchy.
            Assert.Equal(d[next + i] >= 0.5f, trapList[i].ActiveSelf);
            Assert.Equal(r > 0.3f && d[next + i] >= 0.5f, trapList[i].ActiveInHierarchy);
        }
    }

    /// <summary>
    /// With nothing to decide about, the random source must be left untouched; the draw after two
    /// steps is still the first of the seed. A missing flag root is created under the map, so flags
    /// have a parent to go to.
    /// </summary>
    [Fact]
    public void A_map_without_object_trap_or_flag_roots_nor_props_draws_nothing_and_gets_an_empty_flag_root()
    {
        using var host = GameHosts.Core();
        var first = Draws(7, 1)[0];
        var root = Entity.Create("map");
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var manager = root.AddComponent<MapManager>(m => m.RandomHideObjects = null!);
        host.Step(2);
        Assert.Equal(first, MyRandom.Range(0f, 1f));
        Assert.NotNull(manager.flagRoot);
        Assert.Same(root.Transform, manager.flagRoot!.Transform.Parent);
        Assert.Equal(0, manager.GetFlagCount());
        // The flag count is read live from the children of the flag root, so adding an entity
        // there raises it from 0 to 1.
        Entity.Create("flag", manager.flagRoot.Transform);
        Assert.Equal(1, manager.GetFlagCount());
    }

    [Fact]
    public void A_destroyed_map_is_no_longer_the_instance_and_a_new_map_replaces_it()
    {
        using var host = GameHosts.Core();
        var template = MapTemplates.Get(MapTemplates.Sample)!;
        var first = template.Instantiate().GetComponent<MapManager>()!;
        Assert.Same(first, MapManager.Instance);
        SceneObject.Destroy(first.Entity);
        // Destroy is carried out on the step, so the instance is checked only after it.
        host.Step();
        Assert.Null(MapManager.Instance);
        var second = template.Instantiate().GetComponent<MapManager>()!;
        Assert.Same(second, MapManager.Instance);
        // Destroying the first map once more must not clear the instance, which by now belongs to
        // the second map.
        SceneObject.Destroy(first.Entity);
        host.Step();
        Assert.Same(second, MapManager.Instance);
    }

    /// <summary>
    /// The result is (position - map position) * picture size / world bounds on each axis. For dx =
    /// -15 that is -15 * 256 / 30 = -128, and for dy = 5 it is 5 * 128 / 20 = 32. The z of 3 is
    /// dropped to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(30f, 20f, 256f, 128f)]
    [InlineData(15f, 10f, 128f, 64f)]
    [InlineData(-15f, 5f, -128f, 32f)]
    public void Mini_map_positions_scale_the_offset_from_the_map_by_the_picture_over_the_bounds(float dx, float dy, float x, float y)
    {
        using var host = GameHosts.Core();
        var root = Entity.Create("map");
        root.Transform.Position = new Vector3(15f, 10f, 0f);
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var manager = root.AddComponent<MapManager>(m => m.worldBounds = new Vector3(30f, 20f, 1f));
        Assert.Equal(new Vector3(x, y, 0f), manager.ConvertPosToMiniMap(new Vector3(15f + dx, 10f + dy, 3f), new Vector2(256f, 128f)));
    }

    [Fact]
    public void Rooms_are_picked_by_the_shared_source_and_a_map_without_rooms_sends_everyone_to_its_root()
    {
        using var host = GameHosts.Core();
        var root = Entity.Create("map");
        root.Transform.Position = new Vector3(4f, 5f, 0f);
        Point(root.Transform, "birth", MapPoint.Type.Birth, 0, 0f, 0f);
        var bare = root.AddComponent<MapManager>();
        Assert.Empty(bare.mapRooms);
        Assert.Equal(new Vector3(4f, 5f, 0f), bare.GetRandomRoomPos());

        var map = MapTemplates.Get(MapTemplates.Sample)!.Instantiate().GetComponent<MapManager>()!;
        var rooms = map.mapRooms.Select(r => r.Transform.Position).ToList();
        MyRandom.SetSeed(3);
        // Repeats the pick by hand: one integer draw from 0 up to but not including the number of
        // rooms. ToList makes the 20 draws happen here; a lazy sequence would draw only after the
        // source had been seeded again.
        var expected = Enumerable.Range(0, 20).Select(_ => rooms[MyRandom.Range(0, rooms.Count)]).ToList();
        MyRandom.SetSeed(3);
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => map.GetRandomRoomPos()));
        // Guards against a pick that keeps returning the same room, which would otherwise pass the
        // comparison above.
        Assert.True(expected.Distinct().Count() > 1);
    }

    /// <summary>
    /// The depth is the height times 0.0001, so y = 10 gives z = 0.001 and y = -4 gives -0.0004.
    /// The starting z of 5 is replaced, not added to.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.001f)]
    [InlineData(-4f, -0.0004f)]
    public void A_sorted_sprite_keeps_its_place_and_takes_its_depth_from_its_height(float y, float z)
    {
        using var host = GameHosts.Core();
        var sprite = Entity.Create("sprite");
        sprite.Transform.Position = new Vector3(2f, y, 5f);
        sprite.AddComponent<AutoSortSprite>();
        host.Step();
        Assert.Equal(2f, sprite.Transform.Position.X);
        Assert.Equal(y, sprite.Transform.Position.Y);
        Assert.Equal(z, sprite.Transform.Position.Z, 6);
    }

    [Fact]
    public void Sorting_sprites_allocates_nothing_per_frame()
    {
        using var host = GameHosts.Core();
        var sprites = Enumerable.Range(0, 20).Select(i =>
        {
            var e = Entity.Create("sprite" + i);
            e.AddComponent<AutoSortSprite>();
            return e;
        }).ToList();
        // A few steps run first, so one-time work such as compiling methods and filling buffers
        // stays out of the measurement.
        host.Step(5);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            // The sprites get new heights before each window, so there is a changed depth to write
            // and the sorting has real work to do.
            for (var i = 0; i < sprites.Count; i++) sprites[i].Transform.Position = new Vector3(i, w + i * 0.5f, 0f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(30);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The smallest of the three windows is compared. A stray one-off allocation can spoil one
        // window, but something allocated on each frame would show in all three.
        Assert.Equal(0, windows.Min());
    }

    /// <summary>
    /// The same score is read from more than one class, so the values are checked against each
    /// other and against fixed numbers. No host is needed, as only class-level values are read.
    /// </summary>
    [Fact]
    public void The_mode_scores_are_those_the_buffs_players_and_gems_give()
    {
        Assert.Equal(Buff.ScoreInvasionInfect, ModeInvasion.ScoreInvasionInfect);
        Assert.Equal(1, ModeInvasion.ScoreInvasionInfect);
        Assert.Equal(Player.ScoreDeath, ModeInvasion.ScoreDeath);
        Assert.Equal(-1, ModeInvasion.ScoreDeath);
        Assert.Equal(Player.ScoreHumanKillInvasion, ModeInvasion.ScoreHumanKillInvasion);
        Assert.Equal(3, ModeInvasion.ScoreHumanKillInvasion);
        // Both names must refer to the same table, so that a change to the gem scores cannot reach
        // one and miss the other.
        Assert.Same(ObjectManager.GemScores, ModeTreasure.GemScores);
        Assert.Equal(new[] { 1, 3, 5, 10, 20 }, ModeTreasure.GemScores);
    }
}
