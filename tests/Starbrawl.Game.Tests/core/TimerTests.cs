/*
 * Checks when LumoUtils.Timer sets its finish flag, how it loops and what pausing freezes. Each
 * test starts its own timer with StartTimer, drives it by hand through Tick and reads the flags
 * between ticks, so no real time passes.
 */
using LumoUtils;
using Timer = LumoUtils.Timer;

namespace Starbrawl.Game.Tests.Core;

public class TimerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_zero_start_runs_a_hundredth_of_a_second_and_finishes_on_the_first_frame_every_time()
    {
        // One timer serves both rounds, so StartTimer must also clear the finished state left by
        // the round before. A frame of about 0.0167 s already exceeds the 0.01 s minimum.
        var t = new Timer();
        for (var round = 0; round < 2; round++)
        {
            t.StartTimer(0f);
            Assert.Equal(0.01f, t.duration);
            t.Tick(Frame);
            Assert.True(t.OnFinished);
            Assert.True(t.IsFinshed);
        }
    }

    [Fact]
    public void A_finished_timer_reports_once_and_keeps_counting_the_overshoot()
    {
        var t = new Timer();
        t.StartTimer(0.5f);
        var finishes = new List<int>();
        for (var i = 1; i <= 10; i++)
        {
            t.Tick(0.1f);
            if (t.OnFinished) finishes.Add(i);
        }
        Assert.Equal(new[] { 5 }, finishes);
        // Ten ticks of 0.1 s give 1 s against a duration of 0.5 s. The raw ratio would be 2, so
        // progress is capped at 1.
        Assert.Equal(1f, t.elapseTime, 4);
        Assert.Equal(1f, t.progress);
    }

    [Fact]
    public void A_looping_timer_finishes_then_restarts_on_the_next_tick_without_counting_it()
    {
        var t = new Timer();
        t.StartTimer(1f, loop: true);
        var finishes = new List<int>();
        // Ticks 1 to 3 reach 1.2 s and finish. Tick 4 only resets to 0 and drops its own 0.4 s, so
        // the cycle is four ticks long.
        for (var i = 1; i <= 12; i++)
        {
            t.Tick(0.4f);
            if (t.OnFinished) finishes.Add(i);
            if (i == 4 || i == 8) Assert.Equal(0f, t.elapseTime);
        }
        Assert.Equal(new[] { 3, 7, 11 }, finishes);
    }

    [Fact]
    public void Tick_zero_does_not_finish_but_restarts_a_finished_loop()
    {
        var t = new Timer();
        t.StartTimer(1f);
        t.Tick(0f);
        Assert.True(t.IsRunning);
        t.StartTimer(0.1f, loop: true);
        t.Tick(0.2f);
        Assert.True(t.IsFinshed);
        t.Tick(0f);
        Assert.True(t.IsRunning);
    }

    [Fact]
    public void A_paused_timer_stands_still_and_keeps_its_last_finish_flag()
    {
        var t = new Timer();
        t.StartTimer(0.1f);
        t.Tick(0.2f);
        Assert.True(t.OnFinished);
        t.paused = true;
        // A paused Tick changes nothing, so a caller polling OnFinished still sees true until the
        // first tick after the pause.
        t.Tick(0.2f);
        Assert.True(t.OnFinished);
        Assert.Equal(0.2f, t.elapseTime);
        t.paused = false;
        t.Tick(0.1f);
        Assert.False(t.OnFinished);
    }

    [Fact]
    public void A_timer_without_duration_reports_no_progress_instead_of_NaN()
    {
        Assert.Equal(0f, new Timer(0f).progress);
    }
}
