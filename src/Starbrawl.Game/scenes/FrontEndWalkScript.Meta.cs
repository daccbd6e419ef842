/*
 * Drives an automated user through Home's screens and checks what the game credits and stores. The
 * iterators yield steps that pair a ready condition with an action, a frame limit and sometimes a
 * check, which returns null for a pass or the text of the failure. Steps puts them in an array
 * before the walk starts, so the iterator bodies run then, and live game state has to be read
 * inside the lambdas. An action leaves its baseline in the shared WalkState for later checks. Meta
 * chains four of the tours after the hunt, Hunt itself uses Help and FreeTrial, and Research
 * closes the walk.
 */
using LumoNative.Ads;
using LumoNative.Vibrations;
using LumoUtils.EasyCSV;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Scenes;

// The walk through Home's meta screens: the daily sign-in, the equipment screen, the settings and the promotion board.
public static partial class FrontEndWalkScript
{
    /// <summary>The skin the walk buys on the equipment screen, unless a chest has given it already.</summary>
    public const string BoughtSkin = "scout";

    // "scout"; when a chest gave it, the first other shop skin in view that the gems pay for.
    private static CSVSkin? SkinToBuy()
    {
        var save = GameSave.Data;
        // Scout is returned without looking for its cell; the "equipment scout" step tests
        // SkinCell itself before it is ready.
        if (Skin(BoughtSkin) is { } scout && !save.unlockSkin.Contains(scout.id)) return scout;
        // The list's order decides between several candidates, and a price equal to the gems still
        // passes. SkinCell needs the equipment window with the skin's cell active, so this search
        // finds nothing before the skin tab is shown.
        foreach (var row in ConfigManager.SkinList)
            if (row.lockType == "shop" && !save.unlockSkin.Contains(row.id) && row.price <= save.gem && SkinCell(row.id) is not null) return row;
        // Null keeps the "equipment scout" step waiting until its frames run out.
        return null;
    }

    /// <summary>
    /// The test for windows is separate because finding the start button does not show that nothing
    /// lies in front of it. The tours use this as their starting condition, and two of them end by
    /// waiting for it.
    /// </summary>
    private static bool HomeBare() => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null && !AnyWindowOpen();

    // Any of Home's own windows in front of the screen; toasts do not count.
    private static bool AnyWindowOpen()
    {
        // Without a UIManager there is no window to wait for, so the answer is false.
        if (UIManager.Instance is not { } ui) return false;
        // Looks at direct children of the UI root; a UIBase nested deeper inside one of them is
        // not counted by itself.
        foreach (var child in ui.Transform.Children)
            if (child.Entity.ActiveSelf && child.Entity.GetComponent<UIBase>() is not null) return true;
        return false;
    }

    /// <summary>
    /// Daily has to come first: Home opens the sign-in board by itself, and HomeBare, which the
    /// other three wait for, stays false until that board is closed.
    /// </summary>
    private static IEnumerable<WalkStep> Meta(FrontEndWalk walk, WalkState state)
    {
        foreach (var step in Daily(walk, state)) yield return step;
        foreach (var step in Equipment(walk, state)) yield return step;
        foreach (var step in Settings(walk)) yield return step;
        foreach (var step in Promotion(walk)) yield return step;
    }

    // Home opens the sign-in by itself on the first visit of a day; a video doubles day 1's 200 gems.
    private static IEnumerable<WalkStep> Daily(FrontEndWalk walk, WalkState state)
    {
        yield return new WalkStep("daily board", () => ButtonIn<UIDailyBoard>(UIDailyBoard.VideoName) is not null, () =>
        {
            // Gems and day are noted before the click, because signing changes both and DailyCheck
            // needs the old values to work out the reward.
            state.DailyGems = GameSave.Data.gem;
            state.DailyDay = GameDaily.DailyDay;
            walk.Click(ButtonIn<UIDailyBoard>(UIDailyBoard.VideoName)!);
        }, 300)
        {
            SettleFrames = SettleFrames,
        };
        yield return CloseWatchedVideo(walk, "daily video watched");
        yield return PressIn<UIPopGetItem>(walk, "daily reward", UIPopGetItem.NextName);
        // Growing gems are part of the ready condition, so a sign-in that pays nothing ends at the
        // frame limit, while a wrong amount reaches DailyCheck and is reported with its numbers.
        yield return new WalkStep("daily", () => !Open<UIPopGetItem>() && NoVideo() && GameSave.Data.gem > state.DailyGems, maxFrames: 300,
            check: () => DailyCheck(state))
        {
            SettleFrames = SettleFrames,
            Line = () => "daily: day " + GameDaily.DailyDay.ToString(Inv) + " signed with the video, gems +" + (GameSave.Data.gem - state.DailyGems).ToString(Inv) +
                ", signed today " + (GameDaily.HasDailySigned ? "yes" : "no") + ", stored",
        };
        yield return PressIn<UIDailyBoard>(walk, "daily close", UIDailyBoard.CloseName);
    }

