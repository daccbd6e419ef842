using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Scripted input for tests: press and release keys and buttons, move the mouse (engine space),
/// scroll, type, set a gamepad or take focus away. Changes show at the next frame's sampling. A press
/// and release between two frames still counts: held for one frame, released the next.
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
    }
}
