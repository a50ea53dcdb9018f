using System.Collections;
using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// The laser turret (template 11). It sleeps until the player's cat is on screen, within
/// <see cref="wakeUpRange"/> and in sight; then it wakes, follows the cat's head with a thin
/// aiming line for <see cref="followTime"/> seconds of sight, and fires a damaging beam at the
/// spot where the head was. The beam's end stays fixed in the room while it fades; the turret
/// then fires again at a cat still in sight, or goes back to sleep. Losing sight while aiming
/// makes the aiming line blink; after more than two seconds without sight it sleeps.
/// </summary>
/// <remarks>
/// One firing routine runs at a time (<see cref="shootingCoroutine"/>). Going to sleep stops it
/// and clears the handle at once, so a cat found during the sleep animation starts a new firing
/// routine, which wakes the turret first.
/// </remarks>
public sealed class Laser : Component, IBecameVisible, IBecameInvisible
{
    public const int TemplateId = 11;

    /// <summary>Seconds without sight after which an aiming turret gives up.</summary>
    public const float LostSightLimit = 2f;

    private static readonly Color White = new(1f, 1f, 1f, 1f);

    private readonly RaycastHit2D[] sightHits = new RaycastHit2D[16];
    private Transform? ringParent;
    private Transform? eyeParent;
    private LineRenderer? lineRenderer;
    private LineRenderer? lockOnLineRenderer;
    private LineRenderer? glowLineRenderer;
    private LineRenderer? damageLineRenderer;
    private EdgeCollider2D? edgeCollider2D;
    private AudioSource? audioSource;
    private CatPartManager? player;
    private RoutineHandle shootingCoroutine;
    private Color followColor;
    private Color lostSightColor;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the turret's settings and state, as the template writes them
    /// <summary>The largest distance to the cat's centre at which the turret takes a target.</summary>
    public float wakeUpRange = 20f;

    /// <summary>Seconds of the wake-up animation.</summary>
    public float wakeUpDelay = 0.2f;

    /// <summary>Seconds of aiming in sight before a shot.</summary>
    public float followTime = 0.5f;

    /// <summary>Seconds a shot lasts.</summary>
    public float laseringTime = 0.4f;

    /// <summary>Seconds after a shot before the next decision.</summary>
    public float cooldownTime = 0.6f;

    /// <summary>The layers of the sight tests: the walls and the cat's bodies.</summary>
    public int lineOfSightLayerMask = (1 << GameLayers.StaticEnvironment) | CatLayers.CatBodies;

    /// <summary>The wake-up animation has finished and no sleep has started since.</summary>
    public bool awake;

    /// <summary>The turret is on screen.</summary>
    public bool visible;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The clips for waking, losing the target and going to sleep; set by the look.</summary>
    public (AudioClip? WakeUp, AudioClip? TargetLost, AudioClip? ShutDown) Clips { get; set; }

    /// <summary>The effect made where a shot lands; set by the look.</summary>
    public Action<Vector3>? LaserHitParticles { get; set; }

    /// <summary>A firing routine runs (aiming, firing or cooling down).</summary>
    public bool Shooting => shootingCoroutine.IsRunning;

    /// <summary>Where the last shot was fired to, in the room.</summary>
    public Vector2 ShotEnd { get; private set; }

    protected override void Awake()
    {
        ringParent = Child("Ring");
        eyeParent = Child("Eye");
        lineRenderer = Child("Beam")?.GameObject.GetComponent<LineRenderer>();
        lockOnLineRenderer = Child("Lock On Line")?.GameObject.GetComponent<LineRenderer>();
        glowLineRenderer = Child("Beam Glow")?.GameObject.GetComponent<LineRenderer>();
        damageLineRenderer = Child("Beam Damage")?.GameObject.GetComponent<LineRenderer>();
        edgeCollider2D = Child("Beam Collider")?.GameObject.GetComponent<EdgeCollider2D>();
        audioSource = GetComponent<AudioSource>();
        followColor = lineRenderer?.SharedMaterial?.Color ?? White;
        lostSightColor = followColor with { a = followColor.a * 0.35f };

        Show(lineRenderer, false);
        SetCollider(false);
        SetScale(ringParent, Vector3.Zero);
        SetScale(eyeParent, Vector3.Zero);
        player = CatLink.FindPlayerCat()?.GetComponent<CatPartManager>();
    }

