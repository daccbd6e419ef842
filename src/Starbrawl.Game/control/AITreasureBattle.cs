namespace Radive2v.AI;

/// <summary>
/// Treasure fighting, which is the common battle itself: this state only gives it the treasure set's row.
/// </summary>
public sealed class AITreasureBattle : AIState
{
    // The common battle's decisions, run here and never entered itself.
    private readonly AIStateBattle _common;

    public AITreasureBattle(string name, AIInput ai) : base(name, ai) => _common = new AIStateBattle(name, ai);

    protected override void Enter() => ai.timer.StartTimer(AIStateBattle.FirstDecision);

    protected override void Update(float dt) => _common.OnUpdate();
}
