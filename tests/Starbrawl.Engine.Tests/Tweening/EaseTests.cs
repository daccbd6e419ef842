/*
 * Checks the easing curves as pure functions of progress from 0 to 1. The ends are tested for
 * every ease, selected points are compared with known values, and a fine sweep finds which curves
 * leave the 0..1 range. The last test ties the curves to tweens by checking the default ease.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum means a newly added ease gets the end checks without any edit here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        // Equality is exact on purpose: a plain 2^(10t - 10), for example, gives about 0.001 at t
        // = 0 rather than 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Continuous at both ends: no jump onto the end value.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        // InCirc is vertical at t = 1, so at this point it is still about 0.0045 short, which the
        // 0.01 band allows.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The points fall on different branches of the piecewise curves. InOutQuad at 0.25 is 2 ×
    /// 0.25² = 0.125, InOutQuint at 0.75 is 1 - 0.5⁵ / 2 = 0.984375, and InOutBounce at 0.25 is
    /// half of InBounce at 0.5, 0.234375 / 2 = 0.1171875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375)]
    [InlineData(Ease.InSine, 0.5f, 0.29289321881)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678118)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644660940)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397459621)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540378)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5)]
    public void EasesMatchTheirClosedForms(Ease ease, float t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.InElastic, true, false)]
    [InlineData(Ease.OutElastic, false, true)]
    [InlineData(Ease.InOutElastic, true, true)]
    [InlineData(Ease.OutBounce, false, false)]
    public void BackAndElasticOvershoot(Ease ease, bool under, bool over)
    {
        // Starting from 0 and 1 means only values outside that range move the extremes; OutBounce,
        // the control case, must leave both within the 0.01 margin.
        var min = 0f;
        var max = 1f;
        for (var i = 1; i < 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        Assert.Equal(under, min < -0.01f);
        Assert.Equal(over, max > 1.01f);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        using var s = new TestHost();
        var v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        s.Step(30);
        // Thirty steps of 1/60 s reach t = 0.5, where OutQuad gives 1 - 0.5² = 0.75; a linear
        // tween would be at 0.5.
        Assert.Equal(0.75f, v, 4);
    }
}
