/*
 * Exercises UIInputCounter through its three inputs: direct writes to counter, single steps by
 * button or by AddCount and SubCount, and typed text handed to OnEditCounter or to the field's
 * OnEndEdit event. The Counter helper builds a fresh counter below a test canvas and attaches a
 * listener that records the raised values in order. Tests can therefore compare the final value,
 * the text in the field and the exact sequence of change events. Every test opens its
 * GameHosts.Core scope before it builds anything.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The number counter: buttons and typing clamp to the range, direct writes do not; equal values raise nothing.</summary>
public class UIInputCounterTests
{
    /// <summary>
    /// The root stays inactive until the field, the buttons and the range are assigned, so the
    /// counter's creation steps find them when SetActive(true) runs.
    /// </summary>
    private static UIInputCounter Counter(int value, out List<int> heard, int min = 0, int max = 9999)
    {
        var root = Entity.Create<RectTransform>("Counter", UIRollNumberTests.Canvas(), active: false);
        var fieldEntity = Entity.Create<RectTransform>("Field", root.Transform);
        var field = fieldEntity.AddComponent<InputField>();
        field.TextComponent = Entity.Create<RectTransform>("Text", fieldEntity.Transform).AddComponent<Text>();
        var left = Entity.Create<RectTransform>("Minus", root.Transform).AddComponent<Button>();
        var right = Entity.Create<RectTransform>("Plus", root.Transform).AddComponent<Button>();
        var counter = root.AddComponent<UIInputCounter>(c =>
        {
            c.numberField = field;
            c.buttonLeft = left;
            c.buttonRight = right;
            c.min = min;
            c.max = max;
        });
        root.SetActive(true);
        // The start value is written before the listener is attached, so heard records only what
        // the test itself causes.
        counter.counter = value;
        var log = new List<int>();
        counter.onCounterChange.AddListener(v => log.Add(v));
        heard = log;
        return counter;
    }

    /// <summary>
    /// "99999999999" does not fit an int, so it counts as unreadable and gives 0, whereas "20000"
    /// parses and is clamped to 9999. "0005" parses to the 5 already held, so nothing is raised.
    /// </summary>
    [Theory]
    [InlineData(5, "abc", 0, true)]
    [InlineData(5, "20000", 9999, true)]
    [InlineData(5, "0005", 5, false)]
    [InlineData(0, "abc", 0, false)]
    [InlineData(5, "-12", 0, true)]
    [InlineData(5, "", 0, true)]
    [InlineData(5, "99999999999", 0, true)]
    [InlineData(5, "42", 42, true)]
    public void Typing_parses_clamps_and_raises_only_a_change(int start, string typed, int expected, bool raised)
    {
        using var s = GameHosts.Core();
        // Rows with readable and unreadable text share this body, so the warning is only permitted
        // here; its count is checked in the next test.
        s.AllowLog(LogLevel.Warning, "is not a whole number");
        var counter = Counter(start, out var heard);
        // The field must hold the typed text before the edit ends, or the last assertion could not
        // tell rewritten text from untouched text such as "0005".
        counter.numberField!.Value = typed;
        counter.numberField.OnEndEdit.Invoke(typed);
        Assert.Equal(expected, counter.counter);
        Assert.Equal(raised ? new[] { expected } : Array.Empty<int>(), heard);
        // An edit that changes nothing leaves the typed text in the field.
        Assert.Equal(raised ? expected.ToString(CultureInfo.InvariantCulture) : typed, counter.numberField.Value);
    }

    [Fact]
    public void Letters_log_one_warning_and_give_zero()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "\"abc\" is not a whole number; 0 is used", 1);
        var counter = Counter(5, out _);
        counter.OnEditCounter("abc");
        Assert.Equal(0, counter.counter);
    }

    [Fact]
    public void The_buttons_step_by_one_and_stop_at_the_ends_silently()
    {
        using var s = GameHosts.Core();
        var counter = Counter(9998, out var heard);
        counter.buttonRight!.Press();
        // The second press would give 10000, is clamped back to 9999 and so raises nothing. The
        // direct write of 1 below does raise, which is why 1 appears in the list.
        counter.buttonRight.Press();
        Assert.Equal(9999, counter.counter);
        counter.counter = 1;
        counter.buttonLeft!.Press();
        counter.buttonLeft.Press();
        Assert.Equal(0, counter.counter);
        Assert.Equal(new[] { 9999, 1, 0 }, heard);
        Assert.Equal("0", counter.numberField!.Value);
    }

    [Fact]
    public void AddCount_at_max_leaves_the_value_and_raises_nothing()
    {
        using var s = GameHosts.Core();
        var counter = Counter(9999, out var heard);
        counter.AddCount();
        Assert.Equal(9999, counter.counter);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_direct_write_is_not_clamped_but_the_next_button_step_is()
    {
        using var s = GameHosts.Core();
        var counter = Counter(5, out var heard, min: 0, max: 10);
        counter.counter = 20000;
        Assert.Equal("20000", counter.numberField!.Value);
        // 20000 + 1 is clamped to 10, and later -7 - 1 is clamped to 0, so a single step brings a
        // value back into range from either side.
        counter.AddCount();
        Assert.Equal(10, counter.counter);
        counter.counter = -7;
        counter.SubCount();
        Assert.Equal(0, counter.counter);
        Assert.Equal(new[] { 20000, 10, -7, 0 }, heard);
    }

    [Fact]
    public void The_field_shows_the_value_at_creation()
    {
        using var s = GameHosts.Core();
        var counter = Counter(0, out _);
        Assert.Equal("0", counter.numberField!.Value);
    }

    [Fact]
    public void Parsing_and_showing_ignore_the_current_culture()
    {
        using var s = GameHosts.Core();
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is altered. With "~" as negative sign,
        // culture-dependent code would reject "-3" and would show -3 as "~3".
        var tilde = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        tilde.NumberFormat.NegativeSign = "~";
        try
        {
            CultureInfo.CurrentCulture = tilde;
            // The minimum is lowered to -10 because the default of 0 would clamp -3 away.
            var counter = Counter(5, out var heard, min: -10);
            counter.OnEditCounter("-3");
            Assert.Equal(-3, counter.counter);
            Assert.Equal("-3", counter.numberField!.Value);
            Assert.Equal(new[] { -3 }, heard);
        }
        finally
        {
            // Without this, later tests on the same thread could run with the altered culture.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
