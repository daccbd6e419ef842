using System.Globalization;
using Radive2v.BattleData;
using Starbrawl.Engine;
using LumoNative.Ads;
using LumoUtils;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// The walk a new user takes through the front end: the loader, home, the mode chooser (a locked mode
/// first), the lobby, a match whose "back" question is answered "continue" and which is played to its
/// result (one rebirth taken at the first fall), "next" back home with the credit checked in memory and in
/// the stored profile, then a second match in which the idle user is felled, given up from its "back" question.
/// Then the rank board is opened and closed, and a Monster hunt with the energy bar one step from its chest is
/// played to its result, its chest upgraded by a video, opened and taken, and home again.
/// </summary>
public static partial class FrontEndWalkScript
{
    /// <summary>Frames a match may take before the walk gives up on it: ten minutes of play.</summary>
    public const int MatchFrames = 36000;

    /// <summary>Engine steps per drawn frame while a window waits for the match to end.</summary>
    public const int MatchStepsPerDrawnFrame = 8;

    /// <summary>A mode the new user's rank has not opened, pressed first to be refused.</summary>
    public const LevelMode LockedMode = LevelMode.Invasion;

    public const LevelMode PlayedMode = LevelMode.BattleRoyale;

    /// <summary>What the walk leaves in the store before the loader reads it: not a profile.</summary>
    public const string DamagedProfile = "{\"playCount\": 3, \"gold\": ";

    private static string ProfileKey => GameSave.SAVE_TAG + typeof(SaveData).FullName;

    /// <summary>The seed of the walk's random sources, so every walk plays the same matches.</summary>
    public const int Seed = 1;

    /// <summary>Makes the walk; it starts with the next frame, so the game's first scene may be opened after this.</summary>
    public static FrontEndWalk Create(Action<string> output, string? shotsFolder)
    {
        MyRandom.SetSeed(Seed);
        EngineRandom.Reset(Seed);
        // The user's stored profile is damaged: the loader sets it aside and starts afresh, home says so.
        Preferences.SetString(ProfileKey, DamagedProfile);
        var entity = Entity.Create("[FrontEndWalk]");
        var state = new WalkState();
        return entity.AddComponent<FrontEndWalk>(w =>
        {
            w.output = output;
            w.shotsFolder = shotsFolder;
            w.steps = Steps(w, state);
        });
    }

    /// <summary>What the walk remembers between its steps.</summary>
    private sealed class WalkState
    {
        public int PlayCount;
        public double Gold;
        public int Gems;
        public int Stars;
        public int Placing = -1;
        public int StarPlus;
        public double RewardGold;
        public int RewardGems;
        public bool DeathShot;
        public bool WinnerShot;
        public bool RebirthTaken;
        public int ShotWait;
        public int StandingFrames;
        public double HuntGold;
        public int HuntGems;
        public int HuntEnergy;
        public int HuntPlays;
        public bool VideoShot;
        public double ShopGold;
        public double ShopCost;
        public int ShopRankOnes;
        public float Boost;
        public double BoardGold;
        public double BoardSpent;
        public int BoardHighest;
        public int GiftSlot = -1;
        public int GiftWeapons;
        public int DailyGems;
        public int DailyDay;
        public int EquipGems;
        public int OwnSkin;
        public LumoUtils.EasyCSV.CSVSkin? BuySkin;
        public int OwnWeapon;
        public int ResearchLevel;
        public int ResearchEnergy;
        public int ResearchEnergyBefore;
        public int ResearchCost;
        public double ChestGold;
        public int ChestGems;
        public int ChestEnergy;
        public int ChestSkins;
        public (string type, int id, double amount)[] ChestRewards = Array.Empty<(string, int, double)>();
    }

    /// <summary>The rank the walk gives the user before the hunt: the least that opens the Monster mode.</summary>
    public const int FixtureRank = 5;

    /// <summary>Chest energy the walk gives the user before the hunt: the bar is full with any energy earned.</summary>
    public const int FixtureChestEnergy = ConfigManager.MonsterChestTotalEnergy;

    /// <summary>Frames the hunt may take before the walk gives up on it: fifteen minutes of play.</summary>
    public const int HuntFrames = 54000;

    /// <summary>Engine steps per drawn frame while a window waits for the hunt to end.</summary>
    public const int HuntStepsPerDrawnFrame = 16;

    /// <summary>Frames the second match's idle user waits to be felled before giving up standing.</summary>
    public const int FallFrames = 90 * 60;

    /// <summary>Frames the walk waits for a requested picture to be drawn before it acts again.</summary>
    public const int ShotWaitFrames = 30;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string Done(WalkState state)
    {
        var save = GameSave.Data;
        var saved = StoredProfile() == GameSave.SaveAsJson();
        return "walk done: placing " + (state.Placing + 1).ToString(Inv) + ", gold " + StringTool.Format(save.gold, StringTool.VALUE_TYPE.KMBT_FIXED2) +
            " (+" + StringTool.Format(state.RewardGold, StringTool.VALUE_TYPE.KMBT_FIXED2) + "), gems " + save.gem.ToString(Inv) +
            " (+" + state.RewardGems.ToString(Inv) + "), stars " + TotalStars(save).ToString(Inv) + ", plays " + save.playCount.ToString(Inv) +
            ", saved " + (saved ? "yes" : "no");
    }

