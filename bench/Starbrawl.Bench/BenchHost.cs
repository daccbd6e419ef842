using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Bench;

/// <summary>The benchmarks' headless engine: a temporary data folder, in-memory preferences and a fixed clock.</summary>
public static class BenchHost
{
    public static readonly DateTime Now = new(2026, 12, 26, 12, 0, 0);

    /// <summary>A content folder that does not exist, for worlds built wholly in code.</summary>
    public static string NoContent => Path.Combine(Path.GetTempPath(), "starbrawl-bench-no-content");

    /// <summary>The shipped content copied beside the benchmark.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A host on <paramref name="contentRoot"/> (the shipped content when null), its folder made anew.</summary>
    public static HeadlessHost Create(out string folder, string? contentRoot = null)
    {
        folder = Path.Combine(Path.GetTempPath(), "starbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.ToConsole = false;
        return new HeadlessHost(new EngineSettings
        {
            DataFolder = folder,
            ContentRoot = contentRoot ?? ShippedContent,
            Headless = true,
            InMemoryPreferences = true,
            Clock = new FixedClock(Now),
        });
    }

    /// <summary>
    /// The next Game scene plays <paramref name="mode"/> on the small sample map, as the figures measured before
    /// matches drew their maps did.
    /// </summary>
    public static void NextMatchOnSample(LevelMode mode) =>
        MatchLaunch.Pending = new MatchLaunch { Mode = mode, Map = MapTemplates.Sample };

    /// <summary>Ends the host and removes its folder.</summary>
    public static void Release(HeadlessHost host, string folder)
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
