using ProphecySystem;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>
/// A headless scene with the game's input, a canvas holding the dialogue box, the performers, an
/// item registry and a room parent; the log captured. Use only in the "Game state" collection.
/// </summary>
internal sealed class DialogueFixture : IDisposable
{
    private readonly bool _console;

    public DialogueFixture(bool withCat = false)
    {
        Host = new HeadlessHost();
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(Sink);
        GameInput.Install(Host.Runtime);
        Input = InputSystem.Install(Host.Runtime).State;
        new GameObject("Item Manager").AddComponent<ItemManager>();
        Room = new GameObject("room");
        ItemManager.ItemsParent = Room.Transform;
        new GameObject(nameof(Configuration)).AddComponent<Configuration>();
        Canvas canvas = Ui.Canvas("Canvas");
        Writer = WriterLook.Create(canvas.Transform);
        if (withCat)
        {
            GameObject floor = new("Floor", Room.Transform) { Layer = GameLayers.StaticEnvironment };
            floor.Transform.Position = new System.Numerics.Vector3(0, -1, 0);
            floor.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(200, 2);
            CatObject = global::Cat.CatTemplates.CreatePlayerCat();
            CatObject.GetComponent<global::Cat.CatPartManager>()!.SpawnCat(new System.Numerics.Vector3(0, 2, 0));
        }

        Host.Step();
    }

    /// <summary>The player's cat, standing on a wide floor; null unless asked for.</summary>
    public GameObject? CatObject { get; }

    public HeadlessHost Host { get; }

    public InputState Input { get; }

    public Writer Writer { get; }

    public GameObject Room { get; }

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Messages(LogLevel level) => Sink.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Frames until <paramref name="done"/> holds, as seconds of the host's clock; fails past <paramref name="maxSeconds"/>.</summary>
    public double SecondsUntil(Func<bool> done, double maxSeconds)
    {
        int max = (int)Math.Ceiling(maxSeconds / Host.FrameTime);
        for (int frames = 0; frames <= max; frames++)
        {
            if (done())
            {
                return frames * Host.FrameTime;
            }

            Host.Step();
        }

        throw new Xunit.Sdk.XunitException($"Not done within {maxSeconds} s.");
    }

    /// <summary>A dialogue script item (template 41) in the room, its first frame run: <paramref name="setUp"/> sets it up as read from a room, before its steps are built.</summary>
    public Prophet NewScript(Action<Prophet>? setUp = null)
    {
        Item item = ItemManager.CreateNewItem("", 41, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, null, false)!;
        Prophet prophet = item.GetComponent<Prophet>()!;
        setUp?.Invoke(prophet);
        Host.Step();
        return prophet;
    }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.ConsoleEnabled = _console;
        Host.Dispose();
    }
}
