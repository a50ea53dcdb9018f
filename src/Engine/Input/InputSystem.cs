using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// The input of one runtime: it reads the device state (<see cref="State"/>) and the
/// <see cref="VirtualController"/> at the start of every frame and answers the game's
/// questions about keys, buttons, pointers and named actions for the rest of the frame.
/// <para>
/// The edge rule. A press or release is read once, in the frame's
/// <see cref="IRuntimeSystem.BeginFrame"/>. Read from a frame step (Update, LateUpdate,
/// routines), "down" and "up" are true for exactly the frame in which the edge was read.
/// Read from a fixed step (FixedUpdate, fixed-step routines), they are latched: true from
/// the frame the edge was read until the end of the next fixed step, and cleared in
/// <see cref="IRuntimeSystem.AfterFixedStep"/>. So a frame that runs no fixed step hands
/// the press to the next frame's first fixed step, and a frame that runs two shows it to the
/// first only: each press is seen by exactly one fixed step. Presses that arrive before any
/// fixed step has run merge into one. A press and release between two frames counts as one
/// press (down and up in the same frame, never held).
/// </para>
/// The static <see cref="Input"/> facade reads the system of the current runtime.
/// </summary>
public sealed partial class InputSystem : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly ButtonLatch[] _keys = new ButtonLatch[InputCounts.Keys];
    private readonly ButtonLatch[] _mouse = new ButtonLatch[InputCounts.MouseButtons];
    private readonly ButtonLatch[][] _padButtons = new ButtonLatch[InputCounts.Gamepads][];
    private readonly float[][] _padAxes = new float[InputCounts.Gamepads][];
    private readonly bool[] _padConnected = new bool[InputCounts.Gamepads];
    private readonly ButtonLatch[] _virtual = new ButtonLatch[VirtualController.ButtonCount];
    private readonly float[] _virtualAxes = new float[VirtualController.AxisCount];
    private readonly List<Touch> _touches = [];
    private readonly List<(int Pad, bool Connected)> _padEvents = [];
    private ActionSlot[] _actionSlots = [];
    private ActionMap _actions = ActionMap.CreateDefault();
    private int _actionsVersion = -1;
    private ButtonLatch _any;
    private bool _focused = true;
    private bool _mouseTouchActive;
    private bool _mouseTouchEndPending;
    private Vector2 _mouseTouchPosition;
    private float _deadZone = 0.2f;
    private bool _readOnce;

    private InputSystem(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < InputCounts.Gamepads; i++)
        {
            _padButtons[i] = new ButtonLatch[InputCounts.PadButtons];
            _padAxes[i] = new float[InputCounts.PadAxes];
        }
    }

    /// <summary>
    /// The input system of a runtime, added to it when missing. Hosts call this while setting
    /// up, before the first frame; adding a system from inside another system's hook would
    /// change the runtime's system list while it is being walked.
    /// </summary>
    public static InputSystem Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<InputSystem>() ?? runtime.AddSystem(new InputSystem(runtime));
    }

    /// <summary>Input is read before anything else of the frame.</summary>
    public int Order => -1000;

    /// <summary>The raw device state that the backend, or a test, writes before each frame.</summary>
    public InputState State { get; } = new();

    /// <summary>The controller that the on-screen touch controls drive.</summary>
    public VirtualController VirtualController { get; } = new();

    /// <summary>The named actions and their bindings; replace or edit to rebind.</summary>
    public ActionMap Actions
    {
        get => _actions;
        set
        {
            _actions = value ?? throw new ArgumentNullException(nameof(value));
            _actionsVersion = -1;
        }
    }

    /// <summary>When off, every action reads as released and centred (raw keys still work).</summary>
    public bool ActionsEnabled { get; set; } = true;

    /// <summary>When off, only the first finger is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>When on (the default) and no finger touches the screen, the left mouse button is touch 0.</summary>
    public bool SimulateTouchWithMouse { get; set; } = true;

    /// <summary>Whether a finger of a real touch screen (not the mouse standing in for one) has been read since start.</summary>
    public bool TouchscreenSeen { get; private set; }

    /// <summary>Stick values below this size read as 0 in actions; above it they are rescaled to reach 1.</summary>
    public float StickDeadZone
    {
        get => _deadZone;
        set => _deadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A dead zone runs from 0 up to, not including, 1.");
    }

    public InputDevice LastActiveDevice { get; private set; }

    public bool HasFocus => _focused;

    private bool InFixedStep => _runtime.TimeState.InFixedStep;

    // ---- Frame hooks -----------------------------------------------------------------------

    void IRuntimeSystem.BeginFrame() => Read();

    void IRuntimeSystem.AfterFixedStep() => FixedStepSeen();

    /// <summary>Reads the device state into this frame's view; the loop calls it at the frame's start.</summary>
    internal void Read()
    {
        InputState s = State;
        bool focusChanged = s.Focused != _focused;
        _focused = s.Focused;
        if (focusChanged && !_focused)
        {
            // Nothing stays held while the window is away: keys up, fingers cancelled.
            s.ReleaseAll();
        }

        bool anyHeld = false, anyPressed = false, anyReleased = false;
        ReadButtons(s.Keys, _keys, InputDevice.Keyboard, ref anyHeld, ref anyPressed, ref anyReleased);
        ReadButtons(s.MouseButtons, _mouse, InputDevice.Mouse, ref anyHeld, ref anyPressed, ref anyReleased);
        ReadPads(s, ref anyHeld, ref anyPressed, ref anyReleased);
        bool ignored = false;
        ReadButtons(VirtualController.Buttons, _virtual, InputDevice.Virtual, ref ignored, ref ignored, ref ignored);
        Array.Copy(VirtualController.Axes, _virtualAxes, _virtualAxes.Length);
        _any.Frame(anyHeld, anyPressed, anyReleased);

        Vector2 previousMouse = MousePosition;
        MousePosition = s.MousePosition;
        if (previousMouse != MousePosition && s.MousePresent && _readOnce)
        {
            LastActiveDevice = InputDevice.Mouse;
        }

        MousePresent = s.MousePresent;
        ScreenWidth = s.ScreenWidth;
        ScreenHeight = s.ScreenHeight;
        MouseScrollDelta = s.ConsumeScroll();
        InputString = s.ConsumeTyped();
        ReadTouches(s);
        ReadActions();
        _readOnce = true;

        if (focusChanged)
        {
            Input.RaiseFocusChanged(_focused);
        }

        foreach ((int pad, bool connected) in _padEvents)
        {
            Input.RaiseController(pad, connected);
        }

        _padEvents.Clear();
    }

    internal void FixedStepSeen()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i].FixedStepSeen();
        }

        for (int i = 0; i < _mouse.Length; i++)
        {
            _mouse[i].FixedStepSeen();
        }

        foreach (ButtonLatch[] pad in _padButtons)
        {
            for (int i = 0; i < pad.Length; i++)
            {
                pad[i].FixedStepSeen();
            }
        }

        for (int i = 0; i < _virtual.Length; i++)
        {
            _virtual[i].FixedStepSeen();
        }

        for (int i = 0; i < _actionSlots.Length; i++)
        {
            _actionSlots[i].Latch.FixedStepSeen();
        }

        _any.FixedStepSeen();
    }

    private void ReadButtons(EdgeSet source, ButtonLatch[] into, InputDevice device, ref bool anyHeld, ref bool anyPressed, ref bool anyReleased)
    {
        for (int i = 0; i < into.Length; i++)
        {
            source.Consume(i, out bool held, out bool pressed, out bool released);
            into[i].Frame(held, pressed, released);
            anyHeld |= held;
            anyPressed |= pressed;
            anyReleased |= released;
            if (pressed)
            {
                LastActiveDevice = device;
            }
        }
    }

    private void ReadPads(InputState s, ref bool anyHeld, ref bool anyPressed, ref bool anyReleased)
    {
        for (int p = 0; p < InputCounts.Gamepads; p++)
        {
            GamepadInputState pad = s.Gamepads[p];
            bool connected = pad.Connected;
            if (connected != _padConnected[p])
            {
                _padConnected[p] = connected;
                _padEvents.Add((p, connected));
            }

            if (!connected)
            {
                // A pulled-out pad lets go of whatever it held.
                pad.ReleaseAll();
            }

            ReadButtons(pad.Buttons, _padButtons[p], InputDevice.Gamepad, ref anyHeld, ref anyPressed, ref anyReleased);
            float[] axes = _padAxes[p];
            for (int a = 0; a < axes.Length; a++)
            {
                float v = connected ? pad.Axes[a] : 0f;
                if (Math.Abs(v) >= ActionMap.PressThreshold && Math.Abs(axes[a]) < ActionMap.PressThreshold)
                {
                    LastActiveDevice = InputDevice.Gamepad;
                }

                axes[a] = v;
            }
        }
    }

    private void ReadTouches(InputState s)
    {
        if (s.HasTouches || !SimulateTouchWithMouse || !s.MousePresent)
        {
            TouchscreenSeen |= s.HasTouches;
            s.ConsumeTouches(_touches);
            if (_mouseTouchActive || _mouseTouchEndPending)
            {
                _mouseTouchActive = false;
                _mouseTouchEndPending = false;
            }
        }
        else
        {
            _touches.Clear();
            ReadMouseTouch();
        }

        if (!MultiTouchEnabled && _touches.Count > 1)
        {
            _touches.RemoveRange(1, _touches.Count - 1);
        }

        foreach (Touch t in _touches)
        {
            if (t.Phase == TouchPhase.Began)
            {
                LastActiveDevice = InputDevice.Touch;
            }
        }
    }

    private void ReadMouseTouch()
    {
        ButtonLatch left = _mouse[(int)MouseButton.Left];
        if (left.FrameDown)
        {
            _touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began));
            _mouseTouchActive = left.Held;
            _mouseTouchEndPending = !left.Held;
        }
        else if (_mouseTouchEndPending || (_mouseTouchActive && !left.Held))
        {
            _touches.Add(new Touch(0, MousePosition, MousePosition - _mouseTouchPosition, TouchPhase.Ended));
            _mouseTouchActive = false;
            _mouseTouchEndPending = false;
        }
        else if (_mouseTouchActive)
        {
            Vector2 delta = MousePosition - _mouseTouchPosition;
            _touches.Add(new Touch(0, MousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }

        _mouseTouchPosition = MousePosition;
    }
}
