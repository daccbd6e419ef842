/*
 * Pin and UnPin set and clear the one target Update reads; while it is dead or this entity is
 * inactive, the position stays as it was.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Copies a target's world position every frame.</summary>
public class BhvPin : Component
{
    public Transform? target;

    public void Pin(Transform trans) => target = trans;

    public void UnPin() => target = null;

    protected override void Update()
    {
        if (Alive(target) && Entity.ActiveInHierarchy) Transform.Position = target!.Position;
    }

    protected override void OnDestroy() => target = null;
}
