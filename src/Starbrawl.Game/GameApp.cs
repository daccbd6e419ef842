using Starbrawl.Engine;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game;

/// <summary>The game's entry point: registers its scenes with the engine and opens the first one.</summary>
public static class GameApp
{
    /// <summary>The scenes the game registers, in build order.</summary>
    public static readonly IReadOnlyList<string> SceneNames = new[] { LoaderScene.Name, HomeScene.Name, GameScene.Name, BattleLabScene.Name };

    /// <summary>Whether <paramref name="name"/> is one of <see cref="SceneNames"/> (exact spelling).</summary>
    public static bool HasScene(string name)
    {
        for (var i = 0; i < SceneNames.Count; i++)
            if (string.Equals(SceneNames[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Called once by the executable (or a test) after it created the loop; opens the loader, or
    /// <paramref name="firstScene"/> when it names one of the game's scenes.
    /// </summary>
    public static void Start(EngineLoop loop, string? firstScene = null)
    {
        GameLayers.Load();
        SceneManager.Register(LoaderScene.Name, LoaderScene.Build);
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.Register(BattleLabScene.Name, BattleLabScene.Build);
        if (firstScene is not null && !HasScene(firstScene))
        {
            Log.Error("unknown scene " + firstScene + "; opening the loader");
            firstScene = null;
        }
        SceneManager.LoadScene(firstScene ?? LoaderScene.Name);
    }
}
