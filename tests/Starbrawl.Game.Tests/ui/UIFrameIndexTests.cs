/*
 * Pins how UIFrameIndex shows a sprite by number: the index is clamped to the sprite array, an
 * empty slot leaves the image as it was, and targetImage is drawn on when it is set.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIFrameIndexTests
{
    [Fact]
    public void The_clamped_sprite_is_shown_at_native_size_and_an_empty_entry_leaves_the_image()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("frame");
        var image = e.AddComponent<Image>();
        var frame = e.AddComponent<UIFrameIndex>();
        var page = new Texture("t", 32, 32, null);
        var a = new Sprite("a", page, new RectInt(0, 0, 10, 12), new Vector2(0.5f, 0.5f));
        var b = new Sprite("b", page, new RectInt(0, 0, 20, 6), new Vector2(0.5f, 0.5f));
        frame.sprites = new Sprite?[] { a, null, b };

        // Three slots, so 7 clamps to 2, and the rect takes b's 20 × 6.
        frame.index = 7;
        Assert.Equal(2, frame.index);
        Assert.Same(b, image.Sprite);
        Assert.Equal(new Vector2(20f, 6f), ((RectTransform)e.Transform).Size);

        // The index does move to the empty slot, yet b stays on show.
        frame.index = 1;
        Assert.Equal(1, frame.index);
        Assert.Same(b, image.Sprite);

        // -1 clamps to 0 and shows a, but lockedSize keeps 20 × 6 instead of a's 10 × 12.
        frame.lockedSize = true;
        frame.index = -1;
        Assert.Same(a, image.Sprite);
        Assert.Equal(new Vector2(20f, 6f), ((RectTransform)e.Transform).Size);
    }

    [Fact]
    public void A_target_image_elsewhere_is_used_and_no_sprites_apply_nothing()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("frame");
        var frame = e.AddComponent<UIFrameIndex>();
        var target = Entity.Create<RectTransform>("target").AddComponent<Image>();
        frame.targetImage = target;
        // With no sprites there is no range to clamp to, and 4 reads back as 0.
        frame.index = 4;
        Assert.Equal(0, frame.index);
        Assert.Null(target.Sprite);

        var page = new Texture("t", 8, 8, null);
        var a = new Sprite("a", page, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        frame.sprites = new Sprite?[] { a };
        // The index already reads 0, so a setter that skipped unchanged values would never show
        // the sprite.
        frame.index = 0;
        Assert.Same(a, target.Sprite);
    }
}
