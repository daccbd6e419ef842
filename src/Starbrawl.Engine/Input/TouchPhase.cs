/*
 * Tells a touch's stage; Began is zero, hence a default Touch's phase.
 */
namespace Starbrawl.Engine;

public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
