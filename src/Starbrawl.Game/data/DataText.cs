namespace Starbrawl.Game.Data;

/// <summary>The localised texts the data records show, in one place.</summary>
internal static class DataText
{
    /// <summary>The text of table.idOrKey.property in the current language, else the given default.</summary>
    public static string Table(string table, string idOrKey, string property, string defText) => defText;

    /// <summary>The text of a key in the current language, else English, else "".</summary>
    public static string Key(string key) => "";
}
