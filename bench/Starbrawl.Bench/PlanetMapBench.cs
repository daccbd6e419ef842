using System.Diagnostics;
using System.Globalization;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The generated planet: for each of its room layouts, the map made from its template (instantiated, its floor,
/// wall pieces and decorations generated, its mesh baked); then whole Monster match starts with four players
/// (the Game scene built from an empty one up to the frame the match plays), seed after seed until every
/// layout has come up, each layout's mean and the max over all.
/// </summary>
public static class PlanetMapBench
{
    public const int Players = 4;
    public const int MapRuns = 5;
    public const int MaxStarts = 600;
    public const double BudgetMs = 150.0;
    private const string EmptyScene = "Bench.PlanetEmpty";

    public static void Quick()
    {
        MapTimes();
        StartTimes();
    }

    /// <summary>The map alone, per layout: the first of <see cref="MapRuns"/> makes is left out.</summary>
    private static void MapTimes()
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            GameApp.Start(host.Loop, HomeScene.Name);
            host.Step(3);
            var template = MapTemplates.Load(PlanetMapTemplates.MapName, out var error) ?? throw new InvalidOperationException(error);
            var layouts = MapGenerator.MapData.Length;
            var mean = new double[layouts];
            var worst = 0.0;
            var cells = new int[layouts];
            long bytes = 0, bakeBytes = 0;
            var bake = 0.0;
            for (var layout = 0; layout < layouts; layout++)
            {
                var total = 0.0;
                for (var run = 0; run <= MapRuns; run++)
                {
                    NextLayout(layout, layouts);
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    var map = template.Instantiate();
                    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (run > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    var generator = map.GetComponent<MapGenerator>()!;
                    if (generator.LayoutIndex != layout) throw new InvalidOperationException("layout " + layout + " was not drawn");
                    cells[layout] = map.GetComponent<MapManager>()!.navMesh?.WalkableCellCount ?? 0;
                    // The bake again on the same floor and pieces, alone.
                    var bakeBefore = GC.GetAllocatedBytesForCurrentThread();
                    var bakeStart = Stopwatch.GetTimestamp();
                    TilemapNavMesh.Bake(new[] { generator.tilemap! }, Array.Empty<Tilemap>(), MapManager.NavAgentRadius, MapManager.NavCellSize, 1 << GameLayers.Wall);
                    var bakeMs = Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;
                    if (run > 0)
                    {
                        bake += bakeMs;
                        bakeBytes += GC.GetAllocatedBytesForCurrentThread() - bakeBefore;
                    }
                    SceneObject.Destroy(map);
                    host.Step();
                    if (run == 0) continue;
                    total += ms;
                    worst = Math.Max(worst, ms);
                }
                mean[layout] = total / MapRuns;
            }
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"planet map made (instantiate, generate, bake), {layouts} layouts x {MapRuns}: mean {mean.Average():0.00} ms, slowest layout {mean.Max():0.00} ms (layout {Array.IndexOf(mean, mean.Max())}), max {worst:0.00} ms, {cells.Min()}-{cells.Max()} mesh cells, {bytes / 1024.0 / (layouts * MapRuns):0} KiB allocated each; the bake alone {bake / (layouts * MapRuns):0.00} ms, {bakeBytes / 1024.0 / (layouts * MapRuns):0} KiB"));
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }

    /// <summary>Whole match starts until every layout has been played once; the loop's first two are paid before any figure.</summary>
    private static void StartTimes()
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
            var layouts = MapGenerator.MapData.Length;
            var byLayout = new List<double>[layouts];
            for (var i = 0; i < layouts; i++) byLayout[i] = new List<double>();
            var first = 0.0;
            var second = 0.0;
            var lastGen2 = GC.CollectionCount(2);
            var fullCollections = 0;
            long startBytes = 0;
            var players = 0;
            var seen = 0;
            var runs = 0;
            for (var seed = 0; seed < MaxStarts && seen < layouts; seed++)
            {
                // As the other maps' figures: the loop's first match is a royale on the sample map.
                MatchLaunch.Pending = seed == 0
                    ? new MatchLaunch { Mode = LevelMode.BattleRoyale, Map = MapTemplates.Sample, Players = Players, Seed = seed }
                    : new MatchLaunch { Mode = LevelMode.Monster, Map = PlanetMapTemplates.MapName, Players = Players, Seed = seed };
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(GameScene.Name);
                var started = host.StepUntil(() => LevelManager.IsPlaying, 10);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!started)
                {
                    Console.WriteLine("planet match start: the match did not start");
                    return;
                }
                var layout = MapManager.Instance?.GetComponent<MapGenerator>()?.LayoutIndex ?? -1;
                var gen2 = GC.CollectionCount(2);
                if (seed > 0) players = PlayerManager.Instance?.playerList.Count ?? 0;
                SceneManager.LoadScene(EmptyScene);
                host.Step(2);
                // The loop's first match, and the first planet after it (its template built, its code still warming), are told apart.
                if (seed == 0)
                {
                    first = ms;
                    continue;
                }
                if (seed == 1)
                {
                    second = ms;
                    continue;
                }
                if (gen2 != lastGen2) fullCollections++;
                lastGen2 = gen2;
                if (layout < 0) throw new InvalidOperationException("the planet match had no generated map");
                if (byLayout[layout].Count == 0) seen++;
                byLayout[layout].Add(ms);
                startBytes += made;
                runs++;
            }
            var all = byLayout.SelectMany(l => l).ToList();
            var means = byLayout.Where(l => l.Count > 0).Select(l => l.Average()).ToList();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"planet match start ({Players} players, {players} made), {runs} starts over {seen}/{layouts} layouts: mean {all.Average():0.0} ms, slowest layout's mean {means.Max():0.0} ms, max {all.Max():0.0} ms, {fullCollections} full collections among them, {startBytes / 1048576.0 / Math.Max(1, runs):0.0} MiB allocated each (budget {BudgetMs:0} ms; the loop's first match, on the sample map, {first:0.0} ms, the first planet {second:0.0} ms)"));
        }
        finally
        {
            MatchLaunch.Pending = null;
            BenchHost.Release(host, folder);
        }
    }

    /// <summary>The shared source's next draw, the generator's layout pick, lands on <paramref name="layout"/>.</summary>
    private static void NextLayout(int layout, int count)
    {
        var wanted = ((ulong)layout << 32) / (ulong)count;
        if ((((ulong)layout << 32) % (ulong)count) != 0) wanted++;
        var bits = (uint)wanted;
        // The output is bits 27..58 of (s >> 18) ^ s, turned by s >> 59; with no turn it solves bit by bit.
        ulong s = 0;
        for (var i = 58; i >= 27; i--)
        {
            var want = (bits >> (i - 27)) & 1u;
            var above = i + 18 <= 63 ? (s >> (i + 18)) & 1UL : 0UL;
            if ((want ^ above) != 0) s |= 1UL << i;
        }
        MyRandom.Instance.random.SetState(new Pcg32State(s, MyRandom.Instance.random.GetState().Increment));
    }
}
