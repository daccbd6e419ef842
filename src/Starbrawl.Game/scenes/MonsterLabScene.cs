using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// The Game scene's match in the Monster mode on Map9 with the user alone, and a director that sets a local
/// nest before the user, then a global one, and so on, hitting the monsters by a scripted hand.
/// </summary>
public static class MonsterLabScene
{
    public const string Name = "MonsterLab";
    public const string MapName = "Map9";

    public static void Build(Scene scene)
    {
        // In memory only: the profile keeps the player's own mode.
        MatchLaunch.Pending = new MatchLaunch
        {
            Mode = LevelMode.Monster,
            Map = MapName,
            Seed = unchecked((int)(EngineLoop.Current?.Settings.Seed ?? 1UL)),
            Players = 1,
        };
        GameScene.Build(scene);
        Entity.Create("[MonsterLabDirector]").AddComponent<MonsterLabDirector>();
    }
}
