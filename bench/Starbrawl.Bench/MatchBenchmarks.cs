using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Bench;

/// <summary>
/// A whole headless battle royale of ten computer players on Map0 (seed fixed) through the match simulator, on
/// one core: simulated seconds per real second, and the controllers' share of each frame of play (their
/// update and fixed-step time with whatever they call, path queries included) with the bytes they allocate.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class MatchBenchmarks
{
    public const string Map = "Map0";
    public const int Players = 10;
    public const int Seed = 1;

    /// <summary>Frames of play left out of the steady figures: the first seconds, while pools and paths fill.</summary>
    public const int SettleFrames = 600;
    public const int Windows = 3;

    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Folder();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = 1;
    }

    [GlobalCleanup]
    public void Cleanup() => RemoveFolder(_folder);

    /// <summary>One whole match: the loop made, the match played to its result step, the loop ended.</summary>
    [Benchmark]
    public long Royale() => Simulator(_folder).Play(1).Frames;

    private static SimulationOptions Options() => new()
    {
        Mode = LevelMode.BattleRoyale,
        Matches = 1,
        Seed = Seed,
        Map = Map,
        Players = Players,
    };

    private static MatchSimulator Simulator(string folder)
    {
        Log.ToConsole = false;
        return new MatchSimulator(Options(), MatchSimulator.Hosts(folder, BenchHost.ShippedContent));
    }

    private static string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void RemoveFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The quick figures: one warm-up match, then the measured one with the controllers bracketed.</summary>
    public static void Quick()
    {
        var inv = CultureInfo.InvariantCulture;
        var run = Measure(Options());
        var match = run.Match;
        Console.WriteLine(match.Line);
        Console.WriteLine(string.Create(inv,
            $"royale of {Players} computer players on {Map}, seed {Seed}: {match.Seconds:0.0} s simulated, {run.WholeRate:0.0} simulated s per real s over the whole run ({run.WholeSeconds:0.00} s with the loop's start and end and the result step), {run.PlayRate:0.0} over the frames of play alone (target >= 100)"));

        var times = run.Times;
        var frames = times.Frames;
        var steadyFrom = Math.Min(SettleFrames, frames);
        var window = (frames - steadyFrom) / Windows;
        var minWindow = double.MaxValue;
        var windows = new string[Windows];
        for (var w = 0; w < Windows; w++)
        {
            var bytes = window > 0 ? times.MeanBytes(steadyFrom + w * window, steadyFrom + (w + 1) * window) : 0;
            minWindow = Math.Min(minWindow, bytes);
            windows[w] = bytes.ToString("0.00", inv) + " (" + (bytes * window).ToString("0", inv) + " B in all)";
        }
        Console.WriteLine(string.Create(inv,
            $"computer controllers ({Players}, with their states and path queries): {times.MeanMicroseconds(0, frames):0.0} us a frame, mean over {frames} frames of play (target <= 80); {times.MeanMicroseconds(steadyFrom, frames):0.0} us after the first {steadyFrom}"));
        Console.WriteLine(string.Create(inv,
            $"computer controllers' allocation in steady play: {minWindow:0.00} B a frame, least of {Windows} windows of {window} frames ({string.Join(", ", windows)}); {times.MeanBytes(0, frames):0.0} B a frame over the whole match (target 0)"));
    }

    /// <summary>A measured simulated match: its result, the real seconds of the whole run and of the frames of play, and the controllers' bracket.</summary>
    public sealed record Run(SimulatedMatch Match, double WholeSeconds, double PlaySeconds, ControllerTimes Times)
    {
        public double WholeRate => WholeSeconds > 0 ? Match.Seconds / WholeSeconds : 0;
        public double PlayRate => PlaySeconds > 0 ? Match.Seconds / PlaySeconds : 0;
    }

    /// <summary>
    /// One warm-up match of <paramref name="options"/>, then the measured one, on one core, the controllers
    /// bracketed from its first frame of play.
    /// </summary>
    public static Run Measure(SimulationOptions options)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = 1;
        var folder = Folder();
        try
        {
            Log.ToConsole = false;
            new MatchSimulator(options, MatchSimulator.Hosts(folder, BenchHost.ShippedContent)).Play(1);

            var times = new ControllerTimes((int)(options.MaxSeconds * MatchSimulator.FramesPerSecond));
            long started = 0;
            var simulator = new MatchSimulator(options, MatchSimulator.Hosts(folder, BenchHost.ShippedContent));
            simulator.MatchStarted = _ =>
            {
                var probes = Entity.Create("[ControllerProbes]");
                probes.AddComponent<ControllerProbeOpen>(p => p.times = times);
                probes.AddComponent<ControllerProbeClose>(p => p.times = times);
                started = Stopwatch.GetTimestamp();
            };
            var whole = Stopwatch.StartNew();
            var match = simulator.Play(1);
            whole.Stop();
            var play = times.PlayEnded > started ? Stopwatch.GetElapsedTime(started, times.PlayEnded).TotalSeconds : whole.Elapsed.TotalSeconds;
            return new Run(match, whole.Elapsed.TotalSeconds, play, times);
        }
        finally
        {
            RemoveFolder(folder);
        }
    }
}
