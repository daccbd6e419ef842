/*
 * Loads translated texts into one table per language and answers lookups from them. Awake reads
 * the configuration, fills the tables from the word, section and list files in that order, and
 * only then picks a language and announces it through setLanguage. Every GetValue overload ends in
 * the one that takes parameters, which tries the current language and then English. The three
 * readers build keys in different ways, so a caller must ask with the form its file produces.
 */
using LumoUtils.EasyCSV;
using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>
/// The localisation service: texts for ten languages from the files the configuration lists, the
/// language chosen from the saved choice, the device or a fixed debug language, and lookups by key
/// that fall back to English. A key missing in both gives the empty text.
/// </summary>
public class I18N : SingletonComponent<I18N>
{
    public const string GAME_LANG = "game_language";

    private static readonly LanguageCode _defaultLang = LanguageCode.EN;
    private static readonly LanguageCode[] AllCodes = Enum.GetValues<LanguageCode>();

    private static readonly LoopLocal<Action<LanguageCode>?> _onLanguageChanged = new();
    private static readonly LoopLocal<Action<I18NFonts?>?> _onFontChanged = new();
    private static readonly LoopLocal<I18nConfig?> _config = new();

    /// <summary>
    /// Handlers run inside setLanguage, after the new language is stored, so they can call GetValue
    /// at once. One that subscribes after Awake has missed the first call and should read gameLang
    /// itself.
    /// </summary>
    public static event Action<LanguageCode>? OnLanguageChanged
    {
        add => _onLanguageChanged.Value += value;
        remove => _onLanguageChanged.Value -= value;
    }

    public static event Action<I18NFonts?>? OnFontChanged
    {
        add => _onFontChanged.Value += value;
        remove => _onFontChanged.Value -= value;
    }

    public static I18nConfig? config { get => _config.Value; set => _config.Value = value; }

    private bool _keepDebugLanguage;
    private bool _LangSave;
    /// <summary>
    /// Awake gives each code a table, even one without texts, which is why the readers can index by
    /// any parsed code without a check.
    /// </summary>
    private readonly Dictionary<LanguageCode, Dictionary<string, string>> _langs = new();
    private LanguageCode _gameLang = LanguageCode.EN;
    private string _langWordFile = "";
    private string _langSectionFile = "";
    private bool _useCustomFonts;
    private I18NFonts? _currentCustomFont;
    private readonly List<I18NFonts> _langFonts = new();

    public LanguageCode gameLang => _gameLang;

    public bool useCustomFonts => _useCustomFonts;

    public I18NFonts? customFont => _useCustomFonts ? _currentCustomFont : null;

    protected override void Awake()
    {
        Log.Info(" 初始化！");
        // Made by code: no font sets of its own; only the labels' own font lists take effect.
        _useCustomFonts = false;
        _langFonts.Clear();
        config = I18nConfig.Load();
        if (config is not null)
        {
            _keepDebugLanguage = config.keepDebugLanguage;
            _LangSave = config.langSave;
            // This default survives ChooseLanguage only when keepDebugLanguage is set; otherwise
            // the saved or device language replaces it, with English for an unknown one.
            _gameLang = config.defaultLang;
            _langWordFile = config.langWordFile ?? "";
            _langSectionFile = config.langSectionFile ?? "";
        }
        _langs.Clear();
        foreach (var code in AllCodes) _langs[code] = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadWordFile(LoadText(_langWordFile));
        ReadSectionFile(LoadText(_langSectionFile));
        foreach (var path in config?.textFiles ?? System.Array.Empty<string>()) ReadListFile(LoadText(path));
        _gameLang = ChooseLanguage();
        try
        {
            // A handler that throws ends up in the catch below, when the language is already
            // stored and saved; the second call overwrites both with English and notifies again.
            setLanguage(_gameLang);
        }
        catch (Exception e)
        {
            Log.Exception(e, "I18N.setLanguage", Name);
            setLanguage(LanguageCode.EN);
        }
    }

    protected override void OnDestroy() => OnInstanceDestroyed();

