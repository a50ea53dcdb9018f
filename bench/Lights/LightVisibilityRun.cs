namespace Softpaw.Bench.Lights;

/// <summary>
/// A quick look at <see cref="LightVisibilityBenchmark"/>: the bytes the ten lights' outlines
/// allocate a frame, and the median time, without a full benchmark run.
/// Run by hand: dotnet run -c Release --project bench -- --lights [frames]
/// </summary>
public static class LightVisibilityRun
{
    public const string Switch = "--lights";

    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 2000;
        foreach (int segments in new[] { 9, 72 })
        {
            var bench = new LightVisibilityBenchmark { Segments = segments };
            bench.Setup();
            try
            {
                for (int i = 0; i < 200; i++)
                {
                    bench.TenLightOutlines();
                }

                var times = new double[frames];
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    bench.TenLightOutlines();
                    times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }

                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Array.Sort(times);
                Console.WriteLine($"ten lights, {segments} steps: median {times[frames / 2]:F3} ms, fastest {times[0]:F3} ms, {(double)bytes / frames:F0} bytes a frame");
            }
            finally
            {
                bench.Cleanup();
            }
        }
    }
}
