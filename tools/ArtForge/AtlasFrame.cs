using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>One named picture waiting to be packed: its size, pivot, 9-slice border and named points.</summary>
public sealed class AtlasFrame
{
    public required string Name { get; init; }
    public required SKBitmap Bitmap { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// <summary>Left, bottom, right, top in pixels.</summary>
    public int[] Border { get; init; } = [0, 0, 0, 0];
    /// <summary>Pixels from the pivot, y up.</summary>
    public Dictionary<string, SKPoint>? Points { get; init; }
    /// <summary>A tiling picture: its extrusion repeats the opposite edge, so sampling across the seam stays seamless.</summary>
    public bool Wrap { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
}
