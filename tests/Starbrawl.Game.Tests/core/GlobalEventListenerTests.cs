/*
 * Tests the component that subscribes its authored actions to a named global event while its
 * entity is active. Entities are created inactive so that EVENT_NAME is set before activation
 * subscribes.
 */
using LumoEvents;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class GlobalEventListenerTests
{
    [Fact]
    public void A_scene_listener_runs_its_actions_and_a_refused_one_disables_quietly()
    {
        using var engine = GameHosts.Core();
        var runs = 0;
        var entity = Entity.Create("listener", null, false);
        var listener = entity.AddComponent<GlobalEventListener>();
        listener.EVENT_NAME = "test-scene-listener";
        listener.events.AddAuthored(() => runs++);
        entity.SetActive(true);
        GlobalEvent.Dispatcher("test-scene-listener");
        Assert.Equal(1, runs);
        entity.SetActive(false);
        GlobalEvent.Dispatcher("test-scene-listener");
        Assert.Equal(1, runs);

        // This int listener fixes the signature for the name, so the component's subscription
        // without parameters is refused. Deactivating it afterwards must not log an exception.
        GlobalEvent.Addlistener<int>("test-scene-valued", n => { });
        var cap = engine.Logs;
        var refused = Entity.Create("refused", null, false).AddComponent<GlobalEventListener>();
        refused.EVENT_NAME = "test-scene-valued";
        refused.Entity.SetActive(true);
        Assert.True(cap.Contains(LogLevel.Error, "You Must linsten Same Signed Function"));
        refused.Entity.SetActive(false);
        Assert.DoesNotContain(cap.Entries, e => e.Text.Contains("Exception", StringComparison.Ordinal));
        // The listener table is static and outlives the test, so the name is removed by hand.
        GlobalEvent.ListenerDictionary.Remove("test-scene-valued");
    }
}
