/*
 * Covers a match launched from the command line, from parsing its options to the log lines and the
 * quit at its end. The parser tests call MatchLaunch directly and check both the value and the
 * exact refusal text. The others start a real game with a MatchLaunch through Launch, step it to
 * the moment of interest and read the roster, the level and the two "match" lines. A launch serves
 * one match: once taken it is no longer pending, and a later match runs without it.
 */
using System.Text.RegularExpressions;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>A match launched from the command line: its options, its two lines and the headless stop.</summary>
public class MatchLaunchTests
{
    /// <summary>
    /// At 60 frames a second this is 100 seconds: 5400 frames for a scuffle of 90 seconds and 600
    /// to spare for the end step and the result.
    /// </summary>
    private const int MatchFrames = 6000;

    /// <summary>
    /// No scene is named, so the launch alone decides where the game starts.
    /// </summary>
    private static TestHost Launch(MatchLaunch launch) =>
        TestHost.Build().ShippedContent().OnStart(h => GameApp.Start(h.Loop, null, launch)).Start();

    /// <summary>
    /// Players and map stay null unless given, which leaves the roster size and the map to the
    /// game. It quits after the result by default, as a headless run does.
    /// </summary>
    private static MatchLaunch Scuffle(int seed = 3, int? players = null, string? map = null) =>
        new() { Mode = LevelMode.BattleScuffle, Seed = seed, Players = players, Map = map, QuitAfterResult = true };

    // The map a scuffle launched with seed 3 draws at rank 0, where Map9 and Map8 are open.
    private const string SeedThreeMap = "Map8";

    /// <summary>
    /// Keeps the lines in the order they were logged, so the start line comes before the end line
    /// of the same match.
    /// </summary>
    private static List<string> MatchLines(TestHost game) =>
        game.Logs.Entries.Where(e => e.Text.StartsWith("match ", StringComparison.Ordinal)).Select(e => e.Text).ToList();

    /// <summary>
    /// Names are matched without regard to case, and a number is the mode's enum value, so "5" and
    /// "treasure" give the same mode.
    /// </summary>
    [Theory]
    [InlineData("scuffle", LevelMode.BattleScuffle)]
    [InlineData("Scuffle", LevelMode.BattleScuffle)]
    [InlineData("BattleScuffle", LevelMode.BattleScuffle)]
    [InlineData("battlescuffle", LevelMode.BattleScuffle)]
    [InlineData("1", LevelMode.BattleScuffle)]
    [InlineData("royale", LevelMode.BattleRoyale)]
    [InlineData("BattleRoyale", LevelMode.BattleRoyale)]
    [InlineData("0", LevelMode.BattleRoyale)]
    [InlineData("treasure", LevelMode.Treasure)]
    [InlineData("Treasure", LevelMode.Treasure)]
    [InlineData("flag", LevelMode.CaptureTheFlag)]
    [InlineData("CaptureTheFlag", LevelMode.CaptureTheFlag)]
    [InlineData("2", LevelMode.CaptureTheFlag)]
    [InlineData("5", LevelMode.Treasure)]
    [InlineData("monster", LevelMode.Monster)]
    [InlineData("3", LevelMode.Monster)]
    [InlineData("invasion", LevelMode.Invasion)]
    [InlineData("4", LevelMode.Invasion)]
    [InlineData("defense", LevelMode.Defense)]
    [InlineData("6", LevelMode.Defense)]
    public void A_startable_mode_parses_by_its_short_name_its_name_or_its_number(string text, LevelMode expected)
    {
        Assert.True(MatchLaunch.TryParseMode(text, out var mode, out var error));
        Assert.Null(error);
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// 7 is one past the last mode and -1 one before the first. "1.0" fails although its value is
    /// 1, because only whole number text is taken.
    /// </summary>
    [Theory]
    [InlineData("7", "unknown mode \"7\"")]
    [InlineData("-1", "unknown mode \"-1\"")]
    [InlineData("brawl", "unknown mode \"brawl\"")]
    [InlineData("1.0", "unknown mode \"1.0\"")]
    public void An_unknown_mode_is_refused_with_the_valid_values(string text, string message)
    {
        Assert.False(MatchLaunch.TryParseMode(text, out _, out var error));
        Assert.Equal(message + " (modes: BattleRoyale (0, royale), BattleScuffle (1, scuffle), CaptureTheFlag (2, flag), Monster (3, monster), Invasion (4, invasion), Treasure (5, treasure), Defense (6, defense))", error);
    }

    /// <summary>
    /// Map names must match to the letter: a different case or a trailing space is refused, unlike
    /// the mode names.
    /// </summary>
    [Theory]
    [InlineData("Sample")]
    [InlineData("ship")]
    [InlineData("map/sample")]
    [InlineData("MAP9")]
    [InlineData("Map9 ")]
    [InlineData("mappvp")]
    public void An_unknown_map_is_refused_with_the_maps(string text)
    {
        Assert.False(MatchLaunch.TryParseMap(text, MapTemplates.Names, out _, out var error));
        Assert.Equal("unknown map \"" + text + "\" (maps: Map0, Map1, Map2, Map3, Map4, Map5, Map6, Map7, Map8, Map9, MapPVP, MapPVP2, PlanetMap, sample)", error);
    }

    [Theory]
    [InlineData("Map0")]
    [InlineData("Map9")]
    [InlineData("MapPVP")]
    [InlineData("MapPVP2")]
    [InlineData("PlanetMap")]
    [InlineData("sample")]
    public void A_shipped_map_is_taken_by_its_exact_name(string text)
    {
        Assert.True(MatchLaunch.TryParseMap(text, MapTemplates.Names, out var map, out var error));
        Assert.Equal(text, map);
        Assert.Null(error);
    }

    /// <summary>
    /// Both ends of the range are included, 0 and the largest int.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("2147483647", int.MaxValue)]
    public void A_seed_is_a_whole_number_of_zero_or_more(string text, int expected)
    {
        Assert.True(MatchLaunch.TryParseSeed(text, out var seed, out var error));
        Assert.Null(error);
        Assert.Equal(expected, seed);
    }

    /// <summary>
    /// A plus sign is refused even before a valid number, and 2147483648 is one more than an int
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData("-3")]
    [InlineData("+3")]
    [InlineData("3.5")]
    [InlineData("x")]
    [InlineData("2147483648")]
    public void A_bad_seed_is_refused_with_the_valid_range(string text)
    {
        Assert.False(MatchLaunch.TryParseSeed(text, out _, out var error));
        Assert.Equal("--seed needs a whole number from 0 to 2147483647, not \"" + text + "\"", error);
    }

