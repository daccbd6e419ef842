/*
 * Checks that an interface root is complete, both when built directly and when met in the running
 * game. AssertRoot holds the shared rules, and the scene test applies it to each new UIManager
 * that turns up while frames are stepped. The manager found must also be the current
 * UIManager.Instance and belong to the active scene.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>Every scene's interface root: overlay canvas, window manager and blocker.</summary>
public class InterfaceRootTests
{
    private static void AssertRoot(UIManager? ui)
    {
        Assert.NotNull(ui);
        Assert.Same(ui, UIManager.Instance);
        Assert.Equal(InterfaceRoot.RootName, ui!.Entity.Name);
        var canvas = ui.GetComponent<Canvas>()!;
        Assert.True(canvas.IsRoot);
        Assert.Equal(new Vector2(1920f, 1080f), canvas.ReferenceResolution);
        Assert.True(ui.hideOnStart);
        var mask = ui.mUILockMask!;
        Assert.Equal(InterfaceRoot.LockMaskName, mask.Name);
        Assert.False(mask.ActiveSelf);
        // The blocker has to be the last child, so that it lies over its siblings and can catch
        // their input once shown.
        Assert.Equal(ui.Transform.ChildCount - 1, mask.Transform.GetSiblingIndex());
        Assert.True(mask.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal(((RectTransform)ui.Transform).Size, ((RectTransform)mask.Transform).Size);
    }

    [Fact]
    public void The_builder_makes_a_manager_with_its_templates_and_a_hidden_blocker()
    {
        using var s = GameHosts.Core();
        var t = new Template("T", () => Entity.Create<RectTransform>("T"));
        var ui = InterfaceRoot.Build(t);
        AssertRoot(ui);
        Assert.Equal(new Template?[] { t }, ui.mTemplateList);
    }

    [Fact]
    public void The_loader_home_and_game_scenes_each_have_their_interface_root()
    {
        using var game = GameHosts.Game(seed: 7);
        var seen = new HashSet<string>();
        UIManager? last = null;
        for (var frame = 1; frame <= 600; frame++)
        {
            // Until the mode chooser and the lobby lead there, the match scene is loaded directly.
            if (frame == 400) SceneManager.LoadScene("Game");
            game.Step();
            var ui = UIManager.Instance;
            // Skips frames without a manager or with the one already checked, so a root is
            // examined on the first frame it is seen.
            if (ui is null || ui == last) continue;
            last = ui;
            AssertRoot(ui);
            Assert.Equal(SceneManager.ActiveScene, ui.Entity.Scene);
            seen.Add(SceneManager.ActiveScene.Name);
        }
        // Sorted because a set promises no order. Loader and Home must come up by themselves
        // before frame 400, when Game is loaded.
        Assert.Equal(new[] { "Game", "Home", "Loader" }, seen.OrderBy(n => n, StringComparer.Ordinal));
    }
}
