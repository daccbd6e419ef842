namespace Starbrawl.Engine.MonoGame;

/// <summary>How the executable wants the window run.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Starbrawl";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Close after this many frames; null runs until the window is closed.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Write the last frame as PNG here before closing (needs <see cref="FrameLimit"/>).</summary>
    public string? ScreenshotPath { get; init; }
}
