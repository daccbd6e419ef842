/*
 * Looks up weapons, skins, skills, buffs, bullets and other rows for the rest of the game and
 * turns some of them into battle records. Awake publishes the component as Instance and fills the
 * static lists, so lookups find nothing before it has run. Weapon, buff and battle skill lookups
 * build a new record per call, while talent, skin, passive, research and monster lookups hand out
 * the shared table row itself. Several lookups write the localised name into that shared row
 * before returning. Bullet records come either fresh or from a per-manager cache. A miss gives
 * null in most lookups, but an empty record for bullets and battle skills.
 */
using LumoUtils.EasyCSV;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>
/// The read-only game database: the eleven configuration tables as row lists that live for the whole
/// process, the daily rewards and the meta-game constants, with first-match lookups by id, key or rank.
/// </summary>
public sealed partial class ConfigManager : Component
{
    public const int MaxVirusCount = 9;
    public const int ProduceSpeedUpMult = 5;
    public const int ResultAddStarLimitPlayerRank = 7;
    public const int ChestGetLimitRank = 40;
    /// <summary>
    /// The starting limit to which GetWeaponLimitRank adds the "gun_limit_plus" bonus: a bonus of
    /// 15 gives 55, and a bonus of 50 stops at WeaponLimitRankMax, 80.
    /// </summary>
    public const int WeaponLimitRankMin = 40;
    /// <summary>
    /// Also caps stored board slots and the rank on sale in ComposeData.Normalise, and enters the
    /// divisor in GetVideoRewardGold, so changing it moves saved boards and rewards as well.
    /// </summary>
    public const int WeaponLimitRankMax = 80;
    public const int SpeedUpTimer = 600;
    public const int MonsterChestTotalEnergy = 200;
    public const float EnergyBallToStoneRatio = 0.5f;
    public const float ChestGetSkinProbability = 0.3f;
    public const float MonsterLevelUpHpRatio = 0.1f;
    public const float MonsterLevelUpDamageRatio = 0.05f;
    public const int NoAdsInsteadOfGem = 200;

    /// <summary>
    /// Runs parallel to ModeUnlockLevel by index, so both arrays must be reordered or extended
    /// together. CaptureTheFlag at index 3, for example, needs player rank 4.
    /// </summary>
    public static readonly LevelMode[] ModeOrderList =
    {
        LevelMode.BattleRoyale, LevelMode.BattleScuffle, LevelMode.Invasion, LevelMode.CaptureTheFlag,
        LevelMode.Monster, LevelMode.Treasure, LevelMode.Defense,
    };

    /// <summary>The player rank each mode of <see cref="ModeOrderList"/> needs; -1 would mean never.</summary>
    public static readonly int[] ModeUnlockLevel = { 0, 2, 3, 4, 5, 6, 8 };

    public static readonly List<CSVDaily> DailyList = new()
    {
        new CSVDaily(0, "gem", 0, 200),
        new CSVDaily(0, "skin", 26, 1),
        new CSVDaily(0, "gem", 0, 300),
        new CSVDaily(0, "gem", 0, 600),
        new CSVDaily(0, "skin", 39, 1),
    };

    /// <summary>
    /// Null until an Awake has run and again after the current manager is destroyed, so callers
    /// have to allow for null.
    /// </summary>
    public static ConfigManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    private static readonly LoopLocal<ConfigManager?> _instance = new();

    // Bullet records by table row, so a shot reads its row without a fresh record.
    private readonly Dictionary<CSVBullet, BulletData> _bulletRecords = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the text key of a row, not the translated name, so a change of language needs no
    /// clearing here. Rows are matched by reference, whatever their fields contain.
    /// </summary>
    private readonly Dictionary<CSVBuff, string> _buffNameKeys = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The table lists are static and held per loop rather than per component, so they outlast the
    /// manager that filled them and a later manager's LoadTables assigns them again.
    /// </summary>
    public static List<CSVWeapon> WeaponList { get => _weaponList.Value; set => _weaponList.Value = value; }
    public static List<CSVBullet> BulletList { get => _bulletList.Value; set => _bulletList.Value = value; }
    public static List<CSVBuff> BuffList { get => _buffList.Value; set => _buffList.Value = value; }
    public static List<CSVRank> RankDataList { get => _rankDataList.Value; set => _rankDataList.Value = value; }
    public static List<CSVSkin> SkinList { get => _skinList.Value; set => _skinList.Value = value; }
    public static List<CSVCompose> ComposeList { get => _composeList.Value; set => _composeList.Value = value; }
    public static List<CSVTalent> TalentList { get => _talentList.Value; set => _talentList.Value = value; }
    public static List<CSVResearch> ResearcheList { get => _researcheList.Value; set => _researcheList.Value = value; }
    public static List<CSVPassive> PassiveList { get => _passiveList.Value; set => _passiveList.Value = value; }
    public static List<CSVSkill> SkillList { get => _skillList.Value; set => _skillList.Value = value; }
    public static List<CSVMonster> MonsterList { get => _monsterList.Value; set => _monsterList.Value = value; }

