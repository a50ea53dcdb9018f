using System.Numerics;
using BenchmarkDotNet.Attributes;
using RaviRov;
using RaviRov.Places;
using Softpaw.Bench.Items;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game;
using Softpaw.Game.Scenes;

namespace Softpaw.Bench.Lights;

/// <summary>
/// Ten lights over the richest room the cost limit allows (<see cref="MaxCostRoom"/> at 375
/// items, in the whole game, in play): the visibility outlines of all ten rebuilt once, as a
/// frame does. The lights stand in open air where the most colliders lie within their reach,
/// the worst places in the room, with the default reach of 20 units; the fan has 9 steps (the
/// default) or 72 (a smooth round light).
/// Target: all ten within a tenth of a 120 fps frame (0.83 ms of its 8.3 ms). The lights'
/// own code makes no garbage; what is allocated comes from the physics queries they ask.
/// </summary>
[MemoryDiagnoser]
public class LightVisibilityBenchmark
{
    private const int LightCount = 10;
    private readonly List<DynamicLight> _lights = [];
    private HeadlessHost _host = null!;
    private string _data = "";

    [Params(9, 72)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = MaxCostRoom.EnterInGame(375, out _data);

        foreach (Vector2 at in BusiestOpenPoints())
        {
            var o = new GameObject("Bench Light");
            o.Transform.Position = new Vector3(at, 0);
            DynamicLight light = o.AddComponent<DynamicLight>();
            light.segments = Segments;
            _lights.Add(light);
        }

        _host.StepFrames(2);
        if (_lights.Count != LightCount || _lights.Any(l => l.VertexCount <= Segments + 1))
        {
            throw new InvalidOperationException("The benchmark lights do not see the room's colliders.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        StoragePaths.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public int TenLightOutlines()
    {
        int corners = 0;
        foreach (DynamicLight light in _lights)
        {
            light.Rebuild();
            corners += light.VertexCount;
        }

        return corners;
    }

    // Points two units apart over the room, outside every collider, ranked by the colliders in reach.
    private static List<Vector2> BusiestOpenPoints()
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Item item in ItemManager.Items)
        {
            min = Vector2.Min(min, item.Transform.Position2D);
            max = Vector2.Max(max, item.Transform.Position2D);
        }

        var filter = ContactFilter2D.ForLayers(1 << GameLayers.StaticEnvironment);
        var near = new Collider2D[256];
        var ranked = new List<(Vector2 At, int Count)>();
        for (float x = min.X; x <= max.X; x += 2f)
        {
            for (float y = min.Y; y <= max.Y; y += 2f)
            {
                var at = new Vector2(x, y);
                if (Physics2D.OverlapPoint(at) is null)
                {
                    ranked.Add((at, Physics2D.OverlapCircle(at, 20f, filter, near)));
                }
            }
        }

        // The busiest points, kept apart so that the ten lights do not all see the same corner.
        var chosen = new List<Vector2>();
        foreach ((Vector2 at, _) in ranked.OrderByDescending(r => r.Count))
        {
            if (chosen.All(c => Vector2.Distance(c, at) > 10f))
            {
                chosen.Add(at);
            }

            if (chosen.Count == LightCount)
            {
                break;
            }
        }

        return chosen;
    }
}
