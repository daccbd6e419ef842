using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The fighting actor behind players and monsters: body, hit box, skin, state bar, locks, size and
/// stiffness, and the one damage pipeline every hit, heal, buff tick and perk goes through. It also runs
/// the per-frame and per-step dispatch and the shared parts of death and rebirth.
/// </summary>
public abstract class PlayerBase : Component, ICombatant
{
    // Perk and resistance keys of the records.
    public const string DodgeBullet = "dodge_bullet";
    public const string HurtClockUp = "hurt_clock_up";
    public const string PlayerInvincible = "player_invincible";
    public const string HurtMoveUp = "hurt_move_up";
    public const string CriticalAddBullet = "critical_add_bullet";
    public const string CriticalAddHp = "critical_add_hp";
    public const string CriticalHalfHp = "critical_half_hp";
    public const string CriticalAddPoison = "critical_add_poison";
    public const string CriticalElectricBall = "critical_electric_ball";
    public const string DeathOneHp = "death_one_hp";
    public const string ResistElemDebuff = "resist_elem_debuff";
    public const string Pathogen = "pathogen";
    public const string ResistVirus = "resist_virus";
    public const string KillDamageUp = "kill_damage_up";
    public const string KillEnemyHealRatio = "kill_enemy_heal_ratio";
    public const string Virus = "virus";

    // Buffs the pipeline adds.
    public const string ClockUpBuff = "clock_up";
    public const string HurtMoveUpBuff = "hurt_move_up";
    public const string PoisonBuff = "poison";
    public const string KillDamageUpBuff = "kill_damage_up";

    // Pop-text keys.
    public const string TextDeadlyPoison = "deadly_poison";
    public const string TextResist = "resist";
    public const string TextKillHeal = "kill_heal";

    public const string ElectricBallSkill = "electric_ball";
    public const string BuffVerb = "buff";
    public const string BombElement = "bomb";
    public const float StiffTimeOnBomb = 0.5f;
    public const float BombForce = 100f;
    public const float FlashTime = 0.2f;
    public const float DebuffTextScale = 1.2f;
    /// <summary>
    /// The longest move towards the agent in one fixed step, as a share of the body's radius. A body held
    /// back by a wall or a crowd catches its agent up at this pace instead of jumping, which keeps every
    /// step short enough for the physics to go without a swept step.
    /// </summary>
    public const float MaxAgentStepShare = 0.45f;

    public Rigidbody2D? body2d;
    /// <summary>World units per second at a move-speed property of 100.</summary>
    public float moveSpeed = 3f;
    /// <summary>Seconds of knock-back stiffness left; the subclasses count it down while steering.</summary>
    public float stiffTime;
    public HitBox? hitBody;
    public IObjectSkin? playerSkin;
    public IStateBar? stateBar;
    /// <summary>While set the subclasses ignore the controller (death, skill wind-ups).</summary>
    public bool isLockedCtrl;
    /// <summary>The template's own scale factor.</summary>
    public float baseSize = 1f;
    public float size = 1f;

    private Action<DamageData>? _onDamage;
    // Heals of the attacker and the killer: one record per actor, refilled for each use within the call.
    private readonly DamageData _selfTemplate = DamageData.GetSelfDamage(0, 0f, "", -1);
    private readonly DamageData _selfRecord = new();

    /// <summary>The actor's data record; null until the subclass binds one.</summary>
    public IRoleBaseData? roleBaseData { get; set; }

    /// <summary>Movement locked by a buff; the buff view writes it.</summary>
    public bool lockedMove { get; set; }

    /// <summary>Shooting locked by a buff; the buff view writes it.</summary>
    public bool lockedShoot { get; set; }

    /// <summary>True for the player combatant, false for monsters.</summary>
    public abstract bool IsPlayer { get; }

    /// <summary>The actor's object id as its record carries it; -1 without one.</summary>
    public virtual int OID => roleBaseData switch
    {
        IRankBarProperty p => p.OID,
        MonsterData m => m.OID,
        _ => -1,
    };

    public float Size
    {
        get => size;
        set
        {
            size = value;
            OnSizeChange();
        }
    }

    public bool isStiff => stiffTime > 0f;

    // ---- virtual slots ----

    private CircleCollider2D? _bodyCircle;

