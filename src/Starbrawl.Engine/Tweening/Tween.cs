namespace Starbrawl.Engine;

/// <summary>
/// A running change over time: a single value (<see cref="Tweener{T}"/>) or a timeline of them
/// (<see cref="Sequence"/>). Times are kept in double so a tween's end falls on the expected frame.
/// Tweens stop quietly, without callbacks, once their <see cref="Target"/> (a scene object) is destroyed.
/// </summary>
public abstract class Tween
{
    internal const double Tolerance = Durations.Tolerance;

    private bool _killed;
    private bool _completed;
    private int _lastLoop = -1;
    private bool _showsStart;
    private float _delay;

    internal Tween() { }

    /// <summary>Any value matched by <see cref="Tweens.Kill"/>, <see cref="Tweens.Complete"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween changes; tweens made by the helpers target their component.</summary>
    public object? Target { get; internal set; }

    public float Delay
    {
        get => _delay;
        internal set
        {
            _delay = value;
            DelaySeconds = Seconds(value);
        }
    }

    internal double DelaySeconds { get; private set; }

    /// <summary>Loop count; −1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    /// <summary>Runs on unscaled time (menus while the game is paused).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>One loop's length in seconds.</summary>
    public abstract double Duration { get; }

    /// <summary>Seconds since the tween was first updated, delay included.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Past its delay and its start value read.</summary>
    public bool HasStarted { get; private set; }

    public bool IsComplete => _completed;

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => !_killed && !_completed;

    internal bool IsKilled => _killed;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    internal double FullLength => Loops < 0 ? double.PositiveInfinity : DelaySeconds + Duration * Loops;

    /// <summary>Stops the tween where it is, running only its kill callback; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            return;
        }
        _killed = true;
        Invoke(KillCallback, "OnKill");
    }

    /// <summary>Writes the end value and runs the completion callback once. Endless loops end after the current one.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        var loops = Loops;
        if (loops < 0)
        {
            var inLoop = Elapsed - DelaySeconds;
            loops = Duration > 0 && inLoop > 0 ? (int)Math.Floor(inLoop / Duration) + 1 : 1;
        }
        Goto(DelaySeconds + Duration * loops, loops);
    }

    internal void Advance(double dt) => Goto(Elapsed + dt, Loops);

    /// <summary>Moves the tween to <paramref name="elapsed"/> seconds after its creation and writes what it shows there.</summary>
    internal void Goto(double elapsed, int loops)
    {
        if (!IsActive) return;
        if (TargetGone())
        {
            _killed = true;
            return;
        }
        Elapsed = elapsed;
        var t = elapsed - DelaySeconds;
        if (t < -Tolerance)
        {
            // Inside a sequence played backwards: a started tween goes back to its start, once.
            if (HasStarted && !_showsStart) ShowStart();
            return;
        }
        if (!HasStarted)
        {
            HasStarted = true;
            if (!Begin()) return;
            Invoke(StartCallback, "OnStart");
            if (!IsActive) return;
        }
        var d = Duration;
        var done = loops >= 0 && (d <= 0 || t + Tolerance >= d * loops);
        if (done || (loops < 0 && d <= 0))
        {
            Finish(Math.Max(loops, 1));
            return;
        }
        var loop = (int)Math.Floor((t + Tolerance) / d);
        var u = (float)Math.Clamp((t - loop * d) / d, 0.0, 1.0);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0) OnLoop(loop);
            _lastLoop = loop;
        }
        _showsStart = false;
        if (!Write(loop, u)) return;
        Invoke(UpdateCallback, "OnUpdate");
    }

    private void Finish(int loops)
    {
        var last = loops - 1;
        var u = LoopType == LoopType.Yoyo && (last & 1) == 1 ? 0f : 1f;
        if (last != _lastLoop && _lastLoop >= 0) OnLoop(last);
        _lastLoop = last;
        _showsStart = false;
        if (!WriteEnd(last, u)) return;
        _completed = true;
        Invoke(UpdateCallback, "OnUpdate");
        Invoke(CompleteCallback, "OnComplete");
        Invoke(KillCallback, "OnKill");
    }

    /// <summary>Back to the start of the timeline, keeping the start value it read (sequences that loop).</summary>
    internal void Rewind()
    {
        if (_killed) return;
        _completed = false;
        _lastLoop = -1;
        Elapsed = 0;
        if (HasStarted && !_showsStart) ShowStart();
    }

    /// <summary>Lets a finished tween inside a sequence run again (the sequence turned round).</summary>
    internal void Reopen()
    {
        if (_killed) return;
        _completed = false;
    }

    private void ShowStart()
    {
        _showsStart = true;
        Write(0, 0f);
    }

    /// <summary>Seconds given as float, read as every engine duration is (<see cref="Durations.Read"/>).</summary>
    internal static double Seconds(float value) => Durations.Read(value);

    internal void KillQuietly() => _killed = true;

    /// <summary>In the module's list (a flag, not a reference, so tweens stay as small as they were).</summary>
    internal bool Listed;

    /// <summary>Played again inside the tween phase: like a new tween, it is first served in the next one.</summary>
    internal bool HeldForNextPass;

    /// <summary>
    /// Back to the state of a tween just made, keeping its settings and callbacks, and into the module's
    /// list again when it had left it.
    /// </summary>
    private protected void Replay()
    {
        _killed = false;
        _completed = false;
        _lastLoop = -1;
        _showsStart = false;
        Elapsed = 0;
        HasStarted = false;
        var module = Tweens.Module;
        HeldForNextPass = module.Running;
        if (!Listed) module.Add(this);
    }

    /// <summary>Reads the start value. False when that failed and the tween was killed.</summary>
    private protected abstract bool Begin();

    /// <summary>Writes the value of loop <paramref name="loop"/> at progress <paramref name="u"/>. False when the tween died.</summary>
    private protected abstract bool Write(int loop, float u);

    /// <summary>As <see cref="Write"/> for the very end: exact end values.</summary>
    private protected abstract bool WriteEnd(int loop, float u);

    private protected virtual void OnLoop(int loop) { }

    internal bool TargetGone() => Target is SceneObject so && !SceneObject.Alive(so);

    private protected void Fail(Exception e, string what)
    {
        Log.Exception(e, "tween " + what, Target?.ToString());
        _killed = true;
    }

    private protected void Invoke(Action? callback, string name)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween " + name, Target?.ToString());
        }
    }
}
