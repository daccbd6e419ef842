/*
 * Checks a rolling label that keeps its number in double precision, so large totals stay exact.
 * Format turns a value into text by kind and is tested on its own, then serves as the yardstick
 * for what the label shows. The remaining tests set a value with ForceSetValue or roll to it with
 * ScrollTo, step frames and compare the value, the text and the end event.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;
using static Starbrawl.Game.UI.UIRollDoubleNumber.VALUE_TYPE;

namespace Starbrawl.Game.Tests.UI;

public class UIRollDoubleNumberTests
{
    private static UIRollDoubleNumber Number(Action<UIRollDoubleNumber>? configure = null)
    {
        var e = Entity.Create<RectTransform>("Gold", UIRollNumberTests.Canvas());
        e.AddComponent<Text>();
        return e.AddComponent<UIRollDoubleNumber>(n => configure?.Invoke(n));
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and 12.5 percent gives 12. The short
    /// form starts at 9999, and 1.5e15 is written with an exponent. 3725 seconds are 62 minutes 5
    /// seconds, or 1 hour 2 minutes 5 seconds. NaN and infinities give MAX in the short form and 0
    /// in the other kinds tried here.
    /// </summary>
    [Theory]
    [InlineData(9998.0, KMBT_FIXED2, "9998")]
    [InlineData(9998.5, KMBT_FIXED2, "9998")]
    [InlineData(9999.0, KMBT_FIXED2, "10.00K")]
    [InlineData(1234567.0, KMBT_FIXED2, "1.23M")]
    [InlineData(123456789012.0, KMBT_FIXED2, "123.46B")]
    [InlineData(1.5e15, KMBT_FIXED2, "1.50E15")]
    [InlineData(3.4028234663852886e38, KMBT_FIXED2, "3.40E38")]
    [InlineData(1.7976931348623157e308, KMBT_FIXED2, "MAX")]
    [InlineData(123456789012.0, INTEGER, "123456789012")]
    [InlineData(2.5, INTEGER, "2")]
    [InlineData(3.5, INTEGER, "4")]
    [InlineData(-0.4, INTEGER, "0")]
    [InlineData(0.125, PERCENTAGE, "12%")]
    [InlineData(3725.0, TIMER, "62:05")]
    [InlineData(3725.0, TIMER_FULL, "1:02:05")]
    [InlineData(1234567.5, THOUSAND_SEPARATOR, "1,234,568")]
    [InlineData(1.5, FIXED_2, "1.50")]
    [InlineData(2.5, FIXED_1, "2.5")]
    [InlineData(7.0, CUSTOMER, "")]
    [InlineData(double.NaN, KMBT_FIXED2, "MAX")]
    [InlineData(double.NegativeInfinity, KMBT_FIXED2, "MAX")]
    [InlineData(double.NaN, INTEGER, "0")]
    [InlineData(double.PositiveInfinity, TIMER_FULL, "0")]
    [InlineData(double.NaN, THOUSAND_SEPARATOR, "0")]
    public void Format_writes_each_kind_in_double_precision(double value, UIRollDoubleNumber.VALUE_TYPE type, string expected)
    {
        Assert.Equal(expected, UIRollDoubleNumber.Format(value, type));
    }

    // The label's in-place path must read exactly as the string path would, template and plus sign included.
    [Theory]
    [InlineData(KMBT_FIXED2, false, null)]
    [InlineData(KMBT_FIXED2, true, "x{{0}} gold")]
    [InlineData(INTEGER, true, null)]
    [InlineData(FIXED_2, false, "{{0}}/s")]
    [InlineData(FIXED_1, false, "{{0}}{{0}}")]
    [InlineData(PERCENTAGE, true, "no token")]
    [InlineData(TIMER, false, null)]
    [InlineData(THOUSAND_SEPARATOR, true, "{{0}}")]
    public void The_label_reads_as_the_formatted_number_whichever_way_it_is_written(UIRollDoubleNumber.VALUE_TYPE type, bool plus, string? template)
    {
        using var s = GameHosts.Core();
        var n = Number(x =>
        {
            x.valueType = type;
            x.showPlusSymbol = plus;
            x.formatTemplate = template!;
        });
        // Chosen around the places where the text changes shape: rounding ties, a negative that
        // rounds to zero, both sides of 9999, the large suffixes, the switch to an exponent at
        // 1e15, and NaN.
        double[] values = [0.0, -0.4, 2.5, 3.5, 0.125, 9998.5, 9999.0, 1234567.0, 123456789012.0, 9.87654e13, 1e15, 1.5e15, 3.4e38, -12.25, double.NaN];
        foreach (var v in values)
        {
            n.ForceSetValue(v);
            var number = UIRollDoubleNumber.Format(v, type);
            // A template without the token is ignored and the bare number shown; one with two
            // tokens gets the number twice.
            var text = template is not null && template.Contains(UIRollDoubleNumber.REPLACE_STRING, StringComparison.Ordinal)
                ? template.Replace(UIRollDoubleNumber.REPLACE_STRING, number, StringComparison.Ordinal) : number;
            // The sign follows the value, not the text: -0.4 reads 0 without a plus, and NaN fails
            // the comparison and gets none either. It goes in front of the whole template.
            if (plus && v >= 0.0) text = "+" + text;
            Assert.Equal(text, n.textLabel!.Value);
        }
    }

    [Fact]
    public void Gold_beyond_the_exact_range_of_a_float_keeps_its_value()
    {
        using var s = GameHosts.Core();
        var n = Number();
        // Floats of this size lie 8192 apart, so a pass through float would change the amount and
        // lose the added 3.
        const double gold = 123456789012.0;
        n.ForceSetValue(gold);
        Assert.Equal(gold, n.value);
        Assert.Equal("123456789012", n.textLabel!.Value);

        n.ScrollTo(gold + 3.0);
        Assert.Equal(gold + 3.0, n.targetValue);
        s.Step(200);
        Assert.False(n.isScrolling);
        Assert.Equal("123456789015", n.textLabel.Value);
    }

    [Fact]
    public void The_float_entry_points_still_roll()
    {
        using var s = GameHosts.Core();
        var n = Number();
        n.ForceSetValue(5f);
        n.ScrollTo(100f);
        s.Step();
        // One frame covers a tenth of the distance: 5 + 0.1 * 95 = 14.5.
        Assert.Equal(14.5, n.value, 3);
        s.Step(200);
        Assert.Equal(100.0, n.value);
        Assert.Equal("100", n.textLabel!.Value);
    }

    /// <summary>
    /// Doubles near 1e14 are 1/64 apart, more than the hundredth at which a roll normally ends.
    /// Steps of a tenth of the gap therefore round away before that distance is met, and the roll
    /// has to notice that the value no longer moves.
    /// </summary>
    [Fact]
    public void A_roll_to_a_huge_total_ends_when_its_steps_no_longer_change_the_value()
    {
        using var s = GameHosts.Core();
        var n = Number(c => c.valueType = KMBT_FIXED2);
        s.Step();
        var ends = 0;
        n.scrollEndEvent.AddListener(() => ends++);
        n.ScrollTo(1e14);
        var frames = 0;
        // Stops after a minute of frames, so a roll that never ends fails the next check.
        while (n.isScrolling && frames < 60 * 60)
        {
            s.Step();
            frames++;
        }
        Assert.False(n.isScrolling);
        Assert.Equal(1e14, n.value);
        Assert.Equal("100.00T", n.textLabel!.Value);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_roll_ends_within_a_hundredth_of_its_target()
    {
        using var s = GameHosts.Core();
        var n = Number(c => c.valueType = FIXED_2);
        s.Step();
        n.ScrollTo(100.0);
        var frames = 0;
        while (n.isScrolling && frames < 600)
        {
            s.Step();
            frames++;
        }
        // 100 x 0.9^n <= 0.01 first holds at frame 88.
        Assert.InRange(frames, 84, 92);
        Assert.Equal(100.0, n.value);
        // The text of the last step stays: within a hundredth, two decimals may still show below the target.
        Assert.Equal("99.99", n.textLabel!.Value);
    }

    [Fact]
    public void The_template_plus_sign_and_customer_kind_behave_as_in_the_float_number()
    {
        using var s = GameHosts.Core();
        var n = Number(c =>
        {
            c.formatTemplate = "x{{0}}";
            c.showPlusSymbol = true;
        });
        n.ForceSetValue(12.0);
        Assert.Equal("+x12", n.textLabel!.Value);
        n.ForceSetValue(-3.0);
        Assert.Equal("x-3", n.textLabel.Value);

        // The CUSTOMER kind leaves the label to others. Format returns an empty text for it, but
        // the label must not be overwritten with that.
        var custom = Number(c => c.valueType = CUSTOMER);
        custom.textLabel!.Value = "keep";
        custom.ForceSetValue(8.0);
        Assert.Equal("keep", custom.textLabel.Value);
    }
}
