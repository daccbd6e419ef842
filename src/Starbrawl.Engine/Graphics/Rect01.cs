namespace Starbrawl.Engine;

/// <summary>A rectangle in normalised 0..1 coordinates (camera viewports).</summary>
public readonly record struct Rect01(float X, float Y, float Width, float Height)
{
    public static readonly Rect01 Full = new(0f, 0f, 1f, 1f);
}
