using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>
/// Makes a world text beside it show the translation of its key and follow language changes, with
/// an optional font set per language. The key is the custom key, else the text itself without "$".
/// </summary>
public class I18NTextMesh : Component
{
    private string _key = "";
    private WorldText? _text;
    private bool _initialized;
    private string _defaultFont = "default";
    private int _defaultFontSize;
    private int _defaultAlignment;
    private TextStyle _defaultFontStyle;

    public string _customKey = "";
    public bool _dontOverwrite;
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
    }

    public void updateTranslation()
    {
        if (_text is null || _key.Length == 0) return;
        var service = I18N.Instance;
        if (service is null) return;
        _text.Text = service.GetValue(_key, _params);
    }

    private void Initialize()
    {
        _text = GetComponent<WorldText>();
        if (_text is null)
        {
            Log.Warning(string.Format("{0}: Text component was not found!", this));
            return;
        }
        _defaultFont = _text.Font;
        _defaultFontSize = _text.FontSize;
        _defaultAlignment = _text.Alignment;
        _defaultFontStyle = _text.Style;
        _key = _text.Text ?? "";
        _initialized = true;
        ApplyLanguageFont();
        var service = I18N.Instance;
        if (service is not null && service.useCustomFonts) ApplyFont(service.customFont, false);
        I18N.OnLanguageChanged += OnLanguageChanged;
        I18N.OnFontChanged += OnFontChanged;
        if (!string.IsNullOrEmpty(_customKey)) _key = _customKey;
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

    // A language without a font entry goes back to the label's own font, so a previous language's
    // font and size do not stay behind; an entry applies on top of the label's own settings.
    private void ApplyLanguageFont()
    {
        var service = I18N.Instance;
        var lang = service?.gameLang ?? LanguageCode.EN;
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
            _text.FontSize = _defaultFontSize;
            _text.Alignment = _defaultAlignment;
            _text.Style = _defaultFontStyle;
            return;
        }
        _text.Font = string.IsNullOrEmpty(f.font) ? _defaultFont : f.font;
        if (f.customFontSizeOffset) _text.FontSize = _defaultFontSize + _defaultFontSize * f.fontSizeOffsetPercent / 100;
        if (f.customAlignment) _text.Alignment = f.alignment;
        if (f.customFontStyle) _text.Style = f.fontStyle;
    }
}
