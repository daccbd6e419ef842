namespace Starbrawl.Engine;

/// <summary>
/// Stopwatch ticks spent in each part of the fixed step, summed while set on
/// <see cref="EngineLoop.FixedProfile"/>; for the benchmarks.
/// </summary>
public sealed class FixedStepProfile
{
    /// <summary>Every component's FixedUpdate.</summary>
    public long FixedUpdate;

    /// <summary>The physics step with its contact notices.</summary>
    public long Physics;

    /// <summary>Routines waiting for the fixed step.</summary>
    public long Routines;

    /// <summary>Navigation agents.</summary>
    public long Agents;

    public long Steps;

    public void Reset() => FixedUpdate = Physics = Routines = Agents = Steps = 0;
}
