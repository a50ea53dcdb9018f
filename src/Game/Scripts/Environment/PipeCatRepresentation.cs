using System.Numerics;
using Cat;
using PipeSystem;
using RaviRov.Places;
using Softpaw.Engine;
using static ItemParts;
using Color = Softpaw.Engine.Color;

/// <summary>
/// The cat as drawn and hurt while inside a pipe: its body is gone, and this small figure moves
/// along the pipe in its place. Damaging things it touches hurt the cat; when the cat dies, the
/// pipe lets the traveller out without a body.
/// </summary>
/// <remarks>
/// Child 0 is the visible body, destroyed when the figure is sent away; children 1 and 2 are its
/// trails, left behind to fade where the figure left the pipe.
/// </remarks>
public sealed class PipeCatRepresentation : Component
{
    public const string ObjectName = "Pipe Cat Representation(Clone)";

    /// <summary>Reach of the figure for damaging things.</summary>
    public const float Radius = 0.3f;

    /// <summary>The figure's body in rooms with blue liquid.</summary>
    public static readonly Color BlueLiquidColor = new(0.1551f, 0.3268f, 0.7f, 1f);

    private static readonly Lazy<Sprite> FigureSprite = new(PaintFigure);

    private readonly List<Collider2D> touching = [];
    private readonly List<Collider2D> touchingNow = [];
    private readonly Collider2D[] overlaps = new Collider2D[16];
    private CatHealth? health;
    private PipeObject? cat;
    private Pipe? pipe;
    private CircleCollider2D? circle;

    static PipeCatRepresentation() => StaticState.Register(ResetStatics);

    /// <summary>The cat took damage while inside a pipe.</summary>
    public static event Action? damageTakenAction;

    /// <summary>The figure made last; callers check that it still exists.</summary>
    public static PipeCatRepresentation? Instance { get; private set; }

    /// <summary>From the figure's start until it is sent away.</summary>
    public bool InsidePipe { get; private set; }

    /// <summary>The traveller the figure stands for.</summary>
    public PipeObject? Cat => cat;

    /// <summary>The travel sound's volume for the current input: 0.05 still, up to 0.3 with the direction held.</summary>
    public float TravelVolume { get; private set; }

    internal static void RaiseDamageTaken() => EventHelper.Invoke(damageTakenAction);

    /// <summary>The travel sound's volume for the input axes.</summary>
    public static float VolumeFor(float horizontal, float vertical) => (MathF.Min(MathF.Abs(horizontal) + MathF.Abs(vertical), 1f) * 0.25f) + 0.05f;

    /// <summary>Makes a figure under <paramref name="pipeToRide"/> at <paramref name="at"/>.</summary>
    internal static PipeCatRepresentation Create(Pipe pipeToRide, Vector3 at)
    {
        var o = new GameObject("Pipe Cat Representation", pipeToRide.Transform) { Name = ObjectName, Layer = PhysicsLayers.IgnoreRaycast };
        o.Transform.Position = at;
        AddSprite(o, "Body", FigureSprite.Value, Vector3.Zero, order: GlowOrder + 2);
        _ = new GameObject("Trail", o.Transform);
        _ = new GameObject("Trail", o.Transform);
        PipeCatRepresentation figure = o.AddComponent<PipeCatRepresentation>();
        figure.pipe = pipeToRide;
        figure.circle = o.AddComponent<CircleCollider2D>();
        figure.circle.Radius = Radius;
        figure.circle.IsTrigger = true;
        return figure;
    }

    /// <summary>Ties the figure to the travelling cat; <paramref name="copyFrom"/> is the traveller of the previous pipe after a junction.</summary>
    public void Setup(PipeObject pipeCat, PipeObject? copyFrom)
    {
        ArgumentNullException.ThrowIfNull(pipeCat);
        cat = pipeCat;
        Listen(false);
        health = pipeCat.actualGameObject.GetComponent<CatHealth>();
        Listen(true);
        _ = copyFrom;
        if (Active.room is { BlueLiquid: true } && Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<SpriteRenderer>() is { } body)
        {
            body.Color = BlueLiquidColor;
        }
    }

    /// <summary>Sends the figure away at <paramref name="goToPosition"/>: its body goes at once, its trails fade in place, the rest a second later.</summary>
    public void Destroy(Vector3 goToPosition)
    {
        InsidePipe = false;
        Destroy(GameObject, 1f);
        Transform.Position = goToPosition;
        if (circle is not null)
        {
            circle.Enabled = false;
        }

        for (int i = 0; i < 2 && Transform.ChildCount > 1; i++)
        {
            Transform.GetChild(1).SetParent(null, true);
        }

        if (Transform.ChildCount > 0)
        {
            Destroy(Transform.GetChild(0).GameObject);
        }

        Listen(false);
    }

    protected override void Start()
    {
        Instance = this;
        InsidePipe = true;
    }

    protected override void OnDisable() => Listen(false);

    protected override void Update()
    {
        if (!InsidePipe || health is null || circle is not { Enabled: true })
        {
            return;
        }

        // The figure has no body of its own: what it touches is looked up where it stands.
        int n = Physics2D.OverlapCircle(Transform.Position2D, Radius, ContactFilter2D.NoFilter, overlaps);
        touchingNow.Clear();
        for (int i = 0; i < n; i++)
        {
            Collider2D c = overlaps[i];
            touchingNow.Add(c);
            if (touching.Contains(c))
            {
                continue;
            }

            if (c.GameObject.CompareTag(CatCollision.DamageTag))
            {
                health.TakeDamage();
                RaiseDamageTaken();
            }
            else if (c.GameObject.CompareTag(CatCollision.InstantDeathTag))
            {
                health.Die();
                RaiseDamageTaken();
            }
        }

        touching.Clear();
        touching.AddRange(touchingNow);
    }

    protected override void LateUpdate()
    {
        if (cat is null)
        {
            return;
        }

        if (cat.controller is not null)
        {
            TravelVolume = VolumeFor(Input.GetAxis(InputActions.MoveHorizontal), Input.GetAxis(InputActions.MoveVertical));
        }

        if (cat.animationFinished && cat.exitDirection != Vector2.Zero && Transform.Parent?.GameObject.Name != PipeJunction.ObjectName)
        {
            TravelVolume = 0f;
        }
    }

    private void OnDeath()
    {
        if (cat is not null && pipe is not null && pipe)
        {
            pipe.ExitPipe(cat, false, force: true);
        }
    }

    private void Listen(bool on)
    {
        if (health is null)
        {
            return;
        }

        try
        {
            health.DeathAction -= OnDeath;
            if (on)
            {
                health.DeathAction += OnDeath;
            }
        }
        catch (InvalidOperationException)
        {
            // The cat went with its scene.
        }
    }

    private static Sprite PaintFigure() => Paint("Pipe Cat", 48, 48, PixelsPerUnit, p =>
    {
        Vector2 c = V(24, 24);
        p.Body(q => Sdf.Circle(q, c, 16), Color.White, Color.White, InkLine);
        p.Fill(q => Sdf.Circle(q, c + V(-6, 3), 2.6f), ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c + V(6, 3), 2.6f), ItemPalette.Ink);
        p.Fill(q => Sdf.Triangle(q, c + V(-14, 10), c + V(-12, 22), c + V(-4, 15)), Color.White);
        p.Fill(q => Sdf.Triangle(q, c + V(14, 10), c + V(12, 22), c + V(4, 15)), Color.White);
    });

    private static void ResetStatics()
    {
        damageTakenAction = null;
        Instance = null;
    }
}
