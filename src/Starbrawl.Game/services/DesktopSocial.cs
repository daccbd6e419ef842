using LumoUtils;
using Starbrawl.Game.Data;

namespace LumoNative.Social;

/// <summary>The desktop's social service: never signed in; the cloud copy is a local backup.</summary>
public class DesktopSocial : SingletonComponent<DesktopSocial>, ISocial
{
    private readonly SocialUserInfo _user = new();

    public void Init() => CloudSaveUpload.Install();

    public void ShowRatingDialog() { }

    public void ShowLeaderboard(string id = "") { }

    public SocialUserInfo UserInfo => _user;

    public void Share() { }

    public bool IsSignIn() => false;

    public void SignIn(Action<bool, SocialUserInfo> onComplete) { }

    public void SignOut() { }

    public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null) { }

    public void UploadSave(Action<bool> onComplete, string jsonData) => CloudSaveUpload.UploadSave(() => onComplete?.Invoke(true), jsonData);

    public void DownloadSave(Action<string> onComplete) => onComplete?.Invoke("");
}
