using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// One flame of a fire dispenser, pooled as "Fire Object". It flies straight along its up direction
/// at 12 units a second, hurts the cat or shrinks the cat's ice block it touches, and goes back to its
/// pool at the first other obstacle, after five seconds, or when play is restarted, left or edited.
/// Other flames and objects named as pipes are flown through; a pipe's end point takes it in.
/// </summary>
/// <remarks>
/// The pool keeps an object at most once, and <see cref="dead"/> keeps one flame from being placed
/// back twice between two activations.
/// </remarks>
public sealed class FireObject : Component
{
    public const string PoolName = FireDispenser.FirePoolName;
    public const float Speed = 12f;
    public const float MaxTimeAlive = 5f;
    public const float CollisionCheckInterval = 0.05f;
    public const float HitRadius = 0.5f;
    public const string IceBlockObjectName = "Cat Ice Block(Clone)";
    public const string PipeEndPointObjectName = "Pipe End Point(Clone)";

    /// <summary>Cleared while the flame travels inside a pipe.</summary>
    public bool movementAllowed = true;

    public Transform[] spriteTransforms = [];
    public int hitLayers = CatLayers.CatBodies | CatLayers.StaticEnvironmentMask | (1 << GameLayers.IceBlock) | (1 << GameLayers.IceBlockInWater) | 1;
    public int catHitLayers = CatLayers.CatBodies;
    public int iceHitLayers = (1 << GameLayers.IceBlock) | (1 << GameLayers.IceBlockInWater);

    private readonly Collider2D[] hits = new Collider2D[8];
    private ContactFilter2D pipeMouthFilter;
    private readonly GameRandom random = new(0xF1E);
    private ContactFilter2D hitLayersContactFilter2D;
    private bool dead;
    private bool hooked;
    private float currentTimeAlive;
    private float collisionCheckTimer;

    public bool Dead => dead;

    /// <summary>Back to the pool, once per activation.</summary>
    public void Die()
    {
        if (!dead)
        {
            PlaceBackIntoPool();
            dead = true;
        }
    }

    public void HandleCollisions()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        int n = Physics2D.OverlapCircle(Transform.Position2D, HitRadius, hitLayersContactFilter2D, hits);
        for (int i = 0; i < n && movementAllowed; i++)
        {
            Collider2D hit = hits[i];
            GameObject other = hit.GameObject;
            if (other.Name != PoolName && !other.Name.Contains("Pipe", StringComparison.Ordinal))
            {
                if ((catHitLayers & (1 << other.Layer)) != 0)
                {
                    other.GetComponentInParent<CatHealth>()?.TakeDamage();
                }

                if ((iceHitLayers & (1 << other.Layer)) != 0 || other.Name == IceBlockObjectName)
                {
                    other.GetComponentInParent<IceBlock>()?.FireDamage();
                }

                Die();
                return;
            }

            // A pipe's mouth takes the flame in; other pipe parts and flames are flown through.
            if (other.Name == PipeEndPointObjectName && other.GetComponent<PipeSystem.PipeEndPoint>() is { } mouth)
            {
                mouth.HandleFire(GameObject);
            }
        }

        // The pipes' mouths are triggers kept off the layers that stop flames; they are looked for on their own.
        int mouths = movementAllowed ? Physics2D.OverlapCircle(Transform.Position2D, HitRadius, pipeMouthFilter, hits) : 0;
        for (int i = 0; i < mouths && movementAllowed; i++)
        {
            if (hits[i].GameObject.Name == PipeEndPointObjectName && hits[i].GetComponent<PipeSystem.PipeEndPoint>() is { } mouth)
            {
                mouth.HandleFire(GameObject);
            }
        }
    }

    public void RandomizeVisual()
    {
        foreach (Transform t in spriteTransforms)
        {
            t.LocalEulerAngles = new Vector3(0, 0, t.LocalEulerAngles.Z + random.Range(10f, 90f));
            t.LocalScale = new Vector3(random.Range(0.01f, 0.095f), random.Range(0.01f, 0.095f), 1f) * FireObjectLook.FlameScale;
        }
    }

    public void PlaceBackIntoPool()
    {
        if (!this)
        {
            return;
        }

        currentTimeAlive = 0f;
        movementAllowed = true;
        StopAllRoutines();
        ObjectPools.PlaceGameObjectIntoPool(GameObject, PoolName);
    }

    protected override void Awake()
    {
        hitLayersContactFilter2D = ContactFilter2D.ForLayers(hitLayers);
        pipeMouthFilter = ContactFilter2D.ForLayers(1 << PhysicsLayers.IgnoreRaycast, useTriggers: true);
    }

    protected override void OnEnable()
    {
        if (!hooked)
        {
            hooked = true;
            RoomInstantiator.RoomLoadedToGame += ReturnIfOut;
            RoomEditor.EditModeActivatedAction += ReturnIfOut;
            PauseScreen.pauseScreenExitAction += ReturnIfOut;
            PauseScreen.pauseScreenRestartAction += ReturnIfOut;
            InvokeRepeating(RandomizeVisual, random.Range(0f, 0.1f), 0.1f);
        }

        dead = false;
        currentTimeAlive = 0f;
        collisionCheckTimer = 0f;
    }

    protected override void Update()
    {
        if (!movementAllowed)
        {
            return;
        }

        Vector3 up = Transform.Up;
        Transform.Position += up * Speed * Time.DeltaTime;
        currentTimeAlive += Time.DeltaTime;
        if (collisionCheckTimer <= 0f)
        {
            HandleCollisions();
            collisionCheckTimer = CollisionCheckInterval;
        }
        else
        {
            collisionCheckTimer = Math.Clamp(collisionCheckTimer - Time.DeltaTime, 0f, CollisionCheckInterval);
        }

        if (currentTimeAlive > MaxTimeAlive)
        {
            Die();
        }
    }

    protected override void OnDestroy()
    {
        if (hooked)
        {
            RoomInstantiator.RoomLoadedToGame -= ReturnIfOut;
            RoomEditor.EditModeActivatedAction -= ReturnIfOut;
            PauseScreen.pauseScreenExitAction -= ReturnIfOut;
            PauseScreen.pauseScreenRestartAction -= ReturnIfOut;
        }
    }

    // A flame lying in its pool is left there, so the pool never holds it twice.
    private void ReturnIfOut()
    {
        if (this && GameObject.ActiveSelf)
        {
            Die();
        }
    }
}
