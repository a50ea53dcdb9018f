using System.Collections;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The burner (template 13) that shoots pooled fire along its up direction, in bursts with a
/// cool-down or as a steady stream. Beyond 80 units of the main camera it does nothing at all.
/// </summary>
/// <remarks>
/// The cool-down of the bursts counts from the start of a burst, so the first burst starts in the
/// first frame the dispenser is near the camera. A burst of n steps emits ⌊n / 2⌋ fires, one on
/// every odd step, each step lasting at least one frame. The stream never runs a burst, so its sound
/// stays muted.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_FIRE_TITLE")]
public sealed class FireDispenser : Component
{
    public const int TemplateId = 13;
    public const string FirePoolName = "Fire Object";
    public const float SpawnOffset = -0.5f;
    public const float TimeBetweenSpawns = 0.05f;
    public const float ActiveCameraDistance = 80f;

    private Transform? cameraTransform;
    private AudioSource? audioSource;
    private Item? item;
    private float targetVolume;
    private float volumeAtChange;
    private double targetVolumeChangeTime;
    private float currentSpawnCooldown;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorSlider("GENERIC_UILABEL_ROTATION", 0, 360, true, 1, true, false, [0, 90, 180, 270, 45, 135, 225, 315])]
    public float rotation;

    [DataEditorToggle("EDITOR_DATAEDITOR_FIRE_CONTINUOUS_TOGGLE_LABEL")]
    public bool continuous;

    /// <summary>Seconds from the start of one burst to the start of the next.</summary>
    [DataEditorConditional(nameof(continuous), false)]
    [DataEditorSlider("EDITOR_DATAEDITOR_FIRE_COOLDOWN_SLIDER_LABEL", 1, 10, true, 1, true, false)]
    public float spawnCooldown = 4f;

    /// <summary>Steps of one burst; a fire leaves on every second step.</summary>
    [DataEditorConditional(nameof(continuous), false)]
    [DataEditorSlider("EDITOR_DATAEDITOR_FIRE_AMOUNT_SLIDER_LABEL", 5, 50, true, 1, true, false)]
    public float spawnAmount = 20f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Fires emitted since creation.</summary>
    public int FiresEmitted { get; private set; }

    /// <summary>The volume the sound eases to over half a second.</summary>
    public float TargetVolume
    {
        get => targetVolume;
        set
        {
            volumeAtChange = audioSource?.Volume ?? 0f;
            targetVolume = value;
            targetVolumeChangeTime = Time.TimeAsDouble;
        }
    }

    public void UpdateRotation() => Transform.EulerAngles = new Vector3(0, 0, rotation);

    /// <summary>One burst: ⌊<see cref="spawnAmount"/> / 2⌋ fires, one every 0.1 s.</summary>
    public IEnumerator SpawnBurst()
    {
        if (audioSource is not null)
        {
            audioSource.Mute = false;
        }

        TargetVolume = 0.8f;
        for (int i = 0; i < spawnAmount; i++)
        {
            if (i % 2 == 1)
            {
                EmitFire();
            }

            float waited = 0f;
            do
            {
                yield return null;
                waited += Time.DeltaTime;
            }
            while (waited < TimeBetweenSpawns);
        }

        TargetVolume = 0f;
    }

    protected override void Awake()
    {
        cameraTransform = Camera.Main?.Transform;
        audioSource = GetComponentInChildren<AudioSource>(includeInactive: true);
        item = GetComponent<Item>();
        item?.DisableInEditMode(this);
    }

    protected override void OnEnable()
    {
        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdateRotation;
            item.ItemDataChangedAction += UpdateRotation;
        }

        if (audioSource is not null && audioSource.IsActiveAndEnabled)
        {
            audioSource.Mute = true;
            audioSource.Loop = true;
            if (audioSource.Clip is not null)
            {
                audioSource.Play();
            }
        }

        FloatUtil.ClampSpecial(ref rotation, 0f);
        FloatUtil.ClampSpecial(ref spawnCooldown, 1f);
        FloatUtil.ClampSpecial(ref spawnAmount, 5f);
        UpdateRotation();
    }

    protected override void OnDestroy()
    {
        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdateRotation;
        }
    }

    protected override void Update()
    {
        if (cameraTransform is null || !cameraTransform.GameObject)
        {
            cameraTransform = Camera.Main?.Transform;
        }

        // Headless play without a camera counts as near.
        if (cameraTransform is not null && Vector3.Distance(Transform.Position, cameraTransform.Position) > ActiveCameraDistance)
        {
            return;
        }

        float t = (float)(Time.TimeAsDouble - targetVolumeChangeTime);
        if (audioSource is not null && t <= 2f)
        {
            audioSource.Volume = 0.85f * Mathf.Lerp(volumeAtChange, targetVolume, Math.Clamp(2f * t, 0f, 1f));
        }

        if (continuous)
        {
            currentSpawnCooldown -= Time.DeltaTime;
            if (currentSpawnCooldown <= 0f)
            {
                EmitFire();
                currentSpawnCooldown = 2f * TimeBetweenSpawns;
            }
        }
        else if (currentSpawnCooldown <= 0f)
        {
            StartRoutine(SpawnBurst());
            currentSpawnCooldown = spawnCooldown;
        }
        else
        {
            currentSpawnCooldown -= Time.DeltaTime;
        }
    }

    private void EmitFire()
    {
        Vector3 up = Transform.Up;
        Vector2 at = Transform.Position2D + (new Vector2(up.X, up.Y) * SpawnOffset);
        if (ObjectPools.GetGameObjectFromPool(FirePoolName, at) is { } fire)
        {
            fire.Transform.EulerAngles = new Vector3(0, 0, Transform.EulerAngles.Z);
            FiresEmitted++;
        }
    }
}
