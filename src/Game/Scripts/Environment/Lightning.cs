using System.Collections;
using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// The lightning cloud (template 28). It watches a circle of <see cref="playerCheckRadius"/>
/// around it for carryable items (tagged "Pickup Item") in clear sight; finding one it charges
/// for <see cref="buildUpTime"/> seconds and strikes the item with a jagged bolt, hurting the cat
/// that carries it. The bolt's damaging collider lingers for <see cref="lingerTime"/>, the bolt
/// fades, and the cloud rests for <see cref="cooldownTime"/> before it looks again.
/// </summary>
public sealed class Lightning : Component
{
    public const int TemplateId = 28;

    private const int MaxCandidates = 16;

    private readonly Collider2D[] itemCheck = new Collider2D[MaxCandidates];
    private readonly Vector3[] boltPoints = new Vector3[5];
    private LineRenderer? line;
    private EdgeCollider2D? edgeCollider;
    private AudioSource? audioSource;
    private Gradient lineOriginalGradient = new();
    private RoutineHandle fade;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the cloud's settings and state, as the template writes them
    /// <summary>The layers that block the cloud's sight.</summary>
    public int LOSMask = 1 << GameLayers.StaticEnvironment;

    /// <summary>The layers searched for items.</summary>
    public int itemMask = ~(1 << PhysicsLayers.IgnoreRaycast);

    public float playerCheckRadius = 15.5f;
    public bool buildingUp;
    public bool lightninging;
    public float buildUpTime = 1.5f;
    public float lingerTime = 0.2f;
    public float fadeAwayTime = 1f;
    public float cooldownTime = 1.2f;

    /// <summary>Points of the bolt, from the struck item to the cloud.</summary>
    public int divisions = 5;

    /// <summary>The largest random offset of an inner bolt point, on each axis.</summary>
    public float divisionNoise = 0.85f;

