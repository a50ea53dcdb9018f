using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The pod (template 27) that releases a creature every 3.5 seconds and dies after three hits,
/// shrinking away over five seconds while its releases go on. The creatures are taken from the
/// pool named after the released template, made the first time a spawner needs it, and go back to
/// it when they end, so a spawner left running keeps a steady number of live objects.
/// </summary>
public sealed class Spawner : Component, ICollisionEnter2D
{
    public const float SpawnFrequency = 3.5f;
    public const int StartingHealth = 3;

    public Template? spawnEffect;
    public Template? damageEffect;
    public Template? deathEffect;
    public int collisionHitLayers = 1;

    private Template? spawnableGameObject;
    private int health = StartingHealth;
    private bool dying;

    /// <summary>What is released; its name is the name of the pool the creatures come from.</summary>
    public Template? SpawnableGameObject
    {
        get => spawnableGameObject;
        set => spawnableGameObject = value;
    }

    public int Health => health;

    /// <summary>Creatures released since creation.</summary>
    public int Released { get; private set; }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if ((collisionHitLayers & (1 << collision.Collider.GameObject.Layer)) == 0)
        {
            return;
        }

        health--;
        if (damageEffect is not null)
        {
            GameObject.Instantiate(damageEffect, Transform.Position, Vector3.Zero);
        }

        if (health <= 0 && !dying)
        {
            dying = true;
            StartRoutine(Death());
        }
    }

    protected override void Start() => StartRoutine(Release());

    private IEnumerator Release()
    {
        float t = 0f;
        while (true)
        {
            yield return null;
            t += Time.DeltaTime;
            if (t >= SpawnFrequency)
            {
                t = 0f;
                ReleaseOne();
            }
        }
    }

    private void ReleaseOne()
    {
        Vector3 at = Transform.Position;
        if (spawnableGameObject is { } creature)
        {
            if (!ObjectPools.CheckIfPoolExists(creature.Name))
            {
                GameObject template = creature.Instantiate();
                template.Name = creature.Name;
                ObjectPools.CreatePool(creature.Name, template);
            }

            if (ObjectPools.GetGameObjectFromPool(creature.Name, new Vector2(at.X, at.Y)) is not null)
            {
                Released++;
            }
        }

        if (spawnEffect is not null)
        {
            GameObject.Instantiate(spawnEffect, at, Vector3.Zero);
        }
    }

    private IEnumerator Death()
    {
        if (GetComponent<CircleCollider2D>() is { } circle)
        {
            Destroy(circle);
        }

        if (deathEffect is not null)
        {
            GameObject.Instantiate(deathEffect, Transform.Position, Vector3.Zero);
        }

        for (float i = 1f; i > 0f; i -= 0.2f * Time.DeltaTime)
        {
            Vector3 s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X * i, s.Y * i, 1f);
            yield return Wait.EndOfFrame;
        }

        Transform.LocalScale = Vector3.Zero;
        Destroy(GameObject);
    }
}
