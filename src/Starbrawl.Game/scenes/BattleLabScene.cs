using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// A shooting range in the first room of the sample map: a gunner pacing its lane at the left, ten practice
/// dummies down the range, and a director that fires every bullet form at them in a loop.
/// </summary>
public static class BattleLabScene
{
    public const string Name = "BattleLab";

    /// <summary>The gunner's lane, from the map's first birth point: the middle of the room's left side.</summary>
    public static readonly Vector2 GunnerOffset = new(-0.5f, -2f);

    /// <summary>The dummies, from the gunner: two staggered rows of five down the range.</summary>
    public static readonly Vector2[] DummyOffsets =
    {
        new(5f, -3f), new(5f, -1.5f), new(5f, 0f), new(5f, 1.5f), new(5f, 3f),
        new(8f, -2.25f), new(8f, -0.75f), new(8f, 0.75f), new(8f, 2.25f), new(9.5f, 0f),
    };

    /// <summary>Where the camera looks, from the gunner: the middle of the range.</summary>
    public static readonly Vector2 ViewOffset = new(4.5f, 0f);

    public const float SensorReach = 14f;

    public static void Build(Scene scene)
    {
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        Entity.Create("[EffectManager]").AddComponent<EffectManager>();
        Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        Entity.Create("[BulletManager]").AddComponent<BulletManager>();

        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
        camera.Entity.AddComponent<AudioListener>();
        var map = TiledMap.Load("map/sample");
        if (map is null) return;
        var built = TiledMapBuilder.Build(map, options: new TiledBuildOptions { WallPhysicsLayer = GameLayers.Wall });
        built.Root.Name = "Map";
        var size = map.WorldSize;
        var bounds = Entity.Create("WorldBounds").AddComponent<BoxCollider2D>(b =>
        {
            b.Size = size;
            b.Offset = size * 0.5f;
            b.IsTrigger = true;
        });
        bounds.Enabled = false;

        var lane = GameScene.BirthPoint(built, size) + GunnerOffset;
        var gunner = Gunner(lane);
        var director = Entity.Create("[BattleLabDirector]").AddComponent<BattleLabDirector>(d =>
        {
            d.gunner = gunner;
            d.seed = unchecked((int)(EngineLoop.Current?.Settings.Seed ?? 1UL));
        });
        var range = Entity.Create("Range").Transform;
        for (var i = 0; i < DummyOffsets.Length; i++) director.AddDummy(EnemyTestTemplate.Build(lane + DummyOffsets[i], range));

        var view = Entity.Create("RangeView").Transform;
        view.Position = new Vector3(lane + ViewOffset, 0f);
        var follow = camera.Entity.AddComponent<Camera2d>(c =>
        {
            c.pinOffset = new Vector3(0f, 0f, -10f);
            c.deadZoneX = 0.2f;
            c.deadZoneY = 0.2f;
            c.worldBounds = bounds;
            c.target = view;
        });
        follow.Position = view.Position;
        camera.Entity.AddComponent<CameraShakeListener>(l => l.camera2D = follow);
        director.view = follow;
        director.viewPoint = view;
    }

    private static BattleLabGunner Gunner(Vector2 at)
    {
        var rig = PlayerRig.Build("Gunner");
        rig.Layer = GameLayers.Player;
        rig.Transform.Position = new Vector3(at, 0f);
        rig.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        rig.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        rig.AddComponent<Sensor>(s =>
        {
            s.enableCasterCheck = false;
            s.enableCollectCheck = false;
            s.attackRadius = SensorReach;
        }).Init(rig, BattleLabDirector.GunnerTeam, BattleLabDirector.GunnerOid);
        return rig.AddComponent<BattleLabGunner>();
    }
}
