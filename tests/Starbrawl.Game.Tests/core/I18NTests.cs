/*
 * Tests the I18N service: loading its word, section and list files, choosing and storing the
 * language, looking up texts, and updating I18NTextMesh labels. Make registers the files and the
 * config as in-memory assets and only then reads I18N.Instance, which creates the service from
 * them. Most state sits in Preferences and in the service, so a test starts an engine host first,
 * then stores the saved language if it needs one, and calls Make last.
 */
using LumoUtils.EasyCSV;
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class I18NTests
{
    private static int _files;

    /// <summary>
    /// Gives each asset a fresh path. The asset name is separate because the service uses it, and
    /// not the path, as the key prefix of a list file.
    /// </summary>
    private static string Register(string text, string? assetName = null)
    {
        var path = "test/i18n-" + Interlocked.Increment(ref _files);
        Assets.Register(path, new TextAsset(assetName ?? path.Replace('/', '-'), text));
        return path;
    }

    private static I18N Make(string words, string section = "", string[]? lists = null, bool langSave = true,
        bool keepDebug = false, LanguageCode defaultLang = LanguageCode.EN)
    {
        var config = new I18nConfig
        {
            defaultLang = defaultLang,
            keepDebugLanguage = keepDebug,
            langWordFile = Register(words),
            langSectionFile = Register(section),
            textFiles = lists ?? Array.Empty<string>(),
            langSave = langSave,
        };
        // Must be registered before Instance is read below, because the service takes its settings
        // from this asset.
        Assets.Register(I18nConfig.ResourcePath, new TextAsset("I18nConfig", JsonFields.ToJson(config)));
        return I18N.Instance!;
    }

    /// <summary>
    /// Each row serves a case: only_en has an empty ZH cell, two_lines holds a backslash and an n
    /// and not a real line break, broken needs two parameters, and go comes twice to show that the
    /// first row is kept.
    /// </summary>
    private const string Words =
        "key,EN,ZH\r\n" +
        "#,English,Chinese\r\n" +
        "go,Go,开始\r\n" +
        "only_en,Only English,\r\n" +
        "two_lines,one\\ntwo,一\\n二\r\n" +
        "kills,{0} kills,{0} 击杀\r\n" +
        "broken,{1} of {0},{1}/{0}\r\n" +
        "go,Again,再次\r\n";

    [Fact]
    public void Lookups_use_the_current_language_then_English_then_nothing()
    {
        using var engine = GameHosts.Core();
        // Stores the choice before the service exists, so the result does not depend on the
        // language of the machine.
        Preferences.SetString(I18N.GAME_LANG, "ZH");
        var i18n = Make(Words);
        Assert.Equal(LanguageCode.ZH, i18n.gameLang);
        Assert.Equal("开始", i18n.GetValue("go", "默认"));
        Assert.Equal("Only English", i18n.GetValue("only_en", "默认"));
        // For a missing key this overload returns an empty string and not the text passed in,
        // while the overload with table, id and field below does return its default "X".
        Assert.Equal("", i18n.GetValue("nowhere", "默认"));
        Assert.Equal("", i18n.GetValue(""));
        Assert.Equal("X", i18n.GetValue("skin", 12, "name", "X"));
        // HasKey looks at the current language alone, so it is false although GetValue just found
        // the English text.
        Assert.False(i18n.HasKey("only_en"));
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal("Go", i18n.GetValue("go"));
    }

    [Fact]
    public void Backslash_n_becomes_a_line_break_and_parameters_fill_the_text()
    {
        using var engine = GameHosts.Core();
        Preferences.SetString(I18N.GAME_LANG, "EN");
        var i18n = Make(Words);
        Assert.Equal("one\ntwo", i18n.GetValue("two_lines"));
        Assert.Equal("3 kills", i18n.GetValue("kills", new[] { "3" }));
        Assert.Equal("{0} kills", i18n.GetValue("kills"));
        var cap = engine.Logs;
        // One parameter cannot fill {1}, so the text comes back unformatted with a warning that
        // names the key, and no exception reaches the caller.
        Assert.Equal("{1} of {0}", i18n.GetValue("broken", new[] { "3" }));
        Assert.True(cap.Contains(LogLevel.Warning, "broken"));
    }

    [Fact]
    public void Sections_and_list_files_add_their_keys()
    {
        using var engine = GameHosts.Core();
        Preferences.SetString(I18N.GAME_LANG, "ZH");
        // The first row names the fields and the second gives the language of each column, which
        // is why name appears twice. Both rows have k in the second column, so skin.k.name is a
        // duplicate: it is warned about and the first one, Knight, stays.
        var skin = Register(
            "id,key,name,name\r\n" +
            ",,EN,ZH\r\n" +
            "12,k,Knight,骑士\r\n" +
            "13,k,Other,其他\r\n", "skin");
        var cap = engine.Logs;
        // Text before the first ^ key is dropped, a third column is ignored, and a lone carriage
        // return ends a line as well. The unknown language XX is skipped, and the empty EN line at
        // the end does not replace Hello.
        var i18n = Make(Words, "before\r\n^intro\nEN\tHello\tignored\rZH\t你好\n\nXX\tnope\nEN\t\n", new[] { skin });
        Assert.Equal("你好", i18n.GetValue("^intro"));
        Assert.Equal("骑士", i18n.GetValue("skin.12.name"));
        Assert.Equal("骑士", i18n.GetValue("skin.k.name"));
        Assert.Equal("其他", i18n.GetValue("skin", 13, "name", "X"));
        Assert.True(cap.Contains(LogLevel.Warning, "skin.k.name 重复添加"));
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal("Hello", i18n.GetValue("^intro"));
        Assert.Equal("Knight", i18n.GetValue("skin", "k", "name"));
    }

    /// <summary>
    /// In order: the saved ZH wins; with langSave off the device's JP does; keepDebug forces the
    /// config's KO. With nothing saved, an unsupported device language gives EN and "zh_TW.UTF-8"
    /// gives TW. An unreadable saved name gives EN, neither the device's language nor the config
    /// default.
    /// </summary>
    [Theory]
    [InlineData("ZH", true, false, "JP", LanguageCode.ZH)]
    [InlineData("ZH", false, false, "JP", LanguageCode.JP)]
    [InlineData("ZH", true, true, "JP", LanguageCode.KO)]
    [InlineData(null, true, false, "it_IT", LanguageCode.EN)]
    [InlineData(null, true, false, "zh_TW.UTF-8", LanguageCode.TW)]
    [InlineData("Klingon", true, false, "JP", LanguageCode.EN)]
    public void The_language_comes_from_the_saved_choice_the_device_or_the_debug_setting(
        string? stored, bool langSave, bool keepDebug, string device, LanguageCode expected)
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable(DeviceLanguage.OverrideVariable);
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, device);
        try
        {
            using var engine = GameHosts.Core();
            if (stored is not null) Preferences.SetString(I18N.GAME_LANG, stored);
            var i18n = Make(Words, langSave: langSave, keepDebug: keepDebug, defaultLang: LanguageCode.KO);
            Assert.Equal(expected, i18n.gameLang);
            // Whatever the source, the chosen language is written back, replacing even an
            // unreadable saved name.
            Assert.Equal(expected.ToString(), Preferences.GetString(I18N.GAME_LANG));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, before);
        }
    }

    [Fact]
    public void Switching_stores_the_language_tells_subscribers_and_refuses_unknown_names()
    {
        using var engine = GameHosts.Core();
        Preferences.SetString(I18N.GAME_LANG, "EN");
        var i18n = Make(Words);
        var heard = new List<LanguageCode>();
        Action<LanguageCode> listener = heard.Add;
        I18N.OnLanguageChanged += listener;
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal("ZH", Preferences.GetString(I18N.GAME_LANG));
        var cap = engine.Logs;
        i18n.setLanguage("Klingon");
        Assert.True(cap.Contains(LogLevel.Error, "Language Klingon not recognized! Using default language."));
        // The unknown name does not leave ZH in place: the service switches to EN and tells
        // subscribers about that too.
        Assert.Equal(new[] { LanguageCode.ZH, LanguageCode.EN }, heard);
    }

    [Fact]
    public void The_service_is_one_persistent_entity_and_gone_for_good_once_destroyed()
    {
        using var engine = GameHosts.Core();
        var i18n = Make(Words);
        Assert.Same(i18n, I18N.Instance);
        Assert.Equal("[I18N]", i18n.Entity.Name);
        Assert.Single(SceneManager.FindAll<I18N>());
        SceneObject.DestroyImmediate(i18n.Entity);
        // Reading Instance after the destruction returns null and does not create a second
        // service.
        Assert.Null(I18N.Instance);
        Assert.Empty(SceneManager.FindAll<I18N>());
    }

    [Fact]
    public void A_world_text_follows_the_language_and_its_font_sets()
    {
        using var engine = GameHosts.Core();
        Preferences.SetString(I18N.GAME_LANG, "EN");
        var i18n = Make(Words);
        // Created inactive so that the text, font and font sets are in place before the label
        // first reads them on activation.
        var entity = Entity.Create("label", null, false);
        var text = entity.AddComponent<WorldText>();
        text.Text = "$go";
        text.Font = "sans";
        text.FontSize = 30;
        var label = entity.AddComponent<I18NTextMesh>();
        label._fonts.Add(new I18NFonts { lang = LanguageCode.ZH, font = "cjk", customFontSizeOffset = true, fontSizeOffsetPercent = -15 });
        entity.SetActive(true);
        // The key comes from the text itself, with the leading $ taken off.
        Assert.Equal("go", label.Key);
        Assert.Equal("Go", text.Text);

        i18n.setLanguage(LanguageCode.ZH);
        Assert.Equal("开始", text.Text);
        Assert.Equal("cjk", text.Font);
        // 30 less 15 percent is 25.5, rounded to 26. The offset is taken from the label's own
        // size, which returns to 30 below.
        Assert.Equal(26, text.FontSize);

        // A language without a font set goes back to the label's own font and size.
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal("Go", text.Text);
        Assert.Equal("sans", text.Font);
        Assert.Equal(30, text.FontSize);

        var custom = Entity.Create("custom", null, false);
        custom.AddComponent<WorldText>().Text = "ignored";
        // A custom key takes precedence over the text of the component, and Key returns it with
        // its spaces untrimmed.
        custom.AddComponent<I18NTextMesh>()._customKey = " go ";
        custom.SetActive(true);
        Assert.Equal(" go ", custom.GetComponent<I18NTextMesh>()!.Key);
        var cap = engine.Logs;
        // A label without a text component beside it logs a warning and does not throw.
        Entity.Create("bare").AddComponent<I18NTextMesh>();
        Assert.True(cap.Contains(LogLevel.Warning, "Text component was not found!"));
        SceneObject.DestroyImmediate(entity);
        SceneObject.DestroyImmediate(custom);
    }
}
