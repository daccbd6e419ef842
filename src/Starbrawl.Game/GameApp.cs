using Starbrawl.Engine;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game;

/// <summary>The game's entry point: registers its scenes with the engine and opens the first one.</summary>
public static class GameApp
{
    /// <summary>Called once by the executable (or a test) after it created the loop.</summary>
    public static void Start(EngineLoop loop)
    {
        GameLayers.Load();
        SceneManager.Register(LoaderScene.Name, LoaderScene.Build);
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.LoadScene(LoaderScene.Name);
    }
}
