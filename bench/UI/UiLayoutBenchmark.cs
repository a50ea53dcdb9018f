using System.Numerics;
using BenchmarkDotNet.Attributes;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Bench.UI;

/// <summary>
/// Layout and draw-list build of a screen of 400 controls (50 rows of a scroll view, each with a
/// button, a toggle, a slider, a dropdown, an input field, a label, an image and a filled image,
/// in layout groups). Target: under 0.5 ms per build.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmark
{
    private HeadlessHost _host = null!;
    private EventSystem _ui = null!;
    private bool _flip;
    private Label _changing = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _ui = EventSystem.Install(_host.Runtime, new ManualUiInput(), new MonospaceFontMeasurer());
        _ui.ScreenSize = new Vector2(1920, 1080);
        Canvas canvas = Ui.Canvas("Bench Canvas", 0, new Vector2(1920, 1080), 0.5f);
        ScrollRect scroll = Ui.ScrollView(canvas.Transform, out RectTransform content);
        RectTransform.Of(scroll.GameObject).Stretch(20);
        VerticalLayoutGroup v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4;
        v.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 50; i++)
        {
            GameObject row = Ui.Object("Row " + i, content.Transform);
            row.AddComponent<LayoutElement>().PreferredHeight = 44;
            HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 6;
            Ui.Button(row.Transform, "Button " + i);
            Ui.Toggle(row.Transform, "Toggle", i % 2 == 0);
            Ui.Slider(row.Transform, 0, 10, i % 10, true);
            Ui.Dropdown(row.Transform, ["One", "Two", "Three"]);
            Ui.InputField(row.Transform, "Type here").Text = "Text " + i;
            Label label = Ui.Text(row.Transform, "A label that wraps over its width " + i, 16, Color.White);
            if (i == 25)
            {
                _changing = label;
            }

            Ui.Panel(row.Transform, "Image", Color.Gray);
            Image fill = Ui.Panel(row.Transform, "Fill", Color.Red, rounded: false);
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.5f;
        }

        _ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A frame in which nothing moved: layout and draw list.</summary>
    [Benchmark]
    public int SteadyLayoutAndDrawList() => _ui.BuildDrawList().Count;

    /// <summary>The window changes size every call, so every rectangle and wrapped label is recomputed.</summary>
    [Benchmark]
    public int ResizedLayoutAndDrawList()
    {
        _flip = !_flip;
        _ui.ScreenSize = _flip ? new Vector2(1280, 720) : new Vector2(1920, 1080);
        return _ui.BuildDrawList().Count;
    }

    /// <summary>The UI's whole share of a frame in which nothing changed: the layout and events at its
    /// start, the draw list at its end.</summary>
    [Benchmark]
    public int FullFrame()
    {
        _ui.BeginFrame();
        return _ui.BuildDrawList().Count;
    }

    /// <summary>A whole UI frame in which one label's text changes (a counter, say), so the page is laid out again.</summary>
    [Benchmark]
    public int FullFrameOneTextChanging()
    {
        _tick = (_tick + 1) & 15;
        _changing.Text = Counters[_tick];
        _ui.BeginFrame();
        return _ui.BuildDrawList().Count;
    }

    private static readonly string[] Counters = [.. Enumerable.Range(0, 16).Select(i => "Score " + (i * 37))];
}
