using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>
/// Makes the interface label beside it show the translation of its key and follow language and font
/// changes. The key is the custom key (trimmed), else the label's text without "$", else the text itself.
/// </summary>
public class I18NText : Component
{
    private string _key = "";
    private Text? _text;
    private bool _initialized;
    private string _defaultFont = "default";
    private float _defaultLineSpacing = 1f;
    private int _defaultFontSize;
    private int _defaultMaxFontSize;
    private TextAnchor _defaultAlignment;
    private TextStyle _defaultFontStyle;

    public string _customKey = "";
    public bool _dontOverwrite;
    public bool _onlyChangeFont;
    public string[]? _params;
    public List<I18NFonts> _fonts = new();

    public string Key => _key;

    protected override void OnEnable()
    {
        if (!_initialized) Initialize();
        updateTranslation();
    }

    protected override void OnDestroy()
    {
        if (!_initialized) return;
        I18N.OnLanguageChanged -= OnLanguageChanged;
        I18N.OnFontChanged -= OnFontChanged;
        ApplyFont(null, true);
    }

    public void updateTranslation()
    {
        if (_onlyChangeFont || _text is null || _key.Length == 0) return;
        var service = I18N.Instance;
        if (service is null) return;
        _text.Value = service.GetValue(_key, _params);
    }

    private void Initialize()
    {
        _text = GetComponent<Text>();
        if (_text is null)
        {
            Log.Warning(string.Format("{0}: Text component was not found!", this));
            return;
        }
        _defaultFont = _text.Font;
        _defaultLineSpacing = _text.LineSpacing;
        _defaultFontSize = _text.FontSize;
        _defaultMaxFontSize = _text.ResizeTextMaxSize;
        _defaultAlignment = _text.Alignment;
        _defaultFontStyle = _text.FontStyle;
        _key = _text.Value ?? "";
        _initialized = true;
        ApplyLanguageFont();
        var service = I18N.Instance;
        if (service is not null && service.useCustomFonts) ApplyFont(service.customFont, false);
        I18N.OnLanguageChanged += OnLanguageChanged;
        I18N.OnFontChanged += OnFontChanged;
        if (_onlyChangeFont) return;
        if (!string.IsNullOrEmpty(_customKey)) _key = _customKey.Trim();
        else if (_key.StartsWith('$')) _key = _key.Replace("$", "", StringComparison.Ordinal);
    }

    private void OnLanguageChanged(LanguageCode code)
    {
        if (!Alive(this)) return;
        updateTranslation();
        ApplyLanguageFont();
    }

    private void OnFontChanged(I18NFonts? font)
    {
        if (!Alive(this)) return;
        ApplyFont(font, false);
    }

    // A language without a font entry goes back to the label's own settings, so a previous
    // language's font and size do not stay behind; an entry applies on top of them.
    private void ApplyLanguageFont()
    {
        var lang = I18N.Instance?.gameLang ?? LanguageCode.EN;
        var entry = _fonts?.Find(f => f.lang == lang);
        ApplyFont(null, true);
        if (entry is not null) ApplyFont(entry, true);
    }

    private void ApplyFont(I18NFonts? f, bool force)
    {
        if (_text is null || (_dontOverwrite && !force)) return;
        if (f is null)
        {
            _text.Font = _defaultFont;
            _text.LineSpacing = _defaultLineSpacing;
            _text.FontSize = _defaultFontSize;
            _text.ResizeTextMaxSize = _defaultMaxFontSize;
            _text.Alignment = _defaultAlignment;
            _text.FontStyle = _defaultFontStyle;
            return;
        }
        _text.Font = string.IsNullOrEmpty(f.font) ? _defaultFont : f.font;
        if (f.customLineSpacing) _text.LineSpacing = f.lineSpacing;
        if (f.customFontSizeOffset)
        {
            _text.FontSize = _defaultFontSize + _defaultFontSize * f.fontSizeOffsetPercent / 100;
            if (f.fontMaxSizeOffset) _text.ResizeTextMaxSize = _defaultMaxFontSize + _defaultMaxFontSize * f.fontSizeOffsetPercent / 100;
        }
        if (f.customAlignment) _text.Alignment = AnchorFor(_defaultAlignment, f.alignment);
        if (f.customFontStyle) _text.FontStyle = f.fontStyle;
    }

    /// <summary>
    /// The anchor a font set's horizontal alignment (0 left, 1 centre, 2 right) gives a label: a side
    /// anchor moves to that side of its row; centre keeps the default, and centred labels keep theirs.
    /// </summary>
    internal static TextAnchor AnchorFor(TextAnchor defaultAnchor, int alignment)
    {
        var row = (int)defaultAnchor / 3;
        var column = (int)defaultAnchor % 3;
        if (column == 1 || alignment == 1) return defaultAnchor;
        return (TextAnchor)(row * 3 + (alignment == 0 ? 0 : 2));
    }
}
