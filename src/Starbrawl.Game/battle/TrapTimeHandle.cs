using Starbrawl.Engine;
using Timer = LumoUtils.Timer;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Cycles a trap by a timer: after <see cref="enterTime"/> on for <see cref="activeTime"/>, then off for
/// <see cref="waitTime"/>, and so on. <see cref="IsActive"/> starts false even when the start state has
/// turned the trap on, so the first switch turns it on (again).
/// </summary>
public class TrapTimeHandle : Component
{
    public BaseTrap? trap;
    public float enterTime;
    public float activeTime = 1f;
    public float waitTime = 0.5f;

    // Each copy counts on its own; a clone must not share its template's timer.
    [NotStored] public Timer timer = new(1f, true);

    public bool activeInStart = true;

    public bool IsActive { get; private set; }

    protected override void Start()
    {
        if (!Alive(trap)) trap = GetComponentInChildren<BaseTrap>();
        if (activeInStart && trap is not null) trap.SetState(BaseTrap.CODE_ACTIVE);
        timer.StartTimer(enterTime);
    }

    protected override void Update()
    {
        timer.Tick(Time.DeltaTime);
        if (!timer.OnFinished) return;
        IsActive = !IsActive;
        var bound = Alive(trap);
        if (IsActive)
        {
            if (bound) trap!.SetState(BaseTrap.CODE_ACTIVE);
            timer.StartTimer(activeTime);
        }
        else
        {
            if (bound) trap!.SetState(BaseTrap.CODE_INACTIVE);
            timer.StartTimer(waitTime);
        }
    }
}
