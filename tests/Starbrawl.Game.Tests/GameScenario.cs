using Starbrawl.Engine;

namespace Starbrawl.Game.Tests;

/// <summary>The real game on a headless engine with a temporary data folder and the shipped content.</summary>
public sealed class GameScenario : IDisposable
{
    private readonly string _folder;

    public GameScenario(ulong seed = 1)
    {
        _folder = Path.Combine(Path.GetTempPath(), "starbrawl-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.ToConsole = false;
        Host = new HeadlessHost(new EngineSettings
        {
            DataFolder = _folder,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Headless = true,
            InMemoryPreferences = true,
            Seed = seed,
            Clock = new FixedClock(new DateTime(2026, 12, 26, 12, 0, 0)),
        });
        // Tables registered by an earlier test would shadow the shipped files.
        LumoUtils.EasyCSV.CsvHelper.Clear();
        GameApp.Start(Host.Loop);
    }

    public HeadlessHost Host { get; }

    public EngineLoop Loop => Host.Loop;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
