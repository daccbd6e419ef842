/*
 * Adds frame time to curTime while running and, on reaching endTime, invokes the actions and
 * either sets up the next cycle or stops. Awake and the start methods set the cycle up; Update
 * does the counting.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Counts on its own every frame and runs its actions at the end of each cycle, for a number of cycles.</summary>
public class BhvTimer : Component
{
    public bool activeAtStart = true;
    public string tid = "";
    public int targetLoop;
    public float curTime;
    public float endTime;
    public float targetTime = 2f;
    public int loopTime;
    public float targetTimeRandom;
    public ActionList OnTimeEvents = new();

    public bool isRunning { get; private set; }

    public float CurTime => curTime;

    public float LeftTime => endTime - curTime;

    protected override void Awake()
    {
        if (!activeAtStart) return;
        loopTime = 0;
        isRunning = true;
        endTime = targetTime;
    }

    public void StartTimer()
    {
        loopTime = 0;
        isRunning = true;
        endTime = targetTime;
    }

    public void StartTimer(float interval, int repeat = 1, float timeRnd = 0f)
    {
        endTime = targetTime = interval;
        targetTimeRandom = timeRnd;
        targetLoop = repeat;
        loopTime = 0;
        isRunning = true;
    }

    /// <summary>
    /// StartTimer sets up a single cycle, then running is switched off until the delayed call turns
    /// it on.
    /// </summary>
    public void DelayStartTimer(float delay, float interval)
    {
        StartTimer(interval, 1, 0f);
        isRunning = false;
        Invoke(() => isRunning = true, delay);
    }

    /// <summary>
    /// The start methods leave curTime as it is, so call this too when counting must begin at zero.
    /// </summary>
    public void ResetTime() => curTime = 0f;

    public void StopTimer() => isRunning = false;

    /// <summary>Current over base cycle length; 0 for a zero cycle.</summary>
    public float GetProgress() => targetTime != 0f ? curTime / targetTime : 0f;

    protected override void Update()
    {
        if (!isRunning) return;
        curTime += Time.DeltaTime;
        if (curTime < endTime) return;
        // Reset and counted before the actions run, so they see curTime at 0 and a loopTime that
        // includes this cycle.
        curTime = 0f;
        loopTime++;
        OnTimeEvents?.Invoke();
        // Checked after the actions, so one that calls StartTimer gets its new cycle. A targetLoop
        // of 0 or less repeats without end; 3 stops after the third cycle. The random part applies
        // from the second cycle on.
        if (targetLoop <= 0 || loopTime < targetLoop)
            endTime = targetTimeRandom != 0f ? targetTime + EngineRandom.Signed * targetTimeRandom : targetTime;
        else
            isRunning = false;
    }
}
