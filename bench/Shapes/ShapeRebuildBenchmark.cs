using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Bench.Shapes;

/// <summary>
/// One rebuild of a main shape of 64 corners, as every frame of a corner drag pays it: outline,
/// triangulated mesh, line, polygon collider and its fixtures. The shape is a concave blob (a
/// wobbly ring), with every corner curved (64 × 19 = 1,216 outline points) or every fourth one
/// (48 + 16 × 19 = 352). Target: under 0.5 ms. <see cref="Rebuild"/> rebuilds the same corners,
/// <see cref="DragRebuild"/> moved ones. The two partial runs split the cost between the
/// shape's own triangulation and the physics layer's convex split of the collider path.
/// </summary>
[MemoryDiagnoser]
public class ShapeRebuildBenchmark
{
    private HeadlessHost _host = null!;
    private Shape _shape = null!;
    private bool _dragged;

    /// <summary>Every how many corners one is curved.</summary>
    [Params(1, 4)]
    public int CurvedEvery { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        GameLayers.Install();
        GameInput.Install();
        _host = new HeadlessHost();
        new GameObject("Item Manager").AddComponent<ItemManager>();
        var room = new GameObject("room");
        ItemManager.ItemsParent = room.Transform;
        List<Item> items = ItemManager.CreateItemsFromString(BuildText(CurvedEvery), State.Play, false);
        _shape = items[0].GetComponent<Shape>()!;
        _host.Step();
        if (_shape.Points.Count != 64 || _shape.polyColliders[0].PieceCount == 0)
        {
            throw new InvalidOperationException("The benchmark shape did not build.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Rebuild()
    {
        _shape.UpdateShape(true);
        Physics2D.SyncTransforms(); // the fixtures are made from the new path here
        return _shape.polyColliders[0].PieceCount;
    }

    /// <summary>
    /// A rebuild after a corner moved, as during a drag: the outline differs from the last one,
    /// so nothing can be kept from the previous rebuild.
    /// </summary>
    [Benchmark]
    public int DragRebuild()
    {
        Point corner = _shape.Points[5];
        _dragged = !_dragged;
        corner.LocalPosition += new Vector2(_dragged ? 0.25f : -0.25f, 0f);
        _shape.UpdateShape(true);
        Physics2D.SyncTransforms();
        return _shape.polyColliders[0].PieceCount;
    }

    /// <summary>The mesh's share: outline and ear clipping.</summary>
    [Benchmark]
    public int TriangulateOnly()
    {
        var outline = new List<Vector2>();
        _shape.CopyPointPositionsToList(outline);
        return new Triangulator(outline).Triangulate().Length;
    }

    /// <summary>The collider's share: the physics layer checks the path and splits it into convex pieces.</summary>
    [Benchmark]
    public int ColliderPathOnly()
    {
        var outline = new List<Vector2>();
        _shape.CopyPointPositionsToList(outline);
        _shape.polyColliders[0].SetPath(outline);
        return _shape.polyColliders[0].PieceCount;
    }

    private static string BuildText(int curvedEvery)
    {
        var sb = new StringBuilder("\n\n{\"id\":2,\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\nRaviRov.Shape\n{\"pointData\":[");
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64;
            float r = 20f + (i % 2 == 0 ? 3f : -3f) + (4f * MathF.Sin(a * 3));
            var p = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            sb.Append(i == 0 ? "" : ",")
              .Append(CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{p.X:0.0###},\"y\":{p.Y:0.0###}}},\"curved\":{(i % curvedEvery == 0 ? "true" : "false")}}}");
        }

        return sb.Append("]}").ToString();
    }
}
