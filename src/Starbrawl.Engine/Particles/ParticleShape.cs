namespace Starbrawl.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's local space (forward is +z).</summary>
public enum ParticleShape : byte
{
    /// <summary>From the centre, along forward.</summary>
    Point,
    /// <summary>In a disc in the local xy plane, outward from the centre.</summary>
    Circle,
    /// <summary>From a disc, along forward spread by the cone's angle.</summary>
    Cone,
    /// <summary>Anywhere in a box, along forward.</summary>
    Box,
}
