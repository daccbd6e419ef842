/*
 * Keeps one combatant's live match state and works out its stats on demand. A stat read goes
 * through GetPropertyValue, which takes a base from the current weapon or skin and applies two
 * bonus sets: PlayerEquipProperty, cached from talent and passive skills, and the buffs' bonuses,
 * fetched at read time. RefreshData rebuilds the cached set and then raises onDataChanged, so a
 * change of skin or passive skills takes effect on stats through it. Init sets team, weapon and
 * skin and fills hp; Die and Rebirth then switch the record between dead and alive.
 */
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Radive2v.BattleData;

/// <summary>
/// The match record of one combatant. Every stat is read fresh from its base (weapon record, skin row
/// or a fixed default) with the bonuses of talent, passive skills and buffs.
/// </summary>
public sealed class PlayerData : IPlayerData
{
    /// <summary>The match's play time in seconds, stamped on a death; set by the match flow.</summary>
    public static Func<float>? MatchPlayTime { get => _matchPlayTime.Value; set => _matchPlayTime.Value = value; }

    private static readonly LoopLocal<Func<float>?> _matchPlayTime = new();

    /// <summary>
    /// Raised at the end of RefreshData with its tag: "weapon", "skin", "passive", or an empty tag
    /// from ForceUpdate.
    /// </summary>
    public event Action<string>? onDataChanged;

    public bool isPlayer;
    public float deathTimeStamp;
    public int score;
    public int killCount;
    /// <summary>
    /// Starts at -1 so that a first SetSkin(0) is not taken for a repeat and skipped.
    /// </summary>
    public int skinId = -1;
    public int teamId;
    public int oid;
    /// <summary>
    /// Default is one row shared by all records that have no skin yet, so writing to its fields
    /// would change them all.
    /// </summary>
    public CSVSkin skinData = CSVSkin.Default;
    public List<WeaponData> weapons = new();
    public WeaponData weaponData = WeaponData.SHOTGUN_BASE;
    public string userName = "";
    public int hp = 100;
    public readonly PropertyGroup PlayerProperty = new();
    public readonly PropertyGroup PlayerEquipProperty = new();
    public readonly BuffGroup BuffGroup = new();
    public readonly PassiveSkillDictionary PassiveSkillGroup = new();
    public int rank;

    public PlayerData(int team, int oid, bool isPlayer = false)
    {
        teamId = team;
        this.oid = oid;
        this.isPlayer = isPlayer;
    }

    public float BodyHeight { get; set; }

    public bool IsDeath { get; set; }

    public int Hp
    {
        get => hp;
        // The upper bound is the buffed maximum at the moment of writing; a stored value is not
        // clamped again when MHp later drops.
        set => hp = Mathf.Clamp(value, 0, MHp);
    }

    public int Clip
    {
        get => weaponData.clip;
        // The count lives on the weapon record, so it goes with the weapon when another is
        // equipped. The cap is three times ClipMax: a clip size of 5 accepts up to 15 rounds.
        set => weaponData.clip = Mathf.Clamp(value, 0, (int)MathF.Round((1f + ClipAllowOverflow) * ClipMax));
    }

    /// <summary>How far a clip may be overfilled, as a share of its size.</summary>
    public const float ClipAllowOverflow = 2f;

    public int Ammo
    {
        get => weaponData.ammo;
        set => weaponData.ammo = Mathf.Clamp(value, 0, AmmoMax);
    }

    public int WeaponLevel => weaponData.rank;
    public WeaponData BaseWeaponData => weaponData;
    public List<WeaponData> Weapons => weapons;
    public CSVSkin SkinData => skinData;
    public int SkinId => skinId;
    public int TalentId => skinData.talentId;

    public int TeamId { get => teamId; set => teamId = value; }
    public int KillCount { get => killCount; set => killCount = value; }
    public int Score { get => score; set => score = value; }
    public string UserName { get => userName; set => userName = value; }
    public int OID => oid;
    public bool IsUserPlayer => isPlayer;
    public int UserRank => rank;

    public int MHp => GetPropertyValue("mhp");
    public int MoveSpeed => GetPropertyValue("move_speed");
    public int Damage => GetPropertyValue("damage");
    public int Range => GetPropertyValue("range");
    public int Critical => GetPropertyValue("critical");
    public int CriticalDmgMult => GetPropertyValue("critical_damage");
    public int Frequency => GetPropertyValue("frequency");
    public int ChargeTime => GetPropertyValue("charge_time");
    public int ClipCost => GetPropertyValue("clip_cost");
    public int ClipMax => GetPropertyValue("clip_max");
    public int AmmoMax => GetPropertyValue("ammo_max");
    public int ReloadTime => GetPropertyValue("reload_time");

