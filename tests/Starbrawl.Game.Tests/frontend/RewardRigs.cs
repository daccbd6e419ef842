/*
 * Supplies the shared setup for the reward and rank window tests. Host starts a loop with the
 * config tables and a language and installs recorders in place of the ad, analytics and social
 * services; it has to run before windows are built or services are called. Interface then builds
 * the windows, and Click, Shown and ShownButtons work them or read them. The recorders let a test
 * steer answers and look at calls afterwards, while Stored reads the saved profile apart from the
 * live one.
 */
using System.Numerics;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The result and reward windows on a bare loop with the shipped tables and texts, and recording services.</summary>
internal static class RewardRigs
{
    /// <summary>
    /// Turns seconds into steps: Step(Fps) runs one second of frames.
    /// </summary>
    public const int Fps = 60;

    /// <summary>A loop with the tables and the language, the profile fresh, and the three services recording.</summary>
    public static TestHost Host(LanguageCode lang, out Services services)
    {
        var s = GameHosts.Core();
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        I18N.Instance!.setLanguage(lang);
        services = new Services();
        // The wrappers are static, so installing new recorders for each host keeps one test's
        // calls out of the next.
        AdManagerWrapper.Install(services.Ads);
        AnalyticsWrapper.Install(services.Analytics);
        SocialWrapper.Install(services.Social);
        // Also static, and a test may turn it off, so it is put back to on for each host.
        AdSettings.EnableRewardVideoAd = true;
        // One frame passes before the host is handed out, so the new components have been through
        // the loop once.
        s.Step();
        return s;
    }

    /// <summary>An interface root with the result and both pop-ups, as the Game scene has.</summary>
    public static UIManager Interface() =>
        InterfaceRoot.Build(GameResultTemplate.Build(), PopGetItemTemplate.Build(), PopGetTipsTemplate.Build());

    /// <summary>
    /// Aims at the button's local origin and goes through real input, so the button must be on
    /// screen with nothing over it.
    /// </summary>
    public static void Click(TestHost s, Button button)
    {
        s.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)button.Transform, Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    /// <summary>
    /// Inactive buttons are not searched, and Single throws unless exactly one matches, so this
    /// also proves that the button is showing.
    /// </summary>
    public static Button Shown(Component window, string name) =>
        window.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == name);

    /// <summary>
    /// Looks at direct children and their state in the hierarchy, so a hidden group gives an empty
    /// array even if its buttons are switched on themselves.
    /// </summary>
    public static string[] ShownButtons(Transform group) =>
        group.Children.Where(c => c.Entity.ActiveInHierarchy).Select(c => c.Entity.Name).ToArray();

    /// <summary>The profile as stored, read back without touching the live one.</summary>
    public static SaveData Stored()
    {
        // The key is the save tag followed by the type's full name. The text is loaded into a new
        // object, so GameSave.Data stays as it is.
        var json = Preferences.GetString(GameSave.SAVE_TAG + typeof(SaveData).FullName);
        var data = new SaveData();
        Assert.True(json.Length > 0, "no profile stored");
        JsonFields.FromJsonOverwrite(json, data);
        return data;
    }

    public sealed class Services
    {
        public readonly RecordingAds Ads = new();
        public readonly RecordingAnalytics Analytics = new();
        public readonly RecordingSocial Social = new();
    }

    /// <summary>Answers a video with <see cref="answer"/> at once, or never when it is null.</summary>
    public sealed class RecordingAds : IADManager
    {
        /// <summary>
        /// May be changed between two videos of one test, as it is read when a video is shown.
        /// </summary>
        public bool? answer = true;
        /// <summary>
        /// Counts videos shown, whether finished or refused.
        /// </summary>
        public int videos;
        /// <summary>
        /// The latest callback, with which a test can answer later when answer is null. It is kept
        /// after an immediate answer too, so calling it then would answer twice.
        /// </summary>
        public Action<bool>? pending;

        public void Init() { }
        public void LoadBannerAd() { }
        public void LoadHalfScreenAd() { }
        public void LoadFullscreenAd() { }
        public void LoadRewardVideoAd() { }
        public void ShowBannerAd() { }
        public void HideBannerAd() { }
        public void SetNoAdsState(bool state) { }
        public void ShowHalfScreenAd() { }
        public void ShowFullscreenAd() { }
        /// <summary>
        /// Calls back at once, so a flow that waits for the ad to close carries on in the same
        /// frame.
        /// </summary>
        public void ShowFullscreenAd(Action callback) => callback?.Invoke();

        public void ShowRewardVideoAd(Action<bool> callback)
        {
            videos++;
            pending = callback;
            if (answer is { } a) callback(a);
        }

        public bool IsRewardVideoReady() => true;
        public bool IsOpenAdAvailable => false;
        public void ShowOpenAd(Action? dismissCallback = null) { }
        public void LoadOpenAd() { }
    }

    /// <summary>
    /// Keeps the Report calls as single strings in call order, so a test can compare the whole
    /// sequence; the level, score and timer calls leave no trace.
    /// </summary>
    public sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<string> Calls = new();

        public void Init() { }
        public void HighestLevel(int level) { }
        public void HighestScore(int score) { }
        public void LevelStart(string level) { }
        public void LevelFail(string level) { }
        public void LevelComplete(string level) { }
        public void Report(string key) => Calls.Add(key);
        public void Report(string key, int value) => Calls.Add(key + " " + value);
        public void Report(string key, string param = "", int value = 0) => Calls.Add(key + " " + param + "=" + value);
        /// <summary>
        /// Two string arguments bind here and not to the overload above, because C# prefers the one
        /// that needs no default values: "daily_sign" with "x" gives "daily_sign x", not
        /// "daily_sign x=0".
        /// </summary>
        public void Report(string key, string value) => Calls.Add(key + " " + value);
        public void TimerStart(string key) { }
        public void TimerEnd(string key) { }
        public void SendEventWithName(string key) { }
    }

    /// <summary>
    /// Sign-in is a plain flag set by the test, and the callbacks of this service are not called,
    /// so code waiting for one stays waiting.
    /// </summary>
    public sealed class RecordingSocial : ISocial
    {
        public bool signedIn;
        public readonly List<(int Board, int Score)> Scores = new();

        public void Init() { }
        public void ShowRatingDialog() { }
        public void ShowLeaderboard(string id = "") { }
        public SocialUserInfo UserInfo { get; } = new();
        public void Share() { }
        public bool IsSignIn() => signedIn;
        public void SignIn(Action<bool, SocialUserInfo> onComplete) { }
        public void SignOut() { }
        public void SubmitScore(int id, int score, Action<bool, SocialBoardInfo>? callback = null) => Scores.Add((id, score));
        public void UploadSave(Action<bool> onComplete, string jsonData) { }
        public void DownloadSave(Action<string> onComplete) { }
    }
}
