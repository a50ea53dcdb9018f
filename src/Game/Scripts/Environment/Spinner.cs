using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// Something on the same object as a spinner whose own rotation setting decides how the object
/// faces (a boiler's aim): the spinner asks it to apply that rotation again whenever the spinner
/// starts, is enabled or becomes visible, so a reset never throws the object off its setting.
/// </summary>
public interface ISpinnerRotationOwner
{
    void UpdateRotation();
}

/// <summary>
/// Turns its object steadily about its own axes: spinning blocks and spikes, beam emitters,
/// boilers, background decorations. In turbo it turns 600 degrees a second about z whatever its
/// z speed. The freeze area stops it by disabling it.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_SPINNER_TITLE")]
public sealed class Spinner : Component, IBecameVisible
{
    /// <summary>Degrees a second about z in turbo.</summary>
    public const float TurboSpeed = 600f;

    private Rigidbody2D? body;
    private RaviRov.Item? item;
    private Quaternion startRotation = Quaternion.Identity;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    public float xRotationSpeed;

    public float yRotationSpeed;

    /// <summary>Degrees a second about z; the panel offers -80 to 80.</summary>
    [DataEditorConditional(nameof(turbo), false)]
    [DataEditorSlider("GENERIC_UILABEL_SPEED", -80, 80, true, 1, true, false)]
    public float zRotationSpeed;

    [DataEditorToggle("EDITOR_DATAEDITOR_SPINNER_RESETROTATIONONVISIBLE_TOGGLE_LABEL")]
    public bool resetRotationOnVisible;

    [DataEditorToggle("GENERIC_UILABEL_TURBO")]
    public bool turbo;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Template setting: the spinner turns its 2D body through the physics instead of its transform.</summary>
    public bool UseRigidbody2D { get; set; }

    /// <summary>Template setting: being disabled puts the object back to its start rotation.</summary>
    public bool ResetRotationOnDisable { get; set; }

    /// <summary>The rotation recorded when the spinner was last enabled.</summary>
    public Quaternion StartRotation => startRotation;

    /// <summary>The z speed in effect now.</summary>
    public float EffectiveZSpeed => turbo ? TurboSpeed : zRotationSpeed;

    // While the room is edited the item stays as placed: its turned angle would otherwise be what
    // the editor records and saves.
    protected override void Awake()
    {
        item = GetComponentInParent<RaviRov.Item>();
        item?.DisableInEditMode(this);
    }

    protected override void Start()
    {
        if (UseRigidbody2D)
        {
            body = GetComponent<Rigidbody2D>();
        }

        SanitizeSpeeds();
        ApplyOwnerRotation();
    }

    protected override void OnEnable()
    {
        ApplyOwnerRotation();
        SanitizeSpeeds();
        startRotation = Transform.LocalRotation;
    }

    protected override void OnDisable()
    {
        if (ResetRotationOnDisable || item is { currentState: RaviRov.State.Editor })
        {
            ResetRotation();
        }
    }

    public void OnBecameVisible()
    {
        if (resetRotationOnVisible)
        {
            ResetRotation();
        }

        ApplyOwnerRotation();
    }

    /// <summary>Puts the object back to the rotation recorded when the spinner was last enabled.</summary>
    public void ResetRotation()
    {
        if (body is { } b && b)
        {
            b.Rotation = QuaternionZDegrees(startRotation);
        }

        Transform.LocalRotation = startRotation;
    }

    protected override void Update()
    {
        if (body is { } b && b)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float z = EffectiveZSpeed;
        if (xRotationSpeed == 0 && yRotationSpeed == 0)
        {
            if (z != 0)
            {
                Transform.Rotate(z * dt);
            }

            return;
        }

        Transform.LocalEulerAngles += new Vector3(xRotationSpeed * dt, yRotationSpeed * dt, z * dt);
    }

    // A body is turned by the physics step towards where the spinner would have put it, so what
    // rides or bumps it is pushed rather than passed through.
    protected override void FixedUpdate()
    {
        if (body is { } b && b)
        {
            b.MoveRotation(b.Rotation + (EffectiveZSpeed * Time.FixedDeltaTime));
        }
    }

    private void SanitizeSpeeds()
    {
        FloatUtil.ClampSpecial(ref xRotationSpeed, 0);
        FloatUtil.ClampSpecial(ref yRotationSpeed, 0);
        FloatUtil.ClampSpecial(ref zRotationSpeed, 0);
    }

    private void ApplyOwnerRotation()
    {
        foreach (Component c in GameObject.Components)
        {
            if (c is ISpinnerRotationOwner owner && c != this)
            {
                owner.UpdateRotation();
            }
        }
    }

    private static float QuaternionZDegrees(Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)))) * (180f / MathF.PI);
}
