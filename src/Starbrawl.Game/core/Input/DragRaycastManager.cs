using Starbrawl.Engine;

namespace Lumo.DragRaycast;

/// <summary>A scene-wide hook for drag hits; it does nothing with them. <see cref="PointQuery"/> answers the drag ray-casts.</summary>
public class DragRaycastManager : Component
{
    public static DragRaycastManager? Instance;

    /// <summary>Set by whoever owns the 2D scene queries; without one no drag hits anything.</summary>
    public static IDragPointQuery? PointQuery = new PhysicsPointQuery();

    public void OnRaycastHit(DragRaycastHit hit) { }
}
