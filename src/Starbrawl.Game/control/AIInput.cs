using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;

namespace Radive2v.AI;

/// <summary>
/// The controller of a computer player. Behind the controller contract a state machine chooses goals,
/// steers a navigation agent and drives the attack and interact buttons; the actor reads the answers
/// every frame as it reads the user's controller. It runs before the actors so they read this frame's answer.
/// </summary>
[ExecutionOrder(-100)]
public class AIInput : Component, IPlayerInput
{
    public enum Condition
    {
        CanShootBullet = 0,
        LessHP = 1,
        EnoughHp = 2,
        FullHp = 3,
        LessBullet = 4,
        LastOneBullet = 5,
        IsReloading = 6,
        IsVirusDanger = 7,
    }

    public enum TargetType
    {
        None = 0,
        Player = 1,
        Explosives = 2,
        Damageable = 3,
    }

    public const string Idle = "idle";
    public const string Wander = "wander";
    public const string Battle = "battle";
    public const string Seek = "seek";
    public const string Escape = "escape";
    public const string Search = "search";
    public const string Interactive = "interactive";
    public const string Keep = "keep";
    public const string Attack = "attack";

    public const string CollectTag = "collect";
    public const string PowerItemTag = "power_item";
    public const string WeaponTag = "weapon";
    public const string NestTag = "nest";
    public const string PipelineTag = "pipeline";
    public const string PlayerTag = "Player";

    // Ratios are compared in float: 70/100 in float is just below the double 0.7.
    public const float LessHpRatio = 0.3f;
    public const float EnoughHpRatio = 0.7f;
    public const float VirusDangerRatio = 0.6f;
    public const float LessBulletRatio = 0.1f;

    public const float AgentSpeedScale = 2.5f / 100f;
    public const float AimAheadSeconds = 2f;
    /// <summary>A body this far from its agent (blocked or knocked back) takes the agent back to itself.</summary>
    public const float AgentDriftLimit = 0.5f;
    public const float WeaponDropRange = 8f;
    public const float BoxBreakRange = 5f;
    public const float GemShareOfScore = 0.2f;
    public const float GemChance = 0.5f;
    public const int GemSmallScore = 2;
    public const float SetupTimerSeconds = 1f;
    public const float DecisionSeconds = 0.5f;

    // Run-time state is read-only or not stored, so a copy of a template never shares it.
    public bool isMoving;
    [NotStored] public AIConfig config = new();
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
    public Player? player;
    public readonly FSM fsm = new(false);
    public Transform? lastSeekTarget;
    public Player? _tempPlayer;
    public NavMeshAgent? agent;

    private NavigationManager? _nav;
    private ObjectManager? _objects;
    private PlayerManager? _roster;
    private GlobalEvent.GlobalDelegate<Vector3, string>? _onBoxBreak;
    private GlobalEvent.GlobalDelegate<Vector3, int>? _onWeaponDrop;
    private GlobalEvent.GlobalDelegate<Entity>? _onNestCreate;
    private GlobalEvent.GlobalDelegate<Vector3, int>? _onGemDrop;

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

    /// <summary>The driven player is on the infected side.</summary>
    public bool IsPathogen => player is not null && player.IsPathogen;

    /// <summary>The controller's position: its actor's.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The chase object, or null once it is destroyed.</summary>
    public Transform? ChaseObject => lastSeekTarget is { } t && Alive(t) ? t : null;

    /// <summary>The sensor's locked target, or null.</summary>
    public Entity? LockedTarget => sensor is { } s && Alive(s) && s.lockAttackTarget is { } t && Alive(t) ? t : null;

    public NavigationManager? Navigation
    {
        get
        {
            if (_nav is not null && !Alive(_nav)) _nav = null;
            return _nav ??= NavigationManager.Instance;
        }
    }