    /// <summary>
    /// Compares the profile with the baseline from the "daily board" step, first in memory and then
    /// as read back from storage. The first mismatch is returned as the failure text.
    /// </summary>
    private static string? DailyCheck(WalkState state)
    {
        var save = GameSave.Data;
        // The day noted before signing is a zero-based index into DailyList. Past the end of the
        // list the row is null, which the next line reports as a day without gems.
        var row = state.DailyDay < ConfigManager.DailyList.Count ? ConfigManager.DailyList[state.DailyDay] : null;
        if (row is null || row.rewardType != "gem") return "day " + state.DailyDay.ToString(Inv) + " pays no gems";
        // Twice the row's amount is due because the video was watched: with 50 gems before and a
        // reward of 200, the profile must hold 450.
        var expected = state.DailyGems + (int)(row.rewardAmount * 2);
        if (save.gem != expected) return "gems " + save.gem.ToString(Inv) + ", not " + expected.ToString(Inv);
        // Signing moves the day on by one, so a walk that began on day 0 must now read 1.
        if (GameDaily.DailyDay != state.DailyDay + 1 || !GameDaily.HasDailySigned) return "the day was not signed";
        if (StoredSave() is not { } stored) return "no stored profile";
        if (stored.gem != save.gem || stored.dailyInfo.dailyDay != save.dailyInfo.dailyDay) return "the sign-in or its gems were not stored";
        return null;
    }

    /// <summary>
    /// Finds the select button of the first active cell that satisfies the predicate, or null while
    /// the window is absent or no such button takes clicks. Steps use it both as their ready test
    /// and to get the button to click, so it searches afresh at each call and holds no reference to
    /// a cell.
    /// </summary>
    private static Button? CellButton<T>(Func<T, bool> which) where T : Component
    {
        if (Window<UIPlayerEquip>() is not { } equip) return null;
        var cells = equip.GetComponentsInChildren<T>();
        for (var i = 0; i < cells.Length; i++)
        {
            // Cells on a hidden page are skipped, which is why a skin cell cannot be found until
            // its tab is showing.
            if (!cells[i].Entity.ActiveInHierarchy || !which(cells[i])) continue;
            var buttons = cells[i].GetComponentsInChildren<Button>();
            // Weapon and skin cells are searched for the same button name, so renaming the button
            // in one kind of cell breaks the lookup for it.
            for (var j = 0; j < buttons.Length; j++)
                if (buttons[j].Entity.Name == CellItemWeapon.SelectName && buttons[j].Entity.ActiveInHierarchy && buttons[j].IsInteractable()) return buttons[j];
        }
        return null;
    }

    /// <summary>
    /// For weapons, CurIndex is matched with a zero-based position: rank 1 is looked up as index 0.
    /// </summary>
    private static Button? WeaponCell(int index) => CellButton<CellItemWeapon>(c => c.CurIndex == index);

    /// <summary>
    /// For skins, CurIndex is matched with the skin's id and not with a position in the list.
    /// </summary>
    private static Button? SkinCell(int id) => CellButton<CellItemSkin>(c => c.CurIndex == id);

    /// <summary>
    /// Gives -1 when the configuration is not loaded or has no weapon of that rank, so callers can
    /// compare ids without a null test.
    /// </summary>
    private static int WeaponId(int rank) => ConfigManager.Instance?.GetWeaponDataByRank(rank)?.id ?? -1;

    private static CSVSkin? Skin(string key) => ConfigManager.Instance?.GetSkinData(key);

