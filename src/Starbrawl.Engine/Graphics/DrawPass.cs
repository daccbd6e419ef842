namespace Starbrawl.Engine;

/// <summary>A run of items drawn into one target: a render texture, or the screen when null.</summary>
public struct DrawPass
{
    public Texture? Target;
    public Color? ClearColor;
    public int Start;
    public int Count;

    /// <summary>The camera that drew the pass (its instance id), 0 for the draw stages' own pass.</summary>
    public int CameraId;
}
