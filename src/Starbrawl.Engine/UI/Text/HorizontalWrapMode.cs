/*
 * Names the two choices for a line's width: wrap or overflow.
 */
namespace Starbrawl.Engine;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
