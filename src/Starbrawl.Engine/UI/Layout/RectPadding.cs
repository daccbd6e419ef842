/*
 * Holds four edge insets and their sums per axis; LayoutGroup adds a sum to its content size
 * before aligning what space remains.
 */
namespace Starbrawl.Engine;

/// <summary>Space kept free inside a layout group's edges.</summary>
public struct RectPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
