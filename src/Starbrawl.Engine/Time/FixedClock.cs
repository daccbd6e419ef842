/*
 * Holds a local time that moves only when set or advanced, and derives UTC from it.
 */
namespace Starbrawl.Engine;

/// <summary>A settable clock for tests and the headless simulator.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime localNow, TimeSpan? utcOffset = null)
    {
        LocalNow = localNow;
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    public DateTime LocalNow { get; set; }

    public TimeSpan UtcOffset { get; set; }

    /// <summary>
    /// Local 14:00 with an offset of two hours gives 12:00, marked as UTC.
    /// </summary>
    public DateTime UtcNow => DateTime.SpecifyKind(LocalNow - UtcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan span) => LocalNow += span;
}
