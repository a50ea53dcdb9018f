using System.Collections;
using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// The jump pad (template 29): whatever stands on it is thrown up. The player's cat gets its
/// pad's force as upward speed on every part, a companion twice that, any other body an impulse.
/// After a throw the pad rests half a second, squashed tall and easing back to its shape.
/// </summary>
/// <remarks>
/// A cat among the bodies on the pad ends the pad's look for that frame: bodies after it in the
/// physics order are not pushed. Only moving bodies count: a kinematic platform or a static
/// collider in the box neither fires the pad nor starts its rest.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_JUMPPAD_TITLE")]
public sealed class Jumper : Component
{
    public const int TemplateId = 29;

    /// <summary>The box the pad looks in, centred this far above its point.</summary>
    public const float AreaHeight = 0.5f;

    /// <summary>A force the panel or a room text left unreadable falls back to this, the least the panel offers.</summary>
    public const float FallbackForce = 10f;

    /// <summary>The most the panel offers; a room text asking for more would fling the cat out of the physics.</summary>
    public const float MaximumForce = 80f;

    /// <summary>The child holding the drawn pad, which the throw squashes.</summary>
    public const string SpringName = "Spring";

    private readonly Collider2D[] overlaps = new Collider2D[32];
    private float cooldownDuration = 0.5f;
    private float cooldown;
    private Vector2 jumpAreaSize = new(2.75f, 0.1f);
    private RoutineHandle activation;
    private Transform? spring;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Upward speed given to a cat.</summary>
    [DataEditorSlider("GENERIC_UILABEL_FORCE", 10, 80, true, 1, true, false)]
    public float jumpForce = 40f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The layers whose colliders the pad looks for.</summary>
    public int ObjectCheckMask { get; set; } = ~((1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.UI));

    /// <summary>The layers of companions, thrown at twice the force.</summary>
    public int CompanionLayer { get; set; } = CompanionMask();

    /// <summary>The sound of a throw.</summary>
    public AudioSource? AudioSource { get; set; }

    /// <summary>Seconds until the pad looks again.</summary>
    public float Cooldown => cooldown;

    public float CooldownDuration => cooldownDuration;

    protected override void Awake()
    {
        AudioSource ??= GetComponent<AudioSource>();
        spring = Transform.Find(SpringName);
        ResetLook();
    }

    protected override void OnEnable() => ResetLook();

    protected override void OnDisable() => ResetLook();

    protected override void Update()
    {
        if (cooldown > 0)
        {
            cooldown -= Time.DeltaTime;
            if (cooldown >= 0)
            {
                return;
            }

            cooldown = 0;
        }

        FloatUtil.ClampSpecial(ref jumpForce, FallbackForce);
        jumpForce = Math.Clamp(jumpForce, FallbackForce, MaximumForce);
        Vector2 centre = Transform.Position2D + new Vector2(0, AreaHeight);
        int n = Physics2D.OverlapBox(centre, jumpAreaSize, 0f, ContactFilter2D.ForLayers(ObjectCheckMask), overlaps);
        bool fires = false;
        for (int i = 0; i < n; i++)
        {
            Collider2D collider = overlaps[i];
            if (collider.CompareTag(CatTemplates.PlayerTag) && collider.Transform.Parent?.GameObject.GetComponent<CatPartManager>() is { } cat)
            {
                Launch(cat);
                fires = true;
                break;
            }

            if (collider.GameObject.GetComponent<Rigidbody2D>() is { BodyType: RigidbodyType2D.Dynamic } body)
            {
                if ((CompanionLayer & (1 << collider.GameObject.Layer)) != 0)
                {
                    body.Velocity = new Vector2(body.Velocity.X, 2f * jumpForce);
                }
                else
                {
                    body.AddForce(new Vector2(0, jumpForce), ForceMode2D.Impulse);
                }

                fires = true;
            }
        }

        Array.Clear(overlaps, 0, n);
        if (fires)
        {
            cooldown = cooldownDuration;
            StopActivation();
            activation = StartRoutine(ActivationAnimation());
        }
    }

    private void Launch(CatPartManager cat)
    {
        if (cat.GetComponent<CatControls>() is { } controls)
        {
            controls.Jumping = true;
        }

        // A carried item rides higher for a moment, so the throw does not knock it off the cat's head.
        cat.GetComponent<PickupItemCarry>()?.OnJumpPad();
        foreach (Rigidbody2D part in cat.PartRigidbodies)
        {
            part.Velocity = new Vector2(part.Velocity.X, jumpForce);
        }
    }

    private IEnumerator ActivationAnimation()
    {
        AudioSource?.Play();
        if (spring is not { } look)
        {
            activation = default;
            yield break;
        }

        look.LocalScale = new Vector3(0.8f, 2f, 1f);
        float t = 0;
        while (t < 1)
        {
            look.LocalScale = Vector3.Lerp(look.LocalScale, Vector3.One, t);
            yield return null;
            t += Time.DeltaTime;
        }

        look.LocalScale = Vector3.One;
        activation = default;
    }

    private void StopActivation()
    {
        if (activation != default)
        {
            StopRoutine(activation);
            activation = default;
        }
    }

    private void ResetLook()
    {
        StopActivation();
        if (spring is { } look)
        {
            look.LocalScale = Vector3.One;
        }
    }

    private static int CompanionMask()
    {
        int layer = PhysicsLayers.NameToLayer("Companion");
        return layer < 0 ? 0 : 1 << layer;
    }
}
