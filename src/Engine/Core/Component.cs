using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Softpaw.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (for
/// objects built from a template, after the whole template is built, so siblings exist).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, before the component's first fixed or frame step. A
/// component created during a frame step starts at the beginning of the next frame.</item>
/// <item><see cref="FixedUpdate"/> every fixed step, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, only while enabled on an active object. Only types
/// that override them are stepped, so an empty component costs nothing per frame.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it was destroyed
/// (only for components that were awoken).</item>
/// </list>
/// Deactivating the object stops all of its routines; disabling only the component does not.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal ComponentTypeInfo TypeInfo = null!;
    internal List<Routine>? OwnedRoutines;

    /// <summary>Set once a delayed call was ever queued for this component; cancelling is skipped without.</summary>
    internal bool HasDelayedCalls;

    /// <summary>The order within each step: lower first, then in the order components started.</summary>
    internal int StepSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || GameObject is null)
            {
                return;
            }

            Runtime.Current.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    // ---- Routines -------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first wait; a
    /// routine started during the routine phase of a frame first resumes in a later phase.
    /// Yield <c>null</c> for the next frame, or a <see cref="Wait"/> value.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the game object '{Name}' is inactive!");
            return default;
        }

        return Runtime.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => Runtime.Current.Routines.Stop(handle);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    // ---- Delayed calls ----------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => Runtime.Current.Invokes.Add(this, action, action.Method.Name, delay, -1f);

    /// <summary>Calls the parameterless method of this name after a delay.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Add(this, ResolveMethod(methodName), methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (!(rate > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "InvokeRepeating needs a positive rate.");
        }

        Runtime.Current.Invokes.Add(this, ResolveMethod(methodName), methodName, delay, rate);
    }

    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (!(rate > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "InvokeRepeating needs a positive rate.");
        }

        Runtime.Current.Invokes.Add(this, action, action.Method.Name, delay, rate);
    }

    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => Runtime.Current.Invokes.IsInvoking(this, null);

    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);

    private Action ResolveMethod(string methodName)
    {
        MethodInfo? method = null;
        for (Type? t = GetType(); t is not null && method is null; t = t.BaseType)
        {
            method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        if (method is null)
        {
            throw new MissingMethodException(GetType().FullName, methodName);
        }

        return (Action)method.CreateDelegate(typeof(Action), this);
    }
}

/// <summary>What the loop needs to know about a component class, found once per class.</summary>
internal sealed class ComponentTypeInfo
{
    // Read for every component added; reads take no lock (two threads racing on a new type
    // work out the same answer).
    [StaticStateExempt("cache of what reflection finds on a type, which never changes")]
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    public bool HasFixedUpdate;
    public bool HasUpdate;
    public bool HasLateUpdate;
    public int Order;

    public bool HasStart;

    public bool IsStepped => HasFixedUpdate || HasUpdate || HasLateUpdate;

    public bool NeedsStart => HasStart || IsStepped;

    // Whether a component of this class is a T, for each class asked about (a bit each, the
    // first 64 classes asked), worked out on the first asking. Searches over an object's
    // components pass over most of them; the cast the runtime makes in shared generic code looks
    // each one up in its cast cache, which was most of the cost of a search.
    private ulong _answered;
    private ulong _matches;

    [StaticStateExempt("count of the classes asked about, each keeping its bit for the process")]
    private static int _querySlots;

    /// <summary>The bit the answers for <typeparamref name="T"/> are kept in, or -1 past the first 64 classes; looked up once per search.</summary>
    public static int SlotOf<T>()
        where T : class => QuerySlot<T>.Index;

    /// <summary>Whether <paramref name="component"/> (of this class) is a <typeparamref name="T"/>, whose bit is <paramref name="slot"/>.</summary>
    /// <remarks>A known answer is two loads, made in the caller's loop; only the first asking of a class goes out of line.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Is<T>(Component component, int slot)
        where T : class
    {
        if ((uint)slot < 64)
        {
            ulong bit = 1UL << slot;
            if ((Volatile.Read(ref _answered) & bit) != 0)
            {
                return (Volatile.Read(ref _matches) & bit) != 0;
            }
        }

        return Answer<T>(component, slot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Answer<T>(Component component, int slot)
        where T : class
    {
        bool matches = component is T;
        if (slot >= 0)
        {
            ulong bit = 1UL << slot;
            if (matches)
            {
                Interlocked.Or(ref _matches, bit);
            }

            Interlocked.Or(ref _answered, bit);
        }

        return matches;
    }

    private static class QuerySlot<T>
    {
        [StaticStateExempt("the bit a class asked about answers in, fixed for the process")]
        public static readonly int Index = TakeSlot();

        private static int TakeSlot()
        {
            int slot = Interlocked.Increment(ref _querySlots) - 1;
            return slot < 64 ? slot : -1;
        }
    }

    public static ComponentTypeInfo Get(Type type) =>
        _cache.TryGetValue(type, out ComponentTypeInfo? info) ? info : _cache.GetOrAdd(type, Inspect);

    private static ComponentTypeInfo Inspect(Type type) => new()
    {
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasStart = Overrides(type, "Start"),
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
    };

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// Puts a component class earlier (negative) or later (positive) in every step than the
/// default 0. Components of one order run in the order they started.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
