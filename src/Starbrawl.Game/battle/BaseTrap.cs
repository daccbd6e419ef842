using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The base of every trap: a state code that derived traps show and act on by overriding
/// <see cref="SetState"/>. Codes other than 0 and 1 are stored as they come.
/// </summary>
public abstract class BaseTrap : Component, ITrapHandle
{
    public const int CODE_INACTIVE = 0;
    public const int CODE_ACTIVE = 1;

    public bool activeInStart = true;
    public int stateCode;

    public bool IsActive => stateCode == CODE_ACTIVE;

    public void SetActive(bool active) => SetState(active ? CODE_ACTIVE : CODE_INACTIVE);

    protected override void Start() => ApplyStartState();

    /// <summary>Runs on first activation, after every creation step of the batch (groups and drivers set <see cref="activeInStart"/> there).</summary>
    protected virtual void ApplyStartState() => SetState(activeInStart ? CODE_ACTIVE : CODE_INACTIVE);

    public virtual void SetState(int stateCode) => this.stateCode = stateCode;

    public virtual void Toggle() => SetState(stateCode == CODE_ACTIVE ? CODE_INACTIVE : CODE_ACTIVE);
}
