using LumoEvents;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>Applies the states broadcast under its tag to the first trap on its object or below it, while enabled.</summary>
public class TrapMsgReceiver : Component
{
    public string trapTag = "";
    public BaseTrap? baseTrap;

    private GlobalEvent.GlobalDelegate<string, int>? _handler;

    // A refused subscription must not be removed again: a remove of another shape throws.
    private bool _subscribed;

    protected override void Awake()
    {
        baseTrap = GetComponentInChildren<BaseTrap>();
        if (baseTrap is null) Log.Error("TrapMsgReceiver " + Name + ": no trap on its object or below it");
    }

    protected override void OnEnable()
    {
        _handler ??= OnTrapState;
        GlobalEvent.Addlistener(TrapMsgSender.GLOBAL_EVENT_NAME, _handler);
        _subscribed = GlobalEvent.ListenerDictionary.TryGetValue(TrapMsgSender.GLOBAL_EVENT_NAME, out var stored)
            && stored is GlobalEvent.GlobalDelegate<string, int>;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (GlobalEvent.ListenerDictionary.TryGetValue(TrapMsgSender.GLOBAL_EVENT_NAME, out var stored)
            && stored is GlobalEvent.GlobalDelegate<string, int>)
            GlobalEvent.Removelistener(TrapMsgSender.GLOBAL_EVENT_NAME, _handler!);
    }

    public void OnTrapState(string trapTag, int stateCode)
    {
        if (!string.Equals(trapTag, this.trapTag, StringComparison.Ordinal)) return;
        if (Alive(baseTrap)) baseTrap!.SetState(stateCode);
    }
}
