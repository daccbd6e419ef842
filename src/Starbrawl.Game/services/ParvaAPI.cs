namespace LumoNative;

/// <summary>
/// Calls from the game toward the publisher's web page. No build hosts the game in that page, so each call
/// does nothing and nobody is ever signed in.
/// </summary>
public static class ParvaAPI
{
    public static void InitAd() { }

    public static void PlayAd() { }

    public static void PlayAdFullScreen() { }

    public static void CheckState() { }

    public static bool IsSignIn() => false;

    public static void SignIn() { }

    public static void Share() { }

    public static void SignOut() { }

    public static void UploadSave(string json) { }

    public static void DownloadSave() { }

    public static void ShowRankList() { }

    public static void SubmitScore(int id, int score) { }
}
