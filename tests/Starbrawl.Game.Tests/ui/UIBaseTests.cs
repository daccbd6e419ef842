/*
 * Checks that UIBase orders its refresh and its animations correctly. A probe window logs the
 * canvas alpha at the moment Refresh runs, which tells whether the entrance had begun by then. One
 * test gives the window a UIPopAnimate and steps the host through entrance and exit; the other
 * leaves it out.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The window base: Init fills then enters, Close exits, through the window's own pop animation.</summary>
public class UIBaseTests
{
    public sealed class Probe : UIBase
    {
        public readonly List<string> journal = new();
        public void Open() => Init();
        /// <summary>
        /// Falls back to -1 when there is no pop animation or no canvas group, a value that cannot
        /// be mistaken for a real alpha.
        /// </summary>
        public override void Refresh() => journal.Add("refresh:" + (GetComponent<UIPopAnimate>()?.canvasGroup?.Alpha ?? -1f));
    }

    [Fact]
    public void Init_refreshes_before_the_entrance_and_Close_plays_the_exit()
    {
        using var s = GameHosts.Core();
        var root = Entity.Create<RectTransform>("Window");
        var content = (RectTransform)Entity.Create<RectTransform>("Content", root.Transform).Transform;
        var pop = root.AddComponent<UIPopAnimate>(p =>
        {
            p.content = content;
            // With automatic start and end off, the entrance and exit seen below come from Init
            // and Close.
            p.isAutoStartAnimate = false;
            p.isAutoEndAnimate = false;
            p.isFadeOutDisable = true;
        });
        var window = root.AddComponent<Probe>();
        window.Open();
        // Alpha was still 1 during Refresh and is 0 right after Open, so the content was filled
        // before the entrance hid it.
        Assert.Equal(new[] { "refresh:1" }, window.journal);
        Assert.Equal(0f, pop.canvasGroup!.Alpha);
        s.Step(32);
        Assert.Equal(1f, pop.canvasGroup.Alpha, 1e-4f);
        window.Close();
        Assert.True(pop.IsClosing);
        s.Step(32);
        // The exit ends by deactivating the window, as isFadeOutDisable asks.
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Without_a_pop_animation_Init_and_Close_only_refresh()
    {
        using var s = GameHosts.Core();
        var window = Entity.Create<RectTransform>("Plain").AddComponent<Probe>();
        window.Open();
        window.Close();
        Assert.Equal(new[] { "refresh:-1" }, window.journal);
        Assert.True(window.Entity.ActiveSelf);
    }
}
