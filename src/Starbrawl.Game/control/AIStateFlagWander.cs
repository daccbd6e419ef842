using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game;

namespace Radive2v.AI;

/// <summary>
/// Capture-the-flag roaming: random steps, and a flag zone within reach is held; a hurt player runs for items,
/// otherwise trips go to a random room or a random flag. Uses pipelines and shoots at what is locked.
/// </summary>
public sealed class AIStateFlagWander : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float ZoneReach = 2f;
    public const float CollectRange = 20f;
    public const float PipelineCooldown = 8f;
    public const string FlagTag = "flag";
    public const int AreaMask = 1 << GameLayers.Area;

    public float enterPipelineCD;

    private readonly List<Collider2D> _near = new(8);

    public AIStateFlagWander(string name, AIInput ai) : base(name, ai) { }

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
        if (ZoneAtHand() is { } zone)
        {
            ai.searchExtraTag = FlagTag;
            ai.searchTarget = zone;
            ai.ChangeState(AIInput.Keep);
            return true;
        }
        if (!ai.CheckCondition(ai.player, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
        {
            ai.searchTargetPos = item.Transform.Position;
            ai.searchExtraTag = AIInput.CollectTag;
            ai.ChangeState(AIInput.Search);
            return true;
        }
        if (MyRandom.Range(0f, 1f) < Config.wanderRelax)
        {
            ai.searchTargetPos = ai.RandomRoomPos();
            ai.ChangeState(AIInput.Search);
            return false;
        }
        var flags = AIMap.Current?.FlagRoot;
        if (flags is null || !SceneObject.Alive(flags) || flags.ChildCount == 0) return false;
        var flag = flags.Children[MyRandom.Range(0, flags.ChildCount)];
        ai.searchTargetPos = flag.Position;
        ai.searchExtraTag = FlagTag;
        ai.searchTarget = flag.Entity;
        ai.ChangeState(AIInput.Search);
        return false;
    }

    /// <summary>The first flag zone on the "Area" layer within reach, or none.</summary>
    private Entity? ZoneAtHand()
    {
        var at = ai.Position;
        _near.Clear();
        Physics2D.OverlapCircleAll(new Vector2(at.X, at.Y), ZoneReach, AreaMask, _near);
        for (var i = 0; i < _near.Count; i++)
            if (_near[i].GetComponent<IFlagZone>() is not null) return _near[i].Entity;
        return null;
    }

    protected override void Exit() => ai.ResumeWalking();
}
