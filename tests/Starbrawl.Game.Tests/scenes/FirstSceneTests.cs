/*
 * Starts the game through GameApp.Start with a scene name, steps a few frames and reads the active
 * scene, so both the name lookup and the load behind it are covered.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

public class FirstSceneTests
{
    private static TestHost StartAt(string? scene) =>
        TestHost.Build().ShippedContent().OnStart(h => GameApp.Start(h.Loop, scene)).Start();

    [Theory]
    [InlineData("Loader")]
    [InlineData("Home")]
    [InlineData("Game")]
    public void A_named_scene_opens_first(string scene)
    {
        using var game = StartAt(scene);
        game.Step(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Lookup is case-sensitive, so "game" is unknown although "Game" exists, and an empty name is
    /// refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("game")]
    [InlineData("battlelab")]
    [InlineData("")]
    public void An_unknown_scene_is_one_error_and_the_loader_opens(string scene)
    {
        using var game = StartAt(scene);
        game.ExpectLog(LogLevel.Error, "unknown scene " + scene + "; opening the loader", 1);
        game.Step(3);
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_scene_names_are_the_registered_scenes_in_build_order()
    {
        // Order counts in this comparison, so registering a scene elsewhere in the list fails it.
        Assert.Equal(new[] { "Loader", "Home", "Game", "BattleLab", "MonsterLab" }, GameApp.SceneNames);
        Assert.True(GameApp.HasScene("Home"));
        Assert.False(GameApp.HasScene("home"));
    }
}
