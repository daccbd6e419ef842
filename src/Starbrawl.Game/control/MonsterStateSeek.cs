namespace Radive2v.AI;

/// <summary>Walks to the sought object each second, attacking what the sensor locks; back to wander when it is gone or after 10 s.</summary>
public sealed class MonsterStateSeek : MonsterState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float MaxTime = 10f;

    public MonsterStateSeek(string name, MonsterInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        var hadTarget = ai.LockedTarget is not null;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            ai.CheckSkill();
            if (ai.ChaseObject is { } chase) ai.MoveTo(chase.Position);
            else ai.ChangeState(MonsterInput.Wander);
        }
        if (TimeInState >= MaxTime) ai.ChangeState(MonsterInput.Wander);
        if (hadTarget) ai.CheckAttack();
    }

    protected override void Exit()
    {
        if (ai.agent is { } agent) agent.IsStopped = false;
        ai.isAgentMove = true;
        ai.isMoving = true;
    }
}
