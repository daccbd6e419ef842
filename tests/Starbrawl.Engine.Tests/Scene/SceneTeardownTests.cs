/*
 * Checks what happens to entities that a component creates from its own OnDisable or OnDestroy.
 * SpawnsOnTeardown creates an entity carrying a Counter and hands that Counter to the test through
 * its Spawned delegate. One theory unloads the scene by a load and follows the spawned root into
 * the next scene, then out of it with a further load. The other puts the spawned entity under the
 * one being destroyed and expects both to be dead after one step.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>Entities that the callbacks of an unloading scene create join the scene that follows it.</summary>
public class SceneTeardownTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public bool Destroyed;
        protected override void Update() => Updates++;
        protected override void OnDestroy() => Destroyed = true;
    }

    private sealed class SpawnsOnTeardown : Component
    {
        /// <summary>
        /// Selects the callback that spawns: true means OnDisable, false means OnDestroy. The two
        /// guards are opposites, so one teardown, which runs both callbacks, spawns once and not
        /// twice.
        /// </summary>
        public bool InDisable;
        public bool UnderSelf;
        public Action<Counter>? Spawned;

        protected override void OnDisable()
        {
            if (InDisable) Spawn();
        }

        protected override void OnDestroy()
        {
            if (!InDisable) Spawn();
        }

        private void Spawn()
        {
            // A null parent makes the new entity a root, which can outlive the spawner; with
            // UnderSelf it hangs below an entity that is already being torn down.
            var e = Entity.Create("spawned", UnderSelf ? Transform : null);
            Spawned?.Invoke(e.AddComponent<Counter>());
        }
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    public void AnEntityMadeInAnUnloadingScenesCallbacksJoinsTheNextSceneAndDiesWithIt(bool inDisable, bool async, bool fromLimbo)
    {
        using var s = new TestHost();
        Counter? spawned = null;
        foreach (var name in new[] { "Loader", "Home", "Game" })
            SceneManager.Register(name, _ => Entity.Create(name + "-root"));
        // With fromLimbo no scene has been loaded yet, so the spawner lives in whatever is active
        // before the first load.
        if (!fromLimbo)
        {
            SceneManager.LoadScene("Loader");
            s.Step();
        }
        Entity.Create("spawner").AddComponent<SpawnsOnTeardown>(x =>
        {
            x.InDisable = inDisable;
            x.Spawned = c => spawned = c;
        });
        if (async) SceneManager.LoadSceneAsync("Home");
        else SceneManager.LoadScene("Home");
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.NotNull(spawned);
        Assert.True(SceneObject.Alive(spawned));
        Assert.Same(SceneManager.ActiveScene, spawned!.Entity.Scene);
        Assert.Contains(spawned.Entity, SceneManager.ActiveScene.Roots);
        Assert.Same(spawned.Entity, SceneManager.FindEntity("spawned"));
        Assert.Same(spawned, Assert.Single(SceneManager.FindAll<Counter>()));
        s.Step();
        Assert.True(spawned.Updates > 0);

        SceneManager.LoadScene("Game");
        s.Step();
        Assert.False(SceneObject.Alive(spawned));
        Assert.True(spawned.Destroyed);
        // The count is taken after the scene has gone; three further frames must leave it
        // unchanged, which shows that Update is no longer called on the dead component.
        var updates = spawned.Updates;
        s.Step(3);
        Assert.Equal(updates, spawned.Updates);
        Assert.Null(SceneManager.FindEntity("spawned"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void AChildMadeUnderAnEntityBeingDestroyedIsDestroyedWithIt(bool inDisable, bool bySceneLoad)
    {
        using var s = new TestHost();
        Counter? spawned = null;
        SceneManager.Register("Loader", _ => { });
        SceneManager.Register("Home", _ => { });
        SceneManager.LoadScene("Loader");
        s.Step();
        var spawner = Entity.Create("spawner").AddComponent<SpawnsOnTeardown>(x =>
        {
            x.InDisable = inDisable;
            x.UnderSelf = true;
            x.Spawned = c => spawned = c;
        });
        // Both routes tear the spawner down during the next step, one through its scene and the
        // other by a direct Destroy.
        if (bySceneLoad) SceneManager.LoadScene("Home");
        else SceneObject.Destroy(spawner.Entity);
        s.Step();
        Assert.NotNull(spawned);
        Assert.False(SceneObject.Alive(spawner));
        Assert.False(SceneObject.Alive(spawned!.Entity));
        Assert.False(SceneObject.Alive(spawned));
    }
}
