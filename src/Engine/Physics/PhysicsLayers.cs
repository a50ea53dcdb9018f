namespace Softpaw.Engine;

/// <summary>
/// The project's 32 physics layers: a name per number and which layers collide. This is project
/// data, shared by every runtime on the process; the game configures it at start-up and the
/// headless host puts it back to the defaults between scenarios. A layer number is also the
/// fixture category (bit n), so changing the matrix takes effect at the next fixed step.
/// By default every layer collides with every other.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Cat = 8;
    public const int StaticEnvironment = 9;
    public const int LiquidCat = 10;
    public const int IceBlockInWater = 12;
    public const int FloatingCat = 14;
    public const int IceBlock = 16;

    private static readonly string[] _names = new string[Count];
    private static readonly uint[] _collides = new uint[Count];
    private static readonly object _lock = new();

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
            _names[Cat] = "Cat";
            _names[StaticEnvironment] = "Static Environment";
            _names[LiquidCat] = "Liquid Cat";
            _names[11] = "Hookshot";
            _names[IceBlockInWater] = "Ice Block In Water";
            _names[FloatingCat] = "Floating Cat";
            _names[IceBlock] = "Ice Block";
            _names[18] = "Red Cat";
            _names[19] = "Green Cat";
            _names[20] = "Blue Cat";
            _names[21] = "Purple Cat";
            _names[22] = "Red Liquid Effect";
            _names[24] = "Green Liquid Effect";
            _names[26] = "Blue Liquid Effect";
            _names[27] = "Purple Liquid Effect";
            Array.Fill(_collides, uint.MaxValue);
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
