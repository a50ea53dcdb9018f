/*
 * Turns the device state of one frame into UI events. ProcessInput runs after the rebuild in
 * BeginFrame, so its raycasts read the hit list made there; it handles the mouse, then the
 * touches, then fingers that disappeared, then the keys. ProcessPointer takes a pointer through
 * enter and exit, press, drag, release and scroll, in that order. Press, drag and hover state
 * lives in the PointerEventData kept in _pointers between frames: Press fills in what Drag and
 * Release read later. Keys come last, so they act on the selection that this frame's presses left
 * behind.
 */
using System.Numerics;

namespace Softpaw.Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>The id of the primary pointer (the mouse, or the first finger).</summary>
    public const int PrimaryPointerId = -1;

    private readonly BaseEventData _baseData;
    private readonly AxisEventData _axisData;
    /// <summary>
    /// ProcessPointer adds an entry at first sight of an id. A finger's entry is dropped once its
    /// touch ends or vanishes, so GetPointer then returns null for it.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<GameObject> _chain = [];
    /// <summary>
    /// Ids are gathered in one loop and handled in a second, so _pointers is not being enumerated
    /// while handlers run and entries are removed.
    /// </summary>
    private readonly List<int> _ended = [];

    /// <summary>The state of a pointer seen this frame or earlier (null if never seen).</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether the pointer was over a raycast target at the start of this frame.</summary>
    public bool IsPointerOverUi(int pointerId = PrimaryPointerId) =>
        _pointers.TryGetValue(pointerId, out PointerEventData? p) && p.PointerCurrentRaycast is { } r && UiMath.Alive(r.Graphic);

    /// <summary>Whether any pointer (mouse or finger) was over the UI at the start of this frame.</summary>
    public bool IsAnyPointerOverUi()
    {
        foreach (PointerEventData p in _pointers.Values)
        {
            // A stored raycast result can outlive its graphic, so a hit on a destroyed graphic
            // does not count.
            if (p.PointerCurrentRaycast is { } r && UiMath.Alive(r.Graphic))
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessInput()
    {
        if (Input is not { } input)
        {
            return;
        }

        if (_selected is not null && !UiMath.Alive(_selected))
        {
            // The dead reference is dropped without a deselect event, since no object is left to
            // receive one.
            _selected = null;
        }

        ProcessPointer(PrimaryPointerId, input.PointerPosition, input.PointerPressed, input.PointerReleased, input.ScrollDelta, false);
        int touches = input.TouchCount;
        for (int i = 0; i < touches; i++)
        {
            UiTouch t = input.GetTouch(i);
            bool pressed = t.Phase == UiTouchPhase.Began;
            bool released = t.Phase is UiTouchPhase.Ended or UiTouchPhase.Canceled;
            // Ended and Canceled both release the finger and drop its entry in the same call;
            // touches carry no scroll.
            ProcessPointer(t.Id, t.Position, pressed, released, Vector2.Zero, released);
        }

        // A finger that vanished without an end is released where it was last seen.
        _ended.Clear();
        foreach ((int id, PointerEventData p) in _pointers)
        {
            // The mouse has no entry among the touches, so without the id test it would be taken
            // for a vanished finger.
            if (id != PrimaryPointerId && !SeenThisFrame(input, id))
            {
                _ended.Add(id);
            }
        }

        foreach (int id in _ended)
        {
            PointerEventData p = _pointers[id];
            if (p.IsPressed)
            {
                // With null as the object under the pointer no click handler is found, so the
                // pressed control gets its up, and a running drag its end, but no click.
                Release(p, null);
            }

            EnterExit(p, null);
            _pointers.Remove(id);
        }

        ProcessKeys(input);
    }

    private static bool SeenThisFrame(IUiInput input, int id)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessPointer(int id, Vector2 position, bool pressed, bool released, Vector2 scroll, bool remove)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? p))
        {
            // Starting at the current position makes the first Delta zero: a finger landing at
            // (300, 200) does not report a jump from the origin.
            p = new PointerEventData(this, id) { Position = position };
            _pointers[id] = p;
        }

        p.Reset();
        // Must be worked out before Position is overwritten: going from x 100 to x 104 gives 4, in
        // the other order it would be 0.
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = scroll;
        RaycastResult? hit = Raycast(position);
        p.PointerCurrentRaycast = hit;
        GameObject? over = hit?.GameObject;

        EnterExit(p, over);
        if (pressed)
        {
            Press(p, hit);
        }

        // Runs in the frame of the press too, but Press has zeroed Delta and set PressPosition to
        // Position, so with a positive threshold no drag starts until the pointer moves.
        Drag(p);
        if (released && p.IsPressed)
        {
            Release(p, over);
        }

        if (scroll != Vector2.Zero && over is not null)
        {
            p.Reset();
            ExecuteHierarchy<IScrollHandler, PointerEventData>(over, p, static (h, e) => h.OnScroll(e));
        }

        if (remove)
        {
            EnterExit(p, null);
            _pointers.Remove(id);
        }
    }

    /// <summary>Exits the objects the pointer left and enters those it now is over (each of the hit object's chain).</summary>
    private void EnterExit(PointerEventData p, GameObject? over)
    {
        // A destroyed object counts as no object, so the comparison below never matches a dead
        // one.
        GameObject? current = UiMath.Alive(p.PointerEnter) ? p.PointerEnter : null;
        if (current == over && (over is null || p.Hovered.Count > 0))
        {
            return;
        }

        _chain.Clear();
        for (Transform? t = UiMath.Alive(over) ? over!.Transform : null; t is not null; t = t.Parent)
        {
            // The chain runs from the hit object up to its root. Moving from a label to an icon
            // inside the same button gives old [label, button] and new [icon, button]: the label
            // exits, the icon enters, and the button gets neither event.
            _chain.Add(t.GameObject);
        }

        GameObject[] old = [.. p.Hovered];
        foreach (GameObject o in old)
        {
            if (UiMath.Alive(o) && !_chain.Contains(o))
            {
                Execute<IPointerExitHandler, PointerEventData>(o, p, static (h, e) => h.OnPointerExit(e));
            }
        }

        // Set between the two loops: exit handlers still see the object being left, enter handlers
        // the new one.
        p.PointerEnter = over;
        p.Hovered.Clear();
        foreach (GameObject o in _chain.ToArray())
        {
            // An exit or enter handler called above may have destroyed this object, so it is
            // neither recorded as hovered nor entered.
            if (!UiMath.Alive(o))
            {
                continue;
            }

            p.Hovered.Add(o);
            if (Array.IndexOf(old, o) < 0)
            {
                Execute<IPointerEnterHandler, PointerEventData>(o, p, static (h, e) => h.OnPointerEnter(e));
            }
        }
    }

    private void Press(PointerEventData p, RaycastResult? hit)
    {
        GameObject? over = hit?.GameObject;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        // Restored at every press. If it is cleared during the press events, Drag begins at the
        // first movement instead of at the threshold.
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        p.IsPressed = true;

        // Pressing anything that would not take the selection clears it.
        if (GetEventHandler<ISelectHandler>(over) != CurrentSelected)
        {
            // Also reached when another selectable is pressed: the old one is deselected here,
            // before the down handlers run. Pressing a label inside the selected button resolves
            // to that button and keeps the selection.
            SetSelected(null, p);
        }

        // The object that took the down event is the pressed one. If none took it, the nearest
        // click handler is, so a control without a down handler can still be clicked.
        GameObject? press = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, p, static (h, e) => h.OnPointerDown(e))
            ?? GetEventHandler<IPointerClickHandler>(over);
        double now = _runtime.TimeState.UnscaledTime;
        p.ClickCount = press is not null && press == p.PointerPress && now - p.ClickTime < 0.3 ? p.ClickCount + 1 : 1;
        p.ClickTime = (float)now;
        p.PointerPress = press;
        p.RawPointerPress = over;
        // Looked up separately from the pressed object: a button inside a draggable list gives the
        // button as PointerPress and the list as PointerDrag.
        p.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
        }
    }

    private void Drag(PointerEventData p)
    {
        if (!p.IsPressed || !UiMath.Alive(p.PointerDrag))
        {
            return;
        }

        if (!p.Dragging)
        {
            // Distance is measured from the press position, not per frame, so slow drags count: at
            // 2 pixels a frame and a threshold of 6, the drag begins in the third frame.
            bool moved = p.UseDragThreshold
                ? Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold
                : p.Delta != Vector2.Zero;
            if (!moved)
            {
                return;
            }

            Execute<IBeginDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            p.Dragging = true;

            // A drag taken by something other than the pressed control cancels its click.
            if (p.PointerPress != p.PointerDrag)
            {
                Execute<IPointerUpHandler, PointerEventData>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.EligibleForClick = false;
                // The up event has just been sent, so clearing this keeps Release from sending a
                // second one.
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }

        // The begin handler may have destroyed the target, hence the second check. A pointer held
        // still sends no drag events.
        if (p.Delta != Vector2.Zero && UiMath.Alive(p.PointerDrag))
        {
            Execute<IDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerEventData p, GameObject? over)
    {
        GameObject? press = UiMath.Alive(p.PointerPress) ? p.PointerPress : null;
        Execute<IPointerUpHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerUp(e));
        GameObject? clickHandler = GetEventHandler<IPointerClickHandler>(over);
        // A click needs the nearest click handler under the release point to be the pressed
        // object. Letting go elsewhere gives an up without a click, and so does a pressed inner
        // object whose click handler sits on a parent.
        if (press is not null && press == clickHandler && p.EligibleForClick)
        {
            Execute<IPointerClickHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerClick(e));
        }

        if (p.Dragging && UiMath.Alive(p.PointerDrag))
        {
            Execute<IEndDragHandler, PointerEventData>(p.PointerDrag, p, static (h, e) => h.OnEndDrag(e));
        }

        // Cleared after the events, so the up, click and end-drag handlers can still read the
        // press and drag state.
        p.IsPressed = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
    }

    private void ProcessKeys(IUiInput input)
    {
        GameObject? sel = CurrentSelected;
        BaseEventData data = Fresh(_baseData);
        if (sel is not null)
        {
            Execute<IUpdateSelectedHandler, BaseEventData>(sel, data, static (h, e) => h.OnUpdateSelected(e));
            // The selected object sees the frame first; by marking the data used it keeps Tab,
            // arrows, submit and cancel from being handled.
            if (data.Used)
            {
                return;
            }
        }

        if (!SendNavigationEvents)
        {
            return;
        }

        sel = CurrentSelected;
        if (TabNavigates && input.IsKeyPressed(UiKey.Tab))
        {
            Selectable? from = sel?.GetComponent<Selectable>();
            // Without a selected Selectable, Tab goes to FirstSelected. Otherwise it looks down
            // and then right, with Shift up and then left; when nothing is found the selection
            // stays. Either way the other keys are skipped this frame.
            Selectable? to = from is null
                ? FirstSelected?.GetComponent<Selectable>()
                : input.Shift ? from.FindSelectableOnUp() ?? from.FindSelectableOnLeft() : from.FindSelectableOnDown() ?? from.FindSelectableOnRight();
            to?.Select();
            return;
        }

        // One direction per frame: with several arrows pressed, Up wins over Down, then Left, then
        // Right.
        MoveDirection dir = input.IsKeyPressed(UiKey.Up) ? MoveDirection.Up
            : input.IsKeyPressed(UiKey.Down) ? MoveDirection.Down
            : input.IsKeyPressed(UiKey.Left) ? MoveDirection.Left
            : input.IsKeyPressed(UiKey.Right) ? MoveDirection.Right
            : MoveDirection.None;
        if (dir != MoveDirection.None)
        {
            if (sel is null)
            {
                if (UiMath.Alive(FirstSelected))
                {
                    SetSelected(FirstSelected);
                }
            }
            else
            {
                AxisEventData axis = Fresh(_axisData);
                axis.MoveDir = dir;
                Execute<IMoveHandler, AxisEventData>(sel, axis, static (h, e) => h.OnMove(e));
            }
        }

        sel = CurrentSelected;

        // Submit with nothing selected takes the screen's first control, as an arrow would, and
        // presses it: Enter on a fresh screen does what its highlighted default says.
        if (sel is null && input.IsKeyPressed(UiKey.Submit) && UiMath.Alive(FirstSelected) && FirstSelected!.ActiveInHierarchy)
        {
            SetSelected(FirstSelected);
            sel = CurrentSelected;
        }

        if (sel is not null && input.IsKeyPressed(UiKey.Submit))
        {
            Execute<ISubmitHandler, BaseEventData>(sel, Fresh(_baseData), static (h, e) => h.OnSubmit(e));
        }

        // Read again because the submit handler may have changed the selection or destroyed the
        // object; cancel goes to what is selected now.
        sel = CurrentSelected;
        if (sel is not null && input.IsKeyPressed(UiKey.Cancel))
        {
            Execute<ICancelHandler, BaseEventData>(sel, Fresh(_baseData), static (h, e) => h.OnCancel(e));
        }
    }
}
