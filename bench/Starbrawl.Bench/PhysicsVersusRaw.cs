using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Starbrawl.Bench;

/// <summary>
/// The engine's physics against raw Aether on the same sample-map scene (10 movers, 300 continuous
/// trigger bullets): what the wrapper costs per fixed step, and what moving hit-box actors allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsVersusRaw
{
    private const int WarmUp = 200;

    private EngineArena _engine = null!;
    private EngineArena _hitBoxes = null!;
    private RawArena _raw = null!;
    private RawArena _rawRays = null!;

    // One engine loop is current at a time, so each benchmark builds only the scenes it needs.
    [GlobalSetup(Targets = new[] { nameof(Wrapper), nameof(Raw), nameof(RawWithRays) })]
    public void SetupArena()
    {
        _engine = new EngineArena(hitBoxes: false);
        _raw = new RawArena(_engine.Layout, rays: false);
        _rawRays = new RawArena(_engine.Layout, rays: true);
        for (var i = 0; i < WarmUp; i++)
        {
            _engine.Step();
            _raw.Step();
            _rawRays.Step();
        }
    }

    [GlobalCleanup(Targets = new[] { nameof(Wrapper), nameof(Raw), nameof(RawWithRays) })]
    public void CleanupArena() => _engine.Dispose();

    [GlobalSetup(Target = nameof(HitBoxActors))]
    public void SetupHitBoxes()
    {
        _hitBoxes = new EngineArena(hitBoxes: true);
        for (var i = 0; i < WarmUp; i++) _hitBoxes.Step();
    }

    [GlobalCleanup(Target = nameof(HitBoxActors))]
    public void CleanupHitBoxes() => _hitBoxes.Dispose();

    /// <summary>One engine step: sync, Aether step, write-back, sweeps, contacts and their dispatch.</summary>
    [Benchmark]
    public void Wrapper() => _engine.Step();

    [Benchmark(Baseline = true)]
    public void Raw() => _raw.Step();

    [Benchmark]
    public void RawWithRays() => _rawRays.Step();

    /// <summary>30 actors moved by MovePosition, each with a child trigger box counting its stays.</summary>
    [Benchmark]
    public void HitBoxActors() => _hitBoxes.Step();

    /// <summary>The --quick figures: the best of five rounds for each scene, and bytes per step.</summary>
    public static void Quick()
    {
        const int steps = 500;
        var b = new PhysicsVersusRaw();
        b.SetupArena();
        double wrapper = double.MaxValue, raw = double.MaxValue, rays = double.MaxValue, hit = double.MaxValue;
        double wrapperBytes = 0, hitBytes = 0;
        for (var round = 0; round < 5; round++)
        {
            wrapper = Math.Min(wrapper, Time(b._engine.Step, steps, out wrapperBytes));
            raw = Math.Min(raw, Time(b._raw.Step, steps, out _));
            rays = Math.Min(rays, Time(b._rawRays.Step, steps, out _));
        }
        b.CleanupArena();
        b.SetupHitBoxes();
        for (var round = 0; round < 5; round++) hit = Math.Min(hit, Time(b._hitBoxes.Step, steps, out hitBytes));
        b.CleanupHitBoxes();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics vs raw: wrapper {wrapper:0.0} us/step, raw {raw:0.0} us/step, raw+rays {rays:0.0} us/step, ratio {wrapper / rays:0.00}× (raw+rays), {hitBytes:0} B/step"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics vs raw detail: ratio {wrapper / raw:0.00}× (raw), wrapper {wrapperBytes:0} B/step, hit-box actors ({EngineArena.HitBoxActors}) {hit:0.0} us/step, {hitBytes:0} B/step"));
    }

    private static double Time(Action step, int steps, out double bytesPerStep)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) step();
        clock.Stop();
        bytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / steps;
        return clock.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }
}
