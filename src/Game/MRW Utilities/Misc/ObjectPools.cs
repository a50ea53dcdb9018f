using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// Named pools of reusable scene objects (fire objects, lava drops, projectiles), so that play
/// does not create and destroy them many times a second. A pool's name is the name of its objects.
/// Element 0 of a pool made from a template is that template: inactive under this component and
/// never handed out; the other elements are spare, inactive copies under this component.
/// </summary>
/// <remarks>
/// Creation (Awake) makes this component the <see cref="instance"/> and builds one pool of
/// <see cref="startingPoolAmount"/> objects for every entry of <see cref="startingPoolObjects"/>.
/// Any scene object can be a pool's template: one built from a template is copied by that
/// template's builder, any other by <see cref="SceneObjectCopy"/>.
/// Disabling it (the scene ends) destroys the spares and forgets every pool; handed-out objects
/// are left to their users. An object can be in a pool only once: placing it back twice, or
/// placing back the template, is refused, so one object never reaches two users.
/// </remarks>
public sealed class ObjectPools : SceneSingleton<ObjectPools>
{
    /// <summary>The number of objects, template included, of a pool made from a template.</summary>
    public const int startingPoolAmount = 100;

    static ObjectPools() => StaticState.Register(ResetStatics);

    /// <summary>The pools the game scene starts with, by the names their users take from them.</summary>
    public static IReadOnlyList<string> StartingPoolNames { get; } =
        ["Fire Object", "Lava Fall Drop", "Basic Projectile", "Cannonball Projectile", "Explosive Cannonball Projectile", "Homing Projectile"];

    /// <summary>Pool name to its objects; element 0 is the template when the pool has one.</summary>
    public static Dictionary<string, List<GameObject>> pools = [];

    // Pools made with a template; in the others every element is a spare.
    private static readonly HashSet<string> _templated = [];

    // Every object now lying in a pool, templates included.
    private static readonly HashSet<GameObject> _pooled = [];

    /// <summary>The templates of the starting pools, pooled under their own names in this order; set by the scene.</summary>
    public GameObject[] startingPoolObjects = [];

    protected override void Awake()
    {
        BecomeInstance();
        foreach (GameObject template in startingPoolObjects)
        {
            if (template)
            {
                CreatePool(template.Name, template);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach ((string name, List<GameObject> list) in pools)
        {
            int first = _templated.Contains(name) ? 1 : 0;
            for (int i = first; i < list.Count; i++)
            {
                Destroy(list[i]);
            }

            list.Clear();
        }

        pools.Clear();
        _templated.Clear();
        _pooled.Clear();
    }

    protected override void OnDestroy()
    {
        LeaveInstance();
    }

    /// <summary>
    /// Registers a pool; an existing pool keeps its contents. With a template, the template becomes
    /// element 0 and <see cref="startingPoolAmount"/> - 1 copies of it are made and pooled.
    /// </summary>
    public static void CreatePool(string poolName, GameObject? template)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        if (pools.ContainsKey(poolName))
        {
            return;
        }

        var list = new List<GameObject>(template is null ? 4 : startingPoolAmount + 4);
        pools[poolName] = list;
        if (template is null || !template)
        {
            return;
        }

        _templated.Add(poolName);
        template.SetActive(false);
        if (instance is { } pools0 && pools0)
        {
            template.Transform.SetParent(pools0.Transform, true);
        }

        list.Add(template);
        _pooled.Add(template);
        for (int i = 1; i < startingPoolAmount; i++)
        {
            PlaceGameObjectIntoPool(MakeCopy(template), poolName);
        }
    }

    public static bool CheckIfPoolExists(string poolName) => pools.ContainsKey(poolName);

    /// <summary>
    /// Takes an object back: it is made inactive, reset from the pool's template and kept for the
    /// next user. An unknown pool logs "[ObjectPools] Pool doesn't exist!" and leaves the object as it is.
    /// </summary>
    public static void PlaceGameObjectIntoPool(GameObject obj, string poolName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!pools.TryGetValue(poolName, out List<GameObject>? list))
        {
            Log.Error("[ObjectPools] Pool doesn't exist!");
            return;
        }

        if (!obj)
        {
            Log.Warning($"[ObjectPools] A destroyed object cannot be placed into the pool '{poolName}'.");
            return;
        }

        if (_pooled.Contains(obj))
        {
            Log.Warning($"[ObjectPools] '{obj.Name}' is already in a pool; not placing it twice.");
            return;
        }

        // Inactive first, so the reset's reparenting never wakes it under the pools object.
        obj.SetActive(false);
        if (_templated.Contains(poolName))
        {
            ResetFromTemplate(obj, list[0]);
        }

        if (instance is { } pools0 && pools0)
        {
            obj.Transform.SetParent(pools0.Transform, true);
        }

        list.Add(obj);
        _pooled.Add(obj);
    }

    /// <summary>An object of the pool at (0, 0), active and at the scene root; none for an unknown pool.</summary>
    public static GameObject? GetGameObjectFromPool(string poolName) => GetGameObjectFromPool(poolName, Vector2.Zero);

    /// <summary>
    /// An object of the pool at (x, y, 0), active and at the scene root; none for an unknown pool or
    /// an empty pool without a template. When the spares have run out a new copy of the template is
    /// made; it joins the pool only when it is placed back.
    /// </summary>
    public static GameObject? GetGameObjectFromPool(string poolName, Vector2 spawnPosition)
    {
        if (!pools.TryGetValue(poolName, out List<GameObject>? list))
        {
            return null;
        }

        bool templated = _templated.Contains(poolName);
        int first = templated ? 1 : 0;
        GameObject obj;
        while (true)
        {
            if (list.Count > first)
            {
                obj = list[^1];
                list.RemoveAt(list.Count - 1);
                _pooled.Remove(obj);
                if (!obj)
                {
                    // Destroyed by someone else while it lay in the pool.
                    continue;
                }
            }
            else if (templated && list[0])
            {
                obj = MakeCopy(list[0]);
                ResetFromTemplate(obj, list[0]);
            }
            else
            {
                return null;
            }

            break;
        }

        obj.Transform.SetParent(null, true);
        obj.Transform.Position = new Vector3(spawnPosition.X, spawnPosition.Y, 0);
        obj.SetActive(true);
        return obj;
    }

    // A copy built under its inactive template, so it stays asleep until it is handed out.
    private static GameObject MakeCopy(GameObject template)
    {
        GameObject copy = template.SourceTemplate is not null
            ? GameObject.Instantiate(template, template.Transform)
            : SceneObjectCopy.Make(template, template.Transform);
        copy.SetActive(false);
        copy.Transform.SetParent(instance is { } pools0 && pools0 ? pools0.Transform : null, true);
        return copy;
    }

    /// <summary>The template's name, local pose, scale, layer and tag, and no velocity left over from its last use.</summary>
    private static void ResetFromTemplate(GameObject obj, GameObject template)
    {
        obj.Name = template.Name;
        Transform t = obj.Transform;
        Transform from = template.Transform;
        t.LocalPosition = from.LocalPosition;
        t.LocalEulerAngles = from.LocalEulerAngles;
        t.LocalScale = from.LocalScale;
        obj.Layer = template.Layer;
        obj.Tag = template.Tag;
        if (obj.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Velocity = Vector2.Zero;
        }
    }

    private static void ResetStatics()
    {
        pools = [];
        _templated.Clear();
        _pooled.Clear();
    }
}
