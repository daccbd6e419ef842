using BenchmarkDotNet.Attributes;

namespace Starbrawl.Bench;

/// <summary>The performance baseline of physics and navigation: one fixed step of a busy battle, and path queries.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private BattleWorld _battle = null!;
    private PathWorld _paths = null!;

    [GlobalSetup(Target = nameof(FixedStep))]
    public void SetupBattle() => _battle = new BattleWorld();

    [GlobalCleanup(Target = nameof(FixedStep))]
    public void CleanupBattle() => _battle.Dispose();

    [GlobalSetup(Target = nameof(PathQuery))]
    public void SetupPaths() => _paths = new PathWorld();

    /// <summary>30 actors, 300 bullets, a 60 × 40 wall map: sync, Aether step, write-back, contacts and their dispatch.</summary>
    [Benchmark]
    public void FixedStep() => _battle.Step();

    /// <summary>One path query on a 100 × 100 grid (A* and string pulling), averaged over 1,000.</summary>
    [Benchmark(OperationsPerInvoke = PathWorld.Queries)]
    public int PathQuery() => _paths.Run();
}