    /// <summary>
    /// The factory supplies an empty list, so a lookup made before the tables are loaded misses
    /// instead of failing on null.
    /// </summary>
    private static readonly LoopLocal<List<CSVWeapon>> _weaponList = new(() => new());
    private static readonly LoopLocal<List<CSVBullet>> _bulletList = new(() => new());
    private static readonly LoopLocal<List<CSVBuff>> _buffList = new(() => new());
    private static readonly LoopLocal<List<CSVRank>> _rankDataList = new(() => new());
    private static readonly LoopLocal<List<CSVSkin>> _skinList = new(() => new());
    private static readonly LoopLocal<List<CSVCompose>> _composeList = new(() => new());
    private static readonly LoopLocal<List<CSVTalent>> _talentList = new(() => new());
    private static readonly LoopLocal<List<CSVResearch>> _researcheList = new(() => new());
    private static readonly LoopLocal<List<CSVPassive>> _passiveList = new(() => new());
    private static readonly LoopLocal<List<CSVSkill>> _skillList = new(() => new());
    private static readonly LoopLocal<List<CSVMonster>> _monsterList = new(() => new());

    /// <summary>The gun skin list the held guns are drawn from.</summary>
    public GunSkinConfig? gunAssetConfig;

    /// <summary>One text asset per table, named as the table is registered ("CSVWeapon" …).</summary>
    public TextAsset?[] csvList = Array.Empty<TextAsset?>();

