using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Starbrawl.Bench;

// Full runs: dotnet run -c Release --project bench/Starbrawl.Bench
// Smoke check: dotnet run -c Release --project bench/Starbrawl.Bench -- --quick
if (args.Contains("--quick"))
{
    Quick();
    StepBench.Quick();
    PhysicsVersusRaw.Quick();
    ResizedColliders.Quick();
    CameraFollow.Quick();
    QuickAimingRigs();
    QuickPresentationServices();
    PresentationFrame.Quick();
    BulletStress.Quick();
    MatchWorld.Quick();
    MatchWorld.QuickMonsters();
    WidgetBench.Quick();
    FrontEndBench.Quick();
    BattleDisplayBench.Quick();
    MapObjectsBench.Quick();
    PlanetMapBench.Quick();
    ModeAiBench.Quick();
    TextEffectsBench.Quick();
    ServicesBench.Quick();
    BridgeBench.Quick();
    MetaBench.Quick();
    MetaScreensBench.Quick();
    return 0;
}
// The home screen's merge board, the gift carrier, a drag and the weapon shop's flings: -- --meta;
// the types behind the board's bytes, sampled by the runtime: -- --meta-types
if (args.Contains("--meta-types"))
{
    MetaBench.Types(12000);
    return 0;
}
// The meta screens of the home scene, a section each: -- --metascreens
if (args.Contains("--metascreens"))
{
    MetaScreensBench.Quick();
    return 0;
}
if (args.Contains("--meta"))
{
    MetaBench.Quick();
    return 0;
}
// Reading the web platform's page messages: -- --bridge
if (args.Contains("--bridge"))
{
    BridgeBench.Quick();
    return 0;
}
// Typing labels and a letter-spaced label's mesh build: -- --text-effects
if (args.Contains("--text-effects"))
{
    TextEffectsBench.Quick();
    return 0;
}
// The engine's fixed step with 10 actors, split by part: -- --step; the world alone for an instruction counter: -- --step-loop BULLETS STEPS
if (args.Contains("--step-loop")) return StepBench.Loop(args);
if (args.Contains("--step"))
{
    StepBench.Quick();
    return 0;
}
// The interface widgets alone: -- --widgets
if (args.Contains("--widgets"))
{
    WidgetBench.Quick();
    return 0;
}
// What types make up the bytes of forty such matches, sampled by the runtime: -- --battle-display-types
if (args.Contains("--battle-display-types"))
{
    BattleDisplayBench.Types(40);
    return 0;
}
// The battle display's cost on a seeded scuffle: -- --battle-display
if (args.Contains("--battle-display"))
{
    BattleDisplayBench.Quick();
    return 0;
}
// The analytics service's reports against logging the same lines: -- --services
if (args.Contains("--services"))
{
    ServicesBench.Quick();
    return 0;
}
// The front end's screens alone: -- --front-end
if (args.Contains("--front-end"))
{
    FrontEndBench.Quick();
    return 0;
}
// Capture the flag on Map0 with every trap group on against the same match stripped of its map objects: -- --map-objects
if (args.Contains("--map-objects-phases"))
{
    MapObjectsBench.Phases();
    return 0;
}
if (args.Contains("--map-objects-parts"))
{
    MapObjectsBench.Parts();
    return 0;
}
if (args.Contains("--map-objects-types"))
{
    MapObjectsBench.Types(6000);
    return 0;
}
if (args.Contains("--map-objects"))
{
    MapObjectsBench.Quick();
    return 0;
}
// The planet map made for each layout, and Monster match starts on it with four players: -- --planet-map
if (args.Contains("--planet-map"))
{
    PlanetMapBench.Quick();
    return 0;
}
// The computer players and panels of invasion, treasure and defense, and the simulator's speed in them: -- --mode-ai;
// each frame their controllers allocated on, with the states changed on it: -- --mode-ai-probe
if (args.Contains("--mode-ai-probe"))
{
    ModeAiBench.Probe(6000);
    return 0;
}
if (args.Contains("--mode-ai"))
{
    ModeAiBench.Quick();
    return 0;
}
// The match world's lines alone, and its allocating frames: -- --match, -- --match-probe
if (args.Contains("--match"))
{
    MatchWorld.Quick();
    return 0;
}
// The match world with five global monster nests at their cap against forty bare bodies: -- --monsters
if (args.Contains("--monsters"))
{
    MatchWorld.QuickMonsters();
    return 0;
}
// Path queries on Map0 through the navigation service against a plain grid A*: -- --paths
if (args.Contains("--paths"))
{
    PathBench.Quick();
    return 0;
}
// A whole simulated royale of ten computer players on Map0, and the controllers' cost: -- --simulate-bench
// Where a simulated match's frames go, phase by phase and by component type: -- --simulate-phases [flag|monster] [nohud] [alloc]
if (args.Contains("--simulate-phases"))
{
    var flag = args.Contains("flag");
    var monster = args.Contains("monster");
    var phasesMode = monster ? Radive2v.BattleData.LevelMode.Monster : flag ? Radive2v.BattleData.LevelMode.CaptureTheFlag : Radive2v.BattleData.LevelMode.BattleRoyale;
    var phasesMap = monster ? "PlanetMap" : flag ? "Map9" : "Map0";
    SimulatorPhases.Run(phasesMode, phasesMap, args.Contains("nohud"), args.Contains("alloc"));
    if (args.Contains("nohud")) return 0;
    SimulatorPhases.Types(phasesMode, phasesMap);
    return 0;
}
if (args.Contains("--simulate-bench"))
{
    MatchBenchmarks.Quick();
    return 0;
}
// Each shipped map's match start and an idle scuffle on Map9: -- --maps
if (args.Contains("--maps"))
{
    MapsBench.Run();
    return 0;
}
if (args.Contains("--monster-probe"))
{
    MatchWorld.Probe(bare: false, monsters: true);
    return 0;
}
// The monster world alone for a profiler: -- --monster-loop FRAMES; a monster's hit and decisions by part: -- --monster-hits
if (args.Contains("--monster-loop")) return MatchWorld.MonsterLoop(args);
if (args.Contains("--monster-types"))
{
    MatchWorld.MonsterTypes(args.Contains("--short") ? 3000 : 12000);
    return 0;
}
if (args.Contains("--monster-hits"))
{
    MatchWorld.MonsterHits();
    return 0;
}
if (args.Contains("--monster-parts"))
{
    MatchWorld.MonsterParts();
    return 0;
}
if (args.Contains("--match-parts"))
{
    MatchWorld.Parts();
    return 0;
}
if (args.Contains("--match-probe"))
{
    MatchWorld.Probe(bare: true);
    MatchWorld.Probe(bare: false);
    return 0;
}
// The bullet stress lines alone: dotnet run -c Release --project bench/Starbrawl.Bench -- --stress
if (args.Contains("--hit-parts"))
{
    AllocProbe.HitParts();
    return 0;
}
if (args.Contains("--pool-peaks"))
{
    AllocProbe.PoolPeaks(6000);
    return 0;
}
if (args.Contains("--alloc-probe"))
{
    AllocProbe.Run(react: false);
    AllocProbe.Run(react: true);
    return 0;
}
// The presentation frame alone: dotnet run -c Release --project bench/Starbrawl.Bench -- --presentation
if (args.Contains("--presentation"))
{
    PresentationFrame.Quick();
    return 0;
}
if (args.Contains("--stress"))
{
    BulletStress.Quick();
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(EngineBenchmarks).Assembly).Run(args);
return 0;

static void Quick()
{
    QuickBusyFrame();

    using (var battle = new BattleWorld())
    {
        const int steps = 300;
        for (var i = 0; i < 50; i++) battle.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) battle.Step();
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Print("fixed step (30 actors, 300 bullets, 60x40 walls)", clock.Elapsed.TotalMilliseconds * 1000.0 / steps, (double)bytes / steps);
    }

    var paths = new PathWorld();
    for (var round = 0; round < 3; round++)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var found = paths.Run();
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Print("path query (100x100 grid, " + found + "/" + PathWorld.Queries + " found)", clock.Elapsed.TotalMilliseconds * 1000.0 / PathWorld.Queries,
            (double)bytes / PathWorld.Queries);
    }
}

static void QuickPresentationServices() => PresentationServices.Quick();

#region busy frame
static void QuickBusyFrame()
{
    BusyFrameReport.Run();
    GlyphScreen.Run();
}
#endregion

// The rigs alone; the camera that follows them is measured with its own module.
static void QuickAimingRigs() => AimingRigs.Quick();

static void Print(string what, double microseconds, double bytes) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {microseconds:0.0} us, {bytes:0} B allocated each"));
