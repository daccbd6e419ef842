using Starbrawl.Engine;

namespace LumoEvents;

/// <summary>Placed in scenes: forwards one event sent without values to actions bound in the scene data.</summary>
public class GlobalEventListener : Component
{
    public string EVENT_NAME = "DefaultEvent";

    public ActionList events = new();

    // A refused subscription must not be removed again: a remove of another shape throws.
    private bool _subscribed;

    protected override void OnEnable()
    {
        GlobalEvent.Addlistener(EVENT_NAME, OnMessageReceive);
        _subscribed = GlobalEvent.ListenerDictionary.TryGetValue(EVENT_NAME, out var stored) && stored is GlobalEvent.GlobalDelegate;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (GlobalEvent.ListenerDictionary.TryGetValue(EVENT_NAME, out var stored) && stored is GlobalEvent.GlobalDelegate)
            GlobalEvent.Removelistener(EVENT_NAME, OnMessageReceive);
    }

    public void OnMessageReceive() => events?.Invoke();
}
