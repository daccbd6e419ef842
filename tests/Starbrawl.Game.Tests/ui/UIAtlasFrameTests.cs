/*
 * Checks how UIAtlasFrame turns an index or a frame name into a sprite on the Image that sits on
 * the same entity. A test opens a core game host, builds a small atlas in memory and puts a frame
 * over it. It then sets properties and reads back image.Sprite, frameName and index without
 * stepping the host, so the setters must take effect at once. The cases cover clamping, name
 * templates, missing names and random picks.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIAtlasFrameTests
{
    private static SpriteAtlas Atlas(params string[] names)
    {
        var page = new Texture("page", 64, 64, null);
        var atlas = new SpriteAtlas("icons", page);
        var size = 4;
        foreach (var n in names)
        {
            // The size grows with each name, 4x5 for the first and 5x6 for the second, so a size
            // check shows which sprite was applied and that width and height are not swapped.
            atlas.Add(new Sprite(n, page, new RectInt(0, 0, size, size + 1), new Vector2(0.5f, 0.5f)));
            size++;
        }
        return atlas;
    }

    private static (UIAtlasFrame Frame, Image Image) Frame(SpriteAtlas atlas)
    {
        var e = Entity.Create<RectTransform>("frame");
        var image = e.AddComponent<Image>();
        var frame = e.AddComponent<UIAtlasFrame>();
        frame.atlas = atlas;
        return (frame, image);
    }

    [Theory]
    [InlineData(12, "12", 12)]
    [InlineData(-3, "0", 0)]
    [InlineData(123456, "99999", 99999)]
    [InlineData(0, "0", 0)]
    public void The_default_template_names_the_sprite_by_the_clamped_index(int value, string shown, int stored)
    {
        using var s = GameHosts.Core();
        var (frame, image) = Frame(Atlas("0", "12", "99999"));
        // The value is clamped before the name is formed: 123456 becomes 99999 and -3 becomes 0,
        // so three sprites cover all four cases.
        frame.index = value;
        Assert.Equal(shown, image.Sprite!.Name);
        Assert.Equal(shown, frame.frameName);
        Assert.Equal(stored, frame.index);
        // After creation the image takes the sprite's size.
        Assert.Equal(new Vector2(image.Sprite.Rect.Width, image.Sprite.Rect.Height), ((RectTransform)frame.Transform).Size);
    }

    [Fact]
    public void A_template_replaces_every_star_and_a_locked_size_is_kept()
    {
        using var s = GameHosts.Core();
        var (frame, image) = Frame(Atlas("skin_3_3"));
        frame.atlasNameTemplate = "skin_*_*";
        // Set before the index, because assigning the index applies the sprite and would otherwise
        // resize the rect from 100x100 to the sprite's 4x5.
        frame.lockedSize = true;
        frame.index = 3;
        Assert.Equal("skin_3_3", image.Sprite!.Name);
        Assert.Equal(new Vector2(100f, 100f), ((RectTransform)frame.Transform).Size);
    }

    [Fact]
    public void A_missing_name_shows_the_default_sprite_and_keeps_a_requested_index()
    {
        using var s = GameHosts.Core();
        var atlas = Atlas("0");
        var (frame, image) = Frame(atlas);
        var fallback = new Sprite("fallback", atlas.Texture, new RectInt(0, 0, 9, 9), new Vector2(0.5f, 0.5f));
        frame.defaultSprite = fallback;

        frame.index = 5;
        Assert.Same(fallback, image.Sprite);
        Assert.Equal(5, frame.index);
        Assert.Equal("5", frame.frameName);

        // Unlike a missing index, a missing name resets index, here from 5 to 0, while the name
        // itself is kept.
        frame.frameName = "nope";
        Assert.Same(fallback, image.Sprite);
        Assert.Equal(0, frame.index);
        Assert.Equal("nope", frame.frameName);
    }

    [Fact]
    public void A_missing_name_without_a_default_clears_the_sprite()
    {
        using var s = GameHosts.Core();
        var (frame, image) = Frame(Atlas("0"));
        // Shows a real sprite first, so the null further down proves clearing and not an image
        // that was blank all along.
        frame.index = 0;
        Assert.NotNull(image.Sprite);
        frame.frameName = "nope";
        Assert.Null(image.Sprite);
        Assert.Equal("nope", frame.frameName);

        frame.atlas = null;
        frame.index = 0;
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void Random_picks_stay_inside_their_ranges_and_a_random_name_leaves_the_index()
    {
        using var s = GameHosts.Core();
        // The "(Clone)" suffix must be gone from the name that a random pick reports, so the third
        // sprite is expected as "2".
        var (frame, image) = Frame(Atlas("0", "1", "2(Clone)"));
        frame.index = 1;
        for (var i = 0; i < 40; i++)
        {
            frame.SetRandomFrameName();
            Assert.Contains(frame.frameName, new[] { "0", "1", "2" });
            Assert.Equal(1, frame.index);
        }
        for (var i = 0; i < 40; i++)
        {
            // The upper bound is exclusive: a range of 0 to 2 yields 0 or 1.
            frame.SetRandomIndex(0, 2);
            Assert.InRange(frame.index, 0, 1);
        }

        var empty = Frame(Atlas()).Frame;
        empty.SetRandomFrameName();
        Assert.Equal("", empty.frameName);
    }
}
