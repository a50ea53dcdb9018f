namespace Softpaw.Engine;

/// <summary>
/// The 32 physics layers: a name per number and which layers collide. This is process-wide
/// data, shared by every runtime; the engine names its built-in layers, the project installs its
/// own names and matrix once at start-up (<see cref="InstallProjectLayers"/>), and every static
/// reset puts the layers back to that start. A layer number is also the fixture category (bit n),
/// so changing the matrix takes effect at the next fixed step. Unless the project says otherwise,
/// every layer collides with every other.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] _names = new string[Count];
    private static readonly uint[] _collides = new uint[Count];
    private static readonly object _lock = new();

    [StaticStateExempt("the project's layer set-up, installed once at start-up; every reset applies it again")]
    private static Action? _projectLayers;

    static PhysicsLayers()
    {
        ResetToDefaults();
        StaticState.Register(ResetToDefaults);
    }

    /// <summary>Grows whenever a name or the matrix changes; worlds refilter their fixtures on a change.</summary>
    [field: StaticStateExempt("a change counter: a reader caches the version it saw, so it must never go back")]
    public static int Version { get; private set; }

    /// <summary>
    /// Layers that queries use when the caller gives no mask: everything except "Ignore Raycast".
    /// </summary>
    public static int DefaultRaycastLayers => ~(1 << IgnoreRaycast);

    public static int AllLayers => ~0;

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : string.Empty;

    /// <summary>The number of a named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return -1;
        }

        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A mask of the named layers. An unknown name is an error, not a silent empty bit.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer < 0)
            {
                throw new ArgumentException($"There is no physics layer named '{n}'.", nameof(names));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    public static void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        lock (_lock)
        {
            int existing = NameToLayer(name);
            if (name.Length > 0 && existing >= 0 && existing != layer)
            {
                throw new ArgumentException($"The layer name '{name}' is already used by layer {existing}.", nameof(name));
            }

            _names[layer] = name;
            Version++;
        }
    }

    public static bool GetCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collides[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>Whether objects on the two layers collide (the matrix is symmetric).</summary>
    public static void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        lock (_lock)
        {
            if (collide)
            {
                _collides[layerA] |= 1u << layerB;
                _collides[layerB] |= 1u << layerA;
            }
            else
            {
                _collides[layerA] &= ~(1u << layerB);
                _collides[layerB] &= ~(1u << layerA);
            }

            Version++;
        }
    }

    /// <summary>The layers that objects on <paramref name="layer"/> collide with, as a mask.</summary>
    public static int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_collides[layer]);
    }

    /// <summary>
    /// Installs the project's own layers: <paramref name="setUp"/> names them and sets the matrix
    /// with <see cref="SetLayerName"/> and <see cref="SetCollision"/>. It runs now, over the built-in
    /// layers, and again after every reset, so a scenario always starts from the project's layers.
    /// </summary>
    public static void InstallProjectLayers(Action setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        lock (_lock)
        {
            _projectLayers = setUp;
            ResetToDefaults();
        }
    }

    /// <summary>The built-in layers, every pair colliding, then the project's layers when installed.</summary>
    public static void ResetToDefaults()
    {
        lock (_lock)
        {
            Array.Fill(_names, string.Empty);
            _names[Default] = "Default";
            _names[TransparentFX] = "TransparentFX";
            _names[IgnoreRaycast] = "Ignore Raycast";
            _names[Water] = "Water";
            _names[UI] = "UI";
            Array.Fill(_collides, uint.MaxValue);
            _projectLayers?.Invoke();
            Version++;
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is a number from 0 to 31.");
        }
    }
}

/// <summary>A set of layers as bits, with the name look-ups of <see cref="PhysicsLayers"/>.</summary>
public readonly record struct LayerMask(int Value)
{
    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static int GetMask(params string[] names) => PhysicsLayers.GetMask(names);

    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);

    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);
}
