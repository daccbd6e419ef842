using Radive2v.BattleData;

namespace Starbrawl.Game.Tests;

/// <summary>The executable's options that launch a match; a refused one is an error text (the executable exits with 2).</summary>
public class CommandLineTests
{
    private const string AllMaps = "Map0, Map1, Map2, Map3, Map4, Map5, Map6, Map7, Map8, Map9, MapPVP, MapPVP2, PlanetMap, sample";

    private static LaunchOptions Parses(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        return Assert.IsType<LaunchOptions>(options);
    }

    private static string Refused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        return Assert.IsType<string>(error);
    }

    [Theory]
    [InlineData(new[] { "--match", "scuffle" }, LevelMode.BattleScuffle)]
    [InlineData(new[] { "--match=royale" }, LevelMode.BattleRoyale)]
    [InlineData(new[] { "--match", "5" }, LevelMode.Treasure)]
    [InlineData(new[] { "--match", "BattleScuffle", "--headless", "--frames", "6000" }, LevelMode.BattleScuffle)]
    public void The_match_option_takes_a_mode_by_short_name_number_or_name(string[] args, LevelMode mode)
    {
        var match = Parses(args).Match!;
        Assert.Equal(mode, match.Mode);
        // No map asked for: the match draws one.
        Assert.Null(match.Map);
        Assert.Null(match.Players);
        Assert.InRange(match.Seed, 0, int.MaxValue);
    }

    [Fact]
    public void Map_seed_and_players_go_into_the_launch_and_headless_quits_after_the_result()
    {
        var options = Parses("--headless", "--match", "scuffle", "--map", "sample", "--seed=3", "--players", "4", "--frames", "6000");
        var match = options.Match!;
        Assert.Equal(("sample", 3, 4), (match.Map, match.Seed, match.Players));
        Assert.True(match.QuitAfterResult);
        Assert.Equal(6000, options.Frames);
        Assert.False(Parses("--match", "scuffle", "--seed", "3").Match!.QuitAfterResult);
        Assert.Null(Parses("--scene", "Game").Match);
    }

    [Theory]
    [InlineData(new[] { "--match", "flag" }, "mode CaptureTheFlag cannot be played yet (modes: BattleRoyale (0, royale), BattleScuffle (1, scuffle), Treasure (5, treasure))")]
    [InlineData(new[] { "--match", "defense" }, "mode Defense cannot be played yet (modes: BattleRoyale (0, royale), BattleScuffle (1, scuffle), Treasure (5, treasure))")]
    [InlineData(new[] { "--match", "9" }, "unknown mode \"9\" (modes: BattleRoyale (0, royale), BattleScuffle (1, scuffle), Treasure (5, treasure))")]
    [InlineData(new[] { "--match" }, "--match needs a value")]
    [InlineData(new[] { "--match", "scuffle", "--map", "ship" }, "unknown map \"ship\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map", "map9" }, "unknown map \"map9\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map=Map10" }, "unknown map \"Map10\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map", "map/Map9" }, "unknown map \"map/Map9\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map" }, "--map needs a value")]
    [InlineData(new[] { "--map", "Map9" }, "--map, --seed and --players go with --match")]
    [InlineData(new[] { "--match", "scuffle", "--seed", "-1" }, "--seed needs a whole number from 0 to 2147483647, not \"-1\"")]
    [InlineData(new[] { "--match", "scuffle", "--players", "11" }, "--players needs a whole number from 2 to 10, not \"11\"")]
    [InlineData(new[] { "--match", "scuffle", "--players=1" }, "--players needs a whole number from 2 to 10, not \"1\"")]
    [InlineData(new[] { "--seed", "3" }, "--map, --seed and --players go with --match")]
    [InlineData(new[] { "--match", "scuffle", "--scene", "Home" }, "--match opens the Game scene; leave out --scene")]
    [InlineData(new[] { "--match", "scuffle", "--mode", "x" }, "unknown option \"--mode\" (options: --headless, --frames, --screenshot, --data-dir, --scene, --match, --map, --seed, --players, --help)")]
    public void A_bad_match_option_is_one_error_with_the_valid_values(string[] args, string error) =>
        Assert.Equal(error, Refused(args));

    public static TheoryData<string> ShippedMaps()
    {
        var maps = new TheoryData<string>();
        foreach (var name in Starbrawl.Game.Prefabs.MapTemplates.Names) maps.Add(name);
        return maps;
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_shipped_map_is_taken_by_its_exact_name_in_both_forms(string name)
    {
        Assert.Equal(name, Parses("--match", "royale", "--map", name).Match!.Map);
        Assert.Equal(name, Parses("--match", "royale", "--map=" + name, "--headless").Match!.Map);
    }

    [Fact]
    public void The_refusal_lists_every_shipped_map()
    {
        Assert.Equal(14, Starbrawl.Game.Prefabs.MapTemplates.Names.Length);
        Assert.Equal("unknown map \"x\" (maps: " + string.Join(", ", Starbrawl.Game.Prefabs.MapTemplates.Names) + ")",
            Refused("--match", "royale", "--map", "x"));
    }

    [Fact]
    public void The_usage_lists_the_match_options()
    {
        foreach (var option in new[] { "--match MODE", "--map NAME", "--seed S", "--players N", AllMaps })
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
    }
}
