/*
 * Checks the carrier that now and then flies a gift across the screen: it waits, crosses from left
 * to right, hides and draws a new wait. Tests of its timing against the board and of the chest
 * window run on the full home screen from the shared rigs, while the others build it alone on a
 * canvas and start crossings by calling ShowFlyObject. Progress is made only by stepping frames,
 * so each expected time is a frame count with Fps frames to the second.
 */
using System.Numerics;
using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.BoardRig;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The gift carrier: when it flies, how it crosses, what a tap does, and that a crossing allocates nothing.</summary>
public class UIScreenFlyGiftTests
{
    /// <summary>
    /// Climbs from the board to the home screen that holds it, so a host from Home() must be
    /// running first.
    /// </summary>
    private static UIScreenFlyGift Carrier() => Board.Entity.GetComponentInParent<UIGameHome>()!.flyGift!;

    /// <summary>
    /// Local to the carrier, the same space as the rectangle from Area, so the two can be compared
    /// directly.
    /// </summary>
    private static float X(UIScreenFlyGift fly) => fly.flyGift!.LocalPosition.X;

    private static Rect Area(UIScreenFlyGift fly) => ((RectTransform)fly.Transform).Rect;

    // A carrier alone on a canvas of its own: no board, so nothing holds it back.
    private static UIScreenFlyGift Bare(TestHost s)
    {
        // The step gives the new canvas and carrier one frame before a test measures them. No
        // crossing starts here: the first wait is twelve seconds, and tests that need one sooner
        // start it themselves.
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var fly = FlyGiftTemplate.Build(canvas.Transform);
        s.Step();
        return fly;
    }

