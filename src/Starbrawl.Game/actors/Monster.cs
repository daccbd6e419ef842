using System.Collections;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

/// <summary>
/// A computer-controlled enemy of the Monster mode: a combatant on the shared base, steered by its
/// controller through a navigation agent, fighting with its skills, dropping energy when it dies and
/// removing itself a second later.
/// </summary>
public sealed class Monster : PlayerBase
{
    public const int TeamId = -1;
    /// <summary>The minimap icon of a monster.</summary>
    public const int MapIcon = 4;
    public const string KillSound = "kill";
    public const string EliteBuff = "elite";
    public const string EnergyDropPlus = "energy_drop_plus";
    /// <summary>The base of "energy_drop_plus": the percent chance of the killer's extra energy ball.</summary>
    public const int EnergyDropPlusBase = 100;
    public const float ClearDelay = 1f;
    public const float DropRange = 1f;
    public const float DropPower = 1f;
    /// <summary>How fast a knocked-back monster's controller takes its body over again.</summary>
    public const float StiffSteer = 5f;

    public IPlayerInput? input;
    public Sensor? sensor;
    public Buff? buff;
    public MonsterSkill? skill;
    public bool dataBindDirty;
    /// <summary>While set the movement step leaves the animation alone.</summary>
    public bool isAttacking;
    public string monsterKey = "";
    public MonsterData? curPlayerData;

    private Action<DamageData>? _onBuffDamage;
    private PlayerManager? _roster;

    public IPlayerInput? Input => input;

    public MonsterData? CurPlayerData
    {
        get => curPlayerData;
        set
        {
            curPlayerData = value;
            roleBaseData = value;
            dataBindDirty = true;
        }
    }

    public override bool IsPlayer => false;

    /// <summary>The roster of the match, read when enabled and again while there is none.</summary>
    private PlayerManager? Roster
    {
        get
        {
            if (_roster is not null && !Alive(_roster)) _roster = null;
            return _roster ??= PlayerManager.Instance;
        }
    }

    // ---- creation ----

    protected override void Awake()
    {
        base.Awake();
        sensor = GetComponentInChildren<Sensor>(true);
        if (sensor is not null) sensor.targetObject = Entity;
        input = GetComponent<IPlayerInput>();
        buff = GetComponent<Buff>() ?? Entity.AddComponent<Buff>();
        // Damage over time reaches the monster through the base's pipeline, and only through it.
        buff.onDamage = _onBuffDamage ??= OnDamage;
        skill = GetComponent<MonsterSkill>();
    }

