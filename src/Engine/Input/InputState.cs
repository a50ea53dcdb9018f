using System.Numerics;
using System.Text;

namespace Softpaw.Engine;

/// <summary>
/// The raw device state that a backend (or a test) writes and the input system reads at the
/// start of every frame. Writers set what is held now; presses and releases between two
/// reads are remembered, so a key pressed and released within one frame still counts once.
/// The desktop fills it from the window's devices once per frame before the frame runs;
/// headless tests fill it by hand, typically in <see cref="HeadlessHost.BeforeFrame"/>.
/// Screen positions are pixels with the origin at the bottom-left pixel and y up.
/// </summary>
public sealed class InputState
{
    private readonly EdgeSet _keys = new(InputCounts.Keys);
    private readonly EdgeSet _mouse = new(InputCounts.MouseButtons);
    private readonly SortedDictionary<int, TouchEntry> _touches = [];
    private readonly StringBuilder _typed = new();
    private readonly GamepadInputState[] _pads;
    private Vector2 _scroll;

    public InputState()
    {
        _pads = new GamepadInputState[InputCounts.Gamepads];
        for (int i = 0; i < _pads.Length; i++)
        {
            _pads[i] = new GamepadInputState(i);
        }
    }

    /// <summary>Whether the game's window has the keyboard focus.</summary>
    public bool Focused { get; set; } = true;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The cursor in screen pixels, y up from the bottom-left pixel.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether a mouse is present at all (false on a touch-only device).</summary>
    public bool MousePresent { get; set; } = true;

    public IReadOnlyList<GamepadInputState> Gamepads => _pads;

    // ---- Keys ------------------------------------------------------------------------------

    public void SetKey(Key key, bool down) => _keys.Set(CheckKey(key), down);

    public bool IsKeyDown(Key key) => _keys.IsDown(CheckKey(key));

    public void PressKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    /// <summary>Presses and releases a key before the next frame reads it: one press.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void ReleaseAllKeys() => _keys.ReleaseAll();

    // ---- Mouse -----------------------------------------------------------------------------

    public void SetMouseButton(MouseButton button, bool down) => _mouse.Set(CheckMouse(button), down);

    public bool IsMouseButtonDown(MouseButton button) => _mouse.IsDown(CheckMouse(button));

    /// <summary>Adds wheel movement in notches (y: positive away from the player; x: positive right).</summary>
    public void AddScroll(Vector2 notches)
    {
        if (!float.IsFinite(notches.X) || !float.IsFinite(notches.Y))
        {
            throw new ArgumentException("A scroll amount must be a finite number of notches.", nameof(notches));
        }

        _scroll += notches;
    }

    // ---- Touches ---------------------------------------------------------------------------

