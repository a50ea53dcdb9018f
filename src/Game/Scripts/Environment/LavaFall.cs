using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The hole in a ceiling (template 14) that opens every five seconds and drips pooled lava drops
/// for fifteen steps of a tenth of a second, three drops a step, while it is on screen. Off screen a
/// step creates nothing and does not wait.
/// </summary>
/// <remarks>The cycle starts at the first activation only: a lava fall enabled again does not start a second one.</remarks>
public sealed class LavaFall : Component, IBecameVisible, IBecameInvisible
{
    public const int SpawnCycleLoopCount = 15;
    public const float SpawnCycleLoopFrequency = 0.1f;
    public const int SpawnCycleLoopSpawnAmount = 3;
    public const float TimeBetweenSpawnCycles = 5f;
    public const float SpawnSpread = 0.8f;

    public static readonly Vector3 HoleOpenScale = new(0.2f, 0.2f, 0.2f);
    public static readonly Vector3 HoleClosedScale = new(0.02f, 0.02f, 0.02f);

    private readonly GameRandom random = new(0x1A7A);
    private Transform? holeSpriteTransform;
    private Vector3 holeSpriteTargetScale;
    private bool started;

    public bool Visible { get; set; } = true;

    /// <summary>Drops taken since creation.</summary>
    public int DropsSpawned { get; private set; }

    public void OnBecameVisible() => Visible = true;

    public void OnBecameInvisible() => Visible = false;

    public IEnumerator SpawnCycle()
    {
        while (true)
        {
            holeSpriteTargetScale = HoleClosedScale;
            yield return Wait.Seconds(0.75f * TimeBetweenSpawnCycles);
            holeSpriteTargetScale = HoleOpenScale;
            yield return Wait.Seconds(0.25f * TimeBetweenSpawnCycles);
            for (int step = 0; step < SpawnCycleLoopCount; step++)
            {
                holeSpriteTargetScale = HoleOpenScale;
                if (!Visible)
                {
                    continue;
                }

                for (int d = 0; d < SpawnCycleLoopSpawnAmount && Visible; d++)
                {
                    SpawnDrop();
                }

                yield return Wait.Seconds(SpawnCycleLoopFrequency);
            }
        }
    }

    protected override void Awake()
    {
        holeSpriteTransform = Transform.Find("Hole");
        holeSpriteTargetScale = holeSpriteTransform?.LocalScale ?? HoleOpenScale;
    }

    protected override void OnEnable()
    {
        if (!started)
        {
            started = true;
            StartRoutine(SpawnCycle());
        }
    }

    protected override void Update()
    {
        if (holeSpriteTransform is not null)
        {
            holeSpriteTransform.LocalScale = Vector3.Lerp(holeSpriteTransform.LocalScale, holeSpriteTargetScale, Math.Clamp(5.5f * Time.DeltaTime, 0f, 1f));
        }
    }

    private void SpawnDrop()
    {
        if (ObjectPools.GetGameObjectFromPool(LavaFallDrop.PoolName) is not { } drop)
        {
            return;
        }

        drop.Transform.SetParent(Transform, true);
        Vector3 at = Transform.Position;
        drop.Transform.Position = new Vector3(at.X + random.Range(-SpawnSpread, SpawnSpread), at.Y, at.Z);
        if (drop.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Position = drop.Transform.Position2D;
            body.Velocity = Vector2.Zero;
        }

        DropsSpawned++;
    }
}