    protected override void OnEnable()
    {
        _roster = PlayerManager.Instance;
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, Entity, MapIcon);
    }

    protected override void OnDisable() => GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, Entity);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (buff is not null && Alive(buff) && ReferenceEquals(buff.onDamage, _onBuffDamage)) buff.onDamage = null;
        ObjectManager.RemoveOID(Entity);
        _roster = null;
    }

    /// <summary>Binds a fresh record of that monster row and level; the parts follow on the next playing frame.</summary>
    public void Init(string key, int level)
    {
        monsterKey = key ?? "";
        var oid = ObjectManager.GetOID(Entity);
        var data = new MonsterData(oid);
        CurPlayerData = data;
        data.Init(monsterKey, level);
    }

    // ---- binding ----

    public override void OnRebindData()
    {
        var data = curPlayerData;
        if (data is null)
        {
            Log.Error("Monster " + Entity.Name + ": bound without a monster record; nothing is bound");
            return;
        }
        var oid = data.OID;
        input?.Init(Entity);
        hitBody?.Init(TeamId, oid);
        stateBar?.Init(data, false);
        buff?.Init(data.BuffGroup, false, TeamId, hitBody is not null ? hitBody.Transform.LocalPosition : Vector3.Zero);
        sensor?.Init(Entity, TeamId, oid);
        skill?.Init(this, oid);
    }

    protected override void OnSizeChange()
    {
        base.OnSizeChange();
        buff?.SetEffectSize(size);
    }

    public override void OnPlayerDataChanged(string tag) { }

    public override void OnAddBuff(string key, int count = 1, int dps = 0, int oid = -1) =>
        curPlayerData?.BuffGroup.AddBuff(key, count, dps, oid);

    protected override PlayerBase? GetRosterPlayer(int oid)
    {
        var roster = Roster;
        return roster is not null ? roster.GetPlayer(oid) : base.GetRosterPlayer(oid);
    }

    // ---- per frame ----

    protected override void LogicUpdate()
    {
        base.LogicUpdate();
        if (!dataBindDirty) return;
        // Bound on the first playing frame after Init, once the creator has placed the monster.
        dataBindDirty = false;
        OnRebindData();
    }

    protected override void LogicFixedUpdate()
    {
        base.LogicFixedUpdate();
        var ctrl = input;
        if (!BattleMatch.IsPlaying || ctrl is null || isLockedCtrl || !ctrl.IsAgentMode) return;
        Move(ctrl);
    }

    private void Move(IPlayerInput ctrl)
    {
        var v = ctrl.Velocity;
        var body = body2d;
        if (lockedMove)
        {
            if (body is not null) body.Velocity = Vector2.Zero;
        }
        else
        {
            if (stiffTime > 0f)
            {
                var dt = Time.FixedDeltaTime;
                stiffTime -= dt;
                // An agent's velocity is in units per second: only its direction steers, at the monster's own speed.
                if (body is not null)
                    body.Velocity = Vector2.Lerp(body.Velocity, new Vector2(v.X, v.Y).Normalized() * moveSpeed, MathF.Min(dt * StiffSteer, 1f));
            }
            else if (body is not null)
            {
                var next = ctrl.AgentNextPosition;
                body.MovePosition(AgentStep(body.Position, new Vector2(next.X, next.Y)));
            }
            if (!isAttacking) Animate(ctrl, v);
        }
        if (sensor is not null) sensor.moveDirection = v.Normalized();
    }

    private void Animate(IPlayerInput ctrl, Vector3 v)
    {
        var skin = playerSkin;
        if (skin is null) return;
        if (ctrl.IsMoving)
        {
            var left = v.X < 0f;
            skin.PlayAnimation("walk");
            skin.AnimationSpeed = left ? -moveSpeed / 3f : moveSpeed / 3f;
            skin.SetMirror(left);
        }
        else
        {
            skin.PlayAnimation("idle");
        }
    }

    public override void SetCtrlLocked(bool locked = true)
    {
        base.SetCtrlLocked(locked);
        input?.SetLockState(locked);
    }

    // ---- death ----

    public override void CheckDie(DamageData damageData)
    {
        base.CheckDie(damageData);
        if (sensor is not null && Alive(sensor) && !ReferenceEquals(sensor.Entity, Entity)) sensor.Entity.SetActive(false);
        buff?.ClearAll();
        playerSkin?.CheckDie();
        curPlayerData?.Die();
        // A wind-up still waiting would fire its shot from the dead monster.
        skill?.ClearAll();
        playerSkin?.PlayAnimation("death");
        DropItem(damageData.fromOID);
        StartRoutine(Clear());
    }

    /// <summary>The death drop: in the Monster mode, the row's energy, doubled with a power-up for an elite, plus the killer's extra ball.</summary>
    public void DropItem(int fromOidKill)
    {
        if (BattleMatch.Current is not { Mode: LevelMode.Monster }) return;
        var data = curPlayerData;
        if (data is null) return;
        var items = ObjectManager.Instance;
        var n = data.DropEnergy;
        if (data.BuffGroup.HasBuff(EliteBuff))
        {
            items?.CreatePowerUpItem(Transform.Position, 1);
            n *= 2;
        }
        if (fromOidKill != -1 && GetRosterPlayer(fromOidKill)?.roleBaseData is { } killer)
        {
            var chance = killer.GetPropertyValue(EnergyDropPlus, EnergyDropPlusBase);
            if (MyRandom.Range(0, 100) < chance) n++;
        }
        if (items is null)
        {
            if (n > 0) Log.Once("monster-no-object-manager", LogLevel.Error, "Monster " + Entity.Name + ": no ObjectManager in the scene; its energy is not dropped");
            return;
        }
        var at = playerSkin?.CenterBodyPos ?? Transform.Position;
        for (var i = 0; i < n; i++) items.DropEnergy(at, DropRange, DropPower);
    }

    /// <summary>The kill sound and the death notice at once, then the object goes a second later.</summary>
    private IEnumerator Clear()
    {
        BattleSounds.Source?.PlayAtPoint(KillSound, Transform.Position);
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterDeath, this);
        yield return new WaitSeconds(ClearDelay);
        Destroy(Entity);
    }
}
