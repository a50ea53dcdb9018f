using System.Numerics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

/// <summary>A headless runtime with the UI installed, a hand-driven input and a fixed-width font
/// (every character 0.5 × size wide, lines 1.2 × size apart).</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly ThreadLogSink _log = new();

    public UiFixture(float width = 1280, float height = 720)
    {
        Log.ConsoleEnabled = false;
        Log.AddSink(_log);
        Host = new HeadlessHost();
        Events = EventSystem.Install(Host.Runtime, Input, new MonospaceFontMeasurer(0.5f, 1.2f));
        Events.ScreenSize = new Vector2(width, height);
    }

    public HeadlessHost Host { get; }

    public ManualUiInput Input { get; } = new();

    public EventSystem Events { get; }

    public IReadOnlyList<string> Errors => _log.Errors;

    /// <summary>A canvas at constant pixel size: canvas units are screen pixels, y up from the bottom.</summary>
    public Canvas PixelCanvas(string name = "Canvas", int sortOrder = 0)
    {
        Canvas c = Ui.Canvas(name, sortOrder);
        c.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.ConstantPixelSize;
        return c;
    }

    /// <summary>A plain image at a screen rectangle (top-left corner, y down) of a pixel canvas.</summary>
    public static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        GameObject o = Ui.Object(name, parent);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return o.AddComponent<Image>();
    }

    public static Vector2 Centre(RectTransform rt) => rt.ScreenRect.Center;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Input.EndFrame();
        }
    }

    /// <summary>Press and release at one point in two frames.</summary>
    public void Click(Vector2 at)
    {
        Input.Down(at);
        Step();
        Input.Up(at);
        Step();
    }

    public void Click(RectTransform rt) => Click(Centre(rt));

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.Down(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }

        Input.Up(to);
        Step();
    }

    public void Type(string text)
    {
        Input.TypedText = text;
        Step();
    }

    public void Press(UiKey key, bool shift = false, bool ctrl = false)
    {
        Input.Shift = shift;
        Input.Control = ctrl;
        Input.Press(key);
        Step();
        Input.Shift = false;
        Input.Control = false;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(_log);
    }

    /// <summary>Keeps the errors logged on this test's thread only (tests run side by side).</summary>
    private sealed class ThreadLogSink : ILogSink
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        private readonly List<string> _errors = [];

        public IReadOnlyList<string> Errors
        {
            get
            {
                lock (_errors)
                {
                    return [.. _errors];
                }
            }
        }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == _thread)
            {
                lock (_errors)
                {
                    _errors.Add(message);
                }
            }
        }
    }
}
