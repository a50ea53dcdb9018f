using System.Numerics;
using RaviRov;
using Cat;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// A safe shape (template 21): unseen and not solid until the player's cat comes within reach
/// while the shape is on screen; then it fades in with a sound and is solid, and fades out and lets
/// things through again once the cat has gone.
/// </summary>
public sealed class SafeShape : Component
{
    public const string CloneName = "Safe Shape(Clone)";
    public const float Radius = 15f;
    public const float VisibilityMin = 0f;
    public const float VisibilityMax = 1.2f;
    public const float VisibilityIncreaseSpeed = 2.4f;
    public const float VisibilityDecreaseSpeed = 1.2f;
    private const int MaxHits = 32;

    public int catLayers = CatLayers.CatBodies;
    public AudioSource? audioSource;
    public AudioClip? visibleClip;

    private readonly Collider2D[] inRangeHits = new Collider2D[MaxHits];
    private Shape? shape;
    private Color lineRendererActiveColor = Color.White;
    private Color meshRendererActiveColor = Color.White;
    private MeshRenderer? meshRenderer;

    /// <summary>How far the shape has come in: 0 hidden, above 1 held fully shown for a moment.</summary>
    public float Visibility { get; private set; }

    public Vector2 ShapeCenter { get; private set; }

    /// <summary>Whether the fill is in a camera's view.</summary>
    public bool InPlayerView => meshRenderer is not { } r || r.IsVisible;

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        meshRenderer = GetComponent<MeshRenderer>();
        if (shape?.lineRenderers.Count > 0)
        {
            lineRendererActiveColor = shape.lineRenderers[0].Material.Color;
        }

        if (meshRenderer is not null)
        {
            meshRendererActiveColor = meshRenderer.Material.Color;
        }
    }

    protected override void OnEnable() => UpdateShapeCenter();

    protected override void Start() => UpdateShapeCenter();

    protected override void Update()
    {
        bool inRange = InPlayerView && CatInRange();
        if (inRange)
        {
            if (Visibility == VisibilityMin && audioSource is not null && visibleClip is not null)
            {
                audioSource.Clip = visibleClip;
                audioSource.Play();
            }

            Visibility += VisibilityIncreaseSpeed * Time.DeltaTime;
        }
        else
        {
            Visibility -= VisibilityDecreaseSpeed * Time.DeltaTime;
        }

        Visibility = Math.Clamp(Visibility, VisibilityMin, VisibilityMax);
        Apply();
    }

    /// <summary>The shape's centre is the mean of its corners; its sound comes from there.</summary>
    public void UpdateShapeCenter()
    {
        if (shape is null || shape.Points.Count == 0)
        {
            return;
        }

        Vector2 sum = Vector2.Zero;
        foreach (Point p in shape.Points)
        {
            sum += p.Transform.Position2D;
        }

        ShapeCenter = sum / shape.Points.Count;
        if (audioSource is not null)
        {
            audioSource.Transform.Position = new Vector3(ShapeCenter, 0);
        }
    }

    private bool CatInRange()
    {
        int n = Physics2D.OverlapCircle(ShapeCenter, Radius, ContactFilter2D.ForLayers(catLayers), inRangeHits);
        for (int i = 0; i < n; i++)
        {
            // The cat's parts carry the tag themselves; what sits under a tagged object counts too.
            Collider2D c = inRangeHits[i];
            if (c.CompareTag(CatTemplates.PlayerTag) || (c.Transform.Parent is { } parent && parent.GameObject.CompareTag(CatTemplates.PlayerTag)))
            {
                return true;
            }
        }

        return false;
    }

    private void Apply()
    {
        var clear = new Color(1, 1, 1, 0);
        if (shape is not null)
        {
            Color line = Color.Lerp(clear, lineRendererActiveColor, Math.Clamp(2f * Visibility, 0f, 1f));
            foreach (LineRenderer r in shape.lineRenderers)
            {
                r.Material.Color = line;
            }

            foreach (PolygonCollider2D c in shape.polyColliders)
            {
                c.Enabled = Visibility != 0;
            }
        }

        if (meshRenderer is not null)
        {
            meshRenderer.Material.Color = Color.Lerp(clear, meshRendererActiveColor, Math.Clamp(Visibility, 0f, 1f));
        }
    }
}
