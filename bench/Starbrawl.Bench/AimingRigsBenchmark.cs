using BenchmarkDotNet.Attributes;

namespace Starbrawl.Bench;

/// <summary>Ten rigs aiming at moving points: their own work, and whole frames with and without it.</summary>
[MemoryDiagnoser]
public class AimingRigsBenchmark
{
    private AimingRigs _rigs = null!;

    [GlobalSetup]
    public void Setup() => _rigs = new AimingRigs();

    [GlobalCleanup]
    public void Cleanup() => _rigs.Dispose();

    [Benchmark]
    public void Aim() => _rigs.Aim();

    [Benchmark]
    public void Frame() => _rigs.Frame();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _rigs.IdleFrame();
}
