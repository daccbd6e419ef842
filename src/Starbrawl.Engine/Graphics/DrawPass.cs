namespace Starbrawl.Engine;

/// <summary>A run of items drawn into one target: a render texture, or the screen when null.</summary>
public struct DrawPass
{
    public Texture? Target;
    public Color? ClearColor;
    public int Start;
    public int Count;
}
