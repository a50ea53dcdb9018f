using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// One pooled drop of a lava fall ("Lava Fall Drop"): it falls under physics, grows in when it
/// appears, and after 1.5 s shrinks away and goes back to the pool named after its object. Its
/// body is simulated only while it is on screen.
/// </summary>
public sealed class LavaFallDrop : Component, IBecameVisible, IBecameInvisible
{
    public const string PoolName = "Lava Fall Drop";
    public const float TimeToLive = 1.5f;
    public const float ScaleYStrech = 1.5f;
    public const float RotationRandomization = 15.5f;
    public const float ScaleMultiplierMax = 1.8f;
    public const float ScaleMultiplierMin = 0.6f;

    private readonly GameRandom random = new(0xD409);
    private Rigidbody2D? body;
    private float scaleMultiplier = 1f;

    public void OnBecameVisible()
    {
        if (body is not null)
        {
            body.Simulated = true;
        }
    }

    public void OnBecameInvisible()
    {
        if (body is not null)
        {
            body.Simulated = false;
        }
    }

    public void StartDeathAnimation()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DeathAnimation());
        }
    }

    public IEnumerator SpawnAnimation()
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        float m = scaleMultiplier;
        for (float i = 0; i < 1f; i += 9.5f * Time.DeltaTime)
        {
            Transform.LocalScale = new Vector3(i * m, i * m * ScaleYStrech, s.Z);
            yield return null;
        }
    }

    public IEnumerator DeathAnimation()
    {
        float m = scaleMultiplier;
        for (float i = 1f; i > 0f; i -= 4.5f * Time.DeltaTime)
        {
            Transform.LocalScale = new Vector3(i * m, i * ScaleYStrech * (m - 0.2f), Transform.LocalScale.Z);
            yield return null;
        }

        ObjectPools.PlaceGameObjectIntoPool(GameObject, GameObject.Name);
    }

    protected override void Awake() => body = GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        scaleMultiplier = random.Range(ScaleMultiplierMin, ScaleMultiplierMax);
        Transform.EulerAngles = new Vector3(0, 0, random.Range(-RotationRandomization, RotationRandomization));
        StartRoutine(SpawnAnimation());
        CancelInvoke(nameof(StartDeathAnimation));
        Invoke(nameof(StartDeathAnimation), TimeToLive);
    }
}
