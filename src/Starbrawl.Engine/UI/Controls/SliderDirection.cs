/*
 * Lists four axis-aligned directions, the horizontal pair first (0 and 1).
 */
namespace Starbrawl.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
