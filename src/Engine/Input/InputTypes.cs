using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Keyboard keys by their place on a US layout (the key the player presses, not the character
/// it types; typed text comes through <see cref="Input.InputString"/>). The values are dense
/// from 0 so that per-key tables are plain arrays.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Enter, Escape, Backspace, Tab, CapsLock,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,

    /// <summary>The system key left of the space bar (Command on a Mac, Super or Windows elsewhere).</summary>
    LeftCommand,
    RightCommand,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, BackQuote,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    Moved,
    Stationary,

    /// <summary>The finger left the screen; the touch is reported this one frame more.</summary>
    Ended,

    /// <summary>The system took the touch away (focus lost); treat it like an end without a tap.</summary>
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions are screen pixels, y up (see <see cref="Input.MousePosition"/>).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Guide,
}

/// <summary>Stick axes run −1 to 1 with y up (pushed away from the player is +1); triggers 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Which kind of device the player touched last (for button glyphs and cursor hiding).</summary>
public enum InputDevice
{
    None,
    Keyboard,
    Mouse,
    Touch,
    Gamepad,
    Virtual,
}

internal static class InputCounts
{
    public static readonly int Keys = Enum.GetValues<Key>().Length;
    public const int MouseButtons = 3;
    public static readonly int PadButtons = Enum.GetValues<GamepadButton>().Length;
    public static readonly int PadAxes = Enum.GetValues<GamepadAxis>().Length;
    public const int Gamepads = 4;
}
