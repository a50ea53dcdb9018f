using Cat;
using RaviRov;
using Softpaw.Engine;
using CatState = Cat.State;
using State = RaviRov.State;

/// <summary>
/// The line platform (template 1) that shows and hides itself: on a fixed period, for a while
/// after a cat or a hookshot touches it, or by the player cat's character and body state. Without
/// <see cref="active"/> it is plain ground, always there.
/// </summary>
/// <remarks>
/// The platform is its line: hiding narrows the drawn planks to nothing, and the ground stays
/// solid until they are gone, so a cat that set off a touch platform has a third of a second to
/// jump clear; showing makes it solid at once as it widens. Timers and the look step with the
/// physics, so a phase lasts the same number of fixed steps at every frame rate. The behaviour
/// is off in the editor (the item's edit-mode list), where the platform is always shown.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_TOGGLEPLATFORM_TITLE")]
public sealed class TogglePlatform : Component, ICollisionEnter2D
{
    public const int TemplateId = 1;

    /// <summary>The room's main shape, which never animates as a platform.</summary>
    public const int MainShapeTemplateId = 2;

    /// <summary>Per second: a switch on a period or by state is quick; a touch platform fades slowly enough to jump off.</summary>
    public const float SwitchSpeed = 15f;

    public const float TouchSwitchSpeed = 3f;

    public const float TurboFactor = 8f;

    /// <summary>What a touch counts from: the cat in its three bodies and the hookshot.</summary>
    public const int CollisionActivationLayers = (1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat) | (1 << GameLayers.Hookshot);

