namespace Starbrawl.Engine;

public enum ScrollMovement
{
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    Clamped,
}
