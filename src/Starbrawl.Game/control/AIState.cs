using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Radive2v.AI;

/// <summary>
/// A state of a computer player's machine. Each belongs to one controller and keeps its own fields
/// between visits. Entering any state lets go of the trigger, so no state fires on a press left by another.
/// </summary>
public abstract class AIState : FSM.IState
{
    protected readonly string name;
    protected readonly AIInput ai;

    protected AIState(string name, AIInput ai)
    {
        this.name = name;
        this.ai = ai;
    }

    public string Name => name;

    public void OnEnter()
    {
        ai.ReleaseAttackButton();
        Enter();
    }

    public void OnUpdate() => Update(Time.DeltaTime);

    public void OnExit() => Exit();

    protected virtual void Enter() { }

    protected abstract void Update(float dt);

    protected virtual void Exit() { }

    /// <summary>Seconds in the current state (reset by every change).</summary>
    protected float TimeInState => ai.fsm.duration;

    protected AIConfig Config => ai.config;

    /// <summary>A leader below this share of its hit points draws the time-out trip to itself.</summary>
    public const float WeakLeaderRatio = 0.5f;

    /// <summary>
    /// The wander time-out's search trip: a random room, or with the difficulty's chances a living player
    /// drawn from the roster, or the ranking's leader when it is weak.
    /// </summary>
    protected void TimeOutSearchTrip(Starbrawl.Game.Actors.PlayerManager? roster)
    {
        ai.searchTargetPos = ai.RandomRoomPos();
        if (MyRandom.Range(0f, 1f) < Config.searchPlayer && roster is not null)
        {
            var p = MyRandom.List(roster.playerList);
            if (p is not null && SceneObject.Alive(p) && p.curPlayerData is { IsDeath: false }) ai.searchTargetPos = p.Transform.Position;
        }
        if (MyRandom.Range(0f, 1f) < Config.searchFirstPerson && roster is not null && roster.playerDataList.Count > 0)
        {
            var leader = roster.playerDataList[0];
            var mhp = leader.MHp;
            if (mhp > 0 && leader.Hp / (float)mhp < WeakLeaderRatio && roster.GetPlayer(leader.OID) is { } lp)
                ai.searchTargetPos = lp.Transform.Position;
        }
        ai.ChangeState(AIInput.Search);
    }

    /// <summary>
    /// A goal walk's decision: walk to the goal point and, when a mesh point lies within
    /// <paramref name="meshReach"/> of it, take that as the goal. True when the walk is over: the player was
    /// within <paramref name="arrivedSquared"/> (squared) before it, or the goal cannot be reached.
    /// </summary>
    protected bool GoalWalkDecision(float arrivedSquared, float meshReach)
    {
        var here = ai.Position;
        var dx = here.X - ai.searchTargetPos.X;
        var dy = here.Y - ai.searchTargetPos.Y;
        var d2 = dx * dx + dy * dy;
        var ok = ai.MoveTo(ai.searchTargetPos);
        // Without a mesh point near the goal the goal stays as it is; only the walk decides.
        if (ai.Navigation is { } nav && nav.GetPositionOnNavmesh(ai.searchTargetPos, out var onMesh, meshReach)) ai.searchTargetPos = onMesh;
        return d2 <= arrivedSquared || !ok;
    }

    /// <summary>
    /// The end of a flight and its shots: at the time-out a player still locked on its chaser heads for a
    /// random room, any other wanders; a locked prop is shot at.
    /// </summary>
    protected void EscapeTimeOutAndPropShot(Entity? target)
    {
        if (TimeInState >= Config.escapeMaxTime)
        {
            if (target is not null && ReferenceEquals(target.Transform, ai.lastSeekTarget))
            {
                ai.searchTargetPos = ai.RandomRoomPos();
                ai.ChangeState(AIInput.Search);
            }
            else
            {
                ai.ChangeState(AIInput.Wander);
            }
        }
        if (target is not null && target.CompareTag(Sensor.DamageableTag) && ai.player?.weapon is { } weapon) ai.CheckWeaponShoot(weapon);
    }

    /// <summary>
    /// A fight's walk: round the goal object while it still counts (a ring of <paramref name="goalRingMin"/> to
    /// <paramref name="goalRingMax"/>), else round <paramref name="target"/>; with neither, a step aside and back
    /// to wandering.
    /// </summary>
    protected void CircleGoalOrTarget(Entity? target, float goalRingMin, float goalRingMax, float ringMin, float ringMax)
    {
        var goal = ai.searchTarget;
        if (!AIStateMineSearch.IsGone(goal))
        {
            ai.MoveTo(AIInput.RandomPointWithin(goal!.Transform.Position, MyRandom.Range(goalRingMin, goalRingMax)));
        }
        else if (target is not null)
        {
            ai.MoveTo(AIInput.RandomPointWithin(target.Transform.Position, MyRandom.Range(ringMin, ringMax)));
        }
        else
        {
            ai.MoveTo(AIInput.RandomPointWithin(ai.Position, MyRandom.Range(ringMin, ringMax)));
            ai.ChangeState(AIInput.Wander);
        }
    }
}
