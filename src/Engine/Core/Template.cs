using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// A recipe for a scene object, written as code. Every instantiation runs the builder on a
/// fresh root named "&lt;name&gt;(Clone)". While the builder runs, no Awake or OnEnable is
/// called; once the whole hierarchy exists they run object by object, so components can find
/// their siblings and children in Awake, and the builder can set tuning values first.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    // One string for every instance: a room's build instantiates some templates a thousand times.
    private readonly string _cloneName;

    // How many components the root got last time: the next root's list is made that size, not
    // grown to it one doubling at a time.
    private int _rootComponents = 4;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _cloneName = name + "(Clone)";
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    public GameObject Instantiate(Transform? parent, Vector3? position, Vector3? eulerAngles)
    {
        Runtime runtime = Runtime.Current;
        runtime.BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(_cloneName, parent, _rootComponents) { SourceTemplate = this };
            _build(root);
            _rootComponents = Math.Max(4, root.ComponentList.Count);
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (eulerAngles is { } e)
            {
                root.Transform.EulerAngles = e;
            }
        }
        finally
        {
            runtime.EndBuild();
        }

        return root;
    }

    public override string ToString() => Name;
}
