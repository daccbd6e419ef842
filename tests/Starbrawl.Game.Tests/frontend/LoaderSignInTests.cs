/*
 * Checks which profile a run starts with, depending on how the sign-in ends. Game starts the whole
 * game with the outcome fixed through UILoader.SignInForRun: true leads to the cloud profile,
 * false to the guest's buttons, and null leaves it unforced for the tests that install a fake
 * social service. Stored texts are planted before the start, and the tests then step frames until
 * the loader or Home shows the result. The last two tests skip the scenes and call GameSave
 * directly.
 */
using LumoNative.Social;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The loader's sign-in path over the local social service: the cloud profile when it succeeds, the guest's buttons when not.</summary>
public class LoaderSignInTests
{
    /// <summary>
    /// The local and the cloud profile are stored under separate keys, which is why a cloud run can
    /// leave the local text untouched.
    /// </summary>
    private const string LocalKey = "gameSaveData";
    private const string CloudKey = "game:cloudSaveData";
    private const string StoredJson = "{\"gem\":321,\"gold\":55,\"userName\":\"Stored\"}";

    private static UILoader Loader() => SceneManager.FindFirst<UILoader>()!;

    /// <summary>
    /// The callback runs before GameApp.Start, so planted preferences and fake services are in
    /// place when the loader looks for them. SignInForRun is static and is therefore set on every
    /// start, null included, so no value carries over from an earlier test. Passing a folder keeps
    /// the preferences in files there, which lets a later host read what an earlier one saved.
    /// </summary>
    private static TestHost Game(bool? signIn, Action? before = null, string? folder = null)
    {
        var builder = TestHost.Build().Seed(1).ShippedContent();
        if (folder is not null) builder = builder.FilePreferences().Folder(folder);
        return builder.OnStart(h =>
        {
            before?.Invoke();
            UILoader.SignInForRun = signIn;
            GameApp.Start(h.Loop);
        }).Start();
    }

    private static bool Shows(string key) =>
        SceneManager.FindAll<Text>().Any(t => t.Value == I18N.Instance!.GetValue(key));

    /// <summary>
    /// A property read reaches the proxy as a method named "get_" plus the property's name, hence
    /// the built string. Null means no answer of its own, and FakeService then returns the default
    /// for the type; SignIn is one of these, so its callback never comes.
    /// </summary>
    private static ISocial Fake(List<string> calls, bool signedIn) =>
        FakeService.Create<ISocial>("social", calls, (name, args) => name switch
        {
            nameof(ISocial.IsSignIn) => signedIn,
            "get_" + nameof(ISocial.UserInfo) => new SocialUserInfo(),
            nameof(ISocial.DownloadSave) => Answer(args, "{\"gem\":9}"),
            _ => null,
        });

    /// <summary>
    /// Calls the callback at once with the given text. DownloadSave returns nothing, so the null
    /// result is only there to fit the switch.
    /// </summary>
    private static object? Answer(object?[]? args, string text)
    {
        ((Action<string>)args![0]!)(text);
        return null;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Check_login_starts_a_sign_in_only_when_nobody_is_signed_in(bool signedIn, int signIns)
    {
        var calls = new List<string>();
        using var s = Game(null, () => SocialWrapper.Install(Fake(calls, signedIn)));
        s.Step(3);
        var loader = Loader();
        loader.CheckLogin();
        Assert.Equal(signIns, calls.Count(c => c == "social.SignIn"));
        // The fake never completes the sign-in, so no failure has been reported that would bring
        // up the guest's buttons.
        Assert.False(loader.buttonGroup!.ActiveSelf);
    }

