using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The beam emitter (template 32): a permanent beam along its own up direction from just past
/// its lens to the first thing on <see cref="beamHitMask"/>, or <see cref="maxBeamDistance"/>
/// away, recomputed every frame. The beam is a line in world space and a damaging trigger edge
/// in the emitter's own space, with a glow kept at its end. A beam that ends on the cat's ice
/// block hums differently. Its turn is the saved <see cref="rotation"/>, unless a spinner on the
/// emitter turns it.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_BEAMEMITTER_TITLE")]
public sealed class BeamEmitter : Component
{
    public const int TemplateId = 32;

    /// <summary>Where the beam starts, along the emitter's up direction: the lens.</summary>
    public const float LensOffset = 0.25f;

    private readonly Vector2[] colliderPoints = new Vector2[2];
    private Item? item;
    private LineRenderer? line;
    private EdgeCollider2D? edgeCollider;
    private Transform? hitEffect;
    private AudioSource? idleAudioSource;
    private AudioSource? hitAudioSource;
    private bool listening;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>The emitter's turn in degrees.</summary>
    [DataEditorSlider("GENERIC_UILABEL_ROTATION", 0, 360, true, 1, true, false, [0, 90, 180, 270, 45, 135, 225, 315])]
    public float rotation;

    /// <summary>The layers that stop the beam.</summary>
    [IgnoreWhenSaving]
    public int beamHitMask = (1 << GameLayers.StaticEnvironment) | (1 << GameLayers.IceBlock) | (1 << GameLayers.IceBlockInWater);

    /// <summary>A spinner on the emitter turns it; the saved turn then waits for the next enabling.</summary>
    [IgnoreWhenSaving]
    public bool usingSpinner;

    /// <summary>The beam's length when nothing stops it.</summary>
    [IgnoreWhenSaving]
    public float maxBeamDistance = 200f;

    /// <summary>The beam ends on the cat's ice block now.</summary>
    [IgnoreWhenSaving]
    public bool hittingIce;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The sounds of a beam ending on anything, and on the cat's ice block; set by the look.</summary>
    public (AudioClip? NormalIdle, AudioClip? IceIdle, AudioClip? NormalHit, AudioClip? IceHit) Clips { get; set; }

    /// <summary>Where the beam ends now, in world space.</summary>
    public Vector2 BeamEnd { get; private set; }

    protected override void Awake()
    {
        item = GetComponent<Item>();
        if (beamHitMask != 0)
        {
            // The cat's bodies stop the beam as well; its trigger hurts them.
            beamHitMask |= CatLayers.CatBodies;
        }

        line = FindChild("Beam")?.GameObject.GetComponent<LineRenderer>();
        edgeCollider = FindChild("Beam")?.GameObject.GetComponent<EdgeCollider2D>();
        hitEffect = FindChild("Beam End");
        idleAudioSource = FindChild("Idle Audio")?.GameObject.GetComponent<AudioSource>();
        hitAudioSource = FindChild("Hit Audio")?.GameObject.GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (item is not null && !listening)
        {
            item.ItemMovedAction += OnItemMoved;
            item.ItemDataChangedAction += OnItemDataChanged;
            listening = true;
        }

        usingSpinner = SpinnerSpeed(GameObject) != 0f;
        UpdateRotation(true);
    }

    // Unhooked on disable as well as destroy: a button that hides and shows the emitter again
    // must not leave it with two of every handler.
    protected override void OnDisable() => Unhook();

    protected override void OnDestroy() => Unhook();

    // The saved fields arrive after the first enabling: the turn is taken again before the first frame.
    protected override void Start()
    {
        usingSpinner = SpinnerSpeed(GameObject) != 0f;
        UpdateRotation(true);
        StartRoutine(StartBeam());
    }

    private IEnumerator StartBeam()
    {
        yield return new WaitForEndOfFrame();
        Vector2 at = Transform.Position2D;
        if (line is not null)
        {
            line.SetPosition(0, new Vector3(at, 0));
            line.SetPosition(1, new Vector3(at, 0));
            line.Enabled = true;
        }

        SetColliderPoints(Vector2.Zero, Vector2.Zero);
        UpdateAudio();
        FloatUtil.ClampSpecial(ref rotation, 0f);
    }

    protected override void Update()
    {
        CheckBeamEndPoint();
        UpdateOriginPoint();
    }

    /// <summary>The emitter takes its saved turn when <paramref name="forceUpdate"/> is set or no spinner turns it.</summary>
    public void UpdateRotation(bool forceUpdate)
    {
        if (forceUpdate || !usingSpinner)
        {
            Transform.LocalEulerAngles = new Vector3(0, 0, float.IsFinite(rotation) ? rotation : 0f);
        }
    }

    public void UpdateRotation() => UpdateRotation(false);

