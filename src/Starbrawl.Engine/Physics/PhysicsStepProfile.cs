namespace Starbrawl.Engine;

/// <summary>
/// Stopwatch ticks spent in each part of the physics step, summed while set on
/// <see cref="PhysicsModule.Profile"/>; for the benchmarks.
/// </summary>
public sealed class PhysicsStepProfile
{
    /// <summary>Scene changes brought into the physics world.</summary>
    public long Sync;

    /// <summary>Pending moves, forces and the sweep check.</summary>
    public long Prepare;

    /// <summary>The physics world's own step.</summary>
    public long Solve;

    /// <summary>Bodies writing their placement back to their transforms.</summary>
    public long WriteBack;

    /// <summary>Touching pairs found and compared with the last step's.</summary>
    public long Contacts;

    /// <summary>Contact notices delivered to components.</summary>
    public long Dispatch;

    public long Steps;

    public void Reset() => Sync = Prepare = Solve = WriteBack = Contacts = Dispatch = Steps = 0;
}
