/*
 * Builds the list of expected resource names that ContentResourceTests checks against the content
 * folder. Fixed names are written out, numbered ones come from Range, and skin names come from the
 * shipped skin table, so a new skin row at once demands its icon, rig parts and poses. The static
 * fields are filled from top to bottom when the class is first used, so Table has to stay below
 * the fields it combines. A skin table that cannot be read makes this first use fail.
 */
namespace Starbrawl.Game.Tests.Content;

/// <summary>
/// Every resource name the game loads, in one table: sounds, music, atlas frames by atlas, and single pictures.
/// Rows are (kind, where, names): kind "se" and "bgm" are files under audio/, "frame" is a sprite of the atlas
/// content/sprites/where/where.json, "picture" a single-sprite page content/sprites/where/name.png.
/// </summary>
public static class ContentNames
{
    /// <summary>
    /// Both ends are included: Range("gem", 0, 4) gives the five names gem0 to gem4. The count is
    /// to - from + 1, so Range("help_mode", 2, 6) also gives five.
    /// </summary>
    static IEnumerable<string> Range(string prefix, int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => prefix + i);

    /// <summary>
    /// The order matters, because WeaponKeys picks the kind by index. Rank 1 is pistol1, rank 5 is
    /// snipe1, and rank 7 gives 6 % 5 = 1 and 6 / 5 + 1 = 2, thus smg2. The 80 ranks end at
    /// snipe16. A sixth kind would also need both fives in WeaponKeys changed.
    /// </summary>
    public static readonly string[] WeaponKinds = ["pistol", "smg", "shotgun", "rifle", "snipe"];
    /// <summary>The skin keys of the shipped skin table (the art follows the table).</summary>
    public static readonly string[] SkinKeys = [.. TableColumn("CSVSkin", "key")];
    /// <summary>
    /// Looks that need the same art as a skin but are listed here by hand. Through AllSkinLabels
    /// each one demands an icon, one frame per rig part and ten poses.
    /// </summary>
    public static readonly string[] ExtraSkinLabels = ["virus", "yellow", "green", "ghost"];
    /// <summary>
    /// Each part is joined with each skin label into a frame name such as body/virus, so a new part
    /// requires one more frame for each label in the rig atlas.
    /// </summary>
    public static readonly string[] RigParts = ["body", "helmet", "backpack", "left-hand", "right-hand", "left-foot", "right-foot"];
    /// <summary>
    /// Table pairs each monster with seven poses, which makes 5 * 7 = 35 frames in the monsters
    /// atlas, named like mud/walk0.
    /// </summary>
    public static readonly string[] Monsters = ["flower", "jellyfish", "octopus", "mud", "variation"];
    /// <summary>
    /// Each key stands for an icon with the prefix buff_, such as buff_burn in the icons atlas. The
    /// list is kept by hand and is not read from a table.
    /// </summary>
    public static readonly string[] BuffKeys =
    [
        "burn", "paralysis", "freeze", "snow", "poison", "virus", "pathogen", "resist_virus", "clock_up", "hurt_move_up", "kill_damage_up",
        "rebirth_invincible", "rainbow_power", "pick_damage_up", "reload_speed_up", "reload_damage_up", "elite",
        "move_up", "frequency_up", "damage_up", "reload_up", "max_critical", "hurt_down",
    ];

    /// <summary>The default weapon keys: rank r is kind (r − 1) mod 5, numbered within its kind.</summary>
    public static IEnumerable<string> WeaponKeys => Enumerable.Range(1, 80).Select(r => WeaponKinds[(r - 1) % 5] + ((r - 1) / 5 + 1));