    /// <summary>The creation step; subclasses run the base first.</summary>
    protected override void Awake()
    {
        body2d = GetComponent<Rigidbody2D>();
        _bodyCircle = GetComponent<CircleCollider2D>();
        hitBody ??= GetComponentInChildren<HitBox>(true);
        if (hitBody is null) Log.Error("PlayerBase " + Entity.Name + ": no hit box among its children; it cannot be hit");
        else hitBody.onDamage += _onDamage ??= OnDamage;
        playerSkin ??= GetComponentInChildren<IObjectSkin>(true);
        stateBar ??= GetComponentInChildren<IStateBar>(true);
    }

    protected override void OnDestroy()
    {
        if (hitBody is not null && _onDamage is not null) hitBody.onDamage -= _onDamage;
    }

    /// <summary>Binds the data record to the actor's parts.</summary>
    public abstract void OnRebindData();

    protected virtual void OnSizeChange()
    {
        var s = baseSize * size;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    public virtual void OnPlayerDataChanged(string tag) => Log.Info("任意一条数据变动了：" + tag);

    /// <summary>Adds a buff to the actor's record: stacks, damage per second, source object id (-1 for none).</summary>
    public abstract void OnAddBuff(string key, int count, int dps, int oid);

    /// <summary>Runs after each applied damage.</summary>
    protected virtual void OnAfterDamage(DamageData damageData) { }

    /// <summary>The death step's shared part; the subclass runs it first, then its own.</summary>
    public virtual void CheckDie(DamageData damageData)
    {
        isLockedCtrl = true;
        SetPartActive(hitBody, false);
        SetPartActive(stateBar as Component, false);
        if (body2d is not null) body2d.Simulated = false;
        if (damageData.fromOID == -1) return;
        var killer = GetRosterPlayer(damageData.fromOID);
        var killerData = killer?.roleBaseData;
        if (killer is null || killerData is null) return;
        if (killerData.GetPropertyValue(KillDamageUp) > 0) killer.OnAddBuff(KillDamageUpBuff, 1, 0, -1);
        var ratio = killerData.GetPropertyValue(KillEnemyHealRatio);
        if (ratio > 0)
        {
            var heal = (int)MathF.Round(ratio / 10000f * killerData.MHp);
            CustomEvent.PopText(killer.HitBoxPosition, DataText.Joined(DataText.Key(TextKillHeal, "击败恢复"), "!"));
            killer.OnDamage(SelfRecord(-heal));
        }
    }

    /// <summary>The shared part of coming back to life.</summary>
    public virtual void Rebirth()
    {
        isLockedCtrl = false;
        SetPartActive(hitBody, true);
        SetPartActive(stateBar as Component, true);
        if (body2d is not null) body2d.Simulated = true;
    }

    public virtual void SetCtrlLocked(bool locked)
    {
        isLockedCtrl = locked;
        if (locked && body2d is not null)
        {
            body2d.Velocity = Vector2.Zero;
            body2d.AngularVelocity = 0f;
        }
        playerSkin?.SetLockState(locked);
    }

    protected virtual void LogicUpdate() { }

    protected virtual void LogicFixedUpdate() { }

    /// <summary>The roster player of that object id, or null; the roster's lookup stands behind it once it exists.</summary>
    protected virtual PlayerBase? GetRosterPlayer(int oid)
    {
        if (oid == -1) return null;
        var actor = ObjectManager.GetObject(oid)?.GetComponent<PlayerBase>();
        return actor is { IsPlayer: true } ? actor : null;
    }

    /// <summary>The agent's point, or the point on the way to it at the longest step the body may take.</summary>
    protected Vector2 AgentStep(Vector2 from, Vector2 to)
    {
        var circle = _bodyCircle;
        if (circle is null || !Alive(circle)) return to;
        var max = circle.Radius * MathF.Abs(Transform.LocalScale.X) * MaxAgentStepShare;
        var off = to - from;
        var length = off.Length();
        return length > max && max > 0f ? from + off * (max / length) : to;
    }

    // ---- dispatch ----

    protected sealed override void Update()
    {
        var data = roleBaseData;
        if (data is null) return;
        if (!BattleMatch.IsPlaying || data.IsDeath)
        {
            if (body2d is not null) body2d.Velocity = Vector2.Zero;
            playerSkin?.PlayAnimation(data.IsDeath ? "death" : "idle");
            return;
        }
        if (stateBar is not null) stateBar.virusProgress = data.GetPropertyValue(Virus) / (float)ConfigManager.MaxVirusCount;
        data.Tick(Time.DeltaTime);
        LogicUpdate();
    }

    protected sealed override void FixedUpdate() => LogicFixedUpdate();

    // ---- the damage pipeline ----

    /// <summary>Every change of the actor's hit points: hits, heals, buff ticks and perks.</summary>
    public void OnDamage(DamageData damageData)
    {
        var data = roleBaseData;
        if (data is null || damageData is null || data.IsDeath) return;
        // Before the start and after the end nothing is hurt or healed.
        if (!BattleMatch.IsPlaying) return;
        var basePower = damageData.power;
        if (!damageData.damageSelf && basePower > 0 && MyRandom.Range(0, 100) < data.GetPropertyValue(DodgeBullet))
        {
            Pop(DodgeBullet, "幽灵闪避");
            return;
        }
        var clockUp = data.GetPropertyValue(HurtClockUp);
        if (clockUp > 0 && basePower > 0) OnAddBuff(ClockUpBuff, clockUp, 0, -1);
        if (data.GetPropertyValue(PlayerInvincible) > 0) return;
        if (string.IsNullOrEmpty(damageData.element))
        {
            var moveUp = data.GetPropertyValue(HurtMoveUp);
            if (moveUp > 0)
            {
                Pop(HurtMoveUp, "移速增加!");
                OnAddBuff(HurtMoveUpBuff, moveUp, 0, -1);
            }
        }
        var critical = MyRandom.Range(0f, 1f) < damageData.critical;
        if (critical && !damageData.damageSelf && damageData.teamId >= 0) CriticalPerks(data, damageData);

        var mult = critical ? damageData.criticalPowerMult + 1f : 1f;
        var power = (int)MathF.Round(mult * basePower) + (int)MathF.Round(damageData.percentage * data.MHp);
        var hp = data.Hp;
        data.Hp = data.GetPropertyValue(DeathOneHp) > 0 && power >= hp && hp != 1 ? 1 : hp - power;

        var bodyPos = playerSkin?.CenterBodyPos ?? Transform.Position;
        CheckAddBuff(bodyPos, damageData);
        var element = damageData.element ?? "";
        CustomEvent.PopDamage(bodyPos, power, element, critical);
        if (element == BombElement)
        {
            stiffTime = StiffTimeOnBomb;
            if (body2d is not null)
            {
                // No distance, no direction: the push is zero rather than NaN.
                var direction = (body2d.WorldCenterOfMass - damageData.fromPosition).Normalized();
                body2d.AddForce(direction * BombForce);
            }
        }
        OnDamageEffect(damageData);
        OnAfterDamage(damageData);
        if (data.Hp <= 0) CheckDie(damageData);
    }

    private void CriticalPerks(IRoleBaseData data, DamageData damageData)
    {
        var power = damageData.power;
        var attacker = GetRosterPlayer(damageData.fromOID);
        var attackerData = attacker?.roleBaseData;
        if (attacker is not null && attackerData is not null)
        {
            if (MyRandom.Range(0, 100) < attackerData.GetPropertyValue(CriticalAddBullet))
            {
                Pop(CriticalAddBullet, "暴击装弹!");
                if (attackerData is IWeaponProperty weapon) weapon.Clip += 1;
            }
            var addHp = attackerData.GetPropertyValue(CriticalAddHp);
            if (addHp > 0)
            {
                Pop(CriticalAddHp, "暴击恢复!");
                attacker.OnDamage(SelfRecord(-(int)MathF.Round(addHp / 100f * power)));
            }
            if (attackerData.GetPropertyValue(CriticalHalfHp) > 0)
            {
                Pop(CriticalHalfHp, "生命减半!");
                var mhp = data.MHp;
                if (mhp > 0 && (float)data.Hp / mhp > 0.5f) data.Hp = (int)MathF.Round(mhp * 0.5f);
            }
            var poison = attackerData.GetPropertyValue(CriticalAddPoison);
            if (poison > 0)
            {
                Pop(TextDeadlyPoison, "致命毒液!");
                OnAddBuff(PoisonBuff, 1, (int)MathF.Round(poison / 100f * power), damageData.fromOID);
            }
        }
        var level = data.GetPropertyValue(CriticalElectricBall);
        if (level <= 0) return;
        Pop(CriticalElectricBall, "漏电!");
        // Only a player releases the ring: a monster has no player record to fire it with.
        if (!IsPlayer) return;
        var skill = ConfigManager.Instance?.GetBattleSkill(ElectricBallSkill, level) ?? new SkillData();
        var ring = DamageData.GetPlayerDamage(skill.damage, 0f, "electric", OID);
        ring.element = skill.element;
        ring.elementDps = skill.elementDps;
        ring.elementProbability = skill.elementProbability;
        ring.critical = data.Critical / 10000f;
        ring.criticalPowerMult = data.CriticalDmgMult / 10000f;
        var at = Transform.Position;
        SkillSystem.Shoot(SkillSystem.ElectricBallCircle, ring, at, at, level);
    }

    /// <summary>The buffs a hit brings: its "buff" commands, then its element's debuff.</summary>
    private void CheckAddBuff(Vector3 bodyPos, DamageData damageData)
    {
        var data = roleBaseData!;
        var resistElem = data.GetPropertyValue(ResistElemDebuff);
        var pathogen = data.GetPropertyValue(Pathogen);
        var config = ConfigManager.Instance;
        var commands = damageData.commandList;
        if (commands is { Count: > 0 })
        {
            for (var i = 0; i < commands.Count; i++)
            {
                var command = commands[i];
                if (command.function != BuffVerb) continue;
                var key = command.GetStrParam(0);
                // An empty key is no buff: skipped before the draw, so it does not move the shared sequence.
                if (string.IsNullOrEmpty(key)) continue;
                if (!(command.GetFloatParam(1) > MyRandom.Range(0f, 1f))) continue;
                var name = BuffName(config, key);
                if (name is null) continue;
                if (pathogen > 0 && key == Virus) continue;
                CustomEvent.PopText(bodyPos, name);
                OnAddBuff(key, command.GetIntParam(2), command.GetIntParam(3), damageData.fromOID);
            }
        }
        var probability = damageData.elementProbability;
        if (probability == 0f || !(MyRandom.Range(0f, 1f) < probability)) return;
        var element = damageData.element ?? "";
        if (element == Virus)
        {
            if (pathogen > 0) return;
            if (data.GetPropertyValue(ResistVirus) > 0)
            {
                Pop(TextResist, "免疫");
                return;
            }
        }
        else if (resistElem > 0)
        {
            Pop(TextResist, "免疫");
            return;
        }
        var mhp = data.MHp;
        var debuff = ConfigManager.Instance?.GetElementToBuff(element, mhp > 0 && (float)data.Hp / mhp < 0.25f);
        if (debuff is null) return;
        var (buffKey, style) = debuff.Value;
        var buffName = BuffName(config, buffKey);
        if (buffName is null)
        {
            // Without its row there is no name to show; the hit itself has landed.
            Log.Error("PlayerBase " + Entity.Name + ": no buff row \"" + buffKey + "\" for element " + element + "; the debuff is skipped");
            return;
        }
        CustomEvent.PopText(bodyPos, buffName, (UIDamageText.TextStyle)(int)style, DebuffTextScale);
        OnAddBuff(buffKey, 1, damageData.elementDps, damageData.fromOID);
    }

    private static string? BuffName(ConfigManager? config, string key)
    {
        if (config is null)
        {
            Log.Once("playerbase-no-config", LogLevel.Error, "ConfigManager is not created; buff " + key + " cannot be looked up");
            return null;
        }
        return config.GetBuffName(key);
    }

    /// <summary>The hit flash, coloured by element.</summary>
    private void OnDamageEffect(DamageData damageData)
    {
        if (playerSkin is null) return;
        var color = damageData.element switch
        {
            "fire" => new Color(1f, 0f, 0f, 1f),
            "electric" => new Color(1f, 1f, 0f, 1f),
            "ice" => new Color(0f, 0f, 1f, 1f),
            "poison" => new Color(0f, 1f, 0f, 1f),
            _ => new Color(1f, 1f, 1f, 1f),
        };
        playerSkin.Flash(color, FlashTime);
    }

    // ---- helpers ----

    /// <summary>Where this actor's texts appear: its hit box, else its own position.</summary>
    public Vector3 HitBoxPosition => hitBody is not null && Alive(hitBody) ? hitBody.Transform.Position : Transform.Position;

    private void Pop(string key, string defText) => CustomEvent.PopText(HitBoxPosition, DataText.Key(key, defText));


    private DamageData SelfRecord(int power)
    {
        _selfTemplate.CopyValuesTo(_selfRecord);
        _selfRecord.power = power;
        return _selfRecord;
    }

    private void SetPartActive(Component? part, bool active)
    {
        // A part on the actor's own object would take the actor with it.
        if (part is null || !Alive(part) || ReferenceEquals(part.Entity, Entity)) return;
        part.Entity.SetActive(active);
    }
}
