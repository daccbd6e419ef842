/*
 * Pins down what CommandLine.Parse makes of an argument array: a LaunchOptions, or null together
 * with one exact error text. Accepted rows mostly go through Parses and refused rows through
 * Refused, and each helper checks both the return value and the out parameter, so a result that
 * sets both or neither fails. The tests run by launch form: --match first, then --simulate,
 * --touch-controls and --walk. Error texts are compared whole, so a new option, mode or map
 * changes the expected strings here as well. Only the last test touches the disk, because --walk
 * looks into the folder named by --data-dir.
 */
using Radive2v.BattleData;

namespace Starbrawl.Game.Tests;

/// <summary>The executable's options that launch a match; a refused one is an error text (the executable exits with 2).</summary>
public class CommandLineTests
{
    /// <summary>
    /// Has to be a const, since it is concatenated into attribute arguments below. Names, order and
    /// the ", " separator all count: the refusals and the usage text are compared against this
    /// exact string.
    /// </summary>
    private const string AllMaps = "Map0, Map1, Map2, Map3, Map4, Map5, Map6, Map7, Map8, Map9, MapPVP, MapPVP2, PlanetMap, sample";

    /// <summary>
    /// Shows the error text on failure, because Assert.Null reports the value it found. IsType then
    /// rejects null and narrows the result, so callers need no null check on the options
    /// themselves, only on Match or Simulation.
    /// </summary>
    private static LaunchOptions Parses(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        return Assert.IsType<LaunchOptions>(options);
    }

