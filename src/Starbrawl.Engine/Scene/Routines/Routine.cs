/*
 * Holds one routine's state for Scheduler: the nested enumerators, innermost on top, and the item
 * it is parked on.
 */
using System.Collections;

namespace Starbrawl.Engine;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWaitable
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Routine(Component? host)
    {
        Host = host;
    }

    internal Component? Host { get; }

    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal ScheduledItem? Parked { get; set; }

    internal static Routine Finished() => new(null) { IsDone = true };

    /// <summary>
    /// Marks the parked item dead so the queue skips it; a second call changes nothing.
    /// </summary>
    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        if (Parked is not null)
        {
            Parked.Dead = true;
            Parked = null;
        }
    }
}