    // "role": the rank-1 weapon worn, then the rank-2 one; the skin tab, "scout" bought with gems, which wears it.
    private static IEnumerable<WalkStep> Equipment(FrontEndWalk walk, WalkState state)
    {
        yield return new WalkStep("equipment", () => HomeBare() && FrontEndWalk.FindButton(UIGameHome.RoleButton) is not null,
            () => walk.Click(FrontEndWalk.FindButton(UIGameHome.RoleButton)!), 300);
        for (var rank = 1; rank <= 2; rank++)
        {
            // Both locals are fresh in each pass, while the loop variable is shared by the
            // closures. The lambdas run long after the loop has ended, when rank is 3, so using it
            // directly would make both passes look for rank 3.
            var index = rank - 1;
            var r = rank;
            yield return new WalkStep("equipment weapon " + r.ToString(Inv), () => Open<UIPlayerEquip>() && WeaponCell(index) is not null,
                () => walk.Click(WeaponCell(index)!), 300)
            {
                SettleFrames = SettleFrames,
            };
            // Waiting for the selected weapon to have rank r keeps the second pass from pressing
            // the button while the rank-1 weapon is still selected.
            yield return new WalkStep("equipment wear " + r.ToString(Inv), () => ButtonIn<UIPlayerEquip>(UIPlayerEquip.WeaponEquipName) is not null
                    && Window<UIPlayerEquip>()!.SelectedWeapon?.rank == r, () => walk.Click(ButtonIn<UIPlayerEquip>(UIPlayerEquip.WeaponEquipName)!), 120,
                check: null)
            {
                SettleFrames = 10,
            };
            // The profile must show this weapon before the next pass selects another. Rank 2 comes
            // last, and EquipmentCheck relies on that.
            yield return new WalkStep("equipment worn " + r.ToString(Inv), () => GameSave.Data.playerWeapon == WeaponId(r), maxFrames: 60);
        }
        // The tab has to be opened before the skin is chosen, since SkinToBuy and SkinCell depend
        // on active skin cells.
        yield return PressIn<UIPlayerEquip>(walk, "equipment skins", UIPlayerEquip.SkinTabName);
        yield return new WalkStep("equipment scout", () => SkinToBuy() is { } skin && SkinCell(skin.id) is not null, () =>
        {
            state.EquipGems = GameSave.Data.gem;
            // The choice is kept because SkinToBuy passes over unlocked skins: asked again after
            // the purchase, it would name another skin or none.
            state.BuySkin = SkinToBuy()!;
            walk.Click(SkinCell(state.BuySkin.id)!);
        }, 300)
        {
            SettleFrames = 10,
        };
        // The selected index must equal the chosen skin's id, so the buy button is not pressed for
        // a skin that was selected before.
        yield return new WalkStep("equipment buy", () => ButtonIn<UIPlayerEquip>(UIPlayerEquip.BuyName) is not null && UIPlayerEquip.SelectSkinIndex == state.BuySkin!.id,
            () => walk.Click(ButtonIn<UIPlayerEquip>(UIPlayerEquip.BuyName)!), 120)
        {
            SettleFrames = 10,
        };
        // Waits for the unlock alone; the price paid, the skin worn and the stored copy are left
        // to EquipmentCheck, which can name the one that is wrong.
        yield return new WalkStep("equipment bought", () => GameSave.Data.unlockSkin.Contains(state.BuySkin!.id), maxFrames: 120,
            check: () => EquipmentCheck(state))
        {
            Line = () => "equipment: weapon rank 1 worn, then rank 2 (" + GameSave.Data.playerWeapon.ToString(Inv) + "); " + state.BuySkin!.key + " bought for " +
                (state.EquipGems - GameSave.Data.gem).ToString(Inv) + " gems and worn, saved yes",
        };
        yield return PressIn<UIPlayerEquip>(walk, "equipment close", UIPlayerEquip.CloseName);
    }

