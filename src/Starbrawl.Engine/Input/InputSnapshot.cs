using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The raw device state an <see cref="IInputSource"/> hands over once per frame. The engine owns
/// one and reuses it, so filling it allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;

    internal readonly bool[] Keys = new bool[KeyNames.Count];
    internal readonly bool[] MouseButtons = new bool[MouseButtonCount];
    private char[] _typed = new char[16];
    private Touch[] _touches = new Touch[10];

    /// <summary>Mouse position in engine pixels (origin bottom-left, y up); may lie outside the screen.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel notches since the last poll: y vertical (positive away from the user), x horizontal.</summary>
    public Vector2 Wheel { get; set; }

    public GamepadState Gamepad { get; set; }

    /// <summary>False while the window is in the background; the engine then reads nothing held.</summary>
    public bool Focused { get; set; } = true;

    public int TypedCount { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>The fingers on the screen this poll, in the order the source added them.</summary>
    public ReadOnlySpan<Touch> Touches => new(_touches, 0, TouchCount);

    /// <summary>Adds one finger; a second touch with the same finger id is dropped.</summary>
    public void AddTouch(in Touch touch)
    {
        for (var i = 0; i < TouchCount; i++)
            if (_touches[i].FingerId == touch.FingerId) return;
        if (TouchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[TouchCount++] = touch;
    }

    public ReadOnlySpan<char> Typed => new(_typed, 0, TypedCount);

    public void SetKey(KeyCode key, bool held)
    {
        if (key != KeyCode.None && (uint)key < (uint)Keys.Length) Keys[(int)key] = held;
    }

    public bool IsKeyHeld(KeyCode key) => (uint)key < (uint)Keys.Length && Keys[(int)key];

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) MouseButtons[button] = held;
    }

    public bool IsMouseButtonHeld(int button) => (uint)button < MouseButtonCount && MouseButtons[button];

    /// <summary>
    /// Adds one typed character. Enter arrives as '\n' whether the device sends CR or LF; backspace
    /// stays '\b'; other control characters are dropped.
    /// </summary>
    public void Type(char c)
    {
        if (c == '\r') c = '\n';
        else if (c != '\n' && c != '\b' && (char.IsControl(c) || c == '\u007f')) return;
        if (TypedCount == _typed.Length) Array.Resize(ref _typed, _typed.Length * 2);
        _typed[TypedCount++] = c;
    }

    /// <summary>Clears what a poll fills; keeps the mouse position so a source without a mouse leaves it.</summary>
    internal void BeginPoll()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Wheel = Vector2.Zero;
        Gamepad = default;
        TypedCount = 0;
        TouchCount = 0;
        Focused = true;
    }
}
