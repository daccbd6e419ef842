using System.Numerics;
using Starbrawl.Engine;

namespace Lumo.DragRaycast;

/// <summary>The drag ray-cast's default answer: the first collider of the 2D physics world at the point.</summary>
public sealed class PhysicsPointQuery : IDragPointQuery
{
    public bool QueryPoint(Vector2 worldPoint, out DragRaycastHit hit)
    {
        hit = default;
        if (EngineLoop.Current is null) return false;
        var collider = Physics2D.OverlapPoint(worldPoint);
        if (collider is null) return false;
        hit = new DragRaycastHit(collider.Entity, new Vector3(worldPoint, 0f), 0f);
        return true;
    }
}