    protected override void OnEnable()
    {
        if (Camera.Main is { } camera)
        {
            Vector3 v = camera.WorldToViewportPoint(Transform.Position);
            if (v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1)
            {
                visible = true;
            }
        }
    }

    public void OnBecameVisible() => visible = true;

    public void OnBecameInvisible() => visible = false;

    protected override void Update()
    {
        if (!shootingCoroutine.IsRunning)
        {
            if (GetTarget() is { } target)
            {
                shootingCoroutine = StartRoutine(Shoot(target));
            }
        }
    }

    /// <summary>The cat's head when the turret is on screen, the cat within reach and in sight (the line to it meets at most one collider).</summary>
    public Transform? GetTarget()
    {
        if (!visible)
        {
            return null;
        }

        if (player is null || player.IsDestroyed)
        {
            player = CatLink.FindPlayerCat()?.GetComponent<CatPartManager>();
            if (player is null)
            {
                return null;
            }
        }

        Vector3 centre = player.GetCatCenter();
        if (Vector3.Distance(Transform.Position, centre) > wakeUpRange)
        {
            return null;
        }

        return SightHits(new Vector2(centre.X, centre.Y)) <= 1 && player.Head is { } head ? head.Transform : null;
    }

    private IEnumerator WakeUp()
    {
        for (float t = 0f; t < wakeUpDelay;)
        {
            t += Time.DeltaTime;
            float s = Mathf.Clamp01(5.2f * t);
            float e = Mathf.Clamp01(20.8f * t);
            SetScale(ringParent, new Vector3(s, s, s));
            SetScale(eyeParent, new Vector3(1f, e, e));
            yield return new WaitForEndOfFrame();
        }

        SetScale(ringParent, Vector3.One);
        SetScale(eyeParent, Vector3.One);
        awake = true;
    }

    private IEnumerator GoToSleep()
    {
        Play(Clips.ShutDown);
        awake = false;
        SetCollider(false);
        Show(lineRenderer, false);
        Show(glowLineRenderer, false);
        Show(lockOnLineRenderer, false);
        if (shootingCoroutine.IsRunning)
        {
            StopRoutine(shootingCoroutine);
        }

        shootingCoroutine = default;
        for (float i = 0f; i < 1f;)
        {
            float c = Mathf.Clamp01(i);
            float e = Mathf.Clamp01(4f * i);
            SetScale(ringParent, new Vector3(1f - c, 1f - c, 1f - c));
            SetScale(eyeParent, new Vector3(1f, 1f - e, 1f - e));
            yield return new WaitForEndOfFrame();
            i += 5.2f * Time.DeltaTime;
        }

        SetScale(ringParent, Vector3.Zero);
        SetScale(eyeParent, Vector3.Zero);
    }