    private static bool InScene(string name) => SceneManager.ActiveScene?.Name == name;

    private static bool Open<T>() where T : Component => UIManager.Instance is { } ui && ui.IsWindowOpen<T>();

    private static T? Window<T>() where T : Component => SceneManager.FindFirst<T>();

    /// <summary>Ready when the button is shown and takes clicks; then it is pressed.</summary>
    private static WalkStep Press(FrontEndWalk walk, string step, string button, int maxFrames = 600, Func<string?>? check = null) =>
        new(step, () => FrontEndWalk.FindButton(button) is not null, () => walk.Click(FrontEndWalk.FindButton(button)!), maxFrames, check)
        {
            SettleFrames = SettleFrames,
        };

    /// <summary>Frames a button is shown before the walk presses it: the window's entrance is over by then.</summary>
    public const int SettleFrames = 40;

    /// <summary>Ready when the chooser shows the mode's cell; then its picture is pressed.</summary>
    private static WalkStep PressMode(FrontEndWalk walk, string step, LevelMode mode, bool computerUser = false) =>
        new(step, () => ModeButton(mode) is not null, () =>
        {
            if (computerUser) MatchLaunch.Pending = new MatchLaunch { Mode = mode, Seed = Seed, ComputerUser = true };
            walk.Click(ModeButton(mode)!);
        }, 600)
        {
            SettleFrames = SettleFrames,
        };

