/*
 * Runs the home screen inside a started Home scene and checks what it shows, opens, plays, logs
 * and writes into the profile. Home builds the host: it runs the `before` hook, edits
 * GameSave.Data in memory, starts the app and steps two frames, so a test begins after the
 * screen's own start sequence. Screen, IsOpen and Toasts then read the live scene, while Click,
 * ReloadHome or a GlobalEvent moves it on. The tests lean on static state (GameSave.Data,
 * UIGameHome's fields, the manager instances), so the host must be started before they read it.
 * The damaged preferences test builds its own host because it needs a real folder.
 */
using System.Numerics;
using LumoEvents;
using LumoNative.Ads;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The home screen in the real Home scene: its start sequence, its card, its red marks and its buttons.</summary>
public class UIGameHomeTests
{
    /// <summary>
    /// Frames to step after a press or a change of windows before the screen is hit-tested again.
    /// The timer test counts 60 steps to a second, so 40 is about two thirds of one.
    /// </summary>
    private const int Settle = 40;

    /// <summary>The Home scene on a profile prepared by <paramref name="profile"/>, with the service fakes installed.</summary>
    private static TestHost Home(Action<SaveData>? profile = null, Action<TestHost>? before = null) =>
        TestHost.Build().ShippedContent().OnStart(h =>
        {
            // The hook comes first for two reasons: fakes have to be in place before GameApp.Start
            // starts the services, and a hook that calls GameSave.Load must not overwrite the
            // profile edits that follow.
            before?.Invoke(h);
            // The edits touch memory and write no save, so a later GameSave.HasSave() tells
            // whether the start itself saved.
            profile?.Invoke(GameSave.Data);
            GameApp.Start(h.Loop, HomeScene.Name);
            // The scene has to load and run its start sequence before anything can be asserted;
            // ReloadHome steps the same two frames.
            h.Step(2);
        }).Start();

    /// <summary>A profile past the tutorial whose day was already rolled over, so nothing but the home screen saves.</summary>
    private static void Returning(SaveData data)
    {
        data.tutorialStep = UIGameHome.TutorialDoneStep;
        // This replaces the whole daily record, so a test that wants hasDailySigned or hasPop set
        // must do so after calling Returning, or the value is lost.
        data.dailyInfo = new GameDaily.DailyData { version = GameDaily.DailyData.VERSION, dataInitalDay = GameDaily.GetCurrentDay() };
    }

    /// <summary>
    /// Finds the card by its entity name and takes the component from its parent. It looks in the
    /// current scene on each call, so a reference taken before ReloadHome should be fetched again.
    /// </summary>
    private static UIGameHome Screen() => SceneManager.FindEntity(UIGameHome.CardName)!.Transform.Parent!.GetComponent<UIGameHome>()!;

    /// <summary>
    /// Compares the class name of components on the UI manager's direct children and wants the
    /// child itself active. A misspelt name gives false, just like a closed window, so negative
    /// checks depend on exact spelling.
    /// </summary>
    private static bool IsOpen(string window)
    {
        // Without a UI manager no window can be open, so the answer is false rather than an
        // exception.
        if (UIManager.Instance is not { } ui) return false;
        foreach (var child in ui.Transform.Children)
            if (child.Entity.ActiveSelf && child.Entity.GetComponents<Component>().Any(c => c.GetType().Name == window)) return true;
        return false;
    }

    // Shuts every window Home opened, as their own close buttons would in the end.
    private static void DropWindows()
    {
        // Windows are deactivated, not destroyed, and children that carry no UIBase are left as
        // they are.
        if (UIManager.Instance is not { } ui) return;
        foreach (var child in ui.Transform.Children)
            if (child.Entity.ActiveSelf && child.Entity.GetComponent<UIBase>() is not null) child.Entity.SetActive(false);
    }