    public void setLanguage(LanguageCode langCode)
    {
        if (_keepDebugLanguage)
        {
            _gameLang = langCode;
            Log.Info(string.Format("Using Game language,{0}", langCode));
        }
        else if (_langs.ContainsKey(langCode))
        {
            _gameLang = langCode;
        }
        else
        {
            _gameLang = _defaultLang;
            Log.Error(string.Format("Language {0} not recognized! Using default language.", langCode));
        }
        // Saved as the code's name, the form TryParseCode reads back. It is written on every
        // change, but ChooseLanguage reads it only when langSave is set.
        Preferences.SetString(GAME_LANG, _gameLang.ToString());
        _onLanguageChanged.Value?.Invoke(_gameLang);
        _currentCustomFont = null;
        if (_useCustomFonts)
        {
            _currentCustomFont = _langFonts.Find(f => f.lang == _gameLang);
            _onFontChanged.Value?.Invoke(_currentCustomFont);
        }
    }

    /// <summary>Switches by code name ("ZH"); a name that is no code is logged and gives English.</summary>
    public void setLanguage(string langCode)
    {
        if (!TryParseCode(langCode, out var code))
        {
            Log.Error(string.Format("Language {0} not recognized! Using default language.", langCode));
            code = _defaultLang;
        }
        setLanguage(code);
    }

    public string GetValue(string key) => GetValue(key, (string[]?)null);

    /// <summary>The text of the key; the default text takes no part (a key missing everywhere gives "").</summary>
    public string GetValue(string key, string defText) => GetValue(key, (string[]?)null);

