/*
 * Builds a headless engine on a unique temporary folder, lets a test step it frame by frame, and
 * tears both down on dispose.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>A headless engine with a temporary data folder, for one test.</summary>
public sealed class Scenario : IDisposable
{
    private readonly string _folder;

    public Scenario(string? contentRoot = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "starbrawl-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.ToConsole = false;
        Host = new HeadlessHost(new EngineSettings
        {
            DataFolder = _folder,
            ContentRoot = contentRoot ?? Path.Combine(_folder, "content"),
            Headless = true,
            InMemoryPreferences = true,
        });
    }

    public HeadlessHost Host { get; }

    public EngineLoop Loop => Host.Loop;

    public string Folder => _folder;

    public Scenario Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public void Dispose()
    {
        // The host goes first, so it is finished with the folder before the delete.
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