    [Fact]
    public void The_first_crossing_starts_twelve_seconds_after_the_home_screen_at_the_left_edge()
    {
        using var s = Home();
        var fly = Carrier();
        Assert.False(fly.flyGift!.Entity.ActiveSelf);
        Assert.Equal(UIScreenFlyGift.FirstWait, fly.WaitDuration);
        // Home has run two frames; the twelve seconds are 720 frames.
        s.Step(12 * Fps - 6);
        Assert.False(fly.IsShowing);
        // 2 + 714 = 716 frames is still short of 720; eight more make 724. The crossing is then
        // only a few frames old, which is why the gift must lie within 10 units of the left edge.
        s.Step(8);
        Assert.True(fly.IsShowing);
        Assert.True(fly.flyGift.Entity.ActiveSelf);
        Assert.InRange(X(fly), Area(fly).XMin, Area(fly).XMin + 10f);
        Assert.All(fly.chestGroup, c => Assert.True(c.Entity.ActiveSelf));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(12345UL)]
    public void The_next_wait_is_ten_seconds_and_a_share_of_six_drawn_from_the_engine_random_source(ulong seed)
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var fly = Bare(s);
        // The seed is set twice so that ResetTimer draws the same number as the expectation did.
        // It must be the first draw after the reset: a draw of 0.5, for instance, gives 10 + 6 *
        // 0.5 = 13 seconds.
        EngineRandom.Reset(seed);
        var expected = fly.delayDuration + fly.randomDuration * EngineRandom.NextFloat();
        EngineRandom.Reset(seed);
        fly.ResetTimer();
        Assert.Equal(expected, fly.WaitDuration);
        Assert.InRange(fly.WaitDuration, 10f, 16f);
        // InRange accepts its upper end, so the strict limit needs its own check: the random share
        // never reaches a full one.
        Assert.True(fly.WaitDuration < 16f);
    }

    [Fact]
    public void A_chest_on_the_board_keeps_the_carrier_away_and_the_next_try_comes_after_another_wait()
    {
        using var s = Home();
        var fly = Carrier();
        // Laid just before the first try: the board opens a chest some seconds after it shows.
        s.Step(11 * Fps);
        Lay(ComposeData.GiftChest);
        // 2 + 660 + 70 = 732 frames, twelve past the first try at 720. The new wait has therefore
        // run about 0.2 s, which fits the 0.3 s allowed below.
        s.Step(Fps + 10);
        Assert.False(fly.IsShowing);
        Assert.False(fly.flyGift!.Entity.ActiveSelf);
        Assert.InRange(fly.WaitDuration, 10f, 16f);
        Assert.InRange(fly.WaitLeft, fly.WaitDuration - 0.3f, fly.WaitDuration);
    }

    [Fact]
    public void A_crossing_speeds_up_past_the_centre_less_200_and_ends_past_the_right_edge_plus_100()
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var fly = Bare(s);
        fly.ShowFlyObject();
        var area = Area(fly);
        // One second at constant speed moves the gift by StartSpeed units, so speed and distance
        // can be checked against the same number.
        s.Step(Fps);
        Assert.Equal(UIScreenFlyGift.StartSpeed, fly.Speed);
        Assert.Equal(area.XMin + UIScreenFlyGift.StartSpeed, X(fly), 1f);

        // The extra 5 units make sure that the gift has passed the point where it speeds up, not
        // merely reached it. The frame limit ends the search if it never gets there.
        Assert.True(s.StepUntil(() => X(fly) > area.Center.X - UIScreenFlyGift.AccelerateBefore + 5f, 60 * Fps));
        Assert.True(fly.Speed > UIScreenFlyGift.StartSpeed);
        var speed = fly.Speed;
        s.Step(Fps);
        // Acceleration is per second, so sixty frames add it once; the tolerance absorbs the
        // rounding of the frame sums.
        Assert.Equal(speed + UIScreenFlyGift.Acceleration, fly.Speed, 1f);

        Assert.True(s.StepUntil(() => !fly.IsShowing, 60 * Fps));
        Assert.False(fly.flyGift!.Entity.ActiveSelf);
        Assert.InRange(fly.WaitDuration, 10f, 16f);
    }

    [Fact]
    public void A_tap_empties_the_carrier_which_flies_on_fast_and_a_second_tap_calls_again()
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var fly = Bare(s);
        var touched = 0;
        // Replaces the callback with a counter, so the tap is judged without a home screen to
        // answer it.
        fly.onTouchObject = () => touched++;
        fly.ShowFlyObject();
        s.Step(Fps);
        Click(s, fly.flyGift!.GetComponent<Button>()!);
        Assert.Equal(1, touched);
        // The tap empties the chests and raises the speed but does not end the crossing, so
        // IsShowing must still be true below.
        Assert.True(fly.Speed >= UIScreenFlyGift.TouchSpeed);
        Assert.All(fly.chestGroup, c => Assert.False(c.Entity.ActiveSelf));
        Assert.Equal(1, AudioMixer.Current.Played.Count(p => p.Clip == "ready"));
        Assert.Equal(1, AudioMixer.Current.Played.Count(p => p.Clip == "score0"));
        Assert.True(fly.IsShowing);

        // Calls the handler directly, without the pointer, while the emptied carrier is still
        // flying: the callback fires again although no chest is left.
        fly.OnButtonDown(UIScreenFlyGift.ClickName);
        Assert.Equal(2, touched);
        // Only once it has left does the next wait begin.
        Assert.True(s.StepUntil(() => !fly.IsShowing, 10 * Fps));
        Assert.InRange(fly.WaitDuration, 10f, 16f);
    }

    [Fact]
    public void On_the_home_screen_a_tap_on_the_carrier_opens_the_gift_chest()
    {
        using var s = Home(before: _ =>
        {
            AdManagerWrapper.Install(new RecordingAds());
            AnalyticsWrapper.Install(new RecordingAnalytics());
        });
        var fly = Carrier();
        fly.ShowFlyObject();
        s.Step(Fps);
        // Checked closed first, so the open window afterwards can only come from the tap.
        Assert.False(Open<UIPopOpenGift>());
        Click(s, fly.flyGift!.GetComponent<Button>()!);
        Assert.True(Open<UIPopOpenGift>());
    }

    [Fact]
    public void A_crossing_allocates_nothing_a_frame()
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var fly = Bare(s);
        fly.ShowFlyObject();
        // The first frames may allocate for one-time work such as compiling methods, so they are
        // run before measuring.
        s.Step(30);
        // Created before the first reading, so the array itself is not counted. Four spans of 20
        // frames must each be zero, which also catches an allocation that happens only now and
        // then.
        var windows = new long[4];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(20);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Guards the meaning of the result: after 30 + 80 frames the carrier must still be
        // crossing, or idle waiting would have been measured.
        Assert.True(fly.IsShowing, "the carrier left before the measure ended");
        Assert.All(windows, b => Assert.Equal(0, b));
    }
}
