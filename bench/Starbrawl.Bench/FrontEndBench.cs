using System.Diagnostics;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Bench;

/// <summary>
/// The front end's screens headless at 1/60 s (-- --front-end): the home screen idle, the lobby and the result
/// window, each measured over its frames after a warm-up; the frame's mean time and the bytes allocated.
/// </summary>
public static class FrontEndBench
{
    public const int WarmUp = 120;
    public const int Measured = 600;

    /// <summary>The lobby lets the match in after about two seconds, so it is measured over several lobbies in turn.</summary>
    public const int LobbyFrames = 100;
    public const int LobbyWarmUp = 10;

    public static void Quick()
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            GameApp.Start(host.Loop, HomeScene.Name);
            HomeIdle(host);
            Lobby(host);
            Result(host);
        }
        finally { BenchHost.Release(host, folder); }
    }

    private static void HomeIdle(HeadlessHost host)
    {
        for (var i = 0; i < WarmUp; i++) host.Step();
        var (ms, bytes, least) = Measure(host, Measured);
        Print($"front end home idle: {ms:0.000} ms mean over {Measured} frames, {bytes:0.0} B a frame, least of 3 windows of {Measured / 3} frames {least} B");
    }

    private static void Lobby(HeadlessHost host)
    {
        var clock = 0.0;
        var total = 0L;
        var least = long.MaxValue;
        var frames = 0;
        var lobbies = Measured / (LobbyFrames - LobbyWarmUp);
        for (var l = 0; l < lobbies; l++)
        {
            // Each lobby starts from the home screen again: it lets the match scene in when it is full.
            if (SceneManager.ActiveScene?.Name != HomeScene.Name)
            {
                SceneManager.LoadScene(HomeScene.Name);
                for (var i = 0; i < WarmUp; i++) host.Step();
            }
            UIManager.Instance!.OpenWindow<UIGameMatching>()!.Init();
            for (var i = 0; i < LobbyWarmUp; i++) host.Step();
            var (ms, bytes, window) = Measure(host, LobbyFrames - LobbyWarmUp);
            clock += ms * (LobbyFrames - LobbyWarmUp);
            total += (long)(bytes * (LobbyFrames - LobbyWarmUp));
            least = Math.Min(least, window);
            frames += LobbyFrames - LobbyWarmUp;
            // Let it go on into the match, then back home for the next lobby.
            for (var i = 0; i < 60 && SceneManager.ActiveScene?.Name != GameScene.Name; i++) host.Step();
        }
        Print($"front end lobby: {clock / frames:0.000} ms mean over {frames} frames in {lobbies} lobbies, {(double)total / frames:0.0} B a frame, least of 3 windows of {(LobbyFrames - LobbyWarmUp) / 3} frames {least} B");
    }

    // The result window of a lost match on a scene of its own: the star leaves, the rank check runs, the buttons come.
    private static void Result(HeadlessHost host)
    {
        const string scene = "FrontEndBenchResult";
        if (!SceneManager.Exists(scene))
            SceneManager.Register(scene, _ =>
            {
                Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
                InterfaceRoot.Game();
            });
        SceneManager.LoadScene(scene);
        host.Step();
        host.Step();
        var save = GameSave.Data;
        save.playerRank = 2;
        save.playerRankStar = 1;
        UIManager.Instance!.OpenWindow<UIGameResult>()!.Init(2, false, 0);
        for (var i = 0; i < WarmUp; i++) host.Step();
        var (ms, bytes, least) = Measure(host, Measured);
        Print($"front end result window: {ms:0.000} ms mean over {Measured} frames (its star and buttons animate in the first 3 s), {bytes:0.0} B a frame, least of 3 windows of {Measured / 3} frames {least} B");
    }

    // Mean milliseconds a frame, bytes a frame, and the least bytes of three equal windows.
    private static (double Ms, double Bytes, long Least) Measure(HeadlessHost host, int frames)
    {
        var clock = new Stopwatch();
        var window = frames / 3;
        var windows = new long[3];
        var total = 0L;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            host.Step();
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (i / window < 3) windows[i / window] += bytes;
        }
        return (clock.Elapsed.TotalMilliseconds / frames, (double)total / frames, Math.Min(windows[0], Math.Min(windows[1], windows[2])));
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
