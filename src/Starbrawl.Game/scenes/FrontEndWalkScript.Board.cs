/*
 * Builds the walk steps that play the merge board and the gift carrier on the home screen, as two
 * iterators yielding them in playing order. FrontEndWalk polls a step's readiness every frame,
 * then runs its action and its check in the same frame; a click or drag begun by the action plays
 * out over later frames, so its effect is awaited and checked by a later step. WalkState carries
 * what must outlive a step: the starting gold, the sum spent, the weapon count before the gifts
 * and the chosen gift slot. The small helpers look the board up again at each call, so a lambda
 * sees the state of the frame it runs in.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Scenes;

// The walk on Home's merge board and the gift carrier.
public static partial class FrontEndWalkScript
{
    private static ComposeBoard? Board() => ComposeBoard.Instance;

    private static int Count(ComposeData? data, Func<int, bool> which)
    {
        // Without a board the count is -1, not 0, so a test such as Weapons() == 0 cannot pass
        // before the board exists.
        if (data is null) return -1;
        var n = 0;
        for (var i = 0; i < data.slots.Length; i++)
            if (which(data.slots[i])) n++;
        return n;
    }

    /// <summary>
    /// A positive slot value is a weapon's rank, so this counts weapons of every rank and leaves
    /// out empty slots.
    /// </summary>
    private static int Weapons() => Count(Board()?.composeData, v => v > 0);

    private static int GiftChests() => Count(Board()?.composeData, v => v == ComposeData.GiftChest);

    /// <summary>
    /// Returns the lowest matching index, or -1 when there is no board or no match. Passing an
    /// earlier result as skip finds the second of a pair: with slots 0, 1, 1 the first search for
    /// rank 1 gives 1, and the search that skips 1 gives 2.
    /// </summary>
    private static int FirstSlot(Func<int, bool> which, int skip = -1)
    {
        var slots = Board()?.composeData.slots;
        if (slots is null) return -1;
        for (var i = 0; i < slots.Length; i++)
            if (i != skip && which(slots[i])) return i;
        return -1;
    }

    private static RectTransform? SlotRect(int i) => Board()?.GetSlot(i)?.Transform as RectTransform;

    private static RectTransform? BinRect() => Board()?._UIRecycleARea?.Transform as RectTransform;

    /// <summary>
    /// The gate for each press or drag on the board: no drag under way, no slot still composing,
    /// and the buy button active and interactable. Acting earlier could pick a slot whose content
    /// is about to change.
    /// </summary>
    private static bool BoardIdle() =>
        Board() is { } b && !UIDragable.IsAnyDragging && !AnyComposing(b) && FrontEndWalk.FindButton(ComposeBoard.GunButton) is not null;

    private static bool AnyComposing(ComposeBoard board)
    {
        // A slot that comes back null counts as not composing.
        for (var i = 0; i < ComposeData.SlotCount; i++)
            if (board.GetSlot(i) is { IsComposing: true }) return true;
        return false;
    }

    /// <summary>
    /// The cost of the rank the board sells at this moment, so it has to be read before the buy it
    /// belongs to. Without a config manager it is 0.
    /// </summary>
    private static double Price() => ConfigManager.Instance?.GetComposeData(Board()?.composeData.buyWeaponRank ?? 1).cost ?? 0d;

    /// <summary>
    /// Waits until the board holds exactly weaponsBefore weapons, which proves that the previous
    /// buy or merge has landed, and until the unlock pop-up is gone.
    /// </summary>
    private static WalkStep Buy(FrontEndWalk walk, WalkState state, string step, int weaponsBefore) =>
        new(step, () => BoardIdle() && Weapons() == weaponsBefore && !Open<UIPopGetTips>(), () =>
        {
            // The price is added before the click is even started, because the pointer goes down
            // only on later frames.
            state.BoardSpent += Price();
            walk.Click(FrontEndWalk.FindButton(ComposeBoard.GunButton)!);
        }, 300)
        {
            // The left name is the step's property, the right one this class's own value; the step
            // must stay ready for more than that many frames in a row before it acts.
            SettleFrames = SettleFrames,
        };

    // Two buys, their merge to rank 2 with its unlock pop-up, a third buy onto the bin; then the board is emptied.
    private static IEnumerable<WalkStep> Board(FrontEndWalk walk, WalkState state)
    {
        // A new user's first visit: the tutorial marks the buy button; the two buys go through its touch area.
        yield return new WalkStep("tutorial", () => Window<UITutorialTips>() is { tutorialStep: 0, fake: not null } && Open<UITutorialTips>(), maxFrames: 300,
            check: () => GameSave.Data.tutorialStep == 0 ? null : "the profile's tutorial step is " + GameSave.Data.tutorialStep.ToString(Inv))
        {
            SettleFrames = SettleFrames,
            Line = () => "tutorial: the buy button marked, the finger tapping, step 0",
        };
        yield return new WalkStep("board", () => BoardIdle() && Weapons() == 0, () =>
        {
            // The baseline for the gold checks below, which expect the gold to equal BoardGold -
            // BoardSpent exactly.
            state.BoardGold = GameSave.Data.gold;
            state.BoardSpent = 0d;
            state.BoardHighest = GameSave.Data.highestWeaponRank;
        }, 300)
        {
            // Home's own picture is drawn before this step asks for its one.
            SettleFrames = SettleFrames,
            Line = () => "board: empty, gold " + GameSave.Data.gold.ToString("R", Inv) + ", rank 1 costs " + Price().ToString("R", Inv),
        };
        yield return Buy(walk, state, "board buy", 0);
        yield return Buy(walk, state, "board buy again", 1);
        // The check runs right after the drag is queued, before the pointer moves, so it judges
        // the two buys and the tutorial's advance, not the merge.
        yield return new WalkStep("board merge", () => BoardIdle() && RankOnes(Board()!.composeData) == 2, () =>
        {
            var a = FirstSlot(v => v == 1);
            var b = FirstSlot(v => v == 1, a);
            walk.Drag(SlotRect(a)!, SlotRect(b)!);
        }, 120, check: () => GameSave.Data.gold != state.BoardGold - state.BoardSpent
            ? "gold " + GameSave.Data.gold.ToString("R", Inv) + " after two buys, not " + (state.BoardGold - state.BoardSpent).ToString("R", Inv)
            : Window<UITutorialTips>() is not { tutorialStep: UITutorialTips.MergeStep } || StoredSave()?.tutorialStep != UITutorialTips.MergeStep
                ? "the tutorial did not move on to the merge after two buys" : null)
        {
            SettleFrames = SettleFrames,
            Line = () => "board merge: the tutorial's finger on the first slot, step 2 stored",
        };
        yield return new WalkStep("board merged", () => Weapons() == 1 && Board() is { } b && !AnyComposing(b) && ButtonIn<UIPopGetTips>(UIPopGetTips.NextName) is not null,
            maxFrames: 300, check: MergeCheck)
        {
            SettleFrames = SettleFrames,
            Line = () => "board: two rank-1 weapons bought for " + state.BoardSpent.ToString("R", Inv) + " gold and merged into rank " +
                Board()!.composeData.slots[FirstSlot(v => v > 0)].ToString(Inv) + ", unlock pop-up shown, highest rank " + GameSave.Data.highestWeaponRank.ToString(Inv) +
                ", weapon " + GameSave.Data.playerWeapon.ToString(Inv) + " equipped, the tutorial done",
        };
        // The pop-up has to be closed here, since the next buy does not become ready while it is
        // open.
        yield return PressIn<UIPopGetTips>(walk, "board pop-up next", UIPopGetTips.NextName);
        yield return Buy(walk, state, "board third buy", 1);
        // The board now holds the merged rank 2 and a fresh rank 1; searching for rank 1 keeps the
        // merged weapon off the bin.
        yield return new WalkStep("board bin", () => BoardIdle() && Weapons() == 2 && !Open<UIPopGetTips>(), () =>
            walk.Drag(SlotRect(FirstSlot(v => v == 1))!, BinRect()!), 120)
        {
            SettleFrames = SettleFrames,
        };
        // One weapon is left whichever was dropped, so the check asks for its rank as well.
        yield return new WalkStep("board binned", () => BoardIdle() && Weapons() == 1, maxFrames: 120,
            check: () => Count(Board()!.composeData, v => v == 2) == 1 ? null : "the bin took the wrong weapon")
        {
            Line = () => "board: a third weapon dropped on the bin, rank 2 left, " + state.BoardSpent.ToString("R", Inv) + " gold spent on three buys, gold " +
                GameSave.Data.gold.ToString("R", Inv),
        };
        // This step only checks. It comes after the bin, so it also shows that the bin paid
        // nothing back: a start of 1000 and three prices of 100 must leave 700.
        yield return new WalkStep("board spent", () => true, maxFrames: 1,
            check: () => GameSave.Data.gold == state.BoardGold - state.BoardSpent ? null
                : "gold " + GameSave.Data.gold.ToString("R", Inv) + " after three buys, not " + (state.BoardGold - state.BoardSpent).ToString("R", Inv))
        {
            Line = () => "board spent: " + state.BoardSpent.ToString("R", Inv) + " gold, " + GameSave.Data.gold.ToString("R", Inv) + " left",
        };
        // A board holding weapons pays on every later visit; the walk's gold checks count match credit only.
        yield return new WalkStep("board clear", () => BoardIdle(), () => walk.Drag(SlotRect(FirstSlot(v => v > 0))!, BinRect()!), 60);
        // The action saves the board before the check reads the stored copy. The highest rank must
        // still be 2 although the rank-2 weapon itself is gone.
        yield return new WalkStep("board cleared", () => BoardIdle() && Weapons() == 0, () => Board()!.SaveBoard(), maxFrames: 120,
            check: () => StoredSave() is { } stored && Count(ComposeData.Parse(stored.composeBoardJson), v => v != 0) == 0 && stored.highestWeaponRank == 2
                ? null : "the stored board is not empty or does not hold rank 2 as the highest")
        {
            Line = () => "board cleared: the merged weapon on the bin too, highest rank " + GameSave.Data.highestWeaponRank.ToString(Inv) + " stored",
        };
    }

    /// <summary>
    /// Returns the first problem found, or null when the merge, the highest rank, the tutorial's
    /// end and the equipped weapon are all as expected.
    /// </summary>
    private static string? MergeCheck()
    {
        var save = GameSave.Data;
        if (Count(Board()!.composeData, v => v == 2) != 1) return "the merge made no rank-2 weapon";
        if (save.highestWeaponRank != 2) return "highest rank " + save.highestWeaponRank.ToString(Inv) + ", not 2";
        if (save.tutorialStep != UIGameHome.TutorialDoneStep || StoredSave()?.tutorialStep != UIGameHome.TutorialDoneStep || Open<UITutorialTips>())
            return "the tutorial did not end with the merge";
        // When the table gives no rank-2 weapon, the equipment test is skipped and does not fail.
        var weapon = ConfigManager.Instance?.GetWeaponDataByRank(2);
        if (weapon is not null && save.playerWeapon != weapon.id) return "weapon " + save.playerWeapon.ToString(Inv) + " equipped, not " + weapon.id.ToString(Inv);
        return null;
    }

    // Gift chests on the board, still to place, or already opened into weapons since the carrier was tapped.
    private static int GiftsGiven(WalkState state) => GiftChests() + (Board()?.ChestOpenRewardCount ?? 0) + Weapons() - state.GiftWeapons;

    private static UIScreenFlyGift? Carrier() => SceneManager.FindFirst<UIGameHome>()?.flyGift;

    // The carrier's button once it is well inside the screen.
    private static Button? CarrierButton()
    {
        if (Carrier() is not { IsShowing: true }) return null;
        var button = ButtonIn<UIScreenFlyGift>(UIScreenFlyGift.ClickName);
        if (button is null) return null;
        var at = FrontEndWalk.Centre((RectTransform)button.Transform);
        // The centre must lie strictly between 15% and 60% of the width, 150 to 600 on a screen
        // 1000 wide. The carrier moves on between this test and the press, so a margin is kept at
        // both edges.
        return at.X > Screen.Width * 0.15f && at.X < Screen.Width * 0.6f ? button : null;
    }

    // The carrier crosses Home: a tap, the gift window's video, its chest opens, eight gift chests reach the board.
    private static IEnumerable<WalkStep> FlyGift(FrontEndWalk walk, WalkState state)
    {
        yield return new WalkStep("fly-gift carrier", () => CarrierButton() is not null && !Open<UIPopOpenGift>(), () =>
        {
            // GiftsGiven subtracts this count, so it must be taken before the tap. With no weapons
            // before, 5 chests placed, 2 still to place and 1 opened into a weapon give 8.
            state.GiftWeapons = Weapons();
            walk.Click(CarrierButton()!);
        }, (int)((UIScreenFlyGift.FirstWait + 40f) * 60f))
        {
            // This rate stays in force during the click too, because the runner finishes a click
            // before it applies the next step's value.
            StepsPerDrawnFrame = 4,
        };
        yield return new WalkStep("fly-gift video", () => ButtonIn<UIPopOpenGift>(UIPopOpenGift.VideoName) is not null, () =>
            walk.Click(ButtonIn<UIPopOpenGift>(UIPopOpenGift.VideoName)!), 300)
        {
            SettleFrames = SettleFrames,
        };
        yield return CloseWatchedVideo(walk, "fly-gift video watched");
        // One chest on the board is enough to be ready, as the check also counts those still to
        // place and those already opened.
        yield return new WalkStep("fly-gift opened", () => !Open<UIPopOpenGift>() && NoVideo() && BoardIdle() && GiftChests() > 0, maxFrames: 600,
            check: () => GiftsGiven(state) == ComposeBoard.GiftChests ? null
                : "the board got " + GiftsGiven(state).ToString(Inv) + " gift chests, not " + ComposeBoard.GiftChests.ToString(Inv))
        {
            Line = () => "fly-gift: carrier tapped, video watched, the gift chest opened, gift chests on the board " + GiftChests().ToString(Inv),
        };
        yield return new WalkStep("fly-gift chest", () => BoardIdle() && FirstSlot(v => v == ComposeData.GiftChest) >= 0, () =>
        {
            // The slot is remembered because the next step has to look at the same one after its
            // chest has turned into a weapon.
            state.GiftSlot = FirstSlot(v => v == ComposeData.GiftChest);
            walk.Click(SlotRect(state.GiftSlot)!);
        }, 120);
        // A positive value means the chest has become a weapon. The board is then saved, and the
        // stored rank in that slot is compared with the live one.
        yield return new WalkStep("fly-gift chest opened", () => state.GiftSlot >= 0 && Board()!.composeData.slots[state.GiftSlot] > 0, () => Board()!.SaveBoard(), maxFrames: 600,
            check: () => StoredSave() is { } stored && ComposeData.Parse(stored.composeBoardJson) is { } board && board.slots[state.GiftSlot] == Board()!.composeData.slots[state.GiftSlot]
                ? null : "the stored board does not hold the weapon from the gift chest")
        {
            Line = () => "fly-gift chest: opened into rank " + Board()!.composeData.slots[state.GiftSlot].ToString(Inv) + ", gift chests left " + GiftChests().ToString(Inv),
        };
    }
}
