namespace Starbrawl.Engine;

/// <summary>What a host tells the engine when it creates the loop.</summary>
public sealed class EngineSettings
{
    /// <summary>The user data folder: preferences, logs.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Shipped data files; by default "content" beside the executable.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int ScreenWidth { get; init; } = 1920;

    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Seed of the engine's own random source.</summary>
    public ulong Seed { get; init; } = 1;

    public IClock Clock { get; init; } = SystemClock.Instance;

    /// <summary>No window, no GPU, no sound device.</summary>
    public bool Headless { get; init; }

    /// <summary>Keep preferences in memory only (tests, the simulator).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>Leave the draw list empty each frame: nothing will execute it (headless simulation).</summary>
    public bool SkipDrawList { get; init; }

    /// <summary>Write logs/starbrawl.log in the data folder.</summary>
    public bool LogToFile { get; init; }
}
