namespace Starbrawl.Engine;

public sealed partial class Entity
{
    /// <summary>Calls the method of that name on every component of this entity (enabled or not).</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        if (!Alive(this))
        {
            Log.Error("SendMessage " + method + " on destroyed entity " + _name);
            return;
        }
        var called = Messages.Send(this, method, argument, argument is not null);
        if (!called && requireReceiver) Log.Error("SendMessage " + method + " has no receiver");
    }

    /// <summary>
    /// <see cref="SendMessage(string, object?, bool)"/> with a typed argument, which is not boxed: calls that
    /// repeat (a list handing its cells their rows) allocate nothing once each receiver was found.
    /// </summary>
    public void SendMessage<T>(string method, T argument, bool requireReceiver = false)
    {
        if (!Alive(this))
        {
            Log.Error("SendMessage " + method + " on destroyed entity " + _name);
            return;
        }
        var called = Messages.Send(this, method, argument);
        if (!called && requireReceiver) Log.Error("SendMessage " + method + " has no receiver");
    }

    /// <summary>This entity, then each ancestor.</summary>
    public void SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false)
    {
        var called = false;
        for (var t = Transform; t is not null && Alive(t.Entity); t = t.Parent)
            called |= Messages.Send(t.Entity, method, argument, argument is not null);
        if (!called && requireReceiver) Log.Error("SendMessage " + method + " has no receiver");
    }

    /// <summary>This entity and its descendants in pre-order.</summary>
    public void BroadcastMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        var called = Broadcast(this, method, argument);
        if (!called && requireReceiver) Log.Error("SendMessage " + method + " has no receiver");

        static bool Broadcast(Entity e, string method, object? argument)
        {
            var any = Messages.Send(e, method, argument, argument is not null);
            var children = e.Transform.ChildList.ToArray();
            foreach (var child in children)
                if (Alive(child.Entity)) any |= Broadcast(child.Entity, method, argument);
            return any;
        }
    }
}
