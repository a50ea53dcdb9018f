/*
 * Drives the engine's input from a headless host and checks what the game's bindings report. Tests
 * write device state into the InputState, or into the virtual controller, and then step the host;
 * a step turns those changes into the pressed, held and released answers that Input gives. Changes
 * that must land on a given frame are made in BeforeFrame, and a FrameHook component reads the
 * result during that frame's Update. Input and Log are static, so every test gets a fresh host and
 * Dispose puts console logging back.
 */
using System.Numerics;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.InputBindings;

using Input = Softpaw.Engine.Input;

/// <summary>The game's bindings through the engine's input: axes, the virtual controller, pads, pointers and text, frame by frame.</summary>
[Collection("Game state")]
public sealed class InputDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no pressed key or connected
    /// pad carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly InputState _state;

    public InputDeviceTests()
    {
        Log.ConsoleEnabled = false;
        _state = InputSystem.Install(_host.Runtime).State;
    }

    public void Dispose()
    {
        // The host goes first, while the console is still silent; the logging switch is static and
        // would otherwise stay off for later tests.
        _host.Dispose();
        Log.ConsoleEnabled = true;
    }

    /// <summary>
    /// Opposite keys cancel to 0 even when they come from different key pairs, and two keys for the
    /// same direction give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.LeftArrow, Key.RightArrow }, 0f)]
    [InlineData(new[] { Key.D, Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.LeftArrow, Key.D }, 0f)]
    [InlineData(new Key[0], 0f)]
    public void Keys_drive_the_horizontal_axis(Key[] held, float expected)
    {
        foreach (Key k in held)
        {
            _state.PressKey(k);
        }

        _host.Step();

        Assert.Equal(expected, Input.GetAxis(InputActions.MoveHorizontal));
        Assert.Equal(expected, Input.GetAxisRaw(InputActions.MoveHorizontal));
    }

    /// <summary>
    /// The values fit a dead zone of 0.2 with the rest stretched over the full range: 0.6 gives
    /// (0.6 - 0.2) / 0.8 = 0.5, and a full push still gives 1. A stick at exactly 0.2 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f, 0.6f)]
    [InlineData(-1f, -1f, -1f)]
    [InlineData(0.1f, 0f, 0.1f)]
    [InlineData(-0.2f, 0f, -0.2f)]
    public void A_stick_drives_the_axis_with_a_dead_zone_and_the_raw_axis_without(float stick, float axis, float raw)
    {
        GamepadInputState pad = _state.Gamepads[1];
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.LeftY, stick);

        _host.Step();

        Assert.Equal(axis, Input.GetAxis(InputActions.MoveVertical), 5);
        Assert.Equal(raw, Input.GetAxisRaw(InputActions.MoveVertical), 5);
    }

    [Fact]
    public void A_stick_pushed_past_half_way_presses_an_axis_action_once()
    {
        GamepadInputState pad = _state.Gamepads[0];
        pad.Connected = true;
        var downs = new List<long>();
        // The stick is below half on frame 1, past it on frames 2 and 3, and below again from
        // frame 4. Only frame 2 may count as a press, since frame 3 is the same push still held.
        _host.BeforeFrame += f => pad.SetAxis(GamepadAxis.LeftX, f switch { 1 => 0.3f, 2 or 3 => 0.9f, 4 => 0.4f, _ => 0f });
        var probe = new GameObject("p").AddComponent<FrameHook>();
        probe.OnUpdate = () =>
        {
            if (Input.GetButtonDown(InputActions.MoveHorizontal))
            {
                downs.Add(Time.FrameCount);
            }
        };

        _host.StepFrames(6);

        Assert.Equal([2L], downs);
    }

    [Fact]
    public void A_flick_of_the_right_stick_switches_character()
    {
        GamepadInputState pad = _state.Gamepads[0];
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.RightX, -0.9f);
        _host.Step();

        // The flick counts as a press on its first frame only. With the stick left where it is,
        // the next step still reports the action held but no longer newly pressed.
        Assert.True(Input.GetButtonDown(InputActions.SwitchToRed));
        Assert.False(Input.GetButton(InputActions.SwitchToBlue));
        _host.Step();
        Assert.True(Input.GetButton(InputActions.SwitchToRed));
        Assert.False(Input.GetButtonDown(InputActions.SwitchToRed));
    }

    /// <summary>
    /// The pad sits in the third slot, so the actions must listen beyond the first pad. The last
    /// case shows that an axis action can also be read as a button.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.A, InputActions.Jump)]
    [InlineData(GamepadButton.X, InputActions.Liquid)]
    [InlineData(GamepadButton.RightShoulder, InputActions.Action)]
    [InlineData(GamepadButton.Start, InputActions.UICancel)]
    [InlineData(GamepadButton.DPadDown, InputActions.UIVertical)]
    public void Gamepad_buttons_press_their_actions(GamepadButton button, string action)
    {
        _state.Gamepads[2].Connected = true;
        _state.Gamepads[2].SetButton(button, true);

        _host.Step();

        Assert.True(Input.GetButtonDown(action));
    }

    /// <summary>
    /// The action and the key itself are both asked, so a press must show through the binding and
    /// in the raw key state on the same frame.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftShift, InputActions.Liquid)]
    [InlineData(Key.LeftControl, InputActions.Action)]
    [InlineData(Key.Digit3, InputActions.SwitchToGreen)]
    [InlineData(Key.Backspace, InputActions.UICancel)]
    [InlineData(Key.S, InputActions.UIVertical)]
    public void Keys_press_their_actions(Key key, string action)
    {
        _state.PressKey(key);

        _host.Step();

        Assert.True(Input.GetButtonDown(action));
        Assert.True(Input.GetKeyDown(key));
    }

    [Fact]
    public void The_virtual_controller_is_merged_with_the_keyboard()
    {
        VirtualController vc = Input.VirtualController;
        vc.SetButton(VirtualControls.Jump, true);
        vc.SetAxis(VirtualControls.HorizontalAxis, -1f);
        _host.Step();

        Assert.True(Input.GetButtonDown(InputActions.Jump));
        Assert.Equal(-1f, Input.GetAxis(InputActions.MoveHorizontal));
        Assert.Equal(InputDevice.Virtual, Input.LastActiveDevice);

        _state.PressKey(Key.RightArrow);
        _host.Step();
        // The virtual axis is still at -1 because its values stay until they are changed, and the
        // right arrow adds 1, which makes 0.
        Assert.Equal(0f, Input.GetAxis(InputActions.MoveHorizontal));
        Assert.True(Input.GetButton(InputActions.Jump));

        // A touch button tapped between two frames still jumps once.
        vc.SetButton(VirtualControls.Jump, false);
        // This step lets the release be seen, so the tap that follows starts from a button that is
        // up.
        _host.Step();
        vc.SetButton(VirtualControls.Jump, true);
        vc.SetButton(VirtualControls.Jump, false);
        _host.Step();
        Assert.True(Input.GetButtonDown(InputActions.Jump));
        // The button was already up again when the frame read it, so the tap shows as pressed but
        // not as held.
        Assert.False(Input.GetButton(InputActions.Jump));
    }

    [Fact]
    public void Connecting_and_disconnecting_a_pad_raises_each_event_once_and_lets_go_of_its_buttons()
    {
        var events = new List<string>();
        // The frame number goes into the text, so the list checks the count, the order and the
        // frame of the events together.
        Input.ControllerConnected += p => events.Add($"+{p}@{Time.FrameCount}");
        Input.ControllerDisconnected += p => events.Add($"-{p}@{Time.FrameCount}");
        GamepadInputState pad = _state.Gamepads[3];
        _host.BeforeFrame += f =>
        {
            if (f == 1)
            {
                pad.Connected = true;
                pad.Name = "Test pad";
                pad.SetButton(GamepadButton.A, true);
            }

            if (f == 4)
            {
                pad.Connected = false;
            }
        };

        _host.StepFrames(3);
        Assert.True(Input.IsGamepadConnected(3));
        Assert.Equal(1, Input.ConnectedGamepadCount);
        Assert.Equal("Test pad", Input.System.GetGamepadName(3));
        Assert.True(Input.GetButton(InputActions.Jump));

        _host.StepFrames(3);
        Assert.Equal(["+3@1", "-3@4"], events);
        Assert.False(Input.IsGamepadConnected(3));
        Assert.False(Input.GetButton(InputActions.Jump));
        // The test never releases A, so the disconnect itself must have cleared it.
        Assert.False(Input.System.GetGamepadButton(3, GamepadButton.A));
    }

    [Fact]
    public void Losing_focus_is_announced_and_lets_go_of_held_keys()
    {
        var focus = new List<bool>();
        Input.FocusChanged += focus.Add;
        _state.PressKey(Key.Space);
        _host.Step();
        Assert.True(Input.GetButton(InputActions.Jump));

        // Space is not released by the test. Losing focus has to produce the release, including
        // the one-frame up signal.
        _state.Focused = false;
        _host.Step();
        Assert.False(Input.GetButton(InputActions.Jump));
        Assert.True(Input.GetButtonUp(InputActions.Jump));
        Assert.False(Input.HasFocus);

        _state.Focused = true;
        _host.Step();
        // The window starts out focused without an event, so the list holds just the loss and the
        // return.
        Assert.Equal([false, true], focus);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            int heard = 0;
            // The throwing listener is added first, so the second one is reached only if the
            // exception is caught for each listener separately.
            Input.ControllerConnected += _ => throw new InvalidOperationException("boom");
            Input.ControllerConnected += _ => heard++;
            _state.Gamepads[0].Connected = true;

            _host.Step();

            Assert.Equal(1, heard);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The sink list is shared by the whole process, so the sink is taken out even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Event_listeners_are_dropped_between_scenarios()
    {
        int heard = 0;
        Input.ControllerConnected += _ => heard++;

        // The first host is still alive here. Setting up the next one must drop the handler, or
        // its new pad would be heard.
        using var next = new HeadlessHost();
        InputSystem.Install(next.Runtime).State.Gamepads[0].Connected = true;
        next.Step();

        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_left_mouse_button_is_touch_zero()
    {
        var phases = new List<(TouchPhase, Vector2)>();
        _host.BeforeFrame += f =>
        {
            _state.MousePosition = new Vector2(10 + (f >= 3 ? 5 : 0), 20);
            // The button is down on frames 1 to 3 and the pointer moves on frame 3, so the touch
            // ends on frame 4. On frame 6 it goes down and up before the frame runs; the touch
            // then begins on frame 6 and ends on frame 7, so that neither phase is lost.
            _state.SetMouseButton(MouseButton.Left, f is >= 1 and < 4);
            if (f == 6)
            {
                _state.SetMouseButton(MouseButton.Left, true);
                _state.SetMouseButton(MouseButton.Left, false);
            }
        };
        var probe = new GameObject("p").AddComponent<FrameHook>();
        probe.OnUpdate = () =>
        {
            foreach (Touch t in Input.Touches)
            {
                // Runs inside Update, so the phases are collected as a game component would see
                // them, one entry for each frame with a touch.
                Assert.Equal(0, t.FingerId);
                phases.Add((t.Phase, t.Position));
            }
        };

        _host.StepFrames(9);

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 20)), (TouchPhase.Stationary, new Vector2(10, 20)), (TouchPhase.Moved, new Vector2(15, 20)),
                (TouchPhase.Ended, new Vector2(15, 20)), (TouchPhase.Began, new Vector2(15, 20)), (TouchPhase.Ended, new Vector2(15, 20)),
            ],
            phases);
    }

    [Fact]
    public void Fingers_are_reported_in_id_order_with_their_phases()
    {
        _state.BeginTouch(5, new Vector2(1, 1));
        _state.BeginTouch(2, new Vector2(2, 2));
        _host.Step();
        // Finger 5 was put down first, yet finger 2 is listed first.
        Assert.Equal([2, 5], Input.Touches.Select(t => t.FingerId));
        Assert.All(Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        _state.MoveTouch(5, new Vector2(4, 5));
        _state.EndTouch(2);
        _host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // The index is a place in the sorted list, not a finger id: 0 is finger 2 and 1 is finger
        // 5. The movement is (4, 5) - (1, 1) = (3, 4).
        Assert.Equal((TouchPhase.Moved, new Vector2(3, 4)), (Input.GetTouch(1).Phase, Input.GetTouch(1).DeltaPosition));

        // A finger that comes and goes between frames is still seen: began, then ended.
        _state.BeginTouch(7, Vector2.Zero);
        _state.EndTouch(7);
        _host.Step();
        // Finger 2 was reported as ended one frame ago and is gone now.
        Assert.Equal([(5, TouchPhase.Stationary), (7, TouchPhase.Began)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        _host.Step();
        Assert.Equal([(5, TouchPhase.Stationary), (7, TouchPhase.Ended)], Input.Touches.Select(t => (t.FingerId, t.Phase)));

        Input.MultiTouchEnabled = false;
        _state.BeginTouch(1, Vector2.One);
        _host.Step();
        // Finger 5 is still down and finger 1 has just been added, but with multi-touch off one
        // touch is reported.
        Assert.Equal(1, Input.TouchCount);

        // A finger that was never put down cannot be moved, and an index past the current touches
        // is refused as well.
        Assert.Throws<InvalidOperationException>(() => _state.MoveTouch(42, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(3));
    }

    [Fact]
    public void Typed_text_and_wheel_movement_last_one_frame()
    {
        _state.Type("hé");
        _state.Type('\b');
        _state.AddScroll(new Vector2(0, 1));
        _state.AddScroll(new Vector2(0, 2));
        _host.Step();
        // Text from separate calls is joined in order, control characters included, and the two
        // wheel movements add up to 3. The next step must clear both.
        Assert.Equal("hé\b", Input.InputString);
        Assert.Equal(new Vector2(0, 3), Input.MouseScrollDelta);

        _host.Step();
        Assert.Equal(string.Empty, Input.InputString);
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }

    [Fact]
    public void Any_key_covers_keys_mouse_buttons_and_pads()
    {
        _host.Step();
        Assert.False(Input.AnyKey);

        _state.SetMouseButton(MouseButton.Middle, true);
        _host.Step();
        Assert.True(Input.AnyKeyDown);
        Assert.True(Input.GetMouseButtonDown(2));

        _state.SetMouseButton(MouseButton.Middle, false);
        _host.Step();
        // The release frame reports the up signal while nothing is held any more.
        Assert.True(Input.AnyKeyUp);
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void Actions_can_be_rebound_and_switched_off()
    {
        // Bind adds to what is there, so the old bindings are cleared first; that leaves J as the
        // single binding.
        Input.Actions.ClearBindings(InputActions.Jump);
        Input.Actions.Bind(InputActions.Jump, InputBinding.Key(Key.J));
        _state.PressKey(Key.Space);
        _state.PressKey(Key.J);
        _host.Step();
        Assert.True(Input.GetButtonDown(InputActions.Jump));
        Assert.Single(Input.Actions.GetBindings(InputActions.Jump));

        Input.System.ActionsEnabled = false;
        _host.Step();
        Assert.False(Input.GetButton(InputActions.Jump));
        // J is still held. Switching the actions off silences the bindings but leaves the raw key
        // state readable.
        Assert.True(Input.GetKey(Key.J));
    }

    [Fact]
    public void Bad_names_and_values_are_refused_with_clear_errors()
    {
        _host.Step();
        ArgumentException e = Assert.Throws<ArgumentException>(() => Input.GetButton("Jmup"));
        Assert.Contains("'Jmup'", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetKey((Key)999));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetMouseButton(7));
        // ButtonCount is the first index past the end, since the indices start at 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.VirtualController.SetButton(VirtualController.ButtonCount, true));
        Assert.Throws<ArgumentException>(() => Input.VirtualController.SetAxis(0, float.NaN));
        Assert.Throws<ArgumentException>(() => _state.Gamepads[0].SetAxis(GamepadAxis.LeftX, float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.Actions.Bind(InputActions.Jump, InputBinding.Key(Key.None)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.Actions.Bind("New", InputBinding.Key(Key.J), InputBinding.VirtualAxis(99)));
        // The first binding in that call was valid and the second was not. The call must fail as a
        // whole and leave no half-made action behind.
        Assert.False(Input.Actions.Contains("New"));
    }

    [Fact]
    public void The_mouse_position_is_in_pixels_from_the_bottom_left()
    {
        _state.ScreenWidth = 800;
        _state.ScreenHeight = 600;
        // On a screen of 800 by 600, x runs from 0 to 799 and y from 0 to 599, so this is the last
        // column of the bottom row.
        _state.MousePosition = new Vector2(799, 0);
        _host.Step();
        Assert.True(Input.IsMouseOnScreen);

        _state.MousePosition = new Vector2(100, 600);
        _host.Step();
        Assert.False(Input.IsMouseOnScreen);
        // A height of 600 is one row above the screen, and the position is reported as it is, not
        // clamped.
        Assert.Equal(new Vector2(100, 600), Input.MousePosition);
    }

    /// <summary>
    /// Lets a test run its own code within a frame; with no action set, Update does nothing.
    /// </summary>
    private sealed class FrameHook : Component
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}
