namespace Starbrawl.Engine;

/// <summary>
/// A texture that cameras draw into; it lives only on the GPU (8-bit RGBA, no depth buffer) and keeps
/// its picture until drawn again. Preview slots take theirs from a pool of temporaries.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string? name = null)
        : base(name ?? "RenderTexture", Math.Max(1, width), Math.Max(1, height), null)
    {
        if (width <= 0 || height <= 0) Log.Error("render texture of size " + width + "x" + height + "; made 1x1 instead");
    }

    /// <summary>Taken from the temporary pool and not yet given back.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>A texture of that size from the pool, or a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height) =>
        EngineLoop.Require().Module<GraphicsModule>().TakeTemporary(width, height);

    /// <summary>Gives a temporary back to the pool; anything else is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null) return;
        EngineLoop.Require().Module<GraphicsModule>().GiveBack(texture);
    }
}
