/*
 * Halts the monster and its agent on entry, waits out the pause, then on exit releases the agent
 * and switches the controller to agent-driven movement.
 */
using System.Numerics;
using Starbrawl.Game.Battle;

namespace Radive2v.AI;

/// <summary>Stands still; a second into a playing match it starts to wander.</summary>
public sealed class MonsterStateIdle : MonsterState
{
    public const float RelaxTime = 1f;

    public MonsterStateIdle(string name, MonsterInput ai) : base(name, ai) { }

    protected override void Enter()
    {
        ai.isMoving = false;
        ai.velocity = Vector3.Zero;
        if (ai.agent is { } agent) agent.IsStopped = true;
    }

    protected override void Update(float dt)
    {
        if (BattleMatch.IsPlaying && TimeInState >= RelaxTime) ai.ChangeState(MonsterInput.Wander);
    }

    protected override void Exit()
    {
        if (ai.agent is { } agent) agent.IsStopped = false;
        // While this is set, MonsterInput.Update copies the agent's velocity and next position;
        // otherwise it holds the agent at the monster.
        ai.isAgentMove = true;
        ai.isMoving = true;
    }
}
