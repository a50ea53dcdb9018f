using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// A projectile fired by a dispenser, pooled under its object name (its kind). It grows in at the
/// muzzle with its collider off and everything frozen, then flies under its own relative force
/// (or one impulse), may turn to face the cat each fixed step, and shrinks away, or bursts into
/// its death effects, on touching something of its collision layers or after 80 units of flight.
/// </summary>
/// <remarks>
/// Lifecycle: in pool → growing in → flying → despawning → in pool. Flying ones are removed when a
/// room is loaded for play, when the editor enters edit mode and when play is left from the pause
/// screen. A projectile that is destroyed (the pools torn down with the scene) is reported through
/// <see cref="HitPlayerAction"/> too, which is what the world challenge counts on.
/// </remarks>
public sealed class Projectile : Component, ICollisionEnter2D
{
    public const float DespawnDistance = 80f;
    public const float GrowSpeed = 5.5f;

    /// <summary>Template values of the kind.</summary>
    public Vector2 acceleration = new(0, 20);
    public float velocityMagnitudeLimit = 8f;
    public bool impulseMode;
    public bool rotateTowardsPlayer;
    public int collisionFilter = ~0;
    public float trailWidthMultiplier = 1.71f;
    public List<Template> spawnOnSpawn = [];
    public List<Template> spawnOnDeath = [];

    private Rigidbody2D? body;
    private Collider2D? ownCollider;
    private TrailRenderer? trail;
    private CatPartManager? catPartManager;
    private Vector2 spawnPosition;
    private bool runningSpawnCoroutine;
    private bool markedForDestruction;

    static Projectile() => StaticState.Register(ResetStatics);

    /// <summary>A projectile hit the player or was destroyed; its object name names its kind.</summary>
    public static event Action<string>? HitPlayerAction;

    public bool MarkedForDestruction => markedForDestruction;

    public bool Growing => runningSpawnCoroutine;

    public Vector2 SpawnPosition => spawnPosition;

    internal static void RaiseHitPlayer(string name) => EventHelper.Invoke(HitPlayerAction, name);

    /// <summary>Starts the despawn when the projectile is out flying.</summary>
    public void Remove()
    {
        if (this && GameObject.ActiveInHierarchy)
        {
            StartRoutine(Despawn());
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        GameObject other = collision.Collider.GameObject;
        if ((collisionFilter & (1 << other.Layer)) == 0 || markedForDestruction)
        {
            return;
        }

        StartRoutine(Despawn());
        if (collision.Collider.CompareTag(CatTemplates.PlayerTag))
        {
            RaiseHitPlayer(GameObject.Name);
        }
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        ownCollider = GetComponent<Collider2D>();
        trail = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        catPartManager = GameObject.Find(CatTemplates.PlayerCatName)?.GetComponent<CatPartManager>();
        RoomInstantiator.RoomLoadedToGame += Remove;
        RoomEditor.EditModeActivatedAction += Remove;
        PauseScreen.pauseScreenExitAction += Remove;
    }

    protected override void OnEnable()
    {
        if (trail is not null)
        {
            trail.Emitting = false;
        }

        markedForDestruction = false;
        spawnPosition = Transform.Position2D;
        StartRoutine(GrowIn());
    }

    protected override void FixedUpdate()
    {
        if (body is null)
        {
            return;
        }

        if (!runningSpawnCoroutine && Vector2.Distance(Transform.Position2D, spawnPosition) > DespawnDistance)
        {
            StartRoutine(Despawn());
        }

        if (!impulseMode && !runningSpawnCoroutine && !markedForDestruction && body.Speed <= velocityMagnitudeLimit)
        {
            body.AddRelativeForce(acceleration);
        }

        if (rotateTowardsPlayer && catPartManager is not null && catPartManager)
        {
            Vector2 d = catPartManager.GetCatCenter2D() - body.Position;
            d = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
            float degrees = (MathF.Atan2(d.Y, d.X) * (180f / MathF.PI)) - 90f;
            body.Rotation = degrees;
            Transform.EulerAngles = new Vector3(0, 0, degrees);
        }
    }

    protected override void OnDisable() => runningSpawnCoroutine = false;

    protected override void OnDestroy()
    {
        RoomInstantiator.RoomLoadedToGame -= Remove;
        RoomEditor.EditModeActivatedAction -= Remove;
        PauseScreen.pauseScreenExitAction -= Remove;
        RaiseHitPlayer(GameObject.Name);
    }

    private static void ResetStatics() => HitPlayerAction = null;

    private IEnumerator GrowIn()
    {
        if (ownCollider is not null)
        {
            ownCollider.Enabled = false;
        }

        Transform.LocalScale = Vector3.Zero;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.Constraints = RigidbodyConstraints2D.FreezeAll;
        }

        trail?.Clear();
        if (runningSpawnCoroutine)
        {
            yield break;
        }

        spawnPosition = Transform.Position2D;
        runningSpawnCoroutine = true;
        markedForDestruction = false;
        foreach (Template t in spawnOnSpawn)
        {
            GameObject.Instantiate(t, Transform.Position, Vector3.Zero);
        }

        for (float i = 0; i < 1f; i += GrowSpeed * Time.DeltaTime)
        {
            Transform.LocalScale = new Vector3(i, i, i);
            SetTrailWidth(trailWidthMultiplier * i);
            yield return Wait.EndOfFrame;
        }

        Transform.LocalScale = Vector3.One;
        SetTrailWidth(trailWidthMultiplier);
        spawnPosition = Transform.Position2D;
        if (body is not null)
        {
            body.Constraints = RigidbodyConstraints2D.None;
            body.Velocity = Vector2.Zero;
            if (impulseMode)
            {
                body.AddRelativeForce(acceleration, ForceMode2D.Impulse);
            }
        }

        if (trail is not null)
        {
            trail.Clear();
            trail.Emitting = true;
        }

        runningSpawnCoroutine = false;
        yield return null;
        if (ownCollider is not null)
        {
            ownCollider.Enabled = true;
        }
    }

    private IEnumerator Despawn()
    {
        if (markedForDestruction)
        {
            yield break;
        }

        markedForDestruction = true;
        if (body is not null)
        {
            body.Simulated = false;
        }

        if (spawnOnDeath.Count == 0)
        {
            for (float i = 1f; i > 0f; i -= GrowSpeed * Time.DeltaTime)
            {
                Transform.LocalScale = new Vector3(i, i, i);
                SetTrailWidth(trailWidthMultiplier * i);
                yield return Wait.EndOfFrame;
            }

            Transform.LocalScale = Vector3.Zero;
            SetTrailWidth(trailWidthMultiplier);
        }
        else
        {
            foreach (Template t in spawnOnDeath)
            {
                GameObject.Instantiate(t, Transform.Position, Vector3.Zero);
            }

            SetTrailWidth(0f);
            Transform.LocalScale = Vector3.Zero;
        }

        if (trail is not null)
        {
            trail.Emitting = false;
        }

        PlaceBackIntoPool();
    }

    private void PlaceBackIntoPool()
    {
        if (!this)
        {
            return;
        }

        StopAllRoutines();
        runningSpawnCoroutine = false;
        Transform.LocalScale = Vector3.Zero;
        if (body is not null)
        {
            body.Simulated = true;
        }

        ObjectPools.PlaceGameObjectIntoPool(GameObject, GameObject.Name);
    }

    private void SetTrailWidth(float width)
    {
        if (trail is not null)
        {
            trail.WidthMultiplier = width;
        }
    }
}
