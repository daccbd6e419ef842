namespace Starbrawl.Engine;

/// <summary>
/// A tween of one value (float, Vector2, Vector3 or Color) read through a getter and written through a
/// setter. The start value is read when the tween starts, after its delay; the last write is the exact
/// end value.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private double _duration;
    private T _start;
    private T _end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = Seconds(duration);
    }

    /// <summary>Shapes a value from (start, end, eased progress, raw progress): the helpers' shakes, punches and jumps.</summary>
    internal Func<T, T, float, float, T>? Shape;

    /// <summary>The value the shape ends on, when it is not the end value (shakes and punches end at the start).</summary>
    internal Func<T, T, T>? EndShape;

    /// <summary>Turns the end value once the start is known (shortest rotations).</summary>
    internal Func<T, T, T>? ResolveEnd;

    public override double Duration => _duration;

    /// <summary>
    /// Plays this tween again, as new, towards <paramref name="end"/> over <paramref name="duration"/>
    /// seconds: its start value is read anew and its settings and callbacks stay. For a tween its owner
    /// keeps and plays often (hit reactions), so playing it allocates nothing. A running one starts over
    /// from where the value is; one inside a sequence cannot be played alone.
    /// </summary>
    public Tweener<T> Restart(T end, float duration)
    {
        if (Sequence is not null)
        {
            Log.Error("Restart: a tween inside a sequence plays only with its sequence");
            return this;
        }
        _end = end;
        _start = default;
        _duration = Seconds(duration);
        Replay();
        return this;
    }

    public T StartValue => _start;

    public T EndValue => _end;

    private protected override bool Begin()
    {
        try
        {
            _start = _getter();
            if (ResolveEnd is not null) _end = ResolveEnd(_start, _end);
            return true;
        }
        catch (Exception e)
        {
            Fail(e, "getter");
            return false;
        }
    }

    private protected override bool Write(int loop, float u)
    {
        LoopEnds(loop, out var a, out var b);
        var eased = Easing.Evaluate(Ease, u);
        var value = Shape is null ? TweenValues.Lerp(a, b, eased) : Shape(a, b, eased, u);
        return Set(value);
    }

    private protected override bool WriteEnd(int loop, float u)
    {
        LoopEnds(loop, out var a, out var b);
        if (u <= 0f) return Set(a);
        return Set(EndShape is null ? b : EndShape(a, b));
    }

    private void LoopEnds(int loop, out T a, out T b)
    {
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            a = TweenValues.Step(_start, _end, loop);
            b = TweenValues.Step(_start, _end, loop + 1);
            return;
        }
        a = _start;
        b = _end;
    }

    private bool Set(T value)
    {
        if (TargetGone())
        {
            KillQuietly();
            return false;
        }
        try
        {
            _setter(value);
            return true;
        }
        catch (Exception e)
        {
            Fail(e, "setter");
            return false;
        }
    }
}
