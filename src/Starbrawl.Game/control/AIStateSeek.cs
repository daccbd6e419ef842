/*
 * Orders a fresh walk to the chase object's current position once per period, so a moving one is
 * followed, while the meeting with the locked target and the time-out are tested on every update.
 */
namespace Radive2v.AI;

/// <summary>Walks to the chase object; fights once the locked target is at it. It does not shoot.</summary>
public sealed class AIStateSeek : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float MeetDistance = 1f;

    public AIStateSeek(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            // Losing the chase object asks for wander but does not end the update: the time-out
            // check below still runs.
            if (ai.ChaseObject is { } chase) ai.MoveTo(chase.Position);
            else ai.ChangeState(AIInput.Wander);
        }
        var target = ai.LockedTarget;
        if (target is not null && ai.ChaseObject is { } c && c.Entity.ActiveInHierarchy
            && AIInput.Distance2D(target.Transform.Position, c.Position) <= MeetDistance)
            ai.ChangeState(AIInput.Battle);
        if (TimeInState >= Config.seekMaxTime) ai.ChangeState(AIInput.Wander);
    }
}
