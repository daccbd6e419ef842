/*
 * Starts matches in the Game scene and checks the display's tree, layering and opening state, then
 * plays the Esc question through to the home scene. Keys and mouse buttons are simulated as hold,
 * one step, release, so that a frame sees each press. State that fades or opens over time is read
 * only after Settle frames.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The battle display in the Game scene: its tree, its place beneath the windows, and Esc as "back".</summary>
public class BattleHudSceneTests
{
    /// <summary>
    /// Frames allowed for fades and windows to finish; the display's full alpha is checked only
    /// after them.
    /// </summary>
    private const int Settle = 40;

    [Fact]
    public void The_game_scene_has_the_display_with_every_panel_slot_beneath_the_windows()
    {
        using var game = GameScenario.Start(1, mode: LevelMode.BattleRoyale);
        game.WaitForPlayers();
        var hud = UIBattleHUD.Instance!;
        Assert.Same(hud, MatchHud.Current);
        // Every slot exists whatever the mode; the mode only decides which ones are active, as the
        // checks below show.
        foreach (var name in UIBattleHUD.ChildNames) Assert.NotNull(hud.Transform.Find(name));
        Assert.False(hud.Transform.Find(UIBattleHUD.DeathViewName)!.Entity.ActiveSelf);
        // The higher sort order is drawn on top, so windows cover the display.
        Assert.True(hud.GetComponent<Canvas>()!.SortOrder < UIManager.Instance!.GetComponent<Canvas>()!.SortOrder);
        // Battle royale: the clock and the rank list, no mode bars.
        Assert.True(hud.Transform.Find(UIBattleHUD.TimerClockName)!.Entity.ActiveSelf);
        Assert.False(hud.Transform.Find(UIBattleHUD.TowerStateName)!.Entity.ActiveSelf);
        Assert.False(hud.Transform.Find(UIBattleHUD.EnergyBarName)!.Entity.ActiveSelf);
        game.Step(Settle);
        Assert.Equal(1f, hud.Alpha);
        Assert.True(hud.Interactable);
        // The button sits in the top-left corner, whole on the screen.
        var back = (RectTransform)hud.Transform.Find(UIBattleHUD.BackName)!;
        // Screen Y grows upwards, so the minimum corner gives the left edge and the maximum corner
        // gives the top edge, each within 100 pixels of its screen border.
        var corner = Canvas.LocalToScreen(back, back.Rect.Min);
        Assert.InRange(corner.X, 0f, 100f);
        Assert.InRange(Canvas.LocalToScreen(back, back.Rect.Max).Y, Screen.Height - 100f, Screen.Height);
    }

    [Fact]
    public void Esc_asks_in_the_user_language_and_the_first_answer_goes_home()
    {
        using var game = GameScenario.Start(1, mode: LevelMode.BattleScuffle);
        game.WaitForPlayers().Step(Settle);
        game.Hold("escape").Step().Release("escape").Step(Settle);
        Assert.True(UIManager.Instance!.IsWindowOpen<UIModelDialog>());
        var dialog = UIManager.Instance.GetWindow<UIModelDialog>(true)!;
        Assert.Equal("Giving up counts as a loss and earns no reward.\nGive up this match?", dialog.contentText!.Value);
        // Sorting by entity name fixes the order whatever the tree looks like, so index 0 is "Give
        // up" for the click below.
        var buttons = dialog.GetComponentsInChildren<Button>().Where(b => b.Entity.ActiveInHierarchy && b.Entity.Name.StartsWith("button", StringComparison.Ordinal))
            .OrderBy(b => b.Entity.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "Give up", "Continue" }, buttons.Select(b => b.GetComponentInChildren<Text>()!.Value));
        // The match keeps running while the question is open.
        Assert.True(LevelManager.IsPlaying);

        // A second Esc while the question is up changes nothing.
        game.Hold("escape").Step().Release("escape").Step(Settle);
        Assert.True(dialog.Entity.ActiveSelf);

        game.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)buttons[0].Transform, System.Numerics.Vector2.Zero));
        // The pointer needs a frame over the button before the press.
        game.Step();
        game.HoldButton(0).Step().ReleaseButton(0);
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 300));
        // Exactly one entry: a single click must give up the match once, not twice.
        Assert.Equal(1, game.Host.Logs.Entries.Count(e => e.Text == "match given up: BattleScuffle"));
    }
}
