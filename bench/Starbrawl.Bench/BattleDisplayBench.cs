using System.Diagnostics;
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The battle display's cost (-- --battle-display): one seeded scuffle of eight players on Map9 with a damage
/// number popped every third frame, played twice from the same start, with the display and with its root
/// switched off; the frame's mean time, the bytes allocated and the objects made after the warm-up.
/// </summary>
public static class BattleDisplayBench
{
    public const int Players = 8;
    public const int WarmUp = 2400;
    public const int Frames = 1200;
    public const int PopEvery = 3;
    public const int BurstWarmUp = 64;

    public static void Quick()
    {
        // The first match in the process pays for the code's first runs; it is played and not counted.
        Run(display: true);
        var off = Run(display: false);
        var on = Run(display: true);
        Print($"battle display on: {on.Ms:0.000} ms mean over {Frames} frames, {on.Bytes:0.0} B a frame, least of 3 windows {on.Least} B, {on.Made} objects made after the warm-up");
        Print($"battle display off: {off.Ms:0.000} ms mean, {off.Bytes:0.0} B a frame, least of 3 windows {off.Least} B");
        Print($"battle display adds {(on.Ms / off.Ms - 1.0) * 100.0:0.0} % to the frame");
    }

    /// <summary>The types that make up the bytes of a long stretch, with and without the display (-- --battle-display-types).</summary>
    public static void Types(int matches)
    {
        using var types = new AllocTypes();
        foreach (var display in new[] { false, true })
        {
            types.Arm();
            for (var i = 0; i < matches; i++) Run(display, Frames, types);
            types.Print($"display {(display ? "on" : "off")}, {matches} matches of {Frames} frames");
        }
    }

    private static (double Ms, double Bytes, long Least, int Made) Run(bool display, int frames = Frames, AllocTypes? types = null)
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            Input.Source = new InputSimulator();
            GameApp.Start(host.Loop, null, new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = "Map9", Players = Players, Seed = 3 });
            host.StepUntil(() => LevelManager.IsPlaying, 600);
            if (!display && UIBattleHUD.Instance is { } hud) hud.Entity.SetActive(false);
            var frame = 0;
            for (var i = 0; i < WarmUp; i++) Step(host, ref frame);
            // Warm pools: one burst fills the damage numbers' pool beyond what the steady pops ever hold at once.
            if (display && PlayerManager.Instance is { } roster && roster.GetPlayer(roster.UserPlayerOID) is { } user)
                for (var i = 0; i < BurstWarmUp; i++) CustomEvent.PopDamage(user.Transform.Position, 7, "", false);
            for (var i = 0; i < 180; i++) Step(host, ref frame);
            var objects = SceneManager.FindAll<Transform>(true).Count;
            var clock = new Stopwatch();
            var windows = new long[3];
            var total = 0L;
            types?.Resume();
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                Step(host, ref frame);
                clock.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                windows[(int)((long)i * 3 / frames)] += bytes;
            }
            types?.Pause();
            var made = SceneManager.FindAll<Transform>(true).Count - objects;
            return (clock.Elapsed.TotalMilliseconds / frames, (double)total / frames, Math.Min(windows[0], Math.Min(windows[1], windows[2])), made);
        }
        finally { BenchHost.Release(host, folder); }
    }

    // A frame of play; every third one pops a damage number over the user, every ninth of them critical.
    private static void Step(HeadlessHost host, ref int frame)
    {
        if (frame % PopEvery == 0 && PlayerManager.Instance is { } roster && roster.GetPlayer(roster.UserPlayerOID) is { } user)
            CustomEvent.PopDamage(user.Transform.Position + new Vector3(0f, 0.5f, 0f), 42 + frame % 17, "", frame % 27 == 0);
        host.Step();
        frame++;
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
