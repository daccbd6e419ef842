/*
 * Describes how each match mode plays through a set of flags, a time limit and a player cap. The
 * static presets are built once by the private constructor, and GetModeData hands out those same
 * instances, not copies. Their fields stay writable, so callers must treat a preset as read-only:
 * a write would reach every other holder.
 */
namespace Radive2v.BattleData;

/// <summary>The fixed rules of one match mode; seven shared read-only presets.</summary>
public sealed class PlayModeData
{
    /// <summary>Seconds until a dead player is reborn in modes with automatic rebirth.</summary>
    public const int AutoRebirthTime = 5;

    /// <summary>
    /// In the presets, automatic rebirth and a time limit go together: BattleRoyale and Monster
    /// have neither, the other five have both.
    /// </summary>
    public static readonly PlayModeData BattleRoyale = new(LevelMode.BattleRoyale, true, false, 0, false, true, false, false, 8);
    public static readonly PlayModeData BattleScuffle = new(LevelMode.BattleScuffle, false, false, 90, true, true, false, false, 8);
    public static readonly PlayModeData CaptureTheFlag = new(LevelMode.CaptureTheFlag, false, false, 99, true, true, true, false, 8);
    public static readonly PlayModeData Monster = new(LevelMode.Monster, false, false, 0, false, false, true, true, 4);
    public static readonly PlayModeData Invasion = new(LevelMode.Invasion, false, true, 90, true, false, true, true, 8);
    public static readonly PlayModeData Treasure = new(LevelMode.Treasure, false, true, 99, true, false, true, false, 8);
    public static readonly PlayModeData Defense = new(LevelMode.Defense, false, false, 99, true, true, false, false, 8);

    public LevelMode Mode = LevelMode.BattleRoyale;
    public bool DropWeapon;
    public bool TeamDamage;
    /// <summary>Seconds; 0: no limit and no countdown.</summary>
    public int MaxTimer = 90;
    public bool AutoRebirth;
    public bool DropHealItem;
    public bool UseScore;
    public bool Cooperate;
    public int MaxPlayer = 8;

    public PlayModeData()
    {
    }

    /// <summary>
    /// Arguments are positional, with several bools side by side, so a swapped pair still compiles;
    /// check the order here when editing a preset.
    /// </summary>
    private PlayModeData(LevelMode mode, bool dropWeapon, bool teamDamage, int maxTimer, bool autoRebirth,
        bool dropHealItem, bool useScore, bool cooperate, int maxPlayer)
    {
        Mode = mode;
        DropWeapon = dropWeapon;
        TeamDamage = teamDamage;
        // Without this constructor the initializer leaves 90, whereas the BattleRoyale preset
        // passes 0.
        MaxTimer = maxTimer;
        AutoRebirth = autoRebirth;
        DropHealItem = dropHealItem;
        UseScore = useScore;
        Cooperate = cooperate;
        MaxPlayer = maxPlayer;
    }

    /// <summary>The shared record of a mode; any index outside 1 to 6 gives battle royale.</summary>
    public static PlayModeData GetModeData(int modeIndex) => modeIndex switch
    {
        1 => BattleScuffle,
        2 => CaptureTheFlag,
        3 => Monster,
        4 => Invasion,
        5 => Treasure,
        6 => Defense,
        _ => BattleRoyale,
    };
}
