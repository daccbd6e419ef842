namespace Starbrawl.Engine;

/// <summary>
/// The keys the engine reads. Values index fixed arrays, so they run from 0 without gaps;
/// <see cref="None"/> is never held.
/// </summary>
public enum KeyCode : byte
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    Space,
    Return,
    Escape,
    Tab,
    Backspace,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