    private IEnumerator Shoot(Transform target)
    {
        Show(glowLineRenderer, false);
        Show(damageLineRenderer, false);
        Show(lockOnLineRenderer, false);
        if (!awake)
        {
            StartRoutine(WakeUp());
            while (!awake)
            {
                yield return new WaitForEndOfFrame();
            }
        }

        Play(Clips.WakeUp);
        Show(lineRenderer, true);
        SetLineLook(lineRenderer, followColor, 0.06f, 0.06f);
        float follow = 0f;
        float lostSight = 0f;

        // Aiming: the time runs only while the target is in sight.
        while (follow < followTime)
        {
            bool inSight = !target.IsDestroyed && InSight(target);
            if (!inSight && GetTarget() is { } found)
            {
                if (lostSight != 0f)
                {
                    Play(Clips.WakeUp);
                }

                lostSight = 0f;
                target = found;
                inSight = true;
            }

            if (inSight)
            {
                follow += Time.DeltaTime;
                Vector3 d = target.Position - Transform.Position;
                SetPoints(lineRenderer, Vector3.Zero, 100f * new Vector3(d.X, d.Y, 0));
                SetLineLook(lineRenderer, followColor, 0.06f, 0.06f);
                Show(lineRenderer, true);
                yield return new WaitForEndOfFrame();
                continue;
            }

            if (lostSight == 0f)
            {
                Play(Clips.TargetLost);
            }

            lostSight += Time.DeltaTime;
            SetLineLook(lineRenderer, lostSightColor, 0.06f, 0.06f);
            Show(lineRenderer, BlinkShown(lostSight));
            if (lostSight > LostSightLimit)
            {
                Show(lineRenderer, true);
                SetPoints(lineRenderer, Vector3.Zero, Vector3.Zero);
                StartRoutine(GoToSleep());
                yield break;
            }

            yield return new WaitForEndOfFrame();
        }

        if (target.IsDestroyed)
        {
            StartRoutine(GoToSleep());
            yield break;
        }

        // Lock on and fire at where the head is now; the end stays there.
        Vector2 end = new(target.Position.X, target.Position.Y);
        ShotEnd = end;
        Vector2 origin = Transform.Position2D;
        AimShot(end);
        SetCollider(true);
        Show(glowLineRenderer, true);
        Show(damageLineRenderer, true);
        Show(lockOnLineRenderer, false);
        LaserHitParticles?.Invoke(new Vector3(end, 0));
        const float W = 0.3f;
        const float G = 0.55f;
        Color mainColor = LineColor(lineRenderer);
        Color damageColor = LineColor(damageLineRenderer);
        float firing = 0f;
        float sinceShot = 0f;
        while (firing < laseringTime)
        {
            firing += Time.DeltaTime;
            if (target.IsDestroyed)
            {
                SetLineColor(lineRenderer, mainColor);
                SetLineColor(damageLineRenderer, damageColor);
                break;
            }

            if (Vector2.DistanceSquared(Transform.Position2D, origin) >= 1e-10f)
            {
                origin = Transform.Position2D;
                AimShot(end);
            }

            float start = W * (1f - Mathf.Clamp01(2.6f * sinceShot));
            float finish = W * (1f - Mathf.Clamp01(3.2f * sinceShot));
            bool flash = sinceShot < 0.02f;
            SetLineLook(lineRenderer, flash ? White : mainColor, start, finish);
            SetLineLook(damageLineRenderer, flash ? White : damageColor, start, finish);
            float glow = G * (1f - Mathf.Clamp01(2.6f * sinceShot));
            SetLineLook(glowLineRenderer, LineColor(glowLineRenderer), glow, glow);
            yield return new WaitForEndOfFrame();
            sinceShot += Time.DeltaTime;
        }

        // Cool-down: the beam fades out.
        SetCollider(false);
        Show(glowLineRenderer, false);
        Color mainFrom = LineColor(lineRenderer);
        Color damageFrom = LineColor(damageLineRenderer);
        Color fadeTo = mainFrom with { a = 0f };
        for (float cool = 0f; cool < cooldownTime;)
        {
            cool += Time.DeltaTime;
            float k = Mathf.Clamp01(26.2f * cool);
            SetLineColor(lineRenderer, Color.Lerp(mainFrom, fadeTo, k));
            SetLineColor(damageLineRenderer, Color.Lerp(damageFrom, fadeTo, k));
            yield return new WaitForEndOfFrame();
        }

        Show(lineRenderer, false);
        Show(damageLineRenderer, false);
        SetLineColor(lineRenderer, mainFrom);
        SetLineColor(damageLineRenderer, damageFrom);
        SetLineLook(lineRenderer, mainFrom, W, W);
        SetLineLook(damageLineRenderer, damageFrom, W, W);
        SetLineLook(glowLineRenderer, LineColor(glowLineRenderer), G, G);
        if (GetTarget() is { } next)
        {
            shootingCoroutine = StartRoutine(Shoot(next));
        }
        else
        {
            StartRoutine(GoToSleep());
        }
    }

