using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// A boiler the cat enters, aims and is launched from (template 8). A bump pulls the cat in and
/// removes its body; inside, "Action" launches it along the boiler's up direction with
/// <see cref="force"/> and "Jump" lets it out without force. A button can hand the cat over to
/// another boiler (<see cref="TransferFrom"/>).
/// </summary>
/// <remarks>
/// The play camera looks at the boiler while the cat is inside. Hazards that touch the boiler are
/// passed to the contact sensing of the cat inside, so the cat takes the hit.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_CANNON_TITLE")]
public sealed class Boiler : Component, ICollisionEnter2D, ITriggerEnter2D, ISpinnerRotationOwner, TutorialSystem.IPlayerVessel
{
    public const int TemplateId = 8;
    public const float DefaultForce = 35f;
    public const float MinForce = 15f;
    public const float MaxForce = 85f;

    /// <summary>How far from the centre along its up direction the cat comes out.</summary>
    public const float ExitDistance = 2.5f;

    /// <summary>The intake's progress per second, from the cat's centre to the boiler.</summary>
    public const float IntakeSpeed = 16.4f;

    /// <summary>After a release the second collider stays off this long (the launch's two waits).</summary>
    public const float RearmSeconds = 1.3f;

    private const float ShakeAmount = 0.1f;
    private const float ScaleRecovery = 4.5f;
    private const float LookAtDepth = -10f;

    /// <summary>The player left a boiler after this many seconds inside.</summary>
    public static event Action<float>? PlayerLeftAction;

    /// <summary>How many boilers hold the player now; the touch controls show the action button while any does.</summary>
    public static int PlayerBoilerCounter;

    private bool allowPlayerInside = true;
    private bool isPlayerInside;
    private float playerInsideDuration;
    private CatCollision? catCollision;
    private CatPartManager? cat;
    private BoxCollider2D? boxCollider;
    private CircleCollider2D? trigger;
    private Transform? spriteParent;
    private SpriteRenderer? mainSpriteRenderer;
    private AudioSource? audioSource;
    private CatHealth? listenedHealth;
    private RoutineHandle intake;
    private RoutineHandle release;

    static Boiler() => StaticState.Register(ResetStatics);

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Launch speed.</summary>
    [DataEditorSlider("GENERIC_UILABEL_FORCE", MinForce, MaxForce, true, 1, true, false)]
    public float force = DefaultForce;

    /// <summary>Rotation about the depth axis in degrees; the launch goes along the rotated up direction.</summary>
    [DataEditorSlider("GENERIC_UILABEL_ROTATION", 0, 360, true, 1, true, false, [0, 90, 180, 270, 45, 135, 225, 315])]
    public float rotation;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    public bool IsPlayerInside => isPlayerInside;

    /// <summary>A tutorial prompt reads the cat inside as the player being here.</summary>
    public bool HoldsPlayer => isPlayerInside;

    public bool AllowPlayerInside => allowPlayerInside;

    /// <summary>Seconds (unscaled) the player has been inside.</summary>
    public float PlayerInsideDuration => playerInsideDuration;

    /// <summary>The solid body: a trigger while the cat moves in or out.</summary>
    public BoxCollider2D? BoxCollider => boxCollider;

    /// <summary>The second collider, off while the player is inside and until <see cref="RearmSeconds"/> after a release.</summary>
    public Collider2D? Trigger => trigger;

    /// <summary>The launch direction.</summary>
    public Vector2 Up
    {
        get
        {
            Vector3 up = Transform.Up;
            return new Vector2(up.X, up.Y);
        }
    }

    /// <summary>Layers that block the exit point.</summary>
    public int CatLaunchLayerMask { get; set; } = CatLayers.GroundMask;

    internal static void RaisePlayerLeft(float secondsInside) => EventHelper.Invoke(PlayerLeftAction, secondsInside);

    /// <summary>The build-up sound's pitch for a force between <paramref name="start"/> and <paramref name="end"/>: 0.8 to 2.</summary>
    public static float RemapToPitch(float value, float start, float end) => ((value - start) / (end - start) * 1.2f) + 0.8f;