    private Shape? shape;
    private Item? item;
    private CatControls? catControls;
    private Characters? seenCharacter;
    private bool freeze;
    private bool hidden;
    private bool isGreen;
    private float timer;
    private float visibility = 1f;
    private float visibilityFrom = 1f;
    private float progress = 1f;
    private readonly List<float> shownWidths = [];
    private float appliedVisibility = 1f;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorToggle("EDITOR_DATAEDITOR_TOGGLEPLATFORM_ACTIVE_TOGGLE_LABEL")]
    public bool active;

    [DataEditorConditional(nameof(active), true)]
    [DataEditorToggle("EDITOR_DATAEDITOR_TOGGLEPLATFORM_ONCOLLISION_TOGGLE_LABEL")]
    public bool onCollision;

    /// <summary>Tenths of a second hidden after a touch; zero or less keeps it hidden.</summary>
    [DataEditorConditional(nameof(active), true)]
    [DataEditorConditional(nameof(needsGreen), false)]
    [DataEditorConditional(nameof(onCollision), true)]
    [DataEditorSlider("GENERIC_UILABEL_DURATION", 10, 100, true, 10, true, true)]
    public int onCollisionHiddenTime = 10;

    [DataEditorConditional(nameof(active), true)]
    [DataEditorConditional(nameof(onCollision), false)]
    [DataEditorToggle("EDITOR_DATAEDITOR_TOGGLEPLATFORM_INVERTED_TOGGLE_LABEL")]
    public bool inverted;

    /// <summary>Visibility follows the cat: shown while it is Green and liquid (hidden then, when inverted).</summary>
    [DataEditorConditional(nameof(active), true)]
    [DataEditorConditional(nameof(onCollision), false)]
    [DataEditorToggle("EDITOR_DATAEDITOR_TOGGLEPLATFORM_NEEDSGREEN_TOGGLE_LABEL")]
    public bool needsGreen;

    /// <summary>Seconds between two switches of a timed platform.</summary>
    [DataEditorConditional(nameof(active), true)]
    [DataEditorConditional(nameof(needsGreen), false)]
    [DataEditorConditional(nameof(onCollision), false)]
    [DataEditorSlider("GENERIC_UILABEL_FREQUENCY", 1, 10, true, 1, true, false)]
    public float frequency = 1f;

    [DataEditorConditional(nameof(active), true)]
    [DataEditorConditional(nameof(onCollision), false)]
    [DataEditorToggle("GENERIC_UILABEL_TURBO")]
    public bool turbo;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Raised when the platform starts to hide (true) or to show (false); its sound.</summary>
    public event Action<bool>? SwitchedAction;

    /// <summary>The current phase.</summary>
    public bool Hidden => hidden;

    /// <summary>How much of the platform is there, 0 to 1; it is solid while above 0.</summary>
    public float Visibility => visibility;

    /// <summary>Seconds counted in the current phase.</summary>
    public float Timer => timer;

    /// <summary>Held by the turbo freeze area: timers and the look stand still; the state rule is read again.</summary>
    public bool Freeze
    {
        get => freeze;
        set
        {
            freeze = value;
            CheckCurrentState();
        }
    }

    private bool IsTouchPlatform => onCollision;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        item = GetComponent<Item>();
        item?.DisableInEditMode(this);

        if (shape is not null)
        {
            shape.ShapeUpdatedAction += OnShapeUpdated;
        }
    }

    protected override void OnEnable()
    {
        FindCat();
        Setup();
    }

    protected override void OnDisable()
    {
        // Off (the editor, a swapped-out item): plain ground, shown.
        // Forgotten with its listener, so the next enable finds the cat and listens again.
        if (catControls is not null)
        {
            catControls.StateSwitchAction -= CheckState;
            catControls = null;
        }

        hidden = false;
        timer = 0f;
        SetVisibilityNow(1f);
    }

    protected override void OnDestroy()
    {
        if (shape is not null)
        {
            shape.ShapeUpdatedAction -= OnShapeUpdated;
        }
    }

    /// <summary>Timers, the character rule and the look, one fixed step at a time.</summary>
    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        FloatUtil.ClampSpecial(ref frequency, 1f);
        if (FindCat() && needsGreen && active && CurrentCharacter() is { } now && now != seenCharacter)
        {
            Characters? old = seenCharacter;
            seenCharacter = now;
            CheckCharacter(old ?? now, now);
        }

        if (active && !needsGreen)
        {
            if (IsTouchPlatform)
            {
                // Zero or less is "infinite": a touched platform that never comes back.
                if (hidden && !freeze && onCollisionHiddenTime > 0)
                {
                    timer += dt;
                    if (timer + TimeEpsilon >= onCollisionHiddenTime / 10f)
                    {
                        SetVisibility(true);
                        timer = 0f;
                    }
                }
            }
            else
            {
                timer += dt * (turbo ? TurboFactor : 1f) * (freeze ? 0f : 1f);
                if (timer + TimeEpsilon >= frequency)
                {
                    SetVisibility(hidden);
                    timer = 0f;
                }
            }
        }

        AnimateLook(dt);
    }

    /// <summary>A theme sets the line's width; the look keeps the part of it that is shown.</summary>
    protected override void LateUpdate() => ApplyLook();

    // ---- Touch -------------------------------------------------------------------------------

    /// <summary>A touch platform that is shown hides when a cat or a hookshot touches it.</summary>
    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!IsActiveAndEnabled || !active || !onCollision || hidden || freeze)
        {
            return;
        }

        if ((CollisionActivationLayers & (1 << collision.GameObject.Layer)) != 0)
        {
            SetVisibility(false);
        }
    }

    // ---- The character rule ------------------------------------------------------------------

    public void CheckCharacter(Characters oldCharacter, Characters newCharacter)
    {
        if (!active)
        {
            return;
        }

        isGreen = newCharacter == Characters.Green;
        CheckCurrentState();
    }

    public void CheckCurrentState()
    {
        if (FindCat() && catControls is { } controls)
        {
            CheckState((int)controls.currentState);
        }
    }

    /// <summary>Green: shown exactly while liquid (hidden then, when inverted). Any other character: hidden (shown, when inverted).</summary>
    public void CheckState(int state)
    {
        if (!active || turbo || freeze || !needsGreen || onCollision)
        {
            return;
        }

        bool liquid = state == (int)CatState.Liquid;
        if (isGreen)
        {
            SetVisibility(inverted ? !liquid : liquid);
        }
        else if (!inverted && !hidden)
        {
            SetVisibility(false);
        }
        else if (inverted && hidden)
        {
            SetVisibility(true);
        }
    }

    // ---- Showing and hiding ------------------------------------------------------------------

    /// <summary>Starts the platform towards shown or hidden; the phase changes at once, the look follows.</summary>
    public void SetVisibility(bool show)
    {
        if (IsDestroyed)
        {
            return;
        }

        bool changed = hidden == show;
        hidden = !show;

        // A new switch takes over from one still running: the look goes on from where it is.
        visibilityFrom = visibility;
        progress = 0f;
        if (changed)
        {
            EventHelper.Invoke(SwitchedAction, hidden);
        }
    }

    private const float TimeEpsilon = 1e-5f;

    private void Setup()
    {
        FloatUtil.ClampSpecial(ref frequency, 1f);
        if (onCollision)
        {
            needsGreen = false;
            inverted = false;
            turbo = false;
        }

        timer = 0f;
        seenCharacter = null;
        if (onCollision)
        {
            SetVisibilityNow(1f);
            hidden = false;
            return;
        }

        // A platform that does not switch is plain ground: a saved "inverted" left over from when
        // it switched would otherwise hide it for good, with no control left to show it again.
        bool show = !active || (needsGreen && FindCat() ? inverted : !inverted);
        hidden = !show;
        SetVisibilityNow(show ? 1f : 0f);
    }

    private void OnShapeUpdated()
    {
        shownWidths.Clear();
        if (IsActiveAndEnabled)
        {
            Setup();
        }
    }

    private void AnimateLook(float dt)
    {
        float target = hidden ? 0f : 1f;
        if (progress >= 1f)
        {
            visibility = target;
        }
        else
        {
            float speed = IsTouchPlatform ? (freeze ? 0f : TouchSwitchSpeed) : SwitchSpeed;
            if (freeze && !IsTouchPlatform)
            {
                progress = 1f;
            }
            else
            {
                progress += dt * speed;
            }

            visibility = progress >= 1f ? target : visibilityFrom + ((target - visibilityFrom) * Math.Clamp(progress, 0f, 1f));
        }

        ApplyLook();
    }

    private void SetVisibilityNow(float value)
    {
        visibility = value;
        visibilityFrom = value;
        progress = 1f;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (shape is null)
        {
            return;
        }

        foreach (EdgeCollider2D edge in shape.edgeColliders)
        {
            if (edge && edge.Enabled != visibility > 0f)
            {
                edge.Enabled = visibility > 0f;
            }
        }

        for (int i = 0; i < shape.lineRenderers.Count; i++)
        {
            LineRenderer line = shape.lineRenderers[i];
            if (!line)
            {
                continue;
            }

            if (i >= shownWidths.Count)
            {
                shownWidths.Add(line.WidthMultiplier);
            }
            else if (appliedVisibility >= 1f)
            {
                shownWidths[i] = line.WidthMultiplier;
            }

            line.WidthMultiplier = shownWidths[i] * visibility;
        }

        appliedVisibility = visibility;
    }

    // ---- The player cat ----------------------------------------------------------------------

    /// <summary>Finds the player's cat once it is there; a cat destroyed since (a new room) is looked for again.</summary>
    private bool FindCat()
    {
        if (catControls is not null && catControls)
        {
            return true;
        }

        catControls = CatLink.FindPlayerCat()?.GetComponent<CatControls>();
        if (catControls is null)
        {
            return false;
        }

        catControls.StateSwitchAction -= CheckState;
        catControls.StateSwitchAction += CheckState;
        return true;
    }

    // The one place that reads which character the player is: the character switcher will own it.
    private Characters? CurrentCharacter() => catControls is { } c && c ? c.currentCharacter : null;
}
