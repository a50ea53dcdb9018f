using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>The tints of a control's states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.92f, 0.92f, 0.92f),
        Pressed = new Color(0.75f, 0.75f, 0.75f),
        Selected = new Color(0.92f, 0.92f, 0.92f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

public enum NavigationMode
{
    None,

    /// <summary>The nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>The selectables set in <see cref="Navigation"/>; none where unset.</summary>
    Explicit,
}

public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    public static Navigation Automatic => new() { Mode = NavigationMode.Automatic };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// A control the pointer and the keys can act on: its look follows its state (normal, highlighted
/// under the pointer, pressed, selected, disabled), and navigation moves the selection between
/// selectables. It is interactable when <see cref="Interactable"/> is set and no canvas group
/// above it says otherwise.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private RectTransform? _rect;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by <see cref="Colors"/>.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>False leaves the target graphic's colour untouched.</summary>
    public bool TintTransition { get; set; } = true;

    public Navigation Navigation { get; set; } = Navigation.Automatic;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    /// <summary>What groups above allowed at the last layout pass.</summary>
    internal bool GroupsAllow { get; set; } = true;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsInteractable() => Interactable && GroupsAllow && IsActiveAndEnabled;

    protected EventSystem Events => EventSystem.Of(Runtime.Current);

    protected override void OnEnable()
    {
        RectTransform.Selectable = this;
        Events.RegisterSelectable(this);
    }

    protected override void OnDisable()
    {
        if (RectTransform.Selectable == this)
        {
            RectTransform.Selectable = null;
        }

        Events.UnregisterSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        if (HasSelection && Events.CurrentSelected == GameObject)
        {
            Events.SetSelected(null);
        }

        HasSelection = false;
    }

    /// <summary>Makes this the selected object.</summary>
    public virtual void Select()
    {
        if (IsActiveAndEnabled)
        {
            Events.SetSelected(GameObject);
        }
    }

    internal void ApplyTint()
    {
        if (TintTransition && UiMath.Alive(TargetGraphic))
        {
            ColorBlock c = Colors;
            TargetGraphic!.Tint = CurrentState switch
            {
                SelectionState.Disabled => c.Disabled,
                SelectionState.Pressed => c.Pressed,
                SelectionState.Selected => c.Selected,
                SelectionState.Highlighted => c.Highlighted,
                _ => c.Normal,
            };
        }
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        if (Navigation.Mode != NavigationMode.None || this is InputField)
        {
            Events.SetSelected(GameObject, e);
        }
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;

    public virtual void OnSelect(BaseEventData e) => HasSelection = true;

    public virtual void OnDeselect(BaseEventData e) => HasSelection = false;

    public virtual void OnMove(AxisEventData e)
    {
        Selectable? next = e.MoveDir switch
        {
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            _ => null,
        };
        if (next is not null)
        {
            e.Use();
            next.Select();
        }
    }

    public virtual Selectable? FindSelectableOnUp() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnUp) : FindSelectable(new Vector2(0, -1));

    public virtual Selectable? FindSelectableOnDown() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnDown) : FindSelectable(new Vector2(0, 1));

    public virtual Selectable? FindSelectableOnLeft() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnLeft) : FindSelectable(new Vector2(-1, 0));

    public virtual Selectable? FindSelectableOnRight() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnRight) : FindSelectable(new Vector2(1, 0));

    private static Selectable? Usable(Selectable? s) => UiMath.Alive(s) && s!.IsInteractable() ? s : null;

    /// <summary>
    /// The interactable selectable nearest in a screen direction (y down): from the edge of this
    /// rectangle facing that way, the candidate whose centre scores highest on
    /// along-distance / squared distance, so near and well-aligned ones win.
    /// </summary>
    public Selectable? FindSelectable(Vector2 screenDirection)
    {
        if (Navigation.Mode == NavigationMode.None)
        {
            return null;
        }

        Vector2 dir = Vector2.Normalize(screenDirection);
        UiRect me = RectTransform.ScreenRect;
        Vector2 from = me.Center + (dir * new Vector2(me.Width * 0.5f, me.Height * 0.5f));
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (Selectable s in Events.Selectables)
        {
            if (ReferenceEquals(s, this) || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None || !s.RectTransform.LaidOut)
            {
                continue;
            }

            Vector2 v = s.RectTransform.ScreenRect.Center - from;
            float along = Vector2.Dot(dir, v);
            if (along <= 0)
            {
                continue;
            }

            float score = along / MathF.Max(v.LengthSquared(), 0.0001f);
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }
}
