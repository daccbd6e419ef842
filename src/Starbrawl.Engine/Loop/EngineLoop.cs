namespace Starbrawl.Engine;

/// <summary>
/// The engine: one object that owns the frame. A host (the desktop window or the headless host)
/// creates it, calls <see cref="Step"/> once per frame with the frame time, and executes
/// <see cref="DrawList"/>.
/// </summary>
public sealed partial class EngineLoop
{
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<Action>[] _systems;
    private double _accumulator;
    private bool _shutDown;
    private bool _focused = true;
    private bool _paused;
    private static long s_generations;

    public EngineLoop(EngineSettings settings)
    {
        Settings = settings;
        Generation = Interlocked.Increment(ref s_generations);
        Current = this;
        Time.Reset();
        Log.ResetRepeats();
        World = new World();
        AssetStore = new AssetStore(settings.ContentRoot);
        _systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = new List<Action>();
        Screen.SetSize(settings.ScreenWidth, settings.ScreenHeight);
        SkipDrawList = settings.SkipDrawList;
        if (settings.LogToFile) Log.OpenFile(settings.DataFolder);
        OnCreated();
    }

    /// <summary>The loop that is running; engine statics act on it.</summary>
    public static EngineLoop? Current { get; private set; }

    public EngineSettings Settings { get; }

    /// <summary>Unique per loop made in this process, counting from 1; lets per-loop state tell loops apart cheaply.</summary>
    public long Generation { get; }

    /// <summary>The last frame's draw list.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>When set, frames skip building <see cref="DrawList"/>, which stays as the last built one; from the settings.</summary>
    public bool SkipDrawList { get; set; }

    public bool QuitRequested { get; private set; }

    public bool IsShutDown => _shutDown;

    internal World World { get; }

    internal AssetStore AssetStore { get; }

    /// <summary>Fixed steps run in the frame that ended last (0 or 1 at 60 Hz).</summary>
    public int LastFixedSteps { get; private set; }

    internal static EngineLoop Require() =>
        Current ?? throw new InvalidOperationException("no engine loop is running; create one (HeadlessHost or the desktop host) first");

    /// <summary>Lets an engine module run work at a point of the frame.</summary>
    public void AddSystem(FramePhase phase, Action run) => _systems[(int)phase].Add(run);

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, phase + " system", null);
            }
        }
    }

    /// <summary>Asks the host to close; the teardown runs in <see cref="Shutdown"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>OnApplicationQuit on every component, the preferences written, then every scene torn down; once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        World.Notify(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        OnQuitting();
        World.TearDownAll();
        DetachModules();
        // Repeats of escaped exceptions not reported yet get their line before the log closes.
        Log.ReportRepeats(Time.UnscaledTimeExact, final: true);
        if (Settings.LogToFile) Log.CloseFile();
    }

    public void Resize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Window focus changed: every component hears it once per change.</summary>
    public void SetFocus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        World.Notify(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>Minimised or restored.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        World.Notify(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    public bool IsFocused => _focused;

    partial void OnCreated();

    partial void OnQuitting();
}