    /// <summary>
    /// Anything set on csvList or gunAssetConfig must be in place before this runs, since both are
    /// read here and empty ones are replaced by the shipped versions. A later manager's Awake takes
    /// over Instance.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        gunAssetConfig ??= GunSkinConfig.Shipped;
        LoadTables();
    }

    protected override void OnDestroy()
    {
        // If a second manager has already replaced this one, Instance points to the newer one and
        // must survive the older one's destruction.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    partial void LoadTables();

    /// <summary>
    /// The name is copied as the row holds it at that moment; unlike GetWeaponDataByRank, this path
    /// does not ask for a localised text.
    /// </summary>
    public WeaponData? GetWeaponData(int id) => GetWeaponData(FindWeapon(id));

    public WeaponData? GetWeaponData(string key) => GetWeaponData(FindWeapon(key));

    /// <summary>
    /// Copies the row into a new record, so ammunition spent on one weapon does not reach the table
    /// or another weapon. Ammo and clip start full, because the current and maximum values come
    /// from the same column.
    /// </summary>
    public WeaponData? GetWeaponData(CSVWeapon? sample)
    {
        // Passing null through lets the id and key overloads hand over a failed search without a
        // check of their own.
        if (sample is null) return null;
        var data = new WeaponData
        {
            id = sample.id,
            bullet = sample.bullet,
            name = sample.name,
            key = sample.key,
            icon = sample.icon,
            ammoMax = sample.ammo,
            ammo = sample.ammo,
            clipMax = sample.clip,
            clip = sample.clip,
            critical = sample.critical,
            damage = sample.damage,
            damageCount = sample.damageCount,
            frequency = sample.frequency,
            reloadTime = sample.reload,
            rank = sample.rank,
            range = sample.range,
            stability = sample.stability,
            commandList = sample.commandList,
            chargeTime = sample.charge,
        };
        // A type text outside these five leaves the record's type at its default, without a log
        // entry.
        switch (sample.type)
        {
            case "pistol": data.type = WeaponType.PISTOL; break;
            case "rifle": data.type = WeaponType.RIFLE; break;
            case "shotgun": data.type = WeaponType.SHOTGUN; break;
            case "smg": data.type = WeaponType.SMG; break;
            case "snipe": data.type = WeaponType.SNIPE; break;
        }
        return data;
    }

    /// <summary>
    /// Localises the name on the shared row first and then copies the row, so the new record
    /// carries the translated name. A rank without a row gives null.
    /// </summary>
    public WeaponData? GetWeaponDataByRank(int weaponRank)
    {
        // Rank 0 is answered with the rank 1 weapon; negative ranks are not adjusted and go to the
        // search as they are.
        if (weaponRank == 0) weaponRank = 1;
        var row = FindWeaponByRank(weaponRank);
        if (row is null) return null;
        row.name = DataText.Table("weapon", Text(row.id), "name", row.name);
        return GetWeaponData(row);
    }

    /// <summary>
    /// Returns the table row itself, so a change made by the caller is seen by everyone who reads
    /// that talent. Name and description are fetched again on each call, which makes them follow
    /// the current language.
    /// </summary>
    public CSVTalent? GetTalentData(int talentId)
    {
        var row = Find(TalentList, r => r.id == talentId);
        if (row is null) return null;
        row.name = DataText.Table("talent", Text(row.id), "name", row.name);
        row.description = DataText.Table("talent", Text(row.id), "description", row.description);
        return row;
    }

    /// <summary>
    /// Returns the shared row with its texts looked up under the numeric id; the row's present text
    /// is the fallback.
    /// </summary>
    public CSVSkin? GetSkinData(int skinId)
    {
        var row = Find(SkinList, r => r.id == skinId);
        if (row is null) return null;
        row.name = DataText.Table("skin", Text(row.id), "name", row.name);
        row.description = DataText.Table("skin", Text(row.id), "description", row.description);
        return row;
    }

    /// <summary>
    /// Asks for the texts under the skin's key, where the overload above asks under its number.
    /// Both write to the same row, so the latest call decides which text it shows.
    /// </summary>
    public CSVSkin? GetSkinData(string skinKey)
    {
        var row = Find(SkinList, r => r.key == skinKey);
        if (row is null) return null;
        row.name = DataText.Table("skin", row.key, "name", row.name);
        row.description = DataText.Table("skin", row.key, "description", row.description);
        return row;
    }

    /// <summary>
    /// Works on the shared row like the skin lookup, with the texts found under the numeric id.
    /// </summary>
    public CSVPassive? GetPassiveData(int id)
    {
        var row = Find(PassiveList, r => r.id == id);
        if (row is null) return null;
        row.name = DataText.Table("passive", Text(row.id), "name", row.name);
        row.description = DataText.Table("passive", Text(row.id), "description", row.description);
        return row;
    }

    /// <summary>
    /// Looks the texts up under the key instead of the id, and writes them to the same shared row.
    /// </summary>
    public CSVPassive? GetPassiveData(string key)
    {
        var row = Find(PassiveList, r => r.key == key);
        if (row is null) return null;
        row.name = DataText.Table("passive", row.key, "name", row.name);
        row.description = DataText.Table("passive", row.key, "description", row.description);
        return row;
    }

    /// <summary>
    /// Gives the shared row unchanged, or null when no row has exactly this level; the nearest
    /// level is not used instead.
    /// </summary>
    public CSVResearch? GetResearchData(int level) => Find(ResearcheList, r => r.level == level);

    /// <summary>
    /// Goes through FindSkill rather than Find, because GetBattleSkill uses it and a capturing
    /// predicate would allocate on each call.
    /// </summary>
    public CSVSkill? GetCSVSkill(string key) => FindSkill(key);

    public CSVSkill? GetCSVSkill(int id) => Find(SkillList, r => r.id == id);

    public CSVMonster? GetMonsterData(string key) => Find(MonsterList, r => r.key == key);

    public CSVMonster? GetMonsterData(int id) => Find(MonsterList, r => r.id == id);

    /// <summary>
    /// Null when no gun skin list is set; otherwise the list's own answer.
    /// </summary>
    public GunSkinData? GetGunSkinData(string key) => gunAssetConfig?.GetGunSkinData(key);

    public GunSkinData? GetGunSkinData(int id) => gunAssetConfig?.GetGunSkinData(id);

    /// <summary>
    /// Builds a new record per call, so each holder can run down its own time. Both time and
    /// maxTime start at the row's full time, while count, dps and fromOID are taken as given, with
    /// count not limited to the row's max.
    /// </summary>
    public BuffData? GetBuffData(string key, int count = 1, int dps = 0, int fromOID = -1)
    {
        var row = FindBuff(key);
        if (row is null)
        {
            Log.Info("Buff " + key + " 不存在！");
            return null;
        }
        return new BuffData
        {
            id = row.id,
            key = row.key,
            priority = row.priority,
            icon = row.icon,
            name = BuffName(row),
            effect = row.effect,
            dps = dps,
            count = count,
            maxCount = row.max,
            maxTime = row.time,
            time = row.time,
            timeRemove = row.timeRemove,
            hitRemove = row.hitRemove,
            interval = row.interval,
            fromOID = fromOID,
            commandList = row.commandList,
        };
    }

    /// <summary>The shown name of the key's buff without building its record; null without a row.</summary>
    public string? GetBuffName(string key)
    {
        var row = FindBuff(key);
        if (row is null)
        {
            Log.Info("Buff " + key + " 不存在！");
            return null;
        }
        return BuffName(row);
    }

    /// <summary>The full time of the key's buff, for adding to one already held; false without a row.</summary>
    public bool TryGetBuffTime(string key, out float time)
    {
        var row = FindBuff(key);
        // A missing row sets the time to 0 and logs nothing, so callers should go by the returned
        // flag: a row may itself hold 0.
        time = row?.time ?? 0f;
        return row is not null;
    }

    private string BuffName(CSVBuff row)
    {
        // Hits show buff names often: the text key is built once per row.
        if (!_buffNameKeys.TryGetValue(row, out var nameKey))
        {
            // A row with id 7 gives "buff.7.name".
            nameKey = "buff." + Text(row.id) + ".name";
            _buffNameKeys[row] = nameKey;
        }
        // Read afresh on each call so the name follows the current language. Unlike the skin and
        // talent lookups, the result is not written back to the row.
        var localised = DataText.Key(nameKey);
        // The row's own name stands in when the text is missing, so a pop-up never shows an empty name.
        return localised.Length > 0 ? localised : row.name;
    }

    /// <summary>A fresh record of the key's row; an unknown key logs a warning and gives an empty record.</summary>
    public BulletData GetBulletData(string bulletKey)
    {
        var row = FindBullet(bulletKey);
        if (row is null)
        {
            Log.Warning("BulletKey:" + bulletKey + "is not find!");
            return new BulletData();
        }
        // Not entered in _bulletRecords, so the caller owns this record and may change it.
        return MakeBulletData(row);
    }

    /// <summary>
    /// The key's record, made once per row and kept: shots copy from it (<see cref="BulletData.CopyValuesTo"/>)
    /// and must never change it. An unknown key logs a warning and gives an empty record.
    /// </summary>
    public BulletData SharedBulletData(string bulletKey)
    {
        var row = FindBullet(bulletKey);
        if (row is null)
        {
            Log.Warning("BulletKey:" + bulletKey + "is not find!");
            // The empty record is not cached, so each further request for the unknown key logs
            // again and gets another new record.
            return new BulletData();
        }
        // Cached by row rather than by key text, for as long as this manager lives; later changes
        // to the row do not reach a record already made.
        if (!_bulletRecords.TryGetValue(row, out var data))
        {
            data = MakeBulletData(row);
            _bulletRecords.Add(row, data);
        }
        return data;
    }

    /// <summary>
    /// Copies the plain columns first, then applies the row's "extra" commands on top. Several
    /// extras combine, so a bullet can both track and pass through enemies; if one option is
    /// repeated, the last one counts.
    /// </summary>
    private static BulletData MakeBulletData(CSVBullet row)
    {
        var data = new BulletData
        {
            moveAngle = 0f,
            template = row.template,
            hitEffect = row.hitEffect,
            fadeEffect = row.fadeEffect,
            scale = row.scale,
            lifeTime = row.lifeTime,
            range = row.range,
            moveSpeed = row.speed,
            moveSpeedAccel = row.accel,
            delayMove = row.delay,
        };
        foreach (var command in row.commandList)
        {
            // Commands with other functions set nothing on the record here.
            if (command.function != "extra") continue;
            switch (command.GetStrParam(0))
            {
                case "edge_bounce": data.isEdgeBounce = true; break;
                case "track": data.isTracking = true; break;
                case "through_edge": data.isThroughWall = true; break;
                case "through_enemy": data.isThroughEnemy = true; break;
                // Parameter 0 is the option's name, so its numbers start at 1: "angular" with 90,
                // 10 and 180 gives speed 90, acceleration 10 and maximum 180.
                case "angular":
                    data.angularSpeed = command.GetFloatParam(1);
                    data.angularAccel = command.GetFloatParam(2);
                    data.angularSpeedMax = command.GetFloatParam(3);
                    break;
                case "snake":
                    data.snakeAngle = command.GetFloatParam(1);
                    data.snakePeriod = command.GetFloatParam(2);
                    break;
            }
        }
        return data;
    }

    public SkillData GetBattleSkill(string key, int level = 0)
    {
        var row = GetCSVSkill(key);
        if (row is null)
        {
            Log.Warning("skill key:" + key + " is null");
            // An unknown key gives an empty record rather than null, so callers cannot detect the
            // miss by a null check.
            return new SkillData();
        }
        // Level 1 gives the row's own damage. With damage 10 and extraDamage 3, level 5 gives 10 +
        // 4 × 3 = 22, and the default level 0 gives 7. With damage -10 and extraDamage 4, level 5
        // would reach 6 and is held at 0.
        var data = new SkillData
        {
            key = key,
            icon = row.icon,
            range = row.range,
            animation = row.animation,
            // The level formula can cross zero; the result keeps the row's sign, so an attack never heals and a heal never hurts.
            damage = row.damage < 0
                ? Math.Min(0, row.damage + (level - 1) * row.extraDamage)
                : Math.Max(0, row.damage + (level - 1) * row.extraDamage),
            maxCD = row.cd,
            lockMoveTime = row.wait,
            commandList = row.commandList,
        };
        // An unlisted type text leaves the record's type at its default.
        switch (row.type)
        {
            case "attack": data.type = SkillType.Attack; break;
            case "defence": data.type = SkillType.Defence; break;
            case "buff": data.type = SkillType.Buff; break;
            case "heal": data.type = SkillType.Heal; break;
        }
        // Only the first "element" command counts. Its parameters are the element, the probability
        // and the damage over time, in that order; without the command the three fields keep their
        // defaults.
        var element = row.commandList.First("element");
        if (element is not null)
        {
            data.element = element.GetStrParam(0);
            data.elementProbability = element.GetFloatParam(1);
            data.elementDps = element.GetIntParam(2);
        }
        return data;
    }

    /// <summary>The buff an element's hit applies and the text style of its damage; null for other elements.</summary>
    public (string buffKey, ElementTextStyle style)? GetElementToBuff(string element, bool lessHp = false) => element switch
    {
        "fire" => ("burn", ElementTextStyle.Fire),
        "electric" => ("paralysis", ElementTextStyle.Electric),
        "ice" => (lessHp ? "freeze" : "snow", ElementTextStyle.Ice),
        "poison" => ("poison", ElementTextStyle.Poison),
        "virus" => ("virus", ElementTextStyle.Virus),
        _ => null,
    };

    // The lookups reached during a match (shots, hits, buffs) scan without allocating.
    private static CSVWeapon? FindWeapon(int id)
    {
        foreach (var row in WeaponList) if (row.id == id) return row;
        return null;
    }

    private static CSVWeapon? FindWeapon(string key)
    {
        foreach (var row in WeaponList) if (row.key == key) return row;
        return null;
    }

    /// <summary>
    /// If several weapons share a rank, the one earliest in the table is returned, so row order
    /// matters.
    /// </summary>
    private static CSVWeapon? FindWeaponByRank(int rank)
    {
        foreach (var row in WeaponList) if (row.rank == rank) return row;
        return null;
    }

    /// <summary>
    /// Keys are compared exactly, including case, and the first match wins, so a later row with the
    /// same key is never reached from here.
    /// </summary>
    private static CSVBuff? FindBuff(string key)
    {
        foreach (var row in BuffList) if (row.key == key) return row;
        return null;
    }

    private static CSVBullet? FindBullet(string key)
    {
        foreach (var row in BulletList) if (row.key == key) return row;
        return null;
    }

    private static CSVSkill? FindSkill(string key)
    {
        foreach (var row in SkillList) if (row.key == key) return row;
        return null;
    }

    /// <summary>
    /// For lookups outside the hot path: the callers' predicates capture their argument, which
    /// costs an allocation per call.
    /// </summary>
    private static T? Find<T>(List<T> list, Predicate<T> match) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (match(list[i])) return list[i];
        }
        return null;
    }

    /// <summary>
    /// The invariant culture keeps text keys the same whatever the device's regional settings are.
    /// </summary>
    private static string Text(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
