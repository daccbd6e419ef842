using System.Collections;

namespace Starbrawl.Engine;

public abstract partial class Component
{
    private List<Routine>? _routines;
    // This component's pending delayed calls, chained through the items themselves so scheduling allocates nothing.
    private ScheduledItem? _firstInvoke;

    /// <summary>
    /// Runs the routine on this component, synchronously up to its first wait. It stops when the
    /// entity leaves the hierarchy's active state or is destroyed; disabling this component alone does not stop it.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!Alive(this))
        {
            Log.Error("StartRoutine on destroyed " + GetType().Name);
            return Routine.Finished();
        }
        if (!Entity.ActiveInHierarchy)
        {
            Log.Warning("StartRoutine on inactive entity " + Entity.Name + " (" + GetType().Name + ") does nothing");
            return Routine.Finished();
        }
        var routine = EngineLoop.Require().World.Scheduler.Start(this, body);
        if (!routine.IsDone) (_routines ??= new List<Routine>(2)).Add(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        routine.Finish();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0) return;
        var list = _routines.ToArray();
        _routines.Clear();
        foreach (var r in list) r.Finish();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Calls the method by name after <paramref name="seconds"/> of game time (0 or less: next frame).</summary>
    public void Invoke(string method, float seconds)
    {
        if (!Alive(this))
        {
            Log.Error("Invoke " + method + " on destroyed " + GetType().Name);
            return;
        }
        Chain(EngineLoop.Require().World.Scheduler.Delay(this, method, null, seconds));
    }

    /// <summary>Runs the action after <paramref name="seconds"/>, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float seconds)
    {
        if (!Alive(this))
        {
            Log.Error("Invoke on destroyed " + GetType().Name);
            return;
        }
        Chain(EngineLoop.Require().World.Scheduler.Delay(this, null, action, seconds));
    }

    public void CancelInvoke(string method)
    {
        for (var item = _firstInvoke; item is not null;)
        {
            var next = item.NextOfHost;
            if (item.Method == method)
            {
                item.Dead = true;
                Unchain(item);
            }
            item = next;
        }
    }

    public void CancelInvoke()
    {
        while (_firstInvoke is { } item)
        {
            item.Dead = true;
            Unchain(item);
        }
    }

    public bool IsInvoking(string method)
    {
        for (var item = _firstInvoke; item is not null; item = item.NextOfHost)
            if (!item.Dead && item.Method == method) return true;
        return false;
    }

    public bool IsInvoking() => _firstInvoke is not null;

    internal void ForgetInvoke(ScheduledItem item)
    {
        if (item.ChainedTo == this) Unchain(item);
    }

    internal bool HasInvoke(ScheduledItem item) => item.ChainedTo == this;

    private void Chain(ScheduledItem item)
    {
        item.ChainedTo = this;
        item.PrevOfHost = null;
        item.NextOfHost = _firstInvoke;
        if (_firstInvoke is not null) _firstInvoke.PrevOfHost = item;
        _firstInvoke = item;
    }

    private void Unchain(ScheduledItem item)
    {
        if (item.PrevOfHost is null) _firstInvoke = item.NextOfHost;
        else item.PrevOfHost.NextOfHost = item.NextOfHost;
        if (item.NextOfHost is not null) item.NextOfHost.PrevOfHost = item.PrevOfHost;
        item.PrevOfHost = item.NextOfHost = null;
        item.ChainedTo = null;
    }

    /// <summary>Cancels routines and delayed calls (destroy, scene unload, pools re-arming an object).</summary>
    internal void CancelAllScheduled()
    {
        StopAllRoutines();
        CancelInvoke();
    }
}
