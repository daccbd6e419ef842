/*
 * Breaks boxes of each key and checks what falls out, along with the damage bonus, the break event
 * and the boxes built from shipped maps. The usual path is `Host`, then `Box`, then `SeedWhere`,
 * then a `Shot` of 100, which is a fresh box's full hit points. Drops hang on the shared random
 * source, so the order of draws is part of what is tested: several tests repeat the draws by hand,
 * seed again and expect the box to come to the same result. An added or reordered draw in the
 * box's code will therefore break them.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.MatchFlow.BreakablePropRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Boxes: the attacker's extra damage, the break message and the drops of each key.</summary>
public class CargoTests
{
    /// <summary>
    /// The key is set in the setup callback, before the box's first frame, just as a map sets it
    /// after placing the template.
    /// </summary>
    private static Cargo Box(TestHost s, string key, Vector2 at = default) =>
        Make<Cargo>(s, BreakablePropTemplates.CargoPath, at, c => c.key = key);

    /// <summary>
    /// The bonus is divided by 100 as an integer and multiplies the power. A bonus of 99 adds
    /// nothing, so 10 costs 10; 150 counts as one hundred, so 10 costs 20; 200 makes it 30.
    /// Negative power heals and gets no bonus: 50 hit points and -10 give 60, not 80.
    /// </summary>
    [Theory]
    // cargo_damage, hit points before, power, after
    [InlineData(0, 100, 10, 90)]
    [InlineData(99, 100, 10, 90)]
    [InlineData(150, 100, 10, 80)]
    [InlineData(200, 100, 10, 70)]
    [InlineData(200, 50, -10, 60)]
    [InlineData(200, 100, 0, 100)]
    public void The_attackers_cargo_damage_adds_whole_hundreds_of_the_power_to_harmful_hits(int bonus, int before, int power, int after)
    {
        using var s = Host(out _);
        RosterRigs.Roster(1);
        var m = RosterRigs.Manager();
        var attacker = m.AddPlayer(0, 0, true, new Vector3(10f, 0f, 0f))!;
        attacker.curPlayerData!.PlayerEquipProperty.entries[Cargo.CargoDamage] = bonus;
        var box = Box(s, Cargo.Box);
        box.damageableData.hp = before;
        // The box finds the bonus through the attacker's object id, so the shot must carry the id
        // of the player added above.
        box.OnDamage(Shot(power, attacker.curPlayerData.oid));
        Assert.Equal(after, box.damageableData.hp);
    }

    [Fact]
    public void A_hit_from_an_unknown_attacker_costs_only_its_power()
    {
        using var s = Host(out _);
        var box = Box(s, Cargo.Box);
        // No player has this id, so there is no equipment to read and the 100 hit points fall by
        // just 30.
        box.OnDamage(Shot(30, fromOID: 424242));
        Assert.Equal(70, box.damageableData.hp);
    }

    [Fact]
    public void A_paper_pile_sends_the_break_with_its_place_and_key_before_it_drops_exactly_one_collectable()
    {
        using var s = Host(out var w);
        var box = Box(s, Cargo.Paper, new Vector2(3f, -2f));
        var heard = new List<(Vector3 At, string Key, int ItemsThen)>();
        // The listener counts the collectables at the moment of the event. A count of 0 there
        // shows that the break is sent before the drop exists.
        GlobalEvent.Addlistener<Vector3, string>(GlobalEvents.OnGameBoxBreak, (p, k) => heard.Add((p, k, Collected(w).Count)));
        box.OnDamage(Shot(100));
        s.Step();
        Assert.False(SceneObject.Alive(box));
        var e = Assert.Single(heard);
        Assert.Equal(new Vector3(3f, -2f, 0f), e.At);
        Assert.Equal(Cargo.Paper, e.Key);
        Assert.Equal(0, e.ItemsThen);
        var item = Assert.Single(Collected(w));
        Assert.Contains(item, Cargo.CollectKeys);
        Assert.Empty(PowerUps(w));
        Assert.Empty(Picks(w));
    }

    [Theory]
    [InlineData(LevelMode.BattleScuffle)]
    [InlineData(LevelMode.Invasion)]
    public void A_box_with_a_first_draw_below_the_chance_drops_a_power_up_when_no_antidote_is_drawn(LevelMode mode)
    {
        using var s = Host(out var w, mode);
        var box = Box(s, Cargo.Box);
        // A first draw below 0.69 leads to a power-up and one above 0.71 to collectables, so the
        // tests stay clear of the cut in between. In the same way, 0.2 and 0.19 lie on either side
        // of the antidote's cut, which matters in invasion alone.
        SeedWhere((a, b) => a < 0.69f && b >= 0.2f);
        box.OnDamage(Shot(100));
        Assert.Single(PowerUps(w));
        Assert.Contains(PowerUps(w)[0], ObjectManager.PowerUpKeys);
        Assert.Empty(Collected(w));
        Assert.Empty(Picks(w));
    }

    [Theory]
    // mode, antidote expected
    [InlineData(LevelMode.Invasion, true)]
    [InlineData(LevelMode.BattleScuffle, false)]
    public void A_second_draw_below_the_antidote_chance_drops_the_antidote_only_in_invasion(LevelMode mode, bool antidote)
    {
        using var s = Host(out var w, mode);
        var box = Box(s, Cargo.Box);
        SeedWhere((a, b) => a < 0.69f && b < 0.19f);
        box.OnDamage(Shot(100));
        Assert.Equal(antidote ? new[] { Cargo.Antidote } : Array.Empty<string>(), Picks(w));
        // The antidote takes the place of the power-up and does not come on top of it.
        Assert.Equal(antidote ? 0 : 1, PowerUps(w).Count);
    }

    [Fact]
    public void Outside_invasion_no_antidote_chance_is_drawn()
    {
        using var s = Host(out var w);
        var box = Box(s, Cargo.Box);
        var seed = SeedWhere((a, _) => a < 0.69f);
        // Spends the draw the box uses for its first chance, so the next one picks the key. If the
        // box also drew for an antidote here, its pick would come from a later draw than the
        // expected one.
        MyRandom.Range(0f, 1f);
        var expected = MyRandom.List(ObjectManager.PowerUpKeys.ToList());
        MyRandom.SetSeed(seed);
        box.OnDamage(Shot(100));
        Assert.Equal(new[] { expected }, PowerUps(w));
    }

    [Fact]
    public void A_box_with_a_first_draw_over_the_chance_drops_one_or_two_collectables()
    {
        using var s = Host(out var w);
        var box = Box(s, Cargo.Box);
        var seed = SeedWhere((a, _) => a > 0.71f);
        MyRandom.Range(0f, 1f);
        // The upper bound is exclusive for integers, so this gives 1 or 2.
        var count = MyRandom.Range(1, 3);
        MyRandom.SetSeed(seed);
        box.OnDamage(Shot(100));
        Assert.Equal(count, Collected(w).Count);
        Assert.All(Collected(w), k => Assert.Contains(k, Cargo.CollectKeys));
        Assert.Empty(PowerUps(w));
    }

    [Theory]
    [InlineData(LevelMode.BattleScuffle, 0.1f)]
    [InlineData(LevelMode.Invasion, 0.41f)]
    public void A_big_box_without_an_antidote_drops_four_to_seven_collectables(LevelMode mode, float firstAbove)
    {
        using var s = Host(out var w, mode);
        var box = Box(s, Cargo.BigBox);
        var invasion = mode == LevelMode.Invasion;
        // Outside invasion the first draw already sets the count, so the 0.1 bound there merely
        // picks a seed. In invasion the first draw is the antidote chance and must lie above its
        // cut, which falls between 0.39 and 0.41.
        var seed = SeedWhere((a, _) => a > firstAbove);
        // In invasion the antidote chance uses up one draw before the count is drawn, so the
        // replay has to spend it too.
        if (invasion) MyRandom.Range(0f, 1f);
        var count = MyRandom.Range(4, 8);
        MyRandom.SetSeed(seed);
        box.OnDamage(Shot(100));
        Assert.InRange(count, 4, 7);
        Assert.Equal(count, Collected(w).Count);
        Assert.Empty(Picks(w));
    }

    [Fact]
    public void A_big_box_in_invasion_with_a_draw_below_its_chance_drops_the_antidote_alone()
    {
        using var s = Host(out var w, LevelMode.Invasion);
        var box = Box(s, Cargo.BigBox);
        SeedWhere((a, _) => a < 0.39f);
        box.OnDamage(Shot(100));
        Assert.Equal(new[] { Cargo.Antidote }, Picks(w));
        Assert.Empty(Collected(w));
    }

    /// <summary>
    /// An unknown key affects the drops alone: the box still sends its break and is removed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("crate")]
    public void A_box_of_an_unknown_key_warns_once_breaks_and_drops_nothing(string key)
    {
        using var s = Host(out var w);
        s.ExpectLog(LogLevel.Warning, "unknown key \"" + key + "\"", 1);
        var breaks = 0;
        GlobalEvent.Addlistener<Vector3, string>(GlobalEvents.OnGameBoxBreak, (_, _) => breaks++);
        var box = Box(s, key);
        box.OnDamage(Shot(100));
        s.Step();
        Assert.False(SceneObject.Alive(box));
        Assert.Equal(1, breaks);
        Assert.Empty(Collected(w));
        Assert.Empty(PowerUps(w));
        Assert.Empty(Picks(w));
    }

    [Theory]
    [InlineData(Cargo.Paper)]
    [InlineData(Cargo.Box)]
    [InlineData(Cargo.BigBox)]
    public void The_template_shows_the_picture_of_the_key_the_map_sets_after_making_it(string key)
    {
        using var s = Host(out _);
        var box = Box(s, key);
        // The skin is held by a type that need not be a component, so the renderer is looked up
        // only if it is one. Otherwise `picture` stays null and the next line throws.
        var picture = box.objectSkin is Component c ? c.GetComponent<SpriteRenderer>() : null;
        Assert.Equal(key, picture!.Sprite!.Name);
        Assert.Equal(-1, box.hitBox!.teamId);
        Assert.Equal(box.OID, box.hitBox.ObjectID);
        Assert.Same(box.Entity, ObjectManager.GetObject(box.OID));
        Assert.Equal(GameLayers.Object, box.Entity.Layer);
    }

    [Fact]
    public void Drops_land_under_the_object_manager_where_the_computer_players_look_for_them()
    {
        using var s = Host(out var w);
        var box = Box(s, Cargo.BigBox);
        box.OnDamage(Shot(100));
        var items = w.Objects.GetComponentsInChildren<CollectItem>(true);
        Assert.NotEmpty(items);
        // The parent must be the manager itself and not some object below it, since the items are
        // searched for from there.
        Assert.All(items, i => Assert.Same(w.Objects.Transform, i.Transform.Parent));
    }

    [Theory]
    [InlineData("Map7")]
    [InlineData("MapPVP")]
    public void A_shipped_map_builds_its_boxes_with_the_keys_it_sets_and_its_barrels(string name)
    {
        using var s = Host(out _);
        var map = TiledMap.Load(MapTemplates.PathPrefix + name)!;
        var root = MapTemplates.Build(map, name);
        var keys = root.GetComponentsInChildren<Cargo>(true).Select(b => b.key).Order(StringComparer.Ordinal).ToList();
        // A map box without a key property counts as an empty key, so the built box must have an
        // empty key as well. Both lists are sorted, so the order in which the map builds its boxes
        // does not matter.
        var expected = map.Objects.Where(o => o.Class == nameof(Cargo)).Select(o => o.Properties.GetString("key") ?? "").Order(StringComparer.Ordinal).ToList();
        // Two empty lists would be equal, so the map must really contain boxes.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, keys);
        Assert.Equal(map.Objects.Count(o => o.Class == nameof(Explosives)), root.GetComponentsInChildren<Explosives>(true).Count());
    }
}
