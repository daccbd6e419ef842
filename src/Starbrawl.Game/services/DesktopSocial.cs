using System.Collections;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace LumoNative.Social;

/// <summary>
/// The desktop's social service: no platform behind it, so nobody is ever signed in, leaderboards only
/// log, and the cloud copy of the profile is a local backup under "_FakeCouldSave" that is handed out only
/// to a signed-in user.
/// </summary>
public class DesktopSocial : SingletonComponent<DesktopSocial>, ISocial
{
    public const float SignInSeconds = 1f;
    public const string TestUserId = "12345789";
    public const string TestUserName = "测试账号";

    /// <summary>What a simulated sign-in reports, and so whether it signs in.</summary>
    public bool debugLoginState;

    private readonly SocialUserInfo _userInfo = new();
    private bool _isLogin;

    public void Init() => CloudSaveUpload.Install();

    public void ShowRatingDialog() => Log.Info("打开评星界面");

    public void ShowLeaderboard(string id = "") => Log.Info("DesktopSocial: no leaderboards on this platform (board \"" + (id ?? "") + "\")");

    /// <summary>The guest record; a sign-in does not change it.</summary>
    public SocialUserInfo UserInfo => _userInfo;

    public void Share() { }

    public bool IsSignIn() => _isLogin;

    /// <summary>
    /// A simulated sign-in: a second later the result is <see cref="debugLoginState"/>, and the signed-in
    /// state becomes that result, so a failed sign-in never leaves the game believing it is signed in.
    /// </summary>
    public void SignIn(Action<bool, SocialUserInfo> onComplete) => StartRoutine(SignInLater(onComplete));

    public void SignOut() { }

    public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null)
    {
        var board = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Info(_isLogin
            ? "DesktopSocial: no leaderboards on this platform; score " + value + " for board " + board + " dropped"
            : "DesktopSocial: not signed in; score " + value + " for board " + board + " not submitted");
    }

    public void UploadSave(Action<bool> onComplete, string jsonData)
    {
        CloudSaveUpload.UploadSave(null, jsonData ?? "");
        onComplete?.Invoke(true);
    }

    public void DownloadSave(Action<string> onComplete) =>
        onComplete?.Invoke(_isLogin ? Preferences.GetString(CloudSaveUpload.FakeCloudKey, "") : "");

    private IEnumerator SignInLater(Action<bool, SocialUserInfo>? onComplete)
    {
        yield return new WaitSeconds(SignInSeconds);
        _isLogin = debugLoginState;
        onComplete?.Invoke(_isLogin, _isLogin ? new SocialUserInfo { UID = TestUserId, UserName = TestUserName } : _userInfo);
    }
}
