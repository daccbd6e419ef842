using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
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
        SceneStage.BattleManagers();

        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
        camera.Entity.AddComponent<AudioListener>();
        if (SceneStage.SampleMap(out var birth, out var bounds) is null) return;

        var lane = birth + GunnerOffset;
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
        var follow = SceneStage.BattleCamera(camera, bounds, view);
        director.view = follow;
        director.viewPoint = view;
    }

    private static BattleLabGunner Gunner(Vector2 at)
    {
        var rig = SceneStage.Astronaut(at);
        rig.AddComponent<Sensor>(s =>
        {
            s.enableCasterCheck = false;
            s.enableCollectCheck = false;
            s.attackRadius = SensorReach;
        }).Init(rig, BattleLabDirector.GunnerTeam, BattleLabDirector.GunnerOid);
        return rig.AddComponent<BattleLabGunner>();
    }
}