    /// <summary>One column of a shipped table, data rows only (row 0 names, row 1 types).</summary>
    static IEnumerable<string> TableColumn(string table, string column)
    {
        // Unlike ContentFiles.Column, a missing table throws here instead of giving an empty list.
        // The file is read at the call, and the rows are cut up when the result is enumerated,
        // which the spread in SkinKeys does straight away.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "config", table + ".csv"));
        // A byte-order mark left on the header would become part of the first column's name, and
        // the search for that column would fail. An unknown column gives -1, and the first data
        // row then throws on that index.
        var index = Array.IndexOf(lines[0].TrimStart('\uFEFF').Split(','), column);
        // Rows are cut at each comma with no regard for quotes, so cells up to the wanted column
        // must not contain one. A row too short for the column throws.
        return lines.Skip(2).Where(l => l.Length > 0).Select(l => l.Split(',')[index]);
    }

    /// <summary>
    /// Computed anew at each use from the two arrays, both of which must already be filled when
    /// Table is built.
    /// </summary>
    static IEnumerable<string> AllSkinLabels => SkinKeys.Concat(ExtraSkinLabels);

    /// <summary>
    /// ContentResourceTests finds the names again by Kind and Where, so rows sharing both are
    /// checked as one. A name may occur twice, as gem4 does in icons, because the check just looks
    /// it up twice. For sounds and music Where is a path below the content root, while for frames
    /// and pictures it is a folder below sprites. The guns and weapons atlases each need 80 weapon
    /// keys plus 4 grenades, and the help pictures are 5 modes in 2 languages, which makes 10.
    /// </summary>
    public static readonly (string Kind, string Where, string[] Names)[] Table =
    [
        ("se", "audio/se", [
            "reload_pistol_start", "reload_pistol_end", "reload_smg_start", "reload_smg_end", "reload_shotgun_start", "reload_shotgun_end",
            "reload_rifle_start", "reload_rifle_end", "reload_snipe_start", "reload_snipe_end", "reload_grenade_start", "reload_grenade_end",
            "charge_start", "gun_pistol_1", "gun_idle_uzi_1", "gun_idle_uzi_2", "gun_idle_uzi_3", "gun_idle_shotgun_1", "gun_idle_shotgun_2",
            "gun_idle_shotgun_3", "gun_rifle_1", "gun_rifle_2", "gun_rifle_3", "gun_idle_sniper_1", "gun_idle_sniper_2", "gun_idle_sniper_3",
            "gun_idle_rpg_1", "gun_idle_rpg_2", "gun_idle_rpg_3", "skill_poison", "gun_idle_elec_3", "skill_heal", "hit_electric", "hit_electric2",
            "hit_biting", "hit_biting2", "drop_ball", "gun_idle_ratchet_1",
            "add_star", "btn_buy", "btn_buy2", "btn_click", "btn_close", "btn_equip", "btn_error", "btn_open", "collect_energy", "compose",
            "counter", "crash", "score0", "switch_on", "unlock", "drop", "game_win", "game_fail", "get_flag", "get_item", "invasion_win",
            "light_flash", "loading", "message", "power_up", "rank_up", "ready", "suprise", "tab_select", "warning",
            "break_stone1", "explosion", "flag_progress", "hit_mine", "hit_sword", "kill", "laser_hit", "rebirth", "hit_thorn",
        ]),
        ("bgm", "audio/bgm", ["home", "royale", "scuffle", "monster"]),
        ("frame", "icons", [
            "coin", "gem", "energy_stone", "flag", "monster", "research", "invasion", "gem4", "defense", "chest", "reload", "range",
            "damage", "frequency", "critical", "move", "star", "star_empty", "finger", "chest0", "chest1",
            .. Range("gem", 0, 4), .. Range("rank", 0, 8), .. Range("minimap", 0, 7), .. Range("bullet_shape", 0, 5), .. Range("score_type", 0, 5),
            .. AllSkinLabels.Select(k => "skin_" + k), .. BuffKeys.Select(k => "buff_" + k),
            "skill_invasion_wave", "skill_electric_ball", "inter_key", "inter_touch",
        ]),
        ("frame", "items", ["heart", "ammo", "coin", "energy", "bullet", "antibody", "move_up", "frequency_up", "damage_up", "reload_up", "max_critical", "hurt_down", .. Range("gem", 0, 4)]),
        ("frame", "guns", [.. WeaponKeys, .. Range("grenade", 1, 4)]),
        ("frame", "weapons", [.. WeaponKeys, .. Range("grenade", 1, 4)]),
        ("frame", "rig", [.. RigParts.SelectMany(p => AllSkinLabels.Select(k => p + "/" + k))]),
        ("frame", "poses", [.. AllSkinLabels.SelectMany(k => new[] { "idle0", "idle1", "walk0", "walk1", "walk2", "walk3", "death0", "death1", "death2", "attack0" }.Select(p => k + "/" + p))]),
        ("frame", "monsters", [.. Monsters.SelectMany(m => new[] { "idle0", "walk0", "walk3", "attack0", "death0", "death2", "default0" }.Select(p => m + "/" + p))]),
        ("frame", "bullets", [
            "bullet-pistol", "bullet-pistol-poison", "bullet-jump-pink", "bullet-jump-poison", "dmg-bomb-big", "dmg-area-bomb", "dmg-invasion-wave",
            "dmg-area-heal", "dmg-pink-wave", "dmg-poison-wave", "summon-bait-shooter", "laser_line", "laser_top", "laser_bottom",
        ]),
        ("frame", "planet", [
            "0001", "0010", "0011", "0100", "0101", "0111", "1000", "1010", "1011", "1100", "1101", "1110", "1111", "1110b",
            "piece0", "piece1", "piece2", "piece3", "hole", "plant0", "plant1", "crater0", "crater1", "crater2", "tree0", "tree1",
            "stone0", "stone1", "stone2", "crack", "crack1", "crack2", "crack3", "crack4",
        ]),
        ("frame", "objects", [
            "paper", "cargo", "cargo_big", "explosives", .. Range("flag", 0, 3), "flag_stick", "flag_ring", "flag_line", "mineral_big", "mineral_middle",
            "mineral_small", "mineral_piece", "monster_nest", .. Range("base_blue", 0, 3), .. Range("base_red", 0, 3), .. Range("thorn", 0, 2),
            .. Range("conveyor", 0, 3), "gear", "gear_path", "laser_emitter", "switch_off", "switch_on", "pipe_open", "pipe_close", "practice_stake",
            "tower_base", "tower_pistol", "tower_bomb", "tower_fire", "tower_ice", "tower_electric", "tower_poison", "tower_virus", "team_ring_blue", "team_ring_red",
        ]),
        ("frame", "ship", ["floor0", "floor1", "wall_0000", "wall_1111", "wall_1010", "wall_0101", "door_h_closed", "door_h_open", "door_v_closed", "door_v_open", "deco_console"]),
        ("frame", "ui", [
            "panel", "window", "button_blue", "button_blue_pressed", "button_blue_disabled", "button_green", "button_green_pressed", "button_green_disabled",
            "tab_on", "tab_off", "bar_bg", "bar_fill_green", "toggle_on", "toggle_off", "slider_bg", "slider_fill", "slider_handle",
            "joystick_base", "joystick_knob", "joystick_arrow", "btn_shoot", "btn_interact", "btn_change_weapon", "skill_body", "skill_mask",
            "key_plate", "hp_bar_bg", .. Range("hp_bar", 0, 2), .. Range("daily", 0, 2), "dark", "toast", "frame",
        ]),
        ("frame", "particles", ["spark", "smoke0", "ring", "star", "confetti0", "glow"]),
        ("frame", "modes", [.. Range("mode", 0, 6)]),
        ("frame", "title", [.. Range("title", 0, 2)]),
        ("picture", "backgrounds", ["bg_stars", "bg_stripes", "bg_dots"]),
        ("picture", "help", [.. Range("help_mode", 2, 6).SelectMany(h => new[] { h + "_zh", h + "_en" })]),
    ];
}
