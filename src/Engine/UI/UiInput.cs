using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>Keys the UI reacts to. The backend maps devices onto them (arrows and the gamepad's pad
/// and stick onto the four directions, Return and the south button onto Submit, and so on).</summary>
public enum UiKey
{
    Up,
    Down,
    Left,
    Right,
    Submit,
    Cancel,
    Tab,
    Backspace,
    Delete,
    Home,
    End,
    Copy,
    Paste,
    Cut,
    SelectAll,
}

public enum UiTouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A touch besides the primary pointer, in screen pixels with y down.</summary>
public readonly record struct UiTouch(int Id, Vector2 Position, UiTouchPhase Phase);

/// <summary>
/// What the UI reads from the input devices once per frame. Positions are screen pixels with y
/// down. Edges (pressed, released) are true in the one frame they happened. <see cref="IsKeyPressed"/>
/// should also report the system's key repeat, so that held arrows and backspace repeat in text fields.
/// </summary>
public interface IUiInput
{
    /// <summary>The mouse, or on a touch screen the first finger.</summary>
    Vector2 PointerPosition { get; }

    bool PointerDown { get; }

    bool PointerPressed { get; }

    bool PointerReleased { get; }

    /// <summary>Wheel notches this frame; y &gt; 0 scrolls towards the top of the content.</summary>
    Vector2 ScrollDelta { get; }

    /// <summary>Printable characters typed this frame, in order. Control characters are ignored:
    /// editing keys arrive through <see cref="IsKeyPressed"/>.</summary>
    string TypedText { get; }

    bool Shift { get; }

    bool Control { get; }

    bool IsKeyPressed(UiKey key);

    bool IsKeyDown(UiKey key);

    string GetClipboard();

    void SetClipboard(string text);

    /// <summary>Further touches, each a pointer of its own. A backend that already reports a finger as
    /// the primary pointer must not report it again here.</summary>
    int TouchCount => 0;

    UiTouch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
}

/// <summary>A hand-driven input for tests and tools: set the fields, step a frame, call <see cref="EndFrame"/>.</summary>
public sealed class ManualUiInput : IUiInput
{
    private readonly HashSet<UiKey> _pressed = [];
    private readonly HashSet<UiKey> _down = [];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public string TypedText { get; set; } = string.Empty;

    public bool Shift { get; set; }

    public bool Control { get; set; }

    public string Clipboard { get; set; } = string.Empty;

    public List<UiTouch> Touches { get; } = [];

    public int TouchCount => Touches.Count;

    public UiTouch GetTouch(int index) => Touches[index];

    public bool IsKeyPressed(UiKey key) => _pressed.Contains(key);

    public bool IsKeyDown(UiKey key) => _down.Contains(key) || _pressed.Contains(key);

    public void Press(UiKey key) => _pressed.Add(key);

    public void Hold(UiKey key, bool down)
    {
        if (down)
        {
            _down.Add(key);
        }
        else
        {
            _down.Remove(key);
        }
    }

    public string GetClipboard() => Clipboard;

    public void SetClipboard(string text) => Clipboard = text;

    /// <summary>Moves the pointer and presses the primary button in this frame.</summary>
    public void Down(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerDown = true;
    }

    /// <summary>Moves the pointer and releases the primary button in this frame.</summary>
    public void Up(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = true;
        PointerDown = false;
    }

    /// <summary>Clears the one-frame edges; call after each stepped frame.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = Vector2.Zero;
        TypedText = string.Empty;
        _pressed.Clear();
    }
}
