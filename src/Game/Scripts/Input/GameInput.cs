using Softpaw.Engine;

/// <summary>
/// The game's input actions and their controls. Installed at start-up (and by the test
/// harnesses): every input system made after that starts with these bindings.
/// </summary>
public static class GameInput
{
    /// <summary>Installs the game's map as the default, and gives it to the runtime's input system when it has one already.</summary>
    public static void Install(Runtime? runtime = null)
    {
        ActionMap.InstallProjectDefault(CreateActions);
        if (runtime?.GetSystem<InputSystem>() is { } input)
        {
            input.Actions = CreateActions();
        }
    }

    /// <summary>
    /// The game's bindings. Keyboard: arrows and WASD move, Space/W/Up jump, Shift
    /// turns liquid, E or Ctrl acts, 1 to 4 switch character, Escape or Backspace cancels.
    /// Gamepad: left stick and d-pad move, A jumps, B or X turns liquid, Y or the right
    /// shoulder acts, the right stick flicked up/left/down/right (or the left shoulder for the
    /// default cat) switches character, B or Start cancels. The virtual controller uses the
    /// ids of <see cref="VirtualControls"/>.
    /// </summary>
    public static ActionMap CreateActions()
    {
        var map = new ActionMap();
        map.Bind(
            InputActions.MoveHorizontal,
            InputBinding.Key(Key.RightArrow),
            InputBinding.Key(Key.LeftArrow, -1),
            InputBinding.Key(Key.D),
            InputBinding.Key(Key.A, -1),
            InputBinding.PadAxis(GamepadAxis.LeftX),
            InputBinding.Pad(GamepadButton.DPadRight),
            InputBinding.Pad(GamepadButton.DPadLeft, -1),
            InputBinding.VirtualAxis(VirtualControls.HorizontalAxis));
        map.Bind(
            InputActions.MoveVertical,
            InputBinding.Key(Key.UpArrow),
            InputBinding.Key(Key.DownArrow, -1),
            InputBinding.Key(Key.W),
            InputBinding.Key(Key.S, -1),
            InputBinding.PadAxis(GamepadAxis.LeftY),
            InputBinding.Pad(GamepadButton.DPadUp),
            InputBinding.Pad(GamepadButton.DPadDown, -1),
            InputBinding.VirtualAxis(VirtualControls.VerticalAxis));
        map.Bind(
            InputActions.Jump,
            InputBinding.Key(Key.Space),
            InputBinding.Key(Key.W),
            InputBinding.Key(Key.UpArrow),
            InputBinding.Pad(GamepadButton.A),
            InputBinding.VirtualButton(VirtualControls.Jump));
        map.Bind(
            InputActions.Liquid,
            InputBinding.Key(Key.LeftShift),
            InputBinding.Key(Key.RightShift),
            InputBinding.Pad(GamepadButton.B),
            InputBinding.Pad(GamepadButton.X),
            InputBinding.VirtualButton(VirtualControls.Liquid));
        map.Bind(
            InputActions.Action,
            InputBinding.Key(Key.E),
            InputBinding.Key(Key.LeftControl),
            InputBinding.Key(Key.RightControl),
            InputBinding.Pad(GamepadButton.Y),
            InputBinding.Pad(GamepadButton.RightShoulder),
            InputBinding.VirtualButton(VirtualControls.Action));
        map.Bind(
            InputActions.SwitchToDefault,
            InputBinding.Key(Key.Digit1),
            InputBinding.Pad(GamepadButton.LeftShoulder),
            InputBinding.PadHalfAxis(GamepadAxis.RightY, 1),
            InputBinding.VirtualButton(VirtualControls.SwitchToDefault));
        map.Bind(
            InputActions.SwitchToRed,
            InputBinding.Key(Key.Digit2),
            InputBinding.PadHalfAxis(GamepadAxis.RightX, -1),
            InputBinding.VirtualButton(VirtualControls.SwitchToRed));
        map.Bind(
            InputActions.SwitchToGreen,
            InputBinding.Key(Key.Digit3),
            InputBinding.PadHalfAxis(GamepadAxis.RightY, -1),
            InputBinding.VirtualButton(VirtualControls.SwitchToGreen));
        map.Bind(
            InputActions.SwitchToBlue,
            InputBinding.Key(Key.Digit4),
            InputBinding.PadHalfAxis(GamepadAxis.RightX, 1),
            InputBinding.VirtualButton(VirtualControls.SwitchToBlue));
        map.Bind(
            InputActions.UICancel,
            InputBinding.Key(Key.Escape),
            InputBinding.Key(Key.Backspace),
            InputBinding.Pad(GamepadButton.B),
            InputBinding.Pad(GamepadButton.Start),
            InputBinding.VirtualButton(VirtualControls.UICancel));
        map.Bind(
            InputActions.UIVertical,
            InputBinding.Key(Key.UpArrow),
            InputBinding.Key(Key.DownArrow, -1),
            InputBinding.Key(Key.W),
            InputBinding.Key(Key.S, -1),
            InputBinding.PadAxis(GamepadAxis.LeftY),
            InputBinding.Pad(GamepadButton.DPadUp),
            InputBinding.Pad(GamepadButton.DPadDown, -1));
        return map;
    }
}
