namespace LumoUtils;

/// <summary>
/// One button fed a down-or-up signal each frame. It gives one-tick press and release edges, a
/// holding flag that starts after a press delay and lasts a release extension past the release,
/// and the time held. Only controllers create and tick it; actors read it.
/// </summary>
public class InputState
{
    /// <summary>True only for the tick in which the input went from up to down.</summary>
    public bool OnPressed;

    /// <summary>True only for the tick in which the input went from down to up.</summary>
    public bool OnReleased;

    /// <summary>The input given to the last tick.</summary>
    public bool IsPressing;

    private bool curState;
    private bool lastState;
    private readonly Timer extendTimer;
    private readonly Timer delayTimer;
    private readonly float delayDuration;
    private readonly float extendDuration;

    /// <summary>The release extension is running.</summary>
    public bool IsExtending;

    /// <summary>The press delay is running.</summary>
    public bool IsDelaying;

    /// <summary>A duration of 0 or less runs as 0.01 s, the timer's rule.</summary>
    public InputState(float delayTime, float extendTime)
    {
        extendTimer = new Timer(1f, false);
        delayTimer = new Timer(1f, false);
        delayDuration = delayTime;
        extendDuration = extendTime;
    }

    public bool IsHolding => (IsPressing && !IsDelaying) || IsExtending;

    /// <summary>
    /// Seconds since the last press minus the press delay: negative during the delay, and still
    /// growing after the release until the next press (the timer keeps counting its overshoot).
    /// </summary>
    public float HoldingTime => delayTimer.elapseTime - delayTimer.duration;

    /// <summary>Released before the press delay ran out.</summary>
    public bool OnTap => OnReleased && IsDelaying;

    /// <summary>Released after the press delay ran out.</summary>
    public bool OnHoldReleased => OnReleased && !IsDelaying;

    public void Tick(bool input, float dt)
    {
        // The timers move before a new press restarts them, so the delay counts from the next frame.
        extendTimer.Tick(dt);
        delayTimer.Tick(dt);

        curState = input;
        IsPressing = input;
        OnPressed = false;
        OnReleased = false;
        IsExtending = false;
        IsDelaying = false;

        if (input != lastState)
        {
            if (input)
            {
                OnPressed = true;
                delayTimer.StartTimer(delayDuration, false);
            }
            else
            {
                OnReleased = true;
                extendTimer.StartTimer(extendDuration, false);
            }
        }

        lastState = curState;
        IsExtending = extendTimer.IsRunning;
        IsDelaying = delayTimer.IsRunning;
    }

    public void StartTimer(Timer timer, float duration)
    {
        timer.StartTimer(duration, false);
    }
}
