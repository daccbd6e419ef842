using System.Numerics;
using Starbrawl.Engine;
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
        SceneStage.BattleManagers();
        PreviewSlots.Build(1);

        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
        camera.Entity.AddComponent<AudioListener>();
        if (SceneStage.SampleMap(out var birth, out var bounds) is null) return;

        var gunner = Gunner(birth);
        // Three practice dummies to shoot at, to the astronaut's right.
        for (var i = 0; i < DummyOffsets.Length; i++) EnemyTestTemplate.Build(birth + DummyOffsets[i]);
        SceneStage.BattleCamera(camera, bounds, gunner.Transform);

        Entity.Create("Music").AddComponent<SceneMusic>(m =>
        {
            m.music = Music;
            m.volume = MusicVolume;
        });
    }

    private static Entity Gunner(Vector2 at)
    {
        var rig = SceneStage.Astronaut(at);
        rig.AddComponent<PlaceholderGunner>();
        return rig;
    }
}
