/*
 * Runs an AI player's fight as a loop of timed decisions. Update ticks the shared ai.timer and,
 * when it finishes, lets Decide pick one action in fixed priority: flee, item run when hurt, power
 * item, then circling or chasing. Each path that stays in this state restarts the timer and so
 * sets when the next decision falls. Shooting and the time limit are handled between decisions
 * too.
 */
using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// Circles the locked target at a distance that depends on reloading, grabs near items and shoots;
/// flees when weak against a stronger enemy and gives up when there is nothing left to fight.
/// </summary>
public sealed class AIStateBattle : AIState
{
    public const float FirstDecision = 0.5f;
    public const float CollectRange = 8f;
    public const float PowerItemRange = 15f;
    public const float WalkPeriod = 1f;

    public AIStateBattle(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        var target = ai.LockedTarget;
        ai.timer.Tick(dt);
        // True skips shooting and the time limit for this frame; false, even after a change to
        // Wander, still reaches both.
        if (ai.timer.OnFinished && Decide(target)) return;
        ai.ShootStep();
        if (TimeInState >= Config.battleMaxTime) ai.ChangeState(AIInput.Wander);
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide(Entity? target)
    {
        var own = ai.player;
        var enemy = ai.GetLockedPlayer();
        // When both sides are low on health the fight goes on.
        if (enemy is not null && target is not null && ai.CheckCondition(own, AIInput.Condition.LessHP)
            && !ai.CheckCondition(enemy, AIInput.Condition.LessHP))
        {
            ai.lastSeekTarget = target.Transform;
            ai.ChangeState(AIInput.Escape);
            return true;
        }
        if (!ai.CheckCondition(own, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
        {
            GoFor(item, AIInput.CollectTag);
            return true;
        }
        if (ai.ClosestPowerItem(PowerItemRange) is { } power)
        {
            GoFor(power, AIInput.PowerItemTag);
            return true;
        }
        // A missing player or weapon counts as not reloading.
        var reloading = own?.weapon is { IsReloading: true };
        if (target is null)
        {
            if (ai.ChaseObject is not { } chase || reloading)
            {
                ai.ChangeState(AIInput.Wander);
            }
            else
            {
                ai.MoveTo(chase.Position);
                ai.timer.StartTimer(WalkPeriod);
            }
            return false;
        }
        // With an attackRadius of 6, a reloading player gets a radius from 6 to 7 and decides
        // again after 0.3 to 0.5; a ready one gets 1 to 6 and waits 0.5 to 1.
        var reach = ai.sensor?.attackRadius ?? 1f;
        float radius;
        if (reloading)
        {
            ai.timer.StartTimer(MyRandom.Range(0.3f, 0.5f));
            radius = MyRandom.Range(reach, reach + 1f);
        }
        else
        {
            ai.timer.StartTimer(MyRandom.Range(0.5f, 1f));
            radius = MyRandom.Range(1f, reach);
        }
        ai.MoveTo(AIInput.RandomPointWithin(target.Transform.Position, radius));
        return false;
    }

    private void GoFor(Entity item, string tag)
    {
        ai.searchTargetPos = item.Transform.Position;
        ai.searchExtraTag = tag;
        ai.MoveTo(ai.searchTargetPos);
        ai.timer.StartTimer(WalkPeriod);
    }
}