    public static void ClearPlayerCounter() => PlayerBoilerCounter = 0;

    /// <summary>Entering adds one to <see cref="PlayerBoilerCounter"/>, leaving takes one away; it never drops below 0.</summary>
    public void SetIsPlayerInside(bool inside)
    {
        if (inside != isPlayerInside)
        {
            PlayerBoilerCounter += inside ? 1 : -1;
            PlayerBoilerCounter = Math.Max(PlayerBoilerCounter, 0);
        }

        isPlayerInside = inside;
    }

    /// <summary>Cleans <see cref="rotation"/> and turns the boiler to it.</summary>
    public void UpdateRotation()
    {
        FloatUtil.ClampSpecial(ref rotation, 0f);
        Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
    }

    /// <summary>Starts pulling <paramref name="catToTake"/> in.</summary>
    public void PutPlayerInside(CatPartManager catToTake)
    {
        ArgumentNullException.ThrowIfNull(catToTake);
        intake = StartRoutine(Intake(catToTake));
    }

    /// <summary>When <paramref name="other"/> holds the player, the player moves here at once with its inside time.</summary>
    public void TransferFrom(Boiler? other)
    {
        if (other is null || !other || !other.isPlayerInside)
        {
            return;
        }

        cat = other.cat;
        catCollision = other.catCollision;
        Listen(cat?.catHealth);
        float duration = other.playerInsideDuration;
        other.SetPlayerOutsideState();
        SetPlayerInsideState(duration);
    }

    public void SetPlayerOutsideState()
    {
        allowPlayerInside = true;
        SetIsPlayerInside(false);
        SetTrigger(true);
        SetCameraOnBoiler(false);
    }

    public void SetPlayerInsideState(float duration)
    {
        allowPlayerInside = false;
        SetIsPlayerInside(true);
        SetTrigger(false);
        SetCameraOnBoiler(true);
        playerInsideDuration = duration;
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        boxCollider.Size = new Vector2(2f, 2f);
        trigger = GetComponent<CircleCollider2D>() ?? GameObject.AddComponent<CircleCollider2D>();
        trigger.Radius = 1.25f;
        trigger.IsTrigger = true;
        spriteParent = Transform.Find("Sprite Parent");
        mainSpriteRenderer = spriteParent?.GetComponentInChildren<SpriteRenderer>();
        audioSource = GetComponent<AudioSource>();
        UpdateRotation();
    }

    protected override void Start()
    {
        FloatUtil.ClampSpecial(ref rotation, 0f);
        FloatUtil.ClampSpecial(ref force, MinForce);
        UpdateRotation();
    }

    protected override void OnEnable()
    {
        if (GetComponent<Item>() is { } item)
        {
            item.StateChangedAction += OnItemState;
            item.ItemDataChangedAction += UpdateRotation;
        }

        RoomInstantiator.RoomLoadedToGame += UpdateRotation;
        RoomInstantiator.RoomLoadedToEditor += UpdateRotation;
        LevelLoadManager.LoadLevelAction += ClearPlayerCounter;
        RoomEditor.EditModeActivatedAction += ClearPlayerCounter;
        Listen(CatLink.FindPlayerCat()?.GetComponent<CatHealth>());
        allowPlayerInside = true;
        SetIsPlayerInside(false);
    }

    protected override void OnDisable()
    {
        if (GetComponent<Item>() is { } item)
        {
            item.StateChangedAction -= OnItemState;
            item.ItemDataChangedAction -= UpdateRotation;
        }

        RoomInstantiator.RoomLoadedToGame -= UpdateRotation;
        RoomInstantiator.RoomLoadedToEditor -= UpdateRotation;
        LevelLoadManager.LoadLevelAction -= ClearPlayerCounter;
        RoomEditor.EditModeActivatedAction -= ClearPlayerCounter;
        Listen(null);
        StopAllRoutines();
        if (isPlayerInside)
        {
            SetCameraOnBoiler(false);
        }

        SetIsPlayerInside(false);
        allowPlayerInside = true;
        SetSolid(true);
        SetTrigger(true);
    }

