/*
 * Picks the side RectTransform.SetSizeWithCurrentAnchors resizes: 0 width, 1 height.
 */
namespace Starbrawl.Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
