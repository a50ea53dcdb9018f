using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The brazier (template 31) that burns everything in a circle round it with a flash of light.
/// Normally it sleeps until the cat comes within 20 units, builds up for 0.625 s (its core trembles
/// and grows while the light fades in), flashes for a second, burning every cat and throwable item in
/// its circle and line of sight ten times a second, then cools down for 2.2 s. Always active, it burns
/// without pause while the cat or the camera's look-at point is within 40 units.
/// </summary>
/// <remarks>
/// The player's cat is hurt at most once per burn pass, however many of its parts are in the circle;
/// an NPC cat may be hit through each part, its own invulnerability deciding. In the editor's edit
/// mode it rests with its light off; entering the editor's room, saving, and enabling or disabling it
/// reset it through <see cref="StatusCheck"/>.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_LIGHT_TITLE")]
public sealed class Lighter : Component
{
    public const int TemplateId = 31;
    public const string NpcCatObjectName = "NPC Cat(Clone)";
    public const string LightObjectName = "Light";
    public const float TriggerNormalRadius = 0.5f;
    public const float ActivationRange = 20f;
    public const float MaxDamageCooldown = 0.1f;
    public const float BuildUpSpeed = 1.6f;
    public const float LightTime = 1f;
    public const float Cooldown = 2.2f;

    public static readonly Vector3 CoreSleepScale = new(0.2f, 0.2f, 1f);
    public static readonly Vector3 CoreAwakeScale = new(0.8f, 0.8f, 1f);

    private const int MaxHits = 64;

    private readonly Collider2D[] hits = new Collider2D[MaxHits];
    private readonly GameRandom random = new(0x119E);
    private CatPartManager? catPartManager;
    private AudioSource? audioSource;
    private CircleCollider2D? circle;
    private bool running;
    private bool damaging;
    private float damageCooldown;
    private bool hooked;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [IgnoreWhenSaving]
    public Transform? core;

    [IgnoreWhenSaving]
    public int damageLayers = CatLayers.CatBodies | 1;

    [IgnoreWhenSaving]
    public int LOSLayers = CatLayers.StaticEnvironmentMask;

    [IgnoreWhenSaving]
    public DynamicLight? dynamicLight;

    [IgnoreWhenSaving]
    public AudioClip? buildUpSound;

    [IgnoreWhenSaving]
    public AudioClip? shrinkSound;

    [DataEditorToggle("EDITOR_DATAEDITOR_LIGHT_ALWAYSACTIVE_TOGGLE_LABEL")]
    public bool alwaysActive;

    /// <summary>Burning radius, which is also the light's.</summary>
    [DataEditorSlider("GENERIC_UILABEL_SIZE", 5, 20, true, 1, true, false)]
    public float damageRange = 10f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    public bool Running => running;

    public bool Damaging => damaging;

    /// <summary>How far the light has faded in during a build-up, 0 to 1.</summary>
    public float LightFade { get; private set; }

    /// <summary>Burn passes run since creation.</summary>
    public int BurnPasses { get; private set; }

    public bool IsPlayerInDamageRange() => CatDistance() <= damageRange;

    public bool IsPlayerInActivationRange() => IsPlayerInDamageRange() || CatDistance() <= ActivationRange;

    public bool IsLighterVisible()
    {
        if (IsPlayerInActivationRange() || CatDistance() <= 2f * ActivationRange)
        {
            return true;
        }

        return FollowPlayer.LookAt is { } lookAt && lookAt && Vector3.Distance(lookAt.Position, Transform.Position) <= 2f * ActivationRange;
    }

