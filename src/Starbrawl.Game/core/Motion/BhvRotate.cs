using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Spins its entity about its own axes, <see cref="angle"/> degrees per second.</summary>
public class BhvRotate : Component
{
    public Vector3 angle;

    protected override void Update() => Transform.Rotate(angle * Time.DeltaTime);
}
