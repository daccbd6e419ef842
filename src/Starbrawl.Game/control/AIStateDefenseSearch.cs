namespace Radive2v.AI;

/// <summary>
/// Walks to the goal point and shoots; arriving at the own tower it guards it, at the enemy tower it attacks it.
/// A trip away from a weak own tower is given up while the enemy tower is not weak; so is the time-out.
/// </summary>
public sealed class AIStateDefenseSearch : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 0.5f;
    public const float ArrivedSquared = 1f;
    public const float MeshReach = 5f;

    public AIStateDefenseSearch(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter()
    {
        if (ai.AgentOnMesh) ai.MoveTo(ai.searchTargetPos);
        ai.isAgentMove = true;
        ai.timer.StartTimer(FirstDecision);
    }

    protected override void Update(float dt)
    {
        ai.timer.Tick(dt);
        _ = ai.LockedTarget;
        if (ai.timer.OnFinished) Decide();
        if (ai.searchExtraTag == AIStateDefenseWander.TowerTag
            && AIStateDefenseWander.OwnTower(ai) is { } own && AIStateDefenseWander.EnemyTower(ai) is { } enemy
            && AIStateDefenseWander.IsWeak(own) && !AIStateDefenseWander.IsWeak(enemy) && !AIStateDefenseWander.IsGoal(ai, own))
            ai.ChangeState(AIInput.Wander);
        if (TimeInState >= Config.searchMaxTime) ai.ChangeState(AIInput.Wander);
        ai.ShootStep();
    }

    private void Decide()
    {
        ai.timer.StartTimer(Period);
        var here = ai.Position;
        var dx = here.X - ai.searchTargetPos.X;
        var dy = here.Y - ai.searchTargetPos.Y;
        var arrived = dx * dx + dy * dy <= ArrivedSquared;
        if (!GoalWalkDecision(ArrivedSquared, MeshReach)) return;
        ai.ChangeState(AIInput.Wander);
        // Only a real arrival starts the guard or the attack; an unreachable tower is a fresh choice later.
        if (!arrived || ai.searchExtraTag != AIStateDefenseWander.TowerTag) return;
        var goal = ai.searchTarget;
        if (!Starbrawl.Engine.SceneObject.Alive(goal)) return;
        if (AIStateDefenseWander.IsGoal(ai, AIStateDefenseWander.OwnTower(ai)))
        {
            ai.ChangeState(AIInput.Keep);
        }
        else
        {
            ai.lastSeekTarget = goal!.Transform;
            ai.ChangeState(AIInput.Attack);
        }
    }
}
