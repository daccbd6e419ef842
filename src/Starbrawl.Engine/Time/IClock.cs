namespace Starbrawl.Engine;

/// <summary>The wall clock. Nothing else in the engine reads the calendar, so tests can inject one.</summary>
public interface IClock
{
    DateTime LocalNow { get; }

    DateTime UtcNow { get; }
}
