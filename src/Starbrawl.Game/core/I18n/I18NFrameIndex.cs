using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace LumoUtils.I18n;

/// <summary>Gives the index-driven sprite widget beside it the sprite set of the current language.</summary>
public class I18NFrameIndex : Component
{
    private bool _initialized;

    public UIFrameIndex? frameIndex;
    public Sprite?[]? _defaultSprites;
    public List<I18NFrames>? _spritesList = new();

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
        if (!Alive(frameIndex)) frameIndex = GetComponent<UIFrameIndex>();
        if (frameIndex is null) return;
        _defaultSprites ??= frameIndex.sprites;
        _initialized = true;
        I18N.OnLanguageChanged += OnLanguageChanged;
    }

    private void OnLanguageChanged(LanguageCode code)
    {
        if (Alive(this)) Apply();
    }

    // Only the set changes; the widget shows a frame of it with its next index change.
    private void Apply()
    {
        if (frameIndex is null || _spritesList is null || _spritesList.Count == 0) return;
        var lang = I18N.Instance?.gameLang ?? LanguageCode.EN;
        var entry = _spritesList.Find(s => s.language == lang);
        frameIndex.sprites = entry is not null ? entry.image : _defaultSprites ?? Array.Empty<Sprite?>();
    }
}