    /// <summary>
    /// Runs once the skin is unlocked and expects it to be worn without a further click. With 450
    /// gems noted before and a price of 300, the profile must hold 150, both in memory and in
    /// storage.
    /// </summary>
    private static string? EquipmentCheck(WalkState state)
    {
        var save = GameSave.Data;
        var skin = state.BuySkin!;
        if (save.playerWeapon != WeaponId(2)) return "weapon " + save.playerWeapon.ToString(Inv) + " worn, not the rank-2 one";
        if (save.playerSkin != skin.id) return "skin " + save.playerSkin.ToString(Inv) + " worn, not " + skin.key;
        if (save.gem != state.EquipGems - skin.price) return "gems " + save.gem.ToString(Inv) + ", not " + (state.EquipGems - skin.price).ToString(Inv);
        if (StoredSave() is not { } stored || !stored.unlockSkin.Contains(skin.id) || stored.gem != save.gem || stored.playerSkin != skin.id)
            return "the purchase was not stored";
        return null;
    }

    /// <summary>
    /// The order is tied to SwitchOn, which answers by index: 0 music, 1 sound, 2 vibration, 3
    /// videos. Reordering one without the other makes a step click one switch and watch another.
    /// </summary>
    private static readonly string[] SettingsToggles = [UIGameSettings.MusicPath, UIGameSettings.SoundPath, UIGameSettings.VibratePath, UIGameSettings.VideosPath];

    /// <summary>
    /// Null while the settings window is absent, the path is not found or the object there is not a
    /// RectTransform; the switch steps then keep waiting.
    /// </summary>
    private static RectTransform? Toggle(string path) => Window<UIGameSettings>()?.Transform.Find(path) as RectTransform;

    // What each switch stands for, read from the services it drives.
    private static bool SwitchOn(int i) => i switch
    {
        0 => AudioManager.Instance?.canPlayMusic ?? false,
        1 => AudioManager.Instance?.canPlaySound ?? false,
        2 => VibrationController.Instance?.canVibrate ?? false,
        _ => AdSettings.EnableRewardVideoAd && Preferences.GetInt(AdSettings.RewardVideoPreference, 1) == 1,
    };

    // "settings": each switch off, then on again.
    private static IEnumerable<WalkStep> Settings(FrontEndWalk walk)
    {
        yield return new WalkStep("settings", () => HomeBare() && FrontEndWalk.FindButton(UIGameHome.SettingsButton) is not null,
            () => walk.Click(FrontEndWalk.FindButton(UIGameHome.SettingsButton)!), 300);
        for (var i = 0; i < SettingsToggles.Length; i++)
        {
            // The closures need their own copy of the index. With i itself they would see 4 after
            // the loop, and SwitchOn(4) falls into the arm for videos.
            var n = i;
            var path = SettingsToggles[i];
            foreach (var on in new[] { false, true })
            {
                var want = on;
                // Requires the switch to be in the opposite state, so the click turns it the
                // wanted way. Off comes first, so each switch must start on; one that starts off
                // would leave the first step waiting until its limit.
                yield return new WalkStep("settings switch " + n.ToString(Inv) + (want ? " on" : " off"), () => Open<UIGameSettings>() && Toggle(path) is not null && SwitchOn(n) != want,
                    () => walk.Click(Toggle(path)!), 300)
                {
                    SettleFrames = want ? 5 : SettleFrames,
                };
                // Waits until the service itself reports the new state, so the next click does not
                // come before the last one has taken effect.
                yield return new WalkStep("settings switched " + n.ToString(Inv) + (want ? " on" : " off"), () => SwitchOn(n) == want, maxFrames: 60);
            }
        }
        // Reads the four switches together at the end, which also catches one that went off again
        // while a later one was being clicked.
        yield return new WalkStep("settings done", () => true, maxFrames: 1,
            check: () => SwitchOn(0) && SwitchOn(1) && SwitchOn(2) && SwitchOn(3) ? null : "a switch did not come back on")
        {
            Line = () => "settings: music, sound, vibration and videos each switched off and on again, all on, videos stored " +
                Preferences.GetInt(AdSettings.RewardVideoPreference, 1).ToString(Inv),
        };
        yield return PressIn<UIGameSettings>(walk, "settings close", UIGameSettings.CloseName);
    }

