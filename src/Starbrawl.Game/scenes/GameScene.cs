using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// One match: the match flow (which makes the map drawn for the mode), the roster with its two player
/// templates and the maker of monsters. At the start the players stand at the map's birth points, the battle camera follows the user
/// and play begins (F3 shows the walls and the walkable area).
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        SceneStage.BattleManagers();
        PreviewSlots.Build(1);

        var camera = SceneStage.Camera(new Color(0.05f, 0.05f, 0.08f));

        // A launch from the command line is for this match only.
        var launch = MatchLaunch.Pending;
        MatchLaunch.Pending = null;
        // Before the match flow, so the map it makes can hand its mesh to the service.
        NavigationManager.Create();
        Entity.Create("[LevelManager]").AddComponent<LevelManager>(l =>
        {
            l.launch = launch;
            l.loadMap = MapTemplates.Load;
        });
        Entity.Create("[PlayerManager]").AddComponent<PlayerManager>(p =>
        {
            p.playerTemplate = launch is { ComputerUser: true } ? PlayerTemplates.ComputerUser : PlayerTemplates.Player;
            p.enemyTemplate = PlayerTemplates.Enemy;
        });
        // Monsters of the nests and of the Monster mode are made here.
        Entity.Create("[MonsterManager]").AddComponent<MonsterManager>();
        // The scene hears the world from the user's player.
        var listener = Entity.Create("[SoundTrackManager]");
        var sound = Entity.Create("sound", listener.Transform);
        sound.AddComponent<AudioListener>();
        listener.AddComponent<SoundTrackManager>(t => t.sound = sound.Transform);

        // The view waits on the map's first birth point until the players exist, then follows the user.
        var start = Entity.Create("CameraStart").Transform;
        var follow = SceneStage.BattleCamera(camera, null, start);
        // The match's mode plays its own music.
        Entity.Create("[MatchStarter]").AddComponent<MatchStarter>(s =>
        {
            s.follow = follow;
            s.cameraStart = start;
        });
        BattleHudTemplate.Create();
        InterfaceRoot.Game();
    }
}
