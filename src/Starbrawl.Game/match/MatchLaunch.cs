using System.Globalization;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A match asked for on the command line: its mode, map, seed and player count. The Game scene takes the
/// pending one when it is built; the match flow prints its start and end lines with it and marks it when the
/// map could not be made.
/// </summary>
public sealed class MatchLaunch
{
    public const int MinPlayers = 2;
    public const int MaxPlayers = 10;

    /// <summary>The modes whose mode objects exist; the others cannot be played yet.</summary>
    public static readonly IReadOnlyList<LevelMode> StartableModes = new[] { LevelMode.BattleRoyale, LevelMode.BattleScuffle, LevelMode.CaptureTheFlag, LevelMode.Monster, LevelMode.Invasion, LevelMode.Treasure, LevelMode.Defense };

    // Short names, one per mode in the order of its value.
    private static readonly string[] Aliases = { "royale", "scuffle", "flag", "monster", "invasion", "treasure", "defense" };

    private static readonly LoopLocal<MatchLaunch?> _pending = new();

    /// <summary>The launch the next Game scene takes; null opens it with the profile's mode.</summary>
    public static MatchLaunch? Pending { get => _pending.Value; set => _pending.Value = value; }

    public LevelMode Mode = LevelMode.BattleScuffle;
    /// <summary>The map asked for; null: the one the match draws.</summary>
    public string? Map;
    public int Seed;
    /// <summary>Players asked for; null: the mode's own count.</summary>
    public int? Players;
    /// <summary>Ask the loop to quit once the match has ended and its result step ran (headless runs).</summary>
    public bool QuitAfterResult;
    /// <summary>Set by the match flow when the map could not be made and the match never started.</summary>
    public bool CouldNotStart;
    /// <summary>The user's actor is steered by the computer players' controller; its record stays the user's.</summary>
    public bool ComputerUser;
    /// <summary>
    /// Takes the place of the result window: called once at the result step, and nothing is credited to the
    /// profile and no scene opens. Null: the usual result.
    /// </summary>
    public Action<LevelManager>? OnResult;

    /// <summary>The valid mode values, for the message of a refused one.</summary>
    public static string ValidModes
    {
        get
        {
            var parts = new string[StartableModes.Count];
            for (var i = 0; i < parts.Length; i++)
            {
                var m = StartableModes[i];
                parts[i] = m + " (" + ((int)m).ToString(CultureInfo.InvariantCulture) + ", " + Aliases[(int)m] + ")";
            }
            return string.Join(", ", parts);
        }
    }

    /// <summary>A mode by its name, value or short name (any case); only a startable mode passes.</summary>
    public static bool TryParseMode(string text, out LevelMode mode, out string? error)
    {
        mode = LevelMode.BattleScuffle;
        error = null;
        var found = false;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            found = index >= 0 && index < Aliases.Length;
            if (found) mode = (LevelMode)index;
        }
        else
        {
            for (var i = 0; i < Aliases.Length && !found; i++)
            {
                var m = (LevelMode)i;
                if (string.Equals(text, Aliases[i], StringComparison.OrdinalIgnoreCase) ||
                    string.Equals(text, m.ToString(), StringComparison.OrdinalIgnoreCase))
                {
                    mode = m;
                    found = true;
                }
            }
        }
        if (!found)
        {
            error = "unknown mode \"" + text + "\" (modes: " + ValidModes + ")";
            return false;
        }
        var startable = false;
        for (var i = 0; i < StartableModes.Count; i++) startable |= StartableModes[i] == mode;
        if (!startable)
        {
            error = "mode " + mode + " cannot be played yet (modes: " + ValidModes + ")";
            return false;
        }
        return true;
    }

    /// <summary>A map by its exact name among <paramref name="maps"/>, the shipped ones.</summary>
    public static bool TryParseMap(string text, IReadOnlyList<string> maps, out string map, out string? error)
    {
        map = "";
        error = null;
        for (var i = 0; i < maps.Count; i++)
        {
            if (string.Equals(maps[i], text, StringComparison.Ordinal))
            {
                map = maps[i];
                return true;
            }
        }
        error = "unknown map \"" + text + "\" (maps: " + string.Join(", ", maps) + ")";
        return false;
    }

    /// <summary>
    /// Whether <paramref name="mode"/> can be played on the asked map: the monster hunt plays only its generated
    /// planet, defense only the two-team maps; the others any shipped map. No map asked is always fine.
    /// </summary>
    public static bool CheckModeMap(LevelMode mode, string? map, out string? error)
    {
        error = null;
        if (mode == LevelMode.Defense)
        {
            if (map is null) return true;
            var maps = LevelManager.DefenseMaps;
            for (var i = 0; i < maps.Count; i++)
            {
                if (string.Equals(maps[i], map, StringComparison.Ordinal)) return true;
            }
            error = "mode Defense plays only the maps " + string.Join(", ", maps) + ", not \"" + map + "\"";
            return false;
        }
        if (mode != LevelMode.Monster || map is null || string.Equals(map, LevelManager.MonsterMap, StringComparison.Ordinal)) return true;
        error = "mode Monster plays only the map " + LevelManager.MonsterMap + ", not \"" + map + "\"";
        return false;
    }

    public static bool TryParseSeed(string text, out int seed, out string? error)
    {
        error = null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed)) return true;
        error = "--seed needs a whole number from 0 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"";
        return false;
    }

    public static bool TryParsePlayers(string text, out int players, out string? error)
    {
        error = null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out players) && players is >= MinPlayers and <= MaxPlayers)
            return true;
        error = "--players needs a whole number from " + MinPlayers.ToString(CultureInfo.InvariantCulture) + " to " +
                MaxPlayers.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"";
        return false;
    }
}