    // "notice": the promotion board, every tab, and the news in its own window.
    private static IEnumerable<WalkStep> Promotion(FrontEndWalk walk)
    {
        yield return new WalkStep("promotion", () => HomeBare() && FrontEndWalk.FindButton(UIGameHome.NoticeButton) is not null,
            () => walk.Click(FrontEndWalk.FindButton(UIGameHome.NoticeButton)!), 300);
        // Tab 0 is left to the end: page 5 is showing by then, so the step for page 0 also has to
        // see the page change.
        foreach (var tab in new[] { 1, 2, 3, 4, 5, 0 })
        {
            var t = tab;
            yield return new WalkStep("promotion tab " + t.ToString(Inv), () => ButtonIn<UIPromotionBoard>("tab" + t.ToString(Inv)) is not null,
                () => walk.Click(ButtonIn<UIPromotionBoard>("tab" + t.ToString(Inv))!), 300,
                check: null)
            {
                // The first tab waits longer because the board has just opened; the later presses
                // happen on a window that is already in place.
                SettleFrames = t == 1 ? SettleFrames : 10,
            };
            // Passes on the board's own page index, so a click that was taken but did not turn the
            // page runs into the limit.
            yield return new WalkStep("promotion tab " + t.ToString(Inv) + " shown", () => Window<UIPromotionBoard>() is { curPageIndex: var p } && p == t, maxFrames: 60);
        }
        yield return PressIn<UIPromotionBoard>(walk, "promotion notice", UIPromotionBoard.NoticeName);
        // An open window is not enough here: the check also demands that its text is not empty,
        // and a missing text component fails in the same way.
        yield return new WalkStep("promotion news", () => Open<UINoticeWindow>() && ButtonIn<UINoticeWindow>(UINoticeWindow.CloseName) is not null, maxFrames: 300,
            check: () => Window<UINoticeWindow>()?.text?.Value is { Length: > 0 } ? null : "the news window is empty")
        {
            SettleFrames = SettleFrames,
            Line = () => "promotion: tabs 1 to 5 and 0 shown, the news read (" + (Window<UINoticeWindow>()?.text?.Value.Length ?? 0).ToString(Inv) + " characters, " +
                (I18N.Instance?.gameLang == LanguageCode.ZH ? "zh" : "en") + ")",
        };
        yield return PressIn<UINoticeWindow>(walk, "promotion news close", UINoticeWindow.CloseName);
        // The news window lies over the board, so the board's close button is pressed only after
        // the news has gone.
        yield return new WalkStep("promotion board close", () => !Open<UINoticeWindow>() && ButtonIn<UIPromotionBoard>(UIPromotionBoard.CloseName) is not null,
            () => walk.Click(ButtonIn<UIPromotionBoard>(UIPromotionBoard.CloseName)!), 300)
        {
            SettleFrames = SettleFrames,
        };
        // Confirms that the last window is closed, because the tours that follow press Home's
        // buttons.
        yield return new WalkStep("home after the meta screens", HomeBare, maxFrames: 300);
    }

    /// <summary>
    /// Finds the help button in the chooser cell of the given mode, or null while the chooser is
    /// closed or the button cannot be clicked.
    /// </summary>
    private static Button? HelpButton(LevelMode mode)
    {
        if (!Open<UIModeChoose>() || Window<UIModeChoose>() is not { } chooser) return null;
        var cells = chooser.GetComponentsInChildren<CellModeChoose>();
        for (var i = 0; i < cells.Length; i++)
        {
            // The first cell of the mode settles the answer: if its button is missing or unusable
            // the result is null, and later cells are not tried.
            if (cells[i].levelMode != mode) continue;
            var button = cells[i].Transform.Find(CellModeChoose.HelpName)?.Entity.GetComponent<Button>();
            return button is not null && button.Entity.ActiveInHierarchy && button.IsInteractable() ? button : null;
        }
        return null;
    }

    // The chooser's help on Invasion: its picture in the user's language, then closed.
    private static IEnumerable<WalkStep> Help(FrontEndWalk walk)
    {
        yield return new WalkStep("help button", () => HelpButton(LevelMode.Invasion) is not null, () => walk.Click(HelpButton(LevelMode.Invasion)!), 300)
        {
            SettleFrames = SettleFrames,
        };
        // The path shows which picture was asked for and the sprite's name which one is displayed.
        // Both must match, so a picture that was requested but not loaded fails too.
        yield return new WalkStep("help", () => Open<UIPopHelp>() && ButtonIn<UIPopHelp>(UIPopHelp.CloseName) is not null, maxFrames: 300,
            check: () => Window<UIPopHelp>()?.LastPath == UIPopHelp.ResourcePrefix + HelpPicture() && Window<UIPopHelp>()?.image?.Sprite?.Name == HelpPicture()
                ? null : "the help shows " + (Window<UIPopHelp>()?.image?.Sprite?.Name ?? "nothing") + ", not " + HelpPicture())
        {
            SettleFrames = SettleFrames,
            Line = () => "help: Invasion's picture " + HelpPicture(),
        };
        yield return PressIn<UIPopHelp>(walk, "help close", UIPopHelp.CloseName);
        // The chooser must still be open underneath, because Hunt goes on to press the Monster
        // mode in it.
        yield return new WalkStep("help closed", () => !Open<UIPopHelp>() && Open<UIModeChoose>(), maxFrames: 300);
    }

