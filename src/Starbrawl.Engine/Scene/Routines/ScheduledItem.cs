namespace Starbrawl.Engine;

/// <summary>One entry of the routine queue: a parked routine or a delayed call.</summary>
internal sealed class ScheduledItem
{
    public ScheduledKind Kind;
    public long Sequence;
    public bool Dead;

    /// <summary>Frame in which it was scheduled; nothing resumes in that same frame.</summary>
    public long Frame;

    /// <summary>Game time (or unscaled time when <see cref="Realtime"/>) at which it is due.</summary>
    public double DueTime;
    public bool Realtime;

    public Routine? Routine;
    public object? Wait;

    public Component? Host;
    public string? Method;
    public Action? Action;

    /// <summary>The component whose pending delayed calls this item is among, and its neighbours there.</summary>
    public Component? ChainedTo;
    public ScheduledItem? PrevOfHost;
    public ScheduledItem? NextOfHost;
}
