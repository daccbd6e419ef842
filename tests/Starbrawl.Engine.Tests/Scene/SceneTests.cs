/*
 * Covers scene loading through SceneManager: when a load takes effect, the order of callbacks
 * around it, persistent entities, held and abandoned async loads, and FindAll. Most tests call
 * Register first, which sets up three small scenes whose probes write into one shared journal, so
 * the order of entries is the order of callbacks across entities. Load requests only take effect
 * when the TestHost steps, so a test requests, steps and then inspects the journal or the active
 * scene.
 */
using System.Collections;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Registration order gives the build indices: Loader 0, Home 1, Game 2. The journal is
    /// assigned in the AddComponent callback, early enough for the probe's Awake to be recorded in
    /// it.
    /// </summary>
    private static void Register(List<string> journal)
    {
        foreach (var name in new[] { "Loader", "Home", "Game" })
        {
            SceneManager.Register(name, scene =>
            {
                var root = Entity.Create(name + "-root");
                root.AddComponent<Probe>(p => p.Journal = journal);
                Entity.Create(name + "-child", root.Transform).AddComponent<Probe>(p => p.Journal = journal);
            });
        }
    }

    [Fact]
    public void ALoadHappensAtTheEndOfTheFrameAndDisablesEverythingBeforeDestroyingAnything()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        Register(journal);
        SceneManager.LoadScene("Loader");
        Assert.Empty(journal);
        s.Step();
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "Loader-root:Awake", "Loader-child:Awake", "Loader-root:OnEnable", "Loader-child:OnEnable" }, journal);
        s.Step();
        journal.Clear();
        // Index 1 is Home, the second name registered.
        SceneManager.LoadScene(1);
        s.Step();
        // The frame still updates Loader before the load at its end, so Update entries are
        // filtered out, and everything from the first Home entry on is cut off. What remains is
        // the teardown alone.
        var teardown = journal.TakeWhile(x => !x.StartsWith("Home")).Where(x => !x.Contains("Update")).ToArray();
        Assert.Equal(new[] { "Loader-root:OnDisable", "Loader-child:OnDisable", "Loader-root:OnDestroy", "Loader-child:OnDestroy" }, teardown);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void PersistentEntitiesSurviveLoadsWithTheirDelayedCalls()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        Register(journal);
        SceneManager.LoadScene("Loader");
        s.Step();
        var keeper = Entity.Create("keeper");
        var probe = keeper.AddComponent<Probe>();
        SceneManager.MakePersistent(keeper);
        var fired = false;
        // The ten frames below must together last at least 0.1 s for the call to fire, and the
        // load to Game happens within them.
        probe.Invoke(() => fired = true, 0.1f);
        SceneManager.LoadScene("Game");
        s.Step(10);
        Assert.True(SceneObject.Alive(keeper));
        Assert.True(fired);
        Assert.DoesNotContain("keeper:OnDestroy", probe.Journal);
    }

    private sealed class Releaser : Component
    {
        public SceneLoadOperation? Op;

        public IEnumerator Release(int frames)
        {
            // Each null yield waits a frame. With frames = 2 both yields are used up within the
            // two steps of the test, and the load completes in the same frame that sets
            // AllowActivation.
            for (var i = 0; i < frames; i++) yield return null;
            Op!.AllowActivation = true;
        }
    }

    [Fact]
    public void AHeldAsyncLoadRunsNothingOfTheNewSceneUntilReleased()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        Register(journal);
        SceneManager.LoadScene("Loader");
        s.Step();
        journal.Clear();
        var op = SceneManager.LoadSceneAsync("Home")!;
        op.AllowActivation = false;
        var releaser = Entity.Create("releaser");
        var r = releaser.AddComponent<Releaser>(x => x.Op = op);
        SceneManager.MakePersistent(releaser);
        s.Step(30);
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(journal, x => x.StartsWith("Home"));
        // A held load stops at exactly 0.9; the last tenth comes with activation, when Progress
        // reads 1 and IsDone turns true.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        r.StartRoutine(r.Release(2));
        s.Step(2);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void TheLaterOfTwoLoadRequestsWinsAndASyncLoadAbandonsAnAsyncOne()
    {
        using var s = new TestHost();
        Register(new List<string>());
        var op = SceneManager.LoadSceneAsync("Game")!;
        op.AllowActivation = false;
        SceneManager.LoadScene("Loader");
        SceneManager.LoadScene("Home");
        s.Step(3);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        // An abandoned operation stops asking its waiter to wait, yet does not count as done. Code
        // that waits on one must therefore check IsDone before assuming that the scene was loaded.
        Assert.False(op.KeepWaiting);
        Assert.False(op.IsDone);
    }

    [Fact]
    public void FindAllWalksRootsInCreationOrderEachInPreOrder()
    {
        using var s = new TestHost();
        var a = Entity.Create("a");
        a.AddComponent<Probe>();
        Entity.Create("a1", a.Transform).AddComponent<Probe>();
        Entity.Create("hidden", a.Transform, active: false).AddComponent<Probe>();
        Entity.Create("b").AddComponent<Probe>();
        // The inactive entity is left out here, and includeInactive raises the count from three to
        // four.
        Assert.Equal(new[] { "a", "a1", "b" }, SceneManager.FindAll<Probe>().Select(p => p.Name));
        Assert.Equal(4, SceneManager.FindAll<Probe>(includeInactive: true).Count);
    }
}
