using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Bench.Cat;

/// <summary>
/// One frame of a room with the player's cat and 300 static colliders: a floor of 200 tiles
/// and 100 blocks around it. The frame lasts one fixed step, so each run is a fixed step (the
/// ring's twelve bodies, their joints and their contacts with each other and the floor) plus
/// the cat's frame step (sensing rays, features, parts). The cat is kept rolling to and fro,
/// the way the controls drive it, so nothing falls asleep.
/// </summary>
[MemoryDiagnoser]
public class CatFrameBenchmark
{
    private HeadlessHost _host = null!;
    private CatPartManager _body = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameLayers.Install();
        GameInput.Install();
        _host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        for (int i = 0; i < 200; i++)
        {
            Box(new Vector2(-25f + (i * 0.25f), -0.5f), new Vector2(0.25f, 1f));
        }

        for (int i = 0; i < 100; i++)
        {
            Box(new Vector2(-24f + (i % 50 * 1f), 3f + (i / 50 * 1.5f)), new Vector2(0.6f, 0.3f));
        }

        GameObject spawn = new(CatPartManager.SpawnpointObjectName);
        spawn.Transform.Position = new Vector3(0, 1, 0);
        _body = CatTemplates.CreatePlayerCat().GetComponent<CatPartManager>()!;
        _body.SpawnCat();
        _host.StepFrames(100);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Vector3 Frame()
    {
        float speed = (_frame++ / 60 % 2 == 0) ? 4f : -4f;
        foreach (Rigidbody2D part in _body.PartRigidbodies)
        {
            part.Velocity = new Vector2(speed, part.Velocity.Y);
        }

        _host.Step();
        return _body.GetCatCenter();
    }

    private static void Box(Vector2 centre, Vector2 size)
    {
        GameObject o = new("Static " + centre) { Layer = GameLayers.StaticEnvironment };
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
    }
}
