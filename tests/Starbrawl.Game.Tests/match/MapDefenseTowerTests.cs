/*
 * Checks how MapManager gathers the Defense towers below it and answers for one side or for the
 * whole list. The small maps are built by hand from Map and Tower, the shipped ones from their
 * templates. Each host allows the "no birth point" error, since the handmade maps have no birth
 * points.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The map's base towers: collected on first request from either question, in side order.</summary>
public class MapDefenseTowerTests
{
    /// <summary>
    /// The active flag is given at creation, so an inactive tower is never active, not even for a
    /// moment.
    /// </summary>
    private static Defense Tower(Transform parent, int team, bool active = true)
    {
        var e = Entity.Create("Tower" + team, parent, active);
        return e.AddComponent<Defense>(d => d.towerTeamId = team);
    }

    private static MapManager Map() => Entity.Create("map").AddComponent<MapManager>();

    /// <summary>
    /// Red is created before blue, so creation order would give the wrong list. The inactive blue
    /// tower must be skipped, and an unknown side such as 7 gets red while both towers exist.
    /// </summary>
    [Fact]
    public void Asking_for_one_tower_first_collects_the_active_towers_sorted_by_side()
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        var map = Map();
        var red = Tower(map.Transform, 1);
        Tower(map.Transform, 0, active: false);
        var blue = Tower(map.Transform, 0);
        Assert.Same(blue, map.GetDefenseTower(0));
        Assert.Same(red, map.GetDefenseTower(1));
        Assert.Same(red, map.GetDefenseTower(7));
        Assert.Equal(new[] { blue, red }, map.GetDefenseTowers());
    }

    [Fact]
    public void A_map_with_one_tower_answers_none_for_the_missing_side()
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        var map = Map();
        var blue = Tower(map.Transform, 0);
        Assert.Single(map.GetDefenseTowers());
        Assert.Same(blue, map.GetDefenseTower(0));
        Assert.Null(map.GetDefenseTower(1));
    }

    [Theory]
    [InlineData("MapPVP")]
    [InlineData("MapPVP2")]
    public void The_shipped_two_team_maps_hold_a_blue_and_a_red_tower(string name)
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        MapObjectTemplates.Register();
        var map = MapTemplates.Get(name)!.Instantiate().GetComponent<MapManager>()!;
        var towers = map.GetDefenseTowers();
        Assert.Equal(new[] { 0, 1 }, towers.Select(t => t.towerTeamId));
        // Blue must stand to the left of red.
        Assert.True(towers[0].Transform.Position.X < towers[1].Transform.Position.X);
    }
}
