namespace LumoNative.Social;

/// <summary>Sign-in, leaderboards and the cloud copy of the profile; members keep their slot order.</summary>
public interface ISocial
{
    /// <summary>Hooks the automatic cloud upload of the save game.</summary>
    void Init();

    void ShowRatingDialog();

    void ShowLeaderboard(string id = "");

    SocialUserInfo UserInfo { get; }

    void Share();

    bool IsSignIn();

    void SignIn(Action<bool, SocialUserInfo> onComplete);

    void SignOut();

    void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null);

    void UploadSave(Action<bool> onComplete, string jsonData);

    /// <summary>The callback gets the stored text, or the empty text when there is none.</summary>
    void DownloadSave(Action<string> onComplete);
}
