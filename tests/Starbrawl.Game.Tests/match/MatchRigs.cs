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

    /// <summary>
    /// A content folder that is the shipped one (linked, not copied) except that map <paramref name="map"/> is
    /// missing, or holds <paramref name="text"/> when given. <see cref="RemoveContent"/> takes it away.
    /// </summary>
    public static string ContentWithout(string map, string? text = null)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var root = Path.Combine(Path.GetTempPath(), "starbrawl-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            if (name == "map") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            else File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        var maps = Directory.CreateDirectory(Path.Combine(root, "map")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "map")))
            if (Path.GetFileName(file) != map + ".tmj") File.CreateSymbolicLink(Path.Combine(maps, Path.GetFileName(file)), file);
        if (text is not null) File.WriteAllText(Path.Combine(maps, map + ".tmj"), text);
        return root;
    }

    /// <summary>Removes a folder made by <see cref="ContentWithout"/>: its links only, never what they point at.</summary>
    public static void RemoveContent(string root)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "map"))) File.Delete(file);
        Directory.Delete(Path.Combine(root, "map"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(root))
        {
            if (new FileInfo(entry).LinkTarget is null) continue;
            if (Directory.Exists(entry)) Directory.Delete(entry);
            else File.Delete(entry);
        }
        Directory.Delete(root);
    }

    /// <summary>The level reports of the match flow, in order, once set as the loop's reporter.</summary>
    internal sealed class Reports : IMatchAnalytics
    {
        public readonly List<string> Calls = new();

        public void LevelStart(string level) => Calls.Add("start " + level);

        public void LevelComplete(string level) => Calls.Add("complete " + level);

        public void LevelFail(string level) => Calls.Add("fail " + level);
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
