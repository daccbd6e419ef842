/*
 * Covers the shared object helpers: component and asset singletons, the pools, the lifetime
 * components and the timer. Each test starts its own engine with GameHosts.Core and drives it with
 * Step, at what the counts suggest is about 60 steps a second. BhvEasyPool roots are built
 * inactive, given their children and then activated, because the pool fills itself on activation
 * and needs its template by then.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class SingletonAndPoolTests
{
    /// <summary>
    /// Records what Instance returns during Awake, to prove that the singleton is already
    /// registered when its own Awake runs.
    /// </summary>
    private sealed class ServiceA : SingletonComponent<ServiceA>
    {
        public ServiceA? SeenInAwake;
        protected override void Awake() => SeenInAwake = Instance;
    }

    private sealed class ServiceB : SingletonComponent<ServiceB>
    {
    }

    /// <summary>
    /// The class name gives the resource path config/Tuning, and the level of 1 is what an asset
    /// without any resource shows.
    /// </summary>
    public sealed class Tuning : SingletonAsset<Tuning>
    {
        public int level = 1;
    }

    [Fact]
    public void Component_singletons_are_independent_persistent_and_null_once_destroyed()
    {
        using var engine = GameHosts.Core();
        var a = ServiceA.Instance!;
        Assert.Same(a, a.SeenInAwake);
        Assert.Equal("[ServiceA]", a.Entity.Name);
        var b = ServiceB.Instance!;
        SceneObject.DestroyImmediate(a.Entity);
        Assert.Null(ServiceA.Instance);
        // Reading Instance after destruction must not create a replacement, so the search finds
        // none.
        Assert.Empty(SceneManager.FindAll<ServiceA>(true));
        Assert.Same(b, ServiceB.Instance);
    }

    [Fact]
    public void A_new_run_gets_a_new_component_singleton()
    {
        ServiceA first;
        // The first engine is disposed at the end of this statement, before the next one starts.
        using (var engine = GameHosts.Core()) first = ServiceA.Instance!;
        using var next = GameHosts.Core();
        Assert.NotNull(ServiceA.Instance);
        Assert.NotSame(first, ServiceA.Instance);
    }

    [Fact]
    public void Data_assets_prefer_the_android_resource_then_the_plain_one_then_an_empty_asset()
    {
        using var engine = GameHosts.Core();
        // Each resource not registered yet is reported as it is looked for.
        engine.ExpectLog(LogLevel.Warning, "missing resource config/Tuning");
        Assert.Equal(1, Tuning.Instance.level);
        // Drops the cached asset; without this the next read would return the old one and ignore
        // the newly registered text.
        Tuning.Destroy();
        Assets.Register("config/Tuning", new TextAsset("Tuning", "{\"level\":2}"));
        Assert.Equal(2, Tuning.Instance.level);
        Tuning.Destroy();
        Assets.Register("config/Tuning_Android", new TextAsset("Tuning_Android", "{\"level\":3}"));
        // The plain resource with level 2 is still registered, so 3 shows that the Android one
        // wins.
        Assert.Equal(3, Tuning.Instance.level);
    }

    [Fact]
    public void A_pool_fills_itself_from_its_template_child_and_hands_copies_at_the_template_place()
    {
        using var engine = GameHosts.Core();
        var root = Entity.Create("pool", null, false);
        var template = Entity.Create("bullet", root.Transform);
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var pool = root.AddComponent<BhvEasyPool>();
        root.SetActive(true);
        // The template plus five copies; the stack holds five because the template itself is not
        // handed out.
        Assert.Equal(6, root.Transform.ChildCount);
        Assert.Equal(5, pool.stack.Count);
        var taken = pool.Get()!;
        Assert.True(taken.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), taken.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), taken.Transform.LocalScale);
        pool.Put(taken);
        // A repeated Put is ignored. Stacked twice, the same object could later be handed to two
        // users.
        pool.Put(taken);
        Assert.Equal(5, pool.stack.Count);

        var crowded = Entity.Create("crowded", null, false);
        // Six children already exceed the single template a pool fills from, so no copies are
        // added.
        for (var i = 0; i < 6; i++) Entity.Create("c" + i, crowded.Transform);
        crowded.AddComponent<BhvEasyPool>();
        crowded.SetActive(true);
        Assert.Equal(6, crowded.Transform.ChildCount);
    }

    [Fact]
    public void A_delayed_put_skips_an_object_taken_again_meanwhile()
    {
        using var engine = GameHosts.Core();
        var root = Entity.Create("pool", null, false);
        Entity.Create("fx", root.Transform);
        var pool = root.AddComponent<BhvEasyPool>();
        root.SetActive(true);
        var fx = pool.Get()!;
        pool.Put(fx, 0.5f);
        engine.Step(40);
        Assert.False(fx.ActiveSelf);

        var again = pool.Get()!;
        pool.Put(again, 0.5f);
        // Returns the object at once while its delayed return is still pending. The next Get hands
        // out the same object, and the old delay, which runs out within the 40 steps below, must
        // not take it from its new user.
        pool.Put(again);
        var reused = pool.Get()!;
        Assert.Same(again, reused);
        engine.Step(40);
        Assert.True(reused.ActiveSelf);
    }

    [Fact]
    public void Life_time_components_end_their_object_in_the_frame_after_time_ran_out()
    {
        using var engine = GameHosts.Core();
        var lifetime = Entity.Create("spark").AddComponent<BhvLifeTime>();
        // A lifetime of zero still lasts through the first step; the end comes in the second.
        lifetime.lifeTimeMax = 0f;
        lifetime.destoryMode = BhvLifeTime.DestoryMode.Hide;
        var ended = 0;
        lifetime.onLifeTimeEnd.AddAuthored(() => ended++);
        engine.Step();
        Assert.True(lifetime.Entity.ActiveSelf);
        engine.Step();
        Assert.False(lifetime.Entity.ActiveSelf);
        Assert.Equal(1, ended);

        var loose = Entity.Create("loose").AddComponent<BhvEasyRecycle>();
        // 0.05 s is about three steps; six leave room for the extra frame. The object belongs to
        // no pool, so it is destroyed instead of returned.
        loose.lifeTimeMax = 0.05f;
        engine.Step(6);
        Assert.False(SceneObject.Alive(loose.Entity));
    }

    [Fact]
    public void A_named_pool_grows_by_one_or_by_what_is_out()
    {
        using var engine = GameHosts.Core();
        var template = Entity.Create("orb");
        var pool = new Pool("orb", template, null, 1, PoolInflationType.INCREMENT);
        Assert.Single(pool.availableObjStack);
        var first = pool.Get()!;
        // The pool grows while one object is still idle: 1 + 1 new - 1 taken leaves 1.
        Assert.Single(pool.availableObjStack);
        Assert.True(first.ActiveSelf);

        var doubling = new Pool("ring", template, null, 1, PoolInflationType.DOUBLE);
        // Growth adds idle plus out: 1 + 0 on the first Get, 1 + 1 on the second and none on the
        // third, which leaves one idle and three out.
        for (var i = 0; i < 3; i++) doubling.Get();
        Assert.Equal(3, doubling.objectsInUse);
        Assert.Single(doubling.availableObjStack);
        doubling.Get(); // one idle, three out: four more, one of them handed out
        Assert.Equal(4, doubling.availableObjStack.Count);
        var cap = engine.Logs;
        var po = first.GetComponent<PoolObject>()!;
        // Renamed so that it no longer matches the pool; Put must log both names.
        po.poolName = "elsewhere";
        pool.Put(po);
        Assert.True(cap.Contains(LogLevel.Error, "Trying to add object to incorrect pool elsewhere orb"));
    }

    [Fact]
    public void A_scene_pool_without_a_template_warns()
    {
        using var engine = GameHosts.Core();
        var cap = engine.Logs;
        Assert.Null(new SceneObjectPool(null).Get());
        Assert.True(cap.Contains(LogLevel.Warning, "CloneObject Is Null!"));
    }

    [Fact]
    public void A_self_counting_timer_runs_its_cycles_and_stops()
    {
        using var engine = GameHosts.Core();
        var timer = Entity.Create("t").AddComponent<BhvTimer>();
        var runs = 0;
        timer.OnTimeEvents.AddAuthored(() => runs++);
        timer.StartTimer(0.1f, 3);
        // Three cycles of 0.1 s end after 0.3 s, while 60 steps last about 1 s, so a timer that
        // ignored its limit would run well past three.
        engine.Step(60);
        Assert.Equal(3, runs);
        Assert.False(timer.isRunning);
    }
}
