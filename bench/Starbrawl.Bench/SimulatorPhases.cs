/*
 * Plays seeded matches on the simulator and prints where their frame time goes. Run plays one
 * match unmeasured, then a second with a time mark added to the loop in each frame phase, and sums
 * the time between successive marks. Types instead stops at one frame of a match, runs the
 * components' callbacks again and ranks the component types by cost. In both, the work is hooked
 * in through MatchStarted, which must be set before Play, and the results are printed after Play
 * returns. Each works in a temporary folder of its own and turns console logging off.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Bench;

/// <summary>
/// Where a simulated match's frames spend their time (--simulate-phases [royale|flag]): the spans between
/// the loop's phase marks, and the Update, LateUpdate and FixedUpdate of each component type, timed
/// by running them once more between frames.
/// </summary>
public static class SimulatorPhases
{
    /// <summary>
    /// The map, mode and seed are the same for both matches, so they differ only in the marks and
    /// in what the flags ask for: noHud hides the HUD's whole entity tree, sampleTypes turns on the
    /// allocation sampler.
    /// </summary>
    public static void Run(LevelMode mode, string map, bool noHud = false, bool sampleTypes = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.ToConsole = false;
        try
        {
            var options = new SimulationOptions { Mode = mode, Matches = 1, Seed = 1, Map = map, Players = mode == LevelMode.Monster ? 4 : 8 };
            // This match's result is thrown away: it takes compilation and first-time loading out
            // of the measured match.
            new MatchSimulator(options, MatchSimulator.Hosts(folder, BenchHost.ShippedContent)).Play(1);

            var spans = new Dictionary<string, long>(StringComparer.Ordinal);
            var last = 0L;
            // Empty means no mark has been passed yet, so the first mark only sets the starting
            // point and records no span.
            var lastName = "";
            var frames = 0;
            var startBytes = 0L;
            var startGcs = 0;
            // The allocation sampler slows allocating code a little, so it runs only when asked for.
            using var types = sampleTypes ? new AllocTypes() : null;
            var simulator = new MatchSimulator(options, MatchSimulator.Hosts(folder, BenchHost.ShippedContent));
            // Bytes and collections are counted from this callback on, which leaves the
            // simulator's set-up out of them.
            simulator.MatchStarted = _ =>
            {
                if (noHud) Starbrawl.Game.Hud.UIBattleHUD.Instance?.Entity.Transform.Root.Entity.SetActive(false);
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                startGcs = GC.CollectionCount(0);
                types?.Arm();
                types?.Resume();
                var loop = EngineLoop.Current!;
                foreach (var phase in Enum.GetValues<FramePhase>())
                {
                    // Taken once per phase here, so the mark does not turn the enum into text
                    // while the match runs.
                    var name = phase.ToString();
                    // The mark charges the time since the previous mark to the pair of names, as
                    // "A -> B". The step from a frame's last mark to the next frame's first gets a
                    // pair of its own, so time between frames is kept too.
                    loop.AddSystem(phase, () =>
                    {
                        var now = Stopwatch.GetTimestamp();
                        if (lastName.Length > 0)
                        {
                            var key = lastName + " -> " + name;
                            spans[key] = spans.GetValueOrDefault(key) + (now - last);
                        }
                        // Only one phase adds to the count; counting at all the marks would
                        // multiply the frames by the number of phases.
                        if (phase == FramePhase.PointerEvents) frames++;
                        last = now;
                        lastName = name;
                    });
                }
            };
            // This clock covers the whole of Play, set-up included, while the byte and collection
            // counts begin at the match's start.
            var whole = Stopwatch.StartNew();
            var match = simulator.Play(1);
            whole.Stop();
            types?.Pause();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            var gcs = GC.CollectionCount(0) - startGcs;
            Console.WriteLine(match.Line);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{match.Seconds / whole.Elapsed.TotalSeconds:0.0} simulated s per real s; {frames} frames, {whole.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, frames):0.0} us a frame"));
            // The floor of 1 keeps the division valid when no frame was marked.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after the start: {bytes / (double)Math.Max(1, frames):0} B a frame, {gcs} gen-0 collections"));
            foreach (var (key, ticks) in spans.OrderByDescending(kv => kv.Value))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key}: {ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, frames):0.0} us a frame"));
            types?.Print("allocation samples after the start");
        }
        finally
        {
            // A file still in use leaves the folder behind rather than hiding the results or an
            // earlier exception; other kinds of exception still pass through.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The per-type cost of frame callbacks at 20 s into the match, each type's callbacks run 100 times between frames.</summary>
    public static void Types(LevelMode mode, string map)
    {
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.ToConsole = false;
        try
        {
            // The 30 s limit leaves room for the probe, which acts at frame 1200, or 20 s at 60
            // frames a second.
            var options = new SimulationOptions { Mode = mode, Matches = 1, Seed = 1, Map = map, Players = 8, MaxSeconds = 30 };
            var simulator = new MatchSimulator(options, MatchSimulator.Hosts(folder, BenchHost.ShippedContent));
            var results = new List<(string Name, int Count, double Us)>();
            simulator.MatchStarted = host =>
            {
                var probe = Entity.Create("[TypeProbe]");
                probe.AddComponent<FrameCounter>(c => c.OnFrame = frame =>
                {
                    // Acts on this one frame only, so the list gets one entry for each name
                    // collected.
                    if (frame != 1200) return;
                    // The frame counters are left out, or the probe would call itself from within
                    // its own callback.
                    var updates = FrameCallbacks.Collect(SceneManager.FindAll<Component>().Where(c => c is not FrameCounter));
                    foreach (var (name, list) in updates)
                    {
                        var t = Stopwatch.GetTimestamp();
                        // Twenty passes, matching the divisor below, give the time of one pass
                        // over all the type's callbacks, not of one callback: 4000 us in total is
                        // reported as 200 us, whatever the count.
                        for (var r = 0; r < 20; r++)
                            for (var k = 0; k < list.Count; k++) list[k]();
                        results.Add((name, list.Count, (Stopwatch.GetTimestamp() - t) * 1e6 / Stopwatch.Frequency / 20));
                    }
                });
            };
            simulator.Play(1);
            foreach (var (name, count, us) in results.OrderByDescending(r => r.Us).Take(25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name} x{count}: {us:0.0} us"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
