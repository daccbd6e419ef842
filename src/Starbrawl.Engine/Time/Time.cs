namespace Starbrawl.Engine;

/// <summary>
/// The engine clock. <see cref="DeltaTime"/> holds the frame's scaled value everywhere, fixed steps and
/// contact callbacks included; physics-step code reads <see cref="FixedDeltaTime"/>. Sums are kept in
/// double so that six frames of 1/60 s make exactly five fixed steps.
/// </summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    /// <summary>The fixed step as the engine counts it (exactly 0.02).</summary>
    internal static readonly double FixedStepExact = Durations.Read(FixedStep);

    private static float _timeScale = 1f;

    /// <summary>The frame's time in seconds, times <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since the loop began (scaled).</summary>
    public static float GameTime => (float)GameTimeExact;

    public static float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Unscaled seconds the loop has run; the sum of frame times, so runs repeat exactly.</summary>
    public static float RealtimeSinceStartup => (float)UnscaledTimeExact;

    /// <summary>Game time at the start of the current fixed step.</summary>
    public static float FixedTime => (float)FixedTimeExact;

    public static int FrameCount => (int)FrameCountLong;

    /// <summary>Scales game time; 0 pauses it. Negative values are taken as 0.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Stored and read back; frames always run at the host's fixed 60 Hz.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static long FrameCountLong { get; private set; }
    internal static double GameTimeExact { get; private set; }
    internal static double UnscaledTimeExact { get; private set; }
    internal static double FixedTimeExact { get; set; }

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameCountLong = 0;
        GameTimeExact = 0;
        UnscaledTimeExact = 0;
        FixedTimeExact = 0;
        _timeScale = 1f;
        TargetFrameRate = -1;
    }

    /// <summary>Starts a frame of <paramref name="dt"/> unscaled seconds; returns the scaled step.</summary>
    internal static double BeginFrame(double dt)
    {
        if (!(dt >= 0) || double.IsInfinity(dt)) dt = 0;
        FrameCountLong++;
        var scaled = dt * _timeScale;
        UnscaledDeltaTime = (float)dt;
        DeltaTime = (float)scaled;
        GameTimeExact += scaled;
        UnscaledTimeExact += dt;
        return scaled;
    }
}
