using System.Numerics;
using Starbrawl.Game.Battle;

namespace Radive2v.AI;

/// <summary>Stands still; once the match is playing and the relax time has passed, it wanders.</summary>
public sealed class AIStateIdle : AIState
{
    public AIStateIdle(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter()
    {
        ai.isMoving = false;
        ai.velocity = Vector3.Zero;
        if (ai.agent is { } agent) agent.IsStopped = true;
    }

    protected override void Update(float dt)
    {
        if (!BattleMatch.IsPlaying) return;
        if (TimeInState >= Config.relaxTime) ai.ChangeState(AIInput.Wander);
    }

    protected override void Exit()
    {
        if (ai.agent is { } agent) agent.IsStopped = false;
        ai.isAgentMove = true;
        ai.isMoving = true;
    }
}