    public float lineWidth = 0.5f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The colours of the bolt's first flash.</summary>
    public Gradient LineImpactGradient { get; set; } = Gradient.TwoColors(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 1f));

    /// <summary>The charging and strike sounds; set by the look.</summary>
    public (AudioClip? BuildUp, AudioClip? Impact) Clips { get; set; }

    /// <summary>The effects at the struck point and at the cloud while it charges; set by the look.</summary>
    public (Action<Vector3>? Hit, Action<Vector3>? BuildUp) Particles { get; set; }

    /// <summary>How many strikes the cloud has made.</summary>
    public int Strikes { get; private set; }

    protected override void Awake()
    {
        line = FindChild("Bolt")?.GameObject.GetComponent<LineRenderer>();
        edgeCollider = FindChild("Bolt Collider")?.GameObject.GetComponent<EdgeCollider2D>();
        audioSource = GetComponent<AudioSource>();
        if (line is not null)
        {
            line.UseWorldSpace = true;
            line.PositionCount = boltPoints.Length;
            lineOriginalGradient = line.ColorGradient;
        }
    }

    protected override void Update()
    {
        if (!buildingUp && !lightninging && FindItem() is { } item)
        {
            StartRoutine(BuildUp(item));
        }
    }

    /// <summary>The first carryable item within reach that the cloud can see; none otherwise. At most 16 colliders are looked at.</summary>
    public GameObject? FindItem()
    {
        Vector2 at = Transform.Position2D;
        var filter = new ContactFilter2D { UseLayerMask = true, LayerMask = itemMask, UseTriggers = true };
        int n = Physics2D.OverlapCircle(at, playerCheckRadius, filter, itemCheck);
        GameObject? found = null;
        for (int i = 0; i < n; i++)
        {
            GameObject o = itemCheck[i].GameObject;
            itemCheck[i] = null!;
            if (found is not null || Vector2.Distance(at, o.Transform.Position2D) > playerCheckRadius || !o.CompareTag(CatCollision.PickupItemTag))
            {
                continue;
            }

            if (!Physics2D.Linecast(at, o.Transform.Position2D, ContactFilter2D.ForLayers(LOSMask)))
            {
                found = o;
            }
        }

        return found;
    }

    /// <summary>Charges, then strikes <paramref name="target"/> when it still exists and an item is still in sight, hurting its carrier.</summary>
    public IEnumerator BuildUp(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        buildingUp = true;
        Particles.BuildUp?.Invoke(Transform.Position);
        if (audioSource is not null)
        {
            audioSource.Pitch = 0.8f + (0.2f * GameRandom.Shared.Value);
            if (Clips.BuildUp is { } clip)
            {
                audioSource.PlayOneShot(clip);
            }
        }

        for (float t = 0f; t < buildUpTime;)
        {
            yield return null;
            t += Time.DeltaTime;
        }

        if (FindItem() is not null && !target.IsDestroyed)
        {
            CreateBolt(target.Transform.Position2D);
            if (target.GetComponentInParent<ThrowableItem>()?.owner is { IsDestroyed: false } carrier)
            {
                carrier.GetComponent<CatHealth>()?.TakeDamage();
            }
        }

        buildingUp = false;
    }

    /// <summary>Strikes <paramref name="targetPosition"/>: a bolt jagged near the target and straight near the cloud, with a damaging collider along it.</summary>
    public void CreateBolt(Vector2 targetPosition)
    {
        lightninging = true;
        Strikes++;
        if (fade.IsRunning)
        {
            StopRoutine(fade);
        }

        Vector2 cloud = Transform.Position2D;
        int count = Math.Clamp(divisions, 2, boltPoints.Length);
        var collider = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            Vector2 p;
            if (i == 0)
            {
                p = targetPosition;
            }
            else if (i == count - 1)
            {
                p = cloud;
            }
            else
            {
                // Real division: the inner points lie at 2/15, 4/15 and 6/15 of the way from the target.
                float k = Mathf.Clamp01((i - (i / 3f)) / count);
                p = Vector2.Lerp(targetPosition, cloud, k) + new Vector2(Noise(), Noise());
            }

            boltPoints[i] = new Vector3(p, 0);
            collider[i] = p - cloud;
        }

        if (line is not null)
        {
            line.PositionCount = count;
            for (int i = 0; i < count; i++)
            {
                line.SetPosition(i, boltPoints[i]);
            }

            line.WidthMultiplier = lineWidth;
            line.ColorGradient = LineImpactGradient;
            line.Enabled = true;
        }

        if (edgeCollider is not null)
        {
            edgeCollider.SetPoints(collider);
            edgeCollider.Enabled = true;
        }

        Particles.Hit?.Invoke(new Vector3(targetPosition, 0));
        if (audioSource is not null)
        {
            if (Clips.Impact is { } clip)
            {
                audioSource.PlayOneShot(clip);
            }

            audioSource.Pitch = 0.5f;
        }

        fade = StartRoutine(BoltFadeAway());
    }

    /// <summary>The bolt's linger, fade and the cloud's rest before it looks again.</summary>
    public IEnumerator BoltFadeAway()
    {
        yield return new WaitForSeconds(lingerTime / 2f);
        if (line is not null)
        {
            line.ColorGradient = lineOriginalGradient;
        }

        yield return new WaitForSeconds(lingerTime / 2f);
        if (edgeCollider is not null)
        {
            edgeCollider.Enabled = false;
        }

        for (float c = 0f; c < fadeAwayTime;)
        {
            if (line is not null)
            {
                line.WidthMultiplier = (1f - c) * lineWidth;
            }

            yield return null;
            c += 2f * Time.DeltaTime;
        }

        if (line is not null)
        {
            line.WidthMultiplier = 0f;
            line.Enabled = false;
        }

        yield return new WaitForSeconds(cooldownTime);
        lightninging = false;
    }

    private float Noise() => (GameRandom.Shared.Value * 2f * divisionNoise) - divisionNoise;

    private Transform? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform c = Transform.GetChild(i);
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }

        return null;
    }
}
