/*
 * Runs a bomb's repeating loop on top of the ThrowableItem on the same object: count down with
 * quickening flashes, explode, wait, ask the throwable to respawn, count down again. The
 * room-loaded and play-mode events call Ignite, which starts the Cycle coroutine; disabling the
 * component ends it and makes the bomb visible and solid again. Cycle watches the throwable's
 * respawning flag, so a respawn holds the countdown back. Explode spawns the blast template, whose
 * BombBlast later switches off the damage area and removes the blast.
 */
using System.Collections;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// Makes a throwable a bomb (template 37): it ignites when play starts, flashes faster and
/// faster, explodes after <see cref="timeToExplosion"/> seconds, comes back 1.5 s later and starts
/// again, for as long as the room is played. A bomb a receiver takes in is defused for good.
/// </summary>
public sealed class ThrowableExplosive : Component
{
    /// <summary>
    /// Has to outlast BombBlast.HurtSeconds (1.5 against 0.3): the collider comes back before the
    /// bomb is moved home, and a damage area still on there would count as deadly to the throwable.
    /// </summary>
    public const float RespawnDelay = 1.5f;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the fields the template sets
    /// <summary>
    /// Zero or less skips the countdown loop, so the bomb goes off at once.
    /// </summary>
    public float timeToExplosion = 2.5f;
    public Color flashColor = new(1f, 0.35f, 0.3f, 1f);
    public Template? explosionPrefab;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private ThrowableItem? throwableItem;
    private SpriteRenderer? spriteRenderer;
    private Collider2D? collider2D;
    private AudioSource? audioSource;
    private Color normalColor = Color.White;
    private RoutineHandle fuse;

    /// <summary>The bomb went off (after the cat it hurt, if any, let go).</summary>
    public event Action? ExplodedAction;

    /// <summary>
    /// True for the whole cycle, including the hidden wait and the respawn, not just during the
    /// countdown.
    /// </summary>
    public bool Counting => fuse.IsRunning;

    protected override void Awake()
    {
        throwableItem = GetComponent<ThrowableItem>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        collider2D = GetComponent<Collider2D>();
        audioSource = GetComponent<AudioSource>();
        normalColor = spriteRenderer?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        StopFuse();
        RoomInstantiator.RoomLoadedToGame += Ignite;
        RoomEditor.PlayModeActivatedAction += Ignite;
    }

    protected override void OnDisable()
    {
        RoomInstantiator.RoomLoadedToGame -= Ignite;
        RoomEditor.PlayModeActivatedAction -= Ignite;
        StopFuse();
        // The cycle may be cut off mid-flash or while the bomb is hidden. The colour is set
        // directly because SetColor skips a hidden renderer.
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = normalColor;
            spriteRenderer.Enabled = true;
        }

        if (collider2D is not null)
        {
            collider2D.Enabled = true;
        }
    }

    /// <summary>Starts the fuse once the throwable is not respawning; a running fuse starts over.</summary>
    public void Ignite()
    {
        if (!IsActiveAndEnabled || RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit)
        {
            return;
        }

        StopFuse();
        fuse = StartRoutine(Cycle());
    }

    private void StopFuse()
    {
        if (fuse.IsRunning)
        {
            StopRoutine(fuse);
        }

        fuse = default;
    }

    private bool Respawning => throwableItem is { respawning: true };

    private IEnumerator Cycle()
    {
        // A respawn fades the sprite's alpha, so the resting colour is read only after it ends.
        yield return Wait.While(() => Respawning);
        normalColor = spriteRenderer?.Color ?? normalColor;
        while (true)
        {
            SetColor(normalColor);
            float elapsed = 0f;
            float sinceToggle = 0f;
            // Dividing by 1.3 at each toggle makes the gaps add up to about 4.33 times the first,
            // just under the fuse time. For 2.5 s they start at 0.56, 0.43 and 0.33 s.
            float interval = timeToExplosion / 4.5f;
            // Starting true makes the first toggle set the normal colour again; the first flash
            // and sound come at the second, about 0.98 s into a 2.5 s fuse.
            bool flashed = true;
            bool interrupted = false;
            while (elapsed < timeToExplosion)
            {
                yield return null;
                if (Respawning)
                {
                    interrupted = true;
                    break;
                }

                elapsed += Time.DeltaTime;
                sinceToggle += Time.DeltaTime;
                if (sinceToggle >= interval)
                {
                    if (flashed)
                    {
                        SetColor(normalColor);
                    }
                    else
                    {
                        SetColor(flashColor);
                        audioSource?.Play();
                    }

                    flashed = !flashed;
                    sinceToggle = 0f;
                    interval /= 1.3f;
                }
            }

            // A respawn begun elsewhere, such as by a fall into the void, discards the elapsed
            // time, and the next pass counts from zero.
            if (interrupted)
            {
                SetColor(normalColor);
                yield return Wait.While(() => Respawning);
                continue;
            }

            Explode();
            yield return Wait.Seconds(RespawnDelay);
            if (collider2D is not null)
            {
                collider2D.Enabled = true;
            }

            // Respawn sets its flag before returning, so the wait below sees it. The throwable's
            // routine turns the renderer back on after its fade-out.
            throwableItem?.Respawn();
            yield return Wait.While(() => Respawning);
        }
    }

    private void Explode()
    {
        // Goes off before the blast appears, because the blast's damage tag would make the
        // throwable respawn without the delay.
        if (collider2D is not null)
        {
            collider2D.Enabled = false;
        }

        if (spriteRenderer is not null)
        {
            spriteRenderer.Enabled = false;
        }

        SetColor(normalColor);
        if (throwableItem?.owner is { } owner && owner)
        {
            owner.GetComponent<PickupItemCarry>()?.SeparateItem();
        }

        audioSource?.Stop();
        explosionPrefab?.Instantiate(null, Transform.Position, System.Numerics.Vector3.Zero);
        EventHelper.Invoke(ExplodedAction);
    }

    private void SetColor(Color color)
    {
        if (spriteRenderer is not null && spriteRenderer.Enabled)
        {
            spriteRenderer.Color = color;
        }
    }
}

/// <summary>The reach of a bomb's blast: it hurts for a moment, then the blast is left to fade and is removed.</summary>
public sealed class BombBlast : Component
{
    public const float HurtSeconds = 0.3f;
    public const float LifeSeconds = 1.2f;

#pragma warning disable SA1401, CA1051 // the template sets it
    public Collider2D? area;
#pragma warning restore SA1401, CA1051

    private float age;

    protected override void Start() => Destroy(GameObject, LifeSeconds);

    protected override void Update()
    {
        age += Time.DeltaTime;
        // Only the collider stops here; the object stays about 0.9 s more, until the Destroy set
        // in Start.
        if (age >= HurtSeconds && area is not null && area.Enabled)
        {
            area.Enabled = false;
        }
    }
}

