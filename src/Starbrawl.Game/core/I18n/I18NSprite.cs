using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>Shows the sprite of the current language on the sprite renderer beside it, or its default sprite.</summary>
public class I18NSprite : I18NSwapper
{
    private SpriteRenderer? _spriteRenderer;

    public Sprite? _defaultSprite;
    public List<I18NSprites>? _sprites = new();

    protected override bool FindTarget()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null) return false;
        _defaultSprite ??= _spriteRenderer.Sprite;
        return true;
    }

    protected override void Apply(LanguageCode language)
    {
        if (_spriteRenderer is null || _sprites is null || _sprites.Count == 0) return;
        var entry = _sprites.Find(s => s is not null && s.language == language);
        _spriteRenderer.Sprite = entry is not null ? entry.image : _defaultSprite;
    }
}
