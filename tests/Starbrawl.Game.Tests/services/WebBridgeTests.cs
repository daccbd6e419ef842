/*
 * Runs the game against a text of page messages and checks what reaches the ad and social
 * managers. A message line holds a frame number, a manager, a method and an optional argument, and
 * lines starting with # are remarks. Game binds the text before GameApp starts, so the loader
 * finds the bridge in place. The replay then delivers the messages as frames are stepped, and the
 * tests read the outcome from callbacks and from log lines picked out by prefix.
 */
using LumoNative;
using LumoNative.Ads;
using LumoNative.Social;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The web platform bound for a run: its two managers behind the access points and a file's page messages delivered at their frames.</summary>
public class WebBridgeTests
{
    /// <summary>
    /// SignInForRun is static, so it is written on every call, null included. Otherwise a choice
    /// made for one test could carry over into the next.
    /// </summary>
    private static TestHost Game(string text, bool? signIn = null) =>
        TestHost.Build().Seed(1).ShippedContent().OnStart(h =>
        {
            UILoader.SignInForRun = signIn;
            WebBridge.Bind("page.txt", text);
            GameApp.Start(h.Loop);
        }).Start();

    /// <summary>
    /// Keeps the log's order, so comparing the result with an array also checks the order of
    /// delivery.
    /// </summary>
    private static string[] Lines(TestHost s, string prefix) =>
        s.Logs.Entries.Select(e => e.Text).Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    private static string SamplePath()
    {
        // Climbs from the test binaries to the folder that holds the solution, so the sample is
        // read from the source tree and need not be copied to the output. Without such a folder
        // above, dir ends as null and the return line throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "tests", "Starbrawl.Game.Tests", "services", "bridge-sample.txt");
    }

