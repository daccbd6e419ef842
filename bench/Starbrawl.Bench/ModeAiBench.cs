using System.Diagnostics;
using System.Globalization;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Bench;

/// <summary>
/// The modes' computer players and panels (-- --mode-ai): ten computer players (the user's slot steered too) in
/// invasion and treasure on Map0 and defense on MapPVP, the display on; after a warm-up, the controllers'
/// bracketed time and bytes a frame, and the mode's panels' frame work run once more between frames. Then the
/// simulator's speed for the modes it can start.
/// </summary>
public sealed class ModeAiBench : IDisposable
{
    public const int Players = 10;
    public const int Seed = 7;
    public const int WarmUpFrames = 600;
    public const int MeasuredFrames = 600;
    public const int StartFrames = 600;

    /// <summary>The modes measured, each on its map, with the name the launcher knows it by.</summary>
    public static readonly (LevelMode Mode, string Map, string Name)[] Modes =
    {
        (LevelMode.Invasion, "Map0", "invasion"),
        (LevelMode.Treasure, "Map0", "treasure"),
        (LevelMode.Defense, "MapPVP", "defense"),
    };

    private readonly HeadlessHost _host;
    private readonly string _folder;
    private readonly ControllerTimes _times;
    private readonly List<(string Name, Action Frame)> _panels;
    private readonly Dictionary<string, StateMeter.Tally> _states = new(StringComparer.Ordinal);
    private bool _measuring;

    public ModeAiBench(LevelMode mode, string map, int frames = WarmUpFrames + MeasuredFrames)
    {
        Mode = mode;
        _times = new ControllerTimes(frames);
        _host = BenchHost.Create(out _folder);
        var launch = new MatchLaunch { Mode = mode, Map = map, Seed = Seed, Players = Players, ComputerUser = true };
        GameApp.Start(_host.Loop, null, launch);
        _host.StepUntil(() => launch.CouldNotStart || LevelManager.IsPlaying, StartFrames);
        Started = !launch.CouldNotStart && LevelManager.IsPlaying;
        var controllers = SceneManager.FindAll<AIInput>();
        Controllers = controllers.Count;
        Func<bool> armed = () => _measuring;
        foreach (var ai in controllers) StateMeter.Wrap(ai.fsm, _states, armed);
        var probes = Entity.Create("[ControllerProbes]");
        probes.AddComponent<ControllerProbeOpen>(p => p.times = _times);
        probes.AddComponent<ControllerProbeClose>(p => p.times = _times);
        _panels = Started ? PanelParts(mode) : new List<(string, Action)>();
    }

    public LevelMode Mode { get; }

    public bool Started { get; }

    /// <summary>Computer controllers in the match.</summary>
    public int Controllers { get; }

    /// <summary>Microseconds and bytes a frame of each kind of state over the measured frames, its own calls alone.</summary>
    public IEnumerable<(string Kind, double Us, double Bytes)> StateFigures(int frames) =>
        _states.Where(kv => kv.Value.Calls > 0).OrderByDescending(kv => kv.Value.Ticks)
            .Select(kv => (kv.Key, Us(kv.Value.Ticks) / Math.Max(1, frames), (double)kv.Value.Bytes / Math.Max(1, frames)));

