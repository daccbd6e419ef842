using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>A state of a monster's machine; each belongs to one controller.</summary>
public abstract class MonsterState : FSM.IState
{
    protected readonly string name;
    protected readonly MonsterInput ai;

    protected MonsterState(string name, MonsterInput ai)
    {
        this.name = name;
        this.ai = ai;
    }

    public string Name => name;

    public void OnEnter() => Enter();

    public void OnUpdate() => Update(Time.DeltaTime);

    public void OnExit() => Exit();

    protected virtual void Enter() { }

    protected virtual void Update(float dt) { }

    protected virtual void Exit() { }

    /// <summary>Seconds in the current state (reset by every change).</summary>
    protected float TimeInState => ai.fsm.duration;
}
