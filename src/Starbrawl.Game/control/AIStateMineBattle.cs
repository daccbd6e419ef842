using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// Monster-mode fighting: circles the goal object (a nest or monster) or else the locked target, grabs near
/// items and shoots, with no time limit; flees when weak and wanders once nothing is left to circle.
/// </summary>
public sealed class AIStateMineBattle : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectChance = 0.5f;
    public const float CollectRange = 5f;
    public const float GoalRingMin = 1f;
    public const float GoalRingMax = 2f;
    public const float RingMin = 0.5f;
    public const float RingMax = 2f;

    public AIStateMineBattle(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        var target = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide(target)) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide(Entity? target)
    {
        ai.timer.StartTimer(Period);
        // The decision goes on after this change, so it may still end in wander below.
        if (ai.CheckCondition(ai.player, AIInput.Condition.LessHP)) ai.ChangeState(AIInput.Escape);
        if (MyRandom.Range(0f, 1f) < CollectChance && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.MoveTo(item.Transform.Position);
            return true;
        }
        // A goal object that is gone or switched off counts as none: nothing stale is circled.
        CircleGoalOrTarget(target, GoalRingMin, GoalRingMax, RingMin, RingMax);
        return false;
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a fighting player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
