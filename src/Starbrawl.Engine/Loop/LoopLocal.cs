using System.Runtime.CompilerServices;

namespace Starbrawl.Engine;

/// <summary>
/// A value that belongs to the running engine loop: each new loop starts from the initial value, so
/// state that would otherwise be a mutable static does not leak from one run (or test) into the next.
/// Before any loop exists the value lives in one detached slot. Reads allocate nothing once a loop's
/// slot exists.
/// </summary>
public sealed class LoopLocal<T>
{
    private readonly Func<T> _initial;
    private readonly ConditionalWeakTable<EngineLoop, Slot> _slots = new();
    private readonly ConditionalWeakTable<EngineLoop, Slot>.CreateValueCallback _create;
    private Slot? _last;
    private Slot? _detached;

    public LoopLocal(Func<T> initial)
    {
        _initial = initial;
        _create = loop => new Slot(loop.Generation, _initial());
    }

    /// <summary>A value that starts as default(T) in each loop.</summary>
    public LoopLocal()
        : this(static () => default!)
    {
    }

    public T Value
    {
        get => Current().Value;
        set => Current().Value = value;
    }

    private Slot Current()
    {
        var loop = EngineLoop.Current;
        if (loop is null) return _detached ??= new Slot(0, _initial());
        var last = _last;
        if (last is not null && last.Generation == loop.Generation) return last;
        return Find(loop);
    }

    private Slot Find(EngineLoop loop)
    {
        var slot = _slots.GetValue(loop, _create);
        _last = slot;
        return slot;
    }

    private sealed class Slot
    {
        public readonly long Generation;
        public T Value;

        public Slot(long generation, T value)
        {
            Generation = generation;
            Value = value;
        }
    }
}
