/*
 * Checks the anchor that ties an actor's record to a bar on the overlay: binding, showing, hiding
 * and sampling. A test starts a core host, adds a camera and an overlay where a bar has to appear,
 * binds a record with `Init`, then steps frames, because the hide timer and the health sampling
 * advance with them. The display side is read through `BoundCount` and `ActiveBars`. Tests that
 * leave out the camera and overlay cover what the anchor must do with no display at all.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Hud.StateBarRig;

namespace Starbrawl.Game.Tests.Hud;

public class WorldStateBarTests
{
    [Fact]
    public void An_auto_hiding_anchor_shows_nothing_until_its_first_hit_then_hides_two_seconds_after_the_last()
    {
        using var s = GameHosts.Core();
        MainCamera();
        var mgr = Overlay();
        var anchor = Anchor();
        var record = new BarRecord();
        anchor.Init(record, true);
        Assert.Same(record, anchor.playerBarState);
        Assert.Equal(("Nova", 3, 2f), (anchor.userName, anchor.userRank, anchor.autoHideTime));
        s.Step(10);
        Assert.False(anchor.Entity.ActiveSelf);
        Assert.False(anchor.IsShown);
        Assert.Equal(0, ActiveBars(mgr));

        // The host runs 60 frames a second, so 114 frames are 1.9 s, just inside the two-second
        // `autoHideTime`.
        anchor.ShowBar();
        s.Step(114);
        Assert.True(anchor.IsShown);
        Assert.Equal(1, ActiveBars(mgr));
        // A hit 1.9 s in keeps it up two seconds from that hit.
        anchor.ShowBar();
        // By now 228 frames, or 3.8 s, have passed since the first hit, so the bar is still up
        // only if the second hit restarted the timer. The 12 frames that follow make 2.1 s since
        // that hit.
        s.Step(114);
        Assert.True(anchor.IsShown);
        s.Step(12);
        Assert.False(anchor.IsShown);
        Assert.False(anchor.Entity.ActiveSelf);
        Assert.Equal(0, ActiveBars(mgr));
        Assert.Equal(0, mgr.BoundCount);
    }

    [Fact]
    public void An_anchor_without_auto_hide_shows_at_once_and_stays()
    {
        using var s = GameHosts.Core();
        MainCamera();
        var mgr = Overlay();
        s.Step();
        var anchor = Anchor();
        anchor.Init(new BarRecord(), false);
        Assert.True(anchor.IsShown);
        s.Step(300);
        Assert.True(anchor.IsShown);
        Assert.Equal(1, mgr.BoundCount);
    }

    [Fact]
    public void Disabling_the_anchor_gives_the_bar_back_and_enabling_it_takes_one_again()
    {
        using var s = GameHosts.Core();
        MainCamera();
        var mgr = Overlay();
        s.Step();
        var anchor = Anchor();
        anchor.Init(new BarRecord(), false);
        s.Step();
        // A death hides the anchor, a rebirth shows it.
        anchor.Entity.SetActive(false);
        // The binding count must drop in the same frame as the disabling, while the active bars
        // are counted after a further step.
        Assert.Equal(0, mgr.BoundCount);
        s.Step();
        Assert.Equal(0, ActiveBars(mgr));
        anchor.Entity.SetActive(true);
        Assert.True(anchor.IsShown);
        s.Step();
        Assert.Equal(1, ActiveBars(mgr));
    }

    [Fact]
    public void The_name_and_rank_are_copied_at_binding_only()
    {
        using var s = GameHosts.Core();
        var anchor = Anchor();
        var record = new BarRecord();
        anchor.Init(record, false);
        record.UserName = "Changed";
        record.UserRank = 1;
        s.Step(3);
        Assert.Equal(("Nova", 3), (anchor.userName, anchor.userRank));
    }

    [Theory]
    [InlineData(1000, 1000, 1f)]
    [InlineData(650, 1000, 0.65f)]
    [InlineData(1, 3, 0.33333334f)]
    [InlineData(0, 100, 0f)]
    [InlineData(150, 100, 1f)]
    [InlineData(-5, 100, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(5, -10, 0f)]
    public void The_health_fraction_follows_the_record_and_a_zero_maximum_reads_empty(int hp, int mhp, float expected)
    {
        using var s = GameHosts.Core();
        var anchor = Anchor();
        var record = new BarRecord();
        anchor.Init(record, false);
        s.Step();
        // A full bar is the baseline, so the value read after the next step must come from
        // sampling the record again and not from binding.
        Assert.Equal(1f, anchor.hpProgress);
        record.MHp = mhp;
        record.Hp = hp;
        s.Step();
        Assert.Equal(expected, anchor.hpProgress, 6);
        // A plain float division would give infinity for 5 / 0 and NaN for 0 / 0, and neither may
        // reach the bar.
        Assert.True(float.IsFinite(anchor.hpProgress));
    }

    [Fact]
    public void Without_a_display_the_anchor_still_samples_its_owner()
    {
        using var s = GameHosts.Core();
        var anchor = Anchor();
        var record = new BarRecord { Hp = 250 };
        anchor.Init(record, true);
        anchor.ShowBar();
        s.Step();
        Assert.True(anchor.Entity.ActiveSelf);
        Assert.False(anchor.IsShown);
        Assert.Equal(0.25f, anchor.hpProgress);
        // With the step above this makes 126 frames, or 2.1 s, so the auto-hide has to run out
        // even though no bar was ever shown.
        s.Step(125);
        Assert.False(anchor.Entity.ActiveSelf);
    }

    [Fact]
    public void Binding_no_record_logs_once_and_leaves_the_anchor_idle()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "no record to bind", 1);
        MainCamera();
        var mgr = Overlay();
        s.Step();
        var anchor = Anchor();
        anchor.Init(null!, false);
        // A hit on an anchor that failed to bind must not take a bar either.
        anchor.ShowBar();
        s.Step(3);
        Assert.False(anchor.hasInit);
        Assert.Equal(0, mgr.BoundCount);
    }

    [Fact]
    public void The_actor_writes_the_infection_through_its_state_bar()
    {
        using var s = GameHosts.Core();
        var anchor = Anchor();
        IStateBar held = anchor;
        held.virusProgress = 0.4f;
        Assert.Equal(0.4f, anchor.virusProgress);
    }
}
