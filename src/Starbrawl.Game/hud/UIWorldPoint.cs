using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// Where an interface item must stand to cover a point of the game world. The overlay managers of the battle
/// display call it with the canvas above them and their own rectangle, and assign the result as the item's
/// world position (not its local one).
/// </summary>
public static class UIWorldPoint
{
    private const float Parallel = 1e-6f;

    /// <summary>
    /// The point over <paramref name="worldPos"/> on the plane of <paramref name="rect"/>, in the canvas's world
    /// space. Our canvases are drawn over the screen, so the canvas takes no camera of its own.
    /// </summary>
    public static Vector3 ConvertToUIPos(Vector3 worldPos, Canvas? canvas, RectTransform rect) =>
        ConvertToUIPos(worldPos, Camera.Main, null, rect);

    /// <summary>
    /// <paramref name="worldCamera"/> maps <paramref name="worldPos"/> to a screen point (the depth dropped); a ray
    /// from that point through <paramref name="canvasCamera"/> (none for a canvas drawn over the screen, whose
    /// world units are screen pixels) meets the plane of <paramref name="rect"/> at the result. Without a world
    /// camera the item stays on its rectangle.
    /// </summary>
    public static Vector3 ConvertToUIPos(Vector3 worldPos, Camera? worldCamera, Camera? canvasCamera, RectTransform rect)
    {
        if (rect is null || !SceneObject.Alive(rect))
        {
            Log.Once("hud.world-point.rect", LogLevel.Error, "UIWorldPoint: no rectangle to place on; the point is left at the origin");
            return Vector3.Zero;
        }
        if (worldCamera is null || !SceneObject.Alive(worldCamera))
        {
            Log.Once("hud.world-point.camera", LogLevel.Warning, "UIWorldPoint: no main camera; items stay on their rectangle");
            return rect.Position;
        }
        var screen = worldCamera.WorldToScreenPoint(worldPos);
        Vector3 origin;
        Vector3 direction;
        if (canvasCamera is null || !SceneObject.Alive(canvasCamera))
        {
            origin = new Vector3(screen.X, screen.Y, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            origin = canvasCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
            direction = Vector3.Transform(Vector3.UnitZ, canvasCamera.Transform.Rotation);
        }
        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        var denom = Vector3.Dot(direction, normal);
        // A rectangle seen edge-on is met nowhere: the ray's start is the best there is.
        if (MathF.Abs(denom) < Parallel) return origin;
        var t = Vector3.Dot(rect.Position - origin, normal) / denom;
        return origin + t * direction;
    }
}
