/*
 * Steps a seeded headless match to find what traps, props and spawners cost in time and allocated
 * bytes. The constructor starts the Game scene, waits for players, strips the map or switches its
 * trap groups on, and warms up; only then is a world ready to measure. Quick compares both
 * variants through Measure, Window and Line, while Types, Parts and Phases split the cost by
 * allocated type, callback kind and loop phase. The managers are reached through static instances,
 * so each world is disposed before the next is built.
 */
using System.Diagnostics;
using System.Globalization;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// A capture-the-flag match on Map0 with eight computer players (the user's slot steered too), every trap group
/// switched on, against the same match with the trap root, the props and the item spawners removed: the frame
/// time and bytes the map objects add to a real match.
/// </summary>
public sealed class MapObjectsBench : IDisposable
{
    public const string Map = "Map0";
    public const int Players = 8;
    public const int Seed = 21;
    public const int WarmUpFrames = 600;
    public const int MeasuredFrames = 600;
    public const int Windows = 3;

    private readonly string _folder;
    private readonly HeadlessHost _host;

    public MapObjectsBench(bool bare)
    {
        Bare = bare;
        _host = BenchHost.Create(out _folder);
        // Both generators are seeded before anything starts, so the full and the stripped world
        // begin from the same random state.
        MyRandom.SetSeed(Seed);
        EngineRandom.Reset(Seed);
        MatchLaunch.Pending = new MatchLaunch { Mode = LevelMode.CaptureTheFlag, Map = Map, Seed = Seed, Players = Players, ComputerUser = true };
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.CaptureTheFlag;
        GameApp.Start(_host.Loop, GameScene.Name);
        // Steps until a player exists, at most 30 frames; a missing manager counts as zero
        // players, and the check below then throws instead of letting an empty match be measured.
        for (var i = 0; i < 30 && (PlayerManager.Instance?.playerList.Count ?? 0) == 0; i++) _host.Step();
        var map = MapManager.Instance ?? throw new InvalidOperationException("the Game scene made no map");
        if ((PlayerManager.Instance?.playerList.Count ?? 0) == 0) throw new InvalidOperationException("the Game scene made no players");
        if (bare) Strip(map);
        else AllTrapsOn(map);
        // Runs after the map was changed, so the cost of removing or switching on objects stays
        // out of the windows.
        for (var i = 0; i < WarmUpFrames; i++) _host.Step();
    }

    public bool Bare { get; }

    /// <summary>Map objects still standing under the trap, object and prop roots.</summary>
    public static int CountObjects(MapManager map)
    {
        // Counts components rather than entities, so one entity with three of them adds 3; a null
        // root adds nothing.
        var n = 0;
        if (map.trapRoot is { } traps) n += traps.GetComponentsInChildren<Component>().Length;
        if (map.objectRoot is { } objects) n += objects.GetComponentsInChildren<Component>().Length;
        return n;
    }

    private static void AllTrapsOn(MapManager map)
    {
        if (map.trapRoot is not { } root) return;
        root.SetActive(true);
        foreach (var group in root.Transform.Children) group.Entity.SetActive(true);
    }

    private static void Strip(MapManager map)
    {
        if (map.trapRoot is { } traps) Entity.Destroy(traps);
        // Cleared so that CountObjects passes over the destroyed root.
        map.trapRoot = null;
        if (map.Transform.Find(MapTemplates.PropsLayer) is { } props) Entity.Destroy(props.Entity);
        // A child goes if its name starts with Spawner or it carries a Damageable; everything else
        // under the object root stays in the baseline.
        if (map.objectRoot is { } objects)
            foreach (var child in objects.Transform.Children)
                if (child.Entity.Name.StartsWith("Spawner", StringComparison.Ordinal) || child.Entity.GetComponent<Damageable>() is not null)
                    Entity.Destroy(child.Entity);
    }

