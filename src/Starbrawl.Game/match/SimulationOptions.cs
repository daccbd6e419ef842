using System.Globalization;
using Radive2v.BattleData;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// What a simulated run plays: a number of whole matches of one mode, match i seeded with
/// <see cref="Seed"/> + i − 1, each stopped after <see cref="MaxSeconds"/> of play at the most.
/// </summary>
public sealed class SimulationOptions
{
    public const int MinMatches = 1;
    public const int MaxMatches = 10000;
    public const double MinMaxSeconds = 10;
    public const double DefaultMaxSeconds = 900;

    public LevelMode Mode = LevelMode.BattleRoyale;
    public int Matches = 1;
    public int Seed;
    /// <summary>The map of every match; null: each match draws its own.</summary>
    public string? Map;
    /// <summary>Players of every match; null: the mode's count.</summary>
    public int? Players;
    public double MaxSeconds = DefaultMaxSeconds;

    /// <summary>The seed of match <paramref name="index"/> (1-based).</summary>
    public int SeedOf(int index) => Seed + index - 1;

    public static bool TryParseMatches(string text, out int matches, out string? error)
    {
        error = null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out matches) && matches is >= MinMatches and <= MaxMatches)
            return true;
        error = "--matches needs a whole number from " + MinMatches.ToString(CultureInfo.InvariantCulture) + " to " +
                MaxMatches.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"";
        return false;
    }

    public static bool TryParseMaxSeconds(string text, out double seconds, out string? error)
    {
        error = null;
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) &&
            double.IsFinite(seconds) && seconds >= MinMaxSeconds)
            return true;
        error = "--max-seconds needs a number of seconds of at least " + MinMaxSeconds.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"";
        return false;
    }

    /// <summary>The last match's seed must still be a seed: S + N − 1 at most int.MaxValue.</summary>
    public static bool CheckSeedRange(int seed, int matches, out string? error)
    {
        error = null;
        if ((long)seed + matches - 1 <= int.MaxValue) return true;
        var inv = CultureInfo.InvariantCulture;
        error = "--seed " + seed.ToString(inv) + " with --matches " + matches.ToString(inv) + " runs past the largest seed " +
                int.MaxValue.ToString(inv) + "; use a seed of at most " + (int.MaxValue - matches + 1L).ToString(inv);
        return false;
    }
}
