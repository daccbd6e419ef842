using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A finger on a touch screen, as sampled this frame. Positions are engine pixels, origin bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    /// <summary>How far the finger moved since the previous frame.</summary>
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
