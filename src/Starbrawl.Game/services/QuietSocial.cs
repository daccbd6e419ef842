namespace LumoNative.Social;

/// <summary>What answers for the social service once its object is gone (the application is quitting): signed out, no cloud copy.</summary>
internal sealed class QuietSocial : ISocial
{
    private readonly SocialUserInfo _guest = new();

    public void Init() { }
    public void ShowRatingDialog() { }
    public void ShowLeaderboard(string id = "") { }
    public SocialUserInfo UserInfo => _guest;
    public void Share() { }
    public bool IsSignIn() => false;
    public void SignIn(Action<bool, SocialUserInfo> onComplete) { }
    public void SignOut() { }
    public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null) { }
    // Quitting: the text is not kept, and says so.
    public void UploadSave(Action<bool> onComplete, string jsonData) => onComplete?.Invoke(false);
    public void DownloadSave(Action<string> onComplete) => onComplete?.Invoke("");
}
