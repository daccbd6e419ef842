using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Engine.MonoGame;
using Starbrawl.Game;

namespace Starbrawl;

internal static class Program
{
    private static int Main(string[] args)
    {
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
#pragma warning restore RS0030

        var dataFolder = DataPaths.Prepare(options.DataDir);
        return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder);
    }

    private static int RunHeadless(LaunchOptions options, string dataFolder)
    {
        var frames = options.Frames ?? (options.Match is null ? CommandLine.HeadlessDefaultFrames : CommandLine.HeadlessMatchDefaultFrames);
        using var host = new HeadlessHost(new EngineSettings
        {
            DataFolder = dataFolder,
            Headless = true,
            // A headless run leaves the player's own store alone unless a folder is named.
            InMemoryPreferences = options.DataDir is null,
        });
        GameApp.Start(host.Loop, options.Scene, options.Match);
        var ran = 0;
        for (; ran < frames && !host.Loop.QuitRequested; ran++) host.Step();
        Log.Info("headless run: " + ran.ToString(CultureInfo.InvariantCulture) + " frames");
        // The match flow has logged why its map could not be made.
        if (options.Match is { CouldNotStart: true }) return 1;
        // A launched match quits after its result; a loop that did not quit ran out of frames first.
        if (options.Match is not null && !host.Loop.QuitRequested)
        {
            Log.Error("headless match: " + frames.ToString(CultureInfo.InvariantCulture) + " frames ran out before the match ended");
            return 3;
        }
        return 0;
    }

    private static int RunWindow(LaunchOptions options, string dataFolder)
    {
        var hostOptions = new DesktopHostOptions
        {
            Title = GameInfo.Title,
            FrameLimit = options.Frames ?? (options.ScreenshotPath is null ? null : CommandLine.ScreenshotDefaultFrames),
            ScreenshotPath = options.ScreenshotPath,
        };
        var loop = new EngineLoop(new EngineSettings
        {
            DataFolder = dataFolder,
            LogToFile = true,
            ScreenWidth = hostOptions.Width,
            ScreenHeight = hostOptions.Height,
        });
        try
        {
            using var host = new DesktopHost(loop, hostOptions);
            GameApp.Start(loop, options.Scene, options.Match);
            host.Run();
            return host.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error("the window failed: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
            return 1;
        }
    }
}