    /// <summary>Whether the blinking aiming line shows after <paramref name="lostSight"/> seconds without sight: hidden at every third tenth.</summary>
    public static bool BlinkShown(float lostSight) => (int)MathF.Round(10f * lostSight, MidpointRounding.ToEven) % 3 != 0;

    private bool InSight(Transform target) => SightHits(new Vector2(target.Position.X, target.Position.Y)) == 1;

    /// <summary>
    /// What the line from the turret to <paramref name="to"/> meets on the sight layers, with the
    /// cat counted once however many of its overlapping parts the line crosses: 1 is the cat alone.
    /// </summary>
    private int SightHits(Vector2 to)
    {
        int n = Physics2D.LinecastAll(Transform.Position2D, to, ContactFilter2D.ForLayers(lineOfSightLayerMask), sightHits);
        int count = 0;
        bool cat = false;
        int catLayers = CatLayers.CatBodies;
        for (int i = 0; i < n; i++)
        {
            if ((catLayers & (1 << sightHits[i].Collider!.GameObject.Layer)) != 0)
            {
                cat = true;
            }
            else
            {
                count++;
            }

            sightHits[i] = default;
        }

        return cat ? count + 1 : count;
    }

    // The collider and the four lines from the turret to the shot's end, in the turret's space.
    private void AimShot(Vector2 end)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(end, 0));
        var d = new Vector2(local.X, local.Y);
        if (edgeCollider2D is not null && d.LengthSquared() > 1e-8f)
        {
            edgeCollider2D.SetPoints([Vector2.Zero, d]);
        }

        var to = new Vector3(d, 0);
        SetPoints(lineRenderer, Vector3.Zero, to);
        SetPoints(glowLineRenderer, Vector3.Zero, to);
        SetPoints(damageLineRenderer, Vector3.Zero, to);
        SetPoints(lockOnLineRenderer, Vector3.Zero, to);
    }

    private void SetCollider(bool on)
    {
        if (edgeCollider2D is not null)
        {
            edgeCollider2D.Enabled = on;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null)
        {
            audioSource.Stop();
            audioSource.Clip = clip;
            audioSource.Play();
        }
    }

    private Transform? Child(string name)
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

    private static void SetScale(Transform? t, Vector3 scale)
    {
        if (t is not null)
        {
            t.LocalScale = scale;
        }
    }

    private static void Show(LineRenderer? line, bool shown)
    {
        if (line is not null)
        {
            line.Enabled = shown;
        }
    }

    private static void SetPoints(LineRenderer? line, Vector3 a, Vector3 b)
    {
        if (line is not null)
        {
            line.SetPosition(0, a);
            line.SetPosition(1, b);
        }
    }

    private static Color LineColor(LineRenderer? line) => line?.SharedMaterial?.Color ?? White;

    private static void SetLineColor(LineRenderer? line, Color color)
    {
        if (line?.SharedMaterial is { } m)
        {
            m.Color = color;
        }
    }

    private static void SetLineLook(LineRenderer? line, Color color, float startWidth, float endWidth)
    {
        if (line is null)
        {
            return;
        }

        SetLineColor(line, color);
        line.WidthMultiplier = 1f;
        startWidth = MathF.Max(0f, startWidth);
        endWidth = MathF.Max(0f, endWidth);

        // Aiming sets the same widths every frame: a new curve only when they change.
        if (line.StartWidth != startWidth || line.EndWidth != endWidth)
        {
            line.WidthCurve = AnimationCurve.Linear(0, startWidth, 1, endWidth);
        }
    }
}
