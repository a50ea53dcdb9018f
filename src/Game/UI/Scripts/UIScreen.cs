using Softpaw.Engine;
using UITransitions;
using Softpaw.Engine.UI;

/// <summary>
/// The base of every menu screen: one stack of open screens for the whole run, of which only the
/// top one takes input; the cancel action closes the top screen.
/// </summary>
/// <remarks>
/// Lifecycle: the screen's template is instantiated (its set-up, <see cref="Setup"/>, runs from
/// Awake once the whole template exists), the opener calls <see cref="Open"/>, and the screen's own
/// buttons call <see cref="Close"/>; <see cref="onClose"/> usually closes the panel animation and
/// destroys the screen when that completes.
/// The stack and its two events outlive scene loads (they are reset only between test scenarios).
/// Three rules keep the stack honest where a looser one would leave it wrong for good:
/// a screen that is destroyed leaves the stack and the events wherever it sits (a dead entry would
/// otherwise block every later pop); one cancel press closes one screen, however the screens'
/// frame steps are ordered; and <see cref="Open"/> on a screen that is already open is ignored, so a
/// screen is never on the stack twice.
/// </remarks>
public class UIScreen : Component
{
    private static readonly List<UIScreen> _stack = [];

    // The frame in which a cancel press last closed a screen; the press is spent on that one.
    private static long cancelSpentFrame = -1;

    static UIScreen() => StaticState.Register(ResetStatics);

    /// <summary>Whether the cancel action closes this screen.</summary>
    public bool allowCloseInput = true;

    /// <summary>Run at the end of <see cref="Open"/>.</summary>
    public Action? onOpen;

    /// <summary>Run at the end of a successful <see cref="Close"/>.</summary>
    public Action? onClose;

    /// <summary>The control a keyboard or gamepad user lands on when nothing is selected; set by the screen's template.</summary>
    public Selectable? recoverySelectable;

    /// <summary>The group of the screen's root object; its interactable flag is what the stack switches.</summary>
    public CanvasGroup? canvasGroup;

    private bool subscribed;

    /// <summary>Raised by <see cref="Open"/> with the pushed screen, before it is pushed.</summary>
    public static event Action<UIScreen>? onStackPushed;

    /// <summary>Raised with the popped screen, after it left the stack.</summary>
    public static event Action<UIScreen>? onStackPopped;

    /// <summary>The open screens, bottom first.</summary>
    public static IReadOnlyList<UIScreen> stack => _stack;

    /// <summary>The screen on top of the stack, or null.</summary>
    public static UIScreen? Top => _stack.Count > 0 ? _stack[^1] : null;

    public bool IsOpen { get; private set; }

    /// <summary>Makes a screen from <paramref name="template"/> under <paramref name="parent"/> and opens it.</summary>
    protected static T OpenFrom<T>(Template template, Transform? parent)
        where T : UIScreen
    {
        ArgumentNullException.ThrowIfNull(template);
        T screen = template.Instantiate(parent).GetComponent<T>()!;
        screen.Open();
        return screen;
    }

    /// <summary>Pushes the screen and makes it the only interactable one. Ignored while it is open.</summary>
    public void Open()
    {
        if (IsOpen || IsDestroyed)
        {
            return;
        }

        EventHelper.Invoke(onStackPushed, this);
        PushToStack(this);
        IsOpen = true;
        PointKeysHere();
        onOpen?.Invoke();
    }

    /// <summary>Pops the screen when it is open and on top; otherwise nothing happens.</summary>
    public void Close()
    {
        if (!IsOpen || Top != this)
        {
            return;
        }

        UIScreen popped = PopFromStack();
        EventHelper.Invoke(onStackPopped, popped);
        IsOpen = false;
        onClose?.Invoke();
    }

    /// <summary>Accepted and ignored: the control to land on is the template's <see cref="recoverySelectable"/>.</summary>
    public void SetRecoverySelectable(Selectable? selectable) => _ = selectable;

    /// <summary>A gamepad user with the cursor hidden and nothing selected is put on the recovery control.</summary>
    public static bool ShouldSetSelection() =>
        Input.ConnectedGamepadCount > 0 && CanvasManager.CursorHidden && EventSystem.Current?.CurrentSelected is null;

    public static void PushToStack(UIScreen screen) => _stack.Add(screen);

    public static UIScreen PopFromStack()
    {
        UIScreen top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        return top;
    }

    /// <summary>The screen's set-up, once its template is built. Screens with a set-up of their own call this one.</summary>
    /// <summary>Plays the panel's close animation and removes the screen at its end; at once when there is no panel.</summary>
    protected void CloseThenDestroy(UIMovement? panel)
    {
        if (panel is { IsDestroyed: false } movement)
        {
            movement.onAnimationComplete = () => Destroy(GameObject);
            movement.Close(false, false);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    protected virtual void Setup()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (!subscribed)
        {
            onStackPushed += OnStackPushed;
            onStackPopped += OnStackPopped;
            subscribed = true;
        }
    }

    protected override void Awake() => Setup();

    protected override void Update()
    {
        if (recoverySelectable is { IsDestroyed: false } && ShouldSetSelection())
        {
            recoverySelectable.Select();
        }

        if (allowCloseInput && IsOpen && Top == this && cancelSpentFrame != Time.FrameCount && Input.GetButtonDown(InputActions.UICancel))
        {
            cancelSpentFrame = Time.FrameCount;
            Close();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        int at = _stack.IndexOf(this);
        if (at < 0)
        {
            return;
        }

        bool wasTop = at == _stack.Count - 1;
        _stack.RemoveAt(at);
        IsOpen = false;
        if (wasTop)
        {
            // The screens below see it as a pop, so the new top takes input again.
            EventHelper.Invoke(onStackPopped, this);
        }
    }

    /// <summary>Each screen's reaction to a push: only the pushed screen stays interactable.</summary>
    protected virtual void OnStackPushed(UIScreen pushed)
    {
        if (canvasGroup is { IsDestroyed: false })
        {
            canvasGroup.Interactable = ReferenceEquals(pushed, this);
        }
    }

    /// <summary>Each screen's reaction to a pop: the new top takes input again.</summary>
    protected virtual void OnStackPopped(UIScreen popped)
    {
        if (ReferenceEquals(popped, this) || _stack.Count == 0)
        {
            return;
        }

        bool top = Top == this;
        if (canvasGroup is { IsDestroyed: false })
        {
            canvasGroup.Interactable = top;
        }

        if (top)
        {
            PointKeysHere();
            if (recoverySelectable is { IsDestroyed: false } && ShouldSetSelection())
            {
                recoverySelectable.Select();
            }
        }
    }

    // Arrow keys and the gamepad's pad, pressed with nothing selected, land on this screen's first control.
    private void PointKeysHere()
    {
        if (EventSystem.Current is not { } events)
        {
            return;
        }

        Selectable? first = recoverySelectable is { IsDestroyed: false }
            ? recoverySelectable
            : GetComponentsInChildren<Selectable>().FirstOrDefault();
        events.FirstSelected = first?.GameObject;
        if (events.CurrentSelected is { } selected && !selected.Transform.IsChildOf(Transform))
        {
            events.SetSelected(null);
        }
    }

    private void Unsubscribe()
    {
        if (subscribed)
        {
            onStackPushed -= OnStackPushed;
            onStackPopped -= OnStackPopped;
            subscribed = false;
        }
    }

    private static void ResetStatics()
    {
        _stack.Clear();
        cancelSpentFrame = -1;
        onStackPushed = null;
        onStackPopped = null;
    }
}
