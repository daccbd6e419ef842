using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Orbits its entity about a pivot; without a pivot it stays still.</summary>
public class BhvRotateAround : Component
{
    public Transform? pivot;
    public Vector3 rotateAxis;
    public float speed;

    protected override void Update()
    {
        if (!Alive(pivot) || rotateAxis.LengthSquared() == 0f) return;
        Transform.RotateAround(pivot!.Position, rotateAxis, speed * Time.DeltaTime);
    }
}
