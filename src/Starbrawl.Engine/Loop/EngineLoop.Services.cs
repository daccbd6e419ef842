/*
 * Fills in the loop's partial hooks, which set up input, randomness and preferences from the
 * settings and then serve them around each frame.
 */
namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    partial void OnCreated()
    {
        Input.Reset();
        EngineRandom.Reset(Settings.Seed);
        AppInfo.PersistentDataPath = Settings.DataFolder;
        Browser.Headless = Settings.Headless;
        if (Settings.InMemoryPreferences) Preferences.OpenInMemory();
        else Preferences.Open(Settings.DataFolder, Settings.Clock);
    }

    partial void BeginFrameInput()
    {
        Input.Sample();
        Dispatcher.Drain();
    }

    partial void EndFrame()
    {
        Preferences.SaveIfDirty();
    }

    partial void OnQuitting()
    {
        // Runs after OnApplicationQuit, so preferences that components change there are included.
        Preferences.Save();
    }
}
