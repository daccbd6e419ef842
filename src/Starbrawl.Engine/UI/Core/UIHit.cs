using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A graphic as drawn last frame: its screen corners and clip box, for pointer hits.</summary>
internal struct UIHit
{
    public Graphic Graphic;
    public Vector2 C0, C1, C2, C3;
    public bool Clipped;
    public Rect Clip;

    public readonly bool Contains(Vector2 p)
    {
        if (Clipped && !(p.X >= Clip.XMin && p.X < Clip.XMax && p.Y >= Clip.YMin && p.Y < Clip.YMax)) return false;
        // Zero or near-zero area (a zero scale) never hits.
        var area = Cross(C1 - C0, C3 - C0);
        if (MathF.Abs(area) < 1e-6f || !float.IsFinite(area)) return false;
        var s = MathF.Sign(area);
        return Inside(C0, C1, p, s) && Inside(C1, C2, p, s) && Inside(C2, C3, p, s) && Inside(C3, C0, p, s);
    }

    // Corners run bottom-left, top-left, top-right, bottom-right; a mirrored rect turns the other way.
    private static bool Inside(Vector2 a, Vector2 b, Vector2 p, float s) => Cross(b - a, p - a) * s >= 0f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
