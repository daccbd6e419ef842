/*
 * Runs the headless entry points inside a test host and checks their exit codes, their log lines
 * and the state they leave behind. Arguments go through the real command line parser first, so a
 * test fails early if an option stops parsing. Play drives one host and ends with 0 for a finished
 * run, 3 when the frames run out and 1 when the match cannot start. Simulate creates a host per
 * match through a callback, hands each back for disposal and writes its report to a text writer.
 */
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.Tests.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>The executable's run without a window: what it plays and the exit code it ends with.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// Accepts only arguments that parse without an error and give launch options; anything else
    /// fails the calling test here.
    /// </summary>
    private static LaunchOptions Options(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        return Assert.IsType<LaunchOptions>(options);
    }

    [Fact]
    public void A_launched_scuffle_exits_with_0_after_its_result()
    {
        var options = Options("--headless", "--match", "scuffle", "--map", "Map9", "--seed", "3", "--players", "4");
        using var game = TestHost.Build().ShippedContent().Start();
        Assert.Equal(0, HeadlessRun.Play(game.Host, options));
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
        Assert.Contains(game.Logs.Entries, e => e.Text == "match start: BattleScuffle on Map9, 4 players, seed 3");
        Assert.Contains(game.Logs.Entries, e => e.Text.StartsWith("match end: BattleScuffle on Map9, ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_match_still_running_when_the_frames_run_out_exits_with_3()
    {
        // Thirty frames are far too few for a royale to end, so the run hits its limit.
        var options = Options("--headless", "--match", "royale", "--map", "Map8", "--seed", "3", "--frames", "30");
        using var game = TestHost.Build().ShippedContent().Start();
        // Declared before the run, since the error is logged during Play.
        game.ExpectLog(LogLevel.Error, "headless match: 30 frames ran out before the match ended", 1);
        Assert.Equal(3, HeadlessRun.Play(game.Host, options));
        // The run stops without ending the match, so it still counts as playing.
        Assert.True(LevelManager.IsPlaying);
    }

    /// <summary>
    /// The null row leaves the map file out; the other puts in JSON that breaks off after a key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"width\": ")]
    public void A_match_whose_map_file_is_missing_or_broken_exits_with_1_at_once_from_home(string? text)
    {
        var content = MatchRigs.ContentWithout("Map9", text);
        try
        {
            var options = Options("--headless", "--match", "royale", "--map", "Map9", "--seed", "3");
            using var game = TestHost.Build().Content(content).Start();
            // Other errors that mention the map are let through here; the check further down still
            // demands exactly one line saying that the match could not start.
            game.AllowLog(LogLevel.Error, "Map9");
            Assert.Equal(1, HeadlessRun.Play(game.Host, options));
            Assert.Single(game.Logs.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("match could not start: ", StringComparison.Ordinal));
            // One frame is enough to find the failure, so the run must not go on through the rest
            // of its frames.
            Assert.Contains(game.Logs.Entries, e => e.Text == "headless run: 1 frames");
            Assert.False(LevelManager.IsPlaying);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its content is
            // removed, even when an assertion fails.
            MatchRigs.RemoveContent(content);
        }
    }

    [Fact]
    public void A_run_without_a_match_exits_with_0_after_its_frames()
    {
        var options = Options("--headless", "--scene", "Home", "--frames", "5");
        using var game = TestHost.Build().ShippedContent().Start();
        Assert.Equal(0, HeadlessRun.Play(game.Host, options));
        Assert.Contains(game.Logs.Entries, e => e.Text == "headless run: 5 frames");
    }

    [Fact]
    public void A_simulated_run_prints_its_lines_and_exits_with_0_and_keeps_the_log_to_warnings_only_while_it_runs()
    {
        var options = Options("--simulate", "scuffle", "--matches", "2", "--seed", "4", "--map", "Map0", "--players", "3", "--max-seconds", "10");
        var output = new StringWriter();
        var levels = new List<LogLevel>();
        var before = Log.MinimumLevel;
        // Simulate knows only the HeadlessHost, so this map leads back to the TestHost that has to
        // be disposed with it.
        var hosts = new Dictionary<HeadlessHost, TestHost>();
        var exit = HeadlessRun.Simulate(options.Simulation!, seed =>
        {
            var test = TestHost.Build().Seed((ulong)seed).ShippedContent().Start();
            // Read while the simulation is running, which is when the level should be raised to
            // Warning.
            levels.Add(Log.MinimumLevel);
            hosts[test.Host] = test;
            return test.Host;
        }, output, host => hosts[host].Dispose());
        Assert.Equal(0, exit);
        Assert.Equal(before, Log.MinimumLevel);
        Assert.Equal(new[] { LogLevel.Warning, LogLevel.Warning }, levels);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each of the two matches and one for the summary.
        Assert.Equal(3, lines.Length);
        // Ten seconds are too short for a scuffle of 90 seconds, so both matches count as
        // unfinished, yet the exit code stays 0. Only the start of the line is compared, as its
        // end is left open.
        Assert.StartsWith("match 1/2 seed 4: BattleScuffle on Map0, 3 players, unfinished at 10.00 s, ", lines[0], StringComparison.Ordinal);
        // The seed goes up by one per match: 4, then 5.
        Assert.StartsWith("match 2/2 seed 5: ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("summary: 2 matches, 0 finished, 2 unfinished, 0 failed, ", lines[2], StringComparison.Ordinal);
    }
}
