namespace Radive2v.AI;

/// <summary>Walks to the chase object until the seek time limit; defense has no battle to go into, and it does not shoot.</summary>
public sealed class AIStateDefenseSeek : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;

    public AIStateDefenseSeek(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            if (ai.ChaseObject is { } chase) ai.MoveTo(chase.Position);
            else ai.ChangeState(AIInput.Wander);
        }
        if (TimeInState >= Config.seekMaxTime) ai.ChangeState(AIInput.Wander);
    }
}
