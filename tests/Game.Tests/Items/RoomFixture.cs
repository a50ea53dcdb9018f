using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

/// <summary>
/// A headless scene with an item registry and a room parent, and the log captured. Creating it
/// resets the game's static state; use only in the "Game state" collection.
/// </summary>
internal sealed class RoomFixture : IDisposable
{
    private readonly bool _console;

    public RoomFixture(List<Template>? templates = null)
    {
        Host = new HeadlessHost();
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(Sink);
        var registry = new GameObject("Item Manager");
        Manager = registry.AddComponent<ItemManager>();
        if (templates is not null)
        {
            Manager.templates = templates;
        }

        Room = new GameObject("room");
        ItemManager.ItemsParent = Room.Transform;
    }

    public HeadlessHost Host { get; }

    public ItemManager Manager { get; }

    public GameObject Room { get; }

    public MemoryLogSink Sink { get; } = new();

    public IEnumerable<string> Messages(LogLevel level) => Sink.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Logged(LogLevel level, string text) => Messages(level).Any(m => m.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.ConsoleEnabled = _console;
        Host.Dispose();
    }
}
