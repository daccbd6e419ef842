/*
 * Names the grid's first corner; GridLayoutGroup decodes the numeric values, so order matters.
 */
namespace Starbrawl.Engine;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
