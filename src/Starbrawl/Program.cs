/*
 * Turns the command line into one run of the game and the run's result into the process exit code.
 * Main first settles what holds for the whole process (culture, options, data folder), then picks
 * one path: a simulation, a walk or plain play without a window, or a window. The walk and play
 * paths keep one order: make the loop, apply the run switches, start the game, then let it run.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Engine.MonoGame;
using Starbrawl.Game;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl;

internal static class Program
{
    /// <summary>
    /// Returns 2 when the arguments or the web bridge file cannot be used; past those checks the
    /// code comes from the chosen path.
    /// </summary>
    private static int Main(string[] args)
    {
        // The Default pair covers threads started later and the Current pair this one, so
        // culture-sensitive parsing and formatting do not follow the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        var options = CommandLine.Parse(args, out var error);
#pragma warning disable RS0030 // The usage text is the program's own output, not a log line.
        if (options is null)
        {
            Console.Error.WriteLine("Starbrawl: " + error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Read before the data folder is prepared, so an unreadable file ends the run early; the
        // text is kept for ApplyRunSwitches to bind.
        if (options.WebBridge is { } bridgeFile)
        {
            if (!LumoNative.PageMessageFile.TryRead(bridgeFile, out var text, out var reason))
            {
                Console.Error.WriteLine("Starbrawl: web bridge: cannot read " + bridgeFile + ": " + reason);
                return 2;
            }
            options.WebBridgeText = text;
        }
#pragma warning restore RS0030

        AppInfo.IsMobilePlatform = options.TouchControls;
        var dataFolder = DataPaths.Prepare(options.DataDir);
        // Tested first, so a simulation wins over the walk, headless and window options.
        if (options.Simulation is { } simulation)
        {
#pragma warning disable RS0030 // The match lines are the program's own output.
            return HeadlessRun.Simulate(simulation, MatchSimulator.Hosts(dataFolder), Console.Out);
#pragma warning restore RS0030
        }
        if (options.Walk && options.Headless) return RunWalkHeadless(options, dataFolder);
        return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder);
    }

    private static int RunHeadless(LaunchOptions options, string dataFolder)
    {
        using var host = new HeadlessHost(new EngineSettings
        {
            DataFolder = dataFolder,
            Headless = true,
            // A headless run leaves the player's own store alone unless a folder is named.
            InMemoryPreferences = options.DataDir is null,
        });
        options.ApplyRunSwitches();
        return HeadlessRun.Play(host, options);
    }

    private static int RunWalkHeadless(LaunchOptions options, string dataFolder)
    {
        using var host = new HeadlessHost(new EngineSettings
        {
            DataFolder = dataFolder,
            Headless = true,
            InMemoryPreferences = options.DataDir is null,
        });
        options.ApplyRunSwitches();
#pragma warning disable RS0030 // The step lines are the program's own output.
        var walk = FrontEndWalkScript.Create(Console.WriteLine, null);
#pragma warning restore RS0030
        // No frame count bounds this loop: it runs until something requests a quit.
        GameApp.Start(host.Loop);
        while (!host.Loop.QuitRequested) host.Step();
        // A negative code from the walk is reported as 1, as in the window path.
        return walk.ExitCode < 0 ? 1 : walk.ExitCode;
    }

    private static int RunWindow(LaunchOptions options, string dataFolder)
    {
        // An explicit frame count wins; without one, a screenshot run gets its default limit and
        // any other run has none.
        var hostOptions = new DesktopHostOptions
        {
            Title = GameInfo.Title,
            FrameLimit = options.Frames ?? (options.ScreenshotPath is null ? null : CommandLine.ScreenshotDefaultFrames),
            ScreenshotPath = options.ScreenshotPath,
        };
        // A walk without a named data folder keeps preferences in memory and writes no log file,
        // so it leaves the player's folder out of both.
        var loop = new EngineLoop(new EngineSettings
        {
            DataFolder = dataFolder,
            LogToFile = !options.Walk || options.DataDir is not null,
            InMemoryPreferences = options.Walk && options.DataDir is null,
            ScreenWidth = hostOptions.Width,
            ScreenHeight = hostOptions.Height,
        });
        options.ApplyRunSwitches();
        try
        {
            using var host = new DesktopHost(loop, hostOptions);
#pragma warning disable RS0030 // The step lines are the program's own output.
            var walk = options.Walk ? FrontEndWalkScript.Create(Console.WriteLine, options.ShotsDir) : null;
#pragma warning restore RS0030
            GameApp.Start(loop, options.Scene, options.Match);
            host.Run();
            // A failure of the host outranks the walk's own result.
            if (walk is not null && host.ExitCode == 0) return walk.ExitCode < 0 ? 1 : walk.ExitCode;
            return host.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error("the window failed: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
            return 1;
        }
    }
}
