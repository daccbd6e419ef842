using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Keys, mouse, wheel, axes and gamepad, sampled once at the start of each frame. "Down" and "Up"
/// are true for exactly the one frame in which the change was seen; read them in Update, not in
/// FixedUpdate (a frame runs zero or more fixed steps). Positions are engine pixels, origin
/// bottom-left. Losing focus releases everything, and nothing is read until focus returns.
/// </summary>
public static class Input
{
    private const float ScrollAxisPerNotch = 0.1f;

    private static readonly InputSnapshot Snapshot = new();
    private static readonly HashSet<string> UnknownNames = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> UnknownAxes = new(StringComparer.Ordinal);
    private static readonly HashSet<int> UnknownButtons = new();
    private static bool[] _keys = new bool[KeyNames.Count];
    private static bool[] _previousKeys = new bool[KeyNames.Count];
    private static bool[] _buttons = new bool[InputSnapshot.MouseButtonCount];
    private static bool[] _previousButtons = new bool[InputSnapshot.MouseButtonCount];
    private static GamepadState _pad;
    private static GamepadButton _previousPadButtons;
    private static bool _wasFocused = true;
    private static Touch[] _touches = new Touch[10];
    private static int _touchCount;
    private static IInputSource? _source;

    /// <summary>The devices; the host sets it (tests set an <see cref="InputSimulator"/>). Null reads nothing.</summary>
    public static IInputSource? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(value, _source)) return;
            if (GamepadRumble) _source?.SetRumble(false);
            _source = value;
            if (GamepadRumble) _source?.SetRumble(true);
        }
    }

    public static Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the previous frame, in pixels.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame: y vertical (positive away from the user), x horizontal.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame; backspace is '\b' and enter '\n'.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>Some key, mouse button or gamepad button went down this frame.</summary>
    public static bool AnyKeyDown { get; private set; }

    /// <summary>Fingers on the screen this frame, including those that ended or were cancelled this frame.</summary>
    public static int TouchCount => _touchCount;

    public static Vector3 Acceleration => Vector3.Zero;

    public static bool GamepadConnected => _pad.Connected;

    public static Vector2 GamepadLeftStick => _pad.LeftStick;

    public static Vector2 GamepadRightStick => _pad.RightStick;

    public static float GamepadLeftTrigger => _pad.LeftTrigger;

    public static float GamepadRightTrigger => _pad.RightTrigger;

    public static bool GamepadRumble { get; private set; }

    /// <summary>The key for a name ("a", "space", "left shift" …); an unknown name warns once and gives None.</summary>
    public static KeyCode KeyFromName(string name)
    {
        if (KeyNames.TryParse(name, out var key)) return key;
        name ??= "";
        if (UnknownNames.Add(name)) Log.Once("input.key." + name, LogLevel.Warning, "unknown key name \"" + name + "\"");
        return KeyCode.None;
    }

    public static bool GetKey(string name) => GetKey(KeyFromName(name));

    public static bool GetKeyDown(string name) => GetKeyDown(KeyFromName(name));

    public static bool GetKeyUp(string name) => GetKeyUp(KeyFromName(name));

    public static bool GetKey(KeyCode key) => (uint)key < KeyNames.Count && _keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => (uint)key < KeyNames.Count && _keys[(int)key] && !_previousKeys[(int)key];

    public static bool GetKeyUp(KeyCode key) => (uint)key < KeyNames.Count && !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => ValidButton(button) && _buttons[button];

    public static bool GetMouseButtonDown(int button) => ValidButton(button) && _buttons[button] && !_previousButtons[button];

    public static bool GetMouseButtonUp(int button) => ValidButton(button) && !_buttons[button] && _previousButtons[button];

    public static bool GetGamepadButton(GamepadButton button) => _pad.IsDown(button);

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        _pad.IsDown(button) && (_previousPadButtons & button) != button;

    public static bool GetGamepadButtonUp(GamepadButton button) =>
        button != GamepadButton.None && (_pad.Buttons & button) != button && (_previousPadButtons & button) == button;

    public static void SetGamepadRumble(bool on)
    {
        if (on == GamepadRumble) return;
        GamepadRumble = on;
        _source?.SetRumble(on);
    }

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> − 1); outside that, an error and an empty touch.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index < (uint)_touchCount) return _touches[index];
        Log.Once("input.touch.index", LogLevel.Error,
            "touch " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " does not exist (there are "
            + _touchCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        return default;
    }

    /// <summary>The current touch of a finger; false for a negative id, no touches, or no such finger.</summary>
    public static bool GetTouchByFingerId(int fingerId, out Touch touch)
    {
        if (fingerId >= 0)
        {
            for (var i = 0; i < _touchCount; i++)
            {
                if (_touches[i].FingerId != fingerId) continue;
                touch = _touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>
    /// "Horizontal" (a/d, left/right arrows, the left stick), "Vertical" (w/s, up/down arrows, the
    /// left stick) and "Mouse ScrollWheel" (notches × 0.1). Keys win over the stick when both are used.
    /// Values are not smoothed, so this is the same as <see cref="GetAxisRaw"/>.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal":
                return Combine(Digital(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow,
                    GamepadButton.DPadRight, GamepadButton.DPadLeft), _pad.LeftStick.X);
            case "Vertical":
                return Combine(Digital(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow,
                    GamepadButton.DPadUp, GamepadButton.DPadDown), _pad.LeftStick.Y);
            case "Mouse ScrollWheel":
                return MouseScrollDelta.Y * ScrollAxisPerNotch;
            default:
                axisName ??= "";
                if (UnknownAxes.Add(axisName))
                    Log.Once("input.axis." + axisName, LogLevel.Warning, "unknown input axis \"" + axisName + "\"");
                return 0f;
        }
    }

    /// <summary>Reads the source once; the frame loop calls this at the start of every frame.</summary>
    internal static void Sample()
    {
        (_keys, _previousKeys) = (_previousKeys, _keys);
        (_buttons, _previousButtons) = (_previousButtons, _buttons);
        _previousPadButtons = _pad.Buttons;
        var previousMouse = MousePosition;

        Snapshot.BeginPoll();
        if (_source is not null)
        {
            try
            {
                _source.Poll(Snapshot);
            }
            catch (Exception e)
            {
                Log.Exception(e, "IInputSource.Poll", null);
                Snapshot.BeginPoll();
            }
        }

        var focused = Snapshot.Focused;
        if (focused)
        {
            Array.Copy(Snapshot.Keys, _keys, _keys.Length);
            Array.Copy(Snapshot.MouseButtons, _buttons, _buttons.Length);
            _pad = Snapshot.Gamepad;
            MousePosition = Snapshot.MousePosition;
            // No jump when focus comes back with the pointer elsewhere.
            MouseDelta = _wasFocused ? MousePosition - previousMouse : Vector2.Zero;
            MouseScrollDelta = Snapshot.Wheel;
            InputString = Snapshot.TypedCount == 0 ? "" : new string(Snapshot.Typed);
            var touches = Snapshot.Touches;
            if (touches.Length > _touches.Length) Array.Resize(ref _touches, touches.Length);
            touches.CopyTo(_touches);
            _touchCount = touches.Length;
        }
        else
        {
            Array.Clear(_keys);
            Array.Clear(_buttons);
            _pad = default;
            MouseDelta = Vector2.Zero;
            MouseScrollDelta = Vector2.Zero;
            InputString = "";
            _touchCount = 0;
        }
        _wasFocused = focused;
        AnyKeyDown = AnyDown();
    }

    /// <summary>Back to nothing held and no source (between independent runs in one process).</summary>
    internal static void Reset()
    {
        Source = null;
        SetGamepadRumble(false);
        Array.Clear(_keys);
        Array.Clear(_previousKeys);
        Array.Clear(_buttons);
        Array.Clear(_previousButtons);
        _pad = default;
        _previousPadButtons = GamepadButton.None;
        _wasFocused = true;
        MousePosition = Vector2.Zero;
        // The snapshot keeps the pointer between polls; a source that reports none must not see the last run's.
        Snapshot.MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = "";
        _touchCount = 0;
        AnyKeyDown = false;
    }

    private static bool AnyDown()
    {
        for (var i = 1; i < _keys.Length; i++)
            if (_keys[i] && !_previousKeys[i]) return true;
        for (var i = 0; i < _buttons.Length; i++)
            if (_buttons[i] && !_previousButtons[i]) return true;
        return (_pad.Buttons & ~_previousPadButtons) != GamepadButton.None;
    }

    private static float Digital(KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt,
        GamepadButton padPlus, GamepadButton padMinus)
    {
        var value = 0f;
        if (_keys[(int)plus] || _keys[(int)plusAlt] || _pad.IsDown(padPlus)) value += 1f;
        if (_keys[(int)minus] || _keys[(int)minusAlt] || _pad.IsDown(padMinus)) value -= 1f;
        return value;
    }

    private static float Combine(float digital, float stick) => digital != 0f ? digital : Math.Clamp(stick, -1f, 1f);

    private static bool ValidButton(int button)
    {
        if ((uint)button < InputSnapshot.MouseButtonCount) return true;
        if (UnknownButtons.Add(button))
            Log.Warning("mouse button " + button.ToString(System.Globalization.CultureInfo.InvariantCulture) + " does not exist (0 left, 1 right, 2 middle)");
        return false;
    }
}
