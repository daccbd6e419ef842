/*
 * Checks the timer-driven handle that switches a trap on and off in a cycle. Cycle() runs the
 * whole five seconds first, and the tests then look back through the probe's timestamped changes
 * with StateAt instead of stopping at each moment. Times are measured from t0, the game clock at
 * activation. The later tests build their own entities to cover the defaults, a driver with no
 * trap and instantiated copies.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class TrapTimeHandleTests
{
    /// <summary>
    /// Trap and driver share one entity, which stays inactive until both are configured so that
    /// neither starts with default values. With these times the trap is off to 2 s, on to 3, off to
    /// 3.5, on to 4.5, then off; 300 frames reach 5 s.
    /// </summary>
    private static (TrapTimeHandle handle, TrapProbe trap, float t0) Cycle(Testing.TestHost s, bool activeInStart, bool trapStart = false)
    {
        var e = Entity.Create("timed", null, active: false);
        var trap = e.AddComponent<TrapProbe>(t => t.activeInStart = trapStart);
        var handle = e.AddComponent<TrapTimeHandle>(h =>
        {
            h.enterTime = 2f;
            h.activeTime = 1f;
            h.waitTime = 0.5f;
            h.activeInStart = activeInStart;
        });
        e.SetActive(true);
        // Start and the first tick come in the next frame; the clock counts from here.
        var t0 = Time.GameTime;
        s.Step(300);
        return (handle, trap, t0);
    }

    /// <summary>
    /// Samples keep 0.1 s away from each edge. The fourth edge may come up to 4/60 = 0.067 s late,
    /// so a smaller margin could fail on frame drift.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0)]
    [InlineData(2.1f, 1)]
    [InlineData(2.9f, 1)]
    [InlineData(3.1f, 0)]
    [InlineData(3.4f, 0)]
    [InlineData(3.6f, 1)]
    [InlineData(4.4f, 1)]
    [InlineData(4.6f, 0)]
    public void A_timer_waits_the_enter_time_then_cycles_on_for_the_active_time_and_off_for_the_wait_time(float at, int expected)
    {
        using var s = GameHosts.Core();
        var (_, trap, t0) = Cycle(s, activeInStart: false);
        Assert.Equal(expected, trap.StateAt(t0 + at));
    }

    [Fact]
    public void Switches_come_at_the_cycle_ends_within_a_frame()
    {
        using var s = GameHosts.Core();
        var (_, trap, t0) = Cycle(s, activeInStart: false);
        // Skip(1) drops the entry made at start-up, and the 4.6 s limit keeps out the switch due
        // at 5 s, at the very end of the run.
        var switches = trap.changes.Skip(1).Where(c => c.time - t0 <= 4.6f).ToList();
        Assert.Equal(new[] { 1, 0, 1, 0 }, switches.Select(c => c.code));
        var expected = new[] { 2f, 3f, 3.5f, 4.5f };
        // Each restart drops the overshoot of the frame it finished in, so the error grows by at most a frame a cycle.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(switches[i].time - t0, expected[i] - 0.001f, expected[i] + (i + 1) / 60f + 0.001f);
    }

    /// <summary>
    /// The trap's own activeInStart is false here, so a 1 at 1.9 s can only come from the driver.
    /// </summary>
    [Fact]
    public void A_start_that_turns_the_trap_on_still_counts_the_first_half_as_off()
    {
        using var s = GameHosts.Core();
        var (handle, trap, t0) = Cycle(s, activeInStart: true);
        Assert.Equal(1, trap.StateAt(t0 + 1.9f));
        // The first switch turns the trap on again; only the one after it turns it off.
        var first = trap.changes.First(c => c.time - t0 > 1.9f);
        Assert.Equal(1, first.code);
        Assert.Equal(0, trap.StateAt(t0 + 3.1f));
        Assert.Equal(1, trap.StateAt(t0 + 3.6f));
        Assert.Equal(trap.stateCode == 1, handle.IsActive);
    }

    /// <summary>
    /// The entity is never activated, so these are the values a driver has before start-up.
    /// </summary>
    [Fact]
    public void A_fresh_driver_is_off_before_it_starts()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create("timed", null, active: false);
        var handle = e.AddComponent<TrapTimeHandle>();
        Assert.False(handle.IsActive);
        Assert.True(handle.timer.loop);
        Assert.Equal(1f, handle.timer.duration);
    }

    [Fact]
    public void A_driver_without_a_trap_keeps_cycling_on_its_own()
    {
        using var s = GameHosts.Core();
        var handle = Entity.Create("bare").AddComponent<TrapTimeHandle>(h => h.enterTime = 0.5f);
        var seen = new List<bool>();
        for (var i = 0; i < 150; i++)
        {
            s.Step();
            // Records changes rather than frames, so the list is the order of levels: the cycle
            // must flip three times within 150 frames, or 2.5 s.
            if (seen.Count == 0 || seen[^1] != handle.IsActive) seen.Add(handle.IsActive);
        }
        Assert.Equal(new[] { false, true, false, true }, seen);
    }

    /// <summary>
    /// Frames 54 and 66 are 0.9 s and 1.1 s, either side of the 1 s enter time. The template stays
    /// inactive, so only the copies run. A timer shared between them would tie their cycles
    /// together, which NotSame rules out directly.
    /// </summary>
    [Fact]
    public void Copies_of_one_template_each_count_on_their_own_timer()
    {
        using var s = GameHosts.Core();
        var template = Entity.Create("template", null, active: false);
        template.AddComponent<TrapProbe>(t => t.activeInStart = false);
        template.AddComponent<TrapTimeHandle>(h =>
        {
            h.enterTime = 1f;
            h.activeInStart = false;
        });
        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        first.SetActive(true);
        second.SetActive(true);
        var t0 = Time.GameTime;
        s.Step(54);
        Assert.NotSame(first.GetComponent<TrapTimeHandle>()!.timer, second.GetComponent<TrapTimeHandle>()!.timer);
        foreach (var copy in new[] { first, second })
        {
            var trap = copy.GetComponent<TrapProbe>()!;
            Assert.Equal(0, trap.StateAt(t0 + 0.9f));
        }
        s.Step(12);
        foreach (var copy in new[] { first, second })
            Assert.Equal(1, copy.GetComponent<TrapProbe>()!.StateAt(t0 + 1.1f));
    }
}
