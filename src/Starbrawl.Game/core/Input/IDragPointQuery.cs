using System.Numerics;

namespace Lumo.DragRaycast;

/// <summary>
/// Finds what lies at a world point in the 2D scene (the physics world answers it); the drag
/// ray-cast asks it for the point under the dragged icon.
/// </summary>
public interface IDragPointQuery
{
    bool QueryPoint(Vector2 worldPoint, out DragRaycastHit hit);
}
