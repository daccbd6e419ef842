using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

public class MapManagerTests
{
    /// <summary>A 4 × 3 map of 100-pixel cells whose object layer holds the given objects.</summary>
    private static string MapJson(string objects) =>
        "{\"width\":4,\"height\":3,\"tilewidth\":100,\"tileheight\":100,\"orientation\":\"orthogonal\",\"tilesets\":[],"
        + "\"layers\":[{\"type\":\"objectgroup\",\"name\":\"Points\",\"objects\":[" + objects + "]}]}";

    private static string Point(int id, string name, string cls, int x, int y, int? type, int team) =>
        "{\"id\":" + id + ",\"name\":\"" + name + "\",\"type\":\"" + cls + "\",\"point\":true,\"x\":" + x + ",\"y\":" + y
        + ",\"properties\":[" + (type is { } t ? "{\"name\":\"type\",\"type\":\"int\",\"value\":" + t + "}," : "")
        + "{\"name\":\"teamId\",\"type\":\"int\",\"value\":" + team + "}]}";

    private static MapManager Load(string objects)
    {
        var map = TiledMap.Parse(MapJson(objects), "map/test", "map")!;
        var built = TiledMapBuilder.Build(map, options: new TiledBuildOptions { BakeNavMesh = false });
        return built.Root.AddComponent<MapManager>(m => m.SetMapObjects(built.Objects));
    }

    [Fact]
    public void The_sample_map_has_eight_birth_points_in_map_order_four_per_team()
    {
        using var host = GameHosts.Core();
        var map = TiledMap.Load("map/sample")!;
        var built = TiledMapBuilder.Build(map);
        var manager = built.Root.AddComponent<MapManager>(m => m.SetMapObjects(built.Objects));
        Assert.Same(manager, MapManager.Instance);
        var births = built.Objects.Where(o => o.Name.StartsWith("Birth", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "Birth" + i), births.Select(o => o.Name));
        Assert.Equal(births.Select(o => new Vector3(o.Center, 0f)), manager.GetBirthPoints());
        Assert.Equal(births.Where((_, i) => i % 2 == 0).Select(o => new Vector3(o.Center, 0f)), manager.GetBirthPoints(0));
        Assert.Equal(births.Where((_, i) => i % 2 == 1).Select(o => new Vector3(o.Center, 0f)), manager.GetBirthPoints(1));
        Assert.Empty(manager.GetBirthPoints(2));
    }

    [Fact]
    public void Only_map_points_of_type_zero_are_birth_points_and_each_answer_is_a_new_array()
    {
        using var host = GameHosts.Core();
        var manager = Load(string.Join(",",
            Point(1, "a", "MapPoint", 150, 250, 0, 1),
            Point(2, "flag", "MapPoint", 50, 50, 1, 1),
            Point(3, "untyped", "MapPoint", 250, 50, null, 1),
            Point(4, "other class", "Zone", 350, 50, 0, 1),
            Point(5, "b", "MapPoint", 50, 150, 0, 0),
            Point(6, "c", "MapPoint", 350, 250, 0, 1)));
        // Tiled's y runs down from the top: a point 250 px down a 300 px map stands 0.5 up.
        Assert.Equal(new[] { new Vector3(1.5f, 0.5f, 0f), new Vector3(0.5f, 1.5f, 0f), new Vector3(3.5f, 0.5f, 0f) }, manager.GetBirthPoints());
        Assert.Equal(new[] { new Vector3(1.5f, 0.5f, 0f), new Vector3(3.5f, 0.5f, 0f) }, manager.GetBirthPoints(1));
        var first = manager.GetBirthPoints(1);
        first[0] = Vector3.One;
        Assert.NotSame(first, manager.GetBirthPoints(1));
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), manager.GetBirthPoints(1)[0]);
    }

    [Fact]
    public void A_map_without_birth_points_is_one_error_and_empty_answers()
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Error, "no birth point", 1);
        var manager = Load(Point(1, "flag", "MapPoint", 50, 50, 1, 0));
        Assert.Empty(manager.GetBirthPoints());
        Assert.Empty(manager.GetBirthPoints(0));
    }

    [Fact]
    public void The_mode_scores_are_those_the_buffs_players_and_gems_give()
    {
        Assert.Equal(Buff.ScoreInvasionInfect, ModeInvasion.ScoreInvasionInfect);
        Assert.Equal(1, ModeInvasion.ScoreInvasionInfect);
        Assert.Equal(Player.ScoreDeath, ModeInvasion.ScoreDeath);
        Assert.Equal(-1, ModeInvasion.ScoreDeath);
        Assert.Equal(Player.ScoreHumanKillInvasion, ModeInvasion.ScoreHumanKillInvasion);
        Assert.Equal(3, ModeInvasion.ScoreHumanKillInvasion);
        Assert.Same(ObjectManager.GemScores, ModeTreasure.GemScores);
        Assert.Equal(new[] { 1, 3, 5, 10, 20 }, ModeTreasure.GemScores);
    }
}
