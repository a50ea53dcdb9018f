using System.Runtime.InteropServices;

namespace Softpaw.Engine;

/// <summary>
/// Owns one running game: its objects, scenes, time, routines and engine systems, and the
/// frame loop. <see cref="Frame"/> runs one frame in this order:
/// <list type="number">
/// <item>time: the real time since the last frame (capped at <see cref="Time.MaximumDeltaTime"/>), scaled;</item>
/// <item>systems' <see cref="IRuntimeSystem.BeginFrame"/> (input is read);</item>
/// <item>pending <c>Start</c> calls;</item>
/// <item>each fixed step owed by the accumulator: components' <c>FixedUpdate</c>, systems'
/// <see cref="IRuntimeSystem.FixedStep"/> (physics, then its contact and trigger callbacks),
/// routines waiting for the fixed step, systems' <see cref="IRuntimeSystem.AfterFixedStep"/>;</item>
/// <item>pending <c>Start</c> calls, then every component's <c>Update</c>;</item>
/// <item>routines (next frame, timed, conditional) and delayed calls;</item>
/// <item><c>LateUpdate</c>, then systems' <see cref="IRuntimeSystem.LateFrame"/>;</item>
/// <item>end-of-frame routines, in the order they began waiting;</item>
/// <item>deferred destroys, then a requested scene load; systems' <see cref="IRuntimeSystem.EndFrame"/>;</item>
/// <item>systems' <see cref="IRuntimeSystem.Render"/>, with the interpolation fraction.</item>
/// </list>
/// Exceptions thrown by a component's hook are logged and the loop goes on.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic]
    [StaticStateExempt("installed by whoever runs a runtime (a host, the window, Runtime.Run) and put back to the one before by the same owner")]
    private static Runtime? _current;

    private readonly List<GameObject?> _objects = [];
    private readonly List<Component> _pendingStart = [];

    // The pass being started, reused so that a room's build does not copy its thousands of
    // components into a new array per pass; a start that runs starts itself gets a copy.
    private readonly List<Component> _startBatch = [];
    private bool _startBatchInUse;
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<IRuntimeSystem> _systemList = [];

    // A snapshot, so a system added from inside another system's hook waits for the next walk.
    private IRuntimeSystem[] _systems = [];
    private readonly StepList _fixed = new();
    private readonly StepList _update = new();
    private readonly StepList _late = new();
    private List<GameObject> _buildCreated = [];
    private readonly ListPool<GameObject> _objectLists = new();
    private readonly ListPool<Component> _componentLists = new();
    private readonly Dictionary<string, NameBucket> _byName = new(StringComparer.Ordinal);
    private int _staleNames;
    private int _buildDepth;
    private int _objectHoles;
    private double _lastClock;

    public Runtime(IClock clock)
    {
        Clock = clock;
        TimeState = new TimeState();
        SceneManager = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invokes = new DelayedCalls(this);
        _lastClock = clock.Seconds;
    }

    /// <summary>The runtime of this thread. Engine statics (Time, Find, Instantiate) read it.</summary>
    public static Runtime Current
    {
        get => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread. Create one (or a headless host) first.");
        set => _current = value;
    }

    public static bool HasCurrent => _current is not null;

    public IClock Clock { get; }

    public TimeState TimeState { get; }

    public SceneManager SceneManager { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls Invokes { get; }

    public int RunningRoutineCount => Routines.RunningCount;

    /// <summary>Every live object, in creation order (may hold destroyed ones until the frame ends).</summary>
    public IEnumerable<GameObject> AllObjects
    {
        get
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                GameObject? o = _objects[i];
                if (o is not null && !o.IsDestroyed)
                {
                    yield return o;
                }
            }
        }
    }

    public int ObjectCount => _objects.Count - _objectHoles;

    /// <summary>Fired after the deferred destroys of each frame; hosts use it for statistics.</summary>
    public event Action? FrameEnded;

    // ---- Systems -------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : IRuntimeSystem
    {
        _systemList.Add(system);
        _systemList.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systems = [.. _systemList];
        return system;
    }

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (IRuntimeSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void RemoveSystem(IRuntimeSystem system)
    {
        _systemList.Remove(system);
        _systems = [.. _systemList];
    }

    // ---- The frame -----------------------------------------------------------------------

    /// <summary>Runs one frame with the time the clock moved since the last one.</summary>
    public void Frame()
    {
        double now = Clock.Seconds;
        double real = Math.Max(0, now - _lastClock);
        _lastClock = now;
        Frame(real);
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/>.</summary>
    public void Frame(double realSeconds)
    {
        Runtime? previous = _current;
        _current = this;
        TimeState.InFrame = true;
        try
        {
            RunFrame(realSeconds);
        }
        finally
        {
            TimeState.InFrame = false;
            _current = previous ?? this;
        }
    }

    private void RunFrame(double realSeconds)
    {
        TimeState t = TimeState;
        float unscaled = (float)Math.Min(realSeconds, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = unscaled;
        t.DeltaTime = unscaled * t.TimeScale;
        t.UnscaledTime += unscaled;
        t.ScaledTime += t.DeltaTime;
        t.Accumulator += t.DeltaTime;

        RunSystems(SystemPhase.BeginFrame);

        RunPendingStarts();

        // Enough steps for the capped frame, and no more: a slow frame never spirals.
        int maxSteps = (int)Math.Ceiling(t.MaximumDeltaTime / t.FixedDeltaTime) + 1;
        int steps = 0;
        while (t.Accumulator >= t.FixedDeltaTime - 1e-9 && steps < maxSteps)
        {
            t.Accumulator -= t.FixedDeltaTime;
            steps++;
            t.InFixedStep = true;
            t.FixedTime += t.FixedDeltaTime;
            t.FixedStepCount++;
            try
            {
                RunPendingStarts();
                _fixed.Run(0);
                RunSystems(SystemPhase.FixedStep);

                Routines.RunFixedPhase();
                RunSystems(SystemPhase.AfterFixedStep);
            }
            finally
            {
                t.InFixedStep = false;
            }
        }

        if (t.Accumulator > t.FixedDeltaTime)
        {
            t.Accumulator = t.FixedDeltaTime;
        }

        t.Interpolation = (float)Math.Clamp(t.Accumulator / t.FixedDeltaTime, 0, 1);

        RunPendingStarts();
        _update.Run(1);
        Routines.RunFramePhase();
        Invokes.Run();
        _late.Run(2);
        RunSystems(SystemPhase.LateFrame);

        Routines.RunEndOfFramePhase();
        RunDeferredDestroys();
        SceneManager.ProcessEndOfFrame();
        RunDeferredDestroys();
        Compact();
        FrameEnded?.Invoke();
        RunSystems(SystemPhase.EndFrame);

        RunSystems(SystemPhase.Render);

        t.FrameCount++;
    }

    /// <summary>Destroys every object and clears the loop's queues; systems are kept.</summary>
    public void Clear()
    {
        Runtime? previous = _current;
        _current = this;
        try
        {
            foreach (GameObject o in AllObjects.Where(o => o.Transform.Parent is null).ToArray())
            {
                DestroyNow(o);
            }

            Routines.Clear();
            Invokes.Clear();
            SceneManager.Reset();
            _pendingStart.Clear();
            _destroyQueue.Clear();
            Compact();
        }
        finally
        {
            _current = previous;
        }
    }

    // ---- Lifecycle -------------------------------------------------------------------------

    internal void Register(GameObject o)
    {
        o.RegistryIndex = _objects.Count;
        o.Owner = this;
        _objects.Add(o);
        FileByName(o);
        if (_buildDepth > 0)
        {
            _buildCreated.Add(o);
        }
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // The list is swapped for a spare rather than copied: builds started by an Awake file
        // their objects in the fresh one, and finish them in their own EndBuild.
        List<GameObject> created = _buildCreated;
        _buildCreated = _objectLists.Rent();
        try
        {
            foreach (GameObject o in created)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy)
                {
                    ActivateComponents(o);
                }
            }
        }
        finally
        {
            _objectLists.Return(created);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            // Components are nearly always added to the object made last.
            List<GameObject> created = _buildCreated;
            if ((created.Count == 0 || !ReferenceEquals(created[^1], c.GameObject)) && !created.Contains(c.GameObject))
            {
                created.Add(c.GameObject);
            }

            return;
        }

        if (c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnActiveChanged(GameObject o, bool active)
    {
        if (active)
        {
            if (_buildDepth > 0)
            {
                if (!_buildCreated.Contains(o))
                {
                    _buildCreated.Add(o);
                }

                return;
            }

            ActivateComponents(o);
        }
        else
        {
            // Deactivation stops the object's routines; components see OnDisable.
            IReadOnlyList<Component> list = o.Components;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                Deactivate(c);
                Routines.StopAll(c);
            }
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || _buildDepth > 0)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    private void ActivateComponents(GameObject o)
    {
        IReadOnlyList<Component> list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy)
            {
                // An Awake or OnEnable turned the object off again.
                return;
            }

            Activate(list[i]);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            GuardHook(c, Hook.Awake);
        }

        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            GuardHook(c, Hook.OnEnable);
            if (!c.Started && c.TypeInfo.NeedsStart)
            {
                _pendingStart.Add(c);
            }
        }
    }

    private void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            GuardHook(c, Hook.OnDisable);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose components start in the same pass.
        for (int pass = 0; pass < 64 && _pendingStart.Count > 0; pass++)
        {
            bool reused = !_startBatchInUse;
            List<Component> batch = reused ? _startBatch : new List<Component>(_pendingStart.Count);
            batch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBatchInUse = true;
            try
            {
                StartBatch(batch);
            }
            finally
            {
                batch.Clear();
                _startBatchInUse = !reused;
            }
        }
    }

    private void StartBatch(List<Component> batch)
    {
        for (int b = 0; b < batch.Count; b++)
        {
            Component c = batch[b];
            if (c.Started || c.IsDestroyed || !c.EnabledCalled)
            {
                // Disabled before its start: it is queued again when enabled.
                continue;
            }

            c.Started = true;
            GuardHook(c, Hook.Start);
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.TypeInfo.HasFixedUpdate)
            {
                _fixed.Add(c);
            }

            if (c.TypeInfo.HasUpdate)
            {
                _update.Add(c);
            }

            if (c.TypeInfo.HasLateUpdate)
            {
                _late.Add(c);
            }
        }
    }

    // ---- Destruction -----------------------------------------------------------------------

    internal void Destroy(EngineObject target, float delay)
    {
        if (delay > 0)
        {
            Invokes.AddDestroy(target, delay);
            return;
        }

        if (target is GameObject g)
        {
            if (g.DestroyRequested)
            {
                return;
            }

            g.DestroyRequested = true;
        }
        else if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }

        _destroyQueue.Add(target);
    }

    private void RunDeferredDestroys()
    {
        for (int guard = 0; guard < 64 && _destroyQueue.Count > 0; guard++)
        {
            EngineObject[] batch = [.. _destroyQueue];
            _destroyQueue.Clear();
            foreach (EngineObject target in batch)
            {
                DestroyNow(target);
            }
        }
    }

    /// <summary>
    /// Destroys now. For an object: its subtree is disabled (parents before children), then
    /// every component's OnDestroy runs (parents before children), then it leaves the scene.
    /// </summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            case GameObject g:
                DestroyObject(g);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject g)
    {
        // Lists lent for the walk (a destroy hook may destroy more, so each walk has its own).
        List<GameObject> subtree = _objectLists.Rent();
        List<Component> components = _componentLists.Rent();
        try
        {
            DestroyObject(g, subtree, components);
        }
        finally
        {
            _objectLists.Return(subtree);
            _componentLists.Return(components);
        }
    }

    private void DestroyObject(GameObject g, List<GameObject> subtree, List<Component> components)
    {
        // The walks go over the lists' own storage. Both lists are this walk's own: a hook that
        // destroys more gets lists of its own, and the copy of each object's components is
        // remade between objects, never while it is walked.
        Collect(g.Transform, subtree);
        foreach (GameObject o in CollectionsMarshal.AsSpan(subtree))
        {
            // A copy of the components: a hook may add or remove some.
            components.Clear();
            components.AddRange(o.ComponentList);
            foreach (Component c in CollectionsMarshal.AsSpan(components))
            {
                Deactivate(c);
                Routines.StopAll(c);
            }
        }

        foreach (GameObject o in CollectionsMarshal.AsSpan(subtree))
        {
            components.Clear();
            components.AddRange(o.ComponentList);
            foreach (Component c in CollectionsMarshal.AsSpan(components))
            {
                if (c.Awoken && !c.IsDestroyed)
                {
                    c.IsDestroyed = true;
                    GuardHook(c, Hook.OnDestroy);
                }
            }
        }

        if (g.Transform.Parent is { } parent)
        {
            parent.RemoveChildForDestroy(g.Transform);
        }
        else
        {
            g.Scene.RemoveRoot(g);
        }

        foreach (GameObject o in CollectionsMarshal.AsSpan(subtree))
        {
            o.MarkDestroyed();
            Unfile(o, o.Name);

            foreach (Component c in o.ComponentList)
            {
                Unlist(c);
            }

            int i = o.RegistryIndex;
            if (i >= 0 && i < _objects.Count && ReferenceEquals(_objects[i], o))
            {
                _objects[i] = null;
                _objectHoles++;
            }
        }
    }

    private void DestroyComponent(Component c)
    {
        Deactivate(c);
        Routines.StopAll(c);
        if (c.Awoken)
        {
            c.IsDestroyed = true;
            GuardHook(c, Hook.OnDestroy);
        }

        c.IsDestroyed = true;
        Unlist(c);
        c.GameObject.RemoveComponentInternal(c);
    }

    private void Unlist(Component c)
    {
        if (c.Started)
        {
            if (c.TypeInfo.HasFixedUpdate)
            {
                _fixed.Remove(c);
            }

            if (c.TypeInfo.HasUpdate)
            {
                _update.Remove(c);
            }

            if (c.TypeInfo.HasLateUpdate)
            {
                _late.Remove(c);
            }
        }

        Invokes.Cancel(c, null);
        UnfileByType(c);
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        foreach (Transform child in t.ChildSpan)
        {
            Collect(child, into);
        }
    }

    private void Compact()
    {
        _fixed.Compact();
        _update.Compact();
        _late.Compact();
        Routines.Recycle();
        SweepNames();
        SweepTypeLists();
        if (_objectHoles > 64 && _objectHoles > _objects.Count / 4)
        {
            _objects.RemoveAll(static o => o is null);
            _objectHoles = 0;
            for (int i = 0; i < _objects.Count; i++)
            {
                _objects[i]!.RegistryIndex = i;
            }
        }
    }

    // ---- Lookup ----------------------------------------------------------------------------

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (GameObject o in AllObjects)
        {
            if (match(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// The first active object of this name in creation order, as a walk of every object would
    /// find it. Objects are filed by name when made and renamed; an entry of one destroyed or
    /// renamed since lets go of it at once (a destroyed room held by its names would be copied
    /// by every young collection until swept), and the empty entries are swept out once they are
    /// many.
    /// </summary>
    internal GameObject? FindByName(string name)
    {
        if (!_byName.TryGetValue(name, out NameBucket? bucket))
        {
            return null;
        }

        if (bucket.Stale > 16 && bucket.Stale > bucket.Entries.Count / 2)
        {
            Sweep(name, bucket);
        }

        foreach (NameEntry entry in bucket.Entries)
        {
            if (entry.Object is { IsDestroyed: false, ActiveInHierarchy: true } o && string.Equals(o.Name, name, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }

    internal void OnRenamed(GameObject o, string oldName)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        Unfile(o, oldName);
        FileByName(o);
    }

    // Each bucket stays in creation order (instance ids grow with creation): a new object goes
    // at the end, a renamed older one to its place, or back into its old entry if that is
    // still there.
    private void FileByName(GameObject o)
    {
        if (!_byName.TryGetValue(o.Name, out NameBucket? bucket))
        {
            bucket = new NameBucket();
            _byName.Add(o.Name, bucket);
        }

        List<NameEntry> list = bucket.Entries;
        if (list.Count == 0 || list[^1].Id < o.InstanceId)
        {
            list.Add(new NameEntry(o.InstanceId, o));
            return;
        }

        int at = Place(list, o.InstanceId);
        if (at < list.Count && list[at].Id == o.InstanceId)
        {
            if (list[at].Object is null)
            {
                list[at] = new NameEntry(o.InstanceId, o);
                bucket.Stale = Math.Max(0, bucket.Stale - 1);
                _staleNames = Math.Max(0, _staleNames - 1);
            }

            return;
        }

        list.Insert(at, new NameEntry(o.InstanceId, o));
    }

    /// <summary>Empties the entry of <paramref name="o"/> under <paramref name="name"/>, keeping its place for the order.</summary>
    private void Unfile(GameObject o, string name)
    {
        if (!_byName.TryGetValue(name, out NameBucket? bucket))
        {
            return;
        }

        List<NameEntry> list = bucket.Entries;
        int at = Place(list, o.InstanceId);
        if (at < list.Count && list[at].Id == o.InstanceId && list[at].Object is not null)
        {
            list[at] = new NameEntry(o.InstanceId, null);
            bucket.Stale++;
            _staleNames++;
        }
    }

    /// <summary>Where an entry of this id is, or goes, in a bucket sorted by id.</summary>
    private static int Place(List<NameEntry> list, int id)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Id < id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Sweep(string name, NameBucket bucket)
    {
        bucket.Entries.RemoveAll(e => e.Object is null || e.Object.IsDestroyed || !string.Equals(e.Object.Name, name, StringComparison.Ordinal));
        _staleNames = Math.Max(0, _staleNames - bucket.Stale);
        bucket.Stale = 0;
    }

    // Names nobody looks up still hold their empty entries; once there are many, every bucket
    // is swept and the empty ones dropped.
    private void SweepNames()
    {
        if (_staleNames < 1024 || _staleNames < _objects.Count - _objectHoles)
        {
            return;
        }

        List<string>? empty = null;
        foreach ((string name, NameBucket bucket) in _byName)
        {
            if (bucket.Stale > 0)
            {
                Sweep(name, bucket);
            }

            // A name every room uses (a template's clones) comes back with the next room, so
            // an emptied bucket keeps its list through one sweep; one still empty at the next goes.
            if (bucket.Entries.Count > 0)
            {
                bucket.EmptyAtSweep = false;
            }
            else if (bucket.EmptyAtSweep)
            {
                (empty ??= []).Add(name);
            }
            else
            {
                bucket.EmptyAtSweep = true;
            }
        }

        foreach (string name in empty ?? [])
        {
            _byName.Remove(name);
        }

        _staleNames = 0;
    }

    private readonly record struct NameEntry(int Id, GameObject? Object);

    private sealed class NameBucket
    {
        public readonly List<NameEntry> Entries = [];
        public int Stale;
        public bool EmptyAtSweep;
    }

    internal GameObject[] FindObjects(Func<GameObject, bool> match) => AllObjects.Where(match).ToArray();

    // ---- Failures --------------------------------------------------------------------------

    internal static void ReportHookFailure(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name}.{hook} on '{SafeName(c)}' failed: {e}");

    private static string SafeName(Component c) => c.GameObject?.Name ?? "?";

    // A switch rather than a delegate per call: a room's build runs these for thousands of
    // components, and a delegate each was most of its garbage.
    private static void GuardHook(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    c.CallAwake();
                    break;
                case Hook.OnEnable:
                    c.CallOnEnable();
                    break;
                case Hook.OnDisable:
                    c.CallOnDisable();
                    break;
                case Hook.Start:
                    c.CallStart();
                    break;
                case Hook.OnDestroy:
                    c.CallOnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportHookFailure(c, hook.ToString(), e);
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        OnDestroy,
    }

    private enum SystemPhase
    {
        BeginFrame,
        FixedStep,
        AfterFixedStep,
        LateFrame,
        EndFrame,
        Render,
    }

    // A switch rather than a delegate per system: this runs several times a frame and must not
    // allocate.
    private void RunSystems(SystemPhase phase)
    {
        IRuntimeSystem[] systems = _systems;
        for (int i = 0; i < systems.Length; i++)
        {
            IRuntimeSystem s = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.BeginFrame:
                        s.BeginFrame();
                        break;
                    case SystemPhase.FixedStep:
                        s.FixedStep();
                        break;
                    case SystemPhase.AfterFixedStep:
                        s.AfterFixedStep();
                        break;
                    case SystemPhase.LateFrame:
                        s.LateFrame();
                        break;
                    case SystemPhase.EndFrame:
                        s.EndFrame();
                        break;
                    default:
                        s.Render();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Engine system failed: {e}");
            }
        }
    }
}

