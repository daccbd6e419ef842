using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Control;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Bench;

/// <summary>
/// Path queries on a real map: a scuffle on <see cref="MapName"/> is started so that its mesh is baked and
/// handed to the Game scene's navigation service, then <see cref="Pairs"/> fixed start–goal pairs (cell
/// centres on one island, drawn with <see cref="PairSeed"/>) are planned through the service and, in the same
/// run, by <see cref="PlainGridAStar"/>.
/// </summary>
public sealed class PathBench : IDisposable
{
    public const int Pairs = 1000;
    public const string MapName = "Map0";
    public const ulong PairSeed = 16;
    public const int Rounds = 7;

    private readonly HeadlessHost _host;
    private readonly string _folder;
    private readonly Vector3[] _from = new Vector3[Pairs];
    private readonly Vector3[] _to = new Vector3[Pairs];
    private readonly NavMeshPath _path = new();

    public PathBench()
    {
        _host = BenchHost.Create(out _folder);
        Input.Source = new InputSimulator();
        GameApp.Start(_host.Loop, null, new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = MapName, Seed = 1 });
        if (!_host.StepUntil(() => LevelManager.IsPlaying, 10)) throw new InvalidOperationException("the scuffle on " + MapName + " did not start");
        Navigation = NavigationManager.Instance ?? throw new InvalidOperationException("the Game scene has no navigation service");
        Mesh = NavMesh.Active ?? throw new InvalidOperationException(MapName + " handed over no mesh");
        Plain = new PlainGridAStar(Mesh);
        var random = new Pcg32(PairSeed);
        var made = 0;
        while (made < Pairs)
        {
            var a = Mesh.CellCentre(random.Range(0, Mesh.Width), random.Range(0, Mesh.Height));
            var b = Mesh.CellCentre(random.Range(0, Mesh.Width), random.Range(0, Mesh.Height));
            if (!Mesh.Contains(a) || !Mesh.Contains(b) || !Navigation.CalculatePath(a, b, _path)) continue;
            _from[made] = a;
            _to[made] = b;
            made++;
        }
    }

    public NavigationManager Navigation { get; }

    public NavMesh Mesh { get; }

    public PlainGridAStar Plain { get; }

    /// <summary>All pairs through the navigation service; the number found.</summary>
    public int RunNavigation()
    {
        var found = 0;
        for (var i = 0; i < Pairs; i++)
            if (Navigation.CalculatePath(_from[i], _to[i], _path)) found++;
        return found;
    }

    /// <summary>All pairs by the plain A*; the number found.</summary>
    public int RunPlain()
    {
        var found = 0;
        for (var i = 0; i < Pairs; i++)
            if (Plain.FindPath(_from[i], _to[i])) found++;
        return found;
    }

    /// <summary>The first 16 hex digits of a SHA-256 over every path's corners: a change of the planner must keep it.</summary>
    public string CornerHash()
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < Pairs; i++)
        {
            Navigation.CalculatePath(_from[i], _to[i], _path);
            foreach (var c in _path.Corners) sb.Append(c.X.ToString("R", CultureInfo.InvariantCulture)).Append(',').Append(c.Y.ToString("R", CultureInfo.InvariantCulture)).Append(';');
            sb.Append('|');
        }
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }

    public void Dispose() => BenchHost.Release(_host, _folder);

    /// <summary>Both planners over the same pairs, alternating, <see cref="Rounds"/> times; the medians and the bytes per query.</summary>
    public static void Quick()
    {
        using var bench = new PathBench();
        for (var i = 0; i < 3; i++)
        {
            bench.RunNavigation();
            bench.RunPlain();
        }
        var nav = new double[Rounds];
        var plain = new double[Rounds];
        var navBytes = new long[Rounds];
        var plainBytes = new long[Rounds];
        int navFound = 0, plainFound = 0;
        for (var r = 0; r < Rounds; r++)
        {
            (nav[r], navBytes[r], navFound) = Measure(bench.RunNavigation);
            (plain[r], plainBytes[r], plainFound) = Measure(bench.RunPlain);
        }
        Array.Sort(nav);
        Array.Sort(plain);
        var navRate = Pairs / nav[Rounds / 2];
        var plainRate = Pairs / plain[Rounds / 2];
        var mesh = bench.Mesh;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"path queries on {MapName} ({mesh.Width}x{mesh.Height} cells, {mesh.WalkableCellCount} walkable, {Pairs} pairs, seed {PairSeed}), median of {Rounds} rounds:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  NavigationManager.CalculatePath: {navRate:0} queries/s ({1e6 / navRate:0.0} us each), {navFound}/{Pairs} found, {(double)navBytes.Min() / Pairs:0.0} B each (most {(double)navBytes.Max() / Pairs:0.0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  plain grid A*: {plainRate:0} queries/s ({1e6 / plainRate:0.0} us each), {plainFound}/{Pairs} found, {(double)plainBytes.Min() / Pairs:0.0} B each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio {navRate / plainRate:0.00} (target at least 1.5, 0 B each)"));
        Console.WriteLine("  corners of all paths: " + bench.CornerHash());
    }

    private static (double Seconds, long Bytes, int Found) Measure(Func<int> run)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var found = run();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - bytes, found);
    }
}
