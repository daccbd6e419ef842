namespace Starbrawl.Engine;

/// <summary>
/// Actions queued from any thread and run in queue order on the thread that drains them.
/// Actions queued while a drain runs wait for the next drain, so one drain always ends.
/// </summary>
internal sealed class ActionQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private bool _draining;

    public int Count
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    public void Enqueue(Action action)
    {
        if (action is null)
        {
            Log.Warning("Dispatcher.Enqueue: null action ignored");
            return;
        }
        lock (_gate) _pending.Add(action);
    }

    /// <summary>Runs what was queued before this call; an action that throws is logged and the rest still run.</summary>
    public void Drain()
    {
        if (_draining) return;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        _draining = true;
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var action = _running[i];
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "dispatched action " + action.Method.Name, action.Target?.GetType().Name);
                }
            }
        }
        finally
        {
            _running.Clear();
            _draining = false;
        }
    }
}
