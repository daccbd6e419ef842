/*
 * Copies MonoGame's device states into the engine's input snapshot. Poll reads keyboard, mouse and
 * gamepad at the moment it is called, whereas typed characters arrive through a window event and
 * wait in _typed until the next Poll. The constructor subscribes to that event, so Dispose has to
 * run to unsubscribe and to stop a rumble left on.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Starbrawl.Engine.MonoGame;

/// <summary>Keyboard, mouse, the first gamepad and typed text from MonoGame, handed to the engine in its own space.</summary>
internal sealed class DesktopInputSource : IInputSource, IDisposable
{
    private readonly Game _game;
    /// <summary>
    /// MonoGame reports wheel positions as running totals, so each axis needs an accumulator with
    /// its own baseline.
    /// </summary>
    private readonly WheelAccumulator _wheel = new();
    private readonly WheelAccumulator _horizontalWheel = new();
    private readonly List<char> _typed = new(32);
    /// <summary>
    /// Remembers the last request, so Dispose stops the motors only if they were left running.
    /// </summary>
    private bool _rumble;

    public DesktopInputSource(Game game)
    {
        _game = game;
        _game.Window.TextInput += OnTextInput;
    }

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.Focused = _game.IsActive;

        var keyboard = Keyboard.GetState();
        // The index is the engine's KeyCode value and the entry is the MonoGame key to test; index
        // 0 is skipped. Only held keys are written, and nothing here sets a key back to false.
        var map = KeyMap.ToMonoGame;
        for (var i = 1; i < map.Length; i++)
            if (keyboard.IsKeyDown(map[i])) snapshot.SetKey((KeyCode)i, true);

        var mouse = Mouse.GetState();
        // The mouse is measured in client coordinates, while the engine works in back buffer
        // pixels. Both sizes are passed because they can differ, for instance before a resize is
        // applied.
        var client = _game.Window.ClientBounds;
        var buffer = _game.GraphicsDevice.PresentationParameters;
        snapshot.MousePosition = ScreenSpace.MouseToEngine(mouse.X, mouse.Y, client.Width, client.Height,
            buffer.BackBufferWidth, buffer.BackBufferHeight);
        snapshot.SetMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
        snapshot.SetMouseButton(1, mouse.RightButton == ButtonState.Pressed);
        snapshot.SetMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
        // The counters keep counting while unfocused; taking them every poll keeps the baseline fresh.
        snapshot.Wheel = new System.Numerics.Vector2(_horizontalWheel.Take(mouse.HorizontalScrollWheelValue),
            _wheel.Take(mouse.ScrollWheelValue));

        snapshot.Gamepad = ReadGamepad();

        // Characters are handed over in the order typed, then cleared so that each one reaches a
        // single snapshot.
        for (var i = 0; i < _typed.Count; i++) snapshot.Type(_typed[i]);
        _typed.Clear();
    }

    public void SetRumble(bool on)
    {
        _rumble = on;
        var strength = on ? 1f : 0f;
        // Drives both motors together, at full strength or not at all.
        GamePad.SetVibration(PlayerIndex.One, strength, strength);
    }

    public void Dispose()
    {
        _game.Window.TextInput -= OnTextInput;
        if (_rumble) SetRumble(false);
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => _typed.Add(e.Character);

    private static GamepadState ReadGamepad()
    {
        var pad = GamePad.GetState(PlayerIndex.One, GamePadDeadZone.Circular);
        // The default state has Connected false and no buttons, so unplugging the pad releases
        // whatever was held.
        if (!pad.IsConnected) return default;
        // Collects the pressed buttons as flags, so any combination fits in one value.
        var b = GamepadButton.None;
        if (pad.Buttons.A == ButtonState.Pressed) b |= GamepadButton.A;
        if (pad.Buttons.B == ButtonState.Pressed) b |= GamepadButton.B;
        if (pad.Buttons.X == ButtonState.Pressed) b |= GamepadButton.X;
        if (pad.Buttons.Y == ButtonState.Pressed) b |= GamepadButton.Y;
        if (pad.Buttons.LeftShoulder == ButtonState.Pressed) b |= GamepadButton.LeftShoulder;
        if (pad.Buttons.RightShoulder == ButtonState.Pressed) b |= GamepadButton.RightShoulder;
        if (pad.Buttons.Back == ButtonState.Pressed) b |= GamepadButton.Back;
        if (pad.Buttons.Start == ButtonState.Pressed) b |= GamepadButton.Start;
        if (pad.Buttons.LeftStick == ButtonState.Pressed) b |= GamepadButton.LeftStick;
        if (pad.Buttons.RightStick == ButtonState.Pressed) b |= GamepadButton.RightStick;
        if (pad.Buttons.BigButton == ButtonState.Pressed) b |= GamepadButton.Guide;
        if (pad.DPad.Up == ButtonState.Pressed) b |= GamepadButton.DPadUp;
        if (pad.DPad.Down == ButtonState.Pressed) b |= GamepadButton.DPadDown;
        if (pad.DPad.Left == ButtonState.Pressed) b |= GamepadButton.DPadLeft;
        if (pad.DPad.Right == ButtonState.Pressed) b |= GamepadButton.DPadRight;
        // MonoGame's stick y already points up, like the engine's.
        return new GamepadState
        {
            Connected = true,
            LeftStick = new System.Numerics.Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y),
            RightStick = new System.Numerics.Vector2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y),
            LeftTrigger = pad.Triggers.Left,
            RightTrigger = pad.Triggers.Right,
            Buttons = b,
        };
    }
}
