using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>What the pointer is over: the entity of the topmost graphic hit and the screen point.</summary>
public readonly record struct UIRaycastResult(Entity? Entity, Graphic? Graphic, Vector2 ScreenPosition)
{
    public bool IsValid => Entity is not null && SceneObject.Alive(Entity);
}
