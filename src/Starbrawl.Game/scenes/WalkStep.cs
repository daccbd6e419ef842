namespace Starbrawl.Game.Scenes;

/// <summary>
/// One step of a scripted walk: it waits until <see cref="Ready"/> holds (at most <see cref="MaxFrames"/>
/// frames), then runs <see cref="Act"/>; <see cref="Check"/> names what went wrong after it, or null.
/// </summary>
public sealed class WalkStep
{
    public WalkStep(string name, Func<bool> ready, Action? act = null, int maxFrames = 600, Func<string?>? check = null)
    {
        Name = name;
        Ready = ready;
        Act = act;
        MaxFrames = maxFrames;
        Check = check;
    }

    public string Name { get; }

    public Func<bool> Ready { get; }

    public Action? Act { get; }

    public int MaxFrames { get; }

    public Func<string?>? Check { get; }

    /// <summary>Engine steps per drawn frame while a window shows the step (a long wait passes faster).</summary>
    public int StepsPerDrawnFrame { get; init; } = 1;

    /// <summary>
    /// Frames <see cref="Ready"/> must hold in a row before the step acts: a user waits for a window's entrance
    /// to end before pressing one of its buttons.
    /// </summary>
    public int SettleFrames { get; init; }

    /// <summary>The step's line once it is done; null: its name.</summary>
    public Func<string>? Line { get; init; }
}
