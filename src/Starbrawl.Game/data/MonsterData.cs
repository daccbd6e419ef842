/*
 * Turns a monster's config row and level into live match stats. Init picks the row and fills hp,
 * and from then on each stat getter goes through GetPropertyValue, which computes a base from the
 * row and passes it to PlayerProperty together with the current buff bonuses. Stats are therefore
 * worked out on each read, while hp is stored. Buff changes are passed on to listeners of
 * onDataChanged under the tag "buff".
 */
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Radive2v.BattleData;

/// <summary>The match record of one monster: stats from its row scaled by level, with its buffs on top.</summary>
public sealed class MonsterData : IRoleBaseData, IStateBarProperty
{
    public event Action<string>? onDataChanged;

    public int teamId;
    public int oid;
    public string enemyName = "";
    public int hp = 100;
    public readonly PropertyGroup PlayerProperty = new();
    public readonly BuffGroup BuffGroup = new();
    public CSVMonster monsterData = new();
    private int _level;
    private bool _listening;

    public MonsterData(int oid)
    {
        this.oid = oid;
    }

    public float BodyHeight { get; set; }

    public bool IsDeath { get; set; }

    public void Init(string key, int level = 1)
    {
        var row = ConfigManager.Instance?.GetMonsterData(key);
        if (row is null)
        {
            Log.Error("monster key:" + key + " is not find");
            // A placeholder with the row defaults keeps every stat read defined.
            row = new CSVMonster { key = key };
        }
        monsterData = row;
        _level = level;
        teamId = -1;
        enemyName = "";
        // Must follow the row and level assignments, since MHp is computed from both.
        Hp = MHp;
        // Init may run again on the same record; a second subscription would raise onDataChanged
        // twice per buff change.
        if (!_listening)
        {
            _listening = true;
            BuffGroup.onBuffChanged += OnBuffChanged;
        }
    }

    private void OnBuffChanged() => RefreshData("buff");

    public int Hp
    {
        get => hp;
        // Clamped against MHp at the moment of writing, so a later drop in MHp leaves hp as it is
        // until the next write.
        set => hp = Mathf.Clamp(value, 0, MHp);
    }

    public int MHp => GetPropertyValue("mhp");
    public int MoveSpeed => GetPropertyValue("move_speed");
    public int Damage => GetPropertyValue("damage");
    public int Range => GetPropertyValue("range");
    public int Critical => GetPropertyValue("critical");
    public int CriticalDmgMult => GetPropertyValue("critical_damage");
    public int ClipMax => GetPropertyValue("clip_max");
    /// <summary>
    /// The level after bonuses, unlike _level, which is only its base; hp and damage scale with
    /// this one.
    /// </summary>
    public int level => GetPropertyValue("monster_level");

    public bool IsUserPlayer => false;
    public int TeamId { get => teamId; set => teamId = value; }
    public int OID => oid;
    public string UserName { get => enemyName; set => enemyName = value; }
    public int UserRank => 0;
    public int Score => 0;
    public int DropEnergy => monsterData.energyDrop;
    public Dictionary<string, int> ExtraProperty => BuffGroup.GetPlayerExtraProperty();

    public int GetPropertyValue(string propertyKey, int defaultValue = 0)
    {
        // Only the matching arm runs, so reading level inside "damage" or "mhp" re-enters once for
        // "monster_level" and stops there. With a ratio of 0.1, level 5 and a row mhp of 200, the
        // base is (0.1 * 5 + 1) * 200 = 300.
        var baseValue = propertyKey switch
        {
            "critical" => monsterData.critical,
            "damage" => (int)MathF.Round((ConfigManager.MonsterLevelUpDamageRatio * level + 1f) * monsterData.damage),
            "critical_damage" => 5000,
            "mhp" => (int)MathF.Round((ConfigManager.MonsterLevelUpHpRatio * level + 1f) * monsterData.mhp),
            "monster_level" => _level,
            "move_speed" => monsterData.moveSpeed,
            "range" => 100,
            _ => 0,
        };
        return PlayerProperty.GetResultValue(propertyKey, BuffGroup.GetPlayerExtraProperty(), baseValue);
    }

    public void Tick(float dt) => BuffGroup.Tick(dt);

    public void ForceUpdate() => BuffGroup.RefreshBuffProperty();

    public void RefreshData(string tag) => onDataChanged?.Invoke(tag);

    public void Die()
    {
        IsDeath = true;
        Hp = 0;
        BuffGroup.ClearAll();
    }

    public void Rebirth(float healProgress = 1f)
    {
        IsDeath = false;
        // With MHp 300, a healProgress of 0.5 gives 150; the setter caps results above MHp.
        Hp = (int)MathF.Round(MHp * healProgress);
        BuffGroup.ClearAll();
    }
}
