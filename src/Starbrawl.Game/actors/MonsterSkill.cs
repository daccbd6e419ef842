using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

/// <summary>
/// A monster's skills: built from its row's "skill" commands, each with its own cooldown and one shared
/// command cooldown; a request fires by a level-scaled chance and runs a wind-up before the shot leaves.
/// </summary>
public sealed partial class MonsterSkill : Component
{
    public const string SkillVerb = "skill";
    /// <summary>Seconds after any use before another skill may be used.</summary>
    public const float CommandCooldown = 0.5f;
    /// <summary>Seconds between the skill's animation and its shot.</summary>
    public const float WindUpTime = 0.2f;
    /// <summary>The share of the chance each monster level adds (or takes off below 0).</summary>
    public const float ChancePerLevel = 0.1f;

    public Monster? monster;
    /// <summary>The skills in the order of the row's commands; the index is the skill slot.</summary>
    public List<SkillData> skillList = new();
    public float commandCD;
    public int ObjectID = -1;

    /// <summary>Seconds a hit record stays with its shot's bullets before the next shot may refill it.</summary>
    public const float RecordReuseDelay = 5f;

    // Reused by every try, so the per-frame requests allocate nothing.
    private readonly List<int> _ready = new(4);
    // The running uses and the ended ones kept for the next uses.
    private readonly List<WindUp> _windUps = new(2);
    // Bullets keep the record they were armed with, so a record goes back into use only long after its shot.
    private readonly List<DamageData> _records = new();
    private readonly List<float> _recordTimes = new();
    private int _nextRecord;
    // The values of a new record, copied over a reused one.
    private static readonly DamageData Blank = new();

    /// <summary>Builds the list from the monster's row: one skill per "skill" command (key, chance, level offset).</summary>
    public void Init(Monster monster, int oid)
    {
        ObjectID = oid;
        this.monster = monster;
        skillList.Clear();
        if (monster is null) return;
        var config = ConfigManager.Instance;
        if (config is null)
        {
            Log.Once("monsterskill-no-config", LogLevel.Error, "ConfigManager is not created; monster " + monster.monsterKey + " has no skills");
            return;
        }
        // A missing row was reported by the monster's record; such a monster has no skills.
        var row = config.GetMonsterData(monster.monsterKey);
        if (row is null) return;
        var monsterLevel = monster.curPlayerData?.level ?? 0;
        foreach (var command in row.commandList.ToArray(SkillVerb))
        {
            var skill = config.GetBattleSkill(command.GetStrParam(0), command.GetIntParam(2) + monsterLevel);
            skill.probability = command.GetFloatParam(1);
            skillList.Add(skill);
        }
    }

    /// <summary>The highest draw that still fires a skill of that chance at that monster level.</summary>
    public static float ChanceBound(float probability, int level) => (1f + ChancePerLevel * level) * probability;

    /// <summary>True when a draw in [0, 1) lets a skill of that chance fire at that level.</summary>
    public static bool ChanceAllows(float draw, float probability, int level) => !(draw > ChanceBound(probability, level));

