namespace Softpaw.Engine;

/// <summary>A named set of root objects. One scene is active; a hidden one holds kept objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    // Each object knows which root list holds it. A new child is never a root, and asking the list
    // made every object made under a parent search all of a room's roots.
    internal void AddRoot(GameObject o)
    {
        if (!ReferenceEquals(o.RootListedIn, this))
        {
            _roots.Add(o);
            o.RootListedIn = this;
        }
    }

    internal void RemoveRoot(GameObject o)
    {
        if (ReferenceEquals(o.RootListedIn, this))
        {
            _roots.Remove(o);
            o.RootListedIn = null;
        }
    }

    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);

    internal void MoveRoot(GameObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        o.RootListedIn = this;
    }

    public override string ToString() => Name;
}

/// <summary>The state of a scene load started in the background.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>While false, the load waits (progress stays at 0.9) and the old scene keeps running.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => EventHelper.Invoke(Completed, this);
}

/// <summary>
/// Registered scenes by name, built by code. Loads happen at the end of a frame, after the
/// frame's deferred destroys: everything in the active scene is destroyed except objects
/// kept with <see cref="GameObject.DontDestroyOnLoad"/>, then the new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _registered = [];
    private readonly List<SceneLoadOperation> _pendingAsync = [];
    private string? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("(empty)", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -2);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public static SceneManager Current => Runtime.Current.SceneManager;

    /// <summary>Raised after a scene's builder ran and its objects were awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<string> SceneNames => _registered.Select(r => r.Name);

    public void Register(string name, Action<Scene> build)
    {
        if (_registered.Any(r => r.Name == name))
        {
            throw new InvalidOperationException($"The scene '{name}' is registered twice.");
        }

        _registered.Add((name, build));
    }

    public bool IsRegistered(string name) => _registered.Any(r => r.Name == name);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        _pendingLoad = name;
    }

    /// <summary>
    /// Starts a background load; the switch happens at the end of the first frame in which
    /// the operation allows activation.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        SceneLoadOperation op = new(name);
        _pendingAsync.Add(op);
        return op;
    }

    /// <summary>Builds a scene now; for hosts starting their first scene.</summary>
    public void LoadSceneNow(string name)
    {
        EnsureRegistered(name);
        Switch(name);
    }

    internal void ProcessEndOfFrame()
    {
        string? target = _pendingLoad;
        _pendingLoad = null;
        SceneLoadOperation? activated = null;
        foreach (SceneLoadOperation op in _pendingAsync)
        {
            op.Progress = 0.9f;
        }

        if (target is null)
        {
            activated = _pendingAsync.FirstOrDefault(o => o.AllowSceneActivation);
            if (activated is not null)
            {
                _pendingAsync.Remove(activated);
                target = activated.SceneName;
            }
        }

        if (target is null)
        {
            return;
        }

        Switch(target);
        if (activated is not null)
        {
            activated.Progress = 1f;
            activated.IsDone = true;
            activated.RaiseCompleted();
        }
    }

    internal void Reset()
    {
        _pendingLoad = null;
        _pendingAsync.Clear();
    }

    private void Switch(string name)
    {
        Scene old = ActiveScene;
        foreach (GameObject root in old.RootObjects.ToArray())
        {
            _runtime.DestroyNow(root);
        }

        old.IsLoaded = false;
        int index = _registered.FindIndex(r => r.Name == name);
        Scene scene = new(name, index);
        ActiveScene = scene;
        _registered[index].Build(scene);
        EventHelper.Invoke(SceneLoaded, scene);
    }

    private void EnsureRegistered(string name)
    {
        if (!IsRegistered(name))
        {
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));
        }
    }
}