    /// <summary>
    /// Returns the texts of the active pool entries in child order. Where a test can't be sure that
    /// a toast was shown, it asks ToastWindowOpen first.
    /// </summary>
    private static List<string> Toasts()
    {
        var window = UIManager.Instance!.GetWindow<UIPopMessage>(true)!;
        var pool = window.easyPool!.Transform.Children;
        var texts = new List<string>();
        // Inactive entries are skipped, so that text left in a pooled entry is not counted as a
        // message on screen.
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].Entity.ActiveSelf)
                texts.Add(pool[i].GetChild(UIPopMessage.MessageChild).GetComponentInChildren<Text>(true)!.Value);
        return texts;
    }

    private static bool ToastWindowOpen() => UIManager.Instance!.IsWindowOpen<UIPopMessage>();

    /// <summary>
    /// Enters Home again within the same host, so static state such as firstEnterTips and the
    /// profile in memory carries over. This is a second entry of one run, not a new run.
    /// </summary>
    private static void ReloadHome(TestHost s)
    {
        SceneManager.LoadScene(HomeScene.Name);
        s.Step(2);
    }

    /// <summary>
    /// Reads the language current at the time of the call, so expected messages follow the text
    /// tables instead of being spelled out here.
    /// </summary>
    private static string En(string key) => I18N.Instance!.GetValue(key);

    /// <summary>
    /// Move, press and release each get a frame of their own; without the steps between them, press
    /// and release would fall into a single frame. The pointer stays at the given point afterwards.
    /// </summary>
    private static void Click(TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    // The windows of other screens, when this build has none yet: a bare frame carrying the class.
    private static void StandInWindow<T>(UIManager ui) where T : Component, new()
    {
        // A template that already exists is kept, so the real window is used wherever there is
        // one.
        if (ui.GetFromTemplate<T>() is not null) return;
        var standIn = new Template(typeof(T).Name, () =>
        {
            var e = Entity.Create<RectTransform>(typeof(T).Name);
            e.AddComponent<T>();
            return e;
        });
        ui.mTemplateList = ui.mTemplateList.Append(standIn).ToArray();
    }

    /// <summary>
    /// Finds the window by its type and does not ask for a UIBase as DropWindows does, so it also
    /// hides a bare frame. It does nothing when the window was not made yet.
    /// </summary>
    private static void DropWindow<T>() where T : Component
    {
        if (UIManager.Instance!.GetWindow<T>(false) is { } w) w.Entity.SetActive(false);
    }

    /// <summary>
    /// No profile edit is passed, so this is the default profile. Its curVersion already equals the
    /// game's, which is why no gift is given, and the tutorial takes the one place for a window
    /// that opens by itself.
    /// </summary>
    [Fact]
    public void A_first_run_saves_the_profile_asks_for_the_tutorial_and_greets_nobody()
    {
        using var s = Home();
        Assert.True(GameSave.HasSave());
        Assert.True(IsOpen("UITutorialTips"));
        Assert.False(UIGameHome.firstEnterTips);
        Assert.Equal(SaveData.GameVersion, GameSave.Data.curVersion);
        Assert.Empty(GameSave.Data.giftList);
        Assert.False(ToastWindowOpen());
        Assert.False(IsOpen("UIDailyBoard") || IsOpen("UIPopGameRate") || IsOpen("UIPromotionBoard"));
    }

    /// <summary>
    /// Quit is requested in the hook, before the app starts. Version 0 would otherwise bring the
    /// new user gift, so the empty gift list shows that the start sequence stopped ahead of the
    /// upgrade as well as of the save, greeting and music.
    /// </summary>
    [Fact]
    public void A_run_that_is_closing_leaves_the_profile_alone()
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.curVersion = 0;
        }, h => h.Loop.Quit());
        Assert.False(GameSave.HasSave());
        Assert.Empty(GameSave.Data.giftList);
        Assert.False(UIGameHome.firstEnterTips);
        Assert.False(AudioManager.Instance!.curAudioBGM.IsPlaying);
    }

    [Fact]
    public void The_first_entry_of_a_new_user_upgrades_rebuilds_and_greets_without_saving_and_the_second_only_saves()
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.curVersion = 0;
            d.userName = "Ann";
            d.researchLevel = 2;
            // Gives the rebuild something to remove. The expected list below has no "stale" entry,
            // so skill levels are replaced, not added to what was there.
            d.skillDic.SetSkill("stale", 5);
        });
        var data = GameSave.Data;
        Assert.Equal(SaveData.GameVersion, data.curVersion);
        Assert.Equal(new[] { UIGameHome.NewVersionTip }, data.tipsList);
        Assert.Equal(new[] { UIGameHome.NewUserGift }, data.giftList);
        // Research levels 0 and 1 were paid for; level 2 is the next one to buy.
        Assert.Equal(new[] { "attack_up=1", "mhp_up=1" }, data.skillDic.Dictionary.Select(p => p.Key + "=" + p.Value).OrderBy(x => x, StringComparer.Ordinal));
        Assert.True(IsOpen("UIPromotionBoard"));
        Assert.Equal(new[] { En("welcome") + ", <color=blue>Ann</color>" }, Toasts());
        Assert.True(UIGameHome.firstEnterTips);
        // The upgrade has changed the profile in memory only; it is the second entry, after the
        // reload, that writes it.
        Assert.False(GameSave.HasSave());

        ReloadHome(s);
        Assert.True(GameSave.HasSave());
        // The first entry raised curVersion to the game's version, so the second finds nothing to
        // upgrade and the list still holds one gift.
        Assert.Equal(new[] { UIGameHome.NewUserGift }, data.giftList);
        // Not again on the second entry.
        Assert.False(IsOpen("UIPromotionBoard"));
        Assert.False(ToastWindowOpen());
    }

    /// <summary>
    /// Version 0 alone marks a new user. The row with 1 pins that border: the smallest version
    /// above 0 already counts as an upgrade.
    /// </summary>
    [Theory]
    [InlineData(230, UIGameHome.UpgradeGift)]
    [InlineData(1, UIGameHome.UpgradeGift)]
    [InlineData(0, UIGameHome.NewUserGift)]
    public void An_older_profile_gets_the_upgrade_gift_and_a_new_one_the_new_user_gift(int version, string gift)
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.curVersion = version;
        });
        Assert.Equal(new[] { gift }, GameSave.Data.giftList);
    }

    [Fact]
    public void A_profile_of_this_version_is_greeted_but_neither_upgraded_nor_rebuilt()
    {
        using var s = Home(d =>
        {
            Returning(d);
            // Research level stays at its default here. Had a rebuild run, it would have replaced
            // this value with what the research rows grant, so a surviving 7 shows that none did.
            d.skillDic.SetSkill("attack_up", 7);
        });
        Assert.Empty(GameSave.Data.giftList);
        Assert.Empty(GameSave.Data.tipsList);
        Assert.Equal(7, GameSave.Data.skillDic.GetSkillLevel("attack_up"));
        Assert.False(IsOpen("UIPromotionBoard"));
        Assert.Single(Toasts());
    }

    /// <summary>
    /// Each row with a level below researchLevel adds one to its skill. Level 2 takes rows 0 and 1,
    /// giving attack_up and mhp_up; level 5 also takes row 4, which names attack_up again and
    /// brings it to 2. The expected keys are in ordinal order because the result is sorted that
    /// way.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "attack_up=1" })]
    [InlineData(2, new[] { "attack_up=1", "mhp_up=1" })]
    [InlineData(4, new[] { "attack_up=1", "gun_max=1", "gun_reward=1", "mhp_up=1" })]
    [InlineData(5, new[] { "attack_up=2", "gun_max=1", "gun_reward=1", "mhp_up=1" })]
    public void The_research_rebuild_grants_the_rows_below_the_current_level(int researchLevel, string[] expected)
    {
        // The host is started for the shipped research table. The rebuild itself works on a
        // separate SaveData, so the running profile is not involved.
        using var s = Home();
        var data = new SaveData { researchLevel = researchLevel };
        UIGameHome.RebuildResearchSkills(data);
        Assert.Equal(expected, data.skillDic.Dictionary.Select(p => p.Key + "=" + p.Value).OrderBy(x => x, StringComparer.Ordinal));
    }

    /// <summary>
    /// The row with the highest level has exp 0. Since every lower row adds exactly one skill
    /// level, the sum of all levels must be the row count minus one; a sum is used because several
    /// rows may name the same skill.
    /// </summary>
    [Fact]
    public void At_the_top_research_level_the_unbuyable_last_row_grants_nothing()
    {
        using var s = Home();
        var rows = ConfigManager.ResearcheList;
        var top = rows.Max(r => r.level);
        Assert.Equal(0, rows.Single(r => r.level == top).exp);
        var data = new SaveData { researchLevel = top };
        UIGameHome.RebuildResearchSkills(data);
        Assert.Equal(rows.Count - 1, data.skillDic.Dictionary.Values.Sum());
    }

    /// <summary>
    /// The order is tutorial, daily board, rating. The first row would also qualify for the daily
    /// board, but step 2 lets the tutorial win. The daily board needs two plays and a day neither
    /// signed nor popped; the rating needs three plays and no earlier request. With one play
    /// nothing opens, even on an unsigned day.
    /// </summary>
    [Theory]
    // tutorial step, play count, rated, signed today, board already popped → the step asked for
    [InlineData(2, 5, false, false, false, "UITutorialTips")]
    [InlineData(3, 2, false, false, false, "UIDailyBoard")]
    [InlineData(3, 5, false, false, false, "UIDailyBoard")]
    [InlineData(3, 3, false, true, false, "UIPopGameRate")]
    [InlineData(3, 3, false, false, true, "UIPopGameRate")]
    [InlineData(3, 3, true, true, false, null)]
    [InlineData(3, 2, false, true, false, null)]
    [InlineData(3, 1, false, false, false, null)]
    public void At_most_one_window_opens_by_itself_the_first_rule_that_applies(int step, int plays, bool rated, bool signed, bool popped,
        string? window)
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.tutorialStep = step;
            d.playCount = plays;
            d.hasRateGame = rated;
            d.dailyInfo.hasDailySigned = signed;
            d.dailyInfo.hasPop = popped;
        });
        var asked = new[] { "UITutorialTips", "UIDailyBoard", "UIPopGameRate" }.Where(IsOpen).ToArray();
        Assert.Equal(window is null ? Array.Empty<string>() : new[] { window }, asked);
        // Opening the board sets HasPop by itself, so the flag is true either because the board
        // opened just now or because the row began with it.
        Assert.Equal(window == "UIDailyBoard" || popped, GameDaily.HasPop);
        // In the same way hasRateGame is set when the request opens, without waiting for the
        // player's answer.
        Assert.Equal(window == "UIPopGameRate" || rated, GameSave.Data.hasRateGame);
    }

    /// <summary>
    /// The day is marked as signed because with three plays the daily board would otherwise come
    /// first and hold the rating back. Two reloads follow, so the flag has to last beyond the next
    /// entry.
    /// </summary>
    [Fact]
    public void The_rating_request_opens_once_and_never_again()
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.playCount = 3;
            d.dailyInfo.hasDailySigned = true;
        });
        Assert.True(IsOpen("UIPopGameRate"));
        Assert.True(GameSave.Data.hasRateGame);
        ReloadHome(s);
        ReloadHome(s);
        Assert.False(IsOpen("UIPopGameRate"));
    }

    [Fact]
    public void The_start_loads_ads_first_and_plays_the_home_music()
    {
        HomeFakes? fakes = null;
        // The fakes are installed in the hook, ahead of GameApp.Start, so that calls made during
        // the start are recorded too.
        using var s = Home(before: _ => fakes = HomeFakes.Install());
        // A start on this scene starts the services first; the home screen's own calls follow them.
        var own = fakes!.Calls.Where(c => !c.EndsWith("init", StringComparison.Ordinal));
        // The order matters, fullscreen before video. Take(2) leaves whatever is called after
        // these two open.
        Assert.Equal(new[] { "load fullscreen", "load video" }, own.Take(2));
        var bgm = AudioManager.Instance!.curAudioBGM;
        Assert.True(bgm.IsPlaying);
        Assert.Equal(UIGameHome.Music, bgm.Clip!.Name);
        Assert.Equal(1f, bgm.Volume);
    }

    /// <summary>
    /// The rows follow one rule: whole 500s in the maximum, minus one, held between 0 and 9. So
    /// 1500 gives 3 - 1 = 2, 999 gives 1 - 1 = 0, 499 gives -1 and is raised to 0, and 9000 gives
    /// 17 and is lowered to 9.
    /// </summary>
    [Theory]
    [InlineData(1000, 1)]
    [InlineData(999, 0)]
    [InlineData(1500, 2)]
    [InlineData(499, 0)]
    [InlineData(5000, 9)]
    [InlineData(9000, 9)]
    public void The_hit_point_frame_follows_the_maximum_and_clamps(int maxHp, int frame)
    {
        using var s = Home();
        // The change goes into the loaded skin table, into the row that the default profile wears.
        // The card was already filled during the start, so it needs the refresh below to pick the
        // new value up.
        ConfigManager.SkinList[0].mhp = maxHp;
        var home = Screen();
        home.RefreshPlayerState();
        Assert.Equal(frame, home.playerBarTop!.index);
        Assert.Equal(maxHp + "/" + maxHp, home.playerHpText!.Value);
        Assert.Equal(1f, home.playerHpBar!.FillAmount);
    }

    /// <summary>
    /// The same rule without the limits: 499 / 500 is 0, minus one is -1. The static function may
    /// therefore return a value below 0, and holding it in range is left to the frame widget.
    /// </summary>
    [Theory]
    [InlineData(1000, 1)]
    [InlineData(499, -1)]
    [InlineData(500, 0)]
    [InlineData(0, -1)]
    public void The_hit_point_frame_index_before_the_widget_clamps(int maxHp, int index) =>
        Assert.Equal(index, UIGameHome.BarTopIndex(maxHp));

    [Fact]
    public void The_card_shows_the_profiles_loadout_name_rank_and_counts_and_follows_the_bus()
    {
        using var s = Home(d =>
        {
            d.playerSkin = 3;
            d.playerWeapon = 2;
            d.userName = "Bea";
            d.playerRank = 4;
            d.winCount = 12;
            d.highestWeaponRank = 7;
        });
        var home = Screen();
        var skin = ConfigManager.SkinList.Single(k => k.id == 3);
        // The character is not part of the card. It stands in preview slot 0, and the card shows
        // the texture rendered from that slot, so the skin is checked on the rig and the link by
        // comparing textures.
        var rig = ((MapPreviewSlot)PreviewManager.Instance!.previewSlots[0]!).GetComponentInChildren<PlayerSkin>(true)!;
        Assert.Equal(skin.key, rig.SpriteResolvers[0].Label);
        Assert.Same(PreviewManager.Instance.GetPreviewTexture(0), home.playerSkin!.Texture);
        // Draws a frame so the draw list can be searched; comparing by reference shows that this
        // very texture reaches the screen.
        s.Step();
        Assert.Contains(s.Loop.DrawList.Items.ToArray(), i => ReferenceEquals(i.Texture, home.playerSkin.Texture));
        Assert.Equal(2, home.CardPlayerData.weaponData.id);
        Assert.Equal(-1, home.CardPlayerData.teamId);

        var rank = home.playerRankState!;
        Assert.Equal("Bea", rank.userNameText!.Value);
        Assert.Equal("12", rank.winCountText!.Value);
        Assert.Equal("7", rank.gunLevelText!.Value);
        Assert.Equal(ConfigManager.Instance!.GetRankData(4)!.name, rank.rankNameText!.Value);
        Assert.Equal(4, rank.iconRankFrame!.index);
        Assert.Equal("rank4", rank.iconRankFrame.frameName);
        Assert.Equal("skin_" + skin.key, rank.userImage!.GetComponent<UIAtlasFrame>()!.frameName);
        Assert.NotNull(rank.userImage.Sprite);

        // The merge board raises the highest weapon rank while the screen is shown.
        GameSave.Data.highestWeaponRank = 9;
        // One frame is enough for the gun level and no event is sent, whereas the test sends
        // OnRefreshPlayerState below for the name and skin.
        s.Step();
        Assert.Equal("9", rank.gunLevelText.Value);

        GameSave.Data.userName = "Cal";
        GameSave.Data.playerSkin = 1;
        // Listeners run inside the dispatch, so the new name and skin can be read straight after
        // it without a step.
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerState);
        Assert.Equal("Cal", rank.userNameText.Value);
        Assert.Equal(ConfigManager.SkinList.Single(k => k.id == 1).key, rig.SpriteResolvers[0].Label);
    }

    /// <summary>
    /// A bad skin id and a bad weapon id fall back independently of each other; the last row has
    /// both wrong and expects two warnings, one for each.
    /// </summary>
    [Theory]
    [InlineData(9999, 0)]
    [InlineData(0, 9999)]
    [InlineData(-4, -4)]
    public void Unknown_skin_or_weapon_ids_show_the_first_row_with_one_warning_each(int skinId, int weaponId)
    {
        using var s = Home(d =>
        {
            d.playerSkin = skinId;
            d.playerWeapon = weaponId;
        });
        var home = Screen();
        // Together with the start, this call and the event below fill the card three times, yet
        // one warning per bad id is expected. The warning must therefore not be repeated at each
        // refresh.
        home.RefreshPlayerState();
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerState);
        var firstSkin = ConfigManager.SkinList[0];
        var firstWeapon = ConfigManager.WeaponList[0];
        // Whether an id is bad is worked out from the loaded tables, so the expectations stay
        // right if the shipped rows change.
        var badSkin = !ConfigManager.SkinList.Any(k => k.id == skinId);
        var badWeapon = !ConfigManager.WeaponList.Any(w => w.id == weaponId);
        Assert.Equal(badSkin ? firstSkin.id : skinId, home.CardPlayerData.skinId);
        Assert.Equal(badWeapon ? firstWeapon.id : weaponId, home.CardPlayerData.weaponData.id);
        Assert.Equal(firstSkin.mhp + "/" + firstSkin.mhp, home.playerHpText!.Value);
        Assert.Equal("skin_" + firstSkin.key, home.playerRankState!.userImage!.GetComponent<UIAtlasFrame>()!.frameName);
        Assert.Equal(badSkin ? 1 : 0, s.Logs.Count(LogLevel.Warning, "skin id " + skinId + " has no row"));
        Assert.Equal(badWeapon ? 1 : 0, s.Logs.Count(LogLevel.Warning, "weapon id " + weaponId + " has no row"));
        if (badSkin) s.ExpectLog(LogLevel.Warning, "skin id " + skinId + " has no row", 1);
        if (badWeapon) s.ExpectLog(LogLevel.Warning, "weapon id " + weaponId + " has no row", 1);
        Assert.Equal(0, s.Logs.Count(LogLevel.Error, ""));
        // The profile keeps its own ids: only the card falls back.
        Assert.Equal(skinId, GameSave.Data.playerSkin);
        Assert.Equal(weaponId, GameSave.Data.playerWeapon);
    }

    /// <summary>
    /// The test sets the highest rank alone and the start fills unlockSkin from it. The comparison
    /// is ordered, so the skins must be listed as 0, 10, 14.
    /// </summary>
    [Fact]
    public void Ranks_reached_own_their_skins()
    {
        using var s = Home(d => d.playerRankHighest = 6);
        Assert.Equal(new[] { 0, 10, 14 }, GameSave.Data.unlockSkin);
    }

    /// <summary>
    /// The label shows the stored level plus one: 0 gives LV.1, 60 gives LV.61. At level 0 the mark
    /// appears from 20 energy on, and 19 is one short. The first row shows that the lock wins over
    /// energy: 999 lights no mark before a monster match is finished. A null text stands for the
    /// "locked" message.
    /// </summary>
    [Theory]
    // monster matches finished, research level, energy → icon index, level text, tips shown
    [InlineData(0, 0, 999, 0, null, false)]
    [InlineData(1, 0, 19, 1, "LV.1", false)]
    [InlineData(1, 0, 20, 1, "LV.1", true)]
    [InlineData(3, 2, 32, 1, "LV.3", true)]
    [InlineData(1, 60, 9999, 1, "LV.61", false)]
    [InlineData(1, 99, 9999, 1, "LV.100", false)]
    public void The_research_button_shows_locked_or_its_level_and_whether_a_level_up_is_affordable(int finished, int level, int energy,
        int icon, string? text, bool tips)
    {
        using var s = Home(d =>
        {
            d.finishMonsterModeCount = finished;
            d.researchLevel = level;
            d.energy = energy;
        });
        var root = Screen().researchRoot!;
        // The button and the icon inside it have separate frame widgets, and both have to switch
        // between locked and open.
        Assert.Equal(icon, root.GetComponent<UIFrameIndex>()!.index);
        Assert.Equal(icon, root.Find(UIGameHome.UnlockIconPath)!.GetComponent<UIFrameIndex>()!.index);
        Assert.Equal(text ?? En("locked"), root.Find(UIGameHome.UnlockLevelTextPath)!.GetComponent<Text>()!.Value);
        Assert.Equal(tips, root.Find(UIGameHome.UnlockTipsPath)!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_research_state_follows_the_upgrade_event()
    {
        using var s = Home(d => d.finishMonsterModeCount = 1);
        var level = Screen().researchRoot!.Find(UIGameHome.UnlockLevelTextPath)!.GetComponent<Text>()!;
        Assert.Equal("LV.1", level.Value);
        GameSave.Data.researchLevel = 4;
        // Changing the field alone does not promise a new label; the event is what asks for it,
        // and the text is read with no step between.
        GlobalEvent.Dispatcher(GlobalEvents.OnUpgradeResearch);
        Assert.Equal("LV.5", level.Value);
    }

    [Fact]
    public void Only_the_daily_and_research_tiles_are_shown_and_the_red_marks_follow_the_profile()
    {
        using var s = Home(d => Returning(d));
        var home = Screen();
        var extras = home.extraDisplayList!.Transform;
        // Compares names in child order, so this fixes the order of the tiles as well as which
        // ones are visible.
        Assert.Equal(new[] { UIGameHome.DailyButton, UIGameHome.ResearchButton },
            extras.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name));
        var dailyTip = extras.Find(UIGameHome.DailyButton + "/" + UIGameHome.TipsName)!.Entity;
        var noticeTip = home.uiButtonSetting!.Find(UIGameHome.NoticeButton + "/" + UIGameHome.TipsName)!.Entity;
        var save = home.uiButtonSetting.Find(UIGameHome.SaveButton)!.GetComponent<Image>()!;
        Assert.True(dailyTip.ActiveSelf);
        Assert.False(noticeTip.ActiveSelf);
        Assert.Equal(UIGameHome.SaveGrey, save.Color);

        GameSave.Data.dailyInfo.hasDailySigned = true;
        GameSave.Data.tipsList.Add(UIGameHome.NewVersionTip);
        // One event refreshes the whole set of marks: the notice mark changes here too, although
        // its cause is tipsList and not the daily sign-in.
        GlobalEvent.Dispatcher(GlobalEvents.OnSignDaily);
        Assert.False(dailyTip.ActiveSelf);
        Assert.True(noticeTip.ActiveSelf);

        GameSave.IsCloudSaveMode = true;
        // With cloud saving on and the last save stamp at 0 the save button turns from grey to
        // white, once the upload event has asked for a refresh.
        GameSave.lastSaveTimeStamp = 0;
        GlobalEvent.Dispatcher(GlobalEvents.OnUploadSaveFinish);
        Assert.Equal(Color.White, save.Color);
        // The flag is static, so it is set back for whatever runs after this test.
        GameSave.IsCloudSaveMode = false;
    }

    /// <summary>
    /// The tip is added without an event, so the timer alone can light the mark. Two steps from the
    /// start plus 295 make 297, just under the 300 of five seconds; ten more pass it. Each pass of
    /// the loop has its own host, disposed before the next one is built.
    /// </summary>
    [Fact]
    public void Signed_in_the_red_marks_are_refreshed_every_five_seconds_and_signed_out_never()
    {
        foreach (var signedIn in new[] { true, false })
        {
            using var s = Home(d => Returning(d), _ => HomeFakes.Install().SignedIn = signedIn);
            var noticeTip = Screen().uiButtonSetting!.Find(UIGameHome.NoticeButton + "/" + UIGameHome.TipsName)!.Entity;
            GameSave.Data.tipsList.Add(UIGameHome.NewVersionTip);
            s.Step(5 * 60 - 5);
            Assert.False(noticeTip.ActiveSelf);
            s.Step(10);
            Assert.Equal(signedIn, noticeTip.ActiveSelf);
        }
    }

    /// <summary>
    /// Looks for the event name as a key, not for an empty list of listeners. A listener added to
    /// one of these events by the game scene would therefore also fail this test.
    /// </summary>
    [Fact]
    public void The_bus_listeners_leave_with_the_scene()
    {
        using var s = Home();
        SceneManager.LoadScene(GameScene.Name);
        s.Step(2);
        foreach (var name in new[] { GlobalEvents.OnRefreshPlayerState, GlobalEvents.OnSignDaily, GlobalEvents.OnUpgradeResearch })
            Assert.False(GlobalEvent.ListenerDictionary.ContainsKey(name), name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_third_start_of_a_run_asks_for_the_free_trial_when_videos_are_on_and_every_start_reaches_matching(bool videos)
    {
        using var s = Home(d => Returning(d));
        AdSettings.EnableRewardVideoAd = videos;
        // Matching has to be a window that can open, or the check after each start would have
        // nothing to find.
        StandInWindow<UIGameMatching>(UIManager.Instance!);
        var home = Screen();
        var trials = new List<int>();
        for (var start = 1; start <= 4; start++)
        {
            home.StartGame();
            if (UIManager.Instance!.IsWindowOpen<UIPopFreeTrial>())
            {
                // The offer comes first; matching follows once it is skipped.
                trials.Add(start);
                Assert.False(UIManager.Instance.IsWindowOpen<UIGameMatching>(), "start " + start);
                s.Step(120);
                UIManager.Instance.GetWindow<UIPopFreeTrial>(true)!.OnButtonDown(UIPopFreeTrial.SkipName);
                s.Step(60);
            }
            Assert.True(UIManager.Instance.IsWindowOpen<UIGameMatching>(), "start " + start);
            // Hides matching so that the next pass sees a fresh opening and not the one left from
            // this start.
            DropWindow<UIGameMatching>();
            s.Step();
        }
        Assert.Equal(videos ? new[] { 3 } : Array.Empty<int>(), trials);
        // After four starts the counter reads 1, as it does after a single start in the mode test
        // below, so it has begun again along the way. This holds with videos off too, where no
        // offer is made.
        Assert.Equal(1, UIGameHome.waitAdCount);
        // One ready sound for each start, so the start that goes through the trial offer must not
        // play it twice.
        Assert.Equal(4, AudioMixer.Current.Played.Count(p => p.Clip == UIGameHome.ReadySound));
        Assert.False(AudioManager.Instance!.curAudioBGM.IsPlaying);
    }

    /// <summary>
    /// The counter reaches 1 as it does for StartGame, so choosing a mode counts towards the trial
    /// offer in the same way.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale)]
    [InlineData(LevelMode.Defense)]
    public void A_chosen_mode_is_remembered_and_starts_the_match(LevelMode mode)
    {
        using var s = Home(d => Returning(d));
        StandInWindow<UIGameMatching>(UIManager.Instance!);
        Screen().OnModeChosen(mode);
        Assert.Equal((int)mode, GameSave.Data.lastSelectPlayMode);
        Assert.True(UIManager.Instance!.IsWindowOpen<UIGameMatching>());
        Assert.Equal(1, UIGameHome.waitAdCount);
    }

    /// <summary>
    /// -1 is not an accepted mode. The refusal has to come before both the profile and the start
    /// counter are touched, so the stored 2 stays and the count remains 0.
    /// </summary>
    [Fact]
    public void A_refused_mode_changes_nothing()
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.lastSelectPlayMode = 2;
        });
        Screen().OnModeChosen((LevelMode)(-1));
        Assert.Equal(2, GameSave.Data.lastSelectPlayMode);
        Assert.Equal(0, UIGameHome.waitAdCount);
    }

    [Theory]
    [InlineData(true, "cloud_save_upload_succeed")]
    [InlineData(false, "cloud_save_uploaded")]
    public void Save_uploads_the_profile_even_when_grey_and_tells_the_answer(bool answer, string key)
    {
        HomeFakes? fakes = null;
        // With the tutorial still open the entry greets nobody, so the answer to the upload is the
        // one toast the exact comparison finds.
        using var s = Home(d => d.tutorialStep = 0, _ => (fakes = HomeFakes.Install()).UploadAnswer = answer);
        Screen().OnButtonDown(UIGameHome.SaveButton);
        Assert.Contains("upload json", fakes!.Calls);
        Assert.Equal(new[] { En(key) }, Toasts());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Research_is_refused_with_a_message_until_a_monster_match_was_finished(int finished, int messages)
    {
        using var s = Home(d => d.finishMonsterModeCount = finished);
        Screen().OnButtonDown(UIGameHome.ResearchButton);
        // Toasts are read only if their window is open. With no message expected, a closed toast
        // window counts as zero.
        Assert.Equal(messages, ToastWindowOpen() ? Toasts().Count(t => t == En("play_monster_mode_unlock")) : 0);
        Assert.Equal(messages == 0, IsOpen("UIResearchInstitute"));
    }

    [Fact]
    public void Notice_clears_the_news_mark_and_asks_for_the_promotion_board()
    {
        using var s = Home(d =>
        {
            Returning(d);
            // Version 0 makes the entry add the new version tip, and that tip is what lights the
            // notice mark checked below.
            d.curVersion = 0;
        });
        var home = Screen();
        var tip = home.uiButtonSetting!.Find(UIGameHome.NoticeButton + "/" + UIGameHome.TipsName)!.Entity;
        Assert.True(tip.ActiveSelf);
        // The board the entry opened is shut; the button opens it again.
        Assert.True(IsOpen("UIPromotionBoard"));
        DropWindows();
        home.OnButtonDown(UIGameHome.NoticeButton);
        Assert.Empty(GameSave.Data.tipsList);
        Assert.False(tip.ActiveSelf);
        Assert.True(IsOpen("UIPromotionBoard"));
    }

    /// <summary>
    /// Buttons that must open a window, each with the class name IsOpen looks for. Buttons missing
    /// here are still pressed and checked for their sound and report; rank, leaderboard, save and
    /// start have their own checks in the test.
    /// </summary>
    private static readonly Dictionary<string, string> Windows = new()
    {
        [UIGameHome.RoleButton] = "UIPlayerEquip",
        [UIGameHome.SettingsButton] = "UIGameSettings",
        [UIGameHome.NoticeButton] = "UIPromotionBoard",
        [UIGameHome.DailyButton] = "UIDailyBoard",
    };

    /// <summary>
    /// Goes through the pointer instead of calling OnButtonDown, so position, covering windows and
    /// the route to the handler are tested as well.
    /// </summary>
    [Fact]
    public void Every_menu_button_pressed_on_screen_clicks_reports_and_does_its_step_without_a_warning()
    {
        HomeFakes? fakes = null;
        using var s = Home(d => Returning(d), _ => fakes = HomeFakes.Install());
        var ui = UIManager.Instance!;
        StandInWindow<UIModeChoose>(ui);
        s.Step(Settle);
        var home = Screen();
        // "start" last: the mode chooser covers the screen.
        var order = UIGameHome.MenuButtons.Where(b => b != UIGameHome.StartButton).Append(UIGameHome.StartButton).ToArray();
        // The loop runs over whatever the list holds, so a button dropped from MenuButtons would
        // go unnoticed without this count.
        Assert.Equal(9, order.Length);
        // The count so far is the base line; each press must then raise it by exactly one.
        var clicks = AudioMixer.Current.Played.Count(p => p.Clip == UIGameHome.ClickSound);
        foreach (var name in order)
        {
            var buttons = home.GetComponentsInChildren<Button>().Where(b => b.Entity.Name == name).ToArray();
            var button = Assert.Single(buttons);
            // The press is handled by the nearest handler the button finds, which has to be this
            // home screen for OnButtonDown to receive the name.
            Assert.Same(home, button.GetComponent<UIButtonDown>()!.FindHandler());
            var at = Canvas.LocalToScreen((RectTransform)button.Transform, Vector2.Zero);
            var hits = new List<UIRaycastResult>();
            UIEvents.RaycastAll(at, hits);
            // The first hit is the one that gets the press, so it must belong to the button.
            // Otherwise the failure text names what lies on top.
            Assert.True(hits.Count > 0 && hits[0].Entity!.Transform.IsChildOf(button.Transform), name + ": covered by "
                + (hits.Count > 0 ? hits[0].Entity!.Name : "nothing"));
            Click(s, at);
            s.Step(Settle);
            Assert.Equal("report click " + name, fakes!.Clicks().LastOrDefault());
            Assert.Equal(++clicks, AudioMixer.Current.Played.Count(p => p.Clip == UIGameHome.ClickSound));
            if (Windows.TryGetValue(name, out var window))
            {
                Assert.True(IsOpen(window), name + " opened no " + window);
                DropWindows();
                s.Step();
            }
            if (name != UIGameHome.RankButton) continue;
            // The rank board covers the screen: shut it by its own button before the next press.
            Assert.True(ui.IsWindowOpen<UIRankBoard>());
            var close = ui.GetWindow<UIRankBoard>(true)!.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIRankBoard.CloseName);
            Click(s, Canvas.LocalToScreen((RectTransform)close.Transform, Vector2.Zero));
            s.Step(Settle);
            Assert.False(ui.IsWindowOpen<UIRankBoard>());
        }
        // Compares the complete list of reports, so a press that reported twice, or a report from
        // the rank board's close button, would fail here.
        Assert.Equal(order.Select(n => "report click " + n), fakes!.Clicks());
        Assert.Contains("leaderboard ''", fakes.Calls);
        Assert.Contains("upload json", fakes.Calls);
        Assert.True(ui.IsWindowOpen<UIModeChoose>());
        Assert.False(IsOpen("UIRankBoard"));
        // Compares the texts rather than a count, so a failure shows which warning or error was
        // logged.
        Assert.Empty(s.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text));
    }

    /// <summary>
    /// The gem field is changed without an event, so the bar has to watch the profile itself. The
    /// 300 steps, five seconds, give the number time to roll, first to 318 and then down to 18.
    /// </summary>
    [Fact]
    public void The_gem_counter_rolls_to_the_profile_s_gems_and_follows_them()
    {
        using var s = Home(d =>
        {
            Returning(d);
            d.gem = 318;
        });
        s.Step(300);
        var bar = SceneManager.FindFirst<UIGemBar>()!;
        Assert.Equal("318", bar.rollNumber!.textLabel!.Value);
        GameSave.Data.gem = 18;
        s.Step(300);
        Assert.Equal("18", bar.rollNumber.textLabel.Value);
    }

    /// <summary>
    /// The first 120 steps let one-time work finish. The smallest of three windows of 60 frames is
    /// then taken: something allocated on every frame shows in all three, while a single stray
    /// allocation spoils one and is ignored. Signed in, the five-second refresh is running too.
    /// </summary>
    [Fact]
    public void The_idle_home_screen_allocates_nothing_per_frame()
    {
        using var s = Home(d => Returning(d), _ => HomeFakes.Install().SignedIn = true);
        s.Step(120);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Every_button_label_and_message_key_has_a_text_in_every_language()
    {
        using var s = Home();
        // Written out by hand, so a key newly used by the home screen has to be added here to be
        // covered.
        var keys = new[]
        {
            "home_role", "home_research", "home_start", "home_settings", "home_leaderboard", "home_notice", "home_rank", "home_save",
            "home_daily", "home_gun_level", "home_wins", "welcome", "locked", "play_monster_mode_unlock", "cloud_save_upload_succeed",
            "cloud_save_uploaded", "recovered_prefs_backup", "recovered_prefs_empty", "recovered_prefs_repaired",
            "recovered_profile_repaired", "recovered_profile_set_aside", "recovered_not_kept",
        };
        var i18n = I18N.Instance!;
        foreach (var code in Enum.GetValues<LanguageCode>())
        {
            i18n.setLanguage(code);
            foreach (var key in keys) Assert.False(string.IsNullOrEmpty(i18n.GetValue(key)), code + " " + key);
        }
        i18n.setLanguage(LanguageCode.EN);
        // Hidden labels are searched too. A text containing "home_" is a key that was shown
        // without being translated.
        foreach (var text in Screen().GetComponentsInChildren<Text>(true))
            Assert.DoesNotContain("home_", text.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_profile_set_aside_at_load_is_told_once_per_run_with_where_it_was_kept()
    {
        // The unreadable text is stored and loaded in the hook, so the recovery is already waiting
        // when the home screen starts. Returning then edits the profile that this load left
        // behind.
        using var s = Home(d => Returning(d), _ =>
        {
            Preferences.SetString(GameSave.SaveKey, "{ not a profile");
            GameSave.Load();
        });
        s.ExpectLog(LogLevel.Error, "cannot be read", 1);
        s.ExpectLog(LogLevel.Warning, "text for SaveData not read", 1);
        var recovery = GameSave.Recovery!;
        Assert.Equal(SaveRecoveryKind.SetAside, recovery.Kind);
        var told = I18N.Instance!.GetValue("recovered_profile_set_aside", new[] { recovery.KeptAs[0] });
        Assert.Contains(GameSave.SaveKey + GameSave.UnreadableSuffix, told);
        Assert.Contains(told, Toasts());
        // The recovery notice belongs to the run, and a reload stays in the same run, so the
        // second entry must not show it again.
        ReloadHome(s);
        Assert.DoesNotContain(told, ToastWindowOpen() ? Toasts() : new List<string>());
    }

    [Fact]
    public void A_damaged_preferences_file_is_told_with_the_copy_kept()
    {
        var folder = Directory.CreateTempSubdirectory("home-prefs").FullName;
        try
        {
            // The JSON lacks its closing brace and cannot be parsed. It has to be on disk before
            // the host starts, because the preferences are read from this folder.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"format\":1");
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it was using.
            using var s = TestHost.Build().ShippedContent().Folder(folder).FilePreferences().OnStart(h =>
            {
                GameApp.Start(h.Loop, HomeScene.Name);
                h.Step(2);
            }).Start();
            s.AllowLog(LogLevel.Warning, "prefs.json");
            s.AllowLog(LogLevel.Error, "prefs.json");
            var recovery = Preferences.Recovery!;
            Assert.NotNull(recovery);
            var told = UIGameHome.RecoveryMessage(recovery, null);
            Assert.False(string.IsNullOrEmpty(told));
            foreach (var kept in recovery.KeptAs) Assert.Contains(kept, told);
            Assert.Equal(1, Toasts().Count(t => t == told));
            // The long notice shrinks to fit its toast rather than losing its end.
            s.Step();
            var label = UIManager.Instance!.GetWindow<UIPopMessage>(true)!.easyPool!.GetComponentsInChildren<Text>()
                .Single(t => t.Value == told);
            // The upper limit is one below the normal size, so the text must really have shrunk,
            // and the lower limit keeps it from going under the smallest size allowed.
            Assert.InRange(label.DrawnFontSize, PopMessageTemplate.MinTextSize, UISkin.TextSize - 1);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Preferences come first and the profile second, on separate lines, with several kept copies
    /// joined by a comma and a space. With no copy kept the message says so, and with neither
    /// recovery it is empty.
    /// </summary>
    [Theory]
    [InlineData(SaveRecoveryKind.RestoredFromBackup, "recovered_prefs_backup")]
    [InlineData(SaveRecoveryKind.StartedEmpty, "recovered_prefs_empty")]
    public void The_recovery_message_names_what_happened_and_every_copy_kept(SaveRecoveryKind kind, string key)
    {
        using var s = Home();
        var prefs = new SaveRecovery(kind, "prefs.json", Array.Empty<string>(), new[] { "prefs.json.1", "prefs.json.2" }, "");
        var profile = new SaveRecovery(SaveRecoveryKind.Repaired, "gameSaveData", new[] { "gold" }, new[] { "gameSaveData.unreadable" }, "");
        var i18n = I18N.Instance!;
        Assert.Equal(i18n.GetValue(key, new[] { "prefs.json.1, prefs.json.2" }) + "\n"
            + i18n.GetValue("recovered_profile_repaired", new[] { "gameSaveData.unreadable" }), UIGameHome.RecoveryMessage(prefs, profile));
        var none = new SaveRecovery(kind, "prefs.json", Array.Empty<string>(), Array.Empty<string>(), "");
        Assert.Contains(i18n.GetValue("recovered_not_kept"), UIGameHome.RecoveryMessage(none, null));
        Assert.Equal("", UIGameHome.RecoveryMessage(null, null));
    }
}
