using System.Collections;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The base of switches that set one trap's state: optionally accepts only its first change, and can
/// go deaf for a while and then fall back to 0.
/// </summary>
public abstract class BaseTrapHandle : Component
{
    public int stateCode;
    public bool triggerOnce;
    public float recoveryTime;
    public BaseTrap? trap;
    public bool isRecovery;
    public bool isPressing;

    private bool _hasTrigger;
    private Routine? _recovery;

    public bool isActive => stateCode != 0;

    public void SetActive(bool state) => SetState(state ? BaseTrap.CODE_ACTIVE : BaseTrap.CODE_INACTIVE);

    protected override void Start() => stateCode = 0;

    protected override void OnEnable()
    {
        // A recovery cut short by deactivation must not leave the switch deaf for good.
        if (isRecovery && (_recovery is null || _recovery.IsDone)) isRecovery = false;
    }

    public virtual void SetState(int stateCode)
    {
        if (isRecovery) return;
        if (triggerOnce)
        {
            if (_hasTrigger) return;
            _hasTrigger = true;
        }
        this.stateCode = stateCode;
        SetObjectState(stateCode);
        if (Alive(trap)) trap!.SetState(stateCode);
    }

    /// <summary>The switch's own look; nothing here.</summary>
    protected virtual void SetObjectState(int stateCode)
    {
    }

    /// <summary>Deaf for <paramref name="delay"/> seconds (-1: <see cref="recoveryTime"/>), then back to 0; the state is not used.</summary>
    public void RecoveryState(float delay, int state)
    {
        if (delay == -1f) delay = recoveryTime;
        if (delay == 0f) return;
        // One recovery at a time: a later one replaces the running one, so the switch stays deaf until the last ends.
        if (_recovery is { IsDone: false }) StopRoutine(_recovery);
        _recovery = StartRoutine(Recovery(delay));
    }

    private IEnumerator Recovery(float delay)
    {
        isRecovery = true;
        yield return new WaitSeconds(delay);
        isRecovery = false;
        _recovery = null;
        SetState(BaseTrap.CODE_INACTIVE);
    }
}
