/*
 * Runs one BusyFrame world through settling, timing and collection counting, then splits the cost
 * of a frame by region. Run takes the overall figures first, because Breakdown leaves its markers
 * registered in the engine loop, where they would add to later measurements. Breakdown works by
 * difference: each marker charges a region with what was spent since the previous marker.
 */
using System.Diagnostics;
using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>
/// The quick figures of the busy frame: median frame time, bytes allocated per frame, collections over
/// 10,000 frames, and where in the frame the bytes are allocated.
/// </summary>
public static class BusyFrameReport
{
    private const int TimedFrames = 2000;
    private const int CountedFrames = 10000;

    /// <summary>
    /// The position of a name is the region number passed to Book, so names and markers must keep
    /// the same order.
    /// </summary>
    private static readonly string[] Regions =
    {
        "driving code (targets; shots re-enable pooled bodies)", "clock, input, pointer", "FixedUpdate, physics", "fixed routines, agents", "Update, routines, animation",
        "tweens", "particles", "layout", "LateUpdate, destroys, layout", "draw list (cameras, canvases)", "end of frame",
    };

    public static void Run()
    {
        using var world = new BusyFrame();
        for (var i = 0; i < 300; i++) world.Frame();

        // Allocated before the byte baseline is read, so the array is not counted against the
        // frames.
        var times = new double[TimedFrames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        // With 2000 sorted samples this is index 1000, the upper of the two middle values.
        var median = times[TimedFrames / 2];

        var before = Collections();
        for (var i = 0; i < CountedFrames; i++) world.Frame();
        var collections = Collections() - before;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busy frame: median {median:0.000} ms, {(double)bytes / TimedFrames:0} B/frame, {collections} collections in {CountedFrames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ({world.Loop.DrawList.Count} draw items, {world.InFlight} bullets in flight, {world.Particles} particles)"));
        Breakdown(world);
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    // Markers run last in each phase; each one books the bytes and the time since the one before.
    private static void Breakdown(BusyFrame world)
    {
        var loop = world.Loop;
        var totals = new long[Regions.Length];
        var ticks = new long[Regions.Length];
        var last = GC.GetAllocatedBytesForCurrentThread();
        var lastTick = Stopwatch.GetTimestamp();
        var layoutRuns = 0;
        // The counters are read again at the end, so the bookkeeping itself is charged to no
        // region.
        void Book(int region)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            var tick = Stopwatch.GetTimestamp();
            totals[region] += now - last;
            ticks[region] += tick - lastTick;
            last = GC.GetAllocatedBytesForCurrentThread();
            lastTick = Stopwatch.GetTimestamp();
        }
        world.BeforeStep = () => Book(0);
        loop.AddSystem(FramePhase.PointerEvents, () => Book(1));
        loop.AddSystem(FramePhase.Physics, () => Book(2));
        loop.AddSystem(FramePhase.Agents, () => Book(3));
        loop.AddSystem(FramePhase.Animation, () => Book(4));
        loop.AddSystem(FramePhase.Tweens, () => Book(5));
        loop.AddSystem(FramePhase.Particles, () => Book(6));
        // The layout phase is expected twice a frame: even runs book region 7, odd runs region 8.
        // A different number of runs would shift the two regions against each other.
        loop.AddSystem(FramePhase.Layout, () => Book(layoutRuns++ % 2 == 0 ? 7 : 8));
        loop.AddDrawStage(_ => Book(9));
        const int frames = 1000;
        for (var i = 0; i < 60; i++)
        {
            world.Frame();
            // Closes the frame after the step, so the next frame's driving code starts from a
            // fresh mark.
            Book(10);
        }
        // Drops the 60 warm-up frames but keeps the last marks, so the first counted frame
        // continues from the Book call just before.
        Array.Clear(totals);
        Array.Clear(ticks);
        for (var i = 0; i < frames; i++)
        {
            world.Frame();
            Book(10);
        }
        // Ticks become milliseconds a frame: at a frequency of 10,000,000, a total of 5,000,000
        // ticks over 1000 frames prints 0.500.
        for (var i = 0; i < Regions.Length; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Regions[i]}: {(double)totals[i] / frames:0} B/frame, {ticks[i] * 1000.0 / Stopwatch.Frequency / frames:0.000} ms/frame"));
    }
}
