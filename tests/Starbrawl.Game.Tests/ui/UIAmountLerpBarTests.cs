/*
 * Checks a progress bar made of two image layers, one showing the new value at once and the other
 * trailing towards it. On a drop the first layer trails in the damage colour, and on a rise the
 * layers swap roles and the first takes the heal colour. Bar builds the component inactive so that
 * its fields are set before it starts.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIAmountLerpBarTests
{
    private static readonly Color Damage = new(1f, 0f, 0f, 1f);
    private static readonly Color Heal = new(0f, 1f, 0f, 1f);

    private static UIAmountLerpBar Bar(bool animate = false)
    {
        var e = Entity.Create<RectTransform>("bar", active: false);
        var bar = e.AddComponent<UIAmountLerpBar>();
        bar.mColorBar1 = Entity.Create<RectTransform>("layer1", e.Transform).AddComponent<Image>();
        bar.mColorBar2 = Entity.Create<RectTransform>("layer2", e.Transform).AddComponent<Image>();
        bar.mColorBar1.FillAmount = 0.3f;
        bar.mColorBar2.FillAmount = 0.3f;
        bar.damageColor = Damage;
        bar.healColor = Heal;
        bar.startFillAnimate = animate;
        // A value well below full, so a test can tell whether start-up replaced it with 1 or kept
        // it.
        bar.progress = 0.3f;
        e.SetActive(true);
        return bar;
    }

    [Fact]
    public void A_bar_starts_full_unless_it_animates_its_fill()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        Assert.Equal(1f, bar.progress);
        Assert.Equal(1f, bar.mColorBar1!.FillAmount);
        Assert.Equal(1f, bar.mColorBar2!.FillAmount);

        var animated = Bar(animate: true);
        Assert.Equal(0.3f, animated.progress);
        Assert.Equal(0.3f, animated.mColorBar1!.FillAmount);
    }

    [Fact]
    public void A_drop_shows_the_target_at_once_while_the_damage_layer_trails_down()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        s.Step();
        bar.progress = 0.4f;
        var trail = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            s.Step();
            Assert.Equal(0.4f, bar.mColorBar2!.FillAmount);
            Assert.Equal(Damage, bar.mColorBar1!.Color);
            trail.Add(bar.mColorBar1.FillAmount);
        }
        // The first frame may cover only a small part of the way from 1 to 0.4, which tells a
        // trail from a jump.
        Assert.True(trail[0] < 1f && trail[0] > 0.95f, "first trail " + trail[0]);
        for (var i = 1; i < trail.Count; i++) Assert.True(trail[i] <= trail[i - 1]);
        // After two seconds the trail has to be within 0.05 of its target without passing below
        // it.
        Assert.InRange(trail[^1], 0.4f, 0.45f);
    }

    [Fact]
    public void A_rise_swaps_the_layers_and_uses_the_heal_colour()
    {
        using var s = GameHosts.Core();
        var bar = Bar();
        // A bar starts full and could not rise, so it is first put at 0.4 with no trail, as
        // ShownProgress confirms.
        bar.ForceSetProgress(0.4f);
        Assert.Equal(0.4f, bar.ShownProgress);
        bar.progress = 0.9f;
        s.Step(10);
        Assert.Equal(Heal, bar.mColorBar1!.Color);
        Assert.Equal(0.9f, bar.mColorBar1.FillAmount);
        // Ten frames into the rise the second layer must be under way, clear of both the start at
        // 0.4 and the target of 0.9.
        Assert.InRange(bar.mColorBar2!.FillAmount, 0.41f, 0.89f);
        Assert.Equal(bar.ShownProgress, bar.mColorBar2.FillAmount);
    }
}
