namespace LumoUtils;

/// <summary>
/// A countdown its owner ticks and polls. <see cref="OnFinished"/> is true on exactly the tick in
/// which a running timer reaches its duration. Elapsed time keeps growing after the finish (button
/// hold times read the overshoot); a looping timer restarts from 0 on the tick after it finished.
/// </summary>
public class Timer
{
    public enum State
    {
        Idle = 0,
        Running = 1,
        Finished = 2,
    }

    public State state;
    private State _lastState;
    public float duration;
    public float elapseTime;
    public bool loop;
    public bool paused;

    public Timer(float duration = 0.5f, bool loop = false)
    {
        this.duration = duration;
        this.loop = loop;
    }

    public bool OnFinished { get; private set; }

    public bool IsRunning => state == State.Running;

    public bool IsFinshed => state == State.Finished;

    /// <summary>Elapsed over duration, clamped to 0..1; 0 for a timer without a duration.</summary>
    public float progress => duration > 0f ? Math.Clamp(elapseTime / duration, 0f, 1f) : 0f;

    public float ElapseTime
    {
        get => elapseTime;
        set => elapseTime = value;
    }

    public void StartTimer(float duration, bool loop = false)
    {
        elapseTime = 0f;
        this.loop = loop;
        state = State.Running;
        this.duration = duration <= 0f ? 0.01f : duration;
        paused = false;
        OnFinished = false;
        _lastState = State.Idle;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; -1 means the frame's delta time.</summary>
    public void Tick(float dt = -1f)
    {
        if (paused) return;
        if (dt == -1f) dt = Starbrawl.Engine.Time.DeltaTime;
        elapseTime += dt;
        if (state == State.Finished && loop)
        {
            elapseTime = 0f;
            state = State.Running;
        }
        else if (state == State.Running && elapseTime >= duration)
        {
            state = State.Finished;
        }
        OnFinished = false;
        if (state != _lastState)
        {
            _lastState = state;
            OnFinished = state == State.Finished;
        }
    }
}
