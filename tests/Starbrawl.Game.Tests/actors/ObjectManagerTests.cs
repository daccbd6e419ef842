/*
 * Exercises ObjectManager: the pickups it creates, its search for the closest item and its
 * registry of entity ids. A test starts a host with GameHosts.Core, gets a manager from the
 * Manager helper, which needs that running host, and then reads back the components the calls
 * produced. Created drops are collected from the manager's children, while Place and Wall lay out
 * small scenes by hand for the distance queries. The registry is reached through static members,
 * so its tests also check that it empties when the manager is destroyed.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

public class ObjectManagerTests
{
    /// <summary>
    /// The layers are loaded before the component is added, and one frame is stepped so the manager
    /// has been through a frame before a test uses it.
    /// </summary>
    private static ObjectManager Manager(TestHost s)
    {
        GameLayers.Load();
        var manager = Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        s.Step();
        return manager;
    }

    /// <summary>
    /// Finds only items below the manager in the hierarchy; a drop parented elsewhere would be
    /// missing from the counts.
    /// </summary>
    private static List<CollectItem> Items(ObjectManager manager) =>
        manager.GetComponentsInChildren<CollectItem>().ToList();

    /// <summary>
    /// Pairs a score with the gem indices expected, in drop order. Gems 0, 1 and 2 are worth 1, 3
    /// and 5, so 16 gives gem 2 (11 left), gem 1 (8 left), gem 1 (5 left) and then five of gem 0. A
    /// remainder of 5 is paid in ones although a larger gem would fit, so the split is not the
    /// shortest one. Zero and negative scores drop nothing.
    /// </summary>
    public static TheoryData<int, int[]> GemTable => new()
    {
        { 0, Array.Empty<int>() },
        { -3, Array.Empty<int>() },
        { 1, new[] { 0 } },
        { 5, new[] { 0, 0, 0, 0, 0 } },
        { 6, new[] { 1, 0, 0, 0 } },
        { 7, new[] { 1, 0, 0, 0, 0 } },
        { 16, new[] { 2, 1, 1, 0, 0, 0, 0, 0 } },
        { 100, new[] { 4, 4, 3, 3, 3, 2, 2, 2, 1, 1, 1, 1, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(GemTable))]
    public void A_score_breaks_into_gems_by_the_bands_of_the_score_left(int score, int[] gems)
    {
        using var s = GameHosts.Core();
        var manager = Manager(s);
        manager.CreateDropGem(Vector3.Zero, score);
        var keys = Items(manager).Select(i => i.itemKey).ToArray();
        Assert.Equal(gems.Select(g => "gem" + g).ToArray(), keys);
        // Guards the table as well as the code: the gems listed must add up to the score, with a
        // negative score counting as 0.
        Assert.Equal(Math.Max(score, 0), gems.Sum(g => ObjectManager.GemScores[g]));
    }

    [Fact]
    public void Dropped_gems_and_energy_live_ten_to_eleven_seconds_and_jump_within_the_range()
    {
        using var s = GameHosts.Core();
        var manager = Manager(s);
        var origin = new Vector3(3f, 4f, 0f);
        // Twenty rounds of one gem and one energy give the 40 items below, and i % 5 uses gem
        // indices 0 to 4 four times each.
        for (var i = 0; i < 20; i++)
        {
            manager.DropGem(origin, i % 5, 1f, 1f);
            manager.DropEnergy(origin, 2f, 1f);
        }
        var items = Items(manager);
        Assert.Equal(40, items.Count);
        // Read before any further frame is stepped, so these are the lifetimes the drops were
        // given.
        Assert.All(items, i => Assert.InRange(i.lifeTime, 10f, 11f));
        Assert.Equal(20, items.Count(i => i.itemKey == "energy"));
        Assert.All(items, i => Assert.Equal(manager.Transform, i.Transform.Parent));
        s.Step(40); // the jumps (at most 0.5 s) have landed
        // Energy was dropped with a range of 2 and gems with 1; the extra 0.0001 allows for float
        // rounding.
        Assert.All(items, i => Assert.InRange(Vector3.Distance(origin, i.Transform.Position), 0f, i.itemKey == "energy" ? 2.0001f : 1.0001f));
    }

    [Fact]
    public void A_collect_item_takes_its_icon_from_the_atlas_and_keeps_the_plain_life()
    {
        using var s = GameHosts.Core();
        var manager = Manager(s);
        var obj = manager.CreateCollectItem(new Vector3(1f, 1f, 0f), 1f, "coin")!;
        var item = obj.GetComponent<CollectItem>()!;
        Assert.Equal("coin", item.itemKey);
        Assert.InRange(item.lifeTime, 6f, 6.5f);
        Assert.Same(manager.itemIconAtlas!.GetSprite("coin"), obj.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Power_ups_draw_one_of_the_six_keys_and_a_map_weapon_is_announced()
    {
        using var s = GameHosts.Core();
        // The boxes show their buff's row and the weapon its weapon's row.
        Starbrawl.Game.Tests.Data.DataTables.LoadShipped();
        var manager = Manager(s);
        var seen = new HashSet<string>();
        // With six equally likely keys, 200 draws miss a given one with a chance of (5/6)^200,
        // roughly 1 in 10^16, so the set comparison below does not fail by bad luck.
        for (var i = 0; i < 200; i++) seen.Add(manager.CreatePowerUpItem(Vector3.Zero, 1)!.GetComponent<PowerItem>()!.buffKey);
        Assert.Equal(ObjectManager.PowerUpKeys.OrderBy(k => k), seen.OrderBy(k => k));

        var heard = new List<(Vector3, int)>();
        // Must be registered before the weapon is created, since the announcement is raised during
        // that call.
        GlobalEvent.Addlistener<Vector3, int>(GlobalEvents.OnGameWeaponDrop, (p, id) => heard.Add((p, id)));
        var weapon = manager.CreateMapWeapon(new Vector3(2f, 3f, 0f), 7)!;
        Assert.Equal(7, weapon.GetComponent<ItemWeapon>()!.weaponId);
        Assert.Equal(new[] { (new Vector3(2f, 3f, 0f), 7) }, heard);

        var pick = manager.CreatePickItem(new Vector3(5f, 0f, 0f), 3f, "ammo")!;
        Assert.Equal("ammo", pick.GetComponent<PickItem>()!.itemKey);
        Assert.Equal(new Vector3(5f, 0f, 0f), pick.Transform.Position);
    }

    [Fact]
    public void The_registry_answers_by_id_until_removed_or_the_manager_goes()
    {
        using var s = GameHosts.Core();
        var manager = Manager(s);
        var a = Entity.Create("a");
        var b = Entity.Create("b");
        var id = ObjectManager.GetOID(a);
        Assert.Equal(id, ObjectManager.GetOID(a));
        Assert.NotEqual(0, id);
        Assert.NotEqual(-1, id);
        Assert.Single(ObjectManager.objCache);
        // This entry is never removed by hand, so the empty cache at the end proves that
        // destroying the manager clears it.
        ObjectManager.GetOID(b);
        Assert.Same(a, ObjectManager.GetObject(id));
        ObjectManager.RemoveOID(a);
        Assert.Null(ObjectManager.GetObject(id));
        Assert.Null(ObjectManager.GetObject(-1));
        Assert.Null(ObjectManager.GetObject(123456789));
        Assert.Same(manager, ObjectManager.Instance);
        SceneObject.Destroy(manager.Entity);
        s.Step();
        Assert.Empty(ObjectManager.objCache);
        Assert.Null(ObjectManager.Instance);
    }

    [Fact]
    public void No_object_has_no_id()
    {
        using var s = GameHosts.Core();
        // The expected error is declared before the call that logs it. A null entity yields -1 and
        // leaves no entry behind.
        s.ExpectLog(LogLevel.Error, "GetOID", 1);
        Assert.Equal(-1, ObjectManager.GetOID(null));
        Assert.Empty(ObjectManager.objCache);
    }

    private static CollectItem Place(ObjectManager manager, float x, float y)
    {
        var item = Entity.Create("item", manager.Transform).AddComponent<CollectItem>();
        item.Init("coin", null);
        item.Transform.Position = new Vector3(x, y, 0f);
        return item;
    }

    /// <summary>
    /// The box is centred on the position: at (2, 0) with size 0.2 by 4 it covers x from 1.9 to 2.1
    /// and y from -2 to 2.
    /// </summary>
    private static void Wall(float x, float y, float width, float height)
    {
        var wall = Entity.Create("wall");
        wall.Layer = GameLayers.Wall;
        wall.Transform.Position = new Vector3(x, y, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
    }

    /// <summary>
    /// The distances from the origin are 3 (behind the wall), 4, 4.5 and 9. Range 5 therefore picks
    /// the item at 4, and range 3.5 reaches only the blocked one and gives null. The PowerItem
    /// query gives null at any range because only CollectItems exist.
    /// </summary>
    [Fact]
    public void The_nearest_item_in_range_is_chosen_and_one_behind_a_wall_never()
    {
        using var s = GameHosts.Core();
        var manager = Manager(s);
        Wall(2f, 0f, 0.2f, 4f);
        Place(manager, 3f, 0f); // nearest, but behind the wall
        var visible = Place(manager, 0f, 4f);
        Place(manager, -4.5f, 0f);
        Place(manager, 0f, -9f); // out of range
        s.Step();
        Assert.Same(visible.Entity, manager.GetClosestItemInRange<CollectItem>(Vector3.Zero, 5f));
        Assert.Null(manager.GetClosestItemInRange<CollectItem>(Vector3.Zero, 3.5f));
        Assert.Null(manager.GetClosestItemInRange<PowerItem>(Vector3.Zero, 50f));
    }

    /// <summary>
    /// A distance of 0 must count as a real result, and the range limit is inclusive: range 0 finds
    /// the item exactly at the query point, but nothing from 0.5 away.
    /// </summary>
    [Fact]
    public void An_item_at_the_origin_is_the_nearest()
    {
        using var s = GameHosts.Core();
        var manager = Manager(s);
        var atOrigin = Place(manager, 2f, 2f);
        Place(manager, 3f, 2f);
        s.Step();
        var origin = new Vector3(2f, 2f, 0f);
        Assert.Same(atOrigin.Entity, manager.GetClosestItemInRange<CollectItem>(origin, 5f));
        Assert.Same(atOrigin.Entity, manager.GetClosestItemInRange<CollectItem>(origin, 0f));
        Assert.Null(manager.GetClosestItemInRange<CollectItem>(new Vector3(2.5f, 2f, 0f), 0f));
    }
}
