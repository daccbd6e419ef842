/*
 * Pins down when a destroyed object stops being alive: at the end of the frame, after a delay, at
 * once, or within a destroy pass already under way. Each test opens its own TestHost, builds
 * entities, asks for the destroy and then reads SceneObject.Alive, stepping frames by hand where
 * timing matters. Probe components journal their callbacks as "name:Callback", so order is
 * compared as plain text.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class DestroyTests
{
    private sealed class DestroyInUpdate : Component
    {
        public Entity Target = null!;
        public bool StillListed;
        public bool AliveAfterRequest;
        protected override void Update()
        {
            if (!Alive(Target)) return;
            Destroy(Target);
            // Reading the parent's child list right after the request shows that the target keeps
            // its place in the hierarchy until the frame ends.
            StillListed = Target.Transform.Parent!.Children.Contains(Target.Transform);
            AliveAfterRequest = Alive(Target) && Target.IsDestroyPending;
        }
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsOnDisableBeforeOnDestroy()
    {
        using var s = new TestHost();
        var parent = Entity.Create("parent");
        var target = Entity.Create("target", parent.Transform);
        var probe = target.AddComponent<Probe>();
        var child = Entity.Create("child", target.Transform);
        // The child writes into the target's journal, so callbacks of both entities land in one
        // list and their relative order can be checked.
        var childProbe = child.AddComponent<Probe>(p => p.Journal = probe.Journal);
        var killer = parent.AddComponent<DestroyInUpdate>(k => k.Target = target);
        s.Step();
        Assert.True(killer.StillListed);
        Assert.True(killer.AliveAfterRequest);
        Assert.False(SceneObject.Alive(target));
        Assert.False(SceneObject.Alive(probe));
        Assert.False(SceneObject.Alive(childProbe));
        Assert.Empty(parent.Transform.Children);
        // Drops the earlier entries up to the first OnDisable. What remains shows the whole
        // subtree being disabled before any OnDestroy runs.
        var tail = probe.Journal.SkipWhile(x => !x.EndsWith("OnDisable")).ToArray();
        Assert.Equal(new[] { "target:OnDisable", "child:OnDisable", "target:OnDestroy", "child:OnDestroy" }, tail);
    }

    [Fact]
    public void AliveIsFalseForNullDestroyedObjectsAndComponentsOfDestroyedEntities()
    {
        using var s = new TestHost();
        var e = Entity.Create("e");
        var c = e.AddComponent<Probe>();
        Assert.False(SceneObject.Alive(null));
        Assert.True(SceneObject.Alive(e) && SceneObject.Alive(c) && SceneObject.Alive(e.Transform));
        SceneObject.DestroyImmediate(e);
        Assert.False(SceneObject.Alive(e));
        Assert.False(SceneObject.Alive(c));
        Assert.False(SceneObject.Alive(e.Transform));
        Assert.NotNull(e); // plain reference semantics: a destroyed object is not null, only not alive
    }

    [Fact]
    public void DelayedDestroyHappensAtTheFirstFrameAtOrAfterItsTime()
    {
        using var s = new TestHost();
        var e = Entity.Create("e");
        SceneObject.Destroy(e, 0.25f);
        // 1/64 s frames: 0.25 s is exactly 16 frames.
        for (var i = 0; i < 15; i++) s.Loop.Step(1.0 / 64);
        // Fifteen frames make 0.234375 s, still short of 0.25 s. Both 1/64 and 0.25 are exact in
        // binary, so no rounding blurs the boundary.
        Assert.True(SceneObject.Alive(e));
        s.Loop.Step(1.0 / 64);
        Assert.False(SceneObject.Alive(e));
    }

    [Fact]
    public void DestroyRequestedFromOnDestroyJoinsTheSamePass()
    {
        using var s = new TestHost();
        var other = Entity.Create("other");
        var e = Entity.Create("e");
        // The second request arrives while e is already being destroyed, and the single step below
        // must finish both.
        e.AddComponent<Probe>(p => p.OnDestroyed = _ => SceneObject.Destroy(other));
        SceneObject.Destroy(e);
        s.Step();
        Assert.False(SceneObject.Alive(e));
        Assert.False(SceneObject.Alive(other));
    }

    [Fact]
    public void CallsOnADestroyedEntityLogOneErrorAndDoNothing()
    {
        using var s = new TestHost();
        var log = s.Logs;
        var e = Entity.Create("gone");
        SceneObject.DestroyImmediate(e);
        e.SetActive(false);
        e.AddComponent<Probe>();
        // One error for SetActive and one for AddComponent. The refused Probe leaves the component
        // count at one.
        Assert.Equal(2, log.Texts(LogLevel.Error).Count());
        Assert.Single(e.Components);
    }
}
