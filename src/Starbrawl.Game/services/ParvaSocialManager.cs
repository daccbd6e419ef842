using System.Collections;
using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace LumoNative.Social;

/// <summary>
/// The social service of the publisher's web platform. Sign-in, score and save requests wait for the page,
/// whose answers arrive as messages sent by name to this object (<c>OnLoginCallback</c> and the others).
/// Nobody counts as signed in; the record of the user is what the last login message said.
/// </summary>
public class ParvaSocialManager : SingletonComponent<ParvaSocialManager>, ISocial
{
    public const string LoginLine = "获得数据:";
    public const string AutoSaveLine = "自动存档——成功";
    /// <summary>Seconds between two score submissions.</summary>
    public const float SubmitSpacing = 1f;

    public Action<string>? onDownloadSave;
    public Action<bool>? onUploadSave;
    public Action<bool, SocialUserInfo?>? onCheckSign;
    public Action<bool, SocialBoardInfo?>? onSubmitRank;
    public SocialUserInfo userInfo = new();
    public readonly Queue<(int id, int score)> submitScoreRequestQueue = new();
    public bool isSubmitingScore;

    /// <summary>The automatic cloud upload of the save game waits for the page like any other upload.</summary>
    public void Init() => GameSave.OnUploadSaveCloud = json => UploadSave(_ => Log.Info(AutoSaveLine), json);

    public void ShowRatingDialog() { }

    public void ShowLeaderboard(string id = "") { }

    public SocialUserInfo UserInfo => userInfo;

    public void Share() { }

    public bool IsSignIn() => false;

    public void SignIn(Action<bool, SocialUserInfo> onComplete) => onCheckSign = onComplete!;

    public void SignOut() { }

    public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null)
    {
        onSubmitRank = callback!;
        submitScoreRequestQueue.Enqueue((id, score));
        if (!isSubmitingScore) StartRoutine(SubmitScores());
    }

    public void UploadSave(Action<bool> onComplete, string jsonData) => onUploadSave = onComplete;

    public void DownloadSave(Action<string> onComplete) => onDownloadSave = onComplete;

    // Page messages.

    /// <summary>"UID|name", or the empty text when the sign-in failed; a text without a bar keeps the name.</summary>
    public void OnLoginCallback(string text)
    {
        text ??= "";
        Log.Info(LoginLine + text);
        var callback = onCheckSign;
        onCheckSign = null;
        if (text.Length == 0)
        {
            if (callback is null) return;
            WebBridge.Callback("onCheckSign", "False", "null");
            callback(false, null);
            return;
        }
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0) userInfo.UID = text;
        else
        {
            userInfo.UID = text[..bar];
            var rest = text.AsSpan(bar + 1);
            var next = rest.IndexOf('|');
            userInfo.UserName = (next < 0 ? rest : rest[..next]).ToString();
        }
        if (callback is null) return;
        WebBridge.Callback("onCheckSign", "True", userInfo.UID + " " + userInfo.UserName);
        callback(true, userInfo);
    }

    /// <summary>"board|score|rank", each 0 when missing or not a number, or the empty text when it failed. The callback stays for the next result.</summary>
    public void OnSubmitResult(string text)
    {
        text ??= "";
        var callback = onSubmitRank;
        if (text.Length == 0)
        {
            if (callback is null) return;
            WebBridge.Callback("onSubmitRank", "False", "null");
            callback(false, null);
            return;
        }
        var rest = text.AsSpan();
        var record = new SocialBoardInfo
        {
            boardId = NextField(ref rest),
            score = NextField(ref rest),
            rank = NextField(ref rest),
        };
        if (callback is null) return;
        WebBridge.Callback("onSubmitRank", "True", Number(record.boardId) + " " + Number(record.score) + " " + Number(record.rank));
        callback(true, record);
    }

    /// <summary>Any code but 0 is a success.</summary>
    public void OnUploadSaveCallback(int code)
    {
        var callback = onUploadSave;
        if (callback is null) return;
        onUploadSave = null;
        WebBridge.Callback("onUploadSave", code != 0 ? "True" : "False");
        callback(code != 0);
    }

    /// <summary>The stored profile text; the empty text when there is none.</summary>
    public void OnDownloadSaveCallback(string text)
    {
        var callback = onDownloadSave;
        if (callback is null) return;
        onDownloadSave = null;
        text ??= "";
        WebBridge.Callback("onDownloadSave", text.Length == 0 ? "(empty)" : text);
        callback(text);
    }

    // The oldest waiting submission each second, until none waits.
    private IEnumerator SubmitScores()
    {
        isSubmitingScore = true;
        while (submitScoreRequestQueue.Count > 0)
        {
            submitScoreRequestQueue.Dequeue();
            yield return new WaitSeconds(SubmitSpacing);
        }
        isSubmitingScore = false;
    }

    // The field before the next bar as a whole number in the invariant culture, 0 when it is none.
    private static int NextField(ref ReadOnlySpan<char> rest)
    {
        var bar = rest.IndexOf('|');
        var field = bar < 0 ? rest : rest[..bar];
        rest = bar < 0 ? ReadOnlySpan<char>.Empty : rest[(bar + 1)..];
        return int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
