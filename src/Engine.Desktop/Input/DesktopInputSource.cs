using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse, gamepads and typed text into the runtime's
/// <see cref="InputState"/>. Construct it with the runtime, <see cref="Attach(Game)"/> it
/// to the game (typed text and focus), then call <see cref="Update"/> once per frame before
/// the runtime's frame. Mouse positions are flipped to y up, origin at the bottom-left pixel.
/// The mouse is not reported as a touch here; the input system turns the left button into
/// touch 0 itself. Mouse button and key edges are also taken from the window system's events,
/// so a click or a key tap quicker than a frame is a press and a release in one frame rather
/// than nothing.
/// </summary>
public sealed class DesktopInputSource
{
    private const float WheelNotch = 120f;

    private static readonly (Key Key, Keys Xna)[] _keyMap = BuildKeyMap();
    private static readonly Dictionary<Keys, Key> _keyByXna = _keyMap.ToDictionary(p => p.Xna, p => p.Key);

    private readonly InputState _state;
    private GameWindow? _window;
    private Game? _game;
    private int _lastWheel;
    private int _lastHorizontalWheel;
    private bool _wheelKnown;
    private SdlMouseEdges? _mouseEdges;

    // Off for good once the platform's touch panel fails to answer: a machine without one is the usual desktop.
    private bool _touchPanelUsable = true;
    private readonly HashSet<int> _fingersDown = [];
    private readonly HashSet<int> _fingersSeen = [];

    // Key presses and releases in the order the window delivered them since the last frame.
    private readonly Queue<(Keys Key, bool Down)> _keyEdges = new();

    public DesktopInputSource(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _state = InputSystem.Install(runtime).State;
    }

    /// <summary>Listens to the game's window for typed text and to the game for focus.</summary>
    public void Attach(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _game = game;
        Attach(game.Window);
    }

    /// <summary>Listens to a window's typed text (focus is then taken as always held).</summary>
    public void Attach(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (_window is not null)
        {
            Unhook(_window);
        }

        _window = window;
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        _mouseEdges ??= SdlMouseEdges.TryCreate();
    }

    public void Detach()
    {
        if (_window is not null)
        {
            Unhook(_window);
        }

        _keyEdges.Clear();

        _window = null;
        _game = null;
        _mouseEdges?.Dispose();
        _mouseEdges = null;
    }

    /// <summary>Reads every device into the input state; call once per frame before the runtime's frame.</summary>
    public void Update()
    {
        bool focused = _game?.IsActive ?? true;
        _state.Focused = focused;
        if (_window is not null)
        {
            Rectangle bounds = _window.ClientBounds;
            _state.ScreenWidth = Math.Max(1, bounds.Width);
            _state.ScreenHeight = Math.Max(1, bounds.Height);
        }

        ReadKeyboard(focused);
        ReadMouse(focused);
        ReadTouchPanel(focused);
        ReadGamepads();
    }

    // The window's finger events: a touch screen drives the same touch list as on a phone.
    private void ReadTouchPanel(bool focused)
    {
        if (!_touchPanelUsable)
        {
            return;
        }

        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException or NullReferenceException)
        {
            _touchPanelUsable = false;
            Log.Info($"[Input] No touch panel on this window: {e.Message}");
            return;
        }

        _fingersSeen.Clear();
        foreach (TouchLocation t in touches)
        {
            int id = Math.Abs(t.Id);
            var position = new System.Numerics.Vector2(t.Position.X, _state.ScreenHeight - 1 - t.Position.Y);
            bool down = focused && t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            if (down)
            {
                _fingersSeen.Add(id);
                if (_fingersDown.Add(id))
                {
                    _state.BeginTouch(id, position);
                }
                else
                {
                    _state.MoveTouch(id, position);
                }
            }
        }

