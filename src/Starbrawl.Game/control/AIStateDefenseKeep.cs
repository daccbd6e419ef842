using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;

namespace Radive2v.AI;

/// <summary>
/// Guards the own tower: walks to one of the other side's players near it and shoots; with none near, or with
/// the tower gone, it wanders again.
/// </summary>
public sealed class AIStateDefenseKeep : AIState
{
    public const float FirstDecision = 0.1f;
    public const float Period = 1f;
    public const float EnemyRange = 10f;
    public const float StepMin = 1f;
    public const float StepMax = 5f;

    /// <summary>The user's body is on "Player", the computer players' on "Enemy": a guard looks at both.</summary>
    public const int BodyMask = (1 << GameLayers.Player) | (1 << GameLayers.Enemy);

    /// <summary>The own tower, taken on entry.</summary>
    public IDefenseTower? curDefense;

    // Reused every decision, so guarding allocates nothing.
    private readonly List<Collider2D> _near = new(16);
    private readonly List<Player> _enemies = new(8);

    public AIStateDefenseKeep(string name, AIInput ai) : base(name, ai) { }

    protected override void Enter()
    {
        ai.timer.StartTimer(FirstDecision);
        curDefense = AIStateDefenseWander.OwnTower(ai);
        if (curDefense is null) ai.ChangeState(AIInput.Wander);
    }

    protected override void Update(float dt)
    {
        _ = ai.LockedTarget;
        ai.timer.Tick(dt);
        if (ai.timer.OnFinished && Decide()) return;
        ai.ShootStep();
    }

    /// <summary>One decision; true when the update ends.</summary>
    private bool Decide()
    {
        ai.timer.StartTimer(Period);
        if (!AIStateDefenseWander.IsStanding(curDefense))
        {
            curDefense = null;
            ai.ChangeState(AIInput.Wander);
            return true;
        }
        var enemy = MyRandom.List(CollectEnemies(curDefense.TowerTeamId));
        if (enemy is null)
        {
            ai.MoveTo(AIInput.RandomPointWithin(ai.Position, MyRandom.Range(StepMin, StepMax)));
            ai.ChangeState(AIInput.Wander);
        }
        else
        {
            ai.MoveTo(enemy.Transform.Position);
        }
        return false;
    }

    /// <summary>The players of a side other than <paramref name="team"/> whose bodies lie within range.</summary>
    private List<Player> CollectEnemies(int team)
    {
        _enemies.Clear();
        var at = ai.Position;
        Physics2D.OverlapCircleAll(new Vector2(at.X, at.Y), EnemyRange, BodyMask, _near);
        for (var i = 0; i < _near.Count; i++)
        {
            if (_near[i].GetComponent<Player>() is { } p && p.teamId != team) _enemies.Add(p);
        }
        _near.Clear();
        return _enemies;
    }

    protected override void Exit() => ai.ResumeWalking();

    /// <summary>The item a guarding player is after; none.</summary>
    public Entity? GetItemTarget() => null;
}