    protected override void Update()
    {
        if (isPlayerInside)
        {
            playerInsideDuration += Time.UnscaledDeltaTime;
            Vector2 shake = new(GameRandom.Shared.Range(-ShakeAmount, ShakeAmount), GameRandom.Shared.Range(-ShakeAmount, ShakeAmount));
            PlaceVisual(shake * Time.TimeScale);
            if (audioSource is { IsPlaying: false })
            {
                audioSource.Pitch = RemapToPitch(force, MinForce, MaxForce);
                audioSource.Play();
            }

            // Both buttons in one frame would let the cat out twice (two bodies, two reports of
            // the time inside): "Action" is read first and wins.
            if (!release.IsRunning && Input.GetButtonDown(InputActions.Action))
            {
                release = StartRoutine(Release(force));
            }

            if (!release.IsRunning && Input.GetButtonDown(InputActions.Jump))
            {
                release = StartRoutine(Release(0f));
            }
        }
        else
        {
            PlaceVisual(Vector2.Zero);
        }

        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Lerp(scale, Vector3.One, Math.Clamp(Time.DeltaTime * ScaleRecovery, 0f, 1f));
    }

    protected override void LateUpdate()
    {
        if (isPlayerInside && FollowPlayer.LookAt is { } lookAt)
        {
            lookAt.Position = Transform.Position with { Z = LookAtDepth };
        }
    }

    // ---- Contacts ----------------------------------------------------------------------------

    public void OnCollisionEnter2D(Collision2D collision)
    {
        GameObject other = collision.GameObject;
        if (isPlayerInside)
        {
            if (IsHazard(other))
            {
                catCollision?.OnPartCollisionEnter(collision);
            }

            return;
        }

        if (other.CompareTag(CatTemplates.PlayerTag) && allowPlayerInside && !PipeSystem.Pipe.catInPipe && !AbilityRing.AnimationPlaying
            && other.Transform.Parent?.GetComponent<CatPartManager>() is { } touching && touching.GameObject.Name == CatLink.CatObjectName)
        {
            PutPlayerInside(touching);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isPlayerInside && IsHazard(other.GameObject))
        {
            catCollision?.OnPartTriggerEnter(other);
        }
    }

    private static bool IsHazard(GameObject other) => other.CompareTag(CatCollision.DamageTag) || other.CompareTag(CatCollision.InstantDeathTag);

    // ---- Intake and release ------------------------------------------------------------------

    private IEnumerator Intake(CatPartManager catToTake)
    {
        cat = catToTake;
        Listen(catToTake.catHealth);
        SetCameraOnBoiler(true);
        allowPlayerInside = false;
        catToTake.GetComponent<CharacterSwitcher>()?.SwitchCharacter(Characters.Default, false);

        catToTake.GetComponent<PickupItemCarry>()?.SeparateItem();
        CatControls? controls = catToTake.catControls;
        if (controls is not null)
        {
            controls.AllowControl = false;
        }

        SetSolid(false);
        Color startColor = mainSpriteRenderer?.Color ?? Color.White;
        (float h, float s, float v) = startColor.ToHsv();
        Color endColor = Color.FromHsv(h, Math.Clamp(s + 0.3f, 0f, 1f), v) with { a = startColor.a };

        catToTake.SetPartFreeze(true);
        yield return Wait.EndOfFrame;
        catToTake.SetPartFreeze(false);

        Vector3 from = catToTake.GetCatCenter();
        float t = 0f;
        while (t < 1f)
        {
            float k = Math.Clamp(t, 0f, 1f);
            catToTake.MoveCat(Vector3.Lerp(from, Transform.Position, k));
            if (mainSpriteRenderer is not null)
            {
                mainSpriteRenderer.Color = Color.Lerp(startColor, endColor, k);
            }

            yield return Wait.EndOfFrame;
            t += Time.DeltaTime * IntakeSpeed;
        }

        catToTake.DestroyCat();
        if (controls is not null)
        {
            controls.AllowControl = true;
        }

        catCollision = catToTake.catCollision;
        SetSolid(true);
        SetTrigger(false);
        SetIsPlayerInside(true);
        playerInsideDuration = 0f;
    }

