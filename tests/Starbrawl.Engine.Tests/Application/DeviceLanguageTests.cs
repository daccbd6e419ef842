/*
 * Tests the mapping from system locale names to the game's language codes, and the order in which
 * environment variables are consulted. FromLocale maps one name; Detect picks the deciding
 * variable through a lookup function, so no real environment is read.
 */
namespace Starbrawl.Engine.Tests;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("en_US.UTF-8", "EN")]
    [InlineData("en_GB", "EN")]
    [InlineData("fr_FR.UTF-8", "FR")]
    [InlineData("de_DE.UTF-8@euro", "DE")]
    [InlineData("de", "DE")]
    [InlineData("ja_JP.UTF-8", "JP")]
    [InlineData("ko_KR.eucKR", "KO")]
    [InlineData("pt_BR.UTF-8", "PT")]
    [InlineData("pt_PT", "PT")]
    [InlineData("ru_RU.KOI8-R", "RU")]
    [InlineData("es_MX", "ES")]
    [InlineData("zh_CN.UTF-8", "ZH")]
    [InlineData("zh_SG", "ZH")]
    [InlineData("zh-Hans", "ZH")]
    [InlineData("zh-Hans-HK", "ZH")]
    [InlineData("zh_TW.Big5", "TW")]
    [InlineData("zh_HK.UTF-8", "TW")]
    [InlineData("zh_MO", "TW")]
    [InlineData("zh-Hant", "TW")]
    [InlineData("zh-Hant-CN", "TW")]
    [InlineData("zh", "ZH")]
    [InlineData("zh_MY", null)]
    [InlineData("it_IT.UTF-8", null)]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("english", null)]
    [InlineData("", null)]
    public void Locale_names_map_to_game_codes(string locale, string? expected)
    {
        // For Chinese, a script tag outranks the region: zh-Hans-HK gives ZH and zh-Hant-CN gives
        // TW. Without a script the region decides, and an unlisted one such as MY gives null.
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));
        Assert.Equal(expected, DeviceLanguage.Detect(Env(("LANG", locale))));
    }

    [Theory]
    [InlineData("ja_JP", "de_DE", "fr_FR", "es_ES", "JP")]
    [InlineData(null, "de_DE", "fr_FR", "es_ES", "DE")]
    [InlineData("", "", "fr_FR", "es_ES", "FR")]
    [InlineData(null, null, null, "es_ES", "ES")]
    [InlineData(null, "C", "fr_FR", "es_ES", null)]
    [InlineData("TW", "de_DE", null, null, "TW")]
    [InlineData("jp", null, null, "en_US", "JP")]
    [InlineData("xx", null, null, "en_US", null)]
    [InlineData(null, null, null, null, null)]
    public void The_first_variable_set_decides(string? own, string? all, string? messages, string? lang, string? expected)
    {
        var env = Env(("STARBRAWL_LANG", own), ("LC_ALL", all), ("LC_MESSAGES", messages), ("LANG", lang));
        // Empty values are passed over, but a set value with no mapping ends the search: LC_ALL
        // "C" gives null although LC_MESSAGES is fr_FR. STARBRAWL_LANG also accepts a game code in
        // either case.
        Assert.Equal(expected, DeviceLanguage.Detect(env));
    }

    private static Func<string, string?> Env(params (string Name, string? Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;
}
