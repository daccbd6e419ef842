/*
 * Exercises the local social service through its sign-in, cloud copy, score and leaderboard calls.
 * Uploads and downloads meet in one preference key, which the save game's upload hook also writes
 * once Init has connected it. A sign-in is different: it finishes only after a second of game
 * time, so these tests must step frames before they look at the result. Small helpers fetch the
 * service, complete a sign-in and turn the download callback into a return value.
 */
using LumoNative;
using LumoNative.Social;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The local social service: signed out until a sign-in, boards that only log, and the local cloud copy.</summary>
public class BaseSocialTests
{
    /// <summary>
    /// The cast gives access to debugLoginState, which decides how a sign-in ends, and fails if the
    /// wrapper holds another service.
    /// </summary>
    private static BaseSocial Social() => (BaseSocial)SocialWrapper.Instance;

    // A sign-in that succeeds, past its one-second wait.
    private static void SignInOk(TestHost s, BaseSocial social)
    {
        social.debugLoginState = true;
        social.SignIn(null!);
        // At 60 frames a second 70 frames are about 1.17 seconds, enough to pass the wait.
        s.Step(70);
    }

    /// <summary>
    /// Returns what the callback received during the call itself. A null would mean it had not been
    /// called, which keeps that case apart from the empty text of a missing copy.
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
        Assert.Same(social.UserInfo, social.UserInfo);
    }

    [Fact]
    public void Init_connects_the_save_game_s_cloud_upload_to_the_local_copy()
    {
        using var s = GameHosts.Core();
        // Nothing is connected before Init, so the hook called below is the one that Init put in
        // place.
        Assert.Null(GameSave.OnUploadSaveCloud);
        Social().Init();
        GameSave.OnUploadSaveCloud!("j");
        Assert.Equal("j", Preferences.GetString(CloudSaveUpload.FakeCloudKey));
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == BaseSocial.AutoSaveLine));
        string? got = null;
        // The copy written through the hook must also come back through the ordinary download.
        Social().DownloadSave(t => got = t);
        Assert.Equal("j", got);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Downloads_give_the_empty_text_before_any_upload_and_the_last_upload_after(bool signedIn)
    {
        using var s = GameHosts.Core();
        var social = Social();
        if (signedIn)
        {
            SignInOk(s, social);
            Assert.True(social.IsSignIn());
        }
        Assert.Equal("", Download(social));
        // Downloading must not create the key; only an upload does.
        Assert.False(Preferences.HasKey(CloudSaveUpload.FakeCloudKey));
        var done = new List<bool>();
        social.UploadSave(done.Add, "{x}");
        Assert.Equal(new[] { true }, done);
        Assert.Equal("{x}", Preferences.GetString(CloudSaveUpload.FakeCloudKey));
        Assert.Equal("{x}", Download(social));
        social.UploadSave(null!, "{y}");
        Assert.Equal("{y}", Download(social));
        // A null save is stored as the empty text, replacing {y} rather than leaving it there.
        social.UploadSave(null!, null!);
        Assert.Equal("", Download(social));
        social.DownloadSave(null!);
    }

    [Fact]
    public void A_signed_in_user_with_no_copy_downloads_the_empty_text()
    {
        using var s = GameHosts.Core();
        var social = Social();
        SignInOk(s, social);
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
        // 58 frames are about 0.97 seconds, just short of the wait; the 4 that follow bring it to
        // about 1.03.
        s.Step(58);
        Assert.False(social.IsSignIn());
        Assert.Empty(heard);
        s.Step(4);
        var (ok, user) = Assert.Single(heard);
        Assert.Equal(succeeds, ok);
        Assert.Equal(succeeds, social.IsSignIn());
        Assert.Equal(succeeds ? ("12345789", "测试账号") : ("", "游客"), (user.UID, user.UserName));
        // Even after a success the service's own UserInfo stays the guest; the test user is handed
        // only to the callback.
        Assert.Equal("游客", social.UserInfo.UserName);
        // Two more seconds would show a repeated report or a state that falls back.
        s.Step(120);
        Assert.Single(heard);
        Assert.Equal(succeeds, social.IsSignIn());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sign_in_is_pending_at_0_99_s_and_done_at_1_s_with_the_test_user_and_the_guest_kept(bool succeeds)
    {
        using var s = GameHosts.Core();
        var social = Social();
        social.debugLoginState = succeeds;
        var heard = new List<(bool Ok, string Uid, string Name)>();
        social.SignIn((ok, user) => heard.Add((ok, user.UID, user.UserName)));
        // Steps of 0.01 reach 0.99 seconds, a finer limit than whole frames allow.
        for (var i = 0; i < 99; i++) s.Loop.Step(0.01);
        Assert.False(social.IsSignIn());
        Assert.Empty(heard);
        // The extra 0.0001 keeps rounding in the summed steps from leaving the total just under
        // one second.
        s.Loop.Step(0.0101);
        Assert.Equal(succeeds, social.IsSignIn());
        Assert.Equal(new[] { (succeeds, succeeds ? "12345789" : "", succeeds ? "测试账号" : "游客") }, heard);
        Assert.Equal(("", "游客"), (social.UserInfo.UID, social.UserInfo.UserName));
    }

    [Fact]
    public void The_sign_in_runs_on_the_service_s_own_object_so_a_scene_change_does_not_stop_it()
    {
        using var s = GameHosts.Game();
        s.Step(2);
        var social = Social();
        social.debugLoginState = true;
        var heard = 0;
        social.SignIn((_, _) => heard++);
        // Half a second in, the sign-in is still waiting when the scene changes. The 40 frames
        // after the load make 70 in all, so it must complete on time without the scene it began
        // in.
        s.Step(30);
        SceneManager.LoadScene("Home");
        s.Step(40);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.Equal(1, heard);
        Assert.True(social.IsSignIn());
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
            SignInOk(s, social);
        }
        var heard = 0;
        social.SubmitScore(SDKConfig.LeaderBoardDailyWin, 3, (_, _) => heard++);
        social.SubmitScore(SDKConfig.LeaderBoardKill, 12);
        s.Step(70);
        Assert.Equal(0, heard);
        // Both states refuse the score but give different reasons, and the two calls, with and
        // without a callback, must log one line apiece.
        var fragment = signedIn ? "dropped" : "not signed in";
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text.StartsWith("BaseSocial: ", StringComparison.Ordinal) && e.Text.Contains(fragment, StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_member_takes_missing_arguments_without_throwing()
    {
        using var s = GameHosts.Core();
        ISocial social = Social();
        social.Init();
        social.ShowLeaderboard(null!);
        social.SubmitScore(0, 0, null);
        social.UploadSave(null!, null!);
        social.DownloadSave(null!);
        social.SignIn(null!);
        social.SignOut();
        social.Share();
        // The hook connected by Init gets a null too, as the save game could pass one.
        GameSave.OnUploadSaveCloud!(null!);
        // The sign-in with no callback is still waiting, so its null is only met once the second
        // has passed.
        s.Step(70);
        // The fallback "absent" tells a stored empty text from a key that was never written.
        Assert.Equal("", Preferences.GetString(CloudSaveUpload.FakeCloudKey, "absent"));
        Assert.Equal(("", "游客"), (social.UserInfo.UID, social.UserInfo.UserName));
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
        // Both leaderboard calls log this, the one given null included.
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Text.Contains("no leaderboards", StringComparison.Ordinal)));
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == "打开评星界面"));
    }
}
