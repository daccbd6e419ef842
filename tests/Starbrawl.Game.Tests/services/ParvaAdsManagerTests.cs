/*
 * Plays the web page's part against ParvaAdsManager: a test hands over a callback with a Show
 * call, sends the page's On... messages, then checks callback counts, music mute and log lines.
 * The service is reached through its static Instance, so each test first creates a
 * GameHosts.Core() host and keeps it until the end. A result message uses up the pending callback,
 * and most tests repeat messages to prove that nothing runs twice.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The web platform's ad service: the page's messages become the callbacks the game handed over, each result once.</summary>
public class ParvaAdsManagerTests
{
    /// <summary>
    /// Shared by the expected-warning filter and the full text rebuilt in the contract test, so
    /// both follow one wording.
    /// </summary>
    private const string NoAd = "has no ad on the web platform";

    private static ParvaAdsManager Ads() => ParvaAdsManager.Instance!;

    /// <summary>
    /// The match is exact in case and spacing: "True", the text C# gives for a true bool, turns
    /// videos off just as "" does.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    [InlineData(" true", false)]
    public void Only_the_exact_text_true_lets_videos_play(string text, bool ready)
    {
        using var s = GameHosts.Core();
        IADManager ads = Ads();
        // Videos count as ready before the page has said anything.
        Assert.True(ads.IsRewardVideoReady());
        Ads().OnSetAdCanPlay(text);
        Assert.Equal(ready, ads.IsRewardVideoReady());
        // A refusal is not final; a later "true" makes videos ready again.
        Ads().OnSetAdCanPlay("true");
        Assert.True(ads.IsRewardVideoReady());
    }

    /// <summary>
    /// With completeFirst true the messages are complete, complete, error, complete, and results
    /// must hold the single value true; with false the list starts with an error and must hold the
    /// single value false.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_result_runs_its_callback_once_however_often_the_page_reports(bool completeFirst)
    {
        using var s = GameHosts.Core();
        var ads = Ads();
        var results = new List<bool>();
        ads.ShowRewardVideoAd(results.Add);
        ads.OnRewardVideoAdStart();
        if (completeFirst) ads.OnRewardVideoAdComplete();
        else ads.OnRewardVideoAdError();
        // A repeated or late message must not credit the old offer again.
        ads.OnRewardVideoAdComplete();
        ads.OnRewardVideoAdError();
        ads.OnRewardVideoAdComplete();
        Assert.Equal(new[] { completeFirst }, results);
        // One bridge line shows that the late messages stop before the logging too, not just
        // before the callback. The bool is written with a capital, as in "bridge: onVideoClose
        // True".
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == "bridge: onVideoClose " + (completeFirst ? "True" : "False")));
    }

    /// <summary>
    /// The second offer must replace the spent callback rather than join it. If the first one
    /// stayed registered, first would end at 2.
    /// </summary>
    [Fact]
    public void A_second_offer_gets_only_its_own_result()
    {
        using var s = GameHosts.Core();
        var ads = Ads();
        var first = 0;
        var second = 0;
        ads.ShowRewardVideoAd(_ => first++);
        ads.OnRewardVideoAdComplete();
        ads.ShowRewardVideoAd(_ => second++);
        ads.OnRewardVideoAdComplete();
        ads.OnRewardVideoAdComplete();
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void A_callback_may_ask_for_the_next_video_itself()
    {
        using var s = GameHosts.Core();
        var ads = Ads();
        var calls = 0;
        // Registers itself again from inside its own call, so the pending callback has to be
        // cleared before it is invoked. Clearing it afterwards would wipe out the new request. The
        // first complete gives calls = 1 and a new request, the second gives 2, and the third
        // finds nothing pending.
        void Again(bool _)
        {
            calls++;
            if (calls == 1) ads.ShowRewardVideoAd(Again);
        }
        ads.ShowRewardVideoAd(Again);
        ads.OnRewardVideoAdComplete();
        Assert.NotNull(ads.onVideoClose);
        ads.OnRewardVideoAdComplete();
        ads.OnRewardVideoAdComplete();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_full_screen_continuation_runs_once()
    {
        using var s = GameHosts.Core();
        var ads = Ads();
        var starts = 0;
        var goes = 0;
        // The start hook is assigned directly, while the continuation goes in through
        // ShowFullscreenAd.
        ads.onFullScreenStart = () => starts++;
        ads.ShowFullscreenAd(() => goes++);
        ads.OnFullScreenAdStart();
        ads.OnFullScreenAdComplete();
        ads.OnFullScreenAdComplete();
        Assert.Equal((1, 1), (starts, goes));
        Assert.Null(ads.onFullScreenComplete);
    }

    /// <summary>
    /// Three pairs of messages mute and restore: page hidden and visible, video start and complete,
    /// full-screen start and complete. Restoring follows canPlayMusic, so with musicOn false the
    /// track stays muted after each pair.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_page_hidden_mutes_the_music_and_visible_gives_it_back(bool musicOn)
    {
        using var s = GameHosts.Core();
        var audio = AudioManager.Instance!;
        audio.canPlayMusic = musicOn;
        var ads = Ads();
        ads.OnPageHidden();
        Assert.True(audio.curAudioBGM.Mute);
        ads.OnPageVisible();
        Assert.Equal(!musicOn, audio.curAudioBGM.Mute);
        ads.OnRewardVideoAdStart();
        Assert.True(audio.curAudioBGM.Mute);
        ads.OnRewardVideoAdComplete();
        Assert.Equal(!musicOn, audio.curAudioBGM.Mute);
        ads.OnFullScreenAdStart();
        Assert.True(audio.curAudioBGM.Mute);
        ads.OnFullScreenAdComplete();
        Assert.Equal(!musicOn, audio.curAudioBGM.Mute);
        // Exactly two "page " lines in this order also shows that the ad messages log none of
        // their own.
        Assert.Equal(new[] { ParvaAdsManager.PageHiddenLine, ParvaAdsManager.PageVisibleLine },
            s.Logs.Entries.Select(e => e.Text).Where(t => t.StartsWith("page ", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_contract_member_throws_and_those_without_an_ad_say_so_once()
    {
        using var s = GameHosts.Core();
        // Five members have no ad here, and each warns on its first use only. ShowOpenAd is called
        // four times over the two rounds and still logs one line; merely reading IsOpenAdAvailable
        // logs one as well.
        s.ExpectLog(LogLevel.Warning, NoAd, 5);
        IADManager ads = Ads();
        var dismissed = false;
        for (var round = 0; round < 2; round++)
        {
            ads.Init();
            ads.LoadBannerAd();
            ads.LoadHalfScreenAd();
            ads.LoadFullscreenAd();
            ads.LoadRewardVideoAd();
            ads.ShowBannerAd();
            ads.HideBannerAd();
            ads.SetNoAdsState(true);
            ads.ShowHalfScreenAd();
            ads.ShowFullscreenAd();
            Assert.False(ads.IsOpenAdAvailable);
            ads.ShowOpenAd(() => dismissed = true);
            ads.ShowOpenAd();
            ads.LoadOpenAd();
        }
        Ads().ShowRewardVideoAd();
        Assert.True(ParvaAdsManager.hasInit);
        // The dismiss callback is dropped, not run, when there is no open ad to dismiss.
        Assert.False(dismissed);
        foreach (var member in new[] { "LoadHalfScreenAd", "ShowHalfScreenAd", "IsOpenAdAvailable", "ShowOpenAd", "LoadOpenAd" })
            Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == "ParvaAdsManager: " + member + " " + NoAd + "; nothing done"));
    }

    [Fact]
    public void Messages_with_nothing_pending_run_nothing()
    {
        using var s = GameHosts.Core();
        var ads = Ads();
        ads.OnRewardVideoAdStart();
        ads.OnRewardVideoAdComplete();
        ads.OnRewardVideoAdError();
        ads.OnFullScreenAdStart();
        ads.OnFullScreenAdComplete();
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith("bridge:", StringComparison.Ordinal));
    }
}
