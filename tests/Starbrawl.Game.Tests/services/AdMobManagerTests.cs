/*
 * Drives AdMobManager against a fake ad network and checks what it loads, shows, logs and calls
 * back. Service installs the fake network, touches the service and steps it to readiness; Loaded
 * answers a pending load and steps once so the service takes the ad. The tests then raise ad
 * events by hand (Open, Earn, Close, Fail) and look both before and after the next step, because
 * that step is where worker-thread answers reach the main thread. The network and some ad state
 * are static, so a test installs its network before it first uses the instance.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Tests.Services;

/// <summary>
/// The ad service's cycle over a network that answers on worker threads: what touches the game comes a frame
/// later on the main thread, spent ads are loaded again, and the music is muted only while an ad covers the game.
/// </summary>
public class AdMobManagerTests
{
    /// <summary>
    /// Taken once, when the class is initialised. The thread checks hold only while the tests run
    /// on that same thread.
    /// </summary>
    private static readonly int Main = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Reads the live audio manager, so it needs a running host.
    /// </summary>
    private static bool Muted => AudioManager.Instance!.curAudioBGM.Mute;

    /// <summary>The service over a fresh fake network, past its first frame; started reports the network ready.</summary>
    private static (FakeAdNetwork Network, AdMobManager Ads) Service(TestHost s, bool started = true)
    {
        var network = new FakeAdNetwork();
        AdMobManager.Network = network;
        var ads = AdMobManager.Instance!;
        s.Step();
        if (started)
        {
            network.Start();
            s.Step();
        }
        return (network, ads);
    }

    // A video loaded and taken by the service.
    private static FakeAd Loaded(TestHost s, FakeAdNetwork network, AdFormat format)
    {
        // Fill answers a load that has already been asked for, so each use follows a start, a
        // spent ad or a request that caused one. The step then runs the main-thread half of the
        // answer.
        var ad = network.Fill(format);
        s.Step();
        return ad;
    }

    [Fact]
    public void The_service_starts_its_network_on_its_first_frame_and_loads_every_format_the_frame_after_it_is_ready()
    {
        using var s = GameHosts.Core();
        var network = new FakeAdNetwork();
        AdMobManager.Network = network;
        Assert.Same(AdMobManager.Instance, AdManagerWrapper.Instance);
        Assert.Equal(0, network.Initializations);
        s.Step();
        Assert.Equal(1, network.Initializations);

        // The ready report alone must load nothing; the loads wait for the next step, which keeps
        // them on the main thread.
        network.Start();
        Assert.Empty(network.Loads);
        Assert.Empty(network.Banners);
        s.Step();
        Assert.Equal(new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen }, network.Loads.Select(l => l.Format));
        Assert.All(network.Loads, l => Assert.Equal(Main, l.Thread));
        Assert.Equal(AdMobManager.InterstitialAdUnitId, network.Loads[0].UnitId);
        Assert.Equal(new AdRequest(AdMobManager.RequestKeyword), network.Loads[0].Request);
        Assert.Equal(AdMobManager.RewardVideoAdUnitId, network.Loads[1].UnitId);
        Assert.Equal(AdRequest.Plain, network.Loads[1].Request);
        Assert.Equal(AdMobManager.OpenScreenAdUnitId, network.Loads[2].UnitId);
        Assert.True(network.Loads[2].Request.LandscapeLeft);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == "Loading the app open ad."));
        // The banner is made, neither loaded nor shown.
        var banner = Assert.Single(network.Banners);
        Assert.Equal(AdMobManager.UnusedUnitId, banner.UnitId);
        Assert.Empty(banner.Calls);

        // Further frames must neither initialise the network again nor repeat loads that are still
        // unanswered.
        s.Step(10);
        Assert.Equal(1, network.Initializations);
        Assert.Equal(3, network.Loads.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_answered_on_a_worker_thread_calls_back_a_frame_later_on_the_main_thread_once_and_gives_the_music_back(bool earned)
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s);
        var ad = Loaded(s, network, AdFormat.Rewarded);
        Assert.Contains(s.Logs.Entries, e => e.Text == "Rewarded ad loaded with response : fake Rewarded");
        Assert.True(ads.IsRewardVideoReady());
        var heard = new List<(bool Earned, int Thread)>();

        ads.ShowRewardVideoAd(e => heard.Add((e, Environment.CurrentManagedThreadId)));
        Assert.Equal(1, ad.Shows);
        // Open returns the id of the thread it answered on, which proves that the event came from
        // a worker. The mute follows only at the next step.
        Assert.NotEqual(Main, ad.Open());
        Assert.False(Muted);
        s.Step();
        Assert.True(Muted);
        if (earned) ad.Earn();
        ad.Close();
        // Earning and closing are both reported by now, yet the caller has heard nothing and the
        // music is still muted: both effects wait for the step.
        Assert.Empty(heard);
        Assert.True(Muted);
        // The spent video is replaced at once, from the thread that closed it.
        Assert.True(ad.Destroyed);
        Assert.Equal(2, network.LoadCount(AdFormat.Rewarded));
        Assert.NotEqual(Main, network.Pending(AdFormat.Rewarded).Thread);

        s.Step();
        Assert.Equal(new[] { (earned, Main) }, heard);
        Assert.False(Muted);
        Assert.Contains(s.Logs.Entries, e => e.Text == "广告关闭!!!!");
        // More frames must not deliver the same answer again.
        s.Step(5);
        Assert.Single(heard);
    }

    [Fact]
    public void A_video_closed_before_its_reward_answers_false_even_after_one_that_earned()
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s);
        var heard = new List<bool>();

        // The first video earns, which would leave a true behind if the reward were not cleared
        // between shows. The second closes without earning and must answer false.
        var first = Loaded(s, network, AdFormat.Rewarded);
        ads.ShowRewardVideoAd(heard.Add);
        first.Open();
        first.Earn();
        first.Close();
        s.Step();

        var second = Loaded(s, network, AdFormat.Rewarded);
        ads.ShowRewardVideoAd(heard.Add);
        second.Open();
        second.Close();
        s.Step();
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void Before_the_network_is_ready_a_video_request_starts_one_load_and_nobody_is_called_back()
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s, started: false);
        var heard = 0;
        // Neither request can show anything, so each is logged and its callback is dropped. The
        // second finds the load of the first still pending and does not start another, hence two
        // log lines but one load.
        ads.ShowRewardVideoAd(_ => heard++);
        ads.ShowRewardVideoAd(_ => heard++);
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text == "Start ShowRewardVideoAd"));
        Assert.Equal(1, network.LoadCount(AdFormat.Rewarded));
        Assert.False(ads.IsRewardVideoReady());
        s.Step(5);
        Assert.Equal(0, heard);

        // Once it has come, the next request shows it.
        var ad = Loaded(s, network, AdFormat.Rewarded);
        Assert.True(ads.IsRewardVideoReady());
        // Only this last callback belongs to a video that shows. The two earlier requests are not
        // served late when the ad arrives.
        ads.ShowRewardVideoAd(_ => heard++);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void A_video_that_cannot_show_is_replaced_and_the_caller_gets_no_answer()
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s);
        var ad = Loaded(s, network, AdFormat.Rewarded);
        // The ad is loaded but refuses to show. The request must destroy it and ask for another,
        // so the count of 2 is the load at start plus the replacement.
        ad.Ready = false;
        Assert.False(ads.IsRewardVideoReady());
        var heard = 0;
        ads.ShowRewardVideoAd(_ => heard++);
        s.Step(3);
        Assert.Equal(0, ad.Shows);
        Assert.True(ad.Destroyed);
        Assert.Equal(2, network.LoadCount(AdFormat.Rewarded));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_second_video_request_while_one_shows_shows_none_and_the_first_answers_alone()
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s);
        var ad = Loaded(s, network, AdFormat.Rewarded);
        var first = new List<bool>();
        var second = new List<bool>();
        ads.ShowRewardVideoAd(first.Add);
        ad.Open();
        s.Step();
        // The home screen's loads while the video stands leave it alone.
        ads.LoadRewardVideoAd();
        // While the first video covers the game, a load must not destroy or replace it, and a
        // second request must not take over its callback. The load count therefore stays at 1, and
        // only the first list gets an answer.
        ads.ShowRewardVideoAd(second.Add);
        Assert.Equal(1, ad.Shows);
        Assert.False(ad.Destroyed);
        Assert.Equal(1, network.LoadCount(AdFormat.Rewarded));
        ad.Earn();
        ad.Close();
        s.Step();
        Assert.Equal(new[] { true }, first);
        Assert.Empty(second);
    }

    [Fact]
    public void A_video_that_fails_to_play_on_gives_no_answer_gives_the_music_back_and_loads_again()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "Rewarded ad failed to open full screen content with error : lost", 1);
        var (network, ads) = Service(s);
        var ad = Loaded(s, network, AdFormat.Rewarded);
        var heard = 0;
        ads.ShowRewardVideoAd(_ => heard++);
        ad.Open();
        s.Step();
        Assert.True(Muted);
        // The reward is earned before the failure, and still the caller gets no answer: a failed
        // video drops its callback along with its reward.
        ad.Earn();
        ad.Fail("lost");
        Assert.Equal(2, network.LoadCount(AdFormat.Rewarded));
        s.Step(3);
        Assert.False(Muted);
        Assert.Equal(0, heard);

        // The next video starts afresh: no reward carried over.
        var next = Loaded(s, network, AdFormat.Rewarded);
        var answers = new List<bool>();
        ads.ShowRewardVideoAd(answers.Add);
        next.Open();
        next.Close();
        s.Step();
        Assert.Equal(new[] { false }, answers);
    }

    /// <summary>
    /// The three ways a screen can get past an interstitial: none was loaded, it was shown and
    /// closed, or it broke while showing.
    /// </summary>
    public static TheoryData<string> Continuations => new() { "no interstitial", "closed", "failed" };

    [Theory]
    [MemberData(nameof(Continuations))]
    public void An_interstitial_s_continuation_runs_exactly_once(string how)
    {
        using var s = GameHosts.Core();
        s.AllowLog(LogLevel.Error, "Interstitial ad failed to open full screen content with error : broken");
        var (network, ads) = Service(s);
        var called = new List<int>();
        if (how == "no interstitial")
        {
            // The load from the start is still unanswered, so there is no ad to show. The
            // continuation runs inside the call, before any step, and the steps after it must not
            // run it again.
            ads.ShowFullscreenAd(() => called.Add(Environment.CurrentManagedThreadId));
            Assert.Equal(new[] { Main }, called);
            s.Step(3);
            Assert.Single(called);
            return;
        }
        var ad = Loaded(s, network, AdFormat.Interstitial);
        ads.ShowFullscreenAd(() => called.Add(Environment.CurrentManagedThreadId));
        Assert.Equal(1, ad.Shows);
        Assert.Contains(s.Logs.Entries, e => e.Text == "Showing interstitial ad.");
        ad.Open();
        s.Step();
        Assert.True(Muted);
        Assert.Empty(called);
        if (how == "closed")
        {
            ad.Close();
            Assert.True(ad.Destroyed);
            Assert.Equal(2, network.LoadCount(AdFormat.Interstitial));
        }
        else
        {
            ad.Fail("broken");
            // Unlike a closed interstitial, a failed one is not destroyed at this point. The
            // continuation still runs on the next step, so the waiting screen goes on either way.
            Assert.False(ad.Destroyed);
        }
        Assert.Empty(called);
        s.Step();
        Assert.Equal(new[] { Main }, called);
        Assert.False(Muted);
        s.Step(3);
        Assert.Single(called);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_says_so_and_loads_only_when_none_is_held()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "interstitial ad failed to load an ad with error : no fill", 1);
        s.ExpectLog(LogLevel.Error, "Interstitial ad is not ready yet.", 2);
        var (network, ads) = Service(s);
        network.Refuse(AdFormat.Interstitial, "no fill");
        s.Step();
        ads.ShowFullscreenAd();
        // The refused load did not retry by itself; it is this request, finding no ad held, that
        // starts the second load.
        Assert.Equal(2, network.LoadCount(AdFormat.Interstitial));

        var ad = Loaded(s, network, AdFormat.Interstitial);
        ad.Ready = false;
        ads.ShowFullscreenAd();
        Assert.Equal(0, ad.Shows);
        // An ad is held this time but is not ready. The request only logs the error, so the count
        // stays at 2 where the empty case above raised it.
        Assert.Equal(2, network.LoadCount(AdFormat.Interstitial));
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text == "Start ShowFullscreenAd"));
        s.Step();
        Assert.False(Muted);
    }

    [Fact]
    public void With_no_ads_on_no_show_operation_shows_anything_and_nobody_is_called_back()
    {
        using var s = GameHosts.Core();
        // A stored 1 marks the first app open ad as already used. Without it the ad would show by
        // itself when loaded and spoil the count of shows.
        Preferences.SetInt(AdMobManager.OpenAdPreference, 1);
        var (network, ads) = Service(s);
        var interstitial = Loaded(s, network, AdFormat.Interstitial);
        var video = Loaded(s, network, AdFormat.Rewarded);
        var open = Loaded(s, network, AdFormat.AppOpen);
        ads.SetNoAdsState(true);
        var called = 0;
        ads.ShowFullscreenAd();
        // With no ads on, even an interstitial's continuation is dropped, unlike the case where no
        // interstitial is loaded or the network is down. A caller must not rely on it to move on
        // in this state.
        ads.ShowFullscreenAd(() => called++);
        ads.ShowRewardVideoAd(_ => called++);
        ads.ShowOpenAd(() => called++);
        ads.ShowBannerAd();
        s.Step(3);
        Assert.Equal(0, called);
        Assert.Equal((0, 0, 0), (interstitial.Shows, video.Shows, open.Shows));
        Assert.DoesNotContain("Show", network.Banners.Single().Calls);
        // The requests return before they log their start line, so the log stays free of them.
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith("Start Show", StringComparison.Ordinal));

        ads.SetNoAdsState(false);
        ads.ShowRewardVideoAd(_ => called++);
        // The video loaded earlier was kept through the no-ads state and shows without a new load.
        Assert.Equal(1, video.Shows);
    }

    /// <summary>
    /// Hours since the stamp and whether the ad still counts as fresh. The limit is exclusive: 3
    /// hours 59 minutes passes and exactly 4 hours does not. The 60.0 keeps the division from being
    /// done in whole numbers, where 59 / 60 is 0.
    /// </summary>
    public static TheoryData<double, bool> Ages => new()
    {
        { 0, true },
        { 3 + 59 / 60.0, true },
        { 4, false },
        { 5, false },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void An_app_open_ad_is_available_only_under_four_hours_after_its_stamp(double hours, bool available)
    {
        using var s = GameHosts.Core();
        Preferences.SetInt(AdMobManager.OpenAdPreference, 1);
        var (network, ads) = Service(s);
        network.Fill(AdFormat.AppOpen);
        s.Step();
        // The stamp comes from the host's clock, so advancing that clock ages the ad without
        // waiting.
        Assert.Equal(s.Clock.UtcNow, ads.LoadTime);
        s.Clock.Advance(TimeSpan.FromHours(hours));
        Assert.Equal(available, ads.IsOpenAdAvailable);
        // A stale one is replaced by the next load; a fresh one is kept.
        ads.LoadOpenAd();
        Assert.Equal(available ? 1 : 2, network.LoadCount(AdFormat.AppOpen));
    }

    [Fact]
    public void An_app_open_ad_never_stamped_is_not_available()
    {
        using var s = GameHosts.Core();
        Preferences.SetInt(AdMobManager.OpenAdPreference, 1);
        var (network, ads) = Service(s);
        // Held on the network's thread; the stamp waits for the main thread.
        network.Fill(AdFormat.AppOpen);
        Assert.Equal(DateTime.MinValue, ads.LoadTime);
        Assert.False(ads.IsOpenAdAvailable);
        // Nor does a load in that gap throw the fresh ad away.
        ads.LoadOpenAd();
        Assert.Equal(1, network.LoadCount(AdFormat.AppOpen));
        s.Step();
        Assert.True(ads.IsOpenAdAvailable);
    }

    /// <summary>
    /// Only a stored 1 holds the ad back; a missing key, 0 and 2 all count as a first time.
    /// Whatever was stored, the preference is 1 once the ad has loaded, so the automatic show
    /// happens once per device.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_first_app_open_ad_ever_on_a_device_is_shown_as_soon_as_it_loads_once(int? stored, bool shown)
    {
        using var s = GameHosts.Core();
        if (stored is { } value) Preferences.SetInt(AdMobManager.OpenAdPreference, value);
        var (network, ads) = Service(s);
        var ad = network.Fill(AdFormat.AppOpen);
        // The network has answered, but showing waits for the main thread's step.
        Assert.Equal(0, ad.Shows);
        s.Step();
        Assert.Equal(shown ? 1 : 0, ad.Shows);
        Assert.Equal(shown, AdMobManager.FirstOpenAd);
        Assert.Equal(1, Preferences.GetInt(AdMobManager.OpenAdPreference));
        if (!shown) return;
        Assert.Contains(s.Logs.Entries, e => e.Text == "Showing app open ad.");

        // After it closes, the next one is loaded and waits for a return to the foreground.
        ad.Close();
        Assert.Equal(2, network.LoadCount(AdFormat.AppOpen));
        var next = network.Fill(AdFormat.AppOpen);
        s.Step(3);
        Assert.Equal(0, next.Shows);
        Assert.True(ads.IsOpenAdAvailable);
    }

    [Fact]
    public void A_later_run_on_the_same_device_shows_no_app_open_ad_at_load()
    {
        // A fresh folder name for each run, so no preference left by another run can make the
        // first host look like a later one.
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is closed before the second starts on the same folder, so the second
            // learns of the earlier show only through the preference file.
            using (var first = TestHost.Build().ShippedContent().FilePreferences().Folder(folder).Start())
            {
                var (network, _) = Service(first);
                var ad = network.Fill(AdFormat.AppOpen);
                first.Step();
                Assert.Equal(1, ad.Shows);
            }
            using (var second = TestHost.Build().ShippedContent().FilePreferences().Folder(folder).Start())
            {
                Assert.False(AdMobManager.FirstOpenAd);
                var (network, _) = Service(second);
                var ad = network.Fill(AdFormat.AppOpen);
                second.Step(3);
                Assert.Equal(0, ad.Shows);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void Back_in_the_foreground_a_fresh_app_open_ad_shows(double hoursAway, bool shown)
    {
        using var s = GameHosts.Core();
        Preferences.SetInt(AdMobManager.OpenAdPreference, 1);
        var (network, _) = Service(s);
        var ad = Loaded(s, network, AdFormat.AppOpen);
        s.Loop.SetPaused(true);
        Assert.Equal(0, ad.Shows);
        // The ad ages while the game is in the background: 1 hour leaves it fresh, 5 hours passes
        // the four-hour limit. No step follows the return, so the ad must show within the
        // SetPaused(false) call itself.
        s.Clock.Advance(TimeSpan.FromHours(hoursAway));
        s.Loop.SetPaused(false);
        Assert.Equal(new[] { "App State changed to : Background", "App State changed to : Foreground" },
            s.Logs.Entries.Where(e => e.Text.StartsWith("App State changed to : ", StringComparison.Ordinal)).Select(e => e.Text));
        Assert.Equal(shown ? 1 : 0, ad.Shows);
    }

    [Fact]
    public void An_app_open_ad_s_dismiss_callback_runs_once_on_the_main_thread_after_it_closes()
    {
        using var s = GameHosts.Core();
        Preferences.SetInt(AdMobManager.OpenAdPreference, 1);
        var (network, ads) = Service(s);
        var ad = Loaded(s, network, AdFormat.AppOpen);
        var dismissed = new List<int>();
        ads.ShowOpenAd(() => dismissed.Add(Environment.CurrentManagedThreadId));
        // A second request while the ad is up is dropped with its callback; a -1 in the list would
        // show that it had run.
        ads.ShowOpenAd(() => dismissed.Add(-1));
        Assert.Equal(1, ad.Shows);
        ad.Open();
        ad.Close();
        Assert.Empty(dismissed);
        Assert.Equal(2, network.LoadCount(AdFormat.AppOpen));
        // The replacement has been asked for but not answered, so no app open ad is available yet.
        Assert.False(ads.IsOpenAdAvailable);
        s.Step(3);
        Assert.Equal(new[] { Main }, dismissed);
        Assert.Contains(s.Logs.Entries, e => e.Text == "App open ad full screen content closed.");
    }

    [Fact]
    public void When_the_network_cannot_start_one_line_says_so_and_no_ad_is_asked_for_or_answers()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "the ad network could not start (offline); no ads this run", 1);
        var (network, ads) = Service(s, started: false);
        // Start with a text reports a failure instead of readiness, and the step lets the service
        // take it in.
        network.Start("offline");
        s.Step();
        Assert.True(ads.IsNetworkDown);
        var heard = 0;
        var continued = 0;
        // Each load and show is tried once. None may reach the network, and the reward and app
        // open callbacks stay silent.
        ads.LoadFullscreenAd();
        ads.LoadRewardVideoAd();
        ads.LoadOpenAd();
        ads.LoadBannerAd();
        ads.ShowRewardVideoAd(_ => heard++);
        ads.ShowFullscreenAd();
        ads.ShowFullscreenAd(() => continued++);
        ads.ShowOpenAd(() => heard++);
        s.Step(5);
        Assert.Empty(network.Loads);
        Assert.Empty(network.Banners);
        Assert.Equal(0, heard);
        Assert.False(ads.IsRewardVideoReady());
        Assert.False(ads.IsOpenAdAvailable);
        // A screen waiting on an interstitial still goes on.
        Assert.Equal(1, continued);
    }

    [Fact]
    public void A_run_that_ended_takes_its_late_ad_answers_with_it()
    {
        // Declared outside the using block so the ad outlives its host and can still answer after
        // it.
        FakeAd ad;
        var heard = 0;
        using (var first = GameHosts.Core())
        {
            var (network, ads) = Service(first);
            ad = Loaded(first, network, AdFormat.Rewarded);
            ads.ShowRewardVideoAd(_ => heard++);
            ad.Open();
        }
        // The network answers after the run closed; the next run must not hear it.
        ad.Earn();
        ad.Close();
        using var second = GameHosts.Core();
        // The steps give a leftover answer the chance to run in the new host. It must not call
        // back, mute the music or log the closing line.
        second.Step(3);
        Assert.Equal(0, heard);
        Assert.False(Muted);
        Assert.DoesNotContain(second.Logs.Entries, e => e.Text == "广告关闭!!!!");
    }

    /// <summary>
    /// The name that opens each format's log lines. It is not always the enum's name: AppOpen is
    /// written as two words.
    /// </summary>
    public static TheoryData<AdFormat, string> Names => new()
    {
        { AdFormat.Interstitial, "Interstitial" },
        { AdFormat.Rewarded, "Rewarded" },
        { AdFormat.AppOpen, "App open" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Payments_impressions_and_clicks_are_logged(AdFormat format, string name)
    {
        using var s = GameHosts.Core();
        Preferences.SetInt(AdMobManager.OpenAdPreference, 1);
        var (network, _) = Service(s);
        var ad = Loaded(s, network, format);
        ad.Pay(1500, "EUR");
        ad.Impress();
        ad.Click();
        // The events are raised before this step, and their log lines are read only after it.
        s.Step();
        var texts = s.Logs.Entries.Select(e => e.Text).ToArray();
        Assert.Contains(name + " ad paid 1500 EUR.", texts);
        Assert.Contains(name + " ad recorded an impression.", texts);
        Assert.Contains(name + " ad was clicked.", texts);
    }

    [Fact]
    public void The_banner_made_at_start_is_shown_and_hidden_on_request_and_loaded_only_when_asked()
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s);
        var banner = network.Banners.Single();
        ads.ShowBannerAd();
        ads.ShowBannerAd();
        ads.HideBannerAd();
        // Both show requests reach the banner, so the service does not filter out repeats. No Load
        // appears among the calls until LoadBannerAd is used.
        Assert.Equal(new[] { "Show", "Show", "Hide" }, banner.Calls);
        ads.LoadBannerAd();
        Assert.Equal(new[] { "Show", "Show", "Hide", "Load" }, banner.Calls);
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_is_ready_is_made_and_loaded_first()
    {
        using var s = GameHosts.Core();
        var (network, ads) = Service(s, started: false);
        // There is no banner to hide yet, and the call must neither fail nor leave a trace on the
        // banner made next.
        ads.HideBannerAd();
        ads.ShowBannerAd();
        var banner = network.Banners.Single();
        // The first request only makes the banner and loads it; it takes a second request to show
        // it.
        Assert.Equal(new[] { "Load" }, banner.Calls);
        ads.ShowBannerAd();
        Assert.Equal(new[] { "Load", "Show" }, banner.Calls);
        // Once ready, the banner is made afresh.
        network.Start();
        s.Step();
        // Readiness destroys the early banner and makes a new one, which gives two in the
        // network's list.
        Assert.Equal("Destroy", banner.Calls[^1]);
        Assert.Equal(2, network.Banners.Count);
    }

    [Fact]
    public void Formats_the_network_does_not_serve_are_skipped_without_a_word()
    {
        using var s = GameHosts.Core();
        var network = new FakeAdNetwork();
        // The formats are removed before the service sees the network, so its first round of loads
        // already leaves them out.
        network.Formats.Remove(AdFormat.Banner);
        network.Formats.Remove(AdFormat.Interstitial);
        network.Formats.Remove(AdFormat.AppOpen);
        AdMobManager.Network = network;
        var ads = AdMobManager.Instance!;
        s.Step();
        network.Start();
        s.Step();
        Assert.Equal(new[] { AdFormat.Rewarded }, network.Loads.Select(l => l.Format));
        var continued = 0;
        for (var i = 0; i < 3; i++)
        {
            ads.ShowFullscreenAd();
            // The continuation runs although interstitials are not served, once per pass, which
            // gives 3 in the end.
            ads.ShowFullscreenAd(() => continued++);
            ads.LoadFullscreenAd();
            ads.LoadOpenAd();
            ads.ShowBannerAd();
        }
        // Going to the background and back is what would show an app open ad; with the format
        // missing it must pass without a load or a warning.
        s.Loop.SetPaused(true);
        s.Loop.SetPaused(false);
        s.Step(3);
        Assert.Equal(3, continued);
        Assert.Single(network.Loads);
        Assert.Empty(network.Banners);
        Assert.DoesNotContain(s.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
