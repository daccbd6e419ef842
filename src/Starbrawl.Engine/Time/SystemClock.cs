/*
 * Passes each read straight to the machine's clock and holds no state, so one shared instance is
 * enough.
 */
namespace Starbrawl.Engine;

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // The one place that reads the machine's calendar; everything else asks an IClock.
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
