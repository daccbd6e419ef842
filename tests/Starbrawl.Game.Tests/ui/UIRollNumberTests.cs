/*
 * Tests the rolling number label: how Format turns a value and a kind into text, and how the
 * component moves its shown value towards targetValue frame by frame. The Format cases are plain
 * static calls. The rolling cases open a GameHosts.Core host, build a number under a canvas, set a
 * target and advance frames, because the value moves only when the loop steps. A default step is a
 * sixtieth of a second. Most checks read the value, the isScrolling and isDelayWait flags, the
 * label text and a count of scrollEndEvent calls.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.UI.UIRollNumber.VALUE_TYPE;

namespace Starbrawl.Game.Tests.UI;

public class UIRollNumberTests
{
    internal static Transform Canvas()
    {
        var canvas = Entity.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    /// <summary>
    /// Builds a number with its own Text. The Text goes on first because the component takes the
    /// Text of its own entity as its label. The configure callback runs while the component is
    /// being added, so the values it sets already count for what the label shows at creation.
    /// </summary>
    private static UIRollNumber Number(Transform parent, Action<UIRollNumber>? configure = null)
    {
        var e = Entity.Create<RectTransform>("Number", parent);
        e.AddComponent<Text>();
        return e.AddComponent<UIRollNumber>(n => configure?.Invoke(n));
    }

    private static string Shown(UIRollNumber n) => n.textLabel!.Value;

    /// <summary>
    /// The rows pin the edges of each kind. Short form starts at 9999, where 9.999 thousand rounds
    /// to 10.00K, while 9998.5 still prints as 9998; negatives are never shortened here. Halves
    /// round to the even neighbour: 2.5 gives 2, 3.5 gives 4, and 0.125 is 12.5 percent and gives
    /// 12%. Timers drop the fraction, so 59.9 stays at 59 seconds. 3725 seconds is 62 minutes 5
    /// seconds, or 1 hour 2 minutes 5 seconds in the full form. A small negative such as -0.4
    /// prints 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(9998f, KMBT_FIXED2, "9998")]
    [InlineData(9998.5f, KMBT_FIXED2, "9998")]
    [InlineData(9999f, KMBT_FIXED2, "10.00K")]
    [InlineData(1234567f, KMBT_FIXED2, "1.23M")]
    [InlineData(2.5e9f, KMBT_FIXED2, "2.50B")]
    [InlineData(1e12f, KMBT_FIXED2, "1.00T")]
    [InlineData(1.5e15f, KMBT_FIXED2, "1.50E15")]
    [InlineData(3.4028235e38f, KMBT_FIXED2, "MAX")]
    [InlineData(-0.4f, KMBT_FIXED2, "0")]
    [InlineData(-20000f, KMBT_FIXED2, "-20000")]
    [InlineData(2.5f, INTEGER, "2")]
    [InlineData(3.5f, INTEGER, "4")]
    [InlineData(-0.4f, INTEGER, "0")]
    [InlineData(-2.5f, INTEGER, "-2")]
    [InlineData(59f, TIMER, "00:59")]
    [InlineData(75f, TIMER, "01:15")]
    [InlineData(600f, TIMER, "10:00")]
    [InlineData(3725f, TIMER, "62:05")]
    [InlineData(3725f, TIMER_FULL, "1:02:05")]
    [InlineData(59.9f, TIMER_FULL, "0:00:59")]
    [InlineData(0.125f, PERCENTAGE, "12%")]
    [InlineData(0.375f, PERCENTAGE, "38%")]
    [InlineData(1f, PERCENTAGE, "100%")]
    [InlineData(1234567f, THOUSAND_SEPARATOR, "1,234,567")]
    [InlineData(2.5f, THOUSAND_SEPARATOR, "2")]
    [InlineData(1.5f, FIXED_2, "1.50")]
    [InlineData(1234.5f, FIXED_1, "1234.5")]
    [InlineData(12f, CUSTOMER, "")]
    public void Format_writes_each_kind_in_the_invariant_culture(float value, UIRollNumber.VALUE_TYPE type, string expected)
    {
        Assert.Equal(expected, UIRollNumber.Format(value, type));
    }

    /// <summary>
    /// Only the short form answers MAX, even for negative infinity. The other kinds listed answer a
    /// bare 0, and the timers do so without any colon.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, KMBT_FIXED2, "MAX")]
    [InlineData(float.PositiveInfinity, KMBT_FIXED2, "MAX")]
    [InlineData(float.NegativeInfinity, KMBT_FIXED2, "MAX")]
    [InlineData(float.NaN, INTEGER, "0")]
    [InlineData(float.PositiveInfinity, FIXED_2, "0")]
    [InlineData(float.NegativeInfinity, TIMER, "0")]
    [InlineData(float.NaN, TIMER_FULL, "0")]
    [InlineData(float.NaN, PERCENTAGE, "0")]
    [InlineData(float.PositiveInfinity, THOUSAND_SEPARATOR, "0")]
    [InlineData(float.NaN, FIXED_1, "0")]
    public void Format_of_a_value_that_is_not_a_finite_number_is_max_or_zero(float value, UIRollNumber.VALUE_TYPE type, string expected)
    {
        Assert.Equal(expected, UIRollNumber.Format(value, type));
    }

    [Fact]
    public void Format_ignores_the_current_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed. With its separators swapped, a
        // Format that used the current culture would print 1,23M and 1.234.567.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = comma;
            Assert.Equal("1.23M", UIRollNumber.Format(1234567f, KMBT_FIXED2));
            Assert.Equal("1,234,567", UIRollNumber.Format(1234567f, THOUSAND_SEPARATOR));
            Assert.Equal("2.5", UIRollNumber.Format(2.5f, FIXED_1));
            Assert.Equal("1.23M", UIRollDoubleNumber.Format(1234567.0, UIRollDoubleNumber.VALUE_TYPE.KMBT_FIXED2));
            Assert.Equal("1,234,567", UIRollDoubleNumber.Format(1234567.0, UIRollDoubleNumber.VALUE_TYPE.THOUSAND_SEPARATOR));
            Assert.Equal("0.50", UIRollDoubleNumber.Format(0.5, UIRollDoubleNumber.VALUE_TYPE.FIXED_2));
        }
        finally
        {
            // The culture outlives this method on the running thread, so it is put back even when
            // an assertion throws; otherwise later tests could format with the swapped separators.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// An enum can hold any integer by cast, so values above and below the defined range must give
    /// empty text instead of throwing.
    /// </summary>
    [Fact]
    public void Format_of_an_unknown_kind_is_empty()
    {
        Assert.Equal("", UIRollNumber.Format(5f, (UIRollNumber.VALUE_TYPE)42));
        Assert.Equal("", UIRollNumber.Format(5f, (UIRollNumber.VALUE_TYPE)(-1)));
    }

    [Fact]
    public void A_roll_from_0_to_100_covers_a_tenth_of_the_rest_per_frame_and_ends_once()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas());
        // One frame passes before the listener is added, so an end event raised by that first
        // frame would not be counted.
        s.Step();
        var ends = 0;
        n.scrollEndEvent.AddListener(() => ends++);
        n.targetValue = 100f;
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            s.Step();
            seen.Add(n.value);
        }
        // Each frame adds a tenth of what is left: 0 + 10 = 10, then 10 + 9 = 19, then 19 + 8.1 =
        // 27.1, which the default integer kind shows as 27.
        Assert.Equal(10f, seen[0], 3);
        Assert.Equal(19f, seen[1], 3);
        Assert.Equal(27.1f, seen[2], 3);
        Assert.Equal("27", Shown(n));

        var frames = 3;
        while (n.isScrolling && frames < 600)
        {
            s.Step();
            frames++;
        }
        // After n frames the rest is 100 * 0.9^n: about 0.0016 at 105 and 0.0005 at 115. The roll
        // must therefore snap to the target when roughly a thousandth is left, as a tenth of the
        // rest alone would never quite arrive.
        Assert.InRange(frames, 105, 115);
        Assert.Equal(100f, n.value);
        Assert.Equal("100", Shown(n));
        Assert.Equal(1, ends);
        s.Step(60);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Floats near 10000 lie about 0.001 apart, and a shorter frame covers a smaller share of the
    /// rest. Such a step can round away to nothing, so this checks that the roll still reaches its
    /// target. The loop gives up after 30 seconds of frames.
    /// </summary>
    [Fact]
    public void A_roll_to_ten_thousand_at_144_frames_a_second_ends()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas());
        s.Step();
        var ends = 0;
        n.scrollEndEvent.AddListener(() => ends++);
        n.targetValue = 10000f;
        var frames = 0;
        while (n.isScrolling && frames < 144 * 30)
        {
            s.Loop.Step(1.0 / 144.0);
            frames++;
        }
        Assert.False(n.isScrolling, "still rolling at " + n.value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(10000f, n.value);
        Assert.Equal("10000", Shown(n));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_paused_clock_does_not_end_a_roll()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas());
        s.Step();
        n.targetValue = 50f;
        // A frame of zero length moves nothing. Lack of movement must not be taken for arrival, or
        // pausing would finish the roll early.
        s.Loop.Step(0.0);
        Assert.True(n.isScrolling);
        Assert.Equal(0f, n.value);
    }

    [Fact]
    public void The_template_and_the_plus_sign_surround_the_number()
    {
        using var s = GameHosts.Core();
        var canvas = Canvas();
        // This is an ordinary string, not an interpolated one, so the placeholder really has
        // doubled braces.
        var x = Number(canvas, n => n.formatTemplate = "x{{0}}");
        x.ForceSetValue(12f);
        Assert.Equal("x12", Shown(x));

        var twice = Number(canvas, n => n.formatTemplate = "{{0}}/{{0}}");
        twice.ForceSetValue(7f);
        Assert.Equal("7/7", Shown(twice));

        // A template without the placeholder is passed over and the bare number is shown.
        var plain = Number(canvas, n => n.formatTemplate = "coins");
        plain.ForceSetValue(12f);
        Assert.Equal("12", Shown(plain));

        // Zero counts as positive and gets the plus sign, while a negative keeps only its minus.
        var plus = Number(canvas, n => n.showPlusSymbol = true);
        plus.ForceSetValue(0f);
        Assert.Equal("+0", Shown(plus));
        plus.ForceSetValue(-3f);
        Assert.Equal("-3", Shown(plus));

        var both = Number(canvas, n =>
        {
            n.showPlusSymbol = true;
            n.formatTemplate = "{{0}}/s";
            n.valueType = KMBT_FIXED2;
        });
        both.ForceSetValue(1234567f);
        Assert.Equal("+1.23M/s", Shown(both));
    }

    [Fact]
    public void A_customer_number_never_writes_its_label()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas(), c => c.valueType = CUSTOMER);
        // Format returns empty text for this kind, so any write would wipe the label. The text
        // must survive both a whole roll and a forced value.
        n.textLabel!.Value = "keep";
        n.targetValue = 30f;
        s.Step(200);
        n.ForceSetValue(5f);
        Assert.Equal("keep", Shown(n));
    }

    [Fact]
    public void The_label_defaults_to_the_own_text_and_shows_the_value_at_creation()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas(), c =>
        {
            c.value = 42f;
            c.valueType = TIMER;
        });
        Assert.Same(n.GetComponent<Text>(), n.textLabel);
        Assert.Equal("00:42", Shown(n));

        // Without playAtStart the value is kept but not written, so the label stays empty until
        // something else updates it.
        var quiet = Number(Canvas(), c =>
        {
            c.value = 42f;
            c.playAtStart = false;
        });
        Assert.Equal("", Shown(quiet));
        Assert.False(quiet.isScrolling);
    }

    [Fact]
    public void A_delayed_start_is_scheduled_once_and_stop_cancels_it()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas(), c =>
        {
            c.runWaitTimer = 0.5f;
            c.playAtStart = false;
        });
        // The wait of 0.5 seconds is 30 frames. The second target comes at frame 10, the check at
        // frame 25 is still waiting, and the one at frame 35 is past the first start but before
        // frame 40, when a start counted from the second target would be due.
        n.targetValue = 10f;
        Assert.True(n.isDelayWait);
        Assert.True(n.IsInvoking(nameof(UIRollNumber.ActiveScroll)));
        s.Step(10);
        n.targetValue = 20f;
        s.Step(15);
        Assert.True(n.isDelayWait);
        s.Step(10);
        Assert.True(n.isScrolling);
        // One pending start only: had the second set scheduled another, it would still be pending here.
        Assert.False(n.isDelayWait);
        Assert.False(n.IsInvoking(nameof(UIRollNumber.ActiveScroll)));
        Assert.True(n.value > 0f);

        // Stop does not freeze the number where it is: it jumps to the target. The second Stop
        // comes during the wait and must also cancel the pending start, which the 60 frames after
        // it would otherwise reveal.
        n.Stop();
        Assert.Equal(20f, n.value);
        Assert.Equal("20", Shown(n));
        n.targetValue = 25f;
        Assert.True(n.isDelayWait);
        n.Stop();
        Assert.False(n.isDelayWait);
        Assert.False(n.IsInvoking(nameof(UIRollNumber.ActiveScroll)));
        s.Step(60);
        Assert.False(n.isScrolling);
        Assert.Equal(25f, n.value);
    }

    [Fact]
    public void Setting_the_target_while_rolling_moves_the_goal_of_the_running_roll()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas());
        s.Step();
        var ends = 0;
        n.scrollEndEvent.AddListener(() => ends++);
        n.targetValue = 100f;
        // Five frames bring the value to about 41, so the new goal of 0 turns the roll round. It
        // stays one roll and raises one end event.
        s.Step(5);
        n.targetValue = 0f;
        Assert.True(n.isScrolling);
        s.Step(300);
        Assert.Equal(0f, n.value);
        Assert.Equal("0", Shown(n));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_forced_value_shows_at_once_and_ends_its_empty_roll_on_the_next_frame()
    {
        using var s = GameHosts.Core();
        var n = Number(Canvas(), c => c.valueType = KMBT_FIXED2);
        s.Step();
        var ends = 0;
        n.scrollEndEvent.AddListener(() => ends++);
        n.targetValue = 5000f;
        s.Step(3);
        // Forcing sets value and target together but leaves the roll running with nothing left to
        // cover. The next frame finds it complete and raises the end event, so listeners still
        // hear of it once.
        n.ForceSetValue(9999f);
        Assert.Equal("10.00K", Shown(n));
        Assert.Equal(9999f, n.targetValue);
        Assert.True(n.isScrolling);
        s.Step();
        Assert.False(n.isScrolling);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Settled_numbers_allocate_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        var canvas = Canvas();
        var numbers = new List<UIRollNumber>();
        var kinds = new[] { INTEGER, KMBT_FIXED2, TIMER, PERCENTAGE, THOUSAND_SEPARATOR, FIXED_2 };
        for (var i = 0; i < 40; i++)
        {
            var kind = kinds[i % kinds.Length];
            numbers.Add(Number(canvas, c => c.valueType = kind));
        }
        for (var i = 0; i < numbers.Count; i++) numbers[i].targetValue = 1000f * (i + 1);
        var golds = new List<UIRollDoubleNumber>();
        for (var i = 0; i < 10; i++)
        {
            var e = Entity.Create<RectTransform>("Gold", canvas);
            e.AddComponent<Text>();
            var gold = e.AddComponent<UIRollDoubleNumber>(g => g.valueType = UIRollDoubleNumber.VALUE_TYPE.KMBT_FIXED2);
            gold.ScrollTo(1e13 * (i + 1));
            golds.Add(gold);
        }
        // Eight seconds let even the largest targets settle, so that the measured frames hold no
        // rolling numbers.
        s.Step(60 * 8);
        Assert.All(numbers, n => Assert.False(n.isScrolling));
        Assert.All(golds, g => Assert.False(g.isScrolling));

        // The smallest of three windows is compared, so a one-off allocation by the runtime in one
        // window does not fail the test, while an allocation made in every frame shows up in all
        // three.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            for (var f = 0; f < 120; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Assert.Equal(0, windows.Min());
    }
}
