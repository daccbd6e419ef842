namespace Starbrawl.Engine;

/// <summary>What a clip curve drives on the entity at its path.</summary>
public enum ClipProperty
{
    /// <summary>SpriteRenderer.Sprite, stepped.</summary>
    Sprite,
    LocalPosition,
    /// <summary>Local Euler angles in degrees, interpolated as numbers.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>SpriteRenderer.Color.</summary>
    Color,
    /// <summary>The alpha of SpriteRenderer.Color, the colour kept.</summary>
    Alpha,
    /// <summary>The entity's active flag, stepped.</summary>
    Active,
}
