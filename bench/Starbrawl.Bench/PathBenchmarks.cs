using BenchmarkDotNet.Attributes;

namespace Starbrawl.Bench;

/// <summary>One path query on Map0's mesh, through the navigation service and by the plain grid A*, averaged over the same 1,000 pairs.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private PathBench _bench = null!;

    [GlobalSetup]
    public void Setup() => _bench = new PathBench();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark(OperationsPerInvoke = PathBench.Pairs)]
    public int NavigationManagerPath() => _bench.RunNavigation();

    [Benchmark(Baseline = true, OperationsPerInvoke = PathBench.Pairs)]
    public int PlainGridAStarPath() => _bench.RunPlain();
}
