using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Radive2v.AI;

/// <summary>
/// Monster mode: walks to the goal point; gives up on arrival, an unreachable goal, a goal nest or monster
/// that is gone, or the time-out. It does not shoot.
/// </summary>
public sealed class AIStateMineSearch : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float ArrivedSquared = 0.5f;
    public const float MeshReach = 5f;

    public AIStateMineSearch(string name, AIInput ai) : base(name, ai) { }

    /// <summary>
    /// A goal object that no longer counts: destroyed or about to be, switched off, or a monster that has died
    /// (its body stays a moment before it goes, but there is nothing left to hunt).
    /// </summary>
    public static bool IsGone(Entity? goal)
    {
        if (!SceneObject.Alive(goal) || goal!.IsDestroyPending || !goal.ActiveInHierarchy) return true;
        return goal.GetComponent<Monster>() is { curPlayerData.IsDeath: true };
    }

    protected override void Enter()
    {
        if (ai.AgentOnMesh) ai.MoveTo(ai.searchTargetPos);
        ai.isAgentMove = true;
        ai.timer.StartTimer(FirstDecision);
    }

    protected override void Update(float dt)
    {
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            if (GoalWalkDecision(ArrivedSquared, MeshReach))
            {
                ai.ChangeState(AIInput.Wander);
                return;
            }
        }
        if ((ai.searchExtraTag == AIInput.NestTag || ai.searchExtraTag == AIStateMineWander.MonsterTag) && IsGone(ai.searchTarget))
        {
            ai.ChangeState(AIInput.Wander);
            return;
        }
        if (TimeInState >= Config.searchMaxTime) ai.ChangeState(AIInput.Wander);
    }
}