    [Fact]
    public void A_user_signed_in_outside_cloud_mode_gets_the_local_profile_and_keeps_the_merge_record()
    {
        var calls = new List<string>();
        using var s = Game(null, () =>
        {
            // The fake would offer a cloud copy with 9 gems, so finding 321 below shows that the
            // local text was used although a user is signed in.
            Preferences.SetString(LocalKey, StoredJson);
            Preferences.SetString(UILoader.ComposeDataKey, "{\"buyWeaponRank\":7}");
            SocialWrapper.Install(Fake(calls, signedIn: true));
        });
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 400));
        Assert.DoesNotContain("social.DownloadSave", calls);
        Assert.False(GameSave.IsCloudSaveMode);
        Assert.Equal(("Stored", 321), (GameSave.Data.userName, GameSave.Data.gem));
        // The loader left the merge record for Home's board, which takes it in.
        Assert.True(s.StepUntil(() => ComposeBoard.Instance is not null, 60));
        Assert.Equal(7, ComposeBoard.Instance!.composeData.buyWeaponRank);
    }

    [Fact]
    public void A_failed_sign_in_tells_the_guest_waits_for_a_button_and_continue_keeps_the_local_save()
    {
        using var s = Game(false, () => Preferences.SetString(LocalKey, StoredJson));
        s.Step(2);
        var loader = Loader();
        Assert.False(loader.buttonGroup!.ActiveSelf);
        // The failure is not reported at once: the buttons are hidden after two frames and must
        // appear within the next 70, a little over a second.
        Assert.True(s.StepUntil(() => loader.buttonGroup.ActiveSelf, 70));
        Assert.True(Shows("login_as_guest"));
        Assert.False(SocialWrapper.Instance.IsSignIn());
        // The bar fills, but the player's button chooses.
        s.Step(300);
        Assert.True(loader.loadCompleted);
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);

        loader.OnButtonDown(UILoader.ContinueName);
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.False(GameSave.IsCloudSaveMode);
        Assert.Equal(("Stored", 321), (GameSave.Data.userName, GameSave.Data.gem));
        // A save made after continuing as a guest must go to the local key and create nothing
        // under the cloud key.
        GameSave.Save();
        Assert.Contains("Stored", Preferences.GetString(LocalKey), StringComparison.Ordinal);
        Assert.False(Preferences.HasKey(CloudKey));
    }

    [Fact]
    public void A_successful_sign_in_starts_a_fresh_cloud_profile_named_after_the_user_when_there_is_no_copy()
    {
        using var s = Game(true, () =>
        {
            Preferences.SetString(LocalKey, StoredJson);
            // A merge record left by the local profile must not reach the new cloud profile's
            // board, so the loader deletes it here; outside cloud mode it is kept.
            Preferences.SetString(UILoader.ComposeDataKey, "{}");
        });
        Assert.True(s.StepUntil(() => GameSave.IsCloudSaveMode, 80));
        Assert.Contains(s.Logs.Entries, e => e.Text == "UILoader: signed in; the profile is the cloud copy");
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 400));
        Assert.Equal(SocialWrapper.Instance.UserInfo.UserName, GameSave.Data.userName);
        Assert.Equal("游客", GameSave.Data.userName);
        // Compared with a new SaveData and not with a fixed number, so the test holds when the
        // starting amount changes. The local profile's 321 must not show up.
        Assert.Equal(new SaveData().gem, GameSave.Data.gem);
        Assert.False(Preferences.HasKey(UILoader.ComposeDataKey));
        Assert.Equal(StoredJson, Preferences.GetString(LocalKey));
    }

    [Theory]
    // the cloud copy → what the signed-in run starts with (gem) and whether it was set aside
    [InlineData("", 0, false)]
    [InlineData("{\"gem\":", 0, true)]
    [InlineData("{\"gem\":77,\"userName\":\"Cloudy\"}", 77, false)]
    public void The_cloud_copy_gives_the_profile_and_one_that_cannot_be_read_is_set_aside(string copy, int gem, bool setAside)
    {
        // The three copies are no text at all, text cut off after the field name, and a complete
        // profile. The first two both lead to a fresh profile, but only the damaged text is worth
        // keeping for later.
        using var s = Game(true, () => Preferences.SetString(CloudSaveUpload.FakeCloudKey, copy));
        if (setAside)
        {
            s.ExpectLog(LogLevel.Error, "could not be read and was ignored; it is kept under", 1);
            s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read", 1);
        }
        Assert.True(s.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 400));
        Assert.True(GameSave.IsCloudSaveMode);
        // A gem value of 0 in the rows means "the amount a new profile starts with", not literally
        // zero.
        Assert.Equal(gem == 0 ? new SaveData().gem : gem, GameSave.Data.gem);
        Assert.Equal(gem == 0 ? "游客" : "Cloudy", GameSave.Data.userName);
        Assert.Equal(setAside ? copy : "", Preferences.GetString(CloudKey + GameSave.UnreadableSuffix));
    }

    [Fact]
    public void Signed_in_twice_on_one_folder_the_cloud_copy_comes_back_and_signed_out_the_local_profile_does()
    {
        // The random part of the name gives every run its own folder, and the finally block
        // removes it even when an assert fails.
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-sign-in-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each host sits in its own using block, so it has quit and written its files before
            // the next one starts on the same folder.
            using (var first = Game(true, () => Preferences.SetString(LocalKey, StoredJson), folder))
            {
                Assert.True(first.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 400));
                Assert.True(GameSave.IsCloudSaveMode);
                first.Step(10);
                GameSave.Data.gem = 4321;
                // Within the upload throttle: only quitting puts this into the cloud copy.
                GameSave.Save();
                first.Step(10);
            }
            using (var second = Game(true, folder: folder))
            {
                Assert.True(second.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 400));
                // The 4321 set just before the first run quit is back, so the upload made on
                // quitting reached the copy that this run reads.
                Assert.Equal(4321, GameSave.Data.gem);
                Assert.Equal("游客", GameSave.Data.userName);
                Assert.Contains("4321", Preferences.GetString(CloudKey), StringComparison.Ordinal);
            }
            // Without a sign-in the same folder gives the local profile again, still with 321 gems
            // and untouched by the two cloud runs.
            using (var third = Game(false, folder: folder))
            {
                var loader = Loader(third);
                Assert.True(third.StepUntil(() => loader.buttonGroup!.ActiveSelf, 80));
                loader.OnButtonDown(UILoader.ContinueName);
                third.Step();
                Assert.Equal("Home", SceneManager.ActiveScene.Name);
                Assert.Equal(("Stored", 321), (GameSave.Data.userName, GameSave.Data.gem));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The loader can be found only after its scene has come up, so two frames are stepped first.
    /// </summary>
    private static UILoader Loader(TestHost s)
    {
        s.Step(2);
        return Loader();
    }

    [Fact]
    public void Quitting_in_cloud_mode_uploads_at_once_past_the_throttle()
    {
        using var s = GameHosts.Data();
        // No loader runs in this host, so the social service is started by hand.
        SocialWrapper.Instance.Init();
        GameSave.IsCloudSaveMode = true;
        GameSave.Data.gem = 11;
        GameSave.Save();
        GameSave.Data.gem = 12;
        GameSave.Save();
        // Both within 30 s: the throttle held them back.
        Assert.False(Preferences.HasKey(CloudSaveUpload.FakeCloudKey));
        // Saves with 11 and 12 gems were held back, so 13 in the cloud copy can only come from the
        // save on quitting.
        GameSave.Data.gem = 13;
        GameSave.SaveOnQuit();
        Assert.Contains("\"gem\":13", Preferences.GetString(CloudSaveUpload.FakeCloudKey), StringComparison.Ordinal);
        // The line appears once over three saves, which shows that the two held back were dropped
        // and not sent later.
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text == BaseSocial.AutoSaveLine));
    }

    [Fact]
    public void Quitting_outside_cloud_mode_uploads_nothing()
    {
        using var s = GameHosts.Data();
        // The service is started here as well, so the missing upload comes from the mode and not
        // from a service that is not running.
        SocialWrapper.Instance.Init();
        GameSave.Data.gem = 13;
        GameSave.Save();
        GameSave.SaveOnQuit();
        Assert.False(Preferences.HasKey(CloudSaveUpload.FakeCloudKey));
        Assert.Contains("\"gem\":13", Preferences.GetString(LocalKey), StringComparison.Ordinal);
    }
}
