namespace Starbrawl.Engine;

/// <summary>The back buffer's size in pixels (origin bottom-left, y up). Headless it is set by the host.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1920;

    public static int Height { get; private set; } = 1080;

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
}
