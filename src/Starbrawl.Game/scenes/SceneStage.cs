using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>Pieces every scene starts from.</summary>
internal static class SceneStage
{
    /// <summary>The main camera looking at the battle plane from z = −10.</summary>
    public static Camera Camera(Color background)
    {
        var entity = Entity.Create("Main Camera");
        entity.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return entity.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
            c.BackgroundColor = background;
        });
    }

    /// <summary>The services a battle scene runs on: tables, effects, the object registry and the bullet pools.</summary>
    public static void BattleManagers()
    {
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        Entity.Create("[EffectManager]").AddComponent<EffectManager>();
        Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        Entity.Create("[BulletManager]").AddComponent<BulletManager>();
    }

    /// <summary>
    /// The sample map with its walls, its first birth point (the middle without one) and the box the view
    /// keeps inside, switched off so it never touches anything; null when the map is missing.
    /// </summary>
    public static BuiltMap? SampleMap(out Vector2 birth, out BoxCollider2D? bounds)
    {
        birth = Vector2.Zero;
        bounds = null;
        var map = TiledMap.Load("map/sample");
        if (map is null) return null;
        var built = TiledMapBuilder.Build(map, options: new TiledBuildOptions { WallPhysicsLayer = GameLayers.Wall });
        built.Root.Name = "Map";
        var size = map.WorldSize;
        bounds = Entity.Create("WorldBounds").AddComponent<BoxCollider2D>(b =>
        {
            b.Size = size;
            b.Offset = size * 0.5f;
            b.IsTrigger = true;
        });
        bounds.Enabled = false;
        birth = size * 0.5f;
        foreach (var o in built.Objects)
            if (o.Name == "Birth0")
            {
                birth = o.Center;
                break;
            }
        return built;
    }

    /// <summary>The battle camera on <paramref name="camera"/>: follows the target with a dead zone, kept inside the bounds, shaken by the bus.</summary>
    public static Camera2d BattleCamera(Camera camera, BoxCollider2D? bounds, Transform target)
    {
        var follow = camera.Entity.AddComponent<Camera2d>(c =>
        {
            c.pinOffset = new Vector3(0f, 0f, -10f);
            c.deadZoneX = 0.2f;
            c.deadZoneY = 0.2f;
            c.worldBounds = bounds;
            c.target = target;
        });
        // Start on the target, kept inside the map.
        follow.Position = target.Position;
        camera.Entity.AddComponent<CameraShakeListener>(l => l.camera2D = follow);
        return follow;
    }

    /// <summary>The astronaut rig standing at <paramref name="at"/>: a player-layer body that does not turn.</summary>
    public static Entity Astronaut(Vector2 at)
    {
        var rig = Prefabs.PlayerRig.Build("Gunner");
        rig.Layer = GameLayers.Player;
        rig.Transform.Position = new Vector3(at, 0f);
        rig.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        rig.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        return rig;
    }
}
