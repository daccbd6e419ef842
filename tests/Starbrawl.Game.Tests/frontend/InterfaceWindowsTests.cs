/*
 * Runs the real game from its start and checks its windows in the scenes they belong to. The first
 * test follows the game through its scenes and opens both windows once for each new UIManager. The
 * second waits for Home, puts a button of its own beneath the dialog, and uses raycasts and clicks
 * to show which of the two receives the pointer.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using DialogInfo = Starbrawl.Game.Frontend.UIModelDialog.DialogInfo;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The dialog and the toasts in the real scenes.</summary>
public class InterfaceWindowsTests
{
    /// <summary>
    /// Move, press and release each get a frame of their own, so the game sees three separate
    /// states and can recognise a click.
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

    [Fact]
    public void Every_scene_can_open_the_dialog_and_the_toasts()
    {
        using var game = GameHosts.Game(seed: 3);
        var seen = new HashSet<string>();
        UIManager? last = null;
        for (var frame = 1; frame <= 600; frame++)
        {
            // Until the mode chooser and the lobby lead there, the match scene is loaded directly.
            if (frame == 400) SceneManager.LoadScene("Game");
            game.Step();
            var ui = UIManager.Instance;
            // A different UIManager instance means that another scene has come up, so each
            // instance is tested only once, on the first frame it is seen.
            if (ui is null || ui == last) continue;
            last = ui;
            Assert.NotNull(ui.GetFromTemplate<UIModelDialog>());
            Assert.NotNull(ui.GetFromTemplate<UIPopMessage>());
            seen.Add(SceneManager.ActiveScene.Name);
        }
        // The names are sorted, so the check is on which scenes were visited and not on the order
        // of the visits.
        Assert.Equal(new[] { "Game", "Home", "Loader" }, seen.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void In_home_the_second_button_reports_two_after_the_exit_and_the_backdrop_stops_clicks()
    {
        using var game = GameHosts.Game(seed: 5);
        // The scene's name alone is not enough: the instance must also belong to the active scene,
        // or the windows could be asked of a manager left from the scene before.
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == "Home" && UIManager.Instance is { } m
            && m.Entity.Scene == SceneManager.ActiveScene, 900));
        game.Step(5);
        // A new user's first visit opens the tutorial over the screen; this test wants the screen bare.
        UIManager.Instance!.GetWindow<UITutorialTips>(false);
        game.Step();

        // A button of the scene's own, beneath the window.
        var canvas = Entity.Create<RectTransform>("Beneath").AddComponent<Canvas>();
        var rt = UIKit.Rect("Probe", canvas.Transform, new Vector2(100f, 100f));
        UIKit.Pin(rt, Vector2.Zero, new Vector2(70f, 70f));
        var image = rt.Entity.AddComponent<Image>();
        var beneath = 0;
        rt.Entity.AddComponent<Button>(b => b.TargetGraphic = image).OnClick.AddListener(() => beneath++);
        game.Step();
        var corner = Canvas.LocalToScreen(rt, new Vector2(50f, 50f));
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(corner, hits);
        // Without this check the later count of zero would prove nothing, since the button might
        // never have been reachable at that point.
        Assert.Equal("Probe", hits[0].Entity!.Name);

        var heard = new List<int>();
        var dialog = UIManager.Instance!.OpenWindow<UIModelDialog>()!;
        dialog.Init(new DialogInfo("Start a new game?", "取消", "开始", false), heard.Add);
        game.Step(40);

        hits.Clear();
        UIEvents.RaycastAll(corner, hits);
        // The same point now meets the backdrop first, ahead of the button.
        Assert.Equal(Prefabs.WindowTemplates.DarkName, hits[0].Entity!.Name);
        // Neither the scene's button nor the scene's own click handling (the way into a match) hears it.
        Click(game, corner);
        game.Step(5);
        Assert.Equal(0, beneath);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.Empty(heard);
        Assert.True(dialog.Entity.ActiveSelf);

        var button2 = dialog.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIModelDialog.Button2Name);
        Click(game, Canvas.LocalToScreen((RectTransform)button2.Transform, Vector2.Zero));
        // The click alone reports nothing. The number 2 arrives only once the dialog has gone
        // through its exit, so callers must not expect an answer in the frame of the click.
        Assert.Empty(heard);
        game.Step(40);
        Assert.Equal(new[] { 2 }, heard);
        Assert.False(dialog.Entity.ActiveSelf);
        Assert.Equal(0, beneath);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }
}
