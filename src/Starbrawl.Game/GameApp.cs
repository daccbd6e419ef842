using Starbrawl.Engine;
using LumoUtils;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game;

/// <summary>The game's entry point: registers its scenes with the engine and opens the first one.</summary>
public static class GameApp
{
    /// <summary>The scenes the game registers, in build order.</summary>
    public static readonly IReadOnlyList<string> SceneNames = new[] { LoaderScene.Name, HomeScene.Name, GameScene.Name, BattleLabScene.Name, MonsterLabScene.Name };

    /// <summary>Whether <paramref name="name"/> is one of <see cref="SceneNames"/> (exact spelling).</summary>
    public static bool HasScene(string name)
    {
        for (var i = 0; i < SceneNames.Count; i++)
            if (string.Equals(SceneNames[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Called once by the executable (or a test) after it created the loop; opens the loader, or
    /// <paramref name="firstScene"/> when it names one of the game's scenes, or with a
    /// <paramref name="launch"/> the Game scene on its mode with its seeds.
    /// </summary>
    public static void Start(EngineLoop loop, string? firstScene = null, MatchLaunch? launch = null)
    {
        GameLayers.Load();
        SceneManager.Register(LoaderScene.Name, LoaderScene.Build);
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.Register(BattleLabScene.Name, BattleLabScene.Build);
        SceneManager.Register(MonsterLabScene.Name, MonsterLabScene.Build);
        if (firstScene is not null && !HasScene(firstScene))
        {
            Log.Error("unknown scene " + firstScene + "; opening the loader");
            firstScene = null;
        }
        if (launch is not null)
        {
            // Only in memory, as the home screen does: the profile on disk keeps the player's own choice.
            GameSave.Data.lastSelectPlayMode = (int)launch.Mode;
            MyRandom.SetSeed(launch.Seed);
            EngineRandom.Reset(unchecked((ulong)launch.Seed));
            MatchLaunch.Pending = launch;
            firstScene = GameScene.Name;
        }
        LumoNative.Ads.DesktopAds.OverlayTemplate = AdPlaceholderTemplate.Build;
        // The loader starts the services; a launch straight into another scene starts them here.
        if (firstScene is not null && firstScene != LoaderScene.Name) LumoNative.PlatformServices.Start();
        SceneManager.LoadScene(firstScene ?? LoaderScene.Name);
    }
}
