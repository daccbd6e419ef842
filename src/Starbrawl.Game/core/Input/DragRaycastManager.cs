using Starbrawl.Engine;

namespace Lumo.DragRaycast;

/// <summary>A scene-wide hook for drag hits; it does nothing with them. <see cref="PointQuery"/> answers the drag ray-casts.</summary>
public class DragRaycastManager : Component
{
    public static DragRaycastManager? Instance { get => _instance.Value; set => _instance.Value = value; }

    private static readonly LoopLocal<DragRaycastManager?> _instance = new();

    /// <summary>Set by whoever owns the 2D scene queries; without one no drag hits anything.</summary>
    public static IDragPointQuery? PointQuery { get => _pointQuery.Value; set => _pointQuery.Value = value; }

    private static readonly LoopLocal<IDragPointQuery?> _pointQuery = new(() => new PhysicsPointQuery());

    public void OnRaycastHit(DragRaycastHit hit) { }
}
