using System.Numerics;
using System.Runtime.CompilerServices;

namespace Softpaw.Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, layout, hit testing, the current selection, and the
/// events of the pointers and keys. Install it once per runtime with <see cref="Install"/>; it
/// then runs as an engine system (<see cref="Order"/> 100, after input is read):
/// <list type="number">
/// <item><see cref="BeginFrame"/>: layout of every canvas, the hit list, then the pointers
/// (enter and exit, down, up, click, drag, scroll), then the selected object's update (text fields
/// type here), navigation, submit and cancel. Handlers therefore run before any component's
/// <c>Update</c> of the same frame, and see the layout as it was at the end of the last frame.</item>
/// <item><see cref="Render"/>: layout again (taking in this frame's changes), then the draw list.</item>
/// </list>
/// A canvas is laid out again only when something its layout reads changed since its last layout;
/// otherwise the rectangles of that layout stand and only the draw list and hit list are rebuilt.
/// A handler may destroy its own control, or others: objects are checked for life before every
/// call, the hit list is a snapshot taken before the events, and controls created during the
/// events are first hit in the next frame.
/// </summary>
public sealed partial class EventSystem : IRuntimeSystem
{
    [StaticStateExempt("one event system per runtime, held weakly by it: a new runtime starts with a new one")]
    private static readonly ConditionalWeakTable<Runtime, EventSystem> _systems = [];

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    private bool _installed;
    private bool _selecting;
    private int _canvasSequence;
    private IFontMeasurer _measurer = new MonospaceFontMeasurer();

    private EventSystem(Runtime runtime)
    {
        _runtime = runtime;
        _baseData = new BaseEventData(this);
        _axisData = new AxisEventData(this);
    }

    /// <summary>The UI of a runtime (made on first use; it only runs once installed).</summary>
    public static EventSystem Of(Runtime runtime) => _systems.GetValue(runtime, static r => new EventSystem(r));

    /// <summary>The UI of the current runtime, or null when no runtime is running on this thread.</summary>
    public static EventSystem? Current => Runtime.HasCurrent ? Of(Runtime.Current) : null;

    /// <summary>True while a text field of the current runtime has the keyboard (game shortcuts stand down).</summary>
    public static bool IsAnyTextFieldFocused =>
        Runtime.HasCurrent && _systems.TryGetValue(Runtime.Current, out EventSystem? es) && es.FocusedField is { } f && UiMath.Alive(f) && f.IsFocused;

    /// <summary>Adds the UI to a runtime's loop (once; later calls only replace the input or measurer given).</summary>
    public static EventSystem Install(Runtime runtime, IUiInput? input = null, IFontMeasurer? measurer = null)
    {
        EventSystem es = Of(runtime);
        if (input is not null)
        {
            es.Input = input;
        }

        if (measurer is not null)
        {
            es.Measurer = measurer;
        }

        if (!es._installed)
        {
            es._installed = true;
            runtime.AddSystem(es);
        }

        return es;
    }

    public int Order => 100;

    /// <summary>The devices; without one, no pointer or key events are sent.</summary>
    public IUiInput? Input { get; set; }

