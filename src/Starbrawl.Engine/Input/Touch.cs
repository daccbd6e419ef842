using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A finger on a touch screen. The desktop has none; the type exists for code that asks.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
