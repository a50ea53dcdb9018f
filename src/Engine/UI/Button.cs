/*
 * Clickable controls whose pointer and submit events pass one interactable check before acting. A
 * button then raises its event, while a toggle changes state through Toggle.Set. Set asks the
 * group whether the toggle may go off and, after switching on, has the group switch the others off
 * by calling Set on them. Toggles are registered while enabled, so a disabled one keeps its state
 * but does not count in its group.
 */
namespace Softpaw.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when clicked, or submitted while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks from code: the same as a pointer click, including the interactable check.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData e) => Click();

    public void OnSubmit(BaseEventData e) => Click();
}

/// <summary>An on/off control. In a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (the checkmark).</summary>
    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaving the old group first keeps the toggle out of two lists at once. An inactive
            // toggle only remembers the new group; OnEnable registers it later.
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        // Setting the same value raises no event, but still redraws, as the graphic may have been
        // assigned since the last change.
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }

        // A group that may not be empty keeps its last toggle on.
        if (!value && _group is { AllowSwitchOff: false } g && g.IsRegistered(this) && !g.AnyOtherOn(this) && notify)
        {
            // Only notifying changes are refused: SetIsOnWithoutNotify(false) can leave the group
            // with none on.
            return;
        }

        // The state must change before NotifyOn. When B replaces A, B already counts as on, so
        // A.Set(false, true) gets past the check above. A's listeners therefore run before B's.
        _isOn = value;
        UpdateGraphic();
        if (value && _group is not null && _group.IsRegistered(this))
        {
            _group.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (UiMath.Alive(Graphic))
        {
            Graphic!.Enabled = _isOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                // A toggle that comes back while on wins over one switched on in the meantime.
                _group.NotifyOn(this);
            }
        }

        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Flip()
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    public void OnPointerClick(PointerEventData e) => Flip();

    public void OnSubmit(BaseEventData e) => Flip();
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, exactly one once any is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        // With the rule left in force, the last toggle on would refuse a notifying switch-off.
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray())
        {
            t.Set(false, notify);
        }

        AllowSwitchOff = keep;
    }

    internal bool IsRegistered(Toggle t) => _toggles.Contains(t);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t) => _toggles.Exists(o => !ReferenceEquals(o, t) && o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        // Iterates over a copy because listeners raised by Set may register or unregister toggles.
        foreach (Toggle t in _toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsOn)
            {
                // Displaced toggles raise their event even when the new one was set without
                // notifying.
                t.Set(false, true);
            }
        }
    }
}
