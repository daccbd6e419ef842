/*
 * Checks that a stretched rectangle is inset on tall screens or listed device models and fills its
 * parent otherwise. The area applies itself when added; after a later resize the test calls
 * UpdateContent to bring it up to date.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UISafeAreaTests
{
    /// <summary>
    /// The rows straddle the ratio of two: 2160 / 1080 is exactly 2 and insets, 2000 / 1080 is
    /// about 1.85 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2000, false)]
    [InlineData(1920, 1080, false)]
    public void A_screen_twice_as_tall_as_wide_insets_the_area(int width, int height, bool inset)
    {
        using var s = GameHosts.Core();
        s.Loop.Resize(width, height);
        var parent = Entity.Create<RectTransform>("parent");
        var e = Entity.Create<RectTransform>("safe", parent.Transform);
        var rt = (RectTransform)e.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // A nonzero size gives the offsets something to clear, so the zero results prove that they
        // were written.
        rt.SizeDelta = new Vector2(10f, 10f);
        var area = e.AddComponent<UISafeArea>();
        Assert.Same(rt, area.rect);
        Assert.Equal(inset ? new Vector2(0f, 34f) : Vector2.Zero, rt.OffsetMin);
        Assert.Equal(inset ? new Vector2(0f, -52f) : Vector2.Zero, rt.OffsetMax);
        Assert.Equal(inset ? -52f : 0f, area.edgeRect.top);
        Assert.Equal(inset ? 34f : 0f, area.edgeRect.bottom);
        Assert.Equal(inset, UISafeArea.IsIPhoneX());

        // Back to a wide screen, an update removes the inset.
        s.Loop.Resize(1920, 1080);
        area.UpdateContent();
        Assert.Equal(Vector2.Zero, rt.OffsetMin);
        Assert.Equal(Vector2.Zero, rt.OffsetMax);
    }

    /// <summary>
    /// The screen here is wide, so only the model can cause an inset; null and empty models count
    /// as unlisted.
    /// </summary>
    [Theory]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone11,6", true)]
    [InlineData("iPhone9,1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Listed_notched_models_inset_on_any_screen(string? model, bool expected)
    {
        Assert.Equal(expected, UISafeArea.IsIPhoneX(1920, 1080, model));
    }
}
