using System.Numerics;
using BenchmarkDotNet.Attributes;
using Softpaw.Engine;
using Softpaw.Engine.Scenes;

namespace Softpaw.Bench.Rendering;

/// <summary>
/// Building and batching one camera's draw list for a busy room (see <see cref="DrawListScene"/>):
/// culling, sorting, writing vertices and merging batches, as the loop's last step does.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmark
{
    private HeadlessHost _host = null!;
    private RenderSystem _render = null!;
    private Transform _sprites = null!;
    private float _shift;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _sprites = DrawListScene.Build();
        _host.Step();
        _render = RenderSystem.Of(_host.Runtime);
        _render.BuildFrame();
        Console.WriteLine($"// Draw calls for the scene: {_render.Frame.DrawCallCount} ({_render.Frame.Passes[0].List.VertexCount} vertices)");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A room standing still: poses are cached, only the list is rebuilt.</summary>
    [Benchmark]
    public int BuildStill()
    {
        _render.BuildFrame();
        return _render.Frame.DrawCallCount;
    }

    /// <summary>Every sprite moved this frame (their parent moved), so every pose is recomputed too.</summary>
    [Benchmark]
    public int BuildAllSpritesMoving()
    {
        _shift = _shift > 0 ? 0 : 0.01f;
        _sprites.Position = new Vector3(_shift, 0, 0);
        _render.BuildFrame();
        return _render.Frame.DrawCallCount;
    }
}
