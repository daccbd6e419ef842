using System.Numerics;
using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Services;

/// <summary>A watch-a-video offer as the front end writes it, against the desktop services: no reward and no end event without the full video.</summary>
public class RewardOfferTests
{
    /// <summary>The offers' shape: the start event, the video, and in its callback on true the end event and the reward.</summary>
    private sealed class Offer(string label)
    {
        public int granted;

        public void Tap()
        {
            AnalyticsWrapper.Instance.Report("reward_video_start", label);
            AdManagerWrapper.Instance.ShowRewardVideoAd(earned =>
            {
                if (!earned) return;
                AnalyticsWrapper.Instance.Report("reward_video_end", label);
                granted++;
            });
        }
    }

    private static void Click(TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Theory]
    [InlineData("game_result", 60, false)]
    [InlineData("chest_upgrade", 200, true)]
    [InlineData("trail_skin", 120, false)]
    [InlineData("extra_gem", 190, true)]
    public void A_video_closed_early_grants_nothing_and_sends_no_end_event(string label, int frames, bool earned)
    {
        using var s = GameHosts.Core();
        DesktopAds.OverlayTemplate = AdPlaceholderTemplate.Build;
        // The service has started and loaded its video, as it has by the time any screen offers one.
        AdManagerWrapper.Instance.Init();
        AnalyticsWrapper.Instance.Init();
        var analytics = (DesktopAnalytics)((GPAnalytics)AnalyticsWrapper.Instance).Sdk;
        analytics.KeepRecent = true;
        s.Step(2);
        var offer = new Offer(label);
        offer.Tap();
        var ads = DesktopAds.Instance!;
        s.Step(frames);
        var close = ads.Overlay!.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIAdPlaceholder.CloseName);
        Click(s, Canvas.LocalToScreen((RectTransform)close.Transform, Vector2.Zero));
        s.Step(3);

        var expected = new List<AnalyticsEvent> { new("reward_video_start", "label", 0, label) };
        if (earned) expected.Add(new AnalyticsEvent("reward_video_end", "label", 0, label));
        Assert.Equal(expected, analytics.Recent);
        Assert.Equal(earned ? 1 : 0, offer.granted);
    }
}
