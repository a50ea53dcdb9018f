namespace Softpaw.Engine;

public enum InputBindingSource
{
    Key,
    MouseButton,
    GamepadButton,

    /// <summary>A gamepad axis, scaled; with <see cref="InputBinding.HalfAxis"/> only its positive side after scaling counts.</summary>
    GamepadAxis,
    VirtualButton,
    VirtualAxis,
}

/// <summary>
/// One control that feeds an action. A button contributes <see cref="Scale"/> while held
/// (−1 for the negative side of an axis); an axis contributes its value times the scale.
/// Gamepad bindings listen to every connected pad.
/// </summary>
public readonly record struct InputBinding(InputBindingSource Source, int Index, float Scale = 1f, bool HalfAxis = false)
{
    public static InputBinding Key(Key key, float scale = 1f) => new(InputBindingSource.Key, (int)key, scale);

    public static InputBinding Mouse(MouseButton button, float scale = 1f) => new(InputBindingSource.MouseButton, (int)button, scale);

    public static InputBinding Pad(GamepadButton button, float scale = 1f) => new(InputBindingSource.GamepadButton, (int)button, scale);

    public static InputBinding PadAxis(GamepadAxis axis, float scale = 1f) => new(InputBindingSource.GamepadAxis, (int)axis, scale);

    /// <summary>One side of a stick as a button: scale +1 for the positive side, −1 for the negative.</summary>
    public static InputBinding PadHalfAxis(GamepadAxis axis, float scale) => new(InputBindingSource.GamepadAxis, (int)axis, scale, true);

    public static InputBinding VirtualButton(int id, float scale = 1f) => new(InputBindingSource.VirtualButton, id, scale);

    public static InputBinding VirtualAxis(int id, float scale = 1f) => new(InputBindingSource.VirtualAxis, id, scale);

    /// <summary>Whether it is a digital control whose press and release edges are exact.</summary>
    internal bool IsDigital => Source is InputBindingSource.Key or InputBindingSource.MouseButton or InputBindingSource.GamepadButton or InputBindingSource.VirtualButton;

    internal void Validate()
    {
        int limit = Source switch
        {
            InputBindingSource.Key => InputCounts.Keys,
            InputBindingSource.MouseButton => InputCounts.MouseButtons,
            InputBindingSource.GamepadButton => InputCounts.PadButtons,
            InputBindingSource.GamepadAxis => InputCounts.PadAxes,
            InputBindingSource.VirtualButton => VirtualController.ButtonCount,
            InputBindingSource.VirtualAxis => VirtualController.AxisCount,
            _ => throw new ArgumentOutOfRangeException(nameof(Source), Source, "Not an input source."),
        };
        if ((uint)Index >= (uint)limit || (Source == InputBindingSource.Key && Index == 0))
        {
            throw new ArgumentOutOfRangeException(nameof(Index), Index, $"There is no {Source} number {Index}.");
        }

        if (!float.IsFinite(Scale))
        {
            throw new ArgumentException("A binding's scale must be a finite number.", nameof(Scale));
        }
    }
}

/// <summary>
/// The named actions of the first player and the controls bound to each. An action's value
/// is the sum of its bindings' contributions, clamped to −1..1 (so Left and Right together
/// cancel); it is held while the value's size is at least <see cref="PressThreshold"/>.
/// Reading an action that is not defined is an error, so a misspelt name fails loudly.
/// </summary>
public sealed class ActionMap
{
    public const float PressThreshold = 0.5f;

    private readonly List<string> _names = [];
    private readonly Dictionary<string, List<InputBinding>> _bindings = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change, so the input system can rebuild its per-action state.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<string> Names => _names;

    public bool Contains(string name) => _bindings.ContainsKey(name);

    /// <summary>Adds an action with no bindings (nothing when it exists).</summary>
    public void Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_bindings.TryAdd(name, []))
        {
            _names.Add(name);
            Version++;
        }
    }

    /// <summary>Adds bindings to an action, defining it when new.</summary>
    public void Bind(string name, params ReadOnlySpan<InputBinding> bindings)
    {
        foreach (InputBinding b in bindings)
        {
            b.Validate();
        }

        Define(name);
        _bindings[name].AddRange(bindings);
        Version++;
    }

    public void ClearBindings(string name)
    {
        List<InputBinding> list = Get(name);
        list.Clear();
        Version++;
    }

    public IReadOnlyList<InputBinding> GetBindings(string name) => Get(name);

    internal int IndexOf(string name)
    {
        int i = _names.IndexOf(name);
        return i >= 0 ? i : throw UnknownAction(name);
    }

    internal List<InputBinding> Get(string name) =>
        _bindings.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out List<InputBinding>? list) ? list : throw UnknownAction(name);

    private ArgumentException UnknownAction(string name) =>
        new($"There is no input action named '{name}'. Actions: {string.Join(", ", _names.Select(n => "'" + n + "'"))}.", nameof(name));

    [StaticStateExempt("the project's default map, installed once at start-up; each new input system starts from it")]
    private static Func<ActionMap>? _projectDefault;

    /// <summary>
    /// Installs the project's own actions and bindings: every input system made from now on starts
    /// with a map from <paramref name="create"/>. Without one, a new system has no actions.
    /// </summary>
    public static void InstallProjectDefault(Func<ActionMap> create) =>
        _projectDefault = create ?? throw new ArgumentNullException(nameof(create));

    /// <summary>A fresh copy of the project's default map (empty when the project installed none).</summary>
    public static ActionMap CreateDefault() => _projectDefault?.Invoke() ?? new ActionMap();
}
