using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Plays a list of steps as a user would: it waits for what each step needs on screen, presses buttons
/// with the pointer of an input simulator and writes a line per step. It outlives scene loads. A step that
/// does not become ready in its frames, or whose check fails, ends the walk with code 1.
/// </summary>
public sealed class FrontEndWalk : Component
{
    public IReadOnlyList<WalkStep> steps = Array.Empty<WalkStep>();
    /// <summary>Where the step lines go.</summary>
    [NotStored] public Action<string>? output;
    /// <summary>Heard after each step that passed, with the step.</summary>
    [NotStored] public Action<WalkStep>? stepDone;
    /// <summary>With a folder, a picture of the screen after each step (windowed runs only).</summary>
    public string? shotsFolder;

    private InputSimulator? _input;
    private int _step;
    private int _frames;
    private int _readyFrames;
    private int _clickFrame = -1;
    private Vector2 _clickAt;
    private RectTransform? _pressOn;
    private RectTransform? _dragOnto;

    /// <summary>Pointer moves between the press and the release of a drag.</summary>
    public const int DragMoves = 10;

    /// <summary>-1 while walking, 0 when every step passed, 1 when one failed.</summary>
    public int ExitCode { get; private set; } = -1;

    /// <summary>What the failed step reported; null while walking or when all passed.</summary>
    public string? Failure { get; private set; }

    public bool Done => ExitCode >= 0;

    protected override void Awake()
    {
        SceneManager.MakePersistent(Entity);
        TakeInput();
    }

    // A test host already drives the pointer through its simulator; a window's own input gives way to the
    // walk's (the window may install its own after the walk was made).
    private void TakeInput()
    {
        if (_input is not null && ReferenceEquals(Input.Source, _input)) return;
        if (Input.Source is InputSimulator simulator) _input = simulator;
        else
        {
            _input ??= new InputSimulator();
            Input.Source = _input;
        }
    }

    protected override void Update()
    {
        if (Done) return;
        TakeInput();
        if (_clickFrame >= 0)
        {
            DriveClick();
            return;
        }
        if (_step >= steps.Count)
        {
            Finish(0, null);
            return;
        }
        var step = steps[_step];
        Screen.StepsPerDrawnFrame = step.StepsPerDrawnFrame;
        _frames++;
        bool ready;
        try
        {
            ready = step.Ready();
        }
        catch (Exception e)
        {
            Finish(1, "step " + step.Name + " failed: " + e.Message);
            return;
        }
        _readyFrames = ready ? _readyFrames + 1 : 0;
        if (!ready || _readyFrames <= step.SettleFrames)
        {
            if (_frames > step.MaxFrames)
                Finish(1, "step " + step.Name + " ran out of frames (" + step.MaxFrames.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        try
        {
            step.Act?.Invoke();
            if (step.Check?.Invoke() is { } problem)
            {
                Finish(1, "step " + step.Name + " failed: " + problem);
                return;
            }
        }
        catch (Exception e)
        {
            Finish(1, "step " + step.Name + " failed: " + e.Message);
            return;
        }
        output?.Invoke(step.Line?.Invoke() ?? step.Name);
        stepDone?.Invoke(step);
        Shot(step.Name);
        _step++;
        _frames = 0;
        _readyFrames = 0;
    }

    /// <summary>Starts a click at the centre of the button's rectangle; the walk waits until it is over.</summary>
    public void Click(Button button) => Click((RectTransform)button.Transform);

    /// <summary>
    /// Starts a click at the centre of <paramref name="rect"/>, taken again on the frame the pointer goes down, so a
    /// moving target is hit where it is then.
    /// </summary>
    public void Click(RectTransform rect)
    {
        _pressOn = rect;
        _dragOnto = null;
        _clickAt = Centre(rect);
        _clickFrame = 0;
    }

    /// <summary>Presses on the centre of <paramref name="from"/>, moves to the centre of <paramref name="onto"/> in steps and lets go there.</summary>
    public void Drag(RectTransform from, RectTransform onto)
    {
        Click(from);
        _dragOnto = onto;
    }

    /// <summary>The screen point at the centre of <paramref name="rect"/>.</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        var r = rect.Rect;
        return Canvas.LocalToScreen(rect, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    private void DriveClick()
    {
        switch (_clickFrame)
        {
            case 0:
                _input!.MoveMouse(_clickAt);
                break;
            case 1:
                if (_pressOn is not null && Alive(_pressOn)) _clickAt = Centre(_pressOn);
                _input!.MoveMouse(_clickAt);
                _input.PressButton(0);
                break;
            default:
                if (_dragOnto is not null && _clickFrame < 2 + DragMoves)
                {
                    var to = Alive(_dragOnto) ? Centre(_dragOnto) : _clickAt;
                    _input!.MoveMouse(Vector2.Lerp(_clickAt, to, (_clickFrame - 1) / (float)DragMoves));
                    break;
                }
                _input!.ReleaseButton(0);
                _clickFrame = -1;
                _pressOn = null;
                _dragOnto = null;
                return;
        }
        _clickFrame++;
    }

    private void Finish(int code, string? failure)
    {
        ExitCode = code;
        Failure = failure;
        Screen.StepsPerDrawnFrame = 1;
        if (failure is not null) output?.Invoke("walk failed: " + failure);
        EngineLoop.Current?.Quit();
    }

    /// <summary>
    /// With a shots folder, a picture of the next drawn frame, named after the current step's number and
    /// <paramref name="name"/>; a step can take one of a passing moment before it is done.
    /// </summary>
    public void Shot(string name)
    {
        if (shotsFolder is not null)
            Screen.RequestScreenshot(Path.Combine(shotsFolder, (_step + 1).ToString("00", CultureInfo.InvariantCulture) + "-" + Safe(name) + ".png"));
    }

    private static string Safe(string name)
    {
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '-';
        return new string(chars);
    }

    /// <summary>The active, interactable button of that name in the loaded scenes; null when there is none.</summary>
    public static Button? FindButton(string name)
    {
        var buttons = SceneManager.FindAll<Button>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Entity.Name == name && b.Entity.ActiveInHierarchy && b.IsInteractable()) return b;
        }
        return null;
    }
}
