using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>The menus and meta-game; an empty stage until the front end is built.</summary>
public static class HomeScene
{
    public const string Name = "Home";

    public static void Build(Scene scene) => SceneStage.Camera(new Color(0.09f, 0.12f, 0.2f));
}