    public IFontMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The screen (window back buffer) in pixels; the host sets it when the window changes.</summary>
    public Vector2 ScreenSize
    {
        get => _screen;
        set
        {
            if (!(value.X >= 1) || !(value.Y >= 1) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"A screen must be at least one pixel each way, not {value}.");
            }

            _screen = value;
        }
    }

    private Vector2 _screen = new(1280, 720);

    /// <summary>False stops navigation, submit and cancel from the keys (the pointer still works).</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Tab moves the selection to the next selectable below (Shift: above).</summary>
    public bool TabNavigates { get; set; } = true;

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6;

    /// <summary>Selected when a navigation key is pressed while nothing is selected.</summary>
    public GameObject? FirstSelected { get; set; }

    public GameObject? CurrentSelected => UiMath.Alive(_selected) ? _selected : null;

    private GameObject? _selected;

    /// <summary>The text field that has the keyboard, if any.</summary>
    public InputField? FocusedField
    {
        get => UiMath.Alive(_focused) && _focused!.IsFocused ? _focused : null;
        internal set => _focused = value;
    }

    private InputField? _focused;

    public IReadOnlyList<Selectable> Selectables => _selectables;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    void IRuntimeSystem.BeginFrame() => BeginFrame();

    void IRuntimeSystem.Render() => Render();

    /// <summary>Layout, hit list, then this frame's pointer and key events.</summary>
    public void BeginFrame()
    {
        Rebuild(false);
        ProcessInput();
    }

    /// <summary>Layout, then the draw list.</summary>
    public void Render() => Rebuild(true);

    /// <summary>Lays out every changed canvas now, so rectangles read in the middle of a frame are current.</summary>
    public void ForceLayout() => Rebuild(false);

    /// <summary>Lays out and builds <see cref="DrawList"/> now.</summary>
    public UiDrawList BuildDrawList()
    {
        Rebuild(true);
        return DrawList;
    }

    /// <summary>
    /// Changes the selection: the old object gets a deselect, the new one a select. A change asked
    /// for from inside a select or deselect handler is ignored (and logged).
    /// </summary>
    public void SetSelected(GameObject? target, BaseEventData? data = null)
    {
        if (_selecting)
        {
            Log.Warning($"A selection change to '{target?.Name}' was asked for while the selection was changing; ignored.");
            return;
        }

        GameObject? old = CurrentSelected;
        if (old == target)
        {
            return;
        }

        _selecting = true;
        try
        {
            BaseEventData d = data ?? Fresh(_baseData);
            Execute<IDeselectHandler, BaseEventData>(old, d, static (h, e) => h.OnDeselect(e));
            _selected = UiMath.Alive(target) ? target : null;
            Execute<ISelectHandler, BaseEventData>(_selected, d, static (h, e) => h.OnSelect(e));
        }
        finally
        {
            _selecting = false;
        }
    }

    internal void RegisterCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            c.Sequence = _canvasSequence++;
            _canvases.Add(c);
        }
    }

    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    internal void RegisterSelectable(Selectable s)
    {
        if (!_selectables.Contains(s))
        {
            _selectables.Add(s);
        }
    }

    internal void UnregisterSelectable(Selectable s) => _selectables.Remove(s);

    private static T Fresh<T>(T data) where T : BaseEventData
    {
        data.Reset();
        return data;
    }

    // ---- Dispatch ---------------------------------------------------------------------------

    private readonly Stack<List<Component>> _componentLists = new();

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = UiMath.Alive(start) ? start!.Transform : null; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject o) where T : class
    {
        IReadOnlyList<Component> list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on <paramref name="target"/>; false when there was none.</summary>
    public bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (!UiMath.Alive(target) || !target!.ActiveInHierarchy)
        {
            return false;
        }

        List<Component> list = _componentLists.Count > 0 ? _componentLists.Pop() : [];
        try
        {
            IReadOnlyList<Component> src = target.Components;
            for (int i = 0; i < src.Count; i++)
            {
                if (src[i] is T)
                {
                    list.Add(src[i]);
                }
            }

            bool any = false;
            foreach (Component c in list)
            {
                // An earlier handler may have destroyed or disabled this one.
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                any = true;
                try
                {
                    call((T)(object)c, data);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{SafeName(c)}' failed in {typeof(T).Name}: {e}");
                }
            }

            return any;
        }
        finally
        {
            list.Clear();
            _componentLists.Push(list);
        }
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public GameObject? ExecuteHierarchy<T, TData>(GameObject? start, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        GameObject? handler = GetEventHandler<T>(start);
        return handler is not null && Execute(handler, data, call) ? handler : null;
    }

    private static string SafeName(Component c) => c.GameObject?.Name ?? "?";
}
