using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>One gamepad at one moment. Sticks run −1..1 with y up; triggers 0..1.</summary>
public struct GamepadState
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public GamepadButton Buttons;

    public readonly bool IsDown(GamepadButton button) => button != GamepadButton.None && (Buttons & button) == button;
}
