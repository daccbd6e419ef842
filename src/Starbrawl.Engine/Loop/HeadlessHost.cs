namespace Starbrawl.Engine;

/// <summary>
/// Runs the engine without a window, GPU or sound device, one fixed frame of 1/60 s at a time.
/// Tests, the benchmarks and the command-line simulator all drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    public HeadlessHost(EngineSettings settings)
    {
        Loop = new EngineLoop(settings);
    }

    public EngineLoop Loop { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Step(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Loop.Shutdown();
}