    /// <summary>
    /// Both limits are tested from both sides: 2 and 10 pass, 1 and 11 do not.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("4", true)]
    [InlineData("10", true)]
    [InlineData("1", false)]
    [InlineData("11", false)]
    [InlineData("0", false)]
    [InlineData("-4", false)]
    [InlineData("four", false)]
    public void The_player_count_is_two_to_ten(string text, bool valid)
    {
        Assert.Equal(valid, MatchLaunch.TryParsePlayers(text, out var players, out var error));
        // The parsed count is compared only when the text is valid; for a refused one the message
        // matters.
        if (valid)
        {
            Assert.Null(error);
            Assert.Equal(int.Parse(text, System.Globalization.CultureInfo.InvariantCulture), players);
        }
        else Assert.Equal("--players needs a whole number from 2 to 10, not \"" + text + "\"", error);
    }

    [Fact]
    public void A_launched_scuffle_with_seed_three_ends_at_ninety_seconds_with_both_lines_and_quits_after_its_result()
    {
        using var game = Launch(Scuffle());
        game.Step(2);
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(LevelMode.BattleScuffle, LevelManager.Instance!.Mode);
        Assert.True(LevelManager.IsPlaying);
        // Waits for the match itself to end, which comes before the result and the quit.
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, MatchFrames));
        var level = LevelManager.Instance!;
        // Time moves in whole frames, so the match may end a little past 90 seconds. One and a
        // half frames leave room for one step over and for rounding, but not for two.
        Assert.InRange(level.gamePlayTime, 90f, 90f + 1.5f / 60f);
        // The end step ran; the quit waits for its result.
        Assert.False(game.Loop.QuitRequested);
        // The result has up to three seconds, 180 frames, plus two frames of slack.
        Assert.True(game.StepUntil(() => game.Loop.QuitRequested, 3 * 60 + 2));
        // One more frame lets the change back to home take effect.
        game.Step();
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);

        var lines = MatchLines(game);
        Assert.Equal(2, lines.Count);
        Assert.Equal("match start: BattleScuffle on " + SeedThreeMap + ", 8 players, seed 3", lines[0]);
        // The seed fixes the map, but the team, placing and score are left open and only their
        // form is checked. Team and score may be negative, the placing may not.
        var end = Regex.Match(lines[1], "^match end: BattleScuffle on " + SeedThreeMap + ", winner team (-?[0-9]+), placing ([0-9]+), score (-?[0-9]+), 90 s$");
        Assert.True(end.Success, lines[1]);
        // The second group is the placing, which must lie within the eight players.
        Assert.InRange(int.Parse(end.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        // The launch's mode lives only in memory.
        Assert.Equal((int)LevelMode.BattleScuffle, GameSave.Data.lastSelectPlayMode);
        Assert.False(GameSave.HasSave());
    }

    [Fact]
    public void The_end_line_gives_the_users_placing_and_score_and_the_winning_team()
    {
        using var game = Launch(Scuffle(seed: 11));
        // IsPlaying is also false before the match begins, so the play time must be above zero to
        // tell an ended match from one that has not started.
        Assert.True(game.StepUntil(() => LevelManager.Instance is { } l && !LevelManager.IsPlaying && l.gamePlayTime > 0f, MatchFrames));
        var roster = PlayerManager.Instance!;
        var user = roster.GetUserPlayerData()!;
        // The roster list is in finishing order by now: its first entry gives the winning team,
        // and the user's index plus one gives the placing, so index 0 is first place.
        var expected = "match end: BattleScuffle on " + LevelManager.Instance!.MapName + ", winner team " + roster.playerDataList[0].teamId + ", placing " +
                       (roster.playerDataList.IndexOf(user) + 1) + ", score " + user.score + ", 90 s";
        Assert.Equal(expected, MatchLines(game)[1]);
    }

    [Fact]
    public void One_seed_gives_the_same_lines_and_another_seed_another_roster()
    {
        (List<string> Lines, List<string> Names) Run(int seed)
        {
            using var game = Launch(Scuffle(seed));
            Assert.True(game.StepUntil(() => game.Loop.QuitRequested, MatchFrames));
            // Both lists are built before the host is disposed, so they can be compared after the
            // next run has replaced the static roster.
            return (MatchLines(game), PlayerManager.UserDataList.Select(d => d.userName).ToList());
        }
        var first = Run(3);
        var again = Run(3);
        Assert.Equal(first.Lines, again.Lines);
        // Names are compared as well as lines, because the lines tell only the user's side of the
        // match.
        Assert.Equal(first.Names, again.Names);
        using var other = Launch(Scuffle(4));
        // The roster is drawn at the start, so two frames are enough here and the match need not
        // be played out.
        other.Step(2);
        Assert.NotEqual(first.Names, PlayerManager.UserDataList.Select(d => d.userName).ToList());
    }

    [Fact]
    public void Four_players_asked_for_play_four()
    {
        using var game = Launch(Scuffle(players: 4));
        game.Step(2);
        var roster = PlayerManager.Instance!;
        // The spawned players and their data records are separate lists and must agree in number.
        Assert.Equal(4, roster.playerList.Count);
        Assert.Equal(4, roster.playerDataList.Count);
        Assert.Equal("match start: BattleScuffle on " + SeedThreeMap + ", 4 players, seed 3", MatchLines(game)[0]);
    }

    [Fact]
    public void More_players_than_birth_points_play_as_many_as_there_are_points_with_one_warning()
    {
        // The sample map has eight birth points.
        using var game = Launch(Scuffle(players: 10, map: "sample"));
        // The warning comes while the match is being set up, so it is announced before the first
        // step.
        game.ExpectLog(LogLevel.Warning, "the map has 8 birth points; 8 of the 10 players asked for play", 1);
        game.Step(2);
        Assert.Equal(8, PlayerManager.Instance!.playerList.Count);
        // The start line gives the number that really play, 8, and not the 10 asked for.
        Assert.Equal("match start: BattleScuffle on sample, 8 players, seed 3", MatchLines(game)[0]);
    }

    [Fact]
    public void A_launch_is_for_its_match_only_and_a_windowed_one_stays_on_home()
    {
        var launch = Scuffle();
        // Without this the game would ask to quit after the result and never wait for the button.
        launch.QuitAfterResult = false;
        using var game = Launch(launch);
        // A windowed launch ends on its result, whose "next" goes home.
        Assert.True(game.StepUntil(() => Starbrawl.Game.UI.UIManager.Instance?.IsWindowOpen<Starbrawl.Game.Frontend.UIGameResult>() == true, MatchFrames));
        // Presses the result window's "next" button by its name, as a click on it would.
        Starbrawl.Game.UI.UIManager.Instance!.GetWindow<Starbrawl.Game.Frontend.UIGameResult>(true)!.OnButtonDown(Starbrawl.Game.Frontend.UIGameResult.NextName);
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 2 * 60));
        game.Step(2);
        Assert.False(game.Loop.QuitRequested);
        // The launch has been taken up by its match, so nothing is left for the next one to find.
        Assert.Null(MatchLaunch.Pending);
        // Loads the Game scene directly for a second match in the same game, to show that the
        // first launch leaves no trace in it.
        SceneManager.LoadScene(GameScene.Name);
        game.Step(2);
        Assert.Null(LevelManager.Instance!.launch);
        // The lines of the first match are still in the log, so the newest is read from the end.
        // Without a launch it names neither map nor seed.
        Assert.Equal("match start: BattleScuffle, 8 players", MatchLines(game)[^1]);
    }
}