    public ObjectManager? Objects
    {
        get
        {
            if (_objects is not null && !Alive(_objects)) _objects = null;
            return _objects ??= ObjectManager.Instance;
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
    }

    protected override void OnEnable()
    {
        _nav = NavigationManager.Instance;
        _objects = ObjectManager.Instance;
        _roster = PlayerManager.Instance;
        if (agent is not null && Alive(agent))
        {
            agent.Warp(Position);
            agent.Entity.SetActive(true);
        }
        GlobalEvent.Addlistener(GlobalEvents.OnGameBoxBreak, _onBoxBreak ??= OnGameBoxBreak);
        GlobalEvent.Addlistener(GlobalEvents.OnGameWeaponDrop, _onWeaponDrop ??= OnWeaponDrop);
        GlobalEvent.Addlistener(GlobalEvents.OnMonsterNestCreate, _onNestCreate ??= OnMonsterNestCreate);
        GlobalEvent.Addlistener(GlobalEvents.OnGemDrop, _onGemDrop ??= OnGemDrop);
    }

    protected override void OnDisable()
    {
        if (agent is not null && Alive(agent))
        {
            agent.IsStopped = true;
            agent.Entity.SetActive(false);
        }
        if (_onBoxBreak is not null) GlobalEvent.Removelistener(GlobalEvents.OnGameBoxBreak, _onBoxBreak);
        if (_onWeaponDrop is not null) GlobalEvent.Removelistener(GlobalEvents.OnGameWeaponDrop, _onWeaponDrop);
        if (_onNestCreate is not null) GlobalEvent.Removelistener(GlobalEvents.OnMonsterNestCreate, _onNestCreate);
        if (_onGemDrop is not null) GlobalEvent.Removelistener(GlobalEvents.OnGemDrop, _onGemDrop);
    }

    /// <summary>Set-up on every data rebind of the actor: player, sensor, agent, state set, idle, preset.</summary>
    public void Init(Entity owner)
    {
        if (owner is null || !Alive(owner))
        {
            Log.Error("AIInput on " + Entity.Name + ": set up without an actor; it stays still");
            return;
        }
        player = owner.GetComponent<Player>();
        sensor = owner.GetComponentInChildren<Sensor>(true) ?? sensor;
        agent = Navigation?.CreateAgent(Entity);
        agent?.Warp(Position);
        // The actor may move its body before this controller's first frame: it stays where it is.
        agentMovePos = Position;
        velocity = Vector3.Zero;
        isAgentMove = false;
        SetupAiState();
        // A trigger held or an interact edge left from before the rebind must not fire in the new life.
        ReleaseAttackButton();
        interactiveButton.OnReleased = false;
        fsm.ChangeState(Idle);
        config = ChooseConfig(player);
    }

    /// <summary>Registers the mode's state set once; later set-ups keep it.</summary>
    public void SetupAiState()
    {
        timer.StartTimer(SetupTimerSeconds, true);
        if (fsm.fsmList.Count > 0) return;
        var mode = BattleMatch.Current?.Mode ?? LevelMode.BattleRoyale;
        AIStateSets.Register(this, mode);
    }

    /// <summary>The preset of the rank difference between the computer player's record and the user's profile.</summary>
    public static AIConfig ChooseConfig(Player? p)
    {
        var rank = p?.curPlayerData?.rank ?? 0;
        return AIConfig.ForRankDifference(rank - GameSave.Data.playerRank);
    }

    public void ProtectObject(Entity target) { }

    public void SetLockState(bool locked)
    {
        if (agent is null || !Alive(agent)) return;
        if (!locked) agent.Warp(Position);
        if (agent.IsOnNavMesh) agent.IsStopped = locked;
    }

    public void ResetCtrl() { }

    // ---- per frame ----

    protected override void Update()
    {
        var p = player;
        if (paused || p is null || !Alive(p)) return;
        var dt = Time.DeltaTime;
        fsm.Tick(dt);
        var a = agent;
        if (a is not null && !Alive(a)) a = agent = null;
        if (a is not null) a.Transform.LocalScale = Transform.LocalScale;
        if (!p.isLockedCtrl && a is not null && !p.lockedMove)
        {
            var speed = (p.curPlayerData?.MoveSpeed ?? 0) * AgentSpeedScale;
            if (p.weapon is { isShooting: true }) speed *= BulletSystemSettings.SpeedChangeWhenShooting;
            a.Speed = speed;
            if (isAgentMove)
            {
                KeepAgentWithBody(a);
                velocity = a.Velocity;
                agentMovePos = a.NextPosition;
            }
            else
            {
                a.Transform.Position = Position;
            }
        }
        if (LockedTarget is null)
        {
            _shootTargetPos = Position + AimAheadSeconds * velocity;
            // Nothing to shoot at: the trigger is let go, so no stale press keeps firing.
            ReleaseAttackButton();
        }
    }

    /// <summary>A body that was pushed or blocked away from its agent takes the agent back, which keeps its goal.</summary>
    private void KeepAgentWithBody(NavMeshAgent a)
    {
        var body = Position;
        var at = a.NextPosition;
        var dx = body.X - at.X;
        var dy = body.Y - at.Y;
        if (dx * dx + dy * dy <= AgentDriftLimit * AgentDriftLimit) return;
        var hadPath = a.HasPath;
        var goal = a.Destination;
        a.Warp(body);
        if (hadPath) a.SetDestination(goal);
    }

    /// <summary>One released tick of the attack button.</summary>
    public void ReleaseAttackButton()
    {
        if (attackButton.IsPressing || attackButton.OnReleased || attackButton.OnPressed) attackButton.Tick(false, Time.DeltaTime);
    }

    /// <summary>Changes the machine to the state of that name (a name the set lacks keeps the state).</summary>
    public void ChangeState(string name) => fsm.ChangeState(name);

    // ---- tests ----

    /// <summary>HP over maximum HP in float; 0 without a record or a maximum.</summary>
    public static float HpRatio(Player? p)
    {
        var data = p?.curPlayerData;
        if (data is null) return 0f;
        var mhp = data.MHp;
        return mhp > 0 ? data.Hp / (float)mhp : 0f;
    }

    /// <summary>The condition tests, for any player.</summary>
    public bool CheckCondition(Player? p, Condition cod)
    {
        var data = p?.curPlayerData;
        if (p is null || data is null) return false;
        switch (cod)
        {
            case Condition.LessHP:
                return HpRatio(p) <= LessHpRatio;
            case Condition.EnoughHp:
                return HpRatio(p) >= EnoughHpRatio;
            case Condition.FullHp:
                return HpRatio(p) >= 1f;
            case Condition.IsVirusDanger:
                return data.GetPropertyValue(PlayerBase.Virus) / (float)ConfigManager.MaxVirusCount > VirusDangerRatio;
            case Condition.CanShootBullet:
                return p.weapon is { CanShoot: true };
            case Condition.LessBullet:
            {
                var clip = data.Clip;
                var max = data.ClipMax;
                return clip < 2 || (max > 0 && clip / (float)max <= LessBulletRatio);
            }
            case Condition.LastOneBullet:
                return data.Clip < 2;
            default:
                return false;
        }
    }

    /// <summary>What the locked target is: a player's hit body, a prop or nothing the states know.</summary>
    public TargetType GetLockedTargetType(Entity? currentTarget)
    {
        if (currentTarget is null || !Alive(currentTarget)) return TargetType.None;
        // No explosive component exists in this game: every damageable prop counts as plain damageable.
        if (currentTarget.CompareTag(Sensor.DamageableTag)) return TargetType.Damageable;
        if (currentTarget.CompareTag(HitBox.HitBodyTag) && currentTarget.GetComponentInParent<Player>(true) is not null) return TargetType.Player;
        return TargetType.None;
    }

    /// <summary>The player behind the locked target (the last one identified when nothing is locked); the target becomes the chase object.</summary>
    public Player? GetLockedPlayer()
    {
        var target = LockedTarget;
        if (target is null) return _tempPlayer;
        if (!ReferenceEquals(target.Transform, lastSeekTarget)) lastSeekTarget = target.Transform;
        var obj = lastSeekTarget.Entity;
        if (obj.CompareTag(HitBox.HitBodyTag))
        {
            var root = obj.GetComponent<HitBox>()?.root;
            // A hit box whose root was left unset is its own root: the player is then found above it.
            _tempPlayer = root is not null && Alive(root) ? root.Entity.GetComponentInParent<Player>(true) : null;
        }
        else if (obj.CompareTag(PlayerTag))
        {
            _tempPlayer = obj.GetComponent<Player>();
        }
        return _tempPlayer;
    }

    // ---- shots ----

    /// <summary>The shot decision of this frame.</summary>
    public void CheckWeaponShoot(Weapon? weapon)
    {
        if (weapon is null) return;
        var r = MyRandom.Range(0f, 1f);
        if (r >= config.shootRatio && weapon.inputType != WeaponInputType.HoldRelease) return;
        var target = LockedTarget;
        if (target is null)
        {
            _shootTargetPos = Position + velocity;
            return;
        }
        _shootTargetPos = target.Transform.Position;
        WeaponShoot(weapon);
    }

    /// <summary>Drives the attack button for the weapon's trigger mode; between calls the button keeps its state.</summary>
    public void WeaponShoot(Weapon? weapon)
    {
        if (weapon is null) return;
        var dt = Time.DeltaTime;
        switch (weapon.inputType)
        {
            case WeaponInputType.HoldRelease:
                attackButton.Tick(weapon.ChargeProgress < 1f, dt);
                break;
            case WeaponInputType.Holding:
                attackButton.Tick(weapon.CanShoot, dt);
                break;
            default:
                if (!weapon.CanShoot) break;
                // A tap within one frame; its release edge stays set until the next tick.
                attackButton.Tick(true, dt);
                attackButton.Tick(false, 0f);
                attackButton.OnReleased = true;
                break;
        }
    }

    /// <summary>The shoot step of the states: a shot decision while a target is locked and there is a weapon.</summary>
    public void ShootStep()
    {
        if (LockedTarget is not null && player?.weapon is { } weapon) CheckWeaponShoot(weapon);
    }

    // ---- moving ----

    /// <summary>Sets the agent's destination; false without an agent or a path.</summary>
    /// <summary>
    /// The pipeline check: standing at a pipeline's zone sends this player to use it, at most once per
    /// <paramref name="period"/> seconds; any zone it stands at ends the update (true).
    /// </summary>
    public bool PipelineCheck(ref float cooldown, float period)
    {
        var caster = sensor?.lastCatchCaster;
        if (caster is null || !Alive(caster) || cooldown > 0f || !ReferenceEquals(caster.SensorTarget, Entity)) return false;
        if (caster.casterTag == PipelineTag)
        {
            cooldown = period;
            searchTargetPos = caster.Transform.Position;
            searchExtraTag = PipelineTag;
            ChangeState(Interactive);
        }
        return true;
    }

    /// <summary>Back to walking on the mesh after a state that stopped or steered the agent.</summary>
    public void ResumeWalking()
    {
        if (AgentOnMesh) agent!.IsStopped = false;
        isAgentMove = true;
        isMoving = true;
    }

    public bool MoveTo(Vector3 p) => agent is not null && Alive(agent) && agent.SetDestination(p);

    public bool AgentOnMesh => agent is not null && Alive(agent) && agent.IsOnNavMesh;

    /// <summary>P plus a point of the unit disc from the engine random, times r.</summary>
    public static Vector3 RandomPointWithin(Vector3 p, float r)
    {
        var u = EngineRandom.InsideUnitCircle * r;
        return new Vector3(p.X + u.X, p.Y + u.Y, p.Z);
    }

    /// <summary>A random step within the wander range times a draw in [1, 2).</summary>
    public void WanderStep()
    {
        var r = config.wanderRange * MyRandom.Range(1f, 2f);
        MoveTo(RandomPointWithin(Position, r));
    }

    public Vector3 RandomRoomPos() => AIMap.Current is { } map ? map.GetRandomRoomPos() : Position;

    public static float Distance2D(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The nearest item of kind T within distance with no wall between, or null.</summary>
    public Entity? ClosestItem<T>(float distance) where T : class => Objects?.GetClosestItemInRange<T>(Position, distance);

    public Entity? ClosestCollect(float distance) => ClosestItem<ICollectItem>(distance);

    public Entity? ClosestPowerItem(float distance) => ClosestItem<IPowerItem>(distance);

    // ---- notices ----

    /// <summary>The damage notice: a wandering player may flee when weak or chase the attacker.</summary>
    public void OnAnyTrigger(string message, Entity? from)
    {
        if (player is null || message != Player.DamageNotice || !fsm.CompareState(Wander)) return;
        // Both draws are always made, so a seeded run does not depend on the HP test.
        var r = MyRandom.Range(0f, 1f);
        var r2 = MyRandom.Range(0f, 1f);
        if (CheckCondition(player, Condition.LessHP) && r <= config.escape) ChangeState(Escape);
        else if (r2 <= config.seek) ChangeState(Seek);
        else return;
        lastSeekTarget = from is not null && Alive(from) ? from.Transform : null;
    }

    private bool InWanderOrEscape => fsm.CompareState(Wander) || fsm.CompareState(Escape);

    public void OnGemDrop(Vector3 position, int count)
    {
        if (player?.curPlayerData is not { } data) return;
        var r = MyRandom.Range(0f, 1f);
        var score = data.score;
        if (!(count >= GemShareOfScore * score && (r < GemChance || score <= GemSmallScore))) return;
        searchTargetPos = position;
        searchExtraTag = CollectTag;
        ChangeState(Search);
    }

    public void OnMonsterNestCreate(Entity obj)
    {
        if (player is null || obj is null || !Alive(obj) || !InWanderOrEscape) return;
        searchTargetPos = obj.Transform.Position;
        searchTarget = obj;
        searchExtraTag = NestTag;
        ChangeState(Search);
    }

    public void OnWeaponDrop(Vector3 position, int weaponId)
    {
        if (player?.curPlayerData is not { } data || !InWanderOrEscape) return;
        var r = MyRandom.Range(0f, 1f);
        if (!(Distance2D(Position, position) < WeaponDropRange) || !(r < config.pickItemRatio)) return;
        // A weapon id without a row is no reason to go anywhere.
        var row = ConfigManager.Instance?.GetWeaponData(weaponId);
        if (row is null || data.weaponData.rank >= row.rank) return;
        searchTargetPos = position;
        searchExtraTag = WeaponTag;
        ChangeState(Interactive);
    }

    public void OnGameBoxBreak(Vector3 position, string boxKey)
    {
        if (player is null || !InWanderOrEscape) return;
        var r = MyRandom.Range(0f, 1f);
        if (!(Distance2D(Position, position) < BoxBreakRange) || !(r < config.pickItemRatio * 0.5f)) return;
        searchTargetPos = position;
        searchExtraTag = "";
        ChangeState(Search);
    }
}
