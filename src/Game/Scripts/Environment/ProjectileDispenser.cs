using System.Collections;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The cannon (template 15) that fires one of the four projectile kinds from their pools at a
/// fixed rate, after an optional delay, in the direction it faces. The first shot comes in the
/// first frame after shooting starts; a kind whose pool is missing fires nothing while the timer
/// keeps running.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROJECTILEDISPENSER_TITLE")]
public sealed class ProjectileDispenser : Component
{
    public const int TemplateId = 15;

    /// <summary>The pool names of the kinds, by <see cref="chosenProjectile"/>.</summary>
    public static readonly IReadOnlyList<string> Projectiles =
        ["Basic Projectile", "Cannonball Projectile", "Explosive Cannonball Projectile", "Homing Projectile"];

    /// <summary>Where each kind appears, in the dispenser's own space.</summary>
    public static readonly IReadOnlyList<Vector2> ProjectileSpawnOffsets = [new(0, 1.5f), new(0, 2.6f), new(0, 2.6f), new(0, 2.2f)];

    private float spawnTimer;
    private float currentDelay;
    private bool shoot;
    private AudioSource? audioSource;
    private Item? item;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("EDITOR_DATAEDITOR_PROJECTILEDISPENSER_TYPE_TITLE",
        ["EDITOR_DATAEDITOR_PROJECTILEDISPENSER_TYPE_DROPDOWN_BASIC", "EDITOR_DATAEDITOR_PROJECTILEDISPENSER_TYPE_DROPDOWN_CANNONBALL",
         "EDITOR_DATAEDITOR_PROJECTILEDISPENSER_TYPE_DROPDOWN_EXPLOSIVECANNONBALL", "EDITOR_DATAEDITOR_PROJECTILEDISPENSER_TYPE_DROPDOWN_HOMING"])]
    public int chosenProjectile;

    /// <summary>Tenths of a second between shots.</summary>
    [DataEditorSlider("GENERIC_UILABEL_FREQUENCY", 5, 50, true, 10, true, false)]
    public int spawnFrequency = 5;

    /// <summary>The aim, degrees about z.</summary>
    [DataEditorSlider("GENERIC_UILABEL_ROTATION", 0, 360, true, 1, true, false, [0, 90, 180, 270, 45, 135, 225, 315])]
    public float rotation;

    /// <summary>Tenths of a second before the first shot.</summary>
    [DataEditorSlider("GENERIC_UILABEL_DELAY", 0, 50, true, 10, true, false)]
    public int delay;

    [IgnoreWhenSaving]
    public AudioClip? basicSpawnSound;

    [IgnoreWhenSaving]
    public AudioClip? cannonballSpawnSound;

    [IgnoreWhenSaving]
    public AudioClip? explodingCannonballSpawnSound;

    [IgnoreWhenSaving]
    public AudioClip? homingSpawnSound;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    public bool Shooting => shoot;

    /// <summary>Turns the dispenser to its saved aim while it is edited or not yet a live item; a live item in play keeps its record's turn.</summary>
    public void UpdateRotation()
    {
        FloatUtil.ClampSpecial(ref rotation, 0f);
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit || item is null || !ItemManager.Items.Contains(item))
        {
            Transform.EulerAngles = new Vector3(0, 0, rotation);
        }
    }

    protected override void Awake() => item = GetComponent<Item>();

    protected override void OnEnable() => UpdateRotation();

    protected override void Start() => StartRoutine(Begin());

    protected override void OnDestroy()
    {
        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdateRotation;
        }
    }

    protected override void Update()
    {
        if (shoot)
        {
            spawnTimer -= Time.DeltaTime;
            if (spawnTimer <= 0f)
            {
                Fire();
                spawnTimer = spawnFrequency / 10f;
            }
        }
        else if (delay > 0)
        {
            currentDelay = Math.Clamp(currentDelay - Time.DeltaTime, 0f, delay);
            if (currentDelay <= 0f)
            {
                StartShooting();
            }
        }
    }

    private IEnumerator Begin()
    {
        audioSource = GetComponentInChildren<AudioSource>(includeInactive: true);
        shoot = false;
        if (item is not null)
        {
            item.ItemDataChangedAction += UpdateRotation;
            if (!ItemManager.Items.Contains(item))
            {
                yield return Wait.EndOfFrame;
                UpdateRotation();
            }
        }

        if (delay <= 0)
        {
            StartShooting();
        }
        else
        {
            currentDelay = delay / 10f;
        }
    }

    private void StartShooting()
    {
        if ((GameObject.Find(Door.RoomEditorCanvasObjectName) is not null && RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit) || audioSource is null)
        {
            return;
        }

        shoot = true;
        audioSource.Clip = chosenProjectile switch
        {
            1 => cannonballSpawnSound,
            2 => explodingCannonballSpawnSound,
            3 => homingSpawnSound,
            _ => basicSpawnSound,
        };
    }

    private void Fire()
    {
        if (chosenProjectile < 0 || chosenProjectile >= Projectiles.Count)
        {
            return;
        }

        string pool = Projectiles[chosenProjectile];
        Vector3 muzzle = Transform.TransformPoint(new Vector3(ProjectileSpawnOffsets[chosenProjectile], 0));
        if (!ObjectPools.CheckIfPoolExists(pool) || ObjectPools.GetGameObjectFromPool(pool, new Vector2(muzzle.X, muzzle.Y)) is not { } projectile)
        {
            return;
        }

        projectile.Transform.EulerAngles = Transform.LocalEulerAngles;
        if (projectile.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Position = projectile.Transform.Position2D;
            body.Rotation = Transform.LocalEulerAngles.Z;
        }

        if (audioSource is not null && audioSource.IsActiveAndEnabled && audioSource.Clip is not null)
        {
            audioSource.Play();
        }
    }
}

/// <summary>Keeps a second object of the dispenser (the barrel) turned to the dispenser's saved aim.</summary>
public sealed class ProjectileDispenserRotationUpdater : Component
{
#pragma warning disable SA1401, CA1051, IDE1006, SA1307
    [IgnoreWhenSaving]
    public ProjectileDispenser? dispenser;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private Item? item;

    public void UpdateRotation()
    {
        if (dispenser is not null)
        {
            Transform.EulerAngles = new Vector3(0, 0, dispenser.rotation);
        }
    }

    protected override void Start()
    {
        item = GetComponent<Item>() ?? GetComponentInParent<Item>();
        if (item is not null)
        {
            item.ItemDataChangedAction += UpdateRotation;
        }

        UpdateRotation();
    }

    protected override void OnDestroy()
    {
        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdateRotation;
        }
    }
}
