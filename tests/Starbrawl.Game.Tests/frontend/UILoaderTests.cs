/*
 * Runs the game from its loader scene to Home and checks what the loader decides on the way. Game
 * puts preferences and service fakes in place before the scene is built, since the loader starts
 * the services in its first frame and chooses the profile later, when the bar is full. Tests
 * either let the bar run out or, after three frames, call the loader's handlers directly.
 * GameSave, Preferences and SceneManager hold the state that loader, home board and asserts share,
 * so a read after Home has started also sees what the home board did.
 */
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The loader: services in order, the bar, the one profile choice and the new-game path.</summary>
public class UILoaderTests
{
    /// <summary>
    /// The 321 gems differ from a fresh profile's, so the number alone tells whether this text was
    /// loaded.
    /// </summary>
    private const string StoredJson = "{\"gem\":321,\"gold\":55,\"userName\":\"Stored\"}";

    private const string LocalKey = "gameSaveData";
    /// <summary>
    /// Cloud text that cannot be read is expected under this key plus GameSave.UnreadableSuffix,
    /// apart from the local save.
    /// </summary>
    private const string CloudKey = "game:cloudSaveData";

    /// <summary>The real game, with <paramref name="before"/> run on the loop before the loader scene is built.</summary>
    private static TestHost Game(Action<TestHost>? before = null, ulong seed = 1) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h =>
        {
            // This has to run before GameApp.Start, so that the loader finds the stored
            // preferences and the installed fakes.
            before?.Invoke(h);
            GameApp.Start(h.Loop);
        }).Start();

    /// <summary>
    /// Answers by member name and notes calls in the given list, such as "social.Init" or
    /// "social.DownloadSave". The tests count these entries, so one list may serve several fakes
    /// and still show the order between them.
    /// </summary>
    private static ISocial Social(List<string> calls, bool signedIn, string cloud, string userName = "Ann")
    {
        var user = new SocialUserInfo { UID = "u1", UserName = userName };
        return FakeService.Create<ISocial>("social", calls, (name, args) =>
        {
            switch (name)
            {
                case nameof(ISocial.IsSignIn): return signedIn;
                // A property read reaches the fake under its getter's name, hence the "get_" in
                // front.
                case "get_" + nameof(ISocial.UserInfo): return user;
                // The callback runs before the call returns, so a download is over in the same
                // frame and the profile can be read at once.
                case nameof(ISocial.DownloadSave):
                    ((Action<string>)args![0]!)(cloud);
                    return null;
                default: return null;
            }
        });
    }

    private static UILoader Loader() => SceneManager.FindFirst<UILoader>()!;

    /// <summary>Steps until "Home" is the active scene; the frame count it took.</summary>
    private static int RunToHome(TestHost s, int max = 400)
    {
        // The bar needs about 200 frames, so the default limit of 400 leaves ample room. A loader
        // that hangs ends the loop and fails the assert below instead of running for ever.
        var frames = 0;
        while (SceneManager.ActiveScene.Name != "Home" && frames < max)
        {
            s.Step();
            frames++;
        }
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        return frames;
    }

    /// <summary>
    /// The localised word that a generated player name starts with, looked up at each call in the
    /// language then set.
    /// </summary>
    private static string PlayerText() => I18N.Instance!.GetValue("player");

    [Fact]
    public void The_services_start_with_the_loader_in_the_order_ads_social_analytics()
    {
        var calls = new List<string>();
        using var s = Game(_ =>
        {
            AdManagerWrapper.Install(FakeService.Create<IADManager>("ads", calls));
            SocialWrapper.Install(Social(calls, signedIn: false, cloud: ""));
            AnalyticsWrapper.Install(FakeService.Create<IAnalytics>("analytics", calls));
        });
        s.Step();
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        // The scene is active after one step, but its first frame is still to come, so no service
        // has been touched.
        Assert.Empty(calls);
        // The loader's first frame.
        s.Step();
        Assert.Equal(new[] { "ads.Init", "social.Init", "analytics.Init" }, calls.Where(c => c.EndsWith(".Init", StringComparison.Ordinal)));
        // Thirty more frames show that no service is started twice.
        s.Step(30);
        Assert.Equal(3, calls.Count(c => c.EndsWith(".Init", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_bar_fills_at_its_speed_and_the_choice_comes_at_about_frame_200_never_earlier()
    {
        using var s = Game();
        s.Step();
        var loader = Loader();
        var bar = loader.uiBar!;
        var frames = 0;
        var last = 0f;
        // The limit of 260 ends the loop if the bar never fills; the assert after it then fails.
        while (!loader.loadCompleted && frames < 260)
        {
            s.Step();
            frames++;
            // Once loading has completed the profile is chosen and Home is active, so the asserts
            // below, which describe a running bar, no longer apply.
            if (loader.loadCompleted) break;
            Assert.Equal(1f, loader.canvasGroup!.Alpha);
            Assert.False(loader.buttonGroup!.ActiveSelf);
            // The profile is not chosen before the bar is full.
            Assert.Equal("YOU", GameSave.Data.userName);
            Assert.Equal(loader.curProgressValue / 100f, bar.FillAmount, 6);
            // One frame may add at most a sixtieth of the speed, about 0.5 units; the small margin
            // takes up float rounding.
            Assert.True(loader.curProgressValue - last <= UILoader.BarSpeed / 60f + 1e-4f);
            last = loader.curProgressValue;
        }
        Assert.True(loader.loadCompleted);
        // 100 / 30.000002 units a second is 3.33 s: frame 200 at 60 frames a second, give or take the float sums.
        Assert.InRange(frames, 199, 201);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.StartsWith(PlayerText(), GameSave.Data.userName);
    }

    /// <summary>
    /// The account's state in the profile test: not signed in, or signed in with no cloud text,
    /// with readable text, or with text that breaks off.
    /// </summary>
    public enum Cloud { SignedOut, Empty, Json, Broken }

    [Theory]
    // (signed in, in cloud mode, with this cloud text; a stored local profile) → the profile "Home" starts with
    [InlineData(Cloud.SignedOut, false)]
    [InlineData(Cloud.SignedOut, true)]
    [InlineData(Cloud.Empty, false)]
    [InlineData(Cloud.Json, true)]
    [InlineData(Cloud.Broken, true)]
    public void The_profile_is_chosen_once_by_sign_in_and_stored_save(Cloud cloud, bool stored)
    {
        var calls = new List<string>();
        var text = cloud switch { Cloud.Json => "{\"gem\":77,\"userName\":\"Cloudy\"}", Cloud.Broken => "{\"gem\":", _ => "" };
        using var s = Game(_ =>
        {
            if (stored) Preferences.SetString(LocalKey, StoredJson);
            // A stored board record with rank 7 shows who dealt with it. With a local profile the
            // home board still reads the 7, while the empty and readable cloud cases expect the
            // key to be gone.
            Preferences.SetString(UILoader.ComposeDataKey, "{\"buyWeaponRank\":7}");
            SocialWrapper.Install(Social(calls, signedIn: cloud != Cloud.SignedOut, cloud: text));
            GameSave.IsCloudSaveMode = cloud != Cloud.SignedOut;
        });
        // Both messages are announced before the loader runs a frame, and each is expected once,
        // as the broken text is tried a single time.
        if (cloud == Cloud.Broken) s.ExpectLog(LogLevel.Error, "could not be read and was ignored; it is kept under", 1);
        if (cloud == Cloud.Broken) s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read", 1);
        RunToHome(s);
        // Signed out, the cloud is not asked at all; signed in, it is asked once over the whole
        // run of the bar.
        Assert.Equal(cloud == Cloud.SignedOut ? 0 : 1, calls.Count(c => c == "social.DownloadSave"));
        var data = GameSave.Data;
        switch (cloud)
        {
            // The guarded case stands first, so the plain one after it means signed out with
            // nothing stored.
            case Cloud.SignedOut when stored:
                Assert.Equal("Stored", data.userName);
                Assert.Equal(321, data.gem);
                Assert.Equal(55, data.gold);
                // The loader left the old board record alone; the home board read it once and deleted it.
                Assert.Equal(7, ComposeBoard.Instance!.composeData.buyWeaponRank);
                Assert.False(Preferences.HasKey(UILoader.ComposeDataKey));
                break;
            case Cloud.SignedOut:
                // What follows the localised word is the drawn number. The pattern rejects leading
                // zeros and signs, and the range runs from 0 to one below NameNumberBound.
                var number = data.userName[PlayerText().Length..];
                Assert.StartsWith(PlayerText(), data.userName);
                Assert.Matches("^(0|[1-9][0-9]*)$", number);
                Assert.InRange(int.Parse(number, System.Globalization.CultureInfo.InvariantCulture), 0, UILoader.NameNumberBound - 1);
                // The fresh profile is not written here.
                Assert.False(GameSave.HasSave());
                break;
            case Cloud.Empty:
                Assert.Equal("Ann", data.userName);
                Assert.Equal(new SaveData().gem, data.gem);
                Assert.False(Preferences.HasKey(UILoader.ComposeDataKey));
                // Rank 1 instead of the stored 7 shows that the old record did not reach the new
                // player's board.
                Assert.Equal(1, ComposeBoard.Instance!.composeData.buyWeaponRank);
                break;
            case Cloud.Json:
                Assert.Equal("Cloudy", data.userName);
                Assert.Equal(77, data.gem);
                Assert.False(Preferences.HasKey(UILoader.ComposeDataKey));
                break;
            case Cloud.Broken:
                // Kept aside, a fresh profile for the account, and the stored local profile untouched.
                Assert.Equal("Ann", data.userName);
                Assert.Equal(new SaveData().gem, data.gem);
                Assert.Equal(text, Preferences.GetString(CloudKey + GameSave.UnreadableSuffix));
                Assert.Equal(StoredJson, Preferences.GetString(LocalKey));
                Assert.Equal(SaveRecoveryKind.SetAside, GameSave.Recovery!.Kind);
                break;
        }
    }

    [Fact]
    public void An_unreadable_stored_profile_is_set_aside_and_the_fresh_one_is_named_like_a_new_players()
    {
        // The text breaks off after the key, so a save is present but cannot be parsed. The name
        // then comes from the localised word and not from an account, as nobody is signed in.
        using var s = Game(_ => Preferences.SetString(LocalKey, "{\"gem\":"));
        s.ExpectLog(LogLevel.Warning, "JsonFields: text for SaveData not read", 1);
        s.ExpectLog(LogLevel.Error, "cannot be read; it is kept under", 1);
        RunToHome(s);
        Assert.Equal(SaveRecoveryKind.SetAside, GameSave.Recovery!.Kind);
        Assert.StartsWith(PlayerText(), GameSave.Data.userName);
        Assert.Equal(new SaveData().gem, GameSave.Data.gem);
    }

    [Fact]
    public void A_new_game_after_the_stored_profile_was_loaded_starts_from_a_fresh_profile()
    {
        using var s = Game(_ => Preferences.SetString(LocalKey, StoredJson));
        s.Step(3);
        var loader = Loader();
        // Called directly instead of waiting for the bar; the 321 gems show that the old profile
        // is in memory before the new game replaces it.
        loader.LoadStartGame();
        Assert.Equal(321, GameSave.Data.gem);

        loader.StartNewGame();
        var fresh = new SaveData();
        Assert.Equal(fresh.gem, GameSave.Data.gem);
        Assert.Equal(fresh.gold, GameSave.Data.gold);
        // Guards the test itself: if a fresh profile also had 321 gems, the gem check above would
        // pass with the old one.
        Assert.NotEqual(321, fresh.gem);
        Assert.StartsWith(PlayerText(), GameSave.Data.userName);
        // The old save is gone at once, and nothing has been written in its place yet.
        Assert.False(GameSave.HasSave());
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        // What the home screen saves is the fresh profile, not the old one.
        GameSave.Save();
        Assert.DoesNotContain("Stored", Preferences.GetString(LocalKey));
    }

    [Theory]
    // dialog answer → the stored profile wiped
    [InlineData(UIModelDialog.CloseName, false)]
    [InlineData(UIModelDialog.Button1Name, false)]
    [InlineData(UIModelDialog.Button2Name, true)]
    public void New_game_over_a_stored_profile_asks_first_and_only_the_second_button_wipes(string answer, bool wiped)
    {
        using var s = Game(_ =>
        {
            Preferences.SetString(LocalKey, StoredJson);
            // A preference outside the profile: whether it survives shows if the wipe took more
            // than the save.
            Preferences.SetInt("_can_play_sound", 0);
        });
        s.Step(3);
        var loader = Loader();
        loader.OnButtonDown(UILoader.NewGameName);
        var dialog = UIManager.Instance!.GetWindow<UIModelDialog>(true)!;
        Assert.True(dialog.Entity.ActiveSelf);
        Assert.Equal(I18N.Instance!.GetValue("save_exist_tips"), dialog.contentText!.Value);
        // Asking the question must not delete anything; the save has to be there until the answer.
        Assert.True(GameSave.HasSave());
        // The dialog gets 30 frames to come in before it is answered, then 40 to act on the answer
        // and leave.
        s.Step(30);
        dialog.OnButtonDown(answer);
        s.Step(40);
        // Once wiped, what is stored (if the home screen saved already) is the fresh profile, never the old one.
        Assert.Equal(!wiped, GameSave.HasSave() && Preferences.GetString(LocalKey).Contains("Stored", StringComparison.Ordinal));
        Assert.Equal(!wiped, Preferences.HasKey("_can_play_sound"));
        if (wiped)
        {
            Assert.StartsWith(PlayerText(), GameSave.Data.userName);
            s.Step();
            Assert.Equal("Home", SceneManager.ActiveScene.Name);
        }
        else
        {
            Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        }
    }

    [Fact]
    public void New_game_without_a_stored_profile_starts_at_once_and_unknown_buttons_do_nothing()
    {
        using var s = Game();
        s.Step(3);
        var loader = Loader();
        // An unknown name is tried while the loader is still waiting, so a scene change here could
        // come from this press alone.
        loader.OnButtonDown("elsewhere");
        s.Step();
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        loader.OnButtonDown(UILoader.NewGameName);
        // With no save to lose there is nothing to ask, and the new game goes straight on to Home.
        Assert.False(UIManager.Instance!.IsWindowOpen<UIModelDialog>());
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_sign_in_shows_the_buttons_and_continue_lets_home_in()
    {
        using var s = Game();
        s.Step(3);
        var loader = Loader();
        // The handler is called directly after three frames, long before the bar would be full, so
        // what follows comes from the failed sign-in.
        loader.OnSignResult(false, new SocialUserInfo());
        Assert.True(loader.buttonGroup!.ActiveSelf);
        Assert.Equal(I18N.Instance!.GetValue("continue_game"), loader.contineGameText!.Value);
        Assert.True(UIManager.Instance!.IsWindowOpen<UIPopMessage>());
        // Five frames without a press show that the loader waits for the player and does not go on
        // by itself.
        s.Step(5);
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        loader.OnButtonDown(UILoader.ContinueName);
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_successful_sign_in_takes_the_cloud_copy_in_cloud_mode()
    {
        var calls = new List<string>();
        // The fake is signed in, but cloud mode is not set here, so the assert on it below shows
        // that the handler turns it on.
        using var s = Game(_ => SocialWrapper.Install(Social(calls, signedIn: true, cloud: "{\"gem\":12}")));
        s.Step(3);
        var loader = Loader();
        loader.OnSignResult(true, new SocialUserInfo());
        Assert.True(GameSave.IsCloudSaveMode);
        Assert.False(loader.buttonGroup!.ActiveSelf);
        // Readable without a step, because the fake hands over the cloud text during the call.
        Assert.Equal(12, GameSave.Data.gem);
        s.Step();
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }
}