    /// <summary>
    /// Looks in the current language, then in English, then gives an empty text. An empty key is
    /// looked up in the current language only.
    /// </summary>
    public string GetValue(string key, string[]? parameters, string defText = "")
    {
        key ??= "";
        string text;
        if (_langs.TryGetValue(_gameLang, out var table) && table.TryGetValue(key, out var found)) text = found;
        else if (key.Length == 0) text = "";
        else if (_langs.TryGetValue(LanguageCode.EN, out var en) && en.TryGetValue(key, out var english)) text = english;
        else text = "";
        // Files hold a line break as a backslash followed by n. It is converted before the
        // parameters go in, so the same two characters inside a parameter stay as they are.
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        // With the values 3 and 10, "Wave {0} of {1}" becomes "Wave 3 of 10"; with only 3 the
        // format fails and the raw text is returned. Without parameters no formatting happens, so
        // braces are kept.
        if (parameters is { Length: > 0 })
        {
            try
            {
                text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, parameters);
            }
            catch (FormatException)
            {
                // A text with stray braces or too few values shows as it stands instead of failing its caller.
                Log.Once("i18n-format:" + key, LogLevel.Warning, "I18N: text of " + key + " does not fit its " + parameters.Length + " parameters");
            }
        }
        return text;
    }

    /// <summary>
    /// Builds the key that ReadListFile stores, file name, row and column joined by dots. The
    /// default is used only after English has failed too.
    /// </summary>
    public string GetValue(string tableName, string key, string propertyName, string defText = "")
    {
        var text = GetValue(tableName + "." + key + "." + propertyName);
        return text.Length == 0 ? defText : text;
    }

    /// <summary>
    /// The number is written plainly: 12 finds a row whose id cell is "12", not "012".
    /// </summary>
    public string GetValue(string tableName, int mId, string propertyName, string defText = "")
    {
        var text = GetValue(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}.{2}", tableName, mId, propertyName));
        return text.Length == 0 ? defText : text;
    }

    /// <summary>
    /// Ignores the fallback: false for an untranslated key even where GetValue would return its
    /// English text.
    /// </summary>
    public bool HasKey(string key) => _langs.TryGetValue(_gameLang, out var table) && key is not null && table.ContainsKey(key);

    /// <summary>Whether the English table has the key (the fallback every lookup ends in).</summary>
    public bool HasEnglishKey(string key) => _langs.TryGetValue(LanguageCode.EN, out var table) && key is not null && table.ContainsKey(key);

    internal IReadOnlyDictionary<string, string> Table(LanguageCode code) => _langs[code];

    /// <summary>
    /// Matches the exact, case-sensitive name, so "ZH" passes while "zh" and numeric text fail. On
    /// failure the code is English, so callers must test the result.
    /// </summary>
    internal static bool TryParseCode(string? name, out LanguageCode code)
    {
        code = LanguageCode.EN;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var c in AllCodes)
        {
            if (!string.Equals(c.ToString(), name, StringComparison.Ordinal)) continue;
            code = c;
            return true;
        }
        return false;
    }

    private LanguageCode ChooseLanguage()
    {
        string? name;
        if (_LangSave && Preferences.HasKey(GAME_LANG))
        {
            name = Preferences.GetString(GAME_LANG);
        }
        else
        {
            name = DeviceLanguage.Detect();
            Log.Info("本机语言是:" + (name ?? "unknown"));
        }
        LanguageCode code;
        if (_keepDebugLanguage) code = _gameLang;
        else if (!TryParseCode(name, out code)) code = LanguageCode.EN;
        if (_langs.ContainsKey(code)) return code;
        Log.Info(string.Format("NOT SUPPORT LANG:{0} USE:{1} instead", code, LanguageCode.EN));
        return LanguageCode.EN;
    }

    private static TextAsset? LoadText(string path) => string.IsNullOrEmpty(path) ? null : Assets.Load<TextAsset>(path);

    /// <summary>
    /// A table already held under the asset's name is reused, so two assets sharing a name would
    /// both yield the first one's rows.
    /// </summary>
    private static CsvTable Register(TextAsset asset) =>
        CsvHelper.Get(asset.Name) ?? CsvHelper.Create(asset.Name, asset.Text, true, true);

    // Row 0: key column, then one language code per column; rows 2 on: key and texts. The first
    // occurrence of a key stays. Empty cells are not stored, so a partly translated row falls back to English.
    private void ReadWordFile(TextAsset? asset)
    {
        if (asset is null) return;
        var table = Register(asset);
        if (table.RowCount == 0) return;
        var header = table.RawDataList[0];
        for (var row = 2; row < table.RowCount; row++)
        {
            var key = table.Read(row, 0);
            if (key.Length == 0) continue;
            for (var c = 1; c < header.Count; c++)
            {
                // A column whose heading is no language code, such as one for notes, is passed
                // over.
                if (!TryParseCode(header[c], out var code)) continue;
                var text = table.Read(row, c);
                if (text.Length == 0) continue;
                _langs[code].TryAdd(key, text);
            }
        }
    }

    // "^name" opens a section keyed by the whole line; other lines are CODE, tab, text.
    private void ReadSectionFile(TextAsset? asset)
    {
        if (asset is null) return;
        // Lines before the first heading are stored under the empty key.
        var key = "";
        foreach (var line in asset.Text.Split(new[] { "\r\n", "\n", "\r" }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith('^'))
            {
                key = line;
                continue;
            }
            var parts = line.Split('\t');
            if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0) continue;
            if (!TryParseCode(parts[0], out var code)) continue;
            // A later line replaces an earlier one here, whereas the other two readers keep the
            // first text. The caret stays in the key: under "^start", a line with EN and Start is
            // found by asking for "^start".
            _langs[code][key] = parts[1];
        }
    }

    // Row 0: column names (the last "id" and the last "key" name the keys); row 1: each text column's language.
    private void ReadListFile(TextAsset? asset)
    {
        if (asset is null) return;
        var table = Register(asset);
        if (table.RowCount < 2) return;
        var names = table.RawDataList[0];
        // A missing column gives -1, and its half of the keys is then left out; a row with neither
        // an id nor a key stores nothing.
        var idColumn = names.LastIndexOf("id");
        var keyColumn = names.LastIndexOf("key");
        for (var row = 2; row < table.RowCount; row++)
        {
            var id = idColumn >= 0 ? table.Read(row, idColumn) : "";
            var rowKey = keyColumn >= 0 ? table.Read(row, keyColumn) : "";
            for (var c = 0; c < names.Count; c++)
            {
                if (c == idColumn || c == keyColumn) continue;
                // Columns may share a name and differ in language: in a file named item, two
                // columns called name, marked EN and ZH, fill item.12.name in both tables for the
                // row with id 12.
                if (!TryParseCode(table.Read(1, c), out var code)) continue;
                var text = table.Read(row, c);
                if (text.Length == 0) continue;
                // A row with both an id and a key is stored under each, so either finds the text.
                if (id.Length > 0) AddListText(code, asset.Name + "." + id + "." + names[c], text);
                if (rowKey.Length > 0) AddListText(code, asset.Name + "." + rowKey + "." + names[c], text);
            }
        }
    }

    private void AddListText(LanguageCode code, string key, string text)
    {
        // The first text stays and the repeat is only logged, so the order of textFiles decides
        // between files that share a key.
        if (!_langs[code].TryAdd(key, text)) Log.Warning(key + " 重复添加");
    }
}
