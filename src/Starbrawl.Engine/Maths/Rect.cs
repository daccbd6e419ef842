using System.Globalization;
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A float rectangle: position (the minimum corner when the size is positive) and size.
/// Contains and Overlaps accept a negative width or height by using the edges in either order.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Minimum edges included, maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point)
    {
        var (x0, x1) = Ordered(XMin, XMax);
        var (y0, y1) = Ordered(YMin, YMax);
        return point.X >= x0 && point.X < x1 && point.Y >= y0 && point.Y < y1;
    }

    /// <summary>True when the interiors intersect; rectangles that only touch do not overlap.</summary>
    public readonly bool Overlaps(Rect other)
    {
        var (ax0, ax1) = Ordered(XMin, XMax);
        var (ay0, ay1) = Ordered(YMin, YMax);
        var (bx0, bx1) = Ordered(other.XMin, other.XMax);
        var (by0, by1) = Ordered(other.YMin, other.YMax);
        return ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) =>
        X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect(x:{X}, y:{Y}, width:{Width}, height:{Height})");

    private static (float Lo, float Hi) Ordered(float a, float b) => a <= b ? (a, b) : (b, a);
}
