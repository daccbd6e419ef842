using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

/// <summary>A bare headless loop with in-memory preferences and a settable clock; the profile starts fresh.</summary>
public sealed class DataScenario : IDisposable
{
    private readonly string _folder;

    public DataScenario(DateTime? now = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "starbrawl-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.ToConsole = false;
        Clock = new FixedClock(now ?? new DateTime(2026, 12, 26, 12, 0, 0));
        Host = new HeadlessHost(new EngineSettings
        {
            DataFolder = _folder,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Headless = true,
            InMemoryPreferences = true,
            Clock = Clock,
        });
        // Tables registered by an earlier test would shadow the shipped files.
        LumoUtils.EasyCSV.CsvHelper.Clear();
        GameSave.Reset();
    }

    public FixedClock Clock { get; }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GameSave.Reset();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
