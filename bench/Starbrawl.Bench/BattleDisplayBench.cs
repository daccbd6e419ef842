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

    private static (double Ms, double Bytes, long Least, int Made) Run(bool display)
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
            var objects = SceneManager.FindAll<Transform>(true).Count;
            var clock = new Stopwatch();
            var windows = new long[3];
            var total = 0L;
            for (var i = 0; i < Frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                Step(host, ref frame);
                clock.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                windows[i * 3 / Frames] += bytes;
            }
            var made = SceneManager.FindAll<Transform>(true).Count - objects;
            return (clock.Elapsed.TotalMilliseconds / Frames, (double)total / Frames, Math.Min(windows[0], Math.Min(windows[1], windows[2])), made);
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
