using System.Diagnostics;
using System.Globalization;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The shipped maps in play: for each, the start of a battle royale with eight players on it (the Game scene
/// built from an empty one, the map made from its template with its mesh baked, the players placed, up to the
/// frame the match plays), the first time and the median of the later ones; then a scuffle of eight idle
/// players on Map9, per frame (the whole headless frame, the draw list included) and the bytes each frame
/// allocates once settled.
/// </summary>
public static class MapsBench
{
    public const int Players = 8;
    public const int StartRuns = 9;
    public const int SettleFrames = 600;
    public const int WindowFrames = 500;
    public const int Windows = 3;
    private const string EmptyScene = "Bench.Empty";

    public static void Run()
    {
        // The first run of the code is paid once, before any figure.
        StartTimes(MapTemplates.Sample, report: false);
        foreach (var name in MapTemplates.Names) StartTimes(name, report: true);
        IdleScuffle("Map9");
    }

    /// <summary>
    /// On a fresh loop: one match on the sample map first, so the loop's own first costs (player templates,
    /// sprites, tables) are paid; then the map's first start (its file read and its template built) and the later ones.
    /// </summary>
    private static void StartTimes(string map, bool report)
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            Input.Source = new InputSimulator();
            GameApp.Start(host.Loop, HomeScene.Name);
            host.Step(3);
            SceneManager.Register(EmptyScene, _ => { });
            SceneManager.LoadScene(EmptyScene);
            host.Step(2);
            var times = new double[StartRuns + 1];
            var players = 0;
            for (var run = 0; run <= StartRuns; run++)
            {
                MatchLaunch.Pending = new MatchLaunch { Mode = LevelMode.BattleRoyale, Map = run == 0 ? MapTemplates.Sample : map, Players = Players, Seed = run };
                var start = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(GameScene.Name);
                var started = host.StepUntil(() => LevelManager.IsPlaying, 10);
                times[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!started)
                {
                    Console.WriteLine("match start on " + map + ": the match did not start");
                    return;
                }
                players = PlayerManager.Instance?.playerList.Count ?? 0;
                SceneManager.LoadScene(EmptyScene);
                host.Step(2);
            }
            if (!report) return;
            var later = times[2..];
            Array.Sort(later);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match start on {map}: first {times[1]:0.0} ms (loop's first match {times[0]:0.0} ms), median of the next {later.Length} {later[later.Length / 2]:0.0} ms (min {later[0]:0.0}, max {later[^1]:0.0}), {players} players"));
        }
        finally
        {
            MatchLaunch.Pending = null;
            BenchHost.Release(host, folder);
        }
    }

    private static void IdleScuffle(string map)
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            Input.Source = new InputSimulator();
            GameApp.Start(host.Loop, null, new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = map, Players = Players, Seed = 3 });
            if (!host.StepUntil(() => LevelManager.IsPlaying, 10)) throw new InvalidOperationException("the scuffle on " + map + " did not start");
            // Idle: no player has a controller, the user's included.
            var roster = PlayerManager.Instance!;
            foreach (var player in roster.playerList) player.input = null;
            host.Step(SettleFrames);

            var times = new double[WindowFrames * Windows];
            var bytes = new long[Windows];
            for (var w = 0; w < Windows; w++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < WindowFrames; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    host.Step();
                    times[w * WindowFrames + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (!LevelManager.IsPlaying) throw new InvalidOperationException("the scuffle ended inside the measured frames");
            var mean = times.Average();
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle scuffle on {map}, {roster.playerList.Count} players: median {times[times.Length / 2]:0.000} ms/frame, mean {mean:0.000}, 99th {times[times.Length * 99 / 100]:0.000} ({host.Loop.DrawList.Count} draw items)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  allocated per frame in {Windows} windows of {WindowFrames}: {string.Join(", ", bytes.Select(b => ((double)b / WindowFrames).ToString("0.0", CultureInfo.InvariantCulture)))} B (least {(double)bytes.Min() / WindowFrames:0.0})"));
            Breakdown(host);
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }

    private static readonly string[] Regions =
    {
        "clock, input, pointer", "FixedUpdate, physics", "fixed routines, agents", "Update, routines, animation",
        "tweens", "particles", "layout, LateUpdate, destroys", "draw list (cameras, canvases)", "end of frame",
    };

    // Markers run last in each phase; each books the bytes since the one before.
    private static void Breakdown(HeadlessHost host)
    {
        var loop = host.Loop;
        var totals = new long[Regions.Length];
        var last = GC.GetAllocatedBytesForCurrentThread();
        void Book(int region)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            totals[region] += now - last;
            last = GC.GetAllocatedBytesForCurrentThread();
        }
        loop.AddSystem(FramePhase.PointerEvents, () => Book(0));
        loop.AddSystem(FramePhase.Physics, () => Book(1));
        loop.AddSystem(FramePhase.Agents, () => Book(2));
        loop.AddSystem(FramePhase.Animation, () => Book(3));
        loop.AddSystem(FramePhase.Tweens, () => Book(4));
        loop.AddSystem(FramePhase.Particles, () => Book(5));
        loop.AddSystem(FramePhase.Layout, () => Book(6));
        loop.AddDrawStage(_ => Book(7));
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            Book(8);
        }
        Array.Clear(totals);
        const int frames = 500;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Book(8);
        }
        var parts = new List<string>();
        for (var i = 0; i < Regions.Length; i++)
            if (totals[i] > 0) parts.Add(Regions[i] + " " + ((double)totals[i] / frames).ToString("0.0", CultureInfo.InvariantCulture) + " B");
        Console.WriteLine("  where, per frame: " + (parts.Count == 0 ? "nothing allocated" : string.Join("; ", parts)));
    }
}
