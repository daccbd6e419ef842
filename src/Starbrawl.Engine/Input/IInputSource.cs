namespace Starbrawl.Engine;

/// <summary>
/// Where input comes from: the window's devices or a test's simulator. The engine asks once per
/// frame, at the start of the frame.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Fills the current state: held keys and buttons, the mouse in engine space (origin bottom-left),
    /// wheel notches since the last poll, the gamepad, the characters typed since the last poll, the
    /// fingers on a touch screen, and whether the window has focus. The snapshot arrives with keys,
    /// buttons, wheel, text, touches and gamepad cleared, the last mouse position kept, and focus set.
    /// </summary>
    void Poll(InputSnapshot snapshot);

    /// <summary>Turns gamepad rumble on or off; sources without a pad ignore it.</summary>
    void SetRumble(bool on)
    {
    }
}
