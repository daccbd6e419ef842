namespace Starbrawl.Engine;

/// <summary>The back buffer's size in pixels (origin bottom-left, y up). Headless it is set by the host.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1920;

    public static int Height { get; private set; } = 1080;

    private static string? _screenshotRequest;
    private static int _stepsPerDrawnFrame = 1;

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public static event Action<int, int>? Resized;

    internal static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        try
        {
            Resized?.Invoke(width, height);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Screen.Resized", null);
        }
    }

    /// <summary>Asks a windowed host to write the next drawn frame to a PNG file; a later request replaces an unserved one.</summary>
    public static void RequestScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("a screenshot needs a file path");
            return;
        }
        _screenshotRequest = path;
    }

    /// <summary>True while a requested screenshot waits for the host to draw it.</summary>
    public static bool ScreenshotPending => _screenshotRequest is not null;

    /// <summary>The path of the pending screenshot, handed to the host once; null when none is pending.</summary>
    public static string? TakeScreenshotRequest()
    {
        var path = _screenshotRequest;
        _screenshotRequest = null;
        return path;
    }

    /// <summary>
    /// How many engine steps a windowed host runs for each frame it draws (1 to 16; 1 by default): more makes
    /// a long scripted run pass faster while it is still shown.
    /// </summary>
    public static int StepsPerDrawnFrame
    {
        get => _stepsPerDrawnFrame;
        set => _stepsPerDrawnFrame = Math.Clamp(value, 1, 16);
    }
}
