namespace Starbrawl.Engine;

public enum BlendMode : byte
{
    /// <summary>Ordinary alpha blending.</summary>
    Alpha,
    /// <summary>Additive (glows, flashes).</summary>
    Additive,
}
