using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Shows the sprite at <see cref="index"/> on its image (its own unless a target image is set).</summary>
public class UIFrameIndex : Component, IUIIndex
{
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public bool lockedSize;
    public Image? targetImage;
    [Stored] private int _index;

    protected override void Awake() => ResolveImage();

    /// <summary>Clamped to the sprites; applied on every write, also when it equals the stored value.</summary>
    public int index
    {
        get => _index;
        set
        {
            var count = sprites?.Length ?? 0;
            var i = Mathf.Clamp(value, 0, Math.Max(0, count - 1));
            var image = ResolveImage();
            if (image is not null && count > 0 && sprites![i] is { } sprite)
            {
                image.Sprite = sprite;
                if (!lockedSize) image.SetNativeSize();
            }
            _index = i;
        }
    }

    private Image? ResolveImage()
    {
        if (!Alive(targetImage)) targetImage = GetComponent<Image>();
        return targetImage;
    }
}
