using System.Numerics;
using BenchmarkDotNet.Attributes;
using Softpaw.Engine;

namespace Softpaw.Bench.Physics;

/// <summary>
/// The physics layer's share of a ground shape's rebuild: checking the outline, splitting it
/// into convex pieces, and (for <see cref="SetPathAndFixtures"/>) replacing the fixtures. The
/// outline is the room ground's wobbly ring of 64 corners with none, every fourth or every
/// corner curved (19 samples each): 64, 352 and 1,216 points. Target: 1 ms at 1,216.
/// </summary>
[MemoryDiagnoser]
public class PolygonColliderBenchmark
{
    private HeadlessHost _host = null!;
    private PolygonCollider2D _collider = null!;
    private Vector2[] _outline = [];
    private bool _nudged;

    [Params(64, 352, 1216)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _outline = Blob(Points switch { 64 => 0, 352 => 4, _ => 1 });
        if (_outline.Length != Points)
        {
            throw new InvalidOperationException($"The outline has {_outline.Length} points, not {Points}.");
        }

        _collider = new GameObject("ground").AddComponent<PolygonCollider2D>();
        _collider.SetPath(_outline);
        Physics2D.SyncTransforms();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DecomposeOnly() => ShapeBuilder.Decompose(_outline, out _).Length;

    /// <summary>A new outline every time (one corner nudged back and forth), so the whole split and every fixture is redone.</summary>
    [Benchmark]
    public int SetPathAndFixtures()
    {
        _nudged = !_nudged;
        _outline[5] += new Vector2(_nudged ? 0.01f : -0.01f, 0f);
        _collider.SetPath(_outline);
        Physics2D.SyncTransforms();
        return _collider.ShapeCount;
    }

    /// <summary>The outline a shape makes of its corners (every <paramref name="curvedEvery"/>th curved, none for 0): a curved corner is 19 samples of a quadratic curve.</summary>
    private static Vector2[] Blob(int curvedEvery)
    {
        const int corners = 64;
        Vector2[] c = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = i * MathF.Tau / corners;
            float r = 20f + (i % 2 == 0 ? 3f : -3f) + (4f * MathF.Sin(a * 3));
            c[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        List<Vector2> outline = [];
        for (int i = 0; i < corners; i++)
        {
            if (curvedEvery == 0 || i % curvedEvery != 0)
            {
                outline.Add(c[i]);
                continue;
            }

            Vector2 p = c[i];
            int pi = (i + corners - 1) % corners;
            int ni = (i + 1) % corners;
            Vector2 a = curvedEvery > 0 && pi % curvedEvery == 0 ? (p + c[pi]) * 0.5f : c[pi];
            Vector2 b = curvedEvery > 0 && ni % curvedEvery == 0 ? (p + c[ni]) * 0.5f : c[ni];
            for (float t = 0.05f; t < 1f; t += 0.05f)
            {
                outline.Add(Vector2.Lerp(Vector2.Lerp(a, p, t), Vector2.Lerp(p, b, t), t));
            }
        }

        return [.. outline];
    }
}
