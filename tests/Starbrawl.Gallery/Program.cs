/*
 * Parses the command line, builds one gallery page and runs it in a desktop window until the host
 * ends. The engine loop is created first, then the host around it; the page is built only once
 * both exist, and Run comes last. The exit code is 2 for bad arguments, 1 for an exception while
 * hosting or building, and otherwise the host's own.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Engine.MonoGame;

namespace Starbrawl.Gallery;

/// <summary>
/// Shows every interface control in a window (`--page widgets`: the game's widgets instead; `--page extras`: the
/// drop lists, counter and text effects; `--page windows`
/// or a window's name: the registered windows in their states, `--shots DIR` writing one picture of each):
/// `--frames N` closes after N frames, `--screenshot FILE` writes the last one.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Set before any parsing or formatting, so decimals look the same on every machine; the
        // default covers threads started later, the second line this one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int? frames = null;
        string? screenshot = null;
        string? shots = null;
        var page = "controls";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // NumberStyles.None accepts digits only, so "-5", "0" or a missing value fails the
                // guard and falls through to the usage text.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--page" when i + 1 < args.Length && (args[i + 1] is "controls" or "widgets" or ExtrasPage.Name || WindowsPage.IsPage(args[i + 1])):
                    page = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                // Only the windows pages receive this folder; the other three builders ignore it.
                case "--shots" when i + 1 < args.Length:
                    shots = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: Starbrawl.Gallery [--page controls|widgets|" + ExtrasPage.Name + "|" + WindowsPage.AllPages + "|" +
                        WindowsPage.PageNames() + "] [--frames N] [--screenshot FILE] [--shots DIR]");
                    return 2;
            }
        }
        // An explicit frame count wins. With only a screenshot path the limit is 60, so the run
        // ends by itself; with neither, no limit is set.
        var options = new DesktopHostOptions
        {
            Title = page switch
            {
                "widgets" => "Starbrawl interface widgets",
                ExtrasPage.Name => "Starbrawl interface extras",
                "controls" => "Starbrawl interface gallery",
                _ => "Starbrawl windows: " + page,
            },
            FrameLimit = frames ?? (screenshot is null ? null : 60),
            ScreenshotPath = screenshot,
        };
        var data = Path.Combine(Path.GetTempPath(), "starbrawl-gallery");
        Directory.CreateDirectory(data);
        // The loop takes its screen size from the host options, so both agree. Preferences stay in
        // memory, so one run cannot affect the next.
        var loop = new EngineLoop(new EngineSettings
        {
            DataFolder = data,
            InMemoryPreferences = true,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        try
        {
            using var host = new DesktopHost(loop, options);
            if (page == "widgets") WidgetsPage.Build();
            else if (page == ExtrasPage.Name) ExtrasPage.Build();
            else if (page == "controls") GalleryScene.Build();
            else WindowsPage.Build(page, shots);
            host.Run();
            return host.ExitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
