using System.Numerics;

namespace Softpaw.Engine;

public sealed partial class InputSystem
{
    // ---- Keys ------------------------------------------------------------------------------

    public bool GetKey(Key key) => KeyLatch(key).Held;

    public bool GetKeyDown(Key key) => KeyLatch(key).Down(InFixedStep);

    public bool GetKeyUp(Key key) => KeyLatch(key).Up(InFixedStep);

    /// <summary>Any key, mouse button or gamepad button held.</summary>
    public bool AnyKey => _any.Held;

    /// <summary>Any key, mouse button or gamepad button pressed (this frame, or latched in a fixed step).</summary>
    public bool AnyKeyDown => _any.Down(InFixedStep);

    /// <summary>Any key, mouse button or gamepad button released (this frame, or latched in a fixed step).</summary>
    public bool AnyKeyUp => _any.Up(InFixedStep);

    /// <summary>The characters typed since the last frame, in order, control characters included.</summary>
    public string InputString { get; private set; } = string.Empty;

    // ---- Mouse -----------------------------------------------------------------------------

    public bool GetMouseButton(MouseButton button) => MouseLatch(button).Held;

    public bool GetMouseButtonDown(MouseButton button) => MouseLatch(button).Down(InFixedStep);

    public bool GetMouseButtonUp(MouseButton button) => MouseLatch(button).Up(InFixedStep);

    /// <summary>The cursor in screen pixels: the origin is the bottom-left pixel, y grows upwards.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame in notches (y positive when turned away from the player).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    public bool MousePresent { get; private set; } = true;

    /// <summary>Whether the cursor is over the game's screen.</summary>
    public bool IsMouseOnScreen =>
        MousePosition.X >= 0 && MousePosition.Y >= 0 && MousePosition.X < ScreenWidth && MousePosition.Y < ScreenHeight;

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    // ---- Touches ---------------------------------------------------------------------------

    /// <summary>This frame's touches in finger id order (on the desktop, the left mouse button is finger 0).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touches.Count ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");

    // ---- Gamepads --------------------------------------------------------------------------

    public int ConnectedGamepadCount => _padConnected.Count(static c => c);

    public bool IsGamepadConnected(int pad) => _padConnected[CheckPad(pad)];

    public string GetGamepadName(int pad) => State.Gamepads[CheckPad(pad)].Name;

    public string GetGamepadIdentifier(int pad) => State.Gamepads[CheckPad(pad)].Identifier;

    public bool GetGamepadButton(int pad, GamepadButton button) => PadLatch(pad, button).Held;

    public bool GetGamepadButtonDown(int pad, GamepadButton button) => PadLatch(pad, button).Down(InFixedStep);

    public bool GetGamepadButtonUp(int pad, GamepadButton button) => PadLatch(pad, button).Up(InFixedStep);

    /// <summary>The raw axis of one pad (no dead zone).</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        (uint)axis < (uint)InputCounts.PadAxes ? _padAxes[CheckPad(pad)][(int)axis] : throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not a gamepad axis.");

    // ---- Checks ----------------------------------------------------------------------------

    private ref ButtonLatch KeyLatch(Key key)
    {
        if ((uint)key >= (uint)_keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        }

        return ref _keys[(int)key];
    }

    private ref ButtonLatch MouseLatch(MouseButton button)
    {
        if ((uint)button >= (uint)_mouse.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button (0 left, 1 right, 2 middle).");
        }

        return ref _mouse[(int)button];
    }

    private ref ButtonLatch PadLatch(int pad, GamepadButton button)
    {
        ButtonLatch[] latches = _padButtons[CheckPad(pad)];
        if ((uint)button >= (uint)latches.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");
        }

        return ref latches[(int)button];
    }

    private static int CheckPad(int pad) =>
        (uint)pad < InputCounts.Gamepads ? pad : throw new ArgumentOutOfRangeException(nameof(pad), pad, $"Gamepads are numbered 0 to {InputCounts.Gamepads - 1}.");
}
