using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl;

/// <summary>
/// A run without a window on a host the caller made: the game for a number of frames, and the exit code —
/// 0, or for a launched match 0 after its result, 3 when the frames ran out first and 1 when its map could
/// not be made.
/// </summary>
internal static class HeadlessRun
{
    public const int MatchCouldNotStart = 1;
    public const int FramesRanOut = 3;

    /// <summary>
    /// The simulated run: its lines on <paramref name="output"/> (the log keeps to warnings and errors so they
    /// stay apart), each match on a loop from <paramref name="hosts"/>; 0, or 1 when a match could not be played.
    /// </summary>
    public static int Simulate(SimulationOptions simulation, Func<int, HeadlessHost> hosts, TextWriter output, Action<HeadlessHost>? release = null)
    {
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            return new MatchSimulator(simulation, hosts, release).Run(output);
        }
        finally
        {
            Log.MinimumLevel = level;
        }
    }

    public static int Play(HeadlessHost host, LaunchOptions options)
    {
        var frames = options.Frames ?? (options.Match is null ? CommandLine.HeadlessDefaultFrames : CommandLine.HeadlessMatchDefaultFrames);
        GameApp.Start(host.Loop, options.Scene, options.Match);
        var ran = 0;
        for (; ran < frames && !host.Loop.QuitRequested; ran++) host.Step();
        Log.Info("headless run: " + ran.ToString(CultureInfo.InvariantCulture) + " frames");
        // The match flow has logged why its map could not be made.
        if (options.Match is { CouldNotStart: true }) return MatchCouldNotStart;
        // A launched match quits after its result; a loop that did not quit ran out of frames first.
        if (options.Match is not null && !host.Loop.QuitRequested)
        {
            Log.Error("headless match: " + frames.ToString(CultureInfo.InvariantCulture) + " frames ran out before the match ended");
            return FramesRanOut;
        }
        return 0;
    }
}
