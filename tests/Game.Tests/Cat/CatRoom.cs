using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

/// <summary>
/// A room built by code for the cat: an item registry and room parent, static boxes on the
/// static environment layer, an optional spawn point, and the player's cat. The log is captured.
/// The room reload of a death is counted, not run. Use only in the "Game state" collection.
/// </summary>
internal sealed class CatRoom : IDisposable
{
    private readonly bool _console;

    public CatRoom(bool metaballs = true)
    {
        Host = new HeadlessHost();
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(Sink);
        Settings.GameSettings.CurrentSettings.useMetaballs = metaballs;
        Manager = new GameObject("Item Manager").AddComponent<ItemManager>();
        Room = new GameObject("room");
        ItemManager.ItemsParent = Room.Transform;
        CatObject = CatTemplates.CreatePlayerCat();
        Body = CatObject.GetComponent<CatPartManager>()!;
        Collision = CatObject.GetComponent<CatCollision>()!;
        Health = CatObject.GetComponent<CatHealth>()!;
        Controls = CatObject.GetComponent<CatControls>()!;
        CatRoomLink.ReloadRoom = _ => Reloads++;
    }

    public HeadlessHost Host { get; }

    public ItemManager Manager { get; }

    public GameObject Room { get; }

    public GameObject CatObject { get; }

    public CatPartManager Body { get; }

    public CatCollision Collision { get; }

    public CatHealth Health { get; }

    public CatControls Controls { get; }

    public int Reloads { get; private set; }

    public MemoryLogSink Sink { get; } = new();

    public bool Logged(LogLevel level, string text) => Sink.Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>A static box on the static environment layer, centred at <paramref name="centre"/>.</summary>
    public GameObject Box(Vector2 centre, Vector2 size, string tag = GameObject.UntaggedTag, int layer = GameLayers.StaticEnvironment, bool trigger = false)
    {
        GameObject o = new("Box", Room.Transform) { Layer = layer, Tag = tag };
        o.Transform.Position = new Vector3(centre, 0);
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A wide floor whose top is at <paramref name="top"/>.</summary>
    public GameObject Floor(float top = 0f, float width = 60f) => Box(new Vector2(0, top - 1f), new Vector2(width, 2f));

    public GameObject Spawnpoint(Vector2 at)
    {
        GameObject o = new(CatPartManager.SpawnpointObjectName, Room.Transform);
        o.Transform.Position = new Vector3(at, 0);
        return o;
    }

    public Vector2 Centre => Body.GetCatCenter2D();

    /// <summary>The largest distance between neighbouring parts of the ring.</summary>
    public float LargestNeighbourGap()
    {
        IReadOnlyList<GameObject> parts = Body.Parts;
        float largest = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            Vector2 a = parts[i].Transform.Position2D;
            Vector2 b = parts[(i + 1) % parts.Count].Transform.Position2D;
            largest = MathF.Max(largest, Vector2.Distance(a, b));
        }

        return largest;
    }

    /// <summary>Spawns the cat at <paramref name="at"/> and lets it settle for <paramref name="seconds"/>.</summary>
    public void SpawnAndSettle(Vector2 at, double seconds = 2)
    {
        Body.SpawnCat(new Vector3(at, 0));
        Host.StepSeconds(seconds);
    }

    /// <summary>
    /// Runs frames until a fixed step has run: the controls act on input in the fixed step, and
    /// a short frame may run none.
    /// </summary>
    public void StepFixed()
    {
        long before = Time.FixedStepCount;
        Assert.True(Host.StepUntil(() => Time.FixedStepCount > before, 100), "no fixed step ran");
    }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.ConsoleEnabled = _console;
        Host.Dispose();
    }

}