    /// <summary>
    /// A non-zero defaultValue replaces the record's own base; 0 means "look it up". With a base
    /// mhp of 1000, a flat bonus of 50 and 10 percent, the result is 1.1 × 1050 = 1155.
    /// </summary>
    public int GetPropertyValue(string propertyKey, int defaultValue = 0)
    {
        var baseValue = defaultValue != 0 ? defaultValue : BaseOf(propertyKey);
        // PlayerProperty is scratch space rebuilt on each call, so anything put into it from
        // outside is lost at the next stat read.
        PlayerProperty.ClearAll();
        PlayerProperty.Merge(PlayerEquipProperty);
        PlayerProperty.Merge(BuffGroup.GetPlayerExtraProperty());
        return PlayerProperty.GetResultValue(propertyKey, baseValue);
    }

    /// <summary>
    /// An unknown key has base 0, yet a flat bonus under that key still counts.
    /// </summary>
    private int BaseOf(string propertyKey) => propertyKey switch
    {
        "charge_time" => weaponData.chargeTime,
        "frequency" => weaponData.frequency,
        "reload_time" => weaponData.reloadTime,
        "critical" => weaponData.critical,
        "damage" => weaponData.damage,
        "ammo_max" => weaponData.ammoMax,
        "clip_max" => weaponData.clipMax,
        "clip_cost" => weaponData.clipCost,
        "range" => weaponData.range,
        "mhp" => skinData.mhp,
        "move_speed" => skinData.moveSpeed,
        "critical_damage" => 5000,
        _ => 0,
    };

    /// <summary>The first argument is the team (-1 for a menu preview).</summary>
    public void Init(int playerId, string userName, int skinId, int weaponId, int playerRank = 0)
    {
        teamId = playerId;
        this.userName = userName;
        rank = playerRank;
        var weapon = ConfigManager.Instance?.GetWeaponData(weaponId);
        if (weapon is null) Log.Error("weapon id:" + weaponId + " is not find");
        else AddWeapon(weapon);
        SetSkin(skinId);
        // Must follow SetSkin: MHp comes from the skin row and its talent, and the Hp setter
        // clamps to it.
        Hp = MHp;
    }

    public bool AddWeapon(WeaponData weapon, bool equipNow = false)
    {
        if (weapon is null)
        {
            Log.Error("add weapon is null!");
            return false;
        }
        // Compares identity, not content: another record with equal stats is still equipped and
        // reported as a change.
        if (ReferenceEquals(weapon, weaponData)) return false;
        weaponData = weapon;
        RefreshData("weapon");
        return true;
    }

    public void SetSkin(int skinId)
    {
        if (skinId == this.skinId) return;
        var row = ConfigManager.Instance?.GetSkinData(skinId);
        if (row is null) Log.Error("skin id:" + skinId + " is not find");
        skinData = row ?? CSVSkin.Default;
        RefreshData("skin");
        this.skinId = skinId;
    }

    public void SetupPassiveSKill(PassiveSkillDictionary passiveSkill)
    {
        // Cleared first so the new skills replace the old ones instead of adding to them.
        PassiveSkillGroup.Clear();
        PassiveSkillGroup.Merge(passiveSkill);
        RefreshData("passive");
    }

    public void RefreshData(string tag)
    {
        PlayerEquipProperty.ClearAll();
        var talent = ConfigManager.Instance?.GetTalentData(skinData.talentId);
        // A talent with a trigger is left out here, because its commands are not constant stat
        // bonuses.
        if (talent is not null && string.IsNullOrEmpty(talent.trigger))
        {
            PlayerEquipProperty.Merge(talent.commandList.GetPropertyDic(1f));
        }
        PlayerEquipProperty.Merge(PassiveSkillGroup.GetAllSkillProperty());
        onDataChanged?.Invoke(tag);
    }

    public void ForceUpdate()
    {
        // Buff bonuses are recomputed before the event goes out, so listeners that read stats see
        // the new values.
        BuffGroup.RefreshBuffProperty();
        RefreshData("");
    }

    public void Tick(float dt) => BuffGroup.Tick(dt);

    public void Rebirth(float healProgress = 1f)
    {
        IsDeath = false;
        deathTimeStamp = 0f;
        Hp = (int)MathF.Round(MHp * healProgress);
        BuffGroup.ClearAll();
    }

    public void Die()
    {
        // Without a clock set, the stamp falls back to 0.
        deathTimeStamp = MatchPlayTime?.Invoke() ?? 0f;
        IsDeath = true;
        Hp = 0;
        BuffGroup.ClearAll();
    }
}
