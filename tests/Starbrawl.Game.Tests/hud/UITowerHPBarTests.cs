/*
 * Checks how a tower's bar is set up by Init and how its shown value then runs after the real one.
 * Bar() builds the component from bare engine parts; the tests start a host, call Init with team,
 * maximum and user's mark, and where needed change hp and step frames. The bar holds two values:
 * hp is the target the tests write, _hp the eased one behind the number and the fill. Two tests
 * count the bytes allocated on their own thread, one at rest and one under fire.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>A tower's hit-point bar: team colours, the user's mark, and the eased number and fill.</summary>
public class UITowerHPBarTests
{
    private static readonly Color Blue = new(0f, 0.69f, 1f, 1f);
    private static readonly Color Red = new(1f, 0.27f, 0.42f, 1f);
    private static readonly Color BlueBack = new(0f, 0.2f, 0.4f, 1f);
    private static readonly Color RedBack = new(0.4f, 0.1f, 0.1f, 1f);

    private static UITowerHPBar Bar()
    {
        var root = Entity.Create<RectTransform>("bar");
        var back = root.AddComponent<Image>();
        var fill = Entity.Create<RectTransform>("fill");
        fill.Transform.SetParent(root.Transform, false);
        var image = fill.AddComponent<Image>(i => i.Type = ImageType.Filled);
        var number = Entity.Create<RectTransform>("number");
        number.Transform.SetParent(root.Transform, false);
        var text = number.AddComponent<Text>();
        var select = Entity.Create<RectTransform>("select");
        select.Transform.SetParent(root.Transform, false);
        return root.AddComponent<UITowerHPBar>(b =>
        {
            b.bgBar = back;
            b.progressBar = image;
            b.hpNumber = text;
            b.bgColor = new[] { BlueBack, RedBack };
            b.progressColor = new[] { Blue, Red };
            b.selectRoot = select.Transform;
        });
    }

    /// <summary>
    /// Team 5 has no entry of its own in the two-colour arrays and takes the last one. No frame is
    /// stepped here, so Init alone must set colours, mark, fill and text, with _hp starting at the
    /// maximum instead of easing up from zero.
    /// </summary>
    [Theory]
    // team, user's tower, entry of the colours
    [InlineData(0, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(1, false, 1)]
    [InlineData(5, false, 1)]
    public void Init_colours_by_team_marks_the_users_tower_and_fills_to_the_maximum(int team, bool user, int entry)
    {
        using var host = TestHost.Build().Start();
        var bar = Bar();
        bar.Init(team, 8000f, user);
        Assert.Equal(bar.bgColor[entry], bar.bgBar!.Color);
        Assert.Equal(bar.progressColor[entry], bar.progressBar!.Color);
        Assert.Equal(user, bar.selectRoot!.Entity.ActiveSelf);
        Assert.Equal(8000f, bar.hp);
        Assert.Equal(8000f, bar.mhp);
        Assert.Equal(8000f, bar._hp);
        Assert.Equal(1f, bar.progressBar.FillAmount, 0.0001f);
        Assert.Equal("8000", bar.hpNumber!.Value);
    }

    [Fact]
    public void Falling_hit_points_run_the_number_down_smoothly_at_ten_times_the_frame_time()
    {
        using var host = TestHost.Build().Start();
        var bar = Bar();
        bar.Init(0, 8000f, true);
        bar.hp = 6000f;
        var dt = 1f / 60f;
        var expected = 8000f;
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            // Each frame closes 10/60, a sixth, of the gap that is left: 8000 goes to about
            // 7666.7, then 7388.9, and is near 6803.8 after five frames. The sum holds as long as
            // a step lasts 1/60 second.
            expected += (6000f - expected) * 10f * dt;
            Assert.Equal(expected, bar._hp, 0.5f);
            Assert.Equal(expected / 8000f, bar.progressBar!.FillAmount, 0.0001f);
            Assert.Equal(((int)MathF.Round(bar._hp)).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.hpNumber!.Value);
        }
        // Between the two after a few frames, and there within a second.
        Assert.True(bar._hp is > 6000f and < 8000f);
        // Sixty more frames shrink the gap of some 804 to about 0.01, so the rounded number is
        // exactly 6000.
        host.Step(60);
        Assert.Equal("6000", bar.hpNumber!.Value);
        Assert.Equal(0.75f, bar.progressBar!.FillAmount, 0.001f);
    }

    /// <summary>
    /// Init makes hp equal to the maximum, so a plain division would give 0 / 0, not a number, in
    /// the first case and -5 / -5, a full bar, in the second.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_maximum_of_zero_fills_nothing_instead_of_a_broken_fill(float max)
    {
        using var host = TestHost.Build().Start();
        var bar = Bar();
        bar.Init(1, max, false);
        host.Step(3);
        Assert.Equal(0f, bar.progressBar!.FillAmount);
        Assert.True(float.IsFinite(bar.progressBar.FillAmount));
    }

    [Fact]
    public void A_steady_bar_allocates_nothing_per_frame()
    {
        using var host = TestHost.Build().Start();
        var bar = Bar();
        bar.Init(0, 8000f, true);
        bar.hp = 7000f;
        // The gap of 1000 dies out in these frames, so the number is at rest before the count
        // starts.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_bar_running_down_under_fire_allocates_nothing_per_frame()
    {
        using var host = TestHost.Build().Start();
        var bar = Bar();
        bar.Init(1, 8000f, false);
        host.Step(3);
        var changes = 0;
        var shown = bar.hpNumber!.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            bar.hp -= 15f;
            host.Step();
            // Comparing references allocates nothing and counts a change when another string
            // object is shown. As the bytes must stay zero, no new string may be formatted inside
            // the loop.
            if (!ReferenceEquals(shown, bar.hpNumber.Value)) changes++;
            shown = bar.hpNumber.Value;
        }
        // Read before the asserts, whose own strings would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The number did run down every frame, and still reads as the eased hit points.
        Assert.True(changes >= 100, changes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(((int)MathF.Round(bar._hp)).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.hpNumber.Value);
        Assert.Equal(0, bytes);
    }

    [Theory]
    // maximum, hit points shown
    [InlineData(8000f, 8000f)]
    [InlineData(8000f, 0f)]
    [InlineData(500000f, 499999f)]
    [InlineData(10f, 12f)]
    public void The_number_reads_the_hit_points_whatever_the_maximum(float max, float hp)
    {
        using var host = TestHost.Build().Start();
        var bar = Bar();
        bar.Init(0, max, true);
        bar.hp = hp;
        // With both values set there is nothing left to ease, so one step shows hp itself, even 12
        // against a maximum of 10.
        bar._hp = hp;
        host.Step();
        Assert.Equal(((int)MathF.Round(hp)).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.hpNumber!.Value);
    }
}