    /// <summary>
    /// The reverse of Parses: options must be null and the error a string. IsType fails on null, so
    /// a refusal without a text does not pass.
    /// </summary>
    private static string Refused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        return Assert.IsType<string>(error);
    }

    /// <summary>
    /// One mode can be spelled three ways: "scuffle", its number, or the LevelMode name
    /// "BattleScuffle". The value may follow as the next argument or after "=", as in
    /// "--match=royale". The last row shows that unrelated options may follow.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--match", "scuffle" }, LevelMode.BattleScuffle)]
    [InlineData(new[] { "--match=royale" }, LevelMode.BattleRoyale)]
    [InlineData(new[] { "--match", "5" }, LevelMode.Treasure)]
    [InlineData(new[] { "--match", "monster" }, LevelMode.Monster)]
    [InlineData(new[] { "--match", "invasion" }, LevelMode.Invasion)]
    [InlineData(new[] { "--match", "BattleScuffle", "--headless", "--frames", "6000" }, LevelMode.BattleScuffle)]
    public void The_match_option_takes_a_mode_by_short_name_number_or_name(string[] args, LevelMode mode)
    {
        var match = Parses(args).Match!;
        Assert.Equal(mode, match.Mode);
        // No map asked for: the match draws one.
        Assert.Null(match.Map);
        // Null means that no count was asked for; the parser leaves the choice open instead of
        // filling in a number.
        Assert.Null(match.Players);
        // No row passes --seed, so the parser supplies one. Its value is not fixed, and only its
        // range can be checked: zero or more, the same range that --seed accepts.
        Assert.InRange(match.Seed, 0, int.MaxValue);
    }

    [Theory]
    [InlineData("MapPVP")]
    [InlineData("MapPVP2")]
    public void Defense_takes_either_two_team_map_on_the_command_line_and_in_a_simulation(string map)
    {
        Assert.Equal(map, Parses("--match", "defense", "--map", map).Match!.Map);
        // A simulation is refused without --matches and --seed, so both are given here only to get
        // as far as the map.
        Assert.Equal(map, Parses("--simulate", "defense", "--matches", "1", "--seed", "1", "--map", map).Simulation!.Map);
    }

    [Fact]
    public void The_monster_hunt_takes_its_own_planet_as_the_asked_map_on_the_command_line_and_in_a_simulation()
    {
        Assert.Equal("PlanetMap", Parses("--match", "monster", "--map", "PlanetMap").Match!.Map);
        Assert.Equal("PlanetMap", Parses("--simulate", "monster", "--matches", "1", "--seed", "1", "--map", "PlanetMap").Simulation!.Map);
        // Even for a mode with a single allowed map the parser does not fill it in: without --map
        // the value stays null.
        Assert.Null(Parses("--simulate", "monster", "--matches", "1", "--seed", "1").Simulation!.Map);
    }

    /// <summary>
    /// Mixes "--seed=3" with space-separated values and puts --headless first, so neither the form
    /// nor the position of an option may matter.
    /// </summary>
    [Fact]
    public void Map_seed_and_players_go_into_the_launch_and_headless_quits_after_the_result()
    {
        var options = Parses("--headless", "--match", "scuffle", "--map", "sample", "--seed=3", "--players", "4", "--frames", "6000");
        var match = options.Match!;
        Assert.Equal(("sample", 3, 4), (match.Map, match.Seed, match.Players));
        Assert.True(match.QuitAfterResult);
        Assert.Equal(6000, options.Frames);
        // The counterpart to the check above: without --headless the same kind of launch stays
        // open after its result.
        Assert.False(Parses("--match", "scuffle", "--seed", "3").Match!.QuitAfterResult);
        // Match is null when --match is absent, so code reading the options has to test it before
        // use.
        Assert.Null(Parses("--scene", "Game").Match);
    }

    /// <summary>
    /// Each row breaks one rule. "Map9" is a real map, but Monster and Defense accept only their
    /// own, so that text names the mode; "map9" and "map/Map9" fail because names are matched
    /// exactly, case included. Mode "9" lies outside the numbers 0 to 6, and the player counts 1
    /// and 11 sit just outside 2 to 10. --map or --seed without a match or simulation is refused
    /// instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--match", "monster", "--map", "Map9" }, "mode Monster plays only the map PlanetMap, not \"Map9\"")]
    [InlineData(new[] { "--match", "defense", "--map", "Map9" }, "mode Defense plays only the maps MapPVP, MapPVP2, not \"Map9\"")]
    [InlineData(new[] { "--simulate", "defense", "--matches", "1", "--seed", "1", "--map", "PlanetMap" }, "mode Defense plays only the maps MapPVP, MapPVP2, not \"PlanetMap\"")]
    [InlineData(new[] { "--match", "9" }, "unknown mode \"9\" (modes: BattleRoyale (0, royale), BattleScuffle (1, scuffle), CaptureTheFlag (2, flag), Monster (3, monster), Invasion (4, invasion), Treasure (5, treasure), Defense (6, defense))")]
    [InlineData(new[] { "--match" }, "--match needs a value")]
    [InlineData(new[] { "--match", "scuffle", "--map", "ship" }, "unknown map \"ship\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map", "map9" }, "unknown map \"map9\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map=Map10" }, "unknown map \"Map10\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map", "map/Map9" }, "unknown map \"map/Map9\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--match", "scuffle", "--map" }, "--map needs a value")]
    [InlineData(new[] { "--map", "Map9" }, "--map, --seed and --players go with --match or --simulate")]
    [InlineData(new[] { "--match", "scuffle", "--seed", "-1" }, "--seed needs a whole number from 0 to 2147483647, not \"-1\"")]
    [InlineData(new[] { "--match", "scuffle", "--players", "11" }, "--players needs a whole number from 2 to 10, not \"11\"")]
    [InlineData(new[] { "--match", "scuffle", "--players=1" }, "--players needs a whole number from 2 to 10, not \"1\"")]
    [InlineData(new[] { "--seed", "3" }, "--map, --seed and --players go with --match or --simulate")]
    [InlineData(new[] { "--match", "scuffle", "--scene", "Home" }, "--match opens the Game scene; leave out --scene")]
    [InlineData(new[] { "--match", "scuffle", "--mode", "x" }, "unknown option \"--mode\" (options: --headless, --frames, --screenshot, --data-dir, --scene, --match, --map, --seed, --players, --simulate, --matches, --max-seconds, --walk, --shots, --touch-controls, --no-videos, --sign-in, --web-bridge, --help)")]
    public void A_bad_match_option_is_one_error_with_the_valid_values(string[] args, string error) =>
        Assert.Equal(error, Refused(args));

    /// <summary>
    /// Feeds the theory below from MapTemplates.Names, so a map added there gets its own case
    /// without an edit. MemberData needs a public static member.
    /// </summary>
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
        // The "=" form is joined by hand here, and --headless after it shows that the name ends
        // with its own argument.
        Assert.Equal(name, Parses("--match", "royale", "--map=" + name, "--headless").Match!.Map);
    }

    [Fact]
    public void The_refusal_lists_every_shipped_map()
    {
        // The check below builds its expected text from Names itself, so it follows whatever that
        // array holds; the fixed count is what notices a map gained or lost there.
        Assert.Equal(14, Starbrawl.Game.Prefabs.MapTemplates.Names.Length);
        Assert.Equal("unknown map \"x\" (maps: " + string.Join(", ", Starbrawl.Game.Prefabs.MapTemplates.Names) + ")",
            Refused("--match", "royale", "--map", "x"));
    }

    [Fact]
    public void The_usage_lists_the_match_options()
    {
        // AllMaps is searched for as one piece, so the usage must list the maps in the same order
        // and with the same separators as the refusal does.
        foreach (var option in new[] { "--match MODE", "--map NAME", "--seed S", "--players N", AllMaps })
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows reach the limits that are still accepted: 1 and 10000 matches, seed 0, 10 players
    /// and 10 seconds. Without --max-seconds the play time is 900. In the fourth row, seed
    /// 2147483645 with 3 matches uses 2147483645, 2147483646 and 2147483647, so the last match gets
    /// exactly int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "royale", "--matches", "20", "--seed", "1" }, LevelMode.BattleRoyale, 20, 1, null, null, 900.0)]
    [InlineData(new[] { "--simulate=scuffle", "--matches=1", "--seed=0", "--map", "Map0", "--players", "10", "--max-seconds", "10" },
        LevelMode.BattleScuffle, 1, 0, "Map0", 10, 10.0)]
    [InlineData(new[] { "--headless", "--simulate", "5", "--seed", "7", "--matches", "10000", "--max-seconds", "60.5" }, LevelMode.Treasure, 10000, 7, null, null, 60.5)]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "2147483645" }, LevelMode.BattleRoyale, 3, 2147483645, null, null, 900.0)]
    [InlineData(new[] { "--simulate", "invasion", "--matches", "3", "--seed", "1" }, LevelMode.Invasion, 3, 1, null, null, 900.0)]
    public void The_simulate_option_takes_its_matches_seed_map_players_and_play_time_and_runs_headless(
        string[] args, LevelMode mode, int matches, int seed, string? map, int? players, double maxSeconds)
    {
        var options = Parses(args);
        var run = options.Simulation!;
        Assert.Equal((mode, matches, seed, map, players, maxSeconds), (run.Mode, run.Matches, run.Seed, run.Map, run.Players, run.MaxSeconds));
        // Only one row passes --headless, so this shows that --simulate switches it on by itself.
        Assert.True(options.Headless);
        Assert.Null(options.Match);
        // SeedOf counts matches from 1: 20 matches from seed 1 end on seed 20. For seed 2147483645
        // and 3 matches the sum here overflows to int.MinValue, and taking away 1 wraps back to
        // 2147483647, which relies on unchecked arithmetic.
        Assert.Equal(seed + matches - 1, run.SeedOf(matches));
    }

    /// <summary>
    /// --seed and --matches are both required here, while --match can do without a seed. The seed
    /// limit depends on the count: 2147483646 with 3 matches would need 2147483648, one past
    /// int.MaxValue, so the text offers 2147483645. "NaN" has a row of its own because it can parse
    /// as a double, and a plain "less than 10" test is false for it. --match beside --simulate is
    /// refused in either order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "brawl", "--matches", "3", "--seed", "1" }, "unknown mode \"brawl\" (modes: BattleRoyale (0, royale), BattleScuffle (1, scuffle), CaptureTheFlag (2, flag), Monster (3, monster), Invasion (4, invasion), Treasure (5, treasure), Defense (6, defense))")]
    [InlineData(new[] { "--simulate", "monster", "--matches", "1", "--seed", "1", "--map", "Map9" }, "mode Monster plays only the map PlanetMap, not \"Map9\"")]
    [InlineData(new[] { "--simulate" }, "--simulate needs a value")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "0", "--seed", "1" }, "--matches needs a whole number from 1 to 10000, not \"0\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "10001", "--seed", "1" }, "--matches needs a whole number from 1 to 10000, not \"10001\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "-3", "--seed", "1" }, "--matches needs a whole number from 1 to 10000, not \"-3\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "2.5", "--seed", "1" }, "--matches needs a whole number from 1 to 10000, not \"2.5\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "x" }, "--seed needs a whole number from 0 to 2147483647, not \"x\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "-1" }, "--seed needs a whole number from 0 to 2147483647, not \"-1\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "2147483646" },
        "--seed 2147483646 with --matches 3 runs past the largest seed 2147483647; use a seed of at most 2147483645")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3" }, "--simulate needs --seed S")]
    [InlineData(new[] { "--simulate", "royale", "--seed", "3" }, "--simulate needs --matches N")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--max-seconds", "9.99" },
        "--max-seconds needs a number of seconds of at least 10, not \"9.99\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--max-seconds", "-20" },
        "--max-seconds needs a number of seconds of at least 10, not \"-20\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--max-seconds", "NaN" },
        "--max-seconds needs a number of seconds of at least 10, not \"NaN\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--players", "1" }, "--players needs a whole number from 2 to 10, not \"1\"")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--map", "Map99" }, "unknown map \"Map99\" (maps: " + AllMaps + ")")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--match", "royale" }, "--simulate plays its own matches; leave out --match")]
    [InlineData(new[] { "--match", "royale", "--simulate", "royale", "--matches", "3", "--seed", "1" }, "--simulate plays its own matches; leave out --match")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--screenshot", "a.png" }, "--simulate runs without a window; leave out --screenshot")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--scene", "Home" }, "--simulate opens the Game scene; leave out --scene")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "3", "--seed", "1", "--frames", "60" }, "--simulate stops a match after --max-seconds; leave out --frames")]
    [InlineData(new[] { "--matches", "3" }, "--matches and --max-seconds go with --simulate")]
    [InlineData(new[] { "--match", "royale", "--max-seconds", "30" }, "--matches and --max-seconds go with --simulate")]
    public void A_bad_simulate_option_is_one_error(string[] args, string error) =>
        Assert.Equal(error, Refused(args));

    /// <summary>
    /// "default 900" has to agree with the 900.0 that the accepted rows expect when --max-seconds
    /// is left out.
    /// </summary>
    [Fact]
    public void The_usage_lists_the_simulate_options()
    {
        foreach (var option in new[] { "--simulate MODE", "--matches N", "--max-seconds T", "default 900" })
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--walk" }, false, null)]
    [InlineData(new[] { "--walk", "--headless" }, true, null)]
    [InlineData(new[] { "--walk", "--shots", "out" }, false, "out")]
    public void The_walk_option_runs_headless_or_in_the_window_with_its_pictures(string[] args, bool headless, string? shots)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options!.Walk);
        // Unlike --simulate, --walk does not imply headless; it stays in the window unless
        // --headless is given.
        Assert.Equal(headless, options.Headless);
        Assert.Equal(shots, options.ShotsDir);
    }

    /// <summary>
    /// The empty array is a valid command line: it parses without an error and leaves touch
    /// controls off.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--touch-controls" }, true)]
    [InlineData(new[] { "--match", "royale", "--touch-controls" }, true)]
    [InlineData(new[] { "--touch-controls", "--scene", "Home", "--frames", "200" }, true)]
    public void The_touch_controls_option_takes_no_value_and_goes_with_the_others(string[] args, bool touch)
    {
        Assert.Equal(touch, Parses(args).TouchControls);
        Assert.Contains("--touch-controls", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Option names must match in full: "--touch-control" is not taken as a short form, and a flag
    /// given a value is refused even when the value is "yes".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--touch-controls=yes" }, "--touch-controls takes no value")]
    [InlineData(new[] { "--touch-control" }, "unknown option \"--touch-control\" (options: --headless, --frames, --screenshot, --data-dir, --scene, --match, --map, --seed, --players, --simulate, --matches, --max-seconds, --walk, --shots, --touch-controls, --no-videos, --sign-in, --web-bridge, --help)")]
    public void A_bad_touch_controls_option_is_one_error(string[] args, string error) =>
        Assert.Equal(error, Refused(args));

    /// <summary>
    /// --walk picks its own start and end, so options that set a scene, a match or a frame count
    /// conflict with it. --shots depends on two others: it needs --walk, and it cannot go with
    /// --headless because the pictures come from the window.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--walk", "--match", "royale" }, "--walk starts at the loader; leave out --match and --scene")]
    [InlineData(new[] { "--walk", "--scene", "Home" }, "--walk starts at the loader; leave out --match and --scene")]
    [InlineData(new[] { "--walk", "--seed", "3" }, "--map, --seed and --players go with --match or --simulate")]
    [InlineData(new[] { "--walk", "--frames", "60" }, "--walk ends by itself; leave out --frames and --screenshot (--shots DIR keeps a picture of each step)")]
    [InlineData(new[] { "--walk", "--headless", "--shots", "out" }, "--shots needs the window; leave out --headless")]
    [InlineData(new[] { "--walk=yes" }, "--walk takes no value")]
    [InlineData(new[] { "--shots", "out" }, "--shots goes with --walk")]
    [InlineData(new[] { "--walk", "--shots" }, "--shots needs a value")]
    public void A_bad_walk_option_is_one_error(string[] args, string error) =>
        Assert.Equal(error, Refused(args));

    [Fact]
    public void The_walk_refuses_a_data_folder_that_holds_a_profile_and_takes_an_empty_one()
    {
        // The GUID gives each run a folder of its own, so parallel or aborted runs cannot leave a
        // profile that would spoil the empty-folder check.
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // This has to come before the file is written: the folder exists but is empty, which
            // is accepted.
            Assert.NotNull(CommandLine.Parse(new[] { "--walk", "--data-dir", folder }, out var none));
            Assert.Null(none);
            // The content is only an empty JSON object, so the mere presence of a file with this
            // name is enough for the refusal.
            File.WriteAllText(Path.Combine(folder, Starbrawl.Engine.Preferences.StoreFileName), "{}");
            Assert.Null(CommandLine.Parse(new[] { "--walk", "--data-dir", folder }, out var error));
            Assert.Equal("--walk plays a new user and would overwrite the profile in " + folder + "; name an empty folder or leave out --data-dir", error);
        }
        finally
        {
            // Recursive, because the folder holds the store file by now; the finally block clears
            // it away when an assertion fails too.
            Directory.Delete(folder, true);
        }
    }
}
