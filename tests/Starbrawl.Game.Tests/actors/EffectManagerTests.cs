/*
 * Checks the pooling of particle effects: a request by name builds that effect's pool on first use
 * and hands out an active copy, which goes back either through an explicit put or when its
 * particle system stops. Each test opens its own host before it creates the manager, then compares
 * what the public calls return with the manager's pools dictionary, which is keyed by effect name.
 * Effects attached to a root are followed through their parent transform, because an idle effect
 * sits under its pool and a playing one under the root. Names that have no effect must give null
 * and leave the dictionary untouched.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

public class EffectManagerTests
{
    private const string Burst = "sfx-hit-burst";
    private const string Missing = "no-such-effect";

    /// <summary>
    /// Adding the component is enough to register the manager: the first test reads both static
    /// references straight after this call. Call it only once the host is open.
    /// </summary>
    private static EffectManager Manager() => Entity.Create("EffectManager").AddComponent<EffectManager>();

    [Fact]
    public void The_manager_is_the_scene_instance_and_the_particle_recycler()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        Assert.Same(effects, EffectManager.Instace);
        Assert.Same(effects, BhvParticlesCtrl.Recycler);
    }

    [Fact]
    public void A_handed_out_effect_carries_its_name_and_comes_back_for_the_next_request()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        var first = effects.GetParticles(Burst)!;
        Assert.Equal(Burst, first.Entity.Name);
        Assert.True(first.Entity.ActiveSelf);
        Assert.Equal(ParticleStopAction.Callback, first.GetComponent<ParticleSystem>()!.StopAction);
        var pool = effects.pools[Burst];
        Assert.Equal(Burst, pool.Entity.Name);
        Assert.Same(effects.Transform, pool.Transform.Parent);
        // The entity's own name serves as the pool key here, so a name still carrying the clone
        // suffix would not lead back to this pool.
        effects.PutParticles(first, first.Entity.Name);
        Assert.False(first.Entity.ActiveSelf);
        Assert.Same(first, effects.GetParticles(Burst));
        // Idle copies made by the pool carry the clone suffix until they are handed out.
        for (var i = 0; i < 3; i++) Assert.Equal(Burst, effects.GetParticles(Burst)!.Entity.Name);
    }

    /// <summary>
    /// Three effects are out and none is idle. A cap of 2 refuses the next request because 3 is
    /// above it, a cap of 3 still lets a fourth be made, and 0 refuses nothing, so it acts as no
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void A_pool_with_no_idle_effect_grows_only_up_to_cacheMax(int cacheMax, bool refused)
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        for (var i = 0; i < 3; i++) Assert.NotNull(effects.GetParticles(Burst));
        var pool = effects.pools[Burst];
        Assert.Equal(3, pool.cacheCount);
        Assert.Empty(pool.stack);
        var next = effects.GetParticles(Burst, true, cacheMax);
        Assert.Equal(refused, next is null);
    }

    [Fact]
    public void Without_the_pool_an_effect_does_not_go_back_by_itself()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        var kept = effects.GetParticles(Burst, false)!;
        // With the second argument false the stop callback is not set, so the caller has to put
        // the effect back. The default request sets Callback instead.
        Assert.Equal(ParticleStopAction.None, kept.GetComponent<ParticleSystem>()!.StopAction);
    }

    [Fact]
    public void A_stopped_effect_returns_to_its_pool_by_itself()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        var root = Entity.Create("root");
        var fx = effects.AddParticlesAt(root.Transform, Burst)!;
        // Nothing here calls PutParticles; the stepping lets the burst run out, and its stop
        // callback must deactivate it within 600 steps.
        Assert.True(s.StepUntil(() => !fx.Entity.ActiveSelf, 600));
        var pool = effects.pools[Burst];
        // Deactivating alone is not enough: the effect must also leave the root and land on the
        // idle stack, or the next request could not get the same object.
        Assert.Same(pool.Transform, fx.Transform.Parent);
        Assert.Contains(fx.Entity, pool.stack);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Same(fx, effects.GetParticles(Burst));
    }

    [Fact]
    public void AddParticlesAt_twice_with_one_name_reuses_the_first_effect_reset_to_the_root()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        var root = Entity.Create("root");
        root.Transform.Position = new Vector3(3f, 4f, 0f);
        // A zero scale stands for "not given" and becomes one, as the next assertion shows; taken
        // literally it would make the effect invisible.
        var first = effects.AddParticlesAt(root.Transform, Burst, Vector3.Zero)!;
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        // The pose is spoiled on purpose, so that the second call must reset position and rotation
        // rather than merely find them untouched.
        first.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        first.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var second = effects.AddParticlesAt(root.Transform, Burst, new Vector3(2f, 2f, 1f))!;
        Assert.Same(first, second);
        Assert.Equal(1, root.Transform.ChildCount);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, second.Transform.LocalRotation);
        Assert.Equal(new Vector3(2f, 2f, 1f), second.Transform.LocalScale);
        Assert.Equal(new Vector3(3f, 4f, 0f), second.Transform.Position);
    }

    [Fact]
    public void Effects_removed_from_a_root_go_back_to_their_pools()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        var root = Entity.Create("root");
        var burst = effects.AddParticlesAt(root.Transform, Burst)!;
        var heal = effects.AddParticlesAt(root.Transform, "sfx-heal-hp")!;
        // Removal by name takes only the matching effect; the heal effect stays on the root until
        // everything is removed.
        effects.RemoveParticlesAt(root.Transform, Burst);
        Assert.Same(effects.pools[Burst].Transform, burst.Transform.Parent);
        Assert.Same(root.Transform, heal.Transform.Parent);
        // Removing a name that was never attached must do nothing, and must not create a pool for
        // it either, which the last assertion checks.
        effects.RemoveParticlesAt(root.Transform, Missing);
        effects.RemoveAllParticlesAt(root.Transform);
        Assert.Same(effects.pools["sfx-heal-hp"].Transform, heal.Transform.Parent);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(effects.pools.ContainsKey(Missing));
    }

    [Fact]
    public void A_missing_effect_gives_null_with_a_warning_on_every_request_and_records_no_pool()
    {
        using var s = GameHosts.Core();
        // Four warnings for the four requests below: a failed lookup is not remembered, so each
        // one tries again and warns again, whichever method it comes through.
        s.ExpectLog(LogLevel.Warning, Missing + " 对象池创建失败，不存在路径:particles/" + Missing, 4);
        var effects = Manager();
        var root = Entity.Create("root");
        Assert.Null(effects.GetParticles(Missing));
        Assert.Null(effects.GetParticles(Missing));
        Assert.Null(effects.GetObject(Missing));
        Assert.Null(effects.AddParticlesAt(root.Transform, Missing));
        Assert.Empty(effects.pools);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void A_second_pool_of_one_name_prints_its_line_and_changes_nothing()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        // The size given here is filled at once: two copies are counted and both hang under the
        // pool before anyone asks for one.
        var pool = effects.CreatePool(Burst, 2)!;
        Assert.Equal(2, pool.cacheCount);
        // The second call returns the existing pool and ignores its size of 5, so the child count
        // below is still 2.
        Assert.Same(pool, effects.CreatePool(Burst, 5));
        Assert.Equal(1, s.Logs.Count(LogLevel.Info, Burst + " 对象池已生成，请勿重复创建"));
        Assert.Equal(2, pool.Transform.ChildCount);
        Assert.Same(pool, effects.GetPool(Burst));
    }

    [Fact]
    public void GetObject_hands_out_the_effect_without_adding_a_controller()
    {
        using var s = GameHosts.Core();
        var effects = Manager();
        var obj = effects.GetObject(Burst)!;
        Assert.Equal(Burst, obj.Name);
        // Without the controller the caller holds a plain entity and hands it back through
        // PutObject, naming the pool itself.
        Assert.Null(obj.GetComponent<BhvParticlesCtrl>());
        effects.PutObject(obj, Burst);
        Assert.False(obj.ActiveSelf);
    }
}
