/*
 * Adapts the engine's polled input to the interface the UI reads. Pointer, modifier and touch
 * members read the current state directly, while IsKeyPressed combines three sources: a fresh key
 * or gamepad press, a repeat of a held key, and a stick crossing its threshold. Refresh works out
 * the last two once per frame, on the first IsKeyPressed call of that frame, and keeps hold times
 * and stick positions for the next. Hold times and stick crossings are therefore seen only in
 * frames where IsKeyPressed is called.
 */
using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>
/// Feeds the UI from the engine's input: the mouse as the primary pointer (flipped to y down),
/// real fingers as extra touches, keys and the first gamepad for navigation, and held editing
/// keys repeated like a desktop keyboard does. The clipboard is kept inside the game: the
/// window library offers no system clipboard.
/// </summary>
public sealed class EngineUiInput : IUiInput
{
    /// <summary>The axis action a stick navigates up and down with, when the project defines it.</summary>
    public const string VerticalAction = "UIVertical";

    /// <summary>The axis action a stick navigates left and right with, when the project defines it.</summary>
    public const string HorizontalAction = "Move Horizontal";

    /// <summary>
    /// Both in seconds. A frame yields at most one repeat per key, so at a steady 60 frames a
    /// second an interval of 0.04 means every third frame (about 0.05 s).
    /// </summary>
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.04;

    /// <summary>
    /// Static, so text copied through one instance can be pasted through another.
    /// </summary>
    private static string _clipboard = string.Empty;

    private readonly Dictionary<UiKey, double> _heldSince = [];
    private readonly Dictionary<UiKey, double> _lastRepeat = [];
    /// <summary>
    /// Starts below any frame count, so the first call to Refresh does its work.
    /// </summary>
    private long _frameSeen = -1;
    private float _lastVertical;
    private float _lastHorizontal;
    private readonly HashSet<UiKey> _repeatedThisFrame = [];
    private readonly HashSet<UiKey> _navPressedThisFrame = [];

    public Vector2 PointerPosition
    {
        get
        {
            Vector2 p = Input.MousePosition;
            // Flips the origin from bottom to top: on a screen 1080 high, a mouse y of 1000
            // becomes 80.
            return new Vector2(p.X, Input.ScreenHeight - p.Y);
        }
    }

    public bool PointerDown => Input.GetMouseButton(MouseButton.Left);

    public bool PointerPressed => Input.GetMouseButtonDown(MouseButton.Left);

    public bool PointerReleased => Input.GetMouseButtonUp(MouseButton.Left);

    public Vector2 ScrollDelta => Input.MouseScrollDelta;

    public string TypedText
    {
        get
        {
            string s = Input.InputString;
            if (s.Length == 0)
            {
                return s;
            }

            // Drops control characters such as backspace, tab and line breaks, leaving only text
            // to insert; editing keys are reported through IsKeyPressed.
            return string.Concat(s.Where(static c => !char.IsControl(c)));
        }
    }

