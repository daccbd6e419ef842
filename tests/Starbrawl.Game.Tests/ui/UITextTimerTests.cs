/*
 * Pins down UITextTimer: the strings ParseTimeStamp writes, the countdown from StartTimer to its
 * finish event, and stopping, lookup by tag and allocations. The Timer helpers build an entity
 * with a Text and a UITextTimer, and the tests then advance the host and read the label, the
 * remaining time and a count of finish events. Where exact numbers matter, the loop is stepped by
 * 0.125 s, which a float holds exactly; elsewhere s.Step() runs frames of about 1/60 s.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;
using static Starbrawl.Game.UI.UITextTimer.TIMER_TYPE;

namespace Starbrawl.Game.Tests.UI;

public class UITextTimerTests
{
    /// <summary>
    /// The Text is added first, so the timer has a label on its own entity. Fields are set in the
    /// AddComponent callback because activeAtStart must be in place when the timer is created:
    /// isPause is read straight afterwards.
    /// </summary>
    private static UITextTimer Timer(Transform parent, Action<UITextTimer>? configure = null, string name = "Timer")
    {
        var e = Entity.Create<RectTransform>(name, parent);
        e.AddComponent<Text>();
        return e.AddComponent<UITextTimer>(t => configure?.Invoke(t));
    }

    private static UITextTimer Timer(Action<UITextTimer>? configure = null) => Timer(UIRollNumberTests.Canvas(), configure);

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s, and "min-sec" folds the hour into the minutes: 62:05. Whole days
    /// drop out, so 90000 s (25 h) reads 01:00:00, or 60:00 in minutes. An unknown unit is written
    /// like "sec", and NaN and infinity are written as zeros.
    /// </summary>
    [Theory]
    [InlineData(75f, "sec", "00:01:15")]
    [InlineData(3725f, "sec", "01:02:05")]
    [InlineData(3725f, "min", "01:02")]
    [InlineData(3725f, "min-sec", "62:05")]
    [InlineData(75f, "min-sec", "1:15")]
    [InlineData(3725.5f, "ms", "01:02:05:500")]
    [InlineData(0.0625f, "ms", "00:00:00:062")]
    [InlineData(90000f, "sec", "01:00:00")]
    [InlineData(86399f, "sec", "23:59:59")]
    [InlineData(90000f, "min-sec", "60:00")]
    [InlineData(3725f, "hours", "01:02:05")]
    [InlineData(0f, "sec", "00:00:00")]
    [InlineData(float.NaN, "sec", "00:00:00")]
    [InlineData(float.PositiveInfinity, "ms", "00:00:00:00")]
    [InlineData(60.25f, "ms", "00:01:00:250")]
    public void ParseTimeStamp_writes_each_unit(float seconds, string unit, string expected)
    {
        Assert.Equal(expected, UITextTimer.ParseTimeStamp(seconds, unit));
    }

    [Fact]
    public void A_three_second_countdown_runs_down_to_zero_stays_and_finishes_once()
    {
        using var s = GameHosts.Core();
        var t = Timer();
        t.textLabel!.Value = "before";
        var finished = 0;
        t.finishEvents.AddListener(() => finished++);
        t.StartTimer(3f, "", "");
        // StartTimer leaves the label alone; the first frame writes it.
        Assert.Equal("before", t.textLabel.Value);
        s.Step();
        // After one frame about 2.98 s remain, and the fraction is cut off, so "00:00:03" is never
        // shown.
        Assert.Equal("00:00:02", t.textLabel.Value);
        var shown = new List<string> { t.textLabel.Value };
        var frames = 1;
        // The frame limit ends the loop if the finish event never comes.
        while (finished == 0 && frames < 400)
        {
            s.Step();
            frames++;
            if (shown[^1] != t.textLabel.Value) shown.Add(t.textLabel.Value);
        }
        // 3 s at 60 frames a second is 180 frames, with one either way for float rounding.
        Assert.InRange(frames, 179, 181);
        Assert.Equal(new[] { "00:00:02", "00:00:01", "00:00:00" }, shown);
        Assert.True(t.isPause);
        s.Step(120);
        Assert.Equal(1, finished);
        Assert.Equal("00:00:00", t.textLabel.Value);
    }

    [Fact]
    public void The_percentage_is_the_elapsed_share()
    {
        using var s = GameHosts.Core();
        var t = Timer(c => c.timeType = PERCENTAGE);
        t.StartTimer(10f, "", "");
        // 20 steps of 0.125 s are exactly 2.5 s, so 7.5 of 10 s remain and the share is exactly
        // 0.25.
        for (var i = 0; i < 20; i++) s.Loop.Step(0.125);
        Assert.Equal(7.5f, t.timer);
        Assert.Equal(0.25f, t.getPercentage());
        Assert.Equal("25%", t.textLabel!.Value);
    }

    [Fact]
    public void A_countdown_of_no_length_counts_as_done_without_a_bad_number()
    {
        using var s = GameHosts.Core();
        var t = Timer(c =>
        {
            c.timeType = PERCENTAGE;
            c.targetTimer = 0f;
        });
        // Dividing by a target of 0 would give NaN or infinity; the share has to be 1 instead.
        Assert.Equal(1f, t.getPercentage());
        t.UpdateText();
        Assert.Equal("100%", t.textLabel!.Value);
    }

    [Fact]
    public void The_whole_seconds_round_half_to_even()
    {
        using var s = GameHosts.Core();
        var t = Timer(c => c.timeType = INTER);
        t.StartTimer(3f, "", "");
        var shown = new List<string>();
        // Each pass takes 0.5 s off. 2.5 goes down to 2 and 1.5 goes up to 2, since both halves
        // round to the even number; rounding halves up would show 3 first.
        for (var i = 0; i < 4; i++)
        {
            for (var k = 0; k < 4; k++) s.Loop.Step(0.125);
            shown.Add(t.textLabel!.Value);
        }
        // 2.5, 2, 1.5, 1
        Assert.Equal(new[] { "2", "2", "2", "1" }, shown);
    }

    [Fact]
    public void Stop_without_trigger_is_silent_and_with_trigger_raises_at_once()
    {
        using var s = GameHosts.Core();
        var t = Timer();
        var finished = 0;
        t.finishEvents.AddListener(() => finished++);
        t.StartTimer(100f, "", "");
        // 70 frames are about 1.17 s, which leaves 98.8 s and so reads 1 min 38 s.
        s.Step(70);
        var text = t.textLabel!.Value;
        Assert.Equal("00:01:38", text);
        t.StopTimer(false);
        s.Step(120);
        Assert.Equal(0, finished);
        Assert.Equal(text, t.textLabel.Value);
        Assert.True(t.timer > 98f);

        t.StartTimer(100f, "", "");
        // With true, the listener runs inside this call, before any frame, and the steps that
        // follow must not raise it again.
        t.StopTimer(true);
        Assert.Equal(1, finished);
        s.Step(120);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Empty_finish_text_or_tag_keep_the_previous_ones()
    {
        using var s = GameHosts.Core();
        var t = Timer();
        t.StartTimer(5f, "--:--", "boost");
        Assert.Equal("--:--", t.finishLabelString);
        Assert.Equal("boost", t.timerTag);
        // Empty strings keep the finish text and tag from the call before, while the number always
        // replaces both timer and targetTimer.
        t.StartTimer(8f, "", "");
        Assert.Equal("--:--", t.finishLabelString);
        Assert.Equal("boost", t.timerTag);
        Assert.Equal(8f, t.timer);
        Assert.Equal(8f, t.targetTimer);
        Assert.False(t.isPause);
    }

    [Fact]
    public void A_timer_active_at_start_counts_its_full_time()
    {
        using var s = GameHosts.Core();
        var idle = Timer();
        Assert.True(idle.isPause);
        Assert.Equal(9.9f, idle.targetTimer);
        Assert.Equal(TIMER_SECOND, idle.timeType);

        var t = Timer(c =>
        {
            c.activeAtStart = true;
            c.targetTimer = 65f;
            c.timeType = TIMER_MINUTE_SECOND;
        });
        Assert.False(t.isPause);
        Assert.Same(t.GetComponent<Text>(), t.textLabel);
        // One frame brings 65 s just below 65, so the label reads 1:04.
        s.Step();
        Assert.Equal("1:04", t.textLabel!.Value);
    }

    [Fact]
    public void Find_looks_below_an_object_by_tag_among_active_timers()
    {
        using var s = GameHosts.Core();
        var root = UIRollNumberTests.Canvas();
        var panel = Entity.Create<RectTransform>("panel", root).Transform;
        // The hidden timer has the same tag and comes first under the panel, so a search that did
        // not skip inactive entities would return it instead of the other.
        var hidden = Timer(panel, c => c.timerTag = "boost", "hidden");
        hidden.Entity.SetActive(false);
        var shown = Timer(panel, c => c.timerTag = "boost", "shown");
        Timer(root, c => c.timerTag = "other", "other");

        Assert.Same(shown, UITextTimer.Find(root.Entity, "boost"));
        Assert.Null(UITextTimer.Find(root.Entity, "missing"));
        Assert.Null(UITextTimer.Find(null, "boost"));
        shown.Entity.SetActive(false);
        Assert.Null(UITextTimer.Find(root.Entity, "boost"));
    }

    [Fact]
    public void A_countdown_of_not_a_number_starts_from_zero_with_one_error()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "UITextTimer", 1);
        var t = Timer();
        var finished = 0;
        t.finishEvents.AddListener(() => finished++);
        // NaN is never less than or equal to zero, so a countdown that kept it could run for ever.
        // It has to count as zero, log one error and finish within the three frames.
        t.StartTimer(float.NaN, "", "");
        s.Step(3);
        Assert.Equal(1, finished);
        Assert.True(t.isPause);
    }

    [Fact]
    public void Running_countdowns_allocate_nothing_between_changes_of_their_text()
    {
        using var s = GameHosts.Core();
        var root = UIRollNumberTests.Canvas();
        var kinds = new[] { TIMER_SECOND, TIMER_MINUTE, TIMER_MINUTE_SECOND, INTER, PERCENTAGE };
        var timers = new List<UITextTimer>();
        // Gives eight timers of each of the five kinds.
        for (var i = 0; i < 40; i++)
        {
            var kind = kinds[i % kinds.Length];
            var t = Timer(root, c => c.timeType = kind);
            // The texts change together, once a second (whole seconds round at the half); percentages move 1 % per 100 s.
            t.StartTimer(kind switch { PERCENTAGE => 10000f, INTER => 3600.5f + i, _ => 3600f + i }, "", "");
            timers.Add(t);
        }
        // The first texts are written in these frames, ahead of the measured ones.
        s.Step(2);

        // Each window is a second that holds no change of any text.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            // 5 + 50 + 5 frames make one second. Measuring starts at frame 8 and ends at frame 57,
            // clear of the text changes near frames 1 and 61; another frame count here would let
            // the windows drift onto a change.
            s.Step(5);
            for (var f = 0; f < 50; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            s.Step(5);
        }
        // The smallest window is compared, so a stray allocation in one or two of them does not
        // fail the test, while one made in every window does.
        Assert.Equal(0, windows.Min());
        // Paused timers would allocate nothing either, so they must all still be running.
        Assert.All(timers, t => Assert.False(t.isPause));
    }
}
