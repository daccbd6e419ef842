using System.Collections;
using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace LumoNative.Social;

/// <summary>
/// The social service as a local substitute: the cloud copy of the profile is a second preferences text
/// ("_FakeCouldSave"), a sign-in is simulated after one second, and leaderboards, sharing and sign-out do
/// nothing. It connects the save game's automatic cloud upload to that copy.
/// </summary>
public class BaseSocial : SingletonComponent<BaseSocial>, ISocial
{
    public const float SignInSeconds = 1f;
    public const string TestUserId = "12345789";
    public const string TestUserName = "测试账号";
    public const string AutoSaveLine = "自动存档——成功";

    /// <summary>The result that a simulated sign-in reports.</summary>
    public bool debugLoginState;

    private readonly SocialUserInfo userInfo = new();
    private bool isLogin;

    /// <summary>Hooks the save game's automatic cloud upload to <see cref="UploadSave"/>.</summary>
    public void Init() => GameSave.OnUploadSaveCloud = json => UploadSave(_ => Log.Info(AutoSaveLine), json);

    public void ShowRatingDialog() => Log.Info("打开评星界面");

    public void ShowLeaderboard(string id = "") => Log.Info("BaseSocial: no leaderboards on this platform (board \"" + (id ?? "") + "\")");

    /// <summary>The guest record; a sign-in does not change it.</summary>
    public SocialUserInfo UserInfo => userInfo;

    public void Share() { }

    public bool IsSignIn() => isLogin;

    /// <summary>
    /// A simulated sign-in on this object's routines (a scene change does not stop it): a second later the
    /// result is <see cref="debugLoginState"/>, and the signed-in state becomes that result, so a failed
    /// sign-in never leaves the game believing it is signed in.
    /// </summary>
    public void SignIn(Action<bool, SocialUserInfo> onComplete) => StartRoutine(SignInLater(onComplete));

    public void SignOut() { }

    public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null)
    {
        var board = id.ToString(CultureInfo.InvariantCulture);
        var value = score.ToString(CultureInfo.InvariantCulture);
        Log.Info(isLogin
            ? "BaseSocial: no leaderboards on this platform; score " + value + " for board " + board + " dropped"
            : "BaseSocial: not signed in; score " + value + " for board " + board + " not submitted");
    }

    /// <summary>Keeps the text as the cloud copy and reports it done at once.</summary>
    public void UploadSave(Action<bool> onComplete, string jsonData)
    {
        CloudSaveUpload.UploadSave(null, jsonData ?? "");
        onComplete?.Invoke(true);
    }

    /// <summary>The cloud copy at once, or the empty text before the first upload.</summary>
    public void DownloadSave(Action<string> onComplete) =>
        onComplete?.Invoke(Preferences.GetString(CloudSaveUpload.FakeCloudKey, ""));

    private IEnumerator SignInLater(Action<bool, SocialUserInfo>? onComplete)
    {
        yield return new WaitSeconds(SignInSeconds);
        isLogin = debugLoginState;
        onComplete?.Invoke(isLogin, isLogin ? new SocialUserInfo { UID = TestUserId, UserName = TestUserName } : userInfo);
    }
}