    private static Button? ModeButton(LevelMode mode)
    {
        if (!Open<UIModeChoose>() || Window<UIModeChoose>() is not { } chooser) return null;
        var cells = chooser.GetComponentsInChildren<CellModeChoose>();
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].levelMode != mode) continue;
            var button = cells[i].Transform.Find(CellModeChoose.BgName)?.Entity.GetComponent<Button>();
            return button is not null && button.IsInteractable() ? button : null;
        }
        return null;
    }

    private static WalkStep[] Steps(FrontEndWalk walk, WalkState state)
    {
        var steps = new List<WalkStep>
        {
            new("loader", () => InScene(LoaderScene.Name), maxFrames: 60),
            new("home", () => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null, maxFrames: 900,
                check: RecoveryToldCheck)
            {
                Line = () => "home: " + GameSave.Data.userName + ", told: " + UIGameHome.RecoveryMessage(Preferences.Recovery, GameSave.Recovery).Replace('\n', ' '),
            },
        };
        // The board is emptied again before the first match, so the credit checks see no board income.
        steps.AddRange(Board(walk, state));
        steps.AddRange(Round(walk, state, first: true));
        steps.AddRange(Round(walk, state, first: false));
        steps.AddRange(RankBoard(walk));
        steps.AddRange(Hunt(walk, state));
        // The hunt is the second play, which brings the day's sign-in by itself.
        steps.AddRange(Meta(walk, state));
        // Last: the board's weapons pay gold on every later visit, which the credit checks above do not count.
        steps.AddRange(Shop(walk, state));
        steps.AddRange(SpeedUp(walk, state));
        steps.AddRange(FlyGift(walk, state));
        steps.AddRange(Research(walk, state));
        // The walk ends on Home, whose board stores itself when Home is left: as then, before the last check.
        steps.Add(new WalkStep("walk done", () => true, () => ComposeBoard.Instance?.SaveBoard())
        {
            Line = () => Done(state),
        });
        return steps.ToArray();
    }

    // One way from home into a match; the first is played to its result, the second given up.
    private static IEnumerable<WalkStep> Round(FrontEndWalk walk, WalkState state, bool first)
    {
        var n = first ? "" : " again";
        yield return Press(walk, "start" + n, "start");
        if (first)
        {
            yield return PressMode(walk, "locked mode", LockedMode);
            yield return new WalkStep("locked mode refused", () => true, maxFrames: 60,
                check: () => Open<UIModeChoose>() && !Open<UIGameMatching>() ? null : "the chooser took a locked mode");
        }
        // The first match is played to its end: the computer players' controller steers the user's astronaut.
        yield return PressMode(walk, "battle royale" + n, PlayedMode, first);
        yield return new WalkStep("lobby" + n, () => Open<UIGameMatching>(), () =>
        {
            var save = GameSave.Data;
            state.PlayCount = save.playCount;
            state.Gold = save.gold;
            state.Gems = save.gem;
            state.Stars = TotalStars(save);
        }, 120)
        {
            SettleFrames = 30,
        };
        yield return new WalkStep("match" + n, () => InScene(GameScene.Name) && LevelManager.IsPlaying, maxFrames: 600)
        {
            SettleFrames = 30,
            Line = () => "match" + n + ": " + LevelManager.Instance!.Mode + ", " + (PlayerManager.Instance?.playerDataList.Count ?? 0).ToString(Inv) + " players",
        };
        // In the second match the user stands still: the players find and fell them, and the death panel is pictured.
        if (!first)
            yield return new WalkStep("fallen" + n, () => Window<UIDeathView>() is { Risen: true } || ++state.StandingFrames > FallFrames, maxFrames: FallFrames + 60)
            {
                StepsPerDrawnFrame = MatchStepsPerDrawnFrame,
                Line = () => "fallen" + n + ": " + (Window<UIDeathView>() is { Risen: true } ? "death panel" : "still standing"),
            };
        yield return Press(walk, "back" + n, UIBattleHUD.BackName);
        if (first)
        {
            yield return Press(walk, "continue", UIModelDialog.Button2Name);
            yield return new WalkStep("still playing", () => !Open<UIModelDialog>(), maxFrames: 120,
                check: () => LevelManager.IsPlaying ? null : "the match stopped after \"continue\"");
            yield return new WalkStep("display", () => UIDamageMgr.Instance is { ShowingCount: > 0 }, maxFrames: 3600)
            {
                Line = DisplayLine,
            };
            // A user who falls takes the death panel's way to the result.
            yield return new WalkStep("match end", () => ResultShown<UIGameResult>() || Passing(walk, state), () => Ended(state), MatchFrames)
            {
                SettleFrames = 90,
                StepsPerDrawnFrame = MatchStepsPerDrawnFrame,
                Line = () => "match end: placing " + (state.Placing + 1).ToString(Inv) + ", star change " + state.StarPlus.ToString("+0;-0;0", Inv),
            };
            yield return Press(walk, "result", UIGameResult.NextName, maxFrames: 600);
            yield return new WalkStep("home with the credit", () => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null,
                maxFrames: 300, check: () => CreditCheck(state))
            {
                Line = () => "home: credited",
            };
        }
        else
        {
            yield return Press(walk, "give up", UIModelDialog.Button1Name);
            yield return new WalkStep("home after giving up", () => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null,
                maxFrames: 300, check: () => GaveUpCheck(state));
        }
    }

    // On the way to the result, as a user who falls takes it: the death panel (pictured once it has risen)
    // offers a rebirth, taken once (the video placeholder closed when it allows); the next fall, or the end of
    // the match, brings the winner message (pictured); then the panel's "result". The step waits on for the
    // result window.
    private static bool Passing(FrontEndWalk walk, WalkState state)
    {
        // A requested picture is drawn before anything on the screen changes.
        if (Screen.ScreenshotPending && state.ShotWait++ < ShotWaitFrames) return false;
        state.ShotWait = 0;
        if (!state.WinnerShot && Window<UIMsgWinner>() is not null)
        {
            state.WinnerShot = true;
            walk.Shot("winner message");
            return false;
        }
        if (DesktopAds.Instance is { Overlay: { } overlay })
        {
            // Closed once it has run its time, so the rebirth is earned.
            if (overlay.Earned && ButtonIn<UIAdPlaceholder>(UIAdPlaceholder.CloseName) is { } close && close.GetComponentInParent<UIAdPlaceholder>() == overlay)
                walk.Click(close);
            return false;
        }
        if (Window<UIDeathView>() is not { Risen: true }) return false;
        if (!state.DeathShot)
        {
            state.DeathShot = true;
            walk.Shot("death panel");
            return false;
        }
        if (!state.RebirthTaken)
        {
            var offer = DeathButton(UIDeathView.RebirthName) ?? DeathButton(UIDeathView.BuyName);
            if (offer is not null && (offer.Entity.Name != UIDeathView.BuyName || GameSave.Data.gem >= ConfigManager.NoAdsInsteadOfGem))
            {
                state.RebirthTaken = true;
                walk.Click(offer);
                return false;
            }
        }
        if (DeathButton(UIDeathView.ResultName) is { } result) walk.Click(result);
        return false;
    }

    /// <summary>
    /// The result window of type T is open with no video over it. A match may end while a rebirth video still
    /// shows: the walk closes it first (once it has run its time), so nothing is pressed through it and it cannot
    /// pass for a later video.
    /// </summary>
    public static bool ResultShown<T>() where T : Component => Open<T>() && NoVideo();

    private static bool NoVideo() => DesktopAds.Instance is not { Overlay: not null } && Window<UIAdPlaceholder>() is null;

    private static Button? DeathButton(string name) =>
        FrontEndWalk.FindButton(name) is { } button && button.GetComponentInParent<UIDeathView>() is not null ? button : null;

    /// <summary>What the battle display shows now, counted.</summary>
    public static string DisplayLine()
    {
        var rows = 0;
        if (Window<UIRankList>() is { layout: { } layout })
            for (var i = 0; i < layout.ChildCount; i++)
                if (layout.GetChild(i).Entity.ActiveSelf) rows++;
        var bars = UIStateBarMgr.Instance?.BoundCount ?? 0;
        var damage = UIDamageMgr.Instance?.ShowingCount ?? 0;
        var clock = Window<UITimerClock>()?.numberText?.Value ?? "";
        var ammo = Window<UIWeaponState>()?.bulletText?.Value ?? "";
        var death = Window<UIDeathView>() is { } view && view.Entity.ActiveInHierarchy;
        return "display: rank rows " + rows.ToString(Inv) + ", state bars " + bars.ToString(Inv) + ", damage numbers " + damage.ToString(Inv) +
            ", clock " + clock + ", ammo " + ammo + ", death panel " + (death ? "yes" : "no");
    }

    // What the result window is about to credit, read when it opens.
    private static void Ended(WalkState state)
    {
        var roster = PlayerManager.Instance;
        state.Placing = roster?.GetUserGameRank() ?? -1;
        var result = Window<UIGameResult>();
        state.StarPlus = result?.starPlus ?? 0;
        var won = state.Placing == 0;
        var mode = LevelManager.Instance?.Mode ?? PlayedMode;
        if (ConfigManager.Instance is { } config)
            (state.RewardGold, state.RewardGems, _) = config.GetResultReward(won ? 0 : 2, roster?.playerDataList.Count ?? 0, (int)mode);
    }

    private static int TotalStars(SaveData save) => ConfigManager.GetRankToStar(save.playerRank) + save.playerRankStar;

    // One play, the match's gold and gems, the stars by the window's rule; the stored profile is the one in memory.
    private static string? CreditCheck(WalkState state)
    {
        var save = GameSave.Data;
        if (save.playCount != state.PlayCount + 1) return "play count " + save.playCount.ToString(Inv) + ", not " + (state.PlayCount + 1).ToString(Inv);
        if (save.gold != state.Gold + state.RewardGold) return "gold " + save.gold.ToString("R", Inv) + ", not " + (state.Gold + state.RewardGold).ToString("R", Inv);
        if (save.gem != state.Gems + state.RewardGems) return "gems " + save.gem.ToString(Inv) + ", not " + (state.Gems + state.RewardGems).ToString(Inv);
        var stars = TotalStars(save);
        var expected = Math.Max(0, state.Stars + state.StarPlus);
        if (stars != expected) return "stars " + stars.ToString(Inv) + ", not " + expected.ToString(Inv);
        if (StoredProfile() != GameSave.SaveAsJson()) return ProfileDifference(StoredProfile(), GameSave.SaveAsJson());
        return null;
    }

    /// <summary>The profile's text as it is stored; empty when none is.</summary>
    public static string StoredProfile() => Preferences.GetString(ProfileKey);

    // The damaged profile was set aside and a fresh one started, and a toast on home says so.
    private static string? RecoveryToldCheck()
    {
        if (GameSave.Recovery is null) return "the damaged profile was not noticed";
        if (GameSave.Data.playCount != 0) return "the damaged profile's plays were kept";
        var message = UIGameHome.RecoveryMessage(Preferences.Recovery, GameSave.Recovery);
        var texts = SceneManager.FindAll<Text>();
        for (var i = 0; i < texts.Count; i++)
            if (texts[i].Entity.ActiveInHierarchy && texts[i].Value == message && texts[i].GetComponentInParent<UIPopMessage>() is not null) return null;
        return "no toast tells of the damaged profile";
    }

    // Giving up credits nothing.
    private static string? GaveUpCheck(WalkState state)
    {
        var save = GameSave.Data;
        if (save.gold != state.Gold || save.gem != state.Gems) return "giving up changed the gold or gems";
        return null;
    }
    // Home's rank button opens the ladder on the user's rank; its close button shuts it.
    private static IEnumerable<WalkStep> RankBoard(FrontEndWalk walk)
    {
        yield return Press(walk, "rank", UIGameHome.RankButton);
        yield return new WalkStep("rank-board", () => Open<UIRankBoard>() && ButtonIn<UIRankBoard>(UIRankBoard.CloseName) is not null,
            maxFrames: 300, check: RankBoardCheck)
        {
            SettleFrames = SettleFrames,
            Line = RankBoardLine,
        };
        yield return PressIn<UIRankBoard>(walk, "rank-board close", UIRankBoard.CloseName);
        yield return new WalkStep("home after the rank board", () => !Open<UIRankBoard>() && FrontEndWalk.FindButton("start") is not null, maxFrames: 300);
    }

    // Home's shop lists the ranks; buying rank 1 takes its price and puts one more rank-1 weapon on the board.
    private static IEnumerable<WalkStep> Shop(FrontEndWalk walk, WalkState state)
    {
        yield return Press(walk, "shop button", ComposeBoard.ShopButton);
        yield return new WalkStep("shop buy", () => Open<UIWeaponShop>() && ShopBuyButton() is not null, () =>
        {
            state.ShopGold = GameSave.Data.gold;
            state.ShopCost = ShopCell()!.CostGold;
            state.ShopRankOnes = RankOnes(ComposeBoard.Instance?.composeData);
            walk.Click(ShopBuyButton()!);
        }, maxFrames: 300)
        {
            SettleFrames = SettleFrames,
        };
        yield return new WalkStep("shop", () => RankOnes(ComposeBoard.Instance?.composeData) > state.ShopRankOnes,
            maxFrames: 120, check: () => ShopCheck(state))
        {
            Line = () => "shop: rank 1 bought for " + state.ShopCost.ToString("R", Inv) + " gold, rank-1 weapons " +
                RankOnes(ComposeBoard.Instance?.composeData).ToString(Inv) + ", gold " + GameSave.Data.gold.ToString("R", Inv),
        };
        yield return PressIn<UIWeaponShop>(walk, "shop close", UIWeaponShop.CloseName);
        yield return new WalkStep("home after the shop", () => !Open<UIWeaponShop>() && FrontEndWalk.FindButton("start") is not null, maxFrames: 300);
        // The walk ends on Home: the board stores itself as it does when Home is left, then the record is read back.
        yield return new WalkStep("shop stored", () => ComposeBoard.Instance is not null, () => ComposeBoard.Instance!.SaveBoard(), maxFrames: 60,
            check: () => ShopStoredCheck(state));
    }

    // Home's boost window: a watched video adds one boost to the board, and the window closes itself.
    private static IEnumerable<WalkStep> SpeedUp(FrontEndWalk walk, WalkState state)
    {
        yield return Press(walk, "speed-up button", ComposeBoard.SpeedUpButton);
        yield return new WalkStep("speed-up video", () => ButtonIn<UIIdleSpeedUp>(UIIdleSpeedUp.VideoName) is not null, () =>
        {
            state.Boost = ComposeBoard.Instance?.composeData.speedUpTime ?? 0f;
            walk.Click(ButtonIn<UIIdleSpeedUp>(UIIdleSpeedUp.VideoName)!);
        }, 300)
        {
            SettleFrames = SettleFrames,
        };
        yield return CloseWatchedVideo(walk, "speed-up video watched");
        yield return new WalkStep("speed-up", () => !Open<UIIdleSpeedUp>() && NoVideo() && FrontEndWalk.FindButton("start") is not null, maxFrames: 300,
            check: () => (ComposeBoard.Instance?.composeData.speedUpTime ?? 0f) > state.Boost + ConfigManager.SpeedUpTimer - 5f ? null : "the video added no boost")
        {
            Line = () => "speed-up: boost " + (ComposeBoard.Instance?.composeData.speedUpTime ?? 0f).ToString("0", Inv) + " s",
        };
        yield return new WalkStep("speed-up stored", () => ComposeBoard.Instance is not null, () => ComposeBoard.Instance!.SaveBoard(), maxFrames: 60,
            check: () => StoredSave() is { } stored && ComposeData.Parse(stored.composeBoardJson) is { } board && board.speedUpTime > state.Boost + ConfigManager.SpeedUpTimer - 5f
                ? null : "the stored board holds no boost");
    }

    private static CellShopWeapon? ShopCell()
    {
        if (Window<UIWeaponShop>() is not { } shop) return null;
        var cells = shop.GetComponentsInChildren<CellShopWeapon>();
        for (var i = 0; i < cells.Length; i++)
            if (cells[i].Entity.ActiveInHierarchy && cells[i].Weapon is { rank: 1 }) return cells[i];
        return null;
    }

    private static Button? ShopBuyButton() =>
        ShopCell()?.buyButton?.Entity.GetComponent<Button>() is { } b && b.Entity.ActiveInHierarchy && b.IsInteractable() ? b : null;

    private static int RankOnes(ComposeData? data) => Count(data, v => v == 1);

    // The video placeholder has run its time: its close button ends it.
    private static WalkStep CloseWatchedVideo(FrontEndWalk walk, string step) =>
        new(step, () => Window<UIAdPlaceholder>() is { Earned: true } && ButtonIn<UIAdPlaceholder>(UIAdPlaceholder.CloseName) is not null,
            () => walk.Click(ButtonIn<UIAdPlaceholder>(UIAdPlaceholder.CloseName)!), 900);

    // The price left the gold and one rank-1 weapon joined the board, in memory and as stored.
    private static string? ShopCheck(WalkState state)
    {
        var save = GameSave.Data;
        if (state.ShopGold < state.ShopCost) return "the user had " + state.ShopGold.ToString("R", Inv) + " gold, short of the price " + state.ShopCost.ToString("R", Inv);
        if (save.gold != state.ShopGold - state.ShopCost) return "gold " + save.gold.ToString("R", Inv) + ", not " + (state.ShopGold - state.ShopCost).ToString("R", Inv);
        if (RankOnes(ComposeBoard.Instance?.composeData) != state.ShopRankOnes + 1) return "the board does not hold one more rank-1 weapon";
        return null;
    }

    private static string? ShopStoredCheck(WalkState state)
    {
        if (StoredSave() is not { } stored) return "no stored profile";
        if (RankOnes(ComposeData.Parse(stored.composeBoardJson)) != state.ShopRankOnes + 1) return "the stored board does not hold the weapon bought in the shop";
        if (stored.gold != GameSave.Data.gold) return "the stored gold differs from the one in memory";
        return null;
    }

    /// <summary>The cells of the open rank board's ladder whose marker is lit, by rank.</summary>
    private static List<int> LitCells()
    {
        var lit = new List<int>();
        if (Window<UIRankBoard>() is not { rankLayout: { } layout }) return lit;
        for (var i = 0; i < layout.ChildCount; i++)
        {
            var cell = layout.GetChild(i);
            if (!cell.Entity.ActiveSelf || cell.Find(UIRankBoard.LightName) is not { Entity.ActiveSelf: true }) continue;
            lit.Add(cell.GetComponent<CellRank>()?.rank ?? i);
        }
        return lit;
    }

    private static string RankBoardLine()
    {
        var save = GameSave.Data;
        var lit = LitCells();
        return "rank-board: rank " + save.playerRank.ToString(Inv) + " (" + (ConfigManager.Instance?.GetRankData(save.playerRank)?.name ?? "") +
            "), stars " + save.playerRankStar.ToString(Inv) + ", lit cell " + (lit.Count == 1 ? lit[0].ToString(Inv) : "none");
    }

    // The board shows the profile's rank and stars, in memory and as stored, and lights exactly that rank's cell.
    private static string? RankBoardCheck()
    {
        var save = GameSave.Data;
        var board = Window<UIRankBoard>()!;
        var lit = LitCells();
        if (lit.Count != 1 || lit[0] != save.playerRank)
            return "the ladder lights " + (lit.Count == 0 ? "no cell" : "cells " + string.Join(" ", lit)) + ", not rank " + save.playerRank.ToString(Inv);
        if (board.panelCurRank is not { } cur || cur.curRank != save.playerRank) return "the current-rank panel shows another rank";
        var name = ConfigManager.Instance?.GetRankData(save.playerRank)?.name;
        if (cur.curRankText is { } text && text.Value != name) return "the current-rank panel names \"" + text.Value + "\", not \"" + name + "\"";
        if (cur.starAmountBar is { } bar && bar.Entity.ActiveSelf && bar.curCount != save.playerRankStar)
            return "the star bar fills " + bar.curCount.ToString(Inv) + " slots, not " + save.playerRankStar.ToString(Inv);
        if (board.panelNextRank is not { } next || next.curRank != save.playerRank + 1) return "the next-rank panel shows another rank";
        var stored = StoredSave();
        if (stored is null) return "no stored profile";
        if (stored.playerRank != save.playerRank || stored.playerRankStar != save.playerRankStar) return "the stored rank or stars differ from the ones in memory";
        return null;
    }

    // A user at the rank that opens the Monster mode, with the chest bar full, hunts to the result (a user who
    // falls takes the death panel's way, with the walk's one rebirth when the first match left it); the full bar
    // brings the energy chest, upgraded by a video, opened and taken; then "next" home.
    private static IEnumerable<WalkStep> Hunt(FrontEndWalk walk, WalkState state)
    {
        yield return new WalkStep("walk fixture", () => FrontEndWalk.FindButton("start") is not null, () =>
        {
            var save = GameSave.Data;
            save.playerRank = FixtureRank;
            save.collectEnergyAll = FixtureChestEnergy;
            GameSave.Save();
        }, 60, check: () => StoredSave() is { playerRank: FixtureRank, collectEnergyAll: FixtureChestEnergy } ? null : "the fixture was not stored")
        {
            Line = () => "walk fixture: playerRank " + GameSave.Data.playerRank.ToString(Inv) + ", collectEnergyAll " + GameSave.Data.collectEnergyAll.ToString(Inv),
        };
        yield return Press(walk, "start the hunt", "start");
        foreach (var step in Help(walk)) yield return step;
        yield return PressMode(walk, "monster", LevelMode.Monster, computerUser: true);
        foreach (var step in FreeTrial(walk, state)) yield return step;
        yield return new WalkStep("lobby monster", () => Open<UIGameMatching>(), () =>
        {
            var save = GameSave.Data;
            state.HuntGold = save.gold;
            state.HuntGems = save.gem;
            state.HuntEnergy = save.energy;
            state.HuntPlays = save.playCount;
            // The hunt's own pictures of the death panel and the winner message.
            state.DeathShot = false;
            state.WinnerShot = false;
        }, 120)
        {
            SettleFrames = 30,
        };
        yield return new WalkStep("match monster", () => InScene(GameScene.Name) && LevelManager.IsPlaying, maxFrames: 600)
        {
            SettleFrames = 30,
            Line = () => "match monster: " + LevelManager.Instance!.Mode + ", " + (PlayerManager.Instance?.playerDataList.Count ?? 0).ToString(Inv) + " players",
        };
        yield return new WalkStep("hunt end", () => ResultShown<UIMonsterResult>() || Passing(walk, state), maxFrames: HuntFrames)
        {
            StepsPerDrawnFrame = HuntStepsPerDrawnFrame,
            Line = () => LevelManager.Instance is { } level
                ? "hunt end: " + (level.EnergyGoalReached ? "goal reached" : "goal missed") + ", energy " + level.energyPoint.ToString(Inv) + "/" +
                  level.totalEnergyPoint.ToString(Inv) + ", placing " + (level.Placing + 1).ToString(Inv)
                : "hunt end",
        };
        // Shown before the full bar brings the chest over it.
        yield return new WalkStep("monster-result", () => Open<UIMonsterResult>(), maxFrames: 120, check: () => MonsterResultCheck(state))
        {
            SettleFrames = SettleFrames,
            Line = () => MonsterResultLine(state),
        };
        yield return PressIn<UIChestOpen>(walk, "chest window", UIChestOpen.VideoName, check: ChestOpenedCheck);
        yield return new WalkStep("chest video", () => VideoWatched(walk, state), () =>
        {
            walk.Click(ButtonIn<UIAdPlaceholder>(UIAdPlaceholder.CloseName)!);
        }, 600);
        yield return new WalkStep("chest upgraded", () => Window<UIChestOpen>() is { chestType: UIChestOpen.Upgraded } && Window<UIAdPlaceholder>() is null &&
            ButtonIn<UIChestOpen>(UIChestOpen.NextName) is not null, () => walk.Click(ButtonIn<UIChestOpen>(UIChestOpen.NextName)!), 300)
        {
            SettleFrames = SettleFrames,
            Line = () => "chest upgraded: type " + (Window<UIChestOpen>()?.chestType ?? -1).ToString(Inv),
        };
        // The pop-up's buttons come after its last reward cell.
        yield return new WalkStep("chest rewards", () => Open<UIPopGetItem>() && ButtonIn<UIPopGetItem>(UIPopGetItem.NextName) is not null, () =>
        {
            var save = GameSave.Data;
            state.ChestGold = save.gold;
            state.ChestGems = save.gem;
            state.ChestEnergy = save.energy;
            state.ChestSkins = save.unlockSkin.Count;
            state.ChestRewards = Window<UIPopGetItem>()!._lastGetGift;
            walk.Click(ButtonIn<UIPopGetItem>(UIPopGetItem.NextName)!);
        }, 600)
        {
            SettleFrames = 120,
            Line = () => "chest rewards: " + RewardsText(state.ChestRewards),
        };
        yield return new WalkStep("energy-chest", () => !Open<UIPopGetItem>() && !Open<UIChestOpen>(), maxFrames: 300, check: () => ChestCreditCheck(state))
        {
            Line = () => "energy-chest: upgraded, " + RewardsText(state.ChestRewards) + ", credited, saved " + (StoredProfile() == GameSave.SaveAsJson() ? "yes" : "no"),
        };
        // The result's buttons waited for the chest.
        yield return PressIn<UIMonsterResult>(walk, "hunt next", UIMonsterResult.NextName);
        // Home opens the day's sign-in by itself now (the second play); the mark that it did waits for Home's next save.
        yield return new WalkStep("home after the hunt", () => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null,
            maxFrames: 300, check: () => TrialEndedCheck(state) ?? (StoredAsInMemory() ? null : "the stored profile differs from the one in memory"))
        {
            Line = () => "home after the hunt: " + (GameSave.Data.playerSkin == state.OwnSkin ? "own skin " : "the chest's skin ") + GameSave.Data.playerSkin.ToString(Inv) +
                " and own weapon " + GameSave.Data.playerWeapon.ToString(Inv) + " worn, the trial over",
        };
    }

    // The window credited the hunt's gold, gems and stones at once, in memory and in storage.
    private static string? MonsterResultCheck(WalkState state)
    {
        var save = GameSave.Data;
        var window = Window<UIMonsterResult>()!;
        var level = LevelManager.Instance;
        if (level is null || ConfigManager.Instance is not { } config) return "no match or no configuration";
        var won = level.EnergyGoalReached;
        var (gold, gems, _) = config.GetResultReward(won ? level.Placing : 4, PlayerManager.Instance?.playerDataList.Count ?? 0, (int)LevelMode.Monster);
        var stones = window.rewardEnergyStone;
        if (stones != UIMonsterResult.StonesOf(window.rewardEnergy)) return "stones " + stones.ToString(Inv) + " for energy " + window.rewardEnergy.ToString(Inv);
        if (save.playCount != state.HuntPlays + 1) return "play count " + save.playCount.ToString(Inv) + ", not " + (state.HuntPlays + 1).ToString(Inv);
        if (save.gold != state.HuntGold + gold) return "gold " + save.gold.ToString("R", Inv) + ", not " + (state.HuntGold + gold).ToString("R", Inv);
        if (save.gem != state.HuntGems + gems) return "gems " + save.gem.ToString(Inv) + ", not " + (state.HuntGems + gems).ToString(Inv);
        if (save.energy != state.HuntEnergy + stones) return "stones " + save.energy.ToString(Inv) + ", not " + (state.HuntEnergy + stones).ToString(Inv);
        if (window.itemGoldText is { } goldText && goldText.Value != StringTool.Format(gold, StringTool.VALUE_TYPE.KMBT_FIXED2)) return "the window shows gold " + goldText.Value;
        if (window.itemGemText is { } gemText && gemText.Value != gems.ToString(Inv)) return "the window shows gems " + gemText.Value;
        if (StoredSave() is not { } stored) return "no stored profile";
        if (stored.gold != save.gold || stored.gem != save.gem || stored.energy != save.energy || stored.playCount != save.playCount)
            return "the stored gold, gems, stones or plays differ from the ones in memory";
        return null;
    }

    private static string MonsterResultLine(WalkState state)
    {
        var save = GameSave.Data;
        var saved = StoredSave() is { } stored && stored.gold == save.gold && stored.gem == save.gem && stored.energy == save.energy;
        return "monster-result: gold +" + StringTool.Format(save.gold - state.HuntGold, StringTool.VALUE_TYPE.KMBT_FIXED2) + ", gems +" +
            (save.gem - state.HuntGems).ToString(Inv) + ", stones +" + (save.energy - state.HuntEnergy).ToString(Inv) + ", saved " + (saved ? "yes" : "no");
    }

    // The chest came because the bar filled: the bar starts again from zero, in memory and in storage.
    private static string? ChestOpenedCheck()
    {
        if (Window<UIChestOpen>() is not { chestType: UIChestOpen.Ordinary }) return "the chest is not an ordinary one";
        if (!NoVideo()) return "a video shows over the chest";
        if (GameSave.Data.collectEnergyAll != 0) return "the chest bar still holds " + GameSave.Data.collectEnergyAll.ToString(Inv);
        if (StoredSave() is not { collectEnergyAll: 0 }) return "the stored chest bar was not emptied";
        return null;
    }

    // Ready once the video placeholder has run its countdown (pictured while it counts).
    private static bool VideoWatched(FrontEndWalk walk, WalkState state)
    {
        if (Window<UIAdPlaceholder>() is not { } overlay) return false;
        if (!state.VideoShot)
        {
            state.VideoShot = true;
            walk.Shot("chest video countdown");
            return false;
        }
        return overlay.Earned && ButtonIn<UIAdPlaceholder>(UIAdPlaceholder.CloseName) is not null;
    }

    private static string RewardsText((string type, int id, double amount)[] rewards)
    {
        var parts = new string[rewards.Length];
        for (var i = 0; i < rewards.Length; i++)
        {
            var (type, id, amount) = rewards[i];
            parts[i] = type + " " + (type == "skin" ? id.ToString(Inv) : type == "gold" ? StringTool.Format(amount, StringTool.VALUE_TYPE.KMBT_FIXED2) : Whole(amount).ToString(Inv));
        }
        return parts.Length == 0 ? "no rewards" : string.Join(", ", parts);
    }

    // The reward pop-up's rounding of gems and stones.
    private static int Whole(double amount) => (int)MathF.Round((float)amount, MidpointRounding.ToEven);

    // The upgraded chest paid gold, gems and stones (and maybe a skin), all credited and stored.
    private static string? ChestCreditCheck(WalkState state)
    {
        var rewards = state.ChestRewards;
        if (rewards.Length < 3 || rewards[0].type != "gold" || rewards[1].type != "gem" || rewards[2].type != "energy")
            return "the chest paid " + RewardsText(rewards) + ", not an upgraded chest's gold, gems and stones";
        var save = GameSave.Data;
        var gold = state.ChestGold + rewards[0].amount;
        var gems = state.ChestGems + Whole(rewards[1].amount);
        var energy = state.ChestEnergy + Whole(rewards[2].amount);
        var skins = state.ChestSkins + (rewards.Length > 3 && rewards[3].type == "skin" ? 1 : 0);
        if (save.gold != gold) return "gold " + save.gold.ToString("R", Inv) + ", not " + gold.ToString("R", Inv);
        if (save.gem != gems) return "gems " + save.gem.ToString(Inv) + ", not " + gems.ToString(Inv);
        if (save.energy != energy) return "stones " + save.energy.ToString(Inv) + ", not " + energy.ToString(Inv);
        if (save.unlockSkin.Count != skins) return "skins " + save.unlockSkin.Count.ToString(Inv) + ", not " + skins.ToString(Inv);
        if (StoredSave() is not { } stored) return "no stored profile";
        if (stored.gold != save.gold || stored.gem != save.gem || stored.energy != save.energy || stored.unlockSkin.Count != save.unlockSkin.Count)
            return "the stored gold, gems, stones or skins differ from the ones in memory";
        if (StoredProfile() != GameSave.SaveAsJson()) return ProfileDifference(StoredProfile(), GameSave.SaveAsJson());
        return null;
    }

    // The stored profile is the one in memory; the marks of the windows Home opened by itself wait for its next save.
    private static bool StoredAsInMemory()
    {
        if (StoredSave() is not { } stored) return false;
        stored.hasRateGame = GameSave.Data.hasRateGame;
        stored.dailyInfo.hasPop = GameSave.Data.dailyInfo.hasPop;
        return JsonFields.ToJson(stored) == GameSave.SaveAsJson();
    }

    // Where the stored text and the one in memory part, for the failure line.
    private static string ProfileDifference(string stored, string memory)
    {
        var at = 0;
        while (at < stored.Length && at < memory.Length && stored[at] == memory[at]) at++;
        var from = Math.Max(0, at - 40);
        static string Near(string text, int from) => text.Substring(from, Math.Min(80, text.Length - from));
        return "the stored profile differs from the one in memory: stored …" + Near(stored, from) + "… in memory …" + Near(memory, from) + "…";
    }

    /// <summary>The stored profile read back; null when none is stored or it cannot be read.</summary>
    private static SaveData? StoredSave() => JsonFields.FromJson<SaveData>(StoredProfile());

    /// <summary>The active, interactable button of that name inside an open window of type T; null when there is none.</summary>
    private static Button? ButtonIn<T>(string name) where T : Component
    {
        var buttons = SceneManager.FindAll<Button>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Entity.Name == name && b.Entity.ActiveInHierarchy && b.IsInteractable() && b.GetComponentInParent<T>() is not null) return b;
        }
        return null;
    }

    /// <summary>As <see cref="Press"/>, for a button of one window.</summary>
    private static WalkStep PressIn<T>(FrontEndWalk walk, string step, string button, int maxFrames = 600, Func<string?>? check = null) where T : Component =>
        new(step, () => ButtonIn<T>(button) is not null, () => walk.Click(ButtonIn<T>(button)!), maxFrames, check)
        {
            SettleFrames = SettleFrames,
        };
}
