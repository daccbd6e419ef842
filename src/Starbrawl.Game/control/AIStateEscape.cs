/*
 * Moves a fleeing player by one decision per Period. Without enough health it first heads for a
 * collectable in range; otherwise its distance to the chase object decides between another step
 * and wandering. Update passes the target it read at the start to the inherited time-out and prop
 * shot, which are skipped on the frame an item run is chosen.
 */
using Starbrawl.Game.Battle;

namespace Radive2v.AI;

/// <summary>Flees from the chase object to random nearby points, grabbing healing items; shoots only at props.</summary>
public sealed class AIStateEscape : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectRange = 10f;
    public const float SafeDistance = 5f;
    public const float StepRadius = 5f;

    public AIStateEscape(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        var target = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide()) return;
        EscapeTimeOutAndPropShot(target);
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide()
    {
        ai.timer.StartTimer(Period);
        if (!ai.CheckCondition(ai.player, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.searchTargetPos = item.Transform.Position;
            ai.searchExtraTag = AIInput.CollectTag;
            ai.MoveTo(ai.searchTargetPos);
            ai.timer.StartTimer(Period);
            return true;
        }
        if (ai.ChaseObject is { } chase)
        {
            // At 4 units it steps to a point around its own position, whatever the pursuer's
            // direction; at exactly 5 it wanders.
            if (AIInput.Distance2D(ai.Position, chase.Position) >= SafeDistance) ai.ChangeState(AIInput.Wander);
            else ai.MoveTo(AIInput.RandomPointWithin(ai.Position, StepRadius));
        }
        else
        {
            ai.ChangeState(AIInput.Wander);
        }
        return false;
    }
}
