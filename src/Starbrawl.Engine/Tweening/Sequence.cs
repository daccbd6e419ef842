namespace Starbrawl.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Append places an item after everything so far, Join at the
/// start of the last appended one, Insert at an absolute time from 0. The sequence owns its tweens:
/// they run only through it, in the order they were added, so a later one's write wins. Eases of the
/// sequence itself are not applied; each tween keeps its own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private double _length;
    private double _lastStart;
    private bool _backwards;

    internal Sequence() { }

    public override double Duration => _length;

    /// <summary>Items in the order they were added.</summary>
    internal int ItemCount => _items.Count;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = _length;
        Place(tween, _length);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(tween, _lastStart);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(tween, Seconds(time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!Open()) return this;
        _lastStart = _length;
        _length += Seconds(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!Open() || callback is null) return this;
        _items.Add(new SequenceItem { At = _length, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        if (!Open() || callback is null) return this;
        var at = Seconds(time);
        _items.Add(new SequenceItem { At = at, Callback = callback });
        if (at > _length) _length = at;
        return this;
    }

    /// <summary>True when this sequence, or one of its tweens, has <paramref name="key"/> as id or target.</summary>
    internal bool Involves(object key)
    {
        foreach (var item in _items)
        {
            var t = item.Tween;
            if (t is null) continue;
            if (Equals(t.Id, key) || Equals(t.Target, key)) return true;
            if (t is Sequence s && s.Involves(key)) return true;
        }
        return false;
    }

    private bool Adopt(Tween tween)
    {
        if (!Open() || tween is null) return false;
        if (tween == this || tween.Sequence is not null || tween.HasStarted || !tween.IsActive)
        {
            Log.Error("sequence: a tween can join one sequence, before it has started");
            return false;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("sequence: an endless tween plays once inside a sequence");
            tween.Loops = 1;
        }
        tween.Sequence = this;
        return true;
    }

    private bool Open()
    {
        if (!HasStarted && IsActive) return true;
        Log.Error("sequence: items can only be added before the sequence starts");
        return false;
    }

    private void Place(Tween tween, double at)
    {
        _items.Add(new SequenceItem { At = at, Tween = tween });
        var end = at + tween.FullLength;
        if (end > _length) _length = end;
    }

    private protected override bool Begin() => true;

    private protected override void OnLoop(int loop)
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards != _backwards)
        {
            // Turning round: each tween reopens once the playhead is back inside it.
            _backwards = backwards;
        }
        else
        {
            // A restart: every tween back to its start, the first one's start written last.
            for (var i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
        }
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Fired = backwards;
            _items[i] = item;
        }
    }

    private protected override bool Write(int loop, float u)
    {
        Show(u * _length);
        return IsActive;
    }

    private protected override bool WriteEnd(int loop, float u)
    {
        Show(u <= 0f ? 0.0 : _length);
        return IsActive;
    }

    private void Show(double position)
    {
        if (_backwards)
        {
            for (var i = _items.Count - 1; i >= 0; i--) ShowItem(i, position);
        }
        else
        {
            for (var i = 0; i < _items.Count; i++) ShowItem(i, position);
        }
    }

    private void ShowItem(int index, double position)
    {
        var item = _items[index];
        if (item.Tween is { } tween)
        {
            if (tween.IsKilled) return;
            var local = position - item.At;
            if (tween.IsComplete)
            {
                if (local + Tolerance >= tween.FullLength) return;
                tween.Reopen();
            }
            tween.Goto(local, tween.Loops);
            return;
        }
        if (item.Fired || position + Tolerance < item.At) return;
        item.Fired = true;
        _items[index] = item;
        Invoke(item.Callback, "sequence callback");
    }
}
