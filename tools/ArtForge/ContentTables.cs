/*
 * Collects the names and ranks for which art is drawn. Load reads single columns of the CSV files
 * through Column, which uses Split to cut the lines into cells. Skins and weapons come from their
 * table or, when it yields nothing, from generated defaults; the icon, monster and bullet lists go
 * through Named, which joins defaults and table names. A missing file or column gives an empty
 * list and not an error, so Load also works without a config folder.
 */
namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// The names the art must cover. Read from the configuration tables under content/config when they are
/// there, so a new row gets its picture; otherwise the default row sets the game is designed around.
/// </summary>
public sealed class ContentTables
{
    public static readonly string[] WeaponKinds = ["pistol", "smg", "shotgun", "rifle", "snipe"];
    public static readonly string[] ExtraSkins = ["virus", "yellow", "green", "ghost"];

    public List<string> SkinKeys { get; } = [];
    public List<(string Key, string Type, int Rank)> Weapons { get; } = [];
    /// <summary>
    /// Stays at 30 without a rank table; with one, Load sets the number of its rows but at least 9.
    /// </summary>
    public int RankCount { get; private set; } = 30;
    public List<string> BuffIcons { get; } = [];
    public List<string> SkillIcons { get; } = [];
    public List<string> PassiveIcons { get; } = [];
    public List<string> TalentIcons { get; } = [];
    public List<string> BulletTemplates { get; } = [];
    public List<string> MonsterKeys { get; } = [];

    public static readonly string[] BuffKeys =
    [
        "burn", "paralysis", "freeze", "snow", "poison", "virus", "pathogen", "resist_virus", "clock_up", "hurt_move_up",
        "kill_damage_up", "rebirth_invincible", "rainbow_power", "pick_damage_up", "reload_speed_up", "reload_damage_up",
        "elite", "move_up", "frequency_up", "damage_up", "reload_up", "max_critical", "hurt_down",
    ];

    public static readonly string[] SkillKeys =
    [
        "invasion_wave", "electric_ball", "invasion_ball", "venom_wave", "shadow_fan_shoot", "electric_ball_circle",
        "heal_wave", "venom_spray_wave", "biting", "venom_spray", "bait_shooter", "posion_line",
    ];

    public static readonly string[] PassiveKeys = ["attack_up", "mhp_up", "gun_reward", "gun_max", "heart_heal", "energy_up"];

    public static readonly string[] DefaultBulletTemplates =
    [
        "bullet-pistol", "bullet-pistol-poison", "bullet-smg", "bullet-shotgun", "bullet-rifle", "bullet-snipe", "bullet-grenade",
        "bullet-virus", "bullet-bomb", "bullet-fire", "bullet-ice", "bullet-electric", "bullet-poison", "bullet-invasion-ball",
        "bullet-dark", "bullet-electric-ball", "bullet-big-dark", "bullet-jump-pink", "bullet-jump-poison",
    ];

    public static ContentTables Load(string content)
    {
        var t = new ContentTables();
        var config = Path.Combine(content, "config");
        var skins = Column(config, "CSVSkin", "key");
        if (skins.Count > 0) t.SkinKeys.AddRange(skins);
        else for (var i = 0; i < 49; i++) t.SkinKeys.Add("skin" + i);

        // The four lists are matched by position. That holds as long as each row with a filled
        // first cell reaches all four columns, since Column leaves out a row that is too short.
        var keys = Column(config, "CSVWeapon", "key");
        var types = Column(config, "CSVWeapon", "type");
        var ranks = Column(config, "CSVWeapon", "rank");
        var iconColumn = Column(config, "CSVWeapon", "icon");
        if (keys.Count > 0)
        {
            for (var i = 0; i < keys.Count; i++)
            {
                var type = i < types.Count ? types[i] : "pistol";
                // A rank that is missing or not a number falls back to the row's place, counted
                // from 1.
                var rank = i < ranks.Count && int.TryParse(ranks[i], out var r) ? r : i + 1;
                t.Weapons.Add((keys[i], type, rank));
                // The held gun is looked up by icon, the readout by key: both names get the picture.
                if (i < iconColumn.Count && iconColumn[i].Length > 0 && iconColumn[i] != keys[i]) t.Weapons.Add((iconColumn[i], type, rank));
            }
        }
        else
        {
            // Rank r: kinds take turns, the number counts up within a kind (pistol1, smg1, …, snipe16).
            for (var r = 1; r <= 80; r++)
            {
                // For r = 7, 6 % 5 = 1 picks smg and 6 / 5 + 1 = 2 gives "smg2". Rank 80 ends the
                // set with "snipe16".
                var kind = WeaponKinds[(r - 1) % 5];
                t.Weapons.Add((kind + ((r - 1) / 5 + 1), kind, r));
            }
        }

        var rankRows = Column(config, "CSVRank", "rank");
        if (rankRows.Count > 0) t.RankCount = Math.Max(9, rankRows.Count);

        // Default keys get the prefix that the icon names carry, for example "buff_burn"; table
        // cells are taken as full names already.
        t.BuffIcons.AddRange(Named(Column(config, "CSVBuff", "icon"), BuffKeys.Select(k => "buff_" + k)));
        t.SkillIcons.AddRange(Named(Column(config, "CSVSkill", "icon"), SkillKeys.Select(k => "skill_" + k)));
        t.PassiveIcons.AddRange(Named(Column(config, "CSVPassive", "icon"), PassiveKeys.Select(k => "passive_" + k)));
        t.TalentIcons.AddRange(Named(Column(config, "CSVTalent", "icon"), Enumerable.Range(0, 12).Select(i => "talent" + i)));
        t.MonsterKeys.AddRange(Named(Column(config, "CSVMonster", "key"), MonsterArt.Keys));
        t.BulletTemplates.AddRange(Named(Column(config, "CSVBullet", "template"), DefaultBulletTemplates));
        return t;
    }

    // The defaults always exist; table names are added on top, so the art never shrinks below the designed set.
    static IEnumerable<string> Named(List<string> fromTable, IEnumerable<string> defaults) =>
        defaults.Concat(fromTable.Where(s => s.Length > 0)).Distinct(StringComparer.Ordinal);

    /// <summary>The cells of one column of a table: row 0 names the columns, row 1 is a label row.</summary>
    static List<string> Column(string folder, string table, string column)
    {
        var path = Path.Combine(folder, table + ".csv");
        var result = new List<string>();
        if (!File.Exists(path)) return result;
        // The file is cut into lines before quotes are looked at, so a quoted cell cannot span two
        // lines.
        var rows = File.ReadAllLines(path).Select(Split).ToList();
        if (rows.Count < 2) return result;
        // The header must match exactly, including case and spaces, because only data cells are
        // trimmed.
        var index = rows[0].IndexOf(column);
        if (index < 0) return result;
        // A row with an empty first cell is skipped, whichever column is asked for. This also
        // drops blank lines, which Split returns as one empty cell.
        foreach (var row in rows.Skip(2))
            if (row.Count > 0 && row[0].Length > 0 && index < row.Count) result.Add(row[index].Trim());
        return result;
    }

    /// <summary>
    /// A quote switches quoted mode and is itself dropped; a comma inside quotes belongs to the
    /// cell. The line x,"a,b",y gives the cells x, then a,b, then y. The last cell is added after
    /// the loop, so a line ending in a comma ends with an empty cell.
    /// </summary>
    static List<string> Split(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        var quoted = false;
        foreach (var ch in line)
        {
            if (ch == '"') quoted = !quoted;
            else if (ch == ',' && !quoted) { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(ch);
        }
        cells.Add(cell.ToString());
        return cells;
    }
}
