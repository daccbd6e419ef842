/*
 * Collects stat bonuses from several sources and applies them to a base value. Merge adds another
 * set onto this one, while Copy overwrites matching keys. The GetResultValue overloads sum the
 * flat and percent parts, optionally with extra dictionaries that stay unmerged, and apply them
 * once. The static helpers do the same reads and writes on a plain dictionary, so callers can
 * build bonus sets without a group.
 */
namespace Radive2v.BattleData;

/// <summary>
/// String-keyed integer stat bonuses: "k" is a flat bonus to stat k, "k%" a percent bonus.
/// A stat is (1 + percent/100) × (base + flat), rounded half to even in 32-bit floats.
/// </summary>
public sealed class PropertyGroup
{
    public readonly Dictionary<string, int> entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Clear keeps the dictionary's allocated capacity, so a group that is emptied and refilled for
    /// each stat read does not have to grow again.
    /// </summary>
    public void ClearAll() => entries.Clear();

    public void Merge(PropertyGroup? otherGroup)
    {
        if (otherGroup is null) return;
        foreach (var pair in otherGroup.entries) AddValue(entries, pair.Key, pair.Value);
    }

    public void Merge(IDictionary<string, int>? dic)
    {
        if (dic is null) return;
        foreach (var pair in dic) AddValue(entries, pair.Key, pair.Value);
    }

    /// <summary>Merge without the interface boxing of the enumerator, for per-frame stat reads.</summary>
    public void Merge(Dictionary<string, int>? dic)
    {
        if (dic is null) return;
        foreach (var pair in dic) AddValue(entries, pair.Key, pair.Value);
    }

    public void Copy(PropertyGroup? otherGroup)
    {
        if (otherGroup is null) return;
        // Keys that the other group lacks keep their present value.
        foreach (var pair in otherGroup.entries) SetValue(entries, pair.Key, pair.Value);
    }

    /// <summary>
    /// Example: base 20, flat 3 and 50 percent give 1.5 × 23 = 34.5, which rounds to the even 34.
    /// </summary>
    public int GetResultValue(string propertyKey, int baseValue)
    {
        // With no bonus the base is returned as it is, skipping the trip through a 32-bit float,
        // which is exact for integers only up to 16,777,216.
        if (!Holds(entries, propertyKey)) return baseValue;
        var flat = GetValue(entries, propertyKey);
        var ratio = GetRatioF(entries, propertyKey);
        return (int)MathF.Round((ratio + 1f) * (float)(baseValue + flat));
    }

    public int GetResultValue(string propertyKey, IDictionary<string, int>? extraData, int baseValue)
    {
        if (extraData is null || !Holds(extraData, propertyKey)) return GetResultValue(propertyKey, baseValue);
        var flat = GetValue(entries, propertyKey) + GetValue(extraData, propertyKey);
        // Percentages from both sources are added, not compounded: 20 and 30 percent give a factor
        // of 1.5, not 1.56.
        var factor = 1f + GetRatioF(entries, propertyKey) + GetRatioF(extraData, propertyKey);
        return (int)MathF.Round(factor * (float)(baseValue + flat));
    }

    /// <summary>
    /// The group plus several extra dictionaries. A dictionary without the key is skipped; it does not
    /// discard the bonuses of the others.
    /// </summary>
    public int GetResultValue(string propertyKey, IDictionary<string, int>?[]? extraDataArr, int baseValue)
    {
        var flat = GetValue(entries, propertyKey);
        var factor = 1f + GetRatioF(entries, propertyKey);
        // Remembers whether any source has the stat, so that a stat nobody touches returns its
        // base unconverted below.
        var any = Holds(entries, propertyKey);
        if (extraDataArr is not null)
        {
            foreach (var extra in extraDataArr)
            {
                if (extra is null || !Holds(extra, propertyKey)) continue;
                any = true;
                flat += GetValue(extra, propertyKey);
                factor += GetRatioF(extra, propertyKey);
            }
        }
        return any ? (int)MathF.Round(factor * (float)(baseValue + flat)) : baseValue;
    }

    public static void AddValue(IDictionary<string, int> entries, string propertyKey, int value)
    {
        // A missing key leaves old at 0, so the first addition simply stores the value.
        entries.TryGetValue(propertyKey, out var old);
        entries[propertyKey] = old + value;
    }

    public static void SetValue(IDictionary<string, int> entries, string propertyKey, int value) => entries[propertyKey] = value;

    public static int GetValue(IDictionary<string, int> entries, string propertyKey) =>
        entries.TryGetValue(propertyKey, out var v) ? v : 0;

    /// <summary>
    /// The value is in whole percent: adding 15 to "damage" stores 15 under "damage%", which
    /// GetRatioF reads back as 0.15.
    /// </summary>
    public static void AddRatio(IDictionary<string, int> entries, string propertyKey, int value) => AddValue(entries, propertyKey + "%", value);

    public static void SetRatio(IDictionary<string, int> entries, string propertyKey, int value) => SetValue(entries, propertyKey + "%", value);

    public static int GetRatio(IDictionary<string, int> entries, string propertyKey) => GetValue(entries, propertyKey + "%");

    public static float GetRatioF(IDictionary<string, int> entries, string propertyKey) =>
        entries.TryGetValue(PercentKey(propertyKey), out var v) ? v / 100f : 0f;

    /// <summary>
    /// Either form of the key is enough, and an entry whose value is 0 still counts as held.
    /// </summary>
    private static bool Holds(IDictionary<string, int> entries, string propertyKey) =>
        entries.ContainsKey(propertyKey) || entries.ContainsKey(PercentKey(propertyKey));

    // Stat reads happen several times per frame; keep the "%" keys instead of concatenating each time.
    private static readonly Dictionary<string, string> PercentKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// The cache is static, so all groups share it; it gains one entry per distinct stat name and
    /// is never emptied.
    /// </summary>
    private static string PercentKey(string propertyKey)
    {
        if (!PercentKeys.TryGetValue(propertyKey, out var key))
        {
            key = propertyKey + "%";
            PercentKeys[propertyKey] = key;
        }
        return key;
    }
}
