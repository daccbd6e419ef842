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
/// </summary>
public static class FrontEndWalkScript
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
    }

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
        steps.AddRange(Round(walk, state, first: true));
        steps.AddRange(Round(walk, state, first: false));
        steps.Add(new WalkStep("walk done", () => true)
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
            yield return new WalkStep("match end", () => Open<UIGameResult>() || Passing(walk, state), () => Ended(state), MatchFrames)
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
            if (overlay.Earned && FrontEndWalk.FindButton(UIAdPlaceholder.CloseName) is { } close && close.GetComponentInParent<UIAdPlaceholder>() == overlay)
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
        if (StoredProfile() != GameSave.SaveAsJson()) return "the stored profile differs from the one in memory";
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
}
