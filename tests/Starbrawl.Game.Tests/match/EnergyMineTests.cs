/*
 * Checks the energy minerals: hit points by size and level, the pickups paid for damage, the break
 * and the timed removal. Most tests build a mineral through Mine, hit it with Shot, and count
 * pickups and sounds recorded by the test world. Damage is gathered in dropEnergyCheckFill,
 * measured from lastHpValue, so the results depend on the order and size of earlier hits. The last
 * test goes through a launched match and the map's own creation method instead.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.MatchFlow.BreakablePropRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Energy minerals: hit points by size and level, energy paid while hit and on the break, and the removal.</summary>
public class EnergyMineTests
{
    private const string Energy = "energy";

    /// <summary>
    /// The order matters, since the index is the mineral's type: 0 small, 1 middle, 2 big.
    /// </summary>
    private static readonly string[] Paths = { MineralTemplates.SmallPath, MineralTemplates.MiddlePath, MineralTemplates.BigPath };

    /// <summary>
    /// The type is clamped just to pick a template; Init still receives the value as given. Type 7
    /// is thus built from the big template but initialised as 7, which lets a test reach the
    /// fallback hit points.
    /// </summary>
    private static EnergyMine Mine(TestHost s, int type, int level = 0, Vector2 at = default) =>
        Make<EnergyMine>(s, Paths[Math.Clamp(type, 0, 2)], at, m => m.Init(type, level));

    private static int Energies(World w) => Collected(w).Count(k => k == Energy);

    private static int Sounds(World w, string name) => w.Sounds.Played.Count(p => p.Name == name);

    /// <summary>
    /// Each level adds a fifth of the base: middle at level 3 is 4000 + 3 * 800 = 6400, and big at
    /// level 5 doubles to 20000. A type outside 0 to 2 falls back to a base of 1000 and keeps its
    /// odd number.
    /// </summary>
    [Theory]
    // type, level, hit points
    [InlineData(0, 0, 2000)]
    [InlineData(1, 0, 4000)]
    [InlineData(2, 0, 10000)]
    [InlineData(2, 5, 20000)]
    [InlineData(0, 1, 2400)]
    [InlineData(1, 3, 6400)]
    [InlineData(7, 0, 1000)]
    public void The_hit_points_follow_the_size_and_level(int type, int level, int hp)
    {
        using var s = Host(out _);
        var mine = Mine(s, type, level);
        Assert.Equal(hp, mine.damageableData.mhp);
        Assert.Equal(hp, mine.damageableData.hp);
        Assert.Equal(type, mine.type);
    }

    [Fact]
    public void A_mineral_placed_from_its_template_without_Init_has_its_sizes_hit_points()
    {
        using var s = Host(out _);
        // No setup callback is passed, so the type has to come from the big template itself.
        var mine = Make<EnergyMine>(s, MineralTemplates.BigPath, default);
        Assert.Equal(2, mine.type);
        Assert.Equal(10000, mine.damageableData.hp);
    }

    // Taken at creation, before the hit points exist, the first hit's loss would be negative and pay nothing.
    [Fact]
    public void The_first_hit_counts_from_full_hit_points()
    {
        using var s = Host(out var w);
        var mine = Mine(s, 0);
        Assert.Equal(2000, mine.lastHpValue);
        mine.OnDamage(Shot(150));
        // One pickup costs 200 lost hit points, so the first 150 are merely stored. The second hit
        // brings the store to 300, which pays one pickup and leaves 100.
        Assert.Equal(150, mine.dropEnergyCheckFill);
        Assert.Equal(0, Energies(w));
        mine.OnDamage(Shot(150));
        Assert.Equal(1, Energies(w));
        Assert.Equal(100, mine.dropEnergyCheckFill);
        Assert.Equal(1700, mine.lastHpValue);
        Assert.Equal(1, Sounds(w, EnergyMine.HitSound));
    }

    /// <summary>
    /// The sound goes with a paying hit, not with a pickup: 1000 pays five pickups with one sound,
    /// and 199 pays nothing and stays silent. With two hits of 450, the first pays 2 and keeps 50,
    /// the second makes 500, pays 2 more and keeps 100.
    /// </summary>
    [Theory]
    // hits, pickups, carried over, "hit_mine" sounds
    [InlineData(new[] { 1000 }, 5, 0, 1)]
    [InlineData(new[] { 199 }, 0, 199, 0)]
    [InlineData(new[] { 199, 1 }, 1, 0, 1)]
    [InlineData(new[] { 450, 450 }, 4, 100, 2)]
    public void Each_200_hit_points_lost_pay_one_pickup_and_the_rest_carries_over(int[] hits, int pickups, int carried, int sounds)
    {
        using var s = Host(out var w);
        var mine = Mine(s, 1);
        foreach (var h in hits) mine.OnDamage(Shot(h));
        Assert.Equal(pickups, Energies(w));
        Assert.Equal(carried, mine.dropEnergyCheckFill);
        Assert.Equal(sounds, Sounds(w, EnergyMine.HitSound));
    }

    [Fact]
    public void A_healing_hit_pays_nothing_and_the_last_value_follows_the_new_hit_points()
    {
        using var s = Host(out var w);
        var mine = Mine(s, 0);
        mine.OnDamage(Shot(150));
        // Healing moves the hit points from 1850 up to 1950 and takes lastHpValue along, while the
        // stored 150 stays. If lastHpValue stayed at 1850, the next loss would be measured from
        // the wrong point; as it is, 50 more fills the store to 200 and pays one pickup.
        mine.OnDamage(Shot(-100));
        Assert.Equal(1950, mine.damageableData.hp);
        Assert.Equal(1950, mine.lastHpValue);
        Assert.Equal(150, mine.dropEnergyCheckFill);
        mine.OnDamage(Shot(50));
        Assert.Equal(1, Energies(w));
        Assert.Equal(0, mine.dropEnergyCheckFill);
    }

    [Theory]
    // type, break pickups
    [InlineData(0, 3)]
    [InlineData(1, 8)]
    [InlineData(2, 20)]
    public void Breaking_drops_the_sizes_reward_on_top_of_the_last_hits_payout(int type, int reward)
    {
        using var s = Host(out var w);
        var mine = Mine(s, type);
        mine.OnDamage(Shot(150));
        Assert.Equal(0, Energies(w));
        // The killing hit takes the remaining hit points; with the 150 carried they pay out in full.
        var rest = mine.damageableData.hp;
        mine.OnDamage(Shot(rest));
        Assert.True(mine.IsDeath);
        // The killing hit pays as any other hit does, and the size's reward comes on top. For the
        // small mineral rest is 1850, so (1850 + 150) / 200 = 10 pickups plus 3 make 13.
        Assert.Equal((rest + 150) / EnergyMine.DropOneEnergyHp + reward, Energies(w));
        Assert.Equal(1, Sounds(w, EnergyMine.BreakSound));
    }

    [Fact]
    public void A_broken_mineral_hides_its_skin_turns_its_collider_off_and_plays_its_burst()
    {
        using var s = Host(out _);
        var mine = Mine(s, 1);
        mine.OnDamage(Shot(100000));
        Assert.False(((Component)mine.objectSkin!).Entity.ActiveSelf);
        Assert.False(mine.GetComponent<Collider2D>()!.Enabled);
        // The hit box is switched off separately from the mineral's own collider, so both need
        // checking.
        Assert.False(mine.hitBox!.Enabled);
        Assert.True(mine.breakParticle!.IsPlaying);
    }

    [Fact]
    public void A_hit_plays_the_chips()
    {
        using var s = Host(out _);
        var mine = Mine(s, 0);
        // The chips must be still before the hit, or the later check would pass without the hit
        // having started them.
        Assert.False(mine.pieceParticle!.IsPlaying);
        mine.OnDamage(Shot(10));
        Assert.True(mine.pieceParticle.IsPlaying);
    }

    [Fact]
    public void The_mineral_is_removed_2_5_seconds_after_the_break_with_the_removal_events_first()
    {
        using var s = Host(out _);
        var mine = Mine(s, 0);
        // The entity is kept in a variable so that its life can still be checked after the mineral
        // is gone.
        var e = mine.Entity;
        var heard = new List<(string Name, bool AliveThen)>();
        // Whether the entity is alive is noted inside the handler, because listeners still need a
        // living object to work with when the event reaches them.
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnRemoveExtraMapPoint, o => heard.Add((GlobalEvents.OnRemoveExtraMapPoint, SceneObject.Alive(o))));
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnGameNestRemove, o => heard.Add((GlobalEvents.OnGameNestRemove, SceneObject.Alive(o))));
        mine.OnDamage(Shot(100000));
        // At 60 frames a second, 144 steps are 2.4 seconds, just before the removal, and the 12
        // more reach 2.6, just after it.
        s.Step(144);
        Assert.True(SceneObject.Alive(e));
        Assert.Empty(heard);
        s.Step(12);
        Assert.False(SceneObject.Alive(e));
        Assert.Equal(new[] { (GlobalEvents.OnRemoveExtraMapPoint, true), (GlobalEvents.OnGameNestRemove, true) }, heard);
    }

    [Fact]
    public void A_new_mineral_announces_itself_grows_in_and_fades_its_shadow_in()
    {
        using var s = Host(out _);
        var heard = new List<string>();
        // Both listeners must be in place before Mine is called, because the announcements are
        // sent while the mineral is being created.
        GlobalEvent.Addlistener<Entity, int>(GlobalEvents.OnAddExtraMapPoint, (_, icon) => heard.Add("map " + icon));
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnMonsterNestCreate, _ => heard.Add("mine"));
        var mine = Mine(s, 2);
        Assert.Equal(new[] { "map 7", "mine" }, heard);
        var skin = ((Component)mine.objectSkin!).Transform;
        Assert.True(skin.LocalScale.X < 0.5f);
        // The mineral starts at less than half its scale; 36 frames, or 0.6 seconds, are enough
        // for both the growth and the shadow's fade to finish.
        s.Step(36);
        Assert.Equal(1f, skin.LocalScale.X, 0.001f);
        Assert.Equal(EnergyMine.ShadowShown.A, mine.shadow!.Color.A, 0.001f);
    }

    /// <summary>
    /// An unknown type here gets the small template, unlike in the Mine helper, where 5 would be
    /// clamped to the big one. The number is kept as asked, so the base is 1000, which level 5
    /// doubles to 2000.
    /// </summary>
    [Theory]
    // type asked, template made, size kept, hit points at level 5
    [InlineData(0, MineralTemplates.SmallName, 0, 4000)]
    [InlineData(1, MineralTemplates.MiddleName, 1, 8000)]
    [InlineData(2, MineralTemplates.BigName, 2, 20000)]
    [InlineData(5, MineralTemplates.SmallName, 5, 2000)]
    [InlineData(-1, MineralTemplates.SmallName, -1, 2000)]
    public void The_map_places_the_mineral_of_the_type_under_its_object_root(int type, string template, int kept, int hp)
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Monster, Map = "Map9", Seed = 3 }, 3);
        // The position is taken from the user's player, so the players have to be in the match
        // first.
        game.WaitForPlayers();
        var map = MapManager.Instance!;
        var at = game.User.Transform.Position + new Vector3(2f, 1f, 0f);
        var mine = map.CreateEnergyTower(at, type, 5)!;
        Assert.Equal(template + "(Clone)", mine.Entity.Name);
        // The object root is the expected parent while it exists; otherwise the mineral hangs
        // directly under the map.
        Assert.Same(Component.Alive(map.objectRoot) ? map.objectRoot!.Transform : map.Transform, mine.Transform.Parent);
        Assert.Equal(at.X, mine.Transform.Position.X, 0.001f);
        Assert.Equal(at.Y, mine.Transform.Position.Y, 0.001f);
        game.Step();
        Assert.Equal(kept, mine.type);
        Assert.Equal(hp, mine.damageableData.hp);
    }
}