    /// <summary>Puts the lighter into its resting state for the editor's mode.</summary>
    public void StatusCheck()
    {
        if (!this)
        {
            return;
        }

        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit)
        {
            SetLightActive(false);
            SetCoreScale(CoreSleepScale);
        }
        else if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(StatusCheckCoroutine());
        }
    }

    /// <summary>One burn pass: every victim in the circle with a clear line to the lighter.</summary>
    public void ApplyDamage()
    {
        if (damageCooldown > 0f)
        {
            damageCooldown -= Time.DeltaTime;
            return;
        }

        BurnPasses++;
        Vector2 at = Transform.Position2D;
        int n = Physics2D.OverlapCircle(at, damageRange, ContactFilter2D.ForLayers(damageLayers), hits);
        ContactFilter2D los = ContactFilter2D.ForLayers(LOSLayers);
        bool playerHurt = false;
        for (int i = 0; i < n; i++)
        {
            Collider2D c = hits[i];
            bool player = c.CompareTag(CatTemplates.PlayerTag);
            if (player && playerHurt)
            {
                continue;
            }

            if (Physics2D.Linecast(at, c.Transform.Position2D, los))
            {
                continue;
            }

            GameObject o = c.GameObject;
            if (player || o.Transform.Parent?.GameObject.Name == NpcCatObjectName)
            {
                o.GetComponentInParent<CatHealth>()?.TakeDamage();
                playerHurt |= player;
            }
            else if (o.GetComponentInParent<ThrowableItem>() is { } throwable)
            {
                // A burnt throwable goes back to where it was placed.
                throwable.Respawn();
            }
        }

        damageCooldown = MaxDamageCooldown;
    }

    protected override void Awake()
    {
        core ??= Transform.Find("Core");
        dynamicLight ??= GetComponentInChildren<DynamicLight>(includeInactive: true);
        circle = GetComponent<CircleCollider2D>();
    }

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        catPartManager = GameObject.Find(CatTemplates.PlayerCatName)?.GetComponent<CatPartManager>();
        hooked = true;
        RoomInstantiator.RoomLoadedToEditor += StatusCheck;
        RoomEditor.AboutToSaveAction += StatusCheck;
        StatusCheck();
    }

    protected override void OnEnable()
    {
        if (hooked)
        {
            StatusCheck();
        }
    }

    protected override void OnDisable() => StatusCheck();

    protected override void OnDestroy()
    {
        RoomInstantiator.RoomLoadedToEditor -= StatusCheck;
        RoomEditor.AboutToSaveAction -= StatusCheck;
    }

    protected override void Update()
    {
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit)
        {
            return;
        }

        if (alwaysActive)
        {
            if (!running && IsLighterVisible())
            {
                SetLightActive(true);
                SetLightRadius(damageRange);
                LightFade = 1f;
                running = true;
                damaging = true;
            }
            else if (!IsLighterVisible())
            {
                running = false;
                SetLightActive(false);
            }
        }
        else if (!running && IsPlayerInActivationRange())
        {
            StartRoutine(BuildUp());
        }

        if (damaging && IsPlayerInActivationRange())
        {
            ApplyDamage();
        }
    }

    private float CatDistance()
    {
        if (catPartManager is null || !catPartManager)
        {
            catPartManager = GameObject.Find(CatTemplates.PlayerCatName)?.GetComponent<CatPartManager>();
        }

        return catPartManager is not null && catPartManager && catPartManager.Parts.Count > 0
            ? Vector3.Distance(Transform.Position, catPartManager.GetCatCenter())
            : float.PositiveInfinity;
    }

    private IEnumerator StatusCheckCoroutine()
    {
        SetLightRadius(0f);
        yield return Wait.EndOfFrame;
        SetCoreScale(CoreSleepScale);
        if (alwaysActive)
        {
            SetLightActive(true);
            SetLightRadius(damageRange);
            if (circle is not null)
            {
                circle.Radius = damageRange;
            }
        }
        else
        {
            StopAllRoutines();
            running = false;
            damaging = false;
            SetLightActive(false);
            if (circle is not null)
            {
                circle.Radius = TriggerNormalRadius;
            }
        }
    }

    private IEnumerator BuildUp()
    {
        running = true;
        SetLightActive(true);
        SetCoreScale(CoreSleepScale);
        LightFade = 0f;
        SetLightRadius(damageRange);
        PlayClip(buildUpSound);
        for (float i = 0; i < 1f; i += BuildUpSpeed * Time.DeltaTime)
        {
            float h = Math.Clamp(i, 0f, 1f);
            LightFade = h;
            if (core is not null)
            {
                core.LocalPosition = new Vector3(random.Range(-0.2f, 0.2f) * i, random.Range(-0.2f, 0.2f) * i, 0);
                Vector3 s = core.LocalScale;
                float r = random.Range(s.X, s.X + 0.25f);
                float q = random.Range(s.Y, s.Y + 0.25f);
                core.LocalScale = new Vector3(Mathf.Lerp(CoreSleepScale.X, r, h), Mathf.Lerp(CoreSleepScale.Y, q, h), Mathf.Lerp(CoreSleepScale.Z, 1f, h));
            }

            yield return Wait.EndOfFrame;
        }

        LightFade = 1f;
        if (core is not null)
        {
            core.LocalPosition = Vector3.Zero;
        }

        SetCoreScale(CoreAwakeScale);
        StartRoutine(Light());
    }

    private IEnumerator Light()
    {
        damaging = true;
        for (float i = 0; i < LightTime; i += Time.DeltaTime)
        {
            SetCoreScale(Vector3.Lerp(CoreAwakeScale, CoreSleepScale, Math.Clamp(2f * i, 0f, 1f)));
            yield return Wait.EndOfFrame;
        }

        SetCoreScale(CoreSleepScale);
        damaging = false;
        StartRoutine(CooldownRoutine());
    }

    private IEnumerator CooldownRoutine()
    {
        PlayClip(shrinkSound);
        MeshRenderer? mesh = dynamicLight?.GetComponent<MeshRenderer>();
        for (float i = 0; i < Cooldown; i += Time.DeltaTime)
        {
            SetLightRadius(damageRange * (1f - Math.Clamp(6f * i, 0f, 1f)));
            if (6f * i >= 1f && mesh is not null)
            {
                mesh.Enabled = false;
            }

            yield return Wait.EndOfFrame;
        }

        if (mesh is not null)
        {
            mesh.Enabled = true;
        }

        SetLightRadius(0f);
        SetLightActive(false);
        running = false;
    }

    private void SetLightActive(bool on)
    {
        if (dynamicLight is not null && dynamicLight)
        {
            dynamicLight.GameObject.SetActive(on);
        }
    }

    private void SetLightRadius(float radius)
    {
        if (dynamicLight is not null && dynamicLight)
        {
            dynamicLight.radius = radius;
        }
    }

    private void SetCoreScale(Vector3 scale)
    {
        if (core is not null)
        {
            core.LocalScale = scale;
        }
    }

    private void PlayClip(AudioClip? clip)
    {
        if (audioSource is not null && audioSource.IsActiveAndEnabled && clip is not null)
        {
            audioSource.PlayOneShot(clip);
        }
    }
}
