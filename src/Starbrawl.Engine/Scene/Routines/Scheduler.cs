/*
 * Start runs a routine at once up to its first wait. Advance steps the innermost enumerator and
 * hands what it yields to Park, which files an item in one of three lists. Each pass takes the
 * items present when it begins, marks those it runs dead, resumes or calls them, then compacts its
 * list; items added meanwhile lie past its count and wait for a later pass. Dead also marks
 * cancelled items, and Compact moves dead items that nothing refers to onto the spare stack for
 * reuse.
 */
using System.Collections;

namespace Starbrawl.Engine;

/// <summary>
/// Parks routines and delayed calls and resumes them when due: one queue in scheduling order for the
/// routine phase, plus the lists for the end of the frame and the fixed step.
/// </summary>
internal sealed class Scheduler
{
    private readonly List<ScheduledItem> _queue = new();
    private readonly List<ScheduledItem> _endOfFrame = new();
    private readonly List<ScheduledItem> _fixedStep = new();
    private readonly Stack<ScheduledItem> _spare = new();
    private long _sequence;

    /// <summary>
    /// The first step runs inside this call, so the returned routine may already be done.
    /// </summary>
    public Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host);
        routine.Stack.Push(body);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// If both an action and a method name are given, RunDelayed uses the action.
    /// </summary>
    public ScheduledItem Delay(Component host, string? method, Action? action, float seconds)
    {
        var item = Take();
        item.Kind = ScheduledKind.DelayedCall;
        item.Host = host;
        item.Method = method;
        item.Action = action;
        item.Frame = Time.FrameCountLong;
        item.DueTime = Time.GameTimeExact + Durations.Read(seconds);
        item.Realtime = false;
        _queue.Add(item);
        return item;
    }

    /// <summary>The routine phase: everything due that was queued before this pass began.</summary>
    public void RunDue()
    {
        var frame = Time.FrameCountLong;
        var count = _queue.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _queue[i];
            // An item queued in frame 10 is first considered in frame 11, even with no delay, so a
            // routine yielding null cannot run twice in one frame.
            if (item.Dead || item.Frame >= frame) continue;
            if (!IsDue(item)) continue;
            // Marked before it runs, so the item fires once and Compact removes it whatever the
            // callback does.
            item.Dead = true;
            if (item.Kind == ScheduledKind.Routine) Resume(item);
            else RunDelayed(item);
        }
        Compact(_queue);
    }

    public void RunEndOfFrame() => RunList(_endOfFrame);

    public void RunFixedStep() => RunList(_fixedStep);

    /// <summary>
    /// Unlike RunDue there is no frame check, so a routine that parked earlier in this frame can
    /// resume in it.
    /// </summary>
    private void RunList(List<ScheduledItem> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var item = list[i];
            if (item.Dead) continue;
            item.Dead = true;
            Resume(item);
        }
        Compact(list);
    }

    private bool IsDue(ScheduledItem item)
    {
        if (item.Kind == ScheduledKind.DelayedCall) return Durations.Reached(Time.GameTimeExact, item.DueTime);
        switch (item.Wait)
        {
            case null:
                // A plain yield is due at once; the frame check in RunDue is what delays it to the
                // next frame.
                return true;
            case WaitSeconds:
                return Durations.Reached(Time.GameTimeExact, item.DueTime);
            case WaitRealtime:
                return Durations.Reached(Time.UnscaledTimeExact, item.DueTime);
            case WaitUntil until:
                return Check(until.Condition, item, true);
            case WaitWhile whilst:
                return Check(whilst.Condition, item, false);
            // A yielded Routine lands here too, which is how one routine waits for another to end.
            case IWaitable waitable:
                return !waitable.KeepWaiting;
            default:
                return true;
        }
    }

    private static bool Check(Func<bool> condition, ScheduledItem item, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            Log.Exception(e, "routine wait condition", item.Routine?.Host?.Entity.Name);
            // Finishing the routine also marks this item dead, so the failing condition is not
            // tried again.
            item.Routine?.Finish();
            return false;
        }
    }

    private void Resume(ScheduledItem item)
    {
        var routine = item.Routine!;
        // Cleared before the step, so the routine can park on a new item and Recycle may reuse
        // this one.
        if (routine.Parked == item) routine.Parked = null;
        if (routine.IsDone) return;
        Advance(routine);
    }

    private static void RunDelayed(ScheduledItem item)
    {
        var host = item.Host!;
        if (!SceneObject.Alive(host)) return;
        // Unlinked before the call, since Recycle refuses an item its host still holds.
        host.ForgetInvoke(item);
        if (item.Action is not null)
        {
            try { item.Action(); }
            catch (Exception e) { Log.Exception(e, "Invoke", host.Entity.Name); }
        }
        else if (item.Method is not null)
        {
            if (!Messages.Call(host, item.Method, null, false))
                Log.Warning("Invoke: " + host.GetType().Name + " has no method " + item.Method);
        }
    }

    /// <summary>Runs the routine to its next wait, or its end.</summary>
    private void Advance(Routine routine)
    {
        while (!routine.IsDone)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, "routine", routine.Host?.Entity.Name);
                routine.Finish();
                return;
            }
            if (routine.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // When a nested enumerator ends, its parent continues in the same pass without
                // waiting a frame.
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    routine.Finish();
                    routine.Host?.ForgetRoutine(routine);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            // Nested enumerators run inline: the first step of the inner one happens now, and the
            // outer one stays below it on the stack.
            if (yielded is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }
            Park(routine, yielded);
            return;
        }
    }

    /// <summary>
    /// Due times are fixed at this moment from the matching clock, game or unscaled. End-of-frame
    /// and fixed-step waits return early, because they belong to their own lists and not to the
    /// queue.
    /// </summary>
    private void Park(Routine routine, object? wait)
    {
        var item = Take();
        item.Kind = ScheduledKind.Routine;
        item.Routine = routine;
        item.Wait = wait;
        item.Frame = Time.FrameCountLong;
        routine.Parked = item;
        switch (wait)
        {
            case WaitEndOfFrame:
                _endOfFrame.Add(item);
                return;
            case WaitFixedStep:
                _fixedStep.Add(item);
                return;
            case WaitSeconds s:
                item.DueTime = Time.GameTimeExact + Durations.Read(s.Seconds);
                break;
            case WaitRealtime r:
                item.DueTime = Time.UnscaledTimeExact + Durations.Read(r.Seconds);
                break;
            case null or WaitUntil or WaitWhile or IWaitable:
                break;
            default:
                Log.Once("routine-yield-" + wait.GetType().FullName, LogLevel.Warning,
                    "a routine yielded " + wait.GetType().Name + ", which is not a wait; it resumes next frame");
                // Treated as a plain yield: a routine yielding the number 5 logs a warning and
                // resumes in the next frame.
                item.Wait = null;
                break;
        }
        _queue.Add(item);
    }

    /// <summary>
    /// A reused item still carries its old frame, kind and due time, so callers must set those they
    /// rely on.
    /// </summary>
    private ScheduledItem Take()
    {
        var item = _spare.Count > 0 ? _spare.Pop() : new ScheduledItem();
        item.Sequence = ++_sequence;
        item.Dead = false;
        return item;
    }

    /// <summary>
    /// Shifts survivors down in place and keeps their order: dead, B, dead, D becomes B, D, and the
    /// last two slots are cut. Runs after a pass, so indices do not move during it.
    /// </summary>
    private void Compact(List<ScheduledItem> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var item = list[read];
            if (item.Dead)
            {
                Recycle(item);
                continue;
            }
            list[write++] = item;
        }
        list.RemoveRange(write, list.Count - write);
    }

    private void Recycle(ScheduledItem item)
    {
        // A routine or host may still point at a dead item; only recycle what nothing refers to.
        if (item.Routine?.Parked == item || (item.Host is not null && item.Host.HasInvoke(item))) return;
        // References are cleared so a spare item keeps no routine, host or closure alive. An item
        // turned away above simply leaves the list and is not reused.
        item.Routine = null;
        item.Wait = null;
        item.Host = null;
        item.Method = null;
        item.Action = null;
        _spare.Push(item);
    }

    /// <summary>Drops everything (loop teardown).</summary>
    public void Clear()
    {
        _queue.Clear();
        _endOfFrame.Clear();
        _fixedStep.Clear();
    }
}
