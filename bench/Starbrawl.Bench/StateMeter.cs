using System.Diagnostics;
using LumoUtils;

namespace Starbrawl.Bench;

/// <summary>
/// Stands in a computer player's machine for one of its states and adds the time and bytes of the state's
/// enter, update and exit to a tally shared by every state of that kind, while the tally is armed.
/// </summary>
public sealed class StateMeter : FSM.IState
{
    /// <summary>Ticks, bytes and calls of one kind of state.</summary>
    public sealed class Tally
    {
        public long Ticks;
        public long Bytes;
        public long Calls;
    }

    private readonly FSM.IState _inner;
    private readonly Tally _tally;
    private readonly Func<bool> _armed;

    public StateMeter(FSM.IState inner, Tally tally, Func<bool> armed)
    {
        _inner = inner;
        _tally = tally;
        _armed = armed;
    }

    public string Name => _inner.Name;

    public void OnEnter() => Meter(Call.Enter);

    public void OnUpdate() => Meter(Call.Update);

    public void OnExit() => Meter(Call.Exit);

    private enum Call { Enter, Update, Exit }

    // The call is chosen by a value, not passed as a delegate, which would be made anew each time.
    // A change of state made inside a call is the other state's; what it costs is taken off the caller's.
    private static long _nestedTicks;
    private static long _nestedBytes;

    private void Meter(Call call)
    {
        var armed = _armed();
        var outerTicks = _nestedTicks;
        var outerBytes = _nestedBytes;
        _nestedTicks = 0;
        _nestedBytes = 0;
        var bytes = armed ? GC.GetAllocatedBytesForCurrentThread() : 0;
        var t = armed ? Stopwatch.GetTimestamp() : 0;
        switch (call)
        {
            case Call.Enter: _inner.OnEnter(); break;
            case Call.Update: _inner.OnUpdate(); break;
            default: _inner.OnExit(); break;
        }
        var ticks = armed ? Stopwatch.GetTimestamp() - t : 0;
        bytes = armed ? GC.GetAllocatedBytesForCurrentThread() - bytes : 0;
        if (armed)
        {
            _tally.Ticks += ticks - _nestedTicks;
            _tally.Bytes += bytes - _nestedBytes;
            _tally.Calls++;
        }
        _nestedTicks = outerTicks + ticks;
        _nestedBytes = outerBytes + bytes;
    }

    /// <summary>
    /// Puts a meter in place of every state of <paramref name="fsm"/>, each adding to the tally of its state's
    /// type in <paramref name="tallies"/>. The running state keeps running unmetered until the first change.
    /// </summary>
    public static void Wrap(FSM fsm, Dictionary<string, Tally> tallies, Func<bool> armed)
    {
        for (var i = 0; i < fsm.fsmList.Count; i++)
        {
            var state = fsm.fsmList[i];
            if (state is StateMeter) continue;
            var kind = state.GetType().Name;
            if (!tallies.TryGetValue(kind, out var tally)) tallies[kind] = tally = new Tally();
            fsm.fsmList[i] = new StateMeter(state, tally, armed);
        }
    }
}
