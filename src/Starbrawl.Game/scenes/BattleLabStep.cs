namespace Starbrawl.Game.Scenes;

/// <summary>
/// One entry of the shooting range's script. It begins at <see cref="At"/> seconds into the loop, is held
/// for <see cref="Duration"/> seconds and then released; the next entry begins <see cref="Slot"/> seconds
/// after this one.
/// </summary>
public abstract class BattleLabStep
{
    protected BattleLabStep(string name, float slot, float duration)
    {
        Name = name;
        Slot = MathF.Max(0f, slot);
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>What the step fires, for the log and the tests.</summary>
    public string Name { get; }

    /// <summary>Seconds between this step's start and the next step's.</summary>
    public float Slot { get; }

    /// <summary>Seconds the step is held; 0 for a single shot.</summary>
    public float Duration { get; }

    /// <summary>Seconds into the loop at which the step begins; set by the director.</summary>
    public float At { get; internal set; }

    /// <summary>Seconds into the loop by which the step is over.</summary>
    public float End => At + Duration;

    /// <summary>How many times the step has begun since the scene opened.</summary>
    public int Runs { get; internal set; }

    /// <summary>The first frame of the step.</summary>
    public virtual void Begin(BattleLabDirector director) { }

    /// <summary>Every frame from the first until the step is released; <paramref name="held"/> is the seconds since it began.</summary>
    public virtual void Hold(BattleLabDirector director, float held) { }

    /// <summary>The frame the step ends, <paramref name="held"/> seconds after it began.</summary>
    public virtual void Release(BattleLabDirector director, float held) { }
}