    /// <summary>Casts the beam and moves its end to what it meets; the hum follows whether that is the cat's ice block.</summary>
    public void CheckBeamEndPoint()
    {
        Vector2 up = Up2D;
        Vector2 origin = Transform.Position2D + (up * LensOffset);
        RaycastHit2D hit = Physics2D.Raycast(origin, up, ContactFilter2D.ForLayers(beamHitMask), maxBeamDistance);
        if (hit.Collider is { } collider)
        {
            UpdateBeamEndPoint(hit.Point);
            bool ice = collider.GameObject.Name == Door.IceBlockObjectName;
            if (ice != hittingIce)
            {
                hittingIce = ice;
                UpdateAudio();
            }

            return;
        }

        UpdateBeamEndPoint(Transform.Position2D + (up * maxBeamDistance));
        if (hittingIce)
        {
            hittingIce = false;
            UpdateAudio();
        }
    }

    /// <summary>Moves the beam's end (line, collider and glow) to <paramref name="endPoint"/>.</summary>
    public void UpdateBeamEndPoint(Vector2 endPoint)
    {
        BeamEnd = endPoint;
        line?.SetPosition(1, new Vector3(endPoint, 0));
        SetColliderPoints(ToLocal(Transform.Position2D), ToLocal(endPoint));
        if (hitEffect is not null)
        {
            hitEffect.Position = new Vector3(endPoint, 0);
        }
    }

    /// <summary>Moves the beam's start to where the emitter is now.</summary>
    public void UpdateOriginPoint()
    {
        Vector2 at = Transform.Position2D;
        line?.SetPosition(0, new Vector3(at, 0));
        SetColliderPoints(ToLocal(at), colliderPoints[1]);
    }

    /// <summary>Restarts both hums with the clips for what the beam ends on.</summary>
    public void UpdateAudio()
    {
        (AudioClip? normalIdle, AudioClip? iceIdle, AudioClip? normalHit, AudioClip? iceHit) = Clips;
        Restart(idleAudioSource, hittingIce ? iceIdle : normalIdle);
        Restart(hitAudioSource, hittingIce ? iceHit : normalHit);
    }

    /// <summary>
    /// How fast a spinner on the object turns it, degrees a second about z; 0 without one. The
    /// spinner's class may not be built yet, so its saved field is read by name.
    /// </summary>
    public static float SpinnerSpeed(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (Component c in obj.GetComponents<Component>())
        {
            if (c is UnbuiltComponent { TypeName: "Spinner" } unbuilt)
            {
                return ReadZSpeed(unbuilt.Json);
            }

            if (c.GetType().Name == "Spinner" && c.GetType().GetField("zRotationSpeed")?.GetValue(c) is float speed)
            {
                return speed;
            }
        }

        return 0f;
    }

    private static float ReadZSpeed(string json)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("zRotationSpeed", out System.Text.Json.JsonElement e)
                && e.ValueKind == System.Text.Json.JsonValueKind.Number
                && e.TryGetSingle(out float v) && float.IsFinite(v) ? v : 0f;
        }
        catch (System.Text.Json.JsonException)
        {
            return 0f;
        }
    }

    private static void Restart(AudioSource? source, AudioClip? clip)
    {
        if (source is null)
        {
            return;
        }

        source.Stop();
        source.Clip = clip;
        if (clip is not null)
        {
            source.Play();
        }
    }

    private void SetColliderPoints(Vector2 start, Vector2 end)
    {
        colliderPoints[0] = start;
        colliderPoints[1] = end;
        if (edgeCollider is null)
        {
            return;
        }

        // An edge needs two distinct points; a beam of no length has no collider yet.
        bool zero = Vector2.DistanceSquared(start, end) < 1e-8f;
        edgeCollider.Enabled = !zero;
        if (!zero)
        {
            ReadOnlySpan<Vector2> now = edgeCollider.PointSpan;
            if (now.Length != 2 || now[0] != start || now[1] != end)
            {
                edgeCollider.SetPoints(colliderPoints);
            }
        }
    }

    private Vector2 Up2D
    {
        get
        {
            Vector3 up = Transform.Up;
            return new Vector2(up.X, up.Y);
        }
    }

    private Vector2 ToLocal(Vector2 world)
    {
        Vector3 l = Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(l.X, l.Y);
    }

    private Transform? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private void OnItemMoved(Vector3 delta)
    {
        UpdateRotation(false);
        UpdateOriginPoint();
    }

    private void OnItemDataChanged()
    {
        UpdateRotation();
        UpdateOriginPoint();
    }

    private void Unhook()
    {
        if (item is not null && listening)
        {
            item.ItemMovedAction -= OnItemMoved;
            item.ItemDataChangedAction -= OnItemDataChanged;
            listening = false;
        }
    }
}
