namespace Starbrawl.Engine;

/// <summary>
/// The one way into the main thread: work queued from any thread runs early in the next frame,
/// in the order it was queued.
/// </summary>
public static class Dispatcher
{
    private static readonly ActionQueue Queue = new();

    /// <summary>Queues an action; safe from any thread.</summary>
    public static void Enqueue(Action action) => Queue.Enqueue(action);

    /// <summary>Runs the queued actions; the loop calls it on the main thread once per frame.</summary>
    internal static void Drain() => Queue.Drain();
}
