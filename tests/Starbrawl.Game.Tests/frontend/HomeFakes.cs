/*
 * Stands in for the ad, analytics and social services with a single object, so that calls to all
 * three land in one list and their order can be compared. Install creates the object, hands it to
 * the three wrappers and returns it for the test to read. Callbacks are answered only by
 * UploadSave and DownloadSave, at once and inside the call; the others are left uncalled. Methods
 * with an empty body and the plain queries leave no entry.
 */
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>Service fakes for the home screen's tests: every call they get, in order, as text.</summary>
public sealed class HomeFakes : IADManager, IAnalytics, ISocial
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Set by the test. SignIn does not change it, so a signed-in user has to be arranged
    /// beforehand.
    /// </summary>
    public bool SignedIn;
    public bool UploadAnswer = true;

    /// <summary>Installs one fake behind all three wrappers.</summary>
    public static HomeFakes Install()
    {
        var fakes = new HomeFakes();
        AdManagerWrapper.Install(fakes);
        AnalyticsWrapper.Install(fakes);
        SocialWrapper.Install(fakes);
        return fakes;
    }

    /// <summary>
    /// The space after "click" belongs to the prefix: Report("click", "play") is noted as "report
    /// click play" and found, while a key such as "clicked" is not.
    /// </summary>
    public List<string> Clicks() => Calls.Where(c => c.StartsWith("report click ", StringComparison.Ordinal)).ToList();

    // Ads.
    public void Init() => Calls.Add("init");
    public void LoadBannerAd() => Calls.Add("load banner");
    public void LoadHalfScreenAd() => Calls.Add("load half");
    public void LoadFullscreenAd() => Calls.Add("load fullscreen");
    public void LoadRewardVideoAd() => Calls.Add("load video");
    public void ShowBannerAd() => Calls.Add("show banner");
    public void HideBannerAd() => Calls.Add("hide banner");
    public void SetNoAdsState(bool state) => Calls.Add("no ads " + state);
    public void ShowHalfScreenAd() => Calls.Add("show half");
    public void ShowFullscreenAd() => Calls.Add("show fullscreen");
    public void ShowFullscreenAd(Action callback) => Calls.Add("show fullscreen with callback");
    /// <summary>
    /// The callback is dropped, so the caller never learns of a watched video and no reward can
    /// follow from it.
    /// </summary>
    public void ShowRewardVideoAd(Action<bool> callback) => Calls.Add("show video");
    public bool IsRewardVideoReady() => false;
    public bool IsOpenAdAvailable => false;
    public void ShowOpenAd(Action? dismissCallback = null) => Calls.Add("show open");
    public void LoadOpenAd() => Calls.Add("load open");

    // Analytics.
    public void HighestLevel(int level) { }
    public void HighestScore(int score) { }
    public void LevelStart(string level) => Calls.Add("level start " + level);
    public void LevelFail(string level) => Calls.Add("level fail " + level);
    public void LevelComplete(string level) => Calls.Add("level complete " + level);
    public void Report(string key) => Calls.Add("report " + key);
    public void Report(string key, int value) => Calls.Add("report " + key + " " + value);
    /// <summary>
    /// With an empty param the entry has two spaces before the value, which matters when a test
    /// compares the whole text.
    /// </summary>
    public void Report(string key, string param = "", int value = 0) => Calls.Add("report " + key + " " + param + " " + value);
    public void Report(string key, string value) => Calls.Add("report " + key + " " + value);
    public void TimerStart(string key) { }
    public void TimerEnd(string key) { }
    public void SendEventWithName(string key) { }

    // Social.
    void ISocial.Init() => Calls.Add("social init");
    public void ShowRatingDialog() => Calls.Add("rating");
    public void ShowLeaderboard(string id = "") => Calls.Add("leaderboard '" + id + "'");
    public SocialUserInfo UserInfo { get; } = new();
    public void Share() { }
    public bool IsSignIn() => SignedIn;
    /// <summary>
    /// onComplete is not called, so a sign-in started against this fake stays pending.
    /// </summary>
    public void SignIn(Action<bool, SocialUserInfo> onComplete) { }
    public void SignOut() { }
    public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null) => Calls.Add("submit " + id);

    public void UploadSave(Action<bool> onComplete, string jsonData)
    {
        // Only the presence of text is noted, which keeps tests independent of what the save
        // holds. The entry is added before the callback runs, so calls made from the callback come
        // after it in the list.
        Calls.Add("upload " + (jsonData.Length > 0 ? "json" : "empty"));
        onComplete(UploadAnswer);
    }

    public void DownloadSave(Action<string> onComplete) => onComplete("");
}
