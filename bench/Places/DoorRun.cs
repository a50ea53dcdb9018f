using System.Diagnostics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Bench.Items;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Replays;

namespace Softpaw.Bench.Places;

/// <summary>
/// The room changes a player of the campaign sits through: every official room played by its
/// replay at 60 frames a second (the rate the replays are checked at) until its door takes the
/// cat, then the frames of the door's transition up to the next room's. A room change is two
/// frames: the one that tears the old room down, stores the progress and builds the next room,
/// and the next, which starts what was built. The last room of a world leads to the next
/// world's first; the campaign's last door leads to the credits and is not counted. The whole
/// campaign is played twice and the second pass is reported, so the first use of the code is
/// not counted.
/// Run by hand: dotnet run -c Release --project bench -- --doors
/// </summary>
public static class DoorRun
{
    public const string Switch = "--doors";

    private const double FrameTime = 1.0 / 60.0;

    // The replays' own budget: three minutes of play per room.
    private const int StepBudget = 50 * 60 * 3;

    // The transition lasts half a second; a second of frames after the door holds it and the
    // next room's first frames.
    private const int FramesAfterDoor = 60;

    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        string root = MaxCostRoom.RepositoryRoot();
        string data = Path.Combine(Path.GetTempPath(), "softpaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        StoragePaths.SetDataFolder(data);
        StoragePaths.SetPackagedFolder(Path.Combine(root, "content"));
        try
        {
            List<(string Room, Frames Change)> changes = [];
            for (int pass = 0; pass < 2; pass++)
            {
                changes.Clear();
                for (int world = 1; world <= 12; world++)
                {
                    for (int room = 1; room <= 10; room++)
                    {
                        if (Change(root, world, room) is { } change)
                        {
                            changes.Add(($"World {world} Room {room}", change));
                        }
                    }
                }
            }

            Console.WriteLine($"{changes.Count} room changes by door over the campaign, {changes.Average(c => c.Change.Bytes) / 1024:F0} KB allocated on average:");
            Describe("the build's frame and the next together", [.. changes.Select(c => c.Change.Build + c.Change.Start)]);
            Describe("the build's frame", [.. changes.Select(c => c.Change.Build)]);
            Describe("the next frame", [.. changes.Select(c => c.Change.Start)]);
            foreach ((string name, Frames f) in changes.OrderByDescending(c => c.Change.Build + c.Change.Start).Take(5))
            {
                Console.WriteLine($"  from {name}: {f.Build:F2} + {f.Start:F2} ms, {f.Bytes / 1024} KB");
            }
        }
        finally
        {
            StoragePaths.ResetStatics();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Describe(string what, double[] times)
    {
        Array.Sort(times);
        Console.WriteLine($"  {what}: mean {times.Average():F2} ms, median {times[times.Length / 2]:F2} ms, 90th percentile {times[times.Length * 9 / 10]:F2} ms, slowest {times[^1]:F2} ms");
    }

    /// <summary>The two frames of the room change after the room's door took the cat, or none when no room followed.</summary>
    private static Frames? Change(string root, int world, int room)
    {
        string script = Path.Combine(root, "tests", "Game.Tests", "Replays", "Official", $"w{world:00}-r{room:00}.replay");
        using ReplayPlayer player = ReplayPlayer.Start(ReplayRoom.Official(world, room), ReplayScript.Load(script), new ReplayOptions { FrameTime = FrameTime, MaxFixedSteps = StepBudget });
        while (!player.Finished)
        {
            player.Step();
        }

        if (!player.Result().DoorReached)
        {
            Console.WriteLine($"  World {world} Room {room}: its replay reached no door");
            return null;
        }

        var frames = new Frames();
        int counted = 0;
        Guid left = Active.room?.Guid ?? Guid.Empty;
        for (int i = 0; i < FramesAfterDoor && counted < 2; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            player.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (counted == 0 && (Active.room?.Guid ?? Guid.Empty) == left)
            {
                continue;
            }

            if (counted++ == 0)
            {
                frames.Build = ms;
            }
            else
            {
                frames.Start = ms;
            }

            frames.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return counted == 2 ? frames : null;
    }

    private sealed class Frames
    {
        public double Build;
        public double Start;
        public long Bytes;
    }
}
