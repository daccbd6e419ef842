/*
 * Keeps a sorted list that Add and Remove search by halving, and that Run walks by index. While
 * any Run is active, Add goes to a pending list and Remove blanks the slot. When the outermost Run
 * ends, Settle drops the blanks and merges the pending components in order.
 */
namespace Starbrawl.Engine;

/// <summary>
/// Components that get one per-frame callback, kept in (execution order, awake order). Removals
/// during a pass leave holes, additions wait for the next pass, so a pass never sees the list shift.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pending = new();
    /// <summary>
    /// A depth and not a flag, since a callback may start another Run; the list settles when it
    /// returns to zero.
    /// </summary>
    private int _iterating;
    private int _holes;

    /// <summary>
    /// With 5 slots, 1 hole and 2 pending, the count is 6.
    /// </summary>
    public int Count => _items.Count - _holes + _pending.Count;

    public void Add(Component c)
    {
        if (_iterating > 0)
        {
            _pending.Add(c);
            return;
        }
        Insert(c);
    }

    public void Remove(Component c)
    {
        var pendingIndex = _pending.IndexOf(c);
        if (pendingIndex >= 0)
        {
            _pending.RemoveAt(pendingIndex);
            return;
        }
        var i = Find(c);
        if (i < 0) return;
        if (_iterating > 0)
        {
            _items[i] = null;
            _holes++;
        }
        else _items.RemoveAt(i);
    }

    public void Run(Action<Component> call)
    {
        _iterating++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                // Skips holes and components that are not live at the moment their turn comes.
                if (c is null || !c.Live) continue;
                call(c);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0) Settle();
        }
    }

    private void Settle()
    {
        if (_holes > 0)
        {
            // Holes must go before the inserts, because Insert compares against each probed slot
            // and would fail on a null.
            _items.RemoveAll(static c => c is null);
            _holes = 0;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending) Insert(c);
            _pending.Clear();
        }
    }

    private void Insert(Component c)
    {
        var lo = 0;
        var hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Compare(_items[mid]!, c) < 0) lo = mid + 1;
            else hi = mid;
        }
        // The search stops at the first slot not below c, so a component already there is not
        // added twice.
        if (lo < _items.Count && _items[lo] == c) return;
        _items.Insert(lo, c);
    }

    private int Find(Component c)
    {
        // Holes make binary search unreliable while iterating; lists are short enough to scan then.
        if (_holes > 0) return _items.IndexOf(c);
        var lo = 0;
        var hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var cmp = Compare(_items[mid]!, c);
            if (cmp == 0) return _items[mid] == c ? mid : _items.IndexOf(c);
            if (cmp < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>
    /// Lower order first, then earlier awake: order 0 with sequence 9 comes before order 10 with
    /// sequence 3. Both values must stay fixed while a component is listed, or the searches miss
    /// it.
    /// </summary>
    internal static int Compare(Component a, Component b)
    {
        var byOrder = a.Traits.Order.CompareTo(b.Traits.Order);
        return byOrder != 0 ? byOrder : a.AwakeSequence.CompareTo(b.AwakeSequence);
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
        _holes = 0;
    }
}
