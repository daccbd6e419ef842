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

    // The localisation service lives on a scene object; without a running loop there is none to ask.
    private static I18N? Service => EngineLoop.Current is null ? null : I18N.Instance;
}
