namespace Starbrawl.Engine;

/// <summary>
/// The device's UI language as one of the game's codes ("EN", "FR", "DE", "JP", "KO", "PT", "RU",
/// "ES", "ZH", "TW"), or null. Read from STARBRAWL_LANG, else the POSIX locale variables in their
/// order of precedence (LC_ALL, LC_MESSAGES, LANG): the first one that is set decides, as it does
/// for other programs. The process runs with the invariant culture, so the culture tells nothing.
/// </summary>
public static class DeviceLanguage
{
    public const string OverrideVariable = "STARBRAWL_LANG";

    private static readonly string[] Variables = { OverrideVariable, "LC_ALL", "LC_MESSAGES", "LANG" };

    private static readonly string[] Codes = { "EN", "FR", "DE", "JP", "KO", "PT", "RU", "ES", "ZH", "TW" };

    public static string? Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Detect()"/>, with the environment read through <paramref name="environment"/>.</summary>
    public static string? Detect(Func<string, string?> environment)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // STARBRAWL_LANG may also name a game code directly ("JP", "TW").
            if (name == OverrideVariable && Array.IndexOf(Codes, value.Trim().ToUpperInvariant()) >= 0)
            {
                return value.Trim().ToUpperInvariant();
            }
            return FromLocale(value);
        }
        return null;
    }

    /// <summary>Maps a locale name such as "de_DE.UTF-8", "zh-Hant-HK" or "pt_BR" to a game code; null for others.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var text = locale.Trim().ToLowerInvariant();
        var cut = text.IndexOfAny(new[] { '.', '@', ':' });
        if (cut >= 0) text = text[..cut];
        var parts = text.Split('_', '-');
        switch (parts[0])
        {
            case "en": return "EN";
            case "fr": return "FR";
            case "de": return "DE";
            case "ja": return "JP";
            case "ko": return "KO";
            case "pt": return "PT";
            case "ru": return "RU";
            case "es": return "ES";
            case "zh": return Chinese(parts);
            default: return null;
        }
    }

    // The script decides first (zh-Hant-CN is traditional), then the region; bare "zh" is simplified.
    private static string? Chinese(string[] parts)
    {
        for (var i = 1; i < parts.Length; i++)
        {
            if (parts[i] == "hans") return "ZH";
            if (parts[i] == "hant") return "TW";
        }
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "cn" or "sg": return "ZH";
                case "tw" or "hk" or "mo": return "TW";
            }
        }
        return parts.Length == 1 ? "ZH" : null;
    }
}
