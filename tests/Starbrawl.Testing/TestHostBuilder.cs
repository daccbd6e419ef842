using Starbrawl.Engine;

namespace Starbrawl.Testing;

/// <summary>How a <see cref="TestHost"/> is made: seed, clock, content, preferences and what runs once it exists.</summary>
public sealed class TestHostBuilder
{
    internal ulong SeedValue = 1;
    internal DateTime NowValue = TestHost.DefaultNow;
    internal string? ContentRoot;
    internal bool FilePreferencesValue;
    internal string? FolderValue;
    internal readonly List<Action<TestHost>> StartActions = new();

    /// <summary>Seed of the engine's random source (1 by default).</summary>
    public TestHostBuilder Seed(ulong seed)
    {
        SeedValue = seed;
        return this;
    }

    /// <summary>The local time the fixed clock starts at (26 Dec 2026 12:00 by default).</summary>
    public TestHostBuilder Now(DateTime now)
    {
        NowValue = now;
        return this;
    }

    /// <summary>The content folder copied beside the test assembly.</summary>
    public TestHostBuilder ShippedContent() => Content(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>A content folder of the test's choosing; without one the content root is an empty folder in the data folder.</summary>
    public TestHostBuilder Content(string root)
    {
        ContentRoot = root;
        return this;
    }

    /// <summary>Preferences read from and written to prefs.json in the data folder instead of memory.</summary>
    public TestHostBuilder FilePreferences()
    {
        FilePreferencesValue = true;
        return this;
    }

    /// <summary>Uses an existing data folder, which the host then leaves in place (a second run over the same files).</summary>
    public TestHostBuilder Folder(string folder)
    {
        FolderValue = folder;
        return this;
    }

    /// <summary>Runs once the loop exists, before the test gets the host (e.g. starting the game).</summary>
    public TestHostBuilder OnStart(Action<TestHost> start)
    {
        StartActions.Add(start);
        return this;
    }

    public TestHost Start() => new(this);
}
