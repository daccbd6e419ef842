using System.Collections;

namespace Starbrawl.Engine;

public abstract partial class Component
{
    private List<Routine>? _routines;
    private List<ScheduledItem>? _invokes;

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
        (_invokes ??= new List<ScheduledItem>(2)).Add(EngineLoop.Require().World.Scheduler.Delay(this, method, null, seconds));
    }

    /// <summary>Runs the action after <paramref name="seconds"/>, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float seconds)
    {
        if (!Alive(this))
        {
            Log.Error("Invoke on destroyed " + GetType().Name);
            return;
        }
        (_invokes ??= new List<ScheduledItem>(2)).Add(EngineLoop.Require().World.Scheduler.Delay(this, null, action, seconds));
    }

    public void CancelInvoke(string method)
    {
        if (_invokes is null) return;
        for (var i = _invokes.Count - 1; i >= 0; i--)
        {
            if (_invokes[i].Method != method) continue;
            _invokes[i].Dead = true;
            _invokes.RemoveAt(i);
        }
    }

    public void CancelInvoke()
    {
        if (_invokes is null) return;
        foreach (var item in _invokes) item.Dead = true;
        _invokes.Clear();
    }

    public bool IsInvoking(string method)
    {
        if (_invokes is null) return false;
        foreach (var item in _invokes)
            if (!item.Dead && item.Method == method) return true;
        return false;
    }

    public bool IsInvoking() => _invokes is { Count: > 0 };

    internal void ForgetInvoke(ScheduledItem item) => _invokes?.Remove(item);

    internal bool HasInvoke(ScheduledItem item) => _invokes is not null && _invokes.Contains(item);

    /// <summary>Cancels routines and delayed calls (destroy, scene unload, pools re-arming an object).</summary>
    internal void CancelAllScheduled()
    {
        StopAllRoutines();
        CancelInvoke();
    }
}
