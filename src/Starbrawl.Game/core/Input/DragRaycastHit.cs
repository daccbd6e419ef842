using System.Numerics;
using Starbrawl.Engine;

namespace Lumo.DragRaycast;

/// <summary>What lies under a dragged icon: the entity found, the world point and the camera's distance to it.</summary>
public readonly record struct DragRaycastHit(Entity Entity, Vector3 Point, float Distance);
