/*
 * Runs the tween helpers for images, canvas groups and materials past their duration and checks
 * the final values, then kills a fresh tween through its target.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class InterfaceTweenTests
{
    [Fact]
    public void InterfaceAndMaterialHelpersReachTheirEndValuesAndAreKilledByTarget()
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var canvas = Entity.Create<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var e = Entity.Create<RectTransform>("bar", canvas.Transform);
        var image = e.AddComponent<Image>();
        var group = e.AddComponent<CanvasGroup>();
        var material = new Material(Material.TintShader);
        image.FillAmount = 0f;
        // The target of 2 is out of range on purpose: the fill must end at 1.
        image.TweenFillAmount(2f, 0.5f);
        group.TweenFade(0.25f, 0.5f);
        image.TweenFade(0f, 0.5f);
        material.TweenFloat("_Ratio", 1f, 0.5f);
        // 40 steps are about 0.67 s, beyond every 0.5 s tween above.
        s.Step(40);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(0f, image.Color.A, 4);
        Assert.Equal(1f, material.GetFloat("_Ratio"), 4);

        image.TweenColor(Color.Red, 1f);
        Assert.True(Tweens.IsTweening(image));
        Tweens.Kill(image);
        Assert.False(Tweens.IsTweening(image));
    }
}
