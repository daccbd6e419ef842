using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// A state of a computer player's machine. Each belongs to one controller and keeps its own fields
/// between visits. Entering any state lets go of the trigger, so no state fires on a press left by another.
/// </summary>
public abstract class AIState : FSM.IState
{
    protected readonly string name;
    protected readonly AIInput ai;

    protected AIState(string name, AIInput ai)
    {
        this.name = name;
        this.ai = ai;
    }

    public string Name => name;

    public void OnEnter()
    {
        ai.ReleaseAttackButton();
        Enter();
    }

    public void OnUpdate() => Update(Time.DeltaTime);

    public void OnExit() => Exit();

    protected virtual void Enter() { }

    protected abstract void Update(float dt);

    protected virtual void Exit() { }

    /// <summary>Seconds in the current state (reset by every change).</summary>
    protected float TimeInState => ai.fsm.duration;

    protected AIConfig Config => ai.config;
}
