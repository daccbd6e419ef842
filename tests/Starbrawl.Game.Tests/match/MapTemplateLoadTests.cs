/*
 * Checks how MapTemplates turns a map name into a loaded template and what it gives back when it
 * cannot. The success and unknown-name tests run on the GameHosts.Core host, while the broken-file
 * test points its host at a temporary content folder. A failure has two sides that are checked
 * together: null with an error text for the caller, and an error in the log.
 */
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

public class MapTemplateLoadTests
{
    [Fact]
    public void The_shipped_names_are_the_ten_ship_maps_the_duel_maps_the_planet_and_the_sample()
    {
        // The range gives 0 to 9, so the ship maps run from Map0 to Map9, and their order counts
        // too.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "Map" + i), MapTemplates.ShipMaps);
        Assert.Equal(MapTemplates.ShipMaps.Concat(new[] { "MapPVP", "MapPVP2", "PlanetMap", "sample" }), MapTemplates.Names);
    }

    [Fact]
    public void The_sample_loads_as_a_template_with_its_registry_and_no_error()
    {
        using var host = GameHosts.Core();
        var template = MapTemplates.Load(MapTemplates.Sample, out var error);
        Assert.Null(error);
        Assert.NotNull(template);
        // Load and Get must hand out one shared object, so a change made to the template shows in
        // later lookups.
        Assert.Same(MapTemplates.Get(MapTemplates.Sample), template);
        Assert.NotNull(template!.Prototype.GetComponent<MapManager>());
    }

    /// <summary>
    /// Map10 is one past the last ship map, map0 differs only in case, and the empty name is
    /// refused like the others.
    /// </summary>
    [Theory]
    [InlineData("Map10")]
    [InlineData("map0")]
    [InlineData("")]
    public void A_name_that_is_no_shipped_map_is_null_and_one_error_naming_it_and_the_maps(string name)
    {
        using var host = GameHosts.Core();
        host.ExpectLog(LogLevel.Error, "unknown map \"" + name + "\" (maps: Map0, Map1", 1);
        Assert.Null(MapTemplates.Load(name, out var error));
        Assert.StartsWith("unknown map \"" + name + "\"", error);
        Assert.Contains("PlanetMap, sample)", error);
    }

    /// <summary>
    /// Null writes no file at all, and the last row is well-formed JSON that the reader still
    /// refuses.
    /// </summary>
    [Theory]
    [InlineData(null, "Tiled map map/MapPVP2 not found")]
    [InlineData("{ not json", "cannot read Tiled map map/MapPVP2")]
    [InlineData("{\"width\":2,\"height\":2,\"tilewidth\":100,\"tileheight\":100,\"orientation\":\"isometric\",\"layers\":[]}", "cannot read Tiled map map/MapPVP2")]
    public void A_shipped_map_whose_file_is_missing_or_broken_is_null_with_only_the_reader_s_error(string? text, string logged)
    {
        var content = Directory.CreateTempSubdirectory("starbrawl-maps-");
        // The host is disposed when the try block ends, before the finally deletes the folder it
        // reads from.
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "map"));
            if (text is not null) File.WriteAllText(Path.Combine(content.FullName, "map", "MapPVP2.tmj"), text);
            using var host = TestHost.Build().Content(content.FullName).OnStart(h => h.Step()).Start();
            host.ExpectLog(LogLevel.Error, logged, 1);
            Assert.Null(MapTemplates.Load("MapPVP2", out var error));
            Assert.Contains("\"MapPVP2\"", error);
            // The bare root of a map that cannot be read carries no registry, so nothing else complains about it.
            Assert.Null(MapTemplates.Get("MapPVP2")!.Instantiate().GetComponent<MapManager>());
            Assert.Null(MapManager.Instance);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
