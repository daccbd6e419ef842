using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// One match; until the match flow exists, the sample ship map with the astronaut at its first birth
/// point, followed by the battle camera (F3 shows the walls and the walkable area).
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string Music = "royale";
    public const float MusicVolume = 0.5f;

    private static readonly Vector2[] DummyOffsets = { new(3f, 0f), new(4.5f, 1.5f), new(4.5f, -1.5f) };

    public static void Build(Scene scene)
    {
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        Entity.Create("[EffectManager]").AddComponent<EffectManager>();
        Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        Entity.Create("[BulletManager]").AddComponent<BulletManager>();
        PreviewSlots.Build(1);

        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
        camera.Entity.AddComponent<AudioListener>();
        var map = TiledMap.Load("map/sample");
        if (map is null) return;
        var built = TiledMapBuilder.Build(map, options: new TiledBuildOptions { WallPhysicsLayer = GameLayers.Wall });
        built.Root.Name = "Map";
        var size = map.WorldSize;

        // The box the view keeps inside; off, so it never touches anything.
        var bounds = Entity.Create("WorldBounds").AddComponent<BoxCollider2D>(b =>
        {
            b.Size = size;
            b.Offset = size * 0.5f;
            b.IsTrigger = true;
        });
        bounds.Enabled = false;

        var birth = BirthPoint(built, size);
        var gunner = Gunner(birth);
        // Three practice dummies to shoot at, to the astronaut's right.
        for (var i = 0; i < DummyOffsets.Length; i++) EnemyTestTemplate.Build(birth + DummyOffsets[i]);
        var follow = camera.Entity.AddComponent<Camera2d>(c =>
        {
            c.pinOffset = new Vector3(0f, 0f, -10f);
            c.deadZoneX = 0.2f;
            c.deadZoneY = 0.2f;
            c.worldBounds = bounds;
            c.target = gunner.Transform;
        });
        // Start on the astronaut, kept inside the map.
        follow.Position = gunner.Transform.Position;
        camera.Entity.AddComponent<CameraShakeListener>(l => l.camera2D = follow);

        Entity.Create("Music").AddComponent<SceneMusic>(m =>
        {
            m.music = Music;
            m.volume = MusicVolume;
        });
    }

    internal static Vector2 BirthPoint(BuiltMap built, Vector2 size)
    {
        foreach (var o in built.Objects)
            if (o.Name == "Birth0") return o.Center;
        return size * 0.5f;
    }

    private static Entity Gunner(Vector2 at)
    {
        var rig = PlayerRig.Build("Gunner");
        rig.Layer = GameLayers.Player;
        rig.Transform.Position = new Vector3(at, 0f);
        rig.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        rig.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        rig.AddComponent<PlaceholderGunner>();
        return rig;
    }
}
