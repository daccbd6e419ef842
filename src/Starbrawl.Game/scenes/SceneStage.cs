using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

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
    /// The sample map for a scene that builds its own (a match makes its map in the match flow), instantiated
    /// from its template with its registry, its first birth point (the map's centre without one) and the box
    /// the view keeps inside; null when the map is missing.
    /// </summary>
    public static MapManager? SampleMap(out Vector2 birth, out BoxCollider2D? bounds)
    {
        birth = Vector2.Zero;
        bounds = null;
        var template = MapTemplates.Get(MapTemplates.Sample);
        if (template is null) return null;
        var root = template.Instantiate();
        var map = root.GetComponent<MapManager>();
        if (map is null) return null;
        bounds = MapTemplates.CameraBounds(root);
        // Read the markers themselves: while a scene is being built the registry has not woken yet.
        var at = map.Transform.Position;
        foreach (var point in root.GetComponentsInChildren<MapPoint>())
            if (point.type == MapPoint.Type.Birth)
            {
                at = point.Transform.Position;
                break;
            }
        birth = new Vector2(at.X, at.Y);
        return map;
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
