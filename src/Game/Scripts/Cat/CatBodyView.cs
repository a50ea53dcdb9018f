using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The plain look of the body, where the metaball look is off: a filled polygon through the
/// parts as they are drawn, pushed out by a part's radius so its outline meets the solid part
/// discs. Built at the late step from the drawn (interpolated) part positions.
/// </summary>
public sealed class CatBodyMesh : Component
{
    public CatPartManager? catPartManager;
    public float outlineOffset = 0.23f;

    private readonly Mesh _mesh = new("Cat body");
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _triangles = [];
    private int _builtFor = -1;
    private MeshRenderer? _renderer;

    protected override void Awake()
    {
        catPartManager ??= GetComponentInParent<CatPartManager>();
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            _renderer.Mesh = _mesh;
        }
    }

    protected override void LateUpdate()
    {
        if (catPartManager is null)
        {
            return;
        }

        IReadOnlyList<Rigidbody2D> bodies = catPartManager.PartRigidbodies;
        int n = bodies.Count;
        if (_renderer is not null && _renderer.SharedMaterial is { } material)
        {
            material.Color = catPartManager.BodyColor;
        }

        _vertices.Clear();
        if (n < 3 || catPartManager.Hidden)
        {
            if (_builtFor != 0)
            {
                _mesh.Clear();
                _builtFor = 0;
            }

            return;
        }

        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            centre += bodies[i].DrawnPosition;
        }

        centre /= n;
        _vertices.Add(Local(centre));
        for (int i = 0; i < n; i++)
        {
            Vector2 p = bodies[i].DrawnPosition;
            Vector2 out2 = p - centre;
            Vector2 pushed = out2.LengthSquared() > 1e-8f ? p + (Vector2.Normalize(out2) * outlineOffset) : p;
            _vertices.Add(Local(pushed));
        }

        _mesh.SetVertices(_vertices);
        if (_builtFor != n)
        {
            _triangles.Clear();
            for (int i = 0; i < n; i++)
            {
                _triangles.Add(0);
                _triangles.Add(1 + i);
                _triangles.Add(1 + ((i + 1) % n));
            }

            _mesh.SetTriangles(_triangles);
            _builtFor = n;
        }
    }

    private Vector3 Local(Vector2 world) => Transform.InverseTransformPoint(new Vector3(world, 0));
}

/// <summary>
/// Keeps the metaball camera and the plane that shows its picture over the cat's centre, so
/// the part sprites it draws land where the parts are.
/// </summary>
public sealed class CatMetaballView : Component
{
    public CatPartManager? catPartManager;
    public GameObject? plane;

    protected override void Awake() => catPartManager ??= GetComponentInParent<CatPartManager>();

    protected override void LateUpdate()
    {
        if (catPartManager is null || catPartManager.PartRigidbodies.Count == 0)
        {
            return;
        }

        // The drawn centre, so the view moves with the interpolated parts it shows.
        Vector2 centre = Vector2.Zero;
        IReadOnlyList<Rigidbody2D> bodies = catPartManager.PartRigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            centre += bodies[i].DrawnPosition;
        }

        centre /= bodies.Count;
        Transform.Position = new Vector3(centre, -10f);
        if (plane is not null)
        {
            plane.Transform.Position = new Vector3(centre, 0f);
        }
    }
}
