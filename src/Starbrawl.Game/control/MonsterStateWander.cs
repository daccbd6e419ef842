using LumoUtils;

namespace Radive2v.AI;

/// <summary>
/// Each second: a heal check, then a walk near the guarded nest, or without one half the time a short
/// random walk and otherwise a seek of the locked target or a random living player. Attacks whatever the sensor locks.
/// </summary>
public sealed class MonsterStateWander : MonsterState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    /// <summary>The guarded walk reaches up to twice this from the nest.</summary>
    public const float GuardRange = 5f;
    public const float WalkChance = 0.5f;

    public float enterPipelineCD;

    public MonsterStateWander(string name, MonsterInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        var hadTarget = ai.LockedTarget is not null;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished) Decide();
        if (hadTarget) ai.CheckAttack();
    }

    private void Decide()
    {
        ai.CheckSkill();
        ai.timer.StartTimer(Period);
        if (ai.GuardedObject is { } nest)
        {
            if (ai.AgentOnMesh) ai.MoveTo(MonsterInput.RandomPointWithin(nest.Transform.Position, MyRandom.Range(1f, 2f) * GuardRange));
            return;
        }
        if (MyRandom.Range(0f, 1f) >= WalkChance)
        {
            ai.MoveTo(MonsterInput.RandomPointWithin(ai.Position, MyRandom.Range(1f, 2f)));
            return;
        }
        if (ai.LockedTarget is { } target)
        {
            ai.lastSeekTarget = target.Transform;
            ai.ChangeState(MonsterInput.Seek);
            return;
        }
        // No one alive: the destination stays as it was.
        if (ai.RandomLivingPlayer() is { } p)
        {
            ai.lastSeekTarget = p.Transform;
            ai.ChangeState(MonsterInput.Seek);
        }
    }

    protected override void Exit()
    {
        if (ai.AgentOnMesh) ai.agent!.IsStopped = false;
        ai.isAgentMove = true;
        ai.isMoving = true;
    }
}