    private IEnumerator Release(float launchForce)
    {
        SetCameraOnBoiler(false);
        if (mainSpriteRenderer is not null)
        {
            mainSpriteRenderer.Color = ThemeSystem.CurrentTheme.tertiaryColor;
        }

        SetSolid(false);
        audioSource?.Stop();

        Vector2 centre = Transform.Position2D;
        Vector2 up = Up;
        Vector3 exit = new(centre + (up * ExitDistance), 0f);
        var hits = new List<RaycastHit2D>();
        Physics2D.LinecastAll(centre, centre + (up * ExitDistance), ContactFilter2D.ForLayers(CatLaunchLayerMask), hits);
        foreach (RaycastHit2D hit in hits)
        {
            if (hit.Collider is { } c && c.GameObject != GameObject && !c.Transform.IsChildOf(Transform))
            {
                exit = new Vector3(hit.Point.X, hit.Point.Y + 0.5f, 0f);
            }
        }

        CatPartManager? launched = cat ?? CatLink.FindPlayerCat()?.GetComponent<CatPartManager>();
        launched?.SpawnCat(exit);
        Transform.LocalScale = new Vector3(0.75f, 1.2f, 1f);
        yield return Wait.EndOfFrame;

        if (launched is not null)
        {
            launched.catHealth?.UpdateHealthExpression(false);
            if (launchForce > 0f && !AbilityRing.AnimationPlaying)
            {
                launched.catControls?.DisableMovementUntilFloorOrWallHit();
            }
        }

        yield return Wait.EndOfFrame;
        if (launched is not null && !AbilityRing.AnimationPlaying)
        {
            foreach (Rigidbody2D body in launched.PartRigidbodies)
            {
                body.Velocity = up * launchForce;
            }
        }

        SetSolid(true);
        catCollision = null;
        SetIsPlayerInside(false);
        RaisePlayerLeft(playerInsideDuration);
        yield return Wait.Seconds(0.1f);

        Transform.LocalScale = new Vector3(1.1f, 0.85f, 1f);
        if (launchForce > 0f)
        {
            allowPlayerInside = true;
        }

        yield return Wait.Seconds(RearmSeconds - 0.1f);
        SetTrigger(true);
        allowPlayerInside = true;
    }

    private void OnPlayerDeath()
    {
        if (intake.IsRunning)
        {
            StopRoutine(intake);
        }

        SetCameraOnBoiler(false);
        allowPlayerInside = true;
        SetIsPlayerInside(false);
        SetSolid(true);
        SetTrigger(true);
    }

    private void OnItemState(RaviRov.State state) => UpdateRotation();

    private void Listen(CatHealth? health)
    {
        if (listenedHealth is not null)
        {
            try
            {
                listenedHealth.DeathAction -= OnPlayerDeath;
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                // The cat went with its scene.
            }
        }

        listenedHealth = health;
        if (health is not null)
        {
            health.DeathAction += OnPlayerDeath;
        }
    }

    private void SetSolid(bool solid)
    {
        if (boxCollider is not null)
        {
            boxCollider.IsTrigger = !solid;
        }
    }

    private void SetTrigger(bool on)
    {
        if (trigger is not null)
        {
            trigger.Enabled = on;
        }
    }

    // The boiler's own view: the play camera follows the boiler instead of the cat's head.
    private void SetCameraOnBoiler(bool on)
    {
        if (on)
        {
            FollowPlayer.followPlayerHead = false;
            FollowPlayer.customFollowTarget = Transform;
        }
        else if (FollowPlayer.customFollowTarget == Transform)
        {
            FollowPlayer.followPlayerHead = true;
            FollowPlayer.customFollowTarget = null;
        }
    }

    private void PlaceVisual(Vector2 offset)
    {
        if (spriteParent is not null)
        {
            spriteParent.LocalPosition = new Vector3(offset, 0f);
        }
    }

    private static void ResetStatics()
    {
        PlayerBoilerCounter = 0;
        PlayerLeftAction = null;
    }
}
