/*
 * Pins down the ad manager that works without a network. A table names a member, the callbacks
 * expected from it, their answer and its log line; one theory looks the name up in a switch, makes
 * the call and compares. A separate test covers the readiness flags and the full-screen mark, and
 * shows that the shared access point gives a different manager. Both need a running core host,
 * since the instances they read belong to it.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The stand-in without a network: immediate answers, no music touched, no member that throws.</summary>
public class BaseAdManagerTests
{
    /// <summary>
    /// Reads the live background music source, so a host must be running before this is used.
    /// </summary>
    private static bool Muted => AudioManager.Instance!.curAudioBGM.Mute;

    /// <summary>What one member does: the callbacks it makes, the answer they get, and the line it logs.</summary>
    public static TheoryData<string, int, bool?, string?> Members => new()
    {
        { "Init", 0, null, null },
        { "LoadBannerAd", 0, null, null },
        { "LoadHalfScreenAd", 0, null, "加载半屏插屏" },
        { "LoadFullscreenAd", 0, null, null },
        { "LoadRewardVideoAd", 0, null, null },
        { "ShowBannerAd", 0, null, null },
        { "HideBannerAd", 0, null, null },
        { "SetNoAdsState(true)", 0, null, "关闭插入广告?True" },
        { "SetNoAdsState(false)", 0, null, "关闭插入广告?False" },
        { "ShowHalfScreenAd", 0, null, "显示半屏广告" },
        { "ShowFullscreenAd", 0, null, null },
        { "ShowFullscreenAd(callback)", 1, null, null },
        { "ShowRewardVideoAd(callback)", 1, true, null },
        { "ShowRewardVideoAd", 0, null, null },
        { "ShowOpenAd", 0, null, null },
        { "ShowOpenAd(callback)", 0, null, null },
        { "LoadOpenAd", 0, null, null },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_answers_at_once_leaves_the_music_alone_and_never_throws(string member, int callbacks, bool? answer, string? line)
    {
        using var s = GameHosts.Core();
        var ads = BaseAdManager.Instance!;
        // A plain callback adds null and a video callback adds its result, so one list gives both
        // the count and the answer. ShowFullscreenAd(callback) therefore expects one entry that is
        // null, and ShowRewardVideoAd(callback) one that is true.
        var heard = new List<bool?>();
        Action callback = () => heard.Add(null);
        Action<bool> video = r => heard.Add(r);
        Assert.False(Muted);
        // Drops the lines logged during start-up, because the comparison below is with the whole
        // log.
        s.Logs.Clear();
        switch (member)
        {
            case "Init": ads.Init(); break;
            case "LoadBannerAd": ads.LoadBannerAd(); break;
            case "LoadHalfScreenAd": ads.LoadHalfScreenAd(); break;
            case "LoadFullscreenAd": ads.LoadFullscreenAd(); break;
            case "LoadRewardVideoAd": ads.LoadRewardVideoAd(); break;
            case "ShowBannerAd": ads.ShowBannerAd(); break;
            case "HideBannerAd": ads.HideBannerAd(); break;
            case "SetNoAdsState(true)": ads.SetNoAdsState(true); break;
            case "SetNoAdsState(false)": ads.SetNoAdsState(false); break;
            case "ShowHalfScreenAd": ads.ShowHalfScreenAd(); break;
            case "ShowFullscreenAd": ads.ShowFullscreenAd(); break;
            case "ShowFullscreenAd(callback)": ads.ShowFullscreenAd(callback); break;
            case "ShowRewardVideoAd(callback)": ads.ShowRewardVideoAd(video); break;
            case "ShowRewardVideoAd": ads.ShowRewardVideoAd(); break;
            case "ShowOpenAd": ads.ShowOpenAd(); break;
            case "ShowOpenAd(callback)": ads.ShowOpenAd(callback); break;
            case "LoadOpenAd": ads.LoadOpenAd(); break;
            // A row whose name has no case fails here; otherwise a row expecting no callback and
            // no line would pass without calling anything.
            default: throw new ArgumentException(member);
        }
        // Answers come in the call itself.
        Assert.Equal(callbacks, heard.Count);
        // Rows without callbacks leave the list empty, and reading its first entry would throw.
        if (callbacks > 0) Assert.Equal(answer, heard[0]);
        var texts = s.Logs.Entries.Select(e => e.Text).ToArray();
        if (line is null) Assert.Empty(texts);
        else Assert.Equal(new[] { line }, texts);
        // A few more frames would bring out a late or repeated callback, or a mute that came after
        // the call.
        s.Step(3);
        Assert.Equal(callbacks, heard.Count);
        Assert.False(Muted);
    }

    [Fact]
    public void It_reports_a_video_ready_and_no_app_open_ad_and_marks_a_full_screen_ad_shown()
    {
        using var s = GameHosts.Core();
        IADManager ads = BaseAdManager.Instance!;
        Assert.True(ads.IsRewardVideoReady());
        Assert.False(ads.IsOpenAdAvailable);
        // Checked before the call as well, so the true below can only come from ShowFullscreenAd.
        Assert.False(BaseAdManager.Instance!.isFullScreenAd);
        ads.ShowFullscreenAd();
        Assert.True(BaseAdManager.Instance.isFullScreenAd);
        // The access point never hands it out.
        Assert.IsType<AdMobManager>(AdManagerWrapper.Instance);
    }
}
