namespace Starbrawl.Engine;

/// <summary>
/// The engine: one object that owns the frame. A host (the desktop window or the headless host)
/// creates it, calls <see cref="Step"/> once per frame with the frame time, and executes
/// <see cref="DrawList"/>.
/// </summary>
public sealed partial class EngineLoop
{
    public EngineLoop(EngineSettings settings)
    {
        Settings = settings;
        Current = this;
        Screen.SetSize(settings.ScreenWidth, settings.ScreenHeight);
    }

    /// <summary>The loop that is running; engine statics act on it.</summary>
    public static EngineLoop? Current { get; private set; }

    public EngineSettings Settings { get; }

    /// <summary>The last frame's draw list.</summary>
    public DrawList DrawList { get; } = new();

    public bool QuitRequested { get; private set; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(double dt)
    {
        DrawList.Clear(Screen.Width, Screen.Height);
        DrawList.ClosePass();
    }

    /// <summary>Asks the host to close; the teardown runs in <see cref="Shutdown"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Quit notices, the preferences write, then every scene torn down; once.</summary>
    public void Shutdown()
    {
    }

    public void Resize(int width, int height) => Screen.SetSize(width, height);

    public void SetFocus(bool focused)
    {
    }

    public void SetPaused(bool paused)
    {
    }
}
