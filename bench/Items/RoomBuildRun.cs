using System.Diagnostics;
using RaviRov;

namespace Softpaw.Bench.Items;

/// <summary>
/// A quick look at <see cref="RoomBuildBenchmark"/>'s build with the first frame: the median and
/// fastest of many builds of the max-cost room, with the bytes allocated and the collections
/// made per build, for comparing a change without a full benchmark run.
/// Run by hand: dotnet run -c Release --project bench -- --room-build [builds] [--items 50|150|375] [--allocations [--build-only]] [--teardown|--enter]
/// With --teardown it times the tear-down with its frame instead, with --enter a door's room
/// change (tear-down, build and first frame in one frame).
/// </summary>
public static class RoomBuildRun
{
    public const string Switch = "--room-build";

    public static void Run(string[] args)
    {
        int builds = args.Length > 1 && int.TryParse(args[1], out int b) ? b : 60;
        int at = Array.IndexOf(args, "--items");
        int items = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) ? n : 375;
        var bench = new RoomBuildBenchmark { Items = items };
        bool teardown = args.Contains("--teardown");
        bool enter = args.Contains("--enter");
        string what = teardown ? "tear-downs" : enter ? "room entries" : "builds";
        bench.Setup();
        try
        {
            using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;

            // The allocations of the items from the text alone, without the first frame's.
            bool buildOnly = args.Contains("--build-only");
            var times = new double[builds];
            var cpu = new double[builds];
            var buildTimes = new double[builds];
            var frameTimes = new double[builds];
            var buildCpu = new double[builds];
            long bytes = 0;
            long buildBytes = 0;
            int collections = 0;
            int gen1Collections = GC.CollectionCount(1);
            TimeSpan paused = TimeSpan.Zero;
            for (int i = -10; i < builds; i++)
            {
                if (teardown || enter)
                {
                    bench.BuiltRoom();
                }
                else
                {
                    bench.EmptyRoom();
                }

                long before = GC.GetAllocatedBytesForCurrentThread();
                int gen0 = GC.CollectionCount(0);
                TimeSpan pausedBefore = GC.GetTotalPauseDuration();
                sampler?.Recording = i >= 0;
                double cpuStart = ThreadCpu.Milliseconds();
                long start = Stopwatch.GetTimestamp();
                double buildMs = 0;
                double buildCpuMs = 0;
                long afterBuild = before;
                if (teardown)
                {
                    bench.TearDown();
                }
                else if (enter)
                {
                    bench.Enter();
                }
                else
                {
                    bench.Build();
                    buildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    buildCpuMs = ThreadCpu.Milliseconds() - cpuStart;
                    afterBuild = GC.GetAllocatedBytesForCurrentThread();
                    if (buildOnly)
                    {
                        sampler?.Recording = false;
                    }

                    bench.FirstFrame();
                }

                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                double cpuMs = ThreadCpu.Milliseconds() - cpuStart;
                sampler?.Recording = false;
                if (i >= 0)
                {
                    times[i] = ms;
                    buildTimes[i] = buildMs;
                    frameTimes[i] = ms - buildMs;
                    buildCpu[i] = buildCpuMs;
                    buildBytes += afterBuild - before;
                    cpu[i] = cpuMs;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    collections += GC.CollectionCount(0) - gen0;
                    paused += GC.GetTotalPauseDuration() - pausedBefore;
                }
            }

            gen1Collections = GC.CollectionCount(1) - gen1Collections;
            long held = HeldByRoom(bench);
            GCMemoryInfo last = GC.GetGCMemoryInfo(GCKind.Ephemeral);
            Array.Sort(times);
            Array.Sort(cpu);
            Array.Sort(buildTimes);
            Array.Sort(frameTimes);
            Array.Sort(buildCpu);
            Console.WriteLine($"{builds} {what} of {items} items{(teardown || enter ? "" : " with the first frame")}: median {times[builds / 2]:F2} ms, fastest {times[0]:F2} ms, " +
                $"{bytes / builds / 1024} KB and {(double)collections / builds:F2} gen0 collections a build");
            if (ThreadCpu.Available)
            {
                // The thread's own processor time, which other work on a busy machine does not
                // stretch (a young collection runs on this thread and is counted).
                Console.WriteLine($"  processor time of the building thread: median {cpu[builds / 2]:F2} ms, fastest {cpu[0]:F2} ms" +
                    (teardown || enter ? "" : $"; of the items from the text: median {buildCpu[builds / 2]:F2} ms, fastest {buildCpu[0]:F2} ms"));
            }

            if (!teardown && !enter)
            {
                Console.WriteLine($"  of which the items from the text: median {buildTimes[builds / 2]:F2} ms, fastest {buildTimes[0]:F2} ms, {buildBytes / builds / 1024} KB; " +
                    $"the first frame: median {frameTimes[builds / 2]:F2} ms, fastest {frameTimes[0]:F2} ms");
            }

            Console.WriteLine($"  quartiles {times[builds / 4]:F2} / {times[builds / 2]:F2} / {times[builds * 3 / 4]:F2} ms, slowest {times[builds - 1]:F2} ms, collector pauses {paused.TotalMilliseconds / builds:F2} ms a build");
            Console.WriteLine($"  {gen1Collections} of the collections reached gen1; the last young collection kept {last.PromotedBytes / 1024} KB and paused {last.PauseDurations[0].TotalMilliseconds:F2} ms; a built room holds {held / 1024} KB");
            if (sampler is not null)
            {
                foreach ((string type, long amount) in sampler.BytesByType.OrderByDescending(p => p.Value).Take(25))
                {
                    Console.WriteLine($"  {amount / builds / 1024,8} KB a build  {type}");
                }
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>What stays reachable once the room is built (its objects, meshes, colliders), which every young collection during a build must copy.</summary>
    private static long HeldByRoom(RoomBuildBenchmark bench)
    {
        bench.EmptyRoom();
        long empty = GC.GetTotalMemory(forceFullCollection: true);
        bench.BuildWithFirstFrame();
        return GC.GetTotalMemory(forceFullCollection: true) - empty;
    }
}

/// <summary>The runtime's allocation samples (about one per 100 KB), summed by type.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, long> BytesByType = [];
    public bool Recording;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string name = nameAt >= 0 ? e.Payload[nameAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (BytesByType)
        {
            BytesByType[name] = BytesByType.GetValueOrDefault(name) + amount;
        }
    }
}

/// <summary>The calling thread's processor time (Linux), for timings on a machine shared with other work.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    public static bool Available => OperatingSystem.IsLinux();

    public static double Milliseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuClock, out TimeSpec t) != 0)
        {
            return 0;
        }

        return (t.Seconds * 1e3) + (t.Nanoseconds / 1e6);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
