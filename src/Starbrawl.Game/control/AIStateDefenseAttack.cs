using LumoUtils;

namespace Radive2v.AI;

/// <summary>
/// Attacks the enemy tower held as the chase object: circles it close while the gun is ready and just out of
/// reach while it reloads, firing at whatever is locked, until the battle time limit.
/// </summary>
public sealed class AIStateDefenseAttack : AIState
{
    public const float FirstDecision = 0.5f;
    public const float Period = 1f;
    public const float ReloadPeriodMin = 0.3f;
    public const float ReloadPeriodMax = 0.5f;
    public const float RingMin = 2f;

    public AIStateDefenseAttack(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter() => ai.timer.StartTimer(FirstDecision);

    protected override void Update(float dt)
    {
        if (ai.ChaseObject is not { } tower)
        {
            ai.ChangeState(AIInput.Wander);
            return;
        }
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished)
        {
            ai.timer.StartTimer(Period);
            var reach = ai.sensor?.attackRadius ?? 1f;
            var at = tower.Position;
            if (ai.player?.weapon is { IsReloading: true })
            {
                ai.timer.StartTimer(MyRandom.Range(ReloadPeriodMin, ReloadPeriodMax));
                ai.MoveTo(AIInput.RandomPointWithin(at, MyRandom.Range(reach, reach + 1f)));
            }
            else
            {
                ai.MoveTo(AIInput.RandomPointWithin(at, MyRandom.Range(RingMin, reach)));
            }
        }
        ai.CheckWeaponShoot(ai.player?.weapon);
        if (TimeInState >= Config.battleMaxTime) ai.ChangeState(AIInput.Wander);
    }
}