    public bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    public bool Control => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)
        || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);

    // The mouse already drives the primary pointer; fingers count only when a device reports them.
    public int TouchCount => Input.State.HasTouches ? Input.TouchCount : 0;

    public bool IsKeyPressed(UiKey key)
    {
        Refresh();
        return Edge(key) || _repeatedThisFrame.Contains(key) || _navPressedThisFrame.Contains(key);
    }

    public bool IsKeyDown(UiKey key) => Held(key);

    public string GetClipboard() => _clipboard;

    public void SetClipboard(string text) => _clipboard = text ?? string.Empty;

    public UiTouch GetTouch(int index)
    {
        // The index is a position in the order of Input.Touches, not a finger id. A negative index
        // or one past the end matches nothing and throws.
        int seen = 0;
        foreach (Touch t in Input.Touches)
        {
            if (seen++ == index)
            {
                UiTouchPhase phase = t.Phase switch
                {
                    TouchPhase.Began => UiTouchPhase.Began,
                    TouchPhase.Moved => UiTouchPhase.Moved,
                    TouchPhase.Ended => UiTouchPhase.Ended,
                    TouchPhase.Canceled => UiTouchPhase.Canceled,
                    _ => UiTouchPhase.Stationary,
                };
                // Ids are shifted up by one, so finger 0 is reported as touch 1; y is flipped as
                // for the mouse.
                return new UiTouch(t.FingerId + 1, new Vector2(t.Position.X, Input.ScreenHeight - t.Position.Y), phase);
            }
        }

        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private void Refresh()
    {
        long frame = Time.FrameCount;
        // Later calls in the same frame must not recompute: the sets would be cleared and the
        // stick crossing, already stored as the last position, would be lost to the next key asked
        // about.
        if (frame == _frameSeen)
        {
            return;
        }

        _frameSeen = frame;
        _repeatedThisFrame.Clear();
        _navPressedThisFrame.Clear();
        // Unscaled time keeps key repeat independent of the game's time scale.
        double now = Time.UnscaledTime;
        foreach (UiKey key in Enum.GetValues<UiKey>())
        {
            if (!Held(key))
            {
                // Forgetting both times on release makes the next press wait the full delay again.
                _heldSince.Remove(key);
                _lastRepeat.Remove(key);
                continue;
            }

            if (!_heldSince.TryGetValue(key, out double since))
            {
                // The first frame held only starts the clock; Edge reports the press itself.
                _heldSince[key] = now;
                continue;
            }

            // These keys act once per press, however long they are held.
            if (key is UiKey.Submit or UiKey.Cancel or UiKey.Tab)
            {
                continue;
            }

            // The default is set one interval before the delay ends, so the first repeat is due
            // exactly at the delay. For a key first seen at 10.00, it is 10.41 and the first
            // repeat comes at 10.45; if that frame lands at 10.46, the next is due at 10.50.
            double last = _lastRepeat.GetValueOrDefault(key, since + RepeatDelay - RepeatInterval);
            if (now - since >= RepeatDelay && now - last >= RepeatInterval)
            {
                _lastRepeat[key] = now;
                _repeatedThisFrame.Add(key);
            }
        }

        // A stick pushed past half way navigates once, like a key press. While a text field has the
        // keys, letters bound to these axes (A and D move the cat) are text, not caret moves.
        float v = NavigationAxis(VerticalAction);
        float h = NavigationAxis(HorizontalAction);
        if (EventSystem.IsAnyTextFieldFocused)
        {
            // Positions are still stored, so a stick already held over when the text field loses
            // focus does not count as a new push.
            _lastVertical = v;
            _lastHorizontal = h;
            return;
        }

        // Only the crossing counts: 0.2 to 0.6 gives one Up, 0.6 to 0.9 gives nothing, and the
        // axis must drop below 0.5 before Up can fire again. A jump from 0.9 to -0.9 fires Down at
        // once.
        if (v >= 0.5f && _lastVertical < 0.5f)
        {
            _navPressedThisFrame.Add(UiKey.Up);
        }
        else if (v <= -0.5f && _lastVertical > -0.5f)
        {
            _navPressedThisFrame.Add(UiKey.Down);
        }

        if (h >= 0.5f && _lastHorizontal < 0.5f)
        {
            _navPressedThisFrame.Add(UiKey.Right);
        }
        else if (h <= -0.5f && _lastHorizontal > -0.5f)
        {
            _navPressedThisFrame.Add(UiKey.Left);
        }

        _lastVertical = v;
        _lastHorizontal = h;
    }

    /// <summary>
    /// Presses that began this frame. For the shortcuts, Control must be down in the frame the
    /// letter goes down.
    /// </summary>
    private bool Edge(UiKey key) => key switch
    {
        UiKey.Up => Input.GetKeyDown(Key.UpArrow),
        UiKey.Down => Input.GetKeyDown(Key.DownArrow),
        UiKey.Left => Input.GetKeyDown(Key.LeftArrow),
        UiKey.Right => Input.GetKeyDown(Key.RightArrow),
        UiKey.Submit => Input.GetKeyDown(Key.Enter) || PadDown(GamepadButton.A),
        UiKey.Cancel => Input.GetKeyDown(Key.Escape) || PadDown(GamepadButton.B),
        UiKey.Tab => Input.GetKeyDown(Key.Tab),
        UiKey.Backspace => Input.GetKeyDown(Key.Backspace),
        UiKey.Delete => Input.GetKeyDown(Key.Delete),
        UiKey.Home => Input.GetKeyDown(Key.Home),
        UiKey.End => Input.GetKeyDown(Key.End),
        UiKey.Copy => Control && Input.GetKeyDown(Key.C),
        UiKey.Paste => Control && Input.GetKeyDown(Key.V),
        UiKey.Cut => Control && Input.GetKeyDown(Key.X),
        UiKey.SelectAll => Control && Input.GetKeyDown(Key.A),
        _ => false,
    };

    /// <summary>
    /// Keys held now, which drives both IsKeyDown and the repeat timing. Submit and Cancel look at
    /// the keyboard alone here; gamepad buttons count only as presses in Edge.
    /// </summary>
    private bool Held(UiKey key) => key switch
    {
        UiKey.Up => Input.GetKey(Key.UpArrow),
        UiKey.Down => Input.GetKey(Key.DownArrow),
        UiKey.Left => Input.GetKey(Key.LeftArrow),
        UiKey.Right => Input.GetKey(Key.RightArrow),
        UiKey.Submit => Input.GetKey(Key.Enter),
        UiKey.Cancel => Input.GetKey(Key.Escape),
        UiKey.Tab => Input.GetKey(Key.Tab),
        UiKey.Backspace => Input.GetKey(Key.Backspace),
        UiKey.Delete => Input.GetKey(Key.Delete),
        UiKey.Home => Input.GetKey(Key.Home),
        UiKey.End => Input.GetKey(Key.End),
        UiKey.Copy => Control && Input.GetKey(Key.C),
        UiKey.Paste => Control && Input.GetKey(Key.V),
        UiKey.Cut => Control && Input.GetKey(Key.X),
        UiKey.SelectAll => Control && Input.GetKey(Key.A),
        _ => false,
    };

    private static bool PadDown(GamepadButton button)
    {
        InputSystem s = Input.System;
        // Checks pads 0 to 3, so a button on any connected one of them counts.
        for (int pad = 0; pad < 4; pad++)
        {
            if (s.IsGamepadConnected(pad) && s.GetGamepadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }

    internal static void ResetClipboard() => _clipboard = string.Empty;

    /// <summary>
    /// An action the project does not define reads as a centred stick, so it never navigates.
    /// </summary>
    private static float NavigationAxis(string action) =>
        Input.System.Actions.Contains(action) ? Input.GetAxisRaw(action) : 0f;

    /// <summary>
    /// Runs once, before the class is first used, and hands StaticState the method that empties the
    /// shared clipboard.
    /// </summary>
    static EngineUiInput() => StaticState.Register(ResetClipboard);
}
