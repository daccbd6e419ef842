/*
 * Swaps the sprite of an Image whenever I18NSwapper calls Apply, on enabling and on a language
 * change. FindTarget has to succeed first; it keeps the image's own sprite as the fallback unless
 * one is already set. Apply then picks the entry for the language and hands over to Resize, which
 * may change the rect.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>Shows the sprite of the current language on the interface image beside it, sized by <see cref="sizeMode"/>.</summary>
public class I18NImage : I18NSwapper
{
    public enum SIZE_MODE
    {
        NONE = 0,
        NATIVE_SIZE = 1,
        KEEP_HEIGHT = 2,
        KEEP_WIDTH = 3,
    }

    private Image? _img;

    public Sprite? _defaultImage;
    public List<I18NSprites>? _images = new();
    public SIZE_MODE sizeMode = SIZE_MODE.NONE;

    protected override bool FindTarget()
    {
        _img = GetComponent<Image>();
        if (_img is null) return false;
        _defaultImage ??= _img.Sprite;
        return true;
    }

    protected override void Apply(LanguageCode language)
    {
        if (_img is null || _images is null || _images.Count == 0) return;
        var entry = _images.Find(s => s is not null && s.language == language);
        // An entry whose image is null still wins over the default.
        _img.Sprite = entry is not null ? entry.image : _defaultImage;
        Resize();
    }

    private void Resize()
    {
        if (sizeMode == SIZE_MODE.NONE || _img is null || _img.Transform is not RectTransform rect) return;
        // Read before SetNativeSize overwrites the rect, because the keep modes scale from the old
        // size.
        var before = rect.Size;
        _img.SetNativeSize();
        if (sizeMode == SIZE_MODE.NATIVE_SIZE) return;
        var native = rect.Size;
        // A sprite without pixels has no aspect to follow: keep the old size.
        if (native.X <= 0f || native.Y <= 0f)
        {
            rect.SizeDelta = before;
            return;
        }
        // From an old size of 200x50 and a native size of 100x100, KEEP_HEIGHT gives 50x50 and
        // KEEP_WIDTH gives 200x200.
        var size = sizeMode == SIZE_MODE.KEEP_HEIGHT
            ? new Vector2(before.Y / native.Y * native.X, before.Y)
            : new Vector2(before.X, before.X / native.X * native.Y);
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }
}
