using System.Numerics;
using BenchmarkDotNet.Attributes;
using RaviRov;
using RaviRov.Places;
using Softpaw.Bench.Items;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game;
using Softpaw.Game.Scenes;

namespace Softpaw.Bench.Physics;

/// <summary>
/// The physics cost of a room at the cost limit (<see cref="MaxCostRoom"/>, 375 items of the
/// campaign's richest room) with its collider outlines as drawn and as thinned after the room
/// starts: one fixed physics step with the cat resting on the ground, and 64 rays cast across
/// the room's hills as the cat's senses and the lasers cast them. The campaign's ground has no
/// curved corners, so the room is also measured with every corner of its ground curved, as a
/// player's rounded hills are. The setup prints the convex pieces and edge points the colliders
/// hold in each case.
/// </summary>
[MemoryDiagnoser]
public class ColliderSimplificationBenchmark
{
    private const float Dt = 0.02f;
    private const int Rays = 64;

    private HeadlessHost _host = null!;
    private string _data = "";
    private PhysicsWorld _world = null!;

    [Params(false, true)]
    public bool Simplified { get; set; }

    [Params(false, true)]
    public bool CurvedGround { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = MaxCostRoom.RepositoryRoot();
        _data = Path.Combine(Path.GetTempPath(), "softpaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost(1.0 / 120.0);
        StoragePaths.SetDataFolder(_data);
        StoragePaths.SetPackagedFolder(Path.Combine(root, "content"));
        GameStartup.Register(_host.Runtime);
        _host.LoadScene(GameScene.Name);

        Pack pack = Pack.Create(StoragePaths.InDataFolder("Custom"), "Bench Pack", "Bench");
        Room room = pack.Worlds[0].Rooms[0];
        string text = MaxCostRoom.Build(root, 375);
        room.SetData(CurvedGround ? CurveTheGround(text) : text);
        Active.ActivatePack(pack);
        Active.ActivateWorld(pack.Worlds[0].Guid);
        Active.ActivateRoom(room.Guid);
        RoomInstantiator.InstantiateCurrentRoom(State.Play);
        _host.Step();

        if (!Simplified)
        {
            foreach (ColliderOptimizer optimizer in GameObject.FindObjectsOfType<ColliderOptimizer>())
            {
                optimizer.tolerance = 0;
            }
        }

        _host.StepSeconds(2);
        (int pieces, int edgePoints) = Count();
        Console.WriteLine($"// Colliders {(Simplified ? "thinned" : "as drawn")}, ground {(CurvedGround ? "curved" : "as in the campaign")}: {pieces} convex pieces, {edgePoints} edge points");
        _world = PhysicsWorld.Current;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        StoragePaths.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Step() => _world.Step(Dt);

    [Benchmark]
    public float RaysAcrossTheHills()
    {
        float sum = 0;
        for (int i = 0; i < Rays; i++)
        {
            // Down onto the copies' hills, spread over the first row of copies.
            var origin = new Vector2(-20f + (i * 8f), 30f);
            RaycastHit2D hit = Physics2D.Raycast(origin, new Vector2(0.2f, -1f), 80f);
            sum += hit.Distance;
        }

        return sum;
    }

    // Every corner of the main shapes (id 2) curved.
    private static string CurveTheGround(string text)
    {
        string[] blocks = text.Split("\n\n");
        for (int i = 0; i < blocks.Length; i++)
        {
            if (blocks[i].Contains("\"id\":2,", StringComparison.Ordinal))
            {
                blocks[i] = blocks[i].Replace("\"curved\":false", "\"curved\":true", StringComparison.Ordinal);
            }
        }

        return string.Join("\n\n", blocks);
    }

    private static (int Pieces, int EdgePoints) Count()
    {
        int pieces = 0;
        int edgePoints = 0;
        foreach (PolygonCollider2D poly in GameObject.FindObjectsOfType<PolygonCollider2D>())
        {
            pieces += poly.PieceCount;
        }

        foreach (EdgeCollider2D edge in GameObject.FindObjectsOfType<EdgeCollider2D>())
        {
            edgePoints += edge.PointCount;
        }

        return (pieces, edgePoints);
    }
}
