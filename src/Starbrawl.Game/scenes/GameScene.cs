using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>One match; until the match flow exists, the sample ship map (F3 shows its walls and walkable area).</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
        var map = TiledMap.Load("map/sample");
        if (map is null) return;
        var built = TiledMapBuilder.Build(map, options: new TiledBuildOptions { WallPhysicsLayer = GameLayers.Wall });
        // Frame the whole map.
        var size = new Vector2(map.Width * map.CellSize.X, map.Height * map.CellSize.Y);
        camera.Transform.LocalPosition = new Vector3(size.X * 0.5f, size.Y * 0.5f, -10f);
        camera.OrthographicSize = size.Y * 0.5f + 0.5f;
        built.Root.Name = "Map";
    }
}
