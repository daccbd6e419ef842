/*
 * Drives UITextType frame by frame and checks what its label shows, when each character appears
 * and how a run ends. Typewriter builds a label with the component and attaches listeners that
 * fill a Record; Gaps and Near then turn the recorded times into checks on the pace. A test calls
 * SetText, steps the host until the Record reaches some count, and reads the label. Completed and
 * Callbacks are counted apart because a skip raises only the second.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The typewriter: reveal timing, tags copied whole, skips and restarts.</summary>
public class UITextTypeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Shown and Times grow together, so the same index in both describes one typing step.
    /// Completed counts OnTypeComplete, and Callbacks counts the action given to SetOnComplete.
    /// </summary>
    internal sealed class Record
    {
        public readonly List<string> Shown = new();
        public readonly List<float> Times = new();
        public int Completed;
        public int Callbacks;
    }

    /// <summary>
    /// The listeners are attached after the component exists. With activeAtStart they still hear
    /// the first character, because typing then begins only after a delay.
    /// </summary>
    internal static UITextType Typewriter(out Record record, string initial = "", bool activeAtStart = false)
    {
        var e = Entity.Create<RectTransform>("Label", UIRollNumberTests.Canvas());
        var label = e.AddComponent<Text>(t => t.Value = initial);
        var r = new Record();
        var type = e.AddComponent<UITextType>(t => t.activeAtStart = activeAtStart);
        type.OnTyping.AddListener(() =>
        {
            r.Shown.Add(label.Value);
            r.Times.Add(Time.GameTime);
        });
        type.OnTypeComplete.AddListener(() => r.Completed++);
        type.SetOnComplete(() => r.Callbacks++);
        record = r;
        return type;
    }

    /// <summary>
    /// Gives one gap fewer than there are times. At least one step must have been recorded, or the
    /// array length would be -1 and throw.
    /// </summary>
    private static float[] Gaps(Record r)
    {
        var gaps = new float[r.Times.Count - 1];
        for (var i = 1; i < r.Times.Count; i++) gaps[i - 1] = r.Times[i] - r.Times[i - 1];
        return gaps;
    }

    /// <summary>
    /// A character appears on the first frame after it is due, so it may come late by up to a frame
    /// but hardly early. For 0.05 s the accepted range is about 0.042 to 0.075 s.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.5f * Frame, expected + 1.5f * Frame);

    [Fact]
    public void A_speed_tag_in_the_middle_slows_the_rest_and_a_skip_shows_the_text_without_it()
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r);
        // A speed of -1 is not positive, so the default of 0.05 s stays in use.
        type.SetText("abc[speed=0.5]def", -1f);
        Assert.Equal("abcdef", type._finalText);
        s.StepUntil(() => r.Shown.Count == 5, 200);
        var gaps = Gaps(r);
        Near(0.05f, gaps[0]);
        Near(0.05f, gaps[1]);
        Near(0.05f, gaps[2]);
        // The tag stands before "d", yet "d" still comes after 0.05 s; the new speed first counts
        // for the wait between "d" and "e".
        Near(0.5f, gaps[3]);
        Assert.Equal("abcde", type.label!.Value);
        Assert.True(type.IsSkipable());

        type.SkipTypeText();
        Assert.Equal("abcdef", type.label.Value);
        Assert.False(type.IsSkipable());
        Assert.Equal(1, r.Callbacks);
        Assert.Equal(0, r.Completed);
        // A skip has to end the run as well: further frames must neither type nor change the
        // label.
        s.Step(120);
        Assert.Equal(5, r.Shown.Count);
        Assert.Equal("abcdef", type.label.Value);
    }

    [Fact]
    public void A_run_to_the_end_raises_the_event_then_the_callback_and_keeps_the_last_display()
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r);
        var order = new List<string>();
        type.OnTypeComplete.AddListener(() => order.Add("event"));
        type.SetOnComplete(() => order.Add("callback"));
        type.SetText("<i>xy", -1f);
        Assert.True(s.StepUntil(() => order.Count > 0, 60));
        Assert.Equal(new[] { "event", "callback" }, order);
        // The source never closes its tag, so the closing one is added for display and stays there
        // once the run is over.
        Assert.Equal("<i>xy</i>", type.label!.Value);
        Assert.False(type.IsSkipable());
    }

    [Fact]
    public void Two_characters_in_bold_take_two_steps_each_closed_and_the_tags_take_no_time()
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r);
        type.SetText("<b>ab</b>", -1f);
        // No frame has run yet, so SetText itself shows the first character, with its open tag
        // already closed.
        Assert.Equal(new[] { "<b>a</b>" }, r.Shown);
        s.StepUntil(() => r.Completed == 1, 60);
        Assert.Equal(new[] { "<b>a</b>", "<b>ab</b>" }, r.Shown);
        Assert.Equal("<b>ab</b>", type.label!.Value);
        Near(0.05f, Gaps(r)[0]);
    }

    /// <summary>
    /// The steps tell the two cases apart. "&lt;color=#ff8800ff&gt;" is copied whole, leaving one
    /// step for x, while the six-digit form is typed as 15 characters plus x, 16 in all. A speed
    /// tag without its bracket ends the typing, so "[speed=" takes no step.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff8800ff>x</color>", 1, "<color=#ff8800ff>x</color>")]
    [InlineData("<color=#ff8800>x</color>", 16, "<")]
    [InlineData("<color=#f80>x</color>", 13, "<")]
    [InlineData("<size=20>a</size>", 1, "<size=20>a</size>")]
    [InlineData("<size=big>a", 11, "<")]
    [InlineData("[ff8800]ab", 2, "[ff8800]a")]
    [InlineData("a<q>b", 5, "a")]
    [InlineData("<b", 2, "<")]
    [InlineData("a</u>", 5, "a")]
    [InlineData("[speed=", 0, null)]
    [InlineData("ab[speed=0.5", 2, "a")]
    public void Tags_are_copied_whole_and_anything_else_is_typed_as_text(string text, int steps, string? first)
    {
        using var s = GameHosts.Core();
        s.AllowLog(LogLevel.Warning, "is not a number");
        var type = Typewriter(out var r);
        type.SetText(text, -1f);
        s.StepUntil(() => r.Completed == 1, 600);
        Assert.Equal(1, r.Completed);
        Assert.Equal(steps, r.Shown.Count);
        if (first is not null) Assert.Equal(first, r.Shown[0]);
    }

    [Theory]
    [InlineData("[speed=fast]abc")]
    [InlineData("[speed=]abc")]
    [InlineData("[speed=NaN]abc")]
    [InlineData("[speed=Infinity]abc")]
    public void A_speed_that_is_no_number_types_at_0_05_s_with_one_warning(string text)
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "is not a number; 0.05 s per character is used", 1);
        var type = Typewriter(out var r);
        // The default is moved away from 0.05, so that falling back to it would show up as gaps of
        // 0.3 s. NaN and Infinity parse as floats but still count as no number here.
        type._defaultSpeed = 0.3f;
        type.SetText(text, -1f);
        s.StepUntil(() => r.Completed == 1, 600);
        Assert.Equal("abc", type.label!.Value);
        foreach (var gap in Gaps(r)) Near(0.05f, gap);
    }

    [Fact]
    public void A_speed_tag_reads_a_point_whatever_the_current_culture()
    {
        using var s = GameHosts.Core();
        var previous = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With the point as group separator, parsing by the current culture would read "0.25" as
        // 25, and the second character would not come within the 200 frames.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var type = Typewriter(out var r);
            type.SetText("[speed=0.25]ab", -1f);
            s.StepUntil(() => r.Shown.Count == 2, 200);
            Near(0.25f, Gaps(r)[0]);
        }
        finally
        {
            // The culture belongs to the thread and would outlive this test, so it is put back
            // even when a check fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void An_empty_text_completes_at_once()
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r);
        type.label!.Value = "old";
        // Both completions come inside this call, without a frame, and OnTyping is not raised.
        type.SetText("", -1f);
        Assert.Equal(1, r.Completed);
        Assert.Equal(1, r.Callbacks);
        Assert.Equal("", type.label.Value);
        Assert.False(type.IsSkipable());
        Assert.Empty(r.Shown);
    }

    [Fact]
    public void A_second_SetText_stops_the_first_run_and_starts_over_on_an_empty_label()
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r);
        type.SetText("abcdef", -1f);
        // Seven frames are about 0.117 s: a at 0, b at 0.05 and c at 0.10, with d due only at
        // 0.15.
        s.Step(7);
        Assert.Equal("abc", type.label!.Value);
        type.SetText("xy", -1f);
        Assert.Equal("x", type.label.Value);
        s.Step(120);
        Assert.Equal("xy", type.label.Value);
        Assert.Equal(new[] { "a", "ab", "abc", "x", "xy" }, r.Shown);
        // The stopped run raises nothing; the one completion belongs to "xy", and the callback set
        // before both runs still serves it.
        Assert.Equal(1, r.Completed);
        Assert.Equal(1, r.Callbacks);
    }

    /// <summary>
    /// 0, -1 and NaN all count as not positive and leave the default of 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0f, 0.05f)]
    [InlineData(-1f, 0.05f)]
    [InlineData(float.NaN, 0.05f)]
    public void A_positive_speed_becomes_the_default_and_any_other_keeps_it(float speed, float expected)
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r);
        type.SetText("ab", speed);
        Assert.Equal(expected, type._defaultSpeed);
        s.StepUntil(() => r.Completed == 1, 120);
        Near(expected, Gaps(r)[0]);
    }

    [Fact]
    public void At_creation_it_takes_the_label_text_clears_it_and_types_it_after_the_delay()
    {
        using var s = GameHosts.Core();
        var type = Typewriter(out var r, "hello", activeAtStart: true);
        Assert.Equal("", type.label!.Value);
        var start = Time.GameTime;
        s.StepUntil(() => r.Shown.Count > 0, 60);
        // The wait before the first character is 0.1 s, counted from creation, and is not the 0.05
        // s between characters.
        Near(0.1f, r.Times[0] - start);
        s.StepUntil(() => r.Completed == 1, 120);
        Assert.Equal("hello", type.label.Value);
    }

    [Fact]
    public void Without_a_label_it_logs_once_and_does_nothing()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "no text label to type into", 1);
        var e = Entity.Create<RectTransform>("Bare", UIRollNumberTests.Canvas());
        var type = e.AddComponent<UITextType>(t => t.activeAtStart = false);
        type.SetText("abc", -1f);
        // Repeats the call to show that the error comes once for the component, not once for each
        // attempt.
        type.SetText("abc", -1f);
        type.SkipTypeText();
        Assert.False(type.IsSkipable());
    }
}
