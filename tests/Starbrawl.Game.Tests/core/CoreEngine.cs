/*
 * Gives each instance its own temporary data folder, so engines do not share files, and runs one
 * frame before a test gets the host.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

/// <summary>A headless engine with the shipped content and no game scenes, for the core library's tests.</summary>
public sealed class CoreEngine : IDisposable
{
    private readonly string _folder;

    public CoreEngine()
    {
        _folder = Path.Combine(Path.GetTempPath(), "starbrawl-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.ToConsole = false;
        Host = new HeadlessHost(new EngineSettings
        {
            DataFolder = _folder,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Headless = true,
            InMemoryPreferences = true,
            Seed = 1,
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the delete. An
        // IOException is swallowed, which may leave the folder behind.
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