    /// <summary>A finger touches the screen. An id already down moves instead.</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (fingerId < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(fingerId), "A finger id is zero or positive.");
        }

        if (_touches.TryGetValue(fingerId, out TouchEntry? e) && e.Down)
        {
            e.Position = position;
            return;
        }

        _touches[fingerId] = new TouchEntry { Position = position, Down = true, Unread = true };
    }

    public void MoveTouch(int fingerId, Vector2 position) => Entry(fingerId).Position = position;

    public void EndTouch(int fingerId) => Entry(fingerId).Down = false;

    public void CancelTouch(int fingerId)
    {
        TouchEntry e = Entry(fingerId);
        e.Down = false;
        e.Canceled = true;
    }

    /// <summary>Fingers down now (not counting ones that ended since the last read).</summary>
    public int ActiveTouchCount => _touches.Values.Count(static t => t.Down);

    // ---- Text ------------------------------------------------------------------------------

    /// <summary>Adds a typed character (control characters such as '\b' and '\r' included).</summary>
    public void Type(char c) => _typed.Append(c);

    public void Type(string text) => _typed.Append(text ?? throw new ArgumentNullException(nameof(text)));

    /// <summary>Lets go of every key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _mouse.ReleaseAll();
        foreach (TouchEntry t in _touches.Values)
        {
            if (t.Down)
            {
                t.Down = false;
                t.Canceled = true;
            }
        }

        foreach (GamepadInputState p in _pads)
        {
            p.ReleaseAll();
        }
    }

    // ---- Reading (the input system) --------------------------------------------------------

    internal EdgeSet Keys => _keys;

    internal EdgeSet MouseButtons => _mouse;

    internal Vector2 ConsumeScroll()
    {
        Vector2 s = _scroll;
        _scroll = Vector2.Zero;
        return s;
    }

    internal string ConsumeTyped()
    {
        if (_typed.Length == 0)
        {
            return string.Empty;
        }

        string s = _typed.ToString();
        _typed.Clear();
        return s;
    }

    internal bool HasTouches => _touches.Count > 0;

    /// <summary>
    /// Turns the fingers into this frame's touches, in id order. A finger that began and
    /// ended before this read is reported as began now and ended on the next read.
    /// </summary>
    internal void ConsumeTouches(List<Touch> into)
    {
        into.Clear();
        List<int>? gone = null;
        foreach ((int id, TouchEntry e) in _touches)
        {
            TouchPhase phase;
            if (e.Unread)
            {
                phase = TouchPhase.Began;
                e.Unread = false;
            }
            else if (e.Canceled)
            {
                phase = TouchPhase.Canceled;
            }
            else if (!e.Down)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = e.Position == e.Reported ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : e.Position - e.Reported;
            e.Reported = e.Position;
            into.Add(new Touch(id, e.Position, delta, phase));
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                (gone ??= []).Add(id);
            }
        }

        if (gone is not null)
        {
            foreach (int id in gone)
            {
                _touches.Remove(id);
            }
        }
    }

    internal void Clear()
    {
        _keys.Clear();
        _mouse.Clear();
        _touches.Clear();
        _typed.Clear();
        _scroll = Vector2.Zero;
        foreach (GamepadInputState p in _pads)
        {
            p.Clear();
        }

        Focused = true;
    }

    private TouchEntry Entry(int fingerId) =>
        _touches.TryGetValue(fingerId, out TouchEntry? e) && (e.Down || e.Unread)
            ? e
            : throw new InvalidOperationException($"Finger {fingerId} is not touching the screen.");

    private static int CheckKey(Key key) =>
        (uint)key < (uint)InputCounts.Keys ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    private static int CheckMouse(MouseButton b) =>
        (uint)b < InputCounts.MouseButtons ? (int)b : throw new ArgumentOutOfRangeException(nameof(b), b, "Not a mouse button.");

    private sealed class TouchEntry
    {
        public Vector2 Position;
        public Vector2 Reported;
        public bool Down;
        public bool Unread;
        public bool Canceled;
    }
}

/// <summary>The raw state of one gamepad slot, written by the backend or a test.</summary>
public sealed class GamepadInputState
{
    private readonly EdgeSet _buttons = new(InputCounts.PadButtons);
    private readonly float[] _axes = new float[InputCounts.PadAxes];

    internal GamepadInputState(int index) => Index = index;

    public int Index { get; }

    /// <summary>Plugging in or pulling out; the input system raises the events on its next read.</summary>
    public bool Connected { get; set; }

    /// <summary>The name the device reports, for display.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The device's hardware identifier (for glyph tables).</summary>
    public string Identifier { get; set; } = string.Empty;

    public void SetButton(GamepadButton button, bool down) => _buttons.Set(CheckButton(button), down);

    public bool IsButtonDown(GamepadButton button) => _buttons.IsDown(CheckButton(button));

    public void TapButton(GamepadButton button)
    {
        SetButton(button, true);
        SetButton(button, false);
    }

    /// <summary>Sets an axis; sticks are clamped to −1..1 and triggers to 0..1.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        int i = CheckAxis(axis);
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"The value of {axis} must be a finite number.", nameof(value));
        }

        _axes[i] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }

    public float GetAxis(GamepadAxis axis) => _axes[CheckAxis(axis)];

    public void ReleaseAll()
    {
        _buttons.ReleaseAll();
        Array.Clear(_axes);
    }

    internal EdgeSet Buttons => _buttons;

    internal float[] Axes => _axes;

    internal void Clear()
    {
        _buttons.Clear();
        Array.Clear(_axes);
        Connected = false;
        Name = string.Empty;
        Identifier = string.Empty;
    }

    private static int CheckButton(GamepadButton b) =>
        (uint)b < (uint)InputCounts.PadButtons ? (int)b : throw new ArgumentOutOfRangeException(nameof(b), b, "Not a gamepad button.");

    private static int CheckAxis(GamepadAxis a) =>
        (uint)a < (uint)InputCounts.PadAxes ? (int)a : throw new ArgumentOutOfRangeException(nameof(a), a, "Not a gamepad axis.");
}
