using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Engine.MonoGame;

namespace Starbrawl.Gallery;

/// <summary>
/// Shows every interface control in a window (`--page widgets`: the game's widgets instead): `--frames N`
/// closes after N frames, `--screenshot FILE` writes the last one.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int? frames = null;
        string? screenshot = null;
        var page = "controls";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--page" when i + 1 < args.Length && args[i + 1] is "controls" or "widgets":
                    page = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: Starbrawl.Gallery [--page controls|widgets] [--frames N] [--screenshot FILE]");
                    return 2;
            }
        }
        var options = new DesktopHostOptions
        {
            Title = page == "widgets" ? "Starbrawl interface widgets" : "Starbrawl interface gallery",
            FrameLimit = frames ?? (screenshot is null ? null : 60),
            ScreenshotPath = screenshot,
        };
        var data = Path.Combine(Path.GetTempPath(), "starbrawl-gallery");
        Directory.CreateDirectory(data);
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
            else GalleryScene.Build();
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