    /// <summary>Microseconds a frame of each kind of panel part, from the last measure.</summary>
    public Dictionary<string, double> PartUs { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The per-frame work of the mode's panels: every frame callback under the mode's slot of the display, plus
    /// the refresh of a panel that redraws on events, run as if every frame brought one. Another panel under a
    /// slot is picked up by its frame callbacks; one that redraws only on events needs a line beside the
    /// invasion bar's. A defense slot without two tower bars gets a bench pair fed from the map's towers, as its
    /// state panel would feed them.
    /// </summary>
    private static List<(string Name, Action Frame)> PanelParts(LevelMode mode)
    {
        var parts = new List<(string, Action)>();
        var hud = UIBattleHUD.Instance;
        if (hud is null) return parts;
        var slotName = mode switch
        {
            LevelMode.Invasion => UIBattleHUD.InvasionBarName,
            LevelMode.Defense => UIBattleHUD.TowerStateName,
            _ => null,
        };
        if (slotName is null || hud.Transform.Find(slotName) is not { } slot) return parts;
        if (mode == LevelMode.Defense && slot.Entity.GetComponentsInChildren<UITowerHPBar>(true).Length < 2) BenchTowerBars(slot, parts);
        foreach (var (name, list) in FrameCallbacks.Collect(slot.Entity.GetComponentsInChildren<Component>(true)).OrderBy(kv => kv.Key, StringComparer.Ordinal))
            foreach (var call in list) parts.Add((name, call));
        foreach (var bar in slot.Entity.GetComponentsInChildren<UIInvasionBar>(true)) parts.Add(("UIInvasionBar.Refresh", bar.Refresh));
        return parts;
    }

    // Two bars built as the tower bar's tests build one, their hit points copied from the towers each frame.
    private static void BenchTowerBars(Transform slot, List<(string Name, Action Frame)> parts)
    {
        var map = MapManager.Instance;
        for (var team = 0; team < 2; team++)
        {
            var root = Entity.Create<RectTransform>("[BenchTowerBar" + team.ToString(CultureInfo.InvariantCulture) + "]");
            root.Transform.SetParent(slot, false);
            var back = root.AddComponent<Image>();
            var fill = Entity.Create<RectTransform>("fill");
            fill.Transform.SetParent(root.Transform, false);
            var image = fill.AddComponent<Image>(i => i.Type = ImageType.Filled);
            var number = Entity.Create<RectTransform>("number");
            number.Transform.SetParent(root.Transform, false);
            var text = number.AddComponent<Text>();
            var bar = root.AddComponent<UITowerHPBar>(b =>
            {
                b.bgBar = back;
                b.progressBar = image;
                b.hpNumber = text;
                b.bgColor = new[] { Color.White, Color.White };
                b.progressColor = new[] { Color.White, Color.White };
            });
            var tower = map?.GetDefenseTower(team);
            bar.Init(team, tower?.damageableData.mhp ?? 0, team == 0);
            if (tower is not null) parts.Add(("tower hit points to the bar", () => bar.hp = tower.damageableData.hp));
        }
    }

    public const int Windows = 3;

    /// <summary>
    /// Means over the measured frames, and the least of <see cref="Windows"/> equal windows of them, which leaves
    /// out a window that a busy spell of the machine fell on.
    /// </summary>
    public readonly record struct Figures(int Frames, double ControllerUs, double ControllerLeastUs, double ControllerBytes, double ControllerLeastBytes,
        double PanelUs, double PanelLeastUs, double PanelBytes, double PanelLeastBytes, double PanelSteadyUs, int PanelFramesCompiled);

    /// <summary>
    /// The warm-up (unless <paramref name="warm"/> is false), then the measured frames with the panels' parts run
    /// after each and <paramref name="beforeFrame"/> before each.
    /// </summary>
    public Figures Measure(bool warm = true, Action<int>? beforeFrame = null)
    {
        if (warm) WarmUp();
        var firstFrame = _times.Frames;
        var panelTicks = new long[MeasuredFrames];
        var panelBytes = new long[MeasuredFrames];
        var partTicks = new long[_panels.Count];
        var compiled = new bool[MeasuredFrames];
        var panelFrames = 0;
        _measuring = true;
        for (var i = 0; i < MeasuredFrames && LevelManager.IsPlaying; i++)
        {
            beforeFrame?.Invoke(i);
            _host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var jit = System.Runtime.JitInfo.GetCompilationTime();
            var t = Stopwatch.GetTimestamp();
            for (var k = 0; k < _panels.Count; k++)
            {
                var start = Stopwatch.GetTimestamp();
                _panels[k].Frame();
                partTicks[k] += Stopwatch.GetTimestamp() - start;
            }
            panelTicks[i] = Stopwatch.GetTimestamp() - t;
            panelBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // On one core the runtime's background compiler can hold the thread up for milliseconds; such a
            // frame times the compiler, not the panels.
            compiled[i] = System.Runtime.JitInfo.GetCompilationTime() != jit;
            panelFrames++;
        }
        long steadyTicks = 0;
        var steadyFrames = 0;
        for (var i = 0; i < panelFrames; i++)
        {
            if (compiled[i]) continue;
            steadyTicks += panelTicks[i];
            steadyFrames++;
        }
        _measuring = false;
        PartUs.Clear();
        for (var k = 0; k < _panels.Count; k++)
            PartUs[_panels[k].Name] = PartUs.GetValueOrDefault(_panels[k].Name) + (panelFrames > 0 ? Us(partTicks[k]) / panelFrames : 0);

        var from = Math.Min(firstFrame, _times.Frames);
        var to = _times.Frames;
        var window = (to - from) / Windows;
        double leastUs = double.MaxValue, leastBytes = double.MaxValue;
        for (var w = 0; w < Windows && window > 0; w++)
        {
            leastUs = Math.Min(leastUs, _times.MeanMicroseconds(from + w * window, from + (w + 1) * window));
            leastBytes = Math.Min(leastBytes, _times.MeanBytes(from + w * window, from + (w + 1) * window));
        }
        var panelWindow = panelFrames / Windows;
        double panelLeastUs = double.MaxValue, panelLeastBytes = double.MaxValue;
        for (var w = 0; w < Windows && panelWindow > 0; w++)
        {
            panelLeastUs = Math.Min(panelLeastUs, Us(Sum(panelTicks, w * panelWindow, panelWindow)) / panelWindow);
            panelLeastBytes = Math.Min(panelLeastBytes, (double)Sum(panelBytes, w * panelWindow, panelWindow) / panelWindow);
        }
        var frames = Math.Max(1, panelFrames);
        return new Figures(to - from, _times.MeanMicroseconds(from, to), window > 0 ? leastUs : 0, _times.MeanBytes(from, to), window > 0 ? leastBytes : 0,
            Us(Sum(panelTicks, 0, panelFrames)) / frames, panelWindow > 0 ? panelLeastUs : 0, (double)Sum(panelBytes, 0, panelFrames) / frames,
            panelWindow > 0 ? panelLeastBytes : 0, steadyFrames > 0 ? Us(steadyTicks) / steadyFrames : 0, panelFrames - steadyFrames);
    }

    private void WarmUp()
    {
        for (var i = 0; i < WarmUpFrames && LevelManager.IsPlaying; i++) _host.Step();
    }

    private static long Sum(long[] values, int from, int count)
    {
        long sum = 0;
        for (var i = from; i < from + count; i++) sum += values[i];
        return sum;
    }

    private static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Every frame of a long stretch whose controllers allocated, with the states each controller left and
    /// entered on it and the kinds of state whose own calls allocated (-- --mode-ai-probe).
    /// </summary>
    public static void Probe(int frames)
    {
        foreach (var (mode, map, name) in Modes)
        {
            using var world = new ModeAiBench(mode, map, WarmUpFrames + frames);
            if (!world.Started) continue;
            var ais = SceneManager.FindAll<AIInput>();
            var states = new string[ais.Count];
            var total = 0.0;
            world.WarmUp();
            world._measuring = true;
            var kinds = new Dictionary<string, long>(StringComparer.Ordinal);
            for (var i = 0; i < frames && LevelManager.IsPlaying; i++)
            {
                for (var a = 0; a < ais.Count; a++) states[a] = ais[a].fsm.curStateName;
                foreach (var (kind, tally) in world._states) kinds[kind] = tally.Bytes;
                world._host.Step();
                var at = world._times.Frames - 1;
                var bytes = world._times.MeanBytes(at, at + 1);
                if (bytes <= 0) continue;
                total += bytes;
                var changes = new List<string>();
                for (var a = 0; a < ais.Count; a++)
                    if (!string.Equals(states[a], ais[a].fsm.curStateName, StringComparison.Ordinal)) changes.Add(a.ToString(CultureInfo.InvariantCulture) + " " + states[a] + "->" + ais[a].fsm.curStateName);
                foreach (var (kind, tally) in world._states)
                    if (tally.Bytes != kinds.GetValueOrDefault(kind)) changes.Add(kind + " " + (tally.Bytes - kinds.GetValueOrDefault(kind)).ToString(CultureInfo.InvariantCulture) + " B");
                Print($"{name} frame {at}: {bytes:0} B [{string.Join(", ", changes)}]");
            }
            Print($"{name}: {total:0} B in {frames} frames");
        }
    }

    public void Dispose() => BenchHost.Release(_host, _folder);

    /// <summary>The figures of every mode, each match played twice (the first warms the code and is not counted), and the simulator's speed.</summary>
    public static void Quick()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = 1;
        foreach (var (mode, map, name) in Modes)
        {
            Figures figures;
            ModeAiBench? world = null;
            try
            {
                using (var warm = new ModeAiBench(mode, map))
                    if (warm.Started) warm.Measure();
                world = new ModeAiBench(mode, map);
                if (!world.Started)
                {
                    Console.WriteLine(name + " on " + map + ": the match did not start");
                    continue;
                }
                figures = world.Measure();
                ModeInvasion.CheckInvasionResult(out var infected, out var healthy);
                var sides = mode == LevelMode.Invasion ? string.Create(CultureInfo.InvariantCulture, $" ({infected} infected, {healthy} healthy alive at the end)") : "";
                Print($"{name} on {map}, {world.Controllers} computer controllers{sides}: {figures.ControllerUs:0.0} us a frame, least of {Windows} windows {figures.ControllerLeastUs:0.0} (target <= 80); {figures.ControllerBytes:0.00} B a frame, least window {figures.ControllerLeastBytes:0.00} (target 0); over {figures.Frames} frames after {WarmUpFrames}");
                var states = world.StateFigures(figures.Frames).ToList();
                var stateParts = string.Join(", ", states.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Kind} {f.Us:0.0} us {f.Bytes:0.00} B")));
                Print($"{name} states of the {world.Controllers} controllers (own calls, meters included): {states.Sum(f => f.Us):0.0} us a frame, {states.Sum(f => f.Bytes):0.00} B a frame; {stateParts}");
                if (!world._panels.Any())
                {
                    Console.WriteLine(name + " panels: none shown");
                    continue;
                }
                PrintPanels(name + " panels", world, figures);
                if (mode != LevelMode.Defense || !LevelManager.IsPlaying) continue;
                PrintPanels(string.Create(CultureInfo.InvariantCulture, $"{name} panels, the towers losing {FireDamage} hit points every {FireEvery} frames"), world, world.Measure(false, TowersUnderFire));
            }
            finally
            {
                world?.Dispose();
            }
        }
        foreach (var (mode, map, name) in Modes) Simulate(mode, map, name);
    }

