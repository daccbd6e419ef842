using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Radive2v.AI;

/// <summary>
/// Treasure roaming: the common wander without its run for items when hurt, and with a chase of the gem
/// leader (the second of the ranking for the leader itself) through the seek state.
/// </summary>
public sealed class AITreasureWander : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float PipelineCooldown = 8f;
    public const float LeaderChaseBonus = 0.2f;

    public float enterPipelineCD;

    public AITreasureWander(string name, AIInput ai) : base(name, ai) { }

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
        if (target is not null) return false;
        if (MyRandom.Range(0f, 1f) < Config.wanderRelax)
        {
            ai.ChangeState(AIInput.Idle);
            return false;
        }
        var roster = ai.Roster;
        // The chase draw is made whatever the HP, so seeded runs draw alike.
        var chase = MyRandom.Range(0f, 1f);
        if (chase < Config.searchPlayer + LeaderChaseBonus && !ai.CheckCondition(ai.player, AIInput.Condition.LessHP)
            && ChaseTarget(roster) is { } leader)
        {
            ai.lastSeekTarget = leader.Transform;
            ai.ChangeState(AIInput.Seek);
            return true;
        }
        if (TimeInState < Config.wanderMaxTime) return false;
        TimeOutSearchTrip(roster);
        return false;
    }

    /// <summary>The gem leader's player, or the runner-up's when the leader is this player; none without one.</summary>
    private Player? ChaseTarget(PlayerManager? roster)
    {
        if (roster is null) return null;
        var ranking = roster.playerDataList;
        if (ranking.Count == 0) return null;
        var record = ranking[0];
        if (ReferenceEquals(record, ai.player?.curPlayerData))
        {
            if (ranking.Count < 2) return null;
            record = ranking[1];
        }
        var p = roster.GetPlayer(record.OID);
        return p is not null && SceneObject.Alive(p) ? p : null;
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a wandering player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
