/*
 * Checks the damage areas: when they tick, which hit boxes they reach, which effect they play and
 * how they return to their pool. A test sets an area's fields, starts it with Init, which takes
 * the damage record, the scale and the lifetime, then steps the host and reads the hits recorded
 * by the owners of the boxes. Frame steps of 0.125 s are used wherever timing counts, because that
 * fraction is exact in binary and an interval or lifetime then ends on a known frame. Effects
 * reach the areas through the static BattleEffects.Source, which a test may replace with the
 * recorder below.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.Battle;

public class BulletAreaTests
{
    /// <summary>
    /// Stands in for the scene's effect manager and notes each effect handed out. AddParticlesAt
    /// goes through GetParticles, so those requests are noted as well.
    /// </summary>
    private sealed class RecordingEffects : IEffectSource
    {
        public readonly List<(string Name, BhvParticlesCtrl Effect)> Taken = new();

        public BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0)
        {
            var e = Entity.Create(name);
            // The effect is handed out scaled and turned on purpose, as a pooled one might be, so
            // that a test can tell whether the area resets both.
            e.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            e.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            var ctrl = e.AddComponent<BhvParticlesCtrl>();
            Taken.Add((name, ctrl));
            return ctrl;
        }

        public BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default)
        {
            var ctrl = GetParticles(poolName);
            ctrl?.Transform.SetParent(root);
            return ctrl;
        }

        public void RemoveAllParticlesAt(Transform? root) { }
    }

    /// <summary>
    /// The layers are loaded on top of the core host, before a test creates any box or area.
    /// </summary>
    private static TestHost Host()
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        return s;
    }

    /// <summary>
    /// Only fills in the fields; the area does nothing useful until the caller runs Init. A count
    /// of 0 means ticking without a limit, and size.X is the radius of a circle.
    /// </summary>
    private static BulletArea Area(AreaType shape, Vector2 size, int count = 1, float interval = 1f, Vector2 at = default)
    {
        var e = Entity.Create("area");
        e.Transform.Position = new Vector3(at, 0f);
        var area = e.AddComponent<BulletArea>();
        area.area = shape;
        area.size = size;
        area.damageCount = count;
        area.damageCD = interval;
        return area;
    }

    private static DamageData Hurt() => new() { target = DamageTarget.Global, power = 10 };

    /// <summary>
    /// Returns the frames, counted from 1, on which the area's tick counter changed. It compares
    /// the counter before and after each step, so it must be called straight after Init, before the
    /// first tick.
    /// </summary>
    private static List<int> TickFrames(TestHost s, BulletArea area, int frames, double dt)
    {
        var ticks = new List<int>();
        var last = area._damageCount;
        for (var f = 1; f <= frames; f++)
        {
            s.Loop.Step(dt);
            if (area._damageCount != last) ticks.Add(f);
            last = area._damageCount;
        }
        return ticks;
    }

    /// <summary>
    /// An interval of 0.5 s is four frames of 0.125 s, and the next tick comes on the frame after
    /// it has run out: 1, then 1 + 5 = 6, then 11 and 16. The count caps the list, and 0 lets it
    /// run through all 18 frames.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 6, 11, 16 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 6 })]
    public void An_area_ticks_on_its_first_frame_then_one_frame_after_each_interval(int count, int[] expected)
    {
        using var s = Host();
        var area = Area(AreaType.Circle, Vector2.One, count, 0.5f);
        area.Init(Hurt(), 1f, 0f);
        Assert.Equal(expected, TickFrames(s, area, 18, 0.125));
    }

    [Fact]
    public void An_area_without_a_lifetime_never_goes_back_by_itself()
    {
        using var s = Host();
        var area = Area(AreaType.Circle, Vector2.One);
        area.Init(Hurt(), 1f, 0f);
        s.Step(600);
        Assert.True(area.Entity.ActiveSelf);
    }

    /// <summary>
    /// A life of 0.5 s is four frames of 0.125 s: still active after three, put away on the fourth.
    /// The lifetime must read 0.5 again afterwards, because the pooled copy is handed out once
    /// more.
    /// </summary>
    [Fact]
    public void An_area_from_the_pools_goes_back_at_the_end_of_its_life_with_its_lifetime_restored()
    {
        using var s = Host();
        var manager = Entity.Create("BulletManager").AddComponent<BulletManager>();
        var area = manager.GetBullet(AreaTemplates.AreaBomb, new Vector2(2f, 1f))!.GetComponent<BulletArea>()!;
        area.Init(Hurt(), 1f, 0.5f);
        for (var i = 0; i < 3; i++) s.Loop.Step(0.125);
        Assert.True(area.Entity.ActiveSelf);
        s.Loop.Step(0.125);
        Assert.False(area.Entity.ActiveSelf);
        Assert.Equal(0.5f, area.lifeTime);
        Assert.Contains(area.Entity, manager.pools[AreaTemplates.AreaBomb].stack);
    }

    /// <summary>
    /// Ticks would fall on frames 1 and 6, and the life of 0.75 s also ends on frame 6. Putting the
    /// area away wins over the tick, so the owner is hit once and not twice.
    /// </summary>
    [Fact]
    public void An_area_put_away_does_not_tick_in_that_frame()
    {
        using var s = Host();
        var owner = new Owner();
        Box(owner, Vector2.Zero, size: 0.2f);
        var area = Area(AreaType.Circle, Vector2.One, 0, 0.5f);
        area.Init(Hurt(), 1f, 0.75f);
        for (var i = 0; i < 8; i++) s.Loop.Step(0.125);
        Assert.False(area.Entity.ActiveSelf);
        Assert.Single(owner.Hits);
    }

    /// <summary>
    /// The box is 2 long and 0.2 high, turned by 45 degrees. The point (0.6, 0.6) lies on its axis
    /// about 0.85 from the centre, inside the half length of 1. The point (0.8, 0) would be inside
    /// an unturned box but is about 0.57 off the turned axis.
    /// </summary>
    [Fact]
    public void A_turned_box_hits_along_its_turn()
    {
        using var s = Host();
        var inside = new Owner();
        var outside = new Owner();
        Box(inside, new Vector2(0.6f, 0.6f), size: 0.1f);
        Box(outside, new Vector2(0.8f, 0f), size: 0.1f);
        var area = Area(AreaType.Box, new Vector2(2f, 0.2f));
        area.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        area.Init(Hurt(), 1f, 0f);
        s.Step();
        Assert.Single(inside.Hits);
        Assert.Empty(outside.Hits);
    }

    /// <summary>
    /// Radius 1 under a parent scaled by 2 reaches 2, so a small box at 1.9 is hit and one at 2.2
    /// is not. The rows with -2 show that a mirrored parent gives the same reach and not a negative
    /// radius.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.2f, false)]
    [InlineData(-1.9f, true, -2f)]
    [InlineData(2.2f, false, -2f)]
    public void A_circle_reaches_its_radius_times_the_world_scale(float x, bool hit, float parentScale = 2f)
    {
        using var s = Host();
        var owner = new Owner();
        Box(owner, new Vector2(x, 0f), size: 0.1f);
        var parent = Entity.Create("parent");
        parent.Transform.LocalScale = new Vector3(parentScale, 2f, 1f);
        var area = Area(AreaType.Circle, Vector2.One);
        // Passing false keeps the local values, so the area takes on the parent's scale; keeping
        // the world pose would cancel the very factor under test.
        area.Transform.SetParent(parent.Transform, false);
        area.Init(Hurt(), 1f, 0f);
        s.Step();
        Assert.Equal(hit ? 1 : 0, owner.Hits.Count);
    }

    /// <summary>
    /// The box sits on the area's centre, so distance never decides and the layer alone explains
    /// each result.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Object, true)]
    [InlineData(GameLayers.Player, true)]
    [InlineData(GameLayers.Enemy, true)]
    [InlineData(GameLayers.Monster, true)]
    [InlineData(GameLayers.Item, false)]
    [InlineData(GameLayers.Wall, false)]
    [InlineData(GameLayers.PlayerBullet, false)]
    [InlineData(GameLayers.Default, false)]
    public void An_area_hits_only_props_players_and_monsters(int layer, bool hit)
    {
        using var s = Host();
        var owner = new Owner();
        Box(owner, Vector2.Zero, size: 0.2f, layer: layer);
        Area(AreaType.Circle, Vector2.One).Init(Hurt(), 1f, 0f);
        s.Step();
        Assert.Equal(hit ? 1 : 0, owner.Hits.Count);
    }

    /// <summary>
    /// The query finds both colliders, as the count of 2 in _result shows, but they belong to one
    /// hit box, so its owner takes one hit per tick.
    /// </summary>
    [Fact]
    public void A_box_with_several_colliders_inside_is_hit_once_a_tick()
    {
        using var s = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, size: 0.2f);
        box.Entity.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.Offset = new Vector2(0.3f, 0f);
            c.IsTrigger = true;
        });
        var area = Area(AreaType.Circle, Vector2.One, 0, 0.5f);
        area.Init(Hurt(), 1f, 0f);
        s.Loop.Step(0.125);
        Assert.Equal(2, area._result.Count);
        Assert.Single(owner.Hits);
    }

    [Fact]
    public void The_hit_effect_plays_for_accepted_hits_only_at_the_box_upright_and_unscaled()
    {
        using var s = Host();
        var effects = new RecordingEffects();
        BattleEffects.Source = effects;
        // Team 3 is hit by the record of team 2, while the box of team 2 refuses it. Both lie
        // within the radius, so a second effect would mean that refused hits play one too.
        Box(new Owner(), new Vector2(0.5f, 0.25f), team: 3, size: 0.2f);
        Box(new Owner(), new Vector2(-0.5f, 0f), team: 2, size: 0.2f);
        var area = Area(AreaType.Circle, Vector2.One);
        area.hitEffect = "hit_bomb";
        var record = new DamageData { teamId = 2, power = 5 };
        area.Init(record, 1f, 0f);
        // Moved after Init, so the stamp checked at the end shows that fromPosition is taken at
        // the time of the hit and not when the area was started.
        area.Transform.Position = new Vector3(0.1f, 0.1f, 0f);
        s.Step();
        var (name, effect) = Assert.Single(effects.Taken);
        Assert.Equal("hit_bomb", name);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), effect.Transform.Position);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);
        // The record is the area's own, by reference: the hit box's stamp shows in it.
        Assert.Equal(new Vector2(0.1f, 0.1f), record.fromPosition);
    }

    /// <summary>
    /// Uses the real manager instead of the recorder: it registers itself as the source when added
    /// and withdraws when destroyed.
    /// </summary>
    [Fact]
    public void The_scene_effect_manager_is_the_battle_effect_source()
    {
        using var s = Host();
        var manager = Entity.Create("EffectManager").AddComponent<EffectManager>();
        Assert.Same(manager, BattleEffects.Source);
        Box(new Owner(), Vector2.Zero, size: 0.2f);
        var area = Area(AreaType.Circle, Vector2.One);
        area.hitEffect = "hit_bomb";
        area.Init(Hurt(), 1f, 0f);
        s.Step();
        var pool = manager.pools["hit_bomb"];
        // Instances created minus those waiting in the stack are the ones in use, so this says one
        // effect is playing.
        Assert.Equal(1, pool.cacheCount - pool.stack.Count);
        SceneObject.Destroy(manager.Entity);
        // Destroy takes effect only when the host steps, so the source is checked after it.
        s.Step();
        Assert.Null(BattleEffects.Source);
    }

    /// <summary>
    /// With no limit and an interval of 0 the area has cause to tick over and over in these five
    /// steps, yet the error may appear only once.
    /// </summary>
    [Fact]
    public void An_area_without_a_record_logs_once_and_hits_nothing()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "has no damage record", 1);
        var owner = new Owner();
        Box(owner, Vector2.Zero, size: 0.2f);
        var area = Area(AreaType.Circle, Vector2.One, 0, 0f);
        area.Init(null, 1f, 0f);
        s.Step(5);
        Assert.Empty(owner.Hits);
    }

    /// <summary>
    /// A null record leaves the earlier one in place, but the scale and lifetime passed with it are
    /// still applied.
    /// </summary>
    [Fact]
    public void An_area_started_without_a_record_keeps_the_one_it_held()
    {
        using var s = Host();
        var area = Area(AreaType.Circle, Vector2.One);
        var first = Hurt();
        area.Init(first, 1f, 0f);
        area.Init(null, 2f, 1f);
        Assert.Same(first, area.damage);
        Assert.Equal(new Vector3(2f, 2f, 2f), area.Transform.LocalScale);
        Assert.Equal(1f, area.lifeTimeMax);
    }

    /// <summary>
    /// Walks each template through the real pool. The count of 0 marks the healing area as the one
    /// that keeps ticking, and the file check catches a hit effect name with no particle file
    /// behind it.
    /// </summary>
    [Theory]
    [InlineData(AreaTemplates.BombBig, 1, "hit_bomb")]
    [InlineData(AreaTemplates.AreaBomb, 1, "hit_bomb")]
    [InlineData(AreaTemplates.InvasionWave, 1, "hit_virus")]
    [InlineData(AreaTemplates.AreaHeal, 0, "sfx-heal-hp")]
    [InlineData(AreaTemplates.PinkWave, 1, "hit_dark")]
    [InlineData(AreaTemplates.PoisonWave, 1, "hit_poison")]
    public void Each_area_template_is_a_circle_with_its_look_and_an_existing_hit_effect(string name, int count, string effect)
    {
        using var s = Host();
        var manager = Entity.Create("BulletManager").AddComponent<BulletManager>();
        var t = manager.GetBullet(name, Vector2.Zero)!;
        Assert.Equal(name, t.Entity.Name);
        var area = t.GetComponent<BulletArea>()!;
        Assert.Equal(AreaType.Circle, area.area);
        Assert.Equal(AreaTemplates.Radius, area.size.X);
        Assert.Equal(count, area.damageCount);
        Assert.Equal(effect, area.hitEffect);
        Assert.NotNull(t.Entity.GetComponentInChildren<SpriteRenderer>()!.Sprite);
        Assert.True(File.Exists(Path.Combine(Assets.ContentRoot, "particles", effect + ".json")));
    }
}
