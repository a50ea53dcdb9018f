using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Softpaw.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// Creating one puts it at the root of the active scene of the current runtime.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components;
    private string _name;
    private int _layer;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    public GameObject(string name, Transform? parent)
        : this(name, parent, 4)
    {
    }

    /// <param name="componentCapacity">Room for this many components before the list grows (a template knows how many its root gets).</param>
    internal GameObject(string name, Transform? parent, int componentCapacity)
    {
        _components = new List<Component>(componentCapacity);
        _name = name;
        Runtime runtime = Runtime.Current;
        Transform = new Transform { GameObject = this, TypeInfo = ComponentMaker<Transform>.Info };
        _components.Add(Transform);
        Scene = runtime.SceneManager.ActiveScene;
        ActiveInHierarchy = true;
        runtime.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene.AddRoot(this);
        }
    }

    public Transform Transform { get; }

    public override string Name
    {
        get => _name;
        set
        {
            string name = value ?? string.Empty;
            if (!string.Equals(name, _name, StringComparison.Ordinal))
            {
                string old = _name;
                _name = name;
                Owner?.OnRenamed(this, old);
            }
        }
    }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public Scene Scene { get; private set; }

    /// <summary>The scene whose root list holds this object, if any: kept here so that adding and removing a root need not search the list.</summary>
    internal Scene? RootListedIn { get; set; }

    /// <summary>The template this object was built from, when it was built from one.</summary>
    public Template? SourceTemplate { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the runtime's walks (no boxed enumerator).</summary>
    internal List<Component> ComponentList => _components;

    internal bool DestroyRequested { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The runtime this object was made in, which files it by name.</summary>
    internal Runtime? Owner { get; set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(ComponentMaker<T>.Make(), ComponentMaker<T>.Info);

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component that can be added.", nameof(type));
        }

        Component component = ComponentMaker.Make(type);
        return AddComponent(component, ComponentTypeInfo.Get(component.GetType()));
    }

    private Component AddComponent(Component component, ComponentTypeInfo info)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{_name}'.");
        }

        component.GameObject = this;
        component.TypeInfo = info;
        _components.Add(component);
        (Owner ?? Runtime.Current).FileByType(component);
        Runtime.Current.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Over the list's own storage: a search changes no component list, and this runs
        // thousands of times in a room's build.
        int slot = ComponentTypeInfo.SlotOf<T>();
        foreach (Component c in CollectionsMarshal.AsSpan(_components))
        {
            if (c.TypeInfo.Is<T>(c, slot) && !c.IsDestroyed)
            {
                return Unsafe.As<T>(c);
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        List<T> list = [];
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        int slot = ComponentTypeInfo.SlotOf<T>();
        foreach (Component c in CollectionsMarshal.AsSpan(_components))
        {
            if (c.TypeInfo.Is<T>(c, slot) && !c.IsDestroyed)
            {
                results.Add(Unsafe.As<T>(c));
            }
        }
    }

    /// <summary>This object's component, else the first found depth-first in its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Over the children as stored: a search moves no object.
        foreach (Transform child in Transform.ChildSpan)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> list = [];
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);

        foreach (Transform child in Transform.ChildSpan)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // ---- Lookup --------------------------------------------------------------------------

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindObject(o => o.ActiveInHierarchy && o.CompareTag(tag));

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindObjects(o => o.ActiveInHierarchy && o.CompareTag(tag));

    /// <summary>The first component of type <typeparamref name="T"/> on an active object (or any, with <paramref name="includeInactive"/>), in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindComponent<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on active objects (or all, with <paramref name="includeInactive"/>), in creation order, each object's in its own order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        List<T> list = [];
        Runtime.Current.FindComponents(list, includeInactive);
        return [.. list];
    }

    // ---- Templates -----------------------------------------------------------------------

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent, null, null);

    public static GameObject Instantiate(Template template, Vector3 position, Vector3 eulerAngles, Transform? parent = null) =>
        template.Instantiate(parent, position, eulerAngles);

    /// <summary>
    /// A fresh copy of an object built from a template, named "&lt;original&gt;(Clone)". The copy is
    /// built by the template's builder, not by copying the original's current state.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        Template template = original.SourceTemplate
            ?? throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be copied.");
        GameObject copy = template.Instantiate(parent, null, null);
        copy.Name = original.Name + "(Clone)";
        return copy;
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        GameObject root = obj.Transform.Root.GameObject;
        root.MoveToScene(Runtime.Current.SceneManager.PersistentScene);
    }

    // ---- Internals -----------------------------------------------------------------------

    internal void MoveToScene(Scene scene)
    {
        if (ReferenceEquals(Scene, scene))
        {
            return;
        }

        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            Scene = scene;
            scene.AddRoot(this);
        }
        else
        {
            Scene = scene;
        }

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }
    }

    internal void OnParentChanged() => UpdateActiveInHierarchy();

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in _components)
        {
            c.IsDestroyed = true;
        }
    }

    private void UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Runtime.Current.OnActiveChanged(this, now);
        foreach (Transform c in Transform.Children.ToArray())
        {
            c.GameObject.UpdateActiveInHierarchy();
        }
    }
}
