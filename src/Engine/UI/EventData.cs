using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>Data of a UI event. A handler may <see cref="Use"/> it so that the event system does not act on it further.</summary>
public class BaseEventData(EventSystem system)
{
    public EventSystem EventSystem { get; } = system;

    public bool Used { get; private set; }

    public GameObject? SelectedObject => EventSystem.CurrentSelected;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

public sealed class AxisEventData(EventSystem system) : BaseEventData(system)
{
    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;
}

/// <summary>What the pointer hit: the graphic and its object, and where (screen pixels, y down).</summary>
public readonly record struct RaycastResult(Graphic Graphic, Vector2 ScreenPosition, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>
/// The state of one pointer (the mouse, or one finger). Positions are screen pixels with y down.
/// The event system keeps one per pointer across frames and passes it to every pointer handler.
/// </summary>
public sealed class PointerEventData(EventSystem system, int pointerId) : BaseEventData(system)
{
    /// <summary>-1 for the primary pointer, else the touch id.</summary>
    public int PointerId { get; } = pointerId;

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the graphic hit), or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the press hit.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events of the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    public RaycastResult? PointerPressRaycast { get; internal set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; internal set; }

    /// <summary>When false, dragging starts at the first move after the press (sliders set this).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPressed { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>The objects under the pointer that received an enter, innermost first.</summary>
    public List<GameObject> Hovered { get; } = [];

    internal float ClickTime { get; set; } = float.NegativeInfinity;
}

public interface IEventSystemHandler;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData e);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData e);
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData e);
}

/// <summary>Called every frame on the selected object, before navigation (text fields type here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData e);
}

public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData e);
}

public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData e);
}

public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData e);
}
