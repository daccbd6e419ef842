using Starbrawl.Engine;

namespace Starbrawl.Game.Tests;

public class SceneFlowTests
{
    private static List<LogEntry> ScriptedRun()
    {
        using var game = new GameScenario(seed: 7);
        using var log = Log.Capture();
        for (var frame = 1; frame <= 600; frame++)
        {
            if (frame == 200) SceneManager.LoadScene("Home");
            if (frame == 400) SceneManager.LoadSceneAsync("Game");
            game.Step();
        }
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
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
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheLoaderShowsTheEmblemAndTheTitleInBothScripts()
    {
        using var game = new GameScenario();
        game.Step();
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
        game.Step();
        var items = game.Loop.DrawList.Items.ToArray();
        var quad = Assert.Single(items, i => i.Kind == DrawItemKind.Quad);
        Assert.Equal("emblem", quad.Texture!.Name);
        var text = Assert.Single(items, i => i.Kind == DrawItemKind.Text);
        Assert.Equal("Starbrawl 星际乱斗", text.Text);
        Assert.NotNull(game.Loop.DrawList.Passes[0].ClearColor);
    }
}
