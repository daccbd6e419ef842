using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Scripted input for tests: press and release keys and buttons, move the mouse (engine space),
/// scroll, type, put fingers on the screen, set a gamepad or take focus away. Changes show at the next
/// frame's sampling. A press and release between two frames still counts: held for one frame, released
/// the next; so does a touch that begins and ends between two frames (began, then ended).
/// </summary>
public sealed class InputSimulator : IInputSource
{
    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly bool[] _keyPressedSincePoll = new bool[KeyNames.Count];
    private readonly bool[] _buttons = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _buttonPressedSincePoll = new bool[InputSnapshot.MouseButtonCount];
    private readonly List<char> _typed = new();
    private Vector2 _mouse;
    private Vector2 _wheel;
    private GamepadState _pad;
    private bool _focused = true;
    private readonly List<SimulatedTouch> _touches = new();

    /// <summary>Whether the engine last asked for rumble.</summary>
    public bool Rumble { get; private set; }

    public void Press(KeyCode key)
    {
        if (key == KeyCode.None || (uint)key >= KeyNames.Count) return;
        _keys[(int)key] = true;
        _keyPressedSincePoll[(int)key] = true;
    }

    public void Press(string keyName) => Press(Input.KeyFromName(keyName));

    public void Release(KeyCode key)
    {
        if ((uint)key < KeyNames.Count) _keys[(int)key] = false;
    }

    public void Release(string keyName) => Release(Input.KeyFromName(keyName));

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void PressButton(int button)
    {
        if ((uint)button >= InputSnapshot.MouseButtonCount) return;
        _buttons[button] = true;
        _buttonPressedSincePoll[button] = true;
    }

    public void ReleaseButton(int button)
    {
        if ((uint)button < InputSnapshot.MouseButtonCount) _buttons[button] = false;
    }

    /// <summary>Puts the pointer at an engine-space position (origin bottom-left).</summary>
    public void MoveMouse(Vector2 position) => _mouse = position;

    /// <summary>Turns the wheel by whole or fractional notches (positive away from the user).</summary>
    public void Scroll(float notches, float horizontalNotches = 0f) => _wheel += new Vector2(horizontalNotches, notches);

    public void Type(string text)
    {
        foreach (var c in text) _typed.Add(c);
    }

    /// <summary>
    /// Puts a finger down at an engine-space position. A finger already down just moves there; one
    /// lifted since the last sample lands again as a new touch, its end never reported.
    /// </summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        var i = FindTouch(fingerId);
        if (i >= 0 && _touches[i].Ending is null)
        {
            _touches[i].Position = position;
            return;
        }
        if (i >= 0) _touches.RemoveAt(i);
        _touches.Add(new SimulatedTouch { FingerId = fingerId, Position = position, Reported = position, Began = true });
    }

    /// <summary>Moves a finger that is down; an unknown finger is ignored.</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        var i = FindTouch(fingerId);
        if (i >= 0 && _touches[i].Ending is null) _touches[i].Position = position;
    }

    /// <summary>Lifts a finger: the next sample reports it ended, the one after no longer lists it.</summary>
    public void EndTouch(int fingerId) => Finish(fingerId, TouchPhase.Ended);

    /// <summary>The system takes a finger away: reported cancelled once, then gone.</summary>
    public void CancelTouch(int fingerId) => Finish(fingerId, TouchPhase.Canceled);

    /// <summary>A finger vanishes without any end being reported, as when a device loses it.</summary>
    public void DropTouch(int fingerId)
    {
        var i = FindTouch(fingerId);
        if (i >= 0) _touches.RemoveAt(i);
    }

    public void SetGamepad(GamepadState state) => _pad = state;

    public void SetFocused(bool focused) => _focused = focused;

    public void SetRumble(bool on) => Rumble = on;

    public void Poll(InputSnapshot snapshot)
    {
        for (var i = 1; i < _keys.Length; i++)
        {
            if (_keys[i] || _keyPressedSincePoll[i]) snapshot.SetKey((KeyCode)i, true);
            _keyPressedSincePoll[i] = false;
        }
        for (var i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i] || _buttonPressedSincePoll[i]) snapshot.SetMouseButton(i, true);
            _buttonPressedSincePoll[i] = false;
        }
        snapshot.MousePosition = _mouse;
        snapshot.Wheel = _wheel;
        _wheel = Vector2.Zero;
        snapshot.Gamepad = _pad;
        for (var i = 0; i < _typed.Count; i++) snapshot.Type(_typed[i]);
        _typed.Clear();
        snapshot.Focused = _focused;
        PollTouches(snapshot);
    }

    private void PollTouches(InputSnapshot snapshot)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            var phase = t.Began ? TouchPhase.Began
                : t.Ending is { } end ? end
                : t.Position != t.Reported ? TouchPhase.Moved
                : TouchPhase.Stationary;
            snapshot.AddTouch(new Touch
            {
                FingerId = t.FingerId,
                Position = t.Position,
                DeltaPosition = t.Began ? Vector2.Zero : t.Position - t.Reported,
                Phase = phase,
            });
            t.Reported = t.Position;
            if (!t.Began && t.Ending is not null) t.Gone = true;
            t.Began = false;
        }
        _touches.RemoveAll(static t => t.Gone);
    }

    private void Finish(int fingerId, TouchPhase phase)
    {
        var i = FindTouch(fingerId);
        if (i >= 0 && _touches[i].Ending is null) _touches[i].Ending = phase;
    }

    private int FindTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private sealed class SimulatedTouch
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 Reported;
        public bool Began;
        public TouchPhase? Ending;
        public bool Gone;
    }
}
