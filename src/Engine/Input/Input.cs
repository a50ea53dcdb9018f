using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// The game's view of input: the <see cref="InputSystem"/> of the current runtime (installed
/// on first use), plus the static device events. The edge rule (when "down" and "up" are
/// true in frame steps and in fixed steps) is written on <see cref="InputSystem"/>.
/// Tests write <see cref="State"/> before a frame (for example in
/// <see cref="HeadlessHost.BeforeFrame"/>) and read the answers during or after it.
/// </summary>
public static class Input
{
    static Input() => StaticState.Register(ResetStatics);

    /// <summary>A gamepad slot was connected; raised at the start of the frame that first sees it.</summary>
    public static event Action<int>? ControllerConnected;

    /// <summary>A gamepad slot was disconnected; its buttons read as released from that frame.</summary>
    public static event Action<int>? ControllerDisconnected;

    /// <summary>The window gained (true) or lost (false) the focus; the game rescans its inbox on gaining it.</summary>
    public static event Action<bool>? FocusChanged;

    public static InputSystem System => InputSystem.Install(Runtime.Current);

    /// <summary>The raw device state to fill before a frame.</summary>
    public static InputState State => System.State;

    public static VirtualController VirtualController => System.VirtualController;

    public static ActionMap Actions => System.Actions;

    public static bool GetKey(Key key) => System.GetKey(key);

    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);

    public static bool AnyKey => System.AnyKey;

    public static bool AnyKeyDown => System.AnyKeyDown;

    public static bool AnyKeyUp => System.AnyKeyUp;

    public static string InputString => System.InputString;

    /// <summary>0 is the left button, 1 the right, 2 the middle.</summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton((MouseButton)button);

    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown((MouseButton)button);

    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp((MouseButton)button);

    public static bool GetMouseButton(MouseButton button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => System.GetMouseButtonUp(button);

    /// <summary>Screen pixels, origin at the bottom-left pixel, y up.</summary>
    public static Vector2 MousePosition => System.MousePosition;

    public static Vector2 MouseScrollDelta => System.MouseScrollDelta;

    public static bool MousePresent => System.MousePresent;

    public static bool IsMouseOnScreen => System.IsMouseOnScreen;

    public static int ScreenWidth => System.ScreenWidth;

    public static int ScreenHeight => System.ScreenHeight;

    public static IReadOnlyList<Touch> Touches => System.Touches;

    public static int TouchCount => System.TouchCount;

    public static Touch GetTouch(int index) => System.GetTouch(index);

    /// <summary>Whether a real touch screen has been touched since start.</summary>
    public static bool TouchscreenSeen => System.TouchscreenSeen;

    public static bool MultiTouchEnabled
    {
        get => System.MultiTouchEnabled;
        set => System.MultiTouchEnabled = value;
    }

    public static bool GetButton(string action) => System.GetButton(action);

    public static bool GetButtonDown(string action) => System.GetButtonDown(action);

    public static bool GetButtonUp(string action) => System.GetButtonUp(action);

    public static float GetAxis(string action) => System.GetAxis(action);

    public static float GetAxisRaw(string action) => System.GetAxisRaw(action);

    public static int ConnectedGamepadCount => System.ConnectedGamepadCount;

    public static bool IsGamepadConnected(int pad) => System.IsGamepadConnected(pad);

    public static InputDevice LastActiveDevice => System.LastActiveDevice;

    public static bool HasFocus => System.HasFocus;

    internal static void RaiseController(int pad, bool connected) =>
        EventHelper.Invoke(connected ? ControllerConnected : ControllerDisconnected, pad);

    internal static void RaiseFocusChanged(bool focused) => EventHelper.Invoke(FocusChanged, focused);

    private static void ResetStatics()
    {
        ControllerConnected = null;
        ControllerDisconnected = null;
        FocusChanged = null;
    }
}
