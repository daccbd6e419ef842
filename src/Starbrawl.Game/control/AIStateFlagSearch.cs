/*
 * Walks a player to ai.searchTargetPos, which must be set before the state is entered. The walk is
 * judged once per Period, while the flag and the time limit are also tested on the frames between.
 */
namespace Radive2v.AI;

/// <summary>Walks to the goal point; gives up on arrival, an unreachable goal, a goal flag that is gone or the time-out.</summary>
public sealed class AIStateFlagSearch : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 0.5f;
    /// <summary>
    /// A squared distance, so a value of 4 would mean two units.
    /// </summary>
    public const float ArrivedSquared = 1f;
    public const float MeshReach = 5f;

    public AIStateFlagSearch(string name, AIInput ai) : base(name, ai) { }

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
        // Only a trip tagged as a flag trip depends on its goal object; an item run goes on
        // without one.
        if (ai.searchExtraTag == AIStateFlagWander.FlagTag
            && (!Starbrawl.Engine.SceneObject.Alive(ai.searchTarget) || !ai.searchTarget!.ActiveInHierarchy))
        {
            ai.ChangeState(AIInput.Wander);
            return;
        }
        if (TimeInState >= Config.searchMaxTime) ai.ChangeState(AIInput.Wander);
    }
}
