namespace Starbrawl.Engine;

/// <summary>How rotation tweens go from the start angles to the end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round on each axis (350 to 0 passes 355).</summary>
    Shortest,
    /// <summary>Full turns: the Euler angles interpolate as plain numbers (288 to 0 passes 144).</summary>
    Numeric,
}
