using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Conversions between the engine's screen space (pixels, origin bottom-left, y up) and the
/// top-left, y-down space of windows and GPUs. Only back ends call these.
/// </summary>
public static class ScreenSpace
{
    /// <summary>Flips y within a surface of the given height; the same formula works both ways.</summary>
    public static Vector2 FlipY(Vector2 point, float height) => new(point.X, height - point.Y);

    /// <summary>
    /// A mouse position in window coordinates (top-left, y down) to engine pixels of the back buffer,
    /// which may be larger than the window on high-density displays.
    /// </summary>
    public static Vector2 MouseToEngine(float x, float y, int windowWidth, int windowHeight, int bufferWidth, int bufferHeight)
    {
        var sx = windowWidth > 0 ? (float)bufferWidth / windowWidth : 1f;
        var sy = windowHeight > 0 ? (float)bufferHeight / windowHeight : 1f;
        return new Vector2(x * sx, bufferHeight - y * sy);
    }
}
