using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>Shows the sprite of the current language on the sprite renderer beside it, or its default sprite.</summary>
public class I18NSprite : Component
{
    private SpriteRenderer? _spriteRenderer;
    private bool _initialized;

    public Sprite? _defaultSprite;
    public List<I18NSprites>? _sprites = new();

    protected override void OnEnable()
    {
        if (!_initialized) Initialize();
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_initialized) I18N.OnLanguageChanged -= OnLanguageChanged;
    }

    private void Initialize()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null) return;
        _defaultSprite ??= _spriteRenderer.Sprite;
        _initialized = true;
        I18N.OnLanguageChanged += OnLanguageChanged;
    }

    private void OnLanguageChanged(LanguageCode code)
    {
        if (Alive(this)) Apply();
    }

    private void Apply()
    {
        if (_spriteRenderer is null || _sprites is null || _sprites.Count == 0) return;
        var lang = I18N.Instance?.gameLang ?? LanguageCode.EN;
        var entry = _sprites.Find(s => s.language == lang);
        _spriteRenderer.Sprite = entry is not null ? entry.image : _defaultSprite;
    }
}
