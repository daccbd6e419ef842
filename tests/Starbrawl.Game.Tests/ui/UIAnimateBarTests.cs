/*
 * Checks a bar that shows its fill by scaling a raw image and narrowing its texture window by the
 * same share, so the texture is not squeezed. Start-up records the full window width, and later
 * fills are worked out from that record.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIAnimateBarTests
{
    [Fact]
    public void Half_a_fill_shows_half_the_width_and_half_the_texture_and_the_texture_scrolls_per_frame()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("bar", active: false);
        var raw = Entity.Create<RectTransform>("raw", e.Transform).AddComponent<RawImage>();
        raw.UvRect = new Rect(0f, 0f, 4f, 1f);
        raw.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        var bar = e.AddComponent<UIAnimateBar>();
        bar.m_barUI = raw;
        bar.m_fillAmount = 1f;
        bar.m_speed = 0.25f;
        e.SetActive(true);
        Assert.True(bar.m_isInit);
        Assert.Equal(4f, bar.m_initUvRectWidth);

        bar.FillAmount = 0.5f;
        // Only X follows the fill; Y and Z keep 2 and 3. The window is 4 * 0.5 = 2 wide.
        Assert.Equal(new Vector3(0.5f, 2f, 3f), raw.Transform.LocalScale);
        Assert.Equal(2f, raw.UvRect.Width);
        s.Step(2);
        // The scroll is counted per frame, not per second: two frames at 0.25 move the window by
        // -0.5.
        Assert.Equal(-0.5f, raw.UvRect.X);
        Assert.Equal(2f, raw.UvRect.Width);

        bar.FillAmount = 1.7f;
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(4f, raw.UvRect.Width);
        bar.FillAmount = -1f;
        Assert.Equal(0f, raw.Transform.LocalScale.X);
    }

    [Fact]
    public void The_first_write_sets_the_bar_up_when_it_comes_before_creation()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("bar", active: false);
        var raw = Entity.Create<RectTransform>("raw", e.Transform).AddComponent<RawImage>();
        raw.UvRect = new Rect(0f, 0f, 2f, 1f);
        var bar = e.AddComponent<UIAnimateBar>();
        bar.m_barUI = raw;
        // The entity is still inactive, so this write has to record the width of 2 itself before
        // it narrows the window to 2 * 0.25 = 0.5.
        bar.FillAmount = 0.25f;
        Assert.Equal(0.5f, raw.UvRect.Width);
        e.SetActive(true);
        // Activation must not record again: it would take the narrowed 0.5 for the full width.
        Assert.Equal(2f, bar.m_initUvRectWidth);
        Assert.Equal(0.5f, raw.UvRect.Width);
    }
}