    private (double Us, double Bytes) Window()
    {
        // Read before the stopwatch is made, so that object's few bytes are included, spread over
        // the frames; only this thread's allocations are seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) _host.Step();
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames);
    }

    public void Dispose() => BenchHost.Release(_host, _folder);

    private static (double Us, double Bytes)[] Measure(bool bare, out int objects, out int flags)
    {
        using var world = new MapObjectsBench(bare);
        var windows = new (double, double)[Windows];
        for (var w = 0; w < Windows; w++) windows[w] = world.Window();
        var map = MapManager.Instance!;
        // Counted after the last window, so objects destroyed during play are missing from the
        // figure.
        objects = CountObjects(map);
        flags = map.GetFlagCount();
        return windows;
    }

    private static string Line((double Us, double Bytes)[] windows)
    {
        // The least time and least bytes are picked separately and may come from different
        // windows: 510 us 90 B and 500 us 120 B give 500.0 us and 90 B.
        var each = string.Join(", ", windows.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Us:0} us {w.Bytes:0} B")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{windows.Min(w => w.Us):0.0} us per frame, {windows.Min(w => w.Bytes):0} B per frame (least of {windows.Length} windows of {MeasuredFrames} frames: {each})");
    }

    /// <summary>The types the full and the stripped match allocate over a long stretch (--map-objects-types).</summary>
    public static void Types(int frames)
    {
        foreach (var bare in new[] { false, true })
        {
            using var types = new AllocTypes();
            using var world = new MapObjectsBench(bare);
            // Comes after the world is built, which keeps the scene start and warm-up out of the
            // recording.
            types.Arm();
            types.Resume();
            for (var i = 0; i < frames; i++) world._host.Step();
            types.Pause();
            types.Print(string.Create(CultureInfo.InvariantCulture, $"map objects {(bare ? "baseline" : "match")}, {frames} frames"));
        }
    }

    /// <summary>Time and bytes of each kind of frame callback under the trap and object roots, run once more between frames (--map-objects-parts).</summary>
    public static void Parts()
    {
        using var world = new MapObjectsBench(bare: false);
        var map = MapManager.Instance!;
        var owned = new List<Component>();
        foreach (var root in new[] { map.trapRoot, map.objectRoot })
            if (root is not null) owned.AddRange(root.GetComponentsInChildren<Component>());
        var updates = FrameCallbacks.Collect(owned);
        foreach (var (name, list) in updates.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            for (var i = 0; i < 50; i++) world._host.Step();
            var total = 0L;
            var ticks = 0L;
            for (var i = 0; i < 200; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                // These calls come on top of those the loop makes itself, so the components' state
                // moves on further than in a normal match; ones created after Collect are not
                // called here.
                for (var k = 0; k < list.Count; k++) list[k]();
                ticks += Stopwatch.GetTimestamp() - t;
                total += GC.GetAllocatedBytesForCurrentThread() - b;
                world._host.Step();
            }
            // A call here means the whole list once. At 10,000,000 ticks a second, 20,000 ticks
            // over the 200 rounds are 2,000 us, printed as 10.0 us.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}, all {list.Count} once: {total / 200.0:0.0} B per call, {ticks * 1e6 / Stopwatch.Frequency / 200.0:0.0} us per call"));
        }
    }

    /// <summary>Where the frame time goes, between the loop's phase marks, in the full and the stripped match (--map-objects-phases).</summary>
    public static void Phases()
    {
        foreach (var bare in new[] { false, true, false, true })
        {
            using var world = new MapObjectsBench(bare);
            var loop = EngineLoop.Current!;
            var spans = new Dictionary<string, long>(StringComparer.Ordinal);
            var last = 0L;
            var lastName = "start";
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                var name = phase.ToString();
                // The markers share last and lastName, so each books the time since the mark
                // before it, then becomes the new start. The spans therefore add up to the frame:
                // marks at 10 and 25 ticks and an end at 40 book 10, 15 and 15.
                loop.AddSystem(phase, () =>
                {
                    var now = Stopwatch.GetTimestamp();
                    var key = lastName + " -> " + name;
                    spans[key] = spans.GetValueOrDefault(key) + (now - last);
                    last = now;
                    lastName = name;
                });
            }
            var frames = 1200;
            var total = 0L;
            for (var i = 0; i < frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                // Reset each frame, so time spent between frames is not booked to the first phase.
                last = t;
                lastName = "start";
                world._host.Step();
                var end = Stopwatch.GetTimestamp();
                var key = lastName + " -> end";
                spans[key] = spans.GetValueOrDefault(key) + (end - last);
                total += end - t;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(bare ? "baseline" : "full")}: {total * 1e6 / Stopwatch.Frequency / frames:0.0} us per frame"));
            foreach (var (key, ticks) in spans.OrderByDescending(kv => kv.Value))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key}: {ticks * 1e6 / Stopwatch.Frequency / frames:0.0} us"));
        }
    }

    /// <summary>Both matches twice, interleaved, so a busy spell of the machine does not fall on one only (--map-objects).</summary>
    public static void Quick()
    {
        // A first match warms the code paths of both, so neither measured world pays for compiling them.
        Measure(false, out _, out _);
        var full = Measure(false, out var objects, out var flags);
        var bare = Measure(true, out var bareObjects, out _);
        // The second run's windows join the first's, so each side's least is taken from six; the
        // object and flag counts come from the first run alone.
        full = full.Concat(Measure(false, out _, out _)).ToArray();
        bare = bare.Concat(Measure(true, out _, out _)).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map objects (capture the flag on {Map}, {Players} computer players, every trap group on, {objects} components under the trap and object roots, {flags} flags): {Line(full)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map objects baseline (the same match without traps, props, boxes and spawners, {bareObjects} components left): {Line(bare)}"));
        // Compares the least times: 520 us against 400 us prints 1.30. The targets are only
        // printed and nothing fails when they are missed; the byte difference is negative if the
        // baseline allocated more.
        var ratio = full.Min(w => w.Us) / bare.Min(w => w.Us);
        var more = full.Min(w => w.Bytes) - bare.Min(w => w.Bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map objects: {ratio:0.00} x the baseline's frame time (target 1.3 at most), {more:0} B per frame more than the baseline (target 0 at most)"));
    }
}
