namespace Starbrawl.Engine;

/// <summary>
/// The loop's enabled renderers kept in drawing order from frame to frame: sorting layer, sorting order,
/// nearer z last, then creation. Each frame the z keys are read again and an insertion pass repairs the
/// few places that changed; renderers enabled since the last frame are placed by binary search, and
/// disabled ones are dropped in one pass. A camera draws this order filtered by its mask and view.
/// </summary>
internal sealed class DrawListOrder : IEngineModule
{
    // Above this many out-of-place renderers a full sort is cheaper than insertion.
    private const int InsertionLimit = 64;

    private static readonly IComparer<Renderer> BySortKey = Comparer<Renderer>.Create(Compare);

    private readonly List<Renderer> _order = new();
    private readonly List<Renderer> _added = new();
    private EngineLoop _loop = null!;
    private bool _removed;

    /// <summary>The renderers in drawing order, as of the last <see cref="Refresh"/>.</summary>
    public List<Renderer> Order => _order;

    public void Attach(EngineLoop loop) => _loop = loop;

    public void Detach()
    {
        foreach (var r in _order) r.InDrawOrder = false;
        foreach (var r in _added) r.InDrawOrder = false;
        _order.Clear();
        _added.Clear();
        _removed = false;
    }

    internal void Added(Renderer r)
    {
        if (r.InDrawOrder) return;
        r.InDrawOrder = true;
        _added.Add(r);
    }

    internal void Removed(Renderer r) => _removed = true;

    /// <summary>Brings the order up to date with this frame's renderers and keys.</summary>
    public void Refresh()
    {
        if (_removed) DropDisabled();
        for (var i = 0; i < _order.Count; i++) _order[i].SortZ = _order[i].Transform.Position.Z;
        Repair();
        if (_added.Count > InsertionLimit)
        {
            // A scene's worth of new renderers: one sort instead of many shifts.
            for (var i = 0; i < _added.Count; i++)
            {
                _added[i].SortZ = _added[i].Transform.Position.Z;
                _order.Add(_added[i]);
            }
            _order.Sort(BySortKey);
        }
        else
        {
            for (var i = 0; i < _added.Count; i++) Insert(_added[i]);
        }
        _added.Clear();
        // Someone filled the loop's list past us: start again from it.
        if (_order.Count != _loop.Renderers.Count) Rebuild();
    }

    /// <summary>The sort key order of two renderers by their cached keys.</summary>
    internal static int Compare(Renderer a, Renderer b)
    {
        var c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SortZ.CompareTo(a.SortZ);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }

    private void DropDisabled()
    {
        _removed = false;
        var kept = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            var r = _order[i];
            if (!r.Listed)
            {
                r.InDrawOrder = false;
                continue;
            }
            _order[kept++] = r;
        }
        _order.RemoveRange(kept, _order.Count - kept);
        kept = 0;
        for (var i = 0; i < _added.Count; i++)
        {
            var r = _added[i];
            if (!r.Listed)
            {
                r.InDrawOrder = false;
                continue;
            }
            _added[kept++] = r;
        }
        _added.RemoveRange(kept, _added.Count - kept);
    }

    /// <summary>Insertion sort of an almost sorted list; falls back to a full sort when much moved.</summary>
    private void Repair()
    {
        var outOfPlace = 0;
        for (var i = 1; i < _order.Count; i++)
            if (Compare(_order[i - 1], _order[i]) > 0 && ++outOfPlace > InsertionLimit)
            {
                _order.Sort(BySortKey);
                return;
            }
        if (outOfPlace == 0) return;
        for (var i = 1; i < _order.Count; i++)
        {
            var r = _order[i];
            var j = i - 1;
            if (Compare(_order[j], r) <= 0) continue;
            while (j >= 0 && Compare(_order[j], r) > 0)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = r;
        }
    }

    private void Insert(Renderer r)
    {
        r.SortZ = r.Transform.Position.Z;
        int lo = 0, hi = _order.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Compare(_order[mid], r) < 0) lo = mid + 1;
            else hi = mid;
        }
        _order.Insert(lo, r);
    }

    private void Rebuild()
    {
        foreach (var r in _order) r.InDrawOrder = false;
        _order.Clear();
        foreach (var r in _loop.Renderers)
        {
            if (r.InDrawOrder) continue;
            r.InDrawOrder = true;
            r.SortZ = r.Transform.Position.Z;
            _order.Add(r);
        }
        _order.Sort(BySortKey);
    }
}
