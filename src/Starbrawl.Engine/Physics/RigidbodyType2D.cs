namespace Starbrawl.Engine;

/// <summary>How a body moves: by forces and collisions, by its velocity only, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
