namespace Starbrawl.Engine;

public enum SpriteDrawMode : byte
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,
    /// <summary>Corners keep their size, edges and centre repeat to fill <see cref="SpriteRenderer.Size"/>.</summary>
    Tiled,
}
