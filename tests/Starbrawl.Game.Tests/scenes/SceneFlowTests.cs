/*
 * Steps a game host frame by frame and checks which scene is active, what it draws and what it
 * logs. ScriptedRun plays one fixed script from seed 7 and returns its log; playing it twice tests
 * that the same seed gives the same run. The loader tests look at the opening frames instead,
 * through the draw list and the scene's entities.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests;

public class SceneFlowTests
{
    private static List<LogEntry> ScriptedRun()
    {
        using var game = GameHosts.Game(seed: 7);
        using var log = Log.Capture();
        for (var frame = 1; frame <= 600; frame++)
        {
            // The checks come before the step, so at frame 170 the host has made 169 steps.
            if (frame == 170) Assert.Equal("Loader", SceneManager.ActiveScene.Name);
            if (frame == 300) Assert.Equal("Home", SceneManager.ActiveScene.Name);
            // Until the mode chooser and the lobby lead there, the match scene is loaded directly.
            if (frame == 400) SceneManager.LoadScene("Game");
            game.Step();
        }
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // Copied to a list before the capture and the game are disposed on return.
        return log.Entries.ToList();
    }

    [Fact]
    public void TheThreeScenesRunSixHundredFramesTheSameWayTwice()
    {
        var first = ScriptedRun();
        var second = ScriptedRun();
        Assert.Equal(new[] { "scene Loader loaded", "scene Home loaded", "scene Game loaded" },
            first.Where(e => e.Text.StartsWith("scene ")).Select(e => e.Text));
        Assert.DoesNotContain(first, e => e.Level != LogLevel.Info);
        // Compares the logs entry by entry, so a single line that differs between the runs fails.
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheLoaderShowsTheEmblemAndTheTitleInBothScripts()
    {
        using var game = GameHosts.Game();
        game.Step();
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        game.Step();
        var items = game.Loop.DrawList.Items.ToArray();
        Assert.Single(items, i => i.Kind == DrawItemKind.Quad && i.Texture?.Name == "emblem");
        var text = Assert.Single(items, i => i.Kind == DrawItemKind.Text);
        Assert.Equal("Starbrawl 星际乱斗", text.Text);
        Assert.NotNull(game.Loop.DrawList.Passes[0].ClearColor);
    }

    [Fact]
    public void TheLoaderEntranceFadesTheTitleInAndTheEmblemPulses()
    {
        using var game = GameHosts.Game();
        game.Step(2);
        var title = SceneManager.FindEntity("Title")!.GetComponent<WorldText>()!;
        var emblem = SceneManager.FindEntity("Emblem")!;
        Assert.True(title.Color.A < 0.2f);
        var scale = emblem.Transform.LocalScale.X;
        game.Step(60);
        Assert.True(title.Color.A > 0.6f);
        // Two samples 60 steps apart must differ; a pulse whose period divides 60 frames would
        // look still here.
        Assert.NotEqual(scale, emblem.Transform.LocalScale.X);
        Assert.Equal("idle", emblem.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.Contains(SceneManager.FindAll<ParticleSystem>(), p => p.IsPlaying);
    }
}
