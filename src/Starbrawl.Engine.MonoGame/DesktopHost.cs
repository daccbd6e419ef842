/*
 * Hosts the engine loop in a MonoGame window. Initialize connects sound, renderer and input;
 * Update then handles host keys and size changes before stepping the loop, and Draw executes the
 * resulting draw list and takes screenshots. Window resizes and signals only set flags that Update
 * acts on, while focus changes go straight to the loop. Finish ends the run from Update or Draw,
 * and ShutdownOnce keeps the loop from being shut down again when Exiting and Dispose follow.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// The desktop window. Each MonoGame update is one engine frame of exactly 1/60 s (the measured
/// time is ignored, so the game runs the same on every machine); each draw executes the last
/// frame's draw list. Closing the window, a quit request, the frame limit or SIGTERM all end in
/// one <see cref="EngineLoop.Shutdown"/>.
/// </summary>
public sealed class DesktopHost : Game
{
    private const double FrameTime = 1.0 / 60.0;
    /// <summary>
    /// Counted in engine frames: 600 steps of 1/60 s are 10 s of game time between texture sweeps.
    /// </summary>
    private const int SweepInterval = 600;

    private readonly EngineLoop _loop;
    private readonly DesktopHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<PosixSignalRegistration> _signals = new();
    private DrawListRenderer? _renderer;
    private DesktopInputSource? _input;
    /// <summary>
    /// Keyboard state of the previous update, against which Pressed finds new key presses.
    /// </summary>
    private KeyboardState _lastKeyboard;
    private int _frames;
    /// <summary>
    /// Set once the loop has been shut down; Draw then leaves its draw list alone.
    /// </summary>
    private bool _shutDown;
    /// <summary>
    /// Set once Exit is being requested; MonoGame may still call Update afterwards, and that must
    /// not step a closed loop.
    /// </summary>
    private bool _finishing;
    private bool _resizePending;
    /// <summary>
    /// Starts true, so the first Activated event is not forwarded; the loop first hears about focus
    /// when it is lost.
    /// </summary>
    private bool _focused = true;
    /// <summary>
    /// Last size given to the loop. Zero at first, so the first valid back buffer size always
    /// counts as a change.
    /// </summary>
    private int _reportedWidth;
    private int _reportedHeight;
    /// <summary>
    /// Back buffer size to return to when leaving fullscreen; refreshed each time fullscreen is
    /// entered.
    /// </summary>
    private Point _windowedSize;
    /// <summary>
    /// Volatile because the signal handler runs on another thread than the Update that reads it.
    /// </summary>
    private volatile bool _signalled;

    public DesktopHost(EngineLoop loop, DesktopHostOptions options)
    {
        _loop = loop;
        _options = options;
        _windowedSize = new Point(options.Width, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // Borderless fullscreen: no display mode switch, quick to toggle.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameTime);
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => _resizePending = true;
        Activated += (_, _) => ReportFocus(true);
        Deactivated += (_, _) => ReportFocus(false);
        Exiting += (_, _) => ShutdownOnce();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            // Handled on the main thread at the next update, like a window close; a second
            // signal is left to end the process, in case the game hangs.
            _signals.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                if (_signalled) return;
                // Cancelling suppresses the default termination, which gives Update time to shut
                // the loop down in order.
                ctx.Cancel = true;
                _signalled = true;
            }));
        }
    }

    /// <summary>False when the machine has no sound device; the game then runs silent.</summary>
    public bool SoundAvailable { get; private set; }

    /// <summary>0, or 1 when a requested screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames => _frames;

    protected override void Initialize()
    {
        base.Initialize();
        InitialiseSound();
        _renderer = new DrawListRenderer(GraphicsDevice, _loop.Settings.ContentRoot);
        _input = new DesktopInputSource(this);
        Input.Source = _input;
        // Gives the loop its size before the first step runs.
        ReportSize();
        Log.Info("window " + _reportedWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x"
            + _reportedHeight.ToString(System.Globalization.CultureInfo.InvariantCulture) + " on "
            + GraphicsDevice.Adapter.Description);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finishing) return;
        if (_signalled)
        {
            Finish();
            return;
        }
        // Keys come first because a fullscreen toggle clears the pending resize. ReportSize comes
        // last, so the steps below already see the size that results from both.
        HandleHostKeys();
        if (_resizePending) ApplyResize();
        ReportSize();

        // Several engine steps may share one drawn frame, each still 1/60 s long. Quit and the
        // frame limit are checked before every step, so the count never passes the limit: with a
        // limit of 10 and 4 steps per draw, the updates reach 4, 8 and 10.
        for (var step = 0; step < Screen.StepsPerDrawnFrame && !_loop.QuitRequested; step++)
        {
            if (_options.FrameLimit is { } limit && _frames >= limit) break;
            _loop.Step(FrameTime);
            _frames++;
            if (_frames % SweepInterval == 0) _renderer?.Textures.Sweep();
        }
        // Only a quit request finishes here. Reaching the frame limit is left to Draw, so that the
        // last frame is still drawn and can be captured.
        if (_loop.QuitRequested) Finish();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _shutDown) return;
        _renderer.Execute(_loop.DrawList);
        // Must follow Execute, since the screenshot is read from the back buffer that was just
        // drawn.
        if (Screen.TakeScreenshotRequest() is { } requested) WriteScreenshot(requested);
        if (_options.FrameLimit is { } limit && _frames >= limit && !_finishing)
        {
            if (_options.ScreenshotPath is { } path) WriteScreenshot(path);
            Finish();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The loop shuts down first, while input and renderer still exist.
            ShutdownOnce();
            // Clears the global source only if it is still this host's, so a source installed
            // later by someone else stays.
            if (ReferenceEquals(Input.Source, _input)) Input.Source = null;
            _input?.Dispose();
            _renderer?.Dispose();
            foreach (var s in _signals) s.Dispose();
            _signals.Clear();
        }
        base.Dispose(disposing);
    }

    private void Finish()
    {
        _finishing = true;
        ShutdownOnce();
        Exit();
    }

    private void ShutdownOnce()
    {
        if (_shutDown) return;
        // Set before the call, so neither a nested call nor an exception from Shutdown leads to a
        // second one.
        _shutDown = true;
        _loop.Shutdown();
    }

    private void ReportFocus(bool focused)
    {
        // MonoGame may raise the same state twice (minimise, restore): pass on changes only.
        if (focused == _focused) return;
        _focused = focused;
        _loop.SetFocus(focused);
    }

    private void HandleHostKeys()
    {
        var keyboard = Keyboard.GetState();
        // An inactive window ignores the shortcuts, but the state below is recorded anyway; a key
        // already held when focus returns is therefore not taken for a new press.
        if (IsActive)
        {
            var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
            if (Pressed(keyboard, Keys.F11) || (alt && Pressed(keyboard, Keys.Enter))) ToggleFullScreen();
        }
        _lastKeyboard = keyboard;
    }

    /// <summary>
    /// True only in the update where the key goes down, so holding F11 toggles once.
    /// </summary>
    private bool Pressed(KeyboardState now, Keys key) => now.IsKeyDown(key) && !_lastKeyboard.IsKeyDown(key);

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            // Keeps the present size, including any resize by the user, for the way back;
            // fullscreen then takes the size of the current display mode.
            var pp = GraphicsDevice.PresentationParameters;
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        _graphics.ApplyChanges();
        // Drops a resize noted before or during ApplyChanges, so Update does not follow the toggle
        // with ApplyResize.
        _resizePending = false;
        var now = GraphicsDevice.PresentationParameters;
        Log.Info((_graphics.IsFullScreen ? "fullscreen " : "windowed ")
            + now.BackBufferWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x"
            + now.BackBufferHeight.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void ApplyResize()
    {
        _resizePending = false;
        // In fullscreen the back buffer follows the display mode, not the client area.
        if (_graphics.IsFullScreen) return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return; // minimised
        var pp = GraphicsDevice.PresentationParameters;
        // Sizes that already match need no ApplyChanges, which would touch the graphics device for
        // nothing.
        if (pp.BackBufferWidth == client.Width && pp.BackBufferHeight == client.Height) return;
        _graphics.PreferredBackBufferWidth = client.Width;
        _graphics.PreferredBackBufferHeight = client.Height;
        _graphics.ApplyChanges();
    }

    /// <summary>Tells the engine the back buffer's size whenever it changed (after ApplyChanges, as HiDPI can differ).</summary>
    private void ReportSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == _reportedWidth && pp.BackBufferHeight == _reportedHeight) return;
        // An empty back buffer is not passed on; the loop keeps the last valid size.
        if (pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0) return;
        _reportedWidth = pp.BackBufferWidth;
        _reportedHeight = pp.BackBufferHeight;
        _loop.Resize(_reportedWidth, _reportedHeight);
    }

    // The mixer's output logs one line and runs silent when there is no device.
    private void InitialiseSound() => SoundAvailable = AudioOutput.Attach(_loop);

    /// <summary>
    /// Reads the back buffer at its real size and writes it as PNG. A failure is logged and sets
    /// ExitCode to 1 but does not throw, so the game runs on or closes normally.
    /// </summary>
    private void WriteScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            var pixels = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(pixels);
            // Resolving the full path first gives a bare file name a folder too, the current
            // directory.
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            PngWriter.WriteRgb(path, pp.BackBufferWidth, pp.BackBufferHeight, pixels);
            Log.Info("screenshot written to " + path);
        }
        catch (Exception e)
        {
            ExitCode = 1;
            Log.Error("cannot write the screenshot " + path + ": " + e.Message);
        }
    }
}
