/*
 * Lists the game's windows with sample states and prepares what each state needs. WindowEntry.Open
 * opens a window and runs the chosen sample, which calls one of the private helpers here. A helper
 * usually loads the tables, places pop-ups the window may open beside it, writes the wanted values
 * into GameSave.Data or AdSettings, calls the window's Init and completes its entrance tweens.
 * Those values are shared and are not put back, so a sample can count only on the fields it sets
 * itself.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using DialogInfo = Starbrawl.Game.Frontend.UIModelDialog.DialogInfo;

namespace Starbrawl.Game.Prefabs;

/// <summary>Every window template with its class, one entry per window, for the gallery and the window walk.</summary>
public static class WindowGallery
{
    /// <summary>
    /// Building the list opens no window: the template builders and sample lambdas are only stored,
    /// and run when an entry is opened. The first sample of an entry is its default, because Open
    /// uses index 0 unless told otherwise, so the order within an entry matters.
    /// </summary>
    public static readonly IReadOnlyList<WindowEntry> Entries = Array.AsReadOnly(new[]
    {
        WindowEntry.Of<UIModelDialog>("dialog", ModelDialogTemplate.Build,
            new WindowSample("close only", w => Dialog(w, new DialogInfo("存档已上传。"))),
            new WindowSample("one button", w => Dialog(w, new DialogInfo("金币不足！", "确定", true))),
            new WindowSample("two buttons", w => Dialog(w, new DialogInfo("开始新游戏将清除当前进度，是否继续？", "取消", "开始", false)))),
        WindowEntry.Of<UIPopMessage>("toast", PopMessageTemplate.Build,
            new WindowSample("message", w => ((UIPopMessage)w).OnPopMessage("存档已上传")),
            new WindowSample("stacked", w =>
            {
                // Two messages are sent in a row without a pause, so that two toasts stand at
                // once.
                var toasts = (UIPopMessage)w;
                toasts.OnPopMessage("金币不足");
                toasts.OnPopMessage("视频未看完");
            }),
            new WindowSample("reward", w => ((UIPopMessage)w).OnPopRewardMessage("离线收益", "+1,200"))),
        WindowEntry.Of<UISceneTransition>("transition", SceneTransitionTemplate.Build,
            new WindowSample("open", _ => { }),
            new WindowSample("covering", w => ((UISceneTransition)w).FadeOut()),
            new WindowSample("uncovering", w => ((UISceneTransition)w).FadeIn())),
        WindowEntry.Of<UIAdPlaceholder>("ad placeholder", AdPlaceholderTemplate.Build,
            new WindowSample("countdown", w => ((UIAdPlaceholder)w).Init(null)),
            new WindowSample("earned", w => ((UIAdPlaceholder)w).Init(null, 0f))),
        WindowEntry.Of<UIModeChoose>("modes", ModeChooseTemplate.Build,
            new WindowSample("rank 3", w => ChooseModes(w, 3)),
            new WindowSample("all open", w => ChooseModes(w, 8))),
        WindowEntry.Of<UIGameMatching>("matching", GameMatchingTemplate.Build,
            new WindowSample("lobby", Matching)),
        WindowEntry.Of<UIGameResult>("result", GameResultTemplate.Build,
            new WindowSample("third place", w => Result(w, 3, 1, 3, 2, false)),
            new WindowSample("won", w => Result(w, 2, 1, 2, 0, true)),
            new WindowSample("lost", w => Result(w, 2, 1, 2, 5, false)),
            new WindowSample("rank up", w => Result(w, 1, 2, 1, 0, true)),
            new WindowSample("rank down at 0", w => Result(w, 0, 0, 0, 4, false)),
            new WindowSample("top rank", w => Result(w, LastRank(), 12, LastRank(), 0, true)),
            new WindowSample("rank 8, no video", w => Result(w, 8, 2, 8, 1, false))),
        WindowEntry.Of<UIMonsterResult>("monster result", MonsterResultTemplate.Build,
            new WindowSample("won", w => MonsterResult(w, 0, true, 0)),
            new WindowSample("lost", w => MonsterResult(w, 2, false, 0)),
            new WindowSample("chest earned", w => MonsterResult(w, 0, true, 190))),
        WindowEntry.Of<UIChestOpen>("chest", ChestOpenTemplate.Build,
            new WindowSample("ordinary", w => Chest(w, 0, true)),
            new WindowSample("ordinary, no videos", w => Chest(w, 0, false)),
            new WindowSample("upgraded", w => Chest(w, 1, true))),
        WindowEntry.Of<UIPopGetItem>("reward", PopGetItemTemplate.Build,
            new WindowSample("gold", w => Reward(w, false, ("gold", 0, 1200d))),
            new WindowSample("gem", w => Reward(w, false, ("gem", 0, 60d))),
            new WindowSample("weapon", w => Reward(w, false, ("weapon", 3, 0d))),
            new WindowSample("skin", w => Reward(w, false, ("skin", 10, 1d))),
            new WindowSample("energy", w => Reward(w, false, ("energy", 0, 25d))),
            new WindowSample("rank reward, doubled offer", w => Reward(w, true, ("gold", 0, 800d), ("gem", 0, 40d), ("skin", 14, 1d)))),
        WindowEntry.Of<UIPopGetTips>("offer", PopGetTipsTemplate.Build,
            new WindowSample("no gems", w => Offer(w, o => o.InitNoGem(UIGemBar.OfferGems))),
            new WindowSample("no gold", w => Offer(w, o => o.InitNoGold(5000d))),
            new WindowSample("unlocked weapon", w => Offer(w, o => o.InitUnlockWeapon(3, 100f))),
            new WindowSample("gifts", w => Offer(w, o => o.InitReward("新版本礼包", "感谢你的支持！",
                new List<(string type, int id, double amount)> { ("gem", 0, 200d), ("gold", 0, 3000d), ("energy", 0, 50d) })))),
        WindowEntry.Of<UIRankBoard>("rank board", RankBoardTemplate.Build,
            new WindowSample("rank 0", w => RankBoard(w, 0, 1, 0)),
            new WindowSample("rank 12", w => RankBoard(w, 12, 3, 12)),
            new WindowSample("rank 5, top reached once", w => RankBoard(w, 5, 2, LastRank())),
            new WindowSample("top rank", w => RankBoard(w, LastRank(), 12, LastRank()))),
        WindowEntry.Of<UIWeaponShop>("weapon shop", WeaponShopTemplate.Build,
            new WindowSample("rank 12", w => WeaponShop(w, 12)),
            new WindowSample("rank 1", w => WeaponShop(w, 1))),
        WindowEntry.Of<UIIdleSpeedUp>("speed-up", IdleSpeedUpTemplate.Build,
            new WindowSample("videos", w => SpeedUp(w, true)),
            new WindowSample("no videos", w => SpeedUp(w, false))),
        WindowEntry.Of<UIPopOpenGift>("gift chest", PopOpenGiftTemplate.Build,
            new WindowSample("videos", w => Gift(w, true)),
            new WindowSample("no videos", w => Gift(w, false))),
        WindowEntry.Of<UITutorialTips>("tutorial", TutorialTipsTemplate.Build,
            new WindowSample("buy button", w => Tutorial(w, 0)),
            new WindowSample("merge slot", w => Tutorial(w, UITutorialTips.MergeStep))),
        WindowEntry.Of<UIPlayerEquip>("equipment", PlayerEquipTemplate.Build,
            new WindowSample("weapons", w => Equipment(w, 0, null)),
            new WindowSample("skins", w => Equipment(w, 1, null)),
            new WindowSample("skin too dear", w => Equipment(w, 1, 2))),
        WindowEntry.Of<UIDailyBoard>("daily", DailyBoardTemplate.Build,
            new WindowSample("day 0", w => Daily(w, 0, false, true)),
            new WindowSample("skin day, videos", w => Daily(w, 1, false, true)),
            new WindowSample("skin day, no videos", w => Daily(w, 1, false, false)),
            new WindowSample("fifth day", w => Daily(w, 4, false, true)),
            new WindowSample("signed today", w => Daily(w, 2, true, true)),
            new WindowSample("all five done", w => Daily(w, 5, false, true))),
        WindowEntry.Of<UIPromotionBoard>("promotion", PromotionBoardTemplate.Build,
            new WindowSample("news, gift waiting", w => Promotion(w, 0, true)),
            new WindowSample("news", w => Promotion(w, 0, false)),
            new WindowSample("tab 1", w => Promotion(w, 1, false)),
            new WindowSample("tab 2", w => Promotion(w, 2, false)),
            new WindowSample("tab 3", w => Promotion(w, 3, false)),
            new WindowSample("tab 4", w => Promotion(w, 4, false)),
            new WindowSample("tab 5", w => Promotion(w, 5, false))),
        WindowEntry.Of<UINoticeWindow>("notice", NoticeWindowTemplate.Build,
            new WindowSample("news", w =>
            {
                ((UINoticeWindow)w).Init(UIPromotionBoard.LoadNotice(), TextAnchor.UpperLeft);
                // Init comes first, since Settled completes the tweens that exist when it is
                // called.
                Settled(w);
            })),
        WindowEntry.Of<UIGameSettings>("settings", GameSettingsTemplate.Build,
            new WindowSample("all on", w => Settings(w, true)),
            new WindowSample("all off", w => Settings(w, false))),
        WindowEntry.Of<UIPopGameRate>("rating", PopGameRateTemplate.Build,
            new WindowSample("request", w => { ((UIPopGameRate)w).Init(); Settled(w); })),
        WindowEntry.Of<UIPopHelp>("help", PopHelpTemplate.Build,
            new WindowSample("invasion", w => Help(w, "help_mode4")),
            new WindowSample("defense", w => Help(w, "help_mode6"))),
        WindowEntry.Of<UIPopFreeTrial>("free trial", FreeTrialTemplate.Build,
            new WindowSample("skins", w => Trial(w, UIPopFreeTrial.SkinType, 3, 17, 41)),
            new WindowSample("weapons", w => Trial(w, UIPopFreeTrial.WeaponType, 13, 11, 14)),
            new WindowSample("videos off", w => Trial(w, UIPopFreeTrial.SkinType, 5, 8, 21, videos: false)),
            new WindowSample("skip shown", w => Trial(w, UIPopFreeTrial.WeaponType, 30, 31, 32, skip: true))),
        WindowEntry.Of<UIResearchInstitute>("research", ResearchInstituteTemplate.Build,
            new WindowSample("affordable", w => Research(w, 4, 10000)),
            new WindowSample("short of energy", w => Research(w, 0, 0)),
            new WindowSample("top level", w => Research(w, -1, 500))),
    });

    /// <summary>The entry of that name; none when there is none.</summary>
    public static WindowEntry? Find(string name)
    {
        // The comparison is ordinal, so case and spacing must match exactly: "rank board" is
        // found, "Rank Board" gives null. Were a name used twice, the first entry would win.
        for (var i = 0; i < Entries.Count; i++)
            if (string.Equals(Entries[i].Name, name, StringComparison.Ordinal)) return Entries[i];
        return null;
    }

    private static void ChooseModes(Component window, int rank)
    {
        // The tables come first, and the rank is saved before Init so that the window opens
        // against it: 3 for a profile part way in, 8 for the sample with every mode open.
        EnsureTables();
        GameSave.Data.playerRank = rank;
        Beside(window, PopHelpTemplate.Build);
        ((UIModeChoose)window).Init(_ => { });
    }

    // The lobby loads the match scene; where none is registered (a bare gallery) an empty one stands in.
    private static void Matching(Component window)
    {
        // The tables and a registered match scene must both be in place before Init. An existing
        // scene of that name is kept, so inside the running game the real match is the one loaded.
        EnsureTables();
        if (!SceneManager.Exists(UIGameMatching.SceneName)) SceneManager.Register(UIGameMatching.SceneName, _ => { });
        ((UIGameMatching)window).Init();
    }

    // The cells and the roster read the tables, which a scene of the game has loaded already.
    private static void EnsureTables()
    {
        // The Instance check keeps a second manager from being made when a scene or an earlier
        // sample has already created one.
        if (ConfigManager.Instance is null) Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
    }

    /// <summary>
    /// The DialogInfo carries the whole state, so no tables, save values or neighbouring windows
    /// are prepared.
    /// </summary>
    private static void Dialog(Component window, DialogInfo info) => ((UIModelDialog)window).Init(info, null);

    // The result reads the rank table and hands a new rank's reward to the reward pop-up beside it.
    private static void Result(Component window, int rank, int stars, int highest, int placing, bool won)
    {
        // The tables and the reward pop-up have to be ready before Init, which may use both at
        // once.
        Tables();
        Beside(window, PopGetItemTemplate.Build);
        var save = GameSave.Data;
        // Rank, stars and highest rank are set together, since the outcome depends on their
        // combination. "rank up" enters with rank 1, two stars, highest rank 1 and a win at
        // placing 0; "rank down at 0" enters with all three at 0 and a loss at placing 4.
        save.playerRank = rank;
        save.playerRankStar = stars;
        save.playerRankHighest = highest;
        ((UIGameResult)window).Init(placing, won, 0);
        Settled(window);
    }

    private static void RankBoard(Component window, int rank, int stars, int highest)
    {
        // Current and highest rank are passed separately because they may differ: "rank 5, top
        // reached once" stands at rank 5 while its highest is the table's last rank.
        Tables();
        var save = GameSave.Data;
        save.playerRank = rank;
        save.playerRankStar = stars;
        save.playerRankHighest = highest;
        ((UIRankBoard)window).Init();
        Settled(window);
    }

    // A profile part way in: rank 4, weapons up to rank 6, two skins owned; a skin named is selected.
    private static void Equipment(Component window, int tab, int? skin)
    {
        Tables();
        Beside(window, PopGetTipsTemplate.Build);
        // An existing preview manager is kept; a single slot is built only where the scene has
        // none.
        if (PreviewManager.Instance is null) PreviewSlots.Build(1);
        var save = GameSave.Data;
        save.playerRank = 4;
        save.highestWeaponRank = 6;
        // When the tables have no weapon of rank 5, the weapon already in the save stays.
        save.playerWeapon = ConfigManager.Instance?.GetWeaponDataByRank(5)?.id ?? save.playerWeapon;
        // The list is replaced rather than added to, so skins owned before do not leak in. The
        // equipped skin 1 is among the owned ones, while the "skin too dear" sample selects skin
        // 2, which is not.
        save.unlockSkin = new List<int> { 0, 1 };
        save.playerSkin = 1;
        save.gem = 250;
        var equip = (UIPlayerEquip)window;
        // Init runs first, then the tab is switched, and a skin is selected last, on the tab that
        // shows it.
        equip.Init();
        // The window keeps its tab between openings.
        equip.groupTab?.ToggleTab(tab);
        // Only null means no choice; a skin id of 0 would still be selected.
        if (skin is { } id) equip.OnSelectSkin(id);
        Settled(window);
    }

    private static void WeaponShop(Component window, int highest)
    {
        // The highest weapon rank is written before Init, which gets no arguments and so has to
        // take its state from the save and the tables.
        Tables();
        GameSave.Data.highestWeaponRank = highest;
        ((UIWeaponShop)window).Init();
        Settled(window);
    }

    // Without a roster the hunt earns its win bonus alone; the chest and its rewards open beside the window.
    private static void MonsterResult(Component window, int placing, bool won, int chestEnergy)
    {
        Tables();
        Beside(window, ChestOpenTemplate.Build);
        Beside(window, PopGetItemTemplate.Build);
        // The saved energy is set before Init: 0 for the plain results, 190 for "chest earned",
        // where this hunt's reward is to carry it to the chest's total.
        GameSave.Data.collectEnergyAll = chestEnergy;
        var result = (UIMonsterResult)window;
        // Init must come before the test below, which reads rewardEnergy from the window. The test
        // adds the chestEnergy argument rather than the saved field, so a change Init makes to the
        // save cannot count the reward twice.
        result.Init(placing, won);
        // Shown with its buttons out, as two seconds later; a chest on its way keeps them back until it is opened.
        if (chestEnergy + result.rewardEnergy < ConfigManager.MonsterChestTotalEnergy) result.ShowNextButton();
        Settled(window);
    }

    private static void Chest(Component window, int type, bool videos)
    {
        Tables();
        Beside(window, PopGetItemTemplate.Build);
        // The video switch is shared by the whole game, so it is set on every call, to true as
        // well as false, and before Init lays the window out.
        AdSettings.EnableRewardVideoAd = videos;
        // Gems are raised to this amount but never lowered: a poorer save is lifted to exactly
        // NoAdsInsteadOfGem, a richer one keeps what it has.
        GameSave.Data.gem = Math.Max(GameSave.Data.gem, ConfigManager.NoAdsInsteadOfGem);
        ((UIChestOpen)window).Init(UIGameResult.Word(UIMonsterResult.OpenChestKey, ""), type);
        Settled(window);
    }

    // Without a board the countdown shows that no boost runs.
    private static void SpeedUp(Component window, bool videos)
    {
        // No tables are loaded here; the video switch and the gem floor are the state this window
        // is given, and both must be set before Init.
        AdSettings.EnableRewardVideoAd = videos;
        GameSave.Data.gem = Math.Max(GameSave.Data.gem, ConfigManager.NoAdsInsteadOfGem);
        ((UIIdleSpeedUp)window).Init(null);
        Settled(window);
    }

    private static void Gift(Component window, bool videos)
    {
        // Prepared like the speed-up window, so the two samples differ only in the video switch.
        AdSettings.EnableRewardVideoAd = videos;
        GameSave.Data.gem = Math.Max(GameSave.Data.gem, ConfigManager.NoAdsInsteadOfGem);
        ((UIPopOpenGift)window).Init(null);
        Settled(window);
    }

    // Music, sound, vibration and videos all on or all off, as a player may have left them.
    private static void Settings(Component window, bool on)
    {
        // A bare gallery may have no audio manager or vibration controller. Each is then skipped,
        // and the window still opens with the video switch set.
        if (Starbrawl.Game.Actors.AudioManager.Instance is { } audio)
        {
            audio.SetMusicOpen(on);
            audio.SetSoundOpen(on);
        }
        LumoNative.Vibrations.VibrationController.Instance?.SetVibrate(on);
        // This is the same switch the video samples use: after "all off" it stays off until
        // another sample sets it.
        AdSettings.EnableRewardVideoAd = on;
        ((UIGameSettings)window).Init();
        Settled(window);
    }

    private static void Help(Component window, string key)
    {
        ((UIPopHelp)window).Init(key, true);
        // The help key alone picks the content, so nothing is prepared; only the entrance is
        // finished.
        Settled(window);
    }

    // The home screen offers the trial only with videos on; the window itself shows the same either way.
    private static void Trial(Component window, string type, int a, int b, int c, bool videos = true, bool skip = false)
    {
        // The ids passed to Init are looked up as skins or weapons according to the type, so the
        // tables must be there first.
        Tables();
        AdSettings.EnableRewardVideoAd = videos;
        // Each cell offers a video: a placeholder still standing from another cell's goes first.
        foreach (var standing in SceneManager.FindAll<UIAdPlaceholder>()) standing.Close();
        // The skin cells show the scene's preview slots 0 to 2; a bare gallery gets its own.
        if (Starbrawl.Game.Actors.PreviewManager.Instance is null) PreviewSlots.Build(UIPopFreeTrial.CellCount);
        var trial = (UIPopFreeTrial)window;
        // The ids go in cell order, a to the first cell and c to the last.
        trial.Init(type, new[] { a, b, c }, null);
        // As a moment and a half later: the skip button has grown in.
        if (skip && trial.skipButton is { } button)
        {
            // Routines are stopped first, so that one started by Init cannot hide or rescale the
            // button after it has been set to its final state.
            trial.StopAllRoutines();
            button.SetActive(true);
            button.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        Settled(window);
    }

    // A level of -1 stands for the top of the table; the passives get levels so that some cells are unlocked.
    private static void Research(Component window, int level, int energy)
    {
        // The tables must be loaded before the level is worked out, because the top level is taken
        // from the length of the research list.
        Tables();
        // The locked button explains itself with a toast.
        var root = window.Transform.Parent;
        // A toast window is added only under a root with a UIManager, and only if none stands
        // there, hidden ones included, and no template in the manager's list carries one. This is
        // the check Beside makes, for one fixed type.
        if (root?.GetComponent<UIManager>() is { } ui && root.Entity.GetComponentInChildren<UIPopMessage>(true) is null
            && !ui.mTemplateList.Any(t => t?.Prototype.GetComponent(typeof(UIPopMessage)) is not null))
            SceneObject.Instantiate(PopMessageTemplate.Build(), root, activate: false);
        var data = GameSave.Data;
        // A negative level becomes the last index of the list, so 10 rows give 9; an empty list
        // gives 0 instead of -1.
        data.researchLevel = level >= 0 ? level : Math.Max(0, ConfigManager.ResearcheList.Count - 1);
        data.energy = energy;
        // Cleared first, so that passives set by an earlier sample do not stay unlocked.
        data.skillDic.Clear();
        // Every second passive gets level 1 + i while i is below level + 2 and the key list lasts.
        // Level 4 sets keys 0, 2 and 4 to levels 1, 3 and 5; level 0 sets only key 0, to level 1.
        // For level -1 key 0 is set too, but the next loop overwrites it with 5.
        for (var i = 0; i < UIResearchInstitute.PassiveKeys.Length && i < level + 2; i += 2) data.skillDic.SetSkill(UIResearchInstitute.PassiveKeys[i], 1 + i);
        if (level < 0)
            for (var i = 0; i < UIResearchInstitute.PassiveKeys.Length; i++) data.skillDic.SetSkill(UIResearchInstitute.PassiveKeys[i], 5);
        var research = (UIResearchInstitute)window;
        research.Init();
        // The energy counter is set directly after Init, so that it shows the sample's amount at
        // once; a window without the counter skips this.
        research.energyRoll?.ForceSetValue(energy);
        Settled(window);
    }

    private static void Reward(Component window, bool allowDouble, params (string type, int id, double amount)[] rewards)
    {
        // Rewards name weapons and skins by id, so the tables are loaded before the list is handed
        // over. Gold, gems and energy use id 0 and carry their meaning in the amount.
        Tables();
        ((UIPopGetItem)window).InitGetItem(rewards, allowDouble);
        Settled(window);
    }

    // An offer that is taken opens the reward pop-up beside it.
    private static void Offer(Component window, Action<UIPopGetTips> open)
    {
        // The caller's delegate picks which of the offer's Init methods runs. It is called only
        // when the tables and the reward pop-up are in place, so each offer shares the same
        // preparation.
        Tables();
        Beside(window, PopGetItemTemplate.Build);
        open((UIPopGetTips)window);
        Settled(window);
    }

    // Over a stand-in buy button beside the window, with the first slot to its upper left; steps already taken are replayed.
    private static void Tutorial(Component window, int step)
    {
        var tips = (UITutorialTips)window;
        var root = window.Transform.Parent;
        if (root is null) return;
        var button = root.Find(TutorialSampleButton)?.Entity ?? TutorialStandIns(root);
        var slot = root.Find(TutorialSampleSlot)!;
        tips.Init(button, slot.Position);
        // Step 0 leaves the tutorial at its start; MergeStep calls the check that many times, so
        // the window reaches the step by its own path.
        for (var i = 0; i < step; i++) tips.CheckTutorialStep();
        Settled(window);
    }

    private const string TutorialSampleButton = "sample gun";
    private const string TutorialSampleSlot = "sample slot";

    // The buy button takes the forwarded clicks itself, with no handler above it to report to.
    private static Entity TutorialStandIns(Transform root)
    {
        var slot = UIKit.Panel(TutorialSampleSlot, root, new System.Numerics.Vector2(150f, 150f));
        // The slot only marks a position and must not catch clicks.
        slot.RaycastTarget = false;
        slot.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(-170f, 60f);
        // The slot is moved to the front here and the button after it, so the button ends at index
        // 0 and the slot at 1. The tutorial window follows both in sibling order.
        slot.Transform.SetAsFirstSibling();
        var rt = UIKit.Rect(TutorialSampleButton, root, new System.Numerics.Vector2(260f, 120f));
        rt.AnchoredPosition = new System.Numerics.Vector2(0f, -260f);
        var image = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.ButtonSprite("yellow"));
            i.Type = ImageType.Sliced;
        });
        // The image is made first because the button needs it as its target graphic.
        rt.Entity.AddComponent<Button>(b => b.TargetGraphic = image);
        var icon = FrontendArt.AtlasIcon("icon", rt, "pistol1", new System.Numerics.Vector2(104f, 96f), FrontendArt.WeaponsAtlasPath);
        icon.GetComponent<Image>()!.Color = Color.White;
        // The icon is held 12 in from the button's left edge, and the price below 16 in from its
        // right edge.
        UIKit.Pin((RectTransform)icon.Transform, new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(12f, 0f));
        var cost = UIKit.Label("cost", rt, "300", UISkin.ButtonTextSize, UISkin.ButtonTextColor, size: new System.Numerics.Vector2(120f, 60f));
        UIKit.Pin(cost.RectTransform!, new System.Numerics.Vector2(1f, 0.5f), new System.Numerics.Vector2(-16f, 0f));
        rt.Transform.SetAsFirstSibling();
        return rt.Entity;
    }

    // The board on a given day; today's rollover has run, so opening it keeps the state.
    private static void Daily(Component window, int day, bool signed, bool videos)
    {
        Tables();
        // The reward pop-up is placed hidden, and Alone then puts away whatever an earlier press
        // left open, so the board starts by itself.
        Beside(window, PopGetItemTemplate.Build);
        if (Actors.PreviewManager.Instance is null) PreviewSlots.Build(3);
        Alone(window);
        AdSettings.EnableRewardVideoAd = videos;
        // The rollover check runs before the day and the signed flag are written, so it cannot
        // overwrite them. Stamping today's day afterwards keeps a later check from seeing a new
        // day.
        GameDaily.CheckDailyData();
        // The day counts the sign-ins already made: 0 is a fresh board, 4 has the fifth day next,
        // and 5 means all five are done.
        GameDaily.DailyDay = day;
        GameDaily.HasDailySigned = signed;
        GameDaily.DataInitalDay = GameDaily.GetCurrentDay();
        ((UIDailyBoard)window).Init();
        Settled(window);
    }

    // Counters that put quests in each state: some running, some to claim, one claimed.
    private static void Promotion(Component window, int tab, bool gift)
    {
        // The board can lead to a reward, an offer or the notice, so the tables and all three
        // pop-ups are prepared before Init.
        Tables();
        Beside(window, PopGetItemTemplate.Build);
        Beside(window, PopGetTipsTemplate.Build);
        Beside(window, NoticeWindowTemplate.Build);
        Alone(window);
        var save = GameSave.Data;
        // The list is emptied in either case, so the new-user gift waits only when asked for,
        // whatever the save held before.
        save.giftList.Clear();
        if (gift) save.giftList.Add(Frontend.UIPromotionBoard.NewUserTag);
        save.promotionSave.destroyEnemyShip = 100;
        save.promotionSave.monsterKillCount = 120;
        save.promotionSave.collectGem = 75;
        save.researchLevel = 10;
        save.invasionWinCount = 4;
        // The quest list is emptied and given a single entry, so that exactly one quest counts as
        // claimed on each showing.
        save.promotionSave.quests.Clear();
        save.promotionSave.quests.Add(300);
        var board = (UIPromotionBoard)window;
        board.Init();
        // The tab is chosen after Init, through the same handler a touch would use, so its page is
        // filled in the usual way.
        board.OnTouchTab(tab);
        Settled(window);
    }

    // A pop-up a previous press opened beside the window is put away, so the window is seen afresh.
    private static void Alone(Component window)
    {
        // Only windows under the same parent are looked at; with no parent there is nothing to put
        // away.
        var root = window.Transform.Parent;
        if (root is null) return;
        // The others are switched off, not destroyed. Beside also searches inactive objects, so it
        // finds them again and adds no second copy.
        foreach (var other in root.Entity.GetComponentsInChildren<UIBase>())
            if (!ReferenceEquals(other, window)) other.Entity.SetActive(false);
    }

    // Shown as it stands once its entrance has played.
    private static void Settled(Component window) => Tweens.Complete(window.Entity);

    private static int LastRank()
    {
        // Samples call this while their arguments are still being worked out, before the helper
        // they call has loaded the tables, so it has to load them itself.
        Tables();
        // The index of the last row: 20 ranks give 19, and an empty table gives 0 instead of -1.
        return Math.Max(0, ConfigManager.RankDataList.Count - 1);
    }

    private static void Tables()
    {
        // May be called any number of times: a manager is created only while there is no current
        // one.
        if (ConfigManager.Instance is null) Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
    }

    // A window this one opens, placed (hidden) under the same interface root when that root has no template of it.
    private static void Beside(Component window, Func<Template> build)
    {
        var root = window.Transform.Parent;
        var ui = root?.GetComponent<UIManager>();
        // Both a parent and a UIManager on it are needed; otherwise nothing is placed and the
        // sample goes on without the neighbour.
        if (root is null || ui is null) return;
        var template = build();
        // The template has to be built before the checks, since its window type is read from the
        // prototype's top object. Without a UIBase there, nothing is placed.
        var type = template.Prototype.Components.FirstOrDefault(c => c is UIBase)?.GetType();
        // Hidden windows count as present, and the type must match exactly, so a window of a
        // derived class does not stand in for this one.
        if (type is null || root.Entity.GetComponentsInChildren<UIBase>(true).Any(c => c.GetType() == type)) return;
        // When the manager's own list holds a template with this window, none is placed here, as
        // the manager can supply it.
        if (ui.mTemplateList.Any(t => t?.Prototype.GetComponent(type) is not null)) return;
        SceneObject.Instantiate(template, root, activate: false);
    }
}
