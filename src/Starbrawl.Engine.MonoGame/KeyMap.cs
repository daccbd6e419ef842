/*
 * Builds, once when the type is first used, the table that turns an engine key code into
 * MonoGame's key by a plain array lookup.
 */
using Microsoft.Xna.Framework.Input;

namespace Starbrawl.Engine.MonoGame;

/// <summary>Our keys to MonoGame's, as an array indexed by <see cref="KeyCode"/>.</summary>
internal static class KeyMap
{
    public static readonly Keys[] ToMonoGame = Build();

    private static Keys[] Build()
    {
        // Slots not assigned below keep the enum's zero value, Keys.None. An engine key code at or
        // beyond KeyNames.Count would throw here, during type initialisation.
        var map = new Keys[KeyNames.Count];
        // The three loops need letters, digits and function keys to be consecutive in both enums:
        // i = 2 pairs KeyCode.A + 2 with Keys.C.
        for (var i = 0; i < 26; i++) map[(int)KeyCode.A + i] = Keys.A + i;
        for (var i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = Keys.D0 + i;
        for (var i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = Keys.F1 + i;
        map[(int)KeyCode.UpArrow] = Keys.Up;
        map[(int)KeyCode.DownArrow] = Keys.Down;
        map[(int)KeyCode.LeftArrow] = Keys.Left;
        map[(int)KeyCode.RightArrow] = Keys.Right;
        map[(int)KeyCode.Space] = Keys.Space;
        map[(int)KeyCode.Return] = Keys.Enter;
        map[(int)KeyCode.Escape] = Keys.Escape;
        map[(int)KeyCode.Tab] = Keys.Tab;
        map[(int)KeyCode.Backspace] = Keys.Back;
        map[(int)KeyCode.LeftShift] = Keys.LeftShift;
        map[(int)KeyCode.RightShift] = Keys.RightShift;
        map[(int)KeyCode.LeftControl] = Keys.LeftControl;
        map[(int)KeyCode.RightControl] = Keys.RightControl;
        map[(int)KeyCode.LeftAlt] = Keys.LeftAlt;
        map[(int)KeyCode.RightAlt] = Keys.RightAlt;
        return map;
    }
}
