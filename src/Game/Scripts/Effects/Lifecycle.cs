using System.Collections;
using System.Numerics;
using Softpaw.Engine;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307, SA1402, CA1002, CA2227 // template fields, named as templates name them; a family of small components in one file

/// <summary>Flips listed components on and off after a wait, once or over and over.</summary>
public sealed class ToggleComponentTimer : Component
{
    public List<Component> componentsToToggle = [];
    public float timer = 1f;
    public bool loop;

    private RoutineHandle waiting;

    protected override void OnEnable() => waiting = StartRoutine(Run());

    protected override void OnDisable()
    {
        if (waiting.IsRunning)
        {
            StopRoutine(waiting);
        }
    }

    private IEnumerator Run()
    {
        do
        {
            yield return timer > 0 ? new WaitForSeconds(timer) : Wait.EndOfFrame;
            foreach (Component c in componentsToToggle)
            {
                if (c)
                {
                    c.Enabled = !c.Enabled;
                }
            }
        }
        while (loop);
    }
}

/// <summary>
/// Destroys its object after a time, or after enough contacts with objects on the listed layers;
/// its particles are let finish first, and its children can be left behind. Disabling it
/// destroys the object at once.
/// </summary>
public sealed class SelfDestruct : Component, ICollisionEnter2D, ITriggerEnter2D
{
    public float timeBeforeDestruction = 1f;
    public int maxCollisionAmount;
    public int collisionCount;
    public int collisionLayers;
    public List<ParticleSystem> particles = [];
    public bool deparentChildObjects;

    private bool destroying;

    protected override void Start()
    {
        if (timeBeforeDestruction != 0)
        {
            Begin();
        }
    }

    protected override void OnDisable()
    {
        if (!IsDestroyed && GameObject is { } o)
        {
            Destroy(o);
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        Count(collision.GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Count(other.GameObject);
    }

    private void Count(GameObject other)
    {
        if ((collisionLayers & (1 << other.Layer)) == 0)
        {
            return;
        }

        collisionCount++;
        if (collisionCount == maxCollisionAmount)
        {
            Begin();
        }
    }

    private void Begin()
    {
        if (!destroying)
        {
            destroying = true;
            StartRoutine(Destruction());
        }
    }

    private IEnumerator Destruction()
    {
        yield return new WaitForSeconds(Math.Max(0f, timeBeforeDestruction));
        foreach (ParticleSystem p in particles)
        {
            if (p)
            {
                p.Stop();
                p.Transform.SetParent(null);
                Destroy(p.GameObject, p.Main.Duration);
            }
        }

        if (deparentChildObjects)
        {
            Transform.DetachChildren();
        }

        Destroy(GameObject);
    }
}

/// <summary>Pushes its own body away from everything inside its trigger, a little every physics step, so objects do not settle on top of each other.</summary>
public sealed class SuggestiveCollision : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>Objects on this layer never push.</summary>
    public const int IgnoredLayer = 15;

    public const float Impulse = 15f;

    private readonly List<GameObject> inside = [];
    private Rigidbody2D? body;

    public IReadOnlyList<GameObject> Inside => inside;

    protected override void Awake() => body = GetComponent<Rigidbody2D>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.Layer != IgnoredLayer && !inside.Contains(other.GameObject))
        {
            inside.Add(other.GameObject);
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        inside.Remove(other.GameObject);
    }

    protected override void FixedUpdate()
    {
        if (body is null || !body)
        {
            return;
        }

        inside.RemoveAll(o => !o);
        foreach (GameObject o in inside)
        {
            Vector2 d = o.Transform.Position2D - Transform.Position2D;
            if (d.LengthSquared() > 1e-10f)
            {
                body.AddForce(Vector2.Normalize(d) * -Impulse, ForceMode2D.Impulse);
            }
        }
    }
}

/// <summary>Passes its renderer's visibility notices on to the parent object, in play only.</summary>
public sealed class VisibilityChild : Component, IBecameVisible, IBecameInvisible
{
    public void OnBecameVisible() => Relay(visible: true);

    public void OnBecameInvisible() => Relay(visible: false);

    private void Relay(bool visible)
    {
        if (Transform.Parent is not { } parent || RoomEditor.CurrentMode != RoomEditor.EditorMode.Play)
        {
            return;
        }

        foreach (Component c in parent.GameObject.Components)
        {
            if (visible && c is IBecameVisible v)
            {
                v.OnBecameVisible();
            }
            else if (!visible && c is IBecameInvisible iv)
            {
                iv.OnBecameInvisible();
            }
        }
    }
}

/// <summary>Gives the sound on its object a pitch drawn between two multipliers when it is made.</summary>
public sealed class RandomAudioPitch : Component
{
    private float minPitch = 1f;
    private float maxPitch = 1f;

    /// <summary>The lowest pitch multiplier, -3 to 3.</summary>
    public float MinPitch
    {
        get => minPitch;
        set => minPitch = Math.Clamp(value, -3f, 3f);
    }

    /// <summary>The highest pitch multiplier, -3 to 3.</summary>
    public float MaxPitch
    {
        get => maxPitch;
        set => maxPitch = Math.Clamp(value, -3f, 3f);
    }

    protected override void Start()
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            source.Pitch = GameRandom.Shared.Range(minPitch, maxPitch);
        }
    }
}

/// <summary>A marker on the scenes that capture promotional pictures; it does nothing in the game.</summary>
public sealed class TakeScreenshot : Component;

/// <summary>A marker on the scenes that capture promotional material; it does nothing in the game.</summary>
public sealed class PromoMaterialCapturer : Component;
