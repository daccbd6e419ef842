using System.Collections;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A floor switch: a player stepping on it switches its trap on, stepping off switches it off, each after
/// <see cref="delayActiveTime"/>. With a recovery time it stays on and deaf for that long, then turns off.
/// </summary>
public sealed class HandleButton : BaseTrapHandle
{
    public const string PlayerTag = "Player";
    public const string SwitchSound = "switch_on";

    /// <summary>The player standing on the switch; none when it is free.</summary>
    public Entity? _curUseObject;
    /// <summary>Seconds between stepping on or off and the switch reacting.</summary>
    public float delayActiveTime;

    private BhvSpriteIndex? _look;
    private bool _inert;

    protected override void Awake() => _look = GetComponentInChildren<BhvSpriteIndex>(true);

    protected override void Start()
    {
        base.Start();
        // The builder hands a switch the first trap of its group; one without a trap does nothing.
        if (Alive(trap)) return;
        _inert = true;
        Log.Warning("switch " + Entity.Name + ": it has no trap to drive; it does nothing");
    }

    protected override void SetObjectState(int stateCode)
    {
        if (_look is not null && Alive(_look)) _look.index = stateCode;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_inert || isRecovery || !other.CompareTag(PlayerTag)) return;
        if (_curUseObject is not null && Alive(_curUseObject)) return;
        _curUseObject = other.Entity;
        isPressing = true;
        React(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (_inert || !other.CompareTag(PlayerTag) || !ReferenceEquals(other.Entity, _curUseObject)) return;
        _curUseObject = null;
        isPressing = false;
        React(false);
    }

    public void OnSetActive(bool active)
    {
        if (!active)
        {
            SetActive(false);
            return;
        }
        BattleSounds.Source?.PlayAtPoint(SwitchSound, Transform.Position);
        SetActive(true);
        if (recoveryTime > 0f) RecoveryState(recoveryTime, BaseTrap.CODE_INACTIVE);
    }

    // Each step runs its own delay: a quick step on and off still switches on, then off, each after the delay.
    private void React(bool active)
    {
        if (delayActiveTime > 0f) StartRoutine(Delayed(active));
        else OnSetActive(active);
    }

    private IEnumerator Delayed(bool active)
    {
        yield return new WaitSeconds(delayActiveTime);
        OnSetActive(active);
    }
}
