using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;

namespace Radive2v.AI;

/// <summary>
/// The controller of a monster: a small state machine steers its navigation agent near its nest or
/// after players, and uses its attack and heal skills. Its buttons exist for the contract and are never
/// pressed; monsters act through their skills only. It runs before the actors so they read this frame's answer.
/// </summary>
[ExecutionOrder(-100)]
public class MonsterInput : Component, IPlayerInput
{
    public const string Idle = "idle";
    public const string Wander = "wander";
    public const string Search = "search";
    public const string Seek = "seek";
    public const string MonsterTag = "Monster";

    public const float AgentSpeedScale = 2.5f / 100f;
    public const float AimAheadSeconds = 2f;
    public const float SetupTimerSeconds = 1f;
    public const float DecisionSeconds = 0.5f;
    /// <summary>Below this share of its HP a monster heals itself.</summary>
    public const float HealSelfRatio = AIInput.EnoughHpRatio;
    /// <summary>A neighbour at or below this share of its HP is worth a heal.</summary>
    public const float HealOtherRatio = AIInput.LessHpRatio;
    public const float HealRadius = 2f;
    public const float SeekChanceOnDamage = 0.5f;
    public const int MonsterMask = 1 << GameLayers.Monster;

    // Run-time state is read-only or not stored, so a copy of a template never shares it.
    public bool isMoving;
    public Vector3 velocity;
    public readonly InputState attackButton = new(0f, 0f);
    public readonly InputState interactiveButton = new(0f, 0f);
    public readonly InputState changeWeaponButton = new(0f, 0f);
    public readonly InputState skillButton = new(0f, 0f);
    public readonly LumoUtils.Timer timer = new(DecisionSeconds, false);
    public bool paused;
    public Vector3 _shootTargetPos;
    public Vector3 searchTargetPos;
    public Entity? searchTarget;
    public string searchExtraTag = "";
    public Vector3 agentMovePos;
    public bool isAgentMove;
    public Sensor? sensor;
    public Monster? player;
    public readonly FSM fsm = new(false);
    public Transform? lastSeekTarget;
    public Player? _tempPlayer;
    public NavMeshAgent? agent;
    public Entity? lastProtectObject;

    // Reported once per run: a scene without agents would otherwise repeat it for every monster.
    private static readonly LoopLocal<bool> _noAgentReported = new();
    private readonly List<Collider2D> _near = new(8);
    private readonly List<Player> _living = new(8);
    private NavigationManager? _nav;
    private PlayerManager? _roster;

    // ---- the controller contract ----

    public bool IsMoving => isMoving;

    public bool IsAgentMode => isAgentMove;

    public Vector3 AgentNextPosition => agentMovePos;

    public float Angle => 10f;

    public Vector3 Velocity => velocity;

    public Vector3 TargetPos => ChaseObject is { } chase ? chase.Position : _shootTargetPos;

    public Vector3 GunLockedPos => _shootTargetPos;

    public InputState AttackButton => attackButton;

    public InputState InteractiveButton => interactiveButton;

    public InputState ChangeWeaponButton => changeWeaponButton;

    public InputState SkillButton => skillButton;

    /// <summary>The controller's position: its monster's.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The sought object, or null once it is destroyed (a disabled one is still sought).</summary>
    public Transform? ChaseObject => lastSeekTarget is { } t && Alive(t) ? t : null;

    /// <summary>The sensor's locked target, or null.</summary>
    public Entity? LockedTarget => sensor is { } s && Alive(s) && s.lockAttackTarget is { } t && Alive(t) ? t : null;

    /// <summary>The guarded object while it exists and is active, else null.</summary>
    public Entity? GuardedObject => lastProtectObject is { } o && Alive(o) && o.ActiveInHierarchy ? o : null;

    public bool AgentOnMesh => agent is not null && Alive(agent) && agent.IsOnNavMesh;

    public NavigationManager? Navigation
    {
        get
        {
            if (_nav is not null && !Alive(_nav)) _nav = null;
            return _nav ??= NavigationManager.Instance;
        }
    }

    public PlayerManager? Roster
    {
        get
        {
            if (_roster is not null && !Alive(_roster)) _roster = null;
            return _roster ??= PlayerManager.Instance;
        }
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        sensor ??= GetComponentInChildren<Sensor>(true);
        Init(Entity);
    }

