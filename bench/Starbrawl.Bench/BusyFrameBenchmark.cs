using BenchmarkDotNet.Attributes;

namespace Starbrawl.Bench;

/// <summary>One whole engine frame of the busy Game scene: simulation, layout and the draw list.</summary>
[MemoryDiagnoser]
public class BusyFrameBenchmark
{
    private BusyFrame _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new BusyFrame();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Frame();
}