        // A finger the panel no longer lists (released, or the window lost focus) ends.
        _fingersDown.RemoveWhere(id =>
        {
            if (_fingersSeen.Contains(id))
            {
                return false;
            }

            _state.EndTouch(id);
            return true;
        });
    }

    private void ReadKeyboard(bool focused)
    {
        ReplayKeyEdges(_keyEdges, _state, focused);
        KeyboardState k = Keyboard.GetState();
        foreach ((Key key, Keys xna) in _keyMap)
        {
            _state.SetKey(key, focused && k.IsKeyDown(xna));
        }
    }

    private void ReadMouse(bool focused)
    {
        MouseState m = _window is null ? Mouse.GetState() : Mouse.GetState(_window);
        _state.MousePosition = new System.Numerics.Vector2(m.X, _state.ScreenHeight - 1 - m.Y);

        if (_mouseEdges is not null)
        {
            ReplayMouseEdges(_mouseEdges, _state, focused);
        }

        _state.SetMouseButton(MouseButton.Left, focused && m.LeftButton == ButtonState.Pressed);
        _state.SetMouseButton(MouseButton.Right, focused && m.RightButton == ButtonState.Pressed);
        _state.SetMouseButton(MouseButton.Middle, focused && m.MiddleButton == ButtonState.Pressed);
        if (_wheelKnown)
        {
            float dy = (m.ScrollWheelValue - _lastWheel) / WheelNotch;
            float dx = (m.HorizontalScrollWheelValue - _lastHorizontalWheel) / WheelNotch;
            if (focused && (dx != 0 || dy != 0))
            {
                _state.AddScroll(new System.Numerics.Vector2(dx, dy));
            }
        }

        _lastWheel = m.ScrollWheelValue;
        _lastHorizontalWheel = m.HorizontalScrollWheelValue;
        _wheelKnown = true;
    }

    private void ReadGamepads()
    {
        int slots = Math.Min(_state.Gamepads.Count, GamePad.MaximumGamePadCount);
        for (int i = 0; i < slots; i++)
        {
            GamepadInputState pad = _state.Gamepads[i];
            GamePadState g = GamePad.GetState(i, GamePadDeadZone.None);
            if (!g.IsConnected)
            {
                pad.Connected = false;
                continue;
            }

            if (!pad.Connected)
            {
                GamePadCapabilities caps = GamePad.GetCapabilities(i);
                pad.Name = caps.DisplayName ?? string.Empty;
                pad.Identifier = caps.Identifier ?? string.Empty;
                pad.Connected = true;
            }

            pad.SetButton(GamepadButton.A, g.Buttons.A == ButtonState.Pressed);
            pad.SetButton(GamepadButton.B, g.Buttons.B == ButtonState.Pressed);
            pad.SetButton(GamepadButton.X, g.Buttons.X == ButtonState.Pressed);
            pad.SetButton(GamepadButton.Y, g.Buttons.Y == ButtonState.Pressed);
            pad.SetButton(GamepadButton.LeftShoulder, g.Buttons.LeftShoulder == ButtonState.Pressed);
            pad.SetButton(GamepadButton.RightShoulder, g.Buttons.RightShoulder == ButtonState.Pressed);
            pad.SetButton(GamepadButton.Back, g.Buttons.Back == ButtonState.Pressed);
            pad.SetButton(GamepadButton.Start, g.Buttons.Start == ButtonState.Pressed);
            pad.SetButton(GamepadButton.LeftStick, g.Buttons.LeftStick == ButtonState.Pressed);
            pad.SetButton(GamepadButton.RightStick, g.Buttons.RightStick == ButtonState.Pressed);
            pad.SetButton(GamepadButton.Guide, g.Buttons.BigButton == ButtonState.Pressed);
            pad.SetButton(GamepadButton.DPadUp, g.DPad.Up == ButtonState.Pressed);
            pad.SetButton(GamepadButton.DPadDown, g.DPad.Down == ButtonState.Pressed);
            pad.SetButton(GamepadButton.DPadLeft, g.DPad.Left == ButtonState.Pressed);
            pad.SetButton(GamepadButton.DPadRight, g.DPad.Right == ButtonState.Pressed);

            // The device reports sticks with y up already, which is the engine's convention.
            pad.SetAxis(GamepadAxis.LeftX, g.ThumbSticks.Left.X);
            pad.SetAxis(GamepadAxis.LeftY, g.ThumbSticks.Left.Y);
            pad.SetAxis(GamepadAxis.RightX, g.ThumbSticks.Right.X);
            pad.SetAxis(GamepadAxis.RightY, g.ThumbSticks.Right.Y);
            pad.SetAxis(GamepadAxis.LeftTrigger, g.Triggers.Left);
            pad.SetAxis(GamepadAxis.RightTrigger, g.Triggers.Right);
        }
    }

    /// <summary>
    /// Writes the edges gathered since the last frame into the state, oldest first; the poll that
    /// follows then only confirms the last of them.
    /// </summary>
    internal static void ReplayMouseEdges(SdlMouseEdges edges, InputState state, bool focused)
    {
        while (edges.TryTake(out MouseButton button, out bool down))
        {
            state.SetMouseButton(button, focused && down);
        }
    }

    /// <summary>
    /// Writes the key edges gathered since the last frame into the state, oldest first, and
    /// empties the queue; the poll that follows then only confirms the last of them. Keys the
    /// engine does not know are passed over.
    /// </summary>
    internal static void ReplayKeyEdges(Queue<(Keys Key, bool Down)> edges, InputState state, bool focused)
    {
        while (edges.TryDequeue(out (Keys Key, bool Down) edge))
        {
            if (_keyByXna.TryGetValue(edge.Key, out Key key))
            {
                state.SetKey(key, focused && edge.Down);
            }
        }
    }

    private void Unhook(GameWindow window)
    {
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => _state.Type(e.Character);

    // Held keys repeat their down event; a repeat changes nothing in the state.
    private void OnKeyDown(object? sender, InputKeyEventArgs e) => _keyEdges.Enqueue((e.Key, true));

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _keyEdges.Enqueue((e.Key, false));

    /// <summary>Every engine key with the device key it reads.</summary>
    internal static IReadOnlyList<(Key Key, Keys Xna)> KeyMap => _keyMap;

    private static (Key, Keys)[] BuildKeyMap()
    {
        var map = new List<(Key, Keys)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, Keys.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, Keys.D0 + i));
            map.Add((Key.Keypad0 + i, Keys.NumPad0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, Keys.F1 + i));
        }

        map.AddRange(
        [
            (Key.KeypadPlus, Keys.Add), (Key.KeypadMinus, Keys.Subtract), (Key.KeypadMultiply, Keys.Multiply),
            (Key.KeypadDivide, Keys.Divide), (Key.KeypadPeriod, Keys.Decimal),
            (Key.UpArrow, Keys.Up), (Key.DownArrow, Keys.Down), (Key.LeftArrow, Keys.Left), (Key.RightArrow, Keys.Right),
            (Key.Space, Keys.Space), (Key.Enter, Keys.Enter), (Key.Escape, Keys.Escape), (Key.Backspace, Keys.Back),
            (Key.Tab, Keys.Tab), (Key.CapsLock, Keys.CapsLock),
            (Key.LeftShift, Keys.LeftShift), (Key.RightShift, Keys.RightShift),
            (Key.LeftControl, Keys.LeftControl), (Key.RightControl, Keys.RightControl),
            (Key.LeftAlt, Keys.LeftAlt), (Key.RightAlt, Keys.RightAlt),
            (Key.LeftCommand, Keys.LeftWindows), (Key.RightCommand, Keys.RightWindows),
            (Key.Insert, Keys.Insert), (Key.Delete, Keys.Delete), (Key.Home, Keys.Home), (Key.End, Keys.End),
            (Key.PageUp, Keys.PageUp), (Key.PageDown, Keys.PageDown),
            (Key.Minus, Keys.OemMinus), (Key.Equals, Keys.OemPlus), (Key.LeftBracket, Keys.OemOpenBrackets),
            (Key.RightBracket, Keys.OemCloseBrackets), (Key.Backslash, Keys.OemPipe), (Key.Semicolon, Keys.OemSemicolon),
            (Key.Quote, Keys.OemQuotes), (Key.Comma, Keys.OemComma), (Key.Period, Keys.OemPeriod),
            (Key.Slash, Keys.OemQuestion), (Key.BackQuote, Keys.OemTilde),
        ]);
        return [.. map];
    }
}
