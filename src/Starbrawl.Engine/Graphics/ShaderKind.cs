namespace Starbrawl.Engine;

/// <summary>What a material's shader name stands for; the draw code branches on this, never on the name.</summary>
public enum ShaderKind : byte
{
    /// <summary>The sprite as it is, times the colours.</summary>
    Default,
    /// <summary>"Shader Graphs/Sprite-Tint": mixed toward "_ColorTint" by "_Ratio" through a white silhouette.</summary>
    Tint,
    /// <summary>"Shader Graphs/Sprite-Outline": an alpha-dilated copy in "_OutlineColor" under the sprite.</summary>
    Outline,
    /// <summary>"UI/Unlit/Transparent": the main texture offset and scale scroll a wrapping texture.</summary>
    Scroll,
    /// <summary>"UI/CircleMask": dark everywhere except a soft elliptic hole.</summary>
    CircleMask,
    /// <summary>"UI/GreyOut": a greyscale copy over the picture at "_Strength".</summary>
    GreyOut,
}
