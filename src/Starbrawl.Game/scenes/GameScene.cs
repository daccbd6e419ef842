using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// One match on the sample ship map: the map, the match flow and the roster with its two player templates.
/// At the start the players stand at the map's birth points, the battle camera follows the user and play
/// begins (F3 shows the walls and the walkable area).
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        SceneStage.BattleManagers();
        PreviewSlots.Build(1);

        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));
        if (SceneStage.SampleMap(out var birth, out var bounds) is null) return;

        // A launch from the command line is for this match only.
        var launch = MatchLaunch.Pending;
        MatchLaunch.Pending = null;
        Entity.Create("[LevelManager]").AddComponent<LevelManager>(l => l.launch = launch);
        Entity.Create("[PlayerManager]").AddComponent<PlayerManager>(p =>
        {
            p.playerTemplate = PlayerTemplates.Player;
            p.enemyTemplate = PlayerTemplates.Enemy;
        });
        // The scene hears the world from the user's player.
        var listener = Entity.Create("[SoundTrackManager]");
        var sound = Entity.Create("sound", listener.Transform);
        sound.AddComponent<AudioListener>();
        listener.AddComponent<SoundTrackManager>(t => t.sound = sound.Transform);

        // The view starts on the first birth point and follows the user once the players exist.
        var start = Entity.Create("CameraStart").Transform;
        start.Position = new Vector3(birth, 0f);
        var follow = SceneStage.BattleCamera(camera, bounds, start);
        // The match's mode plays its own music.
        Entity.Create("[MatchStarter]").AddComponent<MatchStarter>(s => s.follow = follow);
    }
}
