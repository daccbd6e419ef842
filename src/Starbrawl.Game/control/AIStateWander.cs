using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// Roams in random steps, runs for items when hurt, pauses, takes search trips to rooms and players,
/// uses pipelines and shoots at what is locked. A locked player may be chased into battle.
/// </summary>
public sealed class AIStateWander : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectRange = 50f;
    public const float PipelineCooldown = 8f;

    public float enterPipelineCD;

    public AIStateWander(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        if (enterPipelineCD > 0f) enterPipelineCD -= dt;
        var target = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide(target)) return;
        if (ai.PipelineCheck(ref enterPipelineCD, PipelineCooldown)) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide(Entity? target)
    {
        ai.timer.StartTimer(Period);
        ai.WanderStep();
        var own = ai.player;
        if (!ai.CheckCondition(own, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.searchTargetPos = item.Transform.Position;
            ai.searchExtraTag = AIInput.CollectTag;
            ai.ChangeState(AIInput.Search);
            return true;
        }
        if (target is not null)
        {
            // A locked player is chased with the difficulty's chance, so that fights come to an end.
            var chase = MyRandom.Range(0f, 1f);
            if (chase < Config.activeAttack && ai.GetLockedTargetType(target) == AIInput.TargetType.Player)
            {
                ai.lastSeekTarget = target.Transform;
                ai.ChangeState(AIInput.Battle);
            }
            return false;
        }
        if (MyRandom.Range(0f, 1f) < Config.wanderRelax)
        {
            ai.ChangeState(AIInput.Idle);
            return false;
        }
        if (TimeInState < Config.wanderMaxTime) return false;
        TimeOutSearchTrip(ai.Roster);
        return false;
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a wandering player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