    public const int FireEvery = 6;
    public const int FireDamage = 15;

    /// <summary>Both towers lose hit points every few frames, so the bars' numbers run down as under fire.</summary>
    private static void TowersUnderFire(int frame)
    {
        if (frame % FireEvery != 0 || MapManager.Instance is not { } map) return;
        foreach (var tower in map.GetDefenseTowers()) tower.damageableData.Hp -= FireDamage;
    }

    private static void PrintPanels(string name, ModeAiBench world, Figures figures)
    {
        var parts = string.Join(", ", world.PartUs.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value:0.00} us")));
        Print($"{name}: {figures.PanelUs:0.00} us a frame, {figures.PanelSteadyUs:0.00} without the {figures.PanelFramesCompiled} frames the runtime compiled code on, least of {Windows} windows {figures.PanelLeastUs:0.00} (target <= 20); {figures.PanelBytes:0.00} B a frame, least window {figures.PanelLeastBytes:0.00} (target 0); by part {parts}");
    }

    /// <summary>Simulated seconds per real second of one whole match, as --simulate plays it; a mode the launcher refuses is named and skipped.</summary>
    public static void Simulate(LevelMode mode, string map, string name)
    {
        if (!MatchLaunch.TryParseMode(name, out _, out _))
        {
            Console.WriteLine(name + ": not startable");
            return;
        }
        var run = MatchBenchmarks.Measure(new SimulationOptions { Mode = mode, Matches = 1, Seed = Seed, Map = map });
        Console.WriteLine(run.Match.Line);
        Print($"--simulate {name} on {map}, {run.Match.Players} players: {run.Match.Seconds:0.0} s simulated, {run.WholeRate:0.0} simulated s per real s over the whole run, {run.PlayRate:0.0} over the frames of play (target >= 100)");
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
