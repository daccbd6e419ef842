using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>One match; an empty stage until the match flow is built.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene) => SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
}
