using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Radive2v.AI;

/// <summary>
/// Invasion roaming: random steps, item runs when hurt, hunts for a random player of the other side
/// (the infected for the healthy, the healthy for the infected), room trips, pipelines and shots.
/// </summary>
public sealed class AIStateInvasionWander : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectRange = 20f;
    public const float PipelineCooldown = 8f;
    public const float PathogenHuntFactor = 0.5f;
    public const string EnemyTag = "enemy";

    public float enterPipelineCD;

    private readonly List<Player> _hunted = new(16);

    public AIStateInvasionWander(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        if (ai.IsPathogen) OnPathogenUpdate(dt);
        else OnNormalUpdate(dt);
        // The variant has shot already: a zone of another kind changes nothing here.
        ai.PipelineCheck(ref enterPipelineCD, PipelineCooldown);
    }

    /// <summary>The infected side's frame: it hunts the healthy, half as keen.</summary>
    public void OnPathogenUpdate(float dt) => Variant(dt, true);

    /// <summary>The healthy side's frame: it hunts the infected.</summary>
    public void OnNormalUpdate(float dt) => Variant(dt, false);

    private void Variant(float dt, bool pathogen)
    {
        if (enterPipelineCD > 0f) enterPipelineCD -= dt;
        var target = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide(target, pathogen)) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the variant ends.</summary>
    private bool Decide(Entity? target, bool pathogen)
    {
        ai.timer.StartTimer(Period);
        ai.WanderStep();
        if (!ai.CheckCondition(ai.player, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.searchTargetPos = item.Transform.Position;
            ai.searchExtraTag = AIInput.CollectTag;
            ai.ChangeState(AIInput.Search);
            return true;
        }
        if (target is null)
        {
            var chance = pathogen ? Config.activeAttack * PathogenHuntFactor : Config.activeAttack;
            if (MyRandom.Range(0f, 1f) < chance)
            {
                CollectHunted(pathogen);
                if (_hunted.Count > 0 && MyRandom.List(_hunted) is { } prey)
                {
                    _hunted.Clear();
                    ai.searchTargetPos = prey.Transform.Position;
                    ai.searchExtraTag = EnemyTag;
                    ai.ChangeState(AIInput.Search);
                    return true;
                }
                _hunted.Clear();
            }
        }
        // Unlike the common wander, a locked target does not rule out a room trip.
        if (MyRandom.Range(0f, 1f) < Config.wanderRelax)
        {
            ai.searchTargetPos = ai.RandomRoomPos();
            ai.ChangeState(AIInput.Search);
            return false;
        }
        if (target is not null) ChaseLocked(target, pathogen);
        return false;
    }

    /// <summary>
    /// A locked player of the other side is fought with the difficulty's chance: the infected go for one
    /// whose virus level is dangerous, the healthy only while their own is safe.
    /// </summary>
    private void ChaseLocked(Entity target, bool pathogen)
    {
        if (ai.GetLockedTargetType(target) != AIInput.TargetType.Player) return;
        var enemy = ai.GetLockedPlayer();
        if (enemy is null || enemy.IsPathogen == pathogen) return;
        var fit = pathogen
            ? ai.CheckCondition(enemy, AIInput.Condition.IsVirusDanger)
            : !ai.CheckCondition(ai.player, AIInput.Condition.IsVirusDanger);
        if (!fit || MyRandom.Range(0f, 1f) >= Config.activeAttack) return;
        ai.lastSeekTarget = target.Transform;
        ai.ChangeState(AIInput.Battle);
    }

    /// <summary>The roster's players of the other side, in list order, dead or alive.</summary>
    private void CollectHunted(bool pathogen)
    {
        _hunted.Clear();
        var roster = ai.Roster;
        if (roster is null) return;
        var list = roster.playerList;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p is null || !SceneObject.Alive(p)) continue;
            // The healthy hunt the infected; the infected hunt the healthy, so never themselves.
            if (p.IsPathogen != pathogen) _hunted.Add(p);
        }
    }

    protected override void Exit() => ai.ResumeWalking();
}
