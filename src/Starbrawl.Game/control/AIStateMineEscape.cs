using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using LumoUtils;

namespace Radive2v.AI;

/// <summary>
/// Monster-mode fleeing: while hurt, runs for a healing item or hides at a random cargo box that is showing;
/// otherwise gives up at once. Shoots only at props.
/// </summary>
public sealed class AIStateMineEscape : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float CollectRange = 10f;
    public const string CargoTag = "cargo";

    private readonly List<Entity> _cargo = new(16);

    public AIStateMineEscape(string name, AIInput ai) : base(name, ai) { }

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
        if (!ai.CheckCondition(ai.player, AIInput.Condition.EnoughHp))
        {
            if (ai.ClosestCollect(CollectRange) is { } item)
            {
                ai.searchTargetPos = item.Transform.Position;
                ai.searchExtraTag = AIInput.CollectTag;
                ai.MoveTo(ai.searchTargetPos);
                ai.timer.StartTimer(Period);
                return true;
            }
            // Only boxes still showing: a hidden or broken one is no shelter.
            _cargo.Clear();
            AIMap.Current?.GetActiveCargo(_cargo);
            if (MyRandom.List(_cargo) is { } box)
            {
                ai.searchTargetPos = box.Transform.Position;
                ai.searchExtraTag = CargoTag;
                ai.ChangeState(AIInput.Search);
                return true;
            }
        }
        ai.ChangeState(AIInput.Wander);
        return false;
    }
}
