namespace Starbrawl.Engine;

/// <summary>
/// The loop's running tweens, updated in creation order in the tween phase. Tweens created during
/// that phase are served from the next frame; killed and finished ones are dropped after each pass.
/// </summary>
internal sealed class TweenModule : IEngineModule
{
    private readonly List<Tween> _tweens = new();
    private ModuleClock _scaled = null!;
    private ModuleClock _unscaled = null!;

    public int Count => _tweens.Count;

    /// <summary>Inside the tween phase's pass over the list.</summary>
    public bool Running { get; private set; }

    public void Attach(EngineLoop loop)
    {
        _scaled = new ModuleClock(loop, unscaled: false);
        _unscaled = new ModuleClock(loop, unscaled: true);
        loop.AddSystem(FramePhase.Tweens, Run);
    }

    public void Detach()
    {
        foreach (var t in _tweens) t.Listed = false;
        _tweens.Clear();
    }

    public void Add(Tween tween)
    {
        tween.Listed = true;
        _tweens.Add(tween);
    }

    private void Run()
    {
        var scaled = _scaled.Next();
        var unscaled = _unscaled.Next();
        var count = _tweens.Count;
        Running = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Sequence is not null || !t.IsActive || t.HeldForNextPass) continue;
                t.Advance(t.IgnoreTimeScale ? unscaled : scaled);
            }
        }
        finally
        {
            Running = false;
        }
        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            t.HeldForNextPass = false;
            if (t.Sequence is not null || !t.IsActive)
            {
                t.Listed = false;
                continue;
            }
            _tweens[write++] = t;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Runs <paramref name="action"/> on every live top-level tween whose id or target is <paramref name="key"/>; the number matched.</summary>
    public int ForMatching(object key, Action<Tween>? action)
    {
        var matched = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is not null || !t.IsActive || !Matches(t, key)) continue;
            if (t.TargetGone())
            {
                // Its target was destroyed since the last tween phase: it would stop there anyway.
                t.KillQuietly();
                continue;
            }
            matched++;
            action?.Invoke(t);
        }
        return matched;
    }

    public void ForAll(Action<Tween> action)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is null && t.IsActive) action(t);
        }
    }

    private static bool Matches(Tween t, object key) =>
        Equals(t.Id, key) || Equals(t.Target, key) || (t is Sequence s && s.Involves(key));
}
