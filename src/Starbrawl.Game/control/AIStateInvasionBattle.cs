using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// Invasion fighting: the healthy fight as in the common battle; the infected use their battle skill when
/// hurt, chase or flee, circle their goal or target and shoot. Both give up at the battle time limit.
/// </summary>
public sealed class AIStateInvasionBattle : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float SkillChance = 0.1f;
    public const float ChaseFactor = 0.5f;
    public const float CollectChance = 0.5f;
    public const float CollectRange = 5f;
    public const float GoalRingMin = 1f;
    public const float GoalRingMax = 2f;
    public const float RingMin = 0.5f;
    public const float RingMax = 2f;
    public const int BattleSkillSlot = 0;

    // The healthy side's decisions are the common battle's; it is run here, never entered itself.
    private readonly AIStateBattle _common;

    public AIStateInvasionBattle(string name, AIInput ai) : base(name, ai) => _common = new AIStateBattle(name, ai);

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        if (ai.IsPathogen)
        {
            OnUpdateInvasion(dt);
            if (TimeInState >= Config.battleMaxTime) ai.ChangeState(AIInput.Wander);
        }
        else
        {
            // The common update ends with the battle time limit itself.
            OnUpdateNormal();
        }
    }

    /// <summary>The healthy side's frame.</summary>
    public void OnUpdateNormal() => _common.OnUpdate();

    /// <summary>The infected side's frame.</summary>
    public void OnUpdateInvasion(float dt)
    {
        var target = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide(target)) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the variant ends.</summary>
    private bool Decide(Entity? target)
    {
        ai.timer.StartTimer(Period);
        var own = ai.player;
        if (target is not null)
        {
            // The skill draw is made whatever the HP, so seeded runs draw alike.
            var skillDraw = MyRandom.Range(0f, 1f);
            if (skillDraw < SkillChance && !ai.CheckCondition(own, AIInput.Condition.EnoughHp)
                && own?.skill is { } skill && skill.IsSkillCanUse(BattleSkillSlot))
                skill.UseSkill(BattleSkillSlot);
            if (ai.CheckCondition(own, AIInput.Condition.LessHP))
            {
                ai.ChangeState(AIInput.Escape);
            }
            else if (MyRandom.Range(0f, 1f) < Config.activeAttack * ChaseFactor)
            {
                ai.lastSeekTarget = target.Transform;
                ai.ChangeState(AIInput.Seek);
            }
        }
        // The decision goes on after a change, so it may still end in wander below.
        if (MyRandom.Range(0f, 1f) < CollectChance && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.MoveTo(item.Transform.Position);
            return true;
        }
        CircleGoalOrTarget(ai.LockedTarget, GoalRingMin, GoalRingMax, RingMin, RingMax);
        return false;
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a fighting player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
