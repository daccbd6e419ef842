using LumoUtils;
using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>
/// Holds a flag zone: moves about inside its ring so the capture runs, and shoots; only a hurt player with a
/// collectable in reach leaves. With the zone gone it roams where it stands.
/// </summary>
public sealed class AIStateFlagKeep : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectRange = 50f;

    /// <summary>The zone being held; none once it is gone.</summary>
    public IFlagZone? curFlag;

    private Entity? _flagEntity;

    public AIStateFlagKeep(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter()
    {
        ai.timer.StartTimer(FirstDecision);
        var goal = ai.searchTarget;
        _flagEntity = SceneObject.Alive(goal) ? goal : null;
        curFlag = _flagEntity?.GetComponent<IFlagZone>();
        if (curFlag is null) ai.ChangeState(AIInput.Wander);
    }

    protected override void Update(float dt)
    {
        _ = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            if (curFlag is not null && (!SceneObject.Alive(_flagEntity) || !_flagEntity!.ActiveInHierarchy))
            {
                // The flag was captured and removed: there is nothing left to hold.
                curFlag = null;
                _flagEntity = null;
                ai.ChangeState(AIInput.Wander);
                return;
            }
            if (curFlag is not null) ai.MoveTo(AIInput.RandomPointWithin(_flagEntity!.Transform.Position, MyRandom.Range(0.5f, 1f) * curFlag.Radius));
            else ai.MoveTo(AIInput.RandomPointWithin(ai.Position, MyRandom.Range(0.5f, 2f)));
            if (!ai.CheckCondition(ai.player, AIInput.Condition.EnoughHp) && ai.ClosestCollect(CollectRange) is { } item)
            {
                ai.searchTargetPos = item.Transform.Position;
                ai.searchExtraTag = AIInput.CollectTag;
                ai.ChangeState(AIInput.Search);
                return;
            }
        }
        ai.ShootStep();
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a keeping player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
