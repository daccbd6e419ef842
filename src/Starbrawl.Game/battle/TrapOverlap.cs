using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Springs its trap <see cref="delayTime"/> after a player steps into its trigger, holds it active for
/// <see cref="activeTime"/>, then resets it. A step-on while active springs it again after the reset.
/// </summary>
public class TrapOverlap : Component
{
    public const string PLAYER_TAG = "Player";

    public float delayTime = 0.3f;
    public float activeTime = 1f;
    public BaseTrap? trap;
    public bool checkDelay;

    private float _overlapTime;
    private float _activeTime;

    protected override void Awake()
    {
        if (!Alive(trap)) trap = GetComponentInChildren<BaseTrap>();
        if (trap is not null) trap.activeInStart = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!checkDelay && other.CompareTag(PLAYER_TAG)) checkDelay = true;
    }

    protected override void Update()
    {
        if (!Alive(trap)) return;
        var dt = Time.DeltaTime;
        if (trap!.stateCode == BaseTrap.CODE_ACTIVE)
        {
            _activeTime += dt;
            if (_activeTime < activeTime) return;
            _activeTime = 0f;
            trap.SetState(BaseTrap.CODE_INACTIVE);
        }
        else if (checkDelay)
        {
            _overlapTime += dt;
            if (_overlapTime < delayTime) return;
            _overlapTime = 0f;
            checkDelay = false;
            trap.SetState(BaseTrap.CODE_ACTIVE);
        }
    }

    public void SetTrapActive(bool state)
    {
        if (Alive(trap)) trap!.SetState(state ? BaseTrap.CODE_ACTIVE : BaseTrap.CODE_INACTIVE);
    }
}