    /// <summary>Tries one random ready skill of the type; true when a wind-up started.</summary>
    public bool UseAnySkill(SkillType skillType)
    {
        _ready.Clear();
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if (s.skillCD <= 0f && s.type == skillType) _ready.Add(i);
        }
        if (_ready.Count == 0) return false;
        return UseSkill(MyRandom.List(_ready));
    }

    /// <summary>Tries the slot: the chance is drawn first, then the skill's own cooldown is asked.</summary>
    public bool UseSkill(int skillSlot = 0)
    {
        var owner = monster;
        if (owner is null || !Alive(owner) || owner.roleBaseData is not { IsDeath: false } || (uint)skillSlot >= (uint)skillList.Count) return false;
        var skill = skillList[skillSlot];
        var draw = MyRandom.Range(0f, 1f);
        var level = owner.curPlayerData?.level ?? 0;
        if (!ChanceAllows(draw, skill.probability, level) || skill.skillCD > 0f) return false;
        StartWindUp(owner, skill);
        return true;
    }

    public bool IsAnySkillCanUse(SkillType skillType)
    {
        if (commandCD > 0f) return false;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if (s.type == skillType && s.skillCD <= 0f) return true;
        }
        return false;
    }

    public bool IsSkillCanUse(int skillSlot = 0) =>
        commandCD <= 0f && (uint)skillSlot < (uint)skillList.Count && skillList[skillSlot].skillCD <= 0f;

    public bool CanAttack => commandCD <= 0f;

    /// <summary>Stops every running wind-up: no unlock, no shot.</summary>
    public void ClearAll()
    {
        CancelInvoke();
        for (var i = 0; i < _windUps.Count; i++) _windUps[i].End();
    }

    // Leaving the active hierarchy ends the running uses, as it ends any routine.
    protected override void OnDisable()
    {
        if (!Entity.ActiveInHierarchy) ClearAll();
    }

    /// <summary>Spends the cooldowns, locks and animates at once; the shot leaves after the wind-up.</summary>
    private void StartWindUp(Monster owner, SkillData skill)
    {
        if (!Entity.ActiveInHierarchy)
        {
            Log.Warning("MonsterSkill on inactive entity " + Entity.Name + ": the skill does nothing");
            return;
        }
        commandCD = CommandCooldown;
        skill.skillCD = skill.maxCD;
        var use = FreeWindUp();
        use.owner = owner;
        use.skill = skill;
        use.locks = skill.lockMoveTime > 0f;
        use.running = true;
        if (use.locks) owner.SetCtrlLocked(true);
        owner.playerSkin?.PlayAnimation(skill.animation);
        Invoke(use.Fire, WindUpTime);
    }

    private WindUp FreeWindUp()
    {
        for (var i = 0; i < _windUps.Count; i++)
            if (!_windUps[i].running) return _windUps[i];
        var made = new WindUp(this);
        _windUps.Add(made);
        return made;
    }

    /// <summary>The shot at the sensor's locked target; without one nothing leaves, but the cooldowns stay spent.</summary>
    private void Shoot(Monster owner, SkillData skill)
    {
        var target = owner.sensor is { } sensor && Alive(sensor) ? sensor.lockAttackTarget : null;
        if (target is null || !Alive(target)) return;
        var record = Record(owner, skill);
        if (record is not null) SkillSystem.Shoot(skill.key, record, owner.Transform.Position, target.Transform.Position, 0);
    }

    /// <summary>The hit record of the skill's type; none for defence and buff skills, which only spend their cooldowns.</summary>
    private DamageData? Record(Monster owner, SkillData skill)
    {
        switch (skill.type)
        {
            case SkillType.Attack:
            {
                var record = NextRecord(skill.damage, DamageTarget.Enemy);
                record.element = skill.element;
                record.elementDps = skill.elementDps;
                record.elementProbability = skill.elementProbability;
                var data = owner.roleBaseData;
                record.critical = (data?.Critical ?? 0) / 10000f;
                record.criticalPowerMult = (data?.CriticalDmgMult ?? 0) / 10000f;
                return record;
            }
            case SkillType.Heal:
                return NextRecord(skill.damage, DamageTarget.Friend);
            default:
                return null;
        }
    }

    /// <summary>
    /// A record as the monster's damage or friend-damage maker fills a new one, taken from the ring: the
    /// oldest when it has been away for <see cref="RecordReuseDelay"/>, else a new one joins the ring.
    /// </summary>
    private DamageData NextRecord(int power, DamageTarget target)
    {
        var now = Time.GameTime;
        DamageData? record = null;
        if (_records.Count > 0)
        {
            var i = _nextRecord % _records.Count;
            if (now - _recordTimes[i] >= RecordReuseDelay)
            {
                _recordTimes[i] = now;
                _nextRecord = i + 1;
                record = _records[i];
            }
        }
        if (record is null)
        {
            record = new DamageData();
            var at = _records.Count == 0 ? 0 : _nextRecord % _records.Count;
            _records.Insert(at, record);
            _recordTimes.Insert(at, now);
            _nextRecord = at + 1;
        }
        // The copy would share the blank's command list: each record keeps its own, emptied.
        var own = record.commandList;
        Blank.CopyValuesTo(record);
        own.Clear();
        record.commandList = own;
        record.power = power;
        record.fromOID = ObjectID;
        record.target = target;
        record.fromLayer = GameLayers.Monster;
        return record;
    }

    // Cooldowns run also outside a match: a counter stops at its first value below zero.
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (commandCD >= 0f) commandCD -= dt;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if (s.skillCD >= 0f) s.skillCD -= dt;
        }
    }
}
