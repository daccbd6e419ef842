using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The match flow over a roster of records only, with a stand-in "Home".</summary>
internal static class MatchRigs
{
    public const string HomeMarker = "home-marker";

    /// <summary>A loop with a stand-in "Home", a roster of records only and the match flow of that mode.</summary>
    public static TestHost Match(LevelMode mode, out LevelManager level, out PlayerManager roster)
    {
        var host = TestHost.Build().ShippedContent().Start();
        SceneManager.Register("Home", _ => Entity.Create(HomeMarker));
        GameSave.Data.lastSelectPlayMode = (int)mode;
        roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        host.Step();
        return host;
    }

    /// <summary>
    /// A loop with a stand-in "Home" and the match flow of that mode made right after the shared random source
    /// was seeded, at that rank, with that launch and that source of maps (none: the flow makes no map).
    /// </summary>
    public static TestHost Drawn(LevelMode mode, int seed, out LevelManager level, int rank = 8, MatchLaunch? launch = null, MapLoader? loadMap = null)
    {
        var host = TestHost.Build().ShippedContent().Start();
        SceneManager.Register("Home", _ => Entity.Create(HomeMarker));
        GameSave.Data.lastSelectPlayMode = (int)mode;
        GameSave.Data.playerRank = rank;
        MyRandom.SetSeed(seed);
        level = Entity.Create("[LevelManager]").AddComponent<LevelManager>(l =>
        {
            l.launch = launch;
            l.loadMap = loadMap;
        });
        return host;
    }

    /// <summary>A record of that team in the roster's list, alive unless told.</summary>
    public static PlayerData Record(PlayerManager roster, int team, int oid, int kills = 0, int score = 0, bool dead = false, bool user = false)
    {
        var data = new PlayerData(team, oid, user) { killCount = kills, score = score, IsDeath = dead };
        roster.playerDataList.Add(data);
        return data;
    }

    /// <summary>The winning teams of every "OnGameComplete" from now on.</summary>
    public static List<int> Completions()
    {
        var winners = new List<int>();
        GlobalEvent.Addlistener<int>(GlobalEvents.OnGameComplete, winners.Add);
        return winners;
    }

    public static bool AtHome() => SceneManager.FindEntity(HomeMarker) is not null;
}
