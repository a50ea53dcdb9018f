/*
 * Runs the spore on one number, Agitation, which Update raises or lowers each frame and which
 * drives the trembling, the tint, the glow and the volume of the wake-up sound. While asleep the
 * body is frozen; when Agitation reaches its maximum, Update frees the body and from the next
 * frame only chases. Jumps and the cat's coming death arrive as events from the cat, hooked in
 * OnEnable and unhooked in OnDisable. Touches arrive through the trigger and end in Burst, asleep
 * or awake.
 */
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// The puffball (template 26) that floats still until the cat stirs it: being near while it is on
/// screen, running and jumping all agitate it, and it calms when left alone. Fully agitated it
/// wakes, chases the cat's first part for good and bursts on touching the cat (hurting it), an
/// NPC cat's part (hurting that cat) or a safe shape (hurting nothing).
/// </summary>
/// <remarks>
/// Agitation rises by max(0, 20 − c) / 2 a second at c units from the cat, 0.35 a second more while
/// the cat runs, and 0.35 at once for each jump; it falls by 0.5 a second otherwise. The chase push is
/// applied every frame and scales with the frame's time. An awake spore dies with the cat.
/// </remarks>
public sealed class Spore : Component, IBecameVisible, IBecameInvisible, ITriggerEnter2D, ICollisionEnter2D
{
    public const float PlayerCheckRadius = 20f;
    /// <summary>
    /// Push per unit of distance to the target, before the frame time is applied.
    /// </summary>
    public const float Speed = 1080f;
    /// <summary>
    /// The waking threshold. Agitation is set to 3 on waking, so an awake spore shakes harder than
    /// a sleeping one can.
    /// </summary>
    public const float MaxAgitation = 2f;
    public const float AgitationDecreaseRate = 0.5f;
    public const float JumpAgitation = 0.35f;
    public const float RunAgitationRate = 0.35f;
    public const string SafeShapeObjectName = "Safe Shape(Clone)";

    public Color maxAgitationColor = ItemPalette.Danger;
    public Color minAgitationColor = Color.White;
    public Template? sporeExplosion;
    public AudioClip? wakeUpSound;
    public AudioClip? hitSound;

    private readonly GameRandom random = new(0x5903);
    private Rigidbody2D? body;
    private Transform? spriteTransform;
    private SpriteRenderer? mainSprite;
    private SpriteRenderer? glowSprite;
    private AudioSource? audioSource;
    private CatControls? catControls;
    private CatHealth? catHealth;
    private CatPartManager? catPartManager;
    private bool awake;
    /// <summary>
    /// Whether the last sleeping Update found the spore on screen with the cat in range; jumps
    /// count only then.
    /// </summary>
    private bool monitoring;

    /// <summary>
    /// The setter does not limit the value; Update corrects a negative one on its next sleeping
    /// frame.
    /// </summary>
    public float Agitation { get; set; }

    public bool IsAwake => awake;

    public bool Monitoring => monitoring;

    /// <summary>On screen; set by the renderer's callbacks, and at enable when there is no main camera to ask.</summary>
    public bool Visible { get; set; }

    public void WakeUp() => awake = true;

    public void OnBecameVisible() => Visible = true;

