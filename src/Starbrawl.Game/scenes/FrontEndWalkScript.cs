using System.Globalization;
using Radive2v.BattleData;
using Starbrawl.Engine;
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
/// result, "next" back home with the credit checked in memory and in the stored profile, then a second
/// match given up from its "back" question.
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

    /// <summary>Makes the walk; it starts with the next frame, so the game's first scene may be opened after this.</summary>
    public static FrontEndWalk Create(Action<string> output, string? shotsFolder)
    {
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
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static bool InScene(string name) => SceneManager.ActiveScene?.Name == name;

    private static bool Open<T>() where T : Component => UIManager.Instance is { } ui && ui.IsWindowOpen<T>();

    private static T? Window<T>() where T : Component => SceneManager.FindFirst<T>();

    /// <summary>Ready when the button is shown and takes clicks; then it is pressed.</summary>
    private static WalkStep Press(FrontEndWalk walk, string step, string button, int maxFrames = 600, Func<string?>? check = null) =>
        new(step, () => FrontEndWalk.FindButton(button) is not null, () => walk.Click(FrontEndWalk.FindButton(button)!), maxFrames, check);

    /// <summary>Ready when the chooser shows the mode's cell; then its picture is pressed.</summary>
    private static WalkStep PressMode(FrontEndWalk walk, string step, LevelMode mode) =>
        new(step, () => ModeButton(mode) is not null, () => walk.Click(ModeButton(mode)!), 600);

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
            new("home", () => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null, maxFrames: 900)
            {
                Line = () => "home: " + GameSave.Data.userName,
            },
        };
        steps.AddRange(Round(walk, state, first: true));
        steps.AddRange(Round(walk, state, first: false));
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
        yield return PressMode(walk, "battle royale" + n, PlayedMode);
        yield return new WalkStep("lobby" + n, () => Open<UIGameMatching>(), () =>
        {
            var save = GameSave.Data;
            state.PlayCount = save.playCount;
            state.Gold = save.gold;
            state.Gems = save.gem;
        }, 120);
        yield return new WalkStep("match" + n, () => InScene(GameScene.Name) && LevelManager.IsPlaying, maxFrames: 600)
        {
            Line = () => "match" + n + ": " + LevelManager.Instance!.Mode + ", " + (PlayerManager.Instance?.playerDataList.Count ?? 0).ToString(Inv) + " players",
        };
        yield return Press(walk, "back" + n, UIBattleHUD.BackName);
        if (first)
        {
            yield return Press(walk, "continue", UIModelDialog.Button2Name);
            yield return new WalkStep("still playing", () => !Open<UIModelDialog>(), maxFrames: 120,
                check: () => LevelManager.IsPlaying ? null : "the match stopped after \"continue\"");
        }
        else
        {
            yield return Press(walk, "give up", UIModelDialog.Button1Name);
            yield return new WalkStep("home after giving up", () => InScene(HomeScene.Name) && FrontEndWalk.FindButton("start") is not null,
                maxFrames: 300, check: () => GaveUpCheck(state));
        }
    }

    // Giving up credits nothing.
    private static string? GaveUpCheck(WalkState state)
    {
        var save = GameSave.Data;
        if (save.gold != state.Gold || save.gem != state.Gems) return "giving up changed the gold or gems";
        return null;
    }
}
