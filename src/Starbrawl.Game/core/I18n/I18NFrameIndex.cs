using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace LumoUtils.I18n;

/// <summary>Gives the index-driven sprite widget beside it the sprite set of the current language.</summary>
public class I18NFrameIndex : I18NSwapper
{
    public UIFrameIndex? frameIndex;
    public Sprite?[]? _defaultSprites;
    public List<I18NFrames>? _spritesList = new();

    protected override bool FindTarget()
    {
        if (!Alive(frameIndex)) frameIndex = GetComponent<UIFrameIndex>();
        if (frameIndex is null) return false;
        _defaultSprites ??= frameIndex.sprites;
        return true;
    }

    // Only the set changes; the widget shows a frame of it with its next index change.
    protected override void Apply(LanguageCode language)
    {
        if (frameIndex is null || _spritesList is null || _spritesList.Count == 0) return;
        var entry = _spritesList.Find(s => s is not null && s.language == language);
        frameIndex.sprites = entry is not null ? entry.image : _defaultSprites ?? Array.Empty<Sprite?>();
    }
}
