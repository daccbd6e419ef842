using System.Diagnostics.CodeAnalysis;
using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// Defense roaming, until its first decision: a random step, then an item run when hurt, a room trip, or a trip
/// to a tower chosen by both towers' shares of hit points. Uses pipelines and shoots at what is locked.
/// </summary>
public sealed class AIStateDefenseWander : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectRange = 20f;
    public const float PipelineCooldown = 8f;
    public const string TowerTag = "tower";

    /// <summary>A tower below this share of its hit points is weak: the wander choice and the search abort use this one test.</summary>
    public const float WeakShare = 0.5f;

    public float enterPipelineCD;

    public AIStateDefenseWander(string name, AIInput ai) : base(name, ai) { }

    /// <summary>The tower of the player's own side, or none.</summary>
    public static IDefenseTower? OwnTower(AIInput ai) => Live(AIMap.Current?.GetDefenseTower(OwnTeam(ai)));

    /// <summary>The tower of the other side, or none.</summary>
    public static IDefenseTower? EnemyTower(AIInput ai) => Live(AIMap.Current?.GetDefenseTower((OwnTeam(ai) + 1) % 2));

    public static bool IsWeak(IDefenseTower tower) => tower.HpShare < WeakShare;

    /// <summary>The goal object is that tower.</summary>
    public static bool IsGoal(AIInput ai, IDefenseTower? tower) => tower is not null && ReferenceEquals(ai.searchTarget, tower.Entity);

    private static int OwnTeam(AIInput ai) => ai.player?.teamId ?? 0;

    /// <summary>The tower exists and is switched on; a tower that is not counts as none.</summary>
    public static bool IsStanding([NotNullWhen(true)] IDefenseTower? tower) => tower is not null && tower.IsActiveAndEnabled && SceneObject.Alive(tower.Entity);

    private static IDefenseTower? Live(IDefenseTower? tower) => IsStanding(tower) ? tower : null;

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        if (enterPipelineCD > 0f) enterPipelineCD -= dt;
        _ = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide()) return;
        if (ai.PipelineCheck(ref enterPipelineCD, PipelineCooldown)) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide()
    {
        ai.timer.StartTimer(Period);
        ai.WanderStep();
        var own = OwnTower(ai);
        var enemy = EnemyTower(ai);
        if (!ai.CheckCondition(ai.player, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.searchTargetPos = item.Transform.Position;
            ai.searchExtraTag = AIInput.CollectTag;
            ai.ChangeState(AIInput.Search);
            return true;
        }
        if (MyRandom.Range(0f, 1f) < Config.wanderRelax)
        {
            // The goal tag and object stay: a room trip after a tower trip still ends at that tower's state.
            ai.searchTargetPos = ai.RandomRoomPos();
        }
        else if (own is null || enemy is null)
        {
            // Without both towers there is no choice to make: a plain trip to a room.
            ai.searchTargetPos = ai.RandomRoomPos();
            ai.searchExtraTag = "";
            ai.searchTarget = null;
        }
        else
        {
            ai.searchExtraTag = TowerTag;
            var a = IsWeak(own) ? 0.5f : 1f;
            var threshold = IsWeak(enemy) ? a + 0.5f : a;
            // The draw is made whatever the shares, so seeded runs draw alike.
            var tower = MyRandom.Range(0f, 1f) < threshold ? enemy : own;
            ai.searchTarget = tower.Entity;
            ai.searchTargetPos = tower.Transform.Position;
        }
        ai.ChangeState(AIInput.Search);
        return false;
    }

    protected override void Exit() => ai.ResumeWalking();
}