    /// <summary>
    /// Joins the prefix, the mode's number and a language suffix. Languages other than ZH, and a
    /// missing I18N instance, take "_en".
    /// </summary>
    private static string HelpPicture() => CellModeChoose.HelpPrefix + ((int)LevelMode.Invasion).ToString(Inv) + (I18N.Instance?.gameLang == LanguageCode.ZH ? "_zh" : "_en");

    /// <summary>
    /// Finds the select button of the first offered cell. Requiring at least one child keeps
    /// GetChild(0) from being asked of an empty layout while the cells are still being made.
    /// </summary>
    private static Button? TrialButton()
    {
        if (Window<UIPopFreeTrial>() is not { } trial || trial.layout is not { ChildCount: > 0 } layout) return null;
        var buttons = layout.GetChild(0).GetComponentsInChildren<Button>();
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i].Entity.Name == CellItemVideoGet.SelectName && buttons[i].Entity.ActiveInHierarchy && buttons[i].IsInteractable()) return buttons[i];
        return null;
    }

    // The run's third start offers the free trial: cell 0 is taken with the video placeholder, then matching.
    private static IEnumerable<WalkStep> FreeTrial(FrontEndWalk walk, WalkState state)
    {
        yield return new WalkStep("free-trial offer", () => Open<UIPopFreeTrial>() && TrialButton() is not null, () =>
        {
            var save = GameSave.Data;
            // The worn items are noted before the trial replaces them. TrialCheck compares the
            // lent item with them, and TrialEndedCheck expects them back after the hunt.
            state.OwnSkin = save.playerSkin;
            state.OwnWeapon = save.playerWeapon;
            walk.Click(TrialButton()!);
        }, 300)
        {
            SettleFrames = SettleFrames,
        };
        yield return CloseWatchedVideo(walk, "free-trial video watched");
        // Waits for the matching window as well, since closing the offer should lead straight into
        // the lobby that Hunt reads next.
        yield return new WalkStep("free-trial", () => !Open<UIPopFreeTrial>() && NoVideo() && Open<UIGameMatching>(), maxFrames: 300, check: () => TrialCheck(state))
        {
            Line = () => "free-trial: cell 0 lent for the hunt, " + TrialText(state),
        };
    }

    /// <summary>
    /// Describes the loan for the output line. The skin is tested first, and a null trial record
    /// matches neither pattern and gives "nothing lent".
    /// </summary>
    private static string TrialText(WalkState state)
    {
        var save = GameSave.Data;
        var trial = save.trySkinInfo;
        return trial is { previewSkin: true } ? "skin " + save.playerSkin.ToString(Inv) + " over own skin " + state.OwnSkin.ToString(Inv)
            : trial is { previewWeapon: true } ? "weapon " + save.playerWeapon.ToString(Inv) + " over own weapon " + state.OwnWeapon.ToString(Inv)
            : "nothing lent";
    }

    /// <summary>
    /// One kind of loan is enough. It must be marked, the worn item must differ from the user's
    /// own, and the own one must be kept in the trial record: with own skin 0 and skin 3 lent,
    /// playerSkin is 3 and saveSkin 0.
    /// </summary>
    private static string? TrialCheck(WalkState state)
    {
        var save = GameSave.Data;
        var trial = save.trySkinInfo;
        if (trial is { previewSkin: true } && save.playerSkin != state.OwnSkin && trial.saveSkin == state.OwnSkin) return null;
        if (trial is { previewWeapon: true } && save.playerWeapon != state.OwnWeapon && trial.saveWeapon == state.OwnWeapon) return null;
        return "the trial lent nothing or did not keep the own item";
    }

    // After the match the own items are back and no trial is marked; a skin the chest gave is worn at once.
    private static string? TrialEndedCheck(WalkState state)
    {
        var save = GameSave.Data;
        var skin = state.OwnSkin;
        // Rewards without a skin leave the own skin expected. With own skin 0 and a chest that
        // gave skin 7, the hunt must end with 7 worn, while the weapon still has to be the user's
        // own.
        foreach (var (type, id, _) in state.ChestRewards)
            if (type == "skin") skin = id;
        if (save.playerSkin != skin || save.playerWeapon != state.OwnWeapon)
            return "skin " + save.playerSkin.ToString(Inv) + " and weapon " + save.playerWeapon.ToString(Inv) + " after the hunt, not " +
                skin.ToString(Inv) + " and the own " + state.OwnWeapon.ToString(Inv);
        // A null trial record matches neither pattern, so it counts as ended just like one with
        // both marks cleared.
        if (save.trySkinInfo is { previewSkin: true } or { previewWeapon: true }) return "the trial is still marked";
        return null;
    }

    /// <summary>
    /// The price of leaving the current level, or 0 when the configuration or the level's row is
    /// missing. Research waits for a value above 0, so it does not start without a level to buy.
    /// </summary>
    private static int ResearchCost() => ConfigManager.Instance?.GetResearchData(GameSave.Data.researchLevel)?.exp ?? 0;

    // At the end: research, opened by the finished hunt; energy is raised to the level-up's cost if short.
    private static IEnumerable<WalkStep> Research(FrontEndWalk walk, WalkState state)
    {
        yield return new WalkStep("walk fixture research", () => HomeBare() && ResearchCost() > 0, () =>
        {
            var save = GameSave.Data;
            // The order matters: the old energy is noted before the top-up and the starting energy
            // after it. With 30 energy and a cost of 100, the notes hold 30 and 100, and the
            // upgrade must leave 0.
            state.ResearchEnergyBefore = save.energy;
            if (save.energy < ResearchCost()) save.energy = ResearchCost();
            state.ResearchLevel = save.researchLevel;
            state.ResearchEnergy = save.energy;
            // The cost is kept because ResearchCost reads the current level and gives the next
            // level's price once the upgrade is done.
            state.ResearchCost = ResearchCost();
        }, 300)
        {
            Line = () => "walk fixture: energy " + state.ResearchEnergyBefore.ToString(Inv) + " -> " + GameSave.Data.energy.ToString(Inv) +
                " (the level-up costs " + state.ResearchCost.ToString(Inv) + ")",
        };
        yield return Press(walk, "research button", UIGameHome.ResearchButton, 300);
        yield return PressIn<UIResearchInstitute>(walk, "research upgrade", UIResearchInstitute.UpgradeName);
        // Waits for the new level in the stored profile and not just in memory, so the save has
        // happened by the time ResearchCheck compares the stored energy.
        yield return new WalkStep("research", () => StoredSave() is { } stored && stored.researchLevel == state.ResearchLevel + 1, maxFrames: 600,
            check: () => ResearchCheck(state))
        {
            Line = () => "research: level " + state.ResearchLevel.ToString(Inv) + " -> " + GameSave.Data.researchLevel.ToString(Inv) + " for " + state.ResearchCost.ToString(Inv) + " energy, the marker stopped on cell " +
                (Window<UIResearchInstitute>()?.MarkerIndex ?? -1).ToString(Inv) + ", saved yes",
        };
        yield return PressIn<UIResearchInstitute>(walk, "research close", UIResearchInstitute.CloseName);
        yield return new WalkStep("home after research", HomeBare, maxFrames: 300);
    }

    /// <summary>
    /// Expects one level more and exactly the noted cost less, then the same energy in storage. The
    /// stored level needs no test here, as the step was not ready without it.
    /// </summary>
    private static string? ResearchCheck(WalkState state)
    {
        var save = GameSave.Data;
        if (save.researchLevel != state.ResearchLevel + 1) return "research level " + save.researchLevel.ToString(Inv);
        if (save.energy != state.ResearchEnergy - state.ResearchCost) return "energy " + save.energy.ToString(Inv) + ", not " + (state.ResearchEnergy - state.ResearchCost).ToString(Inv);
        if (StoredSave() is not { } stored || stored.energy != save.energy) return "the energy spent was not stored";
        return null;
    }
}
