namespace Starbrawl.Engine;

/// <summary>
/// Clips the drawing and the pointer hits of everything below to the screen box of this element's
/// rectangle (axis-aligned); nested masks intersect.
/// </summary>
public sealed class RectMask : Component
{
}
