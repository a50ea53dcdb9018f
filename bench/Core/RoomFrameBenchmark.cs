using BenchmarkDotNet.Attributes;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Replays;

namespace Softpaw.Bench.Core;

/// <summary>
/// One frame of a real room: the campaign's first room, built headless as the window builds it
/// and played by its recorded replay at 120 frames a second (the cat rolls, jumps and senses;
/// contacts begin and end; the camera follows; the draw lists are built). Each iteration starts
/// the room afresh, plays 100 frames to settle and then measures 200 more, all before the door.
/// The allocation column is the steady frame's garbage.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(200)]
public class RoomFrameBenchmark
{
    private const int WarmUpFrames = 100;

    private ReplayScript _script = null!;
    private ReplayPlayer? _player;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = Items.MaxCostRoom.RepositoryRoot();
        _data = Path.Combine(Path.GetTempPath(), "softpaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        StoragePaths.SetDataFolder(_data);
        StoragePaths.SetPackagedFolder(Path.Combine(root, "content"));
        _script = ReplayScript.Load(Path.Combine(root, "tests", "Game.Tests", "Replays", "Official", "w01-r01.replay"));
    }

    [IterationSetup]
    public void StartRoom()
    {
        _player?.Dispose();
        _player = ReplayPlayer.Start(ReplayRoom.Official(1, 1), _script, new ReplayOptions { FrameTime = 1.0 / 120.0 });
        for (int i = 0; i < WarmUpFrames; i++)
        {
            _player.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player?.Dispose();
        StoragePaths.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame() => _player!.Step();
}
