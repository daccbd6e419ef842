/*
 * Drives DesktopSocial, taken from SocialWrapper.Instance in a fresh host, through sign-in, cloud
 * saves and the calls that only log. The cloud copy is a Preferences text under
 * CloudSaveUpload.FakeCloudKey: uploads write it in any sign-in state, downloads return it only
 * after a sign-in. debugLoginState decides whether SignIn succeeds and is set before it; the
 * answer arrives only as s.Step advances the game, and 70 steps are enough.
 */
using LumoNative;
using LumoNative.Social;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The desktop social service: signed out, boards that only log, and the local cloud copy.</summary>
public class DesktopSocialTests
{
    private static DesktopSocial Social() => (DesktopSocial)SocialWrapper.Instance;

    /// <summary>
    /// Returns what the callback received, read straight after the call, so DownloadSave must call
    /// back before it returns. Null would mean that no callback came, while "" means that no save
    /// was given.
    /// </summary>
    private static string? Download(ISocial social)
    {
        string? got = null;
        social.DownloadSave(t => got = t);
        return got;
    }

    [Fact]
    public void Nobody_is_signed_in_and_the_user_is_the_guest()
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.Init();
        Assert.False(social.IsSignIn());
        Assert.Equal(("", "游客"), (social.UserInfo.UID, social.UserInfo.UserName));
        // Two reads must give the same object, not a new guest each time.
        Assert.Same(social.UserInfo, social.UserInfo);
    }

    [Fact]
    public void Init_connects_the_save_game_s_cloud_upload_to_the_local_copy()
    {
        using var s = GameHosts.Core();
        // The hook is empty in a new host, so the upload below can only go through what Init
        // connected.
        Assert.Null(GameSave.OnUploadSaveCloud);
        Social().Init();
        GameSave.OnUploadSaveCloud!("j");
        Assert.Equal("j", Preferences.GetString(CloudSaveUpload.FakeCloudKey));
    }

    [Fact]
    public void An_upload_is_kept_and_reported_done_but_downloads_give_it_only_to_a_signed_in_user()
    {
        using var s = GameHosts.Core();
        var social = Social();
        Assert.Equal("", Download(social));
        var done = new List<bool>();
        social.UploadSave(done.Add, "{x}");
        Assert.Equal(new[] { true }, done);
        Assert.Equal("{x}", Preferences.GetString(CloudSaveUpload.FakeCloudKey));
        // A copy exists by now, so the empty text comes from being signed out.
        Assert.Equal("", Download(social));

        social.debugLoginState = true;
        social.SignIn((_, _) => { });
        s.Step(70);
        Assert.True(social.IsSignIn());
        Assert.Equal("{x}", Download(social));
        // A null callback does not stop the upload: the stored text still changes from {x} to {y}.
        social.UploadSave(null!, "{y}");
        Assert.Equal("{y}", Download(social));
    }

    [Fact]
    public void A_signed_in_user_with_no_copy_downloads_the_empty_text()
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.debugLoginState = true;
        social.SignIn(null!);
        s.Step(70);
        Assert.True(social.IsSignIn());
        Assert.Equal("", Download(social));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sign_in_reports_after_a_second_and_the_signed_in_state_is_what_it_reported(bool succeeds)
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.debugLoginState = succeeds;
        var heard = new List<(bool Ok, SocialUserInfo User)>();
        social.SignIn((ok, user) => heard.Add((ok, user)));
        // Nothing is heard after 58 steps and the answer is there after 62, which brackets the
        // one-second wait.
        s.Step(58);
        Assert.False(social.IsSignIn());
        Assert.Empty(heard);
        s.Step(4);
        var (ok, user) = Assert.Single(heard);
        Assert.Equal(succeeds, ok);
        Assert.Equal(succeeds, social.IsSignIn());
        Assert.Equal(succeeds ? ("12345789", "测试账号") : ("", "游客"), (user.UID, user.UserName));
        // The account goes only to the callback; UserInfo stays the guest even after a successful
        // sign-in.
        Assert.Equal("游客", social.UserInfo.UserName);
        // Stepping on shows that the answer is given once and the state does not change later.
        s.Step(120);
        Assert.Single(heard);
        Assert.Equal(succeeds, social.IsSignIn());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scores_never_reach_anything_and_no_callback_comes(bool signedIn)
    {
        using var s = GameHosts.Core();
        var social = Social();
        if (signedIn)
        {
            social.debugLoginState = true;
            social.SignIn(null!);
            s.Step(70);
        }
        var heard = 0;
        social.SubmitScore(SDKConfig.LeaderBoardDailyWin, 3, (_, _) => heard++);
        social.SubmitScore(SDKConfig.LeaderBoardKill, 12);
        s.Step(70);
        Assert.Equal(0, heard);
        // Both submissions, with and without a callback, log one line each, and the wording
        // depends on the sign-in state.
        var fragment = signedIn ? "dropped" : "not signed in";
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text.StartsWith("DesktopSocial: ", StringComparison.Ordinal) && e.Text.Contains(fragment, StringComparison.Ordinal)));
    }

    [Fact]
    public void Boards_and_rating_only_log()
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.ShowLeaderboard();
        social.ShowLeaderboard(null!);
        social.ShowRatingDialog();
        social.Share();
        social.SignOut();
        // One line for each ShowLeaderboard overload, including the call with a null argument.
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text.Contains("no leaderboards", StringComparison.Ordinal)));
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == "打开评星界面"));
    }
}
