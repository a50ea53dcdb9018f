using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The Z block (template 17): pulses for as long as it is enabled between a solid look and a
/// smaller, faint, passable one. Turning solid it kills a cat caught inside it. It sits on the
/// child "Z Block" of the item, so the pulse never touches the item's own scale.
/// </summary>
/// <remarks>
/// The box is on only while the block holds its solid look; it is off for both blends. The pulse
/// steps with the physics, so a phase lasts the same number of fixed steps at every frame rate.
/// Off in the editor (the item's edit-mode list), where it stands solid.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_ZBLOCK_TITLE")]
public sealed class ZBlock : Component
{
    /// <summary>All timing runs this many times faster with <see cref="turbo"/>.</summary>
    public const float TurboFactor = 7f;

    /// <summary>The kill box is this many times the solid scale, on each side.</summary>
    public const float CheckBoxFactor = 4.5f;

    private const int MaxHits = 32;
    private const float TimeEpsilon = 1e-5f;

    private readonly Collider2D[] hits = new Collider2D[MaxHits];
    private readonly List<CatHealth> killed = [];

    private BoxCollider2D? boxCollider2D;
    private SpriteRenderer? spriteRenderer;
    private AudioSource? audioSource;
    private Phase phase;
    private float phaseTime;
    private bool started;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Wait before the first pulse, in holds of <see cref="cooldown"/> seconds.</summary>
    [DataEditorSlider("GENERIC_UILABEL_DELAY", 0, 10, true, 10, true, false)]
    public int startDelay;

    [DataEditorToggle("GENERIC_UILABEL_TURBO")]
    public bool turbo;

    /// <summary>Seconds held in each look.</summary>
    [IgnoreWhenSaving]
    public float cooldown = 0.85f;

    /// <summary>A blend lasts 1/<see cref="scaleSpeed"/> seconds.</summary>
    [IgnoreWhenSaving]
    public float scaleSpeed = 10f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Where the pulse is.</summary>
    public enum Phase
    {
        Waiting,
        TurningSolid,
        Solid,
        TurningPassable,
        Passable,
    }

    public Phase CurrentPhase => phase;

    /// <summary>The first pulse has happened.</summary>
    public bool Active { get; private set; }

    /// <summary>Held by the turbo freeze area: all timing stands still.</summary>
    public bool Frozen { get; private set; }

    public Vector3 ActiveScale { get; set; } = Vector3.One;

    public Vector3 InactiveScale { get; set; } = new(0.72f, 0.72f, 1f);

    public Color ActiveColor { get; set; } = Color.White;

    public Color InactiveColor { get; set; } = new(1f, 1f, 1f, 0.3f);

    public int PlayerLayers { get; set; } = CatLayers.CatBodies;

    /// <summary>Raised when the block has turned solid; its sound.</summary>
    public event Action? SolidAction;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        boxCollider2D = GetComponent<BoxCollider2D>();
        audioSource = GetComponent<AudioSource>();
        spriteRenderer = GetComponentInChildren<SpriteRenderer>();
        GetComponentInParent<Item>()?.DisableInEditMode(this);
    }

    protected override void OnEnable()
    {
        if (started)
        {
            Begin();
        }
    }

    protected override void Start()
    {
        started = true;
        Begin();
    }

    /// <summary>Off, it stands solid.</summary>
    protected override void OnDisable()
    {
        Frozen = false;
        ShowLook(1f);
        SetSolid(true);
    }

    protected override void FixedUpdate()
    {
        float step = Time.DeltaTime * (turbo ? TurboFactor : 1f) * (Frozen ? 0f : 1f);
        switch (phase)
        {
            case Phase.Waiting:
                if ((phaseTime += step) + TimeEpsilon >= cooldown * startDelay)
                {
                    Active = true;
                    Enter(Phase.TurningSolid);
                    SetSolid(false);
                    ShowLook(0f);
                    Blend(step);
                }

                break;
            case Phase.TurningSolid:
                Blend(step);
                break;
            case Phase.Solid:
                if ((phaseTime += step) + TimeEpsilon >= cooldown)
                {
                    Enter(Phase.TurningPassable);
                    SetSolid(false);
                    Blend(step);
                }

                break;
            case Phase.TurningPassable:
                Blend(step);
                break;
            case Phase.Passable:
                if ((phaseTime += step) + TimeEpsilon >= cooldown)
                {
                    Enter(Phase.TurningSolid);
                    ShowLook(0f);
                    Blend(step);
                }

                break;
        }
    }

    // ---- Freezing ----------------------------------------------------------------------------

    /// <summary>The turbo freeze area's hold: the pulse stops where it is.</summary>
    public void Freeze() => Frozen = true;

    public void Unfreeze() => Frozen = false;

    // ---- The pulse ---------------------------------------------------------------------------

    private void Begin()
    {
        // Every enabling starts over, delay and all, so blocks placed together pulse together.
        Active = false;
        ShowLook(1f);
        SetSolid(true);
        Enter(Phase.Waiting);
    }

    /// <summary>One step of a blend; phaseTime is its progress, 0 to 1.</summary>
    private void Blend(float step)
    {
        bool toSolid = phase == Phase.TurningSolid;
        phaseTime += step * scaleSpeed;
        if (phaseTime + TimeEpsilon < 1f)
        {
            ShowLook(toSolid ? Math.Clamp(phaseTime, 0f, 1f) : 1f - Math.Clamp(phaseTime, 0f, 1f));
            return;
        }

        if (toSolid)
        {
            ShowLook(1f);
            KillCatsInside();
            SetSolid(true);
            Enter(Phase.Solid);
            if (audioSource is not null)
            {
                audioSource.PlayOneShot(ZBlockLook.SolidSound);
            }

            EventHelper.Invoke(SolidAction);
        }
        else
        {
            ShowLook(0f);
            Enter(Phase.Passable);
        }
    }

    /// <summary>
    /// Every cat in the box dies, not only the first found: any cat left there would stand inside
    /// a solid block it cannot leave.
    /// </summary>
    private void KillCatsInside()
    {
        Vector2 size = new(ActiveScale.X * CheckBoxFactor, ActiveScale.Y * CheckBoxFactor);
        int count = Physics2D.OverlapBox(Transform.Position2D, size, 0f, ContactFilter2D.ForLayers(PlayerLayers), hits);
        killed.Clear();
        for (int i = 0; i < count; i++)
        {
            if (hits[i] is { } c && c && c.GetComponentInParent<CatHealth>() is { } cat && !killed.Contains(cat))
            {
                killed.Add(cat);
            }
        }

        Array.Clear(hits, 0, count);
        foreach (CatHealth cat in killed)
        {
            cat.Die();
        }

        killed.Clear();
    }

    /// <summary>0 the passable look, 1 the solid one.</summary>
    private void ShowLook(float t)
    {
        Transform.LocalScale = Vector3.Lerp(InactiveScale, ActiveScale, t);
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = Color.Lerp(InactiveColor, ActiveColor, t);
        }
    }

    private void SetSolid(bool solid)
    {
        if (boxCollider2D is not null && boxCollider2D.Enabled != solid)
        {
            boxCollider2D.Enabled = solid;
        }
    }

    private void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }
}