    protected override void OnEnable()
    {
        _nav = NavigationManager.Instance;
        _roster = PlayerManager.Instance;
        if (agent is not null && Alive(agent))
        {
            agent.Warp(Position);
            agent.Entity.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (agent is not null && Alive(agent) && agent.IsOnNavMesh)
        {
            agent.IsStopped = true;
            agent.Entity.SetActive(false);
        }
    }

    /// <summary>Set-up at creation and on every data rebind: monster, sensor, agent, the state set once, then idle.</summary>
    public void Init(Entity owner)
    {
        if (owner is null || !Alive(owner))
        {
            Log.Error("MonsterInput on " + Entity.Name + ": set up without a monster; it stays still");
            return;
        }
        player = owner.GetComponent<Monster>();
        sensor = owner.GetComponentInChildren<Sensor>(true) ?? sensor;
        agent = Navigation?.CreateAgent(Entity);
        if (agent is not null)
        {
            agent.Warp(Position);
            if (owner.GetComponent<CircleCollider2D>() is { } circle) agent.Radius = circle.Radius;
        }
        else if (!_noAgentReported.Value)
        {
            _noAgentReported.Value = true;
            Log.Warning("MonsterInput on " + Entity.Name + ": no navigation agent; monsters without one stand still");
        }
        agentMovePos = Position;
        velocity = Vector3.Zero;
        isAgentMove = false;
        timer.StartTimer(SetupTimerSeconds, true);
        // Registered once: a rebind only sends the machine back to idle.
        if (fsm.fsmList.Count == 0)
        {
            fsm.AddState(new MonsterStateIdle(Idle, this));
            fsm.AddState(new MonsterStateWander(Wander, this));
            fsm.AddState(new MonsterStateSearch(Search, this));
            fsm.AddState(new MonsterStateSeek(Seek, this));
        }
        fsm.ChangeState(Idle);
    }

    public void ProtectObject(Entity target) => lastProtectObject = target;

    public void SetLockState(bool locked)
    {
        if (agent is null || !Alive(agent)) return;
        if (!locked) agent.Warp(Position);
        if (agent.IsOnNavMesh) agent.IsStopped = locked;
    }

    public void ResetCtrl() { }

    /// <summary>A hit while wandering may turn the monster on its attacker, half the time.</summary>
    public void OnAnyTrigger(string message, Entity? from)
    {
        if (message != Player.DamageNotice || !fsm.CompareState(Wander)) return;
        if (MyRandom.Range(0f, 1f) > SeekChanceOnDamage) return;
        lastSeekTarget = from is not null && Alive(from) ? from.Transform : null;
        ChangeState(Seek);
    }

    // ---- per frame ----

    protected override void Update()
    {
        if (paused || !BattleMatch.IsPlaying) return;
        var p = player;
        if (p is null || !Alive(p)) return;
        fsm.Tick(Time.DeltaTime);
        var a = agent;
        if (a is not null && !Alive(a)) a = agent = null;
        if (a is null)
        {
            // Without an agent the monster stays where it is.
            agentMovePos = Position;
            velocity = Vector3.Zero;
            isMoving = false;
        }
        else
        {
            a.Transform.LocalScale = Transform.LocalScale;
            if (!p.isLockedCtrl && !p.lockedMove)
            {
                a.Speed = (p.curPlayerData?.MoveSpeed ?? 0) * AgentSpeedScale;
                if (isAgentMove)
                {
                    velocity = a.Velocity;
                    agentMovePos = a.NextPosition;
                }
                else
                {
                    a.Transform.Position = Position;
                }
            }
        }
        if (LockedTarget is null) _shootTargetPos = Position + AimAheadSeconds * velocity;
    }

    /// <summary>Changes the machine to the state of that name (an unknown name keeps the state).</summary>
    public void ChangeState(string name) => fsm.ChangeState(name);

    /// <summary>Sets the agent's destination; false without an agent or a path.</summary>
    public bool MoveTo(Vector3 p) => agent is not null && Alive(agent) && agent.SetDestination(p);

    // ---- skills ----

    private MonsterSkill? Skills => player is { } p && Alive(p) && p.skill is { } k && Alive(k) ? k : null;

    /// <summary>Uses an attack skill when one is ready.</summary>
    public void CheckAttack()
    {
        var skills = Skills;
        if (skills is not null && skills.IsAnySkillCanUse(SkillType.Attack)) skills.UseAnySkill(SkillType.Attack);
    }

    /// <summary>With a heal ready: heals below 70 % of its own HP, or when a monster within 2 is at 30 % or less.</summary>
    public void CheckSkill()
    {
        var skills = Skills;
        if (skills is null || !skills.IsAnySkillCanUse(SkillType.Heal)) return;
        if (!CheckCondition(player, AIInput.Condition.EnoughHp))
        {
            skills.UseAnySkill(SkillType.Heal);
            return;
        }
        if (WeakNeighbourNear()) skills.UseAnySkill(SkillType.Heal);
    }

    private bool WeakNeighbourNear()
    {
        var at = Position;
        _near.Clear();
        Physics2D.OverlapCircleAll(new Vector2(at.X, at.Y), HealRadius, MonsterMask, _near);
        var found = false;
        for (var i = 0; i < _near.Count && !found; i++)
        {
            var e = _near[i].Entity;
            if (!e.CompareTag(MonsterTag)) continue;
            found = CheckCondition(e.GetComponent<Monster>(), AIInput.Condition.LessHP);
        }
        _near.Clear();
        return found;
    }

    /// <summary>HP over maximum HP in float; 0 without a record or a maximum.</summary>
    public static float HpRatio(Monster? monster)
    {
        var data = monster?.curPlayerData;
        if (data is null) return 0f;
        var mhp = data.MHp;
        return mhp > 0 ? data.Hp / (float)mhp : 0f;
    }

    /// <summary>The health tests: at most 30 %, at least 70 %, full; any other condition is false.</summary>
    public bool CheckCondition(Monster? monster, AIInput.Condition condition)
    {
        if (monster?.curPlayerData is null) return false;
        return condition switch
        {
            AIInput.Condition.LessHP => HpRatio(monster) <= AIInput.LessHpRatio,
            AIInput.Condition.EnoughHp => HpRatio(monster) >= AIInput.EnoughHpRatio,
            AIInput.Condition.FullHp => HpRatio(monster) >= 1f,
            _ => false,
        };
    }

    // ---- wander helpers ----

    /// <summary>P plus a point of the unit disc from the engine random, times r.</summary>
    public static Vector3 RandomPointWithin(Vector3 p, float r)
    {
        var u = EngineRandom.InsideUnitCircle * r;
        return new Vector3(p.X + u.X, p.Y + u.Y, p.Z);
    }

    /// <summary>A living roster player drawn at random, or null when there is none.</summary>
    public Player? RandomLivingPlayer()
    {
        var roster = Roster;
        if (roster is null) return null;
        _living.Clear();
        var list = roster.playerList;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p is not null && Alive(p) && p.curPlayerData is { IsDeath: false }) _living.Add(p);
        }
        var pick = _living.Count > 0 ? MyRandom.List(_living) : null;
        _living.Clear();
        return pick;
    }
}
