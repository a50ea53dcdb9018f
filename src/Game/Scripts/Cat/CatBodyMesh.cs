using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The plain look of the body, where the metaball look is off: a filled polygon through the
/// parts as they are drawn, pushed out by a part's radius so its outline meets the solid part
/// discs. Built at the late step from the drawn (interpolated) part positions.
/// <para>
/// As the body's outline (<see cref="outline"/>) it is a disc round every part, a little
/// larger than the part's own and in the outline colour, drawn behind the body: their union
/// follows the body's rounded edge, and it works for the one part of a liquid cat as well.
/// </para>
/// </summary>
public sealed class CatBodyMesh : Component
{
    /// <summary>The radius of a solid part disc as drawn.</summary>
    public const float PartDiscRadius = 0.23f;

    private const int DiscSegments = 20;

    public CatPartManager? catPartManager;
    public float outlineOffset = PartDiscRadius;

    /// <summary>Draws the outline: discs round the parts, in the material's own colour.</summary>
    public bool outline;

    private readonly Mesh mesh = new("Cat body");
    private readonly List<Vector3> vertices = [];
    private readonly List<int> triangles = [];
    private int builtFor = -1;
    private MeshRenderer? renderer;

    protected override void Awake()
    {
        catPartManager ??= GetComponentInParent<CatPartManager>();
        renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Mesh = mesh;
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
        if (renderer is not null && renderer.SharedMaterial is { } material && !outline)
        {
            material.Color = catPartManager.BodyColor;
        }

        vertices.Clear();
        if (outline && n > 0 && !catPartManager.Hidden)
        {
            BuildDiscs(bodies);
            return;
        }

        if (n < 3 || catPartManager.Hidden)
        {
            if (builtFor != 0)
            {
                mesh.Clear();
                builtFor = 0;
            }

            return;
        }

        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            centre += bodies[i].DrawnPosition;
        }

        centre /= n;
        vertices.Add(Local(centre));
        for (int i = 0; i < n; i++)
        {
            Vector2 p = bodies[i].DrawnPosition;
            Vector2 out2 = p - centre;
            Vector2 pushed = out2.LengthSquared() > 1e-8f ? p + (Vector2.Normalize(out2) * outlineOffset) : p;
            vertices.Add(Local(pushed));
        }

        mesh.SetVertices(vertices);
        if (builtFor != n)
        {
            triangles.Clear();
            for (int i = 0; i < n; i++)
            {
                triangles.Add(0);
                triangles.Add(1 + i);
                triangles.Add(1 + ((i + 1) % n));
            }

            mesh.SetTriangles(triangles);
            builtFor = n;
        }
    }

    private void BuildDiscs(IReadOnlyList<Rigidbody2D> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Vector2 c = bodies[i].DrawnPosition;
            vertices.Add(Local(c));
            for (int k = 0; k < DiscSegments; k++)
            {
                float a = k * (2f * MathF.PI / DiscSegments);
                vertices.Add(Local(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineOffset)));
            }
        }

        mesh.SetVertices(vertices);
        int key = -bodies.Count;
        if (builtFor != key)
        {
            triangles.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                int centre = i * (DiscSegments + 1);
                for (int k = 0; k < DiscSegments; k++)
                {
                    triangles.Add(centre);
                    triangles.Add(centre + 1 + k);
                    triangles.Add(centre + 1 + ((k + 1) % DiscSegments));
                }
            }

            mesh.SetTriangles(triangles);
            builtFor = key;
        }
    }

    private Vector3 Local(Vector2 world) => Transform.InverseTransformPoint(new Vector3(world, 0));
}
