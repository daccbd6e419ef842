using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>The localised texts the data records show, in one place.</summary>
internal static class DataText
{
    /// <summary>The text of table.idOrKey.property in the current language, else the given default.</summary>
    public static string Table(string table, string idOrKey, string property, string defText)
    {
        var i18n = Service;
        return i18n is null ? defText : i18n.GetValue(table, idOrKey, property, defText);
    }

    /// <summary>The text of a key in the current language, else English, else "".</summary>
    public static string Key(string key) => Service?.GetValue(key) ?? "";

    /// <summary>The text of a key in the current language, else <paramref name="defText"/>.</summary>
    public static string Key(string key, string defText) => Service?.GetValue(key, defText) ?? defText;

    /// <summary>Joined texts kept per loop, so a pop that repeats ("Ammo+6", "Kill heal!") makes its string once.</summary>
    private static readonly LoopLocal<Dictionary<(string Label, string Join, int Number, bool Numbered), string>> Joins = new(() => new());
    private const int MaxJoins = 2048;

    /// <summary><paramref name="label"/> then <paramref name="suffix"/>, made once and kept.</summary>
    public static string Joined(string label, string suffix) => Join(label, suffix, 0, false);

    /// <summary><paramref name="label"/>, <paramref name="join"/>, then <paramref name="number"/> in the invariant culture, made once and kept.</summary>
    public static string Joined(string label, string join, int number) => Join(label, join, number, true);

    private static string Join(string label, string join, int number, bool numbered)
    {
        var joins = Joins.Value;
        var key = (label, join, number, numbered);
        if (joins.TryGetValue(key, out var text)) return text;
        text = numbered ? label + join + number.ToString(System.Globalization.CultureInfo.InvariantCulture) : label + join;
        // Past the cap the texts are still right, only no longer kept.
        if (joins.Count < MaxJoins) joins.Add(key, text);
        return text;
    }

    // The localisation service lives on a scene object; without a running loop there is none to ask.
    private static I18N? Service => EngineLoop.Current is null ? null : I18N.Instance;
}
