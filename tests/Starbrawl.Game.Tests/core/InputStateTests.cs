using System.Text;
using LumoUtils;
using Timer = LumoUtils.Timer;

namespace Starbrawl.Game.Tests.Core;

public class InputStateTests
{
    // One token per tick: P pressed edge, R released edge, T tap, H hold released, h holding, - none.
    private static string Trace(InputState button, string inputs, float dt)
    {
        var sb = new StringBuilder();
        foreach (var c in inputs)
        {
            button.Tick(c == '1', dt);
            if (sb.Length > 0) sb.Append(' ');
            var start = sb.Length;
            if (button.OnPressed) sb.Append('P');
            if (button.OnReleased) sb.Append('R');
            if (button.OnTap) sb.Append('T');
            if (button.OnHoldReleased) sb.Append('H');
            if (button.IsHolding) sb.Append('h');
            if (sb.Length == start) sb.Append('-');
        }
        return sb.ToString();
    }

    [Theory]
    // Never pressed: nothing at all.
    [InlineData(0.1f, 0.1f, 0.03f, "00000", "- - - - -")]
    // A tap: released inside the delay, still holding through the 0.1 s extension.
    [InlineData(0.1f, 0.1f, 0.03f, "100000", "P RTh h h h -")]
    // Held past the delay (0.12 s on the fifth tick), released, holding until 0.1 s after.
    [InlineData(0.1f, 0.1f, 0.03f, "11111000000", "P - - - h RHh h h h - -")]
    // A long hold gives one press edge only.
    [InlineData(0.1f, 0.1f, 0.03f, "111111111111", "P - - - h h h h h h h h")]
    // Zero and negative durations run as 0.01 s: holding from 0.012 s after the press to 0.01 s after the release.
    [InlineData(0f, 0f, 0.004f, "11110000", "P - - h RHh h h -")]
    [InlineData(-1f, -1f, 0.004f, "11110000", "P - - h RHh h h -")]
    [InlineData(0f, 0f, 0.004f, "10000", "P RTh h h -")]
    public void The_edges_holding_and_verdicts_follow_the_ticks(float delay, float extend, float dt, string inputs, string expected)
    {
        Assert.Equal(expected, Trace(new InputState(delay, extend), inputs, dt));
    }

    [Fact]
    public void Holding_time_counts_from_the_frame_after_the_press_and_keeps_growing_until_the_next_press()
    {
        const float dt = 0.03f;
        var button = new InputState(0.1f, 0.1f);
        for (var i = 0; i < 5; i++) button.Tick(false, dt);

        button.Tick(true, dt);
        Assert.Equal(-0.1f, button.HoldingTime);
        button.Tick(false, dt);
        Assert.True(button.OnReleased && button.OnTap && button.IsHolding);
        Assert.Equal(dt - 0.1f, button.HoldingTime, 5);

        for (var i = 0; i < 10; i++) button.Tick(false, dt);
        Assert.Equal(11 * dt - 0.1f, button.HoldingTime, 4);

        button.Tick(true, dt);
        Assert.True(button.OnPressed);
        Assert.Equal(-0.1f, button.HoldingTime);
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_leave_only_the_release_edge()
    {
        var button = new InputState(0f, 0f);
        button.Tick(true, 0.016f);
        button.Tick(false, 0.016f);
        Assert.False(button.OnPressed);
        Assert.True(button.OnReleased);
        Assert.False(button.IsPressing);
    }

    [Fact]
    public void Start_timer_runs_the_given_timer_once_with_the_zero_rule()
    {
        var button = new InputState(0.1f, 0.1f);
        var timer = new Timer(1f, loop: true);
        button.StartTimer(timer, 0f);
        Assert.True(timer.IsRunning);
        Assert.False(timer.loop);
        Assert.Equal(0.01f, timer.duration);
    }

    [Fact]
    public void Ticking_allocates_nothing()
    {
        var button = new InputState(0.1f, 0.1f);
        for (var i = 0; i < 100; i++) button.Tick(i % 7 < 4, 0.016f);
        // The first long run lets the runtime finish compiling the loop, which can allocate on this thread.
        Run(button);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(button);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static void Run(InputState button)
        {
            var input = false;
            for (var i = 0; i < 100_000; i++)
            {
                if (i % 13 == 0) input = !input;
                button.Tick(input, 0.016f);
                _ = button.IsHolding | button.OnTap | button.OnHoldReleased;
                _ = button.HoldingTime;
            }
        }
    }
}