    public void OnBecameInvisible() => Visible = false;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit)
        {
            return;
        }

        GameObject o = other.GameObject;
        // Both names must match: a part called "Cat Part..." counts as an NPC's only when its
        // parent is the NPC cat object.
        bool npcPart = o.Name.StartsWith("Cat Part", StringComparison.Ordinal) && o.Transform.Parent?.GameObject.Name == Lighter.NpcCatObjectName;
        // The health is sought on the part's parent first, then further up. If none is found
        // nobody is hurt, but the spore still bursts.
        if (o.CompareTag(CatTemplates.PlayerTag) || npcPart)
        {
            (o.Transform.Parent?.GameObject.GetComponent<CatHealth>() ?? o.GetComponentInParent<CatHealth>())?.TakeDamage();
            Burst();
        }
        else if (o.Name == SafeShapeObjectName || o.GetComponentInParent<SafeShape>() is not null)
        {
            Burst();
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // Only knocks of at least 1 unit a second sound, and only while the source is idle, so a
        // knock does not play over the wake-up loop.
        if (collision.RelativeVelocity.Length() >= 1f && audioSource is not null && audioSource.IsActiveAndEnabled && !audioSource.IsPlaying && hitSound is not null)
        {
            audioSource.Pitch = random.Range(0.8f, 1.2f);
            audioSource.PlayOneShot(hitSound, 0.25f);
        }
    }

    protected override void OnEnable()
    {
        // The spore's own components are kept from the first enable, but the cat is looked up
        // afresh each time because it may be a different object by then.
        body ??= GetComponent<Rigidbody2D>();
        spriteTransform ??= Transform.Find("Sprite");
        mainSprite ??= spriteTransform?.GameObject.GetComponent<SpriteRenderer>();
        glowSprite ??= Transform.Find("Glow")?.GameObject.GetComponent<SpriteRenderer>();
        audioSource ??= GetComponent<AudioSource>();
        GameObject? cat = GameObject.Find(CatTemplates.PlayerCatName);
        catControls = cat?.GetComponent<CatControls>();
        catHealth = cat?.GetComponent<CatHealth>();
        catPartManager = cat?.GetComponent<CatPartManager>();
        if (catControls is not null)
        {
            catControls.JumpAction += OnCatJump;
        }

        if (catHealth is not null)
        {
            catHealth.PreDeathAction += OnCatPreDeath;
        }

        FreezeBody(true);
        Camera? main = Camera.Main;
        if (main is null)
        {
            Visible = true;
        }
        else
        {
            Vector3 v = main.WorldToViewportPoint(Transform.Position);
            // The renderer's callbacks report only changes, so the starting state is worked out
            // here: on screen means both viewport coordinates lie strictly between 0 and 1.
            Visible = v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
        }
    }

    protected override void OnDisable()
    {
        // The second test skips a cat that has been destroyed though the reference is still held.
        if (catControls is not null && catControls)
        {
            catControls.JumpAction -= OnCatJump;
        }

        if (catHealth is not null && catHealth)
        {
            catHealth.PreDeathAction -= OnCatPreDeath;
        }

        FreezeBody(true);
    }

    protected override void Update()
    {
        // While the game is paused nothing moves, not even the trembling.
        if (Time.TimeScale == 0f)
        {
            return;
        }

        float dt = Time.DeltaTime;
        // Drawn before this frame's changes, so the look shows the agitation left by the previous
        // frame and any jumps since.
        UpdateLook();
        if (awake)
        {
            Agitation = 3f;
            // Silences the wake-up loop once; with the clip cleared, this test fails on later
            // frames and the source is free for knocks.
            if (audioSource is not null && audioSource.Clip == wakeUpSound && wakeUpSound is not null)
            {
                audioSource.Stop();
                audioSource.Clip = null;
            }

            if (catPartManager is not null && catPartManager && catPartManager.Parts.Count > 0 && body is not null)
            {
                Vector2 target = catPartManager.Parts[0].Transform.Position2D;
                // The push grows with distance: 2 units away in a frame of 1/60 s gives 1080 * 2 /
                // 60 = 36. The body's damping keeps the chase from building up speed without
                // limit.
                body.AddForce(Speed * (target - body.Position) * dt);
            }

            return;
        }

        if (Agitation < 0f)
        {
            Agitation = 0f;
        }

        // The rest of this frame still runs as for a sleeping spore; the chase starts with the
        // next Update.
        if (Agitation >= MaxAgitation)
        {
            Agitation = 3f;
            awake = true;
            FreezeBody(false);
        }

        monitoring = false;
        float c = CatDistance();
        if (Visible && c < PlayerCheckRadius)
        {
            monitoring = true;
            if (catControls is not null && MathF.Abs(catControls.movementDirection) > 0.25f)
            {
                Agitation += RunAgitationRate * dt;
            }

            // Closeness counts linearly: at 18 units this adds (20 - 18) * 0.5 = 1 a second, so a
            // cat standing there wakes a calm spore in about 2 s.
            Agitation += dt * MathF.Max(0f, 20f - c) * 0.5f;
        }
        else
        {
            Agitation -= dt * AgitationDecreaseRate;
        }

        if (audioSource is not null && audioSource.IsActiveAndEnabled)
        {
            // Squaring keeps the sound faint at first: agitation 0.5 gives 0.125 and 1 gives 0.5.
            audioSource.Volume = Agitation * Agitation / MaxAgitation;
            // The loop starts even at zero agitation, where it is silent; after that only its
            // volume changes.
            if (!audioSource.IsPlaying && wakeUpSound is not null)
            {
                audioSource.Clip = wakeUpSound;
                audioSource.Loop = true;
                audioSource.Play();
            }
        }
    }

    /// <summary>
    /// Measured to the cat's centre, while the chase aims at its first part. Without a cat the
    /// distance is infinite, so the range test fails and the spore calms down.
    /// </summary>
    private float CatDistance() =>
        catPartManager is not null && catPartManager && catPartManager.Parts.Count > 0
            ? Vector3.Distance(Transform.Position, catPartManager.GetCatCenter())
            : float.PositiveInfinity;

    private void UpdateLook()
    {
        float a = Agitation;
        float ts = Time.TimeScale;
        if (spriteTransform is not null)
        {
            // Each frame's offset starts again from the centre, so the trembling cannot drift and
            // a calm spore sits exactly in place.
            spriteTransform.LocalPosition = Vector3.Zero;
            if (a > 0f)
            {
                // At agitation 1 the picture jumps up to 0.1 units on each axis and tilts up to 20
                // degrees; the time scale shrinks both in slow motion.
                spriteTransform.LocalPosition = new Vector3(random.Range(-0.1f * a, 0.1f * a) * ts, random.Range(-0.1f * a, 0.1f * a) * ts, 0);
                spriteTransform.LocalEulerAngles = new Vector3(0, 0, random.Range(-20f * a, 20f * a) * ts);
            }
        }

        if (glowSprite is not null)
        {
            // Stays faint: 0.1 alpha at the threshold and 0.15 when awake at 3.
            glowSprite.Color = glowSprite.Color with { a = a / MaxAgitation / 10f };
        }

        if (mainSprite is not null)
        {
            // The clamp holds the full danger tint once agitation passes the maximum.
            mainSprite.Color = Color.Lerp(minAgitationColor, maxAgitationColor, Math.Clamp(a / MaxAgitation, 0f, 1f));
        }
    }

    private void OnCatJump()
    {
        if (monitoring)
        {
            Agitation += JumpAgitation;
        }
    }

    private void OnCatPreDeath()
    {
        // A sleeping spore outlives the cat's death and stays where it is.
        if (awake)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// The explosion is placed before the spore is destroyed, at its position; with no template set
    /// the spore simply vanishes.
    /// </summary>
    private void Burst()
    {
        if (sporeExplosion is not null)
        {
            GameObject.Instantiate(sporeExplosion, Transform.Position, Vector3.Zero);
        }

        Destroy(GameObject);
    }

    private void FreezeBody(bool freeze)
    {
        if (body is not null)
        {
            // FreezeAll stops turning as well as moving, so bumps cannot shift a sleeping spore.
            body.Constraints = freeze ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
        }
    }
}