    [Fact]
    public void Without_the_bridge_the_access_points_keep_the_game_s_own_services()
    {
        // This host starts the game with no Bind call, which is the state the other tests are
        // compared with.
        using var s = GameHosts.Game();
        s.Step(5);
        Assert.False(WebBridge.IsBound);
        Assert.IsNotType<ParvaAdsManager>(AdManagerWrapper.Instance);
        Assert.IsNotType<ParvaSocialManager>(SocialWrapper.Instance);
        Assert.Empty(SceneManager.FindAll<ParvaLOGOState>());
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text == ParvaLOGOState.SkippedLine);
    }

    [Fact]
    public void The_bridge_binds_both_managers_and_the_loader_skips_its_logo()
    {
        // An empty text still binds the bridge: it has no messages to deliver, but both managers
        // are swapped in.
        using var s = Game("");
        s.Step(5);
        Assert.True(WebBridge.IsBound);
        Assert.Same(ParvaAdsManager.Instance, AdManagerWrapper.Instance);
        Assert.Same(ParvaSocialManager.Instance, SocialWrapper.Instance);
        // Started by the loader like any service.
        Assert.True(ParvaAdsManager.hasInit);
        Assert.NotNull(GameSave.OnUploadSaveCloud);
        // Counted rather than just searched for, so a loader that skipped the logo twice would
        // fail.
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == ParvaLOGOState.SkippedLine));
        Assert.Empty(SceneManager.FindAll<ParvaLOGOState>());
    }

    [Fact]
    public void Each_message_is_delivered_by_name_at_its_frame_and_logged()
    {
        // The message for frame 3 stands last in the text and is still expected first: the frame
        // number decides, not the place in the file.
        using var s = Game("""
            # two frames apart
            12 ParvaAdsManager OnSetAdCanPlay false
            14 ParvaAdsManager OnSetAdCanPlay true
            3 ParvaAdsManager OnPageHidden
            """);
        var seen = new List<(int Frame, string Line)>();
        var count = 0;
        while (Time.FrameCount < 20)
        {
            s.Step();
            var lines = Lines(s, PageMessageReplay.MessagePrefix);
            // count remembers how many lines were already noted, so a new line is paired with the
            // frame in which it first appeared.
            for (; count < lines.Length; count++) seen.Add((Time.FrameCount, lines[count]));
            // Frame 13 lies between the message that forbids ads at 12 and the one that allows
            // them again at 14.
            if (Time.FrameCount == 13) Assert.False(AdManagerWrapper.Instance.IsRewardVideoReady());
        }
        Assert.Equal(new[]
        {
            (3, "page message: ParvaAdsManager.OnPageHidden()"),
            (12, "page message: ParvaAdsManager.OnSetAdCanPlay(false)"),
            (14, "page message: ParvaAdsManager.OnSetAdCanPlay(true)"),
        }, seen);
        Assert.True(AdManagerWrapper.Instance.IsRewardVideoReady());
        Assert.Contains(ParvaAdsManager.PageHiddenLine, s.Logs.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Bad_lines_are_logged_and_skipped_and_the_rest_still_play()
    {
        using var s = TestHost.Build().Seed(1).ShippedContent().Start();
        // Three lines are bad: an unknown manager, an unknown method and a frame that is no
        // number. The expectation is set before Bind because Bind already turns them away, as
        // Waiting is 1 as soon as it returns.
        s.ExpectLog(LogLevel.Error, "web bridge: page.txt:", 3);
        var replay = WebBridge.Bind("page.txt", "1 Foo OnPageVisible\n2 ParvaAdsManager OnNothing\nlater ParvaAdsManager OnPageVisible\n2 ParvaAdsManager OnPageVisible\n");
        Assert.Equal(1, replay.Waiting);
        s.Step(4);
        Assert.Equal(0, replay.Waiting);
        Assert.Equal(new[] { "page message: ParvaAdsManager.OnPageVisible()" }, Lines(s, PageMessageReplay.MessagePrefix));
    }

    [Fact]
    public void A_pending_video_gets_the_page_s_result_once()
    {
        using var s = Game("10 ParvaAdsManager OnRewardVideoAdComplete\n11 ParvaAdsManager OnRewardVideoAdComplete\n");
        s.Step(2);
        var results = new List<bool>();
        // The request must be pending before frame 10. The message there uses up the callback, so
        // the one at frame 11 finds nothing to answer, and the 15 frames stepped next pass both.
        AdManagerWrapper.Instance.ShowRewardVideoAd(results.Add);
        s.Step(15);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(new[] { "bridge: onVideoClose True" }, Lines(s, WebBridge.CallbackPrefix));
    }

    [Fact]
    public void An_upload_code_that_is_no_number_is_a_failure()
    {
        using var s = Game("4 ParvaSocialManager OnUploadSaveCallback yes\n");
        s.Step(2);
        var results = new List<bool>();
        // Asked for before frame 4, so the page's answer "yes" meets a waiting callback and
        // reaches it as false.
        SocialWrapper.Instance.UploadSave(results.Add, "{}");
        s.Step(5);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { "bridge: onUploadSave False" }, Lines(s, WebBridge.CallbackPrefix));
    }

    [Fact]
    public void The_sample_file_plays_the_loader_s_sign_in_through_the_page()
    {
        Assert.True(PageMessageFile.TryRead(SamplePath(), out var text, out var reason), reason);
        using var s = Game(text, signIn: true);
        s.Step(300);
        // Builds the expected log from the sample itself. The split stops at four parts so that an
        // argument keeps its own spaces, and a line without one gives empty brackets. The result
        // is in file order, so the sample has to list its messages in frame order.
        var expected = text.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split(' ', 4))
            .Select(p => "page message: " + p[1] + "." + p[2] + "(" + (p.Length > 3 ? p[3] : "") + ")")
            .ToArray();
        // Guards the comparison below: with an emptied sample, two empty arrays would match and
        // prove nothing.
        Assert.True(expected.Length >= 8);
        Assert.Equal(expected, Lines(s, PageMessageReplay.MessagePrefix));
        // The sign-in comes first and names the user. The download then brings back nothing, which
        // is why a fresh profile named Ann is expected below.
        Assert.Equal(new[] { "bridge: onCheckSign True u1 Ann", "bridge: onDownloadSave (empty)" }, Lines(s, WebBridge.CallbackPrefix));
        // The page's user, with a fresh cloud profile under their name.
        Assert.True(GameSave.IsCloudSaveMode);
        Assert.Equal("Ann", GameSave.Data.userName);
        Assert.Equal(("u1", "Ann"), (SocialWrapper.Instance.UserInfo.UID, SocialWrapper.Instance.UserInfo.UserName));
        Assert.True(AdManagerWrapper.Instance.IsRewardVideoReady());
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == ParvaLOGOState.SkippedLine));
    }
}
